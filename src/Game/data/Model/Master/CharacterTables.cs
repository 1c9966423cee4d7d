/*
 * Gives typed access to the character-side master tables: people, looks, hair, accessories,
 * weapons, combos, levels, mobs and enemy patterns. Each master hands its JSON rows to the
 * GameMaster base and answers lookups from the inherited allList or FindById. Enum columns stay as
 * text in the row and are parsed again on each getter call, so a model keeps no parsed state. The
 * searches written here scan the list in order, returning null, -1 or an empty list when nothing
 * fits, which callers must check for.
 */
using System.Globalization;
using System.Text.Json;
using Client.Framework;
using Client.Framework.Dao.Model;

namespace Client.Game.Model.Master;

public class CharaModel : ModelBase
{
    /// <summary>
    /// GetClubType parses the club column's text into these names, so renaming a member here also
    /// means changing the table.
    /// </summary>
    public enum ClubType { Football = 0, Athletic = 1, Tennis = 2, Valley = 3, Shogi = 4 }

    public enum EmotionType { Mob = 0, Serious = 1, Sloth = 2, LittleYankee = 3, Yankee = 4 }

    public string? name { get; set; }
    public int personality { get; set; }
    public int gender { get; set; }
    public int grade { get; set; }
    public int room { get; set; }
    public int number { get; set; }
    public string? club { get; set; }
    public int homeId { get; set; }
    public int hp { get; set; }
    public int power { get; set; }
    public float attackInterval { get; set; }
    public int comboId { get; set; }
    public int exp { get; set; }
    public int money { get; set; }
    public int appearance { get; set; }
    public int rebel { get; set; }
    public int seriousLevel { get; set; }
    public int hungryLevel { get; set; }
    public int socialLevel { get; set; }
    public int hobbyLevel { get; set; }
    public int urinaryLevel { get; set; }
    public int hygieneLevel { get; set; }

    public ClubType GetClubType() => MasterEnum.Parse<ClubType>(club);

    public override string ToString() =>
        $"{name} {grade}-{room} club:{club} look:{appearance} levels:{seriousLevel},{hungryLevel},{socialLevel},{hobbyLevel},{urinaryLevel},{hygieneLevel}";
}

public class CharaMaster(List<JsonElement> rows) : GameMaster<CharaModel>(rows)
{
    public CharaModel? Get(int id) => FindById(id);
}

public class AppearanceModel : ModelBase
{
    /// <summary>Where the boys' cloth textures live inside the model resources.</summary>
    public const string ClothMaterialFolder = "HumanModels/Materials/Cloth";

    public int appearanceId { get; set; }
    public int costumeId { get; set; }
    public string? comment { get; set; }
    public string? prefabName { get; set; }
    public string? clothMaterialName { get; set; }
    public string? clothSpriteName { get; set; }
    public string? faceName { get; set; }
    public string? hairBack { get; set; }
    public string? hairFront { get; set; }
    public string? hairSide { get; set; }
    public string? hairColor { get; set; }
    public string? costumeType { get; set; }

    /// <summary>
    /// A null clothMaterialName adds nothing to the string, so the result is then the folder with a
    /// trailing slash rather than null. Test the name, not this path, to learn whether a row has a
    /// cloth material.
    /// </summary>
    public string GetMaterialPath() => ClothMaterialFolder + "/" + clothMaterialName;
}

public class AppearanceMaster(List<JsonElement> rows) : GameMaster<AppearanceModel>(rows)
{
    /// <summary>
    /// A look is identified by the pair of ids. There is no fallback to costume 0: asking for look
    /// 5 in costume 2 gives null when only (5, 0) exists. If a pair occurs twice, the earlier row
    /// wins.
    /// </summary>
    public AppearanceModel? Get(int appearanceId, int costumeId = 0)
    {
        foreach (var m in allList)
            if (m.appearanceId == appearanceId && m.costumeId == costumeId) return m;
        return null;
    }
}

public class HairModel : ModelBase
{
    public string? hairBack { get; set; }
    public string? hairFront { get; set; }
    public string? hairSide { get; set; }
    public string? spriteName { get; set; }
}

public class HairMaster(List<JsonElement> rows) : GameMaster<HairModel>(rows)
{
    public HairModel? Get(int id) => FindById(id);
}

public class HairBoneModel : ModelBase
{
    public string? hairName { get; set; }
    public string? springBones { get; set; }
}

