/*
 * Tests the timed effects of items and the tips that appear during play. Effects are added by item
 * id or by kind, then read back from abilityTime, from the player's health or from the damage of a
 * hit. Tips are checked first as a plain choice of candidates for a level, then over several
 * minutes of stepped frames. Messages from both features are caught by replacing MessageArea.Sink.
 */
using Client.Framework;
using Client.Game.Characters;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Game.Tests.Characters;
using static Client.Game.Controllers.Items.ItemAbility;

namespace Game.Tests.data;

public class ItemAbilityTests
{
    /// <summary>
    /// The subType decides what param means. For MOVE it is added to a timer, so two uses give 60 +
    /// 60 = 120, while for HP it is health given at once, so 50 becomes 80.
    /// </summary>
    const string Items = """
    [
      {"id":3,"type":"Item","subType":"MOVE","name":"Cola","param":60,"comment":"速くなった"},
      {"id":4,"type":"Item","subType":"HP","name":"Bread","param":30,"comment":"元気が出た"},
      {"id":5,"type":"Item","subType":"ATK","name":"Onigiri","param":20,"comment":"力が出た"}
    ]
    """;

    sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture exists by the time
        /// the item table is loaded and the sink is replaced.
        /// </summary>
        public readonly CharaFixture World = new();
        public readonly List<string> Messages = new();

        public Scene()
        {
            CharaFixture.Table(r => new ItemMaster(r), Items);
            MessageArea.Sink = (text, _) => Messages.Add(text);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Uses_stack_a_set_replaces_and_a_timer_runs_out_within_one_frame()
    {
        using var s = new Scene();
        var ability = ItemAbility.Instance;
        ability.AddItemAbility(3);
        ability.AddItemAbility(3);
        Assert.Equal(120f, ability.abilityTime[(int)AbilityType.MOVE]);
        Assert.Equal(["速くなった", "速くなった"], s.Messages);
        // Setting overwrites what is left, so 120 becomes 10 and not 130.
        ability.SetItemAbility(AbilityType.MOVE, 10);
        Assert.Equal(10f, ability.abilityTime[(int)AbilityType.MOVE]);
        Assert.True(ability.HasAbility(AbilityType.MOVE));

        // Shorter than a frame of 1/60 second, so one update uses it up. The timer must stop at
        // exactly 0 and not go below it.
        ability.SetItemAbility(AbilityType.MOVE, 0.01f);
        // The step advances the frame time that the update then subtracts, so it has to come
        // first.
        s.World.Host.Step();
        ability.OnUpdate();
        Assert.Equal(0f, ability.abilityTime[(int)AbilityType.MOVE]);
        Assert.False(ability.HasAbility(AbilityType.MOVE));
    }

    [Fact]
    public void Health_is_given_at_once_up_to_the_maximum_and_never_timed()
    {
        using var s = new Scene();
        var player = ActorManager.Instance.CreateCharaActor(1, CharaActor.BrainType.User)!;
        Assert.Equal(100, player.maxHealth);
        player.SetHealth(50);
        ItemAbility.Instance.AddItemAbility(4);
        Assert.Equal(80, player.health);
        // 80 + 30 would be 110, which is held to the maximum of 100.
        ItemAbility.Instance.AddItemAbility(4);
        Assert.Equal(100, player.health);
        Assert.All(ItemAbility.Instance.abilityTime, t => Assert.Equal(0f, t));
        Assert.False(ItemAbility.Instance.HasAbility(AbilityType.HP));
    }

    [Theory]
    [InlineData(1f, 10, false, false, 10)]
    [InlineData(1f, 10, true, false, 13)]   // ATK: 12.5 rounds up to 13
    [InlineData(1f, 10, false, true, 8)]    // DEF: 10 / 1.25
    [InlineData(1.2f, 5, false, false, 6)]
    public void A_hit_applies_the_players_attack_and_defence_effects(float combo, int power, bool atk, bool def, int expected)
    {
        using var s = new Scene();
        // Both effects are running in each row, so the two user flags alone decide which one
        // counts. With neither flag only the combo applies: 1.2 x 5 = 6.
        ItemAbility.Instance.AddItemAbility(AbilityType.ATK, 5);
        ItemAbility.Instance.AddItemAbility(AbilityType.DEF, 5);
        Assert.Equal(expected, Client.Game.Characters.Model.WeaponContainer.HitDamage(combo, power, attackerIsUser: atk, victimIsUser: def));
    }
}

public class TipsManagerTests
{
    /// <summary>
    /// A previous id of 0 excludes nothing, while 2 drops tip 2 from the three for level 1. Levels
    /// 0 and 10 fall outside the range of each tip and give an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 1, 2, 3 })]
    [InlineData(1, 2, new[] { 1, 3 })]
    [InlineData(9, 0, new[] { 7, 8, 9, 10 })]
    [InlineData(10, 0, new int[0])]
    [InlineData(0, 0, new int[0])]
    public void Candidates_hold_the_level_and_leave_out_the_last_tip(int level, int previous, int[] expected) =>
        Assert.Equal(expected, TipsManager.Candidates(level, previous).Select(t => t.id));

    [Fact]
    public void A_single_candidate_repeats()
    {
        // Level 3 lies within 1 to 5, so this tip fits. Leaving it out as the previous one would
        // empty the list, so it is allowed to repeat.
        TipsManager.TipsData[] one = [new(4, "only", 1, 5)];
        Assert.Equal([4], TipsManager.Candidates(one, 3, previousId: 4).Select(t => t.id));
    }

    [Fact]
    public void A_tip_comes_every_thirty_seconds_and_never_twice_running()
    {
        using var world = new CharaFixture();
        var shown = new List<string>();
        MessageArea.Sink = (text, _) => shown.Add(text);
        // A fixed seed makes the random picks the same on each run.
        AMath.Srand(7);
        var tips = TipsManager.Instance;
        var shownAt = new List<int>();
        // Six tips need 60 x 30 x 6 = 10800 frames. The 10 extra absorb rounding drift and are far
        // too few for a seventh.
        for (int frame = 1; frame <= 60 * 30 * 6 + 10; frame++)
        {
            world.Host.Step();
            int before = shown.Count;
            tips.OnUpdate();
            // The sink adds to the list during OnUpdate, so a longer list marks the frame on which
            // a tip came.
            if (shown.Count > before) shownAt.Add(frame);
        }
        // Thirty seconds of frames between tips, give or take the one frame that float sums of 1/60 may need.
        Assert.Equal(6, shownAt.Count);
        Assert.InRange(shownAt[0], 1799, 1801);
        for (int i = 1; i < shownAt.Count; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 1799, 1801);
        for (int i = 1; i < shown.Count; i++) Assert.NotEqual(shown[i - 1], shown[i]);
        // Without a player the level is 1: tips 1 to 3.
        Assert.All(shown, t => Assert.Contains(t, TipsManager.tipsData.Where(d => d.id <= 3).Select(d => d.text)));
    }
}
