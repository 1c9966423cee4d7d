namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Client.GameIdentity.Apply();
        // "micro" hands the rest of the line to BenchmarkDotNet (for example: micro --filter *Path*).
        if (args.Length > 0 && args[0] == "micro") return MicroBenchmarks.Run(args[1..]);
        string filter = args.Length > 0 ? args[0] : "";
        foreach (var (name, run) in Benchmarks.All)
            if (name.Contains(filter, StringComparison.OrdinalIgnoreCase)) run();
        return 0;
    }
}
