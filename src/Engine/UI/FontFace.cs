using System.Buffers.Binary;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// The metrics of one OpenType/TrueType font file (or the first font of a collection), read straight from its tables:
/// the character map, the horizontal advances and the vertical extents. Text is measured from these alone, so a text
/// measures the same with and without a window; the window's glyph atlas only rasterises.
/// </summary>
public sealed class FontFace
{
    readonly Dictionary<int, ushort> cmap = new();
    ushort[] advances = [];

    FontFace(string name, byte[] data) { Name = name; Data = data; }

    public string Name { get; }

    /// <summary>The file's bytes as a standalone font (a collection's first font is rebased to offset 0).</summary>
    internal byte[] Data { get; private set; }

    public int UnitsPerEm { get; private set; } = 1000;

    /// <summary>Ascent above the baseline and descent below it (positive), in font units.</summary>
    public int Ascent { get; private set; }
    public int Descent { get; private set; }
    public int LineGap { get; private set; }

    public int GlyphCount => advances.Length;

    public bool HasGlyph(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>The advance in em units (1 = the font size), or -1 when the font has no glyph for it.</summary>
    public float Advance(int codepoint)
    {
        if (!cmap.TryGetValue(codepoint, out var glyph)) return -1;
        if (advances.Length == 0) return 0.5f;
        return advances[Math.Min(glyph, advances.Length - 1)] / (float)UnitsPerEm;
    }

    /// <summary>Reads a font file; null (logged) when it is missing or not a font this reader understands.</summary>
    public static FontFace? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    public static FontFace? Parse(string name, byte[] data)
    {
        try
        {
            var face = new FontFace(name, data);
            int start = 0;
            if (data.Length >= 12 && U32(data, 0) == 0x74746366) // 'ttcf'
            {
                start = (int)U32(data, 12);
                face.Data = Rebase(data, start);
                data = face.Data;
                start = 0;
            }
            face.ReadTables(data, start);
            return face;
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            Log.Warning($"Font '{name}' is not a readable OpenType font: {ex.Message}");
            return null;
        }
    }

    // Table offsets in a collection count from the start of the file, so the first font's table directory copied
    // over the collection header makes a standalone font of the same bytes.
    static byte[] Rebase(byte[] data, int start)
    {
        int tables = U16(data, start + 4);
        int dirLength = 12 + 16 * tables;
        var copy = (byte[])data.Clone();
        Array.Copy(data, start, copy, 0, dirLength);
        return copy;
    }

    void ReadTables(byte[] d, int start)
    {
        int count = U16(d, start + 4);
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            int rec = start + 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)U32(d, rec + 8);
        }
        if (!tables.TryGetValue("head", out int head) || !tables.TryGetValue("hhea", out int hhea) ||
            !tables.TryGetValue("hmtx", out int hmtx) || !tables.TryGetValue("cmap", out int cm))
            throw new InvalidDataException("a required table is missing");
        UnitsPerEm = Math.Max(16, (int)U16(d, head + 18));
        Ascent = S16(d, hhea + 4);
        Descent = -S16(d, hhea + 6);
        LineGap = S16(d, hhea + 8);
        int metrics = U16(d, hhea + 34);
        int glyphs = tables.TryGetValue("maxp", out int maxp) ? U16(d, maxp + 4) : metrics;
        advances = new ushort[Math.Max(glyphs, metrics)];
        for (int i = 0; i < advances.Length; i++)
            advances[i] = i < metrics ? U16(d, hmtx + 4 * i) : advances[Math.Max(0, metrics - 1)];
        ReadCmap(d, cm);
    }

    void ReadCmap(byte[] d, int cm)
    {
        int n = U16(d, cm + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int platform = U16(d, cm + 4 + 8 * i), encoding = U16(d, cm + 6 + 8 * i);
            int offset = cm + (int)U32(d, cm + 8 + 8 * i);
            int format = U16(d, offset);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        if (bestFormat == 12)
        {
            long groups = U32(d, best + 12);
            for (long g = 0; g < groups; g++)
            {
                int rec = best + 16 + (int)(12 * g);
                uint first = U32(d, rec), last = U32(d, rec + 4), glyph = U32(d, rec + 8);
                for (uint c = first; c <= last && c <= 0x10FFFF; c++) cmap[(int)c] = (ushort)(glyph + (c - first));
            }
            return;
        }
        int segs = U16(d, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + 2 * s), first = U16(d, starts + 2 * s);
            short delta = S16(d, deltas + 2 * s);
            int rangeOffset = U16(d, ranges + 2 * s);
            for (int c = first; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + 2 * s + rangeOffset + 2 * (c - first);
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) cmap[c] = (ushort)glyph;
            }
        }
    }

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
