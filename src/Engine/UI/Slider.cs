/*
 * Keeps a number in a range and mirrors it in the anchors of a fill and a handle. Presses and
 * drags go through Track, which turns the pointer position into a 0..1 share, then through
 * NormalizedValue and Value into Set, where values set from code also arrive. Range, direction and
 * rects are plain properties: changing one moves nothing until the next Set.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along its track
/// (its own rect, or <see cref="TrackRect"/>). The handle sits at the value and the fill reaches it.
/// <see cref="OnValueChanged"/> is told every change, whoever made it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public RectTransform? TrackRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        // Here value is the incoming share, not the field. With a range of 10 to 20, 0.25 gives
        // 12.5, which WholeNumbers rounds to 12 because halves go to the even number.
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        // MinValue may exceed MaxValue; Math.Clamp throws on swapped bounds, so they are ordered
        // first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Runs even for an unchanged value, and after the field is stored because the visuals read
        // it back.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0, 1);
        if (Reversed) t = 1 - t;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { IsDestroyed: false } fill)
        {
            var min = fill.AnchorMin; var max = fill.AnchorMax;
            // Reversed, a share of 0.25 gives t = 0.75: the fill spans 0.75 to 1 and the handle
            // sits at 0.75. The cross axis keeps its anchors.
            if (Reversed) { SetAxis(ref min, axis, t); SetAxis(ref max, axis, 1); }
            else { SetAxis(ref min, axis, 0); SetAxis(ref max, axis, t); }
            fill.AnchorMin = min; fill.AnchorMax = max;
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            var min = handle.AnchorMin; var max = handle.AnchorMax;
            SetAxis(ref min, axis, t); SetAxis(ref max, axis, t);
            handle.AnchorMin = min; handle.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    void Track(PointerEventData e)
    {
        var track = TrackRect ?? RectTransform.Of(GameObject);
        if (!track.ScreenPointToLocal(e.Position, out var p)) return;
        var r = track.Rect;
        // Measured from the rect's lower or left edge, as local space starts at the pivot. On a
        // 200 wide track with a centred pivot, p.X = 50 gives (50 + 100) / 200 = 0.75.
        float t = Vertical ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (p.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0, 1);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) Track(e);
    }

    /// <summary>
    /// Nothing to prepare, since each drag event reads the absolute pointer position.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Track(e);
    }
}
