namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Client.GameIdentity.Apply();
        string filter = args.Length > 0 ? args[0] : "";
        foreach (var (name, run) in Benchmarks.All)
            if (name.Contains(filter, StringComparison.OrdinalIgnoreCase)) run();
        return 0;
    }
}
