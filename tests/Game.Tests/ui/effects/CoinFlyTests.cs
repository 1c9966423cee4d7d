/*
 * Tests the burst of coins that flies from one place on the HUD to another, both through the
 * generator itself and through HeaderCoinFly, which credits an amount when the coins land.
 * Templates are registered first, then the HUD root is created and, where positions matter, the
 * layout is rebuilt before coins start. Time then runs in the headless host while callbacks fill
 * lists with what happened and when. The timing checks rest on two numbers: waves leave 0.05 s
 * apart and a coin lands 1.2 s after it leaves.
 */
using System.Numerics;
using Client.Framework;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.HUD;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui.effects;

public class CoinFlyTests
{
    /// <summary>
    /// The fixed seed makes the random part of the flight the same in every run. The layout is
    /// rebuilt at once so that start and end have their final positions before a test launches
    /// coins.
    /// </summary>
    static (Template coin, RectTransform root, RectTransform start, RectTransform end) Stage(Vector2 from, Vector2 to)
    {
        AMath.Srand(1234);
        HudTemplates.Register();
        var root = HudTemplates.CreateHudRoot();
        var start = UIFactory.Node(root, "Start", new Vector2(10, 10), from);
        var end = UIFactory.Node(root, "End", new Vector2(10, 10), to);
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        return (Templates.Get(HudTemplates.FlyingCoinPath)!, root, start, end);
    }

    /// <summary>
    /// A wave is a fifth of the count, rounded down but at least 1: 14 coins give 2 per wave and 7
    /// waves, and 9 coins give 1 per wave and so 9 waves.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(9, 1, 9)]
    [InlineData(10, 2, 5)]
    [InlineData(14, 2, 7)]
    [InlineData(100, 20, 5)]
    public void Coins_leave_in_waves_a_fifth_of_the_burst_at_a_time_and_each_lands_once(int count, int perWave, int waves)
    {
        using var host = new HeadlessHost();
        var (coin, root, start, end) = Stage(new Vector2(-300, -200), new Vector2(400, 250));
        var events = new List<(string what, float at)>();
        float Now() => Time.TimeSinceStart;
        // Times are kept relative to this moment, since the clock need not be at zero when the
        // burst begins.
        float t0 = Now();
        CoinEffectGeneraterUGUI.Create(coin, root.Transform, start, end, count,
            startFunc: () => events.Add(("start", Now() - t0)), goalFunc: () => events.Add(("goal", Now() - t0)),
            finishFunc: () => events.Add(("finish", Now() - t0)));
        // Outlasts the burst by a margin: for 14 coins the last landing is due at 0.05 x 6 + 1.2 =
        // 1.5 s, and this runs 1.85 s.
        host.RunSeconds(0.05f * waves + 1.5f);

        var starts = events.Where(e => e.what == "start").Select(e => e.at).ToList();
        Assert.Equal(count, starts.Count);
        Assert.Equal(count, events.Count(e => e.what == "goal"));
        // The final goal must come before finish, even though both fall at the end of the burst.
        Assert.Equal("finish", events[^1].what);
        Assert.Equal("goal", events[^2].what);
        Assert.Single(events, e => e.what == "finish");
        // Wave k leaves at k x 0.05 s (to within a frame), perWave coins at a time.
        var byWave = starts.GroupBy(s => (int)MathF.Round(s / 0.05f)).ToList();
        Assert.Equal(waves, byWave.Count);
        Assert.All(byWave, g => Assert.Equal(perWave, g.Count()));
        // For 14 coins the accepted range is 1.48 to 1.54 s, which leaves room for frame steps.
        Assert.InRange(events[^1].at, 0.05f * (waves - 1) + 1.2f - 0.02f, 0.05f * (waves - 1) + 1.2f + 0.04f);
        // Every coin went back to the pool once it landed.
        Assert.DoesNotContain(root.Transform.Children, c => c.GameObject.Name.StartsWith("FlyingCoin"));
    }

