using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while <see cref="On"/>, to find what a
/// frame allocates. Off unless BENCH_ALLOC is set, since listening to the runtime's events costs time itself.
/// </summary>
sealed class AllocSampler : EventListener
{
    readonly Dictionary<string, int> byType = new();

    public bool On { get; set; }

    public static AllocSampler? FromEnvironment() => Environment.GetEnvironmentVariable("BENCH_ALLOC") != null ? new AllocSampler() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 1 is the runtime's GC group, which carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload?[at]?.ToString() ?? "?" : "?";
        lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        On = false;
        lock (byType)
            foreach (var (type, samples) in byType.OrderByDescending(x => x.Value))
                Console.WriteLine($"  allocation samples {samples,5}  {type}");
        Dispose();
    }
}
