/*
 * Gives typed access to the tables of stage objects, their actions, triggers and states, and to
 * those of pair actions and emotions. A master receives the JSON rows, and its lookups scan the
 * list inherited from GameMaster from the top, so a single-row lookup returns the first match in
 * file order and null when nothing fits. Enumeration columns stay text in the row and go through
 * MasterEnum when a typed value is asked for. Some results are kept in fields filled on first use
 * without a lock. EnvStateMasterService is the static way in: it fetches its table from
 * MasterManager and walks the same state lists with typed values.
 */
using System.Text.Json;
using Client.Framework.Dao;
using Client.Framework.Dao.Model;

namespace Client.Game.Model.Master;

public class EnvModel : ModelBase
{
    public enum EnvType
    {
        None = 0, Game = 1, SchoolGate = 2, Vender = 3, Ride = 4, Door = 5, Chair = 6, Bed = 7, Place = 8, ToiletMan = 9,
        ToiletWoman = 10, CostumeMan = 11, CostumeWoman = 12, Talk = 13, WaitLine = 14, Kitchen = 15, Cabinet = 16,
    }

    public enum SubActionType
    {
        None = 0, SlideDoor = 1, OpenDoor = 2, NormalChair = 3, StudyChair = 4, CafeteriaChair = 5, LibraryChair = 6, Bench = 7,
        DrinkVender = 8, Bicycle = 9, Bike = 10, Car = 11, Game100m = 12, Big = 13, Small = 14, WashStand = 15, ChangeCostume = 16,
        SkipPlace = 17, StaffChair = 18, Track = 19, PoolSide = 20, DrinkVender_01 = 21, DrinkVender_02 = 22, CafeteriaStore = 23,
        Pool = 24, Bed = 25, BodyScale = 26, LibraryStaffChair = 27, Gym = 28, TeachersDesk = 29, HouseDoor = 30, Locker = 31,
        Blackboard = 32, AthleticTeaching = 33, Station = 34, Stove = 35, KitchenChair = 36, DresserChair = 37, Bath = 38,
        RoomChair = 39, Bucket = 40, GameSwim = 41, Game400m = 42, GameLongJump = 43, GameHighJump = 44, GameJavelinThrow = 45,
        GameShotPut = 46, GamePoleVault = 47, GameDiscusThrow = 48, GameHurdles = 49, Game1500m = 50, SandPit = 51,
        DrinkFountain = 52, PlayGround = 53,
    }

    public string? envType { get; set; }
    public string? subActionType { get; set; }
    public string? name { get; set; }

    /// <summary>
    /// Parses the text anew on every call. Decimal text works as well as a name, so "3" gives
    /// Vender; an empty cell gives None silently, an unknown name gives None after a logged
    /// warning.
    /// </summary>
    public EnvType GetActionType() => MasterEnum.Parse<EnvType>(envType);

    public SubActionType GetSubActionType() =>
        string.IsNullOrEmpty(subActionType) ? SubActionType.None : MasterEnum.Parse<SubActionType>(subActionType);
}

public class EnvMaster(List<JsonElement> rows) : GameMaster<EnvModel>(rows)
{
    public EnvModel? Get(int id) => FindById(id);

    /// <summary>
    /// Rows with an empty or unreadable kind parse to None, so asking for None can return one of
    /// them.
    /// </summary>
    public EnvModel? Get(EnvModel.EnvType type) => allList.FirstOrDefault(m => m.GetActionType() == type);

    public EnvModel? Get(EnvModel.EnvType envType, EnvModel.SubActionType subActionType) =>
        allList.FirstOrDefault(m => m.GetActionType() == envType && m.GetSubActionType() == subActionType);
}

public class EnvActionModel : ModelBase
{
    public string? key { get; set; }
    public string? action { get; set; }
    public string? param1 { get; set; }
    public string? param2 { get; set; }
    public string? param3 { get; set; }
    public string? nextAction { get; set; }
}

public class EnvActionMaster : GameMaster<EnvActionModel>
{
    /// <summary>
    /// A null value is a real entry here: it marks a key already searched for and not found.
    /// </summary>
    readonly Dictionary<string, EnvActionModel?> _allDict;

    public EnvActionMaster(List<JsonElement> rows) : this(new Dictionary<string, EnvActionModel?>(), rows) { }

    EnvActionMaster(Dictionary<string, EnvActionModel?> cache, List<JsonElement> rows) : base(rows) => _allDict = cache;

    public EnvActionModel? Get(int id) => FindById(id);

    /// <summary>The action of a key; a key without a row is remembered as having none.</summary>
    public EnvActionModel? Get(string? actionKey)
    {
        // Must come before the lookup, since a dictionary throws on a null key, and an empty key
        // would otherwise match a row whose key cell is empty.
        if (string.IsNullOrEmpty(actionKey)) return null;
        return _allDict.TryGetValue(actionKey, out var model) ? model : Remember(actionKey);
    }

    // Apart from Get, which runs every frame: a parameter captured by a lambda is hoisted for the whole method, so
    // the lookup's capture would cost an allocation on every call, cache hits included.
    EnvActionModel? Remember(string actionKey)
    {
        var model = allList.FirstOrDefault(m => m.key == actionKey);
        // Stored even when null, so an unknown key costs one scan of the table and not one per
        // call.
        _allDict[actionKey] = model;
        return model;
    }
}

