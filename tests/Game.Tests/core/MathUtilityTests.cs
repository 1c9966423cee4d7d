/*
 * Pins down the numeric helpers of AMath, the date and text helpers of DateTimeEx and Utility, and
 * the FindMin and FindMax extensions, by comparing results with fixed tables. Two pieces of static
 * state run through it. Tests that count or spread random draws call AMath.Srand first, so their
 * sequence repeats from run to run. Tests that depend on the current time put a fixed function
 * into DateTimeEx.Clock, and Dispose puts the clock back after the case. Several rows record
 * unusual edge behaviour that callers may rely on, so a changed expectation means a changed
 * contract.
 */
using System.Numerics;
using Client.Framework;

namespace Game.Tests.core;

public class AMathTests
{
    /// <summary>
    /// The rows fit adding 0.5 at or above zero and subtracting 0.4 below it, then cutting toward
    /// zero: 2.5 becomes 3.0 and gives 3, -1.5 becomes -1.9 and gives -1, -1.6 becomes -2.0 and
    /// gives -2. MathF.Round would differ, as it takes 2.5 to the even 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(-0.5f, 0)]
    [InlineData(-0.59f, 0)]
    [InlineData(-0.6f, -1)]
    [InlineData(-1.5f, -1)]
    [InlineData(-1.6f, -2)]
    [InlineData(-2.7f, -3)]
    public void RoundToInt_rounds_half_up_above_zero_and_from_six_tenths_below(float value, int expected) =>
        Assert.Equal(expected, AMath.RoundToInt(value));

    [Theory]
    [InlineData(0, 5, 10, 5)]
    [InlineData(0, -1, 10, 0)]
    [InlineData(0, 11, 10, 10)]
    [InlineData(5, 7, 3, 3)] // min above max: the max test wins
    [InlineData(5, 4, 3, 5)] // ...unless the value is below min
    public void Range_tests_min_then_max(int min, int value, int max, int expected)
    {
        Assert.Equal(expected, AMath.Range(min, value, max));
        // The cast makes this call bind to floats, since the other two arguments widen, so the int
        // and float forms are held to the same rows.
        Assert.Equal(expected, AMath.Range((float)min, value, max));
    }

    [Fact]
    public void Range_of_vectors_tests_max_first()
    {
        // The x component tells the two orders apart: 7 is cut to the max 3 and then raised to the
        // min 5, while the scalar form gives 3 for the same numbers. The y and z components are
        // ordinary clamps, -1 to 0 and 2 to 1.
        var r = AMath.Range(new Vector3(5, 0, 0), new Vector3(7, -1, 2), new Vector3(3, 1, 1));
        Assert.Equal(new Vector3(5, 0, 1), r);
    }

