using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.UI.Talk;
using Engine;
using Logger = Engine.Diagnostics.Log;

namespace Client.Game.School;

/// <summary>
/// The player's everyday decision state ("UserIdle"). Each frame it decides what the context action button offers
/// (the action of the object the player stands at, a stop button while the camera watches someone else or a chore
/// wants ending, otherwise the default action), mirrors the controls into the brain and carries out the two taps
/// that no body state handles: opening an object's choice list and running an object's own operation. The body
/// states and the main scene act on the rest through <see cref="Brain.isAction"/> and <see cref="Brain.envAction"/>.
/// </summary>
public class BrainUserInput : BaseFSM
{
    public const string ShowSelectDialogKind = "ShowSelectDialog";
    public const string ExecuteKind = "Execute";
    public const string CharaStateKind = "CharaState";
    public const string SceneStateKind = "SceneState";
    public const string TalkBodyState = nameof(CharaActor.State.CharaActionTalk);

    TriggerActionMaster? _triggerActionMaster;
    EnvActionMaster? _envActionMaster;
    TriggerActionModel? _defaultActionModel, _stopActionModel;
    bool warnedNoDefault, warnedNoTalkWindow;

    /// <summary>Whether the storyline's boss battle is on: the button then offers only the default action.</summary>
    public Func<bool> isBossBattle = static () => false;

    public TriggerActionMaster? triggerActionMaster => _triggerActionMaster ??= MasterManager.Instance.Get<TriggerActionMaster>();
    public EnvActionMaster? envActionMaster => _envActionMaster ??= MasterManager.Instance.Get<EnvActionMaster>();
    public TriggerActionModel? defaultActionModel => _defaultActionModel ??= triggerActionMaster?.GetDefaultModel();
    public TriggerActionModel? stopActionModel => _stopActionModel ??= triggerActionMaster?.GetStopModel();

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        // A player brain without controls is driven by whoever sets its flags; there is nothing to mirror or label.
        if (brain.userInputController is not { } controls) return;

        var row = ChooseRow(actor);
        var button = envActionMaster?.Get(row?.actionKey);
        if (button != null) controls.SetActionButton(button.param1 ?? "", button.param2 ?? "");
        else if (!warnedNoDefault)
        {
            warnedNoDefault = true;
            Logger.Warning("The action button has no row to show (action '" + (row?.actionKey ?? "") + "'); it keeps its caption.", actor);
        }
        brain.envAction = envActionMaster?.Get(button?.nextAction);
        brain.ReflectActionButton();

        if (brain.isAction && brain.envAction is { } action)
        {
            if (action.action == ShowSelectDialogKind) brain.SetState(Brain.State.SelectDialog);
            else if (action.action == ExecuteKind) Execute(actor, action.param1);
            if (!actor.isObserved) actor.observeCamera(actor);
        }

        controls.SetTalkButtonActive(actor.currentTalkableCharacters.Count > 0);
        if (brain.isTalkButtonClick && brain.state == Brain.State.Idle && actor.currentTalkableCharacters.Count > 0) StartTalk(actor);
    }

    /// <summary>
    /// The trigger-action row the action button shows now: the object's row for the body's state (the object in use
    /// before the one in reach), the stop row while the camera is elsewhere or the body asks for a stop button, the
    /// default row otherwise and throughout a boss battle.
    /// </summary>
    public TriggerActionModel? ChooseRow(CharaActor actor)
    {
        var target = ObjectOf(actor);
        var row = target?.GetUserAction(actor.currentState, actor);
        if (!actor.isObserved || actor.useStopButton) row = stopActionModel;
        else row ??= defaultActionModel;
        if (isBossBattle()) row = defaultActionModel;
        return row;
    }

    /// <summary>The object the player uses, else the one in reach; null for none.</summary>
    public static EnvController? ObjectOf(CharaActor actor)
    {
        if (actor.executeEnvController is EnvController used && EngineObject.Alive(used)) return used;
        return actor.currentEnvController is EnvController near && EngineObject.Alive(near) ? near : null;
    }

    /// <summary>
    /// Runs an operation the table names on the object's scene half. The object answers only the operations it
    /// lists, so a table text never reaches code it was not meant for.
    /// </summary>
    public static void Execute(CharaActor actor, string? operation)
    {
        var container = ObjectOf(actor)?.container;
        if (container == null || !EngineObject.Alive(container))
        {
            Logger.Warning("An object operation '" + (operation ?? "") + "' was asked for with no object in reach; ignored.", actor);
            return;
        }
        container.Execute(operation ?? "");
    }

    /// <summary>
    /// The talk body state pairs the player with the first talkable character and opens the talk menu; only the menu
    /// ends a talk, so without one the tap is ignored rather than leaving the player held for good.
    /// </summary>
    void StartTalk(CharaActor actor)
    {
        if (!TalkDialogManager.HasInstance || TalkDialogManager.Instance.GetDialog(CharaActionTalkDialogName) == null)
        {
            if (!warnedNoTalkWindow)
            {
                warnedNoTalkWindow = true;
                Logger.Warning("There is no talk menu in this scene; the talk button does nothing.", actor);
            }
            return;
        }
        actor.ChangeState(TalkBodyState);
    }

    public const string CharaActionTalkDialogName = Client.Game.Characters.States.CharaActionTalk.DialogName;
}
