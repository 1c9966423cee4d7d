using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

/// <summary>
/// Immediate-mode widgets for <c>OnGUI</c> (debug menus, the fade): boxes, labels, buttons, toggles, text fields and
/// scroll areas, drawn over everything in call order. Rectangles are screen pixels with the origin bottom-left.
/// A button answers true in the frame the pointer is released over it, having been pressed over it.
/// </summary>
public static class Gui
{
    public static Color BoxColor { get; set; } = new(0.1f, 0.12f, 0.16f, 0.85f);
    public static Color ButtonColor { get; set; } = new(0.25f, 0.45f, 0.8f, 0.95f);
    public static Color HoverColor { get; set; } = new(0.35f, 0.55f, 0.9f, 0.95f);
    public static Color TextColor { get; set; } = Color.White;
    public static float FontSize { get; set; } = 18;

    static Vector2 pressAt = new(float.NaN, float.NaN);
    static int focusedField;
    static readonly Stack<(Rect clip, float offset)> areas = new();
    static float offsetY;

    static Gui() => Runtime.AfterReset += () => { focusedField = 0; areas.Clear(); offsetY = 0; pressAt = new(float.NaN, float.NaN); };

    static Rect Shift(Rect r) => new(r.X, r.Y + offsetY, r.Width, r.Height);

    static bool Visible(Vector2 p) => areas.Count == 0 || areas.Peek().clip.Contains(p);

    [FrameSystem("UI.ImmediateInput")]
    static void TrackPress()
    {
        if (Input.GetMouseButtonDown(0)) pressAt = Input.MousePosition;
        areas.Clear();
        offsetY = 0;
    }

    public static float MeasureText(string text, float size) => Font.Default.Measure(text, size);

    public static void Box(Rect rect, Color? color = null) => Immediate.DrawRect(Shift(rect), color ?? BoxColor);

    public static void Label(Rect rect, string text, float? size = null, Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var r = Shift(rect);
        float s = size ?? FontSize;
        float w = MeasureText(text, s);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float x = col switch { 0 => r.X + 4, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w - 4 };
        float top = row switch { 0 => r.YMax, 1 => r.Y + r.Height / 2 + s * 0.6f, _ => r.Y + s * 1.2f };
        Immediate.DrawText(text, new Vector2(x, top), s, color ?? TextColor);
    }

    public static bool Button(Rect rect, string text)
    {
        var r = Shift(rect);
        var p = Input.MousePosition;
        bool over = r.Contains(p) && Visible(p);
        Immediate.DrawRect(r, over ? HoverColor : ButtonColor);
        Label(rect, text, alignment: TextAnchor.MiddleCenter);
        return over && Input.GetMouseButtonUp(0) && r.Contains(pressAt);
    }

    public static bool Toggle(Rect rect, bool value, string text)
    {
        var r = Shift(rect);
        float box = MathF.Min(r.Height, 22);
        var mark = new Rect(r.X + 2, r.Y + (r.Height - box) / 2, box, box);
        Immediate.DrawRect(mark, ButtonColor);
        if (value) Immediate.DrawRect(new Rect(mark.X + 5, mark.Y + 5, box - 10, box - 10), TextColor);
        Label(new Rect(rect.X + box + 6, rect.Y, rect.Width - box - 6, rect.Height), text);
        var p = Input.MousePosition;
        return r.Contains(p) && Visible(p) && Input.GetMouseButtonUp(0) && r.Contains(pressAt) ? !value : value;
    }

    /// <summary>A one-line field; a press focuses it, typing edits it, Enter or a press elsewhere ends the edit.</summary>
    public static string TextField(Rect rect, string text, int maxLength = 0)
    {
        text ??= "";
        var r = Shift(rect);
        int id = HashCode.Combine(rect.X, rect.Y, rect.Width, rect.Height);
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) focusedField = r.Contains(p) && Visible(p) ? id : focusedField == id ? 0 : focusedField;
        bool focused = focusedField == id;
        Immediate.DrawRect(r, focused ? new Color(1, 1, 1, 0.95f) : new Color(0.9f, 0.9f, 0.92f, 0.9f));
        if (focused)
        {
            foreach (int cp in TextInput.Characters)
                if (cp >= 0x20 && (maxLength <= 0 || text.Length < maxLength)) text += char.ConvertFromUtf32(cp);
            if (Input.GetKeyDown(Key.Backspace) && text.Length > 0)
                text = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? text[..^2] : text[..^1];
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) focusedField = 0;
        }
        bool caret = focused && Time.RealtimeSinceStartup % 1f < 0.55f;
        Label(rect, caret ? text + "|" : text, color: new Color(0.1f, 0.1f, 0.12f));
        return text;
    }

    /// <summary>Starts a clipped area whose content (of a given height) scrolls with the wheel; pair with <see cref="EndScrollArea"/>.
    /// Widgets inside use rectangles relative to the area's top-left, y going down as negative.</summary>
    public static void BeginScrollArea(Rect rect, ref float scroll, float contentHeight)
    {
        var r = Shift(rect);
        var p = Input.MousePosition;
        float hidden = MathF.Max(0, contentHeight - r.Height);
        if (r.Contains(p) && Input.MouseScroll != 0) scroll -= Input.MouseScroll * 40;
        scroll = Math.Clamp(float.IsNaN(scroll) ? 0 : scroll, 0, hidden);
        Immediate.DrawRect(r, BoxColor);
        var clip = areas.Count > 0 ? Rect.Intersect(areas.Peek().clip, r) : r;
        areas.Push((clip, offsetY));
        Immediate.SetClip(clip);
        // Content coordinates: (0, 0) is the area's top-left.
        offsetY = r.YMax + scroll;
    }

    public static void EndScrollArea()
    {
        if (areas.Count == 0) return;
        var (_, previous) = areas.Pop();
        offsetY = previous;
        Immediate.SetClip(areas.Count > 0 ? areas.Peek().clip : null);
    }
}

/// <summary>Draws immediate-mode text with the UI's font chain, so debug menus show Japanese too.</summary>
internal static class ImmediateText
{
    static readonly UIDrawList list = new();

    public static void Draw(Immediate.Command c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        list.Clear();
        var font = Font.Default;
        float size = MathF.Max(6, c.FontSize);
        var ctx = new UIDrawContext(list, System.Numerics.Matrix3x2.Identity, 1f);
        float x = c.Rect.X, baseline = c.Rect.Y - size * font.Ascent;
        foreach (var rune in c.Text.EnumerateRunes())
        {
            if (rune.Value == '\n') { x = c.Rect.X; baseline -= size * font.LineHeight; continue; }
            var (face, adv) = font.Glyph(rune.Value);
            if (rune.Value != ' ') GlyphRenderer.Draw(ctx, font, face, rune.Value, new Vector2(x, baseline), size, 1, 1, c.Color, false, false);
            x += adv * size;
        }
        list.Finish();
        RaylibUI.Flush(list);
    }
}
