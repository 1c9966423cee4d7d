/*
 * Checks the HUD pieces that do not follow a character: the message line, captions, the loading
 * mask, a thumbnail, the turning arrow and the dash gauge. Each test makes its own headless host
 * and widget, calls the widget directly and then steps the host to let time pass. Durations are
 * counted in frames at 60 to the second, with a frame or so allowed either way.
 */
using System.Numerics;
using Client.Game.HUD;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui.hud;

public class ScreenWidgetTests
{
    [Fact]
    public void Queued_messages_show_five_seconds_each_with_half_a_second_between_and_a_forced_one_drops_the_rest()
    {
        using var host = new HeadlessHost();
        var area = MessageTextContainer.Create(HudTemplates.CreateHudRoot());
        host.Step();
        area.Show("一つ目");
        area.Show("二つ目");
        area.Show("三つ目");

        // Sampled once a frame: what the line showed, frame by frame.
        var seen = new List<string>();
        // Twelve seconds are 720 frames. Two messages of 300 and two gaps of 30 use 660 of them,
        // so the sampling ends while the third message is still showing.
        for (int i = 0; i < 60 * 12; i++)
        {
            host.Step();
            seen.Add(area.CurrentText);
        }
        int Frames(string text) => seen.Count(s => s == text);
        Assert.InRange(Frames("一つ目"), 299, 301);
        Assert.InRange(Frames("二つ目"), 299, 301);
        // Counts the frames strictly between the last one with the first message and the first one
        // with the second; half a second is 30.
        int firstGap = seen.IndexOf("二つ目") - seen.LastIndexOf("一つ目") - 1;
        Assert.InRange(firstGap, 29, 31);
        // Keeps a sample only where it differs from the one before, which turns 720 frames into
        // the order of texts shown.
        Assert.Equal(["一つ目", "", "二つ目", "", "三つ目"], seen.Where((s, i) => i == 0 || s != seen[i - 1]).ToList());
        // The background must be active exactly when there is text. The third message is up at
        // this point, so it has to be active.
        Assert.False(area._background!.ActiveSelf == (area.CurrentText.Length == 0));

        area.Show("四つ目");
        area.Show("五つ目");
        // The forced message replaces the third at once, without a frame in between, and empties
        // the queue of the two just added. The last two seconds below are longer than the
        // half-second gap, so a message left over would have shown.
        area.Show("残り5秒", force: true);
        Assert.Equal("残り5秒", area.CurrentText);
        Assert.Empty(area.messageList);
        host.RunSeconds(4.9f);
        Assert.Equal("残り5秒", area.CurrentText);
        host.RunSeconds(0.2f);
        Assert.Equal("", area.CurrentText);
        host.RunSeconds(2);
        Assert.Equal("", area.CurrentText);
    }

    [Fact]
    public void A_caption_plays_hides_after_its_delay_and_then_completes_and_a_missing_one_completes_at_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var telop = TelopContainer.Create(HudTemplates.CreateHudRoot());
        int done = 0;
        telop.Play("READY", TelopContainer.TelopType.FadeIn, () => done++, 0.5f);
        var caption = telop.telopList[(int)TelopContainer.TelopType.FadeIn]!;
        Assert.True(caption.cachedObject.ActiveSelf);
        Assert.Equal("READY", caption.text!.Text);
        host.RunSeconds(0.3f);
        Assert.Equal(0, done);
        Assert.True(host.RunUntil(() => done > 0, 3));
        Assert.False(caption.cachedObject.ActiveSelf);

