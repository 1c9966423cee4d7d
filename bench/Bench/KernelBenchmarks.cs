/*
 * Holds the static constructor that queues the suite's explicitly registered benchmarks, and the
 * two that measure the engine's object kernel. One times frames over a thousand behaviours whose
 * Update is empty, so the figure is the engine's own overhead; the other times creating and
 * destroying objects at growing counts, so a cost that rises faster than the count shows up per
 * object.
 */
using System.Diagnostics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

public static partial class Benchmarks
{
    static Benchmarks()
    {
        All.Add(("Kernel.FrameWith1000Behaviours", FrameWith1000Behaviours));
        All.Add(("Kernel.CreateDestroyObjects", CreateDestroyObjects));
        All.Add(("Master.LoadFullDataSet", MasterLoadFullDataSet));
        RegisterSaveStore();
        RegisterNavigation();
        AddPhysics();
        All.Add(("UI.ShopList400Widgets", UIBenchmarks.ShopList));
    }

    sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    static void FrameWith1000Behaviours()
    {
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        for (int i = 0; i < 1000; i++) new GameObject("b" + i).AddComponent<Idle>();
        // These 200 frames run before the clock starts, which keeps start-up and first-call
        // compilation out of the mean.
        host.RunFrames(200);
        const int frames = 5000;
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        Report("Kernel: headless frame, 1,000 idle behaviours", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us/frame");
    }

    static void CreateDestroyObjects()
    {
        using var host = new HeadlessHost();
        foreach (int n in new[] { 1_000, 2_500, 5_000, 10_000, 20_000 })
        {
            // Collecting first keeps garbage from the previous, smaller round from being charged
            // to this one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            var list = new List<GameObject>(n);
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("o");
                go.AddComponent<Idle>();
                list.Add(go);
            }
            // One step runs with the objects alive and another follows the Destroy calls, so the
            // time covers both frames as well as the calls.
            host.Step();
            foreach (var go in list) EngineObject.Destroy(go);
            host.Step();
            sw.Stop();
            Report($"Kernel: create + destroy {n:N0} objects", $"{sw.Elapsed.TotalMilliseconds:F2} ms ({sw.Elapsed.TotalMilliseconds * 1000 / n:F2} us/object)");
        }
    }
}
