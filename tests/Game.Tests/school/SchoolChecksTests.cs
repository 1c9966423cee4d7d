/*
 * Checks that SchoolChecks.Check reports nothing for the shipped school tables and names the fault
 * once a link between them is broken. Each case loads its own tables from JSON, checks them,
 * spoils them in memory and checks again. A new case needs both a pair in Spoilers and a branch in
 * the switch, because without the branch the tables stay intact and the last assertion fails.
 */
using System.Text.Json;
using MasterTool;

namespace Game.Tests.School;

public class SchoolChecksTests
{
    static Dictionary<string, List<Dictionary<string, JsonElement>>> Shipped()
    {
        var folder = Path.Combine(Engine.Application.ResourcesPath, "Texts", "Master");
        var tables = new Dictionary<string, List<Dictionary<string, JsonElement>>>();
        foreach (var name in new[] { "ScheduleMaster", "AIScheduleActionMaster", "EnvActionMaster", "EmotionMaster", "TriggerActionMaster", "TeacherMaster", "StudySubjectMaster" })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json")));
            // Clone detaches each value from the document, which is disposed at the end of the
            // iteration; without it, later reads would throw.
            tables[name] = doc.RootElement.EnumerateArray().Select(e => e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone())).ToList();
        }
        return tables;
    }

    static JsonElement J(object v) => JsonSerializer.SerializeToElement(v);

    public static TheoryData<string, string> Spoilers => new()
    {
        { "gap", "no row covers minutes" },
        { "no fallback", "row 10 is missing" },
        { "key without action", "has no EnvActionMaster row" },
        { "key without need", "has no EmotionMaster row" },
        { "key only for the player", "has no trigger row a character can take" },
        { "teacher twice", "has two rows in period" },
        { "room shared", "is shared on day" },
        { "special row", "only the four special states" },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void Each_broken_link_of_the_school_tables_is_named(string spoiler, string problem)
    {
        var t = Shipped();
        var clean = new List<string>();
        // Checking the untouched tables first ties a problem found later to the spoiler alone.
        SchoolChecks.Check(t, clean);
        Assert.Empty(clean);
        switch (spoiler)
        {
            case "gap": t["ScheduleMaster"].RemoveAt(4); break;
            case "no fallback": t["AIScheduleActionMaster"].RemoveAll(r => r["id"].GetInt32() == 10); break;
            case "key without action": t["EnvActionMaster"].RemoveAll(r => r["key"].GetString() == "HandWash"); break;
            case "key without need": t["EmotionMaster"].RemoveAll(r => r["envActionType"].GetString() == "HandWash"); break;
            case "key only for the player":
                foreach (var r in t["TriggerActionMaster"].Where(r => r["actionKey"].GetString() == "WaitTrain")) r["user"] = J("User");
                break;
            // The copy keeps every column but the id, so the same teacher holds the same periods
            // twice.
            case "teacher twice": t["TeacherMaster"].Add(new(t["TeacherMaster"][0]) { ["id"] = J(9999) }); break;
            case "room shared":
                var lesson = t["StudySubjectMaster"][0];
                t["StudySubjectMaster"].Add(new(lesson) { ["id"] = J(9999), ["grade"] = J(3), ["room"] = J(3) });
                break;
            case "special row":
                t["TriggerActionMaster"].Add(new() { ["id"] = J(9999), ["envType"] = J("None"), ["subType"] = J("None"), ["state"] = J("Odd"), ["actionKey"] = J("Cancel") });
                break;
        }
        var problems = new List<string>();
        SchoolChecks.Check(t, problems);
        // Only a fragment has to match, and further problems may stand beside it, since one
        // removed row can break several links.
        Assert.Contains(problems, x => x.Contains(problem));
    }
}
