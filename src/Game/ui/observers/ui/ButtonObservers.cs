using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>Switches a button's touchability and greys its texts with it.</summary>
public class ButtonObserver : Behaviour
{
    public bool textEffective = true;
    public Color enableTextColor = new(1, 1, 1, 1);
    public Color unableTextColor = new(0.5f, 0.5f, 0.5f, 1);

    Button? _button;
    Graphic? _image;
    List<Label>? _textList;

    Button? button => EngineObject.Alive(_button) ? _button : _button = IsDestroyed ? null : GetComponent<Button>();

    Graphic? image => EngineObject.Alive(_image) ? _image : _image = IsDestroyed ? null : ButtonGraphics.OwnImage(GameObject);

    public void SetActive(bool active)
    {
        if (IsDestroyed) return;
        var b = button;
        if (b == null) { Log.Warning("ButtonObserver needs a button on its object", this); return; }
        b.Interactable = active;
        if (image is { } img) img.RaycastTarget = active;
        if (!textEffective) return;
        _textList ??= GetComponentsInChildren<Label>(true);
        foreach (var t in _textList)
            if (!t.IsDestroyed) t.Color = active ? enableTextColor : unableTextColor;
    }
}

/// <summary>
/// Keeps a button's touchability and the colours of its texts and images in step with its interactable state, also
/// when someone switches the button directly (caught within the frame).
/// </summary>
public class ButtonInteractObserver : SystemBehaviour
{
    public Color enableTextColor = new(1, 1, 1, 1);
    public Color unableTextColor = new(0.8f, 0.8f, 0.8f, 1);
    public bool interactable;

    Button? _button;
    Graphic? _image;
    List<Label>? _textList;
    List<Graphic>? _imageList;

    Button? button => EngineObject.Alive(_button) ? _button : _button = IsDestroyed ? null : GetComponent<Button>();

    Graphic? image => EngineObject.Alive(_image) ? _image : _image = IsDestroyed ? null : ButtonGraphics.OwnImage(GameObject);

    protected override void Start()
    {
        if (button is { } b) SetActive(b.Interactable);
    }

    protected override void Update()
    {
        if (button is { } b && b.Interactable != interactable) SetActive(b.Interactable);
    }

    public override void SetActive(bool active)
    {
        if (IsDestroyed) return;
        var b = button;
        var own = image;
        if (b == null || own == null) { Log.Warning("ButtonInteractObserver needs a button and an image on its object", this); return; }
        own.RaycastTarget = active;
        var colour = active ? enableTextColor : unableTextColor;
        _textList ??= GetComponentsInChildren<Label>(true);
        _imageList ??= ButtonGraphics.Images(GameObject);
        foreach (var t in _textList) if (!t.IsDestroyed) t.Color = colour;
        foreach (var i in _imageList) if (!i.IsDestroyed) i.Color = colour;
        b.Interactable = active;
        interactable = active;
    }

    public bool IsActive() => button?.Interactable ?? false;
}

/// <summary>
/// A button's own node may be drawn by an image or a rounded box; either is what catches its touches. Only sprite
/// images are recoloured, since their colour is a tint, while a box's colour is its fill and would be lost.
/// </summary>
static class ButtonGraphics
{
    public static Graphic? OwnImage(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Graphic g and not Label) return g;
        return null;
    }

    public static List<Graphic> Images(GameObject go)
    {
        var list = new List<Graphic>();
        foreach (var g in go.GetComponentsInChildren<Graphic>(true))
            if (g is Image) list.Add(g);
        return list;
    }
}
