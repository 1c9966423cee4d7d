/*
 * Tests two separate item stores: ItemManager, which keeps a count per owned item plus a list of
 * ids, and ItemPossession, which keeps carried items as one text of id:count pairs. Owned-item
 * tests go through Store, which starts a host with or without the item table and records the
 * callbacks; most bag tests need just a HeadlessHost. A test that starts from saved bag text
 * writes it before the bag is first used. Results are mostly read back from the preferences, so
 * the stored form is pinned along with the answers.
 */
using Client;
using Client.Framework.Core;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.data;

public class ItemsStoreTests
{
    /// <summary>
    /// Row 3 has both a template and a picture name, row 4 has neither, and row 5 has an empty
    /// template name. Ids 6, 7, 77 and 99, used by the tests below, have no row here.
    /// </summary>
    const string ItemRows = """
        [
          {"id":3,"type":"Item","name":"パン","prefabName":"Prefabs/Items/Bread","thumbnail":"bread"},
          {"id":4,"type":"Object","name":"椅子"},
          {"id":5,"type":"Item","name":"牛乳","prefabName":""},
          {"id":10,"type":"Gem","name":"ジェム"},
          {"id":20,"type":"Coin","name":"コイン"}
        ]
        """;

    /// <summary>The item table loaded, and the wallets and achievement counters replaced by recorders.</summary>
    sealed class Store : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host and the resource folder
        /// already exist when the table is written and booted.
        /// </summary>
        public readonly MasterFixture Master = new();
        public readonly List<(string type, string detail, int count)> Achieved = new();
        public readonly List<(int id, int count)> Changes = new();
        /// <summary>
        /// The hooks read these fields on each call, so a test may set them after the Store is
        /// built.
        /// </summary>
        public int Coins, Gems;

        public Store(bool loadTable = true)
        {
            // Without this step no table is listed or loaded. Owned counts still work then, but
            // nothing that needs an item row does.
            if (loadTable)
            {
                Master.Root(("ItemMaster", 1));
                Master.Table("ItemMaster", ItemRows);
                Assert.True(Master.Boot());
            }
            // These hooks are static and capture this Store, so a test has to dispose it before
            // another one builds its own.
            ItemManager.CoinsSource = () => Coins;
            ItemManager.GemsSource = () => Gems;
            ItemManager.AchievementCounter = (t, d, n) => Achieved.Add((t, d, n));
        }

        public ItemManager Items
        {
            get
            {
                // The instance is asked for on each read, so after Restart the recorder sits on
                // whichever instance is then current. The handler is assigned and not added, so
                // reading Items several times does not record one change twice.
                var m = ItemManager.Instance;
                m.onChangeValueFunction = (id, n) => Changes.Add((id, n));
                return m;
            }
        }

        /// <summary>A new run over the same data folder: only what reached the file is read back.</summary>
        public void Restart()
        {
            // A value held just in memory is lost here. What a test finds after the restart must
            // therefore have been put in the file by Add itself.
            SettingsStore.CloseWithoutSaving();
            Runtime.Reset();
        }

