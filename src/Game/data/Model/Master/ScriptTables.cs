/*
 * Reads the tables behind scripted scenes, script variables, remote settings and stage pieces. A
 * script row is one command with up to six arguments and a text; GetCommand turns its name into a
 * Command, and the three tests after it sort commands into conditions, branch ends and executable
 * steps. Settings keep their value as text beside a type name. Stage pieces are drawn by lot among
 * the rows that share a tiledId.
 */
using System.Globalization;
using System.Text.Json;
using Client.Framework;
using Client.Framework.Dao.Master;
using Client.Framework.Dao.Model;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.UI;

namespace Client.Game.Model.Master;

public class ScriptCommandModel : ModelBase
{
    /// <summary>
    /// Order carries meaning: IsExecuteCommand compares positions, so a new executable command
    /// belongs after Execute_Start and a control command before it.
    /// </summary>
    public enum Command
    {
        None, PassiveCondition_Start, PC_SceneLoad, PC_EnvOpen, PassiveCndition_End, If, Else, ElseIf, EndIf, Execute_Start,
        Goto, Label, File, FadeIn, FadeOut, Wait, SetFlag, SetPlayerPrefs, SetSubMissionFlag, AddSubMissionFlag, ShowText,
        ClearText, WaitText, HideTextWindow, OpenDialog, CloseDialog, ShowDialog, CreateMask, HideMask, PlayBGM, PlaySE, StopBGM,
        Camera, CameraUpdateParam, ShowSkipButton, GameObjectActive, ResourcePreLoad, CreateObject, CreateActor, SetObject, Move,
        DOMoveObject, DOLookAtVector, DOLookAtObject, Animation, ChangeFace, DeleteActor, SetSpeekerBalloon, UpdateScenario,
        SavePosition, SetActorState, CloseText, TouchArea, SceneLoad, LoadArea, LookAtCamera, AddItem, RecoverActor, Eated,
        PlayFoodScenario, ShowNarrationText, CustumExecute, ShowReviewDialog, End, Execute_End,
    }

    public string? command { get; set; }
    public string? arg1 { get; set; }
    public string? arg2 { get; set; }
    public string? arg3 { get; set; }
    public string? arg4 { get; set; }
    public string? arg5 { get; set; }
    public string? arg6 { get; set; }
    public string? text { get; set; }

    public Command GetCommand()
    {
        // A row without a command is normal and gives None without a warning.
        if (string.IsNullOrEmpty(command)) return Command.None;
        // Names are case-sensitive, so "fadein" is rejected. TryParse accepts any decimal text,
        // even one beyond the last member such as "9999", so IsDefined is needed to refuse numbers
        // without a command.
        if (MasterEnum.TryParse(command, false, out Command c) && Enum.IsDefined(c)) return c;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Command[{0}]の記述が間違っている", command));
        return Command.None;
    }

    public bool IsPassiveCondition() => GetCommand() is Command.PassiveCondition_Start or Command.PC_SceneLoad or Command.PC_EnvOpen;

    /// <summary>
    /// Covers the commands that can close an open branch; If opens one and gives false.
    /// </summary>
    public bool IsControlStateEnd() => GetCommand() is Command.Else or Command.ElseIf or Command.EndIf;

    /// <summary>
    /// True for every member declared after Execute_Start, the End and Execute_End markers
    /// included.
    /// </summary>
    public bool IsExecuteCommand() => GetCommand() > Command.Execute_Start;

    /// <summary>
    /// Always six entries with empty places kept, so index 0 is arg1 whatever is filled in. The
    /// text column is not among them, and each call makes a new array.
    /// </summary>
    public string?[] GetArgs() => [arg1, arg2, arg3, arg4, arg5, arg6];
}

public class ScriptCommandMaster(List<JsonElement> rows) : GameMaster<ScriptCommandModel>(rows);

public class ScriptVarModel : ModelBase
{
    public string? key { get; set; }
    public string? type { get; set; }
    public string? value { get; set; }
}

public class ScriptVarMaster(List<JsonElement> rows) : MasterBase<ScriptVarModel>(rows)
{
    /// <summary>
    /// This master derives from MasterBase directly, so it keeps its own copy of the record list,
    /// filled on the first read of allList.
    /// </summary>
    List<ScriptVarModel>? _records;

    public List<ScriptVarModel> allList => _records ??= GetAllRecord();

    /// <summary>
    /// Follows file order and keeps duplicates and null keys, so its positions line up with
    /// allList.
    /// </summary>
    public List<string?> Keys() => allList.Select(m => m.key).ToList();

    public ScriptVarModel? Get(string? key) => allList.FirstOrDefault(m => m.key == key);
}

public class RemoteConfigModel : ModelBase
{
    public enum ValueType { String = 0, Bool = 1, Int = 2, Float = 3 }

    public string? key { get; set; }
    public string? value { get; set; }
    public string? valueType { get; set; }
    public string? initialVersion { get; set; }
    public string? comment { get; set; }

    /// <summary>
    /// Ignores case, so "int" and "Int" both give Int; empty or unknown text gives String.
    /// </summary>
    public ValueType GetValueType() => MasterEnum.Parse<ValueType>(valueType, ignoreCase: true);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "id:{0} key:{1} value:{2} type:{3} initialVersion:{4} comment:{5}", id, key, value, valueType, initialVersion, comment);
}

public static class RemoteConfigModelService
{
    /// <summary>
    /// Stores the type by its member name, which GetValueType can parse back to the same value.
    /// </summary>
    public static RemoteConfigModel Create(int id, string key, string defaultValue, RemoteConfigModel.ValueType valueType, string initial_version, string comment) =>
        new() { id = id, key = key, value = defaultValue, valueType = valueType.ToString(), initialVersion = initial_version, comment = comment };
}

public class RemoteConfigMaster(List<JsonElement> rows) : GameMaster<RemoteConfigModel>(rows)
{
    public RemoteConfigModel? Get(string? key) => allList.FirstOrDefault(m => m.key == key);
}

public class TiledModel : ModelBase
{
    /// <summary>Folder of the stage-piece templates.</summary>
    public const string PrefabFolder = "Prefabs/Stage/";

    public int tiledId { get; set; }
    public int lot { get; set; }
    public int rotate { get; set; }
    public string? flag { get; set; }
    public string? prefab { get; set; }

    public string GetPrefabPath() => PrefabFolder + prefab;
}

public class TiledMaster(List<JsonElement> rows) : GameMaster<TiledModel>(rows)
{
    public List<TiledModel> GetList(int tiledId) => allList.Where(m => m.tiledId == tiledId).ToList();

    /// <summary>
    /// Several rows may share a tiledId as alternatives, and one of them is drawn by its lot value.
    /// Null means that no row exists, which is logged, or that the draw chose nothing.
    /// </summary>
    public TiledModel? Get(int tiledId)
    {
        var list = GetList(tiledId);
        if (list.Count == 0)
        {
            Log.Info("tiledID:" + tiledId.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        // The lots are passed in list order, so the index that comes back points into the same
        // list; a negative one stands for no choice and must not be used as an index.
        int index = AMath.Lots(list.Select(m => m.lot).ToArray());
        return index < 0 ? null : list[index];
    }
}
