using System.Globalization;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine;

namespace Client.Game.School;

/// <summary>
/// Watches a running school day, frame by frame, for what a day of school life must get right: at each lesson bell
/// every pupil sets off for its lesson and sits at its own seat within the first <see cref="SeatMinutes"/> clock
/// minutes (a pupil who decides to skip the lesson is counted apart), and no object stays reserved or used by a
/// character that has left the school. Soaks and the school's benchmarks read its counts.
/// </summary>
public sealed class SchoolLifeRecord
{
    /// <summary>Clock minutes after the bell within which a pupil must be in its seat.</summary>
    public const int SeatMinutes = 5;

    public const int MaxNotes = 40;

    /// <summary>The lesson row a pupil follows to its seat: the one the decision takes, and the desk fallback's.</summary>
    static readonly AIScheduleActionModel LessonSeatRow = new() { id = 10, scheduleType = nameof(ScheduleModel.ScheduleType.Class), envActionKey = "ChairStudy", affiliateType = "Class" };

    readonly ScheduleManager clock;
    readonly ActorManager actors;
    readonly EnvironmentManager env;
    readonly List<Watch> watching = new();
    readonly List<string> notes = new();
    ScheduleModel? period;
    long bellAt;

    sealed class Watch(CharaActor pupil, EnvController desk)
    {
        public readonly CharaActor pupil = pupil;
        public readonly EnvController desk = desk;
        public bool setOff;
        public string chose = "";
    }

    public SchoolLifeRecord(ScheduleManager clock, ActorManager actors, EnvironmentManager env)
    {
        this.clock = clock;
        this.actors = actors;
        this.env = env;
        period = clock.currentSchedule;
    }

    /// <summary>Seat lessons a pupil set off for.</summary>
    public int Lessons { get; private set; }

    /// <summary>Of those, the ones it sat at its seat within the first minutes.</summary>
    public int Seated { get; private set; }

    /// <summary>Lessons a pupil chose to skip (a rebel's choice): not counted as lessons.</summary>
    public int Skipped { get; private set; }

    /// <summary>Lessons a pupil had not yet set off for when the minutes were up (busy with a timed use): counted as missed.</summary>
    public int NotSetOff { get; private set; }

    /// <summary>Bells of seat lessons seen.</summary>
    public int Bells { get; private set; }

    /// <summary>Seated lessons over all lessons counted (set off for, or not set off in time); 1 with none.</summary>
    public double SeatRate => Lessons + NotSetOff == 0 ? 1.0 : (double)Seated / (Lessons + NotSetOff);

    /// <summary>Seated lessons over the lessons pupils set off for once the bell had rung; 1 with none.</summary>
    public double SetOffSeatRate => Lessons == 0 ? 1.0 : (double)Seated / Lessons;

    /// <summary>The first misses, each with the pupil, the lesson and what it was doing when the minutes were up.</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>
    /// Takes the period now as the one already seen and drops any watch: after the clock was set by hand, a lesson
    /// it lands in has no bell to measure from.
    /// </summary>
    public void Resync()
    {
        watching.Clear();
        period = clock.currentSchedule;
    }

    /// <summary>Call once a frame, after the frame.</summary>
    public void Step()
    {
        if (!ReferenceEquals(clock.currentSchedule, period))
        {
            Close();
            period = clock.currentSchedule;
            if (period?.GetScheduleType() == ScheduleModel.ScheduleType.Class) Open();
        }
        if (watching.Count == 0) return;
        for (int i = watching.Count - 1; i >= 0; i--)
        {
            var w = watching[i];
            var brain = w.pupil.brain;
            if (!EngineObject.Alive(w.pupil) || !actors.actorList.Contains(w.pupil))
            {
                watching.RemoveAt(i);
                continue;
            }
            if (!w.setOff)
            {
                // A choice made: the bell's flag is cleared by it and the character is on its way or already there.
                if (brain.scheduleUpdated || brain.GetState() is not ("AIMove" or "AIEnvAction") || brain.scheduleActionModel is not { } row) continue;
                w.setOff = true;
                w.chose = row.envActionKey ?? "";
                if (row.scheduleType != LessonSeatRow.scheduleType || row.envActionKey != LessonSeatRow.envActionKey)
                {
                    Skipped++;
                    watching.RemoveAt(i);
                    continue;
                }
                Lessons++;
            }
            if (IsSeated(w))
            {
                Seated++;
                watching.RemoveAt(i);
            }
        }
        if (clock.GetAbsoluteTime() - bellAt >= SeatMinutes) Close();
    }

    static bool IsSeated(Watch w) =>
        ReferenceEquals(w.pupil.executeEnvController, w.desk)
        || w.pupil.brain.GetState() == "AIEnvAction" && ReferenceEquals(w.pupil.currentEnvController, w.desk);

    void Open()
    {
        bellAt = clock.GetAbsoluteTime();
        bool any = false;
        foreach (var a in actors.actorList)
        {
            if (a.brainType != CharaActor.BrainType.AI || a.charaModel is not { grade: >= 1 and <= 3 } row || !a.IsActiveAndEnabled) continue;
            var place = clock.GetStudySubject(row.grade, row.room);
            if (place is AffiliateModel.AffiliateType.Gym or AffiliateModel.AffiliateType.Ground or AffiliateModel.AffiliateType.Pool) continue;
            if (env.GetTargetEnvController(new TargetRequest(row, LessonSeatRow, place)).target is not { } desk) continue;
            watching.Add(new Watch(a, desk));
            any = true;
        }
        if (any) Bells++;
    }

    void Close()
    {
        foreach (var w in watching)
        {
            if (w.setOff) Note(w, "on its way");
            else
            {
                NotSetOff++;
                Note(w, "not yet set off");
            }
        }
        watching.Clear();
    }

    void Note(Watch w, string what)
    {
        if (notes.Count >= MaxNotes) return;
        var p = w.pupil.GetPosition();
        notes.Add(string.Format(CultureInfo.InvariantCulture, "day {0} {1:00}:{2:00} pupil {3} ({4}): {5}, {6}, at ({7:0.0}, {8:0.0}, {9:0.0}), {10:0.0} m from its desk",
            clock.day, bellAt % ScheduleManager.MinutesPerDay / 60, bellAt % 60, w.pupil.charaModel?.id, w.chose, what, w.pupil.brain.GetState(),
            p.X, p.Y, p.Z, System.Numerics.Vector3.Distance(p, w.desk.cachedTransform.Position)));
    }

    /// <summary>
    /// Objects that hold a reservation or a user who is no longer one of the school's live characters: each as
    /// "object: character". Empty when every place is held by someone still there.
    /// </summary>
    public static List<string> StaleHolds(EnvironmentManager env, ActorManager actors)
    {
        var live = new HashSet<CharaActor>();
        foreach (var a in actors.actorList)
            if (EngineObject.Alive(a) && a.IsActiveAndEnabled) live.Add(a);
        var stale = new List<string>();
        foreach (var e in env.envControllerList)
        {
            if (e.container is not { } c) continue;
            foreach (var a in c.reservationList)
                if (!live.Contains(a)) stale.Add(e.cachedObject.Name + ": reserved by " + Who(a));
            foreach (var a in c.userList)
                if (!live.Contains(a)) stale.Add(e.cachedObject.Name + ": used by " + Who(a));
        }
        return stale;
    }

    static string Who(CharaActor a) => EngineObject.Alive(a) ? a.cachedObject.Name + " " + a.charaModel?.id.ToString(CultureInfo.InvariantCulture) : "a destroyed character";
}
