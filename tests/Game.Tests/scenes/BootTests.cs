/*
 * Tests the start-up chain that Boot runs before a scene may begin: services come up, master
 * tables are synced, then the scene's continuation is called. MasterFixture supplies the tables
 * and the host whose frames drive the chain, and SceneStandIn plays the scene and records when it
 * was let go. Remote config is ready only in a later frame, so tests that need it run the host on
 * after the continuation. Other cases cover a missing root table, a server that never answers,
 * repeated calls and a failing item store.
 */
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Localizations;
using Client.Framework.Scenes;
using Client.Game;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Platform;
using Game.Tests.data;

namespace Game.Tests.scenes;

public class BootTests
{
    const string RemoteRows = """[{"id":1,"key":"skip_rewardads","value":"True","valueType":"Bool","initialVersion":"1.0.0","comment":""}]""";
    /// <summary>
    /// Absent on a fresh installation and 1 after a sync that worked. A failed sync leaves it
    /// absent, and setting it to 0 makes the next start copy the tables again.
    /// </summary>
    const string Flag = nameof(SystemConfig.SaveKey.MaterForceUpdated);

    /// <summary>Stands in for the scene base: starts the boot and notes when its continuation ran.</summary>
    sealed class SceneStandIn
    {
        /// <summary>
        /// A counter and not a bool, so that a continuation that runs twice is noticed.
        /// </summary>
        public int Continued;
        public int ContinuedAtFrame = -1;
        public bool ServicesReadyAtContinuation;

        public void Start() => Boot.Instance.Initialize(GameConfig.BundleId, () =>
        {
            Continued++;
            ContinuedAtFrame = Time.FrameCount;
            // Evaluated inside the continuation, so a service that comes up only afterwards counts
            // as missing.
            ServicesReadyAtContinuation = CoinManager.HasInstance && CoinManager.Instance.IsInitialized
                && GemManager.HasInstance && InputManager.HasInstance && SceneManagerEx.HasInstance
                && LocalizeManager.HasInstance && FirebaseAnaliticsManager.HasInstance;
        });
    }

    /// <summary>
    /// Starts the boot and steps the host until the continuation has run. It returns at that point,
    /// so work left for later frames, such as remote config, may still be open.
    /// </summary>
    static SceneStandIn Run(MasterFixture f)
    {
        var scene = new SceneStandIn();
        scene.Start();
        Assert.True(f.Host.RunUntil(() => scene.Continued > 0, 5));
        return scene;
    }

    [Fact]
    public void A_fresh_installation_forces_the_sync_once_and_later_starts_do_not()
    {
        using var f = new MasterFixture();
        f.Root(("RemoteConfigMaster", 1));
        f.Table("RemoteConfigMaster", RemoteRows);
        using var log = new LogCapture();

        Assert.False(PlayerPrefsEx.HasKey(Flag));
        var scene = Run(f);
        Assert.True(scene.ServicesReadyAtContinuation);
        Assert.Equal(1, PlayerPrefsEx.GetInt(Flag));
        Assert.False(string.IsNullOrEmpty(UserIdManager.Instance.userId));

        // Whether a start copied the table shows in its cached file's time (release builds write no info lines).
        string cached = Path.Combine(Application.PersistentDataPath, "Master", "RemoteConfigMaster");
        // A date this old cannot be confused with a new write: an unchanged time means no copy,
        // and a later one means the table was copied.
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(cached, longAgo);

        // The second start of the installation: the cached table is current and is not copied again.
        f.Restart();
        Run(f);
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(cached));

