using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>
/// The school clock: a day counter and a minute of the day running at four game minutes per real minute, the
/// timetable period covering that minute, and the lookups the characters make for the current period. Each new
/// minute is saved as "Day" and "Time"; each new period is told to every observer, then to the scene's hook.
/// </summary>
public class ScheduleManager : SceneSingleton<ScheduleManager>
{
    public enum SaveKey { Day = 0, Time = 1 }

    public const double TimeScale_GameToReal = 4.0;
    public const double TimeScale_RealToGame = 900.0;
    public const int MinutesPerDay = 1440;
    public const int StartDay = 1;
    public const int StartTime = 480;

    public Action<int> onChangedTime = _ => { };
    public Action<ScheduleModel> onChangedSchedule = _ => { };

    /// <summary>True while the storyline's boss fight runs: the clock goes on, but nothing is saved.</summary>
    public Func<bool> isSavingHeld = () => false;

    public ScheduleModel? currentSchedule;
    public int day = StartDay;
    public int currentTime = StartTime;
    public float timeScale = 1f;

    // Double, not float: a float fraction drifts, and 60 s at scale 1 must always give exactly four minutes.
    double workingTime;

    readonly List<ScheduleObserver> scheduleObserverList = new();
    readonly List<ScheduleObserver> tellBuffer = new();
    ScheduleMaster? _scheduleMaster;
    AIScheduleActionMaster? _scheduleActionMaster;
    EnvActionMaster? _envActionMaster;
    StudySubjectMaster? _subjectMaster;
    TeacherMaster? _teacherMaster;

    // The per-frame lookups, built once per start: the period of every minute of the day, lessons and teachers by
    // their keys, and the action lists per period type, sex and role (read only; callers never change them).
    readonly ScheduleModel?[] periodOfMinute = new ScheduleModel?[MinutesPerDay];
    readonly Dictionary<(int grade, int room, int time, int day), string?> lessons = new();
    readonly Dictionary<(int teacher, int time), TeacherModel> teachers = new();
    readonly Dictionary<(int grade, int room, int time, int day), AffiliateModel.AffiliateType> lessonPlaces = new();
    int lessonPlacesDay;
    readonly Dictionary<(string type, bool woman, bool teacher), IReadOnlyList<AIScheduleActionModel>> actionLists = new();
    readonly HashSet<string> loggedOnce = new(StringComparer.Ordinal);
    bool rolloverFailed;

    public IReadOnlyList<ScheduleObserver> Observers => scheduleObserverList;

    /// <summary>The clock as one running count of minutes (day × 1440 + minute): what every duration is measured on.</summary>
    public long GetAbsoluteTime() => (long)day * MinutesPerDay + currentTime;

    /// <summary>
    /// Whether <paramref name="duration"/> clock minutes have passed since the absolute minute <paramref name="start"/>.
    /// A clock set back before the start counts as passed, so no wait outlives a backward time change.
    /// </summary>
    public bool IsElapsed(long start, int duration)
    {
        long elapsed = GetAbsoluteTime() - start;
        return elapsed < 0 || elapsed >= duration;
    }

    public override void Initialize()
    {
        base.Initialize();
        scheduleObserverList.Clear();
        var mm = MasterManager.Instance;
        _scheduleMaster = mm.Get<ScheduleMaster>();
        _scheduleActionMaster = mm.Get<AIScheduleActionMaster>();
        _envActionMaster = mm.Get<EnvActionMaster>();
        _subjectMaster = mm.Get<StudySubjectMaster>();
        _teacherMaster = mm.Get<TeacherMaster>();
        BuildIndexes();
        if (PlayerPrefsEx.HasKey(nameof(SaveKey.Day))) day = PlayerPrefsEx.GetInt(nameof(SaveKey.Day), StartDay);
        if (PlayerPrefsEx.HasKey(nameof(SaveKey.Time))) currentTime = Math.Clamp(PlayerPrefsEx.GetInt(nameof(SaveKey.Time), StartTime), 0, MinutesPerDay - 1);
        workingTime = 0;
        currentSchedule = null;
        UpdateSchedule();
        UpdateTime();
    }

    void BuildIndexes()
    {
        Array.Clear(periodOfMinute);
        lessons.Clear();
        lessonPlaces.Clear();
        teachers.Clear();
        actionLists.Clear();
        var rows = _scheduleMaster?.allList ?? [];
        // No table at all is a clock without periods (a test world); a table with holes is broken content.
        rolloverFailed = rows.Count == 0;
        if (rows.Count == 0) Log.Warning("Timetable: no periods; the clock runs without them.");
        else foreach (var problem in ValidateTimetable(rows)) Log.Error("Timetable: " + problem);
        // The first row in table order that covers a minute is its period, so later rows never overwrite.
        foreach (var row in rows)
            for (int m = Math.Max(0, row.startTime); m < Math.Min(MinutesPerDay, row.endTime); m++)
                periodOfMinute[m] ??= row;
        foreach (var s in _subjectMaster?.allList ?? [])
            lessons.TryAdd((s.grade, s.room, s.time, s.day), s.affiliateType);
        foreach (var t in _teacherMaster?.allList ?? [])
            teachers.TryAdd((t.teacher, t.time), t);
    }