public class HairBoneMaster(List<JsonElement> rows) : GameMaster<HairBoneModel>(rows)
{
    public HairBoneModel? Get(int id) => FindById(id);

    /// <summary>
    /// The match is exact and case-sensitive, and the first row with the name wins.
    /// </summary>
    public HairBoneModel? Get(string hairName)
    {
        foreach (var m in allList)
            if (m.hairName == hairName) return m;
        return null;
    }
}

public class AccessoryModel : ModelBase
{
    public string? prefabName { get; set; }
    public string? spriteName { get; set; }
}

public class AccessoryMaster(List<JsonElement> rows) : GameMaster<AccessoryModel>(rows)
{
    public AccessoryModel? Get(int id) => FindById(id);
}

public class WeaponModel : ModelBase
{
    public enum AttackType { Hand = 0, Weapon = 1 }

    public enum HandPivotType { RightHandPivot = 0, LeftHandPivot = 1 }

    public string? attackType { get; set; }
    public string? weaponName { get; set; }
    public int interval { get; set; }
    public string? handPivot { get; set; }
    public string? prefabName { get; set; }
    public int weaponComboID { get; set; }

    /// <summary>
    /// Passes ignoreCase, unlike CharaModel.GetClubType and the EnemyPatternModel getters, which
    /// leave that argument at its default.
    /// </summary>
    public AttackType GetAttackType() => MasterEnum.Parse<AttackType>(attackType, ignoreCase: true);

    public HandPivotType GetHandPivotType() => MasterEnum.Parse<HandPivotType>(handPivot, ignoreCase: true);
}

public class WeaponMaster(List<JsonElement> rows) : GameMaster<WeaponModel>(rows)
{
    public WeaponModel? Get(int id) => FindById(id);

    /// <summary>
    /// -1 stands for an empty table, so check for it before passing the id on.
    /// </summary>
    public int GetRandomId() => GetRandom()?.id ?? -1;

    /// <summary>
    /// The upper argument is the last valid index. On an empty table it would be -1, hence the
    /// count test first.
    /// </summary>
    public WeaponModel? GetRandom() => allList.Count == 0 ? null : allList[AMath.Rand(0, allList.Count - 1)];
}

public class AnimationModel : ModelBase
{
    public int groupId { get; set; }
    public int index { get; set; }
    public float attack { get; set; }
    public int rootMotion { get; set; }
    public string? animation { get; set; }
    public int cost { get; set; }
    public string? comment { get; set; }
}

public class AnimationMaster(List<JsonElement> rows) : GameMaster<AnimationModel>(rows)
{
    /// <summary>The steps of one combo group by index; equal indexes keep their file order.</summary>
    public List<AnimationModel> Get(int groupId) =>
        allList.Where(m => m.groupId == groupId).OrderBy(m => m.index).ToList();

    /// <summary>
    /// Draws a row, not a group, so a group's chance grows with its number of steps: with three
    /// rows in group 1 and one in group 2, three of the four possible draws give group 1.
    /// </summary>
    public int GetRandomGroupId() => allList.Count == 0 ? -1 : allList[AMath.Rand(0, allList.Count - 1)].groupId;
}

public class LevelModel : ModelBase
{
    public int exp { get; set; }
    public int hp { get; set; }
    public int power { get; set; }
}

public class LevelMaster(List<JsonElement> rows) : GameMaster<LevelModel>(rows)
{
    public LevelModel? Get(int id) => FindById(id);

    /// <summary>The row of the last level, in file order, whose threshold the experience reaches; level 1 below all.</summary>
    public LevelModel? GetLevel(int exp)
    {
        int level = 1;
        // There is no early exit, so a later match overwrites an earlier one and the rows must
        // stand in ascending exp. With thresholds 0, 100 and 300 for ids 1, 2 and 3, an exp of 150
        // ends at level 2; were row 1 moved to the end, the same exp would give 1.
        foreach (var m in allList)
            if (m.exp <= exp) level = m.id;
        // The level is itself a row id and is looked up again. The result is null if no threshold
        // was reached and the table has no row with id 1.
        return Get(level);
    }
}

public class MobModel : ModelBase
{
    public enum AttackType { Bullet = 0, BodyBlow = 1, Rolling = 2 }

    public enum MobType { Normal = 0, Boss = 1 }

