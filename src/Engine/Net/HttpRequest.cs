using Engine.Diagnostics;

namespace Engine.Net;

/// <summary>
/// One HTTP exchange, polled from the frame loop: <see cref="IsDone"/>, <see cref="Error"/> (empty when none)
/// and <see cref="Text"/>. It changes only on the main thread, so a poll never sees it half-finished.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    CancellationTokenSource? cancel;

    internal HttpRequest(string url, string method, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        Url = url;
        Method = method;
        Form = form;
    }

    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The URL-encoded form fields of a POST, in the order they are sent; null for a GET.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; }

    public bool IsDone { get; private set; }

    /// <summary>True once <see cref="Abort"/> ran before the exchange finished; such a request never becomes done.</summary>
    public bool IsAborted { get; private set; }

    /// <summary>Empty when the exchange succeeded.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The response body as text (also kept for an error status); empty when none arrived.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Cancelled by <see cref="Abort"/>; transports pass it to their I/O.</summary>
    public CancellationToken CancellationToken => (cancel ??= new CancellationTokenSource()).Token;

    /// <summary>Called by a transport on the main thread when the exchange ends; ignored after an abort or a first finish.</summary>
    public void Finish(int responseCode, string text, string error)
    {
        if (IsDone || IsAborted) return;
        ResponseCode = responseCode;
        Text = text ?? "";
        Error = error ?? "";
        IsDone = true;
        ReleaseCancel();
    }

    /// <summary>Stops a running exchange and releases what it holds. The request stays not done; a late answer is dropped.</summary>
    public void Abort()
    {
        if (IsDone || IsAborted) return;
        IsAborted = true;
        if (Error.Length == 0) Error = "Request aborted";
        try { cancel?.Cancel(); }
        catch (AggregateException ex) { Log.Warning($"Aborting {Url}: {ex.Message}"); }
        ReleaseCancel();
    }

    public void Dispose() => Abort();

    void ReleaseCancel()
    {
        cancel?.Dispose();
        cancel = null;
    }

    public override string ToString() => $"{Method} {Url}";
}
