/*
 * Checks UI components by running them in a headless engine host. A test builds a canvas and
 * widgets, adds the component under test, then advances the host with Step, RunFrames, RunUntil or
 * RunSeconds and reads back colours, positions, sprites or sound channels. The host has to exist
 * before the canvas, and where a component acts per frame a step must pass before its effect can
 * be read. The sound test also loads its effect through the shared SoundManager before pressing
 * anything. Two theories call static calculations directly and need no host.
 */
using System.Numerics;
using Client.Framework.Observers;
using Client.Framework.Observers.UI;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Game.Tests.ui.components;

public class ComponentTests
{
    /// <summary>
    /// Creates the canvas itself, so a host must already be running. The caption is looked up among
    /// the button's children, and the ! relies on UIFactory.Button having put a Label there.
    /// </summary>
    static Button MakeButton(out Label caption)
    {
        var canvas = Canvas.Create("canvas");
        var button = UIFactory.Button(canvas, "Button", "決定", new Vector2(200, 60));
        caption = button.GetComponentInChildren<Label>()!;
        return button;
    }

    /// <summary>
    /// The flip belongs to the press, not the release: pressed is true before the finger lifts, and
    /// still true after 30 held frames and the release.
    /// </summary>
    [Fact]
    public void A_toggle_flips_once_per_press_however_long_it_is_held()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(out var caption);
        var image = button.GameObject.AddComponent<Image>();
        var toggle = button.GameObject.AddComponent<ToggleObserver>();
        toggle.upperText = caption;
        host.Step();
        // Read after a step and before any press, because the pressed look is this position plus
        // offsetPosition and the second press must bring the caption back here.
        var rest = caption.Transform.LocalPosition;
        Assert.False(toggle.pressed);

        Ui.Press(host, button.GameObject);
        Assert.True(toggle.pressed);
        Assert.Equal(toggle.pressButtonColor, image.Color);
        Assert.Equal(rest + toggle.offsetPosition, caption.Transform.LocalPosition);
        host.RunFrames(30);
        Assert.True(toggle.pressed);
        Ui.Release(host);
        Assert.True(toggle.pressed);

        Ui.Press(host, button.GameObject);
        Ui.Release(host);
        Assert.False(toggle.pressed);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(rest, caption.Transform.LocalPosition);
        Assert.Equal(Color.White, caption.Color);
    }

    /// <summary>
    /// Of ten children, index 5 gives 0.4625. The other rows all give 1: the first item, an index
    /// one past the last, a negative index, a zero height and a list with no children.
    /// </summary>
    [Theory]
    [InlineData(1000f, 10, 5, 0.4625f)]
    [InlineData(1000f, 10, 0, 1f)]
    [InlineData(1000f, 10, 10, 1f)]
    [InlineData(0f, 10, 3, 1f)]
    [InlineData(1000f, 0, 3, 1f)]
    [InlineData(1000f, 10, -1, 1f)]
    public void The_scroll_position_that_brings_an_item_into_view(float height, int children, int index, float position) =>
        Assert.Equal(position, ScrollContainer.Position(index, height, children), 4);

    [Fact]
    public void Scrolling_to_an_item_waits_a_moment_and_does_nothing_once_the_list_is_gone()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("canvas");
        var view = UIFactory.Node(canvas, "View", new Vector2(300, 400)).GameObject.AddComponent<ScrollRect>();
        var content = UIFactory.Node(view, "Content", new Vector2(300, 1000));
        view.Content = content;
        for (int i = 0; i < 10; i++) UIFactory.Node(content, "Row" + i, new Vector2(300, 100));
        var scroller = view.GameObject.AddComponent<ScrollContainer>();
        scroller.scrollRect = view;
        scroller.rootContents = content;
        view.VerticalNormalizedPosition = 1;
        scroller.SetItemPosition(5);
        // After 0.1 s the view must not have moved and 0.2 s later it must have, so the delay lies
        // between 0.1 and 0.3 s. Ten rows of 100 in a content 1000 high repeat the theory's case
        // for index 5, hence 0.4625.
        host.RunSeconds(0.1f);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        host.RunSeconds(0.2f);
        Assert.Equal(0.4625f, view.VerticalNormalizedPosition, 3);

        // The view is destroyed while this request is still waiting. No assertion follows: the
        // test passes if the time runs out without an exception.
        scroller.SetItemPosition(2);
        EngineObject.Destroy(view.GameObject);
        host.RunSeconds(0.5f);
    }

    /// <summary>
    /// The reference shape is 1136 x 640, a ratio of 1.775. 1920 x 1080 is 1.778 and gives 1, as
    /// does the equal shape; 2048 x 1536 is 1.333 and gives 0, as does portrait.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2048, 1536, 0f)]
    [InlineData(1136, 640, 1f)]
    [InlineData(640, 1136, 0f)]
    public void The_layout_follows_the_height_on_wide_screens_and_the_width_on_square_ones(int w, int h, float match) =>
        Assert.Equal(match, CanvasScalerObserver.Match(1136, 640, w, h));

    [Fact]
    public void Button_texts_grey_within_a_frame_of_the_button_being_disabled_and_the_button_is_left_alone()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(out var caption);
        var text = button.GameObject.AddComponent<ButtonText>();
        text._textList.Add(caption);
        var child = caption.GameObject.AddComponent<ButtonChildObject>();
        host.Step();
        Assert.Equal(text.enableTextColor, caption.Color);

        // Set on the button alone; the step that follows lets the text and child components pick
        // it up.
        button.Interactable = false;
        host.Step();
        Assert.Equal(text.unableTextColor, caption.Color);
        // The components mirror the button's flag and must not write to it, or enabling it again
        // below would be unreliable.
        Assert.False(button.Interactable);
        Assert.False(child.interactable);
        Assert.False(text.interactable);

        button.Interactable = true;
        host.Step();
        Assert.Equal(text.enableTextColor, caption.Color);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// No step runs in this test, so SetActive has to recolour within the call. A greyed tab's
    /// button stays interactable, so it can still be pressed.
    /// </summary>
    [Fact]
    public void A_tab_greys_its_image_and_texts_on_request()
    {
        using var host = new HeadlessHost();
        var button = MakeButton(out var caption);
        var image = button.GameObject.AddComponent<Image>();
        var tab = button.GameObject.AddComponent<TabButton>();
        tab.SetActive(false);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), image.Color);
        Assert.Equal(tab.unableTextColor, caption.Color);
        Assert.True(button.Interactable);
        tab.SetActive(true);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(tab.enableTextColor, caption.Color);
    }
}

