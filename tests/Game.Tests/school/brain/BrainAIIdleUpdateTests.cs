/*
 * Runs the idle state frame by frame and checks what it sets up: the chosen row, the target object
 * or partner, the reservation and the switch to Move. The nested School loads the tables and
 * starts the schedule in its constructor; Objects then places the desk and the bench and builds
 * the index the choice searches. A test creates characters after that, adjusts their needs or
 * rebel value, and lets the yard run frames. Tests that need other rows or another period pass
 * their own tables to the constructor.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using static Game.Tests.School.Brains.BrainAIStateTests;

namespace Game.Tests.School.Brains;

/// <summary>
/// The idle choice setting out: a lesson all day (a rebel skips to the break's rows), Taro's desk in class 1-2, a
/// bench in the yard, and the school's object index over them.
/// </summary>
public class BrainAIIdleUpdateTests
{
    /// <summary>
    /// One period covers the whole day, so the result doesn't depend on the time the clock shows.
    /// Its sabotageScheduleType is what leads a rebel to the BreakTime rows.
    /// </summary>
    const string Periods = """[{"id":1,"startTime":0,"endTime":1440,"scheduleType":"Class","sabotageScheduleType":"BreakTime","index":1}]""";

    /// <summary>
    /// Each schedule type has a single row here, so the object a character heads for tells which
    /// type was used: the desk means Class, the bench means BreakTime.
    /// </summary>
    const string Actions = """
    [
      {"id":10,"scheduleType":"Class","envActionKey":"ChairStudy","affiliateType":"Class","actionTime":0,"costumeType":"Default","charaFlag":"Student","genderFlag":"All"},
      {"id":20,"scheduleType":"BreakTime","envActionKey":"BenchSit","affiliateType":"Bench","actionTime":5,"costumeType":"Default","charaFlag":"All","genderFlag":"All"}
    ]
    """;

    const string Needs = """
    [
      {"id":1,"envActionType":"ChairStudy","recoverEmotionType":"Serious","recoverValue":20},
      {"id":2,"envActionType":"BenchSit","recoverEmotionType":"Hobby","recoverValue":20},
      {"id":3,"envActionType":"TalkAI","recoverEmotionType":"Social","recoverValue":30}
    ]
    """;

    /// <summary>
    /// These rows tie an object to an action by its type and subtype: a StudyChair offers
    /// ChairStudy and a Bench offers BenchSit. The keys must match envActionKey in the schedule
    /// rows, or the choice finds no object for them.
    /// </summary>
    const string Triggers = """
    [
      {"id":1,"envType":"Chair","subType":"StudyChair","state":"","user":"AI","actionKey":"ChairStudy"},
      {"id":2,"envType":"Chair","subType":"Bench","state":"","user":"AI","actionKey":"BenchSit"}
    ]
    """;

    /// <summary>
    /// The same keys lead on to the body state in param1. The tests read the row found here back
    /// from envTargetAction.
    /// </summary>
    const string EnvActions = """
    [
      {"id":1,"key":"ChairStudy","action":"CharaState","param1":"CharaActionChair","param2":"Study"},
      {"id":2,"key":"BenchSit","action":"CharaState","param1":"CharaActionBench"}
    ]
    """;

    sealed class School : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the yard and its fixture
        /// exist by the time the tables are loaded.
        /// </summary>
        public readonly Yard Yard = new();
        /// <summary>
        /// Both stay null until Objects is called, which lets a test start in a school with nothing
        /// to go to.
        /// </summary>
        public EnvController Desk = null!, Bench = null!;

        public School(string actions = Actions, string periods = Periods)
        {
            SchoolFixture.Table("ScheduleMaster", periods);
            SchoolFixture.Table("AIScheduleActionMaster", actions);
            SchoolFixture.Table("EmotionMaster", Needs);
            SchoolFixture.Table("TriggerActionMaster", Triggers);
            SchoolFixture.Table("EnvActionMaster", EnvActions);
            // The schedule is started only after its tables are in place.
            ScheduleManager.Instance.Initialize();
        }

        /// <summary>Places the desk (pupil 3 of class 1-2) and the bench, and indexes them.</summary>
        public void Objects(float benchAt = 6f)
        {
            Desk = Place("Desk", EnvModel.SubActionType.StudyChair, AffiliateModel.AffiliateType.Class1_2, 3, new Vector3(0, 0, 6));
            Bench = Place("Bench", EnvModel.SubActionType.Bench, AffiliateModel.AffiliateType.Bench, 0, new Vector3(benchAt, 0, 0));
            // Twenty places are more than the largest crowd of twelve, so a full bench can't be
            // what holds a character back in the test of long trips.
            Bench.container!.capacity = 20;
            // The index comes last, once both objects have their type, place and container.
            // Calling it again builds it anew, which the test that begins without objects relies
            // on.
            EnvironmentManager.Instance.Initialize(null);
        }

        static EnvController Place(string name, EnvModel.SubActionType sub, AffiliateModel.AffiliateType place, int index, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var container = go.AddComponent<ChairContainer>();
            var env = go.AddComponent<EnvController>();
            env.envType = EnvModel.EnvType.Chair;
            env.subActionType = sub;
            env.affiliateType = place;
            env.placementIndex = index;
            env.container = container;
            return env;
        }

        public void Dispose() => Yard.Dispose();
    }

    static string Key(Brain.State s) => StateKeys.Get(CharaActor.BrainType.AI, s);

    [Theory]
    [InlineData(0, "Desk")]
    [InlineData(100, "Bench")]
    public void A_rebel_takes_the_periods_sabotage_rows_and_everybody_else_its_own(int rebel, string expected)
    {
        using var s = new School();
        s.Objects();
        // Twenty seeds show that the outcome doesn't hang on a lucky draw: rebel 0 goes to the
        // desk and rebel 100 to the bench in each round.
        for (int seed = 0; seed < 20; seed++)
        {
            Client.Framework.AMath.Srand(seed);
            var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
            taro.charaModel!.rebel = rebel;
            s.Yard.Frames(1);
            var target = expected == "Desk" ? s.Desk : s.Bench;
            Assert.Equal(Key(Brain.State.Move), taro.brain.currentState);
            Assert.Same(target, taro.brain.targetEnvController);
            Assert.Equal([taro], target.container!.reservationList);
            Assert.Equal(expected == "Desk" ? "ChairStudy" : "BenchSit", taro.brain.envTargetAction?.key);
            // Destroying the character must also drop its reservation. If it stayed, the next
            // round would find two names in the list, or no free place at the desk.
            ActorManager.Instance.DestroyActor(taro);
            Assert.Empty(target.container.reservationList);
        }
    }

    [Fact]
    public void A_row_with_no_object_to_go_to_falls_back_to_the_own_desk_with_the_desk_row()
    {
        // Row 30 asks for a place at SkipPlace, and the school has no object there. Row 10 is the
        // one expected to replace it.
        using var s = new School("""
        [
          {"id":10,"scheduleType":"Class","envActionKey":"ChairStudy","affiliateType":"Class","actionTime":0,"costumeType":"Default","charaFlag":"Student","genderFlag":"All"},
          {"id":30,"scheduleType":"Class","envActionKey":"BenchSit","affiliateType":"SkipPlace","actionTime":5,"costumeType":"Default","charaFlag":"All","genderFlag":"All"},
          {"id":20,"scheduleType":"BreakTime","envActionKey":"BenchSit","affiliateType":"Bench","actionTime":5,"costumeType":"Default","charaFlag":"All","genderFlag":"All"}
        ]
        """);
        s.Objects();
        // With hideouts allowed, row 30 may compete, and Hobby at 0 below makes it win.
        BrainAIIdle.canSkip = _ => true;
        var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
        taro.brain.emotionData.SetValue(EmotionData.EmotionType.Hobby, 0);
        s.Yard.Frames(1);
        // The hideout row won (its need is lowest) but no hideout is free.
        Assert.Same(s.Desk, taro.brain.targetEnvController);
        // The fallback swaps the row together with the target. Keeping row 30 would send the pupil
        // to its desk with the bench's action and time.
        Assert.Equal(10, taro.brain.scheduleActionModel?.id);
        Assert.Equal("ChairStudy", taro.brain.envTargetAction?.key);
        Assert.Equal(Key(Brain.State.Move), taro.brain.currentState);
    }

    [Fact]
    public void With_no_object_at_all_nothing_is_reserved_and_the_character_tries_again_next_frame()
    {
        using var s = new School();
        // The index is built over an empty scene, so the choice finds neither an object for the
        // row nor a desk to fall back on.
        EnvironmentManager.Instance.Initialize(null);
        var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
        s.Yard.Frames(3);
        Assert.Equal(Key(Brain.State.Idle), taro.brain.currentState);
        Assert.Null(taro.brain.targetEnvController);
        s.Objects();
        s.Yard.Frames(1);
        Assert.Same(s.Desk, taro.brain.targetEnvController);
    }

    [Fact]
    public void A_new_choice_gives_up_the_place_held_by_the_earlier_one()
    {
        using var s = new School();
        s.Objects();
        var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
        s.Yard.Frames(1);
        Assert.Same(s.Desk, taro.brain.targetEnvController);
        // The place is moved by hand from the desk to the bench, so the brain enters Idle holding
        // a reservation that its next choice won't use. That choice must clear the bench before it
        // takes the desk.
        taro.brain.targetEnvController = s.Bench;
        s.Bench.Reserve(taro);
        s.Desk.CancelReserve(taro);
        taro.brain.SetState(Brain.State.Idle);
        s.Yard.Frames(1);
        Assert.Empty(s.Bench.container!.reservationList);
        Assert.Equal([taro], s.Desk.container!.reservationList);
    }

    [Fact]
    public void A_character_waits_while_the_player_stands_close_enough_to_talk()
    {
        using var s = new School();
        s.Objects();
        s.Yard.Player.WarpPosition(new Vector3(1, 0, 0));
        var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
        s.Yard.Frames(5);
        Assert.Equal(Key(Brain.State.Idle), taro.brain.currentState);
        // No row has been chosen at all, so the wait comes before the choice and not between the
        // choice and the walk.
        Assert.Null(taro.brain.scheduleActionModel);
        s.Yard.Player.WarpPosition(new Vector3(0, 0, -20));
        s.Yard.Frames(2);
        Assert.Equal(Key(Brain.State.Move), taro.brain.currentState);
    }

    [Fact]
    public void A_talk_row_walks_to_a_partner_busy_at_an_object_and_the_two_talk_on_arrival()
    {
        // The talk row restores Social, which is set to 0 below, so it beats the desk row. The
        // desk row stays as the fallback and must not be taken here.
        using var s = new School("""
        [
          {"id":40,"scheduleType":"Class","envActionKey":"TalkAI","affiliateType":"Class","actionTime":3,"costumeType":"Default","charaFlag":"All","genderFlag":"All"},
          {"id":10,"scheduleType":"Class","envActionKey":"ChairStudy","affiliateType":"Class","actionTime":0,"costumeType":"Default","charaFlag":"Student","genderFlag":"All"}
        ]
        """);
        s.Objects();
        var hanako = s.Yard.Make(11, new Vector3(6, 0, 0));
        // Leaving Idle keeps her from choosing a row of her own. She is then set up as a user of
        // the bench, with executeEnvController filled in by hand as the body would do.
        hanako.brain.SetState(Brain.State.None);
        hanako.brain.targetEnvController = s.Bench;
        hanako.brain.scheduleActionModel = new AIScheduleActionModel { envActionKey = "BenchSit", actionTime = 30 };
        hanako.brain.SetState(Brain.State.EnvAction);
        hanako.executeEnvController = s.Bench;

        var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
        taro.brain.emotionData.SetValue(EmotionData.EmotionType.Social, 0);
        s.Yard.Frames(1);
        Assert.Equal(Key(Brain.State.Move), taro.brain.currentState);
        Assert.Same(hanako, taro.brain.moveTargetActor);
        // A walk to a person has moveTargetActor and no target object; the two kinds of trip
        // exclude each other here.
        Assert.Null(taro.brain.targetEnvController);
        // The switch to the walk has given the reservation up on both sides: her use now ends a minute after it began.
        Assert.Null(hanako.brain.talkReserveChara);
        Assert.Equal(1, hanako.brain.envActionDuration);

        Assert.True(s.Yard.Until(() => taro.brain.isTalking, 600), "he reached her and they talk");
        Assert.Same(hanako, taro.talkingChara);
        Assert.Same(taro, hanako.talkingChara);
        Assert.True(hanako.brain.isTalking);
    }

    [Theory]
    [InlineData(6f, 12, 12)]
    [InlineData(25f, 8, 12)]
    public void At_most_eight_long_trips_set_out_in_a_frame_and_the_rest_the_next_while_short_ones_all_go(float benchAt, int first, int second)
    {
        // The whole day is BreakTime, so the bench row is the only one that applies and the twelve
        // share one target.
        using var s = new School(periods: """[{"id":1,"startTime":0,"endTime":1440,"scheduleType":"BreakTime","index":0}]""");
        s.Objects(benchAt);
        // The crowd stands between x -2 and 1.3. A bench at 6 is therefore at most about 8.5 away,
        // while one at 25 is more than 23 away for each of them.
        var crowd = Enumerable.Range(0, 12).Select(i => s.Yard.Make(10 + i % 4, new Vector3(-2 + 0.3f * i, 0, -3))).ToList();
        foreach (var c in crowd) c.charaModel!.rebel = 0;
        // Counts those on the way at the moment of the call, so the second figure includes the
        // first: 8 set out, then the other 4 make 12.
        int Walking() => crowd.Count(c => c.brain.currentState == Key(Brain.State.Move));
        s.Yard.Frames(1);
        Assert.Equal(first, Walking());
        s.Yard.Frames(1);
        Assert.Equal(second, Walking());
    }

    [Fact]
    public void A_talk_row_with_nobody_to_talk_to_sends_the_pupil_to_its_desk()
    {
        using var s = new School("""
        [
          {"id":40,"scheduleType":"Class","envActionKey":"TalkAI","affiliateType":"Class","actionTime":3,"costumeType":"Default","charaFlag":"All","genderFlag":"All"},
          {"id":10,"scheduleType":"Class","envActionKey":"ChairStudy","affiliateType":"Class","actionTime":0,"costumeType":"Default","charaFlag":"Student","genderFlag":"All"}
        ]
        """);
        s.Objects();
        var taro = s.Yard.Make(10, new Vector3(0, 0, 0));
        // Social at 0 makes the talk row win although the yard holds no other pupil, so the
        // missing partner is found only after the choice. The desk row then replaces the talk row,
        // along with its target and action.
        taro.brain.emotionData.SetValue(EmotionData.EmotionType.Social, 0);
        s.Yard.Frames(1);
        Assert.Equal(Key(Brain.State.Move), taro.brain.currentState);
        Assert.Null(taro.brain.moveTargetActor);
        Assert.Same(s.Desk, taro.brain.targetEnvController);
        Assert.Equal(10, taro.brain.scheduleActionModel?.id);
        Assert.Equal("ChairStudy", taro.brain.envTargetAction?.key);
    }
}
