namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>One captured log line, as the in-game log window shows it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, int Frame);

/// <summary>
/// The engine's log. Info lines are written only while <see cref="InfoEnabled"/> is on (debug builds);
/// warnings and errors always are. <see cref="Captured"/> sees every line that is written.
/// </summary>
public static class Log
{
    public static bool InfoEnabled { get; set; } = true;

    /// <summary>Writes lines to standard error as well; tests switch it off to keep their output short.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The least level echoed to the console; the capture hook still sees every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static event Action<LogEntry>? Captured;

    public static void Info(string message, object? context = null)
    {
        if (InfoEnabled) Write(LogLevel.Info, message, context);
    }

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception that a hook, routine step or callback threw, naming the object it ran on.</summary>
    public static void Exception(Exception ex, object? context = null) =>
        Write(LogLevel.Error, $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", context);

    static void Write(LogLevel level, string message, object? context)
    {
        string? ctx = context switch
        {
            null => null,
            GameObject go => go.Name,
            Component c => c.IsDestroyed ? c.GetType().Name : $"{c.GameObject.Name} ({c.GetType().Name})",
            _ => context.ToString(),
        };
        var entry = new LogEntry(level, message, ctx, Time.FrameCount);
        if (EchoToConsole && level >= ConsoleLevel)
        {
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            Console.Error.WriteLine(ctx == null ? prefix + message : $"{prefix}{message} <{ctx}>");
        }
        try { Captured?.Invoke(entry); }
        catch (System.Exception) { /* a broken listener must not break logging */ }
    }
}

/// <summary>Runs callbacks so that an exception is logged with its object and the frame goes on.</summary>
public static class Safe
{
    public static void Run(Action action, object? context = null)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, context); }
    }

    public static void Run<T>(Action<T> action, T arg, object? context = null)
    {
        try { action(arg); }
        catch (Exception ex) { Log.Exception(ex, context); }
    }
}
