/*
 * Plays the shipped scenario rows without a window and checks that each tested entry ends, tidies
 * the screen and leaves the right story flags. ReadRows turns the JSON table into row models, and
 * Stage loads them into a fixture together with a camera and tagged characters. A test finds its
 * first row through a passive condition or a label, lets PlayToEnd step and tap until the script
 * ends, then calls AssertClean and looks at the variables. The last test compares the progress
 * table with the labels without playing anything.
 */
using System.Text.Json;
using Client.Framework.Core;
using Client.Framework.Scenes;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Engine;
using Engine.Rendering;
using MasterTool;

namespace Game.Tests.script;

/// <summary>The story's own scenario table, played headless from each entry to its end with taps as a player gives them.</summary>
public class ShippedScenarioTests
{
    public static List<ScriptCommandModel> ShippedRows() => ReadRows(File.ReadAllText(Path.Combine(Program.DefaultFolder(), "ScriptCommandMaster.json")));

    public static List<ScriptCommandModel> ReadRows(string json)
    {
        var rows = new List<ScriptCommandModel>();
        using var doc = JsonDocument.Parse(json);
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var row = new ScriptCommandModel();
            // The values are cloned because the document is disposed on return, and reading an
            // element of a disposed document throws. A property name that occurs twice in one row
            // makes ToDictionary throw.
            row.Initialize(e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()));
            rows.Add(row);
        }
        return rows;
    }

    sealed class Stage : IDisposable
    {
        public readonly ScriptFixture F = new();
        public readonly MainSceneScriptEngineContainer C;

        public Stage(int playerId)
        {
            F.Engine.SetScripts(ShippedRows());
            C = F.AddMain();
            F.Vars.SetInt("PlayerID", playerId);
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            // Tags the player and the nine ids 2001 to 2009. Ids below 10 are the player's, which
            // decides the name.
            foreach (int id in new[] { playerId }.Concat(Enumerable.Range(2001, 9)))
            {
                var tag = new GameObject("Chara" + id).AddComponent<ScriptActorTag>();
                tag.charaId = id;
                tag.charaName = id < 10 ? "主人公" : "番長";
            }
        }

        /// <summary>Plays from a row, tapping wherever the script waits for a tap; true when it ended in time.</summary>
        public bool PlayToEnd(int index, float seconds = 90f)
        {
            bool ended = false;
            F.Engine.Play(index, () => ended = true);
            // The limit counts game frames and not real time: 90 s are 5400 steps.
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames && !ended; i++)
            {
                F.Host.Step();
                // The catcher and the mask are tapped separately, as each has its own handler.
                // Taps follow the step, so they answer what that frame has just shown.
                if (C.touchableObject!.cachedObject.ActiveSelf) C.touchableObject.OnPointDown();
                if (C._maskContainer!._onTouchArea!.GameObject.ActiveSelf) C._maskContainer.OnTouchArea();
            }
            return ended;
        }

        /// <summary>
        /// Meant for the moment after a script has ended: no errors were collected, and the
        /// windows, buttons and touch areas are hidden again.
        /// </summary>
        public void AssertClean()
        {
            Assert.Empty(F.Errors);
            Assert.False(C.scenarioWindow!.IsActive());
            Assert.False(C._maskContainer!.IsShown);
            Assert.False(C.skipButton!.ActiveSelf);
            Assert.False(C.touchableObject!.cachedObject.ActiveSelf);
            Assert.False(C.narrationFrame!.ActiveSelf);
            // Every scenario leaves the screen uncovered.
            Assert.NotEqual(SceneManagerEx.Step.FadeOut, SceneManagerEx.Instance.CurrentStep);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_opening_plays_once_on_a_new_save_and_then_no_start_scenario_holds(int playerId)
    {
        using var s = new Stage(playerId);
        int opening = s.F.Engine.IsExistPassiveCondition("PC_SceneLoad");
        // The opening starts at row 0, which the skip test relies on when it plays that index
        // directly.
        Assert.Equal(0, opening);
        // Covering the screen first gives the fade check in AssertClean something to prove; a
        // script that never fades back in would fail it.
        SceneManagerEx.Instance.FadeOut(0);
        Assert.True(s.PlayToEnd(opening));
        s.AssertClean();
        Assert.Equal(1, s.F.Vars.GetInt("OpeningDone"));
        // -1 means that no entry's condition holds, so the finished opening is not offered again.
        Assert.Equal(-1, s.F.Engine.IsExistPassiveCondition("PC_SceneLoad"));
        Assert.Equal(-1, s.F.Engine.IsExistPassiveCondition("PC_EnvOpen"));
    }

    [Fact]
    public void The_skip_button_of_the_opening_jumps_to_its_clean_up()
    {
        using var s = new Stage(1);
        bool ended = false;
        s.F.Engine.Play(0, () => ended = true);
        s.F.Host.RunFrames(60);
        Assert.True(s.C.skipButton!.ActiveSelf);
        s.C.OnClickSkipButton();
        Assert.True(s.F.Host.RunUntil(() => ended, 3));
        s.AssertClean();
        // Skipping has to set the same flag as playing through, or the opening would still count
        // as not done.
        Assert.Equal(1, s.F.Vars.GetInt("OpeningDone"));
    }

    public static TheoryData<int, int> StagesAndPlayers()
    {
        var data = new TheoryData<int, int>();
        // Alternates the player instead of running all 18 pairs: stage 1 gets player 2, stage 2
        // gets player 1, stage 9 gets player 2 again.
        for (int n = 1; n <= 9; n++) data.Add(n, n % 2 + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesAndPlayers))]
    public void Each_stage_plays_its_four_scenarios_and_keeps_the_storyline_flags(int n, int playerId)
    {
        using var s = new Stage(playerId);
        var vars = s.F.Vars;
        var engine = s.F.Engine;
        // The four run in story order on one save, so each starts from the flags the one before
        // left: BossAppear goes 1, 2 and back to 0. The checks are lambdas because they must read
        // the flags after the scenario has played.
        foreach (var (label, check) in new (string, Action)[]
        {
            ($"Stage{n}_Before", () => Assert.Equal(1, vars.GetInt("BossBefore"))),
            ($"Stage{n}_Appear", () => Assert.Equal(1, vars.GetInt("BossAppear"))),
            ($"Stage{n}_Start", () => Assert.Equal(2, vars.GetInt("BossAppear"))),
            ($"Stage{n}_Clear", () =>
            {
                // Clearing stage 3, for example, leaves Progress at 4.
                Assert.Equal(n + 1, vars.GetInt("Progress"));
                Assert.Equal(0, vars.GetInt("BossAppear"));
                Assert.Equal(0, vars.GetInt("BossBefore"));
            }),
        })
        {
            int index = engine.GetLavelIndex(label);
            Assert.True(index >= 0, label);
            SceneManagerEx.Instance.FadeOut(0);
            Assert.True(s.PlayToEnd(index), label + " did not end");
            s.AssertClean();
            check();
        }
    }

    [Fact]
    public void The_ending_plays_after_the_last_stage()
    {
        using var s = new Stage(2);
        s.F.Vars.SetInt("OpeningDone", 1);
        // Ten is the value the clear scenario of stage 9 leaves behind (9 + 1). OpeningDone is set
        // as well, so that the opening does not answer the condition.
        s.F.Vars.SetInt("Progress", 10);
        int ending = s.F.Engine.IsExistPassiveCondition("PC_SceneLoad");
        Assert.True(ending > 0);
        Assert.True(s.PlayToEnd(ending));
        s.AssertClean();
        Assert.Equal(-1, s.F.Engine.IsExistPassiveCondition("PC_SceneLoad"));
    }

    [Fact]
    public void Every_stage_of_the_progress_table_names_labels_of_the_scenario_table()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Program.DefaultFolder(), "ProgressMaster.json")));
        var labels = ShippedRows().Where(r => r.command == "Label").Select(r => r.arg1).ToHashSet();
        var stages = doc.RootElement.EnumerateArray().ToList();
        // The ids must be exactly 1 to 9 in this order; a gap, a duplicate or a swapped row fails.
        Assert.Equal(Enumerable.Range(1, 9), stages.Select(s => s.GetProperty("id").GetInt32()));
        foreach (var stage in stages)
            foreach (var column in new[] { "beforeScript", "appearScript", "startScript", "clearScript" })
                Assert.Contains(stage.GetProperty(column).GetString(), labels);
    }
}
