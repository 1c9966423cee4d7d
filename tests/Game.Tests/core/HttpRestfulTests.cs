/*
 * Follows requests through Restful, which runs each on a pooled child object with a Rest
 * component, from the start to the single callback. A fake transport keeps requests open until the
 * test calls Finish, and the headless host advances frames and game time, so the timing is exact
 * and no network is involved. Fixture bundles the host, the log, the transport and a list of
 * recorded callbacks. The cases cover reuse of runners, the frame of the callback, the five second
 * limit and callbacks that throw or start new requests.
 */
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Net;

namespace Game.Tests.core;

public class HttpRestfulTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LogCapture Log = new();
        public readonly FakeHttpTransport Transport = new();
        public readonly List<(HttpRequest req, int frame, bool done)> Calls = [];

        /// <summary>
        /// Field initialisers run before this body, so the host is already set up when the
        /// transport is swapped; a host created afterwards would put the default transport back.
        /// </summary>
        public Fixture() => Http.Transport = Transport;

        /// <summary>
        /// Frame and IsDone are copied at the moment of the callback, because the request can be
        /// touched again later in the test.
        /// </summary>
        public Action<HttpRequest> Record => r => Calls.Add((r, Time.FrameCount, r.IsDone));

        public List<Rest> Runners => Restful.Instance.restObjectList;

        /// <summary>
        /// Compares whole messages, so the counts also pin the exact log text.
        /// </summary>
        public int Count(string message) => Log.Messages.Count(m => m == message);

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Requests_in_one_frame_get_their_own_runners_and_a_later_one_reuses_the_first()
    {
        using var f = new Fixture();
        f.Host.Step();
        var a = Restful.Instance.GET("http://127.0.0.1/a", f.Record);
        var b = Restful.Instance.GET("http://127.0.0.1/b", f.Record);
        // Neither request has finished, so the second cannot share the first one's runner.
        Assert.Equal(["Rest0", "Rest1"], f.Runners.Select(r => r.GameObject.Name));
        Assert.All(f.Runners, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(f.Runners, r => Assert.Same(Restful.Instance.GameObject, r.Transform.Parent?.GameObject));

        a.Finish(200, "A", "");
        b.Finish(200, "B", "");
        // One frame to see the requests done and one to call back; after that both runners are
        // inactive and free.
        f.Host.RunFrames(2);
        Assert.Equal(2, f.Calls.Count);
        Assert.All(f.Runners, r => Assert.False(r.GameObject.ActiveSelf));

        // The first inactive runner is taken, so the list stays at two.
        Restful.Instance.GET("http://127.0.0.1/c", f.Record);
        Assert.Equal(2, f.Runners.Count);
        Assert.True(f.Runners[0].GameObject.ActiveSelf);
        Assert.False(f.Runners[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finished_request_calls_back_once_in_the_frame_after_it_is_seen_done()
    {
        using var f = new Fixture();
        f.Host.Step();
        var req = Restful.Instance.GET("http://127.0.0.1/x", f.Record);
        f.Host.RunFrames(3);
        Assert.Empty(f.Calls);
        req.Finish(200, "body", "");
        // The runner first sees the result in the next frame and calls back in the one after it.
        // If Finish happens in frame 4, seen is 5 and the callback comes in frame 6. The remaining
        // frames show that no second call follows.
        int seen = Time.FrameCount + 1;
        f.Host.RunFrames(10);

        var call = Assert.Single(f.Calls);
        Assert.Same(req, call.req);
        Assert.True(call.done);
        Assert.Equal(seen + 1, call.frame);
        Assert.Equal(1, f.Count("Rest WaitForRequest : Rest0"));
    }

    [Fact]
    public void After_five_seconds_of_game_time_the_request_is_aborted_and_calls_back_once_not_done()
    {
        using var f = new Fixture();
        f.Host.Step();
        var req = Restful.Instance.GET("http://127.0.0.1/slow", f.Record);
        // 4.9 seconds stay under the limit of five, and the next 0.2 bring the total to 5.1 and
        // cross it.
        f.Host.RunSeconds(4.9f);
        Assert.Empty(f.Calls);
        Assert.Equal(0, f.Count("TimeOut"));

        f.Host.RunSeconds(0.2f);
        var call = Assert.Single(f.Calls);
        Assert.False(call.done);
        Assert.True(req.IsAborted);
        Assert.Equal(1, f.Count("TimeOut"));

        // A late answer changes nothing and calls nobody.
        req.Finish(200, "late", "");
        // Longer than a whole limit, so a timer left running would show up as a second "TimeOut".
        f.Host.RunSeconds(6f);
        Assert.Single(f.Calls);
        Assert.False(req.IsDone);
        Assert.Equal(1, f.Count("TimeOut"));
        Assert.False(f.Runners[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_time_out()
    {
        using var f = new Fixture();
        f.Host.Step();
        Restful.Instance.GET("http://127.0.0.1/slow", f.Record);
        f.Host.RunSeconds(2f);
        Time.TimeScale = 0f;
        // The limit counts scaled time: 2 + 0 + 2.9 = 4.9 seconds are still within it, and 0.3
        // more reach 5.2.
        f.Host.RunSeconds(20f);
        Assert.Empty(f.Calls);
        Time.TimeScale = 1f;
        f.Host.RunSeconds(2.9f);
        Assert.Empty(f.Calls);
        f.Host.RunSeconds(0.3f);
        Assert.Single(f.Calls);
    }

    [Fact]
    public void Post_sends_the_fields_in_map_order_and_logs_the_address()
    {
        using var f = new Fixture();
        f.Host.Step();
        // The keys are deliberately not in alphabetical order, which would expose sorting, and the
        // empty value must still be sent as a field.
        var fields = new Dictionary<string, string> { ["uuid"] = "u-1", ["code"] = "99", ["a"] = "" };
        var req = Restful.Instance.POST("http://127.0.0.1/api", fields, f.Record);
        // Without fields the form is empty but not null, and a null callback is accepted.
        var none = Restful.Instance.POST("http://127.0.0.1/api", new Dictionary<string, string>(), null);

        Assert.Equal("POST", req.Method);
        Assert.Equal([new("uuid", "u-1"), new("code", "99"), new("a", "")], req.Form!);
        Assert.Empty(none.Form!);
        Assert.Equal(2, f.Count("Post Create:http://127.0.0.1/api"));
        Assert.Equal(2, f.Transport.Started.Count);
    }

    [Fact]
    public void An_offline_request_calls_back_done_with_its_error()
    {
        // No Fixture here, so the host's default offline transport stays in place. It answers at
        // once, yet the callback still arrives once through the frames.
        using var host = new HeadlessHost();
        HttpRequest? got = null;
        int calls = 0;
        Restful.Instance.GET("http://127.0.0.1/x", r => { got = r; calls++; });
        host.RunFrames(5);
        Assert.Equal(1, calls);
        Assert.True(got!.IsDone);
        Assert.Equal(OfflineHttpTransport.ErrorText, got.Error);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_still_frees_its_runner()
    {
        using var errors = LogCapture.ExpectErrors();
        using var f = new Fixture();
        f.Host.Step();
        var req = Restful.Instance.GET("http://127.0.0.1/x", _ => throw new InvalidOperationException("caller bug"));
        req.Finish(500, "", "HTTP/1.1 500 Internal Server Error");
        f.Host.RunFrames(3);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("caller bug", StringComparison.Ordinal));
        // If the exception had left the first runner occupied, this request would have created a
        // second one.
        Restful.Instance.GET("http://127.0.0.1/y", null);
        Assert.Single(f.Runners);
    }

    [Fact]
    public void A_request_made_from_a_callback_gets_another_runner()
    {
        using var f = new Fixture();
        f.Host.Step();
        HttpRequest? inner = null;
        // The callback runs while the outer request still holds its runner, so the inner one is
        // given a new runner and cannot overwrite it.
        var outer = Restful.Instance.GET("http://127.0.0.1/a", _ => inner = Restful.Instance.GET("http://127.0.0.1/b", f.Record));
        outer.Finish(200, "", "");
        f.Host.RunFrames(3);
        Assert.NotNull(inner);
        Assert.Equal(2, f.Runners.Count);
        // The inner request is never finished, so its runner is still active.
        Assert.True(f.Runners[1].GameObject.ActiveSelf);
    }
}
