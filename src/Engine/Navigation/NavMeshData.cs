using System.Numerics;

namespace Engine.Navigation;

/// <summary>One polygon of a baked mesh, for drawing and inspection.</summary>
public readonly record struct NavMeshPolygon(int Index, int Area, Vector3 Center, Vector3 Corner0, Vector3 Corner1, Vector3 Corner2, Vector3 Corner3, int NeighbourCount);

/// <summary>
/// A baked navigation mesh: convex polygons (rectangles of the bake grid, each on its own plane so ramps and
/// stairs keep their slope), the portals between neighbours, the named areas and a tile index for point
/// queries. Immutable once built; <see cref="Stamp"/> tells paths and agents which mesh they were made on.
/// </summary>
public sealed class NavMeshData
{
    static int nextStamp;

    internal readonly int Count;
    internal readonly float[] MinX, MinZ, MaxX, MaxZ;
    // Each polygon lies on y = PlaneA * x + PlaneB * z + PlaneC.
    internal readonly float[] PlaneA, PlaneB, PlaneC;
    internal readonly byte[] Area;
    internal readonly int[] LinkFirst;
    internal readonly int[] LinkTo;
    // Portal ends seen from the polygon that owns the link, looking across into LinkTo.
    internal readonly Vector3[] PortalLeft, PortalRight, PortalMid;
    readonly string[] areaNames;

    readonly float tileSize, tileOriginX, tileOriginZ;
    readonly int tilesX, tilesZ;
    readonly int[] tileFirst, tilePolys;

