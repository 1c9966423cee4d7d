/*
 * Covers the layer below Restful: which addresses Http lets through, which transport is in force,
 * and how HttpClientTransport reports its outcomes. The first cases need no network, as the
 * offline default or the recording fake takes the requests. The others talk to a server on the
 * loopback address and use HttpLoopback.Pump, because real I/O needs wall-clock time as well as
 * frames. Http.Transport is static, so each test creates its host first and then sets the
 * transport it wants.
 */
using Client.Framework.Core;
using Engine;
using Engine.Hosting;
using Engine.Net;

namespace Game.Tests.core;

public class HttpTransportTests
{
    [Fact]
    public void The_headless_default_answers_at_once_with_an_error_and_sends_nothing()
    {
        using var host = new HeadlessHost();
        Assert.IsType<OfflineHttpTransport>(Http.Transport);
        var req = Http.Get("http://127.0.0.1:9/never");
        // Done without a single step, so callers must be ready for a request that is already
        // complete when Get returns.
        Assert.True(req.IsDone);
        Assert.Equal(OfflineHttpTransport.ErrorText, req.Error);
        Assert.Equal("", req.Text);
    }

    /// <summary>
    /// A refused address still yields a request object, finished and with an error, so callers
    /// handle it like any other failure. The empty list shows that the transport was not asked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    public void Addresses_other_than_http_are_refused_before_any_transport(string url)
    {
        using var host = new HeadlessHost();
        var fake = new FakeHttpTransport();
        Http.Transport = fake;
        var req = Http.Get(url);
        Assert.True(req.IsDone);
        Assert.StartsWith("No usable address", req.Error, StringComparison.Ordinal);
        Assert.Empty(fake.Started);
    }

    [Fact]
    public void A_reset_puts_the_default_transport_back()
    {
        // The transport is changed inside the first host's lifetime; the next host must not
        // inherit it.
        using (new HeadlessHost()) Http.Transport = new FakeHttpTransport();
        using var host = new HeadlessHost();
        Assert.IsType<OfflineHttpTransport>(Http.Transport);
    }

    [Fact]
    public void The_real_transport_gets_posts_and_reports_an_error_status_over_loopback()
    {
        using var host = new HeadlessHost();
        using var server = new HttpLoopback();
        // With no proxy, the loopback requests go straight to the test server whatever the
        // machine's settings are.
        using var transport = new HttpClientTransport(useProxy: false);
        Http.Transport = transport;

        var get = Http.Get(server.BaseUrl + "text");
        var post = Http.PostForm(server.BaseUrl + "echo", [new("z", "1"), new("a", "日 本"), new("m", "&=")]);
        var empty = Http.PostForm(server.BaseUrl + "echo", []);
        var missing = Http.Get(server.BaseUrl + "missing");
        // No frame has been stepped yet; the call must return before the exchange completes.
        Assert.False(get.IsDone);
        // The four requests are open together, so none depends on another finishing first.
        Assert.True(HttpLoopback.Pump(host, () => get.IsDone && post.IsDone && empty.IsDone && missing.IsDone));

        Assert.Equal(("", 200, "hello 日本"), (get.Error, get.ResponseCode, get.Text));
        // Fields keep the order given, z before a. A space becomes a plus sign, and & and = inside
        // a value are escaped so they cannot split the form.
        Assert.Equal("POST|application/x-www-form-urlencoded|z=1&a=%E6%97%A5+%E6%9C%AC&m=%26%3D", post.Text);
        Assert.Equal("POST|application/x-www-form-urlencoded|", empty.Text);
        Assert.Equal((404, "nope"), (missing.ResponseCode, missing.Text));
        // An error status fills Error with the status line but keeps the body, so both are
        // available to the caller.
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
    }

    [Fact]
    public void A_refused_connection_finishes_with_an_error_text()
    {
        using var host = new HeadlessHost();
        using var transport = new HttpClientTransport(useProxy: false);
        Http.Transport = transport;
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        // The probe found a free port and gives it up again, so nothing listens there and the
        // connection is refused.
        probe.Stop();

        var req = Http.Get($"http://127.0.0.1:{port}/");
        Assert.True(HttpLoopback.Pump(host, () => req.IsDone));
        // No HTTP answer arrived, so there is no status code and the failure shows in Error alone.
        Assert.Equal(0, req.ResponseCode);
        Assert.NotEqual("", req.Error);
    }

    [Fact]
    public void An_aborted_exchange_is_cancelled_and_its_late_answer_dropped()
    {
        using var host = new HeadlessHost();
        using var server = new HttpLoopback();
        using var transport = new HttpClientTransport(useProxy: false);
        Http.Transport = transport;

        var slow = Http.Get(server.BaseUrl + "slow");
        // Waits until the server has the request, so the abort hits an exchange under way and not
        // one still being sent.
        Assert.True(HttpLoopback.Pump(host, () => server.Served == 1));
        slow.Abort();
        // The answer is released after the transport has dropped the exchange, which makes it late
        // for certain.
        Assert.True(HttpLoopback.Pump(host, () => transport.RunningCount == 0));
        server.Release();
        // Gives a late result frames in which it could wrongly be delivered.
        host.RunFrames(3);

        Assert.False(slow.IsDone);
        Assert.True(slow.IsAborted);
        Assert.Equal("Request aborted", slow.Error);
        Assert.Equal("", slow.Text);
    }
}

/// <summary>Records started requests; the test finishes them when it wants.</summary>
public sealed class FakeHttpTransport : IHttpTransport
{
    /// <summary>
    /// Kept in start order; an empty list proves that a request was stopped before reaching the
    /// transport.
    /// </summary>
    public readonly List<HttpRequest> Started = [];

    public void Start(HttpRequest request) => Started.Add(request);
}
