/*
 * Generates scripts from a seeded random source, plays each in one shared headless world and
 * presses its inputs at random moments. RandomRow either alters a copy of a shipped row or fills a
 * known command with arbitrary words, and Set maps a column number to a cell. After a limited
 * number of frames the script is cut off and the next one is loaded. Exceptions are looked for in
 * the captured log at the end, so one that was caught and logged still fails the test.
 */
using Client.Framework.Core;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Engine;
using Engine.Rendering;

namespace Game.Tests.script;

/// <summary>
/// Random and mutated scenario rows through the real interpreter and main-scene container: nothing may throw, and
/// every run either ends or is still waiting on a frame-bounded step, never spinning inside one call.
/// </summary>
public class ScriptFuzzTests
{
    /// <summary>
    /// A fixed seed repeats the same draws on every run. Changing the word list, the commands or
    /// the order of the draws yields other scripts from the same seed.
    /// </summary>
    const int Seed = 24;
    /// <summary>
    /// With 40 rows a script this makes 250 scripts of at most 90 frames each.
    /// </summary>
    const int Rows = 10_000;
    const int RowsPerScript = 40;
    const int FramesPerScript = 90;

    static readonly string[] Words =
    [
        "", "0", "1", "-1", "2.9", "1e40", "NaN", "abc", "$A$", "$A", "$$", "$Missing$", "1,2,3", "1,2", "0,0,0/1,0,1/$A$,0,0",
        "Upper", "Lower", "Left", "Right", "Center", "TouchWait", "OnCompleted", "Imediate", "FadeIn", "int", "float", "string",
        "Scenario", "Free", "2001,1,999", "YesNoDialog", "SelectDialog", "OkDialog", "NarrationFrame", "ScriptCanvas",
        "Start", "Loop", "Nowhere", "$A$ == 1", "1 == 1 | $B$ > 2 & 0", "$A$ => 1", "#", "CompleteFirstBattle", "Coins",
        "../../x", "Props/None", "BGM", "SE", "click", "school", "InOutBack", "NoEase", "\u3000", "<b>x</b>", "テスト",
        "99999999999", "-5", "1 2",
    ];

    /// <summary>
    /// Starts from the engine's own name lists, so a command added there is drawn here too; the
    /// extra names add ones such as PlayBGM that the engine does not know.
    /// </summary>
    static string[] Commands() =>
        ScriptEngine.CommandNames.Concat(ScriptEngine.ControlNames)
            .Concat(["PlayBGM", "None", "Teleport", "", "Set Flag", "File", "Move"]).ToArray();

    static ScriptCommandModel RandomRow(Random r, string[] commands, List<ScriptCommandModel> shipped, int id)
    {
        ScriptCommandModel row;
        if (r.Next(3) == 0 && shipped.Count > 0)
        {
            // A shipped row with one or two cells changed.
            var from = shipped[r.Next(shipped.Count)];
            // The shipped rows are drawn from again and again, so the changes go into a copy.
            row = new ScriptCommandModel
            {
                command = from.command, arg1 = from.arg1, arg2 = from.arg2, arg3 = from.arg3, arg4 = from.arg4,
                arg5 = from.arg5, arg6 = from.arg6, text = from.text,
            };
            // One or two changes, but both may hit the same column. Column 0 counts as well, so
            // the command itself can be replaced.
            for (int k = r.Next(1, 3); k > 0; k--) Set(row, r.Next(8), Word(r));
        }
        else
        {
            row = new ScriptCommandModel { command = commands[r.Next(commands.Length)] };
            // Starts at column 1 to keep the chosen command; each other cell is filled two times
            // in three and otherwise stays null.
            for (int c = 1; c < 8; c++) if (r.Next(3) > 0) Set(row, c, Word(r));
        }
        row.id = id;
        return row;
    }

    static string? Word(Random r) => r.Next(10) == 0 ? null : Words[r.Next(Words.Length)];

    static void Set(ScriptCommandModel row, int column, string? value)
    {
        switch (column)
        {
            case 0: row.command = value; break;
            case 1: row.arg1 = value; break;
            case 2: row.arg2 = value; break;
            case 3: row.arg3 = value; break;
            case 4: row.arg4 = value; break;
            case 5: row.arg5 = value; break;
            case 6: row.arg6 = value; break;
            default: row.text = value; break;
        }
    }

    [Fact]
    public void Ten_thousand_random_and_mutated_rows_never_throw_and_never_hang()
    {
        using var errors = LogCapture.ExpectErrors();
        var random = new Random(Seed);
        var commands = Commands();
        var shipped = ShippedScenarioTests.ShippedRows();
        using var f = new ScriptFixture();
        var c = f.AddMain();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The word list holds the cell 2001,1,999: two of these ids have an actor here, while 999
        // has none.
        foreach (int id in new[] { 1, 2001 })
            new GameObject("Chara" + id).AddComponent<ScriptActorTag>().charaId = id;
        int made = 0, ended = 0;
        while (made < Rows)
        {
            var rows = new List<ScriptCommandModel>();
            rows.Add(new ScriptCommandModel { id = ++made, command = "Label", arg1 = "Start" });
            for (int i = 1; i < RowsPerScript; i++) rows.Add(RandomRow(random, commands, shipped, ++made));
            f.Engine.SetScripts(rows);
            bool done = false;
            // Three scripts in four start at row 0. The others start anywhere from -2 to 41 for 40
            // rows, so positions before the first and past the last row are tried as well.
            int start = random.Next(4) == 0 ? random.Next(-2, rows.Count + 2) : 0;
            f.Engine.Play(start, () => done = true);
            for (int frame = 0; frame < FramesPerScript && !done; frame++)
            {
                f.Host.Step();
                // Only this press checks that its target is active; the three below arrive
                // whatever the script is doing, even when no step waits for them.
                if (random.Next(4) == 0 && c.touchableObject!.cachedObject.ActiveSelf) c.touchableObject.OnPointDown();
                if (random.Next(4) == 0) c._maskContainer!.OnTouchArea();
                if (random.Next(20) == 0) c.OnClickSkipButton();
                if (random.Next(20) == 0) c.OnTouchArea();
            }
            if (done) ended++;
            // Whatever is left running is cut off the way a new play would be.
            f.Engine.Play(-1, null);
            Assert.False(f.Engine.IsPlaying());
        }
        // A line break followed by "   at " is how a .NET stack trace continues, which tells a
        // logged exception from an ordinary error about a bad row.
        var thrown = f.Logs.Entries.Where(e => e.Message.Contains("\n   at ")).Select(e => e.Message).ToList();
        Assert.True(thrown.Count == 0, string.Join("\n\n", thrown.Take(3)));
        // Guards against a run in which no script reaches its end action, which the checks above
        // would let pass.
        Assert.True(ended > 0);
    }
}
