/*
 * Keeps an on/off state and redraws the button for it. Start hooks the pointer events, records
 * where the upper image and text rest, and applies the released look. A pointer press goes through
 * OnPress to Toggle, and the release only allows the next press. Other code may call Toggle to set
 * a state directly, but only after Start, which captures the rest positions and ends by switching
 * off.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>
/// Turns a button into a switch: each press flips it once however long it is held, with a pressed look (sprites or
/// colours, and an upper image and text that sink by <see cref="offsetPosition"/>).
/// </summary>
public class ToggleObserver : Behaviour
{
    public bool pressed { get; private set; }

    public Image? upperImage;
    public Label? upperText;
    /// <summary>
    /// A state whose sprite is null is shown by tinting the image instead.
    /// </summary>
    public Sprite? normalButtonSprite, pressButtonSprite;
    public Color pressButtonColor = new(0.5f, 0.5f, 0.5f, 1);
    public Sprite? normalUpperSprite, pressUpperSprite;
    /// <summary>
    /// Tints the upper image when released; the button's image and the text use white for that
    /// state.
    /// </summary>
    public Color normalColor = new(0.5f, 0.5f, 0.5f, 1);
    public Color pressColor = Color.White;
    public Vector3 offsetPosition = new(0, -2, 0);

    Image? _image;
    EventTrigger? _trigger;
    /// <summary>
    /// True from pointer down to pointer up, so repeated down events during one hold flip the
    /// switch only once.
    /// </summary>
    bool firstPressed;
    Vector3 upperInitPosition, upperTextInitPosition;

    Image? image => EngineObject.Alive(_image) ? _image : _image = IsDestroyed ? null : GetComponent<Image>();

    protected override void Start()
    {
        _trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        _trigger.AddListener(EventTriggerType.PointerDown, _ => OnPress());
        _trigger.AddListener(EventTriggerType.PointerUp, _ => firstPressed = false);
        // Must be read before the first Toggle, which places both parts relative to these
        // positions.
        if (EngineObject.Alive(upperImage)) upperInitPosition = upperImage.Transform.LocalPosition;
        if (EngineObject.Alive(upperText)) upperTextInitPosition = upperText.Transform.LocalPosition;
        Toggle(false);
    }

    void OnPress()
    {
        if (firstPressed) return;
        firstPressed = true;
        Toggle(!pressed);
    }

    /// <summary>
    /// Sets the given state instead of flipping it, so repeating a call with the same value is
    /// harmless.
    /// </summary>
    public void Toggle(bool active)
    {
        pressed = active;
        if (image is { } img)
        {
            var sprite = active ? pressButtonSprite : normalButtonSprite;
            if (sprite != null) img.Sprite = sprite;
            else img.Color = active ? pressButtonColor : Color.White;
        }
        if (EngineObject.Alive(upperImage))
        {
            // Measured from the rest position and not the current one: resting at y = 10 with an
            // offset of -2, it sits at 8 however often it is switched on.
            upperImage.Transform.LocalPosition = upperInitPosition + (active ? offsetPosition : Vector3.Zero);
            var sprite = active ? pressUpperSprite : normalUpperSprite;
            if (sprite != null) upperImage.Sprite = sprite;
            else upperImage.Color = active ? pressColor : normalColor;
        }
        if (EngineObject.Alive(upperText))
        {
            upperText.Transform.LocalPosition = upperTextInitPosition + (active ? offsetPosition : Vector3.Zero);
            upperText.Color = active ? pressColor : Color.White;
        }
    }
}
