using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;

namespace Client.Game.School;

/// <summary>
/// A boy runs after the one he fights until he is within reach. He gives up once the player is
/// <see cref="BrainAI.ChaseGiveUpDistance"/> away, unless he belongs to the boss battle.
/// </summary>
public class BrainAIBattleChase : BaseFSM
{
    /// <summary>Compared with the squared distance to the target.</summary>
    public const float ATTACK_MAX_RANGE = 1.2f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (actor.isDeath)
        {
            brain.SetState(Brain.State.Idle);
            return;
        }
        brain.isMove = true;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Move);
        if (brain.targetActor is { } target) BrainAI.HeadFor(actor, BrainAI.Position(target));
        // No idle lines while fighting.
        brain.currentTweetType = TalkModel.TalkType.None;
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (brain.targetActor is not { } target)
        {
            brain.SetState(Brain.State.Idle);
            brain.scheduleUpdated = false;
            return;
        }
        if (target.isDeath)
        {
            brain.SetTargetActor(null);
            return;
        }
        if (BrainAI.DistanceToUser(actor) >= BrainAI.ChaseGiveUpDistance && !ActorManager.IsBossBattleActor(actor))
        {
            brain.SetTargetActor(null);
            brain.SetState(Brain.State.Idle);
            brain.scheduleUpdated = false;
            return;
        }
        float d2 = Vector3.DistanceSquared(BrainAI.Position(actor), BrainAI.Position(target));
        if (d2 <= ATTACK_MAX_RANGE) brain.SetState(Brain.State.BattleAttack);
        else if (BrainAI.Reached(actor)) BrainAI.HeadFor(actor, BrainAI.Position(target));
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        actor.brain.isMove = false;
        actor.brain.currentTweetType = TalkModel.TalkType.Tweet;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Stop);
    }
}

/// <summary>
/// A boy within reach attacks. While his cool-down runs he goes after a target that stepped away; with it at 0
/// he stays and strikes on.
/// </summary>
public class BrainAIBattleAttack : BaseFSM
{
    /// <summary>Compared with the squared distance to the target.</summary>
    public const float ATTACK_MAX_RANGE = 1.3f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor actor) return;
        actor.brain.isAttack = true;
        actor.brain.currentTweetType = TalkModel.TalkType.None;
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (brain.targetActor is not { } target)
        {
            brain.SetState(Brain.State.Idle);
            brain.scheduleUpdated = false;
            return;
        }
        if (target.isDeath)
        {
            brain.SetTargetActor(null);
            return;
        }
        var here = BrainAI.Position(actor);
        var there = BrainAI.Position(target);
        actor.SetForward(new Vector3(there.X - here.X, 0f, there.Z - here.Z));
        if (Vector3.DistanceSquared(here, there) >= ATTACK_MAX_RANGE && actor.attackInterval > 0f)
            brain.SetState(Brain.State.BattleChase);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        actor.brain.isAttack = false;
        actor.brain.currentTweetType = TalkModel.TalkType.Tweet;
    }
}
