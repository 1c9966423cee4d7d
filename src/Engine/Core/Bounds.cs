/*
 * Keeps a box as two corners and derives centre, size and extents from them, so growing it is a
 * per-axis min and max; containment, overlap and nearest-point queries rely on Min not exceeding
 * Max on any axis.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Min;
    public Vector3 Max;

    public Bounds(Vector3 center, Vector3 size)
    {
        // The absolute value keeps Min below Max: a size of -2 gives the same box as 2.
        var half = Vector3.Abs(size) * 0.5f;
        Min = center - half;
        Max = center + half;
    }

    /// <summary>
    /// Sorts each axis separately, so any two opposite corners will do.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { Min = Vector3.Min(min, max), Max = Vector3.Max(min, max) };

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    public readonly Vector3 Size => Max - Min;

    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Inclusive comparisons: boxes that only share a face count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>
    /// Zero inside; for a box from 0 to 1, point (3, 0.5, 0.5) clamps to (1, 0.5, 0.5), giving 4.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public void Encapsulate(Bounds b)
    {
        Min = Vector3.Min(Min, b.Min);
        Max = Vector3.Max(Max, b.Max);
    }

    public void Expand(float amount)
    {
        // Half goes to each side: size 2 expanded by 1 becomes 3.
        var e = new Vector3(amount * 0.5f);
        Min -= e;
        Max += e;
    }

    /// <summary>
    /// Exact float comparison, without tolerance.
    /// </summary>
    public readonly bool Equals(Bounds other) => Min == other.Min && Max == other.Max;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"Bounds(center {Center}, size {Size})");
}
