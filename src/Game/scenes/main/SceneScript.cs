/*
 * Plays one scenario and then returns to Idle. OnStart covers the screen and leaves the rest to
 * the next frame, where the player, controls and camera are switched over and the script engine
 * starts with Ended as its callback. Ended hands the camera back, while OnExit restores the player
 * and the stick.
 */
using Client.Framework.Core;
using Client.Framework.Scenes;
using Client.Game.Scenario;
using Client.Game.Cameras;
using Client.Game.Characters;
using Engine;

namespace Client.Game.SceneFlow.Main;

/// <summary>A scenario playing: the screen is covered at once and the script takes the camera and the player.</summary>
public class SceneScript : FSMState<MainScene>
{
    public override void OnStart(object? param)
    {
        var scene = entity!;
        var player = scene.actors?.user ?? scene.actor;
        // A param that is not an int gives -1, which still goes to Play.
        int index = param is int i ? i : -1;
        SceneManagerEx.Instance.FadeOut(0, SceneManagerEx.DefaultTransitionName);
        DeferredCall.CallWaitForOneFrame(() =>
        {
            // The scene or state may have changed during the frame's wait; starting then would run
            // the script under another state.
            if (scene.IsDestroyed || !ReferenceEquals(scene.fsmController?.CurrentState, this)) return;
            // SceneInit leaves the loading mask up when it starts a scenario, so it is taken down
            // here.
            scene.hud.SetMask(false);
            if (EngineObject.Alive(player)) player.ChangeState("CharaScenarioIdle");
            scene.userInputController?.ChangeControll(UserInputController.ControllType.None);
            var rig = scene.cameraManager;
            if (EngineObject.Alive(rig) && EngineObject.Alive(player))
            {
                rig.SetTarget(player.cachedTransform);
                rig.ChangeSlot(CameraSlots.Scenario, true, false);
            }
            ScriptEngine.Instance.Play(index, () => Ended(scene, player));
        });
    }

    static void Ended(MainScene scene, CharaActor? player)
    {
        if (scene.IsDestroyed) return;
        var rig = scene.cameraManager;
        // The camera goes back to the free slot only if it is still in the scenario slot, so a
        // slot chosen meanwhile is kept.
        if (EngineObject.Alive(rig) && rig.currentSlotName == CameraSlots.Scenario)
        {
            if (EngineObject.Alive(player)) rig.SetTarget(player.cachedTransform);
            rig.ChangeSlot(CameraSlots.Free, true, false);
        }
        scene.ChangeState(nameof(MainScene.State.Idle));
    }

    public override void OnUpdate()
    {
        var scene = entity!;
        if (EngineObject.Alive(scene.cameraManager)) scene.cameraManager.OnUpdate();
        scene.userInputController?.OnUpdate();
    }

    public override void OnExit()
    {
        var scene = entity!;
        var player = scene.actors?.user ?? scene.actor;
        if (EngineObject.Alive(player)) player.ChangeState("CharaIdle");
        scene.userInputController?.ChangeControll(UserInputController.ControllType.AnalogStick);
    }
}
