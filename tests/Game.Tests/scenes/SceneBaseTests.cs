/*
 * Checks what a scene does when it starts, pauses and resumes, and how the title's start button
 * leads to the next scene. SceneBaseTests loads registered ProbeScene roots, which count the calls
 * that reach them, and compares the counts with the stored settings and a running tween.
 * TitleSceneTests drives the real title through FlowDriver, answers the dialogs as they open and
 * checks which scene was loaded. Settings must be in place before the tap, since the start flow is
 * what the cases vary.
 */
using Client.Framework.Core;
using Client.Framework.Dialog;
using Client.Framework.Scenes;
using Client.Framework.Sounds;
using Client.Game.Model;
using Client.Game.SceneFlow;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Engine.Tweening;

namespace Game.Tests.scenes;

public class SceneBaseTests
{
    /// <summary>A scene root that counts what reaches it.</summary>
    sealed class ProbeScene : SceneBase
    {
        public int initialized, updates, lateUpdates, resumes, suspends;
        /// <summary>
        /// -1 means that no late update has come before the start. A final 0 therefore proves two
        /// things: late updates did come, and no update preceded them.
        /// </summary>
        public int updatesBeforeStart = -1;

        public override void Initialize() => initialized++;

        public override void OnUpdate() => updates++;

        public override void OnLateUpdate()
        {
            lateUpdates++;
            // Overwritten on every late update until the start, so it ends as the number of
            // updates at the last of them.
            if (!started) updatesBeforeStart = updates;
        }

        public override void OnResume() => resumes++;

        public override void OnSuspend() => suspends++;
    }

    /// <summary>
    /// Finds the probe alive now, so it has to be called again after a scene change. Before the
    /// first load it gives null in spite of the "!", which the "is { started: true }" checks allow
    /// for.
    /// </summary>
    static ProbeScene Probe() => EngineObject.FindObjectOfType<ProbeScene>()!;

    /// <summary>
    /// Must come before Scenes.Load is given the name; the factory builds the scene's root with the
    /// probe on it.
    /// </summary>
    static void Register(string name) => Scenes.Register(name, _ => new GameObject(name).AddComponent<ProbeScene>());

    [Fact]
    public void The_first_scene_start_writes_the_installation_defaults_and_the_second_only_counts()
    {
        using var host = new HeadlessHost();
        Register("ProbeA");
        Register("ProbeB");
        Scenes.Load("ProbeA");
        Assert.True(host.RunUntil(() => Probe() is { started: true }, 15));
        // The fallbacks in these reads differ from the expected values, so a key that was not
        // written fails.
        Assert.Equal(1, PlayerPrefsEx.GetInt("StartUp", 0));
        Assert.Equal(1, PlayerPrefsEx.GetInt("Vibration", 0));
        Assert.Equal(SceneBase.VersionText, PlayerPrefsEx.GetString("FirstInstallVersion", ""));
        Assert.Equal(50, PlayerPrefsEx.GetInt(SoundVolume.SaveSEKey, 0));
        Assert.Equal(0.5f, SoundManager.Instance.volume.Voice);
        Assert.True(SceneBase.IsRunInitialized);

        // The player's own settings since then survive the next scene's start.
        PlayerPrefsEx.SetInt("Vibration", 0);
        // Made-up values that differ from the defaults, so a second writing of the defaults would
        // show.
        PlayerPrefsEx.SetString("FirstInstallVersion", "0.9.0");
        // Volumes are stored as whole percentages: this 0.2 must be found as 20 under the BGM key
        // after the next start.
        SoundManager.Instance.volume.BGM = 0.2f;
        Scenes.Load("ProbeB");
        // Lets the load take effect first; otherwise the wait could be satisfied by ProbeA, which
        // has already started.
        host.Step();
        Assert.True(host.RunUntil(() => Probe() is { started: true }, 2));
        Assert.Equal(2, PlayerPrefsEx.GetInt("StartUp", 0));
        Assert.Equal(0, PlayerPrefsEx.GetInt("Vibration", 1));
        Assert.Equal("0.9.0", PlayerPrefsEx.GetString("FirstInstallVersion", ""));
        Assert.Equal(20, PlayerPrefsEx.GetInt(SoundVolume.SaveBGMKey, 0));
        Assert.Equal(1, Probe().initialized);
    }

    [Fact]
    public void Before_the_start_up_ends_no_update_reaches_the_scene_the_late_update_does_and_a_resume_does_nothing()
    {
        using var host = new HeadlessHost();
        Register("ProbeA");
        float value = 0;
        var tween = Tweens.To(() => value, v => value = v, 100f, 10f);
        Scenes.Load("ProbeA");
        host.RunFrames(2);
        var probe = Probe();
        Assert.False(probe.started);
        // A pause and a return during the start-up: the pause stops the tween, and the return must
        // neither reach OnResume nor set the tween going.
        Application.SetPaused(true);
        host.Step();
        Application.SetPaused(false);
        host.RunFrames(3);
        Assert.Equal(0, probe.resumes);
        Assert.False(tween.IsPlaying, "a return before the start must not start the tweens again");

        Assert.True(host.RunUntil(() => probe.started, 15));
        Assert.Equal(0, probe.updatesBeforeStart);
        Assert.True(probe.lateUpdates > 3);
        host.RunFrames(3);
        Assert.True(probe.updates >= 3);

        // Once started, a pause and a return: the tween goes on from where it stood.
        tween.Play();
        host.RunFrames(60);
        float before = value;
        Application.SetPaused(true);
        // Ten frames under pause must not move the value at all, hence the exact comparison.
        host.RunFrames(10);
        Assert.Equal(before, value);
        Application.SetPaused(false);
        host.RunFrames(2);
        // Both pauses reach OnSuspend, the one before the start included, but only the return
        // after the start reaches OnResume: 2 against 1.
        Assert.Equal(2, probe.suspends);
        Assert.Equal(1, probe.resumes);
        Assert.True(value > before, "the tween did not go on");
    }
}

