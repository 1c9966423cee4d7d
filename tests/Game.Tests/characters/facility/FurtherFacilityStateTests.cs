/*
 * Exercises character states that depend on a facility or a partner: changing costume at a locker,
 * swimming laps, waiting for a train and talking. Each world test opens a CharaFixture, creates
 * characters through ActorManager, puts them straight into a state and then steps the world with
 * Frames. The results are read back from the actor, the facility's list of users and the log.
 * Facility tests go through Enter, which skips the walk and the sensor, while the talk tests call
 * ChangeState themselves. The way point rules of LapState are also checked directly, without
 * running any state.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.UI.Talk;
using Engine;
using TestKit;
using static Game.Tests.Characters.Facility.FacilityStateTests;

namespace Game.Tests.Characters.Facility;

public class FurtherFacilityStateTests
{
    /// <summary>
    /// Hands the actor its facility and action row first and requests the state last, so both are
    /// already in place when the state is entered. Some tests assert right after this call, without
    /// running a frame.
    /// </summary>
    static void Enter(CharaActor a, TestFacility? f, string state)
    {
        a.currentEnvController = f;
        a.brain.envAction = new EnvActionModel { action = "CharaState", param1 = state };
        a.ChangeState(state);
    }

    /// <summary>
    /// The same action toggles the costume: the first visit takes the girl from costume 0 to 1, and
    /// the second finds her in 1 and returns her to 0. The empty user list after the first visit
    /// shows that the locker was released, so it can be used again.
    /// </summary>
    [Fact]
    public void A_locker_switches_into_its_costume_and_back_to_the_default_one()
    {
        using var world = new CharaFixture();
        var girl = ActorManager.Instance.CreateCharaActor(11)!;
        var locker = TestFacility.Create("Locker", new Vector3(5, 0, 0));
        Frames(world);
        Assert.Equal(0, girl.costumeId);

        Enter(girl, locker, nameof(CharaActionChangeCostume));
        Frames(world);
        Assert.Equal(1, girl.costumeId);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), girl.currentState);
        Assert.Empty(locker.users);

        Enter(girl, locker, nameof(CharaActionChangeCostume));
        Frames(world);
        Assert.Equal(0, girl.costumeId);
    }

    [Fact]
    public void A_locker_with_no_costume_for_the_character_says_so_and_changes_nothing()
    {
        using var world = new CharaFixture();
        var boy = ActorManager.Instance.CreateCharaActor(10)!;
        var locker = TestFacility.Create("Locker", new Vector3(5, 0, 0));
        // Asks for a costume type that character 10 has no entry for, which forces the refusal
        // path.
        locker.costumeType = "Pool";
        Frames(world);
        using var log = new LogCapture();

        // No frame runs between this call and the checks, so the refusal, its log message and the
        // return to idle must all happen while the state is being entered.
        Enter(boy, locker, nameof(CharaActionChangeCostume));
        Assert.Contains(CharaActionChangeCostume.NotMadeLog, log.Messages);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), boy.currentState);
        Assert.Equal(0, boy.costumeId);
        Assert.Empty(locker.users);
    }

    /// <summary>
    /// The next index is one further, and the last wraps to 0: with 3 points, 2 leads to 0. A
    /// course of a single point leads back to itself, so 0 of 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(0, 1, 0)]
    public void Way_points_run_on_and_wrap_from_the_last_to_the_first(int current, int count, int next) =>
        Assert.Equal(next, LapState.NextIndex(current, count));

    /// <summary>
    /// From the origin the points lie 2, 2 and 9 away, and the tie goes to the one added first.
    /// From x = 0.1 the distances are 2.1 and 1.9, so the second wins, which rules out a search
    /// that merely returns the first entry.
    /// </summary>
    [Fact]
    public void Of_two_equally_near_side_points_the_first_is_chosen()
    {
        using var world = new CharaFixture();
        var pool = TestFacility.Create("Pool", Vector3.Zero);
        var first = pool.Point(pool.sidePoints, new Vector3(-2, 0, 0));
        pool.Point(pool.sidePoints, new Vector3(2, 0, 0));
        pool.Point(pool.sidePoints, new Vector3(0, 0, 9));
        Assert.Same(first, LapState.Nearest(pool, Vector3.Zero));
        Assert.Same(pool.sidePoints[1], LapState.Nearest(pool, new Vector3(0.1f, 0, 0)));
    }

    [Fact]
    public void The_action_button_takes_a_swimmer_to_the_nearest_side_with_navigation_restored()
    {
        using var world = new CharaFixture();
        var swimmer = ActorManager.Instance.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var pool = TestFacility.Create("Pool", Vector3.Zero);
        // The course runs from z = 0 to z = 10 and the side points lie at z = 0 and z = 6. Beyond
        // z = 3 the second side point is the nearer one, so the later check for z > 4 also settles
        // which point the swimmer must climb out at.
        pool.Point(pool.course, new Vector3(0, -0.5f, 0));
        pool.Point(pool.course, new Vector3(0, -0.5f, 10));
        pool.Point(pool.sidePoints, new Vector3(-3, 0, 0));
        var near = pool.Point(pool.sidePoints, new Vector3(-3, 0, 6));
        Frames(world);
        // Read before the swim starts, because swimming switches the navigation type to Move and
        // leaving must bring this value back.
        var navType = swimmer.agent!.navType;

        Enter(swimmer, pool, nameof(CharaActionPoolSwimming));
        Assert.Equal("SwimMove", swimmer.charaContainer?.animation.currentAnimationKey);
        Assert.Equal(CharaActorNavController.NavType.Move, swimmer.agent.navType);
        // The way point index is already 1 on entry: the swimmer heads for the far end and not for
        // the point where the lap begins.
        Assert.Equal(1, swimmer.currentTrackWayPoint);
        Frames(world, 150);
        Assert.True(swimmer.cachedTransform.Position.Z > 4, "swimming toward the far end");

        // The button is down for one Frames call only and then cleared, so the press cannot carry
        // over into the idle state that follows.
        swimmer.brain.isAction = true;
        Frames(world);
        swimmer.brain.isAction = false;
        Assert.Equal(nameof(CharaActor.State.CharaIdle), swimmer.currentState);
        Near(near.Position, swimmer.cachedTransform.Position);
        Assert.Equal(navType, swimmer.agent.navType);
        Assert.Empty(pool.users);
    }

    [Fact]
    public void A_commuter_taken_out_of_the_line_goes_home_and_disappears_until_brought_back()
    {
        using var world = new CharaFixture();
        var commuter = ActorManager.Instance.CreateCharaActor(10)!;
        var platform = TestFacility.Create("Line", new Vector3(0, 0, 20), places: 2);
        platform.capacity = 2;
        // The commuter is put into the line by hand before entering the waiting state; his index
        // there decides which place he stands on, here places[0].
        platform.line.Add(commuter);
        Frames(world);

        Enter(commuter, platform, nameof(CharaActionWaitTrain));
        Frames(world, 2);
        Near(platform.places[0].Position, commuter.cachedTransform.Position);
        Assert.Equal(nameof(CharaActionWaitTrain), commuter.currentState);

        // Nothing tells the commuter to leave. The waiting state has to notice by itself that he
        // is no longer in the line, and then changes to the home state.
        platform.line.Clear();
        Frames(world);
        Assert.Equal(nameof(CharaActionHome), commuter.currentState);
        Assert.False(commuter.IsShow());
        // With no collider this passes, as does the opposite check further down, which falls back
        // to true; only an existing collider is really tested.
        Assert.False(commuter.bodyCollider?.Enabled ?? false);

        // Leaving the home state must undo the hiding at once, since no frame runs before the
        // checks.
        commuter.ChangeState(nameof(CharaActor.State.CharaIdle));
        Assert.True(commuter.IsShow());
        Assert.True(commuter.bodyCollider?.Enabled ?? true);
        Assert.Null(commuter.executeEnvController);
    }

    /// <summary>
    /// Records the character the dialog was last shown for. Hiding the dialog leaves the record as
    /// it is, so a close cannot wipe out what the test wants to read.
    /// </summary>
    sealed class Grid : TalkDialogBase
    {
        public CharaActor? shownFor;
        public override void SetShow(bool show, CharaActor? user)
        {
            base.SetShow(show, user);
            if (show) shownFor = user;
        }
    }

    [Fact]
    public void Talking_links_both_partners_ignores_hits_and_unlinks_both_on_leaving()
    {
        using var world = new CharaFixture();
        var player = ActorManager.Instance.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var partner = ActorManager.Instance.CreateCharaActor(10)!;
        partner.WarpPosition(new Vector3(1, 0, 0));
        var grid = new GameObject("TalkGrid").AddComponent<Grid>();
        TalkDialogManager.Instance.AddDialog(CharaActionTalk.DialogName, grid);
        Frames(world);
        // The frames before this may have let the sensor fill the list, so it is rebuilt with the
        // partner as the only candidate.
        player.currentTalkableCharacters.Clear();
        player.currentTalkableCharacters.Add(partner.cachedObject);

        player.ChangeState(nameof(CharaActionTalk));
        partner.ChangeState(nameof(CharaActionTalk));
        Assert.Same(partner, player.talkingChara);
        Assert.Same(player, partner.talkingChara);
        Assert.True(partner.brain.isTalking);
        Assert.Same(partner, grid.shownFor);

        int health = player.health;
        // Calls the damage handler of the current state directly, so the unchanged health shows
        // that the talk state itself ignores the hit.
        player.GetCharaFSM()!.OnDamage(player, 10, partner);
        Assert.Equal(health, player.health);
        Assert.Equal(nameof(CharaActionTalk), player.currentState);

        // Only the player leaves, yet the links on both sides are cleared at once. The partner's
        // own return to idle needs a further step, hence the Frames call before his state is
        // checked.
        player.ChangeState(nameof(CharaActor.State.CharaIdle));
        Assert.Null(player.talkingChara);
        Assert.Null(partner.talkingChara);
        Assert.False(partner.brain.isTalking);
        Frames(world);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), partner.currentState);
    }

    /// <summary>
    /// With an empty list the talk state gives up while it is being entered, so the player is idle
    /// again without a frame having run.
    /// </summary>
    [Fact]
    public void The_player_asking_to_talk_with_nobody_in_range_stands()
    {
        using var world = new CharaFixture();
        var player = ActorManager.Instance.CreateCharaActor(1, CharaActor.BrainType.User)!;
        Frames(world);
        player.currentTalkableCharacters.Clear();
        player.ChangeState(nameof(CharaActionTalk));
        Assert.Equal(nameof(CharaActor.State.CharaIdle), player.currentState);
        Assert.Null(player.talkingChara);
    }
}
