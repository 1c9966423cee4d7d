using System.Reflection;
using Engine.Diagnostics;
using Xunit.Sdk;

namespace TestKit;

/// <summary>
/// Collects log lines for the life of a test. Made with <see cref="ExpectErrors"/>, it also tells the error guard
/// that the errors logged while it lives are the test's own doing.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Entries = new();
    readonly bool infoWas;
    readonly ErrorGuard.Scope? expectation;

    public LogCapture() : this(null) { }

    LogCapture(string[]? expectedTexts)
    {
        Log.EchoToConsole = false;
        infoWas = Log.InfoEnabled;
        Log.InfoEnabled = true;
        Log.Captured += Add;
        if (expectedTexts != null) expectation = ErrorGuard.Expect(expectedTexts);
    }

    /// <summary>
    /// Captures the log and lets errors be logged until disposed; with texts, only errors containing one of them.
    /// </summary>
    public static LogCapture ExpectErrors(params string[] texts) => new(texts);

    public List<string> Messages => Entries.Select(e => e.Message).ToList();

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    void Add(LogEntry entry)
    {
        lock (Entries) Entries.Add(entry);
    }

    public void Dispose()
    {
        Log.Captured -= Add;
        Log.EchoToConsole = true;
        Log.InfoEnabled = infoWas;
        expectation?.Dispose();
    }
}

/// <summary>Remembers the errors logged during a test that no expectation covered.</summary>
static class ErrorGuard
{
    static readonly List<string[]> expected = new();
    static readonly List<string> unexpected = new();
    static readonly object gate = new();

    internal sealed class Scope(string[] texts) : IDisposable
    {
        public readonly string[] Texts = texts;

        public void Dispose()
        {
            lock (gate) expected.Remove(Texts);
        }
    }

    internal static Scope Expect(string[] texts)
    {
        var scope = new Scope(texts);
        lock (gate) expected.Add(scope.Texts);
        return scope;
    }

    internal static void Begin()
    {
        lock (gate)
        {
            expected.Clear();
            unexpected.Clear();
        }
        Log.Captured += OnLog;
    }

    internal static List<string> End()
    {
        Log.Captured -= OnLog;
        lock (gate)
        {
            expected.Clear();
            return [.. unexpected];
        }
    }

    static void OnLog(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (gate)
        {
            foreach (var texts in expected)
                if (texts.Length == 0 || texts.Any(t => entry.Message.Contains(t, StringComparison.Ordinal))) return;
            unexpected.Add(entry.Context == null ? entry.Message : $"{entry.Message} <{entry.Context}>");
        }
    }
}

/// <summary>
/// Fails a test that logged an error it did not declare with <see cref="LogCapture.ExpectErrors"/>: an error the
/// game shrugs off in play is still a fault a test should not pass over.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => ErrorGuard.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        var errors = ErrorGuard.End();
        if (errors.Count == 0) return;
        string shown = string.Join("\n", errors.Take(5).Select(e => "  " + e.Split('\n')[0]));
        throw new XunitException($"{errors.Count} unexpected error(s) logged:\n{shown}" + (errors.Count > 5 ? "\n  …" : ""));
    }
}
