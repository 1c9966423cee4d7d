/*
 * Answers the geometric questions about world-space collision shapes: whether two overlap, how far
 * one must be pushed out of another, and where a ray enters. Shapes are built by Segment or Box,
 * which fill in the bounds together with the geometry, and the pair tests reject by those bounds
 * first, so whatever moves a shape must move both, as Translated does. Most queries reduce to
 * closest points between points, segments and a box, found partly by ShapeMath, with the radius
 * brought in afterwards. Two boxes are compared by separating axes instead.
 */
using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider in world space. Spheres and capsules are a segment with a radius (a sphere's segment is a point);
/// boxes are a centre, three unit axes and half extents.
/// </summary>
internal struct ColliderShape
{
    /// <summary>
    /// Decides which fields carry data: A, B and Radius stay zero on a box, and the axes and Half
    /// stay zero on a sphere or capsule. Center and Bounds are set for all three.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A, B;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Bounds Bounds;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    /// <summary>The smallest thickness of the shape, the step a sweep may take without skipping thin volumes.</summary>
    public readonly float Thickness => IsBox ? 2 * MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : 2 * Radius;

    public static ColliderShape Segment(Vector3 a, Vector3 b, float radius)
    {
        // The ends are compared exactly. A capsule collider no taller than its diameter gets a
        // half segment of 0 and passes the same point twice, so it becomes a sphere here.
        var s = new ColliderShape { Kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = radius };
        var r = new Vector3(radius);
        s.Bounds = Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        return s;
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        // Half size of the upright box around the turned one: each box axis adds the absolute
        // value of its world components times its half extent. Half extents of 1 turned 45 degrees
        // about Y give about 1.414 on X and Z and 1 on Y.
        var ext = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Bounds = Bounds.FromMinMax(center - ext, center + ext);
        return s;
    }

    public readonly ColliderShape Translated(Vector3 d)
    {
        // Works on a copy, so this shape stays where it is. Axes, radius and half extents do not
        // depend on position and carry over unchanged.
        var s = this;
        s.Center += d;
        s.A += d;
        s.B += d;
        s.Bounds.Min += d;
        s.Bounds.Max += d;
        return s;
    }

    readonly Vector3 ToLocal(Vector3 p)
    {
        // Dot products with the axes undo the rotation because the axes are unit length and
        // perpendicular. Scale plays no part here, as Half already includes it.
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    readonly Vector3 FromLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    /// <summary>
    /// Clamping each box-space coordinate to the half extents gives the nearest point; a point
    /// inside is not clamped and comes back as itself, apart from rounding.
    /// </summary>
    readonly Vector3 BoxClosest(Vector3 p) => FromLocal(Vector3.Clamp(ToLocal(p), -Half, Half));

    public readonly bool Contains(Vector3 p)
    {
        if (IsBox)
        {
            var l = Vector3.Abs(ToLocal(p));
            return l.X <= Half.X && l.Y <= Half.Y && l.Z <= Half.Z;
        }
        return Vector3.DistanceSquared(p, ShapeMath.ClosestOnSegment(A, B, p)) <= Radius * Radius;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; p itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (IsBox) return BoxClosest(p);
        var c = ShapeMath.ClosestOnSegment(A, B, p);
        var d = p - c;
        float len = d.Length();
        // The division is reached only when len is greater than Radius, so for a radius of zero or
        // more len cannot be zero.
        return len <= Radius ? p : c + d * (Radius / len);
    }

    /// <summary>Closest points between a segment and this box, by alternating projection (both sets are convex).</summary>
    public readonly float SegmentBoxDistanceSq(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // Starts at the segment point nearest the box centre, then projects back and forth between
        // the two shapes, which never increases the distance. It stops once the segment point
        // moves less than 1e-5, or after six rounds, so the answer is an approximation from above.
        var p = ShapeMath.ClosestOnSegment(a, b, Center);
        var q = BoxClosest(p);
        for (int i = 0; i < 6; i++)
        {
            var np = ShapeMath.ClosestOnSegment(a, b, q);
            var nq = BoxClosest(np);
            bool settled = Vector3.DistanceSquared(np, p) < 1e-10f;
            p = np;
            q = nq;
            if (settled) break;
        }
        onSegment = p;
        onBox = q;
        return Vector3.DistanceSquared(p, q);
    }

    public static bool Overlap(in ColliderShape a, in ColliderShape b, float skin = 0f)
    {
        // The bounds must be allowed the same skin as the shapes, or a pair whose boxes are apart
        // by less than skin would be dropped before the exact test.
        if (!a.Bounds.Intersects(b.Bounds) && !ShapeMath.Near(a.Bounds, b.Bounds, skin)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            // Touching counts as overlap here but not in Penetration: two spheres of radius 0.5
            // with centres exactly 1 apart overlap, yet have no depth to push out.
            float r = a.Radius + b.Radius + skin;
            return ShapeMath.SegmentSegmentDistanceSq(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
        }
        if (a.IsBox && b.IsBox) return BoxBox(a, b, skin);
        // Exactly one of the two is a box from here on; the references sort out which without
        // copying the structs.
        ref readonly ColliderShape box = ref a.IsBox ? ref a : ref b;
        ref readonly ColliderShape seg = ref a.IsBox ? ref b : ref a;
        float rr = seg.Radius + skin;
        // A sphere needs a single projection onto the box, which is exact, so the iteration is
        // skipped.
        if (seg.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(seg.A, box.BoxClosest(seg.A)) <= rr * rr;
        return box.SegmentBoxDistanceSq(seg.A, seg.B, out _, out _) <= rr * rr;
    }

    static bool BoxBox(in ColliderShape a, in ColliderShape b, float skin)
    {
        // Separating axis test: two boxes are apart if their projections are apart on one of the 3
        // + 3 face normals or the up to 9 cross products of their edges, hence 15 slots.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                // Parallel edges give a cross product near zero, which cannot be normalised and
                // adds no useful direction. The others need unit length because skin is compared
                // as a distance along the axis.
                if (c.LengthSquared() > 1e-8f) axes[n++] = Vector3.Normalize(c);
            }
        var d = b.Center - a.Center;
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            // ra and rb are the half lengths of each box's projection on the axis. Two aligned
            // boxes with half extents 0.5 and centres 1.2 apart on X are separate at skin 0 (1.2 >
            // 1) but overlap at skin 0.25.
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, ax)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, ax)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, ax));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, ax)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, ax)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, ax));
            if (MathF.Abs(Vector3.Dot(d, ax)) > ra + rb + skin) return false;
        }
        return true;
    }

    /// <summary>
    /// How far a segment-with-radius <paramref name="body"/> must move along <paramref name="normal"/> to leave this shape.
    /// The normal points from this shape toward the body.
    /// </summary>
    public readonly bool Penetration(in ColliderShape body, out Vector3 normal, out float depth)
    {
        // The body must be a sphere or capsule, since the depth is worked out from its A, B and
        // Radius, which a box leaves unset.
        normal = default;
        depth = 0;
        if (!Bounds.Intersects(body.Bounds)) return false;
        if (!IsBox)
        {
            float r = Radius + body.Radius;
            float d2 = ShapeMath.SegmentSegmentDistanceSq(body.A, body.B, A, B, out var onBody, out var onThis);
            if (d2 >= r * r) return false;
            float d = MathF.Sqrt(d2);
            // The direction comes from the closest points on the two segments. When those coincide
            // there is none, so the push goes horizontally from centre to centre, or along world X
            // if one centre is straight above the other.
            if (d > 1e-5f) normal = (onBody - onThis) / d;
            else
            {
                var h = body.Center - Center;
                h.Y = 0;
                normal = h.LengthSquared() > 1e-10f ? Vector3.Normalize(h) : Vector3.UnitX;
            }
            depth = r - d;
            return true;
        }
        float dist2 = SegmentBoxDistanceSq(body.A, body.B, out var p, out var q);
        if (dist2 >= body.Radius * body.Radius) return false;
        if (dist2 > 1e-10f)
        {
            float dist = MathF.Sqrt(dist2);
            normal = (p - q) / dist;
            depth = body.Radius - dist;
            return true;
        }
        // The segment itself is inside: leave through the face nearest to it.
        var l = ToLocal(p);
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float half = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            float v = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
            // Distance from the point to the nearer face on this axis; the smallest wins and a tie
            // keeps the earlier axis. With half extents of 1 and l = (0.8, 0.2, -0.1) the values
            // are 0.2, 0.8 and 0.9, so the exit is along +AxisX.
            float pen = half - MathF.Abs(v);
            if (pen < best)
            {
                best = pen;
                var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
                normal = v >= 0 ? axis : -axis;
            }
        }
        // The radius is added so that the body's surface, and not just its segment point, clears
        // the face.
        depth = best + body.Radius;
        return true;
    }

    /// <summary>
    /// The entry distance of a ray into the shape. A ray that starts inside does not hit it, so a probe cast from
    /// within a body passes out through that body's own collider.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length: the sphere test relies on it, and the result is
        // read as a distance. Collider.Raycast normalises before calling. A hit at exactly
        // maxDistance still counts.
        distance = 0;
        normal = default;
        switch (Kind)
        {
            case ShapeKind.Box: return RayBox(origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                if (!ShapeMath.RaySphere(origin, dir, Center, Radius, out distance) || distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * distance - Center);
                return true;
            default:
                if (!ShapeMath.RayCapsule(origin, dir, A, B, Radius, out distance) || distance > maxDistance) return false;
                var hit = origin + dir * distance;
                var n = hit - ShapeMath.ClosestOnSegment(A, B, hit);
                // With a radius near zero the hit lies on the axis itself and gives no outward
                // direction, so the normal faces back along the ray.
                normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
                return true;
        }
    }

    readonly bool RayBox(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var o = ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        if (MathF.Abs(o.X) <= Half.X && MathF.Abs(o.Y) <= Half.Y && MathF.Abs(o.Z) <= Half.Z) return false;
        // The ray is cut against the three pairs of faces: tmin is the latest entry so far and
        // tmax the earliest exit. Starting tmax at maxDistance makes a box that lies too far away
        // fail the same tmin > tmax check as a miss.
        float tmin = 0, tmax = maxDistance;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            // A ray parallel to this pair of faces is either outside them for its whole length or
            // not limited by them, and dividing by di would blow up.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // Sign of the entered face. From o.X = -3 toward +X with a half extent of 1, t1 is 2
            // and t2 is 4, so the ray enters at 2 through the -X face. Travelling the other way
            // swaps the two and the +X face is entered.
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false;
        distance = tmin;
        var ax = axis == 0 ? AxisX : axis == 1 ? AxisY : AxisZ;
        normal = ax * sign;
        return true;
    }
}

