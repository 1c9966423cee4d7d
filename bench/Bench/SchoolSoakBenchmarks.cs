using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Client.Game.Characters;
using Client.Game.School;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One whole clock day (1,440 clock minutes, from midnight) of the real game headless with the whole roster, the
/// game run several times faster than real time: every hour the frame cost and the memory after a full collection;
/// at the end the errors logged, the share of lessons whose pupils sat at their desks within five clock minutes of
/// the bell, and any object still held by a character that has gone.
/// </summary>
public static partial class Benchmarks
{
    /// <summary>How many times faster than real time the soak runs the game (clock and walking alike).</summary>
    const float SoakSpeed = 8f;

    [ModuleInitializer]
    internal static void RegisterSchoolSoak() => All.Add(("School.Soak: a whole clock day with the whole roster", RunSchoolSoak));

    static void RunSchoolSoak()
    {
        int errors = 0, warnings = 0;
        string? firstError = null;
        var warningKinds = new Dictionary<string, int>();
        void Count(LogEntry e)
        {
            if (e.Level == LogLevel.Error)
            {
                errors++;
                firstError ??= e.Message;
            }
            else if (e.Level == LogLevel.Warning)
            {
                warnings++;
                string kind = e.Message.Length > 70 ? e.Message[..70] : e.Message;
                warningKinds[kind] = warningKinds.GetValueOrDefault(kind) + 1;
            }
        }
        using var host = new HeadlessHost();
        var main = LiveSchool.Start(host, LiveSchool.WholeRoster, minute: 0);
        Log.Captured += Count;
        try
        {
            var clock = main.clock;
            var actors = ActorManager.Instance;
            // A character waits while the player stands close enough to talk: the player keeps out of the way, in the car park.
            main.actor!.WarpPosition(new System.Numerics.Vector3(-100, 0, 4));
            var record = new SchoolLifeRecord(clock, actors, EnvironmentManager.Instance);
            Time.TimeScale = SoakSpeed;
            long start = clock.GetAbsoluteTime(), end = start + ScheduleManager.MinutesPerDay;
            long hourEnd = start + 60;
            var wall = Stopwatch.StartNew();
            var frames = new List<double>();
            int hour = 0, warningsBefore = 0;
            Report("School.Soak", string.Create(CultureInfo.InvariantCulture, $"{actors.actorList.Count - 1} AI characters, the game at {SoakSpeed}x real time, from day {clock.day} {clock.currentTime / 60:00}:{clock.currentTime % 60:00}"));
            while (clock.GetAbsoluteTime() < end)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                record.Step();
                if (clock.GetAbsoluteTime() < hourEnd) continue;
                hourEnd += 60;
                hour++;
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                int hourWarnings = warnings - warningsBefore;
                warningsBefore = warnings;
                frames.Sort();
                Report($"School.Soak hour {hour,2}",
                    string.Create(CultureInfo.InvariantCulture, $"{frames.Count,6} frames, mean {frames.Average():0.000} ms, p99 {frames[(int)(frames.Count * 0.99)]:0.000} ms, worst {frames[^1]:0.00} ms; heap {heap / 1048576.0:0.0} MiB, working set {Environment.WorkingSet / 1048576.0:0} MiB; seated {record.Seated}/{record.Lessons}; {hourWarnings} warnings"));
                frames.Clear();
            }
            var stale = SchoolLifeRecord.StaleHolds(EnvironmentManager.Instance, actors);
            Report("School.Soak day", string.Create(CultureInfo.InvariantCulture, $"{wall.Elapsed.TotalSeconds:0} s wall; {errors} errors, {warnings} warnings logged; {stale.Count} objects held by the departed"));
            Report("School.Soak lessons", string.Create(CultureInfo.InvariantCulture,
                $"{record.Bells} bells; {record.Seated} of {record.Lessons} lessons set off for seated within {SchoolLifeRecord.SeatMinutes} clock minutes ({record.SetOffSeatRate:P1}); {record.NotSetOff} more not yet set off (busy with a timed use; {record.SeatRate:P1} of all); {record.Skipped} skipped by choice"));
            if (firstError != null) Report("School.Soak first error", firstError);
            foreach (var (kind, n) in warningKinds.OrderByDescending(k => k.Value).Take(5)) Report("School.Soak warning", string.Create(CultureInfo.InvariantCulture, $"{n} x {kind}"));
            foreach (var note in record.Notes.Take(12)) Report("School.Soak late", note);
            // An action request the body never took, outside a use: the body asks for the action's state every frame.
            foreach (var a in actors.actorList.Where(a => a.brain.isAction && a.brain.GetState() != "AIEnvAction").Take(6))
                Report("School.Soak stale request", string.Create(CultureInfo.InvariantCulture,
                    $"{a.charaModel?.id} {a.brain.GetState()} body {a.currentState} action {a.brain.envAction?.action}/{a.brain.envAction?.param1} row {a.brain.scheduleActionModel?.id} at {a.GetPosition()}"));
        }
        finally
        {
            Log.Captured -= Count;
            LiveSchool.Stop();
        }
    }
}
