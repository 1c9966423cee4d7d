using Client.Framework.Scenes;
using Client.Framework.Core;
using Client.Game.Characters;
using Engine;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// An athletics event. The events themselves are not playable yet: entering one says so and hands the scene back
/// to free roaming in the next frame, so nothing is left frozen.
/// </summary>
public class SceneGameEvent : FSMState<MainScene>
{
    public const string NotYetMessage = "この種目はまだ遊べません";

    public override void OnStart(object? param)
    {
        var scene = entity!;
        scene.hud.ShowMessage(NotYetMessage, true);
        DeferredCall.CallWaitForOneFrame(() =>
        {
            if (!scene.IsDestroyed && ReferenceEquals(scene.fsmController?.CurrentState, this))
                scene.ChangeState(nameof(MainScene.State.Idle));
        });
    }

    public override void OnUpdate()
    {
        var scene = entity!;
        scene.clock.OnUpdate();
        scene.actors?.OnUpdate();
        if (EngineObject.Alive(scene.cameraManager)) scene.cameraManager.OnUpdate();
    }
}
