/*
 * Runs the master-table validator on small JSON tables written to a temporary folder and searches
 * the problems it returns for an expected phrase. Most tests go through the Validate helper and
 * put a broken row between Open and Close, a scenario that is valid by itself. The warp point test
 * lays out its own folders, because it also needs a world file. Folders are deleted even when
 * validation throws.
 */
using MasterTool;

namespace Game.Tests.script;

/// <summary>The table check over small broken scenario tables.</summary>
public class ScriptTableCheckTests
{
    static List<string> Validate(string scripts, string? progress = null)
    {
        // A fresh name for each call keeps tests that run at the same time out of each other's
        // tables.
        string folder = Path.Combine(Path.GetTempPath(), "gablewood-scripts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The root table names ProgressMaster only when the caller supplies one, so its
            // entries match the files written below.
            string root = progress == null
                ? """[{"id":1,"masterName":"ScriptCommandMaster","version":1}]"""
                : """[{"id":1,"masterName":"ScriptCommandMaster","version":1},{"id":2,"masterName":"ProgressMaster","version":1}]""";
            File.WriteAllText(Path.Combine(folder, "RootMaster.json"), root);
            File.WriteAllText(Path.Combine(folder, "ScriptCommandMaster.json"), scripts);
            if (progress != null) File.WriteAllText(Path.Combine(folder, "ProgressMaster.json"), progress);
            return Validator.Validate(folder);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Ends with a comma, so rows placed after it must end with one too, and Close, which has none,
    /// must come last. The FadeIn is needed because a scenario that ends without one is itself
    /// reported.
    /// </summary>
    const string Open = """{"id":1,"command":"Label","arg1":"A"},{"id":2,"command":"FadeIn"},""";
    const string Close = """{"id":99,"command":"End"}""";

    [Theory]
    [InlineData("""{"id":3,"command":"Teleport"},""", "no command Teleport")]
    [InlineData("""{"id":3,"command":"PlayBGM","arg1":"school"},""", "no command PlayBGM")]
    [InlineData("""{"id":3,"command":"Goto","arg1":"Nowhere"},""", "Goto to the unknown label Nowhere")]
    [InlineData("""{"id":3,"command":"ShowSkipButton","arg1":"1","arg2":"Nowhere"},""", "skip to the unknown label Nowhere")]
    [InlineData("""{"id":3,"command":"If","arg1":"$A$ == 1"},""", "a block is still open")]
    [InlineData("""{"id":3,"command":"If","arg1":"$A$ => 1"},{"id":4,"command":"EndIf"},""", "reads as")]
    [InlineData("""{"id":3,"command":"If","arg1":"$A$ == 1 #"},{"id":4,"command":"EndIf"},""", "unknown letter: #")]
    [InlineData("""{"id":3,"command":"SetPlayerPrefs","arg1":"Coins","arg2":"int","arg3":"9"},""", "setting Coins may not be written")]
    [InlineData("""{"id":3,"command":"SceneLoad","arg1":"../Other"},""", "no scene ../Other")]
    [InlineData("""{"id":3,"command":"CreateObject","arg1":"1","arg2":"/etc/passwd"},""", "is not inside the content")]
    [InlineData("""{"id":3,"command":"Bgm","arg1":"nothing"},""", "no sound BGM/nothing")]
    [InlineData("""{"id":3,"command":"GameObjectActive","arg1":"Door"},""", "no screen object Door")]
    [InlineData("""{"id":3,"command":"ExecFunction","arg1":"Door","arg2":"Open"},""", "no scene object Door")]
    [InlineData("""{"id":3,"command":"ShowText","arg1":"0","text":"まだ訳のない台詞"},""", "has no translation")]
    public void A_broken_row_is_reported(string row, string expected)
    {
        var problems = Validate("[" + Open + row + Close + "]");
        // Looks for a phrase in any problem, as one broken row may cause several.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void Scenarios_that_do_not_uncover_the_screen_or_do_not_end_are_reported()
    {
        // Two scenarios in one table, each with one fault: label A reaches End without a FadeIn,
        // while the PC_SceneLoad scenario has its FadeIn but no End after it.
        var problems = Validate("""[{"id":1,"command":"Label","arg1":"A"},{"id":2,"command":"End"},{"id":3,"command":"PC_SceneLoad","arg1":"1 == 1"},{"id":4,"command":"FadeIn"}]""");
        Assert.Contains(problems, p => p.Contains("(A): ends without a FadeIn"));
        Assert.Contains(problems, p => p.Contains("runs off the end of the table"));
    }

    [Fact]
    public void A_stage_label_without_its_label_row_is_reported()
    {
        // Label A exists and Missing does not, so the second assertion shows that a stage label
        // with its row is left alone.
        var problems = Validate("[" + Open + Close + "]", """[{"id":1,"appearScript":"A","clearScript":"Missing"}]""");
        Assert.Contains(problems, p => p.Contains("clearScript Missing has no Label row"));
        Assert.DoesNotContain(problems, p => p.Contains("appearScript"));
    }

    [Fact]
    public void A_stage_fought_at_no_warp_point_of_the_worlds_is_reported()
    {
        // Only the inner Texts/Master folder is passed to the validator; the Worlds folder lies
        // beside Texts, two levels above it, so this nesting has to stay.
        string resources = Path.Combine(Path.GetTempPath(), "gablewood-points-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(resources, "Texts", "Master");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(resources, "Worlds"));
        try
        {
            File.WriteAllText(Path.Combine(resources, "Worlds", "Yard.json"), """{"warpPoints":[{"id":901,"p":[0,0,0]}]}""");
            File.WriteAllText(Path.Combine(folder, "RootMaster.json"), """[{"id":1,"masterName":"ProgressMaster","version":1}]""");
            // Stage 1 uses point 901, which Yard.json defines, and stage 2 uses 902, which it does
            // not.
            File.WriteAllText(Path.Combine(folder, "ProgressMaster.json"), """[{"id":1,"battlePoint":901},{"id":2,"battlePoint":902}]""");
            File.WriteAllText(Path.Combine(folder, "ScriptCommandMaster.json"), "[" + Open + Close + "]");
            var problems = Validator.Validate(folder);
            Assert.Contains(problems, p => p.Contains("ProgressMaster id 2: battlePoint 902 is no warp point"));
            // Without this check the test would also pass if no warp point were loaded and both
            // stages were reported.
            Assert.DoesNotContain(problems, p => p.Contains("battlePoint 901"));
        }
        finally { Directory.Delete(resources, true); }
    }

    [Fact]
    public void A_clean_scenario_passes()
    {
        // Vouches for the shared frame: a problem in Open or Close themselves would turn up in the
        // broken-row tests too.
        Assert.Empty(Validate("[" + Open + Close + "]"));
    }
}
