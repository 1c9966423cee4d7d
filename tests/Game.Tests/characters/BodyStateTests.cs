/*
 * Checks which body state a character goes to next, and how far it moves, for given brain flags.
 * World builds the fixture, a floor, the player and one simulated character. A test then sets
 * flags on the brain and calls the current state's OnUpdate directly, so the brain does not run in
 * between and cannot overwrite them. Tests that wait for a clip to end step whole frames instead.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Engine;

namespace Game.Tests.Characters;

/// <summary>The everyday body states driven by brain flags set by hand, as a brain would set them.</summary>
public class BodyStateTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The manager is initialised before
    /// the actors are made, and two frames run at the end so that both stand in CharaIdle when a
    /// test begins. The player is at the origin and the other 5 units along X, so an X coordinate
    /// is also the distance to the player.
    /// </summary>
    static (CharaFixture world, CharaActor player, CharaActor npc) World()
    {
        var world = new CharaFixture();
        ActorManager.Instance.Initialize();
        CombatTests.Floor(0f);
        var player = ActorManager.Instance.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var npc = ActorManager.Instance.CreateCharaActor(10)!;
        player.WarpPosition(Vector3.Zero);
        npc.WarpPosition(new Vector3(5, 0, 0));
        CombatTests.Frames(world, 2);
        return (world, player, npc);
    }

    /// <summary>
    /// Rows that set several flags fix the order of the wishes: guard comes before attack, attack
    /// before an object's action, and that action before moving. An action named CharaState takes
    /// the next state from param1. Any other, such as Sit in these rows, keeps the character in
    /// CharaIdle even though isMove is set.
    /// </summary>
    public static TheoryData<string, bool, Action<CharaActor>, string> IdleCases => new()
    {
        { "knocked out", false, c => c.isDeath = true, "CharaKilled" },
        { "guard before attack", false, c => { c.brain.isGuard = true; c.brain.isAttack = true; }, "CharaGuard" },
        { "attack before an object's action", false, c => { c.brain.isAttack = true; c.brain.isAction = true; c.brain.envAction = new EnvActionModel { action = "CharaState", param1 = "CharaProvoke" }; }, "CharaAttack" },
        { "an object's state action", false, c => { c.brain.isAction = true; c.brain.isMove = true; c.brain.envAction = new EnvActionModel { action = "CharaState", param1 = "CharaProvoke" }; }, "CharaProvoke" },
        { "another object action holds the frame", false, c => { c.brain.isAction = true; c.brain.isMove = true; c.brain.envAction = new EnvActionModel { action = "Sit" }; }, "CharaIdle" },
        { "the player runs", true, c => c.brain.isMove = true, "CharaRun" },
        { "a simulated character walks", false, c => c.brain.isMove = true, "CharaWalk" },
        { "one with a fight target runs", false, c => { c.brain.isMove = true; c.brain.SetTargetActor(ActorManager.Instance.user); }, "CharaRun" },
        { "a talker stays", false, c => { c.brain.isMove = true; c.talkingChara = ActorManager.Instance.user; }, "CharaIdle" },
    };

    [Theory, MemberData(nameof(IdleCases))]
    public void Standing_hands_over_by_the_first_wish_in_order(string why, bool player, Action<CharaActor> wish, string next)
    {
        var (world, user, npc) = World();
        using var _w = world;
        var c = player ? user : npc;
        Assert.Equal("CharaIdle", c.currentState);
        wish(c);
        c.state!.OnUpdate(c);
        // The message carries the row's reason, so a failure tells which wish went wrong.
        Assert.True(next == c.currentState, why + ": " + c.currentState);
    }

    /// <summary>
    /// The limit itself still runs: at 10 the follower is in CharaRun, and only past it, here 10.5,
    /// does it dash.
    /// </summary>
    public static TheoryData<float, string> FollowerCases => new() { { 10f, "CharaRun" }, { 10.5f, "CharaDash" } };

    [Theory, MemberData(nameof(FollowerCases))]
    public void A_follower_dashes_beyond_ten_and_keeps_dashing_on_its_move_wish(float distance, string state)
    {
        var (world, _, npc) = World();
        using var _w = world;
        npc.WarpPosition(new Vector3(distance, 0, 0));
        CombatTests.Frames(world, 1);
        npc.brain.isFollowUser = true;
        npc.brain.isMove = true;
        // The target stays 5 units further out along X, so each step must make X grow.
        npc.brain.targetPosition = new Vector3(distance + 5, 0, 0);
        npc.state!.OnUpdate(npc);
        Assert.Equal(state, npc.currentState);
        // Read after the first update, which only has to choose the gait, so the movement checked
        // belongs to the second. isActionPress is not set here: isFollowUser is what keeps a dash
        // going.
        var at = npc.cachedTransform.Position.X;
        npc.state!.OnUpdate(npc);
        Assert.Equal(state, npc.currentState);
        Assert.True(npc.cachedTransform.Position.X > at, "moved");
    }

    /// <summary>
    /// Speeds are in units per second. With the move item the player's run is 4.5 instead of 3,
    /// half as much again, while the walk stays at 1.25.
    /// </summary>
    public static TheoryData<bool, bool, string, float> Speeds => new()
    {
        { true, true, "CharaRun", 4.5f },
        { true, true, "CharaDash", 9.15f },
        { true, false, "CharaRun", 3f },
        { false, false, "CharaRun", 3f },
        { false, false, "CharaWalk", 1.25f },
        { true, true, "CharaWalk", 1.25f },
    };

    [Theory, MemberData(nameof(Speeds))]
    public void Moving_speeds_with_the_move_item_for_the_player_only(bool player, bool moveItem, string state, float speed)
    {
        var (world, user, npc) = World();
        using var _w = world;
        var c = player ? user : npc;
        if (moveItem) ItemAbility.Instance.AddItemAbility(ItemAbility.AbilityType.MOVE, 60f);
        c.ChangeState(state);
        c.brain.isMove = true;
        // A dash by someone who is not following lasts only while this is held; without it the
        // dash row would drop to CharaIdle.
        c.brain.isActionPress = true;
        var start = c.cachedTransform.Position;
        // The player's target lies as far ahead as the stick is pushed: a light push walks.
        float reach = player && state == "CharaWalk" ? 0.5f : 50f;
        c.brain.targetPosition = start + new Vector3(0, 0, reach);
        c.state!.OnUpdate(c);
        Assert.Equal(state, c.currentState);
        // One update covers one frame's share of the speed: at 60 frames a second, 3 units per
        // second is 0.05. The far target keeps arrival from cutting the step short.
        Assert.Equal(speed * Time.DeltaTime, c.cachedTransform.Position.Z - start.Z, 4);
    }

    /// <summary>
    /// The push is the distance to the target. A running player still runs at 0.75 and drops to a
    /// walk at 0.5; a walking one stays so at 0.74 and runs at 1. The last two rows show that the
    /// distance does not change the gait of a simulated character.
    /// </summary>
    public static TheoryData<bool, string, float, string> Gaits => new()
    {
        { true, "CharaRun", 0.5f, "CharaWalk" },
        { true, "CharaRun", 0.75f, "CharaRun" },
        { true, "CharaWalk", 0.74f, "CharaWalk" },
        { true, "CharaWalk", 1f, "CharaRun" },
        { false, "CharaWalk", 1f, "CharaWalk" },
        { false, "CharaRun", 0.5f, "CharaRun" },
    };

    /// <summary>The player's gait follows the push of the stick, which the controls turn into the target's distance.</summary>
    [Theory, MemberData(nameof(Gaits))]
    public void The_player_walks_on_a_light_push_and_runs_on_a_firm_one(bool player, string state, float push, string next)
    {
        var (world, user, npc) = World();
        using var _w = world;
        var c = player ? user : npc;
        c.ChangeState(state);
        c.brain.isMove = true;
        c.brain.targetPosition = c.cachedTransform.Position + new Vector3(push, 0, 0);
        c.state!.OnUpdate(c);
        Assert.Equal(next, c.currentState);
    }

    [Fact]
    public void Every_state_leaves_as_its_exit_rule_says()
    {
        var (world, _, npc) = World();
        using var _w = world;
        // Clears the five flags, enters the state, applies the wish and runs one update. The wish
        // comes after the state change, so it is the update that answers it. targetPosition is not
        // reset and carries over from one call to the next.
        void Expect(string from, Action set, string to)
        {
            npc.brain.isMove = npc.brain.isGuard = npc.brain.isAttack = npc.brain.isAction = npc.brain.isActionPress = false;
            npc.ChangeState(from);
            set();
            npc.state!.OnUpdate(npc);
            Assert.True(to == npc.currentState, $"{from} -> {npc.currentState}, not {to}");
        }
        Expect("CharaWalk", () => { }, "CharaIdle");
        Expect("CharaWalk", () => npc.brain.isGuard = true, "CharaGuard");
        // The target is the character's own position, so there is nothing left to run and it stops
        // although isMove is set.
        Expect("CharaRun", () => { npc.brain.isMove = true; npc.brain.targetPosition = npc.cachedTransform.Position; }, "CharaIdle");
        Expect("CharaRun", () => npc.brain.isAttack = true, "CharaAttack");
        // In a dash the action flag leads to an attack, unlike standing, where it asks for an
        // object's action.
        Expect("CharaDash", () => npc.brain.isAction = true, "CharaAttack");
        Expect("CharaDash", () => npc.brain.isMove = true, "CharaIdle"); // not held, not following
        Expect("CharaGuard", () => { }, "CharaIdle");
        // Moving out of a provoke goes straight to a run, even for a simulated character that
        // would walk from standing.
        Expect("CharaProvoke", () => npc.brain.isMove = true, "CharaRun");
        // The flinch stands up when its clip ends.
        npc.brain.isMove = false;
        npc.ChangeState("CharaDamage");
        // The clip decides when the flinch ends, so the test allows 120 frames and checks only
        // where it finishes.
        CombatTests.Frames(world, 120);
        Assert.Equal("CharaIdle", npc.currentState);
        npc.ChangeState("CharaInit");
        npc.state!.OnUpdate(npc);
        Assert.Equal("CharaIdle", npc.currentState);
    }

    [Fact]
    public void A_pair_action_places_the_partner_in_front_and_both_stand_up_after_their_clips()
    {
        var (world, player, npc) = World();
        using var _w = world;
        // The row supplies both clip names and the gap of 0.8. It must be in the table before
        // StartPairAction looks for the Handshake kind.
        CharaFixture.Table(r => new PairActionMaster(r), """[{"id":1,"actionType":"Handshake","actionKey1":"PairHandshake1","actionKey2":"PairHandshake2","distance":0.8}]""");
        player.SetForward(Vector3.UnitX);
        // Each side is started by its own call, and the flag picks its role: the npc, started with
        // false, plays the clip of actionKey2.
        player.StartPairAction(npc, true, PairActionModel.ActionType.Handshake);
        npc.StartPairAction(player, false, PairActionModel.ActionType.Handshake);
        Assert.Equal("CharaPairAction", player.currentState);
        Assert.Equal(0.8f, Vector3.Distance(player.cachedTransform.Position, npc.cachedTransform.Position), 2);
        Assert.Equal("PairHandshake2", npc.charaContainer!.animation.currentAnimationKey);
        // 360 frames leave room for both clips to finish, after which each side returns to
        // CharaIdle by itself.
        CombatTests.Frames(world, 60 * 6);
        Assert.Equal("CharaIdle", player.currentState);
        Assert.Equal("CharaIdle", npc.currentState);
        // A kind without a row stands the character up at once.
        player.StartPairAction(npc, true, PairActionModel.ActionType.Kiss);
        Assert.Equal("CharaIdle", player.currentState);
    }
}
