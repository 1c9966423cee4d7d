/*
 * Runs the services that talk to the server (gem compensation, device change, forced update)
 * against a scripted transport, and the ProgressData timers against a set clock. A WebApiTests
 * case registers replies with Answer, calls a service, steps the host until the callback has run,
 * then checks the outcome and the requests that were recorded. xUnit creates a new WebApiTests for
 * each case, so the constructor and Dispose surround every one and set and clear the static server
 * settings.
 */
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Localizations;
using Client.Game.Services;
using Engine;
using Engine.Hosting;
using Engine.Net;
using Engine.Platform;

namespace Game.Tests.services;

/// <summary>Answers each endpoint as the test says; an endpoint without an answer never finishes.</summary>
sealed class ScriptedServer : IHttpTransport
{
    /// <summary>
    /// Keyed by the path after the base address. An empty error text finishes the request with
    /// status 200, any other with 500; the reply text is passed on in both cases.
    /// </summary>
    public readonly Dictionary<string, (string text, string error)> Answers = new();
    /// <summary>
    /// Kept in the order of sending, including requests that get no answer, so tests can check both
    /// the sequence of calls and that a later call was never made.
    /// </summary>
    public readonly List<(string path, Dictionary<string, string> form)> Requests = new();

    public void Start(HttpRequest request)
    {
        // An address outside the base is recorded whole, so it shows up in Requests and does not
        // match an answer keyed by a short path.
        string path = request.Url.StartsWith(WebApiTests.Base) ? request.Url[WebApiTests.Base.Length..] : request.Url;
        Requests.Add((path, (request.Form ?? []).ToDictionary(p => p.Key, p => p.Value)));
        // The request is finished inside Start, before the sender gets control back. Without an
        // answer it stays open, which the timeout test relies on.
        if (Answers.TryGetValue(path, out var a)) request.Finish(a.error.Length == 0 ? 200 : 500, a.text, a.error);
    }

    public List<string> Paths => Requests.Select(r => r.path).ToList();
}

public sealed class WebApiTests : IDisposable
{
    public const string Base = "https://127.0.0.1/api/";

    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the host exists before
    /// any manager is touched and oldOpener holds the opener from before the constructor replaces
    /// it.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly ScriptedServer server = new();
    readonly Action<string> oldOpener = Application.UrlOpener;
    readonly List<string> opened = new();

    /// <summary>
    /// The "bundle" given to the managers here is the value tests later expect in the bundleid form
    /// field.
    /// </summary>
    public WebApiTests()
    {
        Http.Transport = server;
        ServerConfig.BaseURL = Base;
        ServerConfig.StoreHost = "store.example.com";
        Application.UrlOpener = opened.Add;
        UserIdManager.Instance.Initialize("bundle", null);
        GemManager.Instance.Initialize("bundle");
        DeviceChangeManager.Instance.Initialize("bundle");
        ForceUpdateManager.Instance.Initialize("bundle");
    }

    public void Dispose()
    {
        ServerConfig.BaseURL = "";
        ServerConfig.StoreHost = "";
        Application.UrlOpener = oldOpener;
        host.Dispose();
    }

    void Answer(string api, string text, string error = "") => server.Answers[api] = (text, error);

