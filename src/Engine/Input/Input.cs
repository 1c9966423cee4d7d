using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// The player's devices as of this frame: mouse buttons 0-2 and pointer, keys, one gamepad. Everything is sampled
/// once at the start of the frame, so every reader in a frame sees the same state and an edge ("down this frame",
/// "up this frame") lasts exactly one frame. Screen positions are pixels with the origin bottom-left and y up.
/// In a window the devices are raylib's; headless they are <see cref="SimulatedInput"/>.
/// When the window loses focus everything held is released (with its "up" edge) and stays released until focus returns.
/// </summary>
public static class Input
{
    public const int MouseButtonCount = 3;
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string MouseScrollAxis = "Mouse ScrollWheel";
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    static readonly InputState current = new(), previous = new(), raw = new();
    static readonly HashSet<string> warnedAxes = new();
    static bool sampled;
    static bool previousFrameDrew = true;

    static Input() => Runtime.AfterReset += Reset;

    /// <summary>Scales pixel movement into the "Mouse X" and "Mouse Y" axes.</summary>
    public static float MouseAxisSensitivity { get; set; } = 0.1f;

    public static bool HasFocus => current.Focused;

    /// <summary>The pointer in pixels, bottom-left origin.</summary>
    public static Vector2 MousePosition => current.Pointer;

    /// <summary>Pointer movement since the previous frame in pixels (y up); zero in the first frame and around focus changes.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public static float MouseScroll => current.Scroll;

    public static bool GetMouseButton(int button) => ValidButton(button) && current.Mouse[button];

    public static bool GetMouseButtonDown(int button) => ValidButton(button) && current.Mouse[button] && !previous.Mouse[button];

    public static bool GetMouseButtonUp(int button) => ValidButton(button) && !current.Mouse[button] && previous.Mouse[button];

    public static bool GetKey(Key key) => ValidKey(key) && current.Keys[(int)key];

    public static bool GetKeyDown(Key key) => ValidKey(key) && current.Keys[(int)key] && !previous.Keys[(int)key];

    public static bool GetKeyUp(Key key) => ValidKey(key) && !current.Keys[(int)key] && previous.Keys[(int)key];

    public static bool AnyKey => Array.IndexOf(current.Keys, true) >= 0;

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < current.Keys.Length; i++)
                if (current.Keys[i] && !previous.Keys[i]) return true;
            return false;
        }
    }

    public static bool GamepadConnected => current.PadConnected;

    public static bool GetGamepadButton(GamepadButton button) => ValidPad(button) && current.PadButtons[(int)button];

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        ValidPad(button) && current.PadButtons[(int)button] && !previous.PadButtons[(int)button];

    public static bool GetGamepadButtonUp(GamepadButton button) =>
        ValidPad(button) && !current.PadButtons[(int)button] && previous.PadButtons[(int)button];

    /// <summary>The raw axis, no dead zone; see <see cref="VirtualControls"/> for sticks ready to use.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)InputState.PadAxisCount ? current.PadAxes[(int)axis] : 0f;

    /// <summary>
    /// A named axis: "Mouse X" and "Mouse Y" (pixel movement times <see cref="MouseAxisSensitivity"/>), "Mouse ScrollWheel",
    /// "Horizontal" and "Vertical" (the move stick of <see cref="VirtualControls"/>). Other names answer 0, with one warning per name.
    /// </summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case MouseXAxis: return MouseDelta.X * MouseAxisSensitivity;
            case MouseYAxis: return MouseDelta.Y * MouseAxisSensitivity;
            case MouseScrollAxis: return current.Scroll;
            case HorizontalAxis: return VirtualControls.GetStick(VirtualStick.Move).X;
            case VerticalAxis: return VirtualControls.GetStick(VirtualStick.Move).Y;
        }
        if (warnedAxes.Add(name ?? "")) Log.Warning($"Input axis '{name}' is not defined.");
        return 0f;
    }

    internal static InputState Current => current;

    internal static InputState Previous => previous;

    static bool ValidButton(int button) => (uint)button < MouseButtonCount;

    static bool ValidKey(Key key) => key != Key.None && (uint)key < (uint)InputState.KeyCount;

    static bool ValidPad(GamepadButton button) => (uint)button < (uint)InputState.PadButtonCount;

    [FrameSystem("Input.Sample")]
    static void Sample()
    {
        previous.CopyFrom(current);
        if (Application.IsHeadless || SimulatedInput.DrivesWindow) SimulatedInput.ReadInto(raw);
        else
        {
            // Up to several frames run per drawn frame and raylib polls its devices once per draw, so the wheel's
            // movement is taken only in the first frame after a draw.
            RaylibInputReader.Read(raw, takeScroll: previousFrameDrew);
        }
        previousFrameDrew = Runtime.Drawing;
        current.CopyFrom(raw);
        if (!current.Focused) current.ReleaseAll();
        MouseDelta = sampled && previous.Focused && current.Focused ? current.Pointer - previous.Pointer : Vector2.Zero;
        sampled = true;
        VirtualControls.Refresh(current);
    }

    static void Reset()
    {
        current.Clear();
        previous.Clear();
        raw.Clear();
        MouseDelta = Vector2.Zero;
        sampled = false;
        previousFrameDrew = true;
        warnedAxes.Clear();
        SimulatedInput.Clear();
        VirtualControls.Reset();
    }
}
