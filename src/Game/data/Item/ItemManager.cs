using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Resources;

namespace Client.Game.Controllers.Items;

/// <summary>
/// The store of granted items (what products, rewards and scenario commands give), keyed by item id, saved as the
/// list of ids ever gained plus one count key per id. It also makes the scene objects of items held or shown.
/// </summary>
public sealed class ItemManager : GameSingleton<ItemManager>
{
    public const string ItemDictionaryName = "ItemDictionary";
    public const string ItemThumbnailPath = "Sprites/Thumbnails/";

    /// <summary>Ids of every item ever gained, in order of first gain.</summary>
    public List<int> itemIdList { get; private set; } = new();

    /// <summary>Owned count per id; holds exactly the ids of <see cref="itemIdList"/>.</summary>
    public Dictionary<int, int> itemDictionary { get; private set; } = new();

    /// <summary>Told of every change by a non-zero amount, with the new count.</summary>
    public Action<int, int> onChangeValueFunction = (_, _) => { };

    ItemMaster? _itemMaster;

    // The wallets and the achievement counters live in other services; they plug themselves in here so this store
    // does not depend on when they are created. Until then the wallets read as empty and gains are not counted.
    public static Func<int> CoinsSource { get; set; } = () => Client.Game.Services.CoinManager.Instance.Coins;
    public static Func<int> GemsSource { get; set; } = () => Client.Game.Services.GemManager.Instance.Gems;
    public static Action<string, string, int> AchievementCounter { get; set; } = (_, _, _) => { };

    public override void Initialize()
    {
        base.Initialize();
        _itemMaster = MasterManager.Instance.Get<ItemMaster>();
        itemIdList = new List<int>();
        itemDictionary = new Dictionary<int, int>();
        foreach (int id in PlayerPrefsEx.GetList<int>(ItemDictionaryName))
        {
            // A list written twice with the same id must not break the one-key-per-id rule.
            if (itemDictionary.ContainsKey(id)) continue;
            itemIdList.Add(id);
            itemDictionary[id] = PlayerPrefsEx.GetInt(CountKey(id), 0);
        }
    }

    // Start-up may create the store before the tables have loaded; take the table as soon as it is there.
    ItemMaster? Master => _itemMaster ??= MasterManager.Instance.Get<ItemMaster>();

    public void Add(int itemId, int count)
    {
        int newCount;
        if (itemDictionary.TryGetValue(itemId, out int old))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ItemManager] ItemId:{0} / count:{1}", itemId, count));
            long sum = (long)old + count;
            newCount = sum < 0 ? 0 : sum > int.MaxValue ? int.MaxValue : (int)sum;
            itemDictionary[itemId] = newCount;
            Save(itemId, newItem: false);
        }
        else
        {
            if (count < 0) return;
            newCount = count;
            itemIdList.Add(itemId);
            itemDictionary[itemId] = newCount;
            Save(itemId, newItem: true);
        }

        if (count > 0) AchievementCounter(nameof(AchievementModel.AchievedType.Item), itemId.ToString(CultureInfo.InvariantCulture), count);
        if (count != 0) onChangeValueFunction(itemId, newCount);
    }

    public bool Getted(int itemId) => itemDictionary.ContainsKey(itemId);

    /// <summary>Coins and gems are kept by the wallets, not here, so their ids answer the wallets.</summary>
    public int Count(int itemId) => itemId switch
    {
        ItemModel.CoinId => CoinsSource(),
        ItemModel.GemId => GemsSource(),
        _ => itemDictionary.GetValueOrDefault(itemId),
    };

    void Save(int itemId, bool newItem)
    {
        PlayerPrefsEx.SetInt(CountKey(itemId), itemDictionary.GetValueOrDefault(itemId));
        if (newItem) PlayerPrefsEx.SetList(ItemDictionaryName, itemIdList);
    }

    public Sprite? GetThumbnail(ItemModel? item)
    {
        if (item == null || string.IsNullOrEmpty(item.thumbnail)) return null;
        return ResourceManager.Instance.GetSprite(ItemThumbnailPath + item.thumbnail, item.thumbnail);
    }

    /// <summary>An instance of the item's template from the scene's pool; none when the item has no row or no template.</summary>
    public GameObject? CreateItem(int itemId)
    {
        var row = Master?.Get(itemId);
        if (row == null || string.IsNullOrEmpty(row.prefabName)) return null;
        return ObjectPool.Instance.CreateObject(row.prefabName);
    }

    public void DestoryItem(GameObject? obj)
    {
        if (!EngineObject.Alive(obj)) return;
        ObjectPool.Instance.DestroyPool(obj);
    }

    static string CountKey(int itemId) => ItemDictionaryName + itemId.ToString(CultureInfo.InvariantCulture);
}