    /// <summary>
    /// Maps 0..10 onto 100..200 as 100 + x * 10, so 20 lies outside the source range and still
    /// gives 300 instead of stopping at 200.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(-5f, 50f)]
    [InlineData(20f, 300f)]
    public void Liner_maps_without_clamping(float x, float expected) =>
        Assert.Equal(expected, AMath.Liner(x, 0, 10, 100, 200), 3);

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(0, -1, 0)]
    [InlineData(10, 2, 10)]
    public void Rand_answers_min_for_an_empty_or_inverted_range(int min, int max, int expected)
    {
        // Repeated because a single random draw could match the expected value by luck.
        for (int i = 0; i < 20; i++) Assert.Equal(expected, AMath.Rand(min, max));
    }

    [Fact]
    public void Rand_reaches_both_ends_and_stays_inside()
    {
        AMath.Srand(1234);
        var seen = new HashSet<int>();
        // With five possible values, 400 draws make a missed one practically impossible, so the
        // count of 5 below shows that both -2 and 2 can come up.
        for (int i = 0; i < 400; i++)
        {
            int r = AMath.Rand(-2, 2);
            Assert.InRange(r, -2, 2);
            seen.Add(r);
        }
        Assert.Equal(5, seen.Count);
        // The max is inclusive even at the top of int, where an exclusive bound worked out as max
        // + 1 would wrap to a negative number.
        Assert.InRange(AMath.Rand(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue);
    }

    [Fact]
    public void FRand_draws_on_the_grid_with_both_ends()
    {
        AMath.Srand(99);
        var seen = new HashSet<float>();
        for (int i = 0; i < 2000; i++)
        {
            float f = AMath.FRand(-0.01f, 0.01f);
            Assert.InRange(f, -0.01f, 0.01f);
            // The call leaves out the grid argument, and the values must then be multiples of
            // 1/1000: scaled by 1000, a draw has to be a whole number to three decimals.
            float steps = f * 1000;
            Assert.Equal(MathF.Round(steps), steps, 3);
            seen.Add(f);
        }
        // Steps -10 to 10 make 21 values. The set compares floats exactly, so one step must
        // produce the same float each time it is drawn.
        Assert.Equal(21, seen.Count);
    }

    /// <summary>
    /// The rows are an inverted range, an empty one, and a valid range with a grid of 0 steps per
    /// unit, which must answer min rather than divide by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1000)]
    [InlineData(0.5f, 0.5f, 1000)]
    [InlineData(0.2f, 0.9f, 0)]
    public void FRand_answers_min_for_an_empty_inverted_or_gridless_range(float min, float max, int per) =>
        Assert.Equal(min, AMath.FRand(min, max, per));

    /// <summary>
    /// Lots answers an index, so -1 cannot be confused with a drawn entry. Null, no entries, zeros
    /// alone and a negative with a zero all count as nothing to draw.
    /// </summary>
    public static TheoryData<int[]?, int> NoDrawCases => new()
    {
        { null, -1 },
        { new int[0], -1 },
        { new[] { 0, 0 }, -1 },
        { new[] { -3, 0 }, -1 },
    };

    [Theory]
    [MemberData(nameof(NoDrawCases))]
    public void Lots_answers_minus_one_when_nothing_can_be_drawn(int[]? weights, int expected) =>
        Assert.Equal(expected, AMath.Lots(weights));

    /// <summary>
    /// Negative weights count as zero and do not reduce the total: -10, 0 and 3 would sum to -7,
    /// yet index 2 is drawn on each try.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 5 }, 1)]
    [InlineData(new[] { -10, 0, 3 }, 2)]
    [InlineData(new[] { 7, -1 }, 0)]
    public void Lots_only_draws_positive_weights(int[] weights, int expected)
    {
        AMath.Srand(7);
        for (int i = 0; i < 50; i++) Assert.Equal(expected, AMath.Lots(weights));
    }

    [Fact]
    public void Lots_follows_the_weights()
    {
        AMath.Srand(42);
        var counts = new int[3];
        for (int i = 0; i < 6000; i++) counts[AMath.Lots(new[] { 1, 2, 3 })]++;
        // Weights 1, 2 and 3 of 6 over 6000 draws predict 1000, 2000 and 3000. The margin of 200
        // is over five standard deviations for each count, so it catches a wrong weighting without
        // depending on one exact sequence.
        Assert.InRange(counts[0], 800, 1200);
        Assert.InRange(counts[1], 1800, 2200);
        Assert.InRange(counts[2], 2800, 3200);
    }

    [Fact]
    public void LotsDictonary_with_no_weight_answers_the_first_key_and_empty_answers_none()
    {
        // Unlike Lots, the dictionary form falls back to the first key when the weights are all
        // zero, and only an empty dictionary gives null.
        var dict = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };
        Assert.Equal("a", AMath.LotsDictonary(dict));
        Assert.Null(AMath.LotsDictonary(new Dictionary<string, int>()));
        Assert.Equal("b", AMath.LotsDictonary(new Dictionary<string, int> { ["a"] = 0, ["b"] = 4 }));
    }

    /// <summary>
    /// The angle is reduced by whole turns and then folded if it is above 180: 541 leaves 181 and
    /// becomes -179, while 540 leaves exactly 180 and stays. Nothing is folded at the negative end,
    /// so -270 comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(541f, -179f)]
    [InlineData(270f, -90f)]
    [InlineData(-270f, -270f)]
    public void RoundDeg_folds_only_above_half_a_turn(float deg, float expected) =>
        Assert.Equal(expected, AMath.RoundDeg(deg), 3);

    /// <summary>
    /// The test gives the two vectors different heights, 5 and -3, so the expected angles hold only
    /// if y is ignored. The zero source is therefore one that is zero in x and z, not a zero-length
    /// vector.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0, 90f)]    // +z to +x: clockwise from above
    [InlineData(0, 1, -1, 0, -90f)]
    [InlineData(1, 0, 0, 1, -90f)]
    [InlineData(0, 1, 0, 1, 0f)]
    [InlineData(0, -1, 1, 0, -90f)]  // facing -z, +x lies counter-clockwise
    [InlineData(0, 0, 1, 0, 0f)]     // a zero source has no angle
    public void AngleY_is_signed_clockwise_seen_from_above(float sx, float sz, float dx, float dz, float expected) =>
        Assert.Equal(expected, AMath.AngleY(new Vector3(sx, 5, sz), new Vector3(dx, -3, dz)), 2);

    /// <summary>
    /// The result is multiplied by retPer before the fraction is cut, so 1.5 squared gives 2 with a
    /// scale of 1 and 225 with 100. A count of 0 gives 1 times the scale, here 7, and a per of 0
    /// answers 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2, 10000, 1, 2)]    // 2.25 cut toward zero
    [InlineData(1.5f, 2, 10000, 100, 225)]
    [InlineData(3f, 0, 10000, 7, 7)]
    [InlineData(2f, 3, 0, 1, 0)]
    public void Pow_is_exact_and_scaled(float value, int count, int per, int retPer, long expected) =>
        Assert.Equal(new BigInteger(expected), AMath.Pow(value, count, per, retPer));

    [Fact]
    public void Bit_constants_wrap_at_32()
    {
        // C# uses only the low five bits of the count when shifting an int, so 1 << 32 is 1 again
        // and 1 << 31 is the sign bit. A flag tested with BIT32 is the same flag as BIT0.
        Assert.Equal(AMath.BIT0, AMath.BIT32);
        Assert.Equal(int.MinValue, AMath.BIT31);
        Assert.Equal(1024, AMath.BIT10);
    }

    [Fact]
    public void Normalize_zeroes_a_tiny_vector()
    {
        // Normalizing works in place through ref. A length of 1e-6 is treated as no direction and
        // gives zero, while (3, 0, 4) has length 5 and is scaled to length 1.
        var tiny = new Vector3(1e-6f, 0, 0);
        AMath.Vector3Normalize(ref tiny);
        Assert.Equal(Vector3.Zero, tiny);
        var v = new Vector3(3, 0, 4);
        AMath.Vector3Normalize(ref v);
        Assert.Equal(1f, v.Length(), 5);
    }
}

