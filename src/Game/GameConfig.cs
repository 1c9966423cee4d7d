
namespace Client.Game;

/// <summary>Application constants, and the saved-setting keys that belong to no single subsystem.</summary>
public static class GameConfig
{
    public const string BundleId = "com.tolvenite.gablewood";
    public const string URLScheme = "com.tolvenite.gablewood";
    public const string ScreenShotFile = "screenshot";

    /// <summary>The store page the settings menu opens. A setting; the default is a placeholder.</summary>
    public static string StoreURL { get; set; } = "https://store.example.com/apps/gablewood";

    /// <summary>Feedback form used while the language is Japanese; {0} device type, {1} version, {2} user id.</summary>
    public static string ReportURL_jp { get; set; } = "https://feedback.example.com/gablewood/ja?device={0}&version={1}&user={2}";

    /// <summary>Feedback form for every other language; same placeholders.</summary>
    public static string ReportURL_en { get; set; } = "https://feedback.example.com/gablewood/en?device={0}&version={1}&user={2}";

    public enum SaveKey
    {
        StartUp,
        Vibration,
        FirstInstallVersion,
        MaterForceUpdated,
        InputType,
    }
}
