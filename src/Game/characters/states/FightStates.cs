using Client.Framework.Actors;
using static Client.Game.Characters.States.BodySteps;
using S = Client.Game.Characters.CharaActor.State;

namespace Client.Game.Characters.States;

/// <summary>
/// A combo: each step is a clip whose key frames arm a fist or foot. A press a few frames into a step queues the
/// next one; the combo-end handler plays it or stands the character back up. The frame count is the character's own.
/// </summary>
public sealed class CharaAttack : CharaFSM
{
    public const int BUTTON_INTERVAL = 5;

    public CharaAttack() => _isActionAllow = true;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        if (c.attackInterval != 0f || c.comboMax <= 0)
        {
            Request(c, S.CharaIdle);
            return;
        }
        c.nowCombo = 0;
        c.AttackAnimationStart();
        c.attackFrameCounter = 0;
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        c.attackFrameCounter++;
        if (c.attackFrameCounter >= BUTTON_INTERVAL && c.brain.isAttack) c.nextCombo = true;
    }

    public override void OnDamage(Base3DActor self, int damage, Base3DActor? attacker)
    {
        if (self is CharaActor c)
        {
            c.attackCancel = true;
            c.nowCombo = 0;
        }
        base.OnDamage(self, damage, attacker);
    }

    public override void OnExit(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        c.charaContainer?.ResetAllCollision();
        c.activeAttackCollision = false;
    }
}

/// <summary>Guarding takes the blow without losing health or leaving the guard; it still turns to the attacker and is pushed back.</summary>
public sealed class CharaGuard : CharaFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) c.PlayBody("Guard");
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is CharaActor c && !c.brain.isGuard) Request(c, S.CharaIdle);
    }

    public override void OnDamage(Base3DActor self, int damage, Base3DActor? attacker)
    {
        if (self is not CharaActor c) return;
        c.AimAssist(c.cachedTransform.Position);
        c.RaiseDamaged(attacker, 0);
        c.knockBackActive = true;
    }
}

public sealed class CharaProvoke : CharaFSM
{
    public CharaProvoke() => _isActionAllow = true;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) c.PlayBody("Provoke", c.animationEnd);
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is CharaActor c && c.brain.isMove) Request(c, S.CharaRun);
    }
}

/// <summary>The flinch; a further hit lowers health again without restarting the clip.</summary>
public sealed class CharaDamage : CharaFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) c.PlayBody("Damage", c.animationEnd);
    }
}
