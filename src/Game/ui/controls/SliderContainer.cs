using Client.Framework.Core;
using Engine.UI;

namespace Client.Game.UI.Controls;

/// <summary>The camera-zoom slider: reports whether a finger is on it, through the frame in which it lets go.</summary>
public class SliderContainer : SystemBehaviour
{
    public Action<float> onValueChanged = static _ => { };
    public Slider? slider;
    public RectTransform? sliderHandle;
    public RectTransform? rect;
    public bool isTouching { get; set; }
    bool _pointerUp;

    public void OnPointerDown() => isTouching = true;

    public void OnPointerUp() => _pointerUp = true;

    public void OnValueChanged() => onValueChanged(slider?.Value ?? 0f);

    public void OnUpdate()
    {
        if (!_pointerUp) return;
        isTouching = false;
        _pointerUp = false;
    }

    /// <summary>Hiding the slider also ends a touch on it, so the sticks are not held released for good.</summary>
    public override void SetActive(bool sw)
    {
        base.SetActive(sw);
        if (!sw) { isTouching = false; _pointerUp = false; }
    }

    /// <summary>Binds the slider's press, release and value events to this container.</summary>
    public void Bind(Slider target)
    {
        slider = target;
        var trigger = target.GameObject.GetComponent<EventTrigger>() ?? target.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => OnPointerDown());
        trigger.AddListener(EventTriggerType.PointerUp, _ => OnPointerUp());
        target.OnValueChanged.AddListener(_ => OnValueChanged());
    }
}
