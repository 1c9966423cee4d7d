using System.Numerics;
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;

namespace Client.Game.Characters.Model;

/// <summary>
/// A character's weapon: it arms and disarms the attack colliders (the model's fists and feet, or its own), draws a
/// new attack id per arming, and applies the hit rule: one hit per attack id per victim.
/// </summary>
public class WeaponContainer : SystemBehaviour
{
    public const int SpAttackPower = 3;
    public const string HitEffect = "HIT_01_white";

    /// <summary>The next attack id, for the whole run of the program.</summary>
    public static int counter = 1;

    public CollisionObserver? observer;
    public int attackId;
    public CollisionObserver? customCollision;
    public CharaActor? ownerActor;
    public bool isSpAttack;
    public Vector3 direction;
    public WeaponModel? equipmentWeapon;
    public GunContainer? gunContainer;
    readonly List<CollisionObserver> _initializedCollisionList = new();
    bool _initialized;

    public override void Initialize()
    {
        if (_initialized) return;
        if (observer != null)
        {
            SetColliderEnabled(observer, false);
            observer.onTriggerEnter = OnHit;
        }
        base.Initialize();
        _initialized = true;
    }

    public void SetActive(bool active, CollisionObserver? useCollision, CharaActor? owner, bool spAttack)
    {
        if (!_initialized) return;
        if (active)
        {
            attackId = counter++;
            ownerActor = owner;
            isSpAttack = spAttack;
        }
        if (useCollision != null)
        {
            customCollision = useCollision;
            SetColliderEnabled(useCollision, active);
            if (!_initializedCollisionList.Contains(useCollision))
            {
                _initializedCollisionList.Add(useCollision);
                useCollision.onTriggerEnter = OnHit;
            }
        }
        else if (observer != null) SetColliderEnabled(observer, active);
    }

    static void SetColliderEnabled(CollisionObserver o, bool on)
    {
        // The attack spheres are switched as whole objects, so the physics reports an enter when one is armed inside a victim.
        if (o.IsDestroyed) return;
        o.GameObject.SetActive(on);
        if (o.collider is { } c) c.Enabled = on;
    }

    void OnHit(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("Chara")) return;
        var victim = other.GetComponentInParent<CharaActor>();
        var owner = ownerActor;
        if (victim == null || owner == null || victim == owner) return;
        if (!victim.isAttackEnable(attackId)) return;

        Vector3 at = observer?.collider is { Enabled: true } own ? own.Transform.Position
            : customCollision != null ? customCollision.Transform.Position
            : other.ClosestPointOnBounds(cachedTransform.Position);
        EffectManager.Instance.Play(HitEffect, at);

        int damage = HitDamage(owner.comboPower, owner.power, owner.IsUser, victim.IsUser);
        victim.Damage(damage, direction, owner);
        owner.SpCharge();
    }

    /// <summary>Combo factor times power to the nearest integer; the player's ATK raises what it deals, DEF lowers what it takes.</summary>
    public static int HitDamage(float comboPower, int power, bool attackerIsUser, bool victimIsUser)
    {
        int damage = AMath.RoundToInt(comboPower * power);
        if (ItemAbility.HasInstance)
        {
            if (attackerIsUser && ItemAbility.Instance.HasAbility(ItemAbility.AbilityType.ATK)) damage = AMath.RoundToInt(damage * ItemAbility.Scale);
            if (victimIsUser && ItemAbility.Instance.HasAbility(ItemAbility.AbilityType.DEF)) damage = AMath.RoundToInt(damage / ItemAbility.Scale);
        }
        return damage;
    }
}
