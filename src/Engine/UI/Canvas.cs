using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A screen-space root of UI nodes. Canvases draw and take pointer hits by <see cref="SortOrder"/> (higher is in front;
/// equal orders keep creation order). The root's transform carries the scale factor, so every node's world position
/// is in screen pixels while its sizes are in reference pixels. A canvas is meant to be a root object.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> all = new();
    static readonly List<Canvas> sorted = new();
    static bool orderDirty;
    static int nextSerial;

    int sortOrder;
    int serial;
    float scaleFactor = 1f;
    Vector2 appliedScreen;
    float appliedScale;
    int appliedParentVersion;

    static Canvas() => Runtime.AfterReset += () => { all.Clear(); sorted.Clear(); };

    public int SortOrder { get => sortOrder; set { sortOrder = value; orderDirty = true; } }

    /// <summary>Screen pixels per reference pixel; the scaler sets it, or it can be set by hand.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 0.0001f ? value : 1f;
    }

    /// <summary>The canvas rect in its own (reference) pixels.</summary>
    public Vector2 RootSize => new(Screen.Width / scaleFactor, Screen.Height / scaleFactor);

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Active canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> Sorted
    {
        get
        {
            if (orderDirty)
            {
                orderDirty = false;
                sorted.Clear();
                sorted.AddRange(all);
                sorted.Sort((a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.serial.CompareTo(b.serial));
            }
            return sorted;
        }
    }

    protected override void Awake()
    {
        serial = ++nextSerial;
        RectTransform.DrivenBy = this;
    }

    protected override void OnEnable()
    {
        all.Add(this);
        orderDirty = true;
        appliedScale = 0;
        EnsureApplied();
        UILayout.Invalidate();
    }

    protected override void OnDisable()
    {
        all.Remove(this);
        orderDirty = true;
        UILayout.Invalidate();
    }

    internal static void UpdateAll()
    {
        foreach (var c in all) c.EnsureApplied();
    }

    internal void EnsureApplied()
    {
        GetComponent<CanvasScaler>()?.Apply(this);
        ApplyRoot();
    }

    void ApplyRoot()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        var parent = Transform.Parent;
        int parentVersion = parent?.Version ?? 0;
        if (screen == appliedScreen && scaleFactor == appliedScale && parentVersion == appliedParentVersion) return;
        appliedScreen = screen;
        appliedScale = scaleFactor;
        appliedParentVersion = parentVersion;
        // A canvas stays on the screen wherever it hangs: one placed under another object (a scene that adopts
        // a service's UI root) keeps screen-space placement instead of adding its parent's offset.
        Transform.Position = new Vector3(screen.X / 2, screen.Y / 2, 0);
        var ps = parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(Div(scaleFactor, ps.X), Div(scaleFactor, ps.Y), 1);
        UILayout.Invalidate();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>A root object with a canvas scaled to the 1136x640 reference, matching width and height halfway.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales its canvas to a reference resolution. Match 0 follows the width (factor = screen width / reference width),
/// 1 the height, and values between blend the two logarithmically. Re-evaluated whenever the screen changes size.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(Screen.DefaultWidth, Screen.DefaultHeight);

    float match = 0.5f;

    public float MatchWidthOrHeight { get => match; set { match = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); UILayout.Invalidate(); } }

    /// <summary>The factor for a constant pixel size.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Told when the screen size changed, before the factor is taken; the place to re-decide the match.</summary>
    public event Action<CanvasScaler>? ScreenResized;

    Vector2 lastScreen;

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float w = MathF.Log2(screen.X / r.X), h = MathF.Log2(screen.Y / r.Y);
        return MathF.Pow(2, w + (h - w) * match);
    }

    internal void Apply(Canvas canvas)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (screen != lastScreen)
        {
            lastScreen = screen;
            if (ScreenResized != null) Safe.Run(() => ScreenResized(this), this);
        }
        canvas.ScaleFactor = ComputeScaleFactor(screen);
    }
}

/// <summary>Alpha, touchability and interactability for a node and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer hits of everything below to this node's rectangle (a scroll viewport).</summary>
public sealed class RectMask : Component
{
    public Vector2 Padding { get; set; }
}
