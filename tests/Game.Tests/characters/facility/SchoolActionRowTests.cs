/*
 * Checks that the rows of EnvActionMaster fit the code that reads them. One test compares clip
 * names with the characters' clip library. The other follows the chain a player triggers: the
 * object offers a button row, its nextAction names the row to perform, and that row's param1 names
 * the state. It then follows the same chain back out to idle.
 */
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Characters.Model;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.School;

namespace Game.Tests.Characters.Facility;

/// <summary>The shipped action tables lead from each object's button to its body state, and back out again.</summary>
public class SchoolActionRowTests
{
    /// <summary>The states that play the clip their row names; the others play their own.</summary>
    static readonly string[] PlayRowClip =
    [
        nameof(CharaActionChair), nameof(CharaActionBench), nameof(CharaActionToilet), nameof(CharaActionHandWash),
        nameof(CharaActionSitdown), nameof(CharaActionBuyItem), nameof(CharaActionDance), nameof(CharaActionTeaching),
    ];

    /// <summary>
    /// Assert.All passes on an empty list, so NotEmpty guards against a filter that no longer
    /// matches any row. A row without a clip name is looked up as an empty string and reported by
    /// its key.
    /// </summary>
    [Fact]
    public void Every_row_of_a_state_that_plays_its_rows_clip_names_a_clip_the_characters_have()
    {
        using var world = new SchoolWorld();
        var rows = MasterManager.Instance.Get<EnvActionMaster>()!.allList
            .Where(r => r.action == "CharaState" && PlayRowClip.Contains(r.param1)).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.True(CharaClipLibrary.KindOf(r.param2 ?? "") != null, $"row '{r.key}' plays '{r.param2}', which is no clip"));
    }

    [Theory]
    [InlineData("BicycleParking_1", nameof(CharaActionBicycle), "降りる")]
    [InlineData("BikeParking_1", nameof(CharaActionBike), "降りる")]
    [InlineData("CarStaff", nameof(CharaActionCar), "降りる")]
    [InlineData("HomeBath", nameof(CharaActionBath), "出る")]
    [InlineData("BlackboardClass2_1", nameof(CharaActionBlackboard), "やめる")]
    [InlineData("HomeKitchen", nameof(CharaActionCooking), "やめる")]
    [InlineData("ToiletMan1_1", nameof(CharaActionToilet), null)]
    public void The_players_button_at_an_object_starts_its_state_and_then_offers_the_way_out(string name, string state, string? leaveCaption)
    {
        using var world = new SchoolWorld();
        var actions = MasterManager.Instance.Get<EnvActionMaster>()!;
        var obj = SchoolWorld.Object(name);
        var player = world.Chara(1, CharaActor.BrainType.User, obj.cachedTransform.Position);
        // A car is boarded at its door, so the player is moved there from the car's pivot before
        // the sensor gets its frames.
        if (obj.container is CarContainer car) player.WarpPosition(car.doorPosition!.Value);
        world.Frames(3);
        Assert.Same(obj, player.currentEnvController);

        // The button offered depends on the player's current state, which is why the same call
        // gives the way in here and the way out further down.
        var button = actions.Get(obj.GetUserAction(player.currentState, player)?.actionKey);
        Assert.NotNull(button);
        var performed = actions.Get(button!.nextAction);
        Assert.Equal(state, performed?.param1);
        // The test takes the brain's part: it sets the row to perform and raises the action flag
        // for one Frames call, then lowers it so that the new state does not take it as a request
        // to leave.
        player.brain.envAction = performed;
        player.brain.isAction = true;
        world.Frames();
        player.brain.isAction = false;
        Assert.Equal(state, player.currentState);

        // The toilet row has no caption to expect, so its case ends once the state has been
        // entered.
        if (leaveCaption == null) return;
        var leave = actions.Get(obj.GetUserAction(player.currentState, player)?.actionKey);
        // In a button row param1 holds the caption on the button, whereas in a performed row it
        // holds the name of the state.
        Assert.Equal(leaveCaption, leave?.param1);
        player.brain.envAction = actions.Get(leave!.nextAction);
        player.brain.isAction = true;
        world.Frames();
        player.brain.isAction = false;
        Assert.Equal(nameof(CharaActor.State.CharaIdle), player.currentState);
        Assert.Empty(obj.container!.userList);
    }
}