public class TitleSceneTests
{
    /// <summary>
    /// Profile to GameStartCount set up the run; the remaining fields are the expected dialogs and
    /// the scene that must be loaded.
    /// </summary>
    public record Case(string Name, bool Profile, bool Skip, bool Earned, bool Debug, int GameStartCount,
        bool SexAsked, bool AdsAsked, bool FailShown, string Loaded);

    /// <summary>
    /// The failed offer appears twice because a debug build goes on to the main scene without the
    /// message, where otherwise the title is loaded again. With a start count of 3 the yes/no
    /// question is left out.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("new player", false, false, true, false, 0, true, true, false, SceneNames.Main),
        new("returning player", true, false, true, false, 0, false, true, false, SceneNames.Main),
        new("offers skipped", true, true, false, false, 0, false, false, false, SceneNames.Main),
        new("offer failed", true, false, false, false, 0, false, true, true, SceneNames.Title),
        new("offer failed in a debug build", true, false, false, true, 0, false, true, false, SceneNames.Main),
        new("an old start count goes straight to the offer", true, false, true, false, 3, false, false, false, SceneNames.Main),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_asks_what_the_player_needs_and_loads_the_scene(Case c)
    {
        using var host = new HeadlessHost();
        // Shared by the whole process, so it is kept here and restored in the finally block for
        // the tests that follow.
        bool wasDebug = Application.IsDebugBuild;
        var flow = new FlowDriver(host);
        try
        {
            flow.Launch();
            var title = flow.ReachTitle();
            if (c.Profile) title.SetStartUp();
            FlowDriver.Remote(TitleScene.SkipRewardAdsKey, c.Skip ? "True" : "False");
            PlayerPrefsEx.SetInt(TitleScene.GameStartCountKey, c.GameStartCount);
            AdsSdk.RewardEarned = c.Earned;
            Application.IsDebugBuild = c.Debug;

            flow.Tap(title.startButton!);
            var dialogs = FlowDriver.Dialogs;
            bool sex = false, ads = false, fail = false;
            Assert.True(flow.Until(() =>
            {
                // The dialog manager's destruction ends the wait, and it is checked first so that
                // the dialogs of a destroyed manager are not read.
                if (dialogs.IsDestroyed) return true;
                // The flag is set before Answer, which runs the host itself, and it keeps the
                // dialog from being answered twice.
                if (dialogs.decideDialog!.IsActive() && !sex) { sex = true; flow.Answer(dialogs.decideDialog, "LeftButton"); }
                if (dialogs.yesNoDialog!.IsActive() && !ads) { ads = true; flow.Answer(dialogs.yesNoDialog, "YesButton"); }
                if (dialogs.okDialog!.IsActive() && !fail)
                {
                    // An OK dialog with another text is closed as well but does not count as the
                    // failure message.
                    fail = dialogs.okDialog.GetMessage() == AutoLocalizationService.Convert(TitleScene.AdsFailedMessage);
                    flow.Answer(dialogs.okDialog, "OkButton");
                }
                return false;
            }, 5));
            // The name alone proves nothing when the title is expected again, so the scene object
            // must also be a different one from the title that was tapped.
            Assert.True(flow.Until(() => FlowDriver.SceneName == c.Loaded && EngineObject.FindObjectOfType<SceneBase>() is { } s && s != (SceneBase)title, 5),
                c.Name + ": the scene is " + FlowDriver.SceneName);
            Assert.Equal((c.SexAsked, c.AdsAsked, c.FailShown), (sex, ads, fail));
            if (c.SexAsked)
            {
                // The left button must store character 1 with costume 0; the fallback of -1 tells
                // a stored 0 from a missing key.
                Assert.Equal(1, PlayerPrefsEx.GetInt("UserCharaID", 0));
                Assert.Equal(0, PlayerPrefsEx.GetInt("CostumeID1", -1));
                Assert.Equal(1, PlayerData.Get()!.gender);
            }
        }
        finally { Application.IsDebugBuild = wasDebug; }
    }

    [Fact]
    public void A_second_tap_while_the_start_is_pending_asks_nothing_more_and_loads_once()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        flow.Launch();
        var title = flow.ReachTitle();
        title.SetStartUp();
        int loads = 0;
        // Subscribed before the tap so that no load of the main scene is missed.
        Scenes.SceneLoaded += (s, _) => { if (s.Name == SceneNames.Main) loads++; };
        flow.Tap(title.startButton!);
        flow.Tap(title.startButton!);
        var dialogs = FlowDriver.Dialogs;
        Assert.True(flow.Until(() => dialogs.yesNoDialog!.IsActive(), 2));
        Assert.Empty(dialogs.dialogList);
        flow.Answer(dialogs.yesNoDialog!, "YesButton");
        // While the offer runs and while the screen fades out.
        for (int i = 0; i < 40 && FlowDriver.SceneName == SceneNames.Title; i++)
        {
            // Calls the handler directly, for up to 40 steps or until the title is left, so these
            // repeats do not depend on the button being reachable.
            title.OnClickBattleButton();
            host.Step();
        }
        Assert.True(flow.Until(() => FlowDriver.SceneName == SceneNames.Main, 3));
        // Gives a second load time to show itself before the count is read.
        host.RunFrames(30);
        Assert.Equal(1, loads);
        Assert.True(title.IsDestroyed);
    }
}
