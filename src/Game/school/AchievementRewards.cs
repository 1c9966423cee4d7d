using System.Globalization;
using Client.Framework.Dao;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Client.Game.Services;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>
/// Gives an achievement's reward product: gems and coins to their wallets (coins count toward the "Money" counter),
/// a scenario requested under "Achievement" and the count, any other item to the owned-item store (which counts
/// toward the "Item" counter). The purchase log of a full product store is not kept here.
/// </summary>
public static class AchievementRewards
{
    /// <summary>Tests may stand in for the wallets; the game grants through <see cref="GrantProduct"/>.</summary>
    public static Action<int> Grant { get; set; } = GrantProduct;

    public static void GrantProduct(int productId)
    {
        var rows = MasterManager.Instance.Get<ProductMaster>()?.GetList(productId) ?? [];
        if (rows.Count == 0)
        {
            // The record is already saved: the achievement stands, only its reward is skipped.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Achievement reward: no product {0}; nothing granted.", productId));
            return;
        }
        var items = MasterManager.Instance.Get<ItemMaster>();
        foreach (var row in rows)
        {
            var item = items?.Get(row.itemId);
            switch (item?.GetItemType())
            {
                case ItemModel.ItemType.Gem: GemManager.Instance.Add(row.count, true, false); break;
                case ItemModel.ItemType.Coin: CoinManager.Instance.Add(row.count); break;
                case ItemModel.ItemType.Scenario:
                    ScriptEngine.Instance.RequestScenario("Achievement" + row.count.ToString(CultureInfo.InvariantCulture));
                    break;
                case null:
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "Achievement reward: product {0} names no item {1}.", productId, row.itemId));
                    break;
                default: ItemManager.Instance.Add(row.itemId, row.count); break;
            }
        }
    }
}