    /// <summary>
    /// An empty base, plain http and a file address are all refused. No answer is scripted and no
    /// request may be recorded, so each callback has to get its neutral value locally: an empty
    /// code, a failed change, a continued start and a grant of 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1/api/")]
    [InlineData("file:///etc/")]
    public void Without_an_https_server_every_service_ends_in_its_neutral_branch_and_nothing_is_sent(string baseUrl)
    {
        ServerConfig.BaseURL = baseUrl;
        using var log = new LogCapture();
        string? code = null;
        (bool ok, string message)? change = null;
        bool continued = false;
        int? granted = null;
        DeviceChangeManager.Instance.CreatePassword(c => code = c);
        DeviceChangeManager.Instance.ChangeExecute("abc", (ok, m) => change = (ok, m));
        ForceUpdateManager.Instance.UpdateCheck(() => continued = true);
        GemManager.Instance.CompensationCheck(v => granted = v);
        // Two frames must be enough; the services may not wait for a network timeout here.
        host.RunFrames(2);
        Assert.Equal("", code);
        Assert.Equal((false, "[エラー]"), change);
        Assert.True(continued);
        Assert.Contains(log.Messages, m => m.StartsWith("ForceUpdate : [Error] "));
        Assert.Equal(0, granted);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_compensation_is_granted_after_its_withdrawal_succeeded()
    {
        PlayerPrefsEx.SetInt("FreeGems", 0);
        Answer(ServerConfig.OperationCoinCheckAPI, "value=120");
        Answer(ServerConfig.OperationCoinDeleteAPI, "ok");
        int? granted = null;
        // Two requests follow each other: the check tells the value, then the delete withdraws it
        // from the server. The gems are added once the delete has succeeded, and the callback
        // reports the amount.
        GemManager.Instance.CompensationCheck(v => granted = v);
        Assert.True(host.RunUntil(() => granted != null, 1));
        Assert.Equal(120, granted);
        Assert.Equal(120, GemManager.Instance.FreeGems);
        Assert.Equal(120, GemManager.Instance.compenationValue);
        Assert.Equal([ServerConfig.OperationCoinCheckAPI, ServerConfig.OperationCoinDeleteAPI], server.Paths);
        Assert.Equal("bundle", server.Requests[1].form["bundleid"]);
        Assert.Equal(UserIdManager.Instance.userId, server.Requests[1].form["userid"]);
    }

    [Fact]
    public void A_compensation_whose_withdrawal_fails_is_not_granted()
    {
        Answer(ServerConfig.OperationCoinCheckAPI, "value=120");
        // The check offers 120 but the withdrawal fails. Granting anyway could pay the same
        // compensation again at the next check, so the callback gets 0 and the wallet stays empty.
        Answer(ServerConfig.OperationCoinDeleteAPI, "", "HTTP/1.1 500");
        int? granted = null;
        GemManager.Instance.CompensationCheck(v => granted = v);
        Assert.True(host.RunUntil(() => granted != null, 1));
        Assert.Equal(0, granted);
        Assert.Equal(0, GemManager.Instance.Gems);
    }

    /// <summary>
    /// The value has to be a whole positive number within the limit, which 1000001 exceeds. Text
    /// after the digits, a fraction, a missing number and a reply without the key count as no
    /// compensation, and the delete request is then not sent.
    /// </summary>
    [Theory]
    [InlineData("value=0")]
    [InlineData("value=-5")]
    [InlineData("value=1000001")]
    [InlineData("value=12abc")]
    [InlineData("value=1.5")]
    [InlineData("value=")]
    [InlineData("nothing")]
    public void A_compensation_reply_out_of_range_grants_nothing_and_withdraws_nothing(string reply)
    {
        Answer(ServerConfig.OperationCoinCheckAPI, reply);
        int? granted = null;
        GemManager.Instance.CompensationCheck(v => granted = v);
        Assert.True(host.RunUntil(() => granted != null, 1));
        Assert.Equal(0, granted);
        Assert.Equal(0, GemManager.Instance.Gems);
        Assert.Equal([ServerConfig.OperationCoinCheckAPI], server.Paths);
    }

    [Fact]
    public void A_compensation_check_that_times_out_answers_zero()
    {
        int? granted = null;
        GemManager.Instance.CompensationCheck(v => granted = v);
        // No answer was scripted, so the request is still open after 60 frames. The callback must
        // come by the timeout, with half a second of slack, and report 0.
        host.RunFrames(60);
        Assert.Null(granted);
        Assert.True(host.RunUntil(() => granted != null, Rest.TIME_OUT + 0.5f));
        Assert.Equal(0, granted);
    }

    [Fact]
    public void Forced_update_continues_on_an_unknown_answer()
    {
        using var log = new LogCapture();
        // This reply carries no address, so it is logged and the game goes on instead of locking
        // the player out.
        Answer(ServerConfig.ForceUpdateAPI, "error");
        bool continued = false;
        ForceUpdateManager.Instance.UpdateCheck(() => continued = true);
        Assert.True(host.RunUntil(() => continued, 1));
        Assert.Contains("ForceUpdate : [Unknown Error] : error", log.Messages);
        var form = server.Requests[0].form;
        Assert.Equal(("bundle", "android", "1.0.0"), (form["bundleid"], form["device"], form["current_version"]));
    }

    /// <summary>
    /// The host must equal StoreHost, ignoring case, and the scheme must be https. A store name
    /// that merely appears in the path of another host is refused, and so is an address with user
    /// info. The first row has further equals signs inside the address, so the reply must be split
    /// at its first one.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/apps/x?id=a=b", true)]
    [InlineData("https://STORE.example.com/apps/x", true)]
    [InlineData("http://store.example.com/apps/x", false)]
    [InlineData("https://evil.example.net/store.example.com", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user@store.example.com/", false)]
    public void Forced_update_opens_only_a_store_address_and_only_when_the_player_answers(string url, bool opens)
    {
        LocalizeConfig.systemLanguage = SystemLanguage.English;
        Answer(ServerConfig.ForceUpdateAPI, "url=" + url);
        bool continued = false;
        ForceUpdateManager.Instance.UpdateCheck(() => continued = true);
        host.RunFrames(2);
        var dialog = Assert.Single(NativeDialogs.Open);
        Assert.False(dialog.IsSelect);
        Assert.Equal(ForceUpdateManager.MessageOther, dialog.Message);
        host.RunSeconds(6);
        Assert.Empty(opened);                           // never opened unasked
        Assert.False(continued);

        // Answering the dialog is what triggers the opener. The continue callback stays silent
        // even afterwards, whether or not the address was accepted, so an outdated game does not
        // proceed.
        Assert.True(NativeDialogs.Answer(dialog.Id, true));
        // Uri writes the host in lower case, so the row with STORE is expected to open as
        // store.example.com.
        Assert.Equal(opens ? [new Uri(url).AbsoluteUri] : [], opened);
        Assert.False(continued);
    }

    [Fact]
    public void Forced_update_speaks_japanese_to_a_japanese_player()
    {
        LocalizeConfig.systemLanguage = SystemLanguage.Japanese;
        // Calling ShowDialog directly tests the choice of language without a server reply.
        ForceUpdateManager.Instance.ShowDialog("https://store.example.com/x");
        Assert.Equal(ForceUpdateManager.MessageJapanese, Assert.Single(NativeDialogs.Open).Message);
    }

    [Fact]
    public void Redeeming_a_wrong_code_changes_nothing()
    {
        string oldId = UserIdManager.Instance.userId;
        Answer(ServerConfig.DeviceChangeExecuteAPI, "invalid_password");
        (bool, string)? answer = null;
        DeviceChangeManager.Instance.ChangeExecute("bad", (ok, m) => answer = (ok, m));
        Assert.True(host.RunUntil(() => answer != null, 1));
        Assert.Equal((false, "パスワードが違います"), answer);
        Assert.Equal(oldId, PlayerPrefsEx.GetString("UserId"));
        // The refusal ends the chain after its first request: no balance is fetched and nothing is
        // deleted.
        Assert.Equal([ServerConfig.DeviceChangeExecuteAPI], server.Paths);
    }

    [Fact]
    public void Redeeming_a_code_takes_over_the_old_id_and_its_paid_gems()
    {
        // The arguments are paid, then free: 3 paid and 7 free. The takeover replaces the paid
        // part with the server's 50 and keeps the 7 free gems.
        GemManager.Instance._Set(3, 7);
        Answer(ServerConfig.DeviceChangeExecuteAPI, "value=250101-1010-1042");
        Answer(ServerConfig.GemBalanceAPI, "value=50");
        Answer(ServerConfig.DeviceChangeDeleteAPI, "ok");
        string keptId = UserIdManager.Instance.userId;
        (bool, string)? answer = null;
        // Three requests run in turn: the code is exchanged for the old id, that id's balance is
        // fetched, and the used code is deleted.
        DeviceChangeManager.Instance.ChangeExecute("CODE-1", (ok, m) => answer = (ok, m));
        Assert.True(host.RunUntil(() => answer != null, 1));
        Assert.Equal((true, DeviceChangeManager.SuccessMessage), answer);
        // The old id goes to the preferences while the running manager keeps its own, so the
        // change takes effect when a later run loads the saved id.
        Assert.Equal("250101-1010-1042", PlayerPrefsEx.GetString("UserId"));
        Assert.Equal(keptId, UserIdManager.Instance.userId);
        Assert.Equal((50, 7), (GemManager.Instance.PaidGems, GemManager.Instance.FreeGems));
        // The balance is asked for under the id from the first reply, not under the id of the
        // running game.
        Assert.Equal("250101-1010-1042", server.Requests[1].form["userid"]);
        Assert.Equal("", server.Requests[1].form["pw"]);
    }

    /// <summary>
    /// A negative balance, one beyond the range of int, a word and a reply without a value are all
    /// rejected. The balance is checked before anything is saved, so a bad one leaves the id and
    /// both gem counts as they were, and no delete request is sent for the code.
    /// </summary>
    [Theory]
    [InlineData("value=-1")]
    [InlineData("value=99999999999")]
    [InlineData("value=lots")]
    [InlineData("nothing")]
    public void Redeeming_with_a_bad_balance_reply_ends_untouched(string balanceReply)
    {
        GemManager.Instance._Set(3, 7);
        string before = PlayerPrefsEx.GetString("UserId");
        Answer(ServerConfig.DeviceChangeExecuteAPI, "value=old-id");
        Answer(ServerConfig.GemBalanceAPI, balanceReply);
        Answer(ServerConfig.DeviceChangeDeleteAPI, "ok");
        (bool, string)? answer = null;
        DeviceChangeManager.Instance.ChangeExecute("CODE", (ok, m) => answer = (ok, m));
        Assert.True(host.RunUntil(() => answer != null, 1));
        Assert.Equal((false, DeviceChangeManager.EmptyReplyMessage), answer);
        Assert.Equal(before, PlayerPrefsEx.GetString("UserId"));
        Assert.Equal((3, 7), (GemManager.Instance.PaidGems, GemManager.Instance.FreeGems));
        Assert.DoesNotContain(ServerConfig.DeviceChangeDeleteAPI, server.Paths);
    }

    [Fact]
    public void Server_error_text_shown_to_the_player_is_cut_short()
    {
        Answer(ServerConfig.DeviceChangeExecuteAPI, new string('x', 5000), "HTTP/1.1 500");
        (bool ok, string message)? answer = null;
        DeviceChangeManager.Instance.ChangeExecute("CODE", (ok, m) => answer = (ok, m));
        Assert.True(host.RunUntil(() => answer != null, 1));
        Assert.False(answer!.Value.ok);
        // The 5000 character reply is held to the error prefix, MaxShownText characters and at
        // most one more.
        Assert.True(answer.Value.message.Length <= "[エラー]".Length + ServerConfig.MaxShownText + 1);
    }

    /// <summary>
    /// The code is handed out when it has an acceptable form and the server has also stored the
    /// balance. A valid code whose balance request fails gives the empty text, since redeeming it
    /// could not bring the gems along; markup and an empty reply give the same.
    /// </summary>
    [Theory]
    [InlineData("value=AB12-CD", "ok", "", "AB12-CD")]
    [InlineData("value=AB12", "", "HTTP/1.1 500", "")]
    [InlineData("value=<script>", "ok", "", "")]
    [InlineData("", "ok", "", "")]
    public void Issuing_a_code_leaves_the_balance_with_the_server_first(string reply, string setText, string setError, string expected)
    {
        GemManager.Instance._Set(4, 6);
        Answer(ServerConfig.DeviceChangeGenerateAPI, reply);
        Answer(ServerConfig.GemSetAPI, setText, setError);
        string? code = null;
        DeviceChangeManager.Instance.CreatePassword(c => code = c);
        Assert.True(host.RunUntil(() => code != null, 1));
        Assert.Equal(expected, code);
        // The value sent is the total of paid and free gems, 4 + 6 = 10. The condition is needed
        // because a rejected code may end the process before a second request.
        if (server.Requests.Count > 1) Assert.Equal("10", server.Requests[1].form["value"]);
    }
}

public class ProgressDataTests
{
    [Fact]
    public void Timers_count_intervals_and_finish_and_survive_a_restart()
    {
        using var host = new HeadlessHost();
        var t0 = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        DateTimeEx.Clock = () => t0;
        try
        {
            var p = ProgressData.Instance;
            // The arguments are the name, a limit in seconds and the interval. After 150 seconds
            // "coins", with limit 0, counts 150 / 60 = 2 whole intervals; "capped" counts 1, since
            // its time stops at 100 seconds.
            p.SetRepeat("coins", 0, 60);
            p.SetRepeat("capped", 100, 60);
            p.SetOnce("once", 30);
            Assert.False(p.IsFinished("once"));
            DateTimeEx.Clock = () => t0.AddSeconds(150);
            Assert.Equal(2, p.GetAddNum("coins"));
            Assert.Equal(1, p.GetAddNum("capped"));
            Assert.True(p.IsFinished("once"));
            // A one-time timer yields no intervals even when finished; IsFinished is the question
            // to ask of it.
            Assert.Equal(0, p.GetAddNum("once"));

            Runtime.Reset();                  // a new run reads the timers back from the save store
            var q = ProgressData.Instance;
            Assert.NotSame(p, q);
            Assert.Equal(2, q.GetAddNum("coins"));
            // The clock has not moved, so the count drops from 2 to 0 because UpdateRepeat marks
            // the elapsed intervals as collected.
            q.UpdateRepeat("coins");
            Assert.Equal(0, q.GetAddNum("coins"));
            q.ClearKey("coins");
            Assert.False(q.HasKey("coins"));
            Assert.False(q.HasKey("never"));
        }
        finally { DateTimeEx.ResetClock(); }
    }
}
