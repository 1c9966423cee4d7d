using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Model.Master;
using Engine;
using Engine.Resources;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>A reward's picture with its count, for mission rows and the achievement banner.</summary>
public class ThumbnailContainer : SystemBehaviour
{
    public const string SheetFolder = "Sprites/Thumbnails/";

    public Image? image;
    public Label? count;

    public void SetImage(ProductModel? productModel)
    {
        if (productModel == null) return;
        string name = productModel.thumbnail ?? "";
        SetImage(Thumbnail(name), productModel.count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An image with no sprite is hidden rather than drawn as an empty box.</summary>
    public void SetImage(Sprite? sprite, string text)
    {
        if (EngineObject.Alive(count)) count.Text = text ?? "";
        if (!EngineObject.Alive(image)) return;
        image.Sprite = sprite;
        image.GameObject.SetActive(sprite != null);
    }

    /// <summary>The sprite named like its sheet under the thumbnails folder; a sheet not loaded yet is loaded now.</summary>
    public static Sprite? Thumbnail(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string path = SheetFolder + name;
        var cached = ResourceManager.Instance.GetSprite(path, name);
        if (cached != null) return cached;
        var sheet = Engine.Resources.Resources.LoadAll<Sprite>(path);
        if (sheet == null) return null;
        foreach (var s in sheet)
            if (s.Name == name) return s;
        return null;
    }

    public static ThumbnailContainer Create(Component parent, string name, float size)
    {
        var root = UIFactory.Node(parent, name, new Vector2(size, size));
        var container = root.GameObject.AddComponent<ThumbnailContainer>();
        var img = UIFactory.Node(root, "Image", new Vector2(size, size)).GameObject.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        container.image = img;
        var text = HudStyle.Text(root, "Count", MathF.Max(HudStyle.MinFontSize, size * 0.3f), new Vector2(size, size * 0.4f), TextAnchor.LowerRight);
        HudStyle.Place(text.RectTransform, new Vector2(1, 0), Vector2.Zero, new Vector2(size, size * 0.4f));
        container.count = text;
        return container;
    }
}
