using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A character's view of the navigation mesh. The agent never moves its object: each frame it takes up the
/// object's position (snapped onto the mesh), keeps its path current from there, and reports what the
/// game's controller needs to steer — the corners ahead, the status, and whether an off-mesh link has been
/// reached. Searches are synchronous, so <see cref="PathPending"/> is always false.
/// </summary>
public sealed class NavMeshAgent : Component
{
    static readonly List<NavMeshAgent> active = new();

    readonly NavMeshPath path = new();
    bool hasPath;
    int cursor;
    int poly = -1;
    Vector3 position;
    int seenVersion;
    bool seenAny;
    int meshStamp;
    int goalPoly = -1;
    Vector3 goalPoint;
    int pathNavVersion = -1;
    bool onLink;
    int linkCrossing = -1;
    OffMeshLinkData linkData;
    Vector3 destination;
    bool tracedValid;
    int tracedCursor, tracedPath;
    Vector3 tracedFrom, tracedEnd;

    static NavMeshAgent() => Runtime.AfterReset += active.Clear;

    /// <summary>Areas the agent may walk, one bit per area index.</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>A flag for the controller; the agent keeps its path either way.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The point last given to <see cref="SetDestination"/> (or the end of a path given by <see cref="SetPath"/>).</summary>
    public Vector3 Destination => destination;

    public bool PathPending => false;

    public bool HasPath { get { Refresh(); return hasPath; } }

    public NavMeshPathStatus PathStatus { get { Refresh(); return hasPath ? path.Status : NavMeshPathStatus.Invalid; } }

    /// <summary>The corners ahead, the first being the agent's own position. Read without copying.</summary>
    public IReadOnlyList<Vector3> Corners { get { Refresh(); return path.corners; } }

    /// <summary>A copy of the path ahead, to keep or to give to another agent.</summary>
    public NavMeshPath Path
    {
        get
        {
            var copy = new NavMeshPath();
            CopyPathTo(copy);
            return copy;
        }
    }

    public void CopyPathTo(NavMeshPath target)
    {
        Refresh();
        if (target == null) return;
        if (!hasPath) { target.ClearCorners(); return; }
        target.CopyFrom(path, cursor, path.corners);
    }

    /// <summary>The corner the agent is heading for (its own position when it has no path).</summary>
    public Vector3 SteeringTarget
    {
        get
        {
            Refresh();
            return path.corners.Count > 1 ? path.corners[1] : position;
        }
    }

    /// <summary>Distance along the corners still ahead (0 without a path).</summary>
    public float RemainingDistance { get { Refresh(); return hasPath ? path.Length : 0f; } }

    public bool IsOnNavMesh { get { Refresh(); return IsActiveAndEnabled && poly >= 0; } }

    /// <summary>The agent's position on the mesh (the object's own position while it is off the mesh).</summary>
    public Vector3 NextPosition { get { Refresh(); return position; } }

    public bool IsOnOffMeshLink { get { Refresh(); return onLink; } }

    public OffMeshLinkData CurrentOffMeshLinkData { get { Refresh(); return onLink ? linkData : default; } }

    /// <summary>Searches a path from the agent to <paramref name="target"/>; answers false when there can be none.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        if (!IsActiveAndEnabled || NavMesh.Data == null) { Fail(); return false; }
        Refresh();
        NavMesh.EnsureLinks();
        int startPoly = poly;
        var startPos = position;
        if (onLink)
        {
            // Mid-link, the next path starts where the link lands.
            startPoly = NavMesh.Locate(linkData.EndPosition, NavMesh.EndpointSnapDistance, NavMesh.AllAreas, out startPos);
        }
        if (startPoly < 0) { Fail(); return false; }
        int end = NavMesh.Locate(target, NavMesh.EndpointSnapDistance, NavMesh.AllAreas, out var endPos);
        if (end < 0) { Fail(); return false; }

        // Agents are sent to the same place every frame; while the agent is still on its corridor to the same
        // goal polygon, the corridor stays good and only the corners need redrawing.
        if (!onLink && hasPath && end == goalPoly && AreaMask == path.AreaMask && pathNavVersion == NavMesh.Version &&
            path.DataStamp == meshStamp && (path.Status == NavMeshPathStatus.Complete || endPos == goalPoint))
        {
            int k = IndexInSegment(startPoly);
            if (k >= 0)
            {
                cursor = k;
                goalPoint = endPos;
                if (path.Status == NavMeshPathStatus.Complete) path.EndPosition = endPos;
                Retrace(startPos);
                return true;
            }
        }