internal static class ShapeMath
{
    public static bool Near(Bounds a, Bounds b, float skin)
    {
        if (skin <= 0) return false;
        // Growing one box by the whole skin is enough, as the skin is the gap allowed between the
        // pair.
        a.Min -= new Vector3(skin);
        a.Max += new Vector3(skin);
        return a.Intersects(b);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere's segment has no length; returning its start avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments and the closest points on each.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-10f;
        // s and t are the positions of the closest points along each segment, from 0 to 1.
        // Segments that are really points are handled apart, because their squared length is a
        // divisor below.
        if (a <= eps && e <= eps)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom is near zero for parallel segments, where no single s is best, so the
                // start is taken and t follows from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer belongs to it and is solved
                // again for that end. For (0,0,0)-(2,0,0) against (3,1,0)-(3,2,0), t comes out as
                // -1 and becomes 0, s is 6/4 clamped to 1, and the squared distance is 2.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Entry distance of a ray into a sphere; false when the ray starts inside or misses.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        // Zero or less means the ray starts on or inside the sphere. From 3 units away, aimed at
        // the centre of a unit sphere, cc is 8, b is -3 and disc is 1, so t is 2.
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>Entry distance of a ray into a capsule; false when the ray starts inside or misses.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(a, b, o)) <= r * r) return false;
        float best = float.MaxValue;
        var axis = b - a;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = o - a;
            // Removing the part along the axis leaves a circle test in the plane across it, which
            // is a hit on an endless cylinder. When qa is near zero the ray runs along the axis
            // and only the end spheres can be hit.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = dp.LengthSquared(), qb = 2 * Vector3.Dot(dp, mp), qc = mp.LengthSquared() - r * r;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - 4 * qa * qc;
                if (disc >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                    if (tc >= 0)
                    {
                        float along = Vector3.Dot(m + d * tc, u);
                        // A hit past either end is on the endless cylinder but not on the capsule;
                        // the end spheres decide there.
                        if (along >= 0 && along <= len) best = tc;
                    }
                }
            }
        }
        // Whole spheres are tested at the ends. The half buried in the capsule does no harm,
        // because a ray from outside reaches the side first and the smallest distance is kept.
        if (RaySphere(o, d, a, r, out float ta) && ta < best) best = ta;
        if (RaySphere(o, d, b, r, out float tb) && tb < best) best = tb;
        if (best == float.MaxValue) return false;
        t = best;
        return true;
    }
}
