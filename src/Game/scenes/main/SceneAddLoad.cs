/*
 * Loads the scene named by loadScene on top of the main one while the mask shows its progress, and
 * removes it by the same field on exit, so loadScene must not change in between.
 */
using System.Globalization;
using Client.Framework.Scenes;
using Engine.Diagnostics;

namespace Client.Game.SceneFlow.Main;

/// <summary>An additive scene on top of the frozen main scene, behind the loading mask while it loads.</summary>
public class SceneAddLoad : FSMState<MainScene>
{
    public override void OnStart(object? param)
    {
        var scene = entity!;
        scene.hud.SetMask(true);
        scene.hud.SetMaskProgress(0);
        SceneManagerEx.Instance.FadeIn(SceneManagerEx.DefaultFadeTime, SceneManagerEx.DefaultTransitionName);
        SceneManagerEx.Instance.AddSceneAsync(progress =>
        {
            Log.Info("progress:" + progress.ToString(CultureInfo.InvariantCulture));
            scene.hud.SetMaskProgress(progress);
            // Progress below 1, such as 0.99, keeps the mask up.
            if (progress >= 1f) scene.hud.SetMask(false);
        }, scene.loadScene);
    }

    public override void OnExit()
    {
        string name = entity!.loadScene;
        // An empty name means there is nothing to remove.
        if (name.Length > 0) SceneManagerEx.Instance.RemoveScene(name);
    }
}
