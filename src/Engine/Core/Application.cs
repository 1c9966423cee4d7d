using Engine.Diagnostics;

namespace Engine;

/// <summary>Facts about the running application that the hosts fill in.</summary>
public static class Application
{
    static string? persistentDataPath;

    /// <summary>
    /// Folder for saves and caches: $XDG_DATA_HOME/<see cref="DataFolderName"/>, else
    /// ~/.local/share/<see cref="DataFolderName"/>, unless a host or the game sets it.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = value;
    }

    /// <summary>Folder of the packaged content.</summary>
    public static string ResourcesPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The product's name; the game sets it at start.</summary>
    public static string ProductName { get; set; } = AppDomain.CurrentDomain.FriendlyName;

    /// <summary>The name of the data folder under the user's data home; the game sets it before the first save.</summary>
    public static string DataFolderName { get; set; } = AppDomain.CurrentDomain.FriendlyName.ToLowerInvariant();

    public static string Version { get; set; } = "1.0.0";

    public static bool IsDebugBuild { get; set; }

    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>Asked for by the game; the fixed simulation step stays 1/60 s either way.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsPaused { get; private set; }

    public static bool QuitRequested { get; private set; }

    /// <summary>Opens an address in the system browser; hosts replace it (headless only logs).</summary>
    public static Action<string> UrlOpener { get; set; } = url => Log.Info($"OpenURL {url}");

    public static void OpenURL(string url) => Safe.Run(UrlOpener, url);

    public static void Quit() => QuitRequested = true;

    internal static void ClearQuit() => QuitRequested = false;

    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Runtime.NotifyPause(paused);
    }

    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, DataFolderName);
    }
}

/// <summary>The drawing surface's size in pixels.</summary>
public static class Screen
{
    public const int DefaultWidth = 1136;
    public const int DefaultHeight = 640;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Safe.Run(() => Resized?.Invoke());
    }
}
