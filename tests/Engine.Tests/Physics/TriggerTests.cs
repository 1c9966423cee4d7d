/*
 * Checks which trigger and collision events are raised, how often, in what order and on which
 * objects. Tests commonly place a trigger volume and a CharacterBody, put an EventLog on one or
 * both, move or switch something and step the host, since events are delivered while it steps. The
 * recorded strings are then compared with the full expected list, so a repeated or extra event
 * fails as surely as a missing one. DoorScene gives several tests a common start, while TagReader
 * and FrameProbe capture what is true inside a callback.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Physics = Engine.Physics.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// The sensor covers x from -1 to 1 and the walker starts at -5. The step settles both while
    /// they are apart, so the log is still empty when the test takes over.
    /// </summary>
    static (BoxCollider door, EventLog log, CharacterBody walker) DoorScene(HeadlessHost host)
    {
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(40, 40));
        var door = World.Box("DoorSensor", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var log = door.GameObject.AddComponent<EventLog>();
        var walker = World.Walker("Walker", new Vector3(-5, 0, 0));
        host.Step();
        return (door, log, walker);
    }

    [Fact]
    public void Walker_enters_stays_and_leaves()
    {
        using var host = new HeadlessHost();
        var (_, log, walker) = DoorScene(host);
        for (int i = 0; i < 120; i++)
        {
            // 120 steps at 5 m/s make 10 m, enough to go from -5 through the sensor and out at the
            // far side.
            walker.Transform.Position += new Vector3(5f / 60f, 0, 0);
            host.Step();
        }
        Assert.Equal(["Enter:Walker", "Exit:Walker"], log.Changes);
        // With a radius of 0.3 the walker overlaps the sensor for about 2.6 m, some 31 steps, so
        // the bound leaves ample room.
        Assert.True(log.Count("Stay:Walker") > 10);
    }

    [Fact]
    public void Volume_moved_onto_a_standing_walker_reports_enter_even_when_its_bounds_were_read_first()
    {
        using var host = new HeadlessHost();
        var (door, log, walker) = DoorScene(host);
        // Far enough for the volume to change grid cells; reading its bounds brings its shape up to date before the step does.
        door.Transform.Position = walker.Position + new Vector3(0, 1, 0);
        Assert.True(door.Bounds.Contains(walker.Position + new Vector3(0, 1, 0)));
        host.Step();
        Assert.Equal(["Enter:Walker"], log.Changes);
        door.Transform.Position = new Vector3(20, 1, 20);
        // The bounds are read for their effect alone: updating the shape early must not hide the
        // exit from the step either.
        _ = door.Bounds;
        host.Step();
        Assert.Equal(["Enter:Walker", "Exit:Walker"], log.Changes);
    }

    public enum Leave { DisableWalkerCollider, DeactivateWalker, DestroyWalker, DisableSensor, SetColliderOff, DisableBodyObjectParent }

    [Theory]
    [InlineData(Leave.DisableWalkerCollider)]
    [InlineData(Leave.DeactivateWalker)]
    [InlineData(Leave.DestroyWalker)]
    [InlineData(Leave.SetColliderOff)]
    [InlineData(Leave.DisableBodyObjectParent)]
    public void Walker_that_goes_away_inside_reports_exit_with_its_object_readable(Leave how)
    {
        using var host = new HeadlessHost();
        var (_, log, walker) = DoorScene(host);
        // The walker gets a parent in each case, so that one of them can deactivate the parent and
        // leave the walker's own flag alone.
        var parent = new GameObject("Crowd");
        walker.Transform.SetParent(parent.Transform);
        walker.Teleport(new Vector3(0, 0, 0));
        host.Step();
        Assert.Equal(["Enter:Walker"], log.Changes);

        string? tagAtExit = null;
        var reader = log.GameObject.AddComponent<TagReader>();
        // The tag is read inside the callback, because a destroyed walker's object has to be
        // usable at that moment and not only before it.
        reader.OnExit = c => tagAtExit = c.GameObject.Tag;
        switch (how)
        {
            case Leave.DisableWalkerCollider: walker.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case Leave.DeactivateWalker: walker.GameObject.SetActive(false); break;
            case Leave.DestroyWalker: EngineObject.Destroy(walker.GameObject); break;
            case Leave.SetColliderOff: walker.SetCollider(false); break;
            case Leave.DisableBodyObjectParent: parent.SetActive(false); break;
        }
        // The second frame would show an exit that is reported twice.
        host.RunFrames(2);
        Assert.Equal(["Enter:Walker", "Exit:Walker"], log.Changes);
        // World.Walker gives its objects this tag.
        Assert.Equal("Chara", tagAtExit);
    }

    [Fact]
    public void Sensor_disabled_reports_exit_to_the_walker_side_and_enter_again_when_enabled()
    {
        using var host = new HeadlessHost();
        var (door, _, walker) = DoorScene(host);
        // This log is on the walker, so the names are those of the other side. The walker also
        // stands on a solid floor, hence the comparison of trigger changes alone.
        var walkerLog = walker.GameObject.AddComponent<EventLog>();
        walker.Teleport(Vector3.Zero);
        host.Step();
        // The walker does not leave the volume from here on, so switching the sensor alone has to
        // produce the exit and the second enter.
        door.Enabled = false;
        host.Step();
        door.Enabled = true;
        host.Step();
        Assert.Equal(["Enter:DoorSensor", "Exit:DoorSensor", "Enter:DoorSensor"], walkerLog.TriggerChanges);
    }

    [Fact]
    public void Collider_armed_inside_another_reports_enter_and_arming_again_reports_nothing()
    {
        using var host = new HeadlessHost();
        var victim = World.Walker("Victim", new Vector3(0, 0, 0));
        var attacker = World.Walker("Attacker", new Vector3(0, 0, 3));
        var hand = new GameObject("HandR");
        hand.Transform.SetParent(attacker.Transform, keepWorld: false);
        var handCol = hand.AddComponent<SphereCollider>();
        handCol.Radius = 0.15f;
        handCol.IsTrigger = true;
        // Disabled before the first step, so the hand never takes part in one while armed by
        // accident.
        handCol.Enabled = false;
        var log = hand.AddComponent<EventLog>();
        // Events of the hand's collider must reach the hand's object and also the object that
        // carries the body, so both have a log.
        var rootLog = attacker.GameObject.AddComponent<EventLog>();
        host.Step();
        // The hand is inside the victim before it is armed.
        hand.Transform.Position = new Vector3(0, 1, 0);
        host.Step();
        Assert.Empty(log.Events);

        handCol.Enabled = true;
        // Nothing has moved since the last step; enabling the collider is enough for an enter.
        host.Step();
        Assert.Equal(["Enter:Victim"], log.Changes);
        Assert.Equal(["Enter:Victim"], rootLog.Changes);

        // Writing true to a collider that is already enabled must not count as a new start, which
        // would add another enter.
        handCol.Enabled = true;
        host.RunFrames(3);
        Assert.Equal(["Enter:Victim"], log.Changes);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_to_each_other()
    {
        using var host = new HeadlessHost();
        var chara = World.Walker("Chara", Vector3.Zero);
        var sensor = chara.GameObject.AddComponent<SphereCollider>();
        // At 1.7 m the sensor encloses the limbs, which are 1 m above its centre, so the
        // character's own colliders all overlap.
        sensor.Radius = 1.7f;
        sensor.IsTrigger = true;
        var model = new GameObject("Model");
        model.Transform.SetParent(chara.Transform, keepWorld: false);
        foreach (var limb in new[] { "HandL", "HandR", "FootL", "FootR" })
        {
            var g = new GameObject(limb);
            g.Transform.SetParent(model.Transform, keepWorld: false);
            g.Transform.LocalPosition = new Vector3(0, 1, 0);
            var c = g.AddComponent<SphereCollider>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
            g.AddComponent<EventLog>();
        }
        var rootLog = chara.GameObject.AddComponent<EventLog>();
        // The floor belongs to no character, so it is the one thing the logs may name.
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(10, 10));
        host.RunFrames(5);
        Assert.DoesNotContain(rootLog.Events, e => e.Contains("Chara") || e.Contains("Hand") || e.Contains("Foot"));
        // Each log in the character's hierarchy may hold nothing but events that end in Floor.
        foreach (var log in chara.GetComponentsInChildren<EventLog>()) Assert.DoesNotContain(log.Events, e => !e.EndsWith("Floor", StringComparison.Ordinal));
    }

    [Fact]
    public void Colliders_beside_the_body_under_its_owner_belong_to_it()
    {
        using var host = new HeadlessHost();
        var actor = new GameObject("Actor");
        var bodyObject = World.Walker("Body", Vector3.Zero);
        bodyObject.Transform.SetParent(actor.Transform);
        var model = new GameObject("Model");
        model.Transform.SetParent(actor.Transform);
        var hand = World.Sphere("Hand", new Vector3(0, 1, 0), 0.2f, trigger: true);
        // Body and Model are siblings under Actor, so the body is not among the hand's parents.
        hand.Transform.SetParent(model.Transform);
        var log = hand.GameObject.AddComponent<EventLog>();
        host.Step();
        // The hand is inside the body's capsule and, with no attached body, is treated as a
        // stranger to it.
        Assert.Contains("Enter:Body", log.Events);
        Assert.Null(hand.AttachedBody);

        // Naming the actor as owner is what ties the hand to the body, although the hand is not
        // below it.
        bodyObject.Owner = actor.Transform;
        Assert.Same(bodyObject, hand.AttachedBody);
        host.RunFrames(2);
        // The pair had already reported an enter, so becoming one body must close it with an exit
        // instead of dropping it silently.
        Assert.Equal(["Enter:Body", "Exit:Body"], log.TriggerChanges);
    }

    [Fact]
    public void Trigger_against_trigger_reports_both_ways()
    {
        using var host = new HeadlessHost();
        var env = World.Box("Desk", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        env.GameObject.Tag = "EnvObject";
        var envLog = env.GameObject.AddComponent<EventLog>();
        var chara = World.Walker("Chara", new Vector3(1.5f, 0, 0));
        chara.UseGravity = false;
        // Without the capsule only the trigger sphere is left, so a report can come from trigger
        // against trigger alone. It reaches from x = 1.5 back to -0.2, across the desk's edge at
        // 0.5.
        chara.GetComponent<CapsuleCollider>()!.Enabled = false;
        var sensor = chara.GameObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = 1.7f;
        var charaLog = chara.GameObject.AddComponent<EventLog>();
        host.Step();
        Assert.Equal(["Enter:Chara"], envLog.Changes);
        Assert.Equal(["Enter:Desk"], charaLog.Changes);
    }

    [Theory]
    [InlineData(18f)]
    [InlineData(60f)]
    public void Fast_walker_moved_by_position_writes_does_not_skip_a_thin_trigger(float speed)
    {
        using var host = new HeadlessHost();
        World.Floor("Track", 0, new Vector3(50, 0, 0), new Vector2(200, 10));
        var goal = World.Box("Goal", new Vector3(10, 1, 0), new Vector3(0.05f, 2, 6), trigger: true);
        var log = goal.GameObject.AddComponent<EventLog>();
        var runner = World.Walker("Runner", new Vector3(0, 0, 0));
        // A thin runner overlaps the goal only between x = 9.875 and 10.125. That window of 0.25 m
        // is shorter than the 0.3 m step at 18 m/s; at 60 m/s a step is 1 m.
        runner.GetComponent<CapsuleCollider>()!.Radius = 0.1f;
        host.Step();
        // From x = 0.56 no sampled position at either speed overlaps the goal: only the sweep can see it.
        for (int lap = 0; lap < 2; lap++)
        {
            // On the second lap this jumps back across the goal, which must add no events of its
            // own.
            runner.Teleport(new Vector3(0.56f, 0, 0));
            host.Step();
            // At 18 m/s the 60 steps end near 18.6, and at 60 m/s the position bound stops the lap
            // at 20.56; both are past the goal.
            for (int i = 0; i < 60 && runner.Position.X < 20; i++)
            {
                runner.Transform.Position += new Vector3(speed / 60f, 0, 0);
                host.Step();
            }
        }
        Assert.Equal(["Enter:Runner", "Exit:Runner", "Enter:Runner", "Exit:Runner"], log.Changes);
    }

    [Fact]
    public void Teleport_out_of_a_volume_reports_exit_and_nothing_on_the_way()
    {
        using var host = new HeadlessHost();
        var a = World.Box("A", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var between = World.Box("Between", new Vector3(20, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var walker = World.Walker("Walker", Vector3.Zero);
        walker.UseGravity = false;
        var log = walker.GameObject.AddComponent<EventLog>();
        host.Step();
        // This is a plain position write, not a call to Teleport. A 40 m jump in one step must
        // count as a teleport, so the volume at x = 20 on the straight line between stays silent.
        walker.Transform.Position = new Vector3(40, 0, 0);
        host.Step();
        Assert.Equal(["Enter:A", "Exit:A"], log.Changes);
    }

    [Fact]
    public void Events_arrive_before_the_update_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var zone = World.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var probe = zone.GameObject.AddComponent<FrameProbe>();
        var walker = World.Walker("Walker", new Vector3(5, 0, 0));
        walker.UseGravity = false;
        host.Step();
        walker.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(Time.FrameCount, probe.EnterFrame);
        // The probe's Update records a frame only if the enter was already noted in it, so equal
        // values show that the event came first.
        Assert.Equal(probe.EnterFrame, probe.UpdateFrameThatSawIt);
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_report()
    {
        using var host = new HeadlessHost();
        try
        {
            // This setting is not tied to the host, so the finally block resets it for later tests
            // even when an assertion throws.
            Physics.IgnoreLayerCollision(8, 9);
            var zone = World.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            zone.GameObject.Layer = 8;
            var log = zone.GameObject.AddComponent<EventLog>();
            var walker = World.Walker("Walker", Vector3.Zero);
            walker.GameObject.Layer = 9;
            walker.UseGravity = false;
            host.RunFrames(2);
            Assert.Empty(log.Events);
            // The walker is already inside the zone; changing its layer is enough for the next
            // step to report an enter.
            walker.GameObject.Layer = 0;
            host.Step();
            Assert.Equal(["Enter:Walker"], log.Changes);
        }
        finally { Physics.ResetSettings(); }
    }

    [Fact]
    public void Static_volumes_do_not_report_to_each_other()
    {
        using var host = new HeadlessHost();
        var a = World.Box("A", Vector3.Zero, Vector3.One, trigger: true);
        World.Box("B", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        var log = a.GameObject.AddComponent<EventLog>();
        // The boxes overlap by half a metre, but neither has a CharacterBody, so there is nothing
        // to report.
        host.RunFrames(2);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Solid_contacts_report_collision_enter_and_exit_with_the_contact()
    {
        using var host = new HeadlessHost();
        var wall = World.Box("Wall", new Vector3(5, 1, 0), new Vector3(0.2f, 2, 4));
        var wallLog = wall.GameObject.AddComponent<EventLog>();
        var bullet = new GameObject("Bullet") { Tag = "Bullet" };
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = bullet.AddComponent<CharacterBody>();
        // A kinematic bullet is moved by the position writes below, not by gravity.
        body.IsKinematic = true;
        var bulletLog = bullet.AddComponent<EventLog>();
        bullet.Transform.Position = new Vector3(0.5f, 1, 0);
        host.Step();
        // 60 m/s: one step passes the whole wall.
        for (int i = 0; i < 10; i++)
        {
            // The bullet goes from 4.5 to 5.5 in one step while the wall covers 4.9 to 5.1, so no
            // sampled position touches it and the contact must come from the path between them.
            bullet.Transform.Position += new Vector3(1, 0, 0);
            host.Step();
        }
        Assert.Equal(["CollisionEnter:Wall", "CollisionExit:Wall"], bulletLog.Changes);
        Assert.Equal(["CollisionEnter:Bullet", "CollisionExit:Bullet"], wallLog.Changes);
        var c = bulletLog.Collisions[0];
        Assert.Same(wall, c.Collider);
        // 1 m a step is 60 m/s at 60 steps a second. The sign is positive as seen from the bullet,
        // which flies towards +x.
        Assert.True(c.RelativeVelocity.X > 50);
    }

    /// <summary>
    /// Passes the leaving collider to a delegate during the callback, so a test can read it at that
    /// moment; with no delegate set the event is ignored.
    /// </summary>
    sealed class TagReader : Behaviour
    {
        public Action<Collider>? OnExit;
        protected override void OnTriggerExit(Collider other) => OnExit?.Invoke(other);
    }

    sealed class FrameProbe : Behaviour
    {
        /// <summary>
        /// The two start values differ, so comparing them cannot succeed when neither the event nor
        /// Update ever came.
        /// </summary>
        public int EnterFrame = -1, UpdateFrameThatSawIt = -2;
        protected override void OnTriggerEnter(Collider other) => EnterFrame = Time.FrameCount;
        protected override void Update()
        {
            // Were Update to run before the event in a frame, the numbers would not match here and
            // the second field would keep its start value.
            if (EnterFrame == Time.FrameCount) UpdateFrameThatSawIt = Time.FrameCount;
        }
    }
}
