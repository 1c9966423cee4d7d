/*
 * Checks the gauge bar, whose fill is the X scale of its image: clamping, animation, texts, colour
 * and visibility. MakeGauge puts a new gauge under a fresh HUD root, and the tests call it once
 * their host exists. Direct changes are read back immediately, animated ones after running frames.
 */
using Client.Game.HUD;
using Engine;
using Engine.Rendering;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui.hud;

public class GaugeTests
{
    static GaugeContainer MakeGauge() =>
        GaugeContainer.Create(HudTemplates.CreateHudRoot(), "Gauge", new System.Numerics.Vector2(100, 10), HudStyle.HpColor, 80);

    /// <summary>
    /// NaN needs a case of its own, because comparisons with it are false and a plain clamp lets it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Progress_is_clamped_to_an_empty_or_full_bar(float per, float scale)
    {
        using var host = new HeadlessHost();
        var gauge = MakeGauge();
        gauge.SetProgress(per);
        Assert.Equal(scale, gauge.barImage!.Transform.LocalScale.X, 5);
        Assert.Equal(1f, gauge.barImage.Transform.LocalScale.Y);
    }

    [Fact]
    public void An_animated_change_takes_half_a_second_and_a_later_direct_one_stops_it()
    {
        using var host = new HeadlessHost();
        var gauge = MakeGauge();
        gauge.SetProgress(1);
        gauge.SetProgress(0.2f, animation: true);
        // Fifteen frames are a quarter of a second, half way; the range leaves the shape of the
        // curve open.
        host.RunFrames(15);
        float mid = gauge.barImage!.Transform.LocalScale.X;
        Assert.InRange(mid, 0.21f, 0.99f);
        // Thirty-one frames in total are just over half a second.
        host.RunFrames(16);
        Assert.Equal(0.2f, gauge.barImage.Transform.LocalScale.X, 4);

        gauge.SetProgress(1, animation: true);
        host.RunFrames(5);
        gauge.SetProgress(0.6f);
        // Forty frames outlast what was left of the animation, which would have ended at 1 had it
        // kept running.
        host.RunFrames(40);
        Assert.Equal(0.6f, gauge.barImage.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_progress_text_carries_the_header_and_the_colour_goes_to_the_bar()
    {
        using var host = new HeadlessHost();
        var gauge = MakeGauge();
        gauge.SetProgressText(3, 10);
        Assert.Equal("3/10", gauge.progressText!.Text);
        gauge.SetHeaderText("HP:");
        // The text keeps the raw -2; clamping applies to the bar and not to the numbers.
        gauge.SetProgressText(-2, 10);
        Assert.Equal("HP:-2/10", gauge.progressText.Text);
        gauge.SetStartText("スタート");
        gauge.SetGoalText("ゴール");
        Assert.Equal("スタート", gauge.startText!.Text);
        Assert.Equal("ゴール", gauge.goalText!.Text);
        gauge.SetColor(new Color(0, 0, 1));
        Assert.Equal(new Color(0, 0, 1), gauge.barImage!.GameObject.GetComponent<Graphic>()!.Color);
        gauge.SetActive(false);
        Assert.False(gauge.cachedObject.ActiveSelf);
    }
}
