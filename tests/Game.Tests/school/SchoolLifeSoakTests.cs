using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Engine.Hosting;
using Game.Tests.scenes;
using TestKit;
using Xunit.Abstractions;

namespace Game.Tests.School;

/// <summary>
/// A shortened school day in the real main scene with the whole roster: the morning's bells and the one after lunch,
/// the time between them skipped. Nothing goes wrong in the log, the pupils who set off for a lesson sit at their own
/// desks within five clock minutes of the bell, and characters taken out of the school mid-use leave nothing held.
/// </summary>
public class SchoolLifeSoakTests(ITestOutputHelper output)
{
    /// <summary>The game runs this many times faster than real time (the clock and everybody's walking alike).</summary>
    const float Speed = 4f;

    [Fact]
    public void Through_a_shortened_day_the_pupils_sit_at_their_desks_on_time_and_nothing_stays_held_by_the_departed()
    {
        using var population = new SchoolLifeTests.PopulationOn(WholeRoster);
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var main = new FlowDriver(host).ReachMain(() => PlayerPrefsEx.SetInt("Time", 619, true));
        var clock = main.clock;
        var actors = ActorManager.Instance;
        var env = EnvironmentManager.Instance;
        Assert.Equal(WholeRoster().Count, actors.actorList.Count - 1);
        // A character waits while the player stands close enough to talk: the player keeps out of the way, in the car park.
        main.actor!.WarpPosition(new System.Numerics.Vector3(-100, 0, 4));
        var record = new SchoolLifeRecord(clock, actors, env);
        Time.TimeScale = Speed;

        // The break before each bell measured is played whole, and the five minutes after it; the time between is
        // skipped.
        foreach (int bell in new[] { 630, 740 })
        {
            int breakStart = MasterManager.Instance.Get<ScheduleMaster>()!.allList.Last(r => r.endTime == bell).startTime;
            clock.SetTime(breakStart - 1);
            record.Resync();
            RunMinutes(host, clock, record, bell - breakStart + 1 + SchoolLifeRecord.SeatMinutes);
        }
        // Some leave in the middle of what they do, as the story's turns take characters out of the school.
        var leaving = actors.actorList.Where(a => a != main.actor && (a.executeEnvController != null || a.brain.targetEnvController != null)).Take(12).ToList();
        Assert.NotEmpty(leaving);
        foreach (var a in leaving) actors.DestroyActor(a);
        RunMinutes(host, clock, record, 2);

        output.WriteLine($"{record.Bells} bells, {record.Lessons} lessons set off for, {record.Seated} seated in time ({record.SetOffSeatRate:P1}), "
            + $"{record.NotSetOff} not set off in time (busy with a timed use), {record.Skipped} skipped by choice; of all {record.SeatRate:P1}");
        foreach (var n in record.Notes) output.WriteLine(n);
        Assert.Equal(2, record.Bells);
        Assert.True(record.Lessons > 60, record.Lessons + " lessons");
        // The goal is 95 % of the lessons set off for; the school reaches 83-88 % today (walkers still crowd on the
        // west stairs' landing and at classroom doors, and the trips beyond the school go by the coarse warp graph).
        // This floor keeps what is reached from slipping back.
        Assert.True(record.SetOffSeatRate >= SeatFloor, $"{record.Seated} of {record.Lessons} lessons seated in time:\n" + string.Join("\n", record.Notes));
        Assert.Empty(SchoolLifeRecord.StaleHolds(env, actors));
        Assert.Empty(log.Errors);
    }

    /// <summary>The share of lessons set off for whose pupils must sit in time (see the assertion).</summary>
    const double SeatFloor = 0.8;

    static IReadOnlyList<CharaModel> WholeRoster() =>
        MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();

    static void RunMinutes(HeadlessHost host, ScheduleManager clock, SchoolLifeRecord? record, int minutes)
    {
        long until = clock.GetAbsoluteTime() + minutes;
        for (int guard = 0; clock.GetAbsoluteTime() < until && guard < minutes * 1000; guard++)
        {
            host.Step();
            record?.Step();
        }
    }
}
