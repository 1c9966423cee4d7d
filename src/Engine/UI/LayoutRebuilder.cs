using System.Numerics;

namespace Engine.UI;

/// <summary>What a node would like to be sized to, for layout groups and fitters.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    /// <summary>Share of spare room taken when a group expands its children (0: none).</summary>
    float FlexibleWidth => 0;
    float FlexibleHeight => 0;
}

/// <summary>Overrides a node's preferred sizes (negative: not set) or takes it out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    float pw = -1, ph = -1, fw, fh;
    bool ignore;

    public float PreferredWidth { get => pw; set { pw = value; UILayout.MarkLayoutDirty(); } }
    public float PreferredHeight { get => ph; set { ph = value; UILayout.MarkLayoutDirty(); } }
    public float FlexibleWidth { get => fw; set { fw = value; UILayout.MarkLayoutDirty(); } }
    public float FlexibleHeight { get => fh; set { fh = value; UILayout.MarkLayoutDirty(); } }
    public bool IgnoreLayout { get => ignore; set { ignore = value; UILayout.MarkLayoutDirty(); } }
}

public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Runs the layout groups and content-size fitters: lazily before a draw or a hit test when something changed, or
/// at once when asked (<see cref="ForceRebuildLayoutImmediate"/>). Preferred sizes are taken bottom-up, then groups
/// place their children top-down.
/// </summary>
public static class LayoutRebuilder
{
    internal static readonly List<Component> Controllers = new();
    static readonly List<(Component c, int depth)> order = new();

    static LayoutRebuilder() => Runtime.AfterReset += Controllers.Clear;

    internal static void Register(Component c) { Controllers.Add(c); UILayout.MarkLayoutDirty(); }

    internal static void Unregister(Component c) { Controllers.Remove(c); UILayout.MarkLayoutDirty(); }

    /// <summary>Lays out now, so sizes and positions can be read in the same frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? root = null)
    {
        UILayout.MarkLayoutDirty();
        UILayout.Prepare();
    }

    /// <summary>A node's preferred size: its layout element override, else the largest of its elements, else its rect.</summary>
    public static float GetPreferred(RectTransform rt, int axis)
    {
        float best = -1;
        LayoutElement? overrideElement = null;
        foreach (var c in rt.GameObject.Components)
        {
            if (c is LayoutElement le) { overrideElement = le; continue; }
            if (c is ILayoutElement e && c.IsActiveAndEnabled)
            {
                float v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
                if (v > best) best = v;
            }
        }
        if (overrideElement is { Enabled: true } o)
        {
            float v = axis == 0 ? o.PreferredWidth : o.PreferredHeight;
            if (v >= 0) return v;
        }
        return best >= 0 ? best : axis == 0 ? rt.Width : rt.Height;
    }

    public static float GetFlexible(RectTransform rt, int axis)
    {
        var le = rt.GameObject.GetComponent<LayoutElement>();
        return le is { Enabled: true } ? (axis == 0 ? le.FlexibleWidth : le.FlexibleHeight) : 0;
    }

    internal static bool Ignored(RectTransform rt) => rt.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };

    /// <summary>Marks layout dirty when a group's children changed since the last pass.</summary>
    internal static void CheckChildren()
    {
        foreach (var c in Controllers)
            if (c is LayoutGroup g && g.ChildrenChanged()) UILayout.MarkLayoutDirty();
    }

    internal static void RunAll()
    {
        UILayout.LayoutDirty = false;
        if (Controllers.Count == 0) return;
        order.Clear();
        foreach (var c in Controllers)
        {
            if (!c.IsActiveAndEnabled) continue;
            int depth = 0;
            for (var t = c.Transform.Parent; t != null; t = t.Parent) depth++;
            order.Add((c, depth));
        }
        order.Sort((a, b) => b.depth.CompareTo(a.depth));
        // Sizes from the leaves up: fitters size their node; groups work out their preferred size.
        foreach (var (c, _) in order)
        {
            if (c is ContentSizeFitter f) f.Fit();
            else if (c is LayoutGroup g) g.Arrange();
        }
        // Placement from the root down, now that the sizes are known.
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].c is LayoutGroup g) g.Arrange();
            else if (order[i].c is ContentSizeFitter f) f.Fit();
        }
        UILayout.LayoutDirty = false;
    }
}

