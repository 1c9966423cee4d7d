using System.Globalization;
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Framework.Dialog;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine;
using Logger = Engine.Diagnostics.Log;

namespace Client.Game.School;

/// <summary>
/// The player's choice among an object's actions ("UserSelectDialog"): the selection dialog lists the object's rows
/// with the cancel row last, and the chosen action is handed to the body as a tap of the action button would be.
/// The body stands meanwhile. A body-state action returns the brain to "UserIdle" when the body takes it up; a
/// choice no body state carries out (an object's operation, a main-scene state) is handed over for one frame and
/// the brain goes back at once, so a choice can never leave the player held.
/// </summary>
public class BrainUserSelectDialog : BaseFSM
{
    public const string CancelKey = "Cancel";
    public const string Title = "どうする？";
    public const string UserItem = "UserItem";

    TriggerActionMaster? _triggerActionMaster;
    EnvActionMaster? _envActionMaster;

    /// <summary>The rows offered by the dialog now open, the cancel row last; empty while none is.</summary>
    public IReadOnlyList<TriggerActionModel> shownRows { get; private set; } = [];

    public TriggerActionMaster? triggerActionMaster => _triggerActionMaster ??= MasterManager.Instance.Get<TriggerActionMaster>();
    public EnvActionMaster? envActionMaster => _envActionMaster ??= MasterManager.Instance.Get<EnvActionMaster>();

    static SelectDialog? Dialog =>
        DialogManager.HasInstance && DialogManager.Instance.selectDialog is { } d && EngineObject.Alive(d) ? d : null;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        // Whatever the controls held when the dialog opened must not keep the body walking or fighting behind it.
        brain.isMove = brain.isAttack = brain.isGuard = brain.isAction = brain.isActionPress = brain.isTalkButtonClick = false;

        var target = actor.currentEnvController as EnvController;
        if (target == null || !EngineObject.Alive(target))
        {
            Logger.Warning("The choice of actions was opened with no object in reach; back to " + StateKeys.Get(brain.brainType, Brain.State.Idle) + ".", actor);
            brain.SetState(Brain.State.Idle);
            return;
        }
        var dialog = Dialog;
        if (dialog == null)
        {
            Logger.Warning("This scene has no selection dialog; the choice of actions is not shown.", actor);
            brain.SetState(Brain.State.Idle);
            return;
        }

        var rows = target.GetTriggerActionList(actor);
        if (triggerActionMaster?.GetCancelModel() is { } cancel) rows.Add(cancel);
        shownRows = rows;
        var captions = new string[rows.Count];
        for (int i = 0; i < rows.Count; i++) captions[i] = rows[i].comment ?? "";
        dialog.SetText(Title, "");
        dialog.Show(captions, i => Select(actor, dialog, rows, i));
    }

    /// <summary>The player chose button <paramref name="index"/>: its action is handed to the body.</summary>
    void Select(CharaActor actor, SelectDialog dialog, List<TriggerActionModel> rows, int index)
    {
        var brain = actor.brain;
        // A late touch on a dialog already answered, or left when the brain moved on, is no choice.
        if (!EngineObject.Alive(actor) || !ReferenceEquals(brain.fsm, this) || brain.isAction || (uint)index >= (uint)rows.Count) return;
        var row = rows[index];
        dialog.Hide();
        brain.isAction = true;
        brain.envAction = envActionMaster?.Get(row.actionKey);
        if (row.actionKey == CancelKey)
        {
            brain.SetState(Brain.State.Idle);
            return;
        }
        // Only now does a body-state change mean the body took the choice up: a body that merely stopped walking
        // when the dialog opened must not close it.
        brain.changeActorState = _ => brain.SetState(Brain.State.Idle);
        if (row.user == UserItem)
        {
            if (int.TryParse(row.param1, NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemId)) ItemPossession.Instance.Destory(itemId, 1, save: true);
            else Logger.Warning("The item row " + row.id.ToString(CultureInfo.InvariantCulture) + " names no item id ('" + (row.param1 ?? "") + "'); nothing is used up.", actor);
        }
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (brain.isAction)
        {
            // A body-state action waits for the body; any other choice has been seen by everyone who reads it.
            if (brain.envAction is { action: BrainUserInput.CharaStateKind }) return;
            if (brain.envAction is { action: BrainUserInput.ExecuteKind } run) BrainUserInput.Execute(actor, run.param1);
            brain.SetState(Brain.State.Idle);
            return;
        }
        // Closed by something else than a choice: nothing is left to wait for.
        if (Dialog is not { } dialog || !dialog.IsActive()) brain.SetState(Brain.State.Idle);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        brain.changeActorState = static _ => { };
        // Left without a choice (the body was hit, the scene moved on): the question goes with the state.
        if (!brain.isAction && shownRows.Count > 0 && Dialog is { } dialog && dialog.IsActive()) dialog.Hide();
        shownRows = [];
    }
}