    /// <summary>What keeps a timetable from covering the day: an empty table, a gap, an overlap, a bad type.</summary>
    public static List<string> ValidateTimetable(IReadOnlyList<ScheduleModel> rows)
    {
        var problems = new List<string>();
        if (rows.Count == 0)
        {
            problems.Add("the timetable has no rows");
            return problems;
        }
        var covered = new int[MinutesPerDay];
        foreach (var r in rows)
        {
            string id = r.id.ToString(CultureInfo.InvariantCulture);
            if (r.startTime < 0 || r.endTime > MinutesPerDay || r.startTime >= r.endTime)
                problems.Add($"row {id}: {r.startTime}..{r.endTime} is not a span within 0..{MinutesPerDay}");
            if (!Enum.TryParse<ScheduleModel.ScheduleType>(r.scheduleType, false, out _) || int.TryParse(r.scheduleType, out _))
                problems.Add($"row {id}: '{r.scheduleType}' is no period type");
            if (!string.IsNullOrEmpty(r.sabotageScheduleType) && !Enum.TryParse<ScheduleModel.ScheduleType>(r.sabotageScheduleType, false, out _))
                problems.Add($"row {id}: '{r.sabotageScheduleType}' is no period type");
            for (int m = Math.Max(0, r.startTime); m < Math.Min(MinutesPerDay, r.endTime); m++) covered[m]++;
        }
        for (int m = 0; m < MinutesPerDay; m++)
        {
            if (covered[m] == 1) continue;
            int end = m;
            while (end + 1 < MinutesPerDay && covered[end + 1] == covered[m]) end++;
            problems.Add(covered[m] == 0 ? $"no row covers minutes {m}..{end}" : $"{covered[m]} rows cover minutes {m}..{end}");
            m = end;
        }
        return problems;
    }

    /// <summary>Advances the clock by the frame's time; run by free roaming and the athletics events only.</summary>
    public void OnUpdate()
    {
        workingTime += Time.DeltaTime * timeScale * TimeScale_GameToReal / 60.0;
        if (workingTime < 1.0) return;
        int whole = (int)Math.Min(workingTime, int.MaxValue / 2);
        workingTime -= whole;
        currentTime += whole;
        UpdateSchedule();
        UpdateTime();
    }

    public void Add(ScheduleObserver observer) => scheduleObserverList.Add(observer);

    public void Remove(ScheduleObserver observer) => scheduleObserverList.Remove(observer);

    public void SetTime(int minute)
    {
        currentTime = Math.Clamp(minute, 0, MinutesPerDay - 1);
        onChangedTime(currentTime);
        UpdateSchedule();
        UpdateTime();
    }

    public void SaveTime(bool isReset)
    {
        if (isReset)
        {
            day = StartDay;
            currentTime = StartTime;
        }
        PlayerPrefsEx.SetInt(nameof(SaveKey.Day), day, true);
        PlayerPrefsEx.SetInt(nameof(SaveKey.Time), currentTime, true);
    }

    public ScheduleModel? GetCurrentSchedule() => PeriodAt(currentTime);

    public ScheduleModel.ScheduleType GetCurrentScheduleType() =>
        ParseOnce<ScheduleModel.ScheduleType>(GetCurrentSchedule()?.scheduleType, "period type");

    public int GetCurrentTime() => currentTime;

    public string GetCurrentTimeString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", currentTime / 60, currentTime % 60);

    public void SetTimeScale(float speed) => timeScale = speed;

    /// <summary>The current period's action rows for this character; null when the period names no type.</summary>
    public IReadOnlyList<AIScheduleActionModel>? GetCurrentScheduleActionList(CharaModel actor) =>
        ActionList(currentSchedule?.scheduleType, actor);

    /// <summary>The rows a rebelling character takes instead; null when the period names none.</summary>
    public IReadOnlyList<AIScheduleActionModel>? GetCurrentSabotageScheduleActionList(CharaModel actor) =>
        ActionList(currentSchedule?.sabotageScheduleType, actor);

    IReadOnlyList<AIScheduleActionModel>? ActionList(string? type, CharaModel actor)
    {
        if (string.IsNullOrEmpty(type)) return null;
        var key = (type, actor.gender == 1, actor.grade == 4);
        if (!actionLists.TryGetValue(key, out var list))
        {
            list = (_scheduleActionMaster?.GetList(type, actor) ?? []).AsReadOnly();
            actionLists[key] = list;
        }
        return list;
    }

