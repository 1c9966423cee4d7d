using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A glyph's picture in an atlas: UVs and its box in ems relative to the pen on the baseline.</summary>
internal readonly record struct GlyphSlot(object? Page, Vector2 Uv0, Vector2 Uv1, float Left, float Top, float Width, float Height);

/// <summary>Places glyph quads. With a window the pictures come from the growing atlas; headless the same quads are
/// built over the glyph's em box, so layout and drawing cost the same in both.</summary>
internal static class GlyphRenderer
{
    static readonly int[] Buckets = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 72, 96, 128];

    internal static int Bucket(float pixels)
    {
        foreach (int b in Buckets) if (b >= pixels - 0.5f) return b;
        return Buckets[^1];
    }

    public static void Draw(in UIDrawContext ctx, Font font, int faceIndex, int cp, Vector2 pen, float size, float scale, float pixelScale, Color color, bool bold, bool italic)
    {
        float s = size * scale;
        var face = font.Face(faceIndex);
        if (face == null)
        {
            if (faceIndex == -1) DrawBox(ctx, pen, s, color);
            return;
        }
        GlyphSlot slot;
        if (RaylibRenderer.Enabled)
        {
            slot = RaylibUI.Glyph(face, cp, Bucket(s * pixelScale));
            if (slot.Page == null) return;
        }
        else slot = new GlyphSlot(face, Vector2.Zero, Vector2.One, 0.05f, font.Ascent * 0.8f, 0.9f, font.Ascent * 0.9f);
        if (scale != 1)
        {
            // Scale about the glyph's middle so growing glyphs stay in place.
            float adv = face.Advance(cp) * size;
            pen += new Vector2(adv / 2, size * 0.35f) * (1 - scale);
        }
        float x0 = pen.X + slot.Left * s, x1 = x0 + slot.Width * s;
        float y1 = pen.Y + slot.Top * s, y0 = y1 - slot.Height * s;
        float shear = italic ? (y1 - y0) * 0.2f : 0;
        float skewBase = italic ? (y0 - pen.Y) * 0.2f : 0;
        Vector2 p0 = new(x0 + skewBase, y0), p1 = new(x1 + skewBase, y0), p2 = new(x1 + skewBase + shear, y1), p3 = new(x0 + skewBase + shear, y1);
        Emit(ctx, slot, p0, p1, p2, p3, color);
        if (bold)
        {
            var d = new Vector2(MathF.Max(0.6f / MathF.Max(pixelScale, 0.01f), s * 0.035f), 0);
            Emit(ctx, slot, p0 + d, p1 + d, p2 + d, p3 + d, color);
        }
    }

    static void Emit(in UIDrawContext ctx, in GlyphSlot slot, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        var m = ctx.Matrix;
        if (m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0)
        {
            // Axis-aligned: snap the glyph to whole screen pixels so it stays crisp.
            var tl = ctx.ToScreen(p3);
            var snap = new Vector2(MathF.Round(tl.X) - tl.X, MathF.Round(tl.Y) - tl.Y) / new Vector2(m.M11, m.M22);
            p0 += snap; p1 += snap; p2 += snap; p3 += snap;
        }
        uint c = ctx.Pack(color);
        ctx.Quad(slot.Page, p0, p1, p2, p3,
            new Vector2(slot.Uv0.X, slot.Uv1.Y), new Vector2(slot.Uv1.X, slot.Uv1.Y), new Vector2(slot.Uv1.X, slot.Uv0.Y), slot.Uv0, c);
    }

    /// <summary>The box drawn for a character no font has.</summary>
    static void DrawBox(in UIDrawContext ctx, Vector2 pen, float s, Color color)
    {
        float w = Font.MissingAdvance * s, line = MathF.Max(1, s * 0.06f);
        var r = new Rect(pen.X + w * 0.12f, pen.Y, w * 0.76f, s * 0.75f);
        ctx.Rect(new Rect(r.X, r.Y, r.Width, line), color);
        ctx.Rect(new Rect(r.X, r.YMax - line, r.Width, line), color);
        ctx.Rect(new Rect(r.X, r.Y, line, r.Height), color);
        ctx.Rect(new Rect(r.XMax - line, r.Y, line, r.Height), color);
    }
}
