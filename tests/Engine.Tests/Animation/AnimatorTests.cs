/*
 * Pins down the animator's behaviour frame by frame: clip events, state changes, layers, clip
 * overrides, root motion and the backend interface. Each test opens a HeadlessHost, builds a
 * controller and a model, lets frames run and then reads the event log, the arm's angle or the
 * animator's properties. The host advances 1/60 s a frame, while Runtime.RunFrame takes a chosen
 * step for long frames. A controller's first state plays without a call to Play, which many tests
 * rely on. Times in the clips are in seconds, and expected angles follow from the fixed poses of
 * the fixture.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using static Engine.Tests.Animation.AnimFixture;

namespace Engine.Tests.Animation;

public sealed class AnimatorEventTests
{
    static AnimatorController Controller()
    {
        var c = new AnimatorController();
        // The three events lie apart in a one-second cycle, so a long frame can cross several of
        // them, or even wrap past the end.
        c.AddState("Loop", Pose("Loop", 1f, true, 0, (0.1f, "KeyFrame", "a"), (0.5f, "PlaySE", "step"), (0.9f, "KeyFrame", "b")));
        c.AddState("Once", Pose("Once", 0.5f, false, 90, (0.2f, "KeyFrame", "AttackHandR"), (0.3f, "KeyFrame", "AttackEnd"), (0.5f, "AnimationEnd", "")));
        c.AddState("Other", Pose("Other", 1f, true, 45));
        return c;
    }

    /// <summary>
    /// The last row advances 1.5 s of clip time a frame, more than a whole cycle, so events must
    /// also be raised for cycles that begin and end inside one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(1.25f, 1f / 60f)]
    [InlineData(1f, 0.35f)]
    [InlineData(1.25f, 0.35f)]
    [InlineData(3f, 0.5f)]
    public void Looping_clip_raises_each_event_once_per_crossing(float speed, float dt)
    {
        using var host = new HeadlessHost();
        var (_, animator, log, _) = Model(Controller());
        animator.Speed = speed;
        // Runs about 3.2 s of clip time whatever the speed. At speed 1 and steps of 0.35 s this is
        // 9 frames, or 3.15 s played.
        int frames = (int)MathF.Round(3.2f / speed / dt);
        for (int i = 0; i < frames; i++) Runtime.RunFrame(dt);
        float played = frames * dt * speed;
        // One crossing in the first cycle plus one for each full second after it. With 3.15 s
        // played, the event at 0.1 is due 4 times and the one at 0.9 is due 3 times.
        int Expected(float at) => (int)MathF.Floor(played - at) + 1;
        Assert.Equal(Expected(0.1f), log.Count("KeyFrame:a"));
        Assert.Equal(Expected(0.5f), log.Count("PlaySE:step"));
        Assert.Equal(Expected(0.9f), log.Count("KeyFrame:b"));
        // Order within each cycle holds even when one frame crosses several events.
        var seq = log.Lines.Take(3).ToArray();
        Assert.Equal(["KeyFrame:a", "PlaySE:step", "KeyFrame:b"], seq);
    }

    /// <summary>
    /// In the last row the first frame of 2 s jumps over the whole 0.5 s clip, and all three events
    /// must still come, in order, including the one exactly at the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(1.25f, 1f / 60f)]
    [InlineData(1f, 2f)]
    public void One_shot_raises_its_events_once_and_holds_its_end(float speed, float dt)
    {
        using var host = new HeadlessHost();
        var (_, animator, log, _) = Model(Controller());
        animator.Speed = speed;
        animator.Play("Once");
        for (float t = 0; t < 3f; t += dt) Runtime.RunFrame(dt);
        Assert.Equal(["KeyFrame:AttackHandR", "KeyFrame:AttackEnd", "AnimationEnd"], log.Lines);
        Assert.False(animator.IsPlaying);
        // The time stays at the end of the clip although the frames go on for 3 s.
        Assert.Equal(1f, animator.NormalizedTime, 3);
        Assert.Equal(0.5f, animator.CurrentClipLength);
    }

    [Fact]
    public void Play_of_the_current_state_restarts_it()
    {
        using var host = new HeadlessHost();
        var (_, animator, log, _) = Model(Controller());
        animator.Play("Once");
        // Stops between the events at 0.2 and 0.3 s, so the restart cuts the clip off before its
        // end; that is why the first event is counted twice later but AnimationEnd once.
        host.RunSeconds(0.25f);
        Assert.Equal(["KeyFrame:AttackHandR"], log.Lines);
        animator.Play("Once");
        Assert.Equal(0f, animator.NormalizedTime);
        host.RunSeconds(1f);
        Assert.Equal(2, log.Count("KeyFrame:AttackHandR"));
        Assert.Equal(1, log.Count("AnimationEnd"));
    }

    [Fact]
    public void A_clip_cut_off_by_play_raises_nothing_more_even_within_the_frame()
    {
        using var host = new HeadlessHost();
        var (_, animator, log, _) = Model(Controller());
        animator.Play("Once");
        // The first key frame's handler plays another state: the later events of the same long frame must not fire.
        log.OnLine = line => { if (line == "KeyFrame:AttackHandR") animator.Play("Other"); };
        // One frame longer than the clip, so the events at 0.3 and 0.5 s are due in the same frame
        // in which the handler switches the state at 0.2 s.
        Runtime.RunFrame(1f);
        host.RunSeconds(1f);
        Assert.Equal(["KeyFrame:AttackHandR"], log.Lines);
        Assert.Equal("Other", animator.CurrentStateName);
    }

    [Fact]
    public void An_object_switched_off_by_its_own_event_stops_there()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddState("Hide", Pose("Hide", 1f, false, 0, (0.1f, "ActiveFalse", ""), (0.2f, "KeyFrame", "late")));
        var (model, animator, log, _) = Model(c);
        log.OnLine = line => { if (line == "ActiveFalse") model.SetActive(false); };
        // The half-second frame covers both events, but the handler switches the object off at the
        // first; the one at 0.2 s must be dropped.
        Runtime.RunFrame(0.5f);
        Assert.Equal(["ActiveFalse"], log.Lines);
        float t = animator.NormalizedTime;
        host.RunSeconds(0.5f);
        Assert.Equal(t, animator.NormalizedTime);
    }
}

public sealed class AnimatorStateTests
{
    static AnimatorController Controller()
    {
        var c = new AnimatorController { TransitionDuration = 0.2f };
        // Three early events lie inside the 0.2 s transition, so an outgoing clip that still
        // raised events would show up in the log.
        c.AddState("A", Pose("A", 1f, true, 0, (0.05f, "KeyFrame", "A"), (0.1f, "KeyFrame", "A"), (0.15f, "KeyFrame", "A")));
        c.AddState("B", Pose("B", 1f, true, 90, (0.05f, "KeyFrame", "B")));
        // The layer starts at weight 0, so its state has no effect on the arm until a test raises
        // the weight.
        c.AddLayer("UpperBody", 0f);
        c.AddState("Wave", Pose("Wave", 1f, true, 30), 1);
        return c;
    }

    [Fact]
    public void Trigger_cross_fades_and_only_the_target_raises_events()
    {
        using var host = new HeadlessHost();
        var (_, animator, log, arm) = Model(Controller());
        // Lets A start before the log is cleared, so that the later check covers the time from the
        // trigger on.
        host.Step();
        log.Lines.Clear();
        animator.SetTrigger("B");
        // A trigger is acted on in the next frame. From then on the target already counts as the
        // current state, though the fade has only begun.
        host.Step();
        Assert.True(animator.IsInTransition());
        Assert.Equal("B", animator.CurrentStateName);
        // About 0.1 s into the 0.2 s fade the arm should be near 45 degrees; the wide range only
        // demands a real blend, not either end pose.
        host.RunSeconds(0.08f);
        float mid = ArmAngle(arm);
        Assert.InRange(mid, 5f, 85f);
        // Brings B to about 0.3 s, past the fade and past its single event at 0.05 s, but short of
        // a second cycle.
        host.RunSeconds(0.2f);
        Assert.False(animator.IsInTransition());
        Assert.Equal(90f, ArmAngle(arm), 1);
        Assert.DoesNotContain("KeyFrame:A", log.Lines);
        Assert.Equal(1, log.Count("KeyFrame:B"));
    }

    [Fact]
    public void Reset_trigger_and_unknown_names_change_nothing()
    {
        using var host = new HeadlessHost();
        var (_, animator, _, arm) = Model(Controller());
        host.RunSeconds(0.3f);
        float before = animator.NormalizedTime;
        // Set and reset without a frame between them, so the trigger is withdrawn before the
        // animator can act on it.
        animator.SetTrigger("B");
        animator.ResetTrigger("B");
        animator.SetTrigger("NoSuchState");
        animator.Play("NoSuchState");
        animator.CrossFade("NoSuchState", 0.1f);
        host.Step();
        Assert.Equal("A", animator.CurrentStateName);
        Assert.False(animator.IsInTransition());
        Assert.True(animator.NormalizedTime > before);
        Assert.Equal(0f, ArmAngle(arm), 1);
    }

    /// <summary>
    /// Unlike Play, which restarts the current state, a trigger naming it is without effect and the
    /// time runs on.
    /// </summary>
    [Fact]
    public void A_trigger_for_the_current_state_does_not_restart_it()
    {
        using var host = new HeadlessHost();
        var (_, animator, _, _) = Model(Controller());
        host.RunSeconds(0.5f);
        animator.SetTrigger("A");
        host.Step();
        Assert.False(animator.IsInTransition());
        Assert.True(animator.NormalizedTime > 0.5f);
    }

    [Fact]
    public void Upper_layer_is_found_by_name_and_blends_by_weight()
    {
        using var host = new HeadlessHost();
        var (_, animator, _, arm) = Model(Controller());
        int upper = animator.GetLayerIndex("UpperBody");
        Assert.Equal(1, upper);
        Assert.Equal(-1, animator.GetLayerIndex("Nope"));
        animator.Play("Wave", upper);
        host.Step();
        Assert.Equal(0f, ArmAngle(arm), 1);
        // Base at 0 degrees and Wave at 30 blend to 15 at half weight; full weight replaces the
        // base pose on the arm.
        animator.SetLayerWeight(upper, 0.5f);
        host.Step();
        Assert.Equal(15f, ArmAngle(arm), 0);
        animator.SetLayerWeight(upper, 1f);
        host.Step();
        Assert.Equal(30f, ArmAngle(arm), 1);
        // Without a layer index the name is that of the base layer, which Wave does not change.
        Assert.Equal("A", animator.CurrentStateName);
    }

    [Fact]
    public void Only_animators_of_active_objects_advance()
    {
        using var host = new HeadlessHost();
        var (model, animator, _, _) = Model(Controller());
        host.RunSeconds(0.2f);
        float t = animator.NormalizedTime;
        // Switching off the object and disabling the component are tried in turn; each must hold
        // the time, and it continues from the held value afterwards.
        model.SetActive(false);
        host.RunSeconds(0.5f);
        Assert.Equal(t, animator.NormalizedTime);
        model.SetActive(true);
        animator.Enabled = false;
        host.RunSeconds(0.5f);
        Assert.Equal(t, animator.NormalizedTime);
        animator.Enabled = true;
        host.Step();
        Assert.True(animator.NormalizedTime > t);
    }

    [Fact]
    public void Speed_zero_freezes_and_speed_scales_time()
    {
        using var host = new HeadlessHost();
        var (_, animator, _, _) = Model(Controller());
        animator.Speed = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0f, animator.NormalizedTime);
        animator.Speed = 1.25f;
        // 48 frames are 0.8 s, which at speed 1.25 makes exactly one cycle of the one-second clip.
        host.RunFrames(48);
        Assert.Equal(1f, animator.NormalizedTime, 3);
        // Negative speeds are clamped to zero, so clips do not run backwards.
        animator.Speed = -2f;
        Assert.Equal(0f, animator.Speed);
    }
}

public sealed class AnimatorOverrideAndHookTests
{
    [Fact]
    public void Override_replaces_the_placeholder_clip_of_its_combo_state_only()
    {
        using var host = new HeadlessHost();
        var baseController = new AnimatorController();
        baseController.AddState("Idle", Pose("Idle", 1f, true, 0));
        baseController.AddState("Combo0", Pose("Combo0_Dummy", 1f, false, 0));
        baseController.AddState("Combo1", Pose("Combo1_Dummy", 1f, false, 0));
        var punch = Pose("PunchJab", 0.4f, false, 80, (0.15f, "KeyFrame", "AttackHandR"), (0.4f, "AnimationEnd", ""));
        var kick = Pose("KickFront", 0.6f, false, 10);

        var over = baseController.CreateOverride();
        // The result is the number of clips replaced; 0 means that no state uses that placeholder.
        Assert.Equal(1, over.ReplaceClip("Combo0_Dummy", punch));
        Assert.Equal(1, over.ReplaceClip("Combo1_Dummy", punch));
        // Keyed by the authored placeholder, so a second replacement still finds it.
        Assert.Equal(1, over.ReplaceClip("Combo1_Dummy", kick));
        Assert.Equal(0, over.ReplaceClip("Missing_Dummy", kick));
        // The override keeps its replacements to itself, so the base controller can be shared by
        // several characters.
        Assert.Equal("Combo0_Dummy", baseController.FindState("Combo0")!.Clip.Name);

        var (_, animator, log, arm) = Model(baseController);
        host.Step();
        animator.ChangeController(over);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.Play("Combo0");
        // Longer than the 0.4 s punch, so its end event has fired and the arm holds the final 80
        // degrees.
        host.RunSeconds(0.5f);
        Assert.Equal(0.4f, animator.CurrentClipLength);
        Assert.Equal(["KeyFrame:AttackHandR", "AnimationEnd"], log.Lines);
        Assert.Equal(80f, ArmAngle(arm), 1);
        animator.Play("Combo1");
        // 0.6 is the length of the kick, which shows that the second replacement won over the
        // punch.
        Assert.Equal(0.6f, animator.CurrentClipLength);
    }

    /// <summary>
    /// Two one-shot clips that move just the root: Lunge goes 2 m forward in one second, Turn yaws
    /// 90 degrees on the spot.
    /// </summary>
    static AnimatorController RootController()
    {
        var c = new AnimatorController();
        var step = new AnimationClip("Lunge", 1f, false)
        {
            Root = new RootTrack { Times = [0f, 1f], Positions = [Vector3.Zero, new Vector3(0, 0, 2f)], Rotations = [Quaternion.Identity, Quaternion.Identity] },
        };
        c.AddState("Lunge", step);
        var turn = new AnimationClip("Turn", 1f, false)
        {
            Root = new RootTrack { Times = [0f, 1f], Positions = [Vector3.Zero, Vector3.Zero], Rotations = [Quaternion.Identity, Quat.Euler(0, 90, 0)] },
        };
        c.AddState("Turn", turn);
        return c;
    }

    [Fact]
    public void Root_motion_reaches_the_hook_and_not_the_transform()
    {
        using var host = new HeadlessHost();
        var (model, animator, _, _) = Model(RootController());
        model.Transform.Rotation = Quat.Euler(0, 90, 0);
        var sum = Vector3.Zero;
        float turned = 0;
        int calls = 0;
        // The hook receives the change of each frame, not a total, so the sums must come to the
        // whole movement of the clip.
        animator.RootMotionHandler = (d, r) => { sum += d; turned += Quat.Angle(Quaternion.Identity, r); calls++; };
        animator.ApplyRootMotion = true;
        host.RunSeconds(1.5f);
        // One second of clip gives about 60 calls although 90 frames run: a finished one-shot
        // stops reporting motion.
        Assert.InRange(calls, 60, 61);
        // The clip moves 2 m along the character's forward; the model faces +x.
        Assert.Equal(2f, sum.X, 2);
        Assert.Equal(0f, sum.Z, 2);
        Assert.Equal(0f, turned, 1);
        animator.Play("Turn");
        host.RunSeconds(1.5f);
        Assert.Equal(90f, turned, 0);
        // With a hook set, moving the object is left to the hook, and this one only adds up, so
        // position and facing stay as they were.
        Assert.Equal(Vector3.Zero, model.Transform.Position);
        Assert.Equal(0f, Quat.Angle(model.Transform.Rotation, Quat.Euler(0, 90, 0)), 1);
    }

    [Fact]
    public void Without_a_hook_root_motion_moves_only_when_applied()
    {
        using var host = new HeadlessHost();
        var (model, animator, _, _) = Model(RootController());
        // Half the lunge plays while root motion is off and must not move the object. The Play
        // below starts the clip afresh, so the full 2 m are covered afterwards.
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, model.Transform.Position);
        animator.ApplyRootMotion = true;
        animator.Play("Lunge");
        host.RunSeconds(1.2f);
        Assert.Equal(2f, model.Transform.Position.Z, 2);
    }

    sealed class LookAtInLateUpdate : Behaviour
    {
        public Vector3 Target;
        /// <summary>
        /// Runs after the animator has written the frame's pose, so the neck keeps this direction
        /// and not the clip's.
        /// </summary>
        protected override void LateUpdate() => Transform.Find("neck")!.LookAt(Target);
    }

    [Fact]
    public void Late_bone_override_survives_the_evaluated_pose()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var idle = new AnimationClip("Idle", 1f, true);
        // The clip writes a 20 degree tilt to the neck, which would undo the override if the pose
        // were applied after it.
        idle.Tracks.Add(new BoneTrack("neck") { RotationTimes = [0f, 1f], Rotations = [Quat.Euler(20, 0, 0), Quat.Euler(20, 0, 0)] });
        c.AddState("Idle", idle);
        var (model, animator, _, _) = Model(c);
        var neck = model.Transform.Find("neck")!;
        // Same height as the neck, so looking at it gives a level forward that can be compared
        // directly with the x axis.
        var target = new Vector3(5, 1.5f, 0);
        animator.PoseEvaluated += _ => neck.LookAt(target);
        host.RunFrames(3);
        Assert.True(Vector3.Dot(neck.Forward, Vector3.UnitX) > 0.999f);

        // The same through a late update, the way character code does it.
        animator.PoseEvaluated -= _ => neck.LookAt(target);
        var late = model.AddComponent<LookAtInLateUpdate>();
        late.Target = new Vector3(0, 1.5f, -5);
        host.RunFrames(3);
        Assert.True(Vector3.Dot(neck.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Far_animators_write_fewer_poses_but_raise_events_on_the_same_frames()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var c = new AnimatorController();
        c.AddState("Walk", Pose("Walk", 0.5f, true, 0, (0.1f, "PlaySE", "foot"), (0.35f, "PlaySE", "foot")));
        var (_, _, nearLog, _) = Model(c);
        var (far, farAnim, farLog, farArm) = Model(c);
        // The near model stays at the origin beside the camera, and this one is 500 units away;
        // clip and controller are the same.
        far.Transform.Position = new Vector3(0, 0, 500);
        var nearFrames = new List<int>();
        var farFrames = new List<int>();
        nearLog.OnLine = _ => nearFrames.Add(Time.FrameCount);
        farLog.OnLine = _ => farFrames.Add(Time.FrameCount);
        int writes = 0;
        // Marks the arm with 7 degrees after each evaluation. If the next pose is written, the
        // clip's 0 degrees replace the mark and the difference is counted; if it is skipped, the
        // mark is still there.
        farAnim.PoseEvaluated += _ => { if (Quat.Angle(farArm.LocalRotation, Quat.Euler(7, 0, 0)) > 1f) writes++; farArm.LocalRotation = Quat.Euler(7, 0, 0); };
        host.RunSeconds(2f);
        Assert.Equal(nearFrames, farFrames);
        // Two seconds are four cycles of the 0.5 s clip with two footsteps each.
        Assert.Equal(8, farFrames.Count);
        // Out of 120 frames, so the far pose is written in roughly every third one, while event
        // timing is unaffected.
        Assert.InRange(writes, 30, 50);
    }
}

public sealed class AnimationBackendTests
{
    /// <summary>
    /// A plain object and not a component, so it receives events solely by being assigned to the
    /// backend.
    /// </summary>
    sealed class Sink : IAnimationEventHandler
    {
        public readonly List<string> Lines = new();
        public void KeyFrame(string text) => Lines.Add("KeyFrame:" + text);
        public void AnimationEnd() => Lines.Add("AnimationEnd");
        public void PlaySE(string name) => Lines.Add("PlaySE:" + name);
        public void ActiveTrue() => Lines.Add("ActiveTrue");
        public void ActiveFalse() => Lines.Add("ActiveFalse");
    }

    [Fact]
    public void A_wrapper_drives_the_animator_through_the_backend_alone()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddState("Idle", Pose("Idle", 1f, true, 0));
        // "Bogus" matches no handler method. It is logged and skipped, and must neither reach the
        // sink nor stop playback.
        c.AddState("Dash", Pose("Dash", 0.5f, true, 30, (0.25f, "PlaySE", "step"), (0.3f, "ActiveTrue", ""), (0.35f, "Bogus", "")));
        var (_, animator, componentLog, _) = Model(c);
        IAnimationBackend backend = animator;
        var sink = new Sink();
        backend.EventHandler = sink;

        // The transition pattern of the game's wrapper: reset the remembered trigger, set the new one.
        backend.SetTrigger("Dash");
        backend.ResetTrigger("Dash");
        backend.SetTrigger("Dash");
        Log.EchoToConsole = false;
        // Passes the events at 0.25, 0.3 and 0.35 s but stays inside the first 0.5 s cycle, so
        // each is due once.
        try { host.RunSeconds(0.4f); }
        finally { Log.EchoToConsole = true; }
        Assert.Equal("Dash", backend.CurrentStateName);
        Assert.True(backend.IsPlaying);
        Assert.Equal(0.5f, backend.CurrentClipLength);
        Assert.Equal(["PlaySE:step", "ActiveTrue"], sink.Lines);
        // An assigned handler takes the place of the one found on the model; events are not
        // delivered to both.
        Assert.Empty(componentLog.Lines);
        Assert.Equal(0, backend.GetLayerIndex("Base Layer"));
        Assert.False(backend.HasState("Missing"));
    }
}
