/*
 * Gives screen elements one place to swap the picture they show, either from a sprite in hand or
 * by looking one up in a named sheet; both paths end in SetImage and the lazily found Image.
 */
using Client.Framework.Core;
using Client.Framework.Observers;
using Engine;
using Engine.Diagnostics;
using Engine.Resources;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>Base of screen elements that show one image.</summary>
public class ImageBehaviour : RectTransformBehaviour
{
    Image? image;

    /// <summary>The object's image; null when it has none.</summary>
    public Image? cachedImage
    {
        get
        {
            // Looked up again once the held image has been destroyed, so a dead reference is not
            // handed out.
            if (!EngineObject.Alive(image)) image = cachedObject.GetComponent<Image>();
            return image;
        }
    }

    public void SetImage(Sprite? sprite)
    {
        var img = cachedImage;
        if (img != null) img.Sprite = sprite;
    }

    public void CreateImage(string sprite_sheet, string sprite_name)
    {
        var sprite = ResourceManager.Instance.GetSprite(sprite_sheet, sprite_name);
        if (sprite == null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SpriteSheet[{0}]もしくはその中の[{1}]がありません", sprite_sheet, sprite_name));
            return;
        }
        SetImage(sprite);
    }
}
