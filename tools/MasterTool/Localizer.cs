/*
 * Gathers Japanese texts from string literals in the game's source and from chosen master table
 * columns, then merges them into the translation table. Update calls CollectTexts, looks each text
 * up by its MD5 key, adds an empty row where none exists and writes the whole table back. Existing
 * rows keep their ids and translations, and rows whose text is no longer found stay in the table.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Text.Unicode;
using Client.Game.Model.Master;

namespace MasterTool;

/// <summary>Collects the Japanese texts the game shows and keeps the translation table's rows in step with them.</summary>
public static partial class Localizer
{
    /// <summary>
    /// Added and Kept split the collected texts by whether a row existed; Missing cuts across both
    /// and lists texts without English.
    /// </summary>
    public sealed record Report(int Added, int Kept, List<string> Missing);

    /// <summary>Table columns whose texts are shown to the player.</summary>
    static readonly (string table, string column)[] ShownColumns =
    [
        ("CharaMaster", "name"), ("AppearanceMaster", "comment"), ("AnimationMaster", "comment"), ("ScheduleMaster", "comment"),
        ("TalkMaster", "talk"), ("GreetingMaster", "talk"), ("TriggerActionMaster", "comment"), ("EnvActionMaster", "param1"),
        ("ItemMaster", "name"), ("ItemMaster", "comment"), ("ProductMaster", "name"), ("ProductMaster", "comment"),
        ("AchievementMaster", "comment"), ("ScriptCommandMaster", "text"),
    ];

    /// <summary>
    /// Group 1 is the literal's content, still escaped. A quote directly after @, $, a word
    /// character or another quote cannot open a match, so $"..." is not taken as a plain literal.
    /// </summary>
    [GeneratedRegex("(?<![@$\\w\"])\"((?:[^\"\\\\\\r\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    /// <summary>
    /// Files whose Japanese texts are never translated: the language names (each shown in its own language) and
    /// the board-game reference tables that no screen shows, and the expression reader's error texts (logged only).
    /// </summary>
    static readonly string[] UntranslatedFiles =
        ["LocalizationTables.cs", "AutoLocalizationService.cs", "ShogiConfig.cs", "Calc.cs"];

    [GeneratedRegex(@"[\u3040-\u30ff\u3400-\u9fff]")]
    private static partial Regex Japanese();

    /// <summary>
    /// Ordinal sorting makes the order independent of culture and file order, so new rows get their
    /// ids in a repeatable sequence.
    /// </summary>
    public static SortedSet<string> CollectTexts(string masterFolder, string sourceFolder)
    {
        var texts = new SortedSet<string>(StringComparer.Ordinal);
        // Every Japanese literal of the game's code is shown to the player, except debug log lines and comments.
        if (Directory.Exists(sourceFolder))
            foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories))
            {
                if (UntranslatedFiles.Contains(Path.GetFileName(file))) continue;
                foreach (var line in File.ReadLines(file))
                {
                    string code = line.TrimStart();
                    if (code.StartsWith("//") || code.StartsWith("///") || line.Contains("Log.")) continue;
                    foreach (Match m in StringLiteral().Matches(line))
                        texts.Add(Regex.Unescape(m.Groups[1].Value));
                }
            }
        foreach (var (table, column) in ShownColumns)
        {
            string path = Path.Combine(masterFolder, table + ".json");
            if (!File.Exists(path)) continue;
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray rows) continue;
            foreach (var row in rows.OfType<JsonObject>())
                if (row[column] is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrEmpty(s)) texts.Add(s);
        }
        // Filtering last covers code and tables alike; one kana or kanji character is enough to
        // keep a text.
        texts.RemoveWhere(t => !Japanese().IsMatch(t));
        return texts;
    }

    public static Report Update(string masterFolder, string sourceFolder)
    {
        string path = Path.Combine(masterFolder, "AutoLocalizationMaster.json");
        var rows = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonArray a ? a : new JsonArray();
        // Keys must be unique: ToDictionary throws on a repeated md5key.
        var byKey = rows.OfType<JsonObject>().Where(r => r["md5key"] != null).ToDictionary(r => (string)r["md5key"]!, r => r);
        // Highest id plus one: ids 1, 2 and 7 give 8, and an empty table starts at 1.
        int nextId = rows.OfType<JsonObject>().Select(r => (int?)r["id"] ?? 0).DefaultIfEmpty(0).Max() + 1;
        int added = 0, kept = 0;
        var missing = new List<string>();
        foreach (var text in CollectTexts(masterFolder, sourceFolder))
        {
            string key = AutoLocalizationMaster.CreateMD5(text);
            if (!byKey.TryGetValue(key, out var row))
            {
                row = new JsonObject { ["id"] = nextId++, ["md5key"] = key, ["Japanese"] = text };
                foreach (var lang in AutoLocalizationModel.Languages.Skip(1)) row[lang] = "";
                rows.Add(row);
                byKey[key] = row;
                added++;
            }
            else kept++;
            // English alone decides this list, so a freshly added row is in it.
            if (string.IsNullOrEmpty((string?)row["English"])) missing.Add(text);
        }
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        File.WriteAllText(path, rows.ToJsonString(options) + "\n");
        return new Report(added, kept, missing);
    }
}
