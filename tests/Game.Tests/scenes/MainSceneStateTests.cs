/*
 * Checks the main scene's state changes in a headless host, and the arithmetic of its camera orbit
 * and zoom. The state tests mostly let FlowDriver.ReachMain bring the game to free roaming, then
 * set a hook on the scene or change its state, step the host and read CurrentStateName. The orbit
 * tests skip that route: Rig builds a bare scene with a camera and Orbit is called directly. A
 * test that needs the engine creates its HeadlessHost first, because the scene and the manager
 * instances are used inside it.
 */
using Client.Game.Characters;
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Scenes;
using Client.Game.Cameras;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.Scenario;
using Engine;
using Engine.Hosting;
using Engine.Platform;

namespace Game.Tests.scenes;

public class MainSceneStateTests
{
    /// <summary>
    /// Constants, because the pattern "state is Idle or ..." accepts nothing else, and nameof keeps
    /// them in step with the enum.
    /// </summary>
    const string Idle = nameof(MainScene.State.Idle);
    const string Pause = nameof(MainScene.State.Pause);
    const string GameOver = nameof(MainScene.State.GameOver);

    [Fact]
    public void The_countdown_runs_only_in_free_roaming()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        var main = flow.ReachMain();
        flow.Tap(main.userInputController!.menuButton!);
        Assert.Equal(Pause, main.CurrentStateName);
        // 120 frames in Pause must leave the 50 untouched, while the 60 frames in Idle below take
        // off 1, giving 49 within two decimals.
        main.interstitialCounter = 50;
        host.RunFrames(120);
        Assert.Equal(50f, main.interstitialCounter);
        main.ChangeState(Idle);
        host.RunFrames(60);
        Assert.Equal(49f, main.interstitialCounter, 2);
    }

    [Fact]
    public void The_menu_opens_only_from_free_roaming_or_a_boss_fight()
    {
        // Goes through the enum itself, so a newly added state is expected to refuse the menu
        // until it is named here.
        foreach (var state in Enum.GetNames<MainScene.State>())
            Assert.Equal(state is Idle or "BossBattle", MainSceneMenuDialog.CanOpen(state));
    }

    [Theory]
    [InlineData("Game100m", "Game100m")]
    [InlineData("Game1500m", "Game1500m")]
    [InlineData("Init", null)]
    [InlineData("GameOver", null)]
    [InlineData("Nowhere", null)]
    public void An_environment_action_enters_only_the_event_states(string requested, string? entered)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var main = new FlowDriver(host).ReachMain();
        var seen = new List<string>();
        // The request is handed out once and is null from then on. Were it repeated, the scene
        // could enter the event again and the final check for Idle would not hold.
        string? once = requested;
        main.sceneStateAction = () => { var r = once; once = null; return r; };
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            // An event state may be over before the five steps are, so the state after every step
            // is kept, not just the last.
            seen.Add(main.CurrentStateName);
        }
        if (entered != null) Assert.Contains(entered, seen);
        else
        {
            Assert.All(seen, s => Assert.Equal(Idle, s));
            // A refused name must leave a trace as well: a log entry that quotes the requested
            // state.
            Assert.Contains(log.Entries, e => e.Message.Contains("'" + requested + "'"));
        }
        Assert.Equal(Idle, main.CurrentStateName);
    }

    [Fact]
    public void A_frame_that_finds_the_player_dead_and_an_event_asked_for_ends_in_game_over_only()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        main.storylineStep = () => 3;
        // Unlike the one-time request above, this asks on every call, so the event competes with
        // the death in the very frame that is stepped.
        main.sceneStateAction = () => "Game100m";
        var states = new List<string>();
        main.fsmController!.debugLog = false;
        FlowDriver.Kill(main.actor!);
        host.Step();
        Assert.Equal(GameOver, main.CurrentStateName);
        // Idle as the previous state shows that Game100m was not passed through on the way to game
        // over.
        Assert.Equal(Idle, main.fsmController.PreviousState!.stateName);
    }

    /// <summary>
    /// Step is the storyline step the scene is told: 3 brings the OK dialog, and the cases with 0
    /// bring the yes/no dialog. Earned is the advertisement's outcome, and Revived is the expected
    /// result.
    /// </summary>
    public record GameOverCase(string Name, int Step, string? Answer, bool Earned, bool Revived);

    public static TheoryData<GameOverCase> GameOverCases => new()
    {
        new("boss fight: only back to the title", 3, "OkButton", true, false),
        new("yes and the offer pays", 0, "YesButton", true, true),
        new("yes but the offer fails", 0, "YesButton", false, false),
        new("no", 0, "NoButton", true, false),
    };

    [Theory]
    [MemberData(nameof(GameOverCases))]
    public void Game_over_revives_or_resets_place_and_time_and_returns_to_the_title(GameOverCase c)
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        var main = flow.ReachMain();
        // Values away from the reset's day 1 and time 480, so that a reset shows, and so does a
        // revival that keeps day 5.
        PlayerPrefsEx.SetInt("Day", 5);
        PlayerPrefsEx.SetInt("Time", 700);
        main.storylineStep = () => c.Step;
        AdsSdk.RewardEarned = c.Earned;
        var player = main.actor!;
        player.WarpPosition(new Vector3(2, 0, 3));
        host.RunFrames(10);
        // Read after ten frames, once the warp has had time to settle; a revived player must stand
        // within 0.05 of this point.
        var fell = player.GetPosition();
        FlowDriver.Kill(player);
        // The scene needs a step to notice the death before there is a dialog to answer.
        host.Step();
        var dialogs = FlowDriver.Dialogs;
        // The cast gives the conditional one type that both dialogs share.
        var dialog = c.Step == 3 ? (Client.Framework.Dialog.IDialog)dialogs.okDialog! : dialogs.yesNoDialog!;
        flow.Answer(dialog, c.Answer!);
        if (c.Revived)
        {
            Assert.True(flow.Until(() => main.CurrentStateName == Idle, 2));
            Assert.False(player.isDeath);
            Assert.Equal(player.maxHealth, player.health);
            Assert.True(Vector3.Distance(fell, player.GetPosition()) < 0.05f);
            Assert.Equal(5, PlayerPrefsEx.GetInt("Day", 0));
            return;
        }
        Assert.True(flow.Until(() => PlayerPrefsEx.GetString(PlayerKeys.UserPosition, "") == "-14,0,-37", 2));
        Assert.Equal((1, 480), (PlayerPrefsEx.GetInt("Day", 0), PlayerPrefsEx.GetInt("Time", 0)));
        Assert.Equal(SceneGameOver.ResetFadeTime, SceneManagerEx.Instance.CurrentTransition!.TargetTime);
        // Brackets the length of the fade: 2.5 seconds on, the main scene must still be there, and
        // the title must follow within another 1.5.
        host.RunSeconds(2.5f);
        Assert.Equal(SceneNames.Main, FlowDriver.SceneName);
        Assert.True(flow.Until(() => FlowDriver.SceneName == SceneNames.Title, 1.5f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_takes_the_screen_and_camera_a_frame_later_and_gives_them_back(bool scriptMovesCamera)
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        var engine = ScriptEngine.Instance;
        // A fade of 0.25 and a wait of 0.5 keep the script well inside the 3 seconds allowed for
        // the return to Idle.
        engine.SetScripts(Game.Tests.script.ScriptFixture.Rows("Label|Test", "FadeIn|0.25", "Wait|0.5", "End"));
        var controls = main.userInputController!;
        var rig = main.cameraManager!;

        main.ChangeState(nameof(MainScene.State.Script), 0);
        Assert.True(FlowDriver.Fading || SceneManagerEx.Instance.CurrentStep == SceneManagerEx.Step.FadeOut);
        Assert.Equal(UserInputController.ControllType.AnalogStick, controls.controllType);
        // Up to here the controls are still on the stick. The two steps let the script take over
        // the camera slot, the controls and the character's state.
        host.Step();
        host.Step();
        Assert.Equal(CameraSlots.Scenario, rig.currentSlotName);
        Assert.Equal(UserInputController.ControllType.None, controls.controllType);
        Assert.Equal("CharaScenarioIdle", main.actor!.currentState);
        if (scriptMovesCamera) rig.ChangeSlot(CameraSlots.Battle);

        Assert.True(host.RunUntil(() => main.CurrentStateName == Idle, 3));
        // A slot the script chose itself is kept; otherwise the camera goes from the scenario slot
        // back to the free one.
        Assert.Equal(scriptMovesCamera ? CameraSlots.Battle : CameraSlots.Free, rig.currentSlotName);
        Assert.Equal(UserInputController.ControllType.AnalogStick, controls.controllType);
        Assert.Equal("CharaIdle", main.actor.currentState);
    }

    [Fact]
    public void An_additive_scene_loads_behind_the_mask_ends_with_its_action_and_is_removed_after_idle()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        Scenes.Register("OverlayProbe", _ => new GameObject("OverlayRoot"));
        var order = new List<string>();
        // Notes the state at the moment the action runs. The single entry "end in AddLoad" proves
        // that it ran once, and before the change to Idle.
        main.StartMainScenePause("OverlayProbe", () => order.Add("end in " + main.CurrentStateName));
        Assert.Equal(nameof(MainScene.State.AddLoad), main.CurrentStateName);
        Assert.True(main.hud.MaskShown);
        Assert.Equal("0%", main.hud.MaskText);
        Assert.True(host.RunUntil(() => Scenes.GetSceneByName("OverlayProbe") != null && !main.hud.MaskShown, 3));
        Assert.Equal("100%", main.hud.MaskText);

        main.EndMainScenePause();
        Assert.Equal(["end in AddLoad"], order);
        Assert.Equal(Idle, main.CurrentStateName);
        // Removal comes after the return to Idle, so one more step is needed before the scene can
        // be looked for in vain.
        host.Step();
        Assert.Null(Scenes.GetSceneByName("OverlayProbe"));
    }

    [Fact]
    public void Every_start_forces_speed_and_script_engine_and_keeps_a_storyline_switched_off()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain(() =>
        {
            // Stored at the title, before the tap, so the main scene finds these values when it
            // starts. It must turn 3 into 20 and the script engine's 0 into 1, but leave the
            // storyline's 0 alone.
            PlayerPrefsEx.SetInt(MainScene.PlayerSpeedKey, 3);
            PlayerPrefsEx.SetInt(MainScene.ScriptEngineEnableKey, 0);
            PlayerPrefsEx.SetInt(MainScene.YankeeManagerEnableKey, 0);
        });
        Assert.Equal(20, PlayerPrefsEx.GetInt(MainScene.PlayerSpeedKey, 0));
        Assert.Equal(1, PlayerPrefsEx.GetInt(MainScene.ScriptEngineEnableKey, 0));
        // The fallback of 1 makes a missing key fail, so the 0 has to be a stored one.
        Assert.Equal(0, PlayerPrefsEx.GetInt(MainScene.YankeeManagerEnableKey, 1));
        Assert.Equal(18, main.fsmController!.stateRef.Count);
        // Sorting the keys by enum value and comparing them with the enum's names catches a state
        // that is missing from the machine or foreign to it.
        Assert.Equal(Enum.GetNames<MainScene.State>(), main.fsmController.stateRef.Keys.OrderBy(k => (int)Enum.Parse<MainScene.State>(k)));
    }
}

