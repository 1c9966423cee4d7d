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
        var times = new List<double>();
        var engine = new List<double>();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1200; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            manager.OnUpdate();
            manager.OnLateUpdate();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            engine.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            // Walkers that arrive set off again, so half the crowd is always on a trip.
            foreach (var a in walkers)
                if (a.agent!.moveStep == CharaActorNavController.MoveStep.None) Send(a, points);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / 1200;
        int collections0 = GC.CollectionCount(0) - gen0, collections2 = GC.CollectionCount(2) - gen2;
        // The first two seconds settle (first paths, first clips); the mean is over the frames after them.
        double mean = times.Skip(120).Average();
        times.Sort();
        Report($"Chara.Crowd{count} (half walking trips)",
            string.Create(CultureInfo.InvariantCulture, $"mean {mean:0.000} ms, median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms, {perFrame} B/frame, {collections0} gen0 / {collections2} gen2 collections"));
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
