using System.Globalization;
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Controllers.Items;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine.Diagnostics;

namespace Client;

/// <summary>
/// The gift box: lines given to the player and not taken yet, and the history of the lines taken. Receiving a line
/// grants it as a product line is granted. Loads itself on first use.
/// </summary>
public class ItemInventory : Singleton<ItemInventory>
{
    public enum SaveKey { ItemInventoryList = 0, RecievedItemInventoryList = 1 }

    /// <summary>The history is trimmed only when it already holds more than this, so it keeps up to one more.</summary>
    public const int HistoryCount = 30;

    List<ItemInventoryModel> itemInventoryList = new();
    List<ItemInventoryModel> recievedInventoryList = new();
    ItemMaster? master;
    bool _initialized;

    /// <summary>Told the number of pending lines after every change.</summary>
    public Action<int> onUpdateInventory = _ => { };

    /// <summary>
    /// How a received line is granted; the product service plugs its grant in here. Until it does, only items of the
    /// granted-item store are granted.
    /// </summary>
    public static Action<ItemModel, int> GiveItem { get; set; } = GiveItemStandIn;

    public void Initialize()
    {
        if (_initialized) return;
        master = MasterManager.Instance.Get<ItemMaster>();
        itemInventoryList = Read(nameof(SaveKey.ItemInventoryList));
        recievedInventoryList = Read(nameof(SaveKey.RecievedItemInventoryList));
        _initialized = true;
    }

    public void Add(int itemId, int count, string comment, int periodDay = 0, bool save = true) =>
        Add(new ItemInventoryModel(itemId, count, comment, periodDay), save);

    public void Add(ItemInventoryModel item, bool save = true)
    {
        Initialize();
        if (item == null) return;
        itemInventoryList.Add(item);
        if (save) Save();
        onUpdateInventory(itemInventoryList.Count);
    }

    /// <summary>One line per item line of the product, under the given comment or else the product's name.</summary>
    public void Add(int productId, string overrideComment = "", int periodDay = 0, bool save = true)
    {
        Initialize();
        var rows = MasterManager.Instance.Get<ProductMaster>()?.GetList(productId) ?? [];
        if (rows.Count == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ItemInvetory] productId[{0}]がマスターにありません", productId));
            return;
        }
        string comment = !string.IsNullOrEmpty(overrideComment)
            ? overrideComment
            : rows.Select(r => r.name).FirstOrDefault(n => !string.IsNullOrEmpty(n)) ?? "";
        foreach (var row in rows)
            Add(new ItemInventoryModel(row.itemId, row.count, comment, periodDay), save);
    }

    /// <summary>Grants the pending line and moves it to the history; a line whose item has no row stays pending.</summary>
    public void Recieve(int index, bool save = true)
    {
        Initialize();
        if ((uint)index >= (uint)itemInventoryList.Count)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ItemInventory] no pending line at [{0}]", index));
            return;
        }
        var line = itemInventoryList[index];
        master ??= MasterManager.Instance.Get<ItemMaster>();
        var row = master?.Get(line.itemId);
        if (row == null) return;

        GiveItem(row, line.count);

        if (recievedInventoryList.Count > HistoryCount) recievedInventoryList.RemoveAt(0);
        line.createdAt = DateTimeEx.NowString();
        recievedInventoryList.Add(line);
        itemInventoryList.RemoveAt(index);

        if (save) Save();
        onUpdateInventory(itemInventoryList.Count);
    }

    /// <summary>Newest first, so the indexes still to come stay valid as lines leave.</summary>
    public void AllRecieve()
    {
        Initialize();
        for (int i = itemInventoryList.Count - 1; i >= 0; i--) Recieve(i, true);
    }

    public void Save()
    {
        Initialize();
        PlayerPrefsEx.SetList(nameof(SaveKey.ItemInventoryList), itemInventoryList);
        PlayerPrefsEx.SetList(nameof(SaveKey.RecievedItemInventoryList), recievedInventoryList);
    }

    public List<ItemInventoryModel> GetItemInventryList()
    {
        Initialize();
        return itemInventoryList;
    }

    public List<ItemInventoryModel> GetRecievedInventryList()
    {
        Initialize();
        return recievedInventoryList;
    }

    static List<ItemInventoryModel> Read(string key)
    {
        var lines = new List<ItemInventoryModel>();
        foreach (var line in PlayerPrefsEx.GetList<ItemInventoryModel?>(key))
        {
            // A line whose date cannot be read cannot be listed or dated; keep the rest of the box usable.
            if (line is { } ok && DateTimeEx.TryParse(ok.createdAt, out _))
            {
                ok.comment ??= "";
                lines.Add(ok);
                continue;
            }
            Log.Warning("[ItemInventory] skipped unreadable line in " + key + ": " + (line?.ToString() ?? "null"));
        }
        return lines;
    }

    static void GiveItemStandIn(ItemModel item, int count)
    {
        if (item.GetItemType() == ItemModel.ItemType.Item)
        {
            ItemManager.Instance.Add(item.id, count);
            return;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ItemInventory] no grant for item type [{0}] of itemId[{1}] x{2}", item.type, item.id, count));
    }
}