/// <summary>The aim-stick orbit on a bare rig: no walls, the player at the origin.</summary>
public class OrbitTests
{
    /// <summary>
    /// Needs a running host. The camera starts behind the centre (0, 1, 0) at a distance of 5,
    /// since 2.236² + 4.472² = 25, and about 63 degrees from straight up.
    /// </summary>
    static (MainScene scene, CameraManager rig) Rig()
    {
        var rig = CameraManager.Instance;
        var scene = new GameObject("MainScene").AddComponent<MainScene>();
        scene.cameraManager = rig;
        rig.SetPosition(new Vector3(0, 1, 0) + new Vector3(0, 2.236068f, -4.472136f));
        return (scene, rig);
    }

    /// <summary>
    /// Unit vector from the centre to the camera; the centre must be the one the tests pass to
    /// Orbit.
    /// </summary>
    static Vector3 Dir(CameraManager rig) => Vector3.Normalize(rig.GetCameraPosition() - new Vector3(0, 1, 0));

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(-1f, -2f)]
    [InlineData(0.5f, 1f)]
    public void Holding_the_aim_stick_sideways_turns_the_camera_about_up_by_two_degrees_per_unit(float x, float degrees)
    {
        using var host = new HeadlessHost();
        var (scene, rig) = Rig();
        var before = Dir(rig);
        scene.Orbit(new Vector2(x, 0), new Vector3(0, 1, 0));
        var after = Dir(rig);
        // The view looks from the camera to the centre; its heading grows as it turns right.
        float heading(Vector3 toCamera) => MathF.Atan2(-toCamera.X, -toCamera.Z) * 180 / MathF.PI;
        float turned = heading(after) - heading(before);
        // Brings the difference back into -180 to 180: from 179 to -179 is -358, which becomes a
        // turn of 2.
        turned = turned > 180 ? turned - 360 : turned < -180 ? turned + 360 : turned;
        Assert.Equal(degrees, turned, 3);
        Assert.Equal(scene.cameraDistance, Vector3.Distance(rig.GetCameraPosition(), new Vector3(0, 1, 0)), 3);
        // A sideways push must leave the camera's height angle as it was.
        Assert.Equal(MainScene.AngleFromUp(before), MainScene.AngleFromUp(after), 3);
    }

    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(-1f, 1f)]
    public void Up_and_down_stop_one_and_a_hundred_degrees_from_straight_up(float y, float limit)
    {
        using var host = new HeadlessHost();
        var (scene, rig) = Rig();
        // 200 full pushes carry the camera from about 63 degrees to the stop, so the limit is
        // measured and not a point on the way. The distance must survive all of them.
        for (int i = 0; i < 200; i++) scene.Orbit(new Vector2(0, y), new Vector3(0, 1, 0));
        Assert.Equal(limit, MainScene.AngleFromUp(Dir(rig)), 2);
        Assert.Equal(scene.cameraDistance, Vector3.Distance(rig.GetCameraPosition(), new Vector3(0, 1, 0)), 3);
    }

    /// <summary>
    /// The cases fit 90 - 60 × value with the value held between 0 and 1: 0.5 gives 60, while -0.5
    /// and 1.5 give the ends, 90 and 30.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 90f)]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1f, 30f)]
    [InlineData(1.5f, 30f)]
    public void The_zoom_slider_maps_to_a_field_of_view_from_90_to_30(float value, float fov) =>
        Assert.Equal(fov, MainScene.ZoomFieldOfView(value), 4);
}
