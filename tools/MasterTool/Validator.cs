/*
 * Loads each JSON file of a folder into a map from table name to rows, and gathers everything
 * wrong with the tables as readable texts; an empty list means nothing was found. While a table
 * loads, its rows are checked one by one against the record type found by reflection. The checks
 * between tables wait until the map is complete, because a reference may point to a table that
 * sorts later. They read the map through one helper that turns cells into plain text, so numbers
 * and strings compare alike. Broken JSON and rows the record type rejects become problems in the
 * shared list, so one run reports as much as it can.
 */
using System.Globalization;
using System.Text.Json;
using Client.Framework.Dao;
using Client.Framework.Dao.Model;
using Client.Game.Model;
using Client.Game.Model.Master;

namespace MasterTool;

/// <summary>Cross-table checks over a folder of master texts.</summary>
public static class Validator
{
    /// <summary>
    /// Serves both the registry lookup and the full type name used for reflection, so it must stay
    /// the namespace the game's table classes live in.
    /// </summary>
    const string GameNamespace = "Client.Game.Model.Master";

    /// <summary>Columns whose text must name a member of an enumeration (or be empty where that is allowed).</summary>
    static readonly (string table, string column, Type enumType, bool ignoreCase)[] EnumColumns =
    [
        ("CharaMaster", "club", typeof(CharaModel.ClubType), false),
        ("WeaponMaster", "attackType", typeof(WeaponModel.AttackType), true),
        ("WeaponMaster", "handPivot", typeof(WeaponModel.HandPivotType), true),
        ("MobMaster", "attackType", typeof(MobModel.AttackType), true),
        ("MobMaster", "mobType", typeof(MobModel.MobType), true),
        ("EnemyPatternMaster", "actionType", typeof(EnemyPatternModel.ActionType), false),
        ("ScheduleMaster", "scheduleType", typeof(ScheduleModel.ScheduleType), false),
        ("ScheduleMaster", "sabotageScheduleType", typeof(ScheduleModel.ScheduleType), false),
        ("StudySubjectMaster", "affiliateType", typeof(AffiliateModel.AffiliateType), false),
        ("AffiliateMaster", "affiliateType", typeof(AffiliateModel.AffiliateType), false),
        ("AIScheduleActionMaster", "scheduleType", typeof(ScheduleModel.ScheduleType), false),
        ("AIScheduleActionMaster", "charaFlag", typeof(AIScheduleActionModel.FlagType), false),
        ("AIScheduleActionMaster", "genderFlag", typeof(AIScheduleActionModel.FlagType), false),
        ("EnvMaster", "envType", typeof(EnvModel.EnvType), false),
        ("EnvMaster", "subActionType", typeof(EnvModel.SubActionType), false),
        ("TriggerActionMaster", "envType", typeof(EnvModel.EnvType), false),
        ("EnvStateMaster", "actionType", typeof(EnvModel.EnvType), false),
        ("EnvStateMaster", "state", typeof(EnvProgressData.State), false),
        ("PairActionMaster", "actionType", typeof(PairActionModel.ActionType), false),
        ("TalkMaster", "talkType", typeof(TalkModel.TalkType), false),
        ("TalkMaster", "replyType", typeof(TalkModel.TalkType), false),
        ("ItemMaster", "type", typeof(ItemModel.ItemType), false),
        ("ShopMaster", "shopType", typeof(ShopModel.ShopType), false),
        ("AchievementMaster", "achievedType", typeof(AchievementModel.AchievedType), false),
        ("RemoteConfigMaster", "valueType", typeof(RemoteConfigModel.ValueType), true),
    ];

    /// <summary>References from a column to the column of another table that must hold the same value.</summary>
    static readonly (string table, string column, string target, string targetColumn, int[] ignore)[] References =
    [
        ("CharaMaster", "appearance", "AppearanceMaster", "appearanceId", []),
        ("CharaMaster", "comboId", "AnimationMaster", "groupId", [-1]),
        ("WeaponMaster", "weaponComboID", "AnimationMaster", "groupId", [-1]),
        ("AchievementMaster", "productId", "ProductMaster", "productId", []),
        ("ShopMaster", "productId", "ProductMaster", "productId", []),
        ("ProductMaster", "itemId", "ItemMaster", "id", []),
    ];

