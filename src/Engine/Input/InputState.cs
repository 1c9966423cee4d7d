using System.Numerics;

namespace Engine.Input;

/// <summary>What an input device reports at one moment: held flags and positions, no edges.</summary>
internal sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    public bool Focused = true;
    public Vector2 Pointer;
    public readonly bool[] Mouse = new bool[Input.MouseButtonCount];
    /// <summary>Wheel movement since the previous sample, in notches; positive away from the user.</summary>
    public float Scroll;
    public readonly bool[] Keys = new bool[KeyCount];
    public bool PadConnected;
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    public readonly float[] PadAxes = new float[PadAxisCount];

    public void CopyFrom(InputState o)
    {
        Focused = o.Focused;
        Pointer = o.Pointer;
        Scroll = o.Scroll;
        PadConnected = o.PadConnected;
        Array.Copy(o.Mouse, Mouse, Mouse.Length);
        Array.Copy(o.Keys, Keys, Keys.Length);
        Array.Copy(o.PadButtons, PadButtons, PadButtons.Length);
        Array.Copy(o.PadAxes, PadAxes, PadAxes.Length);
    }

    /// <summary>Lets go of everything; the pointer stays where it was.</summary>
    public void ReleaseAll()
    {
        Scroll = 0;
        Array.Clear(Mouse);
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
    }

    public void Clear()
    {
        ReleaseAll();
        Focused = true;
        Pointer = Vector2.Zero;
        PadConnected = false;
    }
}
