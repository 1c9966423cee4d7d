/*
 * Checks small framework helpers class by class: directions, bit flags, a typed key-value
 * component, saved timers, rating and table constants, a field dump and a component lookup. xUnit
 * makes a new instance of the test class for each case, so a HeadlessHost held in a field starts
 * fresh and Dispose clears it away afterwards. The component tests create GameObjects and step
 * that host to let frame work happen. The clock, the console echo and the log listeners are static
 * and outlive a case, so they are put back in Dispose or in a finally block.
 */
using System.Numerics;
using Client.Framework;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.core;

public class DirTests
{
    /// <summary>
    /// Screen axes apply: y grows downwards, so (3, -4) is up. The axis with the larger absolute
    /// value wins, as in (-0.1, 5), which is down although x is negative. Zero, tiny and non-finite
    /// input gives None instead of a direction.
    /// </summary>
    [Theory]
    [InlineData(3, -4, 0, Dir.Up)]
    [InlineData(2, 2, 0, Dir.Right)]     // a tie keeps x
    [InlineData(0, 0, 5, Dir.None)]      // only x and y count
    [InlineData(-0.1f, 5, 0, Dir.Down)]
    [InlineData(-7, 1, 0, Dir.Left)]
    [InlineData(1e-7f, 0, 0, Dir.None)]  // too short to have a direction
    [InlineData(float.NaN, 1, 0, Dir.None)]
    [InlineData(float.PositiveInfinity, 1, 0, Dir.None)]
    public void Vector2Dir_picks_the_nearest_main_direction(float x, float y, float z, int expected) =>
        Assert.Equal(expected, Dir.Vector2Dir(new Vector3(x, y, z)));

    /// <summary>
    /// Each direction owns a 45 degree sector centred on it, measured here from screen up. (-1,
    /// 0.5) lies 116.6 degrees from up, just past the 112.5 degree border between Left and
    /// DownLeft, while (-1, -0.2) lies about 78.7 degrees from up and stays Left. The zero vector
    /// gives 4 here, not None as in Vector2Dir.
    /// </summary>
    [Theory]
    [InlineData(1, -1, Dir.UpRight)]     // 45 degrees
    [InlineData(1, 0, Dir.Right)]
    [InlineData(-1, 0.5f, Dir.DownLeft)] // about 116.6 degrees
    [InlineData(0.3f, -1, Dir.Up)]       // within 22.5 degrees of up
    [InlineData(1, 1, Dir.RightDown)]
    [InlineData(-1, -1, Dir.LeftUp)]
    [InlineData(-1, -0.2f, Dir.Left)]
    [InlineData(0.1f, 1, Dir.Down)]
    [InlineData(0, 0, 4)]
    public void Vector2Dir8_splits_the_circle_into_eight(float x, float y, int expected) =>
        Assert.Equal(expected, Dir.Vector2Dir8(new Vector3(x, y, 0)));

    /// <summary>
    /// Left and right are quarter turns as seen on the screen, also for diagonals: UpRight goes
    /// left to LeftUp, not to its neighbour Up. Reverse is a half turn.
    /// </summary>
    [Theory]
    [InlineData(Dir.UpRight, Dir.LeftUp, Dir.RightDown, Dir.DownLeft)]
    [InlineData(Dir.LeftUp, Dir.DownLeft, Dir.UpRight, Dir.RightDown)]
    [InlineData(Dir.RightDown, Dir.UpRight, Dir.DownLeft, Dir.LeftUp)]
    [InlineData(Dir.Up, Dir.Left, Dir.Right, Dir.Down)]
    [InlineData(Dir.Left, Dir.Down, Dir.Up, Dir.Right)]
    [InlineData(9, 9, 9, 9)] // an unknown number turns into itself
    public void Turns(int dir, int left, int right, int reverse)
    {
        Assert.Equal(left, Dir.LeftDir(dir));
        Assert.Equal(right, Dir.RightDir(dir));
        Assert.Equal(reverse, Dir.RevDir(dir));
    }

    [Fact]
    public void Every_turn_round_trips()
    {
        // The rows above give samples; this loop ties the functions to each other for each
        // direction number from 0 up to AllRound.
        for (int d = 0; d < Dir.AllRound; d++)
        {
            Assert.Equal(d, Dir.LeftDir(Dir.RightDir(d)));
            Assert.Equal(d, Dir.RevDir(Dir.RevDir(d)));
            // Two quarter turns make the half turn, for example Up to Right to Down.
            Assert.Equal(Dir.RevDir(d), Dir.RightDir(Dir.RightDir(d)));
            // The vector table and the sector split must agree on numbering, or a direction would
            // change when stored as a vector and read back.
            Assert.Equal(d, Dir.Vector2Dir8(Dir.Dir2Vector(d)));
        }
    }

