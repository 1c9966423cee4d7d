using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>Collects log lines for the life of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Entries = new();

    public LogCapture()
    {
        Log.EchoToConsole = false;
        Log.Captured += Entries.Add;
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Log.Captured -= Entries.Add;
        Log.EchoToConsole = true;
    }
}

/// <summary>A fact that needs a display; skipped with a clear message where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run the tests under xvfb-run to include the window test.";
    }
}
