/*
 * Tests how counters turn into achievements: thresholds, the count of achievements itself,
 * restarts, rewards that raise other counters, and the links from items and coins. Fixture loads a
 * six-row table and replaces the reward hook, so the tests see which rows fired and which products
 * were granted, in order. Adding to a counter saves it, fires rows whose threshold is reached,
 * records them and calls the hook. Hooks are static, so the code that changes them must set them
 * back.
 */
using Client.Framework.Core;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Client.Game.School;
using Client.Game.Services;
using Engine;
using Engine.Storage;
using TestKit;

namespace Game.Tests.School;

public class AchievementManagerTests
{
    /// <summary>
    /// Rows 1 to 3 share one counter with thresholds 1, 5 and 10. Row 4 counts achievements, and
    /// row 6 names a product that does not exist. Rows 1 to 5 have product 900 + id, which the
    /// assertions rely on.
    /// </summary>
    const string Rows = """
        [
          {"id":1,"achievedType":"Battle","detail":"Win","count":1,"productId":901,"comment":"one"},
          {"id":2,"achievedType":"Battle","detail":"Win","count":5,"productId":902,"comment":"five"},
          {"id":3,"achievedType":"Battle","detail":"Win","count":10,"productId":903,"comment":"ten"},
          {"id":4,"achievedType":"Mission","detail":"","count":3,"productId":904,"comment":"three missions"},
          {"id":5,"achievedType":"Money","detail":"Get","count":100,"productId":905,"comment":"rich"},
          {"id":6,"achievedType":"Item","detail":"7","count":2,"productId":999,"comment":"no such product"}
        ]
        """;

    /// <summary>The table loaded, rewards recorded instead of granted, the banner hook recording what fired.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly SchoolFixture School = new(shipped: false);
        public readonly List<int> Fired = new();
        public readonly List<int> Granted = new();

        public Fixture()
        {
            SchoolFixture.Table("AchievementMaster", Rows);
            // Replaces the real grant, so the products need not exist in a table.
            AchievementRewards.Grant = Granted.Add;
        }

        public AchievementManager Manager
        {
            get
            {
                var m = AchievementManager.Instance;
                // The callback is assigned on each access because a restart may bring a new
                // instance. Assignment replaces the previous one, so reading the property twice
                // does not record an id twice.
                m.onAchieved = r => Fired.Add(r.id);
                return m;
            }
        }

        /// <summary>
        /// Imitates closing and reopening the game: the store is closed, the runtime state is reset
        /// and the table loaded again. Fetch Manager afresh afterwards, as an instance held from
        /// before belongs to the old run.
        /// </summary>
        public void Restart()
        {
            SettingsStore.CloseWithoutSaving();
            Runtime.Reset();
            SchoolFixture.Table("AchievementMaster", Rows);
        }

