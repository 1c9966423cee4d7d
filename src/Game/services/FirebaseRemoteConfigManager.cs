using System.Globalization;
using Client.Framework.Core;
using Client.Game.Model.Master;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>
/// The remotely adjustable values: starts from the remote-config table's rows as defaults, fetches and activates
/// the server's values, and answers typed lookups by key. Until the first fetch has ended (or, after a successful
/// one, until its activation has), lookups answer neutral values.
/// </summary>
public class FirebaseRemoteConfigManager : GameSingleton<FirebaseRemoteConfigManager>
{
    public readonly Dictionary<string, RemoteConfigModel> modelDict = new();
    bool _initailized;
    bool started;
    Action onCompleted = () => { };
    public bool debugMode;
    readonly HashSet<string> reportedBadValues = new();

    public bool initailized => _initailized;

    public void Initialize(List<RemoteConfigModel>? defaultModelList, Action? onCompleted)
    {
        Log.Info("RemoveConfigManager.Initialize");
        if (_initailized || started)
        {
            // Only a finished start answers at once; one still fetching keeps its own callback.
            if (_initailized && onCompleted != null) Safe.Run(onCompleted, this);
            return;
        }
        started = true;
        var defaults = new Dictionary<string, object>();
        foreach (var row in defaultModelList ?? [])
        {
            if (row?.key == null) continue;
            modelDict[row.key] = row;
            if (DefaultOf(row) is { } value) defaults[row.key] = value;
            Log.Info("[RemoveConfig] Default KEY[" + row.key + "] = " + row.value);
        }
        this.onCompleted = onCompleted ?? (() => { });
#if DEBUG
        debugMode = true;
#endif
        var backend = RemoteConfig.Backend;
        backend.SetDefaults(defaults, () => Fetch(backend));
    }

    object? DefaultOf(RemoteConfigModel row) => row.GetValueType() switch
    {
        RemoteConfigModel.ValueType.Bool => ParseBool(row),
        RemoteConfigModel.ValueType.Int => ParseInt(row),
        RemoteConfigModel.ValueType.Float => ParseFloat(row),
        _ => row.value ?? "",
    };

    void Fetch(IRemoteConfigBackend backend)
    {
        if (debugMode) Log.Info("[RemoteConfig] debug mode version check");
        backend.Fetch(r => FetchComplete(backend, r));
    }

    void FetchComplete(IRemoteConfigBackend backend, RemoteFetchResult r)
    {
        if (IsDestroyed) return;
        Log.Info("[RemoteConfig] _FetchComplete");
        switch (r.Outcome)
        {
            case RemoteFetchOutcome.Canceled:
                _initailized = true;
                Log.Info("[RemoteConfig] Fetch canceled.");
                break;
            case RemoteFetchOutcome.Faulted:
                _initailized = true;
                Log.Info("[RemoteConfig] Fetch encountered an error.");
                break;
            case RemoteFetchOutcome.Success:
                Log.Info("ActivateFetched start");
                backend.Activate(() =>
                {
                    if (IsDestroyed) return;
                    Log.Info("ActivateFetched end");
                    CopyServerValues(backend.ActiveValues);
                    _initailized = true;
                });
                break;
            case RemoteFetchOutcome.Throttled:
                Log.Info("ActivateFetched start");
                Log.Info("[RemoteConfig] Fetch throttled until " + r.ThrottledUntil.ToString("u", CultureInfo.InvariantCulture));
                _initailized = true;
                break;
            case RemoteFetchOutcome.Failed:
                Log.Info("ActivateFetched start");
                Log.Info("[RemoteConfig] Fetch failed for unknown reason");
                _initailized = true;
                break;
            case RemoteFetchOutcome.Pending:
                Log.Info("ActivateFetched start");
                Log.Info("[RemoteConfig] Latest Fetch call still pending.");
                _initailized = true;
                break;
            default:
                _initailized = true;
                Log.Info("[RemoteConfig] Fetch completed Failed!");
                break;
        }
        Safe.Run(onCompleted, this);
    }

    void CopyServerValues(IReadOnlyDictionary<string, string> server)
    {
        foreach (var (key, raw) in server)
        {
            Log.Info("[RemoteConfig] Server Key :" + key);
            if (!modelDict.TryGetValue(key, out var row)) continue;
            var type = row.GetValueType();
            string? text = type switch
            {
                RemoteConfigModel.ValueType.Bool => TryBool(raw, out bool b) ? (b ? "True" : "False") : null,
                RemoteConfigModel.ValueType.Int => long.TryParse(raw?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)
                    ? unchecked((int)l).ToString(CultureInfo.InvariantCulture) : null,
                RemoteConfigModel.ValueType.Float => double.TryParse(raw?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                    ? ((float)d).ToString("R", CultureInfo.InvariantCulture) : null,
                _ => raw ?? "",
            };
            if (text == null)
            {
                Log.Warning("[RemoteConfig] server value of " + key + " is not a " + type);
                continue;
            }
            Log.Info("key:" + key + " / type:" + type + " / server value:" + text);
            reportedBadValues.Remove(key);
            modelDict[key] = new RemoteConfigModel
            {
                id = row.id, key = row.key, value = text, valueType = row.valueType,
                initialVersion = row.initialVersion, comment = row.comment,
            };
        }
    }

    public bool GetBool(string key) => Row(key, RemoteConfigModel.ValueType.Bool) is { } r && ParseBool(r);

    public int GetInt(string key) => Row(key, RemoteConfigModel.ValueType.Int) is { } r ? ParseInt(r) : 0;

    public float GetFloat(string key) => Row(key, RemoteConfigModel.ValueType.Float) is { } r ? ParseFloat(r) : 0f;

    public string GetString(string key) => Row(key, RemoteConfigModel.ValueType.String) is { } r ? r.value ?? "" : "";

    RemoteConfigModel? Row(string key, RemoteConfigModel.ValueType type) =>
        _initailized && key != null && modelDict.TryGetValue(key, out var row) && row.GetValueType() == type ? row : null;

    bool ParseBool(RemoteConfigModel row)
    {
        if (TryBool(row.value, out bool b)) return b;
        BadValue(row);
        return false;
    }

    int ParseInt(RemoteConfigModel row)
    {
        if (int.TryParse(row.value?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        BadValue(row);
        return 0;
    }

    float ParseFloat(RemoteConfigModel row)
    {
        if (double.TryParse(row.value?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)) return (float)d;
        BadValue(row);
        return 0f;
    }

    static bool TryBool(string? text, out bool value) => bool.TryParse(text?.Trim(), out value);

    void BadValue(RemoteConfigModel row)
    {
        if (reportedBadValues.Add(row.key ?? "")) Log.Warning("[RemoteConfig] value of " + row.key + " is not a " + row.valueType + ": " + row.value);
    }

    /// <summary>
    /// Whether <paramref name="currentVersion"/> is older than <paramref name="minimumVersion"/>: parts compared in
    /// turn, the first differing part decides; a missing or non-numeric part counts as 0.
    /// </summary>
    public static bool _NeedUpdate(string? currentVersion, string? minimumVersion)
    {
        var cur = Parts(currentVersion);
        var min = Parts(minimumVersion);
        for (int i = 0; i < Math.Max(cur.Length, min.Length); i++)
        {
            long c = i < cur.Length ? cur[i] : 0, m = i < min.Length ? min[i] : 0;
            if (c != m) return c < m;
        }
        return false;
    }

    static long[] Parts(string? version) =>
        (version ?? "").Split('.').Select(p => long.TryParse(p.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0).ToArray();
}
