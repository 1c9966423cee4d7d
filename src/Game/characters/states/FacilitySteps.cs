using System.Numerics;
using Client.Framework.Dao;
using Client.Framework.Dialog;
using Client.Game.Model.Master;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Characters.States;

/// <summary>
/// The steps the facility states share. A state request made inside a step re-enters the machine (the exit step
/// of the requesting state has already run when the call returns), so every caller stops right after a step that
/// answers false.
/// </summary>
public static class FacilitySteps
{
    public const string Idle = nameof(CharaActor.State.CharaIdle);
    public const string PurchaseErrorTitle = "エラー";
    public const string PurchaseErrorMessage = "所持金が足りません";

    /// <summary>
    /// Takes the object the sensor holds: it becomes the used object and the character joins its users.
    /// No object in reach, or a refusal, sends the character back to standing and answers false; the exit step
    /// then releases what was taken. <paramref name="beforeAssign"/> runs between taking and joining.
    /// </summary>
    public static bool Take(CharaActor c, string state, Action? beforeAssign = null)
    {
        c.holdsPlace = false;
        if (c.currentEnvController is not IEnvObject obj)
        {
            Log.Warning(state + " was requested with no object in reach; " + c.cachedObject.Name + " stands instead.", c);
            c.executeEnvController = null;
            c.ChangeState(Idle);
            return false;
        }
        c.executeEnvController = c.currentEnvController;
        beforeAssign?.Invoke();
        if (obj.Assign(c)) return true;
        c.ChangeState(Idle);
        return false;
    }

    /// <summary>Leaves the used object's users, if there is one.</summary>
    public static void Release(CharaActor c)
    {
        c.ExecuteEnvObject?.Unassign(c);
        c.executeEnvController = null;
        c.holdsPlace = false;
    }

    public static IEnvPart? Part(CharaActor c) => c.ExecuteEnvObject?.container;

    public static void PlaceOn(CharaActor c, Transform pivot)
    {
        c.WarpPosition(pivot.Position);
        c.cachedTransform.Rotation = pivot.Rotation;
    }

    public static void PlaceOn(CharaActor c, IEnvPart part)
    {
        c.WarpPosition(part.PivotPosition());
        c.cachedTransform.Rotation = part.PivotRotation();
    }

    public static void KeepOn(CharaActor c, Vector3 position)
    {
        if (c.cachedTransform.Position != position) c.WarpPosition(position);
    }

    public static string Param(CharaActor c, int index) => index switch
    {
        1 => c.brain.envAction?.param1 ?? "",
        2 => c.brain.envAction?.param2 ?? "",
        _ => c.brain.envAction?.param3 ?? "",
    };

    /// <summary>The item row an action's item id names, or none for an empty, unreadable or unknown id.</summary>
    public static ItemModel? Item(string id)
    {
        if (!int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int itemId)) return null;
        var master = MasterManager.Instance.Get<ItemMaster>();
        if (master == null) return null;
        foreach (var row in master.allList) if (row.id == itemId) return row;
        return null;
    }

    /// <summary>
    /// Whether the character may have the item: always for others, who never pay; for the player only with at
    /// least its price in coins, else the refusal dialog is shown.
    /// </summary>
    public static bool CanPay(CharaActor c, ItemModel item)
    {
        if (!c.IsUser) return true;
        if (CoinManager.Instance.Coins >= item.buyCost) return true;
        DialogManager.Instance.ShowOkDialog(PurchaseErrorTitle, PurchaseErrorMessage);
        return false;
    }

    /// <summary>Takes the price from the player; others never pay.</summary>
    public static void Pay(CharaActor c, ItemModel item)
    {
        if (c.IsUser && item.buyCost != 0) CoinManager.Instance.Add(-item.buyCost);
    }

    public static void Hold(CharaActor c, string itemId, bool rightHand) => c.charaContainer?.SetItem(itemId, rightHand);

    public static void Drop(CharaActor c) => c.charaContainer?.RemoveItem();

    public static void Face(CharaActor c, Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() > 1e-8f) c.cachedTransform.Rotation = Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}
