using Client.Framework.Actors;
using Client.Game.Model;
using Client.Game.Model.Master;
using Client.Game.Scenario;

namespace Client.Game.School;

/// <summary>
/// An object state that opens the object's own panel: the sub-action part of the object's row is kept (any other is
/// returned to the pool) and told the progress state, the overlay shows with an empty text and no gauge, and the
/// first opening of a row's object is remembered in the script variable "EnvActionOpen" followed by the row's id.
/// No object in this game registers it.
/// </summary>
public sealed class EnvDialog : EnvFSM
{
    public const string OpenedFlag = "EnvActionOpen";

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not EnvController env || env.container is not { } part) return;
        part.SetSubActionContainer(env.model);
        part.SetState((int)(env.progressData?.state ?? EnvProgressData.State.Undefined));
        part.SetHUDActive(false);
        if (env.model is not { } row) return;
        part.SetHUDActive(true);
        part.SetHUDText("");
        part.SetHUDGaugeActive(false);
        string flag = OpenedFlag + row.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var vars = ScriptVar.Instance;
        if (vars.IsInt(flag) && vars.GetInt(flag) != 0) return;
        ScriptEngine.Instance.SetFlag(new ScriptCommandModel { command = nameof(ScriptCommandModel.Command.SetFlag), arg1 = flag, arg2 = "int", arg3 = "1" });
    }
}
