/*
 * Checks how the brain's states hand over to one another on a small baked floor, without the
 * school's world. Yard builds the floor, the player and the characters; WalkTo and Use put a
 * character into the middle of a trip or a use, so a test needn't wait for the idle choice. Tests
 * then change one thing, such as a target, a distance or the time, and run frames or call the
 * brain's OnUpdate directly. Some changes must take effect inside the call itself, and those are
 * asserted with no frame in between.
 */
using System.Numerics;
using Client.Framework;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Engine.Navigation;
using Game.Tests.Characters;

namespace Game.Tests.School.Brains;

/// <summary>
/// The decision states of computer characters on a flat yard: walking to an object, using it, fighting, running,
/// following the player. Taro (10) and Ken (12) are boys, Hanako (11) is a girl; the player (1) stands by.
/// </summary>
public class BrainAIStateTests
{
    internal sealed class Yard : IDisposable
    {
        public readonly BrainFixture F = new();
        public readonly CharaActor Player;

        public Yard()
        {
            // The mesh and the collision floor are made before the first character, which is
            // placed on them.
            var input = new NavMeshBuildInput();
            input.Add(NavMeshBuildSource.FloorTop(-30, -30, 30, 30, 0));
            NavMesh.Bake(input);
            CombatTests.Floor(0f, 30f);
            Player = F.Make(1, CharaActor.BrainType.User);
            // Twenty away keeps the player out of range of talk and fights for characters near the
            // origin, until a test brings the player closer.
            Player.WarpPosition(new Vector3(0, 0, -20));
            // A fixed seed makes the random choices repeat from run to run.
            AMath.Srand(23);
        }

        public CharaActor Make(int id, Vector3 at)
        {
            var a = F.Make(id);
            a.WarpPosition(at);
            return a;
        }

        /// <summary>An object at the point offering one row to characters.</summary>
        public static EnvController Object(Vector3 at, string key = "ChairStudy")
        {
            var go = new GameObject("Object-" + key);
            go.Transform.Position = at;
            var container = go.AddComponent<ChairContainer>();
            var env = go.AddComponent<EnvController>();
            env.envType = EnvModel.EnvType.Chair;
            env.container = container;
            // The object is given its one row directly, so these tests need no trigger table.
            env.Initialize(null, [new TriggerActionModel { envType = "Chair", actionKey = key, state = "", user = "" }], null);
            return env;
        }

        public void Frames(int count) => CombatTests.Frames(F.World, count);

        /// <summary>
        /// Runs at most the given number of frames, testing before each one and once more after the
        /// last. A condition that already holds costs no frame.
        /// </summary>
        public bool Until(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (done()) return true;
                Frames(1);
            }
            return done();
        }

