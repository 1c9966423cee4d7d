/*
 * Checks the header's texts and gauges, first as plain values and then as a layout at several
 * screen sizes. MakeHeader builds a header under a new HUD root, BarScale reads how full a gauge
 * is, and ScreenBox with Overlap compares parts in screen pixels. The layout test fills the fields
 * with very wide values, steps the host once and only then measures. It checks both that a text
 * fits its own box and that the boxes keep clear of one another.
 */
using System.Numerics;
using Client.Game.HUD;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui.hud;

public class HeaderTests
{
    static HeaderContainer MakeHeader() => HeaderContainer.Create(HudTemplates.CreateHudRoot());

    static float BarScale(GaugeContainer gauge) => gauge.barImage!.Transform.LocalScale.X;

    /// <summary>
    /// The argument counts minutes from midnight: 545 is 9 * 60 + 5 and shows as 9:05.
    /// </summary>
    [Theory]
    [InlineData(545, "9:05")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    [InlineData(1439, "23:59")]
    [InlineData(61, "1:01")]
    public void The_clock_shows_unpadded_hours_and_two_digit_minutes(int minutes, string shown)
    {
        using var host = new HeadlessHost();
        var header = MakeHeader();
        header.SetTime(minutes);
        Assert.Equal(shown, header.timeText!.Text);
    }

    [Fact]
    public void Setters_fill_the_texts_and_the_gauges_in_floating_point()
    {
        using var host = new HeadlessHost();
        var header = MakeHeader();
        header.SetCoin(1250);
        header.SetPower(7);
        header.SetStudy(3);
        header.SetPlacement("登校中");
        header.SetYankeeCount("不良 あと3人");
        header.SetHP(30, 60);
        header.SetExp(45, 180);

        Assert.Equal("¥1250", header.coinText!.Text);
        Assert.Equal("Lv7", header.powerText!.Text);
        Assert.Equal("勉強Lv3", header.studyText!.Text);
        Assert.Equal("登校中", header.placementText!.Text);
        Assert.Equal("不良 あと3人", header.yankeeText!.Text);
        Assert.Equal("HP:30/60", header._gaugeContainer!.progressText!.Text);
        Assert.Equal("45/180", header._expContainer!.progressText!.Text);
        // Integer division would turn 30 / 60 and 45 / 180 into 0, so these ratios show that the
        // gauges divide in floating point.
        Assert.Equal(0.5f, BarScale(header._gaugeContainer), 4);
        Assert.Equal(0.25f, BarScale(header._expContainer), 4);
    }

    /// <summary>
    /// A maximum of zero or less gives an empty bar and no division error. The text repeats the
    /// numbers as given, so 120 of 100 reads HP:120/100 over a bar that stops at full.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0f)]
    [InlineData(10, -5, 0f)]
    [InlineData(120, 100, 1f)]
    [InlineData(-4, 100, 0f)]
    [InlineData(59, 60, 59f / 60f)]
    public void A_health_gauge_stays_in_range_and_a_maximum_of_zero_is_empty(int hp, int max, float scale)
    {
        using var host = new HeadlessHost();
        var header = MakeHeader();
        header.SetHP(hp, max);
        Assert.Equal(scale, BarScale(header._gaugeContainer!), 4);
        Assert.Equal($"HP:{hp}/{max}", header._gaugeContainer!.progressText!.Text);
    }

    /// <summary>The screen rectangle of a node, in pixels.</summary>
    static (Vector2 min, Vector2 max) ScreenBox(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.Of(c.GameObject).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so they give the minimum and maximum of a box
        // that is not rotated.
        return (corners[0], corners[2]);
    }

    /// <summary>
    /// Half a pixel of slack lets neighbours touch: a box ending at 100 and one starting at 99.6 do
    /// not count as overlapping.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X - 0.5f && b.min.X < a.max.X - 0.5f && a.min.Y < b.max.Y - 0.5f && b.min.Y < a.max.Y - 0.5f;

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void Every_field_filled_with_its_widest_value_fits_its_box_at_a_readable_size_without_touching_another(int width, int height)
    {
        using var host = new HeadlessHost();
        var header = MakeHeader();
        // The size changes after the header is built, so the header must adapt to it; the step
        // below comes before any measuring.
        Screen.SetSize(width, height);
        header.SetCoin(int.MaxValue);
        header.SetTime(23 * 60 + 59);
        header.SetPlacement("3年3組の教室で帰りのホームルーム");
        header.SetYankeeCount("不良をあと99人倒せ！");
        header.SetPower(999);
        header.SetStudy(999);
        // Value and maximum are equal here and for the experience, so both bars are full and take
        // their greatest width in the overlap check.
        header.SetHP(99999, 99999);
        header.SetExp(999999, 999999);
        host.Step();

        var labels = new[]
        {
            header.coinText!, header.timeText!, header.placementText!, header.yankeeText!, header.powerText!, header.studyText!,
            header._gaugeContainer!.progressText!, header._expContainer!.progressText!,
        };
        foreach (var label in labels)
        {
            // This box is in the label's own units, as its font size and preferred width are,
            // unlike the pixel boxes used further down.
            var box = label.RectTransform.Rect;
            Assert.True(label.FontSize >= HudStyle.MinFontSize, $"{label.GameObject.Name} is {label.FontSize} px");
            Assert.True(HudStyle.Fits(label, box.Width, box.Height),
                $"{label.GameObject.Name} '{label.Text}' ({label.PreferredWidth:0.#} x {label.GetPreferredHeight(box.Width):0.#}) overflows {box.Width} x {box.Height}");
        }

        // The bars, the coin icon and every text each keep to their own part of the top bar, inside the screen.
        var parts = labels.Cast<Component>().Concat([header._gaugeContainer.barImage!, header._expContainer.barImage!, header.coinIcon!]).ToList();
        var screenBar = ScreenBox(header);
        foreach (var p in parts)
        {
            var b = ScreenBox(p);
            // The lower limit is the bar's bottom edge, while the other three are the screen's
            // edges.
            Assert.True(b.min.X >= -0.5f && b.max.X <= Screen.Width + 0.5f && b.min.Y >= screenBar.min.Y - 0.5f && b.max.Y <= Screen.Height + 0.5f,
                $"{p.GameObject.Name} leaves the bar: {b}");
        }
        // Starting j after i compares each pair once and no part with itself: 11 parts make 55
        // pairs.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(ScreenBox(parts[i]), ScreenBox(parts[j])), $"{parts[i].GameObject.Name} overlaps {parts[j].GameObject.Name}");
    }

    [Fact]
    public void A_long_text_is_shrunk_but_a_short_one_keeps_its_size()
    {
        using var host = new HeadlessHost();
        var header = MakeHeader();
        header.SetCoin(12);
        Assert.Equal(HeaderContainer.CoinFontSize, header.coinText!.FontSize);
        header.SetCoin(int.MaxValue);
        Assert.True(header.coinText.FontSize < HeaderContainer.CoinFontSize);
        // The size must be worked out from the base size again and not from the shrunken one, or
        // the text would stay small.
        header.SetCoin(12);
        Assert.Equal(HeaderContainer.CoinFontSize, header.coinText.FontSize);
    }
}
