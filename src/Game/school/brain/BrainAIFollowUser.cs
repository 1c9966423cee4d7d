using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;

namespace Client.Game.School;

/// <summary>Walks after the player who asked to be followed, until within <see cref="IDLE_RANGE"/>.</summary>
public class BrainAIFollowUserMove : BaseFSM
{
    /// <summary>Compared with the distance itself.</summary>
    public const float IDLE_RANGE = 1.2f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (actor.isDeath)
        {
            brain.SetState(Brain.State.FollowUserIdle);
            return;
        }
        brain.isMove = true;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Move);
        if (BrainAI.User is { } user) BrainAI.HeadFor(actor, BrainAI.Position(user));
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        // Released, the character goes back to its day; looking on at the player would only take it up again.
        if (!brain.isFollowUser)
        {
            brain.SetState(Brain.State.Idle);
            return;
        }
        if (!BrainAI.Reached(actor)) return;
        if (BrainAI.DistanceToUser(actor) <= IDLE_RANGE) brain.SetState(Brain.State.FollowUserIdle);
        else if (BrainAI.User is { } user) BrainAI.HeadFor(actor, BrainAI.Position(user));
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        actor.brain.isMove = false;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Stop);
    }
}

/// <summary>Stands by the player, facing them, and walks on once they are farther than <see cref="IDLE_RANGE"/>.</summary>
public class BrainAIFollowUserIdle : BaseFSM
{
    /// <summary>Compared with the distance itself.</summary>
    public const float IDLE_RANGE = BrainAIFollowUserMove.IDLE_RANGE;

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (!brain.isFollowUser)
        {
            brain.SetState(Brain.State.Idle);
            return;
        }
        if (BrainAI.User is not { } user) return;
        // Upright: a player up a stair would otherwise tip the body over.
        var to = BrainAI.Position(user) - BrainAI.Position(actor);
        actor.SetForward(new Vector3(to.X, 0f, to.Z));
        if (BrainAI.DistanceToUser(actor) > IDLE_RANGE) brain.SetState(Brain.State.FollowUserMove);
    }
}
