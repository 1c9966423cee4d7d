/*
 * Checks a character's brain from the outside: need decay, relations, state switches, partner
 * search, talks, spoken lines and clean-up, with a last test for name drawing. The decay tests
 * drive a bare Brain, while the tests with characters open a BrainFixture, make actors from its
 * rows and call the update methods themselves, so each step is explicit. Links between two
 * characters (talkReserveChara, talkingChara, moveTargetActor) are often set by hand, and the
 * assertions then read both sides.
 */
using System.Numerics;
using Client.Framework;
using Client.Framework.Core;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;

namespace Game.Tests.School.Brains;

public class BrainTests
{
    static CharaModel Row(int hungry) => new() { id = 50, hungryLevel = hungry, socialLevel = 0 };

    /// <summary>
    /// The level is both the starting value and the points lost per 900 s, so level 30 loses one
    /// point every 30 s and is empty at 900 s. The three frame rates check that small steps add up
    /// to the same result.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_need_falls_with_real_time_whatever_the_frame_rate(int fps)
    {
        var brain = new Brain();
        brain.InitEmotionSocial(Row(30));
        Assert.Equal(30, brain.emotionData.GetValue(EmotionData.EmotionType.Hungry));
        Assert.Equal(100, brain.emotionData.GetValue(EmotionData.EmotionType.None));
        // -1 means not seen yet, and fails the range checks below if the moment never comes.
        float dt = 1f / fps, t = 0f, firstPoint = -1f, empty = -1f;
        while (t < 1000f)
        {
            brain.DecayEmotions(dt);
            t += dt;
            int hunger = brain.emotionData.GetValue(EmotionData.EmotionType.Hungry);
            if (firstPoint < 0 && hunger < 30) firstPoint = t;
            if (empty < 0 && hunger == 0) empty = t;
        }
        // The slack covers float sums over as many as 144,000 steps.
        Assert.InRange(firstPoint, 29.5f, 30.5f);
        Assert.InRange(empty, 895f, 905f);
        // A need with level 0 and the spare need never fall.
        Assert.Equal(0, brain.emotionData.GetValue(EmotionData.EmotionType.Social));
        Assert.Equal(100, brain.emotionData.GetValue(EmotionData.EmotionType.None));
    }

    [Fact]
    public void A_long_frame_loses_its_whole_points_at_once_and_keeps_the_fraction()
    {
        var brain = new Brain();
        brain.InitEmotionSocial(Row(90));
        brain.DecayEmotions(25f); // 90 points per 900 s: 2.5 points
        Assert.Equal(88, brain.emotionData.GetValue(EmotionData.EmotionType.Hungry));
        // The kept 0.5 plus 5 s at 0.1 a second makes one whole point; a dropped fraction would
        // leave 88.
        brain.DecayEmotions(5f);
        Assert.Equal(87, brain.emotionData.GetValue(EmotionData.EmotionType.Hungry));
    }

    [Fact]
    public void Starting_an_action_restores_and_spends_the_needs_it_lists_within_bounds()
    {
        using var f = new BrainFixture();
        var taro = f.Make(10);
        var needs = taro.brain.emotionData;
        // Six levels from the row, then the spare need at 100.
        Assert.Equal([20, 30, 40, 50, 60, 70, 100], needs.emotions.Select(e => e.value));
        taro.brain.ApplyEmotion("Eat");
        // 30 + 80 = 110 is cut to 100, and 60 - 200 = -140 is raised to 0.
        Assert.Equal(100, needs.GetValue(EmotionData.EmotionType.Hungry));
        Assert.Equal(0, needs.GetValue(EmotionData.EmotionType.Urinary));
        // A key the table does not list changes nothing.
        taro.brain.ApplyEmotion("Fly");
        Assert.Equal([20, 100, 40, 50, 0, 70, 100], needs.emotions.Select(e => e.value));
    }

