/*
 * Tests the gift box that holds items until the player receives them. Lines are added per item or
 * per product, and receiving one grants the item and moves the line into a history. Box loads the
 * master tables, fixes the clock and swaps the static grant for a recorder, and its Dispose puts
 * the grant and clock back. Both lists are kept through PlayerPrefsEx, so a test can restart the
 * runtime or plant stored lines before Inventory is first read.
 */
using Client;
using Client.Framework;
using Client.Framework.Core;
using Client.Game.Controllers.Items;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.data;

public class ItemsGiftBoxTests
{
    const string ItemRows = """
        [
          {"id":3,"type":"Item","name":"パン"},
          {"id":5,"type":"Item","name":"牛乳"},
          {"id":10,"type":"Gem","name":"ジェム"}
        ]
        """;

    /// <summary>
    /// Product 7 has two item rows and only the second is named, which shows that the line for the
    /// unnamed row takes its comment from the other.
    /// </summary>
    const string ProductRows = """
        [
          {"id":1,"productId":7,"itemId":3,"count":2,"name":""},
          {"id":2,"productId":7,"itemId":5,"count":1,"name":"朝ごはん"},
          {"id":3,"productId":8,"itemId":5,"count":4,"name":"牛乳セット"}
        ]
        """;

    /// <summary>Item and product tables loaded, a fixed clock, and grants recorded instead of made.</summary>
    sealed class Box : IDisposable
    {
        public readonly MasterFixture Master = new();
        public readonly List<(int id, int count)> Granted = new();
        public DateTime Now = new(2026, 3, 9, 7, 5, 3);
        /// <summary>
        /// Captured by the field initialiser, before the constructor body can replace the static
        /// delegate, so Dispose has the real one to restore.
        /// </summary>
        readonly Action<ItemModel, int> oldGrant = ItemInventory.GiveItem;

        public Box(bool recordGrants = true)
        {
            // The root list and both tables have to be written before Boot, which reads them.
            Master.Root(("ItemMaster", 1), ("ProductMaster", 1));
            Master.Table("ItemMaster", ItemRows);
            Master.Table("ProductMaster", ProductRows);
            Assert.True(Master.Boot());
            // The delegate reads the field on each call, so a test moves time on by assigning Now.
            DateTimeEx.Clock = () => Now;
            if (recordGrants) ItemInventory.GiveItem = (item, n) => Granted.Add((item.id, n));
        }

        /// <summary>
        /// Fetched anew on each use, because a reference kept across Restart would still show the
        /// lists from before it.
        /// </summary>
        public ItemInventory Inventory => ItemInventory.Instance;

        public void Restart()
        {
            // Closing without saving means that only what the inventory had already saved itself
            // can come back after the reset.
            SettingsStore.CloseWithoutSaving();
            Runtime.Reset();
        }

        public void Dispose()
        {
            ItemInventory.GiveItem = oldGrant;
            DateTimeEx.ResetClock();
            Master.Dispose();
        }
    }

    [Fact]
    public void Pending_and_received_lines_survive_a_restart()
    {
        using var b = new Box();
        var counts = new List<int>();
        b.Inventory.onUpdateInventory = counts.Add;
        b.Inventory.Add(3, 2, "シナリオ中にもらったアイテムです");
        b.Inventory.Add(5, 1, "ログイン", periodDay: 7);
        // The three hours separate the two stamps: the pending line keeps 7:05:03, while the
        // received one shows 10:05:03.
        b.Now = b.Now.AddHours(3);
        b.Inventory.Recieve(0);
        // The callback is given the number of pending lines: 1 and 2 after the adds, then 1 after
        // the receipt.
        Assert.Equal([1, 2, 1], counts);
        Assert.Equal([(3, 2)], b.Granted);

        b.Restart();
        var pending = Assert.Single(b.Inventory.GetItemInventryList());
        // The stored date text pads month and day but not the hour, so seven o'clock is written
        // 7:05:03.
        Assert.Equal((5, 1, "ログイン", "2026/03/09 7:05:03", 7), (pending.itemId, pending.count, pending.comment, pending.createdAt, pending.periodDay));
        // Seven days counted from the moment of adding: 9 March becomes 16 March at the same time
        // of day.
        Assert.Equal(new DateTime(2026, 3, 16, 7, 5, 3), pending.GetEndedAt());
        var taken = Assert.Single(b.Inventory.GetRecievedInventryList());
        // Restamped with the time of receipt.
        Assert.Equal((3, 2, "2026/03/09 10:05:03"), (taken.itemId, taken.count, taken.createdAt));
        // This line was added without a period, so its end is a fixed far date and not one counted
        // from its stamp.
        Assert.Equal(new DateTime(2038, 1, 1), taken.GetEndedAt());
    }

