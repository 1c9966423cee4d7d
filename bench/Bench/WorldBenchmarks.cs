/*
 * Measures the shipped world in three ways: how long its scenes take to build, how long path
 * queries between warp points take, and how fast a window draws it from fixed viewpoints. All
 * three go through LoadWorld, which loads the scenes together and runs one frame on whichever host
 * it is given. The build benchmark makes a new host for each load, while the other two load once
 * and then measure. Each turns the console echo off and puts the earlier setting back in a finally
 * block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The shipped world: building the three scenes from their files (the bake included the first time, kept after),
/// path queries across the school, and drawing it in a window (under Xvfb when there is no screen).
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterWorld()
    {
        All.Add(("World: build the three scenes", RunWorldBuild));
        All.Add(("World: path across the school", RunWorldPaths));
        All.Add(("Render: the school in a 1136x640 window", RunWorldRender));
    }

    static string WorldMs(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Exactly one of the two hosts is expected: the headless one is used if present, and with
    /// neither the window call throws. The frame run at the end is part of what RunWorldBuild
    /// times.
    /// </summary>
    static void LoadWorld(HeadlessHost? host, WindowHost? window)
    {
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        // Additive loading keeps the scenes already loaded, so all of them are present together
        // afterwards.
        foreach (var n in WorldScenes.Names) Scenes.Load(n, LoadSceneMode.Additive);
        if (host != null) host.Step();
        else window!.Run(maxFrames: 1);
    }

    static void RunWorldBuild()
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var times = new List<double>();
            for (int i = 0; i < 12; i++)
            {
                using var host = new HeadlessHost();
                // The clock starts after the host exists, so creating and disposing it are not
                // counted.
                var sw = Stopwatch.StartNew();
                LoadWorld(host, null);
                times.Add(sw.Elapsed.TotalMilliseconds);
                if (i == 0)
                    Report("World: first load, waiting for the bake (ms)", $"{WorldMs(times[0])} (bake and landmarks on the worker {WorldMs(WorldNavigation.LastBakeMilliseconds)}, {NavMesh.Data?.PolygonCount} polygons)");
            }
            // The first load includes waiting for the bake and would distort the rest, so it is
            // left out. Eleven times remain, and index 5 is their exact median.
            var warm = times.Skip(1).Order().ToList();
            Report("World: build the three scenes, mesh kept (ms)", $"median {WorldMs(warm[warm.Count / 2])}, worst {WorldMs(warm[^1])}");
        }
        finally { Log.EchoToConsole = echo; }
    }

    static void RunWorldPaths()
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            LoadWorld(host, null);
            var path = new NavMeshPath();
            var sw = Stopwatch.StartNew();
            // Timed by itself so that set-up still outstanding is reported here and does not fall
            // on the first path query.
            NavMesh.Warm();
            Report("World: landmark set-up left at the first query (ms)", WorldMs(sw.Elapsed.TotalMilliseconds));
            foreach (var (label, scenes) in new[] { ("the school", new[] { WorldScenes.School }), ("all three scenes", WorldScenes.Names) })
            {
                // The list must not be empty: Next(0) returns 0, and indexing an empty list with
                // it throws.
                var warps = scenes.SelectMany(n => WorldSceneData.Get(n)!.WarpPoints).Select(w => w.Transform.Position).ToList();
                // The fixed seed gives the same sequence of pairs on each run while the warp
                // points and their order stay the same, so results can be compared. It starts
                // afresh for each set of scenes.
                var random = new Random(11);
                // These 3,000 untimed queries let the path code warm up before the measured ones.
                for (int i = 0; i < 3000; i++) NavMesh.CalculatePath(warps[random.Next(warps.Count)], warps[random.Next(warps.Count)], NavMesh.AllAreas, path);
                var times = new List<double>();
                int complete = 0;
                double length = 0;
                for (int i = 0; i < 2000; i++)
                {
                    // The ends are drawn independently, so a pair can be the same point twice.
                    // Drawing them before the timestamp keeps that work out of the query time.
                    var a = warps[random.Next(warps.Count)];
                    var b = warps[random.Next(warps.Count)];
                    long t0 = Stopwatch.GetTimestamp();
                    NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
                    times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    // Lengths are added up for complete paths alone, so the mean is not pulled by
                    // partial ones.
                    if (path.Status == NavMeshPathStatus.Complete) { complete++; length += path.Length; }
                }
                times.Sort();
                // The indices belong to 2,000 sorted times: 1000 is the middle and 1980 the 99th
                // percentile. Changing the loop count means changing them and the printed 2000
                // too. Max(1, complete) avoids dividing by zero when no path is complete.
                Report($"World: path between warp points of {label} (ms)", $"median {times[1000]:0.000}, p99 {times[1980]:0.000}, worst {times[^1]:0.000}; {complete}/2000 complete, mean {length / Math.Max(1, complete):0.0} m");
            }
        }
        finally { Log.EchoToConsole = echo; }
    }

    static void RunWorldRender()
    {
        // Outside Windows an unset or empty DISPLAY is taken to mean that there is no screen, so
        // the benchmark reports a skip and opens no window.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report("Render: the school", "skipped: no display (run under xvfb-run)");
            return;
        }
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            int rate = Application.TargetFrameRate;
            // Measured unthrottled: the window would otherwise hold the frame rate at 60.
            Application.TargetFrameRate = 1000;
            using var window = new WindowHost("World bench");
            // The earlier rate is put back as soon as the window exists, so the raised one is in
            // force just while the window is constructed.
            Application.TargetFrameRate = rate;
            LoadWorld(null, window);
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.FarClip = 600;
            (string name, Vector3 eye, Vector3 target)[] views =
            [
                ("grounds", new(-30, 10, 58), new(10, 0, 122)),
                ("school from the gate", new(-1, 1.7f, -11), new(-10, 5.5f, 24)),
                ("classroom", new(8.4f, 1.65f, 35.4f), new(0.2f, 1.1f, 30.6f)),
                ("corridor", new(-32, 1.6f, 25.2f), new(30, 1.4f, 26.0f)),
            ];
            foreach (var (name, eye, target) in views)
            {
                cam.Transform.Position = eye;
                cam.Transform.LookAt(target);
                // These 20 frames follow the camera's jump and are not timed, so the work of the
                // first frames at a new view stays out of the rate.
                window.Run(maxFrames: 20);
                var sw = Stopwatch.StartNew();
                // The counter is read before the run and subtracted after it: if 240 steps take 2
                // s and draw 120 frames, the result is 60 fps, not 120.
                long drawn = Renderers.FramesDrawn;
                window.Run(maxFrames: 240);
                // Drawn frames, not simulation steps: a slow window runs several steps per drawn frame.
                double fps = (Renderers.FramesDrawn - drawn) / sw.Elapsed.TotalSeconds;
                // These counts describe the last frame alone and are not averages over the run.
                var s = Renderers.LastFrame;
                Report($"Render: {name}", $"{fps:0} fps, {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.Drawn} drawn / {s.Culled} culled");
            }
        }
        finally { Log.EchoToConsole = echo; }
    }
}
