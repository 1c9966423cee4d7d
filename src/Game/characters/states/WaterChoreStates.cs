using Client.Framework.Actors;
using Client.Game.School;
using Engine;
using static Client.Game.Characters.States.BodySteps;
using S = Client.Game.Characters.CharaActor.State;

namespace Client.Game.Characters.States;

/// <summary>Registers the swimming, chore, scenario-wait and mini-game body states under their names.</summary>
public static class WaterChoreStates
{
    public static void Register(FSMManager fsm)
    {
        fsm.AddState(nameof(S.CharaScenarioIdle), new CharaScenarioIdle());
        fsm.AddState(nameof(S.CharaBossBattleWait), new CharaBossBattleWait());
        fsm.AddState(nameof(S.CharaSwimIdle), new CharaSwimIdle());
        fsm.AddState(nameof(S.CharaSwimMove), new CharaSwimMove());
        fsm.AddState(nameof(S.CharaBroomIdle), new ChoreIdle("BroomIdle", S.CharaBroomMove, cloth: false));
        fsm.AddState(nameof(S.CharaBroomMove), new ChoreMove("BroomMove", S.CharaBroomIdle, ChoreMove.BroomSpeed, cloth: false));
        fsm.AddState(nameof(S.CharaCleaningClothIdle), new ChoreIdle("CleaningClothIdle", S.CharaCleaningClothMove, cloth: true));
        fsm.AddState(nameof(S.CharaCleaningClothMove), new ChoreMove("CleaningClothMove", S.CharaCleaningClothIdle, ChoreMove.ClothSpeed, cloth: true));
        fsm.AddState(nameof(S.CharaActionGame), new CharaActionGame());
    }
}

/// <summary>Held still by a scenario: the brain stops deciding (its flags stay as they were) until the state is left.</summary>
public class CharaScenarioIdle : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        c.SetAnimation("Idle");
        c.brain.SetState(Brain.State.None);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is CharaActor c) c.brain.SetState(Brain.State.Idle);
    }
}

/// <summary>A boss's group waiting for the battle to begin; behaves as the scenario wait.</summary>
public sealed class CharaBossBattleWait : CharaScenarioIdle;

/// <summary>Treading water: the stick swims on, leaving the water stands up.</summary>
public sealed class CharaSwimIdle : CharaFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        c.PlayBody("SwimIdle");
        // Swimming in from an object's reach leaves the object to the pool: the swimmer uses none.
        if (c.executeEnvController == null && c.currentEnvController != null)
        {
            c.currentEnvController = null;
            c.executeEnvController = null;
        }
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        if (c.brain.isMove) { Request(c, S.CharaSwimMove); return; }
        if (!c.IsInWater()) { Request(c, S.CharaIdle); return; }
        EnvironmentAction(c);
    }
}

/// <summary>Swimming: speeds up per frame while the stick is held, glides to a stop when it is let go.</summary>
public sealed class CharaSwimMove : CharaFSM
{
    public const float SwimAccelerator = 0.08f;
    public const float SwimMaxSpeed = 2.25f;
    public const float SwimDecelerator = SwimAccelerator * 1.1f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) c.PlayBody("SwimMove");
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        if (!c.IsInWater()) { Request(c, S.CharaIdle); return; }
        if (EnvironmentAction(c)) return;
        if (c.brain.isMove)
        {
            c.actionNowSpeed = MathF.Min(c.actionNowSpeed + SwimAccelerator, SwimMaxSpeed);
            GroundToTarget(c, minimum: false, out var ground);
            if (ground.LengthSquared() > 1e-10f) c.SetForward(System.Numerics.Vector3.Normalize(ground));
        }
        else c.actionNowSpeed = MathF.Max(c.actionNowSpeed - SwimDecelerator, 0f);

        if (c.actionNowSpeed > 0f) c.cachedTransform.Position += c.cachedTransform.Forward * (c.actionNowSpeed * Time.DeltaTime);
        else Request(c, S.CharaSwimIdle);
    }
}

/// <summary>
/// Standing with a chore tool: takes the tool the object's row names; a "CharaState" action ends the chore and puts
/// the tool away. Any other way out keeps it in the hand.
/// </summary>
public sealed class ChoreIdle(string clip, S moveState, bool cloth) : CharaFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        c.PlayBody(clip);
        c.useStopButton = true;
        if (c.brain.envAction?.param3 is { Length: > 0 } item) c.charaContainer?.SetItem(item, true);
        if (cloth) c.charaContainer?.SetItemRightHandPosition();
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        if (cloth) c.charaContainer?.SetItemRightHandPosition();
        if (c.brain.isMove) { Request(c, moveState); return; }
        ChoreAction(c);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is CharaActor c) c.useStopButton = false;
    }

    /// <summary>True when a "CharaState" action ended the chore: its state is requested and the tool put away.</summary>
    internal static bool ChoreAction(CharaActor c)
    {
        if (!c.brain.isAction || c.brain.envAction is not { action: "CharaState" } row) return false;
        var container = c.charaContainer;
        c.ChangeState(row.param1 ?? "");
        container?.RemoveItem();
        return true;
    }
}

/// <summary>Walking with a chore tool toward the brain's target; standing still within the minimum length.</summary>
public sealed class ChoreMove(string clip, S idleState, float speed, bool cloth) : CharaFSM
{
    public const float BroomSpeed = 1f;
    public const float ClothSpeed = 2.25f;

    public float MoveSpeed => speed;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        c.PlayBody(clip);
        c.useStopButton = true;
        if (cloth) c.charaContainer?.SetItemHandsCenterPosition();
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        if (cloth) c.charaContainer?.SetItemHandsCenterPosition();
        if (ChoreIdle.ChoreAction(c) || EnvironmentAction(c)) return;
        if (!c.brain.isMove) { Request(c, idleState); return; }
        if (GroundToTarget(c, minimum: true, out var ground)) Steer(c, ground, speed);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is CharaActor c) c.useStopButton = false;
    }
}

/// <summary>Parked by an athletics mini-game, which drives the character's clips and places itself.</summary>
public sealed class CharaActionGame : CharaFSM;