    [Fact]
    public void The_history_keeps_at_most_31_lines_dropping_the_oldest()
    {
        using var b = new Box();
        // Each line has its own count, 1 to 33, so the counts below tell which lines were kept.
        for (int i = 0; i < 33; i++) b.Inventory.Add(3, i + 1, "", save: false);
        for (int i = 0; i < 31; i++) b.Inventory.Recieve(0, save: false);
        Assert.Equal(31, b.Inventory.GetRecievedInventryList().Count);

        // The 32nd receipt passes the limit. Count 1 is dropped, the history runs from 2 to 32,
        // and 33 is still pending.
        b.Inventory.Recieve(0);
        var history = b.Inventory.GetRecievedInventryList();
        Assert.Equal(31, history.Count);
        Assert.Equal(2, history[0].count);
        Assert.Equal(32, history[^1].count);
        Assert.Equal(33, Assert.Single(b.Inventory.GetItemInventryList()).count);
    }

    [Fact]
    public void Receiving_all_takes_the_newest_first_and_leaves_lines_without_a_row()
    {
        using var b = new Box();
        b.Inventory.Add(3, 1, "a");
        b.Inventory.Add(99, 1, "no row");
        b.Inventory.Add(5, 2, "b");
        b.Inventory.Add(10, 3, "c");

        // Item 99 has no row in the item table, so it is neither granted nor moved, and the lines
        // older than it are still received.
        b.Inventory.AllRecieve();

        Assert.Equal([(10, 3), (5, 2), (3, 1)], b.Granted);
        Assert.Equal(["c", "b", "a"], b.Inventory.GetRecievedInventryList().Select(l => l.comment));
        Assert.Equal(99, Assert.Single(b.Inventory.GetItemInventryList()).itemId);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Receiving_an_index_out_of_range_changes_nothing(int index)
    {
        using var b = new Box();
        using var log = new LogCapture();
        b.Inventory.Add(3, 1, "");
        b.Inventory.Recieve(index);
        Assert.Empty(b.Granted);
        Assert.Single(b.Inventory.GetItemInventryList());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// A comment passed in wins over the product's name, and the name is used only when the comment
    /// is empty. Product 9 has no rows, so it adds nothing.
    /// </summary>
    [Theory]
    [InlineData(7, "", new[] { "3x2 朝ごはん", "5x1 朝ごはん" })]
    [InlineData(7, "お詫び", new[] { "3x2 お詫び", "5x1 お詫び" })]
    [InlineData(8, "", new[] { "5x4 牛乳セット" })]
    [InlineData(9, "", new string[0])]
    public void A_product_gives_one_line_per_item_line(int productId, string comment, string[] expected)
    {
        using var b = new Box();
        using var log = new LogCapture();
        b.Inventory.Add(productId, comment);
        Assert.Equal(expected, b.Inventory.GetItemInventryList().Select(l => $"{l.itemId}x{l.count} {l.comment}"));
        // Checked in each case, so the message must also be absent when the product was found.
        Assert.Equal(expected.Length == 0, log.Messages.Contains("[ItemInvetory] productId[9]がマスターにありません"));
    }

    [Fact]
    public void Lines_whose_date_cannot_be_read_are_skipped()
    {
        using var b = new Box();
        using var log = new LogCapture();
        var lines = new List<ItemInventoryModel>
        {
            new(3, 1, "ok"),
            new(5, 1, "bad") { createdAt = "yesterday" },
            new(5, 2, "empty") { createdAt = "" },
        };
        // Both lists are stored before Inventory is first read, so these planted lines are the
        // ones it loads.
        PlayerPrefsEx.SetList("ItemInventoryList", lines);
        PlayerPrefsEx.SetList("RecievedItemInventoryList", new List<ItemInventoryModel?> { null, new(3, 4, "old") });

        Assert.Equal(["ok"], b.Inventory.GetItemInventryList().Select(l => l.comment));
        Assert.Equal(["old"], b.Inventory.GetRecievedInventryList().Select(l => l.comment));
        // Two unreadable dates among the pending lines and one null in the history make three
        // warnings.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[ItemInventory] skipped")));
    }

    [Fact]
    public void Until_the_product_grant_is_plugged_in_items_still_reach_the_item_store()
    {
        // Leaves the built-in grant in place, so receiving goes through to ItemManager.
        using var b = new Box(recordGrants: false);
        using var log = new LogCapture();
        b.Inventory.Add(3, 2, "");
        b.Inventory.Add(10, 5, "");
        b.Inventory.AllRecieve();
        Assert.Equal(2, ItemManager.Instance.Count(3));
        // Item 10 has the type Gem, and receiving it ends in a warning that names its id, while
        // the ordinary item is counted in the store.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("itemId[10]"));
    }
}
