using Engine.Diagnostics;

namespace Engine.Net;

/// <summary>Carries requests. <see cref="Start"/> runs on the main thread and must not block; the result reaches
/// the request through <see cref="HttpRequest.Finish"/> on the main thread (e.g. via <see cref="Runtime.PostToMainThread"/>).</summary>
public interface IHttpTransport
{
    void Start(HttpRequest request);
}

/// <summary>
/// The engine's HTTP entry point. A request is started inside the call that makes it. The transport is the
/// real one in the window host and <see cref="OfflineHttpTransport"/> in the headless host, unless one is set;
/// an engine reset puts the default back. Only absolute http and https addresses are sent at all.
/// </summary>
public static class Http
{
    static IHttpTransport? transport;

    static Http() => Runtime.AfterReset += OnReset;

    public static IHttpTransport Transport
    {
        get => transport ??= Application.IsHeadless ? OfflineHttpTransport.Instance : HttpClientTransport.Shared;
        set => transport = value;
    }

    public static HttpRequest Get(string url) => Start(new HttpRequest(url ?? "", "GET", null));

    /// <summary>A URL-encoded form POST; fields are sent in the order given (an empty list sends an empty form).</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>>? fields) =>
        Start(new HttpRequest(url ?? "", "POST", fields?.Select(p => new KeyValuePair<string, string>(p.Key ?? "", p.Value ?? "")).ToList() ?? []));

    static HttpRequest Start(HttpRequest request)
    {
        if (!IsSendable(request.Url))
        {
            request.Finish(0, "", "No usable address: " + (request.Url.Length == 0 ? "(empty)" : request.Url));
            return request;
        }
        try { Transport.Start(request); }
        catch (Exception ex)
        {
            Log.Exception(ex, request);
            request.Finish(0, "", ex.Message);
        }
        return request;
    }

    /// <summary>Only absolute http(s) addresses: anything else (files, other schemes, relative paths) is refused.</summary>
    public static bool IsSendable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static void OnReset()
    {
        if (transport is HttpClientTransport real) real.CancelAll();
        transport = null;
    }
}

/// <summary>For builds and tests with no network: every request answers at once with an error.</summary>
public sealed class OfflineHttpTransport : IHttpTransport
{
    public static readonly OfflineHttpTransport Instance = new();

    public const string ErrorText = "Offline: no network transport";

    public void Start(HttpRequest request) => request.Finish(0, "", ErrorText);
}