        public void Dispose()
        {
            // Puts the real grant back before the rest is torn down, so later tests do not write
            // into this fixture's list.
            AchievementRewards.Grant = AchievementRewards.GrantProduct;
            School.Dispose();
        }
    }

    /// <summary>
    /// Columns: the amounts added in turn, the win rows expected, and the achievement count. In the
    /// third row the totals are 4, 5 and 10, so each step fires one row.
    /// </summary>
    public static TheoryData<int[], int[], int> WinSteps => new()
    {
        { [1, 1, 1, 1, 1], [1, 2], 2 },         // the fifth win fires the middle row only
        { [10], [1, 2, 3], 3 },                 // a jump past every threshold fires all three in table order
        { [4, 1, 5], [1, 2, 3], 3 },
        { [0, 0], [], 0 },
    };

    [Theory]
    [MemberData(nameof(WinSteps))]
    public void Wins_fire_each_row_once_as_its_threshold_is_reached(int[] adds, int[] fired, int missions)
    {
        using var f = new Fixture();
        var m = f.Manager;
        foreach (int n in adds) m.AddCount("Battle", "Win", n);
        // Row 4 also fires once three achievements exist, so it is filtered out here, and its
        // product 904 is filtered out below.
        Assert.Equal(fired, f.Fired.Where(id => id <= 3));
        Assert.Equal(missions, PlayerPrefsEx.GetInt("AchieveMission", 0));
        Assert.Equal(fired.Select(id => 900 + id), f.Granted.Where(p => p <= 903));
        // The saved key is 'Achieve' followed by type and detail. With an empty detail that leaves
        // 'AchieveMission'.
        Assert.Equal(adds.Sum(), PlayerPrefsEx.GetInt("AchieveBattleWin", 0));
    }

    [Fact]
    public void The_mission_row_fires_on_the_third_achievement_and_does_not_count_itself()
    {
        using var f = new Fixture();
        var m = f.Manager;
        m.SetCount("Battle", "Win", 10);
        // Sorted before comparing, so the test does not fix when the mission row fires among the
        // others.
        Assert.Equal([1, 2, 3, 4], f.Fired.Order());
        // Four rows fired but the count is 3: if the mission row counted itself, this would be 4.
        Assert.Equal(3, PlayerPrefsEx.GetInt("AchieveMission", 0));
        // Zero means that no threshold is left, as here with 10 wins; the same answer comes back
        // for a counter without rows.
        Assert.Equal(0, m.GetNextAchieveCount("Battle", "Win"));
        Assert.Equal(100, m.GetNextAchieveCount("Money", "Get"));
        Assert.Equal(0, m.GetNextAchieveCount("Nothing", "Here"));
    }

    [Fact]
    public void A_restart_reads_the_records_and_fires_nothing_again()
    {
        using var f = new Fixture();
        f.Manager.AddCount("Battle", "Win", 5);
        f.Restart();
        // Clears what fired before the restart, so the checks below see only the new run.
        f.Fired.Clear();
        var m = f.Manager;
        Assert.Equal([1, 2], m.achievedModelList.Select(r => r.achievementId));
        Assert.Equal(5, m.GetCurrentAchieveCount("Battle", "Win"));
        m.SetCount("Battle", "Win", 1);   // a counter may go down; its records stay
        // The total climbs from 1 to 5 and passes threshold 5 again; the stored records keep rows
        // 1 and 2 from firing twice.
        m.AddCount("Battle", "Win", 4);
        Assert.Empty(f.Fired);
        m.AddCount("Battle", "Win", 5);
        Assert.Equal([3, 4], f.Fired);   // the third achievement since the start also fires the mission row
        Assert.All(m.achievedModelList, r => Assert.True(Client.Framework.DateTimeEx.TryParse(r.createdAt, out _)));
    }

    [Fact]
    public void A_reward_that_raises_another_counter_fires_its_achievement_inside_the_check()
    {
        using var f = new Fixture();
        var m = f.Manager;
        // Granting product 901 adds 150 to the money counter while the first AddCount is still
        // running. That passes row 5's threshold of 100, so the manager must cope with being
        // called from its own reward step.
        AchievementRewards.Grant = id => { f.Granted.Add(id); if (id == 901) m.AddCount("Money", "Get", 150); };
        Assert.True(m.AddCount("Battle", "Win", 1));
        // Row 1 comes first because its callback runs before its reward raises the second counter.
        // Both count as achievements, which gives 2 and leaves the mission row unfired.
        Assert.Equal([1, 5], f.Fired);
        Assert.Equal(2, PlayerPrefsEx.GetInt("AchieveMission", 0));
        Assert.Equal([901, 905], f.Granted);
    }

    [Fact]
    public void A_counter_without_rows_is_saved_and_fires_nothing()
    {
        using var f = new Fixture();
        // False means that nothing was achieved; the new count is stored all the same.
        Assert.False(f.Manager.AddCount("Athletic", "Game100m", 3));
        Assert.Equal(3, PlayerPrefsEx.GetInt("AchieveAthleticGame100m", 0));
        Assert.Empty(f.Fired);
    }

    [Fact]
    public void A_reward_naming_no_product_keeps_the_record_and_grants_nothing()
    {
        using var log = new LogCapture();
        using var f = new Fixture();
        // Brings back the real grant, which the fixture had replaced, so the missing product is
        // looked up for real.
        AchievementRewards.Grant = AchievementRewards.GrantProduct;
        f.Manager.AddCount("Item", "7", 2);
        Assert.Equal([6], f.Fired);
        Assert.Contains(f.Manager.achievedModelList, r => r.achievementId == 6);
        Assert.Contains(log.Warnings, w => w.Contains("no product 999"));
    }

    [Fact]
    public void Item_and_coin_gains_count_toward_their_achievements()
    {
        using var f = new Fixture();
        SchoolFixture.Table("ItemMaster", """[{"id":7,"type":"Item","name":"bread"},{"id":20,"type":"Coin","name":"coin"}]""");
        var m = f.Manager;
        // Connect makes item and coin changes report to the achievement counters; without it the
        // managers would change their stock and no count would move.
        AchievementManager.Connect();
        try
        {
            ItemManager.Instance.Add(7, 2);
            CoinManager.Instance.Initialize("");
            CoinManager.Instance.Add(120);
            // A negative amount counts as paying: 30 goes to 'Pay' as a positive number and 'Get'
            // stays at 120.
            CoinManager.Instance.Add(-30);
            Assert.Equal(2, m.GetCurrentAchieveCount("Item", "7"));
            Assert.Equal(120, m.GetCurrentAchieveCount("Money", "Get"));
            Assert.Equal(30, m.GetCurrentAchieveCount("Money", "Pay"));
            // Two of item 7 meet row 6 first, then 120 coins pass row 5's threshold of 100.
            Assert.Equal([6, 5], f.Fired);
        }
        finally
        {
            // The counters are static, so they are set to do nothing; otherwise item and coin
            // tests that run later would still raise achievements.
            ItemManager.AchievementCounter = (_, _, _) => { };
            CoinManager.AchievementCounter = (_, _, _) => { };
        }
    }
}
