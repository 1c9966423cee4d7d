namespace Bench;

/// <summary>Every benchmark, by name. Each prints its figures and never asserts.</summary>
public static partial class Benchmarks
{
    public static readonly List<(string name, Action run)> All =
    [
        ("Quadtree", QuadtreeBenchmarks.Run),
        .. AnimationBenchmarks.All,
        .. AllocationBenchmarks.All,
        .. ScriptBenchmarks.All,
    ];

    internal static void Report(string name, string figure) => Console.WriteLine($"{name,-48} {figure}");
}
