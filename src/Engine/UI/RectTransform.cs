using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// its own rect), the pivot's offset from the anchors and the size beyond the anchors' span. The object's
/// <see cref="Engine.Transform"/> carries the result as its local position, so world positions are screen pixels
/// and scale and rotation about the screen axis stay on the transform. A position written to the transform directly
/// (an overlay following a 3D point) is kept as a new anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    int epoch = -1;
    Rect rect;
    Vector3 written;
    bool hasWritten;

    /// <summary>Set by a canvas on its own root: the rect is the screen, whatever the anchors say.</summary>
    internal Canvas? DrivenBy { get; set; }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { Sync(); anchorMin = value; UILayout.Invalidate(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { Sync(); anchorMax = value; UILayout.Invalidate(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { Sync(); pivot = value; UILayout.Invalidate(); } } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); if (anchoredPosition != value) { anchoredPosition = value; UILayout.Invalidate(); } }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { Sync(); sizeDelta = value; UILayout.Invalidate(); } }
    }

    /// <summary>Sets anchors, pivot, position and size at once (both anchors at one point when min = max).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        UILayout.Invalidate();
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var size = new Vector2(-left - right, -bottom - top);
        Set(Vector2.Zero, Vector2.One, pivot, new Vector2(left + size.X * pivot.X, bottom + size.Y * pivot.Y), size);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin => AnchoredPosition - sizeDelta * pivot;

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax => AnchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>The rect in its own space: the pivot is the origin.</summary>
    public Rect Rect { get { Refresh(); return rect; } }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    public Vector2 Size => new(Rect.Width, Rect.Height);

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Rotation about the screen axis, in degrees, counter-clockwise.</summary>
    public float LocalRotationDegrees
    {
        get => Quat.ToEuler(Transform.LocalRotation).Z;
        set => Transform.LocalRotation = Quat.Euler(new Vector3(0, 0, value));
    }

    /// <summary>The pivot's screen position (UI world space is screen pixels).</summary>
    public Vector3 Position { get { Refresh(); return Transform.Position; } set { Refresh(); Transform.Position = value; } }

    /// <summary>Sets the size along an axis so that the anchors stay where they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        Sync();
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        UILayout.Invalidate();
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    Vector2 ParentSize()
    {
        var p = ParentRect;
        return p == null ? Vector2.Zero : p.Size;
    }

    /// <summary>Takes in a position someone wrote to the transform since the last layout.</summary>
    void Sync()
    {
        if (!hasWritten || DrivenBy != null || IsDestroyed) return;
        var now = Transform.LocalPosition;
        if (now == written) return;
        anchoredPosition += new Vector2(now.X - written.X, now.Y - written.Y);
        written = now;
        UILayout.Invalidate();
    }

    Transform? laidParent;

    internal void Refresh()
    {
        if (IsDestroyed) return;
        // The ancestors first, so a move higher up is noticed before this rect is trusted.
        ParentRect?.Refresh();
        if (laidParent != Transform.Parent)
        {
            // Moved to another parent (a dialog root taken to another canvas): everything below lays out afresh.
            if (epoch >= 0) UILayout.Invalidate();
            laidParent = Transform.Parent;
        }
        if (epoch == UILayout.Epoch) return;
        Sync();
        if (DrivenBy != null)
        {
            DrivenBy.EnsureApplied();
            var size = DrivenBy.RootSize;
            rect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
            epoch = UILayout.Epoch;
            return;
        }
        var parent = ParentRect;
        Rect pr = parent?.Rect ?? new Rect(0, 0, 0, 0);
        float minX = pr.X + anchorMin.X * pr.Width, maxX = pr.X + anchorMax.X * pr.Width;
        float minY = pr.Y + anchorMin.Y * pr.Height, maxY = pr.Y + anchorMax.Y * pr.Height;
        float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
        var local = new Vector3(minX + (maxX - minX) * pivot.X + anchoredPosition.X, minY + (maxY - minY) * pivot.Y + anchoredPosition.Y,
            Transform.LocalPosition.Z);
        rect = new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        epoch = UILayout.Epoch;
        if (!hasWritten || local != Transform.LocalPosition) Transform.LocalPosition = local;
        written = local;
        hasWritten = true;
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = UIMatrix.LocalToScreen(this);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>A screen point in this rect's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        Refresh();
        if (Matrix3x2.Invert(UIMatrix.LocalToScreen(this), out var inv)) { local = Vector2.Transform(screen, inv); return true; }
        local = default;
        return false;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>The bounds of <paramref name="child"/>'s corners expressed in this rect's space.</summary>
    public Rect CalculateRelativeBounds(RectTransform child)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in c)
        {
            if (!ScreenPointToLocal(w, out var p)) return default;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    protected override void OnDestroy() => UILayout.Invalidate();

    /// <summary>Gives the object a rect transform (once) and answers it.</summary>
    public static RectTransform Of(GameObject go)
    {
        if (go.GetComponent<RectTransform>() is { } rt) return rt;
        // A destroyed node keeps answering with the rect it had, so late calls on it stay harmless.
        foreach (var c in go.Components) if (c is RectTransform old) return old;
        return go.AddComponent<RectTransform>();
    }
}

/// <summary>The layout clock: every change to a rect bumps it, and rects recompute lazily when next read.</summary>
public static class UILayout
{
    static Vector2 lastScreen;

    static UILayout() => Runtime.AfterReset += () => { Epoch++; LayoutDirty = true; };

    public static int Epoch { get; private set; }

    /// <summary>Layout groups and fitters run again before the next draw or hit test.</summary>
    internal static bool LayoutDirty { get; set; } = true;

    /// <summary>Sizes that follow content (texts) changed; rect positions stay valid.</summary>
    public static void MarkLayoutDirty() => LayoutDirty = true;

    public static void Invalidate()
    {
        Epoch++;
        LayoutDirty = true;
    }

    [FrameSystem("UI.Layout")]
    static void EachFrame() => Prepare();

    /// <summary>Brings canvases, layout groups and fitters up to date; cheap when nothing changed.</summary>
    public static void Prepare()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (screen != lastScreen) { lastScreen = screen; Invalidate(); }
        Canvas.UpdateAll();
        LayoutRebuilder.CheckChildren();
        if (LayoutDirty) LayoutRebuilder.RunAll();
    }
}

internal static class UIMatrix
{
    /// <summary>Local (pivot origin) to screen pixels, through every ancestor's position, rotation and scale.</summary>
    public static Matrix3x2 LocalToScreen(Component c)
    {
        var m = Matrix3x2.Identity;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            t.GameObject.GetComponent<RectTransform>()?.Refresh();
            m *= Local(t);
        }
        return m;
    }

    public static Matrix3x2 Local(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        float angle = q.Z == 0 && q.X == 0 && q.Y == 0 ? 0 : 2 * MathF.Atan2(q.Z, q.W);
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0) m *= Matrix3x2.CreateRotation(angle);
        m *= Matrix3x2.CreateTranslation(p.X, p.Y);
        return m;
    }
}
