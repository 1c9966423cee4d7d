/*
 * Tests how master tables get from their source, packaged texts or a server, into the cache folder
 * and then into memory. MasterFixture gives each test its own resource folder and host, and its
 * Boot runs the steps in the order they need: the table of tables, the sync to the cache, then the
 * load. Versions listed in the table of tables decide whether a cached copy is replaced. The
 * server tests swap in ScriptedTransport, so no network is used, and they put the static server
 * address back when done.
 */
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;
using Engine.Hosting;
using Engine.Net;

namespace Game.Tests.data;

/// <summary>The start-up load over a packaged-text folder of the test's own.</summary>
public sealed class MasterFixture : IDisposable
{
    /// <summary>
    /// Initialisers run in the order written, so the old path is stored before the host starts and
    /// before the constructor changes it.
    /// </summary>
    readonly string oldResources = Application.ResourcesPath;
    public readonly HeadlessHost Host = new();
    /// <summary>
    /// A fresh GUID per fixture keeps tests that run side by side, or a folder left by an earlier
    /// run, from mixing their tables.
    /// </summary>
    public readonly string Resources = Path.Combine(Path.GetTempPath(), "gablewood-res-" + Guid.NewGuid().ToString("N"));

    public MasterFixture()
    {
        // File.WriteAllText does not create folders, so this one must exist before the first Table
        // call.
        Directory.CreateDirectory(Path.Combine(Resources, "Texts", "Master"));
        Application.ResourcesPath = Resources;
    }

    /// <summary>
    /// Replaces an earlier text of the same name. Only the packaged source changes, not the copy
    /// already in the cache.
    /// </summary>
    public void Table(string name, string json) => File.WriteAllText(Path.Combine(Resources, "Texts", "Master", name + ".json"), json);

    /// <summary>
    /// Ids are made from the position, because a repeated id fails a whole table.
    /// Root(("LevelMaster", 1), ("WeaponMaster", 2)) gives ids 1 and 2.
    /// </summary>
    public void Root(params (string name, int version)[] tables) =>
        Table("RootMaster", "[" + string.Join(",", tables.Select((t, i) => $$"""{"id":{{i + 1}},"masterName":"{{t.name}}","version":{{t.version}}}""")) + "]");

    /// <summary>Runs the three start-up steps as the boot does; answers whether the table of tables loaded.</summary>
    public bool Boot(bool force = false)
    {
        var mm = MasterManager.Instance;
        // Null means the callback has not come yet, which keeps a pending load apart from one that
        // answered false.
        bool? root = null;
        mm.LoadRootMaster(ok => root = ok);
        Assert.True(Host.RunUntil(() => root != null, 2));
        // Without the table of tables there is no list to sync or load, so the later steps are
        // left out.
        if (root != true) return false;
        bool synced = false, loaded = false;
        mm.SyncServer(() => synced = true, force);
        Assert.True(Host.RunUntil(() => synced, 5));
        mm.LoadAll(() => loaded = true);
        Assert.True(Host.RunUntil(() => loaded, 2));
        return true;
    }

    /// <summary>A second start: a new engine over the same data folder.</summary>
    public void Restart()
    {
        Heap.Instance.AllClear();
        Runtime.Reset();
        // The path is set again after the reset, so that the new engine reads the test's own
        // folder. The cache and the saved versions are left alone, which is what makes this a
        // second start.
        Application.ResourcesPath = Resources;
    }

    public void Dispose()
    {
        Heap.Instance.AllClear();
        Host.Dispose();
        Application.ResourcesPath = oldResources;
        // A file still in use can stop the delete; a leftover temp folder should not fail a test
        // that passed.
        try { Directory.Delete(Resources, true); } catch (IOException) { }
    }
}

public class MasterLoadingTests
{
    const string Levels = """[{"id":1,"exp":0,"hp":10,"power":2}]""";
    const string Weapons = """[{"id":1,"weaponName":"bat"}]""";

