using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Asks whether a window can be opened before raylib tries: its windowing layer crashes inside its own start-up on
/// a machine without a display (or without OpenGL on it) instead of reporting.
/// </summary>
public static class DisplayCheck
{
    // The connection is kept for the whole process: an X server that regenerates when its last client leaves would
    // otherwise restart between this check and the window, and a window opened during the restart finds no GL.
    static IntPtr keptDisplay;
    static string? answer;

    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (answer != null) return answer.Length == 0 ? null : answer;
        answer = Probe() ?? "";
        return answer.Length == 0 ? null : answer;
    }

    public static bool HasDisplay => WhyNoDisplay() == null;

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display found (DISPLAY is not set)" : null;
        try
        {
            keptDisplay = XOpenDisplay(null);
            if (keptDisplay == IntPtr.Zero) return $"no display found (cannot connect to X display '{x}')";
        }
        catch (DllNotFoundException) { return "no display found (the X11 library is not installed)"; }
        catch (EntryPointNotFoundException) { return null; }
        try
        {
            if (!glXQueryExtension(keptDisplay, out _, out _)) return $"the display '{x}' offers no OpenGL (GLX)";
        }
        catch (DllNotFoundException) { return "no OpenGL library is installed (libGL.so.1)"; }
        catch (EntryPointNotFoundException) { }
        return null;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libGL.so.1")]
    static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}

/// <summary>The window could not be opened; the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
