using Raylib_cs;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop in a raylib window (default 1136x640, resizable). The simulation advances in fixed
/// steps of 1/60 s, at most <see cref="MaxStepsPerDraw"/> per drawn frame; Escape does not close the window.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int MaxStepsPerDraw = 4;

    bool open;

    /// <exception cref="WindowUnavailableException">There is no display to open a window on.</exception>
    public WindowHost(string title, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        if (DisplayCheck.WhyNoDisplay() is { } why) throw new WindowUnavailableException(why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(30, Application.TargetFrameRate));
        open = true;
        Application.IsHeadless = false;
        Application.ClearQuit();
        Application.UrlOpener = UrlLauncher.Open;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        RaylibRenderer.Enabled = true;
    }

    public static bool IsOpen { get; private set; }

    /// <summary>
    /// Runs until the window is closed, the game quits, or <paramref name="maxFrames"/> simulation frames have run
    /// (0: no limit). With a screenshot path, the last drawn frame is written there as a PNG.
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        IsOpen = true;
        double accumulator = 0;
        int frames = 0;
        bool last = false;
        while (!last)
        {
            if (Raylib.WindowShouldClose() || Application.QuitRequested) break;
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Raylib.IsWindowMinimized() != Application.IsPaused) Application.SetPaused(Raylib.IsWindowMinimized());

            accumulator = Math.Min(accumulator + Raylib.GetFrameTime(), Time.FixedDeltaTime * MaxStepsPerDraw);
            int steps = Math.Max(1, (int)(accumulator / Time.FixedDeltaTime));
            // The first frames report no time; still step once so the game starts at once.
            steps = Math.Min(steps, MaxStepsPerDraw);
            accumulator = Math.Max(0, accumulator - steps * Time.FixedDeltaTime);
            if (maxFrames > 0) steps = Math.Min(steps, maxFrames - frames);

            Raylib.BeginDrawing();
            for (int i = 0; i < steps; i++)
            {
                bool drawThis = i == steps - 1;
                Runtime.RunFrame(Time.FixedDeltaTime, draw: drawThis);
                frames++;
            }
            last = maxFrames > 0 && frames >= maxFrames;
            ScreenCapture.ServePending(Capture);
            if (last && screenshotPath != null) Capture(screenshotPath);
            Raylib.EndDrawing();
        }
        if (screenshotPath != null && !File.Exists(screenshotPath))
        {
            Raylib.BeginDrawing();
            Runtime.RunFrame(Time.FixedDeltaTime, draw: true);
            Capture(screenshotPath);
            Raylib.EndDrawing();
        }
        IsOpen = false;
    }

    static void Capture(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RaylibRenderer.Enabled = false;
        Runtime.Reset();
        RaylibRenderer.ReleaseAll();
        Raylib.CloseWindow();
    }
}

/// <summary>Opens http and https addresses in the desktop's browser; anything else is refused.</summary>
internal static class UrlLauncher
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"OpenURL refused a non-web address: {url}");
            return;
        }
        Log.Info($"OpenURL {uri.AbsoluteUri}");
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            // The address is one argument, never parsed by a shell.
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception ex) { Log.Warning($"OpenURL failed: {ex.Message}"); }
    }
}
