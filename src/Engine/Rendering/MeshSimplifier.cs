using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Coarser stand-ins for meshes that have none of their own, for when they are small on screen: vertices that
/// fall in one cell of a grid laid over the mesh become one (vertex clustering), and triangles left with no area
/// are dropped. Cells are sized against the mesh's bounding radius, so the error stays a pixel or two at the
/// screen sizes each level is drawn at.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Meshes with fewer triangles are drawn as they are at any size.</summary>
    public const int MinTriangles = 48;

    /// <summary>Meshes with more vertices are large pieces of scenery, seldom small on screen.</summary>
    public const int MaxVertices = 4096;

    // (cells across the bounding radius, drawn below this many pixels of radius)
    static readonly (float cells, float belowPixels)[] levels = [(6f, 24f), (3f, 9f), (1.5f, 4f)];

    /// <summary>
    /// Gives a mesh without stand-ins of its own a chain of clustered ones, each kept only where it saves at
    /// least a third of the triangles of the level above. Meshes whose shape changes every frame, or that are too
    /// small or too large to gain, are left alone. Answers whether a chain was added.
    /// </summary>
    public static bool AddLowDetail(Mesh mesh)
    {
        if (mesh.LowDetail != null || mesh.Dynamic || mesh.Indices.Length < MinTriangles * 3 || mesh.Vertices.Length > MaxVertices) return false;
        var (min, max) = mesh.Bounds;
        float radius = (max - min).Length() * 0.5f;
        if (!(radius > 0) || !float.IsFinite(radius)) return false;
        var above = mesh;
        foreach (var (cells, below) in levels)
        {
            var low = Cluster(mesh, radius / cells);
            if (low.Indices.Length == 0 || low.Indices.Length > above.Indices.Length * 3 / 4) continue;
            above.LowDetail = low;
            above.LowDetailBelowPixels = below;
            above = low;
        }
        return above != mesh;
    }

    /// <summary>
    /// Once per change of the mesh, makes (or remakes) its clustered chain when it has no stand-in of its own; a
    /// chain set by its owner is left as it is.
    /// </summary>
    internal static void Consider(Mesh mesh)
    {
        if (mesh.SimplifiedRevision == mesh.Revision) return;
        mesh.SimplifiedRevision = mesh.Revision;
        if (mesh.AutoLowDetail)
        {
            mesh.LowDetail = null;
            mesh.AutoLowDetail = false;
        }
        mesh.AutoLowDetail = AddLowDetail(mesh);
    }

    /// <summary>
    /// Triangles of a mesh whose shape changes every frame (a bent limb), for when it is small on screen: each
    /// corner moves to the first vertex of its grid cell at the present pose, so the triangles index the mesh's
    /// own vertices and follow it as it bends. Empty when clustering saves less than a quarter.
    /// </summary>
    public static int[] ClusterIndices(Mesh mesh, float cellsAcrossRadius)
    {
        var v = mesh.Vertices;
        var (min, max) = mesh.Bounds;
        float cell = (max - min).Length() * 0.5f / cellsAcrossRadius;
        if (!(cell > 0) || !float.IsFinite(cell)) return [];
        var first = new Dictionary<(int, int, int), int>();
        var remap = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var q = (v[i] - min) / cell;
            var key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
            if (!first.TryGetValue(key, out int rep)) first[key] = rep = i;
            remap[i] = rep;
        }
        var indices = new List<int>(mesh.Indices.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = remap[mesh.Indices[t]], b = remap[mesh.Indices[t + 1]], c = remap[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (seen.Add(key)) indices.AddRange([a, b, c]);
        }
        return indices.Count == 0 || indices.Count > mesh.Indices.Length * 3 / 4 ? [] : [.. indices];
    }

    /// <summary>The mesh with its vertices merged per grid cell of <paramref name="cell"/> metres.</summary>
    public static Mesh Cluster(Mesh mesh, float cell)
    {
        var v = mesh.Vertices;
        var (min, _) = mesh.Bounds;
        var slotOf = new Dictionary<(int, int, int), int>();
        var remap = new int[v.Length];
        var sumP = new List<Vector3>();
        var sumN = new List<Vector3>();
        var sumC = new List<Vector4>();
        var uv = new List<Vector2>();
        var count = new List<int>();
        for (int i = 0; i < v.Length; i++)
        {
            var q = (v[i] - min) / cell;
            var key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
            if (!slotOf.TryGetValue(key, out int slot))
            {
                slot = sumP.Count;
                slotOf[key] = slot;
                sumP.Add(Vector3.Zero); sumN.Add(Vector3.Zero); sumC.Add(Vector4.Zero); count.Add(0);
                uv.Add(i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
            }
            remap[i] = slot;
            sumP[slot] += v[i];
            if (i < mesh.Normals.Length) sumN[slot] += mesh.Normals[i];
            var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            sumC[slot] += new Vector4(c.R, c.G, c.B, c.A);
            count[slot]++;
        }
        var indices = new List<int>(mesh.Indices.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = remap[mesh.Indices[t]], b = remap[mesh.Indices[t + 1]], c = remap[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three corners in the same turn are one triangle, however many collapsed onto it.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (seen.Add(key)) indices.AddRange([a, b, c]);
        }
        int n = sumP.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = sumP[i] / count[i];
            normals[i] = sumN[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sumN[i]) : Vector3.UnitY;
            var c = sumC[i] / count[i];
            colors[i] = new Color(c.X, c.Y, c.Z, c.W);
        }
        return new Mesh
        {
            Name = mesh.Name + " (clustered)",
            Vertices = positions,
            Normals = normals,
            UVs = [.. uv],
            Colors = mesh.Colors != null ? colors : null,
            Indices = [.. indices],
        };
    }
}
