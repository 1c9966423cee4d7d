using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Model.Master;

namespace Client.Game.Characters;

/// <summary>
/// A character's decision object: what it wants (move, where to, act, talk) for the body states to read. Its state
/// runs from the shared registry under the brain type's name followed by the state's name ("AIIdle", "UserIdle");
/// a key with no registered state runs nothing. Needs, social values and the timetable's decisions plug in here.
/// </summary>
public partial class Brain
{
    public enum State { Idle = 0, Move = 1, EnvAction = 2, BattleAttack = 3, BattleChase = 4, FollowUserIdle = 5, FollowUserMove = 6, Escape = 7, SelectDialog = 8, Scenario = 9 }

    public CharaActor? actor;
    public CharaActor.BrainType brainType { get; private set; } = CharaActor.BrainType.None;
    public State state { get; private set; } = State.Idle;

    /// <summary>The point the walking states move the body toward this frame.</summary>
    public Vector3 targetPosition;
    public bool isMove, isAttack, isGuard, isAction, isActionPress, isTalkButtonClick, isTalking, userBattleNear;

    /// <summary>The character this brain is after (a fight, a partner); none when it has no target.</summary>
    public CharaActor? targetActor;

    /// <summary>Raised with the body state's name on every body-state request, a repeated one included.</summary>
    public Action<string> changeActorState = static _ => { };
    public Action onChangedBrainState = static () => { };
    public Action<Base3DActor?, int> onDamaged = static (_, _) => { };

    public int seriousLevel, hungryLevel, socialLevel, hobbyLevel, urinaryLevel, hygieneLevel, rebel;

    /// <summary>The registry key of the brain's state, made when the type or the state changes (not every frame).</summary>
    public string StateKey { get; private set; } = "NoneIdle";

    /// <summary>Starts the needs and social values at the row's levels.</summary>
    public void InitEmotionSocial(CharaModel? row)
    {
        if (row == null) return;
        seriousLevel = row.seriousLevel; hungryLevel = row.hungryLevel; socialLevel = row.socialLevel;
        hobbyLevel = row.hobbyLevel; urinaryLevel = row.urinaryLevel; hygieneLevel = row.hygieneLevel; rebel = row.rebel;
    }

    /// <summary>Names the state keys after the type; entering the type's idle state when the type changed.</summary>
    public void SetBrainType(CharaActor.BrainType type)
    {
        if (type == brainType) return;
        brainType = type;
        SetState(State.Idle);
    }

    public void SetState(State next)
    {
        state = next;
        StateKey = brainType.ToString() + next.ToString();
        if (actor != null && FSMManager.HasInstance && FSMManager.Instance.GetState(StateKey) is { } fsm) fsm.OnStart(actor);
    }

    public void OnUpdate(CharaActor self)
    {
        if (FSMManager.HasInstance && FSMManager.Instance.GetState(StateKey) is { } fsm) fsm.OnUpdate(self);
    }

    /// <summary>A new timetable period for a simulated character.</summary>
    public void UpdateSchedule(int period) => lastPeriod = period;

    public int lastPeriod = -1;
}
