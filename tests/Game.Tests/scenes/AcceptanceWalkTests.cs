using Client.Game.Characters;
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Scenes;
using Client.Framework.Sounds;
using Client.Game;
using Client.Game.Cameras;
using Client.Game.Model;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.Services;
using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.scenes;

/// <summary>
/// The game from its launch to free roaming, a game over and back to the title, walked frame by frame as a new
/// player meets it, probing scene, state, camera slot and saved keys on the way.
/// </summary>
public class AcceptanceWalkTests
{
    const string Idle = nameof(MainScene.State.Idle);

    [Fact]
    public void Launch_title_start_free_roaming_game_over_and_back_to_the_title()
    {
        using var population = new Game.Tests.School.SchoolLifeTests.PopulationOn();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var flow = new FlowDriver(host);
        string version = SceneBase.VersionText;

        // 1. Launch: the boot scene's start writes the first-start defaults and hands over to the title.
        flow.Launch();
        Assert.True(flow.Until(() => PlayerPrefsEx.GetInt("StartUp", 0) == 1));
        Assert.Equal(SceneNames.Boot, FlowDriver.SceneName);
        Assert.Equal(1, PlayerPrefsEx.GetInt("Vibration", 0));
        Assert.Equal(version, PlayerPrefsEx.GetString("FirstInstallVersion", ""));
        foreach (var key in new[] { SoundVolume.SaveBGMKey, SoundVolume.SaveSEKey, SoundVolume.SaveVoiceKey })
            Assert.Equal(50, PlayerPrefsEx.GetInt(key, 0));
        Assert.Equal(0, PlayerPrefsEx.GetInt(SoundVolume.SaveMuteKey, 1));
        Assert.Equal(0.5f, SoundManager.Instance.volume.BGM);

        // 2. The title fades in; a tap on start while it does is ignored.
        Assert.True(flow.Until(() => FlowDriver.Title is { started: true }));
        Assert.Equal(SceneNames.Title, FlowDriver.SceneName);
        Assert.Equal(2, PlayerPrefsEx.GetInt("StartUp", 0));
        var title = FlowDriver.Title!;
        Assert.Equal("Ver " + version, title.versionText!.Text);
        Assert.True(FlowDriver.Fading);
        flow.Tap(title.startButton!);
        host.RunFrames(5);
        Assert.False(FlowDriver.Dialogs.decideDialog!.IsActive());
        Assert.False(title.IsStarting);
        flow.ReachTitle();

        // 3-4. Start: the sex (the girl), then the advertisement question; "no" still plays the offer.
        flow.Start("RightButton", "NoButton");
        Assert.Equal(2, PlayerPrefsEx.GetInt("UserCharaID", 0));
        Assert.Equal(0, PlayerPrefsEx.GetInt("CostumeID2", -1));
        Assert.Equal(2, PlayerData.Get()!.gender);
        Assert.True(flow.Until(() => FlowDriver.SceneName == SceneNames.Main, 5));

        // 5. The main scene starts in Init behind the mask, which climbs to 100 %; then free roaming.
        Assert.Equal(3, PlayerPrefsEx.GetInt("StartUp", 0));
        Assert.Equal(20, PlayerPrefsEx.GetInt("PlayerSpeed", 0));
        Assert.Equal(1, PlayerPrefsEx.GetInt("ScriptEngineEnable", 0));
        Assert.Equal(1, PlayerPrefsEx.GetInt("YankeeManagerEnable", 0));
        Assert.Equal(nameof(MainScene.State.Init), FlowDriver.MainState);
        var masks = new List<string>();
        Assert.True(flow.Until(() =>
        {
            if (FlowDriver.Main!.hud.MaskText is { Length: > 0 } text && (masks.Count == 0 || masks[^1] != text)) masks.Add(text);
            return FlowDriver.MainState != nameof(MainScene.State.Init);
        }, 20));
        Assert.Equal("0%", masks[0]);
        Assert.Equal("100%", masks[^1]);
        Assert.Equal(masks.OrderBy(m => int.Parse(m.TrimEnd('%'))), masks);

        // 5b. The opening scenario: the screen turns white at once, a frame later the mask and the controls go and
        // the camera is the scenario's; skipped, it hands back the free camera and the controls.
        var opening = FlowDriver.Main!;
        Assert.Equal(nameof(MainScene.State.Script), opening.CurrentStateName);
        Assert.Equal(SceneManagerEx.Step.FadeOut, SceneManagerEx.Instance.CurrentStep);
        host.Step();
        host.Step();
        Assert.False(opening.hud.MaskShown);
        Assert.Equal(CameraSlots.Scenario, opening.cameraManager!.currentSlotName);
        Assert.Equal(UserInputController.ControllType.None, opening.userInputController!.controllType);
        Assert.False(opening.userInputController.menuButton!.GameObject.ActiveSelf, "the menu is offered during a scenario");
        Assert.True(flow.Until(flow.SkipScenario, 5), "the opening offers no skip button");
        flow.ReachFreeRoaming();
        Assert.Equal(UserInputController.ControllType.AnalogStick, opening.userInputController.controllType);
        Assert.True(opening.userInputController.menuButton.GameObject.ActiveSelf);
        var main = FlowDriver.Main!;
        Assert.False(main.hud.MaskShown);
        Assert.Equal(CameraSlots.Free, main.cameraManager!.currentSlotName);
        Assert.True(main.hud.ZoomSliderShown);
        Assert.Equal(2, main.actor!.CharaId());
        Assert.Equal(0, main.actor!.costumeId);
        Assert.True(Vector3.Distance(Vector3.Zero, FlowDriver.PlayerPosition) < 0.1f, "the player stands at " + FlowDriver.PlayerPosition);
        Assert.Equal(Client.Game.HUD.HeaderContainer.FormatTime(480), main.hud.headerContainer!.timeText!.Text);
        // The classmates are there, each told of the clock's periods.
        var classmates = ActorManager.Instance.actorList.Where(a => a != main.actor).ToList();
        Assert.True(classmates.Count > 40, classmates.Count + " classmates");
        Assert.All(classmates, a => Assert.Contains(a.scheduleObserver!, main.clock.Observers));
        // Before the bell they set off for school: at least one is soon on its way to the object it reserved.
        Assert.True(flow.Until(() => classmates.Any(a => a.brain.GetState() == "AIMove" && a.brain.targetEnvController != null && a.brain.isMove), 5),
            "no classmate walks to an object");
        // The period's place, in the player's language.
        Assert.Equal(AutoLocalizationService.Convert("登校"), main.hud.headerContainer.placementText!.Text);

        // 6. Free roaming: the stick walks the player away from the camera, and the camera follows.
        flow.Hold(Key.W, 90);
        Assert.True(FlowDriver.PlayerPosition.Z > 3f, "the player walked to " + FlowDriver.PlayerPosition);
        host.RunFrames(120);
        var centre = FlowDriver.PlayerPosition + Vector3.UnitY;
        float distance = Vector3.Distance(main.cameraManager.GetCameraPosition(), centre);
        Assert.True(distance is >= 0.45f and <= 5.01f, $"camera {main.cameraManager.GetCameraPosition()} player {FlowDriver.PlayerPosition} slot {main.cameraManager.currentSlotName} plugin {main.cameraManager.GetCurrentPluginName()} state {FlowDriver.MainState} target {main.cameraManager.cameraParamater.FirstTarget?.GameObject.Name}");

        // The aim stick held right orbits the camera 2 degrees a frame about the player.
        SimulatedInput.SetKey(Key.RightArrow, true);
        host.Step();
        var before = Flat(main.cameraManager.GetCameraPosition() - (FlowDriver.PlayerPosition + Vector3.UnitY));
        host.Step();
        var after = Flat(main.cameraManager.GetCameraPosition() - (FlowDriver.PlayerPosition + Vector3.UnitY));
        SimulatedInput.SetKey(Key.RightArrow, false);
        Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1, 1)) * 180 / MathF.PI, 1.5f, 2.5f);

        // The zoom slider at its middle gives 60 degrees.
        main.hud.cameraZoomSlider!.Value = 1f;
        main.hud.cameraZoomSlider.Value = 0.5f;
        host.Step();
        Assert.Equal(60f, main.cameraManager.mainCamera!.FieldOfView, 3);

        // Each clock minute the header advances and the position is saved.
        Assert.True(flow.Until(() => main.hud.headerContainer.timeText.Text == Client.Game.HUD.HeaderContainer.FormatTime(481), 16));
        Assert.Equal(Client.Game.Characters.CharaActor.FormatPosition(FlowDriver.PlayerPosition), PlayerPrefsEx.GetString("UserPosition", ""));

        // The menu button pauses the world; closing the menu gives free roaming again.
        flow.Tap(main.userInputController!.menuButton!);
        Assert.Equal(nameof(MainScene.State.Pause), FlowDriver.MainState);
        flow.Tap(Ui(main, "CloseButton"));
        Assert.Equal(Idle, FlowDriver.MainState);

        // The interstitial countdown's last seconds, then Pause and back to Idle in one frame.
        main.interstitialCounter = 5.5f;
        var seen = new List<string>();
        string line = AutoLocalizationService.Convert(MainScene.InterstitialMessage);
        var countdown = new[] { 5, 4, 3, 2, 1 }.Select(n => string.Format(System.Globalization.CultureInfo.InvariantCulture, line, n)).ToList();
        main.fsmController!.debugLog = false;
        Assert.True(flow.Until(() =>
        {
            string text = main.hud.messageTextContainer!.CurrentText;
            if (countdown.Contains(text) && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
            return main.interstitialCounter > 100;
        }, 8));
        Assert.Equal(countdown, seen);
        Assert.Equal(Idle, FlowDriver.MainState);
        Assert.Equal(nameof(MainScene.State.Pause), main.fsmController.PreviousState!.stateName);
        Assert.InRange(main.interstitialCounter, 299.9f, 300f);

        // 7a. Death: revived through the offer where the player fell, at full health.
        var fell = FlowDriver.PlayerPosition;
        FlowDriver.Kill(main.actor);
        host.Step();
        Assert.Equal(nameof(MainScene.State.GameOver), FlowDriver.MainState);
        flow.Answer(FlowDriver.Dialogs.yesNoDialog!, "YesButton");
        Assert.True(flow.Until(() => FlowDriver.MainState == Idle, 3));
        Assert.False(main.actor.isDeath);
        Assert.Equal(main.actor.maxHealth, main.actor.health);
        Assert.True(Vector3.Distance(fell, FlowDriver.PlayerPosition) < 0.2f);

        // 7b. Death again, and no: place and time reset, a 3 s fade-out, then the title.
        FlowDriver.Kill(main.actor);
        host.Step();
        flow.Answer(FlowDriver.Dialogs.yesNoDialog!, "NoButton");
        Assert.True(flow.Until(() => PlayerPrefsEx.GetString("UserPosition", "") == "-14,0,-37", 2));
        Assert.Equal(1, PlayerPrefsEx.GetInt("Day", 0));
        Assert.Equal(480, PlayerPrefsEx.GetInt("Time", 0));
        host.RunFrames(60);
        Assert.Equal(SceneNames.Main, FlowDriver.SceneName);
        Assert.True(FlowDriver.Fading);
        Assert.True(flow.Until(() => FlowDriver.Title is { started: true }, 4));
        Assert.Equal(4, PlayerPrefsEx.GetInt("StartUp", 0));

        // 8. Back at the title: no sex question now; the player stands at the reset point at 8:00 on day 1.
        flow.ReachTitle();
        flow.Start(null);
        Assert.True(flow.Until(() => FlowDriver.SceneName == SceneNames.Main, 5));
        flow.ReachFreeRoaming();
        Assert.Equal(nameof(MainScene.State.Init), FlowDriver.Main!.fsmController!.PreviousState!.stateName);
        Assert.True(Vector3.Distance(new Vector3(-14, 0, -37), FlowDriver.PlayerPosition) < 0.1f, "the player stands at " + FlowDriver.PlayerPosition);
        Assert.Equal(Client.Game.HUD.HeaderContainer.FormatTime(480), FlowDriver.Main!.hud.headerContainer!.timeText!.Text);
        Assert.Equal(1, FlowDriver.Main.clock.day);
        Assert.DoesNotContain(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    static Component Ui(MainScene main, string name) =>
        Engine.EngineObject.FindObjectsOfType<Engine.UI.Button>().First(b => b.GameObject.Name == name);
}
