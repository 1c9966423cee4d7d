using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Framework;
using Client.Framework.Dao;
using Client.Framework.Dao.Master;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The school's people headless: 100 characters of the roster in the shipped school, half of them walking trips
/// between warp points, with their sensors, navigation, gauges and animation; and what creating one costs.
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterCharacters()
    {
        All.Add(("Chara.Crowd100: a headless frame", () => RunCrowd(100)));
        All.Add(("Chara.CrowdScale: 50, 100 and 200 characters", () => { RunCrowd(50); RunCrowd(100); RunCrowd(200); }));
        All.Add(("Chara.Create: one character with its model", RunCreate));
    }

    static void LoadRoster()
    {
        Heap.Instance.AllClear();
        foreach (var name in new[] { "CharaMaster", "AppearanceMaster", "HairMaster", "HairBoneMaster", "AccessoryMaster", "LevelMaster", "WeaponMaster", "AnimationMaster", "AutoLocalizationMaster" })
        {
            string json = File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", name + ".json"));
            var type = typeof(CharaMaster).Assembly.GetType("Client.Game.Model.Master." + name)!;
            Heap.Instance.Set(name, Activator.CreateInstance(type, MasterBase<CharaModel>.ParseRows(json)!)!);
        }
    }

    static (ActorManager manager, List<WarpContainer> points) CharaSchool(HeadlessHost host)
    {
        Log.EchoToConsole = false;
        Log.InfoEnabled = false;
        LoadRoster();
        LoadWorld(host, null);
        WarpManager.Instance.Initialize();
        var manager = ActorManager.Instance;
        manager.Initialize();
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -4);
        var points = WarpManager.Instance.schoolWarpList.ToList();
        return (manager, points);
    }

    static void Send(CharaActor a, List<WarpContainer> points)
    {
        a.agent!.SetNavType(CharaActorNavController.NavType.Move);
        a.brain.isMove = true;
        a.agent.SetDestination(points[AMath.Rand(0, points.Count - 1)].cachedTransform.Position);
    }

    static void RunCrowd(int count)
    {
        using var host = new HeadlessHost();
        var (manager, points) = CharaSchool(host);
        AMath.Srand(3);
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();
        var player = manager.CreateCharaActor(1, CharaActor.BrainType.User)!;
        player.WarpPosition(WarpManager.Instance.schoolGateWarp!.cachedTransform.Position);
        var walkers = new List<CharaActor>();
        for (int i = 0; i < count; i++)
        {
            var a = manager.CreateCharaActor(rows[i % rows.Count].id)!;
            a.WarpPosition(points[AMath.Rand(0, points.Count - 1)].cachedTransform.Position);
            if (i % 2 == 0) walkers.Add(a);
        }
        host.RunFrames(5);
        foreach (var a in walkers) Send(a, points);
        // The first two seconds settle (first paths, first clips); every figure is over the frames after them. The
        // loop itself allocates nothing, so the bytes counted are the game's.
        const int settle = 120;
        var sampler = AllocSampler.FromEnvironment();
        int frames = sampler != null ? 20000 : 1320;
        var times = new double[frames - settle];
        var steps = Runtime.FrameOrder.ToArray();
        var stepMs = new double[steps.Length];
        var stepBytes = new long[steps.Length];
        var phases = new long[PhysicsWorld.PhaseTicks.Length];
        var slow = new List<string>();
        long bytes = 0, gameBytes = 0;
        int gen0 = 0, jitFrames = 0;
        double jitMs = 0;
        Runtime.TimeSteps = true;
        for (int frame = 0; frame < frames; frame++)
        {
            bool counted = frame >= settle;
            if (frame == settle)
            {
                gen0 = GC.CollectionCount(0);
                if (sampler != null) sampler.On = true;
            }
            PhysicsWorld.PhaseTicks.CopyTo(phases, 0);
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            manager.OnUpdate();
            manager.OnLateUpdate();
            long t2 = Stopwatch.GetTimestamp();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            if (counted)
            {
                double ms = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
                times[frame - settle] = ms;
                bytes += b2 - b0;
                gameBytes += b2 - b1;
                var ticks = Runtime.StepTicks;
                var stepAlloc = Runtime.StepBytes;
                for (int s = 0; s < ticks.Length; s++) { stepMs[s] += ticks[s] * 1000.0 / Stopwatch.Frequency; stepBytes[s] += stepAlloc[s]; }
                double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
                if (jit > 0.5) { jitFrames++; jitMs += jit; }
                if (ms > 4 && slow.Count < 8)
                {
                    int worst = 0;
                    for (int s = 1; s < ticks.Length; s++) if (ticks[s] > ticks[worst]) worst = s;
                    double P(int k) => (PhysicsWorld.PhaseTicks[k] - phases[k]) * 1000.0 / Stopwatch.Frequency;
                    slow.Add(string.Create(CultureInfo.InvariantCulture,
                        $"#{frame} {ms:0.0} ms: {steps[worst]} {ticks[worst] * 1000.0 / Stopwatch.Frequency:0.0} (physics sync {P(0):0.0}, bodies {P(1):0.0}, separation {P(2):0.0}, pairs {P(3):0.0}, events {P(4):0.0}), game {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:0.0}, compiling {jit:0.0}"));
                }
            }
            // Walkers that arrive set off again, so half the crowd is always on a trip.
            foreach (var a in walkers)
                if (a.agent!.moveStep == CharaActorNavController.MoveStep.None) Send(a, points);
        }
        Runtime.TimeSteps = false;
        sampler?.Print();
        int n = frames - settle;
        int collections = GC.CollectionCount(0) - gen0;
        double mean = times.Average();
        int over4 = times.Count(t => t > 4);
        Array.Sort(times);
        var I = CultureInfo.InvariantCulture;
        Report($"Chara.Crowd{count} (half walking trips)",
            string.Create(I, $"mean {mean:0.000} ms, median {times[n / 2]:0.000} ms, p99 {times[(int)(n * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms, {over4} frames over 4 ms; {bytes / n} B/frame ({gameBytes / n} in the game's ticks), {collections} gen0 collections; compiling on the frame thread in {jitFrames} frames, {jitMs:0.0} ms"));
        Report($"Chara.Crowd{count} by step", string.Join(", ", steps.Select((name, i) => (name, ms: stepMs[i] / n, b: stepBytes[i] / (double)n)).Where(x => x.ms >= 0.005 || x.b >= 1)
            .Select(x => string.Create(I, $"{x.name} {x.ms:0.000} ms") + (x.b >= 1 ? string.Create(I, $" {x.b:0} B") : ""))));
        if (slow.Count > 0) Report($"Chara.Crowd{count} long frames", string.Join("; ", slow));
    }

    static void RunCreate()
    {
        using var host = new HeadlessHost();
        var (manager, points) = CharaSchool(host);
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList;
        var cold = new List<double>();
        var made = new List<CharaActor>();
        foreach (var row in rows.Take(60))
        {
            long t0 = Stopwatch.GetTimestamp();
            made.Add(manager.CreateCharaActor(row.id)!);
            cold.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        foreach (var a in made) manager.DestroyActor(a);
        host.Step();
        var pooled = new List<double>();
        foreach (var row in rows.Take(60))
        {
            long t0 = Stopwatch.GetTimestamp();
            manager.CreateCharaActor(row.id);
            pooled.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Thirty at once, spread over frames the way the main scene fills the school: a few a frame.
        double worstFrame = 0;
        int next = 60;
        for (int frame = 0; frame < 15; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < 2 && next < 90; k++, next++) manager.CreateCharaActor(rows[next % rows.Count].id);
            host.Step();
            manager.OnUpdate();
            worstFrame = Math.Max(worstFrame, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        string Fig(List<double> t) { var s = t.OrderBy(x => x).ToList(); return string.Create(CultureInfo.InvariantCulture, $"mean {t.Average():0.000} ms, median {s[s.Count / 2]:0.000} ms, worst {s[^1]:0.000} ms"); }
        Report("Chara.Create (first of each look)", Fig(cold));
        Report("Chara.Create (from the pool)", Fig(pooled));
        Report("Chara.Create30 (two a frame)", string.Create(CultureInfo.InvariantCulture, $"worst frame {worstFrame:0.00} ms"));
    }
}
