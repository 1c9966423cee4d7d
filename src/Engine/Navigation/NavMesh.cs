using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>A point found on the mesh.</summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, float Distance, int Area, int Polygon)
{
    /// <summary>For a ray stopped by an edge: the edge's normal, pointing back the way the ray came.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The area as a mask bit.</summary>
    public int Mask => Hit ? 1 << Area : 0;
}

/// <summary>
/// The navigation mesh of the loaded world: one baked <see cref="NavMeshData"/> (the world builder bakes the
/// floors of all its scenes together), the off-mesh links that are switched on, and the queries over them.
/// Queries are synchronous and reuse their scratch storage.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    static NavMeshData? data;
    static NavMeshQuery? query;
    static readonly List<OffMeshLink> links = new();
    static readonly OffMeshLinkTable linkTable = new();
    static bool linksDirty = true;
    static long landmarkSignature;
    static int linksCheckedFrame = -1;
    static NavMeshQuery? landmarksFor;
    static readonly float[] areaCost = new float[NavMeshBuilder.MaxAreas];

    static NavMesh()
    {
        Array.Fill(areaCost, 1f);
        Runtime.AfterReset += Clear;
    }

    /// <summary>The mesh in use, or null before a bake.</summary>
    public static NavMeshData? Data => data;

    /// <summary>Changes whenever the mesh or the set of links changes; agents and paths compare it.</summary>
    public static int Version { get; private set; }

    /// <summary>A query end point snaps to the mesh from at most this far away.</summary>
    public static float EndpointSnapDistance { get; set; } = 1.5f;

    /// <summary>An agent counts as standing on the mesh within this distance of it.</summary>
    public static float AgentSnapDistance { get; set; } = 0.75f;

    /// <summary>Largest number of polygons one search may expand before it gives up with a partial path.</summary>
    public static int MaxSearchNodes { get; set; } = 65536;

    /// <summary>Polygons expanded by the last search.</summary>
    public static int LastSearchExpanded => query?.LastExpanded ?? 0;

    /// <summary>Prepares the search structures now (otherwise the first query after a bake or a link change makes them, in a few hundred milliseconds on a school-sized mesh).</summary>
    public static void Warm() => EnsureLinks();

    /// <summary>Bakes a mesh from the given geometry and makes it the current one.</summary>
    public static NavMeshData Bake(NavMeshBuildInput input, NavMeshBuildSettings? settings = null)
    {
        var baked = NavMeshBuilder.Build(input, settings);
        SetData(baked);
        return baked;
    }

    /// <summary>Makes a mesh current (a baked one, or one read from a package); null removes the mesh.</summary>
    public static void SetData(NavMeshData? mesh)
    {
        data = mesh;
        query = mesh == null ? null : new NavMeshQuery(mesh);
        linksDirty = true;
        Version++;
    }

    /// <summary>
    /// Makes a mesh's search structures (the landmark distances, tens of milliseconds on a large mesh) without
    /// touching the current mesh, so it may run on a worker thread; <see cref="Use"/> then swaps it in at once.
    /// Given the off-mesh links the scene will hold, in the order they will be switched on, the landmarks are
    /// measured with them and kept when those links arrive.
    /// </summary>
    public static NavMeshPrepared Prepare(NavMeshData mesh, IReadOnlyList<OffMeshLinkSpec>? links = null)
    {
        var q = new NavMeshQuery(mesh);
        var table = new OffMeshLinkTable();
        table.Reset(mesh.Count);
        foreach (var l in links ?? [])
            AddLink(table, mesh, l.Start, l.End, l.Bidirectional, l.Area, l.CostOverride, null);
        q.BuildLandmarks(table);
        return new NavMeshPrepared(mesh, q, Signature(table));
    }

    /// <summary>Makes a prepared mesh current; its landmarks are kept unless the links that arrive differ from the prepared ones.</summary>
    public static void Use(NavMeshPrepared prepared)
    {
        data = prepared.Data;
        query = prepared.Query;
        linksDirty = true;
        landmarksFor = query;
        landmarkSignature = prepared.LinkSignature;
        Version++;
    }

    /// <summary>Adds a link's crossings to a table; false when an end is off the mesh.</summary>
    static bool AddLink(OffMeshLinkTable table, NavMeshData mesh, Vector3 sp, Vector3 ep, bool bidirectional, int linkArea, float costOverride, OffMeshLink? link)
    {
        int a = mesh.FindNearest(sp, EndpointSnapDistance, AllAreas, out var sa);
        int b = mesh.FindNearest(ep, EndpointSnapDistance, AllAreas, out var sb);
        if (a < 0 || b < 0) return false;
        float cost = costOverride >= 0 ? costOverride : Vector3.Distance(sa, sb) * GetAreaCost(linkArea);
        int area = Math.Clamp(linkArea, 0, NavMeshBuilder.MaxAreas - 1);
        table.Add(a, b, sa, sb, area, cost, link);
        if (bidirectional) table.Add(b, a, sb, sa, area, cost, link);
        return true;
    }

    // Landmark distances take tens of milliseconds; they are measured again only when a link joins other
    // polygons or moves by half a metre or more, not for every small shift of its ends.
    static long Signature(OffMeshLinkTable table)
    {
        long signature = 17;
        static long Q(float v) => (long)MathF.Round(v * 2f);
        foreach (var e in table.Entries)
            signature = ((signature * 31 + e.FromPoly * 65599L + e.ToPoly) * 31 + Q(e.Start.X) + Q(e.Start.Y) * 7 + Q(e.Start.Z) * 13) * 31
                + Q(e.End.X) + Q(e.End.Y) * 7 + Q(e.End.Z) * 13 + Q(e.Cost) * 17;
        return signature;
    }

    /// <summary>Drops the mesh, the links and the area costs.</summary>
    public static void Clear()
    {
        data = null;
        query = null;
        links.Clear();
        linkTable.Reset(0);
        linksDirty = true;
        landmarksFor = null;
        Array.Fill(areaCost, 1f);
        Version++;
    }

    public static int GetAreaFromName(string name) => data?.GetAreaFromName(name) ?? (name == NavMeshBuilder.DefaultAreaName ? 0 : -1);

    public static string? GetAreaName(int area) => data != null && (uint)area < (uint)data.AreaNames.Count ? data.AreaNames[area] : null;

    /// <summary>Cost per metre of walking in an area (1 by default; values below 1 are raised to 1 so the search stays exact).</summary>
    public static void SetAreaCost(int area, float cost)
    {
        if ((uint)area >= NavMeshBuilder.MaxAreas || !float.IsFinite(cost)) return;
        areaCost[area] = MathF.Max(1f, cost);
    }

    public static float GetAreaCost(int area) => (uint)area < NavMeshBuilder.MaxAreas ? areaCost[area] : 1f;

    /// <summary>The point of the mesh nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, in the areas of the mask.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        if (data == null) return false;
        int poly = data.FindNearest(point, maxDistance, areaMask, out var p);
        if (poly < 0) return false;
        hit = new NavMeshHit(true, p, Vector3.Distance(point, p), data.Area[poly], poly);
        return true;
    }

    /// <summary>
    /// Follows the straight line from <paramref name="from"/> to <paramref name="to"/> over the mesh; answers true
    /// when an edge stops it before the end, with the stopping point in <paramref name="hit"/> (the end point,
    /// with <c>Hit</c> false, when nothing does). A start off the mesh counts as stopped at once.
    /// </summary>
    public static bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask = AllAreas)
    {
        hit = default;
        if (data == null) return true;
        int start = data.FindNearest(from, AgentSnapDistance, areaMask, out var s);
        if (start < 0) return true;
        bool blocked = data.Raycast(start, s, to, areaMask, out var p, out var normal, out int poly);
        hit = new NavMeshHit(blocked, p, Vector3.Distance(s, p), data.Area[poly], poly) { Normal = normal };
        return blocked;
    }

    /// <summary>
    /// Where a body at <paramref name="from"/> ends up moving toward <paramref name="to"/> when it must stay on
    /// the mesh: up to the edge, then sliding along it. Used to keep a directly steered character (the player)
    /// inside the walkable areas of its mask. A start off the mesh is answered unchanged.
    /// </summary>
    public static Vector3 MoveAlongSurface(Vector3 from, Vector3 to, int areaMask = AllAreas)
    {
        if (data == null) return from;
        int start = data.FindNearest(from, AgentSnapDistance, areaMask, out var s);
        if (start < 0) return from;
        var target = to;
        for (int slide = 0; slide < 3; slide++)
        {
            if (!data.Raycast(start, s, target, areaMask, out var p, out var n, out int poly)) return p;
            var rest = target - p;
            rest.Y = 0;
            rest -= n * Vector3.Dot(rest, n);
            // Stay a hair inside the edge, so the next leg starts on the polygon it slides along.
            s = p + n * 1e-3f;
            start = poly;
            target = s + rest;
            if (rest.LengthSquared() < 1e-10f) return p;
        }
        return s;
    }

    /// <summary>
    /// Computes a path between two points without moving anything. Both ends snap to the mesh within
    /// <see cref="EndpointSnapDistance"/>; answers false (and an invalid path) when either cannot.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        if (path == null) return false;
        path.ClearCorners();
        if (data == null || query == null) return false;
        int start = data.FindNearest(from, EndpointSnapDistance, areaMask, out var s);
        if (start < 0) start = data.FindNearest(from, EndpointSnapDistance, AllAreas, out s);
        int end = data.FindNearest(to, EndpointSnapDistance, AllAreas, out var e);
        if (start < 0 || end < 0) return false;
        Compute(start, s, end, e, areaMask, path);
        return true;
    }

    internal static void Compute(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, NavMeshPath path)
    {
        EnsureLinks();
        query!.ComputePath(startPoly, start, endPoly, end, areaMask, areaCost, linkTable, Math.Max(1, MaxSearchNodes), path);
    }

    internal static bool Prepend(int startPoly, Vector3 start, int areaMask, NavMeshPath path)
    {
        if (query == null) return false;
        EnsureLinks();
        return query.Prepend(startPoly, start, areaMask, areaCost, linkTable, Math.Max(1, MaxSearchNodes), path);
    }

    internal static void Retrace(NavMeshPath path, int fromPoly, Vector3 from) => query?.Trace(path, fromPoly, from);

    internal static int Locate(Vector3 p, float maxDistance, int areaMask, out Vector3 snapped)
    {
        snapped = p;
        return data?.FindNearest(p, maxDistance, areaMask, out snapped) ?? -1;
    }

    internal static void Register(OffMeshLink link)
    {
        if (!links.Contains(link)) links.Add(link);
        MarkLinksDirty();
    }

    internal static void Unregister(OffMeshLink link)
    {
        if (links.Remove(link)) MarkLinksDirty();
    }

    internal static void MarkLinksDirty()
    {
        if (linksDirty) return;
        linksDirty = true;
        Version++;
    }

    /// <summary>Resolves the links' ends to polygons again when a link or the mesh changed.</summary>
    internal static void EnsureLinks()
    {
        // Agents search many times a frame; whether a link's ends moved is looked at once per frame
        // (changes made through the link itself are seen at once).
        if (linksCheckedFrame != Time.FrameCount || linksCheckedFrame == 0)
        {
            linksCheckedFrame = Time.FrameCount;
            foreach (var l in links)
                if (l.Moved()) { MarkLinksDirty(); break; }
        }
        if (!linksDirty) return;
        linksDirty = false;
        if (data == null || query == null) { linkTable.Reset(0); return; }
        linkTable.Reset(data.Count);
        foreach (var l in links)
        {
            l.Snapshot();
            if (!l.Activated) continue;
            if (!AddLink(linkTable, data, l.StartPosition, l.EndPosition, l.Bidirectional, l.Area, l.CostOverride, l))
                Log.Warning($"Off-mesh link '{l.Name}' has an end off the navigation mesh and is not used.", l);
        }
        long signature = Signature(linkTable);
        if (signature != landmarkSignature || landmarksFor != query)
        {
            landmarkSignature = signature;
            landmarksFor = query;
            query.BuildLandmarks(linkTable);
        }
    }
}

/// <summary>An off-mesh link as the scene will switch it on, for preparing a mesh ahead.</summary>
public readonly record struct OffMeshLinkSpec(Vector3 Start, Vector3 End, bool Bidirectional = true, int Area = 0, float CostOverride = -1);

/// <summary>A mesh with its search structures made ahead, for <see cref="NavMesh.Use"/>.</summary>
public sealed class NavMeshPrepared
{
    internal NavMeshPrepared(NavMeshData data, NavMeshQuery query, long linkSignature)
    {
        Data = data;
        Query = query;
        LinkSignature = linkSignature;
    }

    internal long LinkSignature { get; }

    public NavMeshData Data { get; }

    internal NavMeshQuery Query { get; }
}
