using System.Globalization;
using Client.Framework.Scenes;
using Client.Game.Controllers.Items;
using Client.Game.Model;
using Client.Game.Services;
using Client.Game.Characters;
using Client.Game.School;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.SceneFlow.Main;

/// <summary>Free roaming, the main loop of play.</summary>
public class SceneIdle : FSMState<MainScene>
{
    public override void OnUpdate()
    {
        var scene = entity!;
        scene.userInputController?.OnUpdate();
        scene.clock.OnUpdate();
        scene.actors?.OnUpdate();
        if (EnvironmentManager.HasInstance) EnvironmentManager.Instance.OnUpdate();
        if (EngineObject.Alive(scene.cameraManager)) scene.cameraManager.OnUpdate();
        // The interactive objects come with the school's own issue; the item effects and tips tick here.
        ItemAbility.Instance.OnUpdate();
        TipsManager.Instance.OnUpdate();
        if (!IsCurrent(scene)) return;

        Countdown(scene);
        if (!IsCurrent(scene)) return;

        // One change per frame, death first: entering an event starts its fade-out, and a game over or boss fight
        // decided in the same frame would leave that fade covering the screen for good.
        if (EngineObject.Alive(scene.actor) && scene.actor.isDeath)
        {
            scene.ChangeState(nameof(MainScene.State.GameOver));
            return;
        }
        if (scene.sceneStateAction() is { } requested)
        {
            if (MainScene.EventStates.Contains(requested))
            {
                scene.ChangeState(requested);
                return;
            }
            Log.Warning("An environment action asked for the main-scene state '" + requested + "', which is not an event; ignored.");
        }
        if (scene.storylineStep() == 3)
        {
            scene.ChangeState(nameof(MainScene.State.BossBattle));
            return;
        }
        if (scene.userInputController is { } controls && controls.IsAim()) scene.Orbit(controls.GetAimVector());
    }

    bool IsCurrent(MainScene scene) => ReferenceEquals(scene.fsmController?.CurrentState, this);

    static void Countdown(MainScene scene)
    {
        scene.interstitialCounter -= Time.DeltaTime;
        float left = scene.interstitialCounter;
        if (left > 0f && left <= 5f)
        {
            // The last five seconds, each shown as the whole seconds left rounded up: 5 first, 1 last. (Truncating
            // within 1..5 would show 5 only on a frame landing exactly on it, and never 1 for a whole second.)
            int shown = Math.Clamp((int)MathF.Ceiling(left), 1, 5);
            string text = string.Format(CultureInfo.InvariantCulture, AutoLocalizationService.Convert(MainScene.InterstitialMessage), shown);
            scene.hud.ShowMessage(text, true);
        }
        if (left < 0f)
        {
            scene.interstitialCounter = MainScene.INTERSTITIAL_TIME;
            scene.ChangeState(nameof(MainScene.State.Pause));
            AdMob.Instance.ShowInterstitial(() => scene.ChangeState(nameof(MainScene.State.Idle)));
        }
    }

    public override void OnLateUpdate() => entity!.actors?.OnLateUpdate();
}
