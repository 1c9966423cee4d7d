/*
 * Holds the data of one pooled shot and decides when it ends. Initalize wires the collision
 * callbacks once per object, while OnCreate loads the values of each new shot and enters
 * BulletInit. Excess range and contact both lead to Stop, which enters BulletHide; ReturnToPool is
 * a separate call.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.Characters.Model;
using Engine;
using Engine.Physics;

namespace Client.Game.Characters;

/// <summary>A shot: it carries a weapon that deals the hit, and goes back to the pool past its range or on touching anything but weapons and shots.</summary>
public class BulletActor : Base3DActor
{
    public enum State { BulletInit = 0, BulletShot = 1, BulletHide = 2 }

    public Transform? objectRoot;
    public CollisionObserver? collisionObserver;
    public WeaponContainer? weaponContainer;
    public int shooterTeam, shooter;
    public Vector3 bulletDir, originPos;
    public float timestamp, range;
    public int bulletDamage;
    bool _isInitalied;

    public void OnCreate(Vector3 position, Vector3 front, int damage, int shooterTeamID, int shooterID, float range, float timestamp)
    {
        shooterTeam = shooterTeamID;
        shooter = shooterID;
        bulletDir = front;
        // OnUpdate measures the range from here, so a reused shot with its old origin could end at
        // once.
        originPos = position;
        this.timestamp = timestamp;
        this.range = range;
        SetPosition(position);
        if (weaponContainer != null)
        {
            weaponContainer.Initialize();
            weaponContainer.direction = bulletDir;
        }
        ChangeState(nameof(State.BulletInit));
    }

    public void Initalize()
    {
        // The object is reused, and a second pass would wrap the callbacks again and list the shot
        // twice.
        if (_isInitalied) return;
        _isInitalied = true;
        Initialize(ActorManager.HasInstance ? ActorManager.Instance.objectRoot : null);
        if (collisionObserver != null)
        {
            // The earlier handler is kept and called first; it must not be null.
            var trigger = collisionObserver.onTriggerEnter;
            collisionObserver.onTriggerEnter = c => { trigger(c); OnBulletTriggerEnter(c); };
            var collision = collisionObserver.onCollisionEnter;
            collisionObserver.onCollisionEnter = c => { collision(c); Stop(); };
        }
        if (ActorManager.HasInstance) ActorManager.Instance.AddBulletActor(this);
        Engine.Diagnostics.Log.Info("BulletActor Initalize", this);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // Straight-line distance from the firing point, not the path travelled.
        if (Vector3.Distance(cachedTransform.Position, originPos) > range) Stop();
    }

    void OnBulletTriggerEnter(Collider other)
    {
        if (other == null || other.GameObject.CompareTag("Weapon") || other.GameObject.CompareTag("Bullet")) return;
        Stop();
    }

    void Stop()
    {
        // Range, trigger and collision can each report the same shot, so the state is entered only
        // once.
        if (currentState != nameof(State.BulletHide)) ChangeState(nameof(State.BulletHide));
        weaponContainer?.GameObject.SetActive(false);
    }

    public void ReturnToPool() => ObjectPool.Instance.DestroyPool(cachedObject);
}
