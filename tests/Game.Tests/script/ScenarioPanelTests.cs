/*
 * Builds a ScenarioContainer by hand, assigning its nodes one by one, and drives it under a
 * HeadlessHost. Empty text switches the panel on with the loading caption, real text replaces the
 * caption, and a shake reports its end through a callback and leaves the picture where it started.
 */
using System.Numerics;
using Client.Game.Scenario;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.script;

public class ScenarioPanelTests
{
    [Fact]
    public void The_panel_shows_its_text_or_the_loading_caption_and_its_shake_ends_where_it_began()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var panel = new GameObject("Panel").AddComponent<ScenarioContainer>();
        panel.root = UIFactory.Node(canvas, "Root", new Vector2(100, 100)).GameObject;
        panel.comment = UIFactory.Label(panel.root.GetComponent<RectTransform>()!, "Comment", "", 20, new Vector2(100, 30));
        panel.loadingText = UIFactory.Label(panel.root.GetComponent<RectTransform>()!, "Loading", "…", 20, new Vector2(100, 30));
        panel.bgImage = UIFactory.Node(canvas, "Bg", new Vector2(100, 100)).GameObject.AddComponent<Image>();
        panel.root.SetActive(false);

        panel.SetText("");
        Assert.True(panel.root.ActiveSelf);
        Assert.True(panel.loadingText.GameObject.ActiveSelf);
        panel.SetText("朝のホームルーム");
        Assert.Equal("朝のホームルーム", panel.comment.Text);
        Assert.False(panel.loadingText.GameObject.ActiveSelf);

        // A name that leads out of the folder gives no picture, so the image is switched off. The
        // test switches it on again for the shake.
        panel.SetBg("../outside");
        Assert.False(panel.bgImage.GameObject.ActiveSelf);

        panel.bgImage.GameObject.SetActive(true);
        var start = panel.bgImage.RectTransform.AnchoredPosition;
        bool shaken = false;
        panel.Shake(() => shaken = true);
        host.RunSeconds(0.5f);
        Assert.False(shaken);
        // At 0.5 s the shake is still running, and at 1.1 s it is over.
        host.RunSeconds(0.6f);
        Assert.True(shaken);
        Assert.True(Vector2.Distance(start, panel.bgImage.RectTransform.AnchoredPosition) < 0.01f);
        panel.Hide();
        Assert.False(panel.root.ActiveSelf);
    }
}
