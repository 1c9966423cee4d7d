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
        Log.InfoEnabled = Application.IsDebugBuild;

        if (options.Headless)
        {
            using var host = new HeadlessHost(Application.PersistentDataPath);
            GameStartup.Launch();
            host.RunFrames(options.Frames ?? 600);
            return 0;
        }

        using var window = new WindowHost(GameIdentity.ProductName);
        GameStartup.Launch();
        window.Run(options.Frames ?? 0, options.Screenshot);
        return 0;
    }
}

/// <summary>The command line: --headless, --frames N, --screenshot FILE, --data-dir DIR.</summary>
public sealed record LaunchOptions(bool Headless, int? Frames, string? Screenshot, string? DataDir, string? Error)
{
    public const string Usage = "usage: Gablewood [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR]";

    public static LaunchOptions Parse(string[] args)
    {
        bool headless = false;
        int? frames = null;
        string? shot = null, data = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless": headless = true; break;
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
        return new LaunchOptions(headless, frames, shot, data, null);
    }
}
