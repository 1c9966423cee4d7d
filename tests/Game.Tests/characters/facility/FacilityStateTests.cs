/*
 * Checks the states in which a character uses a facility: what happens on entering, on being
 * refused, on getting up and when buying from a machine. Enter() hands the facility and the action
 * row straight to the character and changes state, so no sensor takes part. The tests then compare
 * the character's side (state, clip, collider, position) with the facility's side (users, used
 * places, and the log of what its part was told). A CharaFixture must exist before Actor() is
 * called, because the actors come from the shared ActorManager.
 */
using System.Numerics;
using Client;
using Client.Framework.Dialog;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.Services;
using Engine.Physics;

namespace Game.Tests.Characters.Facility;

public class FacilityStateTests
{
    /// <summary>
    /// Item 5 costs 120, and the coin cases are built around that price. Item 6 is used by the
    /// character who doesn't pay.
    /// </summary>
    const string Items = """
        [
          {"id":5,"type":"Item","subType":"None","name":"パン","buyCost":120},
          {"id":6,"type":"Item","subType":"None","name":"牛乳","buyCost":80}
        ]
        """;

    /// <summary>
    /// Off the origin and far from the facilities at (10, 0, 10), so a return to this spot can't be
    /// mistaken for a default position or for staying on the pivot.
    /// </summary>
    static readonly Vector3 Start = new(3, 0, -2);

    static CharaActor Actor(CharaActor.BrainType type = CharaActor.BrainType.AI)
    {
        // A user brain gets row 1, the others row 10. Tests that need a second character create
        // row 11 themselves.
        var a = ActorManager.Instance.CreateCharaActor(type == CharaActor.BrainType.User ? 1 : 10, type)!;
        a.WarpPosition(Start);
        return a;
    }

    static void Enter(CharaActor a, TestFacility? f, string state, string clip = "", string item = "")
    {
        // The facility and the action row are set before ChangeState, because entering the state
        // already depends on them. A null facility means nothing is in reach.
        a.currentEnvController = f;
        a.brain.envAction = new EnvActionModel { action = "CharaState", param1 = state, param2 = clip, param3 = item };
        a.ChangeState(state);
    }

