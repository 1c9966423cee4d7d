/*
 * Drives a character from set-up through standing, walking, running and dashing by reading its
 * brain's wishes each frame. The updates check them in a fixed order, and an early request ends
 * the update, because the machine has by then changed state. The moving states ask GroundToTarget
 * for a point and hand it to Steer; with no wish to move or no such point they fall back to
 * CharaIdle, which chooses again.
 */
using Client.Framework.Actors;
using static Client.Game.Characters.States.BodySteps;
using S = Client.Game.Characters.CharaActor.State;

namespace Client.Game.Characters.States;

/// <summary>A new character waits here until its set-up gave it a brain type, so it leaves on its first frame.</summary>
public sealed class CharaInit : CharaFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (logging) Engine.Diagnostics.Log.Info(self.cachedObject.Name + " Start " + className + " State ", self);
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is CharaActor c && c.brainType != CharaActor.BrainType.None) Request(c, S.CharaIdle);
    }

    /// <summary>
    /// The empty override keeps a hit from having any effect while the character is still being set
    /// up.
    /// </summary>
    public override void OnDamage(Base3DActor self, int damage, Base3DActor? attacker) { }
}

/// <summary>Standing: the first thing the brain wants, in a fixed order of importance, decides the next state.</summary>
public sealed class CharaIdle : CharaFSM
{
    public const float NPC_DASH_RANGE = 10f;

    public CharaIdle() => _isActionAllow = true;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) c.PlayBody("Idle");
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        var brain = c.brain;
        if (c.isDeath) { Request(c, S.CharaKilled); return; }
        if (c.IsInWater()) { Request(c, S.CharaSwimIdle); return; }
        if (brain.isGuard) { Request(c, S.CharaGuard); return; }
        if (brain.isAttack) { Request(c, S.CharaAttack); return; }
        if (EnvironmentAction(c, countForPlayer: true)) return;
        // Talking only blocks walking off: guard, attack and object actions are checked above and
        // still go through.
        if (!brain.isMove || c.talkingChara != null) return;
        if (c.IsUser) Request(c, S.CharaRun);
        else if (brain.isFollowUser)
        {
            var user = ActorManager.HasInstance ? ActorManager.Instance.user : null;
            // With no player the distance counts as 0, so the follower runs; at exactly 10 it
            // still runs, and at 12 it dashes.
            float distance = user == null ? 0f : System.Numerics.Vector3.Distance(user.cachedTransform.Position, c.cachedTransform.Position);
            Request(c, distance > NPC_DASH_RANGE ? S.CharaDash : S.CharaRun);
        }
        else Request(c, brain.targetActor != null ? S.CharaRun : S.CharaWalk);
    }
}

/// <summary>Walking and running toward the brain's target point; both hand over to guard, attack or an object's action.</summary>
public class CharaMove : CharaFSM
{
    public const float MinMoveLength = 0.01f;

    readonly string clip;
    readonly float moveSpeed;
    readonly bool minimum, itemFactor;

    protected CharaMove(string clip, float moveSpeed, bool minimum, bool itemFactor)
    {
        this.clip = clip;
        this.moveSpeed = moveSpeed;
        this.minimum = minimum;
        this.itemFactor = itemFactor;
        _isActionAllow = true;
    }

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        // Set on entry because walking and running use the same agent, whose speed would otherwise
        // stay at the last gait's.
        if (c.agent != null) c.agent.walkSpeed = moveSpeed;
        c.PlayBody(clip);
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        var brain = c.brain;
        if (c.IsInWater()) { Request(c, S.CharaSwimIdle); return; }
        if (brain.isGuard) { Request(c, S.CharaGuard); return; }
        if (brain.isAttack) { Request(c, S.CharaAttack); return; }
        if (EnvironmentAction(c)) return;
        // Only the player switches gait on the move. The change is requested only when the name
        // differs from the current state; otherwise the state would request itself each frame and
        // never reach the steering below.
        if (c.IsUser && brain.isMove && (UserGait(c) == S.CharaRun ? nameof(S.CharaRun) : nameof(S.CharaWalk)) is var gait && gait != c.currentState)
        {
            c.ChangeState(gait);
            return;
        }
        if (brain.isMove && GroundToTarget(c, minimum, out var ground))
        {
            // Walking keeps its plain 1.25; running is scaled, so a MoveFactor of 0.5 would turn 3
            // into 1.5.
            Steer(c, ground, moveSpeed * (itemFactor ? MoveFactor(c) : 1f));
            return;
        }
        Request(c, S.CharaIdle);
    }
}

public sealed class CharaWalk() : CharaMove("Walk", MoveSpeed, minimum: false, itemFactor: false)
{
    public const float MoveSpeed = 1.25f;
}

public sealed class CharaRun() : CharaMove("Run", MoveSpeed, minimum: true, itemFactor: true)
{
    public const float MoveSpeed = 3f;
}

/// <summary>
/// Dashing while the action button is held. A follower's brain never holds it, so a follower dashes on its move
/// wish alone; otherwise it would flip between standing and dashing without catching up.
/// </summary>
public sealed class CharaDash : CharaFSM
{
    public const float MinMoveLength = 0.01f;
    /// <summary>
    /// Unlike the speed constants of walking and running, this is an instance field, so it can be
    /// changed at run time on the state object.
    /// </summary>
    public float MoveSpeed = 6.1f;

    public CharaDash() => _isActionAllow = true;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) c.PlayBody("Dash");
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        var brain = c.brain;
        if (c.IsInWater()) { Request(c, S.CharaSwimIdle); return; }
        if (brain.isGuard) { Request(c, S.CharaGuard); return; }
        // Here isAction leads to the attack, not isAttack as in the states above; isActionPress is
        // what keeps the player's dash going.
        if (brain.isAction) { Request(c, S.CharaAttack); return; }
        bool held = brain.isActionPress || (!c.IsUser && brain.isFollowUser);
        if (held && brain.isMove && GroundToTarget(c, true, out var ground))
        {
            Steer(c, ground, MoveSpeed * MoveFactor(c));
            return;
        }
        // Letting go of the button ends here too, even with a wish to move; CharaIdle then sends a
        // still moving player to CharaRun.
        Request(c, S.CharaIdle);
    }
}
