using System.Numerics;
using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Game.Characters.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Characters;

/// <summary>
/// What the actor, the model and the weapon need of fighting: levels, health, combo installation, the
/// once-per-attack rule and the damage entry point. The blow-by-blow combo play comes with the fighting states.
/// </summary>
public partial class CharaActor
{
    public bool isUserBrain => brainType == BrainType.User;

    public void SetLevelStatus(LevelModel level)
    {
        battleLevel = level.id;
        SetLevelStatus(level.hp, level.power);
        var levels = MasterManager.Instance.Get<LevelMaster>();
        nowLevelExp = level.exp;
        nextLevelExp = levels?.Get(level.id + 1)?.exp ?? -1;
    }

    public void SetLevelStatus(int maxHP, int newPower)
    {
        maxHealth = maxHP;
        health = maxHP;
        power = newPower;
        onChangedHp(health, maxHealth);
    }

    /// <summary>Health raised or lowered, held within 0 and the maximum.</summary>
    public void SetHealth(int value)
    {
        health = Math.Clamp(value, 0, Math.Max(0, maxHealth));
        onChangedHp(health, maxHealth);
    }

    /// <summary>Installs a combo group's steps in the model; -1 draws a group. A group without steps keeps the combo in use.</summary>
    public void CreateComboAnimation(int newComboID)
    {
        var table = MasterManager.Instance.Get<AnimationMaster>();
        if (table == null || charaContainer == null) return;
        int group = newComboID == -1 ? table.GetRandomGroupId() : newComboID;
        var steps = table.Get(group);
        if (steps.Count == 0)
        {
            Log.Warning("Combo group " + group + " has no steps; " + cachedObject.Name + " keeps combo " + comboID + ".", this);
            return;
        }
        charaContainer.UpdateComboAnimation(steps);
        comboID = group;
        comboMax = steps.Count;
        nowCombo = 0;
    }

    /// <summary>True the first time an attack id reaches this actor; the last ten ids are remembered.</summary>
    public bool isAttackEnable(int attackId)
    {
        if (hitIdList.Contains(attackId)) return false;
        hitIdList.Add(attackId);
        if (hitIdList.Count > MAX_HITLIST_NUM) hitIdList.RemoveAt(0);
        return true;
    }

    public void SpCharge() => hitCount++;

    public bool IsYankee() => charaModel?.gender == 0;

    /// <summary>The entry point of every hit: ignored while knocked out or invincible, else the body state's damage step.</summary>
    public void Damage(int damage, Vector3 damageVector, CharaActor? attacker)
    {
        if (isDeath || invincible) return;
        _damageVector = damageVector;
        if (GetCharaFSM() is { } fsm) fsm.OnDamage(this, damage, attacker);
        else SetHealth(health - damage);
        onChangedHp(health, maxHealth);
    }

    public void AimAssist(Vector3 position)
    {
        CharaActor? best = null;
        float bestDistance = AimAssistDistance;
        if (!ActorManager.HasInstance) return;
        foreach (var other in ActorManager.Instance.actorList)
        {
            if (other == this || other.isDeath || other.userDistance > bestDistance) continue;
            best = other;
            bestDistance = other.userDistance;
        }
        if (best != null) SetForward(best.cachedTransform.Position - position);
    }

    public void RaiseDamaged(Base3DActor? attacker, int damage) => brain.onDamaged(attacker, damage);

    /// <summary>A combo key frame names the limb to arm ("AttackHandR", "AttackKickL", ...).</summary>
    void AttackKeyFrame(string keyFrame)
    {
        if (charaContainer?.weaponContainer is not { } weapon || !keyFrame.StartsWith("Attack", StringComparison.Ordinal)) return;
        if (!Enum.TryParse<AttackType>(keyFrame["Attack".Length..], out var limb)) return;
        if (charaContainer.GetAttackCollision(limb) is { } sphere)
        {
            weapon.direction = GetForward();
            weapon.SetActive(true, sphere, this, false);
            activeAttackCollision = true;
        }
    }

    void AttackEnd()
    {
        charaContainer?.ResetAllCollision();
        activeAttackCollision = false;
    }
}
