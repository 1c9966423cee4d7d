using Client.Framework.Core;
using Client.Framework.Scenes;
using Client.Game.Scenario;

namespace Game.Tests.script;

public class ScriptEngineTests
{
    /// <summary>A row that appends a letter to the text variable Trace, so a test reads which rows ran in order.</summary>
    static string T(string mark) => "SetFlag|Trace|string|$Trace$" + mark;

    static string Trace(ScriptFixture f) => f.Vars.GetString("Trace");

    public static TheoryData<int, int, string> Blocks => new()
    {
        // A and B select the branch; the nested blocks read a probe that counts its evaluations.
        { 1, 0, "am" },
        { 0, 1, "b" },
        { 0, 0, "c" },
        { 1, 1, "am" },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void The_first_branch_that_holds_runs_and_skipped_blocks_are_not_evaluated(int a, int b, string expected)
    {
        using var f = new ScriptFixture(
            "Label|Start",
            "If|$A$ == 1",
            T("a"),
            "If|$Probe$ == 1",
            T("n"),
            "Else",
            T("m"),
            "EndIf",
            "ElseIf|$B$ == 1",
            T("b"),
            "If|$Probe$ == 1",
            T("x"),
            "EndIf",
            "Else",
            T("c"),
            "EndIf",
            "End");
        int probes = 0;
        f.Vars.SetExternalKey("Probe", () => { probes++; return 0; });
        f.Vars.SetInt("A", a);
        f.Vars.SetInt("B", b);
        var ended = f.PlayLabel("Start");
        Assert.True(ended());
        Assert.Equal(expected, Trace(f));
        // Only the nested block of the branch taken is evaluated; the else-branch never looks.
        Assert.Equal(expected == "c" ? 0 : 1, probes);
    }

    [Fact]
    public void An_empty_condition_takes_the_else_branch_and_labels_and_passive_rows_are_passed_over()
    {
        using var f = new ScriptFixture(
            "Label|Start",
            "PC_SceneLoad|1 == 1",
            "If|",
            T("x"),
            "Else",
            T("e"),
            "EndIf",
            "Label|Inner",
            "PC_EnvOpen|1 == 1",
            T("z"),
            "End");
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal("ez", Trace(f));
    }

    [Fact]
    public void Goto_goes_on_after_the_later_of_two_labels_of_one_name()
    {
        using var f = new ScriptFixture(
            "Label|Start", T("s"), "Goto|Target", T("x"),
            "Label|Target", T("first"), "End",
            "Label|Target", T("t"), "End");
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal("st", Trace(f));
    }

    [Fact]
    public void A_run_of_immediate_rows_steps_within_the_play_call_and_a_completion_resumes_after_its_row()
    {
        using var f = new ScriptFixture(
            "Label|Start", T("a"), T("b"), "ShowText|||||||hello", T("c"), "CloseText", T("d"), "End");
        var c = f.Add<RecordingContainer>();
        c.CompleteAtOnce = false;
        var ended = f.PlayLabel("Start");
        Assert.Equal("ab", Trace(f));
        Assert.Equal(["ShowText hello"], c.Calls);
        var firstCompletion = c.Pending.Peek();
        c.CompleteNext();
        Assert.Equal("abc", Trace(f));
        // The same completion arriving again must not move the script a second row.
        firstCompletion();
        Assert.Equal("abc", Trace(f));
        c.CompleteNext();
        Assert.True(ended());
        Assert.Equal("abcd", Trace(f));
        Assert.Equal(["ShowText hello", "CloseText", "End"], c.Calls);
        firstCompletion();
        Assert.False(f.Engine.IsPlaying());
    }

    [Fact]
    public void End_actions_run_once_in_order_and_one_that_plays_keeps_the_end_action_of_its_play()
    {
        using var f = new ScriptFixture("Label|One", T("1"), "End", "Label|Two", T("2"), "StayEnd");
        var c = f.Add<RecordingContainer>();
        var order = new List<string>();
        f.Engine.AddEndAction(() => order.Add("storyline"));
        f.Engine.Play(f.Engine.GetLavelIndex("One"), () =>
        {
            order.Add("state");
            f.Engine.Play(f.Engine.GetLavelIndex("Two"), () => order.Add("second"));
        });
        Assert.Equal(["storyline", "state", "second"], order);
        Assert.Equal("12", Trace(f));
        // StayEnd leaves the container's End out.
        Assert.Equal(["End"], c.Calls);
        Assert.False(f.Engine.IsPlaying());
    }

    [Fact]
    public void Passive_conditions_pick_the_first_row_that_holds_and_a_malformed_one_is_false()
    {
        using var errors = LogCapture.ExpectErrors();
        using var f = new ScriptFixture(
            "PC_SceneLoad|$Done$ == 1", "End",
            "PC_SceneLoad|1 == 1 #", "End",
            "PC_SceneLoad|$Done$ == 0", "End",
            "PC_SceneLoad|1 == 1", "End",
            "PC_EnvOpen|1 == 1", "End",
            "PassiveCondition_Start|1 == 1", "End");
        Assert.Equal(4, f.Engine.IsExistPassiveCondition("PC_SceneLoad"));
        f.Vars.SetInt("Done", 1);
        Assert.Equal(0, f.Engine.IsExistPassiveCondition("PC_SceneLoad"));
        Assert.Equal(8, f.Engine.IsExistPassiveCondition("PC_EnvOpen"));
        Assert.Equal(-1, f.Engine.IsExistPassiveCondition("PC_Other"));
        Assert.Contains(f.Errors, e => e.Contains("unknown letter: #"));
    }

    [Fact]
    public void With_the_development_switch_off_no_row_runs_and_every_end_action_runs_once()
    {
        using var f = new ScriptFixture("PC_SceneLoad|1 == 1", T("x"), "End");
        PlayerPrefsEx.SetInt(ScriptEngine.EnableKey, 0);
        var order = new List<string>();
        f.Engine.AddEndAction(() => order.Add("queued"));
        f.Engine.Play(0, () => order.Add("given"));
#if DEBUG
        Assert.Equal(["queued", "given"], order);
        Assert.Equal("", Trace(f));
        Assert.Equal(-1, f.Engine.IsExistPassiveCondition("PC_SceneLoad"));
#else
        Assert.Equal("x", Trace(f));
#endif
        f.Engine.Play(0, () => order.Add("again"));
        Assert.Equal(1, order.Count(o => o == "queued"));
    }

    public static TheoryData<string[], string> Faults => new()
    {
        { ["Label|Start", T("a"), "Goto|Nowhere", T("x"), "End"], "unknown label Nowhere" },
        { ["Label|Start", T("a"), "If|1 == 1", "Else", T("x")], "no EndIf" },
        { ["Label|Start", T("a"), "If|1 == 2", T("x")], "no EndIf" },
        { ["Label|Start", T("a")], "no row 2 to play" },
        { ["Label|Start", T("a"), "Goto|Start"], "rows without a wait" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_structural_fault_ends_the_script_closes_its_screens_and_runs_the_end_actions(string[] rows, string error)
    {
        using var errors = LogCapture.ExpectErrors(error);
        using var f = new ScriptFixture(rows);
        var c = f.Add<RecordingContainer>();
        var ended = f.PlayLabel("Start");
        Assert.True(ended());
        Assert.False(f.Engine.IsPlaying());
        Assert.StartsWith("a", Trace(f));
        Assert.DoesNotContain("x", Trace(f));
        Assert.Contains("ResetScreens", c.Calls);
        Assert.Contains(f.Errors, e => e.Contains(error) && e.Contains("the script ends"));
    }

    [Fact]
    public void Playing_from_no_row_ends_at_once_and_a_covered_screen_is_uncovered()
    {
        using var errors = LogCapture.ExpectErrors();
        using var f = new ScriptFixture(T("a"), "End");
        f.Add<RecordingContainer>();
        SceneManagerEx.Instance.FadeOut(0);
        bool ended = false;
        f.Engine.Play(-1, () => ended = true);
        Assert.True(ended);
        Assert.Equal(SceneManagerEx.Step.FadeIn, SceneManagerEx.Instance.CurrentStep);
    }

    [Theory]
    [InlineData("Teleport|x")]
    [InlineData("File")]
    [InlineData("PlayBGM|school")]
    [InlineData("|")]
    [InlineData("SetPlayerPrefs|Coins|int|999999")]
    [InlineData("SceneLoad|../../etc")]
    [InlineData("AddItem|999|Inventory|5")]
    [InlineData("ExecFunction|NoSuchObject|Open")]
    [InlineData("LoadSound|BGM|../secret")]
    [InlineData("ShowSkipButton|1|NoLabel")]
    public void A_row_that_cannot_run_is_logged_and_passed_over(string row)
    {
        using var errors = LogCapture.ExpectErrors();
        using var f = new ScriptFixture("Label|Start", T("a"), row, T("b"), "End");
        f.Add<RecordingContainer>();
        var ended = f.PlayLabel("Start");
        Assert.True(ended());
        Assert.Equal("ab", Trace(f));
        Assert.Equal(0, PlayerPrefsEx.GetInt("Coins", 0));
    }

    [Fact]
    public void Allowed_settings_and_flags_are_written_and_saved()
    {
        using var f = new ScriptFixture(
            "Label|Start", "SetPlayerPrefs|CompleteFirstBattle|int|1", "SetFlag|$Progress$|int|2.7", "SetFlag|Rate|float|1.5",
            "SetFlag|Bad|long|1", "End");
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal(1, PlayerPrefsEx.GetInt("CompleteFirstBattle", 0));
        Assert.Equal(2, f.Vars.GetInt("Progress"));
        Assert.Equal(1.5f, f.Vars._GetFloat("Rate"));
        Assert.False(f.Vars.IsInt("Bad"));
    }

    [Fact]
    public void Game_code_setting_a_flag_does_not_move_a_waiting_script()
    {
        using var f = new ScriptFixture("Label|Start", "ShowText|||||||wait", T("b"), "End");
        var c = f.Add<RecordingContainer>();
        c.CompleteAtOnce = false;
        f.PlayLabel("Start");
        f.Engine.SetFlag(new Client.Game.Model.Master.ScriptCommandModel { arg1 = "EnvActionOpen3", arg2 = "int", arg3 = "1" });
        Assert.Equal(1, f.Vars.GetInt("EnvActionOpen3"));
        Assert.Equal("", Trace(f));
        Assert.True(f.Engine.IsPlaying());
    }

    [Fact]
    public void The_skip_button_jumps_once_and_the_stale_completion_of_the_skipped_row_does_nothing()
    {
        using var f = new ScriptFixture(
            "Label|Start", "ShowSkipButton|1|Start_Skip", "ShowText|||||||one", T("x"), "End",
            "Label|Start_Skip", T("s"), "CloseText", T("t"), "ShowSkipButton|0", "End");
        var c = f.Add<RecordingContainer>();
        c.CompleteAtOnce = false;
        var ended = f.PlayLabel("Start");
        Assert.Equal(["Skip True", "ShowText one"], c.Calls);
        var skip = c.Skip!;
        skip();
        Assert.Equal("s", Trace(f));
        skip();
        Assert.Equal("s", Trace(f));
        // The talk window's tap arrives after the jump: it belongs to a row that no longer runs.
        c.CompleteNext();
        Assert.Equal("s", Trace(f));
        c.CompleteNext();
        Assert.True(ended());
        Assert.Equal("st", Trace(f));
        Assert.Equal("Skip False", c.Calls[^2]);
    }
}
