using System.Text;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A chain of font faces: each character is drawn by the first face that has it. The default chain is the shipped
/// Japanese/CJK subset, then the Thai subset, then (looked up only when a character is missing from both) a full
/// CJK font of the system if one is installed. A character no face has is drawn as a box.
/// Advances are taken from the font files themselves, so measuring needs no window. Only when no font file is found
/// at all does a fixed metric stand in (wide characters 1 em, others 0.55 em).
/// </summary>
public sealed class Font
{
    /// <summary>The em advance of the box drawn for a character no face has.</summary>
    public const float MissingAdvance = 0.6f;

    /// <summary>The faces of <see cref="Default"/>, in the content folder; the game names its shipped fonts at start.</summary>
    public static IReadOnlyList<string> DefaultFiles
    {
        get => defaultFiles;
        set
        {
            defaultFiles = value.ToArray();
            defaultFont = null;
        }
    }

    static string[] defaultFiles = [];

    public static readonly string[] SystemFallbackFiles =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    static Font? defaultFont;

    readonly List<FontFace> faces;
    readonly string[] fallbackFiles;
    bool fallbacksLoaded;
    readonly Dictionary<int, (short face, float advance)> glyphs = new();

    public Font(string name, IEnumerable<FontFace> faces, IEnumerable<string>? lateFallbacks = null)
    {
        Name = name;
        this.faces = faces.ToList();
        fallbackFiles = lateFallbacks?.ToArray() ?? [];
        var primary = this.faces.FirstOrDefault();
        if (primary != null)
        {
            Ascent = primary.Ascent / (float)primary.UnitsPerEm;
            Descent = primary.Descent / (float)primary.UnitsPerEm;
            LineHeight = (primary.Ascent + primary.Descent + primary.LineGap) / (float)primary.UnitsPerEm;
        }
    }

    public string Name { get; }

    /// <summary>Above the baseline, in ems.</summary>
    public float Ascent { get; } = 0.88f;

    /// <summary>Below the baseline, in ems (positive).</summary>
    public float Descent { get; } = 0.12f;

    /// <summary>Baseline to baseline at line spacing 1, in ems.</summary>
    public float LineHeight { get; } = 1.2f;

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>True when no font file was found and the fixed metric measures.</summary>
    public bool UsesFixedMetric => faces.Count == 0;

    public static Font Default
    {
        get => defaultFont ??= LoadDefault();
        set => defaultFont = value;
    }

    static Font LoadDefault()
    {
        var list = new List<FontFace>();
        foreach (var file in DefaultFiles)
        {
            var face = FontFace.Load(Path.Combine(Application.ResourcesPath, file));
            if (face != null) list.Add(face);
            else Log.Warning($"Font '{file}' is missing from the resources.");
        }
        return new Font("Default", list, SystemFallbackFiles);
    }

    /// <summary>A chain made of font files (missing or unreadable ones are left out, with a warning).</summary>
    public static Font FromFiles(string name, params string[] paths)
    {
        var list = new List<FontFace>();
        foreach (var p in paths)
            if (FontFace.Load(p) is { } f) list.Add(f);
            else Log.Warning($"Font '{p}' could not be loaded.");
        return new Font(name, list);
    }

    /// <summary>The face index drawing a character (-1: drawn as a box) and its advance in ems.</summary>
    public (int face, float advance) Glyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        g = Resolve(codepoint);
        glyphs[codepoint] = g;
        return g;
    }

    (short, float) Resolve(int cp)
    {
        if (cp == '\n' || cp == '\r' || cp == 0x200B || cp == 0xFEFF) return (-1, 0);
        if (cp == '\t') return (Glyph(' ').face is var f ? (short)f : (short)-1, Glyph(' ').advance * 4);
        if (faces.Count == 0 && fallbackFiles.Length == 0) return (-2, IsWide(cp) ? 1f : cp == ' ' ? 0.3f : 0.55f);
        for (int i = 0; i < faces.Count; i++)
        {
            float a = faces[i].Advance(cp);
            if (a >= 0) return ((short)i, a);
        }
        if (!fallbacksLoaded && fallbackFiles.Length > 0)
        {
            fallbacksLoaded = true;
            foreach (var path in fallbackFiles)
                if (FontFace.Load(path) is { } face) faces.Add(face);
            if (faces.Count > 0) return Resolve(cp);
        }
        if (faces.Count == 0) return (-2, IsWide(cp) ? 1f : cp == ' ' ? 0.3f : 0.55f);
        return (-1, MissingAdvance);
    }

    internal FontFace? Face(int index) => (uint)index < (uint)faces.Count ? faces[index] : null;

    /// <summary>The width of plain text (no markup) at a size: the sum of the characters' advances, so pieces add up.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes()) w += Glyph(rune.Value).advance;
        return w * size;
    }

    /// <summary>East Asian wide characters: where a line may break between any two of them.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0x303E or >= 0x3041 and <= 0x33FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xA000 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;

    /// <summary>Text with the rich-text tags removed.</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        RichText.Parse(text, 14, Color.White, (cp, _) => sb.Append(char.ConvertFromUtf32(cp)));
        return sb.ToString();
    }
}
