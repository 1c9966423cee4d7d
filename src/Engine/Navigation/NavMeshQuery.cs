using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Off-mesh links resolved against one mesh: each direction of a link is an entry from the polygon under its
/// start to the polygon under its end, chained per start polygon.
/// </summary>
internal sealed class OffMeshLinkTable
{
    public int[] Head = Array.Empty<int>();
    public readonly List<Entry> Entries = new();

    public record struct Entry(int FromPoly, int ToPoly, Vector3 Start, Vector3 End, int Area, float Cost, OffMeshLink? Link, int Next);

    public void Reset(int polyCount)
    {
        if (Head.Length != polyCount) Head = new int[polyCount];
        Array.Fill(Head, -1);
        Entries.Clear();
    }

    public void Add(int from, int to, Vector3 start, Vector3 end, int area, float cost, OffMeshLink? link)
    {
        Entries.Add(new Entry(from, to, start, end, area, cost, link, Head[from]));
        Head[from] = Entries.Count - 1;
    }
}

/// <summary>
/// The search and the funnel over one mesh. The search is A* over fixed points on the portals between polygons
/// (their ends and points between, at most two metres apart): from a point the walk goes straight to any point on
/// another portal of a polygon the point borders, which inside a convex polygon is the real walk, so no cost
/// depends on the way the point was reached and the search is exact for its points. The funnel then pulls the
/// corridor of polygons that the best chain of points crosses tight into corners. Scratch arrays are kept
/// between searches, so a search allocates nothing once they have grown.
/// </summary>
internal sealed class NavMeshQuery
{
    readonly NavMeshData data;

    // Search points. Point p lies on the portal between polygons polyA[p] and polyB[p]; linkA[p] is the
    // portal seen from A (leading into B) and linkB[p] the one seen from B. The points of polygon q are
    // members[memberFirst[q]..memberFirst[q + 1]].
    readonly Vector3[] pointPos;
    readonly int[] polyA, polyB, linkA, linkB;
    readonly int[] memberFirst, members;
    readonly int pointCount;

    // Per node (the points, then one landing per off-mesh link entry, then the goal): search state.
    float[] g = [], h = [];
    int[] parent = [], walked = [], seen = [], closed = [];
    int stamp;
    int[] heapNode = new int[256];
    float[] heapF = new float[256];
    int heapCount;
    Vector3[] portalL = new Vector3[256], portalR = new Vector3[256];
    readonly List<int> scratchPolys = new();
    readonly List<int> scratchVias = new();
    readonly List<int> chain = new();

    /// <summary>Nodes expanded by the last search (for benchmarks and tuning).</summary>
    public int LastExpanded { get; private set; }

    // Points on a portal: its two ends and enough between them to stand at most this far apart, up to
    // MaxPortalPoints. Closer points choose corridors a little better on long portals, for more search work.
    const float PointSpacing = 2f;
    const int MaxPortalPoints = 4;