    public EnvActionModel? GetEnvAction(AIScheduleActionModel? action) => _envActionMaster?.Get(action?.envActionKey);

    /// <summary>
    /// Where a class has its lesson this period: the lesson table's place for (grade, room, period, day), else its
    /// home room. A grade or room that names no class, or a place that names no member, answers None (logged once).
    /// </summary>
    public AffiliateModel.AffiliateType GetStudySubject(int grade, int room)
    {
        int index = currentSchedule?.index ?? 0;
        var key = (grade, room, index, day);
        if (lessonPlaces.TryGetValue(key, out var known)) return known;
        string text = lessons.TryGetValue(key, out var place) && !string.IsNullOrEmpty(place)
            ? place
            : string.Format(CultureInfo.InvariantCulture, "Class{0}_{1}", grade, room);
        var parsed = ParseOnce<AffiliateModel.AffiliateType>(text, "place");
        // Asked by every choosing character every frame: each answer is parsed once. Days run on, so only the
        // current day's answers are kept.
        if (lessonPlaces.Count > 0 && lessonPlacesDay != day) lessonPlaces.Clear();
        lessonPlacesDay = day;
        lessonPlaces[key] = parsed;
        return parsed;
    }

    /// <summary>The teacher's row for the current period, or null when the teacher has none.</summary>
    public TeacherModel? GetTeacherSchedule(int teacherNumber) =>
        teachers.GetValueOrDefault((teacherNumber, currentSchedule?.index ?? 0));

    /// <summary>
    /// Tells the scene's hooks the current minute and period once more (the observers are not told again): the
    /// start-up's hooks exist only after the clock announced its first period.
    /// </summary>
    public void Announce()
    {
        try
        {
            onChangedTime(currentTime);
            if (currentSchedule != null) onChangedSchedule(currentSchedule);
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    [System.Diagnostics.Conditional("DEBUG")]
    public void DebugAddTime(int minutes)
    {
        currentTime = Math.Max(0, currentTime + minutes);
        onChangedTime(currentTime);
        UpdateSchedule();
        UpdateTime();
    }

    [System.Diagnostics.Conditional("DEBUG")]
    public void DebugNextScheduleTime()
    {
        if (GetCurrentSchedule() is not { } row) return;
        currentTime = row.endTime;
        UpdateSchedule();
        UpdateTime();
    }

    [System.Diagnostics.Conditional("DEBUG")]
    public void DebugSetGoSchool()
    {
        currentTime = StartTime;
        if (PeriodAt(currentTime) is not { } row) return;
        currentSchedule = row;
        TellObservers(row);
    }

    ScheduleModel? PeriodAt(int minute) => minute >= 0 && minute < MinutesPerDay ? periodOfMinute[minute] : null;

    void UpdateSchedule()
    {
        while (currentTime >= MinutesPerDay)
        {
            currentTime -= MinutesPerDay;
            day++;
        }
        var row = PeriodAt(currentTime);
        if (row == null)
        {
            // Past the last period: the next day starts at minute 0. Tried once; a table that leaves minute 0 bare
            // would otherwise loop for ever, so the clock then runs on and keeps the period last announced.
            (int keptDay, int keptTime) = (day, currentTime);
            day++;
            currentTime = 0;
            row = PeriodAt(currentTime);
            if (row == null)
            {
                (day, currentTime) = (keptDay, keptTime);
                if (!rolloverFailed) Log.Error("Timetable: no period covers minute 0; the clock keeps the last period.");
                rolloverFailed = true;
                return;
            }
        }
        if (ReferenceEquals(row, currentSchedule)) return;
        currentSchedule = row;
        TellObservers(row);
    }

    void TellObservers(ScheduleModel row)
    {
        // Observers may come and go while being told (a character leaving in reaction): a snapshot keeps one that
        // leaves from making the next one miss the period; one that already left is not told.
        tellBuffer.Clear();
        tellBuffer.AddRange(scheduleObserverList);
        foreach (var o in tellBuffer)
        {
            if (!scheduleObserverList.Contains(o)) continue;
            try { o.onScheduleChanged(row); }
            catch (Exception ex) { Log.Exception(ex, this); }
        }
        tellBuffer.Clear();
        try { onChangedSchedule(row); }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    void UpdateTime()
    {
        try { onChangedTime(currentTime); }
        catch (Exception ex) { Log.Exception(ex, this); }
        if (!isSavingHeld()) SaveTime(false);
    }

    T ParseOnce<T>(string? text, string what) where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(text) && !int.TryParse(text, out _) && Enum.TryParse<T>(text, false, out var v)) return v;
        if (loggedOnce.Add(what + ":" + text)) Log.Warning($"'{text}' names no {what}; treated as none.");
        return default;
    }
}
