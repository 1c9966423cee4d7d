using System.Globalization;

namespace Client.Game.SceneFlow;

/// <summary>
/// The player character's saved keys as the scenes use them. The character's own key list belongs to the character
/// code; these are the same texts.
/// </summary>
public static class PlayerKeys
{
    public const string UserCharaID = "UserCharaID";
    public const string UserPosition = "UserPosition";

    public static string CostumeID(int charaId) => "CostumeID" + charaId.ToString(CultureInfo.InvariantCulture);
}
