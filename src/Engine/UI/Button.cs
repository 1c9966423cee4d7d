/*
 * Turns pointer events into widget state and callbacks. Selectable keeps pressed and hovered
 * flags, and each change of them, or of the interactable flag, goes through one tint step that
 * recolours the target graphic. Button adds a click that asks again whether the widget may be used
 * before it invokes its listeners. EventTrigger stands apart from these: it holds a list of
 * entries, answers through Handles which handler interfaces those entries cover, and forwards each
 * event to the entries of its kind.
 */
using Engine.Rendering;

namespace Engine.UI;

public enum SelectableTransition { None, ColorTint }

/// <summary>
/// The base of pressable widgets: interactable (also switched off by an enclosing canvas group), pressed and hovered
/// states, and an optional colour tint of a target graphic. Observers that colour their own texts leave the tint off.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true;
    /// <summary>
    /// The graphic's colour as it stood at the first tint, null until then. Each tint multiplies
    /// this and not the current colour, so repeated presses don't darken the graphic further: a
    /// 0.78 tint stays 0.78 of the base instead of falling to about 0.61 the second time.
    /// </summary>
    Color? baseColor;

    /// <summary>
    /// Pressed and hovered survive a change here, so a widget switched back on while still held
    /// shows its pressed colour again.
    /// </summary>
    public bool Interactable { get => interactable; set { interactable = value; ApplyTint(); } }

    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.None;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    protected override void Awake()
    {
        RectTransform.Of(GameObject);
        // A graphic assigned before this runs is kept; otherwise one on the same object is taken,
        // and with neither the tint does nothing.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Interactable, enabled, active, and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        // The walk starts at the widget's own node and goes up to the root. One enabled group that
        // is not interactable is enough to refuse, whatever the groups below it say; a disabled
        // group doesn't count.
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
    }

    /// <summary>
    /// Unlike the press, the release doesn't ask IsInteractable, so a widget switched off while
    /// held still drops its pressed state.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; ApplyTint(); }

    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; ApplyTint(); }

    protected override void OnDisable()
    {
        // Cleared so that a widget enabled again doesn't come back looking pressed or hovered.
        IsPressed = IsHovered = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic == null || TargetGraphic.IsDestroyed) return;
        baseColor ??= TargetGraphic.Color;
        // The first match wins: disabled, pressed, hovered, normal. Only the widget's own flag
        // picks the disabled colour; canvas groups are not consulted here.
        var tint = !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
        TargetGraphic.Color = baseColor.Value * tint;
    }
}

/// <summary>A pressable widget whose <see cref="OnClick"/> runs on release over it, only while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        // Asked at the click and not remembered from the press, since a group or the flag may have
        // changed in between.
        if (IsInteractable()) OnClick.Invoke();
    }
}

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll, UpdateSelected, Select, Deselect,
    Move, InitializePotentialDrag, BeginDrag, EndDrag, Submit, Cancel,
}

/// <summary>
/// Runs listeners for the kinds of pointer event it has entries for. Kinds without an entry pass on to the ancestors,
/// so a list row with a press trigger still scrolls its list.
/// </summary>
public sealed class EventTrigger : Component, IEventFilter,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventID { get; set; }
        public UIEvent<BaseEventData> Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    protected override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Adds a listener for a kind of event, making an entry for it when there is none.</summary>
    public void AddListener(EventTriggerType type, Action<BaseEventData> listener)
    {
        // Listeners of one kind gather in the first entry of that kind.
        var entry = Triggers.Find(e => e.EventID == type);
        if (entry == null) Triggers.Add(entry = new Entry { EventID = type });
        entry.Callback.AddListener(listener);
    }

    public void ClearEntries() => Triggers.Clear();

    bool Has(EventTriggerType type)
    {
        foreach (var e in Triggers) if (e.EventID == type) return true;
        return false;
    }

    /// <summary>
    /// Expects the exact handler interface type; any type not listed gives false. Drag is also
    /// claimed for an entry of BeginDrag or EndDrag alone: with only EndDrag present, IDragHandler
    /// gives true although OnDrag then finds no entry to run.
    /// </summary>
    public bool Handles(Type handler) => handler switch
    {
        _ when handler == typeof(IPointerDownHandler) => Has(EventTriggerType.PointerDown),
        _ when handler == typeof(IPointerUpHandler) => Has(EventTriggerType.PointerUp),
        _ when handler == typeof(IPointerClickHandler) => Has(EventTriggerType.PointerClick),
        _ when handler == typeof(IPointerEnterHandler) => Has(EventTriggerType.PointerEnter),
        _ when handler == typeof(IPointerExitHandler) => Has(EventTriggerType.PointerExit),
        _ when handler == typeof(IBeginDragHandler) => Has(EventTriggerType.BeginDrag),
        _ when handler == typeof(IDragHandler) => Has(EventTriggerType.Drag) || Has(EventTriggerType.BeginDrag) || Has(EventTriggerType.EndDrag),
        _ when handler == typeof(IEndDragHandler) => Has(EventTriggerType.EndDrag),
        _ when handler == typeof(IScrollHandler) => Has(EventTriggerType.Scroll),
        _ when handler == typeof(ISelectHandler) => Has(EventTriggerType.Select),
        _ when handler == typeof(IDeselectHandler) => Has(EventTriggerType.Deselect),
        _ => false,
    };

    void Run(EventTriggerType type, BaseEventData e)
    {
        // Walks a copy because a callback may add or clear entries, which would make a foreach
        // over the list itself throw. Entries removed meanwhile still run in this pass, and added
        // ones wait for the next event.
        foreach (var entry in Triggers.ToArray())
            if (entry.EventID == type) entry.Callback.Invoke(e);
    }

    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Run(EventTriggerType.Scroll, e);
    public void OnSelect(BaseEventData e) => Run(EventTriggerType.Select, e);
    public void OnDeselect(BaseEventData e) => Run(EventTriggerType.Deselect, e);
}
