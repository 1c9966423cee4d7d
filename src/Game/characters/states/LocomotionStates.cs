using System.Numerics;
using Client.Framework.Actors;
using Engine;

namespace Client.Game.Characters.States;

/// <summary>
/// The standing and walking body states in their plain form: stand until the brain wants to move, then walk toward
/// the brain's target point, facing the way, and land on the point rather than pass it. The fighting, facility and
/// sport states take their keys over as they come; until then those keys hold a state that only stands.
/// </summary>
public static class LocomotionStates
{
    public const float WalkSpeed = 1.25f;
    public const float RunSpeed = 3f;

    /// <summary>Degrees a walker turns per second toward where it goes.</summary>
    public const float TurnSpeed = 540f;

    public static void Register(FSMManager fsm)
    {
        foreach (var name in Enum.GetNames<CharaActor.State>()) fsm.AddState(name, new StandState());
        fsm.AddState(nameof(CharaActor.State.CharaInit), new InitState());
        fsm.AddState(nameof(CharaActor.State.CharaIdle), new IdleState());
        fsm.AddState(nameof(CharaActor.State.CharaWalk), new MoveState("Walk", WalkSpeed));
        fsm.AddState(nameof(CharaActor.State.CharaRun), new MoveState("Run", RunSpeed));
    }

    /// <summary>Moves the body toward the point by at most the step, turning to face the way; never past the point.</summary>
    public static void StepToward(CharaActor self, Vector3 target, float speed)
    {
        var t = self.cachedTransform;
        var here = t.Position;
        var flat = new Vector3(target.X - here.X, 0, target.Z - here.Z);
        float length = flat.Length();
        if (length < 1e-5f) return;
        float step = MathF.Min(speed * Time.DeltaTime, length);
        var dir = flat / length;
        var want = Quat.LookRotation(dir, Vector3.UnitY);
        t.Rotation = Quat.RotateTowards(t.Rotation, want, TurnSpeed * Time.DeltaTime);
        t.Position = here + dir * step;
    }

    sealed class InitState : CharaFSM
    {
        public override void OnUpdate(Base3DActor self) => self.ChangeState(nameof(CharaActor.State.CharaIdle));
    }

    sealed class StandState : CharaFSM
    {
        public override void OnStart(Base3DActor self)
        {
            base.OnStart(self);
            self.SetAnimation("Idle");
        }
    }

    sealed class IdleState : CharaFSM
    {
        public override void OnStart(Base3DActor self)
        {
            base.OnStart(self);
            self.SetAnimation("Idle");
        }

        public override void OnUpdate(Base3DActor self)
        {
            if (self is CharaActor c && c.brain.isMove) c.ChangeState(nameof(CharaActor.State.CharaWalk));
        }
    }

    sealed class MoveState(string clip, float speed) : CharaFSM
    {
        public override void OnStart(Base3DActor self)
        {
            base.OnStart(self);
            self.SetAnimation(clip);
        }

        public override void OnUpdate(Base3DActor self)
        {
            if (self is not CharaActor c) return;
            if (!c.brain.isMove)
            {
                c.ChangeState(nameof(CharaActor.State.CharaIdle));
                return;
            }
            StepToward(c, c.brain.targetPosition, speed);
        }
    }
}
