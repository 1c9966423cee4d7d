using Raylib_cs;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Platform;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

/// <summary>Something that can vibrate for a number of milliseconds.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}

/// <summary>A desktop has no vibrator: the first gamepad rumbles when one is connected to an open window.</summary>
public sealed class GamepadVibrator : IVibrator
{
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0 || !WindowHost.IsOpen || !Input.GamepadConnected) return;
        Raylib.SetGamepadVibration(0, 1f, 1f, milliseconds / 1000f);
    }
}

/// <summary>Keeps every request, for tests.</summary>
public sealed class VibrationRecorder : IVibrator
{
    public readonly List<int> Durations = new();

    public void Vibrate(int milliseconds) => Durations.Add(milliseconds);
}

public static class Vibration
{
    static Vibration() => Runtime.AfterReset += () => Device = new GamepadVibrator();

    public static IVibrator Device { get; set; } = new GamepadVibrator();

    public static void Vibrate(int milliseconds)
    {
        try { Device.Vibrate(milliseconds); }
        catch (Exception ex) { Log.Warning("Vibration failed: " + ex.Message); }
    }
}
