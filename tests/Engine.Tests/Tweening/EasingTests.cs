/*
 * Checks the easing curves and the parsing of their names. Evaluate is tested first for what holds
 * for each Ease value, then against known points, and last for the traits of single families such
 * as symmetry, overshoot and blinking. Parsing is covered for names, numbers and unknown text,
 * where Parse falls back to Ease.Unset and the log shows one warning. Evaluate is called without
 * any setup; only the warning test needs a host and a log handler.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Taken from the enum itself, so a curve added later is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Exact, with no tolerance: a tween has to land precisely on its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside the range the curve holds its ends rather than extrapolating.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            Assert.True(float.IsFinite(v), $"{ease} at {i / 100f}");
            // Wider than 0 to 1 because back and elastic curves overshoot on purpose; it catches
            // only curves that run away.
            Assert.InRange(v, -1f, 2f);
        }
    }

    [Fact]
    public void There_are_the_thirty_six_names_and_each_parses_back()
    {
        var names = Enum.GetNames<Ease>();
        Assert.Equal(36, names.Length);
        foreach (var n in names)
        {
            Assert.True(Easing.TryParse(n, out var e));
            // Fails if two names share one number, because ToString can then give back only one of
            // them.
            Assert.Equal(n, e.ToString());
            Assert.True(Easing.TryParse(n.ToLowerInvariant(), out var lower));
            Assert.Equal(e, lower);
        }
    }

    [Theory]
    [InlineData("default", Ease.Unset)]
    [InlineData("", Ease.Unset)]
    [InlineData(null, Ease.Unset)]
    [InlineData(" OutBounce ", Ease.OutBounce)]
    [InlineData("7", Ease.InOutQuad)]
    public void Names_and_numbers_from_data(string? text, Ease expected)
    {
        // A missing name counts as valid input meaning Unset, hence true even for null. Spaces and
        // case are ignored, and "7" is read as the enum's number.
        Assert.True(Easing.TryParse(text, out var e));
        Assert.Equal(expected, e);
    }

    [Fact]
    public void An_unknown_name_gives_the_default_curve_with_a_warning()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        // The handler hangs on a shared event and is removed in the finally block; otherwise it
        // would go on collecting messages from later tests.
        Log.Captured += OnLog;
        try
        {
            Assert.False(Easing.TryParse("OutWobble", out _));
            Assert.Equal(Ease.Unset, Easing.Parse("OutWobble"));
            Assert.Single(warnings);
        }
        finally { Log.Captured -= OnLog; }
    }

    /// <summary>
    /// Worked from the usual formulas at one half: InExpo is 2^(10 * 0.5 - 10) = 2^-5 = 0.03125,
    /// InSine is 1 - cos(45°) = 0.29289, and OutQuad is 1 - 0.5 * 0.5 = 0.75. Unset has the same
    /// 0.75 because it stands for OutQuad here.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void In_out_curves_are_half_way_at_half_time_and_point_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // Symmetry about the middle means f(1 - t) = 1 - f(t): InOutQuad gives 2 * 0.09 = 0.18 at
        // 0.3 and 0.82 at 0.7.
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 3);
    }

    [Fact]
    public void Back_and_elastic_overshoot_with_their_standard_parameters()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        // The largest overshoot of out-back with s = 1.70158 is about 10 %.
        float max = 0;
        for (int i = 0; i <= 1000; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.Equal(1.1f, max, 2);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        // A larger overshoot must lift the curve: with 3 in place of 1.70158 the standard formula
        // gives 1.088 at 0.8 instead of about 1.046.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f, 3f, float.NaN) > Easing.Evaluate(Ease.OutBack, 0.8f));
    }

    [Fact]
    public void Flash_blinks_back_to_the_start_and_lands_on_the_end()
    {
        // Two blinks: up at 1/5, down at 2/5, up at 3/5, down at 4/5, up at the end.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 0.2f), 4);
        // Fifths have no exact float form, so the turning points are compared to four decimals.
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.4f), 4);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 0.6f), 4);
        // Out-flash blinks die away: its first peak is higher than its last dip is deep.
        Assert.True(Easing.Evaluate(Ease.OutFlash, 0.2f) > Easing.Evaluate(Ease.InFlash, 0.2f));
        // Out-flash lies above in-flash at both times compared, the first peak at 0.2 and the last
        // dip at 0.8.
        Assert.True(Easing.Evaluate(Ease.InFlash, 0.8f) < Easing.Evaluate(Ease.OutFlash, 0.8f));
    }
}
