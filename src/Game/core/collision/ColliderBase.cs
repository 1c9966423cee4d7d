using System.Numerics;

namespace Client.Framework.Collisions;

/// <summary>A collider of the quadtree system; its owner sets <see cref="parent"/> and listens on <see cref="onCollision"/>.</summary>
public class ColliderBase
{
    static readonly Action<CollisionResult> NoAction = _ => { };

    /// <summary>Never empty: clearing it puts the shared empty action back.</summary>
    public Action<CollisionResult> onCollision
    {
        get;
        set => field = value ?? NoAction;
    } = NoAction;

    public int uniqId;
    public object? parent;
    public int shapeType;
    public int attributeType;
    public bool updatePosition;
    public Vector3 position;
    public Vector3 size;
    public readonly CTreeList treeList = new();
    public CollisionResult? result;

    public ColliderBase() => treeList.registObjHit(this);

    /// <summary>Marks the collider for re-registration when it actually moved.</summary>
    public virtual void SetPosition(Vector3 position)
    {
        if (Vector3.DistanceSquared(this.position, position) >= 9.9999994e-11f) updatePosition = true;
        this.position = position;
    }

    public virtual bool IsHit() => false;
}

/// <summary>A circle in the x-y plane; its radius is <c>size.X</c>.</summary>
public class ColliderCircle : ColliderBase
{
    public const int ShapeCircle = 1;

    public ColliderCircle(Vector2 position, float radius)
    {
        this.position = new Vector3(position.X, position.Y, 0);
        shapeType = ShapeCircle;
        size = new Vector3(radius, 0, 0);
        updatePosition = true;
        treeList.registObjHit(this);
    }
}
