using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>What the per-glyph hook may change for one glyph as it is drawn.</summary>
public struct GlyphDraw
{
    public Vector2 Offset;
    public float Scale;
    public float Alpha;
}

/// <summary>Changes one glyph (by its index among the shown characters) as it is drawn; text animations use it.</summary>
public delegate void GlyphModifier(int index, ref GlyphDraw glyph);

/// <summary>
/// A text in a rect: font chain, size, colour, nine-way alignment, wrapping (at spaces, between wide characters, and
/// inside a word too long for the line; never before closing punctuation or after opening brackets), line spacing, the
/// rich-text subset, outline and shadow, and a per-glyph hook. Widths are sums of glyph advances, so the widths of
/// consecutive pieces add up to the width of the joined line, with or without a window.
/// </summary>
public class Label : Graphic, ITextContent, ILayoutElement
{
    struct Glyph
    {
        public int Cp;
        public short Face;
        public float X, Advance, Size;
        public int Line;
        public Color Color;
        public bool Bold, Italic;
    }

    struct Line
    {
        public int Start, Count;
        public float Width, Height, Ascent;
    }

    string text = "";
    Font? font;
    float fontSize = 14;
    FontStyle fontStyle;
    float lineSpacing = 1f;
    bool richText = true;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    TextAnchor alignment = TextAnchor.UpperLeft;

