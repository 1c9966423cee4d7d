/*
 * Checks menus built from pages of labelled sections, and the talk grid, which has pages but no
 * sections. Panel wires a menu, its frame and its header by hand, using the small templates that
 * Cells registers. Tests add labels and buttons to a page, which only stores them, then call
 * ShowPage or SetShow to lay the page out, and read the result through Stack or the list of shown
 * cells. The talk grid test does the same wiring for itself with a small subclass.
 */
using System.Numerics;
using Client.Game.UI.Menu;
using Client.Game.UI.Talk;
using Engine;
using Engine.Hosting;
using Engine.Resources;
using Engine.UI;

namespace Game.Tests.UI.Menu;

public class MenuPanelTests
{
    /// <summary>Cell templates of the smallest useful shape: a button with a caption and three images, a label, a grid.</summary>
    static class Cells
    {
        public const string Button = "Tests/Menu/Button", Label = "Tests/Menu/Label", Grid = "Tests/Menu/Grid";

        public static void Register()
        {
            // The templates may already be there from an earlier test. All three are registered
            // together, so finding the button is enough to skip the rest.
            if (Templates.Exists(Button)) return;
            Templates.Register(Button, () =>
            {
                var go = new GameObject("Cell");
                RectTransform.Of(go);
                go.AddComponent<Engine.UI.Button>();
                var caption = new GameObject("Caption");
                caption.Transform.SetParent(go.Transform, false);
                caption.AddComponent<Engine.UI.Label>();
                // Three images are the limit the sprite list test relies on: five sprites can
                // still fill only three.
                for (int i = 0; i < 3; i++)
                {
                    var image = new GameObject("Image" + i);
                    image.Transform.SetParent(go.Transform, false);
                    image.AddComponent<Image>();
                }
                return go;
            });
            Templates.Register(Label, () =>
            {
                var go = new GameObject("Label");
                go.AddComponent<Engine.UI.Label>();
                return go;
            });
            Templates.Register(Grid, () =>
            {
                var go = new GameObject("Grid");
                go.AddComponent<GridLayoutGroup>();
                return go;
            });
        }
    }

    sealed class Panel : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the host exists before the
        /// first game object is made.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly MenuDialogBase Menu;
        public readonly FrameArea Frame;

        public Panel()
        {
            Cells.Register();
            var root = new GameObject("Menu");
            Menu = root.AddComponent<MenuDialogBase>();
            Menu.menuDialogRoot = root;
            var frame = new GameObject("Frame");
            frame.Transform.SetParent(root.Transform, false);
            Frame = frame.AddComponent<FrameArea>();
            // One cell template serves all five kinds of button, since it carries both a caption
            // and images.
            Frame.frameButtonTemplate = Frame.frameImageButtonTemplate = Frame.frameImageAndTextButtonTemplate =
                Frame.frameColorButtonTemplate = Frame.frameTextObjectTemplate = Templates.Get(Cells.Button);
            Frame.frameLabelTemplate = Templates.Get(Cells.Label);
            Frame.frameGridGroupTemplate = Templates.Get(Cells.Grid);
            Frame.labelGroup = new GameObject("Stack").AddComponent<VerticalLayoutGroup>();
            Frame.buttonRoot = new GameObject("Parking").Transform;
            Menu.frameArea = Frame;
            var header = new GameObject("Header");
            header.Transform.SetParent(root.Transform, false);
            Menu.headerMenu = header.AddComponent<HeaderMenu>();
            Menu.headerMenu.headerButton = Templates.Get(Cells.Button);
            // Runs one frame with all references set, before a test touches the menu.
            Host.Step();
        }

