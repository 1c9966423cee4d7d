/*
 * Tests BrainAIIdle.Choose, which picks one row from a list of scheduled actions and returns its
 * index, or -1 when none fits. Pupil loads the table that says which need an action restores and
 * by how much, then makes a character with two needs set; Row builds a candidate. The tests pass
 * both straight to Choose without running frames, and check the index or the row behind it.
 */
using Client.Framework;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Game.Tests.Characters;

namespace Game.Tests.School.Brains;

public class BrainAIIdleTests
{
    /// <summary>
    /// Eat and Snack both restore Hungry, by 30 and by 10, so a test can rule one out and still
    /// have the other compete for the same need.
    /// </summary>
    const string Needs = """
    [
      {"id":1,"envActionType":"Eat","recoverEmotionType":"Hungry","recoverValue":30},
      {"id":2,"envActionType":"Toilet","recoverEmotionType":"Urinary","recoverValue":10},
      {"id":3,"envActionType":"Snack","recoverEmotionType":"Hungry","recoverValue":10},
      {"id":4,"envActionType":"Study","recoverEmotionType":"Serious","recoverValue":20},
      {"id":5,"envActionType":"GoHome","recoverEmotionType":"Hygiene","recoverValue":20}
    ]
    """;

    static AIScheduleActionModel Row(string key, string schedule = "BreakTime", string place = "Floor1", string costume = "Default") =>
        new() { envActionKey = key, scheduleType = schedule, affiliateType = place, costumeType = costume };

    static CharaActor Pupil(BrainFixture f, int hungry, int urinary, int id = 10)
    {
        CharaFixture.Table(r => new EmotionMaster(r), Needs);
        var a = f.Make(id);
        a.brain.emotionData.SetValue(EmotionData.EmotionType.Hungry, hungry);
        a.brain.emotionData.SetValue(EmotionData.EmotionType.Urinary, urinary);
        return a;
    }

    [Theory]
    [InlineData(35, 40, "Eat")]
    [InlineData(40, 35, "Toilet")]
    public void The_row_restoring_the_lowest_need_wins_in_either_order(int hungry, int urinary, string expected)
    {
        using var f = new BrainFixture();
        var taro = Pupil(f, hungry, urinary);
        AIScheduleActionModel[] rows = [Row("Eat"), Row("Toilet")];
        // The winner is compared by key because the reversal moves it: with Hungry at 35, Eat sits
        // at index 0 here and at index 1 below.
        Assert.Equal(expected, rows[BrainAIIdle.Choose(taro, rows)].envActionKey);
        Array.Reverse(rows);
        Assert.Equal(expected, rows[BrainAIIdle.Choose(taro, rows)].envActionKey);
    }

    [Fact]
    public void Rows_restoring_equally_low_needs_are_drawn_by_what_they_restore()
    {
        using var f = new BrainFixture();
        var taro = Pupil(f, 40, 40);
        AMath.Srand(11);
        AIScheduleActionModel[] rows = [Row("Eat"), Row("Toilet")];
        // Both needs stand at 40, so the draw is weighted by recoverValue: Eat's 30 against
        // Toilet's 10 gives 30/40 of 4000, or 3000, with 200 of slack each way.
        int first = Enumerable.Range(0, 4000).Count(_ => BrainAIIdle.Choose(taro, rows) == 0);
        Assert.InRange(first, 2800, 3200);
    }

    [Fact]
    public void Rows_for_another_costume_for_a_hideout_not_offered_or_with_no_row_at_all_are_not_taken()
    {
        using var f = new BrainFixture();
        var taro = Pupil(f, 10, 90);
        Assert.Equal(-1, BrainAIIdle.Choose(taro, []));
        // Hungry at 10 is far lower than Urinary at 90, so Toilet can win only if both food rows
        // are ruled out: one by its costume, the other by its hideout.
        AIScheduleActionModel[] rows = [Row("Eat", costume: "Athletic"), Row("Snack", place: BrainAIIdle.SkipPlaceKey), Row("Toilet")];
        Assert.Equal(2, BrainAIIdle.Choose(taro, rows));
        // The hook is static, so the finally block puts the refusing answer back even when the
        // assertion throws.
        BrainAIIdle.canSkip = _ => true;
        try { Assert.Equal(1, BrainAIIdle.Choose(taro, rows)); }
        finally { BrainAIIdle.canSkip = _ => false; }
    }

    [Theory]
    [InlineData(5, "House", "Station")]
    [InlineData(-1, "Station", "House")]
    public void Going_home_takes_the_way_the_character_lives(int homeId, string taken, string refused)
    {
        using var f = new BrainFixture();
        var taro = Pupil(f, 50, 50);
        taro.charaModel!.homeId = homeId;
        foreach (var schedule in new[] { "Home", "LeaveSchool" })
        {
            // The refused row comes first, so a choice that simply took the first row would return
            // 0 and fail.
            AIScheduleActionModel[] rows = [Row("GoHome", schedule, refused), Row("GoHome", schedule, taken)];
            Assert.Equal(1, BrainAIIdle.Choose(taro, rows));
        }
    }

    [Theory]
    [InlineData("Gym", "Gym")]
    [InlineData(null, "Class")]
    public void A_class_row_fits_only_the_place_of_the_lesson(string? lesson, string expected)
    {
        using var f = new BrainFixture();
        var taro = Pupil(f, 50, 50);
        SchoolFixture.Table("ScheduleMaster", """[{"id":1,"startTime":0,"endTime":1440,"scheduleType":"Class","index":1}]""");
        SchoolFixture.Table("StudySubjectMaster", lesson == null ? "[]" : "[{\"id\":1,\"day\":1,\"time\":1,\"grade\":1,\"room\":2,\"affiliateType\":\"" + lesson + "\"}]");
        SchoolFixture.Table("TeacherMaster", "[]");
        SchoolFixture.Table("AIScheduleActionMaster", "[]");
        SchoolFixture.Table("EnvActionMaster", "[]");
        var clock = ScheduleManager.Instance;
        clock.Initialize();
        AIScheduleActionModel[] rows = [Row("Study", "Class", "Gym"), Row("Study", "Class", "Class")];
        int chosen = BrainAIIdle.Choose(taro, rows);
        // Checked before the row is read, since an index of -1 would throw and hide the reason.
        Assert.True(chosen >= 0, "no class row was taken");
        Assert.Equal(expected, rows[chosen].affiliateType);
        Assert.Equal(lesson == null ? AffiliateModel.AffiliateType.Class1_2 : AffiliateModel.AffiliateType.Gym, taro.brain.studyAffiliateType);
    }
}
