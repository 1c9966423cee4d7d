/*
 * Gathers the engine's static log into a list by subscribing on construction and unsubscribing on
 * disposal.
 */
using Engine.Diagnostics;

namespace Game.Tests;

/// <summary>Collects log lines for the life of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Entries = new();

    public LogCapture()
    {
        Log.EchoToConsole = false;
        Log.InfoEnabled = true;
        Log.Captured += Entries.Add;
    }

    public List<string> Messages => Entries.Select(e => e.Message).ToList();

    public void Dispose()
    {
        // Entries.Add on the same list gives an equal delegate, so this removes the constructor's
        // subscription.
        Log.Captured -= Entries.Add;
        Log.EchoToConsole = true;
    }
}