    [Fact]
    public void Vectors_and_names()
    {
        // Numbers on both sides of the range give the zero vector instead of throwing, so a caller
        // that moves by the result stays in place.
        Assert.Equal(Vector3.Zero, Dir.Dir2Vector(9));
        Assert.Equal(Vector3.Zero, Dir.Dir2Vector(-1));
        // Diagonals are not normalised: this one has length 1.41, so the same speed factor covers
        // more ground than along an axis.
        Assert.Equal(new Vector3(1, 1, 0), Dir.Dir2Vector(Dir.RightDown));
        Assert.Equal(new Vector2(0, -1), Dir.Dir2Vector2(Dir.Up));
        // The name list is indexed by direction number, so its order has to follow the constants.
        Assert.Equal("DL", Dir.Dir2ShortNameList[Dir.DownLeft]);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Dir.Around);
    }

    /// <summary>
    /// A vector with x = 0 counts as right, so the border itself answers true.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, false)]
    public void IsRightVector_from_screen_up_is_the_sign_of_x(float x, float y, bool expected) =>
        Assert.Equal(expected, Dir.IsRightVector(Dir.UpVector, new Vector3(x, y, 0)));
}

public class BitFlagTests
{
    /// <summary>
    /// The flag holds 5, binary 101. Asking for 6, binary 110, is true because bit 4 is shared,
    /// even though bit 2 is not set; a caller that needs all bits present cannot rely on this
    /// method. Zero shares nothing and is false.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    [InlineData(6, true)]
    [InlineData(0, false)]
    public void IsContain_is_true_for_any_shared_bit(int bits, bool expected) =>
        Assert.Equal(expected, new BitFlag(5).IsContain(bits));

    [Fact]
    public void Set_add_remove_and_text()
    {
        var flag = new BitFlag();
        flag.Set(5);
        Assert.True(flag.IsEqual(5));
        // The text is the binary form padded with zeros to 32 digits, so 5 ends in 101.
        Assert.EndsWith("101", flag.ToString());
        Assert.Equal(32, flag.ToString().Length);
        flag.Add(8);
        flag.Remove(1);
        // 5 plus 8 is 13, and taking bit 1 away leaves 12.
        Assert.Equal(12, flag.Get());
        // The sign bit is an ordinary bit: it prints as a leading 1 with 31 zeros and no minus
        // sign.
        flag.Set(int.MinValue);
        Assert.Equal("1" + new string('0', 31), flag.ToString());
    }
}

public class DataStrageTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Typed_values_with_defaults_and_mismatches()
    {
        using var errors = LogCapture.ExpectErrors();
        // The echo switch is static, so the finally block turns it on again even when an assertion
        // throws.
        Log.EchoToConsole = false;
        try
        {
            var store = new GameObject("store").AddComponent<DataStrage>();
            store.SetParam("hp", 12);
            store.SetParam("name", "Aoi");
            Assert.Equal(12, store.GetParamInt("hp"));
            Assert.Equal("Aoi", store.GetParamString("name"));
            Assert.Equal(0f, store.GetParamFloat("hp"));     // an int is no float: the default
            Assert.False(store.GetParamBool("missing"));
            Assert.Equal("", store.GetParamString("missing"));
            // The caller's own default comes back for a missing key, in place of the type's
            // default that the typed getters use.
            Assert.Equal(7, store.GetParam("missing", 7));
            store.RemoveKey("hp");
            Assert.Equal(0, store.GetParamInt("hp"));
        }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void Destroyed_objects_read_as_none_and_destroying_the_store_empties_it()
    {
        var store = new GameObject("store").AddComponent<DataStrage>();
        var other = new GameObject("other");
        store.SetParam("target", other);
        Assert.Same(other, store.GetParamObject("target"));
        EngineObject.Destroy(other);
        // The read comes after a full frame, so this pins what holds once the destroy has been
        // processed, not what a read in the same frame gives.
        host.Step();
        Assert.Null(store.GetParamObject("target"));
        EngineObject.Destroy(store.GameObject);
        host.Step();
        // The C# reference still works after the component is destroyed, which lets the test look
        // at the emptied list.
        Assert.Empty(store.dataList);
    }
}

public class IntervalTimerTests : IDisposable
{
    /// <summary>
    /// The clock is static; without the reset, the fixed time set below would leak into later
    /// tests.
    /// </summary>
    public void Dispose() => DateTimeEx.ResetClock();

