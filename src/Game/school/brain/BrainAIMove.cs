using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;

namespace Client.Game.School;

/// <summary>
/// The walk to the reserved object or to the talk partner. A hit turns a boy to the fight and sends anybody else
/// running; a girl near the player's fighting runs too. A new period sends the character back to choose.
/// </summary>
public class BrainAIMove : BaseFSM
{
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
        BrainAI.Nav(actor, CharaActorNavController.NavType.Move);
        if (actor.agent is not { } nav) return;
        // The way back after running from a fight is the one the character was on.
        if (nav.hasSavedPath) nav.LoadPath();
        else SetOut(actor, nav);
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
        if (brain.targetActor != null)
        {
            if (BrainAI.IsMale(actor)) brain.SetState(Brain.State.BattleChase);
            else
            {
                BrainAI.SavePath(actor);
                brain.SetState(Brain.State.Escape);
            }
            return;
        }
        if (!BrainAI.IsMale(actor) && brain.userBattleNear)
        {
            BrainAI.SavePath(actor);
            brain.SetTargetActor(BrainAI.User);
            brain.SetState(Brain.State.Escape);
            return;
        }
        if (brain.isFollowUser)
        {
            brain.SetState(Brain.State.FollowUserMove);
            return;
        }
        bool stillHere = true;
        if (brain.scheduleUpdated)
        {
            brain.SetState(Brain.State.Idle);
            brain.scheduleUpdated = false;
            stillHere = false;
        }
        if (BrainAI.Arrive(actor)) return;
        // Back in the choice, the character stands: walking on would carry it past nothing toward a stale point.
        if (!stillHere) return;
        var user = BrainAI.User;
        bool watchedNearby = user != null && BrainAI.InTalkRange(actor, user) && user.isObserved;
        brain.isMove = !brain.isWait && !watchedNearby && !BrainAI.PathPending(actor);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor actor) return;
        actor.brain.isMove = false;
        BrainAI.Nav(actor, CharaActorNavController.NavType.Stop);
    }

    /// <summary>Sets out for the reserved object or the partner: by the mesh's own path, or the warp graph when far.</summary>
    static void SetOut(CharaActor actor, CharaActorNavController nav)
    {
        var brain = actor.brain;
        Vector3 goal;
        if (brain.targetEnvController is { } target) goal = target.cachedTransform.Position;
        else if (brain.moveTargetActor is { } partner) goal = BrainAI.Position(partner);
        else return;
        nav.SetDestination(goal, true, !ByWarpGraph(BrainAI.Position(actor), goal));
    }

    /// <summary>
    /// Whether a trip goes by the warp graph: only one beyond <see cref="WarpTripDistance"/> (from the far grounds,
    /// the town or the station). Within the school building the mesh's own path is the way: the graph's coarse grid leaves
    /// corridors unlinked, and a pupil going from the ground floor's corridor to a room upstairs was routed out
    /// through the yard and round, several times the walk, and missed the lesson.
    /// </summary>
    public static bool ByWarpGraph(Vector3 here, Vector3 goal)
    {
        float flatSq = (goal.X - here.X) * (goal.X - here.X) + (goal.Z - here.Z) * (goal.Z - here.Z);
        return flatSq > WarpTripDistance * WarpTripDistance;
    }

    /// <summary>Metres along the ground beyond which a trip goes by the warp graph.</summary>
    public const float WarpTripDistance = 50f;

    /// <summary>
    /// A trip whose path search is long (farther than <see cref="DirectTripDistance"/>, or to another floor): such
    /// trips start a few a frame at a bell.
    /// </summary>
    public static bool IsLongTrip(Vector3 here, Vector3 goal)
    {
        float flatSq = (goal.X - here.X) * (goal.X - here.X) + (goal.Z - here.Z) * (goal.Z - here.Z);
        return flatSq > DirectTripDistance * DirectTripDistance || MathF.Abs(goal.Y - here.Y) > CharaActorNavController.FloorHeight;
    }

    /// <summary>Metres along the ground within which a trip on one floor is cheap to start: a pupil to its desk in the room.</summary>
    public const float DirectTripDistance = 12f;
}
