using Client.Framework.Scenes;
using Engine.Diagnostics;

namespace Client.Game.SceneFlow;

/// <summary>The application's first scene: once the common start-up has run it hands over to <see cref="normalScene"/>.</summary>
public class BootScene : SceneBase
{
    public string normalScene = SceneNames.Title;

    public override void Initialize()
    {
        Log.Info("BootScene.Initalize");
        SceneManagerEx.Instance.Load(normalScene, SceneManagerEx.DefaultFadeTime, SceneManagerEx.DefaultTransitionName);
    }
}
