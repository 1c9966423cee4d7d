/*
 * Tests the managers for ads, analytics and remote configuration on a headless host, where their
 * delayed answers arrive in countable frames. A test creates the host first, installs a recorder
 * or a scripted backend where it needs one, and only then initializes the manager. Stepping the
 * host delivers the posted callbacks, so assertions before and after a step tell an immediate
 * effect from a delayed one. ScriptedRemoteConfig also holds back the activation until the test
 * releases it, which exposes the state between fetch and activation.
 */
using Client.Framework.Core;
using Client.Game.Model.Master;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Game.Tests.data;

namespace Game.Tests.services;

public class AdMobTests
{
    [Fact]
    public void Start_up_loads_the_interstitial_and_the_reward_and_never_shows_anything()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var ads = AdMob.Instance;
        ads.Initialize();
        Assert.Equal(AdMob.Step.Initializing, ads.step);
        // The reward already counts as ready while the step is still Initializing; a request made
        // that early is kept and answered later.
        Assert.True(ads.IsRewardReady());
        host.RunFrames(1);
        Assert.Equal(AdMob.Step.Ready, ads.step);
        Assert.Equal(AdMob.InterstitialState.Loaded, ads.interstitialState);
        Assert.Equal(AdMob.RewardState.Loaded, ads.rewardState);
        Assert.True(ads.IsInterstitialReady());
        Assert.False(ads.IsInterstitialShow());
        Assert.False(ads.isShowingAppOpenAd);
        // The failed app-open ad must not hold up the rest: the manager is Ready and both other
        // ads are loaded in the same frame.
        Assert.Contains("AppOpenAd load failed, error: " + AdsSdk.NoAdsError, log.Messages);
        Assert.Equal(2, log.Messages.Count(m => m == "AdMob.Initialize"));

        bool closed = false;
        ads.ShowInterstitial(() => closed = true, force: true);
        // No frame runs between the call and this check, so even a forced request has to call back
        // at once and leave the game free to go on.
        Assert.True(closed);
    }

    [Fact]
    public void Reward_is_answered_half_a_second_and_one_frame_after_the_request()
    {
        using var host = new HeadlessHost();
        var ads = AdMob.Instance;
        // Initialize is not called here; taking the instance and running two frames is enough to
        // get the ads ready.
        host.RunFrames(2);
        var answers = new List<(bool earned, int frame)>();
        int start = Time.FrameCount;
        ads.ShowReward(ok => answers.Add((ok, Time.FrameCount)));
        Assert.True(ads.IsRewardShow());
        host.RunFrames(29);
        Assert.Empty(answers);
        host.RunFrames(3);
        // Half a second is 30 frames and the answer comes one frame later, at start + 31. The test
        // looks after 29 frames, when nothing may have come, and again after 32.
        Assert.Equal([(true, start + 31)], answers);
        Assert.Equal(AdMob.RewardState.Loaded, ads.rewardState);
        // Another second without a second answer shows that the request was used up.
        host.RunFrames(60);
        Assert.Single(answers);
    }

    [Fact]
    public void A_second_request_replaces_the_pending_callback()
    {
        using var host = new HeadlessHost();
        var ads = AdMob.Instance;
        host.RunFrames(2);
        var answers = new List<string>();
        ads.ShowReward(_ => answers.Add("first"));
        host.RunFrames(10);
        // Comes ten frames into the first request's half second. The 60 frames after it are long
        // enough for both answers, so the single entry shows that the first callback was dropped
        // for good.
        ads.ShowReward(_ => answers.Add("second"));
        host.RunFrames(60);
        Assert.Equal(["second"], answers);
    }

    [Fact]
    public void No_answer_while_time_stands_still_or_before_the_sdk_is_ready()
    {
        using var host = new HeadlessHost();
        var ads = AdMob.Instance;
        bool answered = false;
        ads.ShowReward(_ => answered = true);      // asked while the SDK is still starting: answered once it is ready
        // The reward's delay runs on scaled time, so 120 frames at scale 0 do not bring it any
        // closer.
        Time.TimeScale = 0f;
        try
        {
            host.RunFrames(120);
            Assert.False(answered);
        }
        finally { Time.TimeScale = 1f; }
        Assert.True(host.RunUntil(() => answered, 1f));
    }
}

public class AnalyticsTests
{
    [Fact]
    public void Ready_in_the_next_frame_sends_app_open_and_runs_the_callback_once()
    {
        using var host = new HeadlessHost();
        var sink = new AnalyticsRecorder();
        // The sink has to be in place before the frames run, as app_open is sent from there.
        Analytics.Sink = sink;
        var fa = FirebaseAnaliticsManager.Instance;
        int completed = 0;
        fa.Initialize(() => completed++);
        // Adds 100 instead of 1, so a total of exactly 1 proves that the second call's callback
        // was dropped and the first one ran once.
        fa.Initialize(() => completed += 100);
        // The flag is set inside Initialize, while the step and the callback follow only when
        // frames run.
        Assert.True(fa.initialized);
        Assert.Equal(0, completed);
        host.RunFrames(3);
        Assert.Equal(1, completed);
        Assert.Equal(FirebaseAnaliticsManager.Step.Initialized, fa.step);
        Assert.Equal(["app_open"], sink.Events.Select(e => e.Name));
    }