public class TriggerActionModel : ModelBase
{
    public string? envType { get; set; }
    public string? subType { get; set; }
    public string? state { get; set; }
    public string? user { get; set; }
    public string? param1 { get; set; }
    public string? actionKey { get; set; }
    public string? comment { get; set; }
}

public class TriggerActionMaster(List<JsonElement> rows) : GameMaster<TriggerActionModel>(rows)
{
    /// <summary>
    /// Filled on first request by the four getters below. A state without a general row leaves its
    /// field null, and the table is then scanned again on the next call.
    /// </summary>
    TriggerActionModel? defaultModel, talkModel, cancelModel, stopModel;

    public TriggerActionModel? Get(int id) => FindById(id);

    /// <summary>The rows of an object kind whose sub-kind is empty or matches.</summary>
    public List<TriggerActionModel> GetList(string? envType, string? subActionType) =>
        allList.Where(m => m.envType == envType && (string.IsNullOrEmpty(m.subType) || m.subType == subActionType)).ToList();

    public TriggerActionModel? GetDefaultModel() => defaultModel ??= General("Default");

    public TriggerActionModel? GetTalkModel() => talkModel ??= General("Talk");

    public TriggerActionModel? GetCancelModel() => cancelModel ??= General("Cancel");

    public TriggerActionModel? GetStopModel() => stopModel ??= General("Stop");

    /// <summary>
    /// General rows carry the literal text "None" in both kind columns; an empty cell does not
    /// count as "None" here, unlike the sub-kind test in GetList.
    /// </summary>
    TriggerActionModel? General(string state) =>
        allList.FirstOrDefault(m => m.envType == "None" && m.subType == "None" && m.state == state);
}

public class EnvStateModel : ModelBase
{
    public string? actionType { get; set; }
    public string? state { get; set; }
}

public class EnvStateMaster(List<JsonElement> rows) : GameMaster<EnvStateModel>(rows)
{
    public const int VillageID = 11;

    public List<EnvStateModel> GetList(string? actionType) => allList.Where(m => m.actionType == actionType).ToList();

    /// <summary>The state that follows in the kind's cycle; the last or an unlisted state stays as it is.</summary>
    public string? GetNextState(string? actionType, string? currentState)
    {
        var list = GetList(actionType);
        // Stops one short of the end so that list[i + 1] stays in range; an empty list skips the
        // loop. If a state is listed twice, the first position decides: with A, B, A, C the
        // successor of A is B.
        for (int i = 0; i < list.Count - 1; i++)
            if (list[i].state == currentState) return list[i + 1].state;
        return currentState;
    }
}

public static class EnvStateMasterService
{
    static EnvStateMaster? master;

    /// <summary>
    /// Asks MasterManager again on each access while the result is null, then keeps the first table
    /// it gets for the rest of the run.
    /// </summary>
    public static EnvStateMaster? staticMaster => master ??= MasterManager.Instance.Get<EnvStateMaster>();

    /// <summary>
    /// Differs from EnvStateMaster.GetNextState at the end of the cycle: the last state, an
    /// unlisted one or a missing table leads to Open instead of staying put. With rows Open, X, Y,
    /// a call at Y therefore starts the cycle over.
    /// </summary>
    public static EnvProgressData.State GetNextState(EnvModel.EnvType envType, EnvProgressData.State currentState)
    {
        var m = staticMaster;
        if (m == null) return EnvProgressData.State.Open;
        // The comparison is between texts, so the table must spell the kind by its member name: a
        // row with "Door" is found, one with "5" is not.
        var list = m.GetList(envType.ToString());
        for (int i = 0; i < list.Count - 1; i++)
            if (list[i].state == currentState.ToString())
                return MasterEnum.Parse(list[i + 1].state, fallback: EnvProgressData.State.Open);
        return EnvProgressData.State.Open;
    }
}

public class PairActionModel : ModelBase
{
    public enum ActionType { Kiss = 0, Hug = 1, Handshake = 2, Pathead = 3, HugShoulder = 4 }

    public string? actionType { get; set; }
    public string? actionKey1 { get; set; }
    public string? actionKey2 { get; set; }
    public float distance { get; set; }
    public int requestRelation { get; set; }

    /// <summary>
    /// Empty or unknown text comes out as Kiss, the zero member, so the result alone cannot tell a
    /// bad cell from a real Kiss row.
    /// </summary>
    public ActionType GetActionType() => MasterEnum.Parse<ActionType>(actionType);
}

public class PairActionMaster(List<JsonElement> rows) : GameMaster<PairActionModel>(rows)
{
    public PairActionModel? Get(int id) => FindById(id);

    public PairActionModel? Get(PairActionModel.ActionType type)
    {
        // Uses TryParse rather than GetActionType so that rows with an empty or unknown type are
        // skipped; through the zero default they would match a search for Kiss.
        foreach (var m in allList)
            if (MasterEnum.TryParse(m.actionType, false, out PairActionModel.ActionType t) && t == type) return m;
        return null;
    }
}

public class EmotionModel : ModelBase
{
    public string? envActionType { get; set; }
    public string? recoverEmotionType { get; set; }
    public int recoverValue { get; set; }
    public string? lostEmotionType { get; set; }
    public int lostValue { get; set; }
}

public class EmotionMaster(List<JsonElement> rows) : GameMaster<EmotionModel>(rows)
{
    /// <summary>
    /// Compares exact text, upper and lower case included; a null argument matches a row whose cell
    /// is null.
    /// </summary>
    public EmotionModel? Get(string? envActionType) => allList.FirstOrDefault(m => m.envActionType == envActionType);
}
