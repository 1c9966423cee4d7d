using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Controllers.Items;
using Engine;

namespace Client.Game.Characters.States;

/// <summary>What the everyday body states share: the environment action check, the steering step and the speed factor.</summary>
public static class BodySteps
{
    public const float MinMoveLengthSq = 0.01f * 0.01f;

    /// <summary>
    /// True when the brain's object action decided the frame: a "CharaState" action requests its state (the player
    /// first counts it for the achievements), any other action only ends the frame step.
    /// </summary>
    public static bool EnvironmentAction(CharaActor c, bool countForPlayer = false)
    {
        var brain = c.brain;
        if (!brain.isAction || brain.envAction is not { } row) return false;
        if (row.action == "CharaState")
        {
            if (countForPlayer && c.IsUser) CharaBattleReports.AddAchievement(row.key ?? "", row.param2 ?? "", 1);
            c.ChangeState(row.param1 ?? "");
        }
        return true;
    }

    /// <summary>The ground vector to the brain's target; false when a minimum length applies and the target is within it.</summary>
    public static bool GroundToTarget(CharaActor c, bool minimum, out Vector3 ground)
    {
        var here = c.cachedTransform.Position;
        var target = c.brain.targetPosition;
        ground = new Vector3(target.X - here.X, 0, target.Z - here.Z);
        return !minimum || ground.LengthSquared() >= MinMoveLengthSq;
    }

    /// <summary>
    /// Faces the ground vector and moves along it at the speed for this frame, never past the target: at a fixed
    /// step a body that overshoots can circle its point for ever without counting as arrived.
    /// </summary>
    public static void Steer(CharaActor c, Vector3 ground, float speed)
    {
        float length = ground.Length();
        if (length <= 1e-5f) return;
        var dir = ground / length;
        c.SetForward(dir);
        c.cachedTransform.Position += dir * MathF.Min(speed * Time.DeltaTime, length);
    }

    /// <summary>Stick push from which the player runs rather than walks.</summary>
    public const float RunDeflection = 0.75f;

    /// <summary>
    /// The player's gait for the push of the stick: the controls put the player's target one unit away at a full
    /// push, so the push is the target's ground distance. A firm push runs, a light one walks.
    /// </summary>
    public static CharaActor.State UserGait(CharaActor c)
    {
        GroundToTarget(c, false, out var ground);
        return ground.LengthSquared() >= RunDeflection * RunDeflection ? CharaActor.State.CharaRun : CharaActor.State.CharaWalk;
    }

    /// <summary>The player's running and dashing speed factor while the move item works.</summary>
    public static float MoveFactor(CharaActor c) =>
        c.IsUser && ItemAbility.HasInstance && ItemAbility.Instance.HasAbility(ItemAbility.AbilityType.MOVE) ? ItemAbility.SpeedScale : 1f;

    public static void Request(CharaActor c, CharaActor.State state) => c.ChangeState(state.ToString());
}
