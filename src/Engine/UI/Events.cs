using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A list of listeners run in the order they were added; one listener's exception does not stop the rest.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) { if (listener != null) listeners.Add(listener); }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); } catch (Exception ex) { Log.Exception(ex, l.Target); }
        }
    }
}

/// <inheritdoc cref="UIEvent"/>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) { if (listener != null) listeners.Add(listener); }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); } catch (Exception ex) { Log.Exception(ex, l.Target); }
        }
    }
}

public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The object the event is being delivered to.</summary>
    public GameObject? Target { get; internal set; }
}

/// <summary>One pointer's state through a press: where it went down, what took the press, whether it is dragging.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId { get; internal set; }
    public int Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (its pointer-down or click handler); it gets the pointer-up.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object first hit at the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public float PressTime { get; internal set; }
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData e); }

/// <summary>Lets a component take only some kinds of event, so the rest go on up to its ancestors.</summary>
public interface IEventFilter
{
    bool Handles(Type handlerInterface);
}

/// <summary>Delivers events to the components of an object, or of the first ancestor that handles them.</summary>
public static class ExecuteEvents
{
    static bool Accepts<T>(Component c) where T : class, IEventSystemHandler =>
        c is T && c.IsActiveAndEnabled && (c is not IEventFilter f || f.Handles(typeof(T)));

    /// <summary>The object itself or its first ancestor with an enabled handler of T, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            if (t.IsDestroyed) return null;
            foreach (var c in t.GameObject.Components)
                if (Accepts<T>(c)) return t.GameObject;
        }
        return null;
    }

    /// <summary>Runs every enabled handler of T on the object itself; false when it had none.</summary>
    public static bool Execute<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        bool any = false;
        data.Target = go;
        foreach (var c in go.Components.ToArray())
        {
            if (!Accepts<T>(c)) continue;
            any = true;
            try { call((T)(object)c, data); }
            catch (Exception ex) { Log.Exception(ex, c); }
        }
        return any;
    }

    /// <summary>Delivers to the first object up the chain that handles T; answers it, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        return target != null && Execute(target, data, call) ? target : null;
    }

    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDown = (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUp = (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClick = (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnter = (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExit = (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDrag = (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly Action<IDragHandler, BaseEventData> Drag = (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDrag = (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly Action<IScrollHandler, BaseEventData> Scroll = (h, e) => h.OnScroll((PointerEventData)e);
    public static readonly Action<ISelectHandler, BaseEventData> Select = (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = (h, e) => h.OnDeselect(e);
}
