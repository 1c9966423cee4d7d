using Client.Game.SceneFlow.Main;
using Engine;

namespace Client.Game.SceneFlow;

/// <summary>Registers the scenes of the game's flow: boot, title and the main scene.</summary>
public static class SceneCatalogue
{
    public static void Register()
    {
        Scenes.Register(SceneNames.Boot, _ => new GameObject(SceneNames.Boot).AddComponent<BootScene>());
        Scenes.Register(SceneNames.Title, TitleSceneLayout.Build);
        Scenes.Register(SceneNames.Main, MainSceneLayout.Build);
    }
}
