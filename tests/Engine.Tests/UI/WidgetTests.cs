/*
 * Checks scroll lists, layout groups, sliders and input fields by their resulting numbers in a
 * headless host. Pointer, wheel and keys are simulated, and a host step must follow each change
 * for a widget to notice it. Layout is settled either at once through LayoutRebuilder or by
 * UILayout.Prepare() before sizes are read. The default screen is 1136 × 640, so centred widgets
 * sit around (568, 320).
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a 300 × 200 view whose content is pinned to the top edge, so content Y is the height
    /// scrolled past and runs from 0 to contentHeight - 200. The image gives the view something the
    /// pointer can hit.
    /// </summary>
    static (ScrollRect scroll, RectTransform content) List(Component parent, float contentHeight)
    {
        var view = Node(parent, "Scroll", Vector2.Zero, new Vector2(300, 200));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Node(view, "Content", Vector2.Zero, new Vector2(300, contentHeight));
        // Stretched anchors already supply the width, so the size adds 0 to it and sets the height
        // alone.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, contentHeight));
        scroll.Content = content;
        return (scroll, content);
    }

    [Theory]
    [InlineData(1.1f, 1f, 0f)]    // beyond the top: clamped to the top
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 600f)]   // bottom: content moved up by all it hides
    [InlineData(0.25f, 0.25f, 450f)]
    [InlineData(-3f, 0f, 600f)]
    [InlineData(float.NaN, 0f, 600f)]
    public void Vertical_positions_run_from_bottom_0_to_top_1_and_clamp(float set, float expected, float contentY)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = List(Canvas(), 800);
        scroll.VerticalNormalizedPosition = set;
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        host.RunFrames(3); // nothing springs back from a clamped position
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_the_end()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = List(Canvas(), 800);
        scroll.VerticalNormalizedPosition = 1;
        SimulatedInput.SetPointer(568, 320);
        SimulatedInput.Scroll(-2);
        host.Step();
        // Two wheel units move the list by 80, which is 40 per unit.
        Assert.Equal(80, content.AnchoredPosition.Y, 2);
        // At 40 per unit this asks for 4000 more, far beyond the 600 available, so the list stops
        // at the bottom.
        SimulatedInput.Scroll(-100);
        host.RunFrames(2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_vertical_group_stacks_rows_at_their_preferred_heights_and_a_fitter_follows_new_rows()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var content = Node(canvas, "Content", Vector2.Zero, new Vector2(300, 10));
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(5, 5, 20, 20);
        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Node(content, "Row" + i, Vector2.Zero, new Vector2(50, 40));
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(20 + 3 * 40 + 2 * 10 + 20, content.Height, 2);
        var third = content.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!;
        // The group controls the width: the rows ask for 50 but get the content's 300 less 5 of
        // padding on each side.
        Assert.Equal(290, third.Width, 2);


        Node(content, "Row3", Vector2.Zero, new Vector2(50, 40));
        host.Step(); // lazily, before the next hit test or draw
        UILayout.Prepare();
        Assert.Equal(20 + 4 * 40 + 3 * 10 + 20, content.Height, 2);
        fitter.VerticalFit = FitMode.Unconstrained;
        Node(content, "Row4", Vector2.Zero, new Vector2(50, 40));
        UILayout.Prepare();
        // With the fitter unconstrained, the fifth row no longer changes the height, which stays
        // at the 230 reached with four rows.
        Assert.Equal(20 + 4 * 40 + 3 * 10 + 20, content.Height, 2);
    }

    [Fact]
    public void A_grid_with_a_fixed_column_count_fills_rows_from_the_upper_left()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var root = Node(canvas, "Grid", Vector2.Zero, new Vector2(400, 400));
        var grid = root.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.ConstraintCount = 3;
        grid.Padding = new RectOffset(10, 10, 10, 10);
        // The cells start at 1 × 1, so the size checked at the end can come from nowhere but the
        // grid.
        var cells = Enumerable.Range(0, 7).Select(i => Node(root, "Cell" + i, Vector2.Zero, new Vector2(1, 1))).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        // Seven cells in three columns need three rows: 150 of cells, 10 of gaps and 20 of padding
        // make 180.
        Assert.Equal(10 + 3 * 50 + 2 * 5 + 10, grid.PreferredHeight, 2);
        // Cell 4 is row 1, column 1: its top-left is 10 + 110 in and 10 + 55 down from the grid's top-left.
        var r = root.CalculateRelativeBounds(cells[4]);
        // Bounds are measured from the grid's centre, so its top-left is (-200, 200) and the
        // cell's is (-80, 135).
        Assert.Equal(-200 + 120, r.X, 2);
        Assert.Equal(200 - 65, r.YMax, 2);
        Assert.Equal(new Vector2(100, 50), cells[4].Size);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_along_its_track_and_moves_its_handle()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var track = Box(canvas, "Zoom", Vector2.Zero, new Vector2(200, 30));
        var slider = track.GameObject.AddComponent<Slider>();
        var handle = Node(track.RectTransform, "Handle", Vector2.Zero, new Vector2(20, 20));
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The track runs from 468 to 668, so a press at 518 gives 50 / 200 = 0.25.
        Pointer(host, new Vector2(568 - 50, 320), held: true);   // a quarter along
        Assert.Equal(0.25f, slider.Value, 3);
        for (int i = 1; i <= 4; i++) Pointer(host, new Vector2(568 - 50 + 25 * i, 320));
        // The pointer has left the track, but the button is still held from the first press, so
        // the slider keeps following and is clamped at 1.
        Pointer(host, new Vector2(568 + 300, 320));                 // beyond the end
        Pointer(host, new Vector2(568 + 300, 320), held: false);
        Assert.Equal(1f, slider.Value, 3);
        // The handle is moved by its anchors, which take the slider's value as a fraction of the
        // track.
        Assert.Equal(1f, handle.AnchorMin.X, 3);
        Assert.True(values.Count >= 3);
        // Values set in code are clamped to the range as well.
        slider.Value = 7;
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void An_input_field_takes_typing_paste_and_backspace_and_keeps_a_long_value_whole()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var field = UIFactory.InputField(canvas, "InputField", "名前", new Vector2(200, 40));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Press and release fall in separate frames, which makes a full click and gives the field
        // focus.
        Pointer(host, new Vector2(568, 320), held: true);
        Pointer(host, new Vector2(568, 320), held: false);
        Assert.True(field.IsFocused);
        const string longName = "寿限無寿限無五劫の擦り切れ海砂利水魚の水行末雲来末風来末";
        TextInput.SimulateTyping(longName);
        host.Step();
        Assert.Equal(longName, field.Text);
        Assert.NotEqual(longName, field.TextComponent!.Text); // the display shows only what fits
        Assert.True(field.TextComponent.MeasureWidth(field.TextComponent.Text) <= 200);
        Assert.False(field.Placeholder!.Enabled);

        // The key goes down for one frame and is released before the paste, so one character is
        // removed.
        SimulatedInput.SetKey(Key.Backspace, true);
        host.Step();
        SimulatedInput.SetKey(Key.Backspace, false);
        // The pasted text holds a surrogate pair and something that looks like a tag; both must
        // arrive unchanged.
        TextInput.Clipboard = "😀<b>";
        // Control is held down together with V in the same step, so the key counts as paste.
        SimulatedInput.SetKey(Key.LeftControl, true);
        SimulatedInput.SetKey(Key.V, true);
        host.Step();
        SimulatedInput.SetKey(Key.V, false);
        SimulatedInput.SetKey(Key.LeftControl, false);
        Assert.Equal(longName[..^1] + "😀<b>", field.Text);
        // Rich text is off in the display label, so typed tags appear as characters and are not
        // read as markup.
        Assert.False(field.TextComponent.RichText);

        SimulatedInput.SetKey(Key.Enter, true);
        host.Step();
        SimulatedInput.SetKey(Key.Enter, false);
        Assert.False(field.IsFocused);
        // Enter ends the edit, and the event is raised once with the final text.
        Assert.Equal([field.Text], ended);
    }
}
