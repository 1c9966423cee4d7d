using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a UI node draws. Its node needs a rect transform (added when missing). <see cref="RaycastTarget"/> decides
/// whether pointer hits stop on it: that is how a button is made untouchable while staying visible.
/// </summary>
public abstract class Graphic : Component
{
    Color color = Color.White;

    public Color Color { get => color; set => color = value; }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Adds this graphic's triangles; called during drawing with the node's matrix.</summary>
    protected internal abstract void Populate(in UIDrawContext ctx);

    /// <summary>Whether a point in the node's own space counts as a hit on this graphic (the rect by default).</summary>
    protected internal virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);
}

/// <summary>Draws a rounded rectangle, optionally with a border and a vertical two-colour gradient; no texture needed.</summary>
public sealed class RoundedBox : Graphic
{
    public float Radius { get; set; } = 12f;

    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.White;

    /// <summary>When set, the fill fades from <see cref="Graphic.Color"/> at the bottom to this at the top.</summary>
    public Color? TopColor { get; set; }

    protected internal override void Populate(in UIDrawContext ctx)
    {
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = Math.Clamp(Radius, 0, MathF.Min(r.Width, r.Height) / 2);
        if (BorderWidth > 0)
        {
            Shapes.RoundedRect(ctx, r, radius, BorderColor, BorderColor);
            float b = MathF.Min(BorderWidth, MathF.Min(r.Width, r.Height) / 2);
            r = new Rect(r.X + b, r.Y + b, r.Width - 2 * b, r.Height - 2 * b);
            radius = MathF.Max(0, radius - b);
        }
        Shapes.RoundedRect(ctx, r, radius, Color, TopColor ?? Color);
    }
}

internal static class Shapes
{
    const int ArcSteps = 8;

    static float Cos(float a) => MathF.Cos(a);
    static float Sin(float a) => MathF.Sin(a);

    /// <summary>A filled rounded rectangle as a fan around its centre, bottom colour to top colour.</summary>
    public static void RoundedRect(in UIDrawContext ctx, Rect r, float radius, Color bottom, Color top)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var center = r.Center;
        float alpha = ctx.Alpha;
        uint Col(float y)
        {
            var c = bottom == top ? bottom : Color.Lerp(bottom, top, (y - r.Y) / r.Height);
            return UIDrawList.Pack(c with { A = c.A * alpha });
        }
        if (radius <= 0.5f)
        {
            if (bottom == top) { ctx.Rect(r, bottom); return; }
            ctx.TriangleColored(new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), Col(r.Y), Col(r.Y), Col(r.YMax));
            ctx.TriangleColored(new(r.X, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), Col(r.Y), Col(r.YMax), Col(r.YMax));
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[4 * (ArcSteps + 1)];
        int n = 0;
        // Corners counter-clockwise from bottom-right.
        for (int corner = 0; corner < 4; corner++)
        {
            // Counter-clockwise from the bottom-right corner.
            var c = corner switch
            {
                0 => new Vector2(r.XMax - radius, r.Y + radius),
                1 => new Vector2(r.XMax - radius, r.YMax - radius),
                2 => new Vector2(r.X + radius, r.YMax - radius),
                _ => new Vector2(r.X + radius, r.Y + radius),
            };
            float a0 = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (int i = 0; i <= ArcSteps; i++)
            {
                float a = a0 + MathF.PI / 2 * i / ArcSteps;
                pts[n++] = c + new Vector2(Cos(a), Sin(a)) * radius;
            }
        }
        uint cc = Col(center.Y);
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            if (bottom == top) ctx.Triangle(null, center, a, b, default, default, default, cc);
            else ctx.TriangleColored(center, a, b, cc, Col(a.Y), Col(b.Y));
        }
    }
}
