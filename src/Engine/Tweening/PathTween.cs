using System.Numerics;

namespace Engine.Tweening;

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments.</summary>
    Linear,
    /// <summary>A Catmull-Rom spline through every point.</summary>
    CatmullRom,
}

/// <summary>
/// Moves along a path that starts where the object stands and runs through the given points, at an even
/// speed along the path's length (sampled with the given number of points per segment).
/// </summary>
public sealed class PathTween : Tween
{
    readonly Transform transform;
    readonly bool local;
    readonly Vector3[] waypoints;
    readonly PathType type;
    readonly int resolution;
    Vector3[] points = [];
    // Cumulative length at each sample; sample i sits at parameter i / resolution along the control points.
    float[] lengths = [];
    float totalLength;

    internal PathTween(Transform transform, bool local, Vector3[] waypoints, float duration, PathType type, int resolution) : base(duration)
    {
        this.transform = transform;
        this.local = local;
        this.waypoints = (Vector3[])waypoints.Clone();
        this.type = type;
        this.resolution = Math.Clamp(resolution, 1, 100);
        SetTargetObject(transform);
    }

    /// <summary>The length of the path once it has started.</summary>
    public float PathLength => totalLength;

    protected override void Startup()
    {
        points = new Vector3[waypoints.Length + 1];
        points[0] = local ? transform.LocalPosition : transform.Position;
        Array.Copy(waypoints, 0, points, 1, waypoints.Length);
        int segments = points.Length - 1;
        int steps = type == PathType.Linear ? 1 : resolution;
        lengths = new float[segments * steps + 1];
        var prev = points[0];
        float sum = 0;
        for (int s = 0; s < segments; s++)
            for (int j = 1; j <= steps; j++)
            {
                var p = PointAt(s, (float)j / steps);
                sum += Vector3.Distance(prev, p);
                lengths[s * steps + j] = sum;
                prev = p;
            }
        totalLength = sum;
    }

    Vector3 PointAt(int segment, float u)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        // The ends are mirrored so the curve leaves the first point and reaches the last without a kink.
        var p0 = segment > 0 ? points[segment - 1] : p1 + (p1 - p2);
        var p3 = segment + 2 < points.Length ? points[segment + 2] : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>The point at a fraction of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (points.Length == 0) return local ? transform.LocalPosition : transform.Position;
        if (points.Length == 1 || totalLength <= 0f) return points[^1];
        int steps = type == PathType.Linear ? 1 : resolution;
        float want = Math.Clamp(fraction, 0f, 1f) * totalLength;
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= want) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (want - lengths[lo]) / span : 0f;
        float sample = lo + f;
        int segment = Math.Min((int)(sample / steps), points.Length - 2);
        float u = (sample - segment * steps) / steps;
        return PointAt(segment, Math.Clamp(u, 0f, 1f));
    }

    protected override void Apply(float t, int loop)
    {
        var p = Evaluate(Eased(t));
        if (local) transform.LocalPosition = p;
        else transform.Position = p;
    }
}