        /// <summary>What the frame stacks now: "label:name" or "grid:n" with its number of cells.</summary>
        public string[] Stack() => Frame.ShownSections.Select(go =>
            go.GetComponent<DialogLabelContainer>() is { } l ? "label:" + l.text!.Text : "grid:" + go.Transform.ChildCount).ToArray();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Sections_stack_as_label_grid_label_grid_with_an_unlabelled_grid_only_for_cells_added_before_any_label()
    {
        using var p = new Panel();
        // Cells added before any label go into a section named DEFAULT, which is shown as a grid
        // without a label. After a label, cells go into the section added last on that page. Page
        // 1 starts with a label, so it gets no unlabelled grid.
        p.Menu.AddButton(0, "a", null);
        p.Menu.AddButton(0, "b", null);
        p.Menu.AddLabel(0, "Hair");
        p.Menu.AddButton(0, "c", null);
        p.Menu.AddLabel(1, "Face");
        p.Menu.AddButton(1, "d", null);
        p.Menu.AddLabel(1, "Eyes");
        p.Menu.AddButton(1, "e", null);
        p.Menu.AddButton(1, "f", null);

        Assert.Equal(["DEFAULT", "Hair"], p.Frame.GetSections(0));
        p.Menu.ShowPage(0);
        Assert.Equal(["grid:2", "label:Hair", "grid:1"], p.Stack());
        p.Menu.ShowPage(1);
        Assert.Equal(["label:Face", "grid:1", "label:Eyes", "grid:2"], p.Stack());
        // A page nothing was added to is not an error: it shows one empty grid.
        p.Menu.ShowPage(7);
        Assert.Equal(["grid:0"], p.Stack());
    }

    [Fact]
    public void Cells_added_while_their_page_is_shown_wait_for_the_next_display()
    {
        using var p = new Panel();
        p.Menu.AddButton(0, "a", null);
        p.Menu.SetShow(true);
        Assert.Single(p.Frame.ShownCells);
        // The page is already laid out, so the new cell exists but stays inactive and out of the
        // shown list. Showing the same page again picks it up.
        var late = p.Menu.AddButton(0, "b", null)!;
        Assert.Single(p.Frame.ShownCells);
        Assert.False(late.GameObject.ActiveSelf);
        p.Menu.ShowPage(0);
        Assert.Equal(2, p.Frame.ShownCells.Count);
        Assert.True(late.GameObject.ActiveSelf);
    }

    [Fact]
    public void Removing_a_page_stops_at_the_first_section_without_cells()
    {
        using var p = new Panel();
        p.Menu.AddLabel(2, "Empty");
        p.Menu.AddLabel(2, "Full");
        p.Menu.AddButton(2, "kept", null);
        // Removal walks the sections in the order they were added and ends at "Empty", so it never
        // gets to "Full" and the button there stays. On page 3 the only section has a cell, so it
        // is cleared and the page looks like one never filled.
        p.Menu.RemoveAllButton(2);
        p.Menu.ShowPage(2);
        Assert.Equal(["label:Empty", "grid:0", "label:Full", "grid:1"], p.Stack());

        p.Menu.AddButton(3, "gone", null);
        p.Menu.RemoveAllButton(3);
        p.Menu.ShowPage(3);
        Assert.Equal(["grid:0"], p.Stack());
    }

    /// <summary>
    /// "X1" on page 2 and "X" on page 12 both give the key "X12", so they share one set of cells.
    /// No button is added to page 12, yet its grid holds one: the button added on page 2. A change
    /// to the key format changes this result.
    /// </summary>
    [Fact]
    public void Section_keys_join_name_and_page_without_a_separator()
    {
        using var p = new Panel();
        p.Menu.AddLabel(2, "X1");
        p.Menu.AddButton(2, "on page 2", null);
        p.Menu.AddLabel(12, "X");
        p.Menu.ShowPage(12);
        Assert.Equal(["label:X", "grid:1"], p.Stack());
    }

