/*
 * Cross-checks the school tables by their keys and slots and adds a readable line to a list for
 * each problem. Check works on tables already loaded and covers links between tables and double
 * bookings. CheckWorld reads two tables again from disk and matches them with the objects in the
 * world files. Both share IsCharacterRow, which decides whether a trigger row can serve a
 * character, and the lenient readers Text and Int, which turn absent or mistyped cells into empty
 * text or 0.
 */
using System.Globalization;
using System.Text.Json;
using Client.Game.Model.Master;
using Client.Game.School;
using Client.Game.World;

namespace MasterTool;

/// <summary>
/// The school day's key chain: the timetable covers the day; the rows the characters fall back on exist; every
/// action key of the timetable's rows has its object action, its need change and a trigger row that a character
/// (not the player) can take, on a kind of object the world places; lessons and teachers name real places and
/// never double-book a room or a teacher.
/// </summary>
public static class SchoolChecks
{
    /// <summary>
    /// Values of a trigger row's user column that rule it out for characters.
    /// </summary>
    static readonly string[] PlayerUsers = ["User", "UserState", "UserItem"];
    /// <summary>
    /// The states allowed on trigger rows of kind None.
    /// </summary>
    static readonly string[] SpecialStates = ["Default", "Stop", "Cancel", "Talk"];
    // A talk happens between two characters, not at an object.
    const string TalkKey = "TalkAI";

    public static void Check(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, List<string> p)
    {
        var schedule = Rows(tables, "ScheduleMaster");
        if (schedule.Count > 0)
        {
            var periods = schedule.Select(r => new ScheduleModel
            {
                id = Int(r, "id"), startTime = Int(r, "startTime"), endTime = Int(r, "endTime"),
                scheduleType = Text(r, "scheduleType"), sabotageScheduleType = Text(r, "sabotageScheduleType"),
            }).ToList();
            foreach (var problem in ScheduleManager.ValidateTimetable(periods)) p.Add("ScheduleMaster: " + problem);
        }

        var actions = Rows(tables, "AIScheduleActionMaster");
        // Without timetable actions, all checks below are skipped, those of teachers and lessons
        // included.
        if (actions.Count == 0) return;
        // Ids must be unique here, since ToDictionary throws on a repeat; rows without a numeric
        // id all read as 0.
        var byId = actions.ToDictionary(r => Int(r, "id"));
        // Null leaves a column unchecked: row 10 needs its key at any place, row 122 needs both
        // key and place, and the skip rows need the place with any key.
        Require(byId, 10, "ChairStudy", null, p);
        Require(byId, 122, "ChairWork", "TeacherRoom", p);
        foreach (int id in EnvironmentManager.SkipRows) Require(byId, id, null, "SkipPlace", p);

        var envActions = Rows(tables, "EnvActionMaster").Select(r => Text(r, "key")).ToHashSet(StringComparer.Ordinal);
        var emotions = Rows(tables, "EmotionMaster").Select(r => Text(r, "envActionType")).ToHashSet(StringComparer.Ordinal);
        var triggers = Rows(tables, "TriggerActionMaster");
        if (!emotions.Contains(TalkKey)) p.Add($"EmotionMaster: no row for \"{TalkKey}\"");
        // Distinct gives one report per key, however many rows use it. An empty key asks for no
        // action, and the talk key needs just the EmotionMaster row tested above.
        foreach (var key in actions.Select(r => Text(r, "envActionKey")).Where(k => k.Length > 0 && k != TalkKey).Distinct())
        {
            if (!envActions.Contains(key)) p.Add($"AIScheduleActionMaster: action key \"{key}\" has no EnvActionMaster row");
            if (!emotions.Contains(key)) p.Add($"AIScheduleActionMaster: action key \"{key}\" has no EmotionMaster row");
            if (!triggers.Any(t => IsCharacterRow(t) && Text(t, "actionKey") == key))
                p.Add($"AIScheduleActionMaster: action key \"{key}\" has no trigger row a character can take");
        }
        foreach (var t in triggers)
        {
            string id = Int(t, "id").ToString(CultureInfo.InvariantCulture);
            if (Text(t, "envType") == "None" && !SpecialStates.Contains(Text(t, "state")))
                p.Add($"TriggerActionMaster id {id}: rows of kind None are only the four special states");
            // Player rows and rows of kind None need an action row for their key. Other rows are
            // passed over, because the loop above starts from the keys the timetable uses.
            if (PlayerUsers.Contains(Text(t, "user")) || Text(t, "envType") == "None")
                if (!envActions.Contains(Text(t, "actionKey"))) p.Add($"TriggerActionMaster id {id}: button \"{Text(t, "actionKey")}\" has no EnvActionMaster row");
        }
        // An empty next action ends the chain; any other must itself be a key of this table.
        foreach (var a in Rows(tables, "EnvActionMaster"))
            if (Text(a, "nextAction") is { Length: > 0 } next && !envActions.Contains(next))
                p.Add($"EnvActionMaster id {Int(a, "id")}: next action \"{next}\" has no row");

        // Add returns false when the slot is already taken, so the first row passes and each later
        // one is reported. The same pattern serves the lesson and room slots below.
        var teacherSlots = new HashSet<(int, int)>();
        foreach (var t in Rows(tables, "TeacherMaster"))
        {
            if (!Enum.TryParse<Client.Game.Model.Master.AffiliateModel.AffiliateType>(Text(t, "affiliateType"), false, out _))
                p.Add($"TeacherMaster id {Int(t, "id")}: \"{Text(t, "affiliateType")}\" names no placement");
            if (!teacherSlots.Add((Int(t, "teacher"), Int(t, "time"))))
                p.Add($"TeacherMaster id {Int(t, "id")}: teacher {Int(t, "teacher")} has two rows in period {Int(t, "time")}");
        }
        var lessonSlots = new HashSet<(int, int, int, int)>();
        var roomSlots = new HashSet<(string, int, int)>();
        foreach (var s in Rows(tables, "StudySubjectMaster"))
        {
            int day = Int(s, "day"), time = Int(s, "time");
            if (!lessonSlots.Add((Int(s, "grade"), Int(s, "room"), time, day)))
                p.Add($"StudySubjectMaster id {Int(s, "id")}: class {Int(s, "grade")}-{Int(s, "room")} has two lessons on day {day} period {time}");
            string place = Text(s, "affiliateType");
            // Places starting with "Class" may be shared and are not entered in the set. For any
            // other place, a second row on day 2 period 3 is reported even if it belongs to a
            // different class.
            if (!place.StartsWith("Class", StringComparison.Ordinal) && !roomSlots.Add((place, time, day)))
                p.Add($"StudySubjectMaster id {Int(s, "id")}: {place} is shared on day {day} period {time}");
        }
    }

