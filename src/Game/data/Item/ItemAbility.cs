using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Controllers.Items;

/// <summary>
/// The main scene's timed item effects on the player's character: one countdown in seconds per effect. Health is
/// given at once instead of timed. Ticked by the free-roaming state only, so effects stand still in mini-games,
/// scenarios and pauses.
/// </summary>
public class ItemAbility : SceneSingleton<ItemAbility>
{
    public enum AbilityType { HP = 0, ATK = 1, DEF = 2, MOVE = 3, SPEED = 4, ABILITY_MAX = 5 }

    /// <summary>Damage dealt times this with ATK, damage taken divided by it with DEF, attack clips at this speed with SPEED.</summary>
    public const float Scale = 1.25f;

    /// <summary>Running and dashing steps times this with MOVE.</summary>
    public const float SpeedScale = 1.5f;

    public float[] abilityTime = new float[(int)AbilityType.ABILITY_MAX];

    public override void Initialize()
    {
        base.Initialize();
        abilityTime = new float[(int)AbilityType.ABILITY_MAX];
    }

    public void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < abilityTime.Length; i++)
            abilityTime[i] = MathF.Max(0f, abilityTime[i] - dt);
    }

    public void AddItemAbility(int itemID)
    {
        if (ItemRow(itemID) is not { } item) return;
        MessageArea.Show(AutoLocalizationService.Convert(item.comment ?? ""));
        AddItemAbility(GetAbilityType(item.subType), item.param);
    }

    public void AddItemAbility(AbilityType type, float time) => Apply(type, time, add: true);

    public void SetItemAbility(int itemID)
    {
        if (ItemRow(itemID) is not { } item) return;
        SetItemAbility(GetAbilityType(item.subType), item.param);
    }

    public void SetItemAbility(AbilityType type, float time) => Apply(type, time, add: false);

    public bool HasAbility(AbilityType type) =>
        type != AbilityType.HP && type >= 0 && type < AbilityType.ABILITY_MAX && abilityTime[(int)type] > 0f;

    /// <summary>The effect a row's sub-type names; an unknown name is logged and gives the count member, which does nothing.</summary>
    public static AbilityType GetAbilityType(string? abilityStr)
    {
        if (Enum.TryParse<AbilityType>(abilityStr, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(abilityStr, out _))
            return type;
        Log.Warning("No item effect is named '" + abilityStr + "'.");
        return AbilityType.ABILITY_MAX;
    }

    void Apply(AbilityType type, float time, bool add)
    {
        if (type == AbilityType.HP)
        {
            if (ActorManager.HasInstance && ActorManager.Instance.user is { } user) user.SetHealth(user.health + (int)time);
            return;
        }
        if (type < 0 || type >= AbilityType.ABILITY_MAX) return;
        abilityTime[(int)type] = add ? abilityTime[(int)type] + time : time;
    }

    static ItemModel? ItemRow(int itemID)
    {
        var row = MasterManager.Instance.Get<ItemMaster>()?.Get(itemID);
        if (row == null) Log.Warning("No item row " + itemID + " for an item effect.");
        return row;
    }
}
