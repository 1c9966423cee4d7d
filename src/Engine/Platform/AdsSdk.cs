using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The ads SDK of a desktop build, which has none: initialisation completes at the start of the next frame,
/// interstitial and rewarded requests load at once, no banner or app-open ad ever exists, and nothing is shown.
/// </summary>
public static class AdsSdk
{
    /// <summary>The load error an app-open request gets.</summary>
    public const string NoAdsError = "no ads on desktop";

    static AdsSdk() => Runtime.AfterReset += () => RewardEarned = true;

    /// <summary>Whether a rewarded offer counts as watched to its end; tests set it false to play a failed offer.</summary>
    public static bool RewardEarned { get; set; } = true;

    /// <summary>Reports through <paramref name="onInitialized"/> on the main thread, one frame later.</summary>
    public static void Initialize(string appId, Action onInitialized)
    {
        Log.Info("[ads] initialize " + (appId.Length == 0 ? "(no application id)" : "with an application id"));
        Runtime.PostToMainThread(onInitialized);
    }

    /// <summary>A desktop has no banner: false, nothing is created.</summary>
    public static bool CreateBanner(string unitId) => false;

    public static void LoadInterstitial(string unitId, Action onLoaded, Action<string> onFailed) => onLoaded();

    public static void LoadRewarded(string unitId, Action onLoaded, Action<string> onFailed) => onLoaded();

    public static void LoadAppOpen(string unitId, Action onLoaded, Action<string> onFailed) => onFailed(NoAdsError);
}
