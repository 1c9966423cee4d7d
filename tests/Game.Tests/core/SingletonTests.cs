/*
 * Checks the lifetime of the two kinds of singleton and the timing of deferred calls. A
 * GameSingleton is created or found on first access and stays through scene loads, while a
 * SceneSingleton is destroyed with its scene and made anew on the next access. DeferredCall runs
 * an action at once, in the next frame or after scaled seconds. HeadlessHost supplies the engine
 * and advances it frame by frame, so a test must step the host after Scenes.Load before it looks
 * at the result.
 */
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Hosting;

namespace Game.Tests.core;

public sealed class AppService : GameSingleton<AppService>
{
    /// <summary>
    /// Counts the calls, so a repeated initialization of the same instance would show as 2.
    /// </summary>
    public int Initialized;
    public override void Initialize()
    {
        base.Initialize();
        Initialized++;
    }
}

/// <summary>Asks for its own instance from its creation hook, as the scene manager does.</summary>
public sealed class SelfAskingService : GameSingleton<SelfAskingService>
{
    /// <summary>
    /// Evaluated while the outer access is still creating the object. A getter that can't find the
    /// half-made instance would create another one here.
    /// </summary>
    protected override void Awake() => _ = Instance;
}

public sealed class PerScene : SceneSingleton<PerScene>
{
    public int Initialized;
    public override void Initialize() => Initialized++;
}

public class SingletonTests
{
    [Fact]
    public void First_access_creates_one_named_object_that_survives_a_load()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Scenes.Register("S1", _ => { });
        var s = AppService.Instance;
        Assert.Equal("AppService", s.GameObject.Name);
        Assert.Equal(1, s.Initialized);
        // The messages are compared in full and in order: access, nothing found, initialization of
        // the new object.
        Assert.Equal(
        [
            "create SingletonBehaviour<Game.Tests.core.AppService>",
            "Game.Tests.core.AppServiceis nothing",
            "AppService is Initialized",
        ], log.Messages);

        // Clearing the log lets the later Assert.Empty show that the access after the load neither
        // created nor initialized anything.
        log.Entries.Clear();
        Scenes.Load("S1");
        host.Step();
        Assert.Same(s, AppService.Instance);
        Assert.False(s.IsDestroyed);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_placed_component_is_taken()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Added before the first access, so the getter finds it: the "is nothing" message of the
        // previous test is absent, and the object keeps the name "Placed" instead of taking the
        // type's name.
        var placed = new GameObject("Placed").AddComponent<AppService>();
        Assert.Same(placed, AppService.Instance);
        Assert.Equal(["create SingletonBehaviour<Game.Tests.core.AppService>", "Placed is Initialized"], log.Messages);
    }

    [Fact]
    public void A_creation_hook_that_asks_for_the_instance_creates_no_second_object()
    {
        using var host = new HeadlessHost();
        var s = SelfAskingService.Instance;
        Assert.Same(s, SelfAskingService.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SelfAskingService>());
    }

    [Fact]
    public void A_per_scene_service_is_renewed_after_a_scene_change()
    {
        using var host = new HeadlessHost();
        Scenes.Register("S1", _ => { });
        Scenes.Register("S2", _ => { });
        Scenes.Load("S1");
        host.Step();
        var first = PerScene.Instance;
        Assert.Same(first, PerScene.Instance);
        Scenes.Load("S2");
        host.Step();
        var second = PerScene.Instance;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The counter belongs to the new instance, so 1 means that the replacement was initialized
        // once in its own right.
        Assert.Equal(1, second.Initialized);
        Assert.Equal("S2", second.GameObject.Scene.Name);
    }

    [Fact]
    public void InitializeTransform_resets_a_moved_scaled_rotated_object()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("x").AddComponent<AppService>();
        s.Transform.LocalPosition = new Vector3(1, 2, 3);
        s.Transform.LocalScale = new Vector3(2, 3, 4);
        // Set as angles in degrees but checked below as a quaternion, because the reset must leave
        // exactly the identity rotation.
        s.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        s.InitializeTransform();
        Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        Assert.Equal(Vector3.One, s.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, s.Transform.LocalRotation);
    }
}

public class DeferredCallTests
{
    /// <summary>
    /// The host is never stepped, so the action can only have run before CallWaitForSeconds
    /// returned.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_or_negative_seconds_run_inside_the_call(float seconds)
    {
        using var host = new HeadlessHost();
        bool ran = false;
        DeferredCall.CallWaitForSeconds(seconds, () => ran = true);
        Assert.True(ran);
    }

    /// <summary>
    /// Records the frame in which the call was made and the frame in which the action ran; -1 means
    /// not yet.
    /// </summary>
    sealed class Caller : Behaviour
    {
        public int CalledIn = -1, RanIn = -1;
        protected override void Update()
        {
            // Only the first Update makes the call. Without this guard each frame would queue
            // another action and move RanIn on.
            if (CalledIn >= 0) return;
            CalledIn = Time.FrameCount;
            DeferredCall.CallWaitForOneFrame(() => RanIn = Time.FrameCount);
        }
    }

    [Fact]
    public void One_frame_calls_made_during_updates_run_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        host.Step();
        // The first step ran Update and queued the action, which must not run within that same
        // frame.
        Assert.Equal(-1, c.RanIn);
        host.Step();
        Assert.Equal(c.CalledIn + 1, c.RanIn);
    }

    [Fact]
    public void Timed_calls_follow_scaled_time_and_survive_a_scene_load()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Other", _ => { });
        int ranAt = -1;
        DeferredCall.CallWaitForSeconds(0.5f, () => ranAt = Time.FrameCount);
        // With a time scale of 0 the hundred frames that follow add nothing to the wait.
        Time.TimeScale = 0;
        host.RunFrames(100);
        Assert.Equal(-1, ranAt);
        Time.TimeScale = 1;
        // The load happens while the action is waiting, which shows that the wait isn't tied to
        // the scene it began in.
        Scenes.Load("Other");
        host.RunFrames(29);
        Assert.Equal(-1, ranAt);
        // After the 100 frozen frames, 29 running ones are still too few for half a second. The
        // action runs within the next two, at frame count 130.
        host.RunFrames(2);
        Assert.Equal(130, ranAt);
    }
}
