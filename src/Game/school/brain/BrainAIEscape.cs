/*
 * Keeps a character on the route it was already walking, screaming, while a threat is near.
 * BrainAIMove saves the path before switching here, OnStart loads it, and OnUpdate saves it again
 * before handing back to Move. One instance serves every character, so per-character data stays on
 * the actor and its brain.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;

namespace Client.Game.School;

/// <summary>
/// Running from a fight along the way the character was on, screaming. Once the threat is gone or farther than
/// <see cref="ESCAPE_DISTANCE"/>, the walk goes on where it left off.
/// </summary>
public class BrainAIEscape : BaseFSM
{
    /// <summary>Compared with the distance itself.</summary>
    public const float ESCAPE_DISTANCE = 15f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor actor) return;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Move);
        actor.agent?.LoadPath();
        actor.brain.currentTweetType = TalkModel.TalkType.Scream;
        actor.ShowTweet(TalkModel.TalkType.None);
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        if (brain.targetEnvController == null && brain.moveTargetActor == null)
        {
            brain.SetState(Brain.State.Idle);
            return;
        }
        // A missing threat counts as gone; at exactly 15 the character still runs, at 15.1 it
        // walks again.
        if (brain.targetActor is not { } threat || Vector3.Distance(BrainAI.Position(actor), BrainAI.Position(threat)) > ESCAPE_DISTANCE)
        {
            // Saved before the switch, so BrainAIMove.OnStart finds hasSavedPath and resumes this
            // route.
            BrainAI.SavePath(actor);
            brain.SetState(Brain.State.Move);
            return;
        }
        if (brain.isFollowUser)
        {
            brain.SetState(Brain.State.FollowUserMove);
            return;
        }
        if (brain.scheduleUpdated)
        {
            brain.SetState(Brain.State.Idle);
            brain.scheduleUpdated = false;
        }
        if (BrainAI.Arrive(actor)) return;
        // The period change above does not return, so this check keeps isMove untouched once
        // another state has taken over.
        if (brain.fsm == this) brain.isMove = !BrainAI.PathPending(actor);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        var brain = actor.brain;
        brain.isMove = false;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Stop);
        // Left set, the threat would make Move flee or fight again at its next update.
        brain.SetTargetActor(null);
        brain.currentTweetType = TalkModel.TalkType.Tweet;
    }
}