        // With the flag back at 0 the sync copies even a current table.
        PlayerPrefsEx.SetInt(Flag, 0);
        // The flag is set before the restart because the next boot reads it to decide whether to
        // copy.
        f.Restart();
        Run(f);
        Assert.True(File.GetLastWriteTimeUtc(cached) > longAgo);
        Assert.Equal(1, PlayerPrefsEx.GetInt(Flag));
    }

    [Fact]
    public void Analytics_ready_in_a_later_frame_starts_remote_config_with_the_table_rows()
    {
        using var f = new MasterFixture();
        f.Root(("RemoteConfigMaster", 1));
        f.Table("RemoteConfigMaster", RemoteRows);
        using var log = new LogCapture();
        var sink = new AnalyticsRecorder();
        // Set before the boot starts, so that the app_open event sent on the way is recorded.
        Analytics.Sink = sink;

        var scene = Run(f);
        // The boot turns info lines off in release builds; the completion line below is written later, so it is
        // seen in every configuration.
        Log.InfoEnabled = true;
        // The continuation has just run and no rows are loaded yet: the scene does not wait for
        // remote config.
        Assert.False(FirebaseRemoteConfigManager.HasInstance && FirebaseRemoteConfigManager.Instance.modelDict.Count > 0);
        Assert.True(f.Host.RunUntil(() => FirebaseRemoteConfigManager.HasInstance && FirebaseRemoteConfigManager.Instance.initailized, 1));
        Assert.True(Time.FrameCount > scene.ContinuedAtFrame);
        Assert.True(FirebaseRemoteConfigManager.Instance.GetBool("skip_rewardads"));
        Assert.Contains("RemoteConfigMaster Completed", log.Messages);
        // The whole list is compared, so a second app_open or an additional event would fail.
        Assert.Equal(["app_open"], sink.Events.Select(e => e.Name));
        Assert.Equal(1, scene.Continued);
    }

    [Fact]
    public void Without_a_table_of_tables_the_scene_still_starts_and_nothing_fails_later()
    {
        using var f = new MasterFixture();       // no RootMaster at all
        using var log = LogCapture.ExpectErrors();

        var scene = Run(f);
        Assert.True(scene.ServicesReadyAtContinuation);
        // The flag stays absent after the failed sync, which leaves the installation in the same
        // state as a fresh one.
        Assert.False(PlayerPrefsEx.HasKey(Flag));
        Assert.False(LocalizeManager.Instance.IsReady);

        // Remote config still reports itself initialised, only with no rows, and GetBool then
        // answers false for a key it does not know.
        Assert.True(f.Host.RunUntil(() => FirebaseRemoteConfigManager.HasInstance && FirebaseRemoteConfigManager.Instance.initailized, 1));
        Assert.Empty(FirebaseRemoteConfigManager.Instance.modelDict);
        Assert.False(FirebaseRemoteConfigManager.Instance.GetBool("skip_rewardads"));
        // Errors are expected in this run, but none whose message mentions an exception.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception"));
    }

    [Fact]
    public void Later_calls_and_resume_go_on_inside_the_call_and_start_nothing()
    {
        using var f = new MasterFixture();
        f.Root(("RemoteConfigMaster", 1));
        f.Table("RemoteConfigMaster", RemoteRows);
        var first = new SceneStandIn();
        first.Start();

        // A scene that starts while the chain is still running goes on at once, before the first one.
        int early = 0;
        Boot.Instance.Initialize(GameConfig.BundleId, () => early++);
        Assert.Equal(1, early);
        Assert.Equal(0, first.Continued);

        Assert.True(f.Host.RunUntil(() => first.Continued > 0, 5));
        int later = 0, resumed = 0;
        Boot.Instance.Initialize(GameConfig.BundleId, () => later++);
        Boot.Instance.Resume(() => resumed++);
        Assert.Equal((1, 1), (later, resumed));
        // Further frames would bring out a second run of the chain started by the later calls; the
        // first continuation must still have run once.
        f.Host.RunFrames(30);
        Assert.Equal(1, first.Continued);
        Assert.Equal(Screen.DefaultWidth, Boot.Instance.initialScreenWidth);
    }

    /// <summary>
    /// Counts the requests and never completes them, so only a time limit can end the master step.
    /// </summary>
    sealed class SilentTransport : IHttpTransport
    {
        public int Started;

        public void Start(HttpRequest request) => Started++;
    }

    [Theory]
    [InlineData(10f, 5.5f)]   // the request's own time-out ends the step
    [InlineData(1f, 1.5f)]    // the boot's limit ends a step that would wait longer
    public void A_master_server_that_never_answers_still_lets_the_scene_start(float stepLimit, float startsWithin)
    {
        using var f = new MasterFixture();
        // These settings are static and outlive the test, so the old values are kept and put back
        // in the finally block.
        float oldLimit = Boot.MasterStepTimeout;
        string oldServer = Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress;
        var transport = new SilentTransport();
        try
        {
            Boot.MasterStepTimeout = stepLimit;
            Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = "https://127.0.0.1:9";
            Http.Transport = transport;
            Client.Framework.Dao.MasterManager.Instance.serverMode = Client.Framework.Dao.MasterManager.LoaderType.Server;
            using var log = LogCapture.ExpectErrors();
            var scene = new SceneStandIn();
            scene.Start();
            Assert.True(f.Host.RunUntil(() => scene.Continued > 0, startsWithin));
            // One request only: the time-out ends the step and is not followed by another attempt.
            Assert.Equal(1, transport.Started);
            Assert.True(scene.ServicesReadyAtContinuation);
            Assert.False(PlayerPrefsEx.HasKey(Flag));
            // The extra frames give a late time-out the chance to run the continuation a second
            // time. A limit of 10 gets 400 frames, a limit of 1 gets 60.
            f.Host.RunFrames(Boot.MasterStepTimeout > 5 ? 400 : 60);
            Assert.Equal(1, scene.Continued);
        }
        finally
        {
            Boot.MasterStepTimeout = oldLimit;
            Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = oldServer;
        }
    }

    [Fact]
    public void Item_store_set_up_runs_through_its_one_call_site()
    {
        // The initializer is a static delegate, so it is restored afterwards for the other tests.
        var old = Boot.ItemStoresInitializer;
        int calls = 0;
        try
        {
            Boot.ItemStoresInitializer = () => calls++;
            Boot.InitializeItemStores();
            // InitializeItemStores has to catch this exception itself; if it escaped, the test
            // would fail here. The count stays at 1 because this delegate replaced the counting
            // one.
            Boot.ItemStoresInitializer = () => throw new InvalidOperationException("broken store");
            using (LogCapture.ExpectErrors()) Boot.InitializeItemStores();
        }
        finally { Boot.ItemStoresInitializer = old; }
        Assert.Equal(1, calls);
    }
}
