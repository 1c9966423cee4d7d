using Engine.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Writes the drawn screen to a PNG file. A request is served once the next drawn frame is complete, so the picture
/// is always a whole frame; without a window nothing is drawn, and the request is refused at once.
/// </summary>
public static class ScreenCapture
{
    static readonly List<(string path, Action<bool>? done)> pending = new();
    static bool warnedHeadless;

    static ScreenCapture() => Runtime.AfterReset += () =>
    {
        pending.Clear();
        warnedHeadless = false;
    };

    /// <summary><paramref name="done"/> hears whether the file was written.</summary>
    public static void CaptureScreenshot(string path, Action<bool>? done = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("A screenshot needs a file name.");
            if (done != null) Safe.Run(done, false);
            return;
        }
        if (!WindowHost.IsOpen)
        {
            if (!warnedHeadless) Log.Warning("There is no window, so no screenshot is written: " + path);
            warnedHeadless = true;
            if (done != null) Safe.Run(done, false);
            return;
        }
        pending.Add((path, done));
    }

    /// <summary>Called by the window after a frame was drawn and before it is shown.</summary>
    internal static void ServePending(Action<string> write)
    {
        if (pending.Count == 0) return;
        var served = pending.ToArray();
        pending.Clear();
        foreach (var (path, done) in served)
        {
            bool ok;
            try
            {
                write(path);
                ok = File.Exists(path);
            }
            catch (Exception ex)
            {
                Log.Warning("The screenshot " + path + " could not be written: " + ex.Message);
                ok = false;
            }
            if (done != null) Safe.Run(done, ok);
        }
    }
}
