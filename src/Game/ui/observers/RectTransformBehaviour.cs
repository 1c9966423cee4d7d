using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>Base of screen elements: the rect transform, its anchored position and size; scale and flip as for world actors (a rect's scale is its transform's).</summary>
public class RectTransformBehaviour : TransformBehaviour
{
    RectTransform? rectTransform;

    public RectTransform cachedRectTransform
    {
        get
        {
            if (!EngineObject.Alive(rectTransform)) rectTransform = RectTransform.Of(cachedObject);
            return rectTransform;
        }
    }

    public Vector2 position
    {
        get => cachedRectTransform.AnchoredPosition;
        set => cachedRectTransform.AnchoredPosition = value;
    }

    public Vector2 size
    {
        get => cachedRectTransform.SizeDelta;
        set => cachedRectTransform.SizeDelta = value;
    }
}