    /// <summary>
    /// Problems come back in the order found, and the ordinal sort of the file names keeps that
    /// order the same on any machine.
    /// </summary>
    public static List<string> Validate(string folder)
    {
        var problems = new List<string>();
        var tables = new Dictionary<string, List<Dictionary<string, JsonElement>>>();
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // A file that yields null stays out of the map, so later checks treat its table as
            // absent. If ProductMaster cannot be parsed, for instance, each filled productId in
            // ShopMaster is reported too. A table with no class is still kept in the map, since
            // the cross-table checks need only its text.
            var rows = ReadRows(file, name, problems);
            if (rows == null) continue;
            tables[name] = rows;
            var recordType = RecordType(name);
            if (recordType == null) { problems.Add($"{name}: no table class of that name"); continue; }
            CheckRows(name, rows, recordType, problems);
        }
        CheckRootMaster(tables, folder, problems);
        // Null and empty cells pass here; whether a column may be empty is not this check's
        // concern.
        foreach (var (table, column, enumType, ignoreCase) in EnumColumns)
            foreach (var (row, value) in Cells(tables, table, column))
                if (!string.IsNullOrEmpty(value) && !IsMember(enumType, value, ignoreCase))
                    problems.Add($"{table} id {row}: {column} \"{value}\" is not a {enumType.Name}");
        foreach (var (table, column, target, targetColumn, ignore) in References)
        {
            // Both sides are compared as text, so the number 5 and the string "5" match. The
            // ignored numbers are turned into text for the same reason: a comboId of -1 passes
            // without an AnimationMaster row. If the target table is absent the set is empty, and
            // each filled cell that is not ignored is reported.
            var known = Cells(tables, target, targetColumn).Select(c => c.value).ToHashSet();
            foreach (var (row, value) in Cells(tables, table, column))
                if (!string.IsNullOrEmpty(value) && !ignore.Select(i => i.ToString(CultureInfo.InvariantCulture)).Contains(value) && !known.Contains(value))
                    problems.Add($"{table} id {row}: {column} {value} has no {target} row with {targetColumn} {value}");
        }
        var charaIds = Cells(tables, "CharaMaster", "id").Select(c => c.value).ToHashSet();
        // Until the roster has rows, stages may name bosses the roster will bring.
        if (charaIds.Count > 0)
        {
            // One cell may name several bosses: "3, 7," splits into "3" and "7", with blanks
            // trimmed and empty pieces dropped. A null cell counts as no bosses.
            foreach (var (row, value) in Cells(tables, "ProgressMaster", "bossIds"))
                foreach (var boss in (value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (!charaIds.Contains(boss)) problems.Add($"ProgressMaster id {row}: boss {boss} is no CharaMaster id");
        }
        ScriptChecks.Check(tables, folder, problems);
        SchoolChecks.Check(tables, problems);
        return problems;
    }

    /// <summary>
    /// Returns null only when the file as a whole is unusable, either broken JSON or a root that is
    /// not an array. An empty array gives an empty list, which is a valid table without rows.
    /// </summary>
    static List<Dictionary<string, JsonElement>>? ReadRows(string file, string name, List<string> problems)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { problems.Add($"{name}: not a JSON array"); return null; }
            var rows = new List<Dictionary<string, JsonElement>>();
            int index = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                // The clone detaches the value from the document, which is disposed on return
                // while the rows live on in the map. A skipped element still raises the index, so
                // the number in a message is the element's position in the file.
                if (e.ValueKind != JsonValueKind.Object) problems.Add($"{name}: element {index} is not a row object");
                else rows.Add(e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone(), StringComparer.Ordinal));
                index++;
            }
            return rows;
        }
        catch (JsonException ex)
        {
            problems.Add($"{name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Finds the row type by climbing the table class's base types to the closed
    /// MasterBase&lt;T&gt; and taking its T. Null means that the registry does not know the name or
    /// that no such base exists. RootMaster is answered directly because its model lives outside
    /// the game namespace.
    /// </summary>
    static Type? RecordType(string tableName)
    {
        if (tableName == "RootMaster") return typeof(Client.Framework.Dao.Master.RootMasterModel);
        var factory = MasterRegistry.Find(GameNamespace, tableName);
        if (factory == null) return null;
        var tableType = typeof(MasterRegistry).Assembly.GetType(GameNamespace + "." + tableName);
        for (var t = tableType; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Client.Framework.Dao.Master.MasterBase<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static void CheckRows(string name, List<Dictionary<string, JsonElement>> rows, Type recordType, List<string> problems)
    {
        var columns = ModelBase.ColumnsOf(recordType);
        // Ids are compared as raw JSON text, so 1 and "1" count as different. Rows without an id
        // share the text -1, and from the second such row on they are reported as duplicates.
        var ids = new HashSet<string>();
        foreach (var row in rows)
        {
            string id = row.TryGetValue("id", out var idCell) ? idCell.GetRawText() : "-1";
            if (!ids.Add(id)) problems.Add($"{name}: id {id} appears twice");
            foreach (var member in row.Keys)
                if (!columns.ContainsKey(member)) problems.Add($"{name} id {id}: \"{member}\" names no column");
            // The record is built only to see whether its columns accept the row's values, then
            // dropped. Catching inside the loop lets the rows after a bad one be checked as well.
            try
            {
                var record = (ModelBase)Activator.CreateInstance(recordType)!;
                record.Initialize(row);
            }
            catch (MasterDataException ex) { problems.Add($"{name} id {id}: {ex.Message}"); }
        }
    }

    /// <summary>
    /// Each listed master needs both a registered class and a file in the folder. The file is
    /// looked for on disk, not in the map, so one that exists but failed to parse is not also
    /// called missing.
    /// </summary>
    static void CheckRootMaster(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, string folder, List<string> problems)
    {
        if (!tables.ContainsKey("RootMaster")) { problems.Add("RootMaster: missing"); return; }
        foreach (var (row, value) in Cells(tables, "RootMaster", "masterName"))
        {
            if (string.IsNullOrEmpty(value) || MasterRegistry.Find(GameNamespace, value) == null) problems.Add($"RootMaster id {row}: {value} is no table class");
            else if (!File.Exists(Path.Combine(folder, value + ".json"))) problems.Add($"RootMaster id {row}: {value}.json does not ship");
        }
    }

    /// <summary>
    /// Yields a row's id with the cell's text, lazily. An absent table yields nothing and a row
    /// without the column is skipped, while an explicit null yields a null value. Strings lose
    /// their quotes and other kinds keep their JSON text, such as 12 or true. The id is raw text,
    /// so a string id keeps its quotes.
    /// </summary>
    static IEnumerable<(string row, string? value)> Cells(Dictionary<string, List<Dictionary<string, JsonElement>>> tables, string table, string column)
    {
        if (!tables.TryGetValue(table, out var rows)) yield break;
        foreach (var row in rows)
        {
            string id = row.TryGetValue("id", out var idCell) ? idCell.GetRawText() : "-1";
            if (!row.TryGetValue(column, out var cell)) continue;
            yield return (id, cell.ValueKind == JsonValueKind.String ? cell.GetString() : cell.ValueKind == JsonValueKind.Null ? null : cell.GetRawText());
        }
    }

    /// <summary>
    /// Text that parses as an integer passes whatever its value; anything else must equal one
    /// member name after trimming, with case ignored only where the column's entry says so.
    /// </summary>
    static bool IsMember(Type enumType, string text, bool ignoreCase) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ||
        Enum.GetNames(enumType).Any(n => string.Equals(n, text.Trim(), ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal));
}
