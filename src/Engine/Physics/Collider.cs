using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collision shape on an object: solid, or a trigger volume that only reports overlaps. It takes part in
/// physics while it and its object are active (registered on enable, removed on disable and destroy, which
/// report exits to whatever it was touching). Its tag and layer are its object's.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Transform? transform;

    // World state, kept by the physics world.
    internal ColliderShape shape;
    internal int shapeVersion = int.MinValue;
    internal bool shapeDirty = true;
    internal bool registered;
    internal CharacterBody? body;
    internal int cellX0, cellY0, cellZ0, cellX1, cellY1, cellZ1;
    internal bool inGrid, inBigList;
    internal int gridSlot = -1, rayStamp;
    internal int worldIndex = -1;
    internal int pairCount;
    internal int listenStamp = -1, listenMask;
    internal int lastMoved = -1_000_000;
    /// <summary>Changed at every sync that recomputed the shape; the world uses it to see movers.</summary>
    internal int moveStamp;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; PhysicsWorld.ColliderChanged(this); } }
    }

    /// <summary>The body this collider moves with: the nearest enabled body on its object or an ancestor.</summary>
    public CharacterBody? AttachedBody
    {
        get
        {
            if (registered) return body;
            return PhysicsWorld.FindBody(this);
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => WorldShape.Bounds;

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>The point of the collider's own shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => WorldShape.ClosestPoint(point);

    /// <summary>Casts a ray against this collider alone. A ray that starts inside it does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var dir = ray.Direction;
        if (dir.LengthSquared() < 1e-12f) return false;
        dir = Vector3.Normalize(dir);
        if (!WorldShape.Raycast(ray.Origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(ray.Origin + dir * t, n, t, this);
        return true;
    }

    internal ref readonly ColliderShape WorldShape
    {
        get
        {
            // The grid keeps each collider's bounds; a shape brought up to date here must reach it too.
            if (Refresh() && registered) PhysicsWorld.ColliderMoved(this);
            return ref shape;
        }
    }

    /// <summary>Recomputes the world shape when the transform or a size changed; answers whether it did.</summary>
    internal bool Refresh()
    {
        var t = transform ??= Transform;
        int v = t.Version;
        if (!shapeDirty && v == shapeVersion) return false;
        shapeVersion = v;
        shapeDirty = false;
        shape = ComputeShape(t);
        moveStamp++;
        return true;
    }

    private protected abstract ColliderShape ComputeShape(Transform t);

    private protected void MarkDirty()
    {
        shapeDirty = true;
        PhysicsWorld.ColliderChanged(this);
    }

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Unregister(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A box, oriented by its transform: a local centre and size, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }

    public Vector3 Size { get => size; set { size = value; MarkDirty(); } }

    private protected override ColliderShape ComputeShape(Transform t)
    {
        var scale = t.LossyScale;
        return ColliderShape.Box(t.TransformPoint(center), t.Rotation, Vector3.Abs(size * scale) * 0.5f);
    }
}

/// <summary>A sphere: a local centre and a radius scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }

    public float Radius { get => radius; set { radius = MathF.Max(0, value); MarkDirty(); } }

    private protected override ColliderShape ComputeShape(Transform t)
    {
        var s = t.LossyScale;
        var c = t.TransformPoint(center);
        return ColliderShape.Segment(c, c, radius * MaxAbs(s.X, MaxAbs(s.Y, s.Z)));
    }
}

/// <summary>The axis a capsule stands along, in its object's space.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule: a local centre, a radius, a total height (caps included) and the local axis it lies along.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }

    public float Radius { get => radius; set { radius = MathF.Max(0, value); MarkDirty(); } }

    public float Height { get => height; set { height = MathF.Max(0, value); MarkDirty(); } }

    public CapsuleDirection Direction { get => direction; set { direction = value; MarkDirty(); } }

    private protected override ColliderShape ComputeShape(Transform t)
    {
        var s = t.LossyScale;
        var axis = direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = direction switch { CapsuleDirection.X => MathF.Abs(s.X), CapsuleDirection.Z => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
        float across = direction switch
        {
            CapsuleDirection.X => MaxAbs(s.Y, s.Z),
            CapsuleDirection.Z => MaxAbs(s.X, s.Y),
            _ => MaxAbs(s.X, s.Z),
        };
        float r = radius * across;
        float halfSeg = MathF.Max(0, height * along * 0.5f - r);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(axis, t.Rotation);
        return ColliderShape.Segment(c - dir * halfSeg, c + dir * halfSeg, r);
    }
}
