/*
 * Reads the tables of items, products, shops, achievements, progress steps and composition
 * recipes. Rows point at one another by plain numbers such as itemId and productId, and nothing
 * here checks that the target exists, so a caller must handle null or an empty list. Lookups by
 * row id go through FindById, while product and recipe lookups filter on a column that several
 * rows may share. Text columns with a fixed set of values are turned into enumerations on request.
 */
using System.Text.Json;
using Client.Framework.Dao.Model;

namespace Client.Game.Model.Master;

public class ItemModel : ModelBase
{
    public enum ItemType { Gem = 0, Coin = 1, Exp = 2, Level = 3, Object = 4, Area = 5, Scenario = 6, Item = 7, None = 8 }

    public enum ItemId { Gem = 10, Coin = 20, Exp = 30, Level = 40, Area = 50, Scenario = 70 }

    /// <summary>
    /// Same numbers as ItemId.Gem and ItemId.Coin, offered as plain integers for use without a
    /// cast; the pairs have to be changed together.
    /// </summary>
    public const int GemId = 10;
    public const int CoinId = 20;

    public string? type { get; set; }
    public string? subType { get; set; }
    public string? name { get; set; }
    public int param { get; set; }
    public int buyCost { get; set; }
    public string? comment { get; set; }
    public string? thumbnail { get; set; }
    public string? prefabName { get; set; }

    /// <summary>
    /// Names its fallback because the zero member is Gem: without it an empty or misspelt type
    /// would turn the row into a gem item.
    /// </summary>
    public ItemType GetItemType() => MasterEnum.Parse(type, fallback: ItemType.None);

    public int GetBuyCost() => buyCost;

    /// <summary>
    /// A tenth of the purchase price. Dividing by a float keeps the fraction, so a buyCost of 25
    /// gives 2.5 and not 2; rounding is left to the caller.
    /// </summary>
    public float GetSaleCost() => buyCost / 10f;
}

public class ItemMaster(List<JsonElement> rows) : GameMaster<ItemModel>(rows)
{
    public const string ItemThumbnailSpritePath = "Sprites/Thumbnails/";

    public ItemModel? Get(int itemId) => FindById(itemId);
}

public class ProductModel : ModelBase
{
    public int productId { get; set; }
    public int itemId { get; set; }
    public int count { get; set; }
    public string? name { get; set; }
    public string? comment { get; set; }
    public string? thumbnail { get; set; }
}

public class ProductMaster(List<JsonElement> rows) : GameMaster<ProductModel>(rows)
{
    /// <summary>
    /// Filters on the productId column, not on the row's own id, so one product can bundle several
    /// items, each with its count. An unknown product gives an empty list, not null.
    /// </summary>
    public List<ProductModel> GetList(int productId) => allList.Where(m => m.productId == productId).ToList();
}

public class ShopModel : ModelBase
{
    public enum ShopType { GemShop = 0, CoinShop = 1 }

    public string? shopType { get; set; }
    public int productId { get; set; }
    public int gem { get; set; }
    public int coin { get; set; }
    public int count { get; set; }
    public string? dayOfWeek { get; set; }

    /// <summary>
    /// Empty or unknown text reads as GemShop, the zero member; an unknown text also logs a
    /// warning.
    /// </summary>
    public ShopType GetShopType() => MasterEnum.Parse<ShopType>(shopType);
}

public class ShopMaster(List<JsonElement> rows) : GameMaster<ShopModel>(rows)
{
    public ShopModel? Get(int shopId) => FindById(shopId);
}

public class AchievementModel : ModelBase
{
    public enum AchievedType { None = 0, Level = 1, Battle = 2, Athletic = 3, Money = 4, Login = 5, Mission = 6, Item = 7, ItemTotal = 8 }

    public string? achievedType { get; set; }
    public string? detail { get; set; }
    public int count { get; set; }
    public int productId { get; set; }
    public string? comment { get; set; }

    public AchievedType GetAchievedType() => MasterEnum.Parse<AchievedType>(achievedType);
}

public class AchievementMaster(List<JsonElement> rows) : GameMaster<AchievementModel>(rows)
{
    public AchievementModel? Get(int id) => FindById(id);
}

public class ProgressModel : ModelBase
{
    public int count { get; set; }
    public string? bossIds { get; set; }
    public int minionCount { get; set; }
    public int battlePoint { get; set; }
    public float forwardAngle { get; set; }
    public string? beforeScript { get; set; }
    public string? appearScript { get; set; }
    public string? startScript { get; set; }
    public string? clearScript { get; set; }
    public int grade { get; set; }
    public int room { get; set; }
}

public class ProgressMaster(List<JsonElement> rows) : GameMaster<ProgressModel>(rows)
{
    /// <summary>
    /// The progress number is itself the row id, so renumbering rows moves the steps.
    /// </summary>
    public ProgressModel? Get(int progress) => FindById(progress);
}

public class CompositModel : ModelBase
{
    public int itemId { get; set; }
    public int materialId { get; set; }
    public int count { get; set; }
    public string? comment { get; set; }
}

public class CompositMaster(List<JsonElement> rows) : GameMaster<CompositModel>(rows)
{
    public const int VillageID = 11;

    /// <summary>
    /// True exactly when GetList would return at least one row for the item, but it stops at the
    /// first hit and builds no list.
    /// </summary>
    public bool IsGet(int itemId) => allList.Any(m => m.itemId == itemId);

    public List<CompositModel> GetList(int itemId) => allList.Where(m => m.itemId == itemId).ToList();
}