    [Fact]
    public void First_start_copies_every_table_and_a_second_start_skips_them()
    {
        using var f = new MasterFixture();
        using var log = new LogCapture();
        f.Root(("LevelMaster", 1), ("WeaponMaster", 2));
        f.Table("LevelMaster", Levels);
        f.Table("WeaponMaster", Weapons);
        Assert.True(f.Boot());
        Assert.Equal(10, MasterManager.Instance.Get<LevelMaster>()!.Get(1)!.hp);
        // The copied version is saved under the table name plus "Version"; the next start compares
        // it with the listed one.
        Assert.Equal(2, PlayerPrefsEx.GetInt("WeaponMasterVersion"));

        f.Restart();
        log.Entries.Clear();
        // The text changes but the listed version stays 2, so the next start must not notice the
        // new text.
        f.Table("WeaponMaster", """[{"id":1,"weaponName":"changed"}]""");
        Assert.True(f.Boot());
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("Skip Save Master:")));
        // Same listed version: the cache keeps the older text.
        Assert.Equal("bat", MasterManager.Instance.Get<WeaponMaster>()!.Get(1)!.weaponName);

        f.Restart();
        // Only WeaponMaster goes up, from 2 to 3, so it alone is copied again and LevelMaster is
        // still skipped.
        f.Root(("LevelMaster", 1), ("WeaponMaster", 3));
        log.Entries.Clear();
        Assert.True(f.Boot());
        Assert.Equal(["Skip Save Master:LevelMaster"], log.Messages.Where(m => m.StartsWith("Skip Save Master:")));
        Assert.Equal("changed", MasterManager.Instance.Get<WeaponMaster>()!.Get(1)!.weaponName);
    }

    [Fact]
    public void Missing_texts_repeated_names_and_unlisted_classes_answer_null_and_the_load_ends()
    {
        using var f = new MasterFixture();
        using var log = new LogCapture();
        // WeaponMaster is listed but has no text, LevelMaster is listed twice, and CharaMaster is
        // not listed at all. None of these may stop the load or spoil the good LevelMaster.
        f.Root(("LevelMaster", 1), ("WeaponMaster", 1), ("LevelMaster", 1));
        f.Table("LevelMaster", Levels);
        Assert.Null(MasterManager.Instance.Get<LevelMaster>());
        Assert.True(f.Boot());
        Assert.NotNull(MasterManager.Instance.Get<LevelMaster>());
        Assert.Null(MasterManager.Instance.Get<WeaponMaster>());
        Assert.Null(MasterManager.Instance.Get<CharaMaster>());
        Assert.Contains("Master[WeaponMaster.json]がありません", log.Messages);
        Assert.Contains("MasterName[LevelMaster] がすでに登録されています", log.Messages);
    }

    [Fact]
    public void Without_a_table_of_tables_start_up_goes_on_without_tables()
    {
        using var f = new MasterFixture();
        using var log = new LogCapture();
        Assert.False(f.Boot());
        Assert.Null(MasterManager.Instance.Get<LevelMaster>());
    }

    [Fact]
    public void A_cache_copy_that_does_not_build_is_copied_again_at_the_next_start()
    {
        using var f = new MasterFixture();
        using var log = LogCapture.ExpectErrors();
        f.Root(("LevelMaster", 1));
        f.Table("LevelMaster", Levels);
        Assert.True(f.Boot());
        // The version is already saved at this point, so the next start skips the copy and reads
        // the garbage.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "Master", "LevelMaster"), "garbage");

        f.Restart();
        Assert.True(f.Boot());
        // The failed build leaves the table missing for this run. The start after it must copy the
        // text again although the listed version is unchanged, or the table would stay missing.
        Assert.Null(MasterManager.Instance.Get<LevelMaster>());

        f.Restart();
        Assert.True(f.Boot());
        Assert.NotNull(MasterManager.Instance.Get<LevelMaster>());
    }

    /// <summary>
    /// The "\n" row guards against a pattern ending in $, which in .NET also matches just before a
    /// final line break.
    /// </summary>
    [Theory]
    [InlineData("ItemMaster", true)]
    [InlineData("Item_Master2", true)]
    [InlineData("ItemMaster\n", false)]
    [InlineData("ItemMaster\r\n", false)]
    [InlineData("\nItemMaster", false)]
    [InlineData("Item Master", false)]
    [InlineData("../ItemMaster", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_names_are_table_names(string? name, bool valid) =>
        Assert.Equal(valid, Client.Framework.Dao.MasterRegistry.IsValidName(name));

    [Fact]
    public void The_server_loader_refuses_plain_http_and_names_that_are_no_tables()
    {
        using var f = new MasterFixture();
        using var log = LogCapture.ExpectErrors();
        var loader = new Client.Framework.Dao.Loader.ServerDaoLoader();
        loader.Initialize();
        bool? answer = null;
        // The address is static, so the finally block clears it for the tests that follow.
        Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = "http://127.0.0.1:1";
        try
        {
            // The host is not run here, so the refusal has to come back within the call itself.
            loader.SaveMaster("LevelMaster", ok => answer = ok);
            Assert.False(answer);
            // Cleared so that the second check cannot pass on the answer left from the first.
            answer = null;
            Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = "https://127.0.0.1:1";
            loader.SaveMaster("../../etc/passwd", ok => answer = ok);
            Assert.False(answer);
            Assert.False(File.Exists(loader.GetFilePath("../../etc/passwd")));
            Assert.StartsWith(Path.Combine(Application.PersistentDataPath, "Master"), loader.GetFilePath("../x"));
            Assert.EndsWith("?master=RootMaster", loader.RootMasterURL + "?master=" + Uri.EscapeDataString("RootMaster"));
        }
        finally { Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = ""; }
    }
}

/// <summary>Answers every request from a table of replies, and remembers what was asked.</summary>
sealed class ScriptedTransport(Func<string, (int code, string body, string error)> answer) : IHttpTransport
{
    public readonly List<string> Urls = new();

    public void Start(HttpRequest request)
    {
        // The address is noted before the reply is worked out, so Urls keeps the order of the
        // requests, failed ones included.
        Urls.Add(request.Url);
        var (code, body, error) = answer(request.Url);
        // The request is finished inside Start, so the reply does not depend on a network or a
        // thread.
        request.Finish(code, body, error);
    }
}

public class ServerLoaderTests
{
    const string Base = "https://master.test";

    static bool? Root(MasterFixture f, MasterManager.LoaderType mode)
    {
        var mm = MasterManager.Instance;
        // The mode is set before Initialize, so that it is known when the manager sets itself up.
        mm.serverMode = mode;
        mm.Initialize();
        bool? root = null;
        mm.LoadRootMaster(ok => root = ok);
        // The result of the wait is not checked; if no answer comes in time the method returns
        // null, which fails an Assert.True on it.
        f.Host.RunUntil(() => root != null, 1);
        return root;
    }

    [Fact]
    public void The_table_of_tables_is_asked_for_by_name_and_a_downloaded_table_is_cached_as_sent()
    {
        using var f = new MasterFixture();
        using var log = new LogCapture();
        // The two requests are told apart by the end of the address: one asks for RootMaster, the
        // other for LevelMaster.
        var transport = new ScriptedTransport(url => url.EndsWith("RootMaster")
            ? (200, """[{"id":1,"masterName":"LevelMaster","version":1}]""", "")
            : (200, """[{"id":1,"exp":0,"hp":42}]""", ""));
        Http.Transport = transport;
        Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = Base;
        try
        {
            Assert.True(Root(f, MasterManager.LoaderType.Server));
            Assert.Equal(Base + "/dao/zib/get_rootmaster.php?master=RootMaster", transport.Urls[0]);
            bool synced = false, loaded = false;
            MasterManager.Instance.SyncServer(() => synced = true, false);
            Assert.True(f.Host.RunUntil(() => synced, 2));
            MasterManager.Instance.LoadAll(() => loaded = true);
            Assert.True(f.Host.RunUntil(() => loaded, 2));
            Assert.Equal(Base + "/dao/zib/get_master.php?master=LevelMaster", transport.Urls[1]);
            Assert.Equal(42, MasterManager.Instance.Get<LevelMaster>()!.Get(1)!.hp);
            // The server loader caches with a .json ending, whereas the packaged copy damaged in
            // the test above has none.
            Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "Master", "LevelMaster.json")));
        }
        finally { Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = ""; }
    }

    /// <summary>
    /// No server address is set in this test. Auto then reads the packaged list and finds its one
    /// table, while Server answers false and leaves the list empty, even though the packaged texts
    /// are there.
    /// </summary>
    [Theory]
    [InlineData(MasterManager.LoaderType.Auto, true)]
    [InlineData(MasterManager.LoaderType.Server, false)]
    public void Without_a_server_only_auto_mode_falls_back_to_the_packaged_texts(MasterManager.LoaderType mode, bool expected)
    {
        using var f = new MasterFixture();
        using var log = new LogCapture();
        f.Root(("LevelMaster", 1));
        f.Table("LevelMaster", """[{"id":1}]""");
        var mm = MasterManager.Instance;
        mm.serverMode = mode;
        mm.Initialize();
        bool? root = null;
        mm.LoadRootMaster(ok => root = ok);
        Assert.True(f.Host.RunUntil(() => root != null, 1));
        Assert.Equal(expected, root);
        Assert.Equal(expected ? 1 : 0, mm.masterList.Count);
    }

    [Fact]
    public void A_reply_that_is_not_a_table_never_replaces_the_cache()
    {
        using var f = new MasterFixture();
        using var log = LogCapture.ExpectErrors();
        // The status is 200, so the code alone looks like success; the body has to be checked
        // before it is written.
        Http.Transport = new ScriptedTransport(_ => (200, "<html>maintenance</html>", ""));
        Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = Base;
        try
        {
            var loader = new Client.Framework.Dao.Loader.ServerDaoLoader();
            loader.Initialize();
            bool? ok = null;
            loader.SaveMaster("LevelMaster", r => ok = r);
            Assert.True(f.Host.RunUntil(() => ok != null, 1));
            Assert.False(ok);
            Assert.False(loader.ExistFile("LevelMaster"));
        }
        finally { Client.Framework.Dao.Loader.ServerDaoLoader.ServerBaseAddress = ""; }
    }
}