    [Fact]
    public void A_timer_never_set_is_finished()
    {
        var timer = new IntervalTimer();
        // The random key rules out a finish time saved under the same name by an earlier run.
        Assert.True(timer.IsFinished("never-" + Guid.NewGuid()));
    }

    [Fact]
    public void A_timer_runs_out_and_is_read_back_from_the_store()
    {
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning a new time to now moves
        // the clock without setting it again.
        DateTimeEx.Clock = () => now.ToLocalTime();
        string key = "gift-" + Guid.NewGuid();
        new IntervalTimer().SetIntreval(key, 90);

        var later = new IntervalTimer(); // a fresh run reads the saved finish time
        Assert.False(later.IsFinished(key));
        Assert.Equal(90, later.GetRestTime(key));
        // The end is inclusive: with exactly 90 of 90 seconds gone the timer is finished.
        now = now.AddSeconds(90);
        Assert.True(later.IsFinished(key));
        now = now.AddSeconds(10);
        // The rest time is not clamped at zero; 100 seconds into a 90 second timer it reads -10.
        Assert.Equal(-10, later.GetRestTime(key));
    }
}

public class SmallConfigTests
{
    [Fact]
    public void Elo_at_equal_ratings()
    {
        Assert.Equal(3, EloRatingConfig.GetCalcEloRate(1500, 1500));
        Assert.Equal(0.5f, EloRatingConfig.CalcEloRating(1500, 1500));
    }

    /// <summary>
    /// The expected score follows the usual Elo curve, 1 / (1 + 10^((b - a) / 400)). A lead of 400
    /// gives 1 / 1.1 = 0.909091. A lead of 100 needs the fraction 0.25; integer division would make
    /// it 0 and the result 0.5.
    /// </summary>
    [Theory]
    [InlineData(1900, 1500, 0.909091f, 0)] // a win over a much weaker player earns nothing
    [InlineData(1500, 1900, 0.090909f, 5)]
    [InlineData(1600, 1500, 0.640065f, 2)] // a 100-point gap is not a step of the integer quotient
    public void Elo_uneven_ratings(int a, int b, float expected, int gain)
    {
        Assert.Equal(expected, EloRatingConfig.CalcEloRating(a, b), 5);
        Assert.Equal(gain, EloRatingConfig.GetCalcEloRate(a, b));
    }

    [Fact]
    public void Shogi_tables_follow_their_enumerations()
    {
        // The strings are looked up by the enumeration's number, so inserting a member without its
        // string, or in another place, shifts the names that follow.
        Assert.Equal(17, ShogiConfig.BoardTypeStrings.Count);
        Assert.Equal("8枚落ち(上手)", ShogiConfig.BoardTypeStrings[(int)ShogiConfig.BoardType.UOti8]);
        Assert.Equal("中飛車", ShogiConfig.BoodTypeStrings[(int)ShogiConfig.BookType.Nakabisha]);
        Assert.Equal(3, (int)ShogiConfig.SaveKey.Level);
    }

    /// <summary>
    /// Covers an int, a fractional float and a null field, plus a property that must stay out of
    /// the dump.
    /// </summary>
    sealed class Sample
    {
        public int count = 3;
        public float speed = 1.5f;
        public string? label = null;
        public int Hidden { get; set; } = 9;
    }

    [Fact]
    public void VarDump_lists_public_fields()
    {
        // A null field keeps its name with nothing after the equals sign, and a null object gives
        // an empty result instead of an exception.
        Assert.Equal(new[] { "count=3", "speed=1.5", "label=" }, VarDump.Dump(new Sample()));
        Assert.Empty(VarDump.Dump(null));
    }
}

public class GetSafeComponentTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_missing_component_is_logged_and_answered_with_none()
    {
        using var errors = LogCapture.ExpectErrors();
        var go = new GameObject("holder");
        var store = go.AddComponent<DataStrage>();
        var lines = new List<LogEntry>();
        Log.EchoToConsole = false;
        // The event is static. The finally block removes the handler by an equal delegate, same
        // list and same method, so this list stops receiving entries.
        Log.Captured += lines.Add;
        try
        {
            Assert.Same(store, Utility.GetSafeComponent<DataStrage>(go));
            // Finding the component must not log, so the single entry checked below comes from the
            // failed lookup.
            Assert.Empty(lines);
            Assert.Null(Utility.GetSafeComponent<Client.Framework.Collisions.CollisionManager>(go));
        }
        finally
        {
            Log.Captured -= lines.Add;
            Log.EchoToConsole = true;
        }
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Expected to find component of type Client.Framework.Collisions.CollisionManager but found none", line.Message);
        Assert.Equal("holder", line.Context);
    }
}
