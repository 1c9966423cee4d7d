/*
 * Gives the transport tests a real HTTP peer inside the test process. The constructor picks a port
 * and starts a background loop; the loop counts a request as it arrives and hands it to a task of
 * its own for the answer. The test thread meanwhile calls Pump to step frames until a result shows
 * up. The count and the release event are shared between those threads, hence the atomic access to
 * the counter.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Hosting;

namespace Game.Tests.core;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the real transport's tests. It serves a bounded number of requests
/// and stops when disposed. Paths: /text, /echo (answers "METHOD|content-type|body"), /missing (404), /slow (waits for <see cref="Release"/>).
/// </summary>
public sealed class HttpLoopback : IDisposable
{
    const int MaxRequests = 32;

    readonly HttpListener listener = new();
    readonly ManualResetEventSlim release = new(false);
    readonly Task loop;
    int served;

    public HttpLoopback()
    {
        int port;
        // Port 0 lets the system choose a free port. The probe is stopped before the listener
        // starts, since HttpListener needs a definite port in its prefix and could not bind one
        // still in use.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public int Served => Volatile.Read(ref served);

    public void Release() => release.Set();

    async Task Serve()
    {
        while (listener.IsListening && Served < MaxRequests)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is how Dispose ends this
            // loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Counted before the answer is written, so a test can see that /slow has arrived while
            // it is still being held.
            Interlocked.Increment(ref served);
            // Not awaited, so a held /slow does not keep other requests waiting.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    void Answer(HttpListenerContext ctx)
    {
        try
        {
            var req = ctx.Request;
            string body = "";
            int status = 200;
            switch (req.Url!.AbsolutePath)
            {
                case "/text":
                    body = "hello 日本";
                    break;
                case "/echo":
                    using (var r = new StreamReader(req.InputStream, Encoding.UTF8))
                        body = $"{req.HttpMethod}|{req.ContentType}|{r.ReadToEnd()}";
                    break;
                case "/slow":
                    // The bound frees the thread even if a test never calls Release.
                    release.Wait(TimeSpan.FromSeconds(10));
                    body = "late";
                    break;
                default:
                    status = 404;
                    body = "nope";
                    break;
            }
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            // The length is in bytes, not characters: "hello 日本" has 8 characters but 12 bytes in
            // UTF-8.
            ctx.Response.ContentLength64 = bytes.Length;
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (an aborted request); nothing to answer.
        }
    }

    /// <summary>Steps frames until the condition holds or the wall-clock bound passes; real I/O finishes between frames.</summary>
    public static bool Pump(HeadlessHost host, Func<bool> condition, double maxSeconds = 10)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > maxSeconds) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        // Opens the event first so that a held /slow answer can go on; the event itself is
        // disposed last.
        release.Set();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        release.Dispose();
    }
}
