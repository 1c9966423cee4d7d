using Engine;
using Client.Game.Characters.Showcase;
using Client.Game.SceneFlow;

namespace Client;

/// <summary>Registers the game's scenes and loads the first one.</summary>
public static class GameStartup
{
    public const string FirstScene = SceneNames.Boot;

    public static void Launch()
    {
        if (HumanoidShowcase.LaunchIfRequested()) return;
        SceneCatalogue.Register();
        Client.Game.World.WorldScenes.Register();
        Client.Game.Cameras.CameraWorldAreas.Register();
        Client.Game.School.SchoolSetup.Register();
        // The boot scene's start runs the whole start-up chain (user id, master data, analytics, wallets, input,
        // scenes, localisation) and then hands over to the title.
        Scenes.Load(FirstScene);
    }
}
