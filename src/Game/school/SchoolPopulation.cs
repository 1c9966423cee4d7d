using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.Framework;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Client.Game.School;

/// <summary>
/// Fills the school with the people who live in it at the current stage of the story: every girl and every teacher
/// of the roster, and the boys of the stage's class and the two classes before it (no bosses). Each is made at home
/// and told of the clock's periods; once all are made they are placed by the period: in the school during the day,
/// part of them on the way in before the bell, nobody moved at night. Creation is spread over frames within a
/// budget, so a window keeps drawing while the school fills.
/// </summary>
public sealed class SchoolPopulation
{
    /// <summary>The order the classes follow through the story; a stage's class and the two before it are taught.</summary>
    public static readonly IReadOnlyList<(int grade, int room)> ClassOrder =
        [(1, 1), (1, 2), (1, 3), (2, 1), (2, 2), (2, 3), (3, 1), (3, 2), (3, 3)];

    public const int TeacherGrade = 4;
    public const int MaxProgress = 10;

    /// <summary>Wall time a frame may spend creating characters; at least one is made each frame.</summary>
    public const double FrameBudgetMs = 8.0;

    /// <summary>Jitter around a commuter's wait line, so the crowd on the platform does not stand in one spot.</summary>
    public const float PlatformSpread = 2.0f;

    /// <summary>
    /// Whether the main scene fills the school. The game does; the test suite switches it off for the scenes that
    /// only need the player and switches it on where the crowd is the point.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Who is made instead of the story's population (benchmarks and soaks choose their own crowd); null: the story's.</summary>
    public static Func<IReadOnlyList<CharaModel>>? RosterOverride { get; set; }

    readonly ActorManager actors;
    readonly ScheduleManager clock;
    readonly IReadOnlyList<CharaModel> roster;
    readonly List<CharaActor> created = new();
    int next;
    bool placed;

    public SchoolPopulation(ActorManager actors, ScheduleManager clock, IReadOnlyList<CharaModel> roster)
    {
        this.actors = actors;
        this.clock = clock;
        this.roster = roster;
        // Commuters have no train yet: their home is the station's platform, where the way to school begins.
        ActorManager.HousePosition = a => a.charaModel is { } row ? HomePosition(row) : null;
    }

    /// <summary>The population of the story's stage <paramref name="progress"/> (stage 1 when it names no stage row).</summary>
    public static SchoolPopulation ForStage(ActorManager actors, ScheduleManager clock, int progress)
    {
        var list = RosterOverride?.Invoke() ?? Roster(MasterManager.Instance.Get<CharaMaster>(), MasterManager.Instance.Get<ProgressMaster>(), progress);
        return new SchoolPopulation(actors, clock, list);
    }

    public IReadOnlyList<CharaModel> Members => roster;

    public IReadOnlyList<CharaActor> Created => created;

    public bool IsDone => placed;

    /// <summary>
    /// Who lives in the school at a stage: girls with a class number, teachers, and the boys of the target classes,
    /// in table order; bosses of any stage and characters without a number (the player, the guests) are not. A
    /// female teacher is both a girl and a teacher, and is made once.
    /// </summary>
    public static List<CharaModel> Roster(CharaMaster? charas, ProgressMaster? stages, int progress)
    {
        var list = new List<CharaModel>();
        if (charas == null) return list;
        var bosses = BossIds(stages);
        var classes = TargetClasses(stages, progress);
        var taken = new HashSet<int>();
        void Take(Func<CharaModel, bool> filter)
        {
            foreach (var row in charas.allList)
                if (row.number != 0 && !bosses.Contains(row.id) && filter(row) && taken.Add(row.id)) list.Add(row);
        }
        Take(r => r.gender == 1);
        Take(r => r.grade == TeacherGrade);
        Take(r => r.gender == 0 && classes.Contains((r.grade, r.room)));
        return list;
    }

