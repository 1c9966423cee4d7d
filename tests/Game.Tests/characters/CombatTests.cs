/*
 * Drives simulated fights frame by frame and checks what each blow leaves behind in the actors,
 * the coin list and the saved experience. World puts the Fighters rows in the character table,
 * initializes the actor manager and lays a floor; Make and Facing place characters on it and
 * Frames moves it on. Blows come either from a held attack run through real frames or from direct
 * Damage calls, whose effects are read at once. CoinTests also uses Floor and Frames, so a change
 * to the slab or the frame order reaches its timings too.
 */
using Client.Game.School;
using System.Numerics;
using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Engine;

namespace Game.Tests.Characters;

/// <summary>Fighting between characters of the small fixture: combos, damage, guard, knock-out, respawn and levels.</summary>
public class CombatTests
{
    /// <summary>
    /// The assertions lean on these figures: Taro's exp 45 and money 27 decide the level and the
    /// coins after his knock-out, Sensei's 5 and 9 add to them, and Ken's attackInterval of 2.0 is
    /// his cool-down. Hanako has neither exp nor money, so knocking her out adds nothing to either.
    /// </summary>
    const string Fighters = """
    [
      {"id":1,"name":"Player","gender":0,"grade":2,"room":1,"number":0,"hp":50,"power":5,"comboId":0,"appearance":1},
      {"id":10,"name":"Taro","gender":0,"grade":1,"room":2,"number":3,"hp":40,"power":4,"comboId":1,"appearance":1,"exp":45,"money":27},
      {"id":11,"name":"Hanako","gender":1,"grade":1,"room":2,"number":11,"hp":30,"power":3,"comboId":1,"appearance":2},
      {"id":12,"name":"Ken","gender":0,"grade":3,"room":3,"number":7,"hp":80,"power":9,"comboId":3,"appearance":3,"attackInterval":2.0},
      {"id":14,"name":"Sensei","gender":0,"grade":4,"room":1,"number":1,"hp":20,"power":20,"comboId":1,"appearance":1,"exp":5,"money":9}
    ]
    """;

    static CharaFixture World()
    {
        var world = new CharaFixture();
        // The rows must be in place before an actor is created, because it takes its health,
        // rewards and combo settings from them.
        CharaFixture.Table(r => new CharaMaster(r), Fighters);
        ActorManager.Instance.Initialize();
        Floor(0f);
        return world;
    }

    /// <summary>A wide slab of ground whose top is at the height.</summary>
    internal static GameObject Floor(float top, float half = 20f)
    {
        var go = new GameObject("Floor") { Tag = "Ground", Layer = Client.Game.World.WorldBuilder.GroundLayer };
        // The box is 1 unit thick and placed by its centre, so the centre lies 0.5 below the
        // wanted top: a top of 3 gives 2.5.
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(half * 2, 1f, half * 2);
        return go;
    }