        public void Dispose() => F.Dispose();
    }

    static string Key(Brain.State s) => StateKeys.Get(CharaActor.BrainType.AI, s);

    /// <summary>Sets the character out for the object as the idle choice does.</summary>
    static void WalkTo(CharaActor a, EnvController target, int actionTime = 10)
    {
        // Row, target and reservation are in place before SetState, because entering Move starts
        // the trip at once: the test of the warp points reads the agent's step without running a
        // frame.
        a.brain.scheduleActionModel = new AIScheduleActionModel { envActionKey = "ChairStudy", actionTime = actionTime };
        a.brain.targetEnvController = target;
        target.Reserve(a);
        a.brain.SetState(Brain.State.Move);
    }

    /// <summary>Puts the character at the object using it, as its arrival and the body's taking of it do.</summary>
    static void Use(CharaActor a, EnvController target, int actionTime)
    {
        a.WarpPosition(target.cachedTransform.Position);
        a.brain.scheduleActionModel = new AIScheduleActionModel { envActionKey = "ChairStudy", actionTime = actionTime };
        a.brain.targetEnvController = target;
        a.brain.SetState(Brain.State.EnvAction);
        // Set last, for the body's part of the arrival. A use lasts only while this field holds
        // the object, so without it the next frames would end the use.
        a.executeEnvController = target;
    }

    [Theory]
    [InlineData(11, Brain.State.Escape)]
    [InlineData(10, Brain.State.BattleChase)]
    public void Hit_while_walking_a_girl_runs_on_her_way_and_a_boy_turns_to_fight(int id, Brain.State expected)
    {
        using var y = new Yard();
        var a = y.Make(id, new Vector3(0, 0, 0));
        y.Player.WarpPosition(new Vector3(2, 0, 0));
        WalkTo(a, Yard.Object(new Vector3(0, 0, 20)));
        // The player already stands 2 away during these frames and the walk goes on, so the change
        // that follows comes from the hit and not from the player being near.
        y.Frames(3);
        Assert.Equal(Key(Brain.State.Move), a.brain.currentState);

        // Setting the target is what a hit amounts to for the brain.
        a.brain.SetTargetActor(y.Player);
        y.Frames(1);
        Assert.Equal(Key(expected), a.brain.currentState);
        Assert.Same(y.Player, a.brain.targetActor);
        if (expected == Brain.State.Escape)
        {
            // She keeps going where she was going, screaming.
            Assert.Equal(new Vector3(0, 0, 20), a.agent!.finalGoal);
            // The goal of the walk was kept above, so she flees along her old path instead of
            // choosing a new one away from the player.
            Assert.Equal(TalkModel.TalkType.Scream, a.brain.currentTweetType);
            y.Frames(10);
            Assert.True(a.brain.isMove);
            Assert.True(a.cachedTransform.Position.Z > 0.1f, "she runs on toward her object");
        }
    }

    [Theory]
    [InlineData(Brain.State.Idle)]
    [InlineData(Brain.State.EnvAction)]
    public void Hit_while_standing_or_using_an_object_a_girl_only_lets_it_go(Brain.State state)
    {
        using var y = new Yard();
        var hanako = y.Make(11, new Vector3(0, 0, 0));
        y.Player.WarpPosition(new Vector3(2, 0, 0));
        // Thirty minutes of use keep the time limit from ending it during the test.
        if (state == Brain.State.EnvAction) Use(hanako, Yard.Object(new Vector3(0, 0, 0)), 30);
        y.Frames(1);
        hanako.brain.SetTargetActor(y.Player);
        y.Frames(1);
        // The target is dropped but the state stays, unlike during a walk, where the same hit
        // makes her run.
        Assert.Null(hanako.brain.targetActor);
        Assert.Equal(Key(state), hanako.brain.currentState);
    }

    [Fact]
    public void A_girl_walking_near_the_players_fight_runs_from_the_player()
    {
        using var y = new Yard();
        var hanako = y.Make(11, new Vector3(0, 0, 0));
        WalkTo(hanako, Yard.Object(new Vector3(0, 0, 20)));
        y.Frames(2);
        // What the character writes each frame when the player strikes within 5.5.
        hanako.brain.userBattleNear = true;
        // The update is called directly because a full frame would write the flag anew before the
        // brain could read it.
        hanako.brain.OnUpdate(hanako);
        Assert.Equal(Key(Brain.State.Escape), hanako.brain.currentState);
        Assert.Same(y.Player, hanako.brain.targetActor);
    }

    /// <summary>
    /// The limit lies between 5.4, where he goes on, and 5.5, where he gives up. In the boss battle
    /// even 25 doesn't stop him.
    /// </summary>
    [Theory]
    [InlineData(4f, false, Brain.State.BattleChase)]
    [InlineData(5.4f, false, Brain.State.BattleChase)]
    [InlineData(5.5f, false, Brain.State.Idle)]
    [InlineData(9f, false, Brain.State.Idle)]
    [InlineData(9f, true, Brain.State.BattleChase)]
    [InlineData(25f, true, Brain.State.BattleChase)]
    public void A_chasing_boy_gives_up_once_the_player_is_far_unless_he_fights_in_the_boss_battle(float distance, bool boss, Brain.State expected)
    {
        using var y = new Yard();
        var ken = y.Make(12, new Vector3(0, 0, 0));
        ActorManager.IsBossBattleActor = a => boss && a == ken;
        y.Player.WarpPosition(new Vector3(distance, 0, 0));
        // The target is set before the state, since the chase needs someone to run to as soon as
        // it begins.
        ken.brain.SetTargetActor(y.Player);
        ken.brain.SetState(Brain.State.BattleChase);
        Assert.True(ken.brain.isMove);
        y.Frames(1);
        Assert.Equal(Key(expected), ken.brain.currentState);
        if (expected == Brain.State.Idle)
        {
            // Giving up clears the target as well; otherwise Idle would send him straight back
            // into the chase, as it does for a boy who has one.
            Assert.Null(ken.brain.targetActor);
            Assert.False(ken.brain.isMove);
            Assert.Equal(TalkModel.TalkType.Tweet, ken.brain.currentTweetType);
        }
        else Assert.Equal(TalkModel.TalkType.None, ken.brain.currentTweetType);
    }

    [Fact]
    public void A_chasing_boy_runs_up_to_the_player_attacks_and_stops_when_the_target_falls()
    {
        using var y = new Yard();
        var ken = y.Make(12, new Vector3(0, 0, 0));
        y.Player.WarpPosition(new Vector3(4, 0, 0));
        ken.brain.SetTargetActor(y.Player);
        // He starts from Idle, so the first frame shows that having a target is enough to turn the
        // idle state into a chase.
        ken.brain.SetState(Brain.State.Idle);
        y.Frames(1);
        Assert.Equal(Key(Brain.State.BattleChase), ken.brain.currentState);
        Assert.True(y.Until(() => ken.brain.currentState == Key(Brain.State.BattleAttack), 300), "he reached the player");
        // The constant is compared with a squared distance, so his reach is its square root. The
        // 0.1 allows for the step made in the frame of the switch.
        Assert.True(Vector3.DistanceSquared(ken.cachedTransform.Position, y.Player.cachedTransform.Position) <= BrainAIBattleChase.ATTACK_MAX_RANGE + 0.1f);
        Assert.True(ken.brain.isAttack);
        Assert.False(ken.brain.isMove);

        y.Player.isDeath = true;
        y.Frames(2);
        Assert.Null(ken.brain.targetActor);
        Assert.Equal(Key(Brain.State.Idle), ken.brain.currentState);
        Assert.False(ken.brain.isAttack);
    }

    /// <summary>
    /// Distance alone doesn't bring him out of the attack. At 3 away he stays while the interval is
    /// 0 and chases while it is 1.5; at 0.5 he stays in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, Brain.State.BattleAttack)]
    [InlineData(0.5f, 1f, Brain.State.BattleAttack)]
    [InlineData(3f, 0f, Brain.State.BattleAttack)]
    [InlineData(3f, 1f, Brain.State.BattleChase)]
    public void An_attacking_boy_goes_after_a_target_that_stepped_away_only_while_his_cool_down_runs(float gap, float coolDown, Brain.State expected)
    {
        using var y = new Yard();
        var ken = y.Make(12, new Vector3(0, 0, 0));
        y.Player.WarpPosition(new Vector3(0.5f, 0, 0));
        ken.brain.SetTargetActor(y.Player);
        ken.brain.SetState(Brain.State.BattleAttack);
        // The player moves from the x axis to the z axis, so he has to turn to face the target and
        // the check of his direction means something.
        y.Player.WarpPosition(new Vector3(0, 0, gap));
        ken.attackInterval = coolDown + 0.5f;
        if (coolDown == 0f) ken.attackInterval = 0f;
        // A single update without a frame keeps the cool-down and both positions just as they were
        // set.
        ken.brain.OnUpdate(ken);
        Assert.Equal(Key(expected), ken.brain.currentState);
        // He faces the target, level.
        Assert.True(Vector3.Dot(ken.GetForward(), Vector3.UnitZ) > 0.99f);
    }

    /// <summary>
    /// A positive time ends the use once that many minutes have passed: with 3, it goes on after 2
    /// and is over after 3. At 0 or -1 time plays no part, even after 600 minutes, and a period
    /// such as BreakTime or Class ends it, while Home does not.
    /// </summary>
    [Theory]
    [InlineData(0, "BreakTime", 120, false)]
    [InlineData(0, "Home", 120, true)]
    [InlineData(0, null, 600, true)]
    [InlineData(3, null, 2, true)]
    [InlineData(3, null, 3, false)]
    [InlineData(-1, "Class", 0, false)]
    public void An_object_use_lasts_its_time_or_with_no_time_until_a_period_other_than_home(int actionTime, string? period, int minutes, bool stillUsing)
    {
        using var y = new Yard();
        long now = 5000;
        // The clock reads the local variable through the lambda, so adding to it later moves the
        // brain's time without running frames.
        BrainClock.Now = () => now;
        var taro = y.Make(10, new Vector3(5, 0, 5));
        Use(taro, Yard.Object(new Vector3(5, 0, 5)), actionTime);
        y.Frames(1);
        Assert.Equal(Key(Brain.State.EnvAction), taro.brain.currentState);
        // The start is stored when the use begins, and the minutes are counted from it.
        Assert.Equal(5000, taro.brain.envActionStartTime);
        now += minutes;
        if (period != null) taro.OnSchedulePeriod(new ScheduleModel { scheduleType = period });
        y.Frames(1);
        Assert.Equal(stillUsing, taro.brain.currentState == Key(Brain.State.EnvAction));
    }

    [Fact]
    public void An_object_use_ends_when_the_character_no_longer_uses_the_object()
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(5, 0, 5));
        // With a time of 0 and no change of period, losing the object is the only thing left that
        // can end this use.
        Use(taro, Yard.Object(new Vector3(5, 0, 5)), 0);
        y.Frames(2);
        Assert.Equal(Key(Brain.State.EnvAction), taro.brain.currentState);
        taro.executeEnvController = null;
        y.Frames(1);
        Assert.Equal(Key(Brain.State.Idle), taro.brain.currentState);
    }

    [Fact]
    public void Arriving_hands_the_row_to_the_body_and_the_first_body_change_takes_the_request_back()
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(0, 0, 0));
        var desk = Yard.Object(new Vector3(0, 0, 3));
        var sit = new EnvActionModel { key = "ChairStudy", action = "CharaState", param1 = nameof(CharaActor.State.CharaActionChair) };
        // The action to do on arrival is chosen along with the target, so it is set before the
        // walk begins.
        taro.brain.envTargetAction = sit;
        WalkTo(taro, desk);
        // Read before the trip, because arrival adds the 25 from the table below and caps the sum
        // at 100: 60 would become 85, and 90 would become 100.
        int serious = taro.brain.emotionData.GetValue(EmotionData.EmotionType.Serious);
        SchoolFixture.Table("EmotionMaster", """[{"id":1,"envActionType":"ChairStudy","recoverEmotionType":"Serious","recoverValue":25}]""");
        Assert.True(y.Until(() => taro.brain.currentState == Key(Brain.State.EnvAction), 400), "he walked to the desk");
        // Arrival hands things over: the reservation and the target are cleared, and the same
        // action object moves from envTargetAction to envAction.
        Assert.Empty(desk.container!.reservationList);
        Assert.Null(taro.brain.targetEnvController);
        Assert.Same(sit, taro.brain.envAction);
        Assert.Null(taro.brain.envTargetAction);
        Assert.Equal(Math.Min(100, serious + 25), taro.brain.emotionData.GetValue(EmotionData.EmotionType.Serious));
        // The body asked for the row's state in the same frame, which took the request back.
        Assert.False(taro.brain.isAction);
    }

    [Fact]
    public void An_object_reached_outside_the_characters_own_frame_is_held_for_the_body_until_it_takes_it()
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(0, 0, 3));
        // The yard's desk has no trigger: the sensor never reports it, as for a pupil stopped short of its desk.
        var desk = Yard.Object(new Vector3(0, 0, 3));
        // Two frames pass first, so the body has already looked around and found nothing before
        // the brain is switched.
        y.Frames(2);
        taro.brain.envTargetAction = new EnvActionModel { key = "ChairStudy", action = "CharaState", param1 = nameof(CharaActor.State.CharaActionChair) };
        taro.brain.scheduleActionModel = new AIScheduleActionModel { envActionKey = "ChairStudy", actionTime = 10 };
        taro.brain.targetEnvController = desk;
        // Switched between frames (as another character's talk or an object's refusal does), so the body's next
        // step comes after its sensor has been read again.
        taro.brain.SetState(Brain.State.EnvAction);
        y.Frames(3);
        // The body took the object although its sensor didn't report it, so the brain must have
        // kept it available across the frames.
        Assert.Equal(nameof(CharaActor.State.CharaActionChair), taro.currentState);
        Assert.Same(desk, taro.executeEnvController);
        Assert.Equal(Key(Brain.State.EnvAction), taro.brain.currentState);
        Assert.False(taro.brain.isAction);
    }

    [Fact]
    public void A_use_left_before_the_body_took_it_leaves_no_request_behind()
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(0, 0, 3));
        // The body starts in a scenario state and no frame runs in this test, so the request is
        // still open when the brain leaves the use.
        taro.ChangeState(nameof(CharaActor.State.CharaScenarioIdle));
        taro.brain.envTargetAction = new EnvActionModel { key = "ChairStudy", action = "CharaState", param1 = nameof(CharaActor.State.CharaActionChair) };
        taro.brain.scheduleActionModel = new AIScheduleActionModel { envActionKey = "ChairStudy", actionTime = 10 };
        taro.brain.targetEnvController = Yard.Object(new Vector3(0, 0, 3));
        taro.brain.SetState(Brain.State.EnvAction);
        Assert.True(taro.brain.isAction);
        taro.brain.SetState(Brain.State.None);
        Assert.False(taro.brain.isAction);
        // Leaving ends in the plain idle state, neither the scenario state it began in nor the
        // chair it was asked to take.
        Assert.Equal(nameof(CharaActor.State.CharaIdle), taro.currentState);
    }

    [Theory]
    [InlineData(14.9f, Brain.State.Escape)]
    [InlineData(15.1f, Brain.State.Move)]
    public void A_running_girl_goes_back_to_her_saved_way_once_the_threat_is_beyond_fifteen(float distance, Brain.State expected)
    {
        using var y = new Yard();
        var hanako = y.Make(11, new Vector3(0, 0, 0));
        var target = Yard.Object(new Vector3(0, 0, 25));
        WalkTo(hanako, target);
        y.Frames(2);
        y.Player.WarpPosition(new Vector3(1, 0, 0));
        hanako.brain.SetTargetActor(y.Player);
        y.Frames(1);
        Assert.Equal(Key(Brain.State.Escape), hanako.brain.currentState);
        // Her place is read after she has begun to run, so the distance is measured from where she
        // is now. The threat is set off to the side of her path; a step of 0.1 along it changes
        // 14.9 by less than 0.001, so the two cases stay on their sides of 15.
        var at = hanako.cachedTransform.Position;
        y.Player.WarpPosition(at + new Vector3(distance, 0, 0));
        y.Frames(1);
        Assert.Equal(Key(expected), hanako.brain.currentState);
        if (expected != Brain.State.Move) return;
        Assert.Null(hanako.brain.targetActor);
        // The saved path is used up on return. She has her old goal again and can walk all the way
        // to the object.
        Assert.False(hanako.agent!.hasSavedPath);
        Assert.Equal(new Vector3(0, 0, 25), hanako.agent.finalGoal);
        Assert.True(y.Until(() => hanako.brain.currentState == Key(Brain.State.EnvAction), 1500), "she reached her object");
    }

    /// <summary>
    /// Up to 20 on the level, or 6 with a rise of 2, the character walks directly; at 55 it goes by
    /// the warp points.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, true)]
    [InlineData(11.5f, 0f, true)]
    [InlineData(20f, 0f, true)]
    [InlineData(6f, 2f, true)]
    [InlineData(55f, 0f, false)]
    public void A_trip_within_the_school_walks_the_mesh_and_a_longer_one_goes_by_the_warp_points(float distance, float rise, bool direct)
    {
        using var y = new Yard();
        // Point 1 stands near the start and links to point 2, just past the goal, so a route by
        // warp is on offer at each distance and the choice between the two is a real one.
        foreach (var (id, at, links) in new[] { (1, new Vector3(-2, 0, 0), new[] { 2 }), (2, new Vector3(distance + 2, rise, 0), Array.Empty<int>()) })
        {
            var w = new GameObject("Warp" + id).AddComponent<Client.Game.Characters.Navigation.WarpContainer>();
            w.cachedTransform.Position = at;
            w.warpID = id;
            w.warpIDList = [.. links];
        }
        Client.Game.Characters.Navigation.WarpManager.Instance.Initialize();
        var taro = y.Make(10, new Vector3(0, 0, 5));
        WalkTo(taro, Yard.Object(new Vector3(distance, rise, 5)));
        // Checked with no frame run, since the way is settled when the walk is entered. The final
        // goal is the same for both ways.
        Assert.Equal(direct, taro.agent!.moveStep == Client.Game.Characters.Navigation.CharaActorNavController.MoveStep.MoveToGoal);
        Assert.Equal(new Vector3(distance, rise, 5), taro.agent.finalGoal);
    }

    /// <summary>
    /// At height 4 the ground point is about 6.1 away and the upper one about 7.7, yet the upper
    /// one is taken because it shares the goal's floor. At height 0 the ground point does. At 8
    /// neither does, so plain distance decides: about 8.7 to the upper point against 9.2.
    /// </summary>
    [Theory]
    [InlineData(4.2f, 4f, 2)]
    [InlineData(4.2f, 0f, 1)]
    [InlineData(4.2f, 8f, 2)]
    public void The_warp_point_nearest_a_goal_is_taken_on_the_goals_own_floor_when_there_is_one(float x, float y, int expected)
    {
        using var y0 = new Yard();
        foreach (var (id, at) in new[] { (1, new Vector3(7, 0, 35)), (2, new Vector3(7, 4, 24.25f)) })
        {
            var w = new GameObject("Warp" + id).AddComponent<Client.Game.Characters.Navigation.WarpContainer>();
            w.cachedTransform.Position = at;
            w.warpID = id;
        }
        var warps = Client.Game.Characters.Navigation.WarpManager.Instance;
        warps.Initialize();
        // A desk on the first floor up lies nearer the ground-floor point below it than the corridor point beside it.
        Assert.Equal(expected, warps.GetNearWarpContainer(new Vector3(x, y, 31.4f))!.warpID);
    }

    [Fact]
    public void A_walker_whose_object_is_filled_by_another_gives_up_the_trip_and_chooses_again()
    {
        using var y = new Yard();
        var seat = Yard.Object(new Vector3(0, 0, 20));
        var hanako = y.Make(11, new Vector3(0, 0, 0));
        WalkTo(hanako, seat);
        y.Frames(2);
        var taro = y.Make(10, new Vector3(0, 0, 20));
        // He is taken out of Idle so that he makes no choice of his own and only fills the seat.
        taro.brain.SetState(Brain.State.None);
        Assert.True(seat.Assign(taro));
        // No frame has run since the seat was filled, so the object itself tells those who hold a
        // reservation. She drops her target and stops within that call.
        Assert.Equal(Key(Brain.State.Idle), hanako.brain.currentState);
        Assert.Null(hanako.brain.targetEnvController);
        Assert.Empty(seat.container!.reservationList);
        Assert.False(hanako.brain.isMove);
    }

    [Fact]
    public void A_character_taken_off_the_scene_is_no_longer_walked_to_nor_fled_from()
    {
        using var y = new Yard();
        var hanako = y.Make(11, new Vector3(0, 0, 20));
        hanako.brain.SetState(Brain.State.None);
        var taro = y.Make(10, new Vector3(0, 0, 0));
        taro.brain.moveTargetActor = hanako;
        taro.brain.SetState(Brain.State.Move);
        var ken = y.Make(12, new Vector3(5, 0, 0));
        // Hanako is more than 20 away from him, far past the distance at which a chase is given
        // up, so he counts as a boss fighter to keep his target.
        ActorManager.IsBossBattleActor = a => a == ken;
        ken.brain.SetTargetActor(hanako);
        y.Frames(2);
        Assert.Equal(Key(Brain.State.Move), taro.brain.currentState);
        Assert.Equal(Key(Brain.State.BattleChase), ken.brain.currentState);

        ActorManager.Instance.DestroyActor(hanako);
        // Both references are gone as soon as the call returns, before a later frame could walk
        // toward or chase a removed character.
        Assert.Null(taro.brain.moveTargetActor);
        Assert.Null(ken.brain.targetActor);
        y.Frames(1);
        // A lost partner ends the walk in Idle and must not pass for an arrival, which would begin
        // a talk.
        Assert.Equal(Key(Brain.State.Idle), taro.brain.currentState);
        Assert.False(taro.brain.isTalking);
    }

    [Fact]
    public void A_follower_walks_up_to_the_player_stands_by_walks_on_and_goes_back_to_its_day_when_released()
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(0, 0, 0));
        y.Player.WarpPosition(new Vector3(6, 0, 0));
        taro.brain.SetFollowUserFlag(true);
        y.Frames(1);
        Assert.Equal(Key(Brain.State.FollowUserMove), taro.brain.currentState);
        Assert.True(y.Until(() => taro.brain.currentState == Key(Brain.State.FollowUserIdle), 600), "he caught up");
        // He stops within IDLE_RANGE and doesn't walk right up to the player.
        Assert.True(Vector3.Distance(taro.cachedTransform.Position, y.Player.cachedTransform.Position) <= BrainAIFollowUserIdle.IDLE_RANGE);
        Assert.False(taro.brain.isMove);

        // Five more along z takes the player out of that range, so a single frame is enough to set
        // him walking again.
        y.Player.WarpPosition(new Vector3(6, 0, 5));
        y.Frames(1);
        Assert.Equal(Key(Brain.State.FollowUserMove), taro.brain.currentState);
        Assert.True(y.Until(() => taro.brain.currentState == Key(Brain.State.FollowUserIdle), 600), "he caught up again");
        // The height is removed before comparing, since only his turn on the level counts.
        var toPlayer = y.Player.cachedTransform.Position - taro.cachedTransform.Position;
        Assert.True(Vector3.Dot(taro.GetForward(), Vector3.Normalize(toPlayer with { Y = 0 })) > 0.99f, "he faces the player");

        // Releasing him leads back to the ordinary Idle, from which he chooses rows again.
        taro.brain.SetFollowUserFlag(false);
        y.Frames(5);
        Assert.Equal(Key(Brain.State.Idle), taro.brain.currentState);
    }

    [Theory]
    [InlineData(Brain.State.Move, Brain.State.Idle)]
    [InlineData(Brain.State.BattleChase, Brain.State.Idle)]
    [InlineData(Brain.State.FollowUserMove, Brain.State.FollowUserIdle)]
    public void A_dead_character_entering_a_walking_state_falls_back_at_once(Brain.State entered, Brain.State fallback)
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(0, 0, 0));
        // Both an object and an opponent are given, so a missing target can't be the reason for
        // falling back.
        taro.brain.targetEnvController = Yard.Object(new Vector3(0, 0, 10));
        taro.brain.SetTargetActor(y.Player);
        taro.isDeath = true;
        taro.brain.SetState(entered);
        // The fallback happens inside SetState. A dead follower falls back to the follower's own
        // idle state, the other two to the ordinary one.
        Assert.Equal(Key(fallback), taro.brain.currentState);
        Assert.False(taro.brain.isMove);
    }

    [Fact]
    public void A_walker_waits_while_asked_to_and_while_the_watched_player_stands_in_talk_range()
    {
        using var y = new Yard();
        var taro = y.Make(10, new Vector3(0, 0, 0));
        WalkTo(taro, Yard.Object(new Vector3(0, 0, 20)));
        y.Frames(2);
        Assert.True(taro.brain.isMove);
        // The flag only pauses the trip: the state isn't asked to change, and clearing the flag
        // lets the same walk go on.
        taro.brain.SetWaitFlag(true);
        y.Frames(1);
        Assert.False(taro.brain.isMove);
        taro.brain.SetWaitFlag(false);
        y.Frames(1);
        Assert.True(taro.brain.isMove);

        var at = taro.cachedTransform.Position;
        y.Player.WarpPosition(at + new Vector3(1f, 0, 0));
        y.Player.isObserved = true;
        y.Frames(2);
        // Shows that the player really was in talk range, so the stop below has the cause the test
        // means.
        Assert.Contains(y.Player.cachedObject, taro.currentTalkableCharacters);
        Assert.False(taro.brain.isMove);
    }
}