    internal NavMeshData(NavMeshBuildSettings settings, string[] areaNames,
        float[] minX, float[] minZ, float[] maxX, float[] maxZ, float[] a, float[] b, float[] c, byte[] area,
        int[] linkFirst, int[] linkTo, Vector3[] left, Vector3[] right)
    {
        Stamp = Interlocked.Increment(ref nextStamp);
        Settings = settings;
        this.areaNames = areaNames;
        Count = minX.Length;
        MinX = minX; MinZ = minZ; MaxX = maxX; MaxZ = maxZ;
        PlaneA = a; PlaneB = b; PlaneC = c; Area = area;
        LinkFirst = linkFirst; LinkTo = linkTo; PortalLeft = left; PortalRight = right;
        PortalMid = new Vector3[left.Length];
        for (int i = 0; i < left.Length; i++) PortalMid[i] = (left[i] + right[i]) * 0.5f;

        float bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue;
        float by0 = float.MaxValue, by1 = float.MinValue;
        for (int i = 0; i < Count; i++)
        {
            bx0 = MathF.Min(bx0, minX[i]); bz0 = MathF.Min(bz0, minZ[i]);
            bx1 = MathF.Max(bx1, maxX[i]); bz1 = MathF.Max(bz1, maxZ[i]);
            foreach (var (x, z) in new[] { (minX[i], minZ[i]), (maxX[i], maxZ[i]), (minX[i], maxZ[i]), (maxX[i], minZ[i]) })
            {
                float y = HeightAt(i, x, z);
                by0 = MathF.Min(by0, y); by1 = MathF.Max(by1, y);
            }
        }
        if (Count == 0) { bx0 = bz0 = bx1 = bz1 = by0 = by1 = 0; }
        BoundsMin = new Vector3(bx0, by0, bz0);
        BoundsMax = new Vector3(bx1, by1, bz1);

        tileSize = TileSize(settings);
        tileOriginX = bx0;
        tileOriginZ = bz0;
        tilesX = TilesAlong(bx0, bx1, tileSize);
        tilesZ = TilesAlong(bz0, bz1, tileSize);
        tileFirst = new int[tilesX * tilesZ + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])tileFirst.Clone() : null;
            if (pass == 1) tilePolys = new int[tileFirst[^1]];
            for (int i = 0; i < Count; i++)
            {
                TileRange(MinX[i], MinZ[i], MaxX[i], MaxZ[i], out int tx0, out int tz0, out int tx1, out int tz1, inset: true);
                for (int tz = tz0; tz <= tz1; tz++)
                    for (int tx = tx0; tx <= tx1; tx++)
                    {
                        int t = tz * tilesX + tx;
                        if (pass == 0) tileFirst[t + 1]++;
                        else tilePolys![fill![t]++] = i;
                    }
            }
            if (pass == 0)
                for (int t = 0; t < tilesX * tilesZ; t++) tileFirst[t + 1] += tileFirst[t];
        }
        tilePolys ??= Array.Empty<int>();
    }

    /// <summary>Coordinates a mesh may use, in metres from the origin: far beyond any world, well inside float precision.</summary>
    internal const float MaxCoordinate = 1e6f;

    // The point index is sized from the data: a damaged file must not make it ask for gigabytes.
    internal const long MaxTiles = 1 << 22;
    internal const long MaxTileEntries = 1 << 24;

    static float TileSize(NavMeshBuildSettings settings) => MathF.Max(settings.CellSize * 16, 1f);

    static int TilesAlong(float min, float max, float tileSize) => Math.Max(1, (int)MathF.Ceiling((max - min) / tileSize));

    /// <summary>
    /// Whether polygons with these extents fit the point index: every coordinate within
    /// <see cref="MaxCoordinate"/>, at most <see cref="MaxTiles"/> tiles and <see cref="MaxTileEntries"/> polygon
    /// entries in them. Checked before anything is allocated for a mesh read from a file.
    /// </summary>
    internal static bool CheckIndex(NavMeshBuildSettings settings, float[] minX, float[] minZ, float[] maxX, float[] maxZ, out string why)
    {
        why = "";
        int n = minX.Length;
        if (n == 0) return true;
        float bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (!(MathF.Abs(minX[i]) <= MaxCoordinate && MathF.Abs(minZ[i]) <= MaxCoordinate && MathF.Abs(maxX[i]) <= MaxCoordinate && MathF.Abs(maxZ[i]) <= MaxCoordinate))
            {
                why = $"polygon {i} lies beyond {MaxCoordinate:0} m";
                return false;
            }
            bx0 = MathF.Min(bx0, minX[i]); bz0 = MathF.Min(bz0, minZ[i]);
            bx1 = MathF.Max(bx1, maxX[i]); bz1 = MathF.Max(bz1, maxZ[i]);
        }
        float size = TileSize(settings);
        long tx = TilesAlong(bx0, bx1, size), tz = TilesAlong(bz0, bz1, size);
        if (tx * tz > MaxTiles)
        {
            why = $"its point index would need {tx * tz} tiles";
            return false;
        }
        long entries = 0;
        for (int i = 0; i < n; i++)
        {
            // The tile span the index fills for this polygon.
            long sx = TileOf(maxX[i] - InsetEps, bx0, size, (int)tx) - TileOf(minX[i] + InsetEps, bx0, size, (int)tx) + 1;
            long sz = TileOf(maxZ[i] - InsetEps, bz0, size, (int)tz) - TileOf(minZ[i] + InsetEps, bz0, size, (int)tz) + 1;
            entries += Math.Max(1, sx) * Math.Max(1, sz);
            if (entries > MaxTileEntries)
            {
                why = $"its polygons cover more than {MaxTileEntries} tiles";
                return false;
            }
        }
        return true;
    }

    /// <summary>Changes with every bake, so paths made on an older mesh can tell.</summary>
    public int Stamp { get; }

    public NavMeshBuildSettings Settings { get; }

    public int PolygonCount => Count;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>Area names by index; index 0 is the default walkable area.</summary>
    public IReadOnlyList<string> AreaNames => areaNames;

    public int GetAreaFromName(string name)
    {
        for (int i = 0; i < areaNames.Length; i++)
            if (areaNames[i] == name) return i;
        return -1;
    }

    public NavMeshPolygon GetPolygon(int index)
    {
        if ((uint)index >= (uint)Count) return default;
        Vector3 P(float x, float z) => new(x, HeightAt(index, x, z), z);
        float cx = (MinX[index] + MaxX[index]) * 0.5f, cz = (MinZ[index] + MaxZ[index]) * 0.5f;
        return new NavMeshPolygon(index, Area[index], P(cx, cz),
            P(MinX[index], MinZ[index]), P(MinX[index], MaxZ[index]), P(MaxX[index], MaxZ[index]), P(MaxX[index], MinZ[index]),
            LinkFirst[index + 1] - LinkFirst[index]);
    }

    /// <summary>The polygons next to one polygon, through shared edges.</summary>
    public IEnumerable<int> GetNeighbours(int index)
    {
        if ((uint)index >= (uint)Count) yield break;
        for (int l = LinkFirst[index]; l < LinkFirst[index + 1]; l++) yield return LinkTo[l];
    }

    internal float HeightAt(int poly, float x, float z) => PlaneA[poly] * x + PlaneB[poly] * z + PlaneC[poly];

    internal Vector3 ClosestPointOn(int poly, Vector3 p)
    {
        float x = Math.Clamp(p.X, MinX[poly], MaxX[poly]);
        float z = Math.Clamp(p.Z, MinZ[poly], MaxZ[poly]);
        return new Vector3(x, HeightAt(poly, x, z), z);
    }

    internal Vector3 Center(int poly)
    {
        float x = (MinX[poly] + MaxX[poly]) * 0.5f, z = (MinZ[poly] + MaxZ[poly]) * 0.5f;
        return new Vector3(x, HeightAt(poly, x, z), z);
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (on <paramref name="startPoly"/>) toward
    /// <paramref name="to"/> over the mesh, seen from above, through the neighbours it crosses (up stairs and
    /// ramps too). Answers true when an edge of the mesh (or of the allowed areas) stops it, with where.
    /// </summary>
    internal bool Raycast(int startPoly, Vector3 from, Vector3 to, int areaMask, out Vector3 point, out Vector3 normal, out int endPoly)
    {
        int poly = startPoly;
        float fx = from.X, fz = from.Z, dx = to.X - from.X, dz = to.Z - from.Z;
        normal = Vector3.Zero;
        for (int guard = 0; guard < 100000; guard++)
        {
            float tx = dx > 0 ? (MaxX[poly] - fx) / dx : dx < 0 ? (MinX[poly] - fx) / dx : float.PositiveInfinity;
            float tz = dz > 0 ? (MaxZ[poly] - fz) / dz : dz < 0 ? (MinZ[poly] - fz) / dz : float.PositiveInfinity;
            float te = MathF.Min(tx, tz);
            if (te >= 1f)
            {
                endPoly = poly;
                point = new Vector3(to.X, HeightAt(poly, to.X, to.Z), to.Z);
                return false;
            }
            te = MathF.Max(te, 0f);
            float ex = fx + dx * te, ez = fz + dz * te;
            bool acrossX = tx <= tz;
            int next = -1;
            const float Eps = 1e-3f;
            for (int l = LinkFirst[poly]; l < LinkFirst[poly + 1] && next < 0; l++)
            {
                var a = PortalLeft[l];
                var b = PortalRight[l];
                bool onSide = acrossX
                    ? MathF.Abs(a.X - ex) < Eps && MathF.Abs(b.X - ex) < Eps && ez >= MathF.Min(a.Z, b.Z) - Eps && ez <= MathF.Max(a.Z, b.Z) + Eps
                    : MathF.Abs(a.Z - ez) < Eps && MathF.Abs(b.Z - ez) < Eps && ex >= MathF.Min(a.X, b.X) - Eps && ex <= MathF.Max(a.X, b.X) + Eps;
                if (!onSide) continue;
                int q = LinkTo[l];
                if ((areaMask & (1 << Area[q])) != 0) next = q;
            }
            if (next < 0)
            {
                endPoly = poly;
                point = new Vector3(ex, HeightAt(poly, ex, ez), ez);
                normal = acrossX ? new Vector3(dx > 0 ? -1 : 1, 0, 0) : new Vector3(0, 0, dz > 0 ? -1 : 1);
                return true;
            }
            poly = next;
        }
        endPoly = poly;
        point = from;
        return true;
    }

    // A polygon touching a tile border only along its edge is left out of the next tile, which keeps
    // the lists short; queries widen by their distance, so nothing is missed.
    const float InsetEps = 1e-4f;

    static int TileOf(float v, float origin, float size, int tiles) => Math.Clamp((int)MathF.Floor((v - origin) / size), 0, tiles - 1);

    void TileRange(float x0, float z0, float x1, float z1, out int tx0, out int tz0, out int tx1, out int tz1, bool inset)
    {
        float e = inset ? InsetEps : 0f;
        tx0 = TileOf(x0 + e, tileOriginX, tileSize, tilesX);
        tz0 = TileOf(z0 + e, tileOriginZ, tileSize, tilesZ);
        tx1 = TileOf(x1 - e, tileOriginX, tileSize, tilesX);
        tz1 = TileOf(z1 - e, tileOriginZ, tileSize, tilesZ);
    }

    /// <summary>The polygon nearest to <paramref name="p"/> (straight-line distance to its surface) within <paramref name="maxDistance"/>.</summary>
    internal int FindNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 nearest)
    {
        nearest = p;
        if (Count == 0 || !(maxDistance >= 0) || !float.IsFinite(p.X + p.Y + p.Z)) return -1;
        float reach = MathF.Min(maxDistance, 1e6f);
        if (p.X + reach < BoundsMin.X || p.X - reach > BoundsMax.X || p.Z + reach < BoundsMin.Z || p.Z - reach > BoundsMax.Z) return -1;
        TileRange(p.X - reach, p.Z - reach, p.X + reach, p.Z + reach, out int tx0, out int tz0, out int tx1, out int tz1, inset: false);
        float best = reach * reach;
        int bestPoly = -1;
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int t = tz * tilesX + tx;
                for (int k = tileFirst[t]; k < tileFirst[t + 1]; k++)
                {
                    int poly = tilePolys[k];
                    if ((areaMask & (1 << Area[poly])) == 0) continue;
                    var q = ClosestPointOn(poly, p);
                    float d = Vector3.DistanceSquared(p, q);
                    if (d < best || (d == best && bestPoly < 0) || (d == best && poly < bestPoly))
                    {
                        best = d;
                        bestPoly = poly;
                        nearest = q;
                    }
                }
            }
        return bestPoly;
    }
}
