/*
 * Times the camera work of a frame in a field of 400 walls and 60 bodies, with five follow
 * plug-ins updated whether or not their slot is the active one. RunCamera builds the scene,
 * registers the camera slots, initializes the plug-ins, then calls its local Run twice and reports
 * the second result. Afterwards it compares the number of cameras drawn with and without the
 * close-up. The module initializer adds the benchmark to the shared list.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Game.Cameras;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Bench;

/// <summary>The camera rig's cost per frame: every follow plug-in with its wall ray, among many walls.</summary>
public static partial class Benchmarks
{
    /// <summary>
    /// A module initializer runs before other code in the assembly uses its statics, so the entry
    /// is in All before anyone reads the list. Touching All here sets up the list first.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterCamera() =>
        All.Add(("Camera: all plug-ins with wall rays among 400 walls", RunCamera));

    static void RunCamera()
    {
        const int frames = 2000;
        // The old setting is kept and restored in the finally block, so a failure here does not
        // silence later benchmarks.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            // A fixed seed gives the same field in every run on the same runtime, so figures can
            // be compared.
            var random = new Random(7);
            for (int i = 0; i < 400; i++)
            {
                var wall = new GameObject("Wall" + i);
                // Next leaves out its upper bound, so walls stand at whole positions from -60 to
                // 59 and are 1 to 7 wide. At height 3 and centre 1.5 they reach from 0 to 3.
                wall.Transform.Position = new Vector3(random.Next(-60, 60), 1.5f, random.Next(-60, 60));
                wall.AddComponent<BoxCollider>().Size = new Vector3(random.Next(1, 8), 3, 0.4f);
            }
            for (int i = 0; i < 60; i++)
            {
                var body = new GameObject("Student" + i) { Layer = CameraLayers.Chara };
                body.Transform.Position = new Vector3(random.Next(-10, 10), 0.9f, random.Next(-10, 10));
                body.AddComponent<CapsuleCollider>();
            }
            var player = new GameObject("Player");
            var m = CameraManager.Instance;
            // The slots must be registered before ChangeSlot and slotDict use them below.
            CameraSlots.Register(m);
            m.SetTarget(player.Transform);
            m.SetPosition(new Vector3(0, 2.2f, -4.5f));
            var plugins = new[] { nameof(SchoolCameraPlugin), nameof(BattleCameraPlugin), nameof(VehicleCameraPlugin), nameof(ScenarioCameraPlugin), nameof(CameraDollyPlugin) }
                .Select(n => m.pluginDict[n]).ToArray();
            // Visits each slot once and ends on Free, which stays selected for the timed frames
            // and whose setting the plug-ins are initialized with.
            foreach (var slot in new[] { CameraSlots.Dolly, CameraSlots.Battle, CameraSlots.Vehicle, CameraSlots.Scenario, CameraSlots.Free }) m.ChangeSlot(slot);
            foreach (var p in plugins) p.OnInitialize(m.cameraParamater, m.slotDict[CameraSlots.Free].setting);
            host.Step();

            // Returns the mean camera time in seconds per frame. The bytes come from the whole
            // loop, the host's step included, while the ticks cover only the plug-ins and the
            // manager.
            double Run(int n, out double bytes)
            {
                GC.Collect();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long ticks = 0;
                for (int f = 0; f < n; f++)
                {
                    // Sine and cosine run at different rates, so the player wanders within 20
                    // units of the centre on each axis instead of circling, and the rays meet
                    // changing walls.
                    player.Transform.Position = new Vector3(MathF.Sin(f * 0.01f) * 20, 0, MathF.Cos(f * 0.013f) * 20);
                    player.Transform.Rotation = Quat.Euler(0, f * 0.7f, 0);
                    // The frame's physics step runs before the camera, as in the game; only the camera is timed.
                    host.Step();
                    long t0 = Stopwatch.GetTimestamp();
                    foreach (var p in plugins) p.OnUpdate();
                    m.OnUpdate();
                    ticks += Stopwatch.GetTimestamp() - t0;
                }
                bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
                return ticks / (double)Stopwatch.Frequency / n;
            }

            // This pass is thrown away: it takes the first-use costs, such as compiling, out of
            // the pass that is reported.
            Run(frames, out _);
            double mean = Run(frames, out double perFrame);
            var order = new List<Camera>();
            Camera.GetDrawOrder(order);
            // The list is used again for the second count, so the first has to be saved before the
            // close-up is set.
            int passes = order.Count;
            m.SetBustUpTarget(player.Transform, Vector3.UnitZ, 1.5f, 0.3f);
            Camera.GetDrawOrder(order);
            Report("Camera: all plug-ins with wall rays", $"{mean * 1000:F4} ms/frame (five plug-ins, the manager, two wall rays), " +
                $"{perFrame:F1} B/frame; world passes {passes} without the close-up, {order.Count} with it");
        }
        finally { Log.EchoToConsole = echo; }
    }
}
