/*
 * Drives the observer, button, overlay, mask, collision and behaviour components on a headless
 * host and checks their visible effects. Each test creates its HeadlessHost before any object,
 * builds the objects it needs, calls the component and then steps the host where time or physics
 * matters. Animation tests mostly use RecordingBackend, whose log shows what the wrapper asked for
 * and whose handlers the test calls by hand. Frame counts assume 60 steps a second, so 0.5 s is
 * about 30 frames.
 */
using System.Numerics;
using Client.Framework.Behaviours.UI;
using Client.Framework.Observers;
using Client.Framework.Observers.UI;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>Records what the wrapper asks of its backend; events are raised by hand.</summary>
sealed class RecordingBackend : Component, IAnimationBackend
{
    /// <summary>
    /// One text per call, in call order. Tests compare these texts literally, so changing a format
    /// below means changing the expected lists too.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly HashSet<string> States = ["Idle", "Walk", "Attack", "Wave"];

    public void Play(string state, int layer = 0, float normalizedTime = 0f) => Calls.Add($"Play {state} {layer} {normalizedTime}");
    public void SetTrigger(string name) => Calls.Add("Set " + name);
    public void ResetTrigger(string name) => Calls.Add("Reset " + name);
    public bool HasState(string state, int layer = 0) => States.Contains(state);
    /// <summary>
    /// One named layer exists, at index 1; any other name gives -1, which lets a test ask for a
    /// layer that is missing.
    /// </summary>
    public int GetLayerIndex(string layerName) => layerName == "Upper" ? 1 : -1;
    public void SetLayerWeight(int layer, float weight) => Calls.Add($"Weight {layer} {weight}");
    public float GetLayerWeight(int layer) => 1;
    public void ChangeController(AnimatorController controller) => Calls.Add("Controller");
    public float Speed { get; set; } = 1;
    /// <summary>
    /// The playback getters return constants, so this backend does not advance or finish a clip by
    /// itself; a test has to call the handlers below.
    /// </summary>
    public string? CurrentStateName => null;
    public float CurrentClipLength => 1;
    public float NormalizedTime => 0;
    public bool IsPlaying => false;
    /// <summary>
    /// Filled in by the observer, not by Make. Tests call through it to act as the clip's events.
    /// </summary>
    public IAnimationEventHandler? EventHandler { get; set; }
    public Action<Vector3, Quaternion>? RootMotionHandler { get; set; }
}

public class AnimationObserverTests
{
    static (AnimationObserver observer, RecordingBackend backend) Make()
    {
        var go = new GameObject("Model");
        var backend = go.AddComponent<RecordingBackend>();
        var observer = go.AddComponent<AnimationObserver>();
        return (observer, backend);
    }

    [Fact]
    public void A_transition_to_the_current_key_fires_nothing_unless_forced()
    {
        using var host = new HeadlessHost();
        var (observer, backend) = Make();
        // The first transition has no earlier key to reset, so one trigger call is logged; the
        // repeat finds Walk already current and logs nothing.
        observer.PlayTransition("Walk");
        observer.PlayTransition("Walk");
        Assert.Equal(["Set Walk"], backend.Calls);
        // Forcing the current key resets its trigger before setting it again, which adds two calls
        // to the log.
        observer.PlayTransition("Walk", force: true);
        Assert.Equal(["Set Walk", "Reset Walk", "Set Walk"], backend.Calls);
        // A new key resets the trigger of the old one first. Run is not among the backend's
        // States, yet it is still triggered and becomes the current key.
        observer.PlayTransition("Run");
        Assert.Equal("Run", observer.currentAnimationKey);
        Assert.Equal(["Reset Walk", "Set Run"], backend.Calls.TakeLast(2));
    }

    [Fact]
    public void A_skipped_transition_still_stores_its_callback_and_stored_callbacks_outlive_plays()
    {
        using var host = new HeadlessHost();
        var (observer, backend) = Make();
        var runs = new List<string>();
        observer.PlayTransition("Idle");
        // Idle is already current, so no trigger is sent, but the callback is stored and runs at
        // the next AnimationEnd.
        observer.PlayTransition("Idle", () => runs.Add("idle done"));
        Assert.Equal(["Set Idle"], backend.Calls);
        backend.EventHandler!.AnimationEnd();
        Assert.Equal(["idle done"], runs);

        // This callback replaces the idle one. The following Play passes none, which leaves the
        // stored callback in place, and running it does not remove it: two ends give two "attack
        // done" entries, although Idle was the last state played.
        observer.Play("Attack", () => runs.Add("attack done"));
        observer.Play("Idle");
        backend.EventHandler.AnimationEnd();
        backend.EventHandler.AnimationEnd();
        Assert.Equal(["idle done", "attack done", "attack done"], runs);
    }