        NavMesh.Compute(startPoly, startPos, end, endPos, AreaMask, path);
        tracedValid = false;
        pathNavVersion = NavMesh.Version;
        hasPath = true;
        cursor = 0;
        goalPoly = end;
        goalPoint = endPos;
        if (onLink) linkCrossing = -1; // the new corridor begins on the far side
        else CheckLinkReached();
        return true;
    }

    /// <summary>Follows a path computed elsewhere (a copy is taken). The path is joined up from where the agent stands.</summary>
    public bool SetPath(NavMeshPath newPath)
    {
        if (newPath == null || !IsActiveAndEnabled || NavMesh.Data == null) return false;
        Refresh();
        if (newPath.Status == NavMeshPathStatus.Invalid || newPath.polys.Count == 0 || newPath.DataStamp != meshStamp)
        {
            Fail();
            return false;
        }
        path.CopyFrom(newPath);
        tracedValid = false;
        hasPath = true;
        onLink = false;
        cursor = 0;
        goalPoint = path.EndPosition;
        goalPoly = path.polys[^1];
        destination = path.EndPosition;
        pathNavVersion = -1;
        if (poly >= 0)
        {
            int k = IndexInSegment(poly);
            if (k < 0) k = AdjacentInSegment(poly);
            if (k >= 0) { cursor = k; Retrace(position); }
            else if (!NavMesh.Prepend(poly, position, AreaMask, path)) Replan();
            CheckLinkReached();
        }
        return true;
    }

    /// <summary>Drops the path (and any link being crossed).</summary>
    public void ResetPath()
    {
        tracedValid = false;
        path.ClearCorners();
        hasPath = false;
        cursor = 0;
        goalPoly = -1;
        onLink = false;
        linkCrossing = -1;
    }

    /// <summary>
    /// Puts the agent at a point at once, without a path; answers whether the point is on the mesh. The agent
    /// stays there until its object next moves, so callers move the object too.
    /// </summary>
    public bool Warp(Vector3 target)
    {
        ResetPath();
        seenVersion = Transform.Version;
        seenAny = true;
        meshStamp = NavMesh.Data?.Stamp ?? 0;
        poly = NavMesh.Locate(target, NavMesh.AgentSnapDistance, NavMesh.AllAreas, out position);
        if (poly < 0) position = target;
        return poly >= 0;
    }

    /// <summary>Marks the link being crossed as done; the path goes on from the link's far side.</summary>
    public void CompleteOffMeshLink()
    {
        Refresh();
        if (!onLink) return;
        onLink = false;
        if (hasPath) cursor = linkCrossing >= 0 && linkCrossing < path.crossings.Count ? path.crossings[linkCrossing].PolyIndex : 0;
        linkCrossing = -1;
        Follow(force: true);
    }

    protected override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        seenAny = false;
        Refresh();
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        ResetPath();
        poly = -1;
    }

    [FrameSystem("Navigation.Agents")]
    static void FollowAll()
    {
        for (int i = 0; i < active.Count; i++) active[i].Refresh();
    }

    void Fail()
    {
        tracedValid = false;
        path.ClearCorners();
        hasPath = false;
        cursor = 0;
        goalPoly = -1;
    }

    void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        int stamp = NavMesh.Data?.Stamp ?? 0;
        if (stamp != meshStamp)
        {
            // Polygon numbers of another mesh mean nothing here.
            meshStamp = stamp;
            ResetPath();
            Follow(force: true);
            return;
        }
        Follow(force: false);
    }

    void Follow(bool force)
    {
        var t = Transform;
        int v = t.Version;
        if (!force && seenAny && v == seenVersion) return;
        seenVersion = v;
        seenAny = true;
        var raw = t.Position;
        poly = NavMesh.Locate(raw, NavMesh.AgentSnapDistance, NavMesh.AllAreas, out position);
        if (poly < 0) position = raw;
        if (!hasPath || onLink || path.polys.Count == 0 || poly < 0) return;
        int k = IndexInSegment(poly);
        if (k < 0) k = AdjacentInSegment(poly);
        if (k < 0)
        {
            Replan();
            return;
        }
        cursor = k;
        Retrace(position);
        CheckLinkReached();
    }

    // Corners are redrawn only when something they depend on changed: agents are often moved and then sent
    // to the same goal again in one frame.
    void Retrace(Vector3 from)
    {
        if (tracedValid && tracedCursor == cursor && tracedFrom == from && tracedEnd == path.EndPosition && tracedPath == path.polys.Count) return;
        NavMesh.Retrace(path, cursor, from);
        tracedValid = true;
        tracedCursor = cursor;
        tracedFrom = from;
        tracedEnd = path.EndPosition;
        tracedPath = path.polys.Count;
    }

    void Replan()
    {
        if (poly < 0 || goalPoly < 0 || NavMesh.Data == null) return;
        NavMesh.Compute(poly, position, goalPoly, goalPoint, AreaMask, path);
        tracedValid = false;
        pathNavVersion = NavMesh.Version;
        cursor = 0;
        CheckLinkReached();
    }

    // The first link ahead ends the stretch of corridor the agent can be on.
    int SegmentEnd()
    {
        for (int i = cursor + 1; i < path.polys.Count; i++)
            if (path.vias[i] < 0) return i - 1;
        return path.polys.Count - 1;
    }

    int IndexInSegment(int p)
    {
        int end = SegmentEnd();
        for (int i = cursor; i <= end; i++)
            if (path.polys[i] == p) return i;
        return -1;
    }

    int AdjacentInSegment(int p)
    {
        var data = NavMesh.Data;
        if (data == null) return -1;
        int end = Math.Min(SegmentEnd(), cursor + 8);
        for (int i = cursor; i <= end; i++)
        {
            int q = path.polys[i];
            for (int l = data.LinkFirst[p]; l < data.LinkFirst[p + 1]; l++)
                if (data.LinkTo[l] == q) return i;
        }
        return -1;
    }

    void CheckLinkReached()
    {
        int next = SegmentEnd() + 1;
        if (next >= path.polys.Count) return;
        int ci = -path.vias[next] - 1;
        if ((uint)ci >= (uint)path.crossings.Count) return;
        var c = path.crossings[ci];
        var settings = NavMesh.Data!.Settings;
        float reach = MathF.Max(settings.AgentRadius, settings.CellSize);
        float dx = position.X - c.Start.X, dz = position.Z - c.Start.Z;
        if (dx * dx + dz * dz > reach * reach || MathF.Abs(position.Y - c.Start.Y) > settings.AgentHeight * 0.5f) return;
        onLink = true;
        linkCrossing = ci;
        linkData = new OffMeshLinkData(true, c.Start, c.End, c.Link);
    }
}