    public string? prefabName { get; set; }
    public string? weaponPrefab { get; set; }
    public string? attackType { get; set; }
    public string? mobType { get; set; }
    public int interval { get; set; }
    public int hp { get; set; }
    public float moveSpeed { get; set; }
    public int attackRange { get; set; }

    public MobType GetMobType() => MasterEnum.Parse<MobType>(mobType, ignoreCase: true);

    public AttackType GetAttackType() => MasterEnum.Parse<AttackType>(attackType, ignoreCase: true);
}

public class MobMaster(List<JsonElement> rows) : GameMaster<MobModel>(rows)
{
    public MobModel? Get(int id) => FindById(id);

    public int GetRandomId() => GetRandom()?.id ?? -1;

    public int GetRandomId(MobModel.MobType chooseType)
    {
        // Parses the mobType text of every row on each call, then draws evenly from the matches by
        // index; -1 means no row has the type.
        var pool = allList.Where(m => m.GetMobType() == chooseType).ToList();
        return pool.Count == 0 ? -1 : pool[AMath.Rand(0, pool.Count - 1)].id;
    }

    public MobModel? GetRandom() => allList.Count == 0 ? null : allList[AMath.Rand(0, allList.Count - 1)];
}

/// <summary>
/// One step of an enemy's behaviour, whose three param columns change meaning with the action. Idle
/// reads param1 as a time; a move reads type, direction and time; an attack reads item id,
/// direction and count. Apart from GetMoveType, the getters do not look at the action, so the
/// caller must pick those that fit it.
/// </summary>
public class EnemyPatternModel : ModelBase
{
    public const float WalkSpeed = 2.5f;
    public const float DashSpeed = 5.0f;

    public enum ActionType { Idle = 0, Move = 1, Attack = 2, DashAttack = 3 }
    public enum MoveType { Walk = 0, Run = 1, Dash = 2 }
    public enum MoveDir { Stop = 0, Random = 1, Player = 2, Chara = 3, PlayerFront = 4, CharaReverse = 5 }
    public enum AttackDir { Chara = 0, Player = 1, Front = 2, Fix = 3 }

    public int enemyId { get; set; }
    public string? actionType { get; set; }
    public string? param1 { get; set; }
    public string? param2 { get; set; }
    public string? param3 { get; set; }

    public ActionType GetActionType() => MasterEnum.Parse<ActionType>(actionType);

    public float GetIdleTime() => ParseFloat(param1);

    /// <summary>
    /// DashAttack is answered before param1 is parsed, because in an attack row that column holds
    /// the item id, not a move type.
    /// </summary>
    public MoveType GetMoveType() => GetActionType() == ActionType.DashAttack ? MoveType.Dash : MasterEnum.Parse<MoveType>(param1);

    public MoveDir GetMoveDir() => MasterEnum.Parse<MoveDir>(param2);

    /// <summary>
    /// Only Dash, and so each DashAttack row, gets 5.0; Walk and Run both give 2.5.
    /// </summary>
    public float GetMoveSpeed() => GetMoveType() == MoveType.Dash ? DashSpeed : WalkSpeed;

    public float GetMoveTime() => ParseFloat(param3);

    public int GetAttackItemId() => ParseInt(param1);

    /// <summary>
    /// Reads the same column as GetMoveDir but into another enum, whose numbers differ: "Player" is
    /// 1 here and 2 there. Never cast one to the other.
    /// </summary>
    public AttackDir GetAttackDir() => MasterEnum.Parse<AttackDir>(param2);

    public int GetAttackCount() => ParseInt(param3);

    /// <summary>
    /// Invariant culture makes "1.5" read alike on devices that use a decimal comma. Null, blank or
    /// unreadable text gives 0, which callers cannot tell from a real 0.
    /// </summary>
    static float ParseFloat(string? s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>
    /// Accepts whole numbers only: "3" gives 3, while "3.5" or null gives 0.
    /// </summary>
    static int ParseInt(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
}

public class EnemyPatternMaster(List<JsonElement> rows) : GameMaster<EnemyPatternModel>(rows)
{
    /// <summary>
    /// Keeps the table's row order. An enemy without rows gets an empty list, and each call builds
    /// a new list around the shared row objects.
    /// </summary>
    public List<EnemyPatternModel> GetList(int enemyId) => allList.Where(m => m.enemyId == enemyId).ToList();
}