    [Fact]
    public void Relations_read_zero_until_changed_then_stay_within_one_and_a_hundred_in_both_directions()
    {
        using var f = new BrainFixture();
        var taro = f.Make(10);
        var hanako = f.Make(11);
        Assert.Equal(0, taro.brain.GetRelation(hanako));
        taro.brain.ExecuteTalk(hanako, TalkModel.TalkType.Bad);
        // A Bad talk from 0 still gives 1, because the lower bound applies once a value is
        // written; 0 is what an untouched pair reads.
        Assert.Equal(1, taro.brain.GetRelation(hanako));
        Assert.Equal(1, hanako.brain.GetRelation(taro));
        taro.brain.SetRelation(hanako, 95);
        // A Good talk adds 10. Taro's side starts from 95 and Hanako's from at least 1, so ten
        // talks take both past 100 and the cap shows on each.
        for (int i = 0; i < 10; i++) taro.brain.ExecuteTalk(hanako, TalkModel.TalkType.Good);
        Assert.Equal(100, taro.brain.GetRelation(11));
        Assert.Equal(100, hanako.brain.GetRelation(10));
        taro.brain.ExecuteTalk(hanako, TalkModel.TalkType.Chat);
        Assert.Equal(100, taro.brain.GetRelation(11));
    }

    [Fact]
    public void Relation_changes_are_saved_together_after_the_frame_and_read_back_from_the_store()
    {
        using var f = new BrainFixture();
        var taro = f.Make(10);
        var hanako = f.Make(11);
        taro.brain.ExecuteTalk(hanako, TalkModel.TalkType.Good);
        taro.brain.ExecuteTalk(hanako, TalkModel.TalkType.Good);
        Assert.True(RelationStore.IsDirty);
        // The late update writes the changes of both talks in one go, under one key per direction.
        ActorManager.Instance.OnLateUpdate();
        Assert.False(RelationStore.IsDirty);
        Assert.Equal(20, PlayerPrefsEx.GetInt("Relation_10_11"));
        Assert.Equal(20, PlayerPrefsEx.GetInt("Relation_11_10"));
        // Dropping the held values forces the next read to come from PlayerPrefsEx, which proves
        // the write.
        RelationStore.Clear();
        Assert.Equal(20, taro.brain.GetRelation(hanako));
        // A wiped store is a new game: the kept values go with it.
        PlayerPrefsEx.DeleteAll();
        Assert.Equal(0, taro.brain.GetRelation(hanako));
    }

    [Fact]
    public void A_switch_leaves_the_old_state_enters_the_new_and_an_unregistered_key_switches_decisions_off()
    {
        using var f = new BrainFixture();
        var idle = BrainFixture.Register("AIIdle");
        var move = BrainFixture.Register("AIMove");
        var taro = f.Make(10);
        int told = 0;
        taro.brain.onChangedBrainState = () => told++;
        Assert.Equal("AIIdle", taro.brain.currentState);
        taro.brain.SetBrainType(CharaActor.BrainType.AI);
        // One start in total from Make and SetBrainType together.
        Assert.Equal(1, idle.starts);
        taro.brain.SetState(Brain.State.Move);
        Assert.Equal(("AIIdle", "AIMove", 1, 1), (taro.brain.beforeState, taro.brain.currentState, idle.exits, move.starts));
        taro.brain.SetState(Brain.State.Move);
        // Switching to the state already active is a full leave and enter, hence one exit and a
        // second start.
        Assert.Equal((1, 2), (move.exits, move.starts));
        taro.brain.SetState(Brain.State.Scenario);
        // The test registers no state for Scenario, so fsm becomes null and OnUpdate runs no step
        // until a later switch finds a state again.
        Assert.Null(taro.brain.fsm);
        taro.brain.OnUpdate(taro);
        // The callback was set after Make; the three SetState calls account for all 3, so
        // SetBrainType adds none.
        Assert.Equal((0, 0, 3), (idle.updates, move.updates, told));
        taro.brain.SetState(Brain.State.Idle);
        taro.brain.OnUpdate(taro);
        Assert.Equal(1, idle.updates);
    }

