/*
 * Each call to Read polls raylib and overwrites the InputState the caller passes in; nothing is
 * remembered here between calls. Keys and ordinary pad buttons are copied through two tables that
 * pair an engine value with raylib's, while the pointer, sticks and triggers are converted by hand
 * because their ranges or directions differ. The pad is handled last, since a missing pad ends the
 * call early.
 */
using Raylib_cs;
using RlPadButton = Raylib_cs.GamepadButton;
using RlPadAxis = Raylib_cs.GamepadAxis;

namespace Engine.Input;

/// <summary>
/// Reads raylib's devices into the engine's input state. The one place that knows raylib's key codes and its
/// top-left screen origin; used only when a window is open.
/// </summary>
internal static class RaylibInputReader
{
    /// <summary>
    /// Index of the one gamepad that is polled; input from a pad at another index is not read.
    /// </summary>
    const int Pad = 0;
    /// <summary>A trigger counts as a pressed button past half way.</summary>
    const float TriggerPress = 0.5f;

    /// <summary>
    /// A key missing from this table is never written by Read, so a new Key value needs a row here.
    /// Key.None has no row, which leaves its slot untouched. Row order does not matter, because the
    /// engine value itself is the array index.
    /// </summary>
    static readonly (Key key, KeyboardKey rl)[] keys =
    [
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
        (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
        (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
        (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Quote, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        (Key.Slash, KeyboardKey.Slash), (Key.BackQuote, KeyboardKey.Grave),
        (Key.Keypad0, KeyboardKey.Kp0), (Key.Keypad1, KeyboardKey.Kp1), (Key.Keypad2, KeyboardKey.Kp2),
        (Key.Keypad3, KeyboardKey.Kp3), (Key.Keypad4, KeyboardKey.Kp4), (Key.Keypad5, KeyboardKey.Kp5),
        (Key.Keypad6, KeyboardKey.Kp6), (Key.Keypad7, KeyboardKey.Kp7), (Key.Keypad8, KeyboardKey.Kp8),
        (Key.Keypad9, KeyboardKey.Kp9),
        (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
    ];

    /// <summary>
    /// LeftTrigger and RightTrigger have no row because Read works them out from the axis and the
    /// button together. In raylib's naming the RightFace buttons are the face buttons, the LeftFace
    /// buttons are the d-pad, and Trigger1 is the shoulder above the Trigger2 trigger.
    /// </summary>
    static readonly (GamepadButton button, RlPadButton rl)[] padButtons =
    [
        (GamepadButton.South, RlPadButton.RightFaceDown), (GamepadButton.East, RlPadButton.RightFaceRight),
        (GamepadButton.West, RlPadButton.RightFaceLeft), (GamepadButton.North, RlPadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPadButton.LeftTrigger1), (GamepadButton.RightShoulder, RlPadButton.RightTrigger1),
        (GamepadButton.Select, RlPadButton.MiddleLeft), (GamepadButton.Start, RlPadButton.MiddleRight),
        (GamepadButton.LeftStick, RlPadButton.LeftThumb), (GamepadButton.RightStick, RlPadButton.RightThumb),
        (GamepadButton.DpadUp, RlPadButton.LeftFaceUp), (GamepadButton.DpadDown, RlPadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlPadButton.LeftFaceLeft), (GamepadButton.DpadRight, RlPadButton.LeftFaceRight),
    ];

    public static void Read(InputState s, bool takeScroll)
    {
        s.Focused = Raylib.IsWindowFocused();
        var p = Raylib.GetMousePosition();
        // Flips y to a bottom-left origin: with a height of 720, a mouse y of 100 becomes 620.
        // This holds only while Screen.Height is in the same units as the mouse position.
        s.Pointer = new System.Numerics.Vector2(p.X, Screen.Height - p.Y);
        s.Mouse[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.Mouse[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.Mouse[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // Without takeScroll the wheel is set to 0 rather than left alone, so an earlier movement
        // cannot be counted twice.
        s.Scroll = takeScroll ? Raylib.GetMouseWheelMove() : 0f;
        // Stores whether each key is down now, not whether it has just changed; presses and
        // releases come from comparing samples, as VirtualControls does with held and wasHeld.
        foreach (var (key, rl) in keys) s.Keys[(int)key] = Raylib.IsKeyDown(rl);

        s.PadConnected = Raylib.IsGamepadAvailable(Pad);
        if (!s.PadConnected)
        {
            // Buttons held and sticks pushed when the pad disappears would otherwise stay that way
            // in the state.
            Array.Clear(s.PadButtons);
            Array.Clear(s.PadAxes);
            return;
        }
        foreach (var (button, rl) in padButtons) s.PadButtons[(int)button] = Raylib.IsGamepadButtonDown(Pad, rl);
        // Stick values are passed on without a dead zone; VirtualControls applies its own.
        s.PadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(Pad, RlPadAxis.LeftX);
        // raylib's sticks grow downwards; the engine's y is up.
        s.PadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(Pad, RlPadAxis.LeftY);
        s.PadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(Pad, RlPadAxis.RightX);
        s.PadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(Pad, RlPadAxis.RightY);
        // A raw 0.2 becomes 0.6 and counts as pressed below; a raw 0 becomes exactly 0.5 and does
        // not, because the comparison is strict.
        float lt = Trigger(RlPadAxis.LeftTrigger), rt = Trigger(RlPadAxis.RightTrigger);
        s.PadAxes[(int)GamepadAxis.LeftTrigger] = lt;
        s.PadAxes[(int)GamepadAxis.RightTrigger] = rt;
        // Either source is enough, so the button can read as held while its axis is still at or
        // below half way.
        s.PadButtons[(int)GamepadButton.LeftTrigger] = lt > TriggerPress || Raylib.IsGamepadButtonDown(Pad, RlPadButton.LeftTrigger2);
        s.PadButtons[(int)GamepadButton.RightTrigger] = rt > TriggerPress || Raylib.IsGamepadButtonDown(Pad, RlPadButton.RightTrigger2);
    }

    /// <summary>raylib reports a trigger from -1 (released) to 1; the engine's triggers run 0 to 1.</summary>
    static float Trigger(RlPadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Pad, axis) + 1f) / 2f, 0f, 1f);
}
