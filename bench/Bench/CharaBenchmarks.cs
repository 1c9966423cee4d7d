/*
 * Loads the roster and the school into a headless host and measures what its characters cost: a
 * frame with a crowd, the bending of skins, the creation of characters and the building of bare
 * models. The crowd, skin and creation runs start from CharaSchool, which returns the actor
 * manager and the warp points; the model run needs only the roster. Each run steps the host and,
 * where there are actors, then calls the manager's OnUpdate and OnLateUpdate itself. Time,
 * allocated bytes and compiling are read around that work as differences of running counters,
 * after some warm-up frames or rounds where steady figures are wanted.
 */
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
    /// <summary>
    /// Runs when the module loads, so these entries reach All without the list having to name them.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterCharacters()
    {
        All.Add(("Chara.Crowd100: a headless frame", () => RunCrowd(100)));
        All.Add(("Chara.CrowdScale: 50, 100 and 200 characters", () => { RunCrowd(50); RunCrowd(100); RunCrowd(200); }));
        All.Add(("Chara.Create: one character with its model", RunCreate));
        All.Add(("Chara.Skins: bending the skins of 100 characters for a drawn frame", RunSkins));
    }

    /// <summary>
    /// Fills the Heap with the master tables the characters are made from. It reads under
    /// Application.ResourcesPath, so the callers make their host first.
    /// </summary>
    static void LoadRoster()
    {
        Heap.Instance.AllClear();
        foreach (var name in new[] { "CharaMaster", "AppearanceMaster", "HairMaster", "HairBoneMaster", "AccessoryMaster", "LevelMaster", "WeaponMaster", "AnimationMaster", "AutoLocalizationMaster" })
        {
            string json = File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", name + ".json"));
            // File, class and Heap key share one name, so a new table needs a class of exactly
            // that name in this namespace; otherwise the type is null and the next line throws.
            var type = typeof(CharaMaster).Assembly.GetType("Client.Game.Model.Master." + name)!;
            // The same row parser serves each table, and its result goes to the table's
            // constructor as the single argument.
            Heap.Instance.Set(name, Activator.CreateInstance(type, MasterBase<CharaModel>.ParseRows(json)!)!);
        }
    }

    /// <summary>
    /// The order matters: the tables are loaded first, then the world, and the warp manager is
    /// initialized before its school points are read.
    /// </summary>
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
        // A copy of the list, so callers pick from a fixed set of points.
        var points = WarpManager.Instance.schoolWarpList.ToList();
        return (manager, points);
    }

    /// <summary>
    /// Starts a trip to a warp point drawn at random. The actor must have an agent. RunCrowd and
    /// RunSkins call it again once moveStep is back to None.
    /// </summary>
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
        // A fixed seed starts the random sequence for places and destinations from the same point
        // each time, which keeps runs comparable.
        AMath.Srand(3);
        // Keeps rows of grades 1 to 4 with a positive number. The list must not be empty, since
        // the characters below are picked by remainder of its length.
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();
        // The player comes on top of count, so a crowd of 100 means 101 actors.
        var player = manager.CreateCharaActor(1, CharaActor.BrainType.User)!;
        player.WarpPosition(WarpManager.Instance.schoolGateWarp!.cachedTransform.Position);
        var walkers = new List<CharaActor>();
        for (int i = 0; i < count; i++)
        {
            // A crowd larger than the filtered roster starts again at its first row, so several
            // actors can share an id.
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
        // Samples come only once per large amount allocated, so a sampled run is made far longer:
        // 19880 counted frames instead of 1200.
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
        // PhaseTicks keeps growing. This copy gives the averages since settling, while phases is
        // refreshed each frame to explain a single long one.
        var physicsAtSettle = new long[phases.Length];
        Runtime.TimeSteps = true;
        for (int frame = 0; frame < frames; frame++)
        {
            bool counted = frame >= settle;
            if (frame == settle)
            {
                PhysicsWorld.PhaseTicks.CopyTo(physicsAtSettle, 0);
                gen0 = GC.CollectionCount(0);
                if (sampler != null) sampler.On = true;
            }
            // Taken before the clock and the byte counter are read, so the bookkeeping stays out
            // of the figures.
            PhysicsWorld.PhaseTicks.CopyTo(phases, 0);
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The readings split the frame in two: b0 to b1 is the host's step, b1 to b2 the
            // manager's ticks, and t0 to t2 the whole frame.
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
                // Ticks are turned into milliseconds frame by frame, because StepTicks and
                // StepBytes hold one frame only.
                for (int s = 0; s < ticks.Length; s++) { stepMs[s] += ticks[s] * 1000.0 / Stopwatch.Frequency; stepBytes[s] += stepAlloc[s]; }
                double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
                // Half a millisecond or less of compiling is not counted, so jitMs is the sum over
                // the listed frames and not over all of them.
                if (jit > 0.5) { jitFrames++; jitMs += jit; }
                // Only the first eight frames over 4 ms are described. The text is built after b2
                // was read, so its bytes are not charged to the game.
                if (ms > 4 && slow.Count < 8)
                {
                    int worst = 0;
                    for (int s = 1; s < ticks.Length; s++) if (ticks[s] > ticks[worst]) worst = s;
                    // Phase k of this frame alone: the running total less the copy taken before
                    // the step.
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
        // Sorted so figures can be read by position: of 1200 times, the median is at 600 and p99
        // at 1188, with 11 longer ones after it.
        Array.Sort(times);
        var I = CultureInfo.InvariantCulture;
        // bytes / n is a whole-number division that drops the remainder: 1199 bytes over 1200
        // frames print as 0 B/frame.
        Report($"Chara.Crowd{count} (half walking trips)",
            string.Create(I, $"mean {mean:0.000} ms, median {times[n / 2]:0.000} ms, p99 {times[(int)(n * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms, {over4} frames over 4 ms; {bytes / n} B/frame ({gameBytes / n} in the game's ticks), {collections} gen0 collections; compiling on the frame thread in {jitFrames} frames, {jitMs:0.0} ms"));
        // A step is listed if it takes at least 0.005 ms or allocates at least 1 B a frame, so a
        // quick step that allocates still shows.
        Report($"Chara.Crowd{count} by step", string.Join(", ", steps.Select((name, i) => (name, ms: stepMs[i] / n, b: stepBytes[i] / (double)n)).Where(x => x.ms >= 0.005 || x.b >= 1)
            .Select(x => string.Create(I, $"{x.name} {x.ms:0.000} ms") + (x.b >= 1 ? string.Create(I, $" {x.b:0} B") : ""))));
        // Averages since settling. It reads the live counters, so the report has to be made before
        // physics steps again.
        double Phase(int k) => (PhysicsWorld.PhaseTicks[k] - physicsAtSettle[k]) * 1000.0 / Stopwatch.Frequency / n;
        Report($"Chara.Crowd{count} physics", string.Create(I, $"sync {Phase(0):0.000} ms, bodies {Phase(1):0.000}, separation {Phase(2):0.000}, pairs {Phase(3):0.000}, events {Phase(4):0.000}; {PhysicsWorld.ColliderCount} colliders, {PhysicsWorld.BodyCount} bodies, {PhysicsWorld.PairCount} pairs"));
        if (slow.Count > 0) Report($"Chara.Crowd{count} long frames", string.Join("; ", slow));
    }

    /// <summary>
    /// What a drawn frame spends bending sleeves, legs and skirts: 100 characters, half walking, the camera at the
    /// gate. Headless frames bend nothing, so each frame's bending is asked for here as a drawn frame would.
    /// </summary>
    static void RunSkins()
    {
        using var host = new HeadlessHost();
        var (manager, points) = CharaSchool(host);
        AMath.Srand(5);
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();
        var walkers = new List<CharaActor>();
        for (int i = 0; i < 100; i++)
        {
            var a = manager.CreateCharaActor(rows[i % rows.Count].id)!;
            a.WarpPosition(points[AMath.Rand(0, points.Count - 1)].cachedTransform.Position);
            if (i % 2 == 0) walkers.Add(a);
        }
        host.RunFrames(5);
        foreach (var a in walkers) Send(a, points);
        // Collected once after the characters exist; skins made later would not be bent or counted
        // here.
        var skins = EngineObject.FindObjectsOfType<Engine.Animation.SkinnedMeshDeformer>().ToArray();
        var times = new List<double>();
        long bent0 = 0;
        for (int frame = 0; frame < 420; frame++)
        {
            host.Step();
            manager.OnUpdate();
            manager.OnLateUpdate();
            foreach (var a in walkers)
                if (a.agent!.moveStep == CharaActorNavController.MoveStep.None) Send(a, points);
            // Read before the bending of frame 120, the first one timed, so count and times cover
            // the same 300 frames.
            if (frame == 120) bent0 = skins.Sum(s => (long)s.DeformCount);
            long t0 = Stopwatch.GetTimestamp();
            // Comes after the step and the manager's late update, so the skins bend to the pose
            // this frame ended with.
            foreach (var skin in skins) skin.Deform();
            if (frame >= 120) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Counts bends actually done, which can be fewer than the calls to Deform. With 400 skins
        // over 300 frames, 60000 bends would be reported as 50%.
        long bent = skins.Sum(s => (long)s.DeformCount) - bent0;
        times.Sort();
        Report("Chara.Skins (100 characters, a drawn frame)", string.Create(CultureInfo.InvariantCulture,
            $"mean {times.Average():0.000} ms, median {times[times.Count / 2]:0.000} ms, worst {times[^1]:0.000} ms; {skins.Length} skins, {100.0 * bent / (skins.Length * (double)times.Count):0}% of them bent a frame"));
    }

    /// <summary>
    /// Times the first 60 roster rows twice, first as new characters and then again after they were
    /// destroyed, and finally whole frames in which thirty are made.
    /// </summary>
    static void RunCreate()
    {
        using var host = new HeadlessHost();
        var (manager, _) = CharaSchool(host);
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList;
        var I = CultureInfo.InvariantCulture;
        // Each creation is timed with the time the runtime spent compiling on this thread set apart: in the game the
        // first characters are made while the school loads, so compiling is a load cost, not a play cost.
        (double ms, double jit) Timed(Action act)
        {
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long t0 = Stopwatch.GetTimestamp();
            act();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            return (ms, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds);
        }
        string Fig(List<(double ms, double jit)> t)
        {
            // The compile counter is read after the clock stops, so it spans slightly more than
            // the timed work and could exceed it; the floor of 0 keeps such a case from going
            // negative.
            var work = t.Select(x => Math.Max(0, x.ms - x.jit)).OrderBy(x => x).ToList();
            return string.Create(I, $"mean {t.Average(x => x.ms):0.000} ms ({t.Average(x => x.jit):0.000} of it compiling), without compiling: mean {work.Average():0.000} ms, median {work[work.Count / 2]:0.000} ms, worst {work[^1]:0.000} ms");
        }
        var cold = new List<(double, double)>();
        var made = new List<CharaActor>();
        foreach (var row in rows.Take(60)) cold.Add(Timed(() => made.Add(manager.CreateCharaActor(row.id)!)));
        // Names the six creations that were slowest once compiling is taken off, with their roster
        // rows, so an expensive look can be found.
        if (Environment.GetEnvironmentVariable("BENCH_TRACE") != null)
            foreach (var (i, c) in cold.Select((c, i) => (i, c)).OrderByDescending(x => x.c.Item1 - x.c.Item2).Take(6)) Console.WriteLine($"  cold #{i} row {rows[i].id} {c.Item1:0.00} ms, {c.Item2:0.00} compiling");
        host.RunFrames(3);
        // Destroying these actors is what fills the pool for the next timing, which asks for the
        // same rows in the same order.
        foreach (var a in made) manager.DestroyActor(a);
        made.Clear();
        host.Step();
        var pooled = new List<(double, double)>();
        foreach (var row in rows.Take(60)) pooled.Add(Timed(() => made.Add(manager.CreateCharaActor(row.id)!)));
        // Emptied again so that the first thirty rows are in the pool for the passes below.
        foreach (var a in made) manager.DestroyActor(a);
        made.Clear();
        host.RunFrames(3);
        Report("Chara.Create (first of each look)", Fig(cold));
        Report("Chara.Create (from the pool)", Fig(pooled));
        // A stage change fills the school at once: thirty characters in one frame, then the frame that steps them.
        void Thirty(string what, int from, int perFrame)
        {
            double worst = 0, jitWorst = 0;
            int next = from;
            // Two frames follow the last creation, to catch work put off until later: 3 frames
            // when all thirty come at once, 17 at two a frame.
            for (int frame = 0; frame < 30 / perFrame + 2; frame++)
            {
                var (ms, jit) = Timed(() =>
                {
                    // Stops after thirty however many frames are run, and wraps round at the
                    // roster's end. next lives outside the action, so each frame goes on where the
                    // last one stopped.
                    for (int k = 0; k < perFrame && next < from + 30; k++, next++) made.Add(manager.CreateCharaActor(rows[next % rows.Count].id)!);
                    host.Step();
                    manager.OnUpdate();
                    manager.OnLateUpdate();
                });
                // Creation, step and manager ticks count as one frame, and the compiling shown is
                // that of the worst frame, not the largest seen.
                if (ms > worst) { worst = ms; jitWorst = jit; }
            }
            Report($"Chara.Create30 ({what})", string.Create(I, $"worst frame {worst:0.00} ms ({jitWorst:0.00} of it compiling)"));
        }
        // The first time through the pool's path in a process compiles it; the second is what a later stage costs.
        for (int pass = 0; pass < 2; pass++)
        {
            Thirty(pass == 0 ? "from the pool, all in one frame, first in the process" : "from the pool, all in one frame", 0, 30);
            foreach (var a in made) manager.DestroyActor(a);
            made.Clear();
            host.RunFrames(3);
        }
        // Starts past the 60 rows used above, so with a roster of at least 120 rows these looks
        // are not in the pool. Its thirty actors stay in the school while the next thirty are
        // made.
        Thirty("new looks, two a frame", 60, 2);
        Thirty("new looks, all in one frame", 90, 30);
    }
}

public static partial class Benchmarks
{
    /// <summary>What building a model costs: every look built afresh (not from the pool), time and bytes per model.</summary>
    [ModuleInitializer]
    internal static void RegisterModelBuild() => All.Add(("Chara.Models: every look built afresh", () =>
    {
        using var host = new HeadlessHost();
        LoadRoster();
        // The templates must be registered before Templates.Instantiate can find them by folder
        // and name.
        Client.Game.Characters.Model.CharaModelTemplates.Register();
        var names = Client.Game.Characters.Model.CharaLooks.AllNames().ToList();
        var sampler = AllocSampler.FromEnvironment();
        var made = new List<GameObject>();
        var perModel = new List<double>();
        long bytes = 0;
        int models = 0, gen0 = 0;
        // The first rounds compile and fill the shape cache; the figures are over the rounds after them.
        const int warm = 5, rounds = 40;
        for (int round = 0; round < rounds; round++)
        {
            // Collections and samples start counting here, so 35 of the 40 rounds make up the
            // figures.
            if (round == warm)
            {
                gen0 = GC.CollectionCount(0);
                if (sampler != null) sampler.On = true;
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // Instantiates the templates directly instead of asking the actor manager, so the cost
            // is of the model alone.
            foreach (var name in names) made.Add(Templates.Instantiate(Client.Game.Characters.Model.CharaLooks.Folder + name)!);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (round >= warm)
            {
                // One entry per round, already averaged over the looks; the worst figure is
                // therefore a slow round, not a single slow model.
                perModel.Add(ms / names.Count);
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                models += names.Count;
            }
            host.Step();
            // Plain destruction between two steps clears the round before the next, outside the
            // time and byte readings. The list keeps its capacity when cleared, so it does not
            // grow again in the measured rounds.
            foreach (var go in made) EngineObject.Destroy(go);
            made.Clear();
            host.Step();
        }
        sampler?.Print();
        perModel.Sort();
        // The collection count also takes in the steps and the destroying between rounds, unlike
        // the bytes, which cover building only.
        Report("Chara.Models (every look built afresh)", string.Create(CultureInfo.InvariantCulture,
            $"{names.Count} looks: median {perModel[perModel.Count / 2]:0.000} ms a model, worst round {perModel[^1]:0.000} ms a model, {bytes / models} B a model, {GC.CollectionCount(0) - gen0} gen0 collections over {models} models"));
    }));
}
