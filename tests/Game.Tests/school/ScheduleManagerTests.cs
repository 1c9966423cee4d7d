/*
 * Tests the school clock: how frames become game minutes, how a minute selects a period of the
 * timetable, and what is announced, saved and looked up from there. A test takes the clock from
 * SchoolFixture, sets a start with SetTime, picks a timeScale and lets the fixture's Host run
 * frames. Results are read from the clock, from hooks and observers, or from PlayerPrefsEx.
 * SetTime can itself announce a period, so listeners are mostly attached after the starting time
 * is set. The last tests check the tables themselves, including the check that names the faults of
 * a timetable.
 */
using Client.Framework.Dao;
using Client.Framework.Core;
using Client.Game.Model.Master;
using Client.Game.School;
using TestKit;

namespace Game.Tests.School;

public class ScheduleManagerTests
{
    [Theory]
    [InlineData(1f, 3600, 480, 484)]       // 60 s at scale 1: exactly four minutes
    [InlineData(1f, 894, 480, 480)]        // 14.9 s: not yet one minute
    [InlineData(1f, 900, 480, 481)]        // 15 s: one
    [InlineData(4500f, 1, 505, 510)]       // one long step of five minutes lands in the first lesson
    public void The_clock_runs_four_game_minutes_per_real_minute(float scale, int frames, int start, int expected)
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(start);
        // A game minute is 15 s of scaled time, which is 900 frames at scale 1. At scale 4500 a
        // single frame of 1/60 s counts as 75 s, so the clock jumps five minutes at once.
        clock.timeScale = scale;
        var periods = new List<string?>();
        clock.onChangedSchedule = p => periods.Add(p.comment);
        f.Host.RunFrames(frames);
        Assert.Equal(expected, clock.currentTime);
        // Only the last case crosses minute 510, where the first lesson begins; the others stay in
        // one period and must announce nothing.
        Assert.Equal(expected == 510 ? ["1時間目"] : [], periods);
    }

    [Fact]
    public void A_long_step_over_a_whole_period_announces_only_the_one_it_lands_in()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(555);
        var told = new List<int>();
        var observer = new Engine.GameObject("o").AddComponent<ScheduleObserver>();
        observer.onScheduleChanged = p => told.Add(p.id);
        // Added after SetTime, so that the observer hears of the long step alone.
        clock.Add(observer);
        clock.timeScale = 900f * 20;   // twenty minutes in one frame: 555 -> 575, past the break 560..570
        f.Host.Step();
        Assert.Equal(575, clock.currentTime);
        Assert.Equal([6], told);
    }

    [Fact]
    public void Passing_midnight_starts_the_next_day_at_minute_zero_with_its_period()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(1439);
        var told = new List<int>();
        clock.onChangedSchedule = p => told.Add(p.id);
        // At 900 one frame counts as 15 s, exactly one game minute. Other tests use this scale to
        // move on minute by minute.
        clock.timeScale = 900f;
        f.Host.Step();
        Assert.Equal((2, 0), (clock.day, clock.currentTime));
        Assert.Equal([1], told);
        // The absolute time multiplies the day number itself, not the days gone by: day 1 begins
        // at 1440 and day 2 at 2880.
        Assert.Equal(2 * 1440L, clock.GetAbsoluteTime());
    }

    [Fact]
    public void Day_and_time_are_saved_every_minute_and_restored_by_the_next_clock()
    {
        using (var f = new SchoolFixture())
        {
            var clock = f.Clock();
            // With nothing saved yet, the clock starts on day 1 at 480, which is 8:00.
            Assert.Equal((1, 480), (clock.day, clock.currentTime));
            PlayerPrefsEx.SetInt("Day", 3);
            PlayerPrefsEx.SetInt("Time", 600);
            // Initializing the same clock again plays the part of the next start: it must take up
            // the values just written to the preferences.
            clock.Initialize();
            Assert.Equal((3, 600), (clock.day, clock.currentTime));
            Assert.Equal("2時間目", clock.currentSchedule!.comment);   // 10:00 falls in 9:30..10:20
        }
    }

    [Fact]
    public void While_saving_is_held_the_minute_runs_but_time_keeps_its_saved_value()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(500);
        clock.isSavingHeld = () => true;
        clock.timeScale = 900f;
        f.Host.RunFrames(3);
        Assert.Equal(503, clock.currentTime);
        Assert.Equal(500, PlayerPrefsEx.GetInt("Time"));
        // Letting go of the hold writes nothing by itself. The next minute does, so the saved time
        // goes from 500 straight to 504 and the minutes between are not made up for.
        clock.isSavingHeld = () => false;
        f.Host.Step();
        Assert.Equal(504, PlayerPrefsEx.GetInt("Time"));
    }

    [Fact]
    public void A_game_over_reset_saves_day_one_at_eight()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(900);
        clock.day = 7;
        // With true, day 7 at 15:00 is not what gets saved; the starting values are written
        // instead. The test looks at the saved values only, not at the running clock.
        clock.SaveTime(true);
        Assert.Equal((1, 480), (PlayerPrefsEx.GetInt("Day"), PlayerPrefsEx.GetInt("Time")));
    }

    [Theory]
    [InlineData(520, 2, 0)]   // inside the current lesson: the time twice, no observer
    [InlineData(565, 2, 1)]   // forward into the break
    [InlineData(300, 2, 1)]   // backwards into the night
    public void SetTime_tells_the_time_twice_and_observers_only_of_a_new_period(int minute, int timeCalls, int periodCalls)
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        // Minute 515 lies in the first lesson: 520 stays inside it, 565 falls in the break after
        // it and 300 in the night. The counters are attached afterwards, so this call is not
        // counted.
        clock.SetTime(515);
        int times = 0, periods = 0;
        clock.onChangedTime = _ => times++;
        var observer = new Engine.GameObject("o").AddComponent<ScheduleObserver>();
        observer.onScheduleChanged = _ => periods++;
        clock.Add(observer);
        clock.SetTime(minute);
        Assert.Equal((timeCalls, periodCalls), (times, periods));
    }

    [Fact]
    public void Observers_are_told_in_order_before_the_scene_hook_and_may_leave_while_told()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(500);
        var order = new List<string>();
        var a = new Engine.GameObject("a").AddComponent<ScheduleObserver>();
        var b = new Engine.GameObject("b").AddComponent<ScheduleObserver>();
        // Leaves the list from within its own callback. Removing an entry from a list that is
        // being walked can skip the next one or throw, so b must still be told in this same round.
        a.onScheduleChanged = _ => { order.Add("a"); clock.Remove(a); };
        b.onScheduleChanged = _ => order.Add("b");
        clock.Add(a);
        clock.Add(b);
        clock.onChangedSchedule = _ => order.Add("scene");
        clock.SetTime(515);
        clock.SetTime(565);
        Assert.Equal(["a", "b", "scene", "b", "scene"], order);
    }

    [Fact]
    public void Durations_count_on_the_running_minute_and_a_clock_set_back_ends_them()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.SetTime(1435);
        long start = clock.GetAbsoluteTime();
        clock.timeScale = 900f;
        f.Host.RunFrames(9);   // 1435 + 9 = day 2, minute 4
        Assert.Equal((2, 4), (clock.day, clock.currentTime));
        // From 1435 to minute 4 of the next day are nine minutes, one short of ten; the next step
        // completes them. Counting the day as well keeps the duration right across midnight.
        Assert.False(clock.IsElapsed(start, 10));
        f.Host.Step();
        Assert.True(clock.IsElapsed(start, 10));
        long later = clock.GetAbsoluteTime();
        clock.SetTime(0);
        clock.day = 1;
        // The clock now reads 1440 while the start was 2885, a difference of -1445. A start in the
        // future counts as elapsed; otherwise a wait would last until the clock had caught up
        // again.
        Assert.True(clock.IsElapsed(later, 30));
    }

    [Fact]
    public void A_timetable_that_leaves_minute_zero_bare_keeps_its_last_period_and_says_so_once()
    {
        // The two expected errors have different causes: the gap in the table, minutes 0 to 479,
        // and the clock reaching minute 0 with no period to switch to.
        using var log = LogCapture.ExpectErrors("minute 0", "no row covers minutes 0..479");
        using var f = new SchoolFixture();
        SchoolFixture.Table("ScheduleMaster", SchoolFixture.Rows(
            """{"id":1,"startTime":480,"endTime":1440,"scheduleType":"Class","index":1,"comment":"day"}"""));
        var clock = f.Clock();
        clock.Initialize();
        clock.SetTime(1439);
        clock.timeScale = 900f;
        // The three frames reach minutes 0, 1 and 2 of day 2, and none of them has a row. The old
        // period stays current and the clock runs on, with one error in all and not one for each
        // minute.
        f.Host.RunFrames(3);
        Assert.Equal(1, clock.currentSchedule!.id);
        Assert.Equal((2, 2), (clock.day, clock.currentTime));
        Assert.Single(log.Errors, e => e.Contains("minute 0"));
    }

    [Theory]
    [InlineData(515, 1, 1, 1, "Gym")]        // day 1, first lesson: class 1-1 in the gym
    [InlineData(515, 1, 2, 1, "Class1_2")]   // class 1-2 in its home room
    [InlineData(515, 1, 1, 6, "Gym")]        // the week repeats
    [InlineData(515, 1, 1, 101, "Class1_1")] // past the authored days: the home room
    [InlineData(515, 4, 1, 1, "None")]       // no such grade: no place
    [InlineData(300, 1, 1, 1, "Class1_1")]   // outside lessons the period index is 0: the home room
    public void A_class_is_in_its_lesson_room_or_else_its_home_room(int minute, int grade, int room, int day, string expected)
    {
        using var log = new LogCapture();
        using var f = new SchoolFixture();
        var clock = f.Clock();
        clock.day = day;
        clock.SetTime(minute);
        // A lesson without an entry falls back to the home room silently, while grade 4 has no
        // home room either and gives None with one warning. Day 6 answers like day 1, so the week
        // has five days.
        Assert.Equal(expected, clock.GetStudySubject(grade, room).ToString());
        Assert.Equal(grade == 4 ? 1 : 0, log.Warnings.Count(w => w.Contains("names no place")));
    }

    [Fact]
    public void Every_class_has_each_special_room_once_a_week_and_no_room_is_shared()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        // Minutes a little inside each of the five lessons, for example 515 in the one that begins
        // at 510.
        int[] periodStarts = [515, 575, 635, 745, 805];
        var seen = new Dictionary<(int g, int r), List<string>>();
        for (int day = 1; day <= 5; day++)
        {
            clock.day = day;
            foreach (int start in periodStarts)
            {
                clock.SetTime(start);
                // A new set for each lesson: two classes may use the same special room, but not at
                // the same time.
                var taken = new HashSet<string>();
                for (int g = 1; g <= 3; g++)
                    for (int r = 1; r <= 3; r++)
                    {
                        string place = clock.GetStudySubject(g, r).ToString();
                        if (!place.StartsWith("Class")) Assert.True(taken.Add(place), $"{place} shared on day {day} at {start}");
                        else Assert.Equal($"Class{g}_{r}", place);
                        (seen.TryGetValue((g, r), out var l) ? l : seen[(g, r)] = new()).Add(place);
                    }
            }
        }
        // Each class has collected 25 places, five lessons on five days. Without the home rooms
        // exactly these four must remain, sorted by name; a second visit to one of them would make
        // the list longer and fail.
        foreach (var (_, places) in seen)
            Assert.Equal(["Ground", "Gym", "Laboratory", "Pool"], places.Where(p => !p.StartsWith("Class")).Order().ToArray());
    }

    [Fact]
    public void Action_lists_follow_the_period_sex_and_role_and_are_shared_between_calls()
    {
        using var f = new SchoolFixture();
        var clock = f.Clock();
        var boy = new CharaModel { id = 100, gender = 0, grade = 1 };
        var girl = new CharaModel { id = 101, gender = 1, grade = 1 };
        var teacher = new CharaModel { id = 102, gender = 0, grade = 4 };
        clock.SetTime(515);
        var boys = clock.GetCurrentScheduleActionList(boy)!;
        Assert.Contains(boys, a => a.id == 10);
        Assert.Contains(boys, a => a.envActionKey == "CostumeMan");
        Assert.DoesNotContain(boys, a => a.envActionKey == "CostumeWoman" || a.charaFlag == "Teacher");
        Assert.Contains(clock.GetCurrentScheduleActionList(girl)!, a => a.envActionKey == "CostumeWoman");
        Assert.All(clock.GetCurrentScheduleActionList(teacher)!, a => Assert.NotEqual("Student", a.charaFlag));
        // Another boy of another grade gets the very same list object, so the lists depend on sex
        // and role, not on the character. Code that receives one must not change it, or it would
        // change for the others too.
        Assert.Same(boys, clock.GetCurrentScheduleActionList(new CharaModel { id = 103, gender = 0, grade = 2 }));
        Assert.Contains(clock.GetCurrentSabotageScheduleActionList(boy)!, a => a.envActionKey == "UseToiletSmall");
        clock.SetTime(565);
        // In the break there is no sabotage list, and the answer is null rather than an empty
        // list, so callers have to check for it.
        Assert.Null(clock.GetCurrentSabotageScheduleActionList(boy));
        Assert.Equal("CharaActionToilet", clock.GetEnvAction(new AIScheduleActionModel { envActionKey = "UseToiletBig" })!.param1);
        Assert.Null(clock.GetEnvAction(new AIScheduleActionModel { envActionKey = "NoSuchKey" }));
    }

    [Fact]
    public void The_shipped_timetable_covers_the_day_and_starts_school_at_eight()
    {
        using var f = new SchoolFixture();
        var table = MasterManager.Instance.Get<ScheduleMaster>()!;
        // The check returns its complaints as texts, so an empty result means that the timetable
        // passed.
        Assert.Empty(ScheduleManager.ValidateTimetable(table.allList));
        Assert.Equal("GoSchool", table.GetCurrentSchedule(480)!.scheduleType);
    }

    [Theory]
    [InlineData("""[]""", "no rows")]
    [InlineData("""[{"id":1,"startTime":0,"endTime":700,"scheduleType":"Home"},{"id":2,"startTime":720,"endTime":1440,"scheduleType":"Home"}]""", "no row covers minutes 700..719")]
    [InlineData("""[{"id":1,"startTime":0,"endTime":800,"scheduleType":"Home"},{"id":2,"startTime":700,"endTime":1440,"scheduleType":"Home"}]""", "2 rows cover minutes 700..799")]
    [InlineData("""[{"id":1,"startTime":0,"endTime":1440,"scheduleType":"Nap"}]""", "'Nap' is no period type")]
    [InlineData("""[{"id":1,"startTime":0,"endTime":1500,"scheduleType":"Home"}]""", "is not a span")]
    public void The_timetable_check_names_what_is_wrong(string json, string problem)
    {
        using var f = new SchoolFixture(shipped: false);
        SchoolFixture.Table("ScheduleMaster", json);
        var rows = MasterManager.Instance.Get<ScheduleMaster>()!.allList;
        // Problems are returned, not thrown, and others may stand beside the one looked for. The
        // expected texts show that endTime is exclusive: a row ending at 700 before one starting
        // at 720 leaves 700..719 bare, and rows meeting at 700 to 800 overlap in 700..799.
        Assert.Contains(ScheduleManager.ValidateTimetable(rows), p => p.Contains(problem));
    }
}