    /// <summary>The classes whose boys are in the school: the stage's and the two before it; the last year's three after the story.</summary>
    public static List<(int grade, int room)> TargetClasses(ProgressMaster? stages, int progress)
    {
        if (progress >= MaxProgress) return [(3, 1), (3, 2), (3, 3)];
        var stage = stages?.Get(progress) ?? stages?.Get(1);
        int at = stage == null ? 0 : IndexOf((stage.grade, stage.room));
        if (at < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Stage {0} names class {1}-{2}, which the school does not have; the first class is taught.", progress, stage!.grade, stage.room));
            at = 0;
        }
        var list = new List<(int, int)>();
        for (int i = at; i >= 0 && i > at - 3; i--) list.Add(ClassOrder[i]);
        return list;
    }

    static int IndexOf((int grade, int room) c)
    {
        for (int i = 0; i < ClassOrder.Count; i++)
            if (ClassOrder[i] == c) return i;
        return -1;
    }

    static HashSet<int> BossIds(ProgressMaster? stages)
    {
        var ids = new HashSet<int>();
        foreach (var stage in stages?.allList ?? [])
            foreach (var part in (stage.bossIds ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
        return ids;
    }

    /// <summary>
    /// Makes characters until the frame's budget is spent (one at least); once all are made, places them by the
    /// period. Answers whether the school is full and placed.
    /// </summary>
    public bool Step(double budgetMs = FrameBudgetMs)
    {
        if (placed) return true;
        long start = Stopwatch.GetTimestamp();
        do
        {
            if (next >= roster.Count) break;
            Create(roster[next++]);
        } while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        if (next < roster.Count) return false;
        PlaceByPeriod();
        placed = true;
        return true;
    }

    /// <summary>Everything in one go (tests and tools that do not draw).</summary>
    public void Complete()
    {
        while (!Step(double.MaxValue)) { }
    }

    void Create(CharaModel row)
    {
        try
        {
            var actor = actors.CreateCharaActor(row.id, CharaActor.BrainType.AI, 0);
            if (actor == null)
            {
                Log.Warning("Character " + row.id.ToString(CultureInfo.InvariantCulture) + " could not be made; the school goes on without it.");
                return;
            }
            if (HomePosition(row) is { } home) actor.WarpPosition(home);
            if (actor.scheduleObserver is { } observer) clock.Add(observer);
            created.Add(actor);
        }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>
    /// By the period now: in the school in the day's periods, part of them on their way in before the bell, and
    /// nobody moved at home time or at night.
    /// </summary>
    void PlaceByPeriod()
    {
        switch (clock.GetCurrentScheduleType())
        {
            case ScheduleModel.ScheduleType.Class:
            case ScheduleModel.ScheduleType.BreakTime:
            case ScheduleModel.ScheduleType.Lunch:
            case ScheduleModel.ScheduleType.Club:
            case ScheduleModel.ScheduleType.LeaveSchool:
                actors.CreateInSchoolPosition();
                break;
            case ScheduleModel.ScheduleType.GoSchool:
                actors.CreateGoSchoolPosition();
                break;
        }
    }

    /// <summary>
    /// Where a character is at home: at its house door, or, for a commuter, by a wait line of its track on the
    /// platform (spread a little and kept on the walkable ground); the station itself when the track has no line.
    /// </summary>
    public static Vector3? HomePosition(CharaModel row)
    {
        if (!EnvironmentManager.HasInstance) return null;
        var env = EnvironmentManager.Instance;
        if (row.homeId > 0) return env.GetHousePosition(row);
        var station = env.stationController?.station;
        if (station == null) return null;
        int track = -row.homeId;
        if ((uint)track >= (uint)station.trackList.Count || station.trackList[track].waitLineList is not { Count: > 0 } lines)
            return env.stationController!.cachedTransform.Position;
        var line = lines[(row.id & int.MaxValue) % lines.Count];
        var at = line.cachedTransform.Position + new Vector3(AMath.FRand(-PlatformSpread, PlatformSpread), 0, AMath.FRand(-PlatformSpread, PlatformSpread));
        return NavMesh.SamplePosition(at, out var hit, PlatformSpread * 2) ? hit.Position : line.cachedTransform.Position;
    }
}
