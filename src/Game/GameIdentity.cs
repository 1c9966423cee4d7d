using Engine;
using Engine.UI;

namespace Client;

/// <summary>What makes the engine this game: its name, its data folder and its shipped fonts.</summary>
public static class GameIdentity
{
    public const string ProductName = "Gablewood";

    /// <summary>Saves live in this folder under the user's data home; renaming it would strand every player's save.</summary>
    public const string DataFolderName = "gablewood";

    /// <summary>The Japanese-design CJK subset first, then Thai; see Resources/Fonts.</summary>
    public static readonly string[] Fonts = ["Fonts/NotoSansCJKjp-Subset.otf", "Fonts/NotoSansThai-Subset.ttf"];

    /// <summary>Sets the game's identity on the engine. Call first, before anything reads the data folder or a font.</summary>
    public static void Apply()
    {
        Application.ProductName = ProductName;
        Application.DataFolderName = DataFolderName;
        Font.DefaultFiles = Fonts;
    }
}
