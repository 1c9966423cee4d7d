/*
 * Runs the main scene's clock from minute 449 to 1020 and records each schedule change through
 * onChangedSchedule. At each change to a class period the handler also asks the environment for
 * every pupil's desk. Afterwards the recorded minutes, types and header texts are compared with
 * the schedule table.
 */
using Client.Framework.Dao;
using Client.Game.Model;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine.Hosting;
using Game.Tests.scenes;
using TestKit;

namespace Game.Tests.School;

/// <summary>The real main scene over the shipped world and tables, its clock run fast through a school day.</summary>
public class SchoolDayTests
{
    [Fact]
    public void A_school_day_announces_each_period_on_time_seats_every_pupil_and_heads_the_screen_with_its_place()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        var clock = main.clock;
        var env = EnvironmentManager.Instance;
        Assert.NotEmpty(env.envControllerList);
        var pupils = MasterManager.Instance.Get<CharaMaster>()!.allList.Where(c => c.grade is >= 1 and <= 3 && c.number > 0).ToList();
        // Pins the size of the roster, so a filter that matched too few pupils could not let the
        // desk checks pass unnoticed.
        Assert.Equal(126, pupils.Count);

        var announced = new List<(int minute, string? type, string? comment, string header)>();
        var lessonsChecked = 0;
        // The clock is set before the handler is attached, so this jump is not recorded; the first
        // row expected is one starting at 450 or later.
        clock.SetTime(449);
        clock.onChangedSchedule += row =>
        {
            announced.Add((clock.currentTime, row.scheduleType, row.comment, main.hud.headerContainer!.placementText!.Text));
            if (row.scheduleType != "Class") return;
            lessonsChecked++;
            // A new set for each lesson: a desk may serve again in another period but only once
            // within one.
            var taken = new HashSet<EnvController>();
            foreach (var p in pupils)
            {
                var place = clock.GetStudySubject(p.grade, p.room);
                // Lessons held in the gym, on the ground or in the pool are left out of the desk
                // check.
                if (place is AffiliateModel.AffiliateType.Gym or AffiliateModel.AffiliateType.Ground or AffiliateModel.AffiliateType.Pool) continue;
                var seat = env.GetTargetEnvController(new(p, new AIScheduleActionModel { id = 10, scheduleType = "Class", envActionKey = "ChairStudy", affiliateType = "Class" }, place)).target;
                Assert.True(seat != null, $"no desk for pupil {p.id} in {place} on period {row.index}");
                Assert.True(seat!.container!.IsFree(), $"desk of pupil {p.id} is taken");
                Assert.True(taken.Add(seat), $"pupil {p.id} shares a desk");
                Assert.Equal(place, seat.affiliateType);
            }
        };
        clock.timeScale = 900f;   // one clock minute a frame
        // That is 571 frames, which at a minute each end on minute 1020.
        host.RunFrames(1020 - 449);

        var table = MasterManager.Instance.Get<ScheduleMaster>()!.allList.Where(r => r.startTime >= 450 && r.startTime <= 1020).ToList();
        Assert.Equal(table.Select(r => (r.startTime, r.scheduleType)), announced.Select(a => (a.minute, a.type)));
        Assert.All(announced, a => Assert.Equal(AutoLocalizationService.Convert(a.comment ?? ""), a.header));
        Assert.Equal(5, lessonsChecked);
    }
}
