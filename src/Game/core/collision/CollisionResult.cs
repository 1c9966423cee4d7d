using System.Numerics;
using Engine.Diagnostics;

namespace Client.Framework.Collisions;

/// <summary>One hit of a detection pass; the object is pooled and reused by the next pass.</summary>
public class CollisionResult
{
    public bool isHit;

    /// <summary>The other collider's owner.</summary>
    public object? parent;

    public Vector3 contactPosision;

    /// <summary>The move that takes the receiving collider out of the other.</summary>
    public Vector3 pushVector;

    public void DebugPrintf() =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "contactPos:{0} PushVec:{1}", contactPosision, pushVector));
}

/// <summary>The shape-against-shape tests; only circles are known.</summary>
public static class CollisionCalculater
{
    public static void Calc(CollisionResult result, ColliderBase collider1, ColliderBase collider2)
    {
        if (collider1.shapeType == ColliderCircle.ShapeCircle) CalcCircle(result, collider1, collider2);
    }

    public static void CalcCircle(CollisionResult result, ColliderBase collider1, ColliderBase collider2)
    {
        if (collider2.shapeType == ColliderCircle.ShapeCircle) Circle2Circle(result, collider1, collider2);
    }

    /// <summary>Circles that just touch hit. The push points from c2 to c1; for equal centres it is 1 % of the radius sum.</summary>
    public static void Circle2Circle(CollisionResult result, ColliderBase c1, ColliderBase c2)
    {
        result.isHit = false;
        float dx = c1.position.X - c2.position.X;
        float dy = c1.position.Y - c2.position.Y;
        float r2 = c2.size.X;
        float s = c1.size.X + r2;
        float sq = dx * dx + dy * dy;
        if (sq > s * s) return;
        result.isHit = true;
        if (dx == 0 && dy == 0)
        {
            // Which way is arbitrary; keeping the previous sideways sign stops a stacked pair from jittering.
            float sign = result.pushVector.X > 0 ? 1f : -1f;
            result.contactPosision = c2.position;
            result.pushVector = new Vector3(s * sign * 0.01f, s * 0.01f, 0);
            return;
        }
        float dist = MathF.Sqrt(sq);
        float nx = dx / dist, ny = dy / dist;
        float p = s - dist;
        result.contactPosision = new Vector3(c2.position.X + nx * r2, c2.position.Y + ny * r2, c2.position.Z);
        result.pushVector = new Vector3(p * nx, p * ny, 0);
    }
}