public class TimeAndTextUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so a fixed clock does
    /// not leak into the next case even when an assert fails.
    /// </summary>
    public void Dispose() => DateTimeEx.ResetClock();

    [Fact]
    public void NowString_round_trips_through_Parse_in_any_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            DateTimeEx.Clock = () => new DateTime(2026, 3, 4, 7, 8, 9);
            // These cultures differ in date separators and calendars. Under the Thai one,
            // culture-aware formatting would write 2026 as the Buddhist year 2569, so the text
            // must be written and read independently of the current culture.
            foreach (var culture in new[] { "ja-JP", "de-DE", "ar-SA", "th-TH" })
            {
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
                string text = DateTimeEx.NowString();
                Assert.Equal("2026/03/04 7:08:09", text);
                Assert.Equal(new DateTime(2026, 3, 4, 7, 8, 9), DateTimeEx.Parse(text));
            }
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("2026/13/40 25:00:00")]
    public void Parse_of_a_bad_text_gives_the_neutral_value(string? text)
    {
        Assert.Equal(DateTime.MinValue, DateTimeEx.Parse(text));
        Assert.False(DateTimeEx.TryParse(text, out _));
    }

    /// <summary>
    /// The unreadable open text matters most: Parse alone would turn it into DateTime.MinValue,
    /// which lies before the clock and would make the period look open. IsOpen must answer false
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("2026/03/04 7:08:09", "2026/03/04 8:00:00", true)]   // open end included
    [InlineData("2026/03/04 6:00:00", "2026/03/04 7:08:09", true)]   // close end included
    [InlineData("2026/03/04 7:08:10", "2026/03/04 8:00:00", false)]
    [InlineData("not a date", "2026/03/04 8:00:00", false)]
    public void IsOpen_includes_both_ends_and_refuses_bad_texts(string open, string close, bool expected)
    {
        DateTimeEx.Clock = () => new DateTime(2026, 3, 4, 7, 8, 9);
        Assert.Equal(expected, DateTimeEx.IsOpen(open, close));
    }

    /// <summary>
    /// Numbers follow DayOfWeek, where Sunday is 0 and Wednesday 3. A 9 matches no day and names
    /// are case-sensitive, so both forms give false without an exception.
    /// </summary>
    [Theory]
    [InlineData("Wednesday", true)]
    [InlineData("3", true)]
    [InlineData("Tuesday", false)]
    [InlineData("wednesday", false)]
    [InlineData("9", false)]
    [InlineData("someday", false)]
    public void IsDayOfWeek_reads_exact_names_and_numbers(string day, bool expected)
    {
        DateTimeEx.Clock = () => new DateTime(2026, 3, 4, 12, 0, 0); // a Wednesday
        Assert.Equal(expected, DateTimeEx.IsDayOfWeek(day));
    }

    [Fact]
    public void Unix_time_of_both_epochs_agrees()
    {
        var t = new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc);
        Assert.Equal(1_000_000_000L, DateTimeEx.ToUnixTime(t));
        // The clock hands out local time, as DateTime.Now does, so GetUnixTime has to convert to
        // UTC. Both sides are compared in UTC, which keeps the test independent of the machine's
        // time zone.
        DateTimeEx.Clock = () => t.ToLocalTime();
        Assert.Equal(1_000_000_000L, Utility.GetUnixTime());
        Assert.Equal(t, DateTimeEx.FromUnixTime(1_000_000_000L).ToUniversalTime());
    }

    /// <summary>
    /// Minutes are not carried into hours: 6000 seconds is 100 minutes, and the field grows to
    /// three digits instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(6000, "100:00")]
    [InlineData(0, "00:00")]
    public void UnixToMMSS_keeps_every_minute(int seconds, string expected) =>
        Assert.Equal(expected, Utility.UnixToMMSS(seconds));

    [Fact]
    public void UnixToHHMMSS_splits_hours() => Assert.Equal("01:01:01", Utility.UnixToHHMMSS(3661));

    /// <summary>
    /// The # or 0x prefix is optional and the digits may be in either case. Digits after the sixth
    /// are ignored, so AA does not become alpha, which stays 1. Too few digits or a non-hex
    /// character gives white rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("0x00ff00", 0f, 1f, 0f)]
    [InlineData("0000FFAA", 0f, 0f, 1f)]
    [InlineData("#12", 1f, 1f, 1f)]
    [InlineData("zz0000", 1f, 1f, 1f)]
    public void ColorTranslator_reads_six_hex_digits_or_gives_white(string text, float r, float g, float b)
    {
        var c = Utility.ColorTranslator_FromHtml(text);
        Assert.Equal(new Engine.Rendering.Color(r, g, b, 1f), c);
    }

    [Fact]
    public void Bits_and_line_markers()
    {
        // The second argument is a mask and not a bit index: 5 is binary 101, so mask 4 is set and
        // mask 2 is not. ClearBit works alike, taking 7 to 5.
        Assert.True(Utility.IsBit(5, 4));
        Assert.False(Utility.IsBit(5, 2));
        int flag = 7;
        Utility.ClearBit(ref flag, 2);
        Assert.Equal(5, flag);
        // A yen sign followed by n is read as a line break, the way a backslash followed by n
        // would be.
        Assert.Equal("a\nb", Utility.ConvertString("a\u00A5nb"));
    }

    [Fact]
    public void Join_and_ToStrings()
    {
        Assert.Equal("a,b", new[] { "a", "b" }.Join());
        Assert.Equal("", Array.Empty<string>().Join());
        Assert.Equal(new[] { "1", "2.5" }, new object[] { 1, 2.5 }.ToStrings());
        // A null element becomes an empty string and is not dropped, so positions in the result
        // still match the source.
        Assert.Equal(new[] { "3", "" }, new int?[] { 3, null }.ToStrings());
    }
}