    [Fact]
    public void A_switch_with_a_talk_reserved_frees_the_partner_after_one_minute_of_its_object()
    {
        using var f = new BrainFixture();
        var taro = f.Make(10);
        var hanako = f.Make(11);
        hanako.brain.envActionDuration = 30;
        hanako.brain.TalkReserve(taro);
        taro.brain.talkReserveChara = hanako;
        taro.brain.moveTargetActor = hanako;
        hanako.brain.moveTargetActor = taro;
        // -1 stands for a pending talk and replaces the 30 minutes that were left.
        Assert.Equal(-1, hanako.brain.envActionDuration);
        // The switch follows talkReserveChara to the partner and undoes that side as well; left at
        // -1, Hanako would go on waiting for a talk that is no longer coming.
        taro.brain.SetState(Brain.State.Move);
        Assert.Null(taro.brain.talkReserveChara);
        Assert.Null(hanako.brain.talkReserveChara);
        Assert.Null(hanako.brain.moveTargetActor);
        Assert.Equal(1, hanako.brain.envActionDuration);
        // The seeker still walks to its partner.
        Assert.Equal(hanako, taro.brain.moveTargetActor);
    }

    [Fact]
    public void The_partner_search_scores_relation_less_distance_plus_the_partners_use_and_keeps_the_first_on_a_tie()
    {
        using var f = new BrainFixture();
        BrainFixture.Register("AIEnvAction");
        var taro = f.Make(10);
        var near = f.Make(11);
        var busy = f.Make(12);
        var far = f.Make(13);
        var player = f.Make(1, CharaActor.BrainType.User);
        taro.WarpPosition(Vector3.Zero);
        near.WarpPosition(new Vector3(2, 0, 0));
        busy.WarpPosition(new Vector3(20, 0, 0));
        far.WarpPosition(new Vector3(40, 0, 0));
        player.WarpPosition(new Vector3(1, 0, 0));
        // This list decides who is close by. The busy and far pupils are kept off it, so they can
        // be found only while at an object. The player, at distance 1, would score -1 against
        // near's -2, yet the search passes it over.
        taro.currentTalkableCharacters.Clear();
        taro.currentTalkableCharacters.Add(near.cachedObject);
        taro.currentTalkableCharacters.Add(player.cachedObject);
        // Not close by and not at an object: out of reach.
        Assert.Equal(near, taro.brain.FindTalkChara());

        busy.brain.SetState(Brain.State.EnvAction);
        busy.brain.envActionDuration = 21; // -20 + 21 = 1 beats near's -2
        Assert.Equal(busy, taro.brain.FindTalkChara());
        busy.brain.envActionDuration = 16; // -4, below near
        taro.brain.SetRelation(near, 0);
        Assert.Equal(near, taro.brain.FindTalkChara());
        taro.brain.SetRelation(busy, 2); // -2: a tie keeps the earlier one
        Assert.Equal(near, taro.brain.FindTalkChara());

        far.brain.SetState(Brain.State.EnvAction);
        far.brain.envActionDuration = -1; // a pending talk counts 100 ...
        far.brain.talkReserveChara = busy; // ... but one already reserved is taken
        Assert.Equal(near, taro.brain.FindTalkChara());
        far.brain.talkReserveChara = null;
        // 0 - 40 + 100 = 60 beats near's -2.
        Assert.Equal(far, taro.brain.FindTalkChara());

        // Each candidate now drops out for a different reason: near is talking, far has a
        // talkingChara, and busy is neither close by nor at an object.
        near.brain.isTalking = true;
        far.talkingChara = busy;
        busy.brain.SetState(Brain.State.Idle);
        Assert.Null(taro.brain.FindTalkChara());
    }

