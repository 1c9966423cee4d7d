using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>Axes a body's physics must leave alone.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A kinematic character body. Game code moves it by writing its position (steering, knock-back, warps, root
/// motion); in the physics phase the body falls under gravity, is kept on the floor it stands on (stepping up
/// small steps, following ramps, snapping down stairs), and is pushed out of walls and out of other bodies.
/// Its solid collider is the first non-trigger collider on its own object; every collider on it and below it (or
/// below its <see cref="Owner"/>) moves with it, reports events to it as well, and never reports against another
/// collider of the same body.
/// Physics never turns a body, so the rotation constraints are kept only for the game to read back.
/// </summary>
public sealed class CharacterBody : Component
{
    internal readonly List<Collider> colliders = new();
    internal Vector3 lastPosition;
    internal bool hasLast;
    internal Vector3 stepDisplacement;
    internal Vector3 separation;
    internal int order;
    internal Collider? separationMain;
    internal GameObject? registeredOwner;
    // The grid cells each of the body's per-step queries read last time.
    internal readonly SpatialHash.CellRange moveCells = new(), separationCells = new(), pairCells = new();
    Transform? owner;
    bool useGravity = true;
    Vector3 velocity;

    /// <summary>Velocity from physics (gravity) and from game code; position writes are not folded into it.</summary>
    public Vector3 Velocity { get => velocity; set => velocity = value; }

    public bool UseGravity { get => useGravity; set => useGravity = value; }

    /// <summary>A kinematic body is moved only by game code: no gravity, no floor, no push-out. Others are pushed out of it.</summary>
    public bool IsKinematic { get; set; }

    public BodyConstraints Constraints { get; set; } = BodyConstraints.FreezeRotation;

    /// <summary>The highest step walked up without being stopped.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest floor, in degrees, that a body stands on; steeper surfaces act as walls.</summary>
    public float SlopeLimit { get; set; } = 50f;

    /// <summary>How far below its feet a grounded body looks for the floor, to follow ramps and stairs down.</summary>
    public float GroundSnapDistance { get; set; } = 0.5f;

    /// <summary>A move longer than this in one step is a teleport: it is not swept and not blocked on the way.</summary>
    public float WarpDistance { get; set; } = 5f;

    /// <summary>The largest fall speed gravity builds up.</summary>
    public float MaxFallSpeed { get; set; } = 50f;

    public bool IsGrounded { get; internal set; }

    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    public Collider? GroundCollider { get; internal set; }

    public Vector3 Position => Transform.Position;

    /// <summary>
    /// The hierarchy whose colliders belong to this body: by default the body's own object, so colliders on it and
    /// below it. Set an ancestor (an actor's root whose model and sensor sit beside the body's object) to make the
    /// colliders under that ancestor parts of this body as well: they move with it and never report against it.
    /// </summary>
    public Transform? Owner
    {
        get => owner;
        set
        {
            if (owner == value) return;
            if (value != null && !Transform.IsChildOf(value))
            {
                Log.Warning("A body's owner must be its own object or one of its ancestors.", this);
                return;
            }
            owner = value;
            PhysicsWorld.OwnerChanged(this);
        }
    }

    internal Transform OwnerTransform => owner is { IsDestroyed: false } ? owner : Transform;

    /// <summary>The solid collider on the body's own object that is used for floors and push-out, enabled or not.</summary>
    public Collider? MainCollider
    {
        get
        {
            foreach (var c in GameObject.Components)
                if (c is Collider col && !col.IsDestroyed && !col.IsTrigger) return col;
            return null;
        }
    }

    /// <summary>The colliders that currently move with this body (enabled ones only).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Switches the body collider and gravity together; switching off also stops the body.</summary>
    public void SetCollider(bool on)
    {
        var main = MainCollider;
        if (main != null) main.Enabled = on;
        UseGravity = on;
        if (!on) velocity = Vector3.Zero;
    }

    /// <summary>Moves the body at once; the move is not swept, so nothing on the way reports or blocks it.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        lastPosition = position;
        hasLast = true;
        stepDisplacement = Vector3.Zero;
    }

    public void AddForce(Vector3 velocityChange) => velocity += velocityChange;

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Unregister(this);

    internal Collider? ActiveMain()
    {
        foreach (var c in colliders)
            if (!c.IsTrigger && c.GameObject == GameObject) return c;
        foreach (var c in colliders)
            if (!c.IsTrigger) return c;
        return null;
    }

    internal bool Movable => !IsKinematic && (Constraints & BodyConstraints.FreezePosition) != BodyConstraints.FreezePosition;
}
