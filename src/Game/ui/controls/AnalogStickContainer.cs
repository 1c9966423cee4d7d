using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.UI.Controls;

/// <summary>
/// A virtual analog stick: a ring and a knob that a finger takes inside the active area and pulls up to
/// <see cref="radius"/> from the centre. It holds on to a finger id, since touch indexes shift when other fingers
/// lift. On the desktop the keyboard or a pad (<see cref="virtualStick"/>) pushes the same knob when no finger holds
/// it, so everything downstream reads one stick whatever drives it.
/// </summary>
public class AnalogStickContainer : SystemBehaviour
{
    public enum Step { Reset = 0, Idle = 1, Touching = 2 }

    protected bool _isTouching;
    public Vector2 inputVector { get; set; }
    public RectTransform? rootRect;
    public RectTransform? activeAreaRect;
    public Graphic? stickFrameImage;
    public Graphic? stickImage;
    public Color enableColor = new(1f, 1f, 1f, 0.95f);
    public Color unableColor = new(1f, 1f, 1f, 0.45f);
    public float radius = 60f;
    protected RectTransform? _rectTransform;
    protected Vector2 _startPosition;
    protected Rect _activeAreaBounds;
    public bool stickMoving;
    public bool onlyFrameArea;
    public float deadArea = 0.1f;
    public int stickInputFingerID = -1;
    public bool exclusiveTouch;
    public Step step = Step.Reset;

    /// <summary>The keyboard and pad stick that drives this one while no finger holds it; none for a touch-only stick.</summary>
    public VirtualStick? virtualStick;

    /// <summary>Mouse movement while the right button is held pushes this stick (the aim stick on the desktop).</summary>
    public bool rightDragDrives;

    /// <summary>Knob deflection per pixel of mouse travel in a frame, for <see cref="rightDragDrives"/>.</summary>
    public float dragSensitivity = 0.08f;

    /// <summary>True while the keyboard, a pad or the mouse (not a finger) holds the stick.</summary>
    public bool keyDriven { get; protected set; }

    Vector2 startAnchored;
    Vector2 measuredRootSize;

    protected static InputManager Touches => InputManager.Instance;

    public override void Initialize()
    {
        base.Initialize();
        _rectTransform = RectTransform.Of(cachedObject);
        startAnchored = _rectTransform.AnchoredPosition;
        _isTouching = false;
        Measure();
    }

    /// <summary>
    /// Records the rest place and the active area, both in the root rectangle's space, so the nearest-touch search
    /// compares points of one space. Measured again when the root's size changes (a resized window).
    /// </summary>
    void Measure()
    {
        if (_rectTransform == null) return;
        var root = rootRect ?? _rectTransform.ParentRect;
        if (root == null) return;
        var keep = _rectTransform.AnchoredPosition;
        _rectTransform.AnchoredPosition = startAnchored;
        _startPosition = RootLocal(root, _rectTransform);
        _rectTransform.AnchoredPosition = keep;
        _activeAreaBounds = activeAreaRect != null ? root.CalculateRelativeBounds(activeAreaRect) : root.CalculateRelativeBounds(_rectTransform);
        measuredRootSize = root.Size;
    }

    static Vector2 RootLocal(RectTransform root, RectTransform rt)
    {
        var b = root.CalculateRelativeBounds(rt);
        return new Vector2(b.X + rt.Pivot.X * b.Width, b.Y + rt.Pivot.Y * b.Height);
    }

    RectTransform Root => rootRect ?? _rectTransform?.ParentRect ?? _rectTransform!;

    public bool isTouching() => _isTouching && inputVector.Length() >= deadArea;

    /// <summary>One step of the stick. <paramref name="uiTouchIndex"/> lists the touches that hold buttons this frame.</summary>
    public virtual void OnUpdate(List<int> uiTouchIndex, bool forceReset)
    {
        if (_rectTransform == null) Initialize();
        if (rootRect != null && rootRect.Size != measuredRootSize) Measure();
        if (forceReset || step == Step.Reset)
        {
            _stickReset();
            return;
        }
        if (step == Step.Idle) StepIdle(uiTouchIndex);
        else if (step == Step.Touching) StepTouching(uiTouchIndex);
        if (step == Step.Idle) StepKeys();
    }

    void StepIdle(List<int> uiTouchIndex)
    {
        if (Touches.touchCount == 0) return;
        int index = _getNearTouchIndex(uiTouchIndex, _startPosition, Root, boundsCheck: false);
        if (index < 0) return;
        var p = _getScreenPos(Touches.GetTouchPosition(index), Root);
        if (!_activeAreaBounds.Contains(p)) return;
        if (keyDriven) ReleaseKnob();
        step = Step.Touching;
        _setStickColor(enableColor);
        if (!onlyFrameArea) MoveTo(p);
        _isTouching = true;
        stickInputFingerID = Touches.GetFingerID(index);
    }