public class ClickSoundTests
{
    /// <summary>
    /// The order matters: LoadSE starts the load, host frames run until the resource manager is
    /// idle, and then SetSE gets the same name.
    /// </summary>
    static Client.Framework.Sounds.SoundManager Sounds(HeadlessHost host)
    {
        var sm = Client.Framework.Sounds.SoundManager.Instance;
        sm.LoadSE(["click"]);
        host.RunUntil(() => !Client.Framework.Core.ResourceManager.Instance.IsLoading());
        sm.SetSE(["click"]);
        return sm;
    }

    static int Playing(Client.Framework.Sounds.SoundManager sm) => sm.EffectChannels.Count(c => c.IsPlaying);

    [Fact]
    public void A_button_clicks_once_per_click_and_an_event_trigger_on_its_one_event()
    {
        using var host = new HeadlessHost();
        var sm = Sounds(host);
        var canvas = Canvas.Create("canvas");
        // Both buttons are 200 wide and their positions are 400 apart, so a press on one cannot
        // land on the other.
        var button = UIFactory.Button(canvas, "Button", "OK", new Vector2(200, 60), new Vector2(-200, 0));
        button.GameObject.AddComponent<ButtonSE>();
        var pad = UIFactory.Button(canvas, "Pad", "押す", new Vector2(200, 60), new Vector2(200, 0));
        pad.GameObject.AddComponent<EventTriggerSE>().triggerType = EventTriggerType.PointerUp;
        host.Step();

        Ui.Press(host, button.GameObject);
        Assert.Equal(0, Playing(sm));
        Ui.Release(host);
        Assert.Equal(1, Playing(sm));
        // Silences the first click, so the next count starts from 0 again.
        sm.StopSE();

        Ui.Press(host, pad.GameObject);
        Assert.Equal(0, Playing(sm));
        Ui.Release(host);
        Assert.Equal(1, Playing(sm));
    }
}

public class FrameAnimationTests
{
    /// <summary>
    /// One name yields two identities: the material test compares the texture path, with .png, and
    /// the image test compares the sprite name.
    /// </summary>
    static Engine.Resources.Sprite Frame(string name) =>
        new(name, new Texture(name + ".png", 16, 16), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), Vector4.Zero);

    [Fact]
    public void A_material_cycles_its_texture_for_ever_on_a_copy_of_its_material()
    {
        using var host = new HeadlessHost();
        var shared = Material.Colored(Color.White);
        var a = new GameObject("a");
        var renderer = a.AddComponent<MeshRenderer>();
        renderer.Material = shared;
        var anim = a.AddComponent<MaterialAnimation>();
        anim.spriteAnimationList.AddRange([Frame("f0"), Frame("f1"), Frame("f2")]);
        anim.Play(0.1f);
        var seen = new List<string?>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // Adds an entry when the texture differs from the last one noted, so 40 steps shrink
            // to the list of changes. The first entry can be null, before a texture is set, and is
            // skipped below.
            if (seen.Count == 0 || seen[^1] != renderer.Material.Texture?.Path) seen.Add(renderer.Material.Texture?.Path);
        }
        Assert.Equal(["f1.png", "f2.png", "f0.png", "f1.png", "f2.png", "f0.png"], seen.Skip(seen[0] == null ? 1 : 0).Take(6));
        // Writing to the shared material would change every other object that uses it.
        Assert.Null(shared.Texture);
        Assert.NotSame(shared, renderer.Material);
    }

    /// <summary>
    /// Looping wraps from f2 to f0; without it the animation stays on f2 and playing turns false.
    /// f0 heads the sprite list but not the expected frames, because the first change, after 0.25
    /// s, goes to f1. Nothing calls Play, so the component starts by itself.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "f1", "f2", "f0", "f1" })]
    [InlineData(false, new[] { "f1", "f2" })]
    public void A_light_image_animation_first_changes_after_one_interval(bool loop, string[] frames)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("canvas");
        var image = UIFactory.Node(canvas, "Image", new Vector2(64, 64)).GameObject.AddComponent<Image>();
        var anim = image.GameObject.AddComponent<ImageAnimationLight>();
        anim.spriteList.AddRange([Frame("f0"), Frame("f1"), Frame("f2")]);
        anim.interval = 0.25f;
        anim.loop = loop;
        var seen = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            if (image.Sprite is { } s && (seen.Count == 0 || seen[^1] != s.Name)) seen.Add(s.Name);
        }
        Assert.Equal(frames, seen);
        Assert.Equal(loop, anim.playing);
    }
}