    [Fact]
    public void A_reached_partner_talks_five_minutes_then_both_sides_end_and_a_clock_set_back_ends_it_too()
    {
        using var f = new BrainFixture();
        long minute = 1000;
        // Time is a plain minute count read through this delegate, so changing the local variable
        // moves the clock for both brains.
        BrainClock.Now = () => minute;
        var taro = f.Make(10);
        var hanako = f.Make(11);
        taro.brain.scheduleActionModel = new AIScheduleActionModel { actionTime = 12 };
        hanako.brain.TalkReserve(taro);
        taro.brain.moveTargetActor = hanako;
        int social = hanako.brain.emotionData.GetValue(EmotionData.EmotionType.Social);
        // One call on the seeker starts both sides, clears the reservation and the walk target,
        // and gives the seeker the schedule's actionTime, 12, as its envActionDuration.
        taro.brain.TalkReserveSuccess();
        Assert.Equal((true, true, hanako, taro), (taro.brain.isTalking, hanako.brain.isTalking, taro.talkingChara, hanako.talkingChara));
        Assert.Equal((5, 5, 12), (taro.brain.talkDuration, hanako.brain.talkDuration, taro.brain.envActionDuration));
        Assert.Null(hanako.brain.talkReserveChara);
        Assert.Null(taro.brain.moveTargetActor);
        // The TalkAI row adds 30 to the partner's social need: 50 + 30 = 80, short of the cap.
        Assert.Equal(social + 30, hanako.brain.emotionData.GetValue(EmotionData.EmotionType.Social));
        int relation = taro.brain.GetRelation(hanako);
        // The kind of talk is not fixed here. From 0 a Good one gives 10 and a Bad one 1, while 0
        // means no change; both sides must agree whichever came up.
        Assert.Contains(relation, new[] { 0, 1, 10 });
        Assert.Equal(relation, hanako.brain.GetRelation(taro));

        minute = 1004;
        // Begun at 1000 with 5 minutes to run: at 1004 four have passed and the talk goes on, at
        // 1005 it ends. Updating Taro alone must free Hanako too.
        taro.brain.OnUpdate(taro);
        Assert.True(taro.brain.isTalking);
        minute = 1005;
        taro.brain.OnUpdate(taro);
        Assert.Equal((false, false), (taro.brain.isTalking, hanako.brain.isTalking));
        Assert.Null(taro.talkingChara);
        Assert.Null(hanako.talkingChara);

        // Started at 23:58 on the minute count and the clock set back to the morning: over at once.
        taro.talkingChara = hanako;
        hanako.talkingChara = taro;
        minute = 2000;
        taro.brain.StartTalk();
        taro.brain.talkDuration = 5;
        minute = 1500;
        // 1500 - 2000 is -500, so comparing elapsed minutes with 5 alone would hold the talk until
        // 2005.
        taro.brain.OnUpdate(taro);
        Assert.False(taro.brain.isTalking);
    }

    [Fact]
    public void A_talk_whose_partner_left_ends_on_the_next_frame()
    {
        using var f = new BrainFixture();
        var taro = f.Make(10);
        var hanako = f.Make(11);
        var ken = f.Make(12);
        taro.talkingChara = hanako;
        taro.brain.StartTalk();
        taro.brain.talkDuration = 5;
        // A talk holds only while the partner points back. Hanako now points at Ken, so the first
        // update ends Taro's side, whatever is left of its 5 minutes.
        hanako.talkingChara = ken;
        taro.brain.OnUpdate(taro);
        Assert.False(taro.brain.isTalking);
        Assert.Null(taro.talkingChara);
    }

    /// <summary>
    /// Hunger 5 is 5 away from the line at 10 and 85 from the one at 90; for 95 it is the reverse.
    /// With social at 0, the Social line at 45 is 45 away and loses.
    /// </summary>
    public static TheoryData<int, string> Tweets => new()
    {
        { 5, "お腹すいた" },
        { 95, "満腹" },
    };

