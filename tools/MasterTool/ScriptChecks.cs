/*
 * Checks the scenario command table without running it and adds a line to the problem list for
 * each fault. Check first loads the rows and indexes the labels, then tests each row's arguments
 * by command. After that, CheckScenarios reads the table onward from each entry to test blocks,
 * fades and endings, and CheckBattlePoints compares the stages with the world files. The last loop
 * looks up the scripts that stages name. Labels map to positions in the loaded row list, which
 * leaves out rows that failed to load.
 */
using System.Globalization;
using System.Text.Json;
using Client.Game.Model.Master;
using Client.Game.Scenario;

namespace MasterTool;

/// <summary>
/// Checks of the scenario table: every row can run, every label it or the storyline names exists, blocks are closed,
/// every scenario uncovers the screen and ends, and every name it uses (settings, scenes, resources, sounds,
/// characters, screen objects) is one the game has.
/// </summary>
public static class ScriptChecks
{
    /// <summary>Scene objects a row may name: the scenario screens, the dialogs and the storyline's arrow.</summary>
    static readonly HashSet<string> KnownObjects = new(StringComparer.Ordinal)
    {
        "ScriptCanvas", ScriptScreens.NarrationFrameName, ScriptScreens.WindowName, ScriptScreens.SkipButtonName,
        ScriptScreens.MaskName, ScriptScreens.TouchScreenName, ScriptScreens.TouchAreaName,
        "OkDialog", "YesNoDialog", "InputTextDialog", "DecideDialog", "SelectDialog", "BossBattleArrow", "ArrowGround",
    };

    /// <summary>
    /// Commands whose arg1 holds a character id; Characters adds the commands that keep ids
    /// elsewhere.
    /// </summary>
    static readonly string[] IdColumns = ["ShowText", "CreateActor", "DeleteActor", "DOMoveObject", "DOLookAtVector",
        "DOLookAtObject", "LookAtCamera", "SetActorState", "Animation", "Move"];

    public static void Check(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, string folder, List<string> problems)
    {
        // Without a scenario table nothing is checked, the stage columns and battle points
        // included.
        if (!tables.TryGetValue("ScriptCommandMaster", out var cells)) return;
        var rows = new List<ScriptCommandModel>();
        foreach (var cell in cells)
        {
            var row = new ScriptCommandModel();
            try { row.Initialize(cell); }
            catch (Exception) { continue; }
            rows.Add(row);
        }
        // The index is complete before any row is tested, so a Goto may name a label further down.
        // If a label occurs twice, the later position replaces the earlier one.
        var labels = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
            if (Command(rows[i]) == "Label") labels[rows[i].arg1 ?? ""] = i;

        var known = new HashSet<string>(ScriptEngine.CommandNames.Concat(ScriptEngine.ControlNames), StringComparer.Ordinal);
        var charaIds = Ids(tables, "CharaMaster");
        var translated = Translated(tables);
        // Two levels up from the master folder: Resources/Texts/Master leads to Resources, where
        // Sounds and Worlds are looked up.
        string resources = Path.GetFullPath(Path.Combine(folder, "..", ".."));
        foreach (var row in rows)
        {
            string at = "ScriptCommandMaster id " + row.id.ToString(CultureInfo.InvariantCulture) + ": ";
            string command = Command(row);
            // An unknown command gets this one message; its arguments have no known meaning to
            // test.
            if (!known.Contains(command)) { problems.Add(at + "no command " + row.command); continue; }
            switch (command)
            {
                case "If" or "ElseIf" or "PC_SceneLoad" or "PC_EnvOpen" or "PassiveCondition_Start":
                    if (Compare.Problem(row.arg1) is { } p) problems.Add(at + "condition \"" + row.arg1 + "\": " + p);
                    break;
                case "Goto":
                    if (!labels.ContainsKey(row.arg1 ?? "")) problems.Add(at + "Goto to the unknown label " + row.arg1);
                    break;
                case "ShowSkipButton":
                    // With arg1 "0" no label is needed; any other value needs a known one in arg2.
                    if (row.arg1 != "0" && !labels.ContainsKey(row.arg2 ?? "")) problems.Add(at + "skip to the unknown label " + row.arg2);
                    break;
                case "SetPlayerPrefs":
                    if (!ScriptRules.WritableSettings.Contains(row.arg1 ?? "")) problems.Add(at + "setting " + row.arg1 + " may not be written by a scenario");
                    break;
                case "SceneLoad":
                    if (!ScriptRules.Scenes.Contains(row.arg1 ?? "")) problems.Add(at + "no scene " + row.arg1);
                    break;
                case "CreateObject":
                    if (!ScriptRules.IsSafeResourcePath(row.arg2)) problems.Add(at + "resource path " + row.arg2 + " is not inside the content");
                    break;
                case "Bgm" or "SE" or "LoadSound":
                    // LoadSound takes the folder from arg1 and the name from arg2, while Bgm and
                    // SE take the name from arg1. LoadSound with "BGM" searches BGM; with any
                    // other arg1 it searches SE.
                    string folderName = command == "Bgm" || (command == "LoadSound" && row.arg1 == "BGM") ? "BGM" : "SE";
                    string name = (command == "LoadSound" ? row.arg2 : row.arg1) ?? "";
                    // The path rule comes first, so a name that fails it is not used in the file
                    // search.
                    if (!ScriptRules.IsSafeResourcePath(name) || !SoundExists(resources, folderName, name))
                        problems.Add(at + "no sound " + folderName + "/" + name);
                    break;
                case "GameObjectActive":
                    if (!KnownObjects.Contains(row.arg1 ?? "")) problems.Add(at + "no screen object " + row.arg1);
                    break;
                case "ExecFunction" or "CustumExecute" or "CloseDialog":
                    if (!KnownObjects.Contains(row.arg1 ?? "")) problems.Add(at + "no scene object " + row.arg1);
                    break;
                case "ShowDialog":
                    foreach (var shown in DialogTexts(row))
                        if (!translated.Contains(shown)) problems.Add(at + "\"" + shown + "\" has no translation");
                    break;
            }
            // The "or" belongs to the pattern, so the tests after it apply to both commands. A row
            // with empty text passes.
            if (command is "ShowText" or "ShowNarrationText" && !string.IsNullOrEmpty(row.text) && !translated.Contains(row.text))
                problems.Add(at + "\"" + row.text + "\" has no translation");
            // If CharaMaster yields no ids, the character check is skipped instead of flagging
            // every id.
            if (charaIds.Count > 0)
                foreach (var id in Characters(row, command))
                    if (!charaIds.Contains(id)) problems.Add(at + "character " + id + " is not in CharaMaster");
        }
        CheckScenarios(rows, labels, problems);
        CheckBattlePoints(tables, resources, problems);
        // An empty or missing script column means the stage has no script there and passes.
        foreach (var column in new[] { "beforeScript", "appearScript", "startScript", "clearScript" })
            foreach (var stage in tables.GetValueOrDefault("ProgressMaster") ?? [])
                if (stage.TryGetValue(column, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } label && !labels.ContainsKey(label))
                    problems.Add("ProgressMaster id " + (stage.TryGetValue("id", out var id) ? id.GetRawText() : "?") + ": " + column + " " + label + " has no Label row");
    }

