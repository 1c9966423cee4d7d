/*
 * Measures how fast the populated school draws in a real window, from three viewpoints.
 * RunCrowdRender loads the roster and world, creates the people, then for each view places them,
 * lets the scene settle and runs single frames for six seconds. An ActorTicker object drives the
 * ActorManager during those frames, so actors move only while window.Run is executing. Spots finds
 * the walkable points that people stand on and walk to, and Walk sends one of them off.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Framework;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Drawing the populated school in a 1280x720 window (under Xvfb when there is no screen): the roster's people
/// crowded round the view at the gate, in a corridor and in a classroom, half of them walking short trips, with
/// their overhead gauges. Frames per second count drawn frames, not simulation steps.
/// </summary>
public static partial class Benchmarks
{
    /// <summary>
    /// Runs when the assembly loads, before Main reads All, so these entries need no call from
    /// elsewhere. The second entry is the baseline: its difference from the first is the cost of
    /// the crowd.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterRender()
    {
        All.Add(("Render.Crowd: the school with its people in a 1280x720 window", () => RunCrowdRender(136, 100)));
        All.Add(("Render.Crowd.Empty: the same views with nobody in the school", () => RunCrowdRender(0, 0)));
    }

    /// <summary>Runs the actor manager's ticks as the main scene's free roaming does.</summary>
    sealed class ActorTicker : Behaviour
    {
        protected override void Update() => ActorManager.Instance.OnUpdate();

        protected override void LateUpdate() => ActorManager.Instance.OnLateUpdate();
    }

    static void RunCrowdRender(int count, int near)
    {
        // Outside Windows an unset or empty DISPLAY means no window can be expected, so the run is
        // reported as skipped before any global setting is touched.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report("Render.Crowd", "skipped: no display (run under xvfb-run)");
            return;
        }
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        Log.InfoEnabled = false;
        try
        {
            int rate = Application.TargetFrameRate;
            // Measured unthrottled: the window would otherwise hold the frame rate at 60.
            Application.TargetFrameRate = 1000;
            using var window = new WindowHost("Crowd bench", 1280, 720);
            // The raised rate is needed only while WindowHost is constructed; putting it back here
            // keeps it from leaking into later benchmarks.
            Application.TargetFrameRate = rate;
            LoadRoster();
            LoadWorld(null, window);
            WarpManager.Instance.Initialize();
            var manager = ActorManager.Instance;
            manager.Initialize();
            // Added after the manager is initialised, since the next frame already calls its
            // OnUpdate.
            new GameObject("Ticker").AddComponent<ActorTicker>();
            var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.FarClip = 600;

            AMath.Srand(5);
            var rows = MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();
            // The player is kept out of people, so it is neither placed with the crowd nor counted
            // in the reported total.
            var player = manager.CreateCharaActor(1, CharaActor.BrainType.User)!;
            var people = new List<CharaActor>();
            for (int i = 0; i < count; i++)
            {
                // Roster rows repeat when count exceeds them, so several actors may share one id.
                people.Add(manager.CreateCharaActor(rows[i % rows.Count].id)!);
                // Creation is spread as the main scene does it, a few a frame.
                if (i % 4 == 3) window.Run(maxFrames: 1);
            }

            (string name, Vector3 eye, Vector3 target, Vector3 crowdMin, Vector3 crowdMax)[] views =
            [
                ("school from the gate", new(-1, 1.7f, -11), new(-10, 5.5f, 24), new(-14, -0.5f, -9), new(10, 0.5f, 14)),
                ("corridor", new(-32, 1.6f, 25.2f), new(30, 1.4f, 26.0f), new(-30, -0.5f, 20), new(10, 0.5f, 38)),
                ("classroom", new(8.4f, 1.65f, 35.4f), new(0.2f, 1.1f, 30.6f), new(-6, -0.5f, 22), new(10, 0.5f, 38)),
            ];
            // Shared by Spots, the placement and Walk. The timed loop draws from it as walkers
            // arrive, so the placement in later views can vary between runs.
            var random = new Random(7);
            foreach (var (name, eye, target, lo, hi) in views)
            {
                var spots = Spots(random, lo, hi, 400);
                // Puts the player 3 m ahead of the camera along the ground; subtracting eye.Y
                // brings the height to 0. For the gate view that is about (-1.75, 0, -8.1).
                player.WarpPosition(eye + Vector3.Normalize(new Vector3(target.X - eye.X, 0, target.Z - eye.Z)) * 3 - new Vector3(0, eye.Y, 0));
                for (int i = 0; i < people.Count; i++)
                {
                    var a = people[i];
                    // The rest stand far off, in the grounds, as a school's others would be.
                    var at = i < near ? spots[random.Next(spots.Count)] : new Vector3(-40 + i % 20 * 4, 0, 90 + i / 20 * 4);
                    a.WarpPosition(at);
                    a.SetRotation(Quat.Euler(0, random.Next(360), 0));
                    a.agent!.SetNavType(CharaActorNavController.NavType.Move);
                    // Stops trips left over from the previous view; only those picked by Walk
                    // below move again.
                    a.brain.isMove = false;
                }
                cam.Transform.Position = eye;
                cam.Transform.LookAt(target);
                window.Run(maxFrames: 5);
                // Every second near person walks, 50 of 100; the 60 frames that follow let them
                // get going before the counters are read.
                for (int i = 0; i < Math.Min(near, people.Count); i += 2) Walk(people[i], spots, random);
                window.Run(maxFrames: 60);

                var frameMs = new List<double>();
                double worldMs = 0;
                long drawn0 = Renderers.FramesDrawn;
                var sw = Stopwatch.StartNew();
                int gen0 = GC.CollectionCount(0);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                int steps = 0;
                while (sw.Elapsed.TotalSeconds < 6)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.Run(maxFrames: 1);
                    steps++;
                    frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    worldMs += Renderers.LastFrame.WorldMilliseconds;
                    // Those who have arrived get a new destination, which keeps half the crowd
                    // moving. This falls outside the frame time just recorded, but inside the
                    // seconds used for fps.
                    for (int i = 0; i < Math.Min(near, people.Count); i += 2)
                        if (people[i].agent!.moveStep == CharaActorNavController.MoveStep.None) Walk(people[i], spots, random);
                }
                double seconds = sw.Elapsed.TotalSeconds;
                long drawn = Renderers.FramesDrawn - drawn0;
                long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Math.Max(1, steps);
                // Draw calls, triangles and the drawn and culled counts describe this last frame
                // only, while the world pass is a mean over the steps.
                var s = Renderers.LastFrame;
                frameMs.Sort();
                Report($"Render.Crowd: {name}, {near} near of {count}", string.Create(CultureInfo.InvariantCulture,
                    $"{drawn / seconds:0.0} fps, frame median {frameMs[frameMs.Count / 2]:0.0} ms, p95 {frameMs[(int)(frameMs.Count * 0.95)]:0.0} ms, world pass {worldMs / steps:0.0} ms; {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.Drawn} drawn / {s.Culled} culled; {perFrame} B/frame, {GC.CollectionCount(0) - gen0} gen0"));
            }
        }
        finally
        {
            // Runs on exceptions as well, so a failed run does not silence the log for the
            // benchmarks after it.
            Log.EchoToConsole = echo;
            Log.InfoEnabled = true;
        }
    }

    /// <summary>Walkable points of the box, on the floor the box's height range holds.</summary>
    static List<Vector3> Spots(Random random, Vector3 min, Vector3 max, int wanted)
    {
        var spots = new List<Vector3>();
        // Gives up after 20 tries per wanted point, 8,000 for 400, so the list may come back short
        // or even empty.
        for (int tries = 0; tries < wanted * 20 && spots.Count < wanted; tries++)
        {
            var p = new Vector3(Lerp(min.X, max.X), (min.Y + max.Y) / 2, Lerp(min.Z, max.Z));
            // The sample may snap to a point up to 0.6 m away, so its height is checked again to
            // keep out other levels.
            if (NavMesh.SamplePosition(p, out var hit, 0.6f) && hit.Position.Y >= min.Y && hit.Position.Y <= max.Y) spots.Add(hit.Position);
        }
        return spots;

        // Draws its own random fraction, so each call gives a new point between a and b.
        float Lerp(float a, float b) => a + (b - a) * random.NextSingle();
    }

    static void Walk(CharaActor a, List<Vector3> spots, Random random)
    {
        a.brain.isMove = true;
        a.agent!.SetDestination(spots[random.Next(spots.Count)]);
    }
}
