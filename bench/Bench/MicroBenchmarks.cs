using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Client.Framework.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Micro benchmarks of single calls, measured by BenchmarkDotNet (warm-up, enough iterations for stable
/// figures, allocations per call). They run in this process, so the engine's static state is set up once
/// per class; results go to a temporary folder, never into the repository.
/// </summary>
public static class MicroBenchmarks
{
    public static int Run(string[] args)
    {
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "gablewood-bench"));
        BenchmarkSwitcher.FromTypes([typeof(NavigationMicro), typeof(SaveStoreMicro)]).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
        return 0;
    }
}

/// <summary>Path queries and nearest points on the generated school (about ten thousand polygons).</summary>
public class NavigationMicro
{
    HeadlessHost? host;
    readonly NavMeshPath path = new();
    readonly List<(Vector3 from, Vector3 to)> pairs = new();
    readonly List<Vector3> probes = new();
    int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.EchoToConsole = false;
        NavMesh.Bake(SchoolWorld.Build(out _));
        NavMesh.Warm();
        var rng = new Random(12345);
        while (pairs.Count < 256)
        {
            var a = SchoolWorld.RandomPoint(rng, north: false);
            var b = SchoolWorld.RandomPoint(rng, north: true);
            if (NavMesh.SamplePosition(a, out var ha, 1f) && NavMesh.SamplePosition(b, out var hb, 1f)) pairs.Add((ha.Position, hb.Position));
        }
        while (probes.Count < 256) probes.Add(SchoolWorld.RandomPoint(rng, rng.Next(2) == 0));
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>One path from the south half of the school to the far north, often upstairs.</summary>
    [Benchmark]
    public float PathAcrossSchool()
    {
        var (a, b) = pairs[next++ & 255];
        NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        return path.Length;
    }

    /// <summary>The nearest point of the mesh within ten metres.</summary>
    [Benchmark]
    public bool NearestPoint() => NavMesh.SamplePosition(probes[next++ & 255], out _, 10f);
}

/// <summary>The tamper-checked save facade over a store of 30,000 entries, as a full school's relations make.</summary>
public class SaveStoreMicro
{
    HeadlessHost? host;
    int value;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.EchoToConsole = false;
        for (int i = 0; i < 10_000; i++) PlayerPrefsEx.SetInt($"Relation_{i / 100}_{i % 100}", 1 + i % 100, save: false);
        PlayerPrefsEx.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>One int read with its check.</summary>
    [Benchmark]
    public int CheckedRead() => PlayerPrefsEx.GetInt("Relation_7_42");

    /// <summary>One int written with its check and saved at once, as every facade write is by default.</summary>
    [Benchmark]
    public void SetAndSaveOneInt() => PlayerPrefsEx.SetInt("Relation_7_42", 1 + (value++ % 100));
}
