/*
 * Starts the analytics service and sends the game's events through it, carrying on when the
 * service is unavailable. Initialize begins a dependency check whose callback only records the
 * outcome; a later Update sees it, sends the app-open event and runs the completion callback. The
 * manager's event methods pass through a LogEvent overload, which drops the event while result is
 * false. The static helper class calls Analytics.Send directly, without that gate, and the last
 * class only logs deep-link data.
 */
using System.Globalization;
using Client.Framework.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>
/// The analytics front: checks that the analytics service is usable, reports the app-open event once ready, and
/// sends the game's few events. Events are sent only when the check found the service available.
/// </summary>
public class FirebaseAnaliticsManager : GameSingleton<FirebaseAnaliticsManager>
{
    public enum Step { Idle = 0, Initalizeing = 1, Initialized = 2 }

    public Step step = Step.Idle;
    /// <summary>
    /// True once the check has ended, with either outcome; result tells whether the service was
    /// available. Until the next Update, step still reads Initalizeing.
    /// </summary>
    public bool initialized;
    public bool result;
    Action onCompleted = () => { };

    public void Initialize(Action? onCompleted)
    {
        // A repeated call is ignored together with its callback, even while the check is still
        // running, so the first callback stays in place.
        if (initialized || step != Step.Idle) return;
        Log.Info("[Analitics] Initalize");
        this.onCompleted = onCompleted ?? (() => { });
        step = Step.Initalizeing;
        InitializeAnalitics();
    }

    void InitializeAnalitics()
    {
        Analytics.CheckDependencies(status =>
        {
            bool ok = status == Analytics.StatusAvailable;
            if (ok) Log.Info("[Analitics] Result:" + status);
            else Log.Error(string.Format(CultureInfo.InvariantCulture, "[Analitics] Could not resolve all Firebase dependencies: {0}", status));
            // Set before initialized, because Update acts on initialized and its app-open event
            // gets through LogEvent only if result is already true.
            result = ok;
            initialized = true;
        });
    }

    protected override void Update()
    {
        // Waits for the check to end; moving step on straight afterwards keeps later frames from
        // sending the app-open event again.
        if (step != Step.Initalizeing || !initialized) return;
        step = Step.Initialized;
        LogEvent(Analytics.EventAppOpen);
        // The field is emptied before the call, so the manager keeps no hold on the callback. It
        // runs even when the service is unavailable, so start-up code waiting on it can go on.
        var done = onCompleted;
        onCompleted = () => { };
        Safe.Run(done, this);
    }

    public void LogEvent(string key)
    {
        if (!result) return;
        Log.Info("[Analitics] LogEvent key:" + key);
        Analytics.Send(key);
    }

    public void LogEvent(string key, params AnalyticsParameter[] parameters)
    {
        if (!result)
        {
            Log.Info("[Analitics] result failed");
            return;
        }
        // Writes one log line per parameter, but all of them travel in a single event.
        foreach (var p in parameters) Log.Info("[Analitics] LogEvent key:" + key + " / type:" + p.ToString());
        Analytics.Send(key, parameters);
    }

    /// <summary>The progress event: "Progress_" and the stage number, unpadded, as item and currency name.</summary>
    public void SetProgress(int stageId) => SpendEvent("Progress_" + Num(stageId));

    /// <summary>
    /// Neither number is padded: stage 3, index 1 gives "MissionClear_3_1".
    /// </summary>
    public void ClearMission(int stageId, int index) => SpendEvent("MissionClear_" + Num(stageId) + "_" + Num(index));

    /// <summary>
    /// Only the stage is padded, to at least three digits: stage 7, index 2 gives "Present_007_2".
    /// </summary>
    public void GetPresent(int stageIndex, int index) =>
        SpendEvent("Present_" + stageIndex.ToString("000", CultureInfo.InvariantCulture) + "_" + Num(index));

    public void SetCustomEvent(string key, string itemId) =>
        LogEvent(Analytics.EventSelectContent,
            new AnalyticsParameter(Analytics.ParameterContentType, key ?? ""),
            new AnalyticsParameter(Analytics.ParameterItemId, itemId ?? ""),
            new AnalyticsParameter(Analytics.ParameterValue, 1L));

