using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Engine;

namespace Client.Game.School;

/// <summary>
/// The use of the object the character reached: the action is handed to the body, the needs change once, and the
/// use lasts the row's time in clock minutes (0 or less: until the next period other than Home).
/// </summary>
public class BrainAIEnvAction : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Stop);
        var target = brain.targetEnvController;
        // The body takes the object its sensor reports; this makes it the reserved one, whatever else is near.
        actor.currentEnvController = target;
        brain.ReserveSuccess();
        if (target == null || !EngineObject.Alive(target) || target.GetTriggerActionList(actor).Count == 0)
        {
            brain.SetState(Brain.State.Idle);
            return;
        }
        brain.arrivedEnvController = target;
        brain.isAction = true;
        brain.envAction = brain.envTargetAction;
        brain.envTargetAction = null;
        brain.changeActorState = brain.clearActionOnBodyChange;
        brain.envActionStartTime = BrainClock.Now();
        brain.envActionDuration = brain.scheduleActionModel?.actionTime ?? 0;
        brain.ApplyEmotion(brain.scheduleActionModel?.envActionKey);
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (brain.targetActor != null)
        {
            if (BrainAI.IsMale(actor))
            {
                brain.SetState(Brain.State.BattleChase);
                return;
            }
            brain.SetTargetActor(null);
        }
        if (brain.envActionDuration > 0)
        {
            if (BrainClock.IsElapsed(brain.envActionStartTime, brain.envActionDuration))
            {
                brain.SetState(Brain.State.Idle);
                return;
            }
        }
        else if (brain.scheduleUpdated)
        {
            // The flag stays: the choice that follows is the new period's.
            brain.SetState(Brain.State.Idle);
            return;
        }
        if (actor.executeEnvController != null) return;
        if (brain.isAction && brain.arrivedEnvController is { } held && EngineObject.Alive(held))
        {
            // The body has not taken the action up yet (a walker stops first and takes it a frame later). Its
            // sensor reports only the trigger it stands in, which a pupil stopped short of its desk is not in, so
            // the reached object is put back each frame until then; otherwise the pupil would give up at once,
            // choose the same desk again and loop.
            actor.currentEnvController = held;
            return;
        }
        brain.SetState(Brain.State.Idle);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        brain.changeActorState = Brain.NoBodyChangeHandler;
        brain.arrivedEnvController = null;
        // A request the body never took up must not outlive the use: the body's idle would take it on its own,
        // with no object held for it.
        brain.isAction = false;
        actor.executeEnvController ??= actor.currentEnvController;
        actor.ChangeState(nameof(CharaActor.State.CharaIdle));
    }
}
