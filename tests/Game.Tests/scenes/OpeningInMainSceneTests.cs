using System.Numerics;
using Client.Framework.Scenes;
using Client.Game.Cameras;
using Client.Game.SceneFlow.Main;
using Client.Game.Scenario;
using Engine.Hosting;

namespace Game.Tests.scenes;

/// <summary>The shipped opening in the real main scene: its screens, its camera through the camera manager, its taps.</summary>
public class OpeningInMainSceneTests
{
    [Fact]
    public void A_new_game_plays_the_opening_with_its_camera_move_and_lines_then_roams_free()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        flow.Launch();
        var title = flow.ReachTitle();
        title.SetStartUp();
        FlowDriver.Remote(Client.Game.SceneFlow.TitleScene.SkipRewardAdsKey, "True");
        flow.Tap(title.startButton!);
        Assert.True(flow.Until(() => FlowDriver.MainState == nameof(MainScene.State.Script), 30), "the opening did not start; the state is " + FlowDriver.MainState);
        var main = FlowDriver.Main!;
        var screens = Assert.IsType<MainSceneScriptEngineContainer>(main.scriptContainer);

        Assert.True(flow.Until(() => screens.narrationFrame!.ActiveSelf, 5));
        Assert.Equal(Client.Game.Model.AutoLocalizationService.Convert("春。ゲーブルウッド高校の新しい一年が始まる。"), screens.narrationText!.Text);

        // The close shot stands in front of the player, in world axes, while the first line waits for its tap.
        Assert.True(flow.Until(() => screens.scenarioWindow!.IsActive(), 15));
        var player = FlowDriver.PlayerPosition;
        var camera = main.cameraManager!.GetCameraPosition();
        Assert.Equal(CameraSlots.Scenario, main.cameraManager.currentSlotName);
        Assert.True(Vector3.Distance(player + new Vector3(0, 1.7f, 3.4f), camera) < 0.3f, $"camera {camera} player {player}");
        host.RunFrames(30);
        Assert.True(screens.scenarioWindow!.IsActive(), "the line went on without a tap");
        Assert.False(screens.narrationFrame!.ActiveSelf);

        flow.ReachFreeRoaming();
        Assert.Equal(1, ScriptVar.Instance.GetInt("OpeningDone"));
        Assert.False(screens.scenarioWindow.IsActive());
        Assert.False(screens._maskContainer!.IsShown);
        Assert.NotEqual(SceneManagerEx.Step.FadeOut, SceneManagerEx.Instance.CurrentStep);
        // Free roaming takes the camera from behind the player.
        Assert.True(main.cameraManager.GetCameraPosition().Z < FlowDriver.PlayerPosition.Z);
    }
}
