using Client.Framework.Scenes;

namespace Client.Game.SceneFlow.Main;

/// <summary>The world frozen while a menu or an advertisement is up: nothing is ticked.</summary>
public class ScenePause : FSMState<MainScene>
{
}