    /// <summary>Every action key of the timetable's rows is offered by some object the world places.</summary>
    public static List<string> CheckWorld(IReadOnlyList<WorldFile> files, string masterFolder)
    {
        var p = new List<string>();
        var actions = Read(masterFolder, "AIScheduleActionMaster");
        var triggers = Read(masterFolder, "TriggerActionMaster").Where(IsCharacterRow).ToList();
        // An object counts unless Active is false. A missing sub-type becomes "None", so kind "X"
        // without one is stored as ("X", "None").
        var kinds = files.SelectMany(f => f.Objects).Where(o => o.Active != false)
            .Select(o => (o.EnvType ?? "", string.IsNullOrEmpty(o.SubActionType) ? "None" : o.SubActionType)).ToHashSet();
        // IsCharacterRow has already dropped the None triggers, so objects of that kind must be
        // looked for separately.
        if (kinds.Any(k => k.Item1 == "None")) p.Add("world: an object of kind None would take the special trigger rows");
        foreach (var key in actions.Select(r => Text(r, "envActionKey")).Where(k => k.Length > 0 && k != TalkKey).Distinct())
        {
            // A trigger with an empty subType fits every object of its kind; otherwise the
            // sub-types must match. A trigger with subType "None" therefore fits just the objects
            // without a sub-type of their own.
            bool served = triggers.Any(t => Text(t, "actionKey") == key
                && kinds.Any(k => k.Item1 == Text(t, "envType") && (Text(t, "subType").Length == 0 || Text(t, "subType") == k.Item2)));
            if (!served) p.Add($"world: no placed object offers the action key \"{key}\"");
        }
        return p;
    }

    /// <summary>
    /// A character row must also have an empty state, so a trigger tied to some state does not
    /// count as serving an action key.
    /// </summary>
    static bool IsCharacterRow(Dictionary<string, JsonElement> t) =>
        !PlayerUsers.Contains(Text(t, "user")) && Text(t, "state").Length == 0 && Text(t, "envType") != "None";

    static void Require(Dictionary<int, Dictionary<string, JsonElement>> byId, int id, string? key, string? place, List<string> p)
    {
        // Returns at once, so a missing row yields one message and not three.
        if (!byId.TryGetValue(id, out var row)) { p.Add($"AIScheduleActionMaster: row {id} is missing"); return; }
        if (key != null && Text(row, "envActionKey") != key) p.Add($"AIScheduleActionMaster id {id}: must be \"{key}\"");
        if (place != null && Text(row, "affiliateType") != place) p.Add($"AIScheduleActionMaster id {id}: must be placed at \"{place}\"");
    }

    /// <summary>
    /// An absent table reads as empty, so loops over it report nothing.
    /// </summary>
    static List<Dictionary<string, JsonElement>> Rows(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, string name) =>
        tables.GetValueOrDefault(name) ?? [];

    /// <summary>
    /// A missing file, malformed JSON or a root that isn't an array gives an empty list.
    /// </summary>
    static List<Dictionary<string, JsonElement>> Read(string folder, string table)
    {
        var path = Path.Combine(folder, table + ".json");
        if (!File.Exists(path)) return [];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return [];
            // Clone is needed because the elements outlive the document, which is disposed on
            // return.
            return doc.RootElement.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object)
                .Select(e => e.EnumerateObject().ToDictionary(x => x.Name, x => x.Value.Clone(), StringComparer.Ordinal)).ToList();
        }
        catch (JsonException) { return []; }
    }

    static string Text(Dictionary<string, JsonElement> row, string column) =>
        row.TryGetValue(column, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Returns 0 for a missing cell, a text such as "3", a fraction such as 3.5 or a number beyond
    /// the int range.
    /// </summary>
    static int Int(Dictionary<string, JsonElement> row, string column) =>
        row.TryGetValue(column, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
}
