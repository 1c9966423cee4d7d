using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Client;

/// <summary>Entry point: opens the window and plays, or runs headless for a number of frames.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameIdentity.Apply();
        var options = LaunchOptions.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.DataDir != null) Application.PersistentDataPath = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(Application.PersistentDataPath);
#if DEBUG
        Application.IsDebugBuild = true;
#endif
        Log.InfoEnabled = Application.IsDebugBuild || options.Verbose;
        // Info lines run to hundreds on a start; the console keeps to what needs attention unless asked.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        Client.Framework.Scenes.Boot.VerboseLog = options.Verbose;

        if (options.Headless)
        {
            using var host = new HeadlessHost(Application.PersistentDataPath);
            GameStartup.Launch();
            host.RunFrames(options.Frames ?? 600);
            return 0;
        }

        WindowHost window;
        try { window = new WindowHost(GameIdentity.ProductName); }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine($"Gablewood: {ex.Message}. Run it with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Game");
            return NoDisplayExitCode;
        }
        using (window)
        {
            GameStartup.Launch();
            window.Run(options.Frames ?? 0, options.Screenshot);
        }
        return 0;
    }

    public const int NoDisplayExitCode = 3;
}

/// <summary>The command line: --headless, --frames N, --screenshot FILE, --data-dir DIR, --verbose.</summary>
public sealed record LaunchOptions(bool Headless, int? Frames, string? Screenshot, string? DataDir, string? Error)
{
    public const string Usage = "usage: Gablewood [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--verbose]";

    public const string HeadlessScreenshotError = "--screenshot needs a window: a headless run draws nothing (leave out --headless, or run under xvfb-run)";

    /// <summary>Info lines on the console as well as warnings and errors.</summary>
    public bool Verbose { get; init; }

    public static LaunchOptions Parse(string[] args)
    {
        bool headless = false, verbose = false;
        int? frames = null;
        string? shot = null, data = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless": headless = true; break;
                case "--verbose": verbose = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                        return new LaunchOptions(headless, null, null, null, "--frames needs a whole number of frames");
                    frames = n;
                    break;
                case "--screenshot":
                    shot = Next();
                    if (string.IsNullOrEmpty(shot)) return new LaunchOptions(headless, frames, null, data, "--screenshot needs a file");
                    break;
                case "--data-dir":
                    data = Next();
                    if (string.IsNullOrEmpty(data)) return new LaunchOptions(headless, frames, shot, null, "--data-dir needs a folder");
                    break;
                default:
                    return new LaunchOptions(headless, frames, shot, data, $"unknown argument '{a}'");
            }
        }
        if (headless && shot != null) return new LaunchOptions(headless, frames, shot, data, HeadlessScreenshotError);
        return new LaunchOptions(headless, frames, shot, data, null) { Verbose = verbose };
    }
}