    /// <summary>One event with one parameter named <paramref name="value"/>; only texts, integers and doubles are sent.</summary>
    public void LogEvent<T>(string key, string value, object param)
    {
        if (!result) return;
        if (typeof(T) != typeof(string) && typeof(T) != typeof(int) && typeof(T) != typeof(long) && typeof(T) != typeof(double)) return;
        // The boxed value must be exactly a T, with no numeric conversion: T = long with the int 5
        // is dropped, and so is null.
        if (param is not T) return;
        Log.Info(key + " / value:" + value + " / param:" + Convert.ToString(param, CultureInfo.InvariantCulture));
        Analytics.Send(key, new AnalyticsParameter(value, param));
    }

    /// <summary>
    /// Reports a milestone as spending 1 unit of a virtual currency named after it, so the same
    /// text fills both name parameters.
    /// </summary>
    void SpendEvent(string v) =>
        LogEvent(Analytics.EventSpendVirtualCurrency,
            new AnalyticsParameter(Analytics.ParameterItemName, v),
            new AnalyticsParameter(Analytics.ParameterVirtualCurrencyName, v),
            new AnalyticsParameter(Analytics.ParameterValue, 1L));

    /// <summary>
    /// The invariant culture keeps event names independent of the device's regional settings, such
    /// as its sign for negative numbers.
    /// </summary>
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Custom events with small payloads, through the same analytics service.</summary>
public static class AnalyticsEx
{
    /// <summary>
    /// Parameter name for the overloads that take a value but no subKey.
    /// </summary>
    const string DefaultKey = "default";

    public static void Event(string eventKey) => Analytics.Send(eventKey);

    public static void Event(string eventKey, int value) => Analytics.Send(eventKey, new AnalyticsParameter(DefaultKey, value));

    public static void Event(string eventKey, string value) => Analytics.Send(eventKey, new AnalyticsParameter(DefaultKey, value ?? ""));

    public static void Event(string eventKey, string subKey, bool value) => Analytics.Send(eventKey, new AnalyticsParameter(subKey, value));

    public static void Event(string eventKey, string subKey, int value) => Analytics.Send(eventKey, new AnalyticsParameter(subKey, value));

    public static void Event(string eventKey, string subKey, string value) => Analytics.Send(eventKey, new AnalyticsParameter(subKey, value ?? ""));

    public static void Event(string eventKey, string subKey1, int value1, string subKey2, int value2) =>
        Analytics.Send(eventKey, new AnalyticsParameter(subKey1, value1), new AnalyticsParameter(subKey2, value2));

    /// <summary>
    /// Each entry becomes one parameter of a single event. Values are passed on without the type
    /// filter of LogEvent&lt;T&gt;, and data must not be null, since Select throws on it.
    /// </summary>
    public static void Event(string eventKey, IDictionary<string, object> data) =>
        Analytics.Send(eventKey, data.Select(p => new AnalyticsParameter(p.Key, p.Value)).ToArray());
}

/// <summary>An attribution service that is not used: its key is a setting and ships empty.</summary>
public class TenjinManager : GameSingleton<TenjinManager>
{
    public static string ApiKey { get; set; } = "";

    public string deeplinkCallback = "";

    public void _DeferredDeeplinkCallback(IReadOnlyDictionary<string, string>? data)
    {
        if (data == null) return;
        // Only the exact lower-case text "true" counts; a missing key or "True" is logged as
        // False.
        bool clicked = data.TryGetValue("clicked_tenjin_link", out var c) && c == "true";
        bool first = data.TryGetValue("is_first_session", out var f) && f == "true";
        Log.Info("clicked_tenjin_link:" + (clicked ? "True" : "False") + " / is_first_session:" + (first ? "True" : "False"));
        foreach (var key in new[] { "ad_network", "campaign_id", "advertising_id", "deferred_deeplink_url" })
            if (data.TryGetValue(key, out var v)) Log.Info(key + ":" + v);
    }
}