    [Theory]
    [MemberData(nameof(Tweets))]
    public void A_tweet_is_the_line_whose_need_value_lies_nearest(int hunger, string line)
    {
        using var f = new BrainFixture();
        var taro = f.Make(10);
        taro.brain.emotionData.SetValue(EmotionData.EmotionType.Hungry, hunger);
        taro.brain.emotionData.SetValue(EmotionData.EmotionType.Social, 0);
        Assert.Equal(line, taro.brain.GetTweetMessage(TalkModel.TalkType.None));
        // All needs compete together: social 45 is 0 away from its line, nearer than hunger's 5,
        // so the Social line wins.
        taro.brain.emotionData.SetValue(EmotionData.EmotionType.Social, 45);
        Assert.Equal("誰かと話したい", taro.brain.GetTweetMessage(TalkModel.TalkType.Tweet));
    }

    [Fact]
    public void Every_row_of_a_kind_can_be_said_a_lone_row_always_and_a_zero_rate_never()
    {
        using var f = new BrainFixture();
        // A fixed seed gives the same random sequence on each run, so the 200 draws below do not
        // pass or fail by luck.
        AMath.Srand(7);
        var taro = f.Make(10);
        var ken = f.Make(12);
        var said = new HashSet<string>();
        for (int i = 0; i < 200; i++) said.Add(taro.brain.GetTweetMessage(TalkModel.TalkType.Chat));
        Assert.Equal(new HashSet<string> { "ねえ", "それでさ" }, said);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("おう", ken.brain.GetTweetMessage(TalkModel.TalkType.Chat)));
        // TalkType.None falls back to the current kind, so the empty text comes from the Scream
        // row's rate of 0.
        taro.brain.currentTweetType = TalkModel.TalkType.Scream;
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("", taro.brain.GetTweetMessage(TalkModel.TalkType.None)));
        // Greeting has no row at all, which also gives an empty string and not null.
        Assert.Equal("", ken.brain.GetTweetMessage(TalkModel.TalkType.Greeting));
    }


    [Fact]
    public void A_refused_reservation_chooses_again_and_a_destroyed_character_leaves_no_reservation_or_talk_behind()
    {
        using var f = new BrainFixture();
        var idle = BrainFixture.Register("AIIdle");
        BrainFixture.Register("AIMove");
        var taro = f.Make(10);
        var hanako = f.Make(11);
        var desk = new GameObject("Desk").AddComponent<EnvController>();
        // Reservations are kept in the container, so the desk needs one before Reserve is called.
        desk.container = new GameObject("DeskSeat").AddComponent<EnvContainer>();
        taro.brain.SetState(Brain.State.Move);
        Assert.True(desk.Reserve(taro));
        taro.brain.targetEnvController = desk;
        int starts = idle.starts;
        // Gives up the place at the desk, drops the target and enters Idle again. The second call
        // below finds no target and must not restart Idle.
        taro.brain.ReserveFailure();
        Assert.Empty(desk.container.reservationList);
        Assert.Null(taro.brain.targetEnvController);
        Assert.Equal(starts + 1, idle.starts);
        taro.brain.ReserveFailure();
        Assert.Equal(starts + 1, idle.starts);

        desk.Reserve(taro);
        taro.brain.targetEnvController = desk;
        // Taro points at Hanako through moveTargetActor, and she points back through
        // talkReserveChara. Destroying him must undo her side and the desk's, or both would stay
        // held for a character that is gone.
        taro.brain.moveTargetActor = hanako;
        hanako.brain.TalkReserve(taro);
        ActorManager.Instance.DestroyActor(taro);
        Assert.Empty(desk.container.reservationList);
        Assert.Null(hanako.brain.talkReserveChara);
        Assert.Equal(1, hanako.brain.envActionDuration);
    }

    [Fact]
    public void A_name_draw_ends_with_none_once_every_name_is_taken()
    {
        // The argument lists the names already taken. With a single name to draw from, taking it
        // leaves null, whereas a list of two repeats the name to reach the length asked for.
        Assert.Equal("nameless", NameManager.GetRandomName(new List<string>()));
        Assert.Null(NameManager.GetRandomName(new List<string> { "nameless" }));
        Assert.Equal(["nameless", "nameless"], NameManager.GetRandomNameList(2));
    }
}
