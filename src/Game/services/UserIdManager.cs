using System.Globalization;
using Client.Framework;
using Client.Framework.Core;
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>
/// The user id: made once from the local time and a number from 0 to 99, then kept in the save store. It names the
/// player in menus, feedback and web requests; it is no secret and is never used as one.
/// </summary>
public class UserIdManager : GameSingleton<UserIdManager>
{
    public enum SaveKey { UserId }

    public string userId = "";
    bool initalized;

    public bool IsInitialized => initalized;

    public string userNumberId => userId.Replace("-", "", StringComparison.Ordinal);

    public void Initialize(string bundleId, Action? onComplete)
    {
        if (!initalized)
        {
            userId = PlayerPrefsEx.GetString(nameof(SaveKey.UserId), "");
            if (userId.Length == 0)
            {
                userId = CreateUserId();
                PlayerPrefsEx.SetString(nameof(SaveKey.UserId), userId);
            }
            else
            {
                Log.Info("UserIdController : [CurrentUserId] = " + userId);
            }
            initalized = true;
        }
        if (onComplete != null) Safe.Run(onComplete, this);
    }

    /// <summary>"yyMMdd-HHmm-ss" of the local time followed by an unpadded number from 0 to 99.</summary>
    public static string CreateUserId() =>
        DateTimeEx.Now.ToString("yyMMdd-HHmm-ss", CultureInfo.InvariantCulture)
        + AMath.Rand(0, 99).ToString(CultureInfo.InvariantCulture);

    /// <summary>Saves another id for the next start; the id in use stays until then.</summary>
    public void UpdateUserId(string userId) => PlayerPrefsEx.SetString(nameof(SaveKey.UserId), userId ?? "");
}
