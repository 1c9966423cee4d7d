/*
 * Checks how pointer input finds its target in the UI: which graphics a ray cast reports and in
 * what order, who receives presses, releases and clicks, and when a drag passes to a list behind.
 * The tests build canvases with the helpers from UITestKit under a HeadlessHost, then feed in
 * pointer positions and button states through Pointer or SimulatedInput. Results are read from
 * click counters, from event logs and from the state of the button or scroll view.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The screen point over which elements placed at Vector2.Zero are centred, so a pointer here
    /// hits them.
    /// </summary>
    static readonly Vector2 Center = new(568, 320);

    /// <summary>
    /// Notes presses and releases in order of arrival. Added to a button's own object, it receives
    /// them alongside the button and shows what was delivered even when no click results.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
    }

    [Fact]
    public void A_ray_cast_answers_front_first_and_skips_untouchable_hidden_and_clipped_graphics()
    {
        using var host = new HeadlessHost();
        var back = Canvas(0);
        var front = Canvas(10);
        Box(back, "Back", Vector2.Zero, new Vector2(300, 300));
        var viewport = Node(back, "Viewport", Vector2.Zero, new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask>();
        var row = Box(viewport, "Row", new Vector2(0, 120), new Vector2(100, 40)); // scrolled out above the viewport
        Box(viewport, "Visible", Vector2.Zero, new Vector2(100, 40));
        Box(front, "Untouchable", Vector2.Zero, new Vector2(50, 50)).RaycastTarget = false;
        Box(front, "Hidden", Vector2.Zero, new Vector2(50, 50)).GameObject.SetActive(false);
        var group = Node(front, "Group", Vector2.Zero, new Vector2(60, 60));
        // Blocking is switched off on the group, not on the box, so the box inside has to inherit
        // it.
        group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Box(group, "InGroup", Vector2.Zero, new Vector2(60, 60));
        Box(front, "Top", Vector2.Zero, new Vector2(20, 20));

        var names = EventSystem.RaycastAll(Center).Select(h => h.GameObject.Name).ToList();
        // Three graphics of the front canvas also cover this point but are left out, each for a
        // different reason: no raycast target, inactive object, group that doesn't block.
        Assert.Equal(["Top", "Visible", "Back"], names);

        // The row is drawn outside the mask: it must not catch a touch there.
        var atRow = EventSystem.RaycastAll(Center + new Vector2(0, 120)).Select(h => h.GameObject.Name).ToList();
        // The row spans 100 to 140 units above the centre, while the viewport ends at 50. The back
        // box reaches 150, so it alone is hit.
        Assert.Equal(["Back"], atRow);
        Assert.NotNull(row);
    }

    [Fact]
    public void Pointer_up_reaches_the_pressed_button_after_the_pointer_left_it_and_no_click_follows()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        int clicks = 0;
        var button = Button(canvas, "Attack", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        var rec = button.GameObject.AddComponent<Recorder>();

        Pointer(host, Center, held: true);
        Assert.True(button.IsPressed);
        Pointer(host, Center + new Vector2(400, 0)); // well away, but no drag handler: still a press
        Pointer(host, Center + new Vector2(400, 0), held: false);
        // The release goes to the object that took the press, not to whatever lies under the
        // pointer now. Otherwise the button would stay pressed.
        Assert.Equal(["down", "up"], rec.Log);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);

        // A press and release over it clicks; a non-interactable button does not.
        Pointer(host, Center, held: true);
        Pointer(host, Center, held: false);
        Assert.Equal(1, clicks);
        button.Interactable = false;
        Pointer(host, Center, held: true);
        Pointer(host, Center, held: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Losing_focus_releases_a_held_button_without_a_click()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        int clicks = 0;
        var button = Button(canvas, "Guard", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        var rec = button.GameObject.AddComponent<Recorder>();
        Pointer(host, Center, held: true);
        // The button is still held when focus goes, so no real release arrives. The system has to
        // send the up itself, and it must not count as a click although the pointer is still over
        // the button.
        SimulatedInput.SetFocus(false);
        host.Step();
        Assert.Equal(["down", "up"], rec.Log);
        Assert.Empty(EventSystem.Pressed);
        SimulatedInput.SetFocus(true);
        SimulatedInput.SetMouseButton(0, false);
        host.RunFrames(2);
        Assert.Equal(0, clicks);
        // The real release after focus returns must not produce a second up, since the press has
        // already been closed.
        Assert.Equal(["down", "up"], rec.Log);
    }

    [Fact]
    public void An_event_trigger_takes_only_its_own_kinds_and_lets_drags_reach_the_list_behind()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var list = Node(canvas, "List", Vector2.Zero, new Vector2(300, 300));
        list.GameObject.AddComponent<Image>();
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        var content = Node(list, "Content", Vector2.Zero, new Vector2(300, 900));
        scroll.Content = content;
        // With horizontal movement off, the upward drag below can only scroll the 900-unit content
        // within its 300-unit view.
        scroll.Horizontal = false;
        var row = Box(content, "Row", Vector2.Zero, new Vector2(300, 50));
        var trigger = row.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        // Only pointer-down is registered. A trigger that also claimed drags would keep them from
        // the scroll view behind the row.
        trigger.AddListener(EventTriggerType.PointerDown, e => log.Add("down:" + e.Target!.Name));

        Pointer(host, Center, held: true);
        Assert.Equal(["down:Row"], log);
        // The pointer moves in five steps of 10, as a finger would, so the press has grown into a
        // drag by the end.
        for (int i = 1; i <= 5; i++) Pointer(host, Center + new Vector2(0, 10 * i));
        Assert.True(scroll.IsDragging);
        Pointer(host, Center + new Vector2(0, 50), held: false);
        Assert.False(scroll.IsDragging);

        // With the old entry gone, the next press must not add another "down:Row"; only its
        // release is logged.
        trigger.ClearEntries();
        trigger.AddListener(EventTriggerType.PointerUp, _ => log.Add("up"));
        host.RunFrames(120); // let the list glide to rest
        scroll.VerticalNormalizedPosition = 0.5f; // the row back in the middle of the view
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        row.RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre. It is measured
        // afresh because the scrolling may have moved the row.
        var rowCenter = (corners[0] + corners[2]) / 2;
        Pointer(host, rowCenter, held: true);
        Pointer(host, rowCenter, held: false);
        Assert.Equal(["down:Row", "up"], log);
    }
}