        public void Dispose()
        {
            // Neutral functions replace the recorders before the host goes down, so a later test
            // cannot write into this Store's lists.
            ItemManager.CoinsSource = () => 0;
            ItemManager.GemsSource = () => 0;
            ItemManager.AchievementCounter = (_, _, _) => { };
            Master.Dispose();
        }
    }

    /// <summary>
    /// Reads the raw text past PlayerPrefsEx, so two calls compare the exact stored form. The
    /// marker tells a missing key from a stored empty text.
    /// </summary>
    static string Stored(string key) => SettingsStore.HasKey(key) ? SettingsStore.GetString(key) : "<none>";

    [Fact]
    public void A_first_gain_writes_count_and_list_counts_the_achievement_and_tells_the_new_count()
    {
        using var s = new Store();
        s.Items.Add(5, 3);

        // The default of -1 tells a missing key from a stored 0, which matters in the tests below
        // where 0 is the expected count.
        Assert.Equal(3, PlayerPrefsEx.GetInt("ItemDictionary5", -1));
        Assert.Equal([5], PlayerPrefsEx.GetList<int>("ItemDictionary"));
        // The first field is the type named in row 5, the second is the id as text.
        Assert.Equal([("Item", "5", 3)], s.Achieved);
        Assert.Equal([(5, 3)], s.Changes);
        Assert.True(s.Items.Getted(5));
        Assert.Equal(3, s.Items.Count(5));
    }

    [Fact]
    public void A_loss_larger_than_the_count_leaves_zero_and_only_rewrites_that_count()
    {
        using var s = new Store();
        s.Items.Add(5, 3);
        // The list text is taken and the recorders are emptied after the gain, so the checks below
        // see the effect of the loss alone.
        string list = Stored("ItemDictionary");
        s.Achieved.Clear();
        s.Changes.Clear();

        s.Items.Add(5, -10);

        // 3 - 10 would be -7 and is held at 0. The entry itself stays, so Getted still answers
        // true: it means "gained at some time", not "has some now".
        Assert.Equal(0, PlayerPrefsEx.GetInt("ItemDictionary5", -1));
        Assert.Equal(list, Stored("ItemDictionary"));
        Assert.Empty(s.Achieved);
        Assert.Equal([(5, 0)], s.Changes);
        Assert.True(s.Items.Getted(5));
    }

    [Fact]
    public void A_loss_of_an_item_never_gained_changes_nothing()
    {
        using var s = new Store();
        // Id 6 has no entry, so a loss must not create one: no count key, no id list and no
        // callback.
        s.Items.Add(6, -1);

        Assert.False(s.Items.Getted(6));
        Assert.False(PlayerPrefsEx.HasKey("ItemDictionary6"));
        Assert.False(PlayerPrefsEx.HasKey("ItemDictionary"));
        Assert.Empty(s.Achieved);
        Assert.Empty(s.Changes);
    }

    [Fact]
    public void A_zero_gain_of_a_new_item_records_it_silently()
    {
        using var s = new Store();
        // Unlike a loss, a gain of 0 does create the entry and writes both keys, but neither
        // callback fires because no amount was gained.
        s.Items.Add(7, 0);

        Assert.True(s.Items.Getted(7));
        Assert.Equal(0, PlayerPrefsEx.GetInt("ItemDictionary7", -1));
        Assert.Equal([7], PlayerPrefsEx.GetList<int>("ItemDictionary"));
        Assert.Empty(s.Achieved);
        Assert.Empty(s.Changes);
    }

    [Fact]
    public void Owned_items_come_back_in_order_of_first_gain_after_a_restart()
    {
        using var s = new Store(loadTable: false);
        s.Items.Add(8, 2);
        s.Items.Add(3, 1);
        // Item 8 goes from 2 to 7 and keeps its first place in the list; a repeated gain must not
        // append the id again.
        s.Items.Add(8, 5);
        s.Items.Add(9, 0);

        s.Restart();
        var back = s.Items;
        Assert.Equal([8, 3, 9], back.itemIdList);
        Assert.Equal([7, 1, 0], back.itemIdList.Select(back.Count));
        // A dictionary promises no key order, so both sides are sorted. The order of first gain is
        // carried by itemIdList alone.
        Assert.Equal(back.itemIdList.Order(), back.itemDictionary.Keys.Order());
    }

    [Fact]
    public void A_count_cannot_wrap_round_past_the_largest_number()
    {
        using var s = new Store(loadTable: false);
        s.Items.Add(8, int.MaxValue);
        // Plain int addition would turn 2147483647 + 1 into -2147483648; the count must stay at
        // the maximum instead.
        s.Items.Add(8, 1);
        Assert.Equal(int.MaxValue, s.Items.Count(8));
    }

    [Fact]
    public void Coins_and_gems_are_answered_by_the_wallets_whatever_the_store_holds()
    {
        using var s = new Store(loadTable: false);
        // No item table is loaded, so ids 20 and 10 are matched to the wallets without their rows.
        // The stored 5 and 6 lose to 120 and 33.
        s.Items.Add(20, 5);
        s.Items.Add(10, 6);
        s.Coins = 120;
        s.Gems = 33;

        Assert.Equal(120, s.Items.Count(20));
        Assert.Equal(33, s.Items.Count(10));
        Assert.Equal(0, s.Items.Count(11));
    }

    [Fact]
    public void Item_objects_come_from_the_pool_only_for_rows_with_a_loaded_template()
    {
        using var s = new Store();
        // A template has to be registered, requested and then loaded by running the host before
        // CreateItem can use it. Skipping the wait would make the result depend on load timing.
        Templates.Register("Prefabs/Items/Bread", () => new GameObject("Bread"));
        ResourceManager.Instance.LoadTemplates(["Prefabs/Items/Bread"]);
        Assert.True(s.Master.Host.RunUntil(() => !ResourceManager.Instance.IsLoading(), 1));

        var bread = s.Items.CreateItem(3);
        Assert.NotNull(bread);
        Assert.Equal("Bread", bread.Name);
        Assert.True(bread.ActiveSelf);

        // Giving an object back deactivates it and keeps it for reuse, so a caller must not hold
        // on to it: the next CreateItem for that id may hand out the same object.
        s.Items.DestoryItem(bread);
        Assert.False(bread.ActiveSelf);
        Assert.Same(bread, s.Items.CreateItem(3)); // the pooled instance is reused

        Assert.Null(s.Items.CreateItem(5));   // row without a template
        Assert.Null(s.Items.CreateItem(99));  // no row
        // Null is accepted without an exception, so the result of a failed CreateItem can be
        // passed straight back.
        s.Items.DestoryItem(null);
    }

    [Fact]
    public void Without_the_item_table_no_object_is_made()
    {
        using var s = new Store(loadTable: false);
        Assert.Null(s.Items.CreateItem(3));
    }

    [Fact]
    public void Thumbnails_need_a_row_with_a_picture_name()
    {
        using var s = new Store();
        var table = Client.Framework.Dao.MasterManager.Instance.Get<ItemMaster>()!;
        Assert.Null(s.Items.GetThumbnail(null));
        Assert.Null(s.Items.GetThumbnail(table.Get(4)));  // no picture name
        Assert.Null(s.Items.GetThumbnail(table.Get(3)));  // sheet not loaded
    }

    // ---- carried consumables ----

    static void SaveBag(string text) => PlayerPrefsEx.SetString("ItemPossession", text);

    [Fact]
    public void The_bag_reads_its_pairs_and_writes_back_what_is_left()
    {
        using var host = new HeadlessHost();
        // This write goes through PlayerPrefsEx, so the bag accepts the text; the same key written
        // straight to SettingsStore is refused in the tampered test.
        SaveBag("3:2,5:1");
        var bag = ItemPossession.Instance;

        Assert.Equal(2, bag.GetItemCount(3));
        Assert.Equal(1, bag.GetItemCount(5));
        Assert.Equal(0, bag.GetItemCount(9));

        // 2 - 2 leaves nothing, so the pair is dropped and not kept as "3:0". A missing pair
        // counts as 0.
        bag.Destory(3, 2);
        Assert.Equal(0, bag.GetItemCount(3));
        Assert.Equal("5:1", PlayerPrefsEx.GetString("ItemPossession"));
        Assert.Equal([5], bag.GetItemIdList());

        // A later carry goes to the end, not into the freed place.
        bag.Add(6);
        Assert.Equal("5:1,6:1", PlayerPrefsEx.GetString("ItemPossession"));
    }

    [Fact]
    public void Removing_an_item_not_carried_saves_nothing()
    {
        using var host = new HeadlessHost();
        SaveBag("3:2");
        var bag = ItemPossession.Instance;
        // This read makes the bag take in its pairs before the key is deleted. The missing key
        // then works as a detector, since any later save would bring it back.
        bag.GetItemCount(3);
        SettingsStore.DeleteKey("ItemPossession");

        bag.Destory(9);
        Assert.False(SettingsStore.HasKey("ItemPossession"));
    }

    /// <summary>
    /// Add keeps whatever sum results: 2 + 3 gives 5, and 2 - 2 stays in the text as "4:0". Destory
    /// differs, as it drops an entry that reaches zero.
    /// </summary>
    [Theory]
    [InlineData("", 4, 1, "4:1")]
    [InlineData("4:2", 4, 3, "4:5")]
    [InlineData("", 4, -1, "4:-1")]          // no clamp: a loss creates a negative entry
    [InlineData("7:1,4:2", 4, -2, "7:1,4:0")]
    public void Adding_keeps_the_order_of_first_carry_without_clamping(string saved, int id, int count, string expected)
    {
        using var host = new HeadlessHost();
        SaveBag(saved);
        ItemPossession.Instance.Add(id, count);
        Assert.Equal(expected, PlayerPrefsEx.GetString("ItemPossession"));
    }

    /// <summary>
    /// 5 - 1 leaves 4 and the pair stays; 5 - 9 gives -4 and -1 - 1 gives -2, and both drop the
    /// pair because the result is not above zero.
    /// </summary>
    [Theory]
    [InlineData("3:5,4:1", 3, 1, "3:4,4:1")]
    [InlineData("3:5,4:1", 3, 9, "4:1")]
    [InlineData("3:-1,4:1", 3, 1, "4:1")]
    public void Removing_drops_the_entry_once_nothing_is_left(string saved, int id, int count, string expected)
    {
        using var host = new HeadlessHost();
        SaveBag(saved);
        ItemPossession.Instance.Destory(id, count);
        Assert.Equal(expected, PlayerPrefsEx.GetString("ItemPossession"));
    }

    [Fact]
    public void A_change_without_save_reaches_the_store_with_the_next_save()
    {
        using var host = new HeadlessHost();
        var bag = ItemPossession.Instance;
        // With save: false the change lives in memory only. Save then writes the whole bag, so
        // several changes cost one write.
        bag.Add(3, 2, save: false);
        bag.Add(4, 1, save: false);
        Assert.Equal("", PlayerPrefsEx.GetString("ItemPossession"));
        bag.Save();
        Assert.Equal("3:2,4:1", PlayerPrefsEx.GetString("ItemPossession"));
        bag.Destory(3, 2, save: false);
        bag.Save();
        Assert.Equal("4:1", PlayerPrefsEx.GetString("ItemPossession"));
    }

    /// <summary>
    /// An empty piece between commas is skipped without a warning. A piece that is not exactly two
    /// readable ints is skipped with one: "5" has no count, "5:1:9" has three parts, " 3:2" starts
    /// with a space and 99999999999 does not fit an int. With a repeated id the later count wins
    /// but the first position is kept.
    /// </summary>
    [Theory]
    [InlineData("3:2,,5:1", "3:2,5:1", false)]
    [InlineData("3:2,5:1,3:7", "3:7,5:1", false)] // a later pair for the same id wins
    [InlineData("3:2,x:1,5", "3:2", true)]
    [InlineData("3:2,5:1:9,6:", "3:2", true)]
    [InlineData(" 3:2,4:99999999999", "", true)]
    public void Unreadable_pairs_are_skipped_and_the_rest_is_kept(string saved, string kept, bool warned)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        SaveBag(saved);
        var bag = ItemPossession.Instance;
        // Save writes the text anew from the parsed pairs, so the stored value shows exactly what
        // the reading kept.
        bag.Save();
        Assert.Equal(kept, PlayerPrefsEx.GetString("ItemPossession"));
        Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[ItemPossession]")));
    }

    [Fact]
    public void A_tampered_bag_starts_empty()
    {
        using var host = new HeadlessHost();
        SaveBag("3:2");
        // This overwrites the key without going through PlayerPrefsEx. The bag then shows neither
        // the new 99 nor the earlier 2.
        SettingsStore.SetString("ItemPossession", "3:99");
        Assert.Equal(0, ItemPossession.Instance.GetItemCount(3));
    }

    [Fact]
    public void Carried_ids_are_listed_by_the_type_of_their_row()
    {
        using var s = new Store();
        SaveBag("4:1,5:2,77:1,3:1,20:9");
        var bag = ItemPossession.Instance;
        // The order comes from the bag text, so 5 is before 3. Id 77 has no row and id 20 is a
        // Coin, so neither is listed as an Item.
        Assert.Equal([5, 3], bag.GetItemIdList(ItemModel.ItemType.Item));
        Assert.Equal([4], bag.GetItemIdList(ItemModel.ItemType.Object));
        Assert.Empty(bag.GetItemIdList(ItemModel.ItemType.Scenario));
    }

    [Fact]
    public void The_two_stores_never_see_each_other()
    {
        using var s = new Store(loadTable: false);
        ItemPossession.Instance.Add(3, 2);
        s.Items.Add(4, 1);
        Assert.Equal(0, s.Items.Count(3));
        Assert.Equal(0, ItemPossession.Instance.GetItemCount(4));
    }
}