/// <summary>The base of the layout groups: padding, spacing, alignment and whether it sizes its children.</summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    RectOffset padding;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    protected readonly List<RectTransform> children = new();

    public RectOffset Padding { get => padding; set { padding = value; UILayout.MarkLayoutDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; UILayout.MarkLayoutDirty(); } }

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected override void Awake() => RectTransform.Of(GameObject);
    protected override void OnEnable() => LayoutRebuilder.Register(this);
    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>Active children that take part in layout, in sibling order.</summary>
    protected List<RectTransform> Children()
    {
        children.Clear();
        foreach (var t in Transform.Children)
        {
            if (!t.GameObject.ActiveSelf) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null && !LayoutRebuilder.Ignored(rt)) children.Add(rt);
        }
        return children;
    }

    internal abstract void Arrange();

    int signature;

    /// <summary>True once when children were added, removed, reordered or switched on or off since the last look.</summary>
    internal bool ChildrenChanged()
    {
        int h = 17;
        foreach (var t in Transform.Children) h = h * 31 + (t.GameObject.ActiveSelf ? t.InstanceId : -t.InstanceId);
        if (h == signature) return false;
        signature = h;
        return true;
    }

    /// <summary>Places a child's rect with its top-left corner at (x, -y) from the group's top-left.</summary>
    protected void Place(RectTransform child, float x, float y, float w, float h)
    {
        var a = new Vector2(0, 1);
        if (child.AnchorMin != a) child.AnchorMin = a;
        if (child.AnchorMax != a) child.AnchorMax = a;
        var p = child.Pivot;
        var pos = new Vector2(x + w * p.X, -y - h * (1 - p.Y));
        if (child.SizeDelta != new Vector2(w, h)) child.SizeDelta = new Vector2(w, h);
        if (Vector2.DistanceSquared(child.AnchoredPosition, pos) > 1e-8f) child.AnchoredPosition = pos;
    }

    /// <summary>Where content of a size starts within the padded area, by the child alignment.</summary>
    protected Vector2 AlignOffset(float contentW, float contentH)
    {
        var r = RectTransform.Rect;
        float spareW = r.Width - padding.Horizontal - contentW, spareH = r.Height - padding.Vertical - contentH;
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        return new Vector2(padding.Left + spareW * col / 2f, padding.Top + spareH * row / 2f);
    }
}