    /// <summary>Frames as the main scene runs them: the engine's step, then the actors' frame and late frame.</summary>
    internal static void Frames(CharaFixture world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Host.Step();
            ActorManager.Instance.OnUpdate();
            ActorManager.Instance.OnLateUpdate();
        }
    }

    static CharaActor Make(int id, CharaActor.BrainType type = CharaActor.BrainType.AI) => ActorManager.Instance.CreateCharaActor(id, type)!;

    /// <summary>The player at the origin facing +z and a delinquent within reach of the fist in front of him.</summary>
    static (CharaActor player, CharaActor victim) Facing(CharaFixture world, int victimId = 12, float gap = 0.65f)
    {
        var player = Make(1, CharaActor.BrainType.User);
        var victim = Make(victimId);
        player.WarpPosition(Vector3.Zero);
        player.SetForward(Vector3.UnitZ);
        victim.WarpPosition(new Vector3(0, 0, gap));
        victim.SetForward(-Vector3.UnitZ);
        Frames(world, 2);
        return (player, victim);
    }

    [Fact]
    public void A_held_attack_runs_the_three_step_combo_and_each_step_hits_once()
    {
        using var world = World();
        var (player, victim) = Facing(world);
        // Group 5 must be in the table before CreateComboAnimation(5) looks it up; its three rows
        // give a comboMax of 3. The attack column is the factor on the player's power for that
        // step.
        CharaFixture.Table(r => new AnimationMaster(r), """
        [
          {"id":1,"groupId":5,"index":0,"attack":1.0,"rootMotion":0,"animation":"PunchJabR"},
          {"id":2,"groupId":5,"index":1,"attack":1.2,"rootMotion":1,"animation":"PunchStraightR"},
          {"id":3,"groupId":5,"index":2,"attack":1.6,"rootMotion":1,"animation":"KickFrontR"}
        ]
        """);
        player.CreateComboAnimation(5);
        Assert.Equal(3, player.comboMax);
        // Enough health to outlast four seconds of blows, as one full round takes only 10 + 12 +
        // 16 = 38.
        victim.maxHealth = victim.health = 1000;
        // A standing target: a brain that decides would turn to fight back and install its own damage handler.
        victim.brain.SetState(Brain.State.None);
        var hits = new List<int>();
        victim.brain.onDamaged = (_, d) => hits.Add(d);
        var combos = new List<string>();
        var keys = new List<string>();
        // The recorder wraps the action already installed and still calls it; replacing it
        // outright would leave the attack without its collision and nothing would be hit.
        var arm = player.attackActiveAction;
        player.attackActiveAction = k => { keys.Add(k); arm(k); };
        player.brain.isAttack = true;
        for (int f = 0; f < 60 * 4; f++)
        {
            Frames(world, 1);
            // A key stays current for many frames, so it is noted only when it differs from the
            // last one. Combo0 can therefore show up again after Combo2, which proves that a held
            // attack starts over.
            if (player.charaContainer!.animation.currentAnimationKey is { } key && (combos.Count == 0 || combos[^1] != key)) combos.Add(key);
            // The victim is kept in front of the player, as a player walks after one he knocked back.
            if (!victim.activeAttackCollision) victim.WarpPosition(player.cachedTransform.Position + player.GetForward() * 0.65f);
        }
        Assert.Equal(["Combo0", "Combo1", "Combo2", "Combo0"], combos.Take(4));
        Assert.Equal(["AttackHandR", "AttackEnd", "AttackHandR", "AttackEnd", "AttackKickR", "AttackEnd"], keys.Take(6));
        // power 10 at level 1: 1.0, 1.2 and 1.6 times it, each step once.
        Assert.Equal([10, 12, 16], hits.Take(3));
        // Sums the blows of all rounds, not just the three compared above, so a loss of health
        // that was never reported would show here.
        Assert.Equal(1000 - hits.Sum(), victim.health);
    }

    [Fact]
    public void A_combo_step_ends_in_the_next_step_only_when_queued_and_not_cooling_down()
    {
        using var world = World();
        var ken = Make(12);
        Frames(world, 2);
        // Entering the state starts the first step at once. nowCombo counts the steps begun, so it
        // is 1 here and 0 again when he stands.
        ken.ChangeState(nameof(CharaActor.State.CharaAttack));
        Assert.Equal(1, ken.nowCombo);
        ken.nextCombo = true;
        // Called by hand in place of the animation's end, so the test needs no frames. It uses up
        // the queued flag, which is why nextCombo has to be set again before each further step.
        ken.attackEndAction();
        Assert.Equal(2, ken.nowCombo);
        Assert.False(ken.nextCombo);
        ken.attackEndAction(); // not queued
        Assert.Equal(nameof(CharaActor.State.CharaIdle), ken.currentState);
        Assert.Equal(0, ken.nowCombo);

        // The last step of a simulated fighter starts his cool-down; a queued step then stands him up.
        ken.ChangeState(nameof(CharaActor.State.CharaAttack));
        // Entering the state was step 1; these two queued ends lead to steps 2 and 3. Step 3 is
        // the last, so attackInterval now holds the 2.0 of Ken's row.
        ken.nextCombo = true; ken.attackEndAction();
        ken.nextCombo = true; ken.attackEndAction();
        Assert.Equal(2f, ken.attackInterval);
        ken.nextCombo = true; ken.attackEndAction();
        Assert.Equal(nameof(CharaActor.State.CharaIdle), ken.currentState);
        // An attack asked for while cooling down ends in standing in the same frame.
        ken.ChangeState(nameof(CharaActor.State.CharaAttack));
        Assert.Equal(nameof(CharaActor.State.CharaIdle), ken.currentState);
    }

    [Fact]
    public void Guard_takes_the_blow_without_losing_health()
    {
        using var world = World();
        var (player, victim) = Facing(world);
        // The brain only asks for the guard; the body takes it up when the next frame runs.
        victim.brain.isGuard = true;
        Frames(world, 1);
        Assert.Equal(nameof(CharaActor.State.CharaGuard), victim.currentState);
        int before = victim.health;
        var told = new List<int>();
        victim.brain.onDamaged = (_, d) => told.Add(d);
        victim.Damage(30, Vector3.UnitZ, player);
        Assert.Equal(before, victim.health);
        // The handler is still called for a guarded blow, but with 0 instead of 30.
        Assert.Equal([0], told);
        Assert.Equal(nameof(CharaActor.State.CharaGuard), victim.currentState);
        var at = victim.cachedTransform.Position;
        Frames(world, 1);
        // The push follows the direction given to Damage, here +z, and must cover more than 0.15
        // units in a single frame.
        Assert.True(victim.cachedTransform.Position.Z > at.Z + 0.15f, "knocked back");
        victim.brain.isGuard = false;
        Frames(world, 1);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), victim.currentState);
    }

    [Fact]
    public void Damage_is_gated_between_simulated_characters_and_on_the_knocked_out()
    {
        using var world = World();
        var (player, taro) = Facing(world, 10);
        var ken = Make(12);
        Frames(world, 2);
        // Ken and Taro are both run by AI brains, so the blow is dropped before it changes health
        // or sets a target. The same blow from the player counts, as the next lines show.
        taro.Damage(10, Vector3.UnitZ, ken);
        Assert.Equal(40, taro.health);
        Assert.Null(taro.brain.targetActor);

        taro.Damage(10, Vector3.UnitZ, player);
        Assert.Equal(30, taro.health);
        Assert.Equal(nameof(CharaActor.State.CharaDamage), taro.currentState);
        Assert.Same(player, taro.brain.targetActor);
        Assert.Same(taro, player.brain.targetActor);

        // A body state without a damage step stops the hit after the two took each other as targets.
        var hanako = Make(11);
        FSMManager.Instance.AddState("Plain", new BaseFSM());
        hanako.ChangeState("Plain");
        hanako.Damage(10, Vector3.UnitZ, player);
        Assert.Equal(30, hanako.health);
        Assert.Same(player, hanako.brain.targetActor);
    }

    [Fact]
    public void A_knock_out_by_the_player_drops_coins_gives_experience_and_is_reported()
    {
        using var world = World();
        var (player, taro) = Facing(world, 10);
        var teacher = Make(14);
        var hanako = Make(11);
        Frames(world, 2);
        var reports = new List<string>();
        // The three hooks write into one list, so the final comparison checks the order of the
        // reports as well as their number.
        CharaBattleReports.YankeeKnockedOut = c => reports.Add("yankee " + c.charaModel!.id);
        CharaBattleReports.GirlKnockedOut = c => reports.Add("girl " + c.charaModel!.id);
        CharaBattleReports.Achievement = (t, d, n) => reports.Add($"{t}/{d}/{n}");
        // Only coins added after this point belong to the knock-outs below.
        int coinsBefore = ActorManager.Instance.coinActorList.Count;

        // 100 against Taro's 40 health: the result stops at 0 instead of going negative.
        taro.Damage(100, Vector3.UnitZ, player);
        Assert.True(taro.isDeath);
        Assert.Equal(0, taro.health);
        Assert.Equal(nameof(CharaActor.State.CharaKilled), taro.currentState);
        Assert.False(taro.allowedTweet);
        var coins = ActorManager.Instance.coinActorList.Skip(coinsBefore).Cast<CoinActor>().Select(c => c.currentPoint).ToList();
        // The 27 in Taro's row is paid out as tens first and the rest last: 10 + 10 + 7.
        Assert.Equal([10, 10, 7], coins);
        Assert.Equal(45, PlayerPrefsEx.GetInt("UserBattleExp"));
        Assert.Equal(2, player.battleLevel); // 45 passes level 2 (30), not level 3 (80)

        // Further blows on the knocked out do nothing.
        taro.Damage(100, Vector3.UnitZ, player);
        Assert.Equal(45, PlayerPrefsEx.GetInt("UserBattleExp"));

        // Sensei's row has grade 4, and his fall is reported twice: as a yankee and as an
        // achievement. His 5 points bring the total from 45 to 50, and his 9 in money makes a
        // single coin.
        teacher.Damage(100, Vector3.UnitZ, player);
        hanako.Damage(100, Vector3.UnitZ, player);
        Assert.Equal(["yankee 10", "yankee 14", "Battle/Teacher/1", "girl 11"], reports);
        Assert.Equal(50, PlayerPrefsEx.GetInt("UserBattleExp"));
        Assert.Equal([10, 10, 7, 9], ActorManager.Instance.coinActorList.Skip(coinsBefore).Cast<CoinActor>().Select(c => c.currentPoint));
    }

    /// <summary>
    /// The event's first figure is the progress within the level reached, not the total. With level
    /// 2 starting at 30, a total of 10 shows 10 and a total of 30 shows 0. Where the figure is
    /// null, events are checked only if the start is already at the last level, from 80 on.
    /// </summary>
    public static TheoryData<int, int, int, int?> ExpCases => new()
    {
        // start exp, added, level after, experience event's first figure (none at the last level)
        { 0, 10, 1, 10 },
        { 0, 100, 3, null },        // two thresholds at once: the row GetLevel gives; level 3 is the last
        { 0, 30, 2, 0 },
        { 80, 500, 3, null },       // already at the last level: saved, no event
    };

    [Theory, MemberData(nameof(ExpCases))]
    public void Battle_experience_levels_by_the_row_its_total_reaches(int start, int add, int level, int? shown)
    {
        using var world = World();
        // Saved before the player is created; the sum is read back from the same key after the
        // points are added.
        PlayerPrefsEx.SetInt("UserBattleExp", start);
        var player = Make(1, CharaActor.BrainType.User);
        var events = new List<int>();
        player.onChangedBattleExp = (now, _) => events.Add(now);
        var levels = new List<int>();
        player.onChangedBattleLevel = levels.Add;
        player.AddBattleExp(add);
        Assert.Equal(start + add, PlayerPrefsEx.GetInt("UserBattleExp"));
        Assert.Equal(level, player.battleLevel);
        if (shown is { } s)
        {
            Assert.Equal([s], events);
        }
        else if (start >= 80) Assert.Empty(events);
        Assert.Equal(player.maxHealth, player.health);
        // The jump from 0 to 100 passes 30 and 80 together and must call the handler once with 3,
        // not with 2 and then 3.
        if (level > 1 && start < 80) Assert.Equal([level], levels);
    }

    [Fact]
    public void The_knocked_out_lie_three_seconds_each_then_respawn_at_full_health()
    {
        using var world = World();
        var (player, taro) = Facing(world, 10);
        var ken = Make(12);
        Frames(world, 2);
        taro.Damage(100, Vector3.UnitZ, player);
        // Ken falls 60 frames after Taro, which shows that each body runs on its own timer and not
        // on a shared one.
        Frames(world, 60);
        ken.Damage(100, Vector3.UnitZ, player);
        // -1 means still lying. A character who never gets up keeps it and so fails the range
        // check below.
        int taroUp = -1, kenUp = -1;
        for (int f = 1; f <= 60 * 5; f++)
        {
            Frames(world, 1);
            // f starts counting when Ken falls, so Taro's figure needs the 60 frames that had
            // already passed. Both should come to 3 s × 60 = 180, with a few frames allowed for
            // the change of state.
            if (taroUp < 0 && !taro.isDeath) taroUp = f + 60;
            if (kenUp < 0 && !ken.isDeath) kenUp = f;
        }
        Assert.InRange(taroUp, 180, 184);
        Assert.InRange(kenUp, 180, 184);
        Assert.Equal(taro.maxHealth, taro.health);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), taro.currentState);
        Assert.True(taro.allowedTweet);
    }

    [Fact]
    public void The_player_stays_knocked_out()
    {
        using var world = World();
        var (player, ken) = Facing(world);
        player.Damage(1000, Vector3.UnitZ, ken);
        // Five seconds, well past the three after which the others get up.
        Frames(world, 60 * 5);
        Assert.True(player.isDeath);
        Assert.Equal(nameof(CharaActor.State.CharaKilled), player.currentState);
    }

    /// <summary>
    /// The limit lies between 7 and 8 units from the player. In the last row the distances grow by
    /// 0.1 from 1.0, so the sixteenth draw is 1.0 + 15 × 0.1 = 2.5, the farthest seen when the
    /// drawing stops.
    /// </summary>
    public static TheoryData<float[], float> RespawnDraws => new()
    {
        { [7f, 8f], 8f },               // squared 49 is too near, 64 is taken
        { [9f], 9f },
        { Enumerable.Repeat(1f, 40).Select((d, i) => d + i * 0.1f).ToArray(), 2.5f }, // never far enough: the farthest of 16
    };

    [Theory, MemberData(nameof(RespawnDraws))]
    public void The_respawn_point_is_drawn_away_from_the_player_a_bounded_number_of_times(float[] distances, float chosen)
    {
        int i = 0;
        // Hands out the distances in order and repeats the last one when they run out, so a draw
        // too many can't overrun the array. i still counts each draw, which the bound below relies
        // on.
        var point = CharaDead.RespawnPoint(() => new Vector3(distances[Math.Min(i++, distances.Length - 1)], 0, 0), Vector3.Zero);
        Assert.Equal(chosen, point.X, 3);
        Assert.True(i <= CharaDead.MaxRespawnDraws);
    }
}
