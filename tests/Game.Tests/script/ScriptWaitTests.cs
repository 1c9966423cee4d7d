/*
 * Checks how script rows behave in time by playing short row lists on a headless host, one frame
 * per step. A test hands pipe-separated rows to a ScriptFixture, starts them at a label and steps
 * the host. Rows built by T leave marks in the variable Trace, and FramesUntil counts the frames
 * until a mark turns up, so the trace shows how far the script has come. The second class uses the
 * same fixture for loading, the touch catcher and the saved labels.
 */
using Client.Framework.Scenes;
using Client.Game.Scenario;
using Engine.Input;

namespace Game.Tests.script;

/// <summary>Waits count frames of the fixed 1/60 s step.</summary>
public class ScriptWaitTests
{
    /// <summary>
    /// $Trace$ reads the variable back and the mark goes behind it, so the marks add up: T("a") and
    /// then T("b") leave "ab".
    /// </summary>
    static string T(string mark) => "SetFlag|Trace|string|$Trace$" + mark;

    /// <summary>Frames stepped until the trace holds the mark; -1 when it never does within the bound.</summary>
    static int FramesUntil(ScriptFixture f, string mark, int bound = 600)
    {
        // The trace is read before the step, so 0 means the mark was there on entry. A miss has
        // moved the host on by bound + 1 frames, 31 for a bound of 30.
        for (int frame = 0; frame <= bound; frame++)
        {
            if (f.Vars.GetString("Trace").Contains(mark)) return frame;
            f.Host.Step();
        }
        return -1;
    }

    [Fact]
    public void WaitFlag_goes_on_two_frames_after_the_command_when_the_value_is_already_there()
    {
        using var f = new ScriptFixture("Label|Start", "WaitFlag|$Flag$|1", T("go"), "End");
        f.Vars.SetInt("Flag", 1);
        f.PlayLabel("Start");
        Assert.Equal(2, FramesUntil(f, "go"));
    }

    [Fact]
    public void WaitFlag_sees_a_value_set_by_game_code_at_its_next_test_and_a_bare_name_reads_zero()
    {
        // The second WaitFlag names Flag without the dollar signs, so it does not read the
        // variable and stays shut even when Flag is 1.
        using var f = new ScriptFixture("Label|Start", "WaitFlag|$Flag$|1", T("go"), "WaitFlag|Flag|1", T("never"), "End");
        f.PlayLabel("Start");
        f.Host.RunFrames(10);
        Assert.Equal("", f.Vars.GetString("Trace"));
        f.Vars.SetInt("Flag", 1);
        Assert.Equal(2, FramesUntil(f, "go"));
        Assert.Equal(-1, FramesUntil(f, "never", 30));
    }

    /// <summary>
    /// Times turn into frames at 60 a second: 0.5 s is 30 frames, which is also the fade time
    /// without an argument. A negative wait counts as zero, and the second argument of FadeOut lets
    /// the script go on at once.
    /// </summary>
    [Theory]
    [InlineData("Wait|0.5", 30)]
    [InlineData("Wait|0", 0)]
    [InlineData("Wait|-1", 0)]
    [InlineData("FadeOut", 30)]
    [InlineData("FadeOut|1", 60)]
    [InlineData("FadeOut|1|1", 0)]
    [InlineData("FadeIn|0.25", 15)]
    public void Waits_and_fades_go_on_in_the_frame_their_time_is_over(string row, int frames)
    {
        using var f = new ScriptFixture("Label|Start", row, T("go"), "End");
        f.PlayLabel("Start");
        int took = FramesUntil(f, "go");
        Assert.InRange(took, frames, frames + 1);
        if (row.StartsWith("FadeOut")) Assert.NotEqual(SceneManagerEx.Step.FadeIn, SceneManagerEx.Instance.CurrentStep);
    }

    [Fact]
    public void TouchWait_started_with_a_finger_down_waits_for_a_new_press_and_release()
    {
        using var f = new ScriptFixture("Label|Start", "TouchWait", T("go"), "End");
        // The press gets a frame of its own before the script starts, so TouchWait begins with the
        // button already held.
        SimulatedInput.SetMouseButton(0, true);
        f.Host.Step();
        f.PlayLabel("Start");
        f.Host.RunFrames(5);
        // The finger that was already down counts as the press; lifting it is the release.
        Assert.Equal("", f.Vars.GetString("Trace"));
        SimulatedInput.SetMouseButton(0, false);
        Assert.InRange(FramesUntil(f, "go"), 1, 3);
    }