    void StepTouching(List<int> uiTouchIndex)
    {
        int index = Touches.ConvertFingerIDtoIndex(stickInputFingerID);
        if (index < 0) { step = Step.Reset; return; }
        var screen = Touches.GetTouchPosition(index);
        if (screen.LengthSquared() < 1e-10f || (exclusiveTouch && uiTouchIndex.Contains(index))) { step = Step.Reset; return; }
        var knob = _getScreenPos(screen, _rectTransform!);
        if (knob.Length() > radius) knob = Vector2.Normalize(knob) * radius;
        SetKnob(knob);
        var p = _getScreenPos(screen, Root);
        if (stickMoving && _activeAreaBounds.Contains(p))
        {
            p -= knob;
            MoveTo(p);
        }
        if (onlyFrameArea && !_activeAreaBounds.Contains(p)) step = Step.Reset;
        inputVector = radius > 0f ? knob / radius : Vector2.Zero;
        AfterDeflection();
    }

    /// <summary>The keyboard, pad or right-drag push, while no finger holds the stick; the knob shows it.</summary>
    void StepKeys()
    {
        var v = KeyVector();
        if (v.LengthSquared() <= 0f)
        {
            if (keyDriven) ReleaseKnob();
            return;
        }
        keyDriven = true;
        _isTouching = true;
        _setStickColor(enableColor);
        inputVector = v;
        SetKnob(v * radius);
        AfterDeflection();
    }

    Vector2 KeyVector()
    {
        var v = virtualStick is { } s ? VirtualControls.GetStick(s) : Vector2.Zero;
        if (rightDragDrives && Input.GetMouseButton(InputManager.MouseClickRight)) v += Input.MouseDelta * new Vector2(1f, -1f) * dragSensitivity;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    void ReleaseKnob()
    {
        keyDriven = false;
        _isTouching = false;
        inputVector = Vector2.Zero;
        SetKnob(Vector2.Zero);
        _setStickColor(unableColor);
        AfterRelease();
    }

    /// <summary>After the knob moved: the steering-wheel stick turns its ring.</summary>
    protected virtual void AfterDeflection() { }

    /// <summary>After every release.</summary>
    protected virtual void AfterRelease() { }

    protected void _stickReset()
    {
        SetKnob(Vector2.Zero);
        if (stickFrameImage != null) RectTransform.Of(stickFrameImage.GameObject).AnchoredPosition = Vector2.Zero;
        if (_rectTransform != null) _rectTransform.AnchoredPosition = startAnchored;
        _setStickColor(unableColor);
        _isTouching = false;
        keyDriven = false;
        inputVector = Vector2.Zero;
        stickInputFingerID = -1;
        step = Step.Idle;
        AfterRelease();
    }

    void SetKnob(Vector2 local)
    {
        if (stickImage != null) RectTransform.Of(stickImage.GameObject).AnchoredPosition = local;
    }

    /// <summary>Puts the stick's rest point at a point of the root's space.</summary>
    void MoveTo(Vector2 rootPoint)
    {
        if (_rectTransform != null) _rectTransform.AnchoredPosition = startAnchored + (rootPoint - _startPosition);
    }

    /// <summary>The free touch nearest to <paramref name="target"/> in <paramref name="rect"/>'s space, -1 for none; the first wins a tie.</summary>
    protected int _getNearTouchIndex(List<int> uiTouchIndex, Vector2 target, RectTransform rect, bool boundsCheck)
    {
        int best = -1;
        float bestDistance = 99999.9f;
        int n = Touches.touchCount;
        for (int i = 0; i < n; i++)
        {
            if (uiTouchIndex.Contains(i)) continue;
            var p = _getScreenPos(Touches.GetTouchPosition(i), rect);
            if (boundsCheck && !_activeAreaBounds.Contains(p)) continue;
            float d = Vector2.Distance(p, target);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    protected Vector2 _getNearTouchPos(List<int> uiTouchIndex, Vector2 target, RectTransform rect, bool boundsCheck)
    {
        int i = _getNearTouchIndex(uiTouchIndex, target, rect, boundsCheck);
        return i < 0 ? Vector2.Zero : _getScreenPos(Touches.GetTouchPosition(i), rect);
    }

    protected static Vector2 _getScreenPos(Vector2 touchPos, RectTransform rect) =>
        rect.ScreenPointToLocal(touchPos, out var p) ? p : Vector2.Zero;

    protected void _setStickColor(Color color)
    {
        if (stickImage != null) stickImage.Color = color;
        if (stickFrameImage != null) stickFrameImage.Color = color;
    }
}
