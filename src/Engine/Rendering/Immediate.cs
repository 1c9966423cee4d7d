using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The immediate-mode layer: behaviours call these from <c>OnGUI</c>; the drawing host paints the commands
/// over everything else, in call order. Headless, the commands are kept for the frame and then dropped,
/// so tests can read what would have been drawn.
/// </summary>
public static class Immediate
{
    public enum Kind { Rect, Texture, Text, Clip }

    public readonly record struct Command(Kind Kind, Rect Rect, Color Color, object? Texture, string? Text, float FontSize);

    static readonly List<Command> commands = new();

    static Immediate()
    {
        Runtime.GuiPassStarting += commands.Clear;
        Runtime.AfterReset += commands.Clear;
    }

    public static IReadOnlyList<Command> Commands => commands;

    /// <summary>Screen rectangle, bottom-left origin.</summary>
    public static void DrawRect(Rect rect, Color color) => commands.Add(new Command(Kind.Rect, rect, color, null, null, 0));

    /// <summary>A texture stretched over a rectangle with a tint; a null texture is a plain white sheet.</summary>
    public static void DrawTexture(Rect rect, object? texture, Color tint) => commands.Add(new Command(Kind.Texture, rect, tint, texture, null, 0));

    /// <summary>Text whose top-left corner is at <paramref name="topLeft"/> (screen pixels, bottom-left origin).</summary>
    public static void DrawText(string text, Vector2 topLeft, float fontSize, Color color) =>
        commands.Add(new Command(Kind.Text, new Rect(topLeft.X, topLeft.Y, 0, 0), color, null, text, fontSize));

    /// <summary>Limits the commands that follow to a screen rectangle; null lifts the limit.</summary>
    public static void SetClip(Rect? rect) =>
        commands.Add(new Command(Kind.Clip, rect ?? new Rect(0, 0, -1, -1), Color.White, null, null, 0));
}
