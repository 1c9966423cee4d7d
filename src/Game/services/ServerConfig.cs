using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>
/// The maker's web API: its base address and endpoint paths. The base address is a setting and ships empty, which
/// keeps every request off the network (each one ends at once with an error); only an https address is used.
/// </summary>
public static class ServerConfig
{
    public enum DeviceType { none = 0, ios = 1, android = 2 }

    /// <summary>The API's base address, an https address ending in "/api/". Empty: no server.</summary>
    public static string BaseURL { get; set; } = "";

    public static string FormURL { get; set; } = "";
    public static string FormKrURL { get; set; } = "";
    public static string RedirectURL { get; set; } = "";

    /// <summary>The only host whose https addresses a forced-update answer may open; empty: the store page's host.</summary>
    public static string StoreHost { get; set; } = "";

    /// <summary>The largest gem compensation or transferred balance a reply may carry.</summary>
    public static int MaxCompensation { get; set; } = 100_000;
    public static int MaxBalance { get; set; } = 10_000_000;

    /// <summary>Server text shown to the player or logged is cut to this many characters.</summary>
    public const int MaxShownText = 120;

    public const DeviceType Device = DeviceType.android;

    public const string ForceUpdateAPI = "common/forceupdate.php";
    public const string CreateUserIdAPI = "common/create_userid.php";
    public const string OperationCoinCheckAPI = "common/operationgemcheck.php";
    public const string OperationCoinDeleteAPI = "common/operationgemdelete.php";
    public const string GemBalanceAPI = "common/getgembalance.php";
    public const string GemAdditionAPI = "common/gemaddition.php";
    public const string GemSetAPI = "common/gemset.php";
    public const string InterstitialIntervalAPI = "tessaly/interstitial_interval.php";
    public const string StageProgressAPI = "tessaly/stageprogress.php";
    public const string StageProgressVerAPI = "tessaly/stageprogress_version.php";
    public const string OpenCheckAPI = "common/opencheck.php";
    public const string DeviceChangeGenerateAPI = "common/devicechangegenerate.php";
    public const string DeviceChangeExecuteAPI = "common/devicechangeexecute.php";
    public const string DeviceChangeDeleteAPI = "common/devciechangedelete.php";

    /// <summary>The request address of an endpoint; empty (no request leaves the machine) unless the base address is https.</summary>
    public static string GetURL(string api)
    {
        if (BaseURL.Length == 0) return "";
        if (!WebAddress.IsWeb(BaseURL))
        {
            Log.Warning("The web API's base address is not https; no request is sent.");
            return "";
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", BaseURL, api);
    }

    public static string EffectiveStoreHost =>
        StoreHost.Length > 0 ? StoreHost
        : Uri.TryCreate(GameConfig.StoreURL, UriKind.Absolute, out var u) ? u.Host : "";
}

/// <summary>Reads the web API's plain "key=value" replies.</summary>
public static class ServerReply
{
    /// <summary>Whether the reply holds the marker (for example "value=").</summary>
    public static bool Has(string? text, string marker) => !string.IsNullOrEmpty(text) && text.Contains(marker, StringComparison.Ordinal);

    /// <summary>The text after the marker up to the next "=" or the end, trimmed; empty when the marker is absent.</summary>
    public static string Value(string? text, string marker)
    {
        if (text == null || !Has(text, marker)) return "";
        string rest = text[(text.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..];
        int eq = rest.IndexOf('=');
        return (eq >= 0 ? rest[..eq] : rest).Trim();
    }

    /// <summary>The whole rest after the marker, trimmed: an address may carry "=" in its query.</summary>
    public static string Rest(string? text, string marker) =>
        text != null && Has(text, marker) ? text[(text.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Trim() : "";

    /// <summary>A whole decimal number from <paramref name="min"/> to <paramref name="max"/>; anything else is refused.</summary>
    public static bool TryInt(string value, int min, int max, out int result) =>
        int.TryParse(value, NumberStyles.None | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result)
        && result >= min && result <= max;

    /// <summary>Server text cut short, for the player's eyes and the log.</summary>
    public static string Shown(string? text)
    {
        text ??= "";
        return text.Length <= ServerConfig.MaxShownText ? text : text[..ServerConfig.MaxShownText] + "…";
    }
}
