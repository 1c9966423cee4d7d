using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Engine.Net;

/// <summary>
/// The real transport over <see cref="HttpClient"/>: the exchange runs on the thread pool and its result is handed
/// to the main thread, where the request is finished. Bodies are read whole, up to <see cref="MaxResponseBytes"/>.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public const int MaxResponseBytes = 32 * 1024 * 1024;

    static HttpClientTransport? shared;

    readonly HttpClient client;
    readonly ConcurrentDictionary<HttpRequest, CancellationTokenSource> running = new();

    /// <param name="useProxy">False sends straight to the address even when the environment names a proxy.</param>
    /// <param name="backstop">Ends an exchange that never answers, whatever the callers' own time-outs (which stop with game time).</param>
    public HttpClientTransport(bool useProxy = true, TimeSpan? backstop = null)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = useProxy,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        client = new HttpClient(handler)
        {
            Timeout = backstop ?? TimeSpan.FromSeconds(60),
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    public static HttpClientTransport Shared => shared ??= new HttpClientTransport();

    /// <summary>Exchanges still running.</summary>
    public int RunningCount => running.Count;

    public void Start(HttpRequest request)
    {
        HttpRequestMessage message = new(request.Method == "POST" ? HttpMethod.Post : HttpMethod.Get, request.Url);
        if (request.Method == "POST") message.Content = new FormUrlEncodedContent(request.Form ?? []);
        var cts = CancellationTokenSource.CreateLinkedTokenSource(request.CancellationToken);
        running[request] = cts;
        _ = Run(request, message, cts);
    }

    async Task Run(HttpRequest request, HttpRequestMessage message, CancellationTokenSource cts)
    {
        int code = 0;
        string text = "", error = "";
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false))
            {
                code = (int)response.StatusCode;
                byte[] body = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                text = Decode(body, response.Content.Headers.ContentType?.CharSet);
                if (!response.IsSuccessStatusCode) error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            error = "Request aborted";
        }
        catch (OperationCanceledException)
        {
            error = "Request timed out";
        }
        catch (Exception ex)
        {
            // The boundary of a background exchange: whatever went wrong becomes the request's error text.
            error = ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message;
        }
        finally
        {
            running.TryRemove(request, out _);
            cts.Dispose();
        }
        // Finish ignores the answer of a request aborted in the meantime.
        Runtime.PostToMainThread(() => request.Finish(code, text, error));
    }

    static string Decode(byte[] body, string? charset)
    {
        if (body.Length == 0) return "";
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return enc.GetString(body);
    }

    /// <summary>Cancels every running exchange (an engine reset ends the run they belonged to).</summary>
    public void CancelAll()
    {
        foreach (var (_, cts) in running)
        {
            try { cts.Cancel(); }
            catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        CancelAll();
        client.Dispose();
    }
}
