using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Shows a sprite tinted by <see cref="Graphic.Color"/>. With no sprite it draws nothing (a missing thumbnail is an
/// empty space, not a white box) but can still catch pointer hits. Sliced images keep the sprite's borders at their
/// pixel size and stretch the middle; filled images show a horizontal, vertical or radial part of the sprite.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 of the sprite shown when filled.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.
    /// Radial: 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }

    /// <summary>Sets the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    /// <summary>The sprite's pixel size; with no sprite the image has no say (-1) and the rect stands.</summary>
    public float PreferredWidth => Sprite?.Rect.Width ?? -1;
    public float PreferredHeight => Sprite?.Rect.Height ?? -1;

    protected internal override void Populate(in UIDrawContext ctx)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0) return;
        var r = RectTransform.Rect;
        if (PreserveAspect && sprite.Rect.Width > 0 && sprite.Rect.Height > 0)
        {
            float aspect = sprite.Rect.Width / sprite.Rect.Height;
            if (r.Width / r.Height > aspect) { float w = r.Height * aspect; r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder: DrawSliced(ctx, sprite, r); break;
            case ImageType.Filled: DrawFilled(ctx, sprite, r); break;
            default:
                var (uv0, uv1) = UV(sprite, new Rect(0, 0, 1, 1));
                ctx.Rect(sprite.Texture, r, uv0, uv1, Color);
                break;
        }
    }

    /// <summary>Texture coordinates (top-left origin, as the texture is stored) of a part of the sprite given in
    /// fractions of the sprite from its bottom-left.</summary>
    static (Vector2 bottomLeft, Vector2 topRight) UV(Sprite s, Rect part)
    {
        float tw = s.Texture.Width > 0 ? s.Texture.Width : s.Rect.XMax, th = s.Texture.Height > 0 ? s.Texture.Height : s.Rect.YMax;
        if (tw <= 0 || th <= 0) return (new Vector2(0, 1), new Vector2(1, 0));
        float x0 = (s.Rect.X + part.X * s.Rect.Width) / tw, x1 = (s.Rect.X + part.XMax * s.Rect.Width) / tw;
        float yBottom = (s.Rect.YMax - part.Y * s.Rect.Height) / th, yTop = (s.Rect.YMax - part.YMax * s.Rect.Height) / th;
        return (new Vector2(x0, yBottom), new Vector2(x1, yTop));
    }

    void DrawSliced(in UIDrawContext ctx, Sprite s, Rect r)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float l = b.X, bt = b.Y, rt = b.Z, tp = b.W;
        // Borders larger than the rect shrink together so the corners meet instead of overlapping.
        float kx = l + rt > r.Width && l + rt > 0 ? r.Width / (l + rt) : 1, ky = bt + tp > r.Height && bt + tp > 0 ? r.Height / (bt + tp) : 1;
        float[] xs = [r.X, r.X + l * kx, r.XMax - rt * kx, r.XMax];
        float[] ys = [r.Y, r.Y + bt * ky, r.YMax - tp * ky, r.YMax];
        float sw = s.Rect.Width, sh = s.Rect.Height;
        float[] us = [0, l / sw, 1 - rt / sw, 1];
        float[] vs = [0, bt / sh, 1 - tp / sh, 1];
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                var cell = new Rect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                var (uv0, uv1) = UV(s, new Rect(us[ix], vs[iy], us[ix + 1] - us[ix], vs[iy + 1] - vs[iy]));
                ctx.Rect(s.Texture, cell, uv0, uv1, Color);
            }
    }

    void DrawFilled(in UIDrawContext ctx, Sprite s, Rect r)
    {
        float f = fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var part = FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
                var (uv0, uv1) = UV(s, part);
                ctx.Rect(s.Texture, new Rect(r.X + part.X * r.Width, r.Y, part.Width * r.Width, r.Height), uv0, uv1, Color);
                break;
            }
            case FillMethod.Vertical:
            {
                var part = FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
                var (uv0, uv1) = UV(s, part);
                ctx.Rect(s.Texture, new Rect(r.X, r.Y + part.Y * r.Height, r.Width, part.Height * r.Height), uv0, uv1, Color);
                break;
            }
            default:
                DrawRadial(ctx, s, r, f);
                break;
        }
    }

    void DrawRadial(in UIDrawContext ctx, Sprite s, Rect r, float f)
    {
        // A fan from the centre; each edge point is where a ray at that angle leaves the rect.
        float start = FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float dir = FillClockwise ? -1 : 1;
        int steps = Math.Max(1, (int)MathF.Ceiling(f * 48));
        var full = UV(s, new Rect(0, 0, 1, 1));
        Vector2 UvAt(Vector2 p) => new(
            full.bottomLeft.X + (full.topRight.X - full.bottomLeft.X) * (p.X - r.X) / r.Width,
            full.bottomLeft.Y + (full.topRight.Y - full.bottomLeft.Y) * (p.Y - r.Y) / r.Height);
        var c = r.Center;
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width / 2 / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height / 2 / MathF.Abs(d.Y);
            return c + d * MathF.Min(tx, ty);
        }
        uint col = ctx.Pack(Color);
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + dir * MathF.Tau * f * i / steps);
            ctx.Triangle(s.Texture, c, prev, next, UvAt(c), UvAt(prev), UvAt(next), col);
            prev = next;
        }
    }
}

/// <summary>
/// Shows a whole texture or a render target (a camera's preview) with a UV rectangle. Render targets are stored
/// upside down, so <see cref="FlipY"/> starts on for them.
/// </summary>
public sealed class RawImage : Graphic
{
    object? texture;

    /// <summary>A <see cref="Engine.Texture"/> or a <see cref="RenderTarget"/>; null draws nothing.</summary>
    public object? Texture
    {
        get => texture;
        set { texture = value; FlipY = value is RenderTarget; }
    }

    /// <summary>The part of the texture shown, in fractions from its bottom-left.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    public bool FlipY { get; set; }

    protected internal override void Populate(in UIDrawContext ctx)
    {
        if (texture == null || Color.A <= 0) return;
        var uv = UVRect;
        // Textures are addressed from their top-left; render targets come out of the GPU bottom-up.
        Vector2 bl = new(uv.X, 1 - uv.Y), tr = new(uv.XMax, 1 - uv.YMax);
        if (FlipY) { bl.Y = 1 - bl.Y; tr.Y = 1 - tr.Y; }
        ctx.Rect(texture, RectTransform.Rect, bl, tr, Color);
    }
}
