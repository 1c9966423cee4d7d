using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rect inside a viewport (which clips it) by dragging, with inertia, elastic edges and the mouse
/// wheel. Normalised positions run 0..1: horizontal 0 = left, vertical 1 = top; values set outside 0..1 are clamped.
/// Derived views may override the drag hooks; they should call the base first.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? viewport;
    Vector2 velocity;
    Vector2 lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rect; this object's own rect when unset.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? RectTransform.Of(GameObject);
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging { get; private set; }

    public Vector2 Velocity { get => velocity; set => velocity = value; }

    protected override void Awake()
    {
        RectTransform.Of(GameObject);
        if (GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
    }

    /// <summary>Content bounds and viewport rect, both in the viewport's space.</summary>
    (Rect content, Rect view) Bounds()
    {
        var vp = Viewport;
        var view = vp.Rect;
        if (Content == null || Content.IsDestroyed) return (view, view);
        UILayout.Prepare();
        return (vp.CalculateRelativeBounds(Content), view);
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var (c, v) = Bounds();
            float hidden = c.Width - v.Width;
            return hidden <= 0 ? 0 : (v.X - c.X) / hidden;
        }
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            var (c, v) = Bounds();
            float hidden = c.Height - v.Height;
            return hidden <= 0 ? 0 : (v.Y - c.Y) / hidden;
        }
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || Content.IsDestroyed) return;
        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
        var (c, v) = Bounds();
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (hidden <= 0) return;
        float desiredMin = (axis == 0 ? v.X : v.Y) - hidden * value;
        float delta = desiredMin - (axis == 0 ? c.X : c.Y);
        Move(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a distance in viewport units.</summary>
    void Move(Vector2 delta)
    {
        if (Content == null || delta == Vector2.Zero) return;
        var scale = ParentScale();
        Content.AnchoredPosition += new Vector2(delta.X / scale.X, delta.Y / scale.Y);
    }

    Vector2 ParentScale()
    {
        // Content units per viewport unit, for content nested under scaled nodes.
        var vp = Viewport;
        var s = Vector2.One;
        for (var t = Content!.Transform.Parent; t != null && t != vp.Transform; t = t.Parent)
            s *= new Vector2(t.LocalScale.X == 0 ? 1 : t.LocalScale.X, t.LocalScale.Y == 0 ? 1 : t.LocalScale.Y);
        return s;
    }

    /// <summary>How far the content sits beyond its allowed range (positive: move it by this to bring it back).</summary>
    Vector2 Overshoot()
    {
        var (c, v) = Bounds();
        Vector2 o = Vector2.Zero;
        if (Horizontal)
        {
            float minX = c.Width <= v.Width ? v.X : v.XMax - c.Width, maxX = v.X;
            float x = c.X;
            o.X = x > maxX ? maxX - x : x < minX ? minX - x : 0;
        }
        if (Vertical)
        {
            // Content shorter than the view sits at the top.
            float maxY = v.Y, minY = c.Height <= v.Height ? v.YMax - c.Height : v.Y - (c.Height - v.Height);
            if (c.Height <= v.Height) maxY = minY;
            float y = c.Y;
            o.Y = y > maxY ? maxY - y : y < minY ? minY - y : 0;
        }
        return o;
    }

    float ViewScale()
    {
        var lossy = Viewport.Transform.LossyScale;
        return MathF.Abs(lossy.Y) > 1e-6f ? lossy.Y : 1;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        IsDragging = true;
        velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        var d = e.Delta / ViewScale();
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        if (MovementType == ScrollMovement.Elastic)
        {
            var o = Overshoot();
            // Past an edge the content follows the finger ever more reluctantly.
            if (o.X != 0 && MathF.Sign(d.X) == -MathF.Sign(o.X)) d.X *= 1f / (1 + MathF.Abs(o.X) / 50f);
            if (o.Y != 0 && MathF.Sign(d.Y) == -MathF.Sign(o.Y)) d.Y *= 1f / (1 + MathF.Abs(o.Y) / 50f);
        }
        Move(d);
        if (MovementType == ScrollMovement.Clamped) Move(Overshoot());
        float dt = Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : Time.FixedDeltaTime;
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    public virtual void OnEndDrag(PointerEventData e) => IsDragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var d = new Vector2(0, -e.ScrollDelta.Y * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta.Y * ScrollSensitivity, 0);
        if (!Vertical) d.Y = 0;
        Move(d);
        if (MovementType != ScrollMovement.Unrestricted) Move(Overshoot());
        velocity = Vector2.Zero;
    }

    /// <summary>Stops any glide where the content stands.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (Content == null || Content.IsDestroyed) return;
        float dt = Time.UnscaledDeltaTime;
        if (!IsDragging)
        {
            var o = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : Overshoot();
            if (o != Vector2.Zero)
            {
                if (MovementType == ScrollMovement.Clamped) { Move(o); velocity = Vector2.Zero; }
                else
                {
                    // Spring back within about the elasticity time.
                    float k = Math.Clamp(dt / MathF.Max(0.01f, Elasticity), 0, 1);
                    var step = o * k;
                    if (o.Length() < 0.5f) step = o;
                    Move(step);
                    velocity = Vector2.Zero;
                }
            }
            else if (Inertia && velocity.LengthSquared() > 1f)
            {
                velocity *= MathF.Pow(DecelerationRate, dt);
                if (!Horizontal) velocity.X = 0;
                if (!Vertical) velocity.Y = 0;
                Move(velocity * dt);
                if (MovementType == ScrollMovement.Clamped) Move(Overshoot());
            }
            else velocity = Vector2.Zero;
        }
        var now = new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        if (now != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = now;
            if (!first) OnValueChanged.Invoke(now);
        }
    }
}
