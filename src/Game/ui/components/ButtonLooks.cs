/*
 * Tints images and labels to match whether a button can be used. In all three classes SetActive is
 * overridden to change colours only and does not switch the object on or off. ButtonChildObject
 * and ButtonText compare the button's Interactable with the state they last applied on every
 * Update and recolour when it differs. TabButton watches nothing and changes only when its
 * SetActive is called.
 */
using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>A child of a button that greys its own image and text while the button on its parent is disabled.</summary>
public class ButtonChildObject : SystemBehaviour
{
    public Color enableTextColor = Color.White;
    public Color unableTextColor = new(0.5f, 0.5f, 0.5f, 1);
    public Button? button;
    /// <summary>
    /// The state last applied, which Update compares with the button's.
    /// </summary>
    public bool interactable;

    protected override void Start()
    {
        // Only the direct parent is searched. Without a button there, the colours stay as they are
        // until SetActive is called.
        button = cachedTransform.Parent?.GameObject.GetComponent<Button>();
        // Applied without comparing, because the field starts as false and Update would take a
        // button disabled from the start as already greyed.
        if (button != null) SetActive(button.Interactable);
    }

    protected override void Update()
    {
        if (EngineObject.Alive(button) && button.Interactable != interactable) SetActive(button.Interactable);
    }

    public override void SetActive(bool active)
    {
        if (IsDestroyed) return;
        interactable = active;
        var colour = active ? enableTextColor : unableTextColor;
        // Image and label are each optional; whichever is present gets the colour.
        if (GetComponent<Image>() is { } image) image.Color = colour;
        if (GetComponent<Label>() is { } text) text.Color = colour;
    }
}

/// <summary>Greys a button's texts while the button is disabled; the button itself is left as it is.</summary>
public class ButtonText : SystemBehaviour
{
    public Button? _button;
    public List<Label> _textList = new();
    public Color enableTextColor = Color.White;
    public Color unableTextColor = new(0.5f, 0.5f, 0.5f, 1);
    public bool interactable;
    /// <summary>
    /// Set on the first read of the list, so the search for a label is not repeated even if it
    /// found none.
    /// </summary>
    bool listed;

    /// <summary>
    /// A button assigned from outside is used while it lives; otherwise the one on this object is
    /// looked up.
    /// </summary>
    Button? button => EngineObject.Alive(_button) ? _button : _button = IsDestroyed ? null : GetComponent<Button>();

    List<Label> texts
    {
        get
        {
            if (!listed)
            {
                listed = true;
                // A list filled beforehand is taken as it is; the object's own label is added only
                // to an empty one.
                if (_textList.Count == 0 && GetComponent<Label>() is { } own) _textList.Add(own);
            }
            return _textList;
        }
    }

    protected override void Start()
    {
        // The first colouring is unconditional, since the remembered state starts as false
        // whatever the button says.
        if (button is { } b) SetActive(b.Interactable);
    }

    protected override void Update()
    {
        if (button is { } b && b.Interactable != interactable) SetActive(b.Interactable);
    }

    public override void SetActive(bool active)
    {
        var colour = active ? enableTextColor : unableTextColor;
        foreach (var t in texts)
            if (EngineObject.Alive(t)) t.Color = colour;
        interactable = active;
    }
}

/// <summary>Greys a tab's image and texts on request; the button itself is left as it is.</summary>
public class TabButton : SystemBehaviour
{
    /// <summary>
    /// The image's two colours are fixed, while the text colours can be set for each tab.
    /// </summary>
    static readonly Color ImageOn = Color.White, ImageOff = new(0.5f, 0.5f, 0.5f, 1);

    public Button? _button;
    Graphic? _image;
    public List<Label> _textList = new();
    public Color enableTextColor = Color.White;
    public Color unableTextColor = new(0.5f, 0.5f, 0.5f, 1);

    public override void SetActive(bool active)
    {
        if (IsDestroyed) return;
        _image ??= GetComponent<Image>();
        if (_image != null && !_image.IsDestroyed) _image.Color = active ? ImageOn : ImageOff;
        // Labels are gathered from the children once and then reused, so a label added later is
        // not tinted. While none has been found, each call searches again.
        if (_textList.Count == 0) _textList.AddRange(GetComponentsInChildren<Label>(true));
        var colour = active ? enableTextColor : unableTextColor;
        foreach (var t in _textList)
            if (EngineObject.Alive(t)) t.Color = colour;
    }
}
