/*
 * Tests the game's bridges to device features: vibration, sharing, native dialogs, the back key,
 * review requests and tracking consent. Each test starts a headless host and, where a feature
 * would reach outside, puts a recorder or a scripted service into the static slot the bridge uses.
 * Results are read from callbacks, recorders, saved preferences and the captured log. Simulated
 * keys and clicks take effect with the next host step, so a press and its release are stepped
 * separately.
 */
using Client.Framework.Core;
using Client.Framework.Localizations;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;

namespace Game.Tests.services;

public class VibrationTests
{
    [Theory]
    [InlineData(NativeManager.VibrationType.Short, 100)]
    [InlineData(NativeManager.VibrationType.Middle, 300)]
    [InlineData(NativeManager.VibrationType.Long, 600)]
    [InlineData((NativeManager.VibrationType)7, 100)]
    public void Each_type_vibrates_its_duration_only_while_switched_on(NativeManager.VibrationType type, int ms)
    {
        using var host = new HeadlessHost();
        var device = new VibrationRecorder();
        Vibration.Device = device;
        var native = NativeManager.Instance;
        // Vibration starts switched off. The exact list below also shows that this early call was
        // dropped and not kept for later.
        native.Vibration(type);
        Assert.Empty(device.Durations);
        native.isVibration = true;
        native.Vibration(type);
        Assert.Equal([ms], device.Durations);
    }

    [Fact]
    public void Without_a_window_the_gamepad_vibrator_does_nothing()
    {
        using var host = new HeadlessHost();
        // A pad is connected and stepped in first, so that only the missing window can stop the
        // vibrator. The test passes when the call returns without an exception.
        SimulatedInput.SetGamepadConnected(true);
        host.Step();
        new GamepadVibrator().Vibrate(100);           // must not reach the native library headless
    }
}

