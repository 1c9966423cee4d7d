/*
 * Checks where rects end up on screen: canvas scaling, anchors and pivots, relayout after a
 * change, moves between canvases and conversion between coordinate spaces. Tests build nodes with
 * UITestKit, change a size, parent or screen, and compare corners, widths or hit-test results with
 * hand-computed positions. Y grows upward, and a node from the kit is placed relative to its
 * parent's centre. Screen size is shared static state, so the tests that change it set the default
 * again at the end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // Screen size, expected scale factor with match 0 (width) and 1 (height).
    [InlineData(1136, 640, 0f, 1f)]
    [InlineData(2272, 1280, 0f, 2f)]
    [InlineData(1920, 1080, 0f, 1920f / 1136)]
    [InlineData(1920, 1080, 1f, 1080f / 640)]
    public void The_scaler_follows_width_or_height(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(w, h);
        var canvas = Canvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        UILayout.Prepare();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    [Fact]
    public void A_canvas_placed_under_a_moved_ui_node_keeps_its_screen_placement()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        var outer = Canvas();
        var holder = Node(outer, "holder", new Vector2(300, -200), new Vector2(100, 100));
        var inner = Canvas();
        // With false the local values are kept and not the world placement, so the inner canvas
        // really does come under the holder's offset and the layout has to undo it.
        inner.Transform.SetParent(holder.Transform, false);
        UILayout.Prepare();
        var corner = Node(inner, "corner", default, new Vector2(100, 50));
        corner.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
        Span<Vector2> c = stackalloc Vector2[4];
        corner.GetWorldCorners(c);
        float k = inner.ScaleFactor;
        // The node is pinned to the inner canvas's bottom-left corner, 10 units in. Had the
        // holder's (300, -200) leaked through, the corner would be far from (10k, 10k).
        AssertNear(new Vector2(10 * k, 10 * k), c[0]);
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1920, 1080)]
    public void Anchored_rects_land_where_their_anchors_say_under_two_window_sizes(int w, int h)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(w, h);
        var canvas = Canvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1; // height: factor h / 640
        float k = h / 640f;
        UILayout.Prepare();

        // Top-right corner, pivot at its own top-right, 20 reference pixels in.
        var corner = Node(canvas, "corner", new Vector2(-20, -20), new Vector2(100, 50));
        // The arguments are anchor min, anchor max, pivot, position and size. At 1920 × 1080, k is
        // 1.6875, so the top-right corner lands at (1886.25, 1046.25) and the bottom-left at
        // (1717.5, 961.875).
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(100, 50));
        // Stretched over the bottom strip with 10 px insets.
        var strip = Node(canvas, "strip", default, default);
        // Between separate anchors the size is added to the anchor span, so -20 means 20 narrower
        // than the canvas. The pivot is at the bottom centre, which gives 10 on each side and a
        // height from 10 to 70.
        strip.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 60));

        // One buffer serves both rects; index 0 is the bottom-left corner and index 2 the
        // top-right.
        Span<Vector2> c = stackalloc Vector2[4];
        corner.GetWorldCorners(c);
        AssertNear(new Vector2(w - 20 * k, h - 20 * k), c[2]);
        AssertNear(new Vector2(w - 120 * k, h - 70 * k), c[0]);

        strip.GetWorldCorners(c);
        AssertNear(new Vector2(10 * k, 10 * k), c[0]);
        AssertNear(new Vector2(w - 10 * k, 70 * k), c[2]);
        Assert.Equal(w / k - 20, strip.Width, 2);
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    [Fact]
    public void Set_size_keeping_anchors_and_a_position_written_to_the_transform_survive_a_relayout()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Node(canvas, "panel", Vector2.Zero, new Vector2(400, 300));
        var bar = Node(panel, "bar", Vector2.Zero, default);
        bar.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 20));
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 150);
        Assert.Equal(150, bar.Width, 3);
        // The anchors span the panel's 400, so a width of 150 is stored as 150 - 400 = -250.
        Assert.Equal(-250, bar.SizeDelta.X, 3);

        // An overlay writes a screen position straight into the world position.
        var label = Node(canvas, "label", Vector2.Zero, new Vector2(10, 10));
        label.Position = new Vector3(300, 200, 0);
        panel.SizeDelta = new Vector2(500, 300); // forces a relayout
        Assert.Equal(new Vector3(300, 200, 0), label.Position);
        // The anchored position is worked back from the world position, measured from the canvas
        // centre at (568, 320).
        Assert.Equal(new Vector2(300 - 568, 200 - 320), label.AnchoredPosition);
    }

    [Fact]
    public void A_subtree_moved_to_another_canvas_lays_out_and_draws_under_its_new_parent()
    {
        using var host = new HeadlessHost();
        var main = Canvas(0);
        var other = Canvas(5);
        var left = Node(main, "Left", new Vector2(-300, 0), new Vector2(200, 200));
        var right = Node(other, "Right", new Vector2(300, 0), new Vector2(100, 100));
        var dialog = Node(left, "DialogManager", Vector2.Zero, default);
        dialog.Stretch();
        var window = Engine.Tests.UI.UITestKit.Box(dialog, "Window", Vector2.Zero, default);
        // Insets of 10 on all sides make the window 200 - 20 = 180 wide under Left and 100 - 20 =
        // 80 under Right.
        window.RectTransform.Stretch(10, 10, 10, 10);
        Assert.Equal(180, window.RectTransform.Width, 2);
        dialog.Transform.SetParent(right.Transform, false);
        Assert.Equal(80, window.RectTransform.Width, 2); // read below the moved node first
        Assert.Equal(100, dialog.Width, 2);
        Assert.Equal("Window", EventSystem.RaycastAll(new Vector2(568 + 300, 320))[0].GameObject.Name);
        // The old place must no longer answer; Left itself has no graphic that could be hit there.
        Assert.Empty(EventSystem.RaycastAll(new Vector2(568 - 300, 320)));
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_bounds_between_rects_through_scale_and_rotation()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var root = Node(canvas, "root", new Vector2(100, 0), new Vector2(400, 400));
        root.LocalScale = new Vector3(2, 2, 1);
        var area = Node(root, "area", new Vector2(50, 50), new Vector2(40, 20));
        Assert.True(root.ScreenPointToLocal(new Vector2(568 + 100 + 20, 320 - 10), out var local));
        // The point is (20, -10) screen pixels from the root's centre at (668, 320), and the
        // root's scale of 2 halves that.
        AssertNear(new Vector2(10, -5), local);
        var bounds = root.CalculateRelativeBounds(area);
        // Bounds are in the root's own units, so its scale drops out: a 40 × 20 area centred on
        // (50, 50) starts at (30, 40).
        AssertNear(new Vector2(30, 40), new Vector2(bounds.X, bounds.Y));
        AssertNear(new Vector2(40, 20), new Vector2(bounds.Width, bounds.Height));

        area.LocalRotationDegrees = 90;
        bounds = root.CalculateRelativeBounds(area);
        // A quarter turn swaps the sides of the enclosing box, from 40 × 20 to 20 × 40.
        AssertNear(new Vector2(20, 40), new Vector2(bounds.Width, bounds.Height));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, because scaled positions carry float
    /// rounding.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
