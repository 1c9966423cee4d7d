using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>
/// The tutorial mask: the screen darkened all round a rectangular hole, with an optional touch area over the hole.
/// The hole is placed from a corner, the centre or an edge of the screen, in canvas units.
/// </summary>
public class MaskContainer : SystemBehaviour
{
    public enum AnchorXType { Left = 0, Center = 1, Right = 2 }

    public enum AnchorYType { Upper = 0, Center = 1, Lower = 2 }

    public GameObject? _root;
    public RectTransform? _rect;
    public Image? _maskImage;
    public RectTransform? _onTouchArea;
    public Action? onTouchArea = static () => { };

    /// <summary>The four darkened pieces round the hole: left, right, below, above.</summary>
    public RectTransform[] shades = [];

    public void Show(int x, int y, int width, int height, AnchorXType anchorXType, AnchorYType anchorYType)
    {
        _root?.SetActive(true);
        if (!EngineObject.Alive(_rect)) return;
        var anchor = new Vector2((int)anchorXType * 0.5f, 1f - (int)anchorYType * 0.5f);
        _rect.AnchorMin = _rect.AnchorMax = anchor;
        _rect.AnchoredPosition = new Vector2(x, y);
        _rect.SizeDelta = new Vector2(width, height);
        if (EngineObject.Alive(_onTouchArea))
        {
            _onTouchArea.AnchorMin = _rect.AnchorMin;
            _onTouchArea.AnchorMax = _rect.AnchorMax;
            _onTouchArea.AnchoredPosition = _rect.AnchoredPosition;
            _onTouchArea.SizeDelta = _rect.SizeDelta;
        }
        LayoutShades();
    }

    public void Hide() => _root?.SetActive(false);

    public bool IsShown => _root != null && _root.ActiveSelf;

    public void SetTouchArea(bool active, Action? onTouchArea)
    {
        if (EngineObject.Alive(_onTouchArea)) _onTouchArea.GameObject.SetActive(active);
        this.onTouchArea = onTouchArea;
    }

    public void OnTouchArea() => onTouchArea?.Invoke();

    /// <summary>The hole in the mask's own space: its lower-left corner and its size.</summary>
    public (Vector2 min, Vector2 size) Hole()
    {
        if (!EngineObject.Alive(_rect) || _root == null) return (Vector2.Zero, Vector2.Zero);
        var area = RectTransform.Of(_root).Size;
        var centre = _rect.AnchorMin * area + _rect.AnchoredPosition;
        var size = Vector2.Max(_rect.SizeDelta, Vector2.Zero);
        return (centre - size / 2, size);
    }

    protected override void LateUpdate()
    {
        if (IsShown) LayoutShades();
    }

    void LayoutShades()
    {
        if (shades.Length != 4 || _root == null) return;
        var area = RectTransform.Of(_root).Size;
        var (min, size) = Hole();
        var max = min + size;
        float x0 = Math.Clamp(min.X, 0, area.X), x1 = Math.Clamp(max.X, 0, area.X);
        float y0 = Math.Clamp(min.Y, 0, area.Y), y1 = Math.Clamp(max.Y, 0, area.Y);
        Place(shades[0], 0, 0, x0, area.Y);
        Place(shades[1], x1, 0, area.X - x1, area.Y);
        Place(shades[2], x0, 0, x1 - x0, y0);
        Place(shades[3], x0, y1, x1 - x0, area.Y - y1);
    }

    static void Place(RectTransform r, float x, float y, float w, float h) =>
        r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(MathF.Max(0, w), MathF.Max(0, h)));
}