    [Fact]
    public void TouchWait_answers_a_tap_and_the_enter_key()
    {
        using var f = new ScriptFixture("Label|Start", "TouchWait", T("a"), "TouchWait", T("b"), "End");
        var ended = f.PlayLabel("Start");
        f.Host.RunFrames(3);
        SimulatedInput.SetMouseButton(0, true);
        // Holding for three frames must leave the trace empty, because the release ends the wait
        // and not the press.
        f.Host.RunFrames(3);
        Assert.Equal("", f.Vars.GetString("Trace"));
        SimulatedInput.SetMouseButton(0, false);
        Assert.InRange(FramesUntil(f, "a"), 1, 3);
        f.Host.RunFrames(2);
        SimulatedInput.SetKey(Key.Enter, true);
        f.Host.Step();
        SimulatedInput.SetKey(Key.Enter, false);
        // Zero is allowed here because the step with the key down may already have written the
        // mark.
        Assert.InRange(FramesUntil(f, "b"), 0, 3);
        Assert.True(ended());
    }

    [Fact]
    public void A_wait_cut_short_by_a_jump_never_resumes()
    {
        // The wait lasts 12 frames and the test runs 30, so a surviving wait would write x. The
        // Skip branch waits for a flag that is not set, which keeps the script playing for the
        // last assertion.
        using var f = new ScriptFixture(
            "Label|Start", "ShowSkipButton|1|Skip", "Wait|0.2", T("x"), "End",
            "Label|Skip", "WaitFlag|$Never$|1", "End");
        var c = f.Add<RecordingContainer>();
        f.PlayLabel("Start");
        c.Skip!();
        f.Host.RunFrames(30);
        Assert.Equal("", f.Vars.GetString("Trace"));
        Assert.True(f.Engine.IsPlaying());
    }
}

/// <summary>Rows that load and register what later rows use.</summary>
public class ScriptLoadTests
{
    [Fact]
    public void ResourcePreLoad_with_nothing_to_load_goes_on_at_once_without_the_loading_overlay()
    {
        using var f = new ScriptFixture("Label|Start", "ResourcePreLoad", "End");
        var loading = Client.Framework.Observers.UI.LoadingContainer.Instance;
        // No frame is stepped, so the script has to reach its end inside PlayLabel itself.
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal(0, loading.count);
    }

    [Fact]
    public void Sounds_named_by_the_rows_are_loaded_from_the_sound_folders_and_then_play()
    {
        using var f = new ScriptFixture("Label|Start", "ResourcePreLoad", "LoadSound|SE|click", "Bgm|school", "SE|click", "End");
        var ended = f.PlayLabel("Start");
        Assert.True(f.Host.RunUntil(ended, 3));
        var sounds = Client.Framework.Sounds.SoundManager.Instance;
        Assert.True(sounds.IsRegisteredBGM("school"));
        Assert.True(sounds.IsRegisteredSE("click"));
        Assert.Equal("school", sounds.currentBGM);
    }

    /// <summary>
    /// An empty or non-numeric argument counts as zero and therefore shows the catcher.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("", true)]
    [InlineData("1", false)]
    [InlineData("x", true)]
    public void Touchable_shows_the_catcher_for_zero_and_hides_it_otherwise(string arg, bool shown)
    {
        using var f = new ScriptFixture("Label|Start", "Touchable|" + arg, "End");
        var c = f.Add<RecordingContainer>();
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal(["Touchable " + shown, "End"], c.Calls);
    }

    [Fact]
    public void Requested_labels_are_kept_in_the_save()
    {
        using var f = new ScriptFixture();
        f.Engine.RequestScenario("Achievement3");
        // A second host on the same data folder plays the restart; the label can only come back
        // through the save that Initialize reads.
        using var again = new Engine.Hosting.HeadlessHost(f.Host.DataDir);
        var engine = Client.Game.Scenario.ScriptEngine.Instance;
        engine.Initialize(null, null);
        Assert.Equal(["Achievement3"], engine.RequestScenarioLabels);
    }
}