    /// <summary>
    /// Spaces are dropped, so "Show Text" equals "ShowText"; a null command becomes empty text.
    /// Comparisons of commands go through here.
    /// </summary>
    static string Command(ScriptCommandModel row) => (row.command ?? "").Replace(" ", "");

    /// <summary>Each stage's fight takes place at a warp point of the world files (when the content has worlds).</summary>
    static void CheckBattlePoints(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, string resources, List<string> problems)
    {
        string worlds = Path.Combine(resources, "Worlds");
        if (!Directory.Exists(worlds)) return;
        var warps = new HashSet<int>();
        foreach (var file in Directory.GetFiles(worlds, "*.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("warpPoints", out var points) || points.ValueKind != JsonValueKind.Array) continue;
                foreach (var point in points.EnumerateArray())
                    if (point.ValueKind == JsonValueKind.Object && point.TryGetProperty("id", out var id) && id.TryGetInt32(out int n)) warps.Add(n);
            }
            catch (JsonException) { }
        }
        // With no warp ids at all there is nothing to compare against, so the stages are not
        // flagged.
        if (warps.Count == 0) return;
        foreach (var stage in tables.GetValueOrDefault("ProgressMaster") ?? [])
            if (stage.TryGetValue("battlePoint", out var bp) && bp.TryGetInt32(out int point) && !warps.Contains(point))
                problems.Add("ProgressMaster id " + (stage.TryGetValue("id", out var sid) ? sid.GetRawText() : "?") + ": battlePoint " + point.ToString(CultureInfo.InvariantCulture) + " is no warp point of the worlds");
    }