    [Fact]
    public void Play_restarts_the_state_on_the_base_layer_and_layers_are_found_by_name()
    {
        using var host = new HeadlessHost();
        var (observer, backend) = Make();
        observer.Play("Wave");
        // Unlike PlayTransition, Play has no check for the current key: the same state is sent
        // again from time 0.
        observer.Play("Wave");
        observer.PlayLayerAnimation("Wave", "Upper");
        // The name resolves to -1, so the wrapper drops the request and the log gains no entry.
        observer.PlayLayerAnimation("Wave", "Missing");
        observer.SetLayerWeight(0.5f, "Upper");
        Assert.Equal(["Play Wave 0 0", "Play Wave 0 0", "Play Wave 1 0", "Weight 1 0.5"], backend.Calls);
        Assert.Equal("Wave", observer.currentAnimationKey);
    }

    [Fact]
    public void Clip_events_reach_the_callbacks_the_object_and_the_root_motion_handler()
    {
        using var host = new HeadlessHost();
        var (observer, backend) = Make();
        var frames = new List<string>();
        Vector3 moved = default;
        // The handler keeps the position delta and ignores the rotation. It is called further down
        // through the backend's RootMotionHandler, which the observer has connected.
        observer.onAnimatorMove = (dp, _) => moved = dp;
        // The second argument receives the name carried by each KeyFrame event; the end callback
        // is null, so the AnimationEnd below must pass without error.
        observer.Play("Attack", frames.Add, null);
        backend.EventHandler!.KeyFrame("Hit");
        backend.EventHandler.AnimationEnd();
        backend.RootMotionHandler!(new Vector3(0, 0, 0.2f), Quaternion.Identity);
        Assert.Equal(["Hit"], frames);
        Assert.Equal(new Vector3(0, 0, 0.2f), moved);
        // These two clip events switch the observer's own object off and on. The handler is still
        // callable while the object is inactive, which is what allows ActiveTrue to bring it back.
        backend.EventHandler.ActiveFalse();
        Assert.False(observer.GameObject.ActiveSelf);
        backend.EventHandler.ActiveTrue();
        Assert.True(observer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_window_clip_player_is_driven_through_the_same_wrapper()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("c");
        var window = UIFactory.Node(canvas, "Window", new Vector2(200, 100)).GameObject;
        // A real clip player takes the place of the recording backend here, so the end event comes
        // from playing the clip rather than from the test.
        var player = window.AddComponent<UIClipPlayer>();
        player.AddClip(UIClip.Open());
        var observer = window.AddComponent<AnimationObserver>();
        int ends = 0;
        observer.Play("Open", () => ends++);
        Assert.Equal("Open", player.CurrentStateName);
        // Half a second is enough for the opening clip to finish, and the count of 1 shows that
        // its end is not reported again in the remaining frames.
        host.RunFrames(30);
        Assert.Equal(1, ends);
    }
}

public class ParticleObserverTests
{
    [Fact]
    public void Completion_is_reported_once_in_the_first_frame_no_system_lives()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Effect");
        // The child outlives the parent, 0.5 s against 0.2 s, so reporting when the first system
        // ends would come far too early.
        go.AddComponent<TimedParticleSystem>().lifetime = 0.2f;
        var child = new GameObject("Sparks");
        child.Transform.SetParent(go.Transform);
        child.AddComponent<TimedParticleSystem>().lifetime = 0.5f;
        var observer = go.AddComponent<ParticleObserver>();
        int done = 0;
        int frames = 0;
        observer.Play(() => done++);
        Assert.Equal(2, observer.particleList.Count);
        // The limit of 120 frames turns a missing callback into a failed range check instead of an
        // endless loop. The longest lifetime of 0.5 s is 30 frames, and the range allows three
        // more.
        while (done == 0 && frames < 120) { host.Step(); frames++; }
        Assert.InRange(frames, 30, 33);
        host.RunFrames(30);
        Assert.Equal(1, done);
        Assert.False(observer.active);

        // A second play must find the same two systems without adding them to the list again, and
        // must not call the callback of the first play: done stays at 1.
        observer.Play();
        Assert.Equal(2, observer.particleList.Count);
        host.RunFrames(40);
        Assert.False(observer.active);
        Assert.Equal(1, done);
    }
}

