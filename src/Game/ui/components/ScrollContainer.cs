using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>Scrolls a list so that an item comes into view, a moment after it is asked (the list lays itself out first).</summary>
public class ScrollContainer : SystemBehaviour
{
    public const float Delay = 0.2f;

    public ScrollRect? scrollRect;
    public RectTransform? rootContents;
    public bool virtical = true;

    public void SetItemPosition(int index) => DeferredCall.CallWaitForSeconds(Delay, () =>
    {
        // The call outlives the screen that asked; a list gone by then is left alone.
        if (IsDestroyed || !EngineObject.Alive(scrollRect) || !EngineObject.Alive(rootContents)) return;
        var size = rootContents.SizeDelta;
        scrollRect.VerticalNormalizedPosition = Position(index, virtical ? size.Y : size.X, rootContents.Transform.Children.Count);
    });

    /// <summary>1 − index × (2L ÷ n + 15) ÷ 2L, or the top (1) when the item is out of range or the list is empty.</summary>
    public static float Position(int index, float length, int children)
    {
        float twice = 2 * length;
        if (!(twice > 0) || children <= 0) return 1;
        float p = index * (twice / children + 15) / twice;
        return p is >= 0 and <= 1 ? Math.Clamp(1 - p, 0, 1) : 1;
    }
}
