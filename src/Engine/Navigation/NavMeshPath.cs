using System.Numerics;

namespace Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start or the destination is off the mesh, or nothing has been computed.</summary>
    Invalid,
}

/// <summary>An off-mesh link crossed by a path: where it is entered and where it lands.</summary>
public readonly record struct OffMeshLinkData(bool Valid, Vector3 StartPosition, Vector3 EndPosition, OffMeshLink? Link);

/// <summary>
/// A computed path: corners in walking order from the start to the end, and a status. A path object is meant
/// to be kept and reused: computing into it again reuses its storage, and it can be handed to an agent
/// (<see cref="NavMeshAgent.SetPath"/>), which takes a copy.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();
    // The corridor: polygons in order, and for each step into polygon i (i >= 1) how it is entered
    // (a mesh link index, or a crossing index encoded as -(k + 1)).
    internal readonly List<int> polys = new();
    internal readonly List<int> vias = new();
    internal readonly List<Crossing> crossings = new();

    internal record struct Crossing(int PolyIndex, Vector3 Start, Vector3 End, OffMeshLink? Link);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>The corners in order; the first is the start, the last the end. Read without copying.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    public int CornerCount => corners.Count;

    /// <summary>The requested end point, as sampled on the mesh.</summary>
    public Vector3 EndPosition { get; internal set; }

    internal int DataStamp;
    internal int AreaMask = -1;

    /// <summary>Copies the corners into a caller's buffer; answers how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, corners.Count);
        for (int i = 0; i < n; i++) buffer[i] = corners[i];
        return n;
    }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path; its status becomes invalid.</summary>
    public void ClearCorners()
    {
        corners.Clear();
        polys.Clear();
        vias.Clear();
        crossings.Clear();
        Status = NavMeshPathStatus.Invalid;
        DataStamp = 0;
    }

    /// <summary>Makes this path a copy of another (the corridor from polygon <paramref name="fromPoly"/> on).</summary>
    internal void CopyFrom(NavMeshPath other, int fromPoly = 0, IReadOnlyList<Vector3>? liveCorners = null)
    {
        if (ReferenceEquals(other, this)) return;
        ClearCorners();
        Status = other.Status;
        EndPosition = other.EndPosition;
        DataStamp = other.DataStamp;
        AreaMask = other.AreaMask;
        corners.AddRange(liveCorners ?? other.corners);
        fromPoly = Math.Clamp(fromPoly, 0, other.polys.Count);
        int skippedCrossings = 0;
        for (int i = fromPoly; i < other.polys.Count; i++)
        {
            polys.Add(other.polys[i]);
            vias.Add(i == fromPoly ? 0 : other.vias[i]);
        }
        foreach (var c in other.crossings)
        {
            if (c.PolyIndex <= fromPoly) { skippedCrossings++; continue; }
            crossings.Add(c with { PolyIndex = c.PolyIndex - fromPoly });
        }
        if (skippedCrossings > 0)
            for (int i = 1; i < vias.Count; i++)
                if (vias[i] < 0) vias[i] += skippedCrossings;
    }

    public override string ToString() => $"{Status} ({corners.Count} corners)";
}