/// <summary>Children in a row (or a column): each at its preferred size or its own, with spacing between.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    bool controlW, controlH, expandW, expandH;

    public float Spacing { get => spacing; set { spacing = value; UILayout.MarkLayoutDirty(); } }
    public bool ChildControlWidth { get => controlW; set { controlW = value; UILayout.MarkLayoutDirty(); } }
    public bool ChildControlHeight { get => controlH; set { controlH = value; UILayout.MarkLayoutDirty(); } }
    public bool ChildForceExpandWidth { get => expandW; set { expandW = value; UILayout.MarkLayoutDirty(); } }
    public bool ChildForceExpandHeight { get => expandH; set { expandH = value; UILayout.MarkLayoutDirty(); } }

    protected abstract int MainAxis { get; }

    float Size(RectTransform c, int axis)
    {
        bool control = axis == 0 ? controlW : controlH;
        return control ? LayoutRebuilder.GetPreferred(c, axis) : axis == 0 ? c.Width : c.Height;
    }

    float Total(int axis)
    {
        var list = Children();
        float sum = 0, max = 0;
        foreach (var c in list) { float s = Size(c, axis); sum += s; max = MathF.Max(max, s); }
        if (axis == MainAxis) return sum + spacing * Math.Max(0, list.Count - 1) + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        return max + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
    }

    public override float PreferredWidth => Total(0);
    public override float PreferredHeight => Total(1);

    internal override void Arrange()
    {
        var list = Children();
        if (list.Count == 0) return;
        var r = RectTransform.Rect;
        int main = MainAxis, cross = 1 - main;
        float innerMain = (main == 0 ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical);
        float innerCross = (cross == 0 ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical);
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool controlMain = main == 0 ? controlW : controlH, controlCross = cross == 0 ? controlW : controlH;
        Span<float> sizes = list.Count <= 256 ? stackalloc float[list.Count] : new float[list.Count];
        float used = spacing * (list.Count - 1), flexTotal = 0;
        for (int i = 0; i < list.Count; i++)
        {
            sizes[i] = Size(list[i], main);
            used += sizes[i];
            flexTotal += expandMain ? 1 : LayoutRebuilder.GetFlexible(list[i], main);
        }
        float spare = innerMain - used;
        if (controlMain && spare > 0 && flexTotal > 0)
            for (int i = 0; i < list.Count; i++)
                sizes[i] += spare * (expandMain ? 1 : LayoutRebuilder.GetFlexible(list[i], main)) / flexTotal;
        float content = spacing * (list.Count - 1);
        for (int i = 0; i < list.Count; i++) content += sizes[i];
        var start = main == 0 ? AlignOffset(content, 0) : AlignOffset(0, content);
        float pos = main == 0 ? start.X : start.Y;
        int crossAlign = main == 0 ? (int)ChildAlignment / 3 : (int)ChildAlignment % 3;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            float crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(LayoutRebuilder.GetPreferred(c, cross), innerCross)) : (cross == 0 ? c.Width : c.Height);
            if (controlCross && !expandCross) crossSize = LayoutRebuilder.GetPreferred(c, cross);
            float crossPos = (cross == 0 ? Padding.Left : Padding.Top) + (innerCross - crossSize) * crossAlign / 2f;
            if (main == 0) Place(c, pos, crossPos, sizes[i], crossSize);
            else Place(c, crossPos, pos, crossSize, sizes[i]);
            pos += sizes[i] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size from the upper left, row by row, with a fixed column count (or as many as fit).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100), spacing;
    GridConstraint constraint = GridConstraint.FixedColumnCount;
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; UILayout.MarkLayoutDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; UILayout.MarkLayoutDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; UILayout.MarkLayoutDirty(); } }
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); UILayout.MarkLayoutDirty(); } }

    int Columns(int count)
    {
        if (count == 0) return 1;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return constraintCount;
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + constraintCount - 1) / constraintCount);
            default:
                float inner = RectTransform.Rect.Width - Padding.Horizontal;
                return Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        }
    }

    public override float PreferredWidth
    {
        get
        {
            int n = Children().Count, cols = Math.Min(Columns(n), Math.Max(1, n));
            return Padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        }
    }

    /// <summary>Rows times the cell height, with spacing between rows, plus padding.</summary>
    public override float PreferredHeight
    {
        get
        {
            int n = Children().Count, cols = Columns(n);
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            return Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        }
    }

    internal override void Arrange()
    {
        var list = Children();
        if (list.Count == 0) return;
        int cols = Columns(list.Count);
        int rows = (list.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, list.Count);
        var start = AlignOffset(usedCols * cellSize.X + (usedCols - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        for (int i = 0; i < list.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            Place(list[i], start.X + cx * (cellSize.X + spacing.X), start.Y + cy * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own node to its content's preferred size along each axis it is set for; switchable at run time.</summary>
public sealed class ContentSizeFitter : Component
{
    FitMode h, v;

    public FitMode HorizontalFit { get => h; set { h = value; UILayout.MarkLayoutDirty(); } }
    public FitMode VerticalFit { get => v; set { v = value; UILayout.MarkLayoutDirty(); } }

    protected override void Awake() => RectTransform.Of(GameObject);
    protected override void OnEnable() => LayoutRebuilder.Register(this);
    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    internal void Fit()
    {
        var rt = RectTransform.Of(GameObject);
        if (h == FitMode.PreferredSize)
        {
            float w = PreferredOf(rt, 0);
            if (MathF.Abs(rt.Width - w) > 0.001f) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
        }
        if (v == FitMode.PreferredSize)
        {
            float height = PreferredOf(rt, 1);
            if (MathF.Abs(rt.Height - height) > 0.001f) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        }
    }

    static float PreferredOf(RectTransform rt, int axis)
    {
        // A label's height depends on the width it wraps at, which is the node's current width.
        if (axis == 1 && rt.GameObject.GetComponent<Label>() is { } label && rt.GameObject.GetComponent<LayoutGroup>() == null)
            return label.GetPreferredHeight(rt.Width);
        return LayoutRebuilder.GetPreferred(rt, axis);
    }
}
