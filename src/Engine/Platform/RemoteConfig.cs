namespace Engine.Platform;

/// <summary>How a remote-configuration fetch ended.</summary>
public enum RemoteFetchOutcome
{
    Canceled,
    Faulted,
    Success,
    Throttled,
    Failed,
    Pending,
}

public readonly record struct RemoteFetchResult(RemoteFetchOutcome Outcome, DateTime ThrottledUntil = default);

/// <summary>
/// A remote-configuration service: defaults are installed, values fetched and then activated; activated values
/// are texts by key. Every callback arrives on the main thread.
/// </summary>
public interface IRemoteConfigBackend
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action onDone);

    void Fetch(Action<RemoteFetchResult> onDone);

    void Activate(Action onDone);

    /// <summary>The server values made current by the last activation.</summary>
    IReadOnlyDictionary<string, string> ActiveValues { get; }
}

/// <summary>The desktop backend: there is no server, so every fetch fails, one frame later.</summary>
public sealed class OfflineRemoteConfigBackend : IRemoteConfigBackend
{
    static readonly Dictionary<string, string> none = new();

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action onDone) => onDone();

    public void Fetch(Action<RemoteFetchResult> onDone) =>
        Runtime.PostToMainThread(() => onDone(new RemoteFetchResult(RemoteFetchOutcome.Faulted)));

    public void Activate(Action onDone) => onDone();

    public IReadOnlyDictionary<string, string> ActiveValues => none;
}

/// <summary>Which remote-configuration backend the game talks to; an engine reset puts the offline one back.</summary>
public static class RemoteConfig
{
    static RemoteConfig() => Runtime.AfterReset += () => Backend = new OfflineRemoteConfigBackend();

    public static IRemoteConfigBackend Backend { get; set; } = new OfflineRemoteConfigBackend();
}