    [Theory]
    [InlineData(12, "Progress_12")]
    [InlineData(5, "Progress_5")]
    [InlineData(1234, "Progress_1234")]
    public void Progress_event_names_the_stage_unpadded(int stage, string name)
    {
        using var host = new HeadlessHost();
        var sink = new AnalyticsRecorder();
        Analytics.Sink = sink;
        var fa = FirebaseAnaliticsManager.Instance;
        fa.SetProgress(stage);
        Assert.Empty(sink.Events);                       // dropped before the check has found the service
        fa.Initialize(null);
        fa.SetProgress(stage);
        // No frame has been stepped, so app_open is not out yet and the progress event stands
        // alone.
        var (eventName, ps) = Assert.Single(sink.Events);
        Assert.Equal("spend_virtual_currency", eventName);
        Assert.Equal(["item_name=" + name, "virtual_currency_name=" + name, "value=1"], ps.Select(p => p.ToString()));
        // An int 1 prints the same as a long 1, so the comparison of texts above cannot tell them
        // apart and the type is checked here.
        Assert.IsType<long>(ps[2].Value);
    }
}

/// <summary>A remote-configuration service that answers what the test says, one frame later.</summary>
sealed class ScriptedRemoteConfig(RemoteFetchOutcome outcome, Dictionary<string, string>? values = null) : IRemoteConfigBackend
{
    /// <summary>
    /// Null until SetDefaults has run; keeps the dictionary as it was handed over, so a test can
    /// look at the types of the values.
    /// </summary>
    public IReadOnlyDictionary<string, object>? Defaults;
    readonly Dictionary<string, string> active = new();

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action onDone)
    {
        Defaults = defaults;
        onDone();
    }

    /// <summary>
    /// The answer is posted and not given inside the call, so it arrives when the host next runs a
    /// frame. The fixed end time is what the throttling test finds in the log.
    /// </summary>
    public void Fetch(Action<RemoteFetchResult> onDone) =>
        Runtime.PostToMainThread(() => onDone(new RemoteFetchResult(outcome, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc))));

    /// <summary>The activation waits for <see cref="FinishActivation"/>.</summary>
    public Action? PendingActivation;

    /// <summary>
    /// Only stores the work. ActiveValues stays empty until FinishActivation runs it, and a test
    /// without values then copies nothing.
    /// </summary>
    public void Activate(Action onDone) => PendingActivation = () =>
    {
        foreach (var (k, v) in values ?? []) active[k] = v;
        onDone();
    };

    /// <summary>
    /// Does nothing when no activation was asked for, as after a throttled fetch.
    /// </summary>
    public void FinishActivation() => PendingActivation?.Invoke();

    public IReadOnlyDictionary<string, string> ActiveValues => active;
}

public class RemoteConfigTests
{
    /// <summary>
    /// One row for each value type, and "broken", whose text does not parse as the Int it claims to
    /// be.
    /// </summary>
    static List<RemoteConfigModel> Rows() =>
    [
        RemoteConfigModelService.Create(1, "skip_rewardads", "True", RemoteConfigModel.ValueType.Bool, "1.0.0", ""),
        RemoteConfigModelService.Create(2, "att_type", "2", RemoteConfigModel.ValueType.Int, "1.0.0", ""),
        RemoteConfigModelService.Create(3, "rate", "0.25", RemoteConfigModel.ValueType.Float, "1.0.0", ""),
        RemoteConfigModelService.Create(4, "check_version", "1.2.3", RemoteConfigModel.ValueType.String, "1.0.0", ""),
        RemoteConfigModelService.Create(5, "broken", "many", RemoteConfigModel.ValueType.Int, "1.0.0", ""),
    ];