    readonly List<Glyph> glyphs = new();
    readonly List<Line> lines = new();
    bool dirty = true;
    float laidWidth = float.NaN;
    float laidHeight;
    readonly List<(int cp, GlyphStyle style)> parsed = new();
    bool parsedDirty = true;

    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; MarkChanged(); }
    }

    public Font Font { get => font ?? Font.Default; set { font = value; MarkChanged(); } }

    public float FontSize { get => fontSize; set { if (value == fontSize) return; fontSize = MathF.Max(1, float.IsFinite(value) ? value : 14); MarkChanged(); } }

    public FontStyle FontStyle { get => fontStyle; set { fontStyle = value; MarkChanged(); } }

    public float LineSpacing { get => lineSpacing; set { lineSpacing = float.IsFinite(value) ? value : 1; MarkChanged(); } }

    public bool RichText { get => richText; set { richText = value; MarkChanged(); } }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { horizontalOverflow = value; MarkChanged(); } }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    /// <summary>Drawn as eight offset copies behind the text when set.</summary>
    public Color? OutlineColor { get; set; }

    public float OutlineWidth { get; set; } = 1.5f;

    public Color? ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(1.5f, -1.5f);

    public GlyphModifier? GlyphModifier { get; set; }

    /// <summary>Visible characters (tags and line breaks excluded) as laid out.</summary>
    public int CharacterCount { get { Layout(); return glyphs.Count(g => g.Cp != '\n'); } }

    public int LineCount { get { Layout(); return lines.Count; } }

    void MarkChanged()
    {
        dirty = true;
        parsedDirty = true;
        UILayout.MarkLayoutDirty();
    }

    bool Bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
    bool Italic => fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

    /// <summary>The single-line width of a string in this text's font, size and style; markup is not counted when rich text is on.</summary>
    public float MeasureWidth(string s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        if (!richText || s.IndexOf('<') < 0) return Font.Measure(s, fontSize);
        float w = 0;
        var f = Font;
        UI.RichText.Parse(s, fontSize, Color, (cp, st) => w += f.Glyph(cp).advance * st.Size);
        return w;
    }

    /// <summary>The width of the text on one line (its widest line when it holds line breaks).</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            float w = 0, best = 0;
            var f = Font;
            foreach (var (cp, st) in parsed)
            {
                if (cp == '\n') { best = MathF.Max(best, w); w = 0; continue; }
                w += f.Glyph(cp).advance * st.Size;
            }
            return MathF.Max(best, w);
        }
    }

    /// <summary>The height of the text wrapped at a width (unwrapped in overflow mode).</summary>
    public float GetPreferredHeight(float width)
    {
        var (_, h) = Build(horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, null, null);
        return h;
    }

    /// <summary>The wrapped height at the rect's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    /// <summary>Stands for "the label's colour" in parsed glyphs, so markup colours replace it and the rest follow it.</summary>
    static readonly Color OwnColor = new(-1, -1, -1, -1);

    void Parse()
    {
        if (!parsedDirty) return;
        parsedDirty = false;
        parsed.Clear();
        if (richText && text.IndexOf('<') >= 0) UI.RichText.Parse(text, fontSize, OwnColor, (cp, st) => parsed.Add((cp, st)), Bold, Italic);
        else
            foreach (var rune in text.EnumerateRunes())
                parsed.Add((rune.Value, new GlyphStyle(fontSize, OwnColor, Bold, Italic)));
    }

    void Layout()
    {
        float width = horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
        if (!dirty && (width == laidWidth || float.IsPositiveInfinity(width) && float.IsPositiveInfinity(laidWidth))) return;
        dirty = false;
        laidWidth = width;
        (_, laidHeight) = Build(width, glyphs, lines);
    }

    static bool NoLineStart(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or 'ー' or '」' or '』' or '）' or '】' or '〉' or '》' or '〕' or '］' or '｝'
            or '…' or '‥' or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ'
            or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' or '〜' or '～' or '々' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ'
            or '.' or ',' or '!' or '?' or ')' or ']' or '}' or ':' or ';' or '%' => true,
        _ => false,
    };

    static bool NoLineEnd(int cp) => cp is '「' or '『' or '（' or '【' or '〈' or '《' or '〔' or '［' or '｛' or '(' or '[' or '{';

    /// <summary>Lays the parsed glyphs into lines no wider than <paramref name="maxWidth"/>; answers the widest line and the height.</summary>
    (float width, float height) Build(float maxWidth, List<Glyph>? outGlyphs, List<Line>? outLines)
    {
        Parse();
        var f = Font;
        var gl = outGlyphs ?? scratchGlyphs;
        var ln = outLines ?? scratchLines;
        gl.Clear();
        ln.Clear();
        if (!(maxWidth > 0)) maxWidth = float.IsPositiveInfinity(maxWidth) ? maxWidth : 0;
        int lineStart = 0;
        float x = 0;
        int breakAt = -1; // index of the first glyph of the next line if we break at the last opportunity

        void EndLine(int end)
        {
            float w = 0, size = 0;
            for (int k = lineStart; k < end; k++)
            {
                var g = gl[k];
                // Spaces at the end of a line take no room.
                if (g.Cp != ' ' && g.Cp != '\n') w = g.X + g.Advance;
                size = MathF.Max(size, g.Size);
            }
            if (size == 0) size = fontSize;
            int line = ln.Count;
            for (int k = lineStart; k < end; k++) { var g = gl[k]; g.Line = line; gl[k] = g; }
            ln.Add(new Line { Start = lineStart, Count = end - lineStart, Width = w, Height = size * f.LineHeight * lineSpacing, Ascent = size * f.Ascent });
            lineStart = end;
            breakAt = -1;
        }

        for (int i = 0; i < parsed.Count; i++)
        {
            var (cp, st) = parsed[i];
            var (face, adv) = f.Glyph(cp);
            float a = adv * st.Size;
            if (cp == '\n')
            {
                gl.Add(new Glyph { Cp = cp, Face = -1, X = x, Advance = 0, Size = st.Size, Color = st.Color });
                EndLine(gl.Count);
                x = 0;
                continue;
            }
            int prevCp = gl.Count > lineStart ? gl[^1].Cp : -1;
            // A break opportunity before this glyph.
            if (prevCp >= 0 && !NoLineStart(cp) && !NoLineEnd(prevCp) &&
                (prevCp == ' ' || Font.IsWide(cp) || Font.IsWide(prevCp)) && cp != ' ')
                breakAt = gl.Count;
            bool overflows = cp != ' ' && x + a > maxWidth + 0.001f && gl.Count > lineStart;
            if (overflows)
            {
                int at = breakAt > lineStart ? breakAt : gl.Count;
                EndLine(at);
                // Re-place the glyphs carried over to the new line.
                x = 0;
                for (int k = at; k < gl.Count; k++) { var g = gl[k]; g.X = x; gl[k] = g; x += g.Advance; }
                if (x + a > maxWidth + 0.001f && gl.Count > lineStart)
                {
                    // The carried run alone is too wide: break it where it stands.
                    EndLine(gl.Count);
                    x = 0;
                }
            }
            if (cp == ' ' && gl.Count == lineStart && ln.Count > 0 && ln[^1].Count > 0 && gl[^1].Cp != '\n') { continue; }
            gl.Add(new Glyph { Cp = cp, Face = (short)face, X = x, Advance = a, Size = st.Size, Color = st.Color, Bold = st.Bold, Italic = st.Italic });
            x += a;
        }
        if (gl.Count > lineStart || ln.Count == 0) EndLine(gl.Count);
        float width = 0, height = 0;
        foreach (var l in ln) { width = MathF.Max(width, l.Width); height += l.Height; }
        return (width, height);
    }

    readonly List<Glyph> scratchGlyphs = new();
    readonly List<Line> scratchLines = new();

    /// <summary>The widest laid-out line, for tests and fitters.</summary>
    public float LaidOutWidth { get { Layout(); float w = 0; foreach (var l in lines) w = MathF.Max(w, l.Width); return w; } }

    /// <summary>The laid-out lines as text, for checks and debugging.</summary>
    public IReadOnlyList<string> LaidOutLines
    {
        get
        {
            Layout();
            var list = new List<string>();
            foreach (var l in lines)
            {
                var sb = new System.Text.StringBuilder();
                for (int k = l.Start; k < l.Start + l.Count; k++) if (glyphs[k].Cp != '\n') sb.Append(char.ConvertFromUtf32(glyphs[k].Cp));
                list.Add(sb.ToString());
            }
            return list;
        }
    }

    protected internal override void Populate(in UIDrawContext ctx)
    {
        if (text.Length == 0 || Color.A <= 0) return;
        Layout();
        var r = RectTransform.Rect;
        float totalH = laidHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + r.Height / 2 + totalH / 2, _ => r.Y + totalH };
        float px = ctx.PixelScale;
        if (ShadowColor is { } sc) DrawPass(ctx, r, top, col, px, ShadowOffset, sc, true);
        if (OutlineColor is { } oc)
        {
            float d = OutlineWidth;
            ReadOnlySpan<Vector2> dirs = [new(-1, 0), new(1, 0), new(0, 1), new(0, -1), new(0.75f, 0.75f), new(-0.75f, 0.75f), new(0.75f, -0.75f), new(-0.75f, -0.75f)];
            foreach (var dir in dirs) DrawPass(ctx, r, top, col, px, dir * d, oc, true);
        }
        DrawPass(ctx, r, top, col, px, Vector2.Zero, Color, false);
    }

    void DrawPass(in UIDrawContext ctx, Rect r, float top, int col, float pixelScale, Vector2 offset, Color tint, bool flat)
    {
        var f = Font;
        float y = top;
        int index = 0;
        foreach (var line in lines)
        {
            float baseline = y - line.Ascent;
            float left = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2, _ => r.XMax - line.Width };
            if (VerticalOverflow == VerticalWrapMode.Truncate && y - line.Height < r.Y - 0.5f && index > 0) break;
            for (int k = line.Start; k < line.Start + line.Count; k++)
            {
                var g = glyphs[k];
                if (g.Cp == '\n') continue;
                int shown = index++;
                if (g.Cp == ' ' || g.Cp == '\t' || g.Face < 0 && g.Advance == 0) continue;
                var d = new GlyphDraw { Offset = Vector2.Zero, Scale = 1, Alpha = 1 };
                if (GlyphModifier != null)
                {
                    try { GlyphModifier(shown, ref d); } catch (Exception ex) { Log.Exception(ex, this); GlyphModifier = null; }
                }
                if (d.Alpha <= 0 || d.Scale <= 0) continue;
                var c = flat || g.Color == OwnColor ? tint : g.Color with { A = g.Color.A * tint.A };
                c = c with { A = c.A * d.Alpha };
                var pen = new Vector2(left + g.X, baseline) + offset + d.Offset;
                GlyphRenderer.Draw(ctx, f, g.Face, g.Cp, pen, g.Size, d.Scale, pixelScale, c, g.Bold, g.Italic);
            }
            y -= line.Height;
        }
    }
}