    [Theory]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(5, new[] { true, true, true })]
    [InlineData(0, new[] { false, false, false })]
    public void A_sprite_list_shows_one_image_per_sprite_and_hides_the_rest(int sprites, bool[] shown)
    {
        using var p = new Panel();
        // The sprites are all null, so it is the length of the list that decides how many images
        // show, not what is in it.
        var list = Enumerable.Range(0, sprites).Select(_ => (Sprite?)null).ToList();
        var cell = p.Menu.AddButton(0, list, null)!;
        // Leaves out an image on the cell's own object, so that only the three child images are
        // compared.
        var images = cell.ImageList.Where(i => i.GameObject != cell.GameObject).ToList();
        Assert.Equal(shown, images.Select(i => i.GameObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void Actions_add_up_in_order_and_a_tab_shows_its_page_before_running_its_action()
    {
        using var p = new Panel();
        var log = new List<string>();
        var cell = p.Menu.AddButton(0, "a", () => log.Add("first"))!;
        // SetAction adds to the action given at creation instead of replacing it, and a null adds
        // nothing and clears nothing. A caller who wants a different action cannot get it by
        // setting a new one.
        cell.SetAction(() => log.Add("second"));
        cell.SetAction(null);
        cell.Click();
        Assert.Equal(["first", "second"], log);

        log.Clear();
        // The action writes down the page at the moment it runs, so "page 4" in the log proves
        // that the switch came first. Before the click the menu stands on page 0, even though its
        // only tab is for page 4.
        p.Menu.AddHeaderButton("Tab", 4, () => log.Add("action on page " + p.Menu.GetPage()));
        p.Menu.SetShow(true);
        Assert.Equal(0, p.Menu.GetPage());
        p.Menu.GetHeaderButton(4)!.Click();
        Assert.Equal(["action on page 4"], log);
        Assert.Null(p.Menu.GetHeaderButton(5));
    }

    sealed class Grid : TalkDialogBase
    {
        /// <summary>
        /// The test does not call this itself; the base class has done so by the time the grid is
        /// first shown, as the two cells counted there prove.
        /// </summary>
        public override void SetupDialogMenu()
        {
            AddButton(0, "hello", null);
            AddButton(0, "bye", null);
            AddButton(1, "more", null);
        }
    }

    [Fact]
    public void A_talk_grid_always_opens_on_its_default_page_and_an_empty_page_shows_nothing()
    {
        using var host = new HeadlessHost();
        Cells.Register();
        var root = new GameObject("Talk");
        var grid = root.AddComponent<Grid>();
        grid.talkDialogRoot = root;
        grid.talkButtonTemplate = Templates.Get(Cells.Button);
        grid.layoutGroup = new GameObject("Layout").AddComponent<GridLayoutGroup>();
        grid.buttonRoot = new GameObject("Parking").Transform;
        host.Step();
        Assert.False(grid.IsShow());

        grid.SetShow(true, null);
        Assert.Equal(2, grid.ShownButtons.Count);
        grid.ShowPage(1);
        Assert.Single(grid.ShownButtons);
        // Closed on page 1, the grid must open again on page 0 instead of where it was left. The
        // child count of 2 also shows that cells from earlier displays have left the layout and do
        // not pile up.
        grid.SetShow(false, null);
        grid.SetShow(true, null);
        Assert.Equal(0, grid.NowPage);
        Assert.Equal(2, grid.ShownButtons.Count);
        Assert.Equal(2, grid.layoutGroup.Transform.ChildCount);

        // Unlike the menu frame, which puts up an empty grid, the talk layout is left with no
        // children on a page that was never filled.
        grid.ShowPage(9);
        Assert.Empty(grid.ShownButtons);
        Assert.Equal(0, grid.layoutGroup.Transform.ChildCount);

        // Dialogs are kept by name in a shared manager, and asking for a name that was not added
        // gives null.
        TalkDialogManager.Instance.AddDialog("Shown", grid);
        Assert.Same(grid, TalkDialogManager.Instance.GetDialog("Shown"));
        Assert.Null(TalkDialogManager.Instance.GetDialog("Never"));
    }
}