public class FindMinMaxTests
{
    [Fact]
    public void Ties_go_to_the_earliest_element()
    {
        // Both extremes occur twice, so the result shows that a later equal key does not replace
        // the one already held.
        var items = new[] { ("a", 3), ("b", 1), ("c", 1), ("d", 3) };
        Assert.Equal("b", items.FindMin(i => i.Item2).Item1);
        Assert.Equal("a", items.FindMax(i => i.Item2).Item1);
    }

    [Fact]
    public void Float_keys_and_single_elements()
    {
        Assert.Equal(2.5f, new[] { 2.5f }.FindMin(f => f));
        Assert.Equal(-1f, new[] { 0.5f, -1f, 3f }.FindMin(f => f));
    }

    [Fact]
    public void An_empty_sequence_answers_none()
    {
        // The answer for nothing is the type's default: null for strings, but 0 for ints, which a
        // caller cannot tell from a found element that is 0.
        Assert.Null(Array.Empty<string>().FindMin(s => s.Length));
        Assert.Null(new List<string>().FindMax(s => s.Length));
        // Values, read once, with nothing left after filtering: still no exception into the frame.
        Assert.Equal(0, Enumerable.Range(1, 5).Where(i => i > 9).FindMin(i => i));
        Assert.Equal(0, Enumerable.Range(1, 5).Where(i => i > 9).FindMax(i => i));
    }

    [Fact]
    public void The_selector_runs_once_per_element()
    {
        // The key of the best element so far has to be kept, not computed again for each
        // comparison; a selector may be costly or, as here, have side effects.
        int calls = 0;
        Enumerable.Range(0, 100).FindMax(i => { calls++; return i % 7; });
        Assert.Equal(100, calls);
    }
}