    /// <summary>Frames as the main scene runs them: the engine's step, then every character's.</summary>
    internal static void Frames(CharaFixture world, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The engine steps first, so characters update against the positions of the same
            // frame.
            world.Host.Step();
            ActorManager.Instance.OnUpdate();
        }
    }

    /// <summary>Where a character stands on the ground plane; with no floor under the fixture it may sink a little.</summary>
    internal static void Near(Vector3 want, Vector3 got) =>
        Assert.True(MathF.Abs(want.X - got.X) < 1e-3f && MathF.Abs(want.Z - got.Z) < 1e-3f, $"expected {want}, got {got}");

    static string? Clip(CharaActor a) => a.charaContainer?.animation.currentAnimationKey;

    /// <summary>
    /// A character without a body collider counts as on, so only a check for false proves that a
    /// collider exists.
    /// </summary>
    static bool ColliderOn(CharaActor a) => a.bodyCollider?.Enabled ?? true;

    /// <summary>Presses the action button (or the brain ends its action) for one frame.</summary>
    static void GetUp(CharaFixture world, CharaActor a)
    {
        a.brain.isAction = true;
        Frames(world);
        // Cleared after one frame, so the press can't carry over into the next state.
        a.brain.isAction = false;
    }

    /// <summary>
    /// A false in either position column only skips that check; it doesn't claim that the character
    /// is elsewhere. Bath, blackboard and cooking pass no clip and still play one, so those states
    /// bring their own.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, string[]> Uses => new()
    {
        // state, the row's clip, the clip played, lands on the pivot, stands back where it was, what the part heard
        { nameof(CharaActionBath), "", "ActionBathing", true, true, ["'Enter'", "'Exit'"] },
        { nameof(CharaActionTeaching), "ActionTeaching", "ActionTeaching", true, true, ["''"] },
        { nameof(CharaActionToilet), "ActionToilet", "ActionToilet", true, false, ["close", "open"] },
        { nameof(CharaActionChair), "ActionSitChair", "ActionSitChair", true, true, ["''"] },
        { nameof(CharaActionBlackboard), "", "ActionWriteBoard", false, false, ["''"] },
        { nameof(CharaActionHandWash), "ActionHandWash", "ActionHandWash", false, false, [] },
        { nameof(CharaActionCooking), "", "ActionCooking", false, false, [] },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_facility_state_places_plays_and_undoes_everything_on_getting_up(string state, string clip, string played, bool onPivot, bool standsBack, string[] partLog)
    {
        using var world = new CharaFixture();
        var a = Actor();
        var f = TestFacility.Create("Object", new Vector3(10, 0, 10));
        Frames(world);

        Enter(a, f, state, clip);
        Frames(world, 5);
        Assert.Equal(state, a.currentState);
        Assert.Equal(played, Clip(a));
        Assert.Same(f, a.executeEnvController);
        Assert.Equal([a], f.users);
        if (onPivot) Near(f.pivot!.Position, a.cachedTransform.Position);

        GetUp(world, a);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), a.currentState);
        Assert.Empty(f.users);
        Assert.Null(a.executeEnvController);
        Assert.True(ColliderOn(a));
        // The log is read once, after getting up, so it must hold the messages of entering and
        // leaving in order: the toilet closes and then opens, and the bath hears 'Enter' and then
        // 'Exit'.
        Assert.Equal(partLog, f.log);
        if (standsBack) Near(Start, a.cachedTransform.Position);
    }

    /// <summary>
    /// Wider than the cases above: the bench, buying, dancing, sitting down and the three vehicles
    /// must also cope with having no facility.
    /// </summary>
    public static TheoryData<string> Every => new()
    {
        nameof(CharaActionBath), nameof(CharaActionBench), nameof(CharaActionBlackboard), nameof(CharaActionBuyItem),
        nameof(CharaActionChair), nameof(CharaActionCooking), nameof(CharaActionDance), nameof(CharaActionHandWash),
        nameof(CharaActionSitdown), nameof(CharaActionTeaching), nameof(CharaActionToilet),
        nameof(CharaActionBicycle), nameof(CharaActionBike), nameof(CharaActionCar),
    };

    [Theory]
    [MemberData(nameof(Every))]
    public void A_state_entered_with_nothing_in_reach_stands_instead(string state)
    {
        using var world = new CharaFixture();
        var a = Actor();
        Frames(world);

        Enter(a, null, state, "ActionSitBench");
        // Checked before any frame runs, so the fallback to standing happens inside ChangeState.
        // The three frames further down show that it lasts.
        Assert.Equal(nameof(CharaActor.State.CharaIdle), a.currentState);
        Assert.Null(a.executeEnvController);
        Assert.True(ColliderOn(a));
        Assert.False(a.isMounted);
        Frames(world, 3);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), a.currentState);
    }

    /// <summary>
    /// No capacity is set here, so these cases rely on the facility's default to turn the second
    /// character away.
    /// </summary>
    [Theory]
    [InlineData(nameof(CharaActionBath))]
    [InlineData(nameof(CharaActionToilet))]
    [InlineData(nameof(CharaActionChair))]
    [InlineData(nameof(CharaActionTeaching))]
    public void A_refused_character_stands_and_leaves_the_user_inside_undisturbed(string state)
    {
        using var world = new CharaFixture();
        var inside = Actor();
        var late = ActorManager.Instance.CreateCharaActor(11)!;
        late.WarpPosition(new Vector3(-4, 0, 1));
        var f = TestFacility.Create("Object", new Vector3(10, 0, 10));
        Frames(world);
        Enter(inside, f, state, "Action");
        // A copy is needed, because comparing the live list with itself later would pass whatever
        // was added.
        var log = f.log.ToArray();

        Enter(late, f, state, "Action");
        Assert.Equal(nameof(CharaActor.State.CharaIdle), late.currentState);
        Assert.Equal([inside], f.users);
        Assert.Equal(log, f.log);
        Assert.True(ColliderOn(late));
        // The late character was never on the pivot, so it must still be at its own spot.
        Near(new Vector3(-4, 0, 1), late.cachedTransform.Position);
        Assert.Equal(state, inside.currentState);
    }

    [Fact]
    public void A_bench_seats_one_per_place_sends_the_next_away_and_gives_everything_back()
    {
        using var world = new CharaFixture();
        var first = Actor();
        var second = ActorManager.Instance.CreateCharaActor(11)!;
        second.WarpPosition(new Vector3(-4, 0, 1));
        var f = TestFacility.Create("Bench", new Vector3(10, 0, 10), places: 1);
        // Capacity leaves room for four while there is one place, so the refusal below comes from
        // the lack of a free place.
        f.capacity = 4;
        Frames(world);
        // Remembered before sitting, because the bench freezes the body and must put back exactly
        // these constraints.
        var constraints = first.GetConstraints();

        Enter(first, f, nameof(CharaActionBench), "ActionSitBench");
        Frames(world, 3);
        // An exact match including height, unlike Near: the frozen body can't sink.
        Assert.Equal(f.places[0].Position, first.cachedTransform.Position);
        Assert.Equal(BodyConstraints.FreezeAll, first.GetConstraints());
        Assert.False(ColliderOn(first));
        Assert.True(f.used[0]);

        Enter(second, f, nameof(CharaActionBench), "ActionSitBench");
        Assert.Equal(nameof(CharaActor.State.CharaIdle), second.currentState);
        Near(new Vector3(-4, 0, 1), second.cachedTransform.Position);
        Assert.Equal([first], f.users);

        // The brain ends the action from outside.
        first.ChangeState(nameof(CharaActor.State.CharaIdle));
        // No frame has run since the change of state, so leaving the state must itself undo the
        // seat, the collider and the constraints.
        Assert.True(ColliderOn(first));
        Assert.Equal(constraints, first.GetConstraints());
        Assert.False(f.used[0]);
        Near(Start, first.cachedTransform.Position);
        Assert.Empty(f.users);
    }

    [Theory]
    [InlineData(CharaActionChair.EatHand, CharaActionChair.ItemPlace.RightHand)]
    [InlineData(CharaActionChair.EatDrink, CharaActionChair.ItemPlace.RightHand)]
    [InlineData(CharaActionChair.Eat, CharaActionChair.ItemPlace.LeftHand)]
    [InlineData("ActionSitChair", CharaActionChair.ItemPlace.Table)]
    [InlineData("", CharaActionChair.ItemPlace.Table)]
    public void A_chair_shows_the_item_where_its_clip_holds_it(string clip, CharaActionChair.ItemPlace place)
    {
        // The mapping from clip to place is tested before a fixture exists, as it needs none.
        Assert.Equal(place, CharaActionChair.PlaceFor(clip));
        using var world = new CharaFixture();
        CharaFixture.Table(r => new ItemMaster(r), Items);
        var a = Actor();
        var f = TestFacility.Create("Table", new Vector3(10, 0, 10));
        Frames(world);

        Enter(a, f, nameof(CharaActionChair), clip, "5");
        // Only an item meant for the table is passed to the facility's part. An item in the hand
        // must not show up in its log.
        Assert.Equal(place == CharaActionChair.ItemPlace.Table, f.log.Contains("'5'"));
        GetUp(world, a);
        // Whatever the clip, the last thing the part hears is an empty item, which clears the
        // table.
        Assert.Equal("''", f.log[^1]);
    }

    /// <summary>
    /// The exact price is enough: 120 coins leave 0 and 121 leave 1, while 119 buy nothing and stay
    /// 119.
    /// </summary>
    [Theory]
    [InlineData(120, true)]
    [InlineData(121, true)]
    [InlineData(119, false)]
    public void The_player_buys_only_with_the_price_in_coins(int coins, bool buys)
    {
        using var world = new CharaFixture();
        CharaFixture.Table(r => new ItemMaster(r), Items);
        CoinManager.Instance.Initialize("test");
        CoinManager.Instance.Set(coins);
        var player = Actor(CharaActor.BrainType.User);
        var machine = TestFacility.Create("Vending", new Vector3(10, 0, 10));
        Frames(world);
        // The checks use the difference from this count, so items already owned don't matter.
        int before = ItemPossession.Instance.GetItemCount(5);

        Enter(player, machine, nameof(CharaActionBuyItem), "", "5");
        // The player stands again without a frame having run, whether the purchase went through or
        // not.
        Assert.Equal(nameof(CharaActor.State.CharaIdle), player.currentState);
        Assert.Equal(buys ? coins - 120 : coins, CoinManager.Instance.Coins);
        Assert.Equal(before + (buys ? 1 : 0), ItemPossession.Instance.GetItemCount(5));
        var refusal = DialogManager.Instance.dialogList
            .Any(d => d.title == FacilitySteps.PurchaseErrorTitle && d.message == FacilitySteps.PurchaseErrorMessage);
        // The refusal dialog must appear exactly when nothing was bought, so a successful purchase
        // is also checked for its absence.
        Assert.Equal(!buys, refusal);
        Assert.Empty(machine.users);
    }

    [Fact]
    public void Others_use_a_vending_machine_without_paying_or_owning_anything()
    {
        using var world = new CharaFixture();
        CharaFixture.Table(r => new ItemMaster(r), Items);
        CoinManager.Instance.Initialize("test");
        // Far more than the price of 80, so an unchanged balance means that nothing was charged,
        // not that money was short.
        CoinManager.Instance.Set(500);
        var a = Actor();
        var machine = TestFacility.Create("Vending", new Vector3(10, 0, 10));
        Frames(world);
        int before = ItemPossession.Instance.GetItemCount(6);

        Enter(a, machine, nameof(CharaActionBuyItem), "ActionBuyItem", "6");
        // Unlike the player's purchase above, this one has a clip to play, and the character is
        // still in the buying state afterwards.
        Assert.Equal(nameof(CharaActionBuyItem), a.currentState);
        Assert.Equal("ActionBuyItem", Clip(a));
        Assert.Equal(500, CoinManager.Instance.Coins);
        Assert.Equal(before, ItemPossession.Instance.GetItemCount(6));
    }
}