        // Takes away the entry that FallDown looks up. The callback must still run, and before
        // Play returns, so a caller waiting for it is not left hanging; the log names the missing
        // index.
        telop.telopList.RemoveAt(4);
        telop.Play("GO", TelopContainer.TelopType.FallDown, () => done++);
        Assert.Equal(2, done);
        Assert.Contains("telopList[4]がありません！", log.Messages);
    }

    /// <summary>
    /// The share is cut, not rounded: 0.999 gives 99%, so 100% appears only at the full value. NaN,
    /// as 0 / 0 would give, reads as 0%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    [InlineData(float.NaN, "0%")]
    public void The_loading_mask_shows_whole_percent_truncated(float per, string shown)
    {
        using var host = new HeadlessHost();
        var mask = LoadSceneMaskContainer.Create(HudTemplates.CreateHudRoot());
        mask.SetProgress(per);
        Assert.Equal(shown, mask.progressText!.Text);
    }

    [Fact]
    public void The_loading_mask_hides_its_parts_and_fading_in_hides_only_the_text()
    {
        using var host = new HeadlessHost();
        var mask = LoadSceneMaskContainer.Create(HudTemplates.CreateHudRoot());
        // FadeIn leaves the text hidden, and SetActive(true) is what brings it back.
        mask.FadeIn();
        Assert.False(mask.progressText!.GameObject.ActiveSelf);
        Assert.True(mask._fadeImage!.GameObject.ActiveSelf);
        mask.SetActive(true);
        Assert.True(mask.progressText.GameObject.ActiveSelf);
        mask.SetActive(false);
        Assert.False(mask._fadeImage.GameObject.ActiveSelf);
        Assert.False(mask.progressText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_thumbnail_without_a_sprite_is_hidden_and_keeps_its_count()
    {
        using var host = new HeadlessHost();
        var thumb = ThumbnailContainer.Create(HudTemplates.CreateHudRoot(), "Thumb", 64);
        // No sprite is found under this name, so the image object is switched off instead of
        // showing blank, while the count is still written.
        thumb.SetImage(new Client.Game.Model.Master.ProductModel { thumbnail = "noSuchSheet", count = 30 });
        Assert.Equal("30", thumb.count!.Text);
        Assert.False(thumb.image!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrow_turns_once_in_six_seconds_and_keeps_turning()
    {
        using var host = new HeadlessHost();
        var arrow = new GameObject("arrow").AddComponent<TargetArrowContainer>();
        arrow.obj = new GameObject("mesh").Transform;
        arrow.obj.SetParent(arrow.Transform, false);
        // A quarter of six seconds turns the mesh by 90 degrees, which brings its forward axis
        // onto the X axis. Abs accepts either direction of turning. Six more seconds are a whole
        // turn, so the same direction must come back.
        host.RunSeconds(1.5f);
        var f = Vector3.Transform(Vector3.UnitZ, arrow.obj.LocalRotation);
        Assert.Equal(1f, MathF.Abs(f.X), 2);
        host.RunSeconds(6f);
        var g = Vector3.Transform(Vector3.UnitZ, arrow.obj.LocalRotation);
        Assert.Equal(f.X, g.X, 2);
        Assert.Equal(f.Z, g.Z, 2);
    }

    [Fact]
    public void The_dash_gauge_fills_in_five_seconds_offers_the_button_and_drains_in_a_dash()
    {
        using var host = new HeadlessHost();
        var footer = new GameObject("footer").AddComponent<FooterContainer>();
        footer.gauge = GaugeContainer.Create(HudTemplates.CreateHudRoot(), "Dash", new Vector2(100, 10), HudStyle.ExpColor);
        var states = new List<FooterContainer.DashState>();
        // Set before Initialize, so the empty list checked below also shows that the starting
        // state is not reported as a change.
        footer.onChangeState = states.Add;
        footer.Initialize();
        // The footer is not left to the host: OnUpdate is called by hand after each step, when the
        // frame's time has moved on.
        void Frames(int n) { for (int i = 0; i < n; i++) { host.Step(); footer.OnUpdate(); } }

        // A dash asked for before the gauge is full is ignored. Filling takes five seconds, so 299
        // frames are still short of it and 301 are past it.
        footer.OnExecuteDash();
        Assert.Empty(states);
        Frames(299);
        Assert.Equal(FooterContainer.DashState.Empty, footer.dashState);
        Frames(2);
        Assert.Equal([FooterContainer.DashState.Full], states);
        Assert.Equal(1f, footer.gauge.progress);

        footer.OnExecuteDash();
        // The dash is still running after 89 frames and over by 92, which puts it at about 1.5
        // seconds. The rest time may be off zero by about one frame, 1/60 s.
        Frames(89);
        Assert.Equal(FooterContainer.DashState.Using, footer.dashState);
        Frames(3);
        Assert.Equal([FooterContainer.DashState.Full, FooterContainer.DashState.Using, FooterContainer.DashState.Empty], states);
        Assert.InRange(footer.dashRestTime, 0f, 0.02f);
    }
}