public class DeviceBridgeTests
{
    [Fact]
    public void Version_is_the_game_version_without_build_metadata()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Equal("1.0.0", NativeManager.Instance.GetVersion());
        Assert.Contains("GetVertion : 1.0.0", log.Messages);
    }

    [Fact]
    public void Web_share_reports_success_after_a_second_and_opens_nothing()
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        var old = Application.UrlOpener;
        Application.UrlOpener = opened.Add;
        try
        {
            string? result = null;
            NativeManager.Instance.Tweet("text", "https://example.com", "", r => result = r);
            // The answer takes one second: nothing after 0.9 s, and success before 1.2 s have
            // passed.
            host.RunSeconds(0.9f);
            Assert.Null(result);
            Assert.True(host.RunUntil(() => result != null, 0.3f));
            Assert.Equal("success", result);
            Assert.Empty(opened);
        }
        finally { Application.UrlOpener = old; }
    }

    [Fact]
    public void Dialog_answers_come_back_once_by_id()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var dm = NativeDialogManager.Instance;
        var answers = new List<(string, bool)>();
        int a = dm.ShowSelectDialog("title", "message", ok => answers.Add(("a", ok)));
        int b = dm.ShowSubmitDialog("message", ok => answers.Add(("b", ok)));
        int c = dm.ShowSelectDialog("third", ok => answers.Add(("c", ok)));
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.Equal(["YES", "NO", "CLOSE"], new[] { NativeDialogs.DecideLabel, NativeDialogs.CancelLabel, NativeDialogs.CloseLabel });

        dm.OnSubmit(a.ToString());
        // The first answer has used up the id, so the repeat only logs a warning and a's callback
        // does not run again.
        dm.OnSubmit(a.ToString());
        Assert.Contains("undefined id:" + a, log.Messages);
        Assert.True(NativeDialogs.Answer(b, false));      // a one-button dialog can only submit
        // Dismissing counts as a cancel and answers false; the second call finds the id gone.
        dm.DissmissDialog(c);
        dm.DissmissDialog(c);
        dm.OnCancel("x7");
        Assert.Equal([("a", true), ("b", true), ("c", false)], answers);
        // The three are the repeated submit of a, the repeated dismissal of c, and "x7", which
        // matches no open dialog.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("undefined id:")));
        Assert.Equal(0, dm.OpenCount);
    }

    [Fact]
    public void Clicking_the_drawn_buttons_answers_the_front_dialog()
    {
        using var host = new HeadlessHost();
        var dm = NativeDialogManager.Instance;
        bool? answer = null;
        dm.ShowSelectDialog("quit?", ok => answer = ok);
        // The dialog has to be drawn once before its text shows up among the drawing commands.
        host.Step();
        var cancel = NativeDialogs.Layout(true).cancel;
        Assert.Contains(Immediate.Commands, cmd => cmd.Kind == Immediate.Kind.Text && cmd.Text == "quit?");
        // Five units inside the corner of the cancel button, taken from the layout so that the
        // test follows when the button moves.
        SimulatedInput.SetPointer(cancel.X + 5, cancel.Y + 5);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        SimulatedInput.SetMouseButton(0, false);
        host.Step();
        // The answer starts as null, and Assert.False fails on null as well, so this also proves
        // that the callback ran.
        Assert.False(answer);
        Assert.Empty(NativeDialogs.Open);
    }

    [Fact]
    public void Back_key_runs_its_action_once_per_press()
    {
        using var host = new HeadlessHost();
        int pressed = 0;
        AndroidBackKey.Instance.Set(() => pressed++);
        host.Step();
        SimulatedInput.SetKey(Key.Escape, true);
        // Holding the key for three frames still counts as one press.
        host.RunFrames(3);
        SimulatedInput.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal(1, pressed);
        AndroidBackKey.Instance.Reset();
        // A fresh press after Reset must not reach the old action, so the count stays at 1.
        SimulatedInput.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void Review_is_requested_only_at_its_counts(int count, bool requested)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Equal(requested, ReviewDialog.Instance.Execute(count));
        // The request's outcome is logged only once frames run. On this platform it ends in
        // NotAvailable, so a count that qualifies gives both messages and the others give neither.
        host.RunFrames(2);
        Assert.Equal(requested, log.Messages.Contains("ReviewDialog.Execute"));
        Assert.Equal(requested, log.Messages.Contains("Review request Error:NotAvailable"));
    }

    [Theory]
    [InlineData(1, "ATT_Direct_")]
    [InlineData(3, "ATT_Custom3_")]
    public void Tracking_consent_answer_is_saved_and_reported_as_no(int attType, string prefix)
    {
        using var host = new HeadlessHost();
        var sink = new AnalyticsRecorder();
        Analytics.Sink = sink;
        // Analytics drops events until it is initialized, so this comes before the consent
        // request. No frame follows, which keeps app_open out of the sink and leaves the consent
        // event alone.
        FirebaseAnaliticsManager.Instance.Initialize(null);
        var att = ATTManager.Instance;
        att.isActive = true;
        att.attType = attType;
        ATTDialog.RequestTrackingDialog(att.OnResult);
        // Already false without a step, so the answer came back inside the request itself.
        Assert.False(att.isActive);
        Assert.Equal(-1, PlayerPrefsEx.GetInt("ATTResult"));
        var (name, ps) = Assert.Single(sink.Events);
        Assert.Equal("select_content", name);
        // The expected text reads the same language setting as the game, so the test does not
        // depend on the machine's language.
        Assert.Equal(prefix + LocalizeConfig.systemLanguage, ps[0].Value);
        Assert.Equal("no", ps[1].Value);
    }

    [Fact]
    public void Tracking_consent_check_stops_without_a_prompt_on_this_platform()
    {
        using var host = new HeadlessHost();
        // The server's 1 replaces the default 0 of att_type, and the minimum version comes from
        // the server too. The values count only after one frame for the fetch and the finished
        // activation.
        RemoteConfig.Backend = new ScriptedRemoteConfig(RemoteFetchOutcome.Success,
            new() { ["att_type"] = "1", ["min_att_version"] = "14.5" });
        var rc = FirebaseRemoteConfigManager.Instance;
        rc.Initialize(
        [
            Client.Game.Model.Master.RemoteConfigModelService.Create(1, "att_type", "0", Client.Game.Model.Master.RemoteConfigModel.ValueType.Int, "", ""),
            Client.Game.Model.Master.RemoteConfigModelService.Create(2, "min_att_version", "", Client.Game.Model.Master.RemoteConfigModel.ValueType.String, "", ""),
        ], null);
        host.RunFrames(1);
        ((ScriptedRemoteConfig)RemoteConfig.Backend).FinishActivation();
        using var log = new LogCapture();
        var att = ATTManager.Instance;
        att.isActive = true;
        att._CheckRemoteConfig();
        Assert.Contains("lower OS Version", log.Messages);
        // No stored result means that the check stopped before any answer was saved, unlike the
        // test above, where -1 is written.
        Assert.False(PlayerPrefsEx.HasKey("ATTResult"));
        Assert.Equal(-1, ATTDialog.GetTrackingStatus());
    }
}
