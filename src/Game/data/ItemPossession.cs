using System.Globalization;
using System.Text;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine.Diagnostics;

namespace Client;

/// <summary>
/// The consumables the player carries (bought at counters and vending points, used from the menu, handed over at
/// facilities), by item id. Saved as one text of "id:count" pairs joined by ",". Loads itself on first use.
/// </summary>
public class ItemPossession : Singleton<ItemPossession>
{
    public enum SaveKey { ItemPossession = 0 }

    readonly OrderedDictionary<int, int> itemDict = new();
    ItemMaster? master;
    bool _initialized;

    public void Initialize()
    {
        if (_initialized) return;
        _Load();
        master = MasterManager.Instance.Get<ItemMaster>();
        _initialized = true;
    }

    /// <summary>No clamp: a negative count may create or leave a negative entry.</summary>
    public void Add(int itemId, int count = 1, bool save = true)
    {
        Initialize();
        itemDict[itemId] = itemDict.TryGetValue(itemId, out int old) ? unchecked(old + count) : count;
        if (save) Save();
    }

    public void Destory(int itemId, int count = 1, bool save = true)
    {
        Initialize();
        if (!itemDict.TryGetValue(itemId, out int old)) return;
        int left = unchecked(old - count);
        if (left <= 0) itemDict.Remove(itemId);
        else itemDict[itemId] = left;
        if (save) Save();
    }

    public int GetItemCount(int itemId)
    {
        Initialize();
        return itemDict.GetValueOrDefault(itemId);
    }

    /// <summary>The carried ids whose item row is of the type; ids without a row are left out.</summary>
    public List<int> GetItemIdList(ItemModel.ItemType type)
    {
        Initialize();
        master ??= MasterManager.Instance.Get<ItemMaster>();
        string name = type.ToString();
        var ids = new List<int>();
        foreach (int id in itemDict.Keys)
            if (master?.Get(id)?.type == name) ids.Add(id);
        return ids;
    }

    /// <summary>Every carried id, in the order they were first carried.</summary>
    public List<int> GetItemIdList()
    {
        Initialize();
        return itemDict.Keys.ToList();
    }

    public void Save()
    {
        Initialize();
        var text = new StringBuilder();
        foreach (var (id, count) in itemDict)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(id.ToString(CultureInfo.InvariantCulture)).Append(':').Append(count.ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefsEx.SetString(nameof(SaveKey.ItemPossession), text.ToString());
    }

    void _Load()
    {
        itemDict.Clear();
        string text = PlayerPrefsEx.GetString(nameof(SaveKey.ItemPossession), "");
        foreach (string piece in text.Split(','))
        {
            if (piece.Length == 0) continue;
            string[] parts = piece.Split(':');
            if (parts.Length != 2 || !TryParseInt(parts[0], out int id) || !TryParseInt(parts[1], out int count))
            {
                // One damaged pair must not cost the player the rest of the bag.
                Log.Warning("[ItemPossession] skipped unreadable entry [" + piece + "]");
                continue;
            }
            itemDict[id] = count;
        }
    }

    static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
