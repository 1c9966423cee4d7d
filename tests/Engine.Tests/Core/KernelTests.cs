/*
 * Tests the kernel's life cycle, time, scenes, transforms and templates through a headless host,
 * whose frames advance by a fixed 1/60 s so that waits can be counted in frames. Small behaviours
 * nested here record what the kernel calls on them and in which frame. Objects are made after the
 * host, and most changes to scenes or lifetimes are only checked after a step, since the kernel
 * applies them during a frame.
 */
using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class KernelTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that it outlives the objects and can be read after they are destroyed. It
        /// also outlives the test, so each test that uses it clears it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "r";
        public Recorder? FoundInAwake;

        protected override void Awake()
        {
            Calls.Add($"{Id}.Awake");
            // Looked up during Awake to show that the component is already registered by then; the
            // test expects to find this very instance.
            FoundInAwake = EngineObject.FindObjectOfType<Recorder>();
        }
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start()
        {
            Calls.Add($"{Id}.Start@{Time.FrameCount}");
            StartRoutine(Body());
        }
        protected override void Update() => Calls.Add($"{Id}.Update@{Time.FrameCount}");
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate@{Time.FrameCount}");
        protected override void OnGUI() => Calls.Add($"{Id}.OnGUI@{Time.FrameCount}");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");

        /// <summary>
        /// Logs once on each side of a one-frame wait, to show where a routine starts and where it
        /// resumes.
        /// </summary>
        IEnumerator Body()
        {
            Calls.Add($"{Id}.routine@{Time.FrameCount}");
            yield return null;
            Calls.Add($"{Id}.routine@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Calls);
        Assert.Same(r, r.FoundInAwake);

        host.RunFrames(2);
        // In frame 1 the routine runs up to its first yield inside StartRoutine, hence before
        // Update. In frame 2 it resumes from the routine step, which lies between Update and
        // LateUpdate.
        Assert.Equal(
        [
            "r.Awake", "r.OnEnable",
            "r.Start@1", "r.routine@1", "r.Update@1", "r.LateUpdate@1", "r.OnGUI@1",
            "r.Update@2", "r.routine@2", "r.LateUpdate@2", "r.OnGUI@2",
        ], Recorder.Calls);

        EngineObject.Destroy(r.GameObject);
        // Destroy only marks the object; the hooks and the flag follow in the next frame.
        Assert.False(r.IsDestroyed);
        host.Step();
        Assert.True(r.IsDestroyed && r.GameObject.IsDestroyed);
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], Recorder.Calls.TakeLast(2));
    }

    [Fact]
    public void Start_waits_for_activation_and_runs_once()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var go = new GameObject("inactive");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        host.RunFrames(2);
        // Not even Awake has run: a component added to an inactive object waits for the first
        // activation.
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        host.Step();
        // Switching off and on again repeats OnEnable, which makes two in all, but must not repeat
        // Start.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Single(Recorder.Calls, c => c.StartsWith("r.Start"));
        Assert.Equal(2, Recorder.Calls.Count(c => c == "r.OnEnable"));
    }

    sealed class OneFrameWaiter : Behaviour
    {
        public readonly List<(int made, int resumed)> Waits = new();
        protected override void Update()
        {
            // Makes one wait in each of frames 1 to 3. The routine step comes after Update in the
            // same frame, so a wait made here is already pending when that step runs and has to be
            // held back until the next one.
            if (Time.FrameCount <= 3) StartRoutine(Wait(Time.FrameCount));
        }
        IEnumerator Wait(int made)
        {
            yield return null;
            Waits.Add((made, Time.FrameCount));
        }
    }

    [Fact]
    public void A_one_frame_wait_never_resumes_in_the_frame_it_was_made()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<OneFrameWaiter>();
        host.RunFrames(5);
        Assert.Equal([(1, 2), (2, 3), (3, 4)], w.Waits);
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_go_on()
    {
        using var host = new HeadlessHost();
        using var log = LogCapture.ExpectErrors();
        new GameObject("bad").AddComponent<Thrower>();
        var c = new GameObject("good").AddComponent<Counter>();
        host.RunFrames(3);
        Assert.Equal(3, c.Updates);
        // One error for each of the three frames: a behaviour that throws is not switched off, and
        // the log's context names its object.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom") && e.Context!.Contains("bad")));
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays null until the wait is over, then holds the frame in which it ended.
        /// </summary>
        public int? DoneAt;
        protected override void Start() => StartRoutine(Body());
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            DoneAt = Time.FrameCount;
        }
    }

    [Fact]
    public void Scaled_waits_hold_at_time_scale_zero_and_realtime_ones_do_not()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.TimeScale = 0;
        // Frames still count at time scale zero, so the next part begins at frame 121 although no
        // scaled time has passed.
        host.RunFrames(120);
        Assert.Null(w.DoneAt);
        Time.TimeScale = 1;
        host.RunFrames(31);
        // Half a second is 30 frames of 1/60 s, so 120 + 30 = 150. The 31st frame run above is one
        // to spare.
        Assert.Equal(150, w.DoneAt);
    }

    /// <summary>
    /// The frame count is delay / scale * 60: 1 s at half speed takes 120 frames, 0.5 s at double
    /// speed takes 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.5f, 2f, 15)]
    public void A_delayed_destroy_counts_scaled_time(float delay, float scale, int frames)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = scale;
        var go = new GameObject("doomed");
        EngineObject.Destroy(go, delay);
        // Stops one frame short, so that the two checks together pin the exact frame of the
        // destroy.
        host.RunFrames(frames - 1);
        Assert.False(go.IsDestroyed);
        host.RunFrames(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_but_not_persistent_ones()
    {
        using var host = new HeadlessHost();
        Scenes.Register("A", _ => new GameObject("inA"));
        Scenes.Register("B", _ => new GameObject("inB"));
        Scenes.Load("A");
        host.Step();
        var inA = GameObject.Find("inA")!;
        // Made while scene A is active, so without the next call it would go down with A.
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        Scenes.Load("B");
        host.Step();
        Assert.True(inA.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("B", Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        using var log = LogCapture.ExpectErrors();
        var before = Scenes.ActiveScene;
        Scenes.Load("NoSuchScene");
        // Both calls log their own error, which gives the two counted below; the async one answers
        // null, so a caller has no operation to wait on.
        Assert.Null(Scenes.LoadAsync("NoSuchScene"));
        host.Step();
        Assert.Same(before, Scenes.ActiveScene);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void An_async_additive_load_holds_at_ninety_percent_until_allowed()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Main", _ => new GameObject("main"));
        Scenes.Register("Extra", _ => new GameObject("extra"));
        Scenes.Load("Main");
        host.Step();
        var op = Scenes.LoadAsync("Extra")!;
        // Set before any frame runs, since the load could otherwise finish in the first ones.
        op.AllowSceneActivation = false;
        host.RunFrames(20);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        // Both scenes are loaded and Main stays active, so LoadAsync as called here adds a scene
        // where Load replaces it.
        Assert.Equal(2, Scenes.SceneCount);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("extra"));
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotations_turn_forward_as_a_left_handed_y_up_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        // Angles are in degrees. A yaw of 90 turns forward from +Z to +X, and a pitch of 90 turns
        // it down to -Y.
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(x, y, z));
        Assert.Equal(new Vector3(fx, fy, fz), f, new VecEq());
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(45, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The angles come back between 0 and 360: 350 must return as 350, not as -10, though both
        // are the same rotation.
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.Equal(new Vector3(x, y, z), e, new VecEq(0.01f));
    }

    [Fact]
    public void SetParent_keeps_world_or_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position, new VecEq(1e-4f));

        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.Equal(new Vector3(0, 0, 1), b.Transform.LocalPosition);
        // Scale, then rotate, then move: (0, 0, 1) doubles to (0, 0, 2), the yaw of 90 turns it to
        // (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Assert.Equal(new Vector3(12, 0, 0), b.Transform.Position, new VecEq(1e-4f));

        // The target lies straight along +Z from b, so Forward must come out in world space
        // despite the turned parent.
        b.Transform.LookAt(new Vector3(12, 0, 5));
        Assert.Equal(Vector3.UnitZ, b.Transform.Forward, new VecEq(1e-4f));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var w = child.AddComponent<Waiter>();
        // This step runs Start, so the half-second wait is under way when the parent is switched
        // off.
        host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // One second, twice the wait. The routine was stopped for good, and Start does not run
        // again to make a new one.
        host.RunFrames(60);
        Assert.Null(w.DoneAt);
    }

    [Fact]
    public void Templates_have_ids_that_follow_the_path_and_build_fresh_instances()
    {
        using var host = new HeadlessHost();
        var t = Templates.Register("Prefabs/Coin.prefab", () => new GameObject("Coin"));
        Assert.Same(t, Templates.Get("Prefabs/Coin"));
        var a = t.Instantiate()!;
        var b = t.Instantiate()!;
        Assert.NotSame(a, b);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        // The extension is not part of the key, and registering the path again with another
        // builder keeps its id.
        Assert.Equal(t.Id, Templates.Register("Prefabs/Coin", () => new GameObject("Coin2")).Id);
    }

    /// <summary>
    /// Compares by distance, as rotations leave rounding errors. The constant hash keeps the rule
    /// that vectors counted as equal also hash alike.
    /// </summary>
    sealed class VecEq(float eps = 1e-5f) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
