/*
 * Runs each frame of the fight in a fixed order: input, characters, camera, then the choice
 * between game over and orbiting the camera by the aim stick.
 */
using Client.Framework.Scenes;
using Client.Game.Characters;
using Engine;

namespace Client.Game.SceneFlow.Main;

/// <summary>A boss fight: controls, characters and camera only; no clock, no objects, no interstitial countdown.</summary>
public class SceneBossBattle : FSMState<MainScene>
{
    public override void OnUpdate()
    {
        var scene = entity!;
        scene.userInputController?.OnUpdate();
        scene.actors?.OnUpdate();
        if (EngineObject.Alive(scene.cameraManager)) scene.cameraManager.OnUpdate();
        // The updates above may already have changed the state; stopping here keeps this one from
        // overriding that change.
        if (!ReferenceEquals(scene.fsmController?.CurrentState, this)) return;
        if (EngineObject.Alive(scene.actor) && scene.actor.isDeath)
        {
            scene.ChangeState(nameof(MainScene.State.GameOver));
            return;
        }
        if (scene.userInputController is { } controls && controls.IsAim()) scene.Orbit(controls.GetAimVector());
    }

    public override void OnLateUpdate() => entity!.actors?.OnLateUpdate();
}