public class LoadingContainerTests
{
    [Fact]
    public void Shows_and_hides_are_counted_without_a_floor()
    {
        using var host = new HeadlessHost();
        var loading = LoadingContainer.Instance;
        var overlay = loading.rootImage!;
        Assert.False(overlay.ActiveSelf);
        // Each step gives the call, the expected visibility and the expected count. One hide too
        // many takes the count to -1, and the next show brings it to 0 yet still makes the overlay
        // visible, so visibility is not simply a count above zero.
        var steps = new (bool show, bool visible, int count)[]
        {
            (true, true, 1), (true, true, 2), (false, true, 1), (false, false, 0), (false, false, -1), (true, true, 0),
        };
        foreach (var (show, visible, count) in steps)
        {
            loading.SetActive(show);
            Assert.Equal((visible, count), (overlay.ActiveSelf, loading.count));
        }
    }
}

public class ButtonObserverTests
{
    /// <summary>
    /// Builds a button with a label and a white icon, so the tests can follow the colour of both
    /// kinds of child.
    /// </summary>
    static Button MakeButton()
    {
        var canvas = Canvas.Create("c");
        var button = UIFactory.Button(canvas, "Action", "攻撃", new Vector2(160, 60));
        var icon = UIFactory.Node(button, "Icon", new Vector2(30, 30)).GameObject.AddComponent<Image>();
        icon.Color = Color.White;
        return button;
    }

    [Fact]
    public void A_button_switched_off_directly_is_greyed_and_untouchable_within_a_frame()
    {
        using var host = new HeadlessHost();
        var button = MakeButton();
        var observer = button.GameObject.AddComponent<ButtonInteractObserver>();
        // The first frame lets the observer apply its enabled colours, which the assertion below
        // relies on.
        host.Step();
        var label = button.GetComponentInChildren<Label>()!;
        var icon = button.GetComponentInChildren<Image>()!;
        Assert.Equal(observer.enableTextColor, label.Color);

        // The button is changed behind the observer's back. The observer notices on the next step,
        // greys the label and icon, and stops the box from catching touches.
        button.Interactable = false;
        host.Step();
        Assert.Equal(observer.unableTextColor, label.Color);
        Assert.Equal(observer.unableTextColor, icon.Color);
        Assert.False(button.GetComponent<RoundedBox>()!.RaycastTarget);
        Assert.False(observer.IsActive());

        observer.SetActive(true);
        // A colour set by hand survives three frames because the observer writes colours when the
        // state changes, not on each frame.
        label.Color = Color.Red;
        host.RunFrames(3);
        Assert.Equal(Color.Red, label.Color);
        Assert.True(button.GetComponent<RoundedBox>()!.RaycastTarget);
    }

    [Fact]
    public void The_plain_observer_greys_texts_only_when_asked_to()
    {
        using var host = new HeadlessHost();
        var button = MakeButton();
        var observer = button.GameObject.AddComponent<ButtonObserver>();
        var label = button.GetComponentInChildren<Label>()!;
        // No frame is stepped in this test: the plain observer applies the change inside SetActive
        // itself.
        observer.SetActive(false);
        Assert.False(button.Interactable);
        Assert.Equal(observer.unableTextColor, label.Color);
        // With text effects off, SetActive still switches the button but leaves the label alone,
        // so the label keeps the disabled colour it got before.
        observer.textEffective = false;
        observer.SetActive(true);
        Assert.True(button.Interactable);
        Assert.Equal(observer.unableTextColor, label.Color);
    }
}

public class TextEffectTests
{
    [Fact]
    public void Two_plays_before_the_end_run_both_callbacks_each_after_its_own_delay()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("c");
        var label = UIFactory.Label(canvas, "Telop", "スタート！", 40, new Vector2(400, 60));
        var anim = label.GameObject.AddComponent<TextAnimation>();
        var typeface = label.GameObject.AddComponent<TypefaceObserver>();
        // The callbacks capture the variable frame, not its value, so each entry holds the frame
        // in which that callback ran.
        var done = new List<(string, int)>();
        int frame = 0;
        typeface.Play(() => done.Add(("first", frame)), 0.5f);
        typeface.Play(() => done.Add(("second", frame)), 1.0f);
        while (frame < 180) { host.Step(); frame++; }
        Assert.Equal(["first", "second"], done.Select(d => d.Item1));
        // Both delays count from the same animation end, so 1.0 s and 0.5 s lie 30 frames apart,
        // give or take one for rounding.
        Assert.InRange(done[1].Item2 - done[0].Item2, 29, 31);
        Assert.False(label.GameObject.ActiveSelf);
        // Each play listens for the end of the animation; after both have finished no listener may
        // remain, or a later play would run old callbacks.
        Assert.Equal(0, anim.OnCompleted.ListenerCount);
    }

    [Fact]
    public void The_effect_observer_finishes_after_the_animation_end_it_is_told_of()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("c");
        var label = UIFactory.Label(canvas, "Telop", "", 40, new Vector2(400, 60));
        var anim = label.GameObject.AddComponent<TextAnimation>();
        var effect = label.GameObject.AddComponent<TextEffectObserver>();
        effect.text = label;
        effect.animator = anim;
        // This observer does not learn of the end by itself: without this connection the delay
        // would not start and the callback would not run.
        anim.OnCompleted.AddListener(effect.OnCompleted);
        int done = 0;
        effect.SetText("ゴール！");
        effect.Play(() => done++, 0.5f);
        Assert.Equal("ゴール！", label.Text);
        // 0.4 s after the animation's end is still short of the 0.5 s delay; the further 0.2 s
        // makes it 0.6 s and passes it.
        host.RunSeconds(anim.Duration + 0.4f);
        Assert.Equal(0, done);
        host.RunSeconds(0.2f);
        Assert.Equal(1, done);
        Assert.False(label.GameObject.ActiveSelf);
    }
}

