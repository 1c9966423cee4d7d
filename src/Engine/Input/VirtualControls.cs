using System.Numerics;

namespace Engine.Input;

public enum VirtualStick
{
    /// <summary>The left stick: walking and steering.</summary>
    Move,
    /// <summary>The right stick: aiming and turning the camera.</summary>
    Camera,
}

public enum VirtualButton
{
    Attack,
    Guard,
    Action,
    Talk,
    Accel,
    Brake,
    Menu,
}

/// <summary>
/// Two sticks and the action buttons as the keyboard and a gamepad drive them, so that the on-screen controls can
/// answer a desktop player as they answer fingers. The move stick follows W/A/S/D, the pad's d-pad and left stick;
/// the camera stick follows the arrow keys and the pad's right stick. Keyboard and pad add up, and a stick never
/// leaves the unit circle. Refreshed once per frame right after the devices are sampled; released with them when
/// the window loses focus.
/// </summary>
public static class VirtualControls
{
    static readonly int ButtonCount = Enum.GetValues<VirtualButton>().Length;
    static readonly bool[] held = new bool[ButtonCount], wasHeld = new bool[ButtonCount];
    static readonly Vector2[] sticks = new Vector2[2];
    static Key[][] keyBindings = DefaultKeys();
    static GamepadButton[][] padBindings = DefaultPad();

    /// <summary>Pad stick deflection below which the stick reads as centred; the rest is rescaled to start from 0.</summary>
    public static float DeadZone { get; set; } = 0.2f;

    /// <summary>The deflection, each axis -1 to 1, y up; never longer than 1.</summary>
    public static Vector2 GetStick(VirtualStick stick) => (uint)stick < 2 ? sticks[(int)stick] : Vector2.Zero;

    /// <summary>True while the stick is deflected at all.</summary>
    public static bool IsStickHeld(VirtualStick stick) => GetStick(stick).LengthSquared() > 0f;

    public static bool GetButton(VirtualButton button) => Valid(button) && held[(int)button];

    public static bool GetButtonDown(VirtualButton button) => Valid(button) && held[(int)button] && !wasHeld[(int)button];

    public static bool GetButtonUp(VirtualButton button) => Valid(button) && !held[(int)button] && wasHeld[(int)button];

    public static IReadOnlyList<Key> GetKeys(VirtualButton button) => Valid(button) ? keyBindings[(int)button] : [];

    public static IReadOnlyList<GamepadButton> GetPadButtons(VirtualButton button) => Valid(button) ? padBindings[(int)button] : [];

    /// <summary>Replaces the keys and pad buttons that hold a virtual button (for a settings screen or a test).</summary>
    public static void Bind(VirtualButton button, IEnumerable<Key> keys, IEnumerable<GamepadButton> padButtons)
    {
        if (!Valid(button)) return;
        keyBindings[(int)button] = keys.Where(k => k != Key.None).ToArray();
        padBindings[(int)button] = padButtons.ToArray();
    }

    static bool Valid(VirtualButton button) => (uint)button < (uint)ButtonCount;

    static Key[][] DefaultKeys()
    {
        var keys = new Key[ButtonCount][];
        keys[(int)VirtualButton.Attack] = [Key.J];
        keys[(int)VirtualButton.Guard] = [Key.K];
        keys[(int)VirtualButton.Action] = [Key.E, Key.Enter];
        keys[(int)VirtualButton.Talk] = [Key.F];
        keys[(int)VirtualButton.Accel] = [Key.Space];
        keys[(int)VirtualButton.Brake] = [Key.LeftControl];
        keys[(int)VirtualButton.Menu] = [Key.Tab];
        return keys;
    }

    static GamepadButton[][] DefaultPad()
    {
        var pad = new GamepadButton[ButtonCount][];
        pad[(int)VirtualButton.Attack] = [GamepadButton.West];
        pad[(int)VirtualButton.Guard] = [GamepadButton.LeftShoulder];
        pad[(int)VirtualButton.Action] = [GamepadButton.South];
        pad[(int)VirtualButton.Talk] = [GamepadButton.North];
        pad[(int)VirtualButton.Accel] = [GamepadButton.RightTrigger];
        pad[(int)VirtualButton.Brake] = [GamepadButton.LeftTrigger];
        pad[(int)VirtualButton.Menu] = [GamepadButton.Start];
        return pad;
    }

    internal static void Refresh(InputState s)
    {
        Array.Copy(held, wasHeld, ButtonCount);
        for (int b = 0; b < ButtonCount; b++)
        {
            bool on = false;
            foreach (var k in keyBindings[b]) on |= (uint)k < (uint)s.Keys.Length && s.Keys[(int)k];
            if (s.PadConnected)
                foreach (var p in padBindings[b]) on |= (uint)p < (uint)s.PadButtons.Length && s.PadButtons[(int)p];
            held[b] = on;
        }

        var move = KeyStick(s, Key.W, Key.S, Key.A, Key.D);
        var look = KeyStick(s, Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow);
        if (s.PadConnected)
        {
            move += PadDirection(s, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight);
            move += ApplyDeadZone(new Vector2(s.PadAxes[(int)GamepadAxis.LeftX], s.PadAxes[(int)GamepadAxis.LeftY]));
            look += ApplyDeadZone(new Vector2(s.PadAxes[(int)GamepadAxis.RightX], s.PadAxes[(int)GamepadAxis.RightY]));
        }
        sticks[(int)VirtualStick.Move] = ClampUnit(move);
        sticks[(int)VirtualStick.Camera] = ClampUnit(look);
    }

    static Vector2 KeyStick(InputState s, Key up, Key down, Key left, Key right) =>
        ClampUnit(new Vector2(
            (s.Keys[(int)right] ? 1 : 0) - (s.Keys[(int)left] ? 1 : 0),
            (s.Keys[(int)up] ? 1 : 0) - (s.Keys[(int)down] ? 1 : 0)));

    static Vector2 PadDirection(InputState s, GamepadButton up, GamepadButton down, GamepadButton left, GamepadButton right) =>
        ClampUnit(new Vector2(
            (s.PadButtons[(int)right] ? 1 : 0) - (s.PadButtons[(int)left] ? 1 : 0),
            (s.PadButtons[(int)up] ? 1 : 0) - (s.PadButtons[(int)down] ? 1 : 0)));

    /// <summary>A radial dead zone, rescaled so that a push just past it starts from 0 rather than jumping.</summary>
    static Vector2 ApplyDeadZone(Vector2 v)
    {
        float len = v.Length();
        float dz = Math.Clamp(DeadZone, 0f, 0.95f);
        if (!(len > dz)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - dz) / (1f - dz));
        return v / len * scaled;
    }

    static Vector2 ClampUnit(Vector2 v)
    {
        float lenSq = v.LengthSquared();
        return lenSq > 1f ? v / MathF.Sqrt(lenSq) : v;
    }

    internal static void Reset()
    {
        Array.Clear(held);
        Array.Clear(wasHeld);
        Array.Clear(sticks);
        keyBindings = DefaultKeys();
        padBindings = DefaultPad();
        DeadZone = 0.2f;
    }
}
