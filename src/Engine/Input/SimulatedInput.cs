using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input device of the headless host: a script sets what is held and where the pointer is, and the next frame
/// samples it as it would a real device. State stays until changed; the wheel counts for one frame.
/// Cleared whenever the engine is reset (a new host).
/// </summary>
public static class SimulatedInput
{
    static readonly InputState device = new();

    /// <summary>Pointer in pixels, bottom-left origin.</summary>
    public static void SetPointer(float x, float y) => device.Pointer = new Vector2(x, y);

    public static void SetPointer(Vector2 position) => device.Pointer = position;

    public static void MovePointer(float dx, float dy) => device.Pointer += new Vector2(dx, dy);

    public static Vector2 Pointer => device.Pointer;

    public static void SetMouseButton(int button, bool held)
    {
        if ((uint)button < Input.MouseButtonCount) device.Mouse[button] = held;
    }

    public static void SetKey(Key key, bool held)
    {
        if (key != Key.None && (uint)key < (uint)InputState.KeyCount) device.Keys[(int)key] = held;
    }

    public static void Scroll(float notches) => device.Scroll += notches;

    public static void SetGamepadConnected(bool connected) => device.PadConnected = connected;

    /// <summary>Pressing a pad button also connects the pad.</summary>
    public static void SetGamepadButton(GamepadButton button, bool held)
    {
        if ((uint)button >= (uint)InputState.PadButtonCount) return;
        device.PadButtons[(int)button] = held;
        if (held) device.PadConnected = true;
    }

    /// <summary>Moving a pad axis also connects the pad. Sticks are clamped to -1..1, triggers to 0..1.</summary>
    public static void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)InputState.PadAxisCount) return;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        device.PadAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
        device.PadConnected = true;
    }

    /// <summary>False stands for the window losing focus.</summary>
    public static void SetFocus(bool focused) => device.Focused = focused;

    /// <summary>Releases every button and key; the pointer stays where it is.</summary>
    public static void ReleaseAll() => device.ReleaseAll();

    internal static void ReadInto(InputState state)
    {
        state.CopyFrom(device);
        device.Scroll = 0;
    }

    /// <summary>
    /// On: a real window reads this device instead of its keyboard, mouse and pad, so a window test can play with
    /// scripted input. Off again when the engine is reset.
    /// </summary>
    public static bool DrivesWindow { get; set; }

    internal static void Clear()
    {
        device.Clear();
        DrivesWindow = false;
    }
}