    [Fact]
    public void Offline_fetch_leaves_the_defaults_by_type_and_neutral_values_before()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rc = FirebaseRemoteConfigManager.Instance;
        int done = 0;
        rc.Initialize(Rows(), () => done++);
        // Until the fetch has answered, the getters give false and 0 and not yet the rows' own
        // values True and 2.
        Assert.False(rc.GetBool("skip_rewardads"));
        Assert.Equal(0, rc.GetInt("att_type"));
        host.RunFrames(1);
        Assert.Equal(1, done);
        Assert.True(rc.initailized);
        Assert.Contains("[RemoteConfig] Fetch encountered an error.", log.Messages);
        Assert.True(rc.GetBool("skip_rewardads"));
        Assert.Equal(2, rc.GetInt("att_type"));
        Assert.Equal(0.25f, rc.GetFloat("rate"));
        Assert.Equal("1.2.3", rc.GetString("check_version"));
        // Wrong type or unknown key: neutral.
        Assert.False(rc.GetBool("att_type"));
        Assert.Equal("", rc.GetString("skip_rewardads"));
        Assert.Equal(0, rc.GetInt("missing"));
        // A value that does not parse as its type answers 0 and is reported once.
        Assert.Equal(0, rc.GetInt("broken"));
        // Asked a second time on purpose, so that the single warning below shows the report is not
        // repeated.
        Assert.Equal(0, rc.GetInt("broken"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("broken"));

        // Once initialized, a further call ignores its rows, here null, and runs the callback at
        // once.
        rc.Initialize(null, () => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Successful_fetch_replaces_the_rows_by_the_server_values_after_activation()
    {
        using var host = new HeadlessHost();
        var backend = new ScriptedRemoteConfig(RemoteFetchOutcome.Success,
            new() { ["att_type"] = "7", ["skip_rewardads"] = "false", ["rate"] = "1.5", ["unknown"] = "x", ["check_version"] = "2.0" });
        RemoteConfig.Backend = backend;
        var rc = FirebaseRemoteConfigManager.Instance;
        bool done = false;
        rc.Initialize(Rows(), () => done = true);
        // The defaults reach the service as typed values, true and 2, and not as the rows' texts
        // "True" and "2".
        Assert.Equal(true, backend.Defaults!["skip_rewardads"]);
        Assert.Equal(2, backend.Defaults["att_type"]);
        host.RunFrames(1);
        // The callback reports the end of the fetch and not that server values are ready. Until
        // the activation finishes, att_type still reads 0, neither the default 2 nor the fetched
        // 7.
        Assert.True(done);
        Assert.False(rc.initailized);                 // the activation is still running
        Assert.Equal(0, rc.GetInt("att_type"));
        backend.FinishActivation();
        Assert.True(rc.initailized);
        Assert.Equal(7, rc.GetInt("att_type"));
        Assert.False(rc.GetBool("att_type"));
        Assert.False(rc.GetBool("skip_rewardads"));
        Assert.Equal(1.5f, rc.GetFloat("rate"));
        Assert.Equal("2.0", rc.GetString("check_version"));
        Assert.Equal("7", rc.modelDict["att_type"].value);
        // Only the value comes from the server; the row keeps its id and its type.
        Assert.Equal(2, rc.modelDict["att_type"].id);
    }

    [Fact]
    public void Throttled_fetch_keeps_the_defaults_and_says_until_when()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The 9 must never show up, because a throttled fetch leads to no activation and the
        // default 2 stays.
        RemoteConfig.Backend = new ScriptedRemoteConfig(RemoteFetchOutcome.Throttled, new() { ["att_type"] = "9" });
        var rc = FirebaseRemoteConfigManager.Instance;
        rc.Initialize(Rows(), null);
        host.RunFrames(3);
        Assert.Equal(2, rc.GetInt("att_type"));
        Assert.Contains(log.Messages, m => m.StartsWith("[RemoteConfig] Fetch throttled until 2030-01-01"));
    }

    [Fact]
    public void Packaged_table_reads_skip_rewardads_false()
    {
        using var f = new MasterFixture();
        f.Root(("RemoteConfigMaster", 1));
        f.Table("RemoteConfigMaster", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Texts", "Master", "RemoteConfigMaster.json")));
        Assert.True(f.Boot());
        var rows = Client.Framework.Dao.MasterManager.Instance.Get<RemoteConfigMaster>()!.allList;
        var rc = FirebaseRemoteConfigManager.Instance;
        rc.Initialize(rows, null);
        f.Host.RunFrames(1);
        Assert.True(rc.initailized);
        Assert.False(rc.GetBool("skip_rewardads"));
        // False is also the answer for an unknown key, so this check proves that the value above
        // came from a real row.
        Assert.True(rc.modelDict.ContainsKey("skip_rewardads"));
    }

    /// <summary>
    /// Parts are compared as numbers from left to right: 1.9 is below 1.10 because 9 &lt; 10. A
    /// missing part counts as 0, so 1.0 is below 1.0.1, and so does a part that is no number: x.1
    /// against 0.2 is level at first and then decided by 1 &lt; 2. Equal versions need no update.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.1", true)]
    [InlineData("1.2.0", "1.1.5", false)]
    [InlineData("2.0", "1.9.9", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.0", "1.0.1", true)]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.0.0.1", "1.0.0", false)]
    [InlineData("x.1", "0.2", true)]
    public void Version_check_is_decided_by_the_first_differing_part(string current, string minimum, bool need)
    {
        Assert.Equal(need, FirebaseRemoteConfigManager._NeedUpdate(current, minimum));
    }
}
