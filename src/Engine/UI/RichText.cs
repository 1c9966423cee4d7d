/*
 * Turns marked-up text into code points, each paired with the style in force there. Parse makes
 * one pass and asks TryTag at each '<' whether a known tag starts there; TryTag leaves colour
 * arguments to TryColor. A recognised tag changes the running style and emits nothing, while a
 * rejected one goes out character by character. No state outlives a call.
 */
using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

public readonly record struct GlyphStyle(float Size, Color Color, bool Bold, bool Italic);

/// <summary>
/// The markup subset texts may carry: &lt;color=#rrggbb[aa]&gt; or a colour name, &lt;size=n&gt;, &lt;b&gt;, &lt;i&gt; and their
/// ends. Anything else that looks like a tag is shown as it stands. Ends pop the innermost open tag of their kind.
/// </summary>
public static class RichText
{
    /// <summary>Makes text typed by the player show as it stands in a rich text: no '&lt;' can open a tag.</summary>
    public static string Escape(string text) => string.IsNullOrEmpty(text) || text.IndexOf('<') < 0 ? text ?? "" : text.Replace("<", "<\u200B");

    public static void Parse(string text, float size, Color color, Action<int, GlyphStyle> emit, bool bold = false, bool italic = false)
    {
        // The stacks hold the values to return to. From base size 20, a size=30 tag pushes 20 and
        // emits at 30, and its end pops 20 again; an end with an empty stack changes nothing.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // The caller's flag counts as one open level, so it survives a balanced pair inside the
        // text.
        int boldDepth = bold ? 1 : 0, italicDepth = italic ? 1 : 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out var kind, out var arg))
            {
                switch (kind)
                {
                    case "color": colors.Push(color); color = arg.c; break;
                    case "/color": if (colors.Count > 0) color = colors.Pop(); break;
                    case "size": sizes.Push(size); size = arg.s; break;
                    case "/size": if (sizes.Count > 0) size = sizes.Pop(); break;
                    case "b": boldDepth++; break;
                    case "/b": if (boldDepth > 0) boldDepth--; break;
                    case "i": italicDepth++; break;
                    case "/i": if (italicDepth > 0) italicDepth--; break;
                }
                i = end;
                continue;
            }
            int cp;
            // A surrogate pair goes out as one code point and advances two chars; a lone half
            // becomes U+FFFD.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i += 2; }
            else { cp = char.IsSurrogate(text[i]) ? 0xFFFD : text[i]; i++; }
            emit(cp, new GlyphStyle(size, color, boldDepth > 0, italicDepth > 0));
        }
    }

    static bool TryTag(string t, int at, out int end, out string kind, out (Color c, float s) arg)
    {
        end = at; kind = ""; arg = default;
        int close = t.IndexOf('>', at + 1);
        // The '>' may stand at most 40 chars after the '<'. Callers may use end only on a true
        // result, since it moves before the body is checked.
        if (close < 0 || close - at > 40) return false;
        var body = t.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        switch (body)
        {
            case "b": case "/b": case "i": case "/i": case "/color": case "/size": kind = body.ToString(); return true;
        }
        if (body.StartsWith("color="))
        {
            var v = body[6..].Trim('"').ToString();
            if (TryColor(v, out var c)) { kind = "color"; arg = (c, 0); return true; }
            return false;
        }
        if (body.StartsWith("size="))
        {
            // Invariant culture reads 12.5 alike under any locale. Zero, negatives, NaN and 1000
            // or more are refused, so the tag shows as text.
            if (float.TryParse(body[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s < 1000)
            { kind = "size"; arg = (default, s); return true; }
        }
        return false;
    }

    static bool TryColor(string v, out Color c)
    {
        if (v.StartsWith('#')) return Color.TryParseHtml(v, out c);
        c = v.ToLowerInvariant() switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green, "blue" => Color.Blue,
            "yellow" => Color.Yellow, "cyan" => Color.Cyan, "magenta" => Color.Magenta, "grey" or "gray" => Color.Gray,
            "orange" => new Color(1, 0.65f, 0), "purple" => new Color(0.5f, 0, 0.5f), "brown" => new Color(0.65f, 0.16f, 0.16f),
            _ => Color.Clear,
        };
        // Clear marks an unknown name, so no name above may map to it.
        return c != Color.Clear;
    }
}
