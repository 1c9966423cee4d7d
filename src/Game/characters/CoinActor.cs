using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.World;
using Client.Game.Services;
using Engine;
using Engine.Physics;

namespace Client.Game.Characters;

/// <summary>
/// A dropped coin: thrown up and out, it lands on the floor below it, spins, flies to the player once he stands
/// clear of it and goes into the wallet when it touches him. Pooled coins stay in the actor manager's list.
/// </summary>
public class CoinActor : Base3DActor
{
    public const float GRAVITY = -10f;
    public const float VELOCITY_Y = 4f;

    public enum State { CoinDrop = 0, CoinIdle = 1, CoinGet = 2, CoinHide = 3 }

    public Transform? objectRoot;
    public Transform? shadowObject;
    public CollisionObserver? collisionObserver;

    /// <summary>Whether the visible part spins (one turn every three seconds).</summary>
    public bool rotateTween;

    public int currentPoint;
    public Vector3 initialPosition, velocity;
    public float lifetime;

    /// <summary>The height of the floor under the throw, found once when the coin is thrown.</summary>
    public float floorHeight;

    bool _isInitialized;

    public void Initalize(Vector3 position, int point)
    {
        objectRoot?.GameObject.SetActive(true);
        shadowObject?.GameObject.SetActive(true);
        Initialize(ActorManager.HasInstance ? ActorManager.Instance.objectRoot : null);
        SetPosition(position);
        initialPosition = position;
        lifetime = 0f;
        float angle = Client.Framework.AMath.FRand(0f, MathF.PI * 2f);
        velocity = new Vector3(MathF.Cos(angle), VELOCITY_Y, MathF.Sin(angle));
        rotateTween = false;
        currentPoint = point;
        floorHeight = FloorBelow(position);
        ChangeState(nameof(State.CoinDrop));
        if (_isInitialized) return;
        _isInitialized = true;
        if (collisionObserver != null) collisionObserver.onTriggerEnter = OnCoinTriggerEnter;
        if (ActorManager.HasInstance) ActorManager.Instance.AddCoinActor(this);
    }

    public override void OnUpdate()
    {
        if (shadowObject != null)
        {
            var p = shadowObject.Position;
            shadowObject.Position = new Vector3(p.X, floorHeight + 0.01f, p.Z);
        }
        base.OnUpdate();
    }

    /// <summary>Seconds from the throw to the landing on the floor; the root is held at 0 for a start below the reach of the throw.</summary>
    public float LandingTime()
    {
        float h = initialPosition.Y - floorHeight;
        float root = MathF.Sqrt(MathF.Max(0f, velocity.Y * velocity.Y + 2f * -GRAVITY * h));
        return (velocity.Y + root) / -GRAVITY;
    }

    public Vector3 PositionAt(float t) =>
        initialPosition + new Vector3(velocity.X * t, velocity.Y * t + 0.5f * GRAVITY * t * t, velocity.Z * t);

    void OnCoinTriggerEnter(Collider other)
    {
        if (currentState != nameof(State.CoinGet) || other == null) return;
        var chara = other.GetComponentInParent<CharaActor>();
        if (chara == null || chara.brainType != CharaActor.BrainType.User) return;
        CoinManager.Instance.Add(currentPoint, false);
        ChangeState(nameof(State.CoinHide));
    }

    /// <summary>The first ground surface below the throw (from a metre above it), else height 0.</summary>
    static float FloorBelow(Vector3 position)
    {
        int mask = 1 << WorldBuilder.GroundLayer;
        return Physics.Raycast(position + Vector3.UnitY, -Vector3.UnitY, out var hit, 50f, mask, QueryTriggerInteraction.Ignore) ? hit.Point.Y : 0f;
    }

    /// <summary>Back to the pool: hidden, the visible part at its rest place.</summary>
    public void Hide()
    {
        objectRoot?.GameObject.SetActive(false);
        shadowObject?.GameObject.SetActive(false);
        if (objectRoot != null)
        {
            objectRoot.LocalPosition = Vector3.Zero;
        }
        rotateTween = false;
        ObjectPool.Instance.DestroyPool(cachedObject);
    }
}