public class OverlayAndMaskTests
{
    [Fact]
    public void An_overlay_follows_its_target_keeps_its_place_behind_the_camera_and_hides_without_a_target()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = new GameObject("chara").Transform;
        var canvas = Canvas.Create("hud");
        var overlay = UIFactory.Node(canvas, "Gauge", new Vector2(80, 20)).GameObject.AddComponent<HUDOverlay>();
        // This offset is added in the world before projection, while rectOffset is added to the
        // projected point. Hence the expected value projects (0, 2, 0) and then adds 10 to Y.
        overlay.offset = new Vector3(0, 2, 0);
        overlay.rectOffset = new Vector2(0, 10);
        // Setting the target places the overlay at once; the position is checked below without a
        // step.
        overlay.SetTarget(target);
        var expected = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        var rect = overlay.GetComponent<RectTransform>()!;
        Assert.Equal(expected.X, rect.Position.X, 2);
        Assert.Equal(expected.Y + 10, rect.Position.Y, 2);

        var before = rect.Position;
        // The camera stands at z = -10 and faces the origin, so z = -20 is behind it. Projecting
        // such a point would give a misleading place, so the overlay stays where it was.
        target.Position = new Vector3(0, 0, -20);
        host.Step();
        Assert.Equal(before, rect.Position);

        // A target that is destroyed while being followed must neither raise an error nor move the
        // overlay in the next frames.
        var moved = new GameObject("gone").Transform;
        overlay.SetTarget(moved);
        var followed = rect.Position;
        EngineObject.Destroy(moved.GameObject);
        host.RunFrames(2);
        Assert.Equal(followed, rect.Position);

        // Clearing the target hides the overlay immediately and leaves its last position
        // untouched.
        overlay.SetTarget(null);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(followed, rect.Position);
    }

    /// <summary>
    /// The first four numbers are the hole, the last four the texture rectangle. Width 800 gives a
    /// size of 400 / 800 = 0.5 and, to stay centred, an origin of (1 - 0.5) / 2 = 0.25. Height 200
    /// gives 2 and (1 - 2) / 2 = -0.5. Moving the hole by 320 shifts the origin by -0.25, against
    /// the movement.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 400, 400, 0, 0, 1, 1)]
    [InlineData(320, 0, 400, 400, -0.25f, 0, 1, 1)]
    [InlineData(0, 0, 800, 200, 0.25f, -0.5f, 0.5f, 2)]
    public void A_mask_hole_maps_to_the_texture_rectangle(float x, float y, float w, float h, float ux, float uy, float uw, float uh)
    {
        using var host = new HeadlessHost();
        var mask = new GameObject("Mask").AddComponent<MaskObserver>();
        mask.SetRect(new Rect(x, y, w, h));
        Assert.Equal(new Rect(ux, uy, uw, uh), mask.rect);
    }
}

