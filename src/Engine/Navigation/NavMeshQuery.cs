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
/// A* over the polygons of one mesh, and the funnel that pulls a corridor of polygons tight into corners.
/// Its scratch arrays are kept between searches, so a search allocates nothing once they have grown.
/// </summary>
internal sealed class NavMeshQuery
{
    readonly NavMeshData data;
    struct Node
    {
        public float G;
        public int Parent, Via, Seen, Closed;
        public Vector3 Entry;
    }

    // One record per polygon keeps a node's search state on one cache line.
    readonly Node[] nodes;
    int stamp;
    int[] heapNode = new int[256];
    float[] heapF = new float[256];
    int heapCount;
    Vector3[] portalL = new Vector3[256], portalR = new Vector3[256];
    readonly List<int> scratchPolys = new();
    readonly List<int> scratchVias = new();

    /// <summary>Polygons expanded by the last search (for benchmarks and tuning).</summary>
    public int LastExpanded { get; private set; }

    public NavMeshQuery(NavMeshData data)
    {
        this.data = data;
        nodes = new Node[Math.Max(1, data.Count)];
    }

    public NavMeshData Data => data;

    /// <summary>
    /// Finds the cheapest corridor from <paramref name="startPoly"/> to <paramref name="endPoly"/>. When the end
    /// cannot be reached, the corridor leads to the explored polygon closest to <paramref name="endPos"/> and
    /// <paramref name="reachedEnd"/> answers false.
    /// </summary>
    public void Search(int startPoly, Vector3 startPos, int endPoly, Vector3 endPos, int areaMask, float[] areaCost,
        OffMeshLinkTable links, int maxNodes, List<int> outPolys, List<int> outVias, out bool reachedEnd, out Vector3 partialEnd)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(nodes);
            stamp = 1;
        }
        heapCount = 0;
        useLandmarks = landmarkCount > 0 && UseLandmarks;
        weight = UseLandmarks ? GuidedWeight : 1f;
        if (useLandmarks)
        {
            Array.Copy(landmarkDist, endPoly * MaxLandmarks, goalLandmark, 0, MaxLandmarks);
            goalDiag = polyDiag[endPoly];
        }
        outPolys.Clear();
        outVias.Clear();
        reachedEnd = false;
        partialEnd = endPos;

        var nd = nodes;
        var linkFirst = data.LinkFirst;
        var linkTo = data.LinkTo;
        var areas = data.Area;
        int st = stamp;
        ref var sn = ref nd[startPoly];
        sn.Seen = st;
        sn.G = 0;
        sn.Parent = -1;
        sn.Via = 0;
        sn.Entry = startPos;
        Push(startPoly, Vector3.Distance(startPos, endPos));
        int best = startPoly;
        float bestDist = Vector3.DistanceSquared(data.ClosestPointOn(startPoly, endPos), endPos);
        int expanded = 0;
        bool hasLinks = links.Head.Length == data.Count && links.Entries.Count > 0;

        while (heapCount > 0)
        {
            int node = Pop(out _);
            ref var cur = ref nd[node];
            if (cur.Closed == st) continue;
            cur.Closed = st;
            if (node == endPoly) { reachedEnd = true; best = node; break; }
            if (++expanded > maxNodes) break;
            if (node != startPoly)
            {
                float dq = Vector3.DistanceSquared(data.ClosestPointOn(node, endPos), endPos);
                if (dq < bestDist) { bestDist = dq; best = node; }
            }
            var from = cur.Entry;
            float gn = cur.G;
            // One step of look-back: the walk may run straight from where the previous polygon was entered,
            // through this polygon's entry portal, instead of bending at the entry point.
            bool back = cur.Parent >= 0 && cur.Via >= 0;
            Vector3 backFrom = default, viaL = default, viaR = default;
            float backG = 0, backCost = 0;
            if (back)
            {
                ref var pn = ref nd[cur.Parent];
                backFrom = pn.Entry;
                backG = pn.G;
                backCost = areaCost[areas[node]];
                viaL = data.PortalLeft[cur.Via];
                viaR = data.PortalRight[cur.Via];
            }
            for (int l = linkFirst[node], le = linkFirst[node + 1]; l < le; l++)
            {
                int q = linkTo[l];
                ref var nq = ref nd[q];
                if (nq.Closed == st) continue;
                int a = areas[q];
                if ((areaMask & (1 << a)) == 0) continue;
                var pl = data.PortalLeft[l];
                var pr = data.PortalRight[l];
                var mid = CrossingPoint(from, endPos, pl, pr);
                float ng = gn + Vector3.Distance(from, mid) * areaCost[a];
                if (back && areaCost[a] == backCost)
                {
                    var m2 = CrossingPoint(backFrom, endPos, pl, pr);
                    float g2 = backG + Vector3.Distance(backFrom, m2) * backCost;
                    if (g2 < ng && Through(backFrom, m2, viaL, viaR)) { ng = g2; mid = m2; }
                }
                if (q == endPoly) ng += Vector3.Distance(mid, endPos) * areaCost[a];
                if (nq.Seen == st && ng >= nq.G) continue;
                nq.Seen = st;
                nq.G = ng;
                nq.Parent = node;
                nq.Via = l;
                nq.Entry = mid;
                Push(q, q == endPoly ? ng : ng + weight * Heuristic(q, mid, endPos));
            }
            if (!hasLinks) continue;
            for (int e = links.Head[node]; e >= 0;)
            {
                var en = links.Entries[e];
                int q = en.ToPoly;
                ref var nq = ref nd[q];
                int a = areas[q];
                if (nq.Closed != st && (areaMask & (1 << a)) != 0 && (areaMask & (1 << en.Area)) != 0)
                {
                    float ng = gn + Vector3.Distance(from, en.Start) * areaCost[areas[node]] + en.Cost;
                    if (q == endPoly) ng += Vector3.Distance(en.End, endPos) * areaCost[a];
                    if (nq.Seen != st || ng < nq.G)
                    {
                        nq.Seen = st;
                        nq.G = ng;
                        nq.Parent = node;
                        nq.Via = -(e + 1);
                        nq.Entry = en.End;
                        Push(q, q == endPoly ? ng : ng + weight * Heuristic(q, en.End, endPos));
                    }
                }
                e = en.Next;
            }
        }
        LastExpanded = expanded;
        if (!reachedEnd) partialEnd = data.ClosestPointOn(best, endPos);
        for (int n = best; n >= 0; n = nd[n].Parent)
        {
            outPolys.Add(n);
            outVias.Add(nd[n].Via);
        }
        outPolys.Reverse();
        outVias.Reverse();
    }

    /// <summary>
    /// Where a walk from <paramref name="from"/> toward <paramref name="to"/> best crosses the portal: where the
    /// straight line meets it, or the nearer end when it passes by. Costs measured through these points stay
    /// close to the real walk, which keeps the search narrow (portal midpoints zig-zag and inflate every cost).
    /// </summary>
    static Vector3 CrossingPoint(Vector3 from, Vector3 to, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float denom = dx * ez - dz * ex;
        float t;
        if (MathF.Abs(denom) > 1e-9f)
        {
            // Parameter along the portal where the line from-to crosses it.
            t = (dx * (from.Z - a.Z) - dz * (from.X - a.X)) / denom;
        }
        else t = 0.5f;
        if (t > 0.02f && t < 0.98f) return a + (b - a) * t;
        // Keep clear of the very ends, which lie on the mesh border.
        t = Math.Clamp(t, 0.02f, 0.98f);
        return a + (b - a) * t;
    }

    // Landmarks: walking distances from a few far-apart polygons to every polygon. By the triangle inequality
    // |d(L, goal) - d(L, n)| estimates the walk left from n, and unlike the straight line it knows about walls,
    // rooms that lead nowhere and the stairs between storeys. A distance is measured to the centre of a
    // polygon, while the search stands anywhere in it: the estimate gives up the two polygons' half
    // diagonals, or on halls of long strips it overshoots by metres and sends paths the long way round pillars.
    const int MaxLandmarks = 16;
    float[] landmarkDist = Array.Empty<float>();
    readonly float[] goalLandmark = new float[MaxLandmarks];
    int landmarkCount;
    bool useLandmarks;
    float[] polyDiag = Array.Empty<float>();
    float goalDiag;
    float weight = 1f;

    // The guided search leans on its estimate by this factor. Costs through portal crossings run a few per
    // cent over the pulled path, so without it every polygon within that margin of the best corridor is
    // searched too; on the school-sized world it cuts the polygons searched to under a third, for paths about
    // 0.2 % longer.
    const float GuidedWeight = 1.15f;

    // Tests and benchmarks compare against the exact search: straight-line estimate, no weight.
    internal static bool UseLandmarks = true;
    float Heuristic(int node, Vector3 at, Vector3 endPos)
    {
        float h = Vector3.Distance(at, endPos);
        if (!useLandmarks) return h;
        // Sixteen landmarks are one or two vector registers; an unreachable landmark (infinite on either side) says nothing.
        var row = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(landmarkDist.AsSpan(node * MaxLandmarks, MaxLandmarks));
        var goal = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(goalLandmark.AsSpan());
        var inf = new Vector<float>(float.PositiveInfinity);
        var best = Vector<float>.Zero;
        var slack = new Vector<float>(polyDiag[node] + goalDiag);
        for (int k = 0; k < row.Length; k++)
        {
            var a = goal[k];
            var b = row[k];
            var d = Vector.Abs(a - b) - slack;
            var unknown = Vector.BitwiseOr(Vector.Equals(a, inf), Vector.Equals(b, inf));
            best = Vector.Max(best, Vector.ConditionalSelect(unknown, Vector<float>.Zero, d));
        }
        float m = 0;
        for (int k = 0; k < Vector<float>.Count; k++) m = MathF.Max(m, best[k]);
        return m > h ? m : h;
    }

    /// <summary>
    /// Chooses the landmarks (each the polygon farthest from those chosen so far) and measures the walk from
    /// each to every polygon, links included in both directions so the bound stays low. The walk enters each
    /// polygon at the point of the portal nearest to where it entered the last one (portal midpoints zig-zag
    /// and overstate every distance), with the same one-step look-back as the search.
    /// </summary>
    public void BuildLandmarks(OffMeshLinkTable links)
    {
        int n = data.Count;
        landmarkCount = 0;
        if (n < 64) { landmarkDist = Array.Empty<float>(); return; }
        int count = Math.Min(MaxLandmarks, n);
        polyDiag = new float[n];
        for (int i = 0; i < n; i++) polyDiag[i] = 0.5f * MathF.Sqrt((data.MaxX[i] - data.MinX[i]) * (data.MaxX[i] - data.MinX[i]) + (data.MaxZ[i] - data.MinZ[i]) * (data.MaxZ[i] - data.MinZ[i]));
        // Node-major, so one polygon's distances share a cache line.
        if (landmarkDist.Length != MaxLandmarks * n) landmarkDist = new float[MaxLandmarks * n];
        else Array.Clear(landmarkDist); // unused slots must read as zero on both sides
        // Links are walked both ways here: a bound measured on more connections can only be lower.
        var reverse = new OffMeshLinkTable();
        reverse.Reset(n);
        if (links.Head.Length == n)
            foreach (var e in links.Entries) reverse.Add(e.ToPoly, e.FromPoly, e.End, e.Start, e.Area, e.Cost, e.Link);
        var minDist = new float[n];
        Array.Fill(minDist, float.PositiveInfinity);
        var scratch = new float[n];
        Dijkstra(0, links, reverse, scratch);
        int next = ArgMaxFinite(scratch);
        while (landmarkCount < count && next >= 0)
        {
            Dijkstra(next, links, reverse, scratch);
            // Carried on straight to each polygon's centre, so no point of the polygon is more than half its
            // diagonal from where the distance stands.
            for (int i = 0; i < n; i++)
                landmarkDist[i * MaxLandmarks + landmarkCount] = scratch[i] == float.PositiveInfinity ? scratch[i]
                    : scratch[i] + Vector3.Distance(nodes[i].Entry, data.Center(i));
            landmarkCount++;
            for (int i = 0; i < n; i++) if (scratch[i] < minDist[i]) minDist[i] = scratch[i];
            next = ArgMaxFinite(minDist);
            if (next >= 0 && minDist[next] <= 0) break;
        }
    }

    // Whether the segment p-x crosses the portal a-b, seen from above.
    static bool Through(Vector3 p, Vector3 x, Vector3 a, Vector3 b)
    {
        float c1 = Cross(p, x, a), c2 = Cross(p, x, b);
        if (c1 * c2 > 0) return false;
        float c3 = Cross(a, b, p), c4 = Cross(a, b, x);
        return c3 * c4 <= 0;
    }

    // The point of the portal nearest to p, kept off its very ends like the search's crossings.
    static Vector3 Nearest(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.X * ab.X + ab.Z * ab.Z;
        float t = len > 1e-12f ? ((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len : 0.5f;
        return a + ab * Math.Clamp(t, 0.02f, 0.98f);
    }

    static int ArgMaxFinite(float[] d)
    {
        int best = -1;
        for (int i = 0; i < d.Length; i++)
            if (d[i] != float.PositiveInfinity && (best < 0 || d[i] > d[best])) best = i;
        return best;
    }

    void Dijkstra(int source, OffMeshLinkTable links, OffMeshLinkTable reverse, float[] dist)
    {
        Array.Fill(dist, float.PositiveInfinity);
        if (++stamp == int.MaxValue) { Array.Clear(nodes); stamp = 1; }
        heapCount = 0;
        dist[source] = 0;
        nodes[source].Entry = data.Center(source);
        nodes[source].Seen = stamp;
        nodes[source].Parent = -1;
        Push(source, 0);
        bool hasLinks = links.Head.Length == data.Count;
        while (heapCount > 0)
        {
            int node = Pop(out _);
            if (nodes[node].Closed == stamp) continue;
            nodes[node].Closed = stamp;
            var from = nodes[node].Entry;
            float gn = dist[node];
            int parent = nodes[node].Parent, entryLink = nodes[node].Via;
            bool back = parent >= 0 && entryLink >= 0;
            var backFrom = back ? nodes[parent].Entry : default;
            float backG = back ? dist[parent] : 0;
            void Relax(int q, Vector3 via, Vector3 land, float extra, int link)
            {
                if (nodes[q].Closed == stamp) return;
                float ng = gn + Vector3.Distance(from, via) + extra;
                if (ng >= dist[q]) return;
                dist[q] = ng;
                nodes[q].Entry = land;
                nodes[q].Parent = node;
                nodes[q].Via = link;
                Push(q, ng);
            }
            for (int l = data.LinkFirst[node], le = data.LinkFirst[node + 1]; l < le; l++)
            {
                var pl = data.PortalLeft[l];
                var pr = data.PortalRight[l];
                var mid = Nearest(from, pl, pr);
                if (back)
                {
                    var m2 = Nearest(backFrom, pl, pr);
                    float g2 = backG + Vector3.Distance(backFrom, m2);
                    if (g2 < gn + Vector3.Distance(from, mid) && Through(backFrom, m2, data.PortalLeft[entryLink], data.PortalRight[entryLink]))
                    {
                        // Relax measures from this polygon's entry; hand it the shorter walk as an equivalent extra.
                        Relax(data.LinkTo[l], from, m2, g2 - gn, l);
                        continue;
                    }
                }
                Relax(data.LinkTo[l], mid, mid, 0, l);
            }
            if (!hasLinks) continue;
            foreach (var table in (ReadOnlySpan<OffMeshLinkTable>)[links, reverse])
                for (int e = table.Head[node]; e >= 0; e = table.Entries[e].Next)
                {
                    var en = table.Entries[e];
                    Relax(en.ToPoly, en.Start, en.End, MathF.Min(en.Cost, Vector3.Distance(en.Start, en.End)), -1);
                }
        }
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
        portalL[0] = portalR[0] = start;
        int k = 1;
        for (int i = i0 + 1; i <= i1; i++)
        {
            int l = path.vias[i];
            portalL[k] = data.PortalLeft[l];
            portalR[k] = data.PortalRight[l];
            k++;
        }
        portalL[k] = portalR[k] = end;
        k++;

        var apex = start;
        var left = start;
        var right = start;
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
