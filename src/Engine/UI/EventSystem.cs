using System.Numerics;

namespace Engine.UI;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

/// <summary>
/// Turns the input service's pointer into UI events once a frame, right after input is sampled:
/// pointer-down goes to the first handler up from the front-most hit; pointer-up goes to the object that took the
/// press, wherever the pointer is by then; a click follows on release over that same object when no drag began;
/// begin-drag, drag and end-drag go to the nearest drag handler once the pointer has moved past
/// <see cref="DragThreshold"/>. When the window loses focus every held press is answered with its pointer-up (no click),
/// so nothing stays held. The mouse's left button is pointer 0; the wheel scrolls what is under the pointer.
/// </summary>
public static class EventSystem
{
    static readonly Dictionary<int, PointerEventData> pressed = new();
    static readonly List<RaycastResult> hitBuffer = new();
    static GameObject? hovered;
    static GameObject? selected;

    static EventSystem() => Runtime.AfterReset += () => { pressed.Clear(); hovered = null; selected = null; Enabled = true; };

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Off: no UI events at all (the pointer still reaches the game).</summary>
    public static bool Enabled { get; set; } = true;

    public static GameObject? CurrentSelected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The presses held now, by pointer id.</summary>
    public static IReadOnlyDictionary<int, PointerEventData> Pressed => pressed;

    /// <summary>Every raycast-target graphic under a screen point, front first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint) => UIRenderer.RaycastAll(screenPoint);

    /// <summary>True when a UI graphic that catches hits is under the point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint)
    {
        UIRenderer.RaycastAll(screenPoint, hitBuffer);
        return hitBuffer.Count > 0;
    }

    public static void SetSelected(GameObject? go)
    {
        if (go == selected) return;
        var data = new BaseEventData();
        var old = selected;
        selected = go;
        if (old is { IsDestroyed: false }) ExecuteEvents.Execute(old, data, ExecuteEvents.Deselect);
        if (go != null) ExecuteEvents.Execute(go, data, ExecuteEvents.Select);
    }

    [FrameSystem("UI.Events")]
    static void Process()
    {
        if (!Enabled) { CancelAll(); return; }
        if (!Input.HasFocus) { CancelAll(); return; }
        var pos = Input.MousePosition;
        if (Input.MouseScroll != 0)
        {
            var top = FrontHit(pos);
            if (top != null)
                ExecuteEvents.ExecuteHierarchy(top, new PointerEventData { Position = pos, ScrollDelta = new Vector2(0, Input.MouseScroll) }, ExecuteEvents.Scroll);
        }
        if (Input.MouseDelta != Vector2.Zero || Input.GetMouseButtonDown(0)) UpdateHover(pos);
        if (Input.GetMouseButtonDown(0)) Press(0, pos);
        if (pressed.TryGetValue(0, out var data))
        {
            if (Input.GetMouseButton(0)) Move(data, pos);
            else Release(data, pos, cancelled: false);
        }
    }

    static GameObject? FrontHit(Vector2 pos)
    {
        UIRenderer.RaycastAll(pos, hitBuffer);
        return hitBuffer.Count > 0 ? hitBuffer[0].GameObject : null;
    }

    static void UpdateHover(Vector2 pos)
    {
        var top = FrontHit(pos);
        if (top == hovered) return;
        var data = new PointerEventData { Position = pos };
        if (hovered is { IsDestroyed: false }) ExecuteEvents.ExecuteHierarchy(hovered, data, ExecuteEvents.PointerExit);
        hovered = top;
        if (top != null) ExecuteEvents.ExecuteHierarchy(top, data, ExecuteEvents.PointerEnter);
    }

    static void Press(int id, Vector2 pos)
    {
        if (pressed.TryGetValue(id, out var stale)) Release(stale, pos, cancelled: true);
        UIRenderer.RaycastAll(pos, hitBuffer);
        var first = hitBuffer.Count > 0 ? hitBuffer[0] : (RaycastResult?)null;
        var data = new PointerEventData
        {
            PointerId = id, Position = pos, PressPosition = pos, PointerCurrentRaycast = first,
            RawPointerPress = first?.GameObject, EligibleForClick = true, PressTime = Time.RealtimeSinceStartup,
        };
        var hit = first?.GameObject;
        var press = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDown);
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // A node that only listens for the release still takes the press, so it hears the pointer-up.
        press ??= ExecuteEvents.GetEventHandler<IPointerUpHandler>(hit);
        data.PointerPress = press;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        // A press elsewhere takes the keyboard focus away from a field.
        SetSelected(ExecuteEvents.GetEventHandler<ISelectHandler>(hit));
        pressed[id] = data;
    }

    static void Move(PointerEventData data, Vector2 pos)
    {
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (data.PointerDrag is { IsDestroyed: true }) data.PointerDrag = null;
        if (!data.Dragging && data.PointerDrag != null && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                // The drag takes the press over: the pressed object is told the press ended here.
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    static void Release(PointerEventData data, Vector2 pos, bool cancelled)
    {
        pressed.Remove(data.PointerId);
        data.Delta = pos - data.Position;
        data.Position = pos;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        if (!cancelled && data.EligibleForClick && data.PointerPress != null)
        {
            var over = ExecuteEvents.GetEventHandler<IPointerClickHandler>(FrontHit(pos));
            if (over == data.PointerPress) ExecuteEvents.Execute(over, data, ExecuteEvents.PointerClick);
        }
        if (data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.Dragging = false;
    }

    /// <summary>Ends every held press with its pointer-up and no click (focus lost, events switched off).</summary>
    public static void CancelAll()
    {
        if (pressed.Count == 0) return;
        foreach (var data in pressed.Values.ToArray()) Release(data, data.Position, cancelled: true);
    }
}
