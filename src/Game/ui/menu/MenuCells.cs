using System.Numerics;
using Client.Game.Model;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Client.Game.UI.Menu;

/// <summary>An image button cell: every image of the cell, its own included, gathered once.</summary>
public class ImageButtonContainer : DialogButtonContainer
{
    List<Image>? _imageList;

    protected List<Image> Images => _imageList ??= GameObject.GetComponentsInChildren<Image>(true);

    public virtual void SetImage(Sprite? sprite)
    {
        foreach (var image in Images) image.Sprite = sprite;
    }

    /// <summary>Image i shows sprite i; images beyond the list are hidden, sprites beyond the images ignored.</summary>
    public virtual void SetImage(IReadOnlyList<Sprite?> spriteList)
    {
        for (int i = 0; i < Images.Count; i++)
        {
            bool shown = i < spriteList.Count;
            if (shown) Images[i].Sprite = spriteList[i];
            Images[i].GameObject.SetActive(shown);
        }
    }

    public void SetImageColor(int index, Color color)
    {
        if (index >= 0 && index < Images.Count) Images[index].Color = color;
    }

    public void SetImageScale(int index, Vector3 scale)
    {
        if (index >= 0 && index < Images.Count) Images[index].Transform.LocalScale = scale;
    }

    public IReadOnlyList<Image> ImageList => Images;
}

public class ImageAndTextButtonContainer : ImageButtonContainer;

/// <summary>A colour swatch: every image of the cell tinted.</summary>
public class ColorButtonContainer : DialogButtonContainer
{
    List<Image>? _imageList;

    public virtual void SetColor(Color color)
    {
        foreach (var image in _imageList ??= GameObject.GetComponentsInChildren<Image>(true)) image.Color = color;
    }
}

/// <summary>A cell of plain text: its own text component, localised.</summary>
public class TextObjectContainer : DialogButtonContainer
{
    Label? _text;

    Label? Own => _text ??= GameObject.GetComponent<Label>();

    public virtual void SetTextMessage(string message)
    {
        if (Own != null) Own.Text = AutoLocalizationService.Convert(message);
    }

    public virtual void SetFontSize(int fontSize)
    {
        if (Own != null) Own.FontSize = fontSize;
    }

    public virtual void SetTextAnchor(TextAnchor anchor)
    {
        if (Own != null) Own.Alignment = anchor;
    }
}

/// <summary>A section's label above its grid.</summary>
public class DialogLabelContainer : Component
{
    public Label? text;

    public void SetLabelText(string label)
    {
        text ??= GameObject.GetComponentInChildren<Label>(true);
        if (text != null) text.Text = AutoLocalizationService.Convert(label);
    }
}
