namespace Client.Game.SceneFlow;

/// <summary>The names the scenes are registered and loaded under.</summary>
public static class SceneNames
{
    public const string Boot = "BootScene";
    public const string Title = "TitleScene";
    public const string Main = "MainScene";
    public const string School = "SchoolScene";
    public const string House = "SceneHouse";
    public const string Station = "SceneStation";
}