    /// <summary>From every entry (a label or a passive start row): blocks close, a FadeIn comes, and an End is reached.</summary>
    static void CheckScenarios(List<ScriptCommandModel> rows, Dictionary<string, int> labels, List<string> problems)
    {
        // Each entry gets its own scan with fresh counters. Rows are read in table order, without
        // following jumps or choosing branches, and a Label met on the way doesn't stop the scan.
        for (int start = 0; start < rows.Count; start++)
        {
            string kind = Command(rows[start]);
            if (kind is not ("Label" or "PC_SceneLoad" or "PC_EnvOpen")) continue;
            string at = "ScriptCommandMaster id " + rows[start].id.ToString(CultureInfo.InvariantCulture) + " (" + (rows[start].arg1 ?? "") + "): ";
            int depth = 0;
            bool fadeIn = false, ended = false;
            for (int i = start + 1; i < rows.Count && !ended; i++)
            {
                switch (Command(rows[i]))
                {
                    case "If": depth++; break;
                    case "EndIf":
                        // Depth returns to 0 after a stray EndIf, so that one mistake isn't
                        // counted again: EndIf, If, EndIf gives one message and ends at 0.
                        if (--depth < 0) { problems.Add(at + "EndIf without If at id " + rows[i].id.ToString(CultureInfo.InvariantCulture)); depth = 0; }
                        break;
                    case "FadeIn": fadeIn = true; break;
                    case "End" or "StayEnd" or "SceneLoad":
                        ended = true;
                        // The first ending row closes the scan, so depth must be 0 there. If
                        // followed by End leaves 1 and is reported, even when an EndIf comes
                        // later.
                        if (depth != 0) problems.Add(at + "a block is still open at its end");
                        // SceneLoad is the one ending here that needs no FadeIn before it.
                        if (!fadeIn && Command(rows[i]) != "SceneLoad") problems.Add(at + "ends without a FadeIn, so the screen may stay covered");
                        break;
                    // These stop the scan without the block and fade tests. The target of a Goto
                    // is scanned separately, since each Label row is an entry.
                    case "Goto" or "File" or "Move": ended = true; break;
                }
            }
            if (!ended) problems.Add(at + "runs off the end of the table");
        }
    }

    /// <summary>
    /// Yields the texts a dialog row shows, which Check then looks up among the translations.
    /// Dialogs other than the three named here yield nothing.
    /// </summary>
    static IEnumerable<string> DialogTexts(ScriptCommandModel row)
    {
        if (row.arg1 is "OkDialog" or "YesNoDialog")
        {
            if (!string.IsNullOrEmpty(row.arg2)) yield return row.arg2;
            if (!string.IsNullOrEmpty(row.arg3)) yield return row.arg3;
            yield break;
        }
        if (row.arg1 != "SelectDialog") yield break;
        foreach (var c in new[] { row.arg2, row.arg3, row.arg4, row.arg5, row.arg6 })
        {
            // The first empty or "Imediate" argument ends the choices, whereas one starting with $
            // is merely passed over: "A", "$b", "C", "" yields A and C.
            if (string.IsNullOrEmpty(c) || c == "Imediate") yield break;
            if (!c.StartsWith('$')) yield return c;
        }
    }

    /// <summary>Character ids written as numbers; 0 is nobody and variables are read at run time.</summary>
    static IEnumerable<string> Characters(ScriptCommandModel row, string command)
    {
        var ids = new List<string>();
        if (IdColumns.Contains(command)) ids.Add(row.arg1 ?? "");
        // DOLookAtObject is also in IdColumns, so both of its arguments are checked.
        if (command == "DOLookAtObject") ids.Add(row.arg2 ?? "");
        if (command == "Camera") ids.AddRange((row.arg2 ?? "").Split(','));
        if (command == "CameraUpdateParam") ids.AddRange((row.arg1 ?? "").Split(','));
        foreach (var id in ids)
        {
            string s = id.Trim();
            // From "3, 0, $x" just "3" is left to look up.
            if (s.Length == 0 || s.Contains('$') || s == "0") continue;
            yield return s;
        }
    }

    /// <summary>
    /// Ids are compared as raw JSON text: the number 3 becomes "3" and matches an argument "3", but
    /// an id stored as a string would keep its quotes and not match.
    /// </summary>
    static HashSet<string> Ids(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, string table) =>
        (tables.GetValueOrDefault(table) ?? []).Where(r => r.ContainsKey("id")).Select(r => r["id"].GetRawText()).ToHashSet();

    /// <summary>Source texts that have a translation in every language.</summary>
    static HashSet<string> Translated(Dictionary<string, List<Dictionary<string, JsonElement>>> tables)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in tables.GetValueOrDefault("AutoLocalizationMaster") ?? [])
        {
            if (!row.TryGetValue("Japanese", out var jp) || jp.ValueKind != JsonValueKind.String) continue;
            // Stricter than the localizer's missing list, which looks at English alone: a text
            // with English but an empty cell in another language still counts as untranslated
            // here.
            bool all = AutoLocalizationModel.Languages.All(l => row.TryGetValue(l, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(v.GetString()));
            if (all) set.Add(jp.GetString()!);
        }
        return set;
    }

    static bool SoundExists(string resources, string folder, string name)
    {
        string dir = Path.Combine(resources, "Sounds", folder);
        // Any extension will do, so the scenario names a sound without one.
        return Directory.Exists(dir) && Directory.EnumerateFiles(dir, name + ".*").Any();
    }
}
