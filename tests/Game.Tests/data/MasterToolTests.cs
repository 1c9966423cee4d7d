/*
 * Checks the master-table tool from two sides. The validator must find nothing wrong in the
 * shipped tables and must report the fault in small broken ones, while the localizer must add rows
 * for new texts and leave written translations alone. Tests that need their own tables write JSON
 * into a temporary folder with a GUID in its name, run the tool on it and delete it in a finally
 * block, even when an assertion fails.
 */
using MasterTool;

namespace Game.Tests.data;

public class MasterToolTests
{
    [Fact]
    public void The_shipped_tables_pass_every_check()
    {
        var problems = Validator.Validate(Program.DefaultFolder());
        // The joined list is the failure message, so a failing run shows each problem and not just
        // the count.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("LevelMaster", """[{"id":1,"exp":0,"hpp":3}]""", "\"hpp\" names no column")]
    [InlineData("LevelMaster", """[{"id":1},{"id":1}]""", "id 1 appears twice")]
    [InlineData("CharaMaster", """[{"id":1,"appearance":4}]""", "appearance 4 has no AppearanceMaster row")]
    [InlineData("CharaMaster", """[{"id":1,"club":"Footbal"}]""", "club \"Footbal\" is not a ClubType")]
    [InlineData("LevelMaster", """[{"id":1,"hp":"many"}]""", "does not convert")]
    public void Broken_tables_are_caught(string table, string json, string expected)
    {
        using var errors = LogCapture.ExpectErrors();
        string folder = Path.Combine(Path.GetTempPath(), "gablewood-validate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // With two dollar signs only the doubled braces are filled in; the single ones stay as
            // JSON.
            File.WriteAllText(Path.Combine(folder, "RootMaster.json"), $$"""[{"id":1,"masterName":"{{table}}","version":1}]""");
            File.WriteAllText(Path.Combine(folder, table + ".json"), json);
            var problems = Validator.Validate(folder);
            // Looks for one matching message, so a table may raise other problems as well.
            Assert.Contains(problems, p => p.Contains(expected));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Localize_adds_rows_for_new_texts_and_keeps_written_translations()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gablewood-localize-" + Guid.NewGuid().ToString("N"));
        string src = Path.Combine(folder, "src");
        Directory.CreateDirectory(src);
        try
        {
            // "はい" already has a row and counts as kept, and the item name below is the one added.
            // "Hello" appears in neither count.
            File.WriteAllText(Path.Combine(src, "A.cs"), """var a = AutoLocalizationService.Convert("はい"); var b = Convert("Hello");""");
            File.WriteAllText(Path.Combine(folder, "ItemMaster.json"), """[{"id":1,"name":"おにぎり"}]""");
            string key = Client.Game.Model.Master.AutoLocalizationMaster.CreateMD5("はい");
            File.WriteAllText(Path.Combine(folder, "AutoLocalizationMaster.json"), $$"""[{"id":4,"md5key":"{{key}}","Japanese":"はい","English":"Yes"}]""");
            var report = Localizer.Update(folder, src);
            Assert.Equal((1, 1), (report.Added, report.Kept));
            Assert.Equal(["おにぎり"], report.Missing);
            string table = File.ReadAllText(Path.Combine(folder, "AutoLocalizationMaster.json"));
            // The input had no space after the colon, so this match also shows that the file was
            // written anew.
            Assert.Contains("\"English\": \"Yes\"", table);
            Assert.Contains("おにぎり", table);
        }
        finally { Directory.Delete(folder, true); }
    }
}