    /// <summary>
    /// Zero and negative counts both end without a coin or a callback; finish is not reported for
    /// an empty burst either.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_coins_no_callbacks(int count)
    {
        using var host = new HeadlessHost();
        var (coin, root, start, end) = Stage(Vector2.Zero, new Vector2(100, 100));
        int calls = 0;
        CoinEffectGeneraterUGUI.Create(coin, root.Transform, start, end, count, startFunc: () => calls++, goalFunc: () => calls++, finishFunc: () => calls++);
        host.RunSeconds(2);
        Assert.Equal(0, calls);
        Assert.DoesNotContain(root.Transform.Children, c => c.GameObject.Name.StartsWith("FlyingCoin"));
    }

    [Fact]
    public void Start_and_end_at_one_place_keep_every_coin_where_it_starts()
    {
        using var host = new HeadlessHost();
        var (coin, root, start, _) = Stage(new Vector2(120, -40), new Vector2(120, -40));
        // The same node serves as both ends. The coins are all created within this call, so they
        // can be collected before the first step.
        CoinEffectGeneraterUGUI.Create(coin, root.Transform, start, start, 10);
        var coins = root.Transform.Children.Where(c => c.GameObject.Name.StartsWith("FlyingCoin")).ToList();
        Assert.Equal(10, coins.Count);
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            // Landed coins go back to the pool and may be inactive or have another parent, so they
            // are left out.
            foreach (var c in coins.Where(c => c.GameObject.ActiveSelf && c.Parent == root.Transform))
                Assert.True(Vector3.Distance(c.Position, start.Position) < 0.01f, $"{c.Position} left {start.Position}");
        }
    }

    [Fact]
    public void Collected_coins_land_on_the_header_icon_and_count_once()
    {
        using var host = new HeadlessHost();
        HudTemplates.Register();
        var root = HudTemplates.CreateHudRoot();
        var header = HeaderContainer.Create(root);
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        var credited = new List<int>();
        var landedAt = new List<Vector3>();
        HeaderCoinFly.Fly(header, new Vector2(300, 200), 35, credited.Add);
        var coins = root.Transform.Children.Where(c => c.GameObject.Name.StartsWith("FlyingCoin")).ToList();
        Assert.Equal(35, coins.Count);
        // 35 coins make 5 waves of 7; the last leaves at 0.2 s and lands at 1.4 s. Stopping at 1.3
        // s shows that nothing is credited early.
        host.RunSeconds(0.05f * 4 + 1.1f);
        Assert.Empty(credited);
        // At landing the last wave is on the icon.
        for (int i = 0; i < 12 && credited.Count == 0; i++)
        {
            host.Step();
            if (credited.Count > 0) landedAt.AddRange(coins.Where(c => c.GameObject.ActiveSelf).Select(c => c.Position));
        }
        Assert.Equal([35], credited);
        Assert.NotEmpty(landedAt);
        Assert.All(landedAt, p => Assert.True(Vector3.Distance(p, header.coinIcon!.Position) < 1f, $"{p} vs {header.coinIcon.Position}"));
        // Runs on well past the landing to catch a second credit.
        host.RunSeconds(2);
        Assert.Equal([35], credited);
    }

    [Fact]
    public void A_display_torn_down_mid_flight_counts_the_coins_then_and_never_again()
    {
        using var host = new HeadlessHost();
        HudTemplates.Register();
        var root = HudTemplates.CreateHudRoot();
        var header = HeaderContainer.Create(root);
        var credited = new List<int>();
        HeaderCoinFly.Fly(header, new Vector2(300, 200), 500, credited.Add);
        // No coin has landed by 0.5 s, since the first wave needs 1.2 s.
        host.RunSeconds(0.5f);
        Assert.Empty(credited);
        // Destroys the parent of the HUD root, and so the root and its flying coins with it. The
        // whole amount must still be credited, once, or the player would lose it.
        EngineObject.Destroy(root.ParentRect!.GameObject);
        host.RunSeconds(2);
        Assert.Equal([500], credited);
    }

    [Fact]
    public void Without_a_header_the_amount_counts_at_once()
    {
        using var host = new HeadlessHost();
        var credited = new List<int>();
        HeaderCoinFly.Fly(null!, new Vector2(10, 10), 7, credited.Add);
        // Checked without a single step: with no header to fly to, the credit has to happen inside
        // the call.
        Assert.Equal([7], credited);
    }
}
