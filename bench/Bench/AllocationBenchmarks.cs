/*
 * Measures how many bytes a thread allocates per frame once a scene has settled, and hands the
 * figures to Benchmarks.Report. Headless and Window follow one path: make a host, build the scene,
 * add a Meter, run the frames, then print the difference between the Meter's two readings. School
 * steps its host itself instead, so that it can also add up the bytes of each frame step and, when
 * an AllocSampler is made, list them by type. The counter is per thread, so the figures cover the
 * thread that runs the frames and no other.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Bench;

/// <summary>
/// Bytes allocated per frame once a scene has settled. The goal is none: a frame that allocates feeds the
/// collector, whose pauses show as hitches. Each line says whether the goal holds.
/// </summary>
public static class AllocationBenchmarks
{
    /// <summary>
    /// The warm value is the number of frames that pass before measuring starts: 300 unless given,
    /// and 900 where the game itself is launched.
    /// </summary>
    public static readonly (string name, Action run)[] All =
    [
        ("Alloc.EmptyHeadlessFrame", () => Headless("empty headless frame", () => { })),
        ("Alloc.EngineScene", () => Headless("engine scene (20 bodies, an animator, a tween, a label)", EngineScene)),
        ("Alloc.GameFromBoot", () => Headless("the game from boot", GameStartup.Launch, warm: 900)),
        ("Alloc.WindowFrame", () => Window("drawn window frame (the engine scene)", EngineScene, 120)),
        ("Alloc.GameWindowFrame", () => Window("drawn window frame (the game from boot)", GameStartup.Launch, 900)),
        ("Alloc.School100", () => School(100)),
    ];

    /// <summary>
    /// Every total is divided by this, so a single 1500-byte allocation in the whole run shows as
    /// 0.5 B/frame.
    /// </summary>
    const int Frames = 3000;

    /// <summary>Reads the allocation counter at two frames, from inside the frame loop, so any host can be measured.</summary>
    sealed class Meter : Behaviour
    {
        /// <summary>
        /// Compared for equality with Time.FrameCount, so both must still lie ahead when the meter
        /// is added; a frame number already passed leaves its reading at 0.
        /// </summary>
        public int From, To;
        public long AtFrom, AtTo;

        protected override void Update()
        {
            // Both readings are taken in the same hook, so their difference spans To - From whole
            // frames, whatever ran before or after the hook in each.
            if (Time.FrameCount == From) AtFrom = GC.GetAllocatedBytesForCurrentThread();
            else if (Time.FrameCount == To) AtTo = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    static Meter AddMeter(int warm)
    {
        var go = new GameObject("Meter");
        // A launched game can change scenes during the warm-up, and a meter destroyed with its
        // scene would never take its second reading.
        EngineObject.DontDestroyOnLoad(go);
        var m = go.AddComponent<Meter>();
        m.From = warm;
        m.To = warm + Frames;
        return m;
    }

    static void Headless(string what, Action build, int warm = 300)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        build();
        var meter = AddMeter(warm);
        // The two extra frames carry the loop past frame To: with warm at 300 the readings fall at
        // frames 300 and 3300, and the host runs 3302.
        host.RunFrames(warm + Frames + 2);
        Print(what, meter);
        Log.EchoToConsole = true;
    }

    static void Window(string what, Action build, int warm)
    {
        // Outside Windows an unset or empty DISPLAY counts as having no screen. The check comes
        // before the window is made, and a skipped run still reports a line.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Benchmarks.Report("Alloc: drawn window frame", "skipped (no display; run under xvfb-run)");
            return;
        }
        Log.EchoToConsole = false;
        using var window = new WindowHost("Allocation", 640, 360);
        build();
        var meter = AddMeter(warm);
        window.Run(maxFrames: warm + Frames + 2);
        Print(what, meter);
        Log.EchoToConsole = true;
    }

    static void Print(string what, Meter m)
    {
        // The goal tolerates less than half a byte a frame: over 3000 frames 1499 bytes still meet
        // it and 1500 do not.
        double perFrame = (m.AtTo - m.AtFrom) / (double)Frames;
        Benchmarks.Report("Alloc: " + what, FormattableString.Invariant(
            $"{perFrame:0.0} B/frame over {Frames} frames ({(perFrame < 0.5 ? "goal 0 B met" : "over the 0 B goal")})"));
    }

    /// <summary>
    /// The whole game roaming the school with a crowd, in a break: bytes per frame in all and by frame step, and with
    /// BENCH_ALLOC set, the types the allocations sampled were of.
    /// </summary>
    static void School(int count)
    {
        using var host = new HeadlessHost();
        LiveSchool.Start(host, LiveSchool.Crowd(count), minute: 565);
        host.RunFrames(600);
        // Position k here names the step whose bytes stand at position k of Runtime.StepBytes, and
        // bytes keeps the same order.
        var steps = Runtime.FrameOrder.ToArray();
        var bytes = new long[steps.Length];
        var sampler = AllocSampler.FromEnvironment();
        if (sampler != null)
        {
            sampler.On = true;
            // Given a dictionary only when the sampler is on, and set back to null after printing,
            // so a plain run does no counting by behaviour.
            Runtime.AllocationsByBehaviour = new();
        }
        Runtime.TimeSteps = true;
        // Holds the counter's starting value until the loop ends, then the difference. Both arrays
        // are made before this line and the printing comes after the second reading, so neither is
        // counted.
        long total = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            host.Step();
            var frame = Runtime.StepBytes;
            // StepBytes covers one frame, so it has to be added up after each step.
            for (int k = 0; k < steps.Length; k++) bytes[k] += frame[k];
        }
        total = GC.GetAllocatedBytesForCurrentThread() - total;
        Runtime.TimeSteps = false;
        sampler?.Print();
        if (Runtime.AllocationsByBehaviour is { } byType)
            foreach (var (type, made) in byType.OrderByDescending(x => x.Value)) Console.WriteLine(FormattableString.Invariant($"  {made / (double)Frames,8:0.0} B/frame in the update hooks of {type.FullName}"));
        Runtime.AllocationsByBehaviour = null;
        LiveSchool.Stop();
        double perFrame = total / (double)Frames;
        // Steps under 0.5 B/frame are left out of the list, so the named steps need not add up to
        // the total.
        Benchmarks.Report($"Alloc: the school with {count} people", FormattableString.Invariant(
            $"{perFrame:0.0} B/frame over {Frames} frames ({(perFrame < 0.5 ? "goal 0 B met" : "over the 0 B goal")}); by step: ") +
            string.Join(", ", steps.Select((name, k) => (name, b: bytes[k] / (double)Frames)).Where(x => x.b >= 0.5).Select(x => FormattableString.Invariant($"{x.name} {x.b:0.0}"))));
    }

    /// <summary>A small scene with every per-frame module at work: bodies falling on a floor, an animator, a tween, a label.</summary>
    static void EngineScene()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -12);
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Body" + i);
            // Four rows of five: x runs from -4 to 4 and the whole-number division i / 5 lifts
            // each row by one. Body 7 stands at x 0, y 2.
            go.Transform.Position = new Vector3(i % 5 * 2f - 4f, 1 + i / 5, 0);
            go.AddComponent<BoxCollider>();
            go.AddComponent<CharacterBody>();
        }
        var model = new GameObject("Model");
        var arm = new GameObject("arm");
        arm.Transform.SetParent(model.Transform, false);
        var clip = new AnimationClip("Loop", 1f, true);
        // The track carries the name of the child object made above, and its first and last keys
        // are equal so the loop closes without a jump.
        clip.Tracks.Add(new BoneTrack("arm") { RotationTimes = [0f, 0.5f, 1f], Rotations = [Quaternion.Identity, Quat.Euler(60, 0, 0), Quaternion.Identity] });
        clip.AddEvent(new AnimationEvent(0.5f, "KeyFrame", "step"));
        var controller = new AnimatorController();
        controller.AddState("Loop", clip);
        model.AddComponent<Animator>().Controller = controller;
        var mover = new GameObject("Mover");
        // Endless loops keep the tween working through the measured frames; a single one-second
        // move would end during the warm-up.
        mover.Transform.TweenMove(new Vector3(3, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo);
        var canvas = Canvas.Create("HUD");
        var score = new GameObject("Score");
        score.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(score).SizeDelta = new Vector2(300, 60);
        score.AddComponent<Label>().Text = "スコア 100";
    }
}
