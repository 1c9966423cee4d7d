using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;

namespace Client.Game.School;

/// <summary>The computer characters' decision states, one shared object per key for every character.</summary>
public static class BrainAIStates
{
    public static void Register(FSMManager fsm)
    {
        Add(fsm, Brain.State.Idle, new BrainAIIdle());
        Add(fsm, Brain.State.Move, new BrainAIMove());
        Add(fsm, Brain.State.EnvAction, new BrainAIEnvAction());
        Add(fsm, Brain.State.BattleChase, new BrainAIBattleChase());
        Add(fsm, Brain.State.BattleAttack, new BrainAIBattleAttack());
        Add(fsm, Brain.State.Escape, new BrainAIEscape());
        Add(fsm, Brain.State.FollowUserMove, new BrainAIFollowUserMove());
        Add(fsm, Brain.State.FollowUserIdle, new BrainAIFollowUserIdle());
    }

    static void Add(FSMManager fsm, Brain.State state, BaseFSM obj) => fsm.AddState(StateKeys.Get(CharaActor.BrainType.AI, state), obj);
}

/// <summary>What the decision states share: the player, distances, the way to the target and the arrival there.</summary>
internal static class BrainAI
{
    /// <summary>The player attacking this close makes a walking girl run (the character writes it to the brain).</summary>
    public const float ChaseGiveUpDistance = CharaActor.USER_BATTLE_DISTANCE;

    public static CharaActor? User => ActorManager.HasInstance ? ActorManager.Instance.user : null;

    /// <summary>Boys fight back; everybody else runs or lets it go.</summary>
    public static bool IsMale(CharaActor actor) => actor.IsYankee();

    public static bool InTalkRange(CharaActor actor, CharaActor? other) =>
        other != null && actor.currentTalkableCharacters.Contains(other.cachedObject);

    public static Vector3 Position(CharaActor actor) => actor.cachedTransform.Position;

    public static float DistanceToUser(CharaActor actor) =>
        User is { } user ? Vector3.Distance(Position(actor), Position(user)) : float.PositiveInfinity;

    public static void Nav(CharaActor actor, CharaActorNavController.NavType type) => actor.agent?.SetNavType(type);

    public static bool Reached(CharaActor actor) => actor.agent?.IsReached == true;

    public static bool PathPending(CharaActor actor) => actor.agent?.IsPathPending() == true;

    public static void SavePath(CharaActor actor) => actor.agent?.SavePath();

    /// <summary>Straight at the point, past the warp graph: the chase and the follow aim at a moving character.</summary>
    public static void HeadFor(CharaActor actor, Vector3 point) => actor.agent?.SetDestination(point, false, true);

    /// <summary>
    /// At the reserved object (its trigger holds the character, or the way is walked) the use begins; at the talk
    /// partner the talk does. True when either happened and the state's update is over.
    /// </summary>
    public static bool Arrive(CharaActor actor)
    {
        var brain = actor.brain;
        if (brain.targetEnvController is { } target)
        {
            if (!ReferenceEquals(actor.currentEnvController, target) && !Reached(actor)) return false;
            brain.SetState(Brain.State.EnvAction);
            return true;
        }
        if (brain.moveTargetActor is { } partner && (InTalkRange(actor, partner) || Reached(actor)))
        {
            brain.TalkReserveSuccess();
            return true;
        }
        return false;
    }
}