public class CollisionObserverTests
{
    [Fact]
    public void Trigger_events_are_forwarded_unfiltered()
    {
        using var host = new HeadlessHost();
        var sensor = new GameObject("Door");
        // Centred at height 1 with size 2, the sensor reaches from y = 0 to 2 and from x = -1 to
        // 1.
        sensor.Transform.Position = new Vector3(0, 1, 0);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var observer = sensor.AddComponent<CollisionObserver>();
        var seen = new List<string>();
        observer.onTriggerEnter = c => seen.Add("enter " + c.GameObject.Name);
        observer.onTriggerExit = c => seen.Add("exit " + c.GameObject.Name);
        Assert.Same(box, observer.collider);

        // The floor's top is at -0.15 + 0.15 = 0, level with the sensor's underside, and the
        // expected list holds no entry for it.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.15f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 0.3f, 40);
        var ball = new GameObject("Walker");
        ball.Transform.Position = new Vector3(-6, 0, 0);
        var capsule = ball.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        ball.AddComponent<CharacterBody>();
        host.Step();
        // 90 steps of 0.15 carry the walker from x = -6 to 7.5. With radius 0.3 it overlaps the
        // sensor from about -1.3 to 1.3, so it goes in and comes out once, in steps too small to
        // jump over the box.
        for (int i = 0; i < 90; i++)
        {
            ball.Transform.Position += new Vector3(0.15f, 0, 0);
            host.Step();
        }
        Assert.Equal(["enter Walker", "exit Walker"], seen);
    }
}

public class BaseBehaviourTests
{
    [Fact]
    public void An_image_from_a_sheet_that_is_not_loaded_is_left_as_it_was_with_a_warning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var canvas = Canvas.Create("c");
        var node = UIFactory.Node(canvas, "Icon", new Vector2(40, 40));
        node.GameObject.AddComponent<Image>();
        var behaviour = node.GameObject.AddComponent<ImageBehaviour>();
        // The sheet was not loaded, so the image keeps its empty sprite and a warning naming sheet
        // and sprite is logged. The text is compared in full, so rewording the message breaks this
        // test.
        behaviour.CreateImage("Sprites/Missing", "star");
        Assert.Null(behaviour.cachedImage!.Sprite);
        Assert.Contains("SpriteSheet[Sprites/Missing]もしくはその中の[star]がありません", log.Messages);
    }

    [Fact]
    public void Flip_mirrors_the_x_scale_and_keeps_the_scale_it_was_given()
    {
        using var host = new HeadlessHost();
        var actor = new GameObject("Actor").AddComponent<TransformBehaviour>();
        actor.scale = new Vector3(2, 3, 4);
        // The mirroring goes into the transform's LocalScale, while scale keeps returning the
        // value it was given. That is why switching flip off can restore x = 2 exactly.
        actor.flip = true;
        Assert.Equal(new Vector3(-2, 3, 4), actor.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 3, 4), actor.scale);
        actor.flip = false;
        Assert.Equal(new Vector3(2, 3, 4), actor.Transform.LocalScale);
    }
}

public class ContactObserverTests
{
    /// <summary>A kinematic ball that crosses a wall in a few steps.</summary>
    static void FireThroughWall(HeadlessHost host, Action<GameObject> attach)
    {
        // The wall is 0.2 thick and centred at x = 3, so it fills x = 2.9 to 3.1.
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2, 4);
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        ball.AddComponent<CharacterBody>().IsKinematic = true;
        ball.Transform.Position = new Vector3(0.5f, 1, 0);
        // Handlers are attached before the first step, so no contact can happen unobserved.
        attach(ball);
        host.Step();
        for (int i = 0; i < 8; i++)
        {
            // The ball stops at 1.5, 2.5, 3.5 and so on. With radius 0.05 it does not touch the
            // wall at any stop, so the contact has to be found along the way between two steps.
            ball.Transform.Position += new Vector3(1, 0, 0);
            host.Step();
        }
    }

    [Fact]
    public void Solid_contacts_reach_the_plain_observer()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        FireThroughWall(host, ball =>
        {
            var o = ball.AddComponent<CollisionObserver>();
            // Here the callback receives a contact whose Collider is the other side, the wall; the
            // trigger callbacks receive the collider directly.
            o.onCollisionEnter = c => seen.Add("enter " + c.Collider.GameObject.Name);
            o.onCollisionExit = c => seen.Add("exit " + c.Collider.GameObject.Name);
        });
        Assert.Equal(["enter Wall", "exit Wall"], seen);
    }

    [Fact]
    public void The_full_observer_uses_its_own_exit_and_never_the_base_one()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        FireThroughWall(host, ball =>
        {
            // The full observer has an onCollisionExit separate from the one in its base class.
            // The cast below reaches the base member, so both are set and the result shows which
            // one is called.
            var o = ball.AddComponent<CollisionFullObserver>();
            o.onCollisionEnter = _ => seen.Add("enter");
            ((CollisionObserver)o).onCollisionExit = _ => seen.Add("base exit");
            o.onCollisionExit = _ => seen.Add("own exit");
        });
        Assert.Equal(["enter", "own exit"], seen);
    }
}