    public NavMeshQuery(NavMeshData data)
    {
        this.data = data;
        int n = data.Count;
        // Each portal is cut from both of its polygons; the pair shares one set of points, made on the side
        // of the polygon with the lower number.
        var reverse = new int[data.LinkTo.Length];
        Array.Fill(reverse, -1);
        var pos = new List<Vector3>();
        var pa = new List<int>(); var pb = new List<int>(); var la = new List<int>(); var lb = new List<int>();
        var pointOfLink = new int[data.LinkTo.Length];
        var pointsOfLink = new int[data.LinkTo.Length];
        for (int p = 0; p < n; p++)
            for (int l = data.LinkFirst[p]; l < data.LinkFirst[p + 1]; l++)
            {
                int q = data.LinkTo[l];
                if (q < p) continue;
                int back = -1;
                for (int m = data.LinkFirst[q]; m < data.LinkFirst[q + 1] && back < 0; m++)
                    if (data.LinkTo[m] == p && SameXZ(data.PortalLeft[m], data.PortalRight[l]) && SameXZ(data.PortalRight[m], data.PortalLeft[l])) back = m;
                if (back >= 0) reverse[back] = l;
                pointOfLink[l] = pos.Count;
                var a = data.PortalLeft[l];
                var b = data.PortalRight[l];
                int count = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(a, b) / PointSpacing) + 1, 2, MaxPortalPoints);
                pointsOfLink[l] = count;
                for (int k = 0; k < count; k++)
                {
                    // Kept off the very ends, which lie on the mesh border.
                    float t = 0.02f + 0.96f * k / (count - 1);
                    pos.Add(a + (b - a) * t);
                    // Unpaired (it never is for a baked mesh), a portal is crossed from its owner only.
                    pa.Add(p); pb.Add(back >= 0 ? q : -1); la.Add(l); lb.Add(back);
                }
            }
        pointPos = pos.ToArray();
        polyA = pa.ToArray(); polyB = pb.ToArray(); linkA = la.ToArray(); linkB = lb.ToArray();
        pointCount = pointPos.Length;
        memberFirst = new int[n + 1];
        var lists = new List<int>(pointCount * 2);
        for (int p = 0; p < n; p++)
        {
            memberFirst[p] = lists.Count;
            for (int l = data.LinkFirst[p]; l < data.LinkFirst[p + 1]; l++)
            {
                int owner = data.LinkTo[l] > p ? l : reverse[l];
                if (owner < 0) continue;
                for (int k = 0; k < pointsOfLink[owner]; k++) lists.Add(pointOfLink[owner] + k);
            }
        }
        memberFirst[n] = lists.Count;
        members = lists.ToArray();
        Resize(pointCount + 1);
    }

    static bool SameXZ(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Z - b.Z) < 1e-3f;

    void Resize(int nodes)
    {
        if (g.Length >= nodes) return;
        g = new float[nodes];
        h = new float[nodes];
        parent = new int[nodes];
        walked = new int[nodes];
        seen = new int[nodes];
        closed = new int[nodes];
        stamp = 0;
    }

    public NavMeshData Data => data;

    // The polygon a node stands in when it is walked from, other than the one it was reached through.
    int OtherPolygon(int node, int cameThrough) => node < pointCount ? (polyA[node] == cameThrough ? polyB[node] : polyA[node]) : -1;

    /// <summary>
    /// Finds the cheapest corridor from <paramref name="startPoly"/> to <paramref name="endPoly"/>. When the end
    /// cannot be reached, the corridor leads to the explored polygon closest to <paramref name="endPos"/> and
    /// <paramref name="reachedEnd"/> answers false.
    /// </summary>
    public void Search(int startPoly, Vector3 startPos, int endPoly, Vector3 endPos, int areaMask, float[] areaCost,
        OffMeshLinkTable links, int maxNodes, List<int> outPolys, List<int> outVias, out bool reachedEnd, out Vector3 partialEnd)
    {
        outPolys.Clear();
        outVias.Clear();
        reachedEnd = false;
        partialEnd = endPos;
        LastExpanded = 0;
        if (startPoly == endPoly)
        {
            // One convex polygon: the straight line.
            reachedEnd = true;
            outPolys.Add(startPoly);
            outVias.Add(0);
            return;
        }
        bool hasLinks = links.Head.Length == data.Count && links.Entries.Count > 0;
        int linkCount = hasLinks ? links.Entries.Count : 0;
        int goal = pointCount + linkCount;
        Resize(goal + 1);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        int st = stamp;
        heapCount = 0;
        useLandmarks = landmarkCount > 0 && UseLandmarks && landmarksLinks == linkCount;
        if (useLandmarks) GoalLandmarks(endPoly, endPos, links, linkCount);

        // The best explored polygon toward an end that cannot be reached, and the node it was reached from.
        int bestPoly = startPoly, bestNode = -1;
        float bestDist = Vector3.DistanceSquared(data.ClosestPointOn(startPoly, endPos), endPos);

        // The start walks its own polygon, whatever its area (an agent may stand in a masked one).
        Expand(-1, startPoly, startPos, 0, endPoly, endPos, areaMask, areaCost, links, hasLinks, goal, st);
        int expanded = 0;
        while (heapCount > 0)
        {
            int node = Pop(out _);
            if (closed[node] == st) continue;
            closed[node] = st;
            if (node == goal) { reachedEnd = true; break; }
            if (++expanded > maxNodes) break;
            int from = walked[node];
            int next = node < pointCount ? OtherPolygon(node, from) : links.Entries[node - pointCount].ToPoly;
            if (next < 0 || (areaMask & (1 << data.Area[next])) == 0) continue;
            var at = node < pointCount ? pointPos[node] : links.Entries[node - pointCount].End;
            float dq = Vector3.DistanceSquared(data.ClosestPointOn(next, endPos), endPos);
            if (dq < bestDist) { bestDist = dq; bestPoly = next; bestNode = node; }
            Expand(node, next, at, g[node], endPoly, endPos, areaMask, areaCost, links, hasLinks, goal, st);
        }
        LastExpanded = expanded;

        // The chain of nodes back to the start, then the polygons it walks.
        chain.Clear();
        int last;
        if (reachedEnd) { last = parent[goal]; }
        else
        {
            last = bestNode;
            partialEnd = data.ClosestPointOn(bestPoly, endPos);
        }
        for (int k = last; k >= 0; k = parent[k]) chain.Add(k);
        chain.Reverse();
        outPolys.Add(startPoly);
        outVias.Add(0);
        foreach (int node in chain)
        {
            int cur = outPolys[^1];
            if (node < pointCount)
            {
                int into = OtherPolygon(node, cur);
                outPolys.Add(into);
                outVias.Add(polyA[node] == cur ? linkA[node] : linkB[node]);
            }
            else
            {
                outPolys.Add(links.Entries[node - pointCount].ToPoly);
                outVias.Add(-(node - pointCount + 1));
            }
        }
    }

    /// <summary>Walks polygon <paramref name="poly"/> from <paramref name="at"/> to each of its points, its off-mesh links and the goal.</summary>
    void Expand(int node, int poly, Vector3 at, float gn, int endPoly, Vector3 endPos, int areaMask, float[] areaCost,
        OffMeshLinkTable links, bool hasLinks, int goal, int st)
    {
        float cost = areaCost[data.Area[poly]];
        if (poly == endPoly) Relax(goal, node, poly, gn + Vector3.Distance(at, endPos) * cost, 0, st);
        for (int m = memberFirst[poly], me = memberFirst[poly + 1]; m < me; m++)
        {
            int p = members[m];
            // Along the portal it stands on, the walk would have crossed there directly.
            if (closed[p] == st || (node >= 0 && node < pointCount && linkA[p] == linkA[node])) continue;
            // A portal into a polygon the walk may not enter leads nowhere.
            int beyond = polyA[p] == poly ? polyB[p] : polyA[p];
            if (beyond < 0 || (areaMask & (1 << data.Area[beyond])) == 0) continue;
            var to = pointPos[p];
            float ng = gn + Vector3.Distance(at, to) * cost;
            if (seen[p] == st)
            {
                if (ng >= g[p]) continue;
            }
            else h[p] = Heuristic(p, to, endPos);
            Relax(p, node, poly, ng, h[p], st);
        }
        if (!hasLinks) return;
        for (int e = links.Head[poly]; e >= 0;)
        {
            var en = links.Entries[e];
            int landing = pointCount + e;
            if (closed[landing] != st && (areaMask & (1 << en.Area)) != 0 && (areaMask & (1 << data.Area[en.ToPoly])) != 0)
            {
                float ng = gn + Vector3.Distance(at, en.Start) * cost + en.Cost;
                if (seen[landing] != st) h[landing] = Heuristic(landing, en.End, endPos);
                if (seen[landing] != st || ng < g[landing]) Relax(landing, node, poly, ng, h[landing], st);
            }
            e = en.Next;
        }
    }

    void Relax(int node, int from, int poly, float ng, float h, int st)
    {
        if (seen[node] == st && ng >= g[node]) return;
        seen[node] = st;
        g[node] = ng;
        parent[node] = from;
        walked[node] = poly;
        // A hair of weight breaks ties toward the goal; it can lengthen a path by a thousandth at most.
        Push(node, ng + h * TieBreak);
    }

    const float TieBreak = 1.001f;

    // Landmarks: walking distances from a few far-apart points to every node, measured over the same points
    // with every area at its lowest cost and every off-mesh link both ways. By the triangle inequality
    // |d(L, goal) - d(L, n)| never overstates the walk left from n and never drops by more than a step costs,
    // so the search stays exact without reopening nodes; unlike the straight line it knows about walls, rooms
    // that lead nowhere and the stairs between storeys.
    const int MaxLandmarks = 32;
    float[] landmarkDist = [];
    readonly float[] goalLandmark = new float[MaxLandmarks];
    int landmarkCount, landmarksLinks = -1;
    bool useLandmarks;

    // Tests and benchmarks compare against the plain search: straight-line estimate only.
    internal static bool UseLandmarks = true;

    float Heuristic(int node, Vector3 at, Vector3 endPos)
    {
        float h = Vector3.Distance(at, endPos);
        if (!useLandmarks) return h;
        // Sixteen landmarks are one or two vector registers; an unreachable landmark (infinite on either side) says nothing.
        var row = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(landmarkDist.AsSpan(node * MaxLandmarks, MaxLandmarks));
        var goalRow = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(goalLandmark.AsSpan());
        var inf = new Vector<float>(float.PositiveInfinity);
        var best = Vector<float>.Zero;
        for (int k = 0; k < row.Length; k++)
        {
            var a = goalRow[k];
            var b = row[k];
            var unknown = Vector.BitwiseOr(Vector.Equals(a, inf), Vector.Equals(b, inf));
            best = Vector.Max(best, Vector.ConditionalSelect(unknown, Vector<float>.Zero, Vector.Abs(a - b)));
        }
        float m = 0;
        for (int k = 0; k < Vector<float>.Count; k++) m = MathF.Max(m, best[k]);
        return m > h ? m : h;
    }

    /// <summary>Each landmark's distance to the goal: through the end polygon's points or the links that land in it.</summary>
    void GoalLandmarks(int endPoly, Vector3 endPos, OffMeshLinkTable links, int linkCount)
    {
        var d = goalLandmark;
        Array.Fill(d, float.PositiveInfinity);
        for (int m = memberFirst[endPoly]; m < memberFirst[endPoly + 1]; m++) ThroughToGoal(members[m], pointPos[members[m]], endPos);
        for (int e = 0; e < linkCount; e++)
            if (links.Entries[e].ToPoly == endPoly) ThroughToGoal(pointCount + e, links.Entries[e].End, endPos);
        // Unused slots read as zero on both sides, so they bound nothing.
        for (int k = landmarkCount; k < MaxLandmarks; k++) d[k] = 0f;
    }

    void ThroughToGoal(int node, Vector3 at, Vector3 endPos)
    {
        float step = Vector3.Distance(at, endPos);
        for (int k = 0; k < landmarkCount; k++) goalLandmark[k] = MathF.Min(goalLandmark[k], landmarkDist[node * MaxLandmarks + k] + step);
    }

    /// <summary>Chooses the landmarks and measures the walk from each to every node.</summary>
    public void BuildLandmarks(OffMeshLinkTable links)
    {
        landmarkCount = 0;
        landmarksLinks = -1;
        int linkCount = links.Head.Length == data.Count ? links.Entries.Count : 0;
        int nodes = pointCount + linkCount;
        if (data.Count < 64 || pointCount == 0) { landmarkDist = []; return; }
        // Each landmark is the polygon farthest, walking, from those chosen so far (far corners, the ends of
        // wings, the top storeys: where the straight line misleads most), chosen on the polygons' centres; the
        // walks from the chosen ones are then measured over the points, all at once.
        var chosen = new List<int>();
        var near = new float[data.Count];
        Array.Fill(near, float.PositiveInfinity);
        int next = ArgMaxFinite(CentreDistances(0, links, linkCount));
        while (chosen.Count < MaxLandmarks && next >= 0)
        {
            chosen.Add(next);
            var one = CentreDistances(next, links, linkCount);
            for (int i = 0; i < near.Length; i++) if (one[i] < near[i]) near[i] = one[i];
            next = ArgMaxFinite(near);
            if (next >= 0 && near[next] <= 0) break;
        }
        var dist = new float[nodes * MaxLandmarks];
        Parallel.For(0, chosen.Count, k =>
        {
            var one = Distances(chosen[k], links, linkCount);
            for (int i = 0; i < nodes; i++) dist[i * MaxLandmarks + k] = one[i];
        });
        landmarkCount = chosen.Count;
        landmarkDist = dist;
        landmarksLinks = linkCount;
    }

    static int ArgMaxFinite(float[] d)
    {
        int best = -1;
        for (int i = 0; i < d.Length; i++)
            if (d[i] != float.PositiveInfinity && (best < 0 || d[i] > d[best])) best = i;
        return best;
    }

    /// <summary>Walking distances between polygon centres, neighbour to neighbour and over links both ways: enough to spread the landmarks.</summary>
    // Run once per mesh, on the load path: compiled optimised at once rather than first in the slow tier.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    float[] CentreDistances(int source, OffMeshLinkTable links, int linkCount)
    {
        var dist = new float[data.Count];
        Array.Fill(dist, float.PositiveInfinity);
        var byPoly = new List<int>?[data.Count];
        for (int e = 0; e < linkCount; e++)
        {
            var en = links.Entries[e];
            (byPoly[en.FromPoly] ??= new()).Add(en.ToPoly);
            (byPoly[en.ToPoly] ??= new()).Add(en.FromPoly);
        }
        var queue = new PriorityQueue<int, float>();
        dist[source] = 0;
        queue.Enqueue(source, 0);
        while (queue.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            var c = data.Center(u);
            void Reach(int q)
            {
                float d = du + Vector3.Distance(c, data.Center(q));
                if (d < dist[q]) { dist[q] = d; queue.Enqueue(q, d); }
            }
            for (int l = data.LinkFirst[u]; l < data.LinkFirst[u + 1]; l++) Reach(data.LinkTo[l]);
            if (byPoly[u] is { } far) foreach (int q in far) Reach(q);
        }
        return dist;
    }

    /// <summary>
    /// Dijkstra from the centre of polygon <paramref name="sourcePoly"/> over every point and link landing, at the
    /// lowest cost of every area, links both ways.
    /// </summary>
    // Run once per mesh, on the load path: compiled optimised at once rather than first in the slow tier.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    float[] Distances(int sourcePoly, OffMeshLinkTable links, int linkCount)
    {
        int nodes = pointCount + linkCount;
        var dist = new float[nodes];
        Array.Fill(dist, float.PositiveInfinity);
        var done = new bool[nodes];
        var queue = new PriorityQueue<int, float>();
        var centre = data.Center(sourcePoly);
        for (int m = memberFirst[sourcePoly]; m < memberFirst[sourcePoly + 1]; m++)
        {
            int p = members[m];
            dist[p] = Vector3.Distance(centre, pointPos[p]);
            queue.Enqueue(p, dist[p]);
        }
        // Per polygon, the links that start or land in it.
        var byPoly = new List<int>?[data.Count];
        for (int e = 0; e < linkCount; e++)
        {
            var en = links.Entries[e];
            (byPoly[en.FromPoly] ??= new()).Add(e);
            if (en.ToPoly != en.FromPoly) (byPoly[en.ToPoly] ??= new()).Add(e);
        }
        void Reach(int node, float d)
        {
            if (d < dist[node]) { dist[node] = d; queue.Enqueue(node, d); }
        }
        while (queue.TryDequeue(out int u, out float du))
        {
            if (done[u] || du > dist[u]) continue;
            done[u] = true;
            Vector3 at;
            int p0, p1;
            if (u < pointCount) { at = pointPos[u]; p0 = polyA[u]; p1 = polyB[u]; }
            else
            {
                var en = links.Entries[u - pointCount];
                at = en.End;
                p0 = en.ToPoly;
                p1 = -1;
                // Back across the link: to the takeoff, and on in the polygon it starts from.
                float across = du + MathF.Min(en.Cost, Vector3.Distance(en.Start, en.End));
                for (int m = memberFirst[en.FromPoly]; m < memberFirst[en.FromPoly + 1]; m++)
                    Reach(members[m], across + Vector3.Distance(en.Start, pointPos[members[m]]));
                if (byPoly[en.FromPoly] is { } fromLinks)
                    foreach (int f in fromLinks) Reach(pointCount + f, across + LinkStep(links.Entries[f], en.Start, en.FromPoly));
            }
            foreach (int poly in (ReadOnlySpan<int>)[p0, p1])
            {
                if (poly < 0) continue;
                for (int m = memberFirst[poly]; m < memberFirst[poly + 1]; m++)
                    Reach(members[m], du + Vector3.Distance(at, pointPos[members[m]]));
                if (byPoly[poly] is { } polyLinks)
                    foreach (int f in polyLinks) Reach(pointCount + f, du + LinkStep(links.Entries[f], at, poly));
            }
        }
        return dist;
    }

    // From a point of polygon poly to the landing of link f: over the link when it starts there, or a walk to
    // where it lands.
    static float LinkStep(OffMeshLinkTable.Entry f, Vector3 at, int poly)
    {
        float best = float.PositiveInfinity;
        if (f.FromPoly == poly) best = Vector3.Distance(at, f.Start) + MathF.Min(f.Cost, Vector3.Distance(f.Start, f.End));
        if (f.ToPoly == poly) best = MathF.Min(best, Vector3.Distance(at, f.End));
        return best;
    }

    void Push(int node, float f)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapF, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heapNode[i] = heapNode[p];
            heapF[i] = heapF[p];
            i = p;
        }
        heapNode[i] = node;
        heapF[i] = f;
    }

    int Pop(out float f)
    {
        int top = heapNode[0];
        f = heapF[0];
        int last = heapNode[--heapCount];
        float lf = heapF[heapCount];
        int i = 0;
        while (true)
        {
            int c = i * 2 + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapF[c + 1] < heapF[c]) c++;
            if (heapF[c] >= lf) break;
            heapNode[i] = heapNode[c];
            heapF[i] = heapF[c];
            i = c;
        }
        if (heapCount > 0) { heapNode[i] = last; heapF[i] = lf; }
        return top;
    }

    /// <summary>
    /// Computes a whole path into <paramref name="path"/>: corridor, crossings and corners.
    /// </summary>
    public void ComputePath(int startPoly, Vector3 startPos, int endPoly, Vector3 endPos, int areaMask, float[] areaCost,
        OffMeshLinkTable links, int maxNodes, NavMeshPath path)
    {
        Search(startPoly, startPos, endPoly, endPos, areaMask, areaCost, links, maxNodes, scratchPolys, scratchVias, out bool complete, out var end);
        path.ClearCorners();
        path.DataStamp = data.Stamp;
        path.AreaMask = areaMask;
        path.EndPosition = end;
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        for (int i = 0; i < scratchPolys.Count; i++)
        {
            path.polys.Add(scratchPolys[i]);
            int v = scratchVias[i];
            if (i > 0 && v < 0)
            {
                var en = links.Entries[-v - 1];
                path.crossings.Add(new NavMeshPath.Crossing(i, en.Start, en.End, en.Link));
                v = -path.crossings.Count;
            }
            path.vias.Add(i == 0 ? 0 : v);
        }
        Trace(path, 0, startPos);
    }

    /// <summary>
    /// Extends a path backwards so that it starts at <paramref name="startPos"/>: searches from there to the
    /// path's first polygon and joins the two corridors. Answers false when that polygon cannot be reached.
    /// </summary>
    public bool Prepend(int startPoly, Vector3 startPos, int areaMask, float[] areaCost, OffMeshLinkTable links, int maxNodes, NavMeshPath path)
    {
        if (path.polys.Count == 0) return false;
        var joinAt = path.corners.Count > 0 ? path.corners[0] : data.Center(path.polys[0]);
        Search(startPoly, startPos, path.polys[0], joinAt, areaMask, areaCost, links, maxNodes, scratchPolys, scratchVias, out bool reached, out _);
        if (!reached) return false;
        int k = scratchPolys.Count;
        var oldPolys = path.polys.ToArray();
        var oldVias = path.vias.ToArray();
        var oldCrossings = path.crossings.ToArray();
        path.polys.Clear();
        path.vias.Clear();
        path.crossings.Clear();
        for (int i = 0; i < k; i++)
        {
            path.polys.Add(scratchPolys[i]);
            int v = scratchVias[i];
            if (i > 0 && v < 0)
            {
                var en = links.Entries[-v - 1];
                path.crossings.Add(new NavMeshPath.Crossing(i, en.Start, en.End, en.Link));
                v = -path.crossings.Count;
            }
            path.vias.Add(i == 0 ? 0 : v);
        }
        int shift = path.crossings.Count;
        for (int i = 1; i < oldPolys.Length; i++)
        {
            path.polys.Add(oldPolys[i]);
            path.vias.Add(oldVias[i] < 0 ? oldVias[i] - shift : oldVias[i]);
        }
        foreach (var c in oldCrossings) path.crossings.Add(c with { PolyIndex = c.PolyIndex + k - 1 });
        Trace(path, 0, startPos);
        return true;
    }

    /// <summary>Rebuilds the corners of a path from a point in corridor polygon <paramref name="fromPoly"/> on.</summary>
    public void Trace(NavMeshPath path, int fromPoly, Vector3 from)
    {
        var corners = path.corners;
        corners.Clear();
        if (path.polys.Count == 0) return;
        corners.Add(from);
        int segStart = fromPoly;
        var segFrom = from;
        for (int i = fromPoly + 1; i <= path.polys.Count; i++)
        {
            bool crossing = i < path.polys.Count && path.vias[i] < 0;
            if (i < path.polys.Count && !crossing) continue;
            if (crossing)
            {
                var c = path.crossings[-path.vias[i] - 1];
                Funnel(path, segStart, i - 1, segFrom, c.Start, corners);
                AddCorner(corners, c.End, force: true);
                segStart = i;
                segFrom = c.End;
            }
            else Funnel(path, segStart, path.polys.Count - 1, segFrom, path.EndPosition, corners);
        }
        // A path always has a start and an end corner, even once the two meet.
        if (corners.Count == 1) corners.Add(path.EndPosition);
    }

    static void AddCorner(List<Vector3> corners, Vector3 p, bool force = false)
    {
        if (!force && corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-10f) return;
        corners.Add(p);
    }

    static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    Vector3 Inward(Vector3 p, int poly)
    {
        const float E = 1e-3f;
        if (data.MaxX[poly] - data.MinX[poly] > 2 * E) p.X = Math.Clamp(p.X, data.MinX[poly] + E, data.MaxX[poly] - E);
        if (data.MaxZ[poly] - data.MinZ[poly] > 2 * E) p.Z = Math.Clamp(p.Z, data.MinZ[poly] + E, data.MaxZ[poly] - E);
        return p;
    }

    // Whether p lies on the segment a-b, seen from above, within a millimetre.
    static bool OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z, len2 = ex * ex + ez * ez;
        if (len2 < 1e-12f) return Same(p, a);
        float t = ((p.X - a.X) * ex + (p.Z - a.Z) * ez) / len2;
        if (t < 0 || t > 1) return false;
        float dx = a.X + ex * t - p.X, dz = a.Z + ez * t - p.Z;
        return dx * dx + dz * dz < 1e-6f;
    }

    static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-12f;

    /// <summary>String pulling through the portals of corridor polygons i0..i1, from start to end.</summary>
    void Funnel(NavMeshPath path, int i0, int i1, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int count = i1 - i0 + 2;
        if (portalL.Length < count)
        {
            portalL = new Vector3[count * 2];
            portalR = new Vector3[count * 2];
        }
        // Seen from a point on a portal's line, the portal has no sides and its far end would become a corner:
        // the ends of the walk are pulled a millimetre inside their polygons, and a portal the walk starts or
        // ends on is already passed.
        var from = Inward(start, path.polys[i0]);
        var to = Inward(end, path.polys[i1]);
        portalL[0] = portalR[0] = from;
        int k = 1;
        for (int i = i0 + 1; i <= i1; i++)
        {
            int l = path.vias[i];
            portalL[k] = data.PortalLeft[l];
            portalR[k] = data.PortalRight[l];
            k++;
        }
        portalL[k] = portalR[k] = to;
        k++;
        for (int i = 1; i < k - 1 && OnSegment(start, portalL[i], portalR[i]); i++) portalL[i] = portalR[i] = from;
        for (int i = k - 2; i > 0 && OnSegment(end, portalL[i], portalR[i]); i--) portalL[i] = portalR[i] = to;

        var apex = from;
        var left = from;
        var right = from;
        int leftIdx = 0, rightIdx = 0;
        for (int i = 1; i < k; i++)
        {
            var l = portalL[i];
            var r = portalR[i];
            // Narrow the right side while it stays right of the left side; once it crosses, the left side is a corner.
            if (Cross(apex, right, r) >= 0)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0)
                {
                    right = r;
                    rightIdx = i;
                }
                else
                {
                    apex = left;
                    AddCorner(corners, apex);
                    right = left = apex;
                    i = rightIdx = leftIdx;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0)
                {
                    left = l;
                    leftIdx = i;
                }
                else
                {
                    apex = right;
                    AddCorner(corners, apex);
                    left = right = apex;
                    i = leftIdx = rightIdx;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
    }
}
