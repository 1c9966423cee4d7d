using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data kept on the CPU (positions, normals, optional colours and uvs, indices).
/// The drawing backend uploads it on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] UVs { get; set; } = [];
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];
    public string Name { get; init; } = "Mesh";

    /// <summary>Only the positions and normals change (a bent limb): the backend rewrites them in place.</summary>
    public bool Dynamic { get; init; }

    /// <summary>
    /// A closed surface whose triangles all face outward: its inner faces can never be seen, so the backend skips
    /// them instead of shading and hiding them.
    /// </summary>
    public bool Closed { get; init; }

    /// <summary>Bumped on every change so the backend re-uploads.</summary>
    public int Revision { get; private set; }

    public void MarkChanged() => Revision++;

    /// <summary>
    /// A coarser stand-in, drawn instead while the mesh's bounds cover less than <see cref="LowDetailBelowPixels"/>
    /// pixels of radius on screen; it may have a stand-in of its own.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    public float LowDetailBelowPixels { get; set; }

    // The revision the drawing backend last considered a clustered stand-in for, and whether it made the chain.
    internal int SimplifiedRevision = -1;
    internal bool AutoLowDetail;

    /// <summary>The mesh worth drawing for bounds of this many pixels of radius on screen.</summary>
    public Mesh ForScreenRadius(float pixels)
    {
        var m = this;
        for (int depth = 0; depth < 8 && m.LowDetail != null && pixels < m.LowDetailBelowPixels; depth++) m = m.LowDetail;
        return m;
    }

    (Vector3 min, Vector3 max) bounds;
    Vector3[]? boundsOf;
    int boundsRevision = -1;

    /// <summary>The box round the vertices; kept until the vertices are replaced or marked changed.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (ReferenceEquals(boundsOf, Vertices) && boundsRevision == Revision) return bounds;
            boundsOf = Vertices;
            boundsRevision = Revision;
            if (Vertices.Length == 0) return bounds = (Vector3.Zero, Vector3.Zero);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return bounds = (min, max);
        }
    }

    static Mesh? box, sphere, capsule, cylinder, plane, quad;

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box => box ??= BuildBox();

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere ??= WithLowDetail(BuildCapsule(0.5f, 0f, 16, 24, "Sphere"), middle: 0f);

    /// <summary>A capsule of diameter 1 and height 2, along y.</summary>
    public static Mesh Capsule => capsule ??= WithLowDetail(BuildCapsule(0.5f, 1f, 16, 24, "Capsule"), middle: 1f);

    /// <summary>A cylinder of diameter 1 and height 2, along y.</summary>
    public static Mesh Cylinder => cylinder ??= WithLowDetail(BuildCylinder(0.5f, 2f, 24));

    // The outline of a round shape of n sides strays from the true circle by r(1 - cos(pi/n)): the levels below keep
    // that under about a pixel for the screen sizes they are drawn at (24 sides up to ~90 px, 14 to ~40, 8 to ~14).
    static Mesh WithLowDetail(Mesh full, float middle)
    {
        var medium = BuildCapsule(0.5f, middle, 10, 14, full.Name + " (medium)", weld: true);
        var low = BuildCapsule(0.5f, middle, 6, 8, full.Name + " (low)", weld: true);
        var lowest = BuildCapsule(0.5f, middle, 4, 6, full.Name + " (lowest)", weld: true);
        lowest.LowDetail = BuildCapsule(0.5f, middle, 2, 4, full.Name + " (speck)", weld: true);
        lowest.LowDetailBelowPixels = 2.5f;
        low.LowDetail = lowest;
        low.LowDetailBelowPixels = 5f;
        medium.LowDetail = low;
        medium.LowDetailBelowPixels = 14f;
        full.LowDetail = medium;
        full.LowDetailBelowPixels = 40f;
        return full;
    }

    static Mesh WithLowDetail(Mesh full)
    {
        var medium = BuildCylinder(0.5f, 2f, 12);
        var low = BuildCylinder(0.5f, 2f, 8);
        medium.LowDetail = low;
        medium.LowDetailBelowPixels = 12f;
        full.LowDetail = medium;
        full.LowDetailBelowPixels = 30f;
        return full;
    }

    /// <summary>A 10 x 10 plane in x-z facing up.</summary>
    public static Mesh Plane => plane ??= BuildQuad(10f, "Plane", horizontal: true);

    /// <summary>A 1 x 1 quad in x-y facing -z (toward a camera looking along +z).</summary>
    public static Mesh Quad => quad ??= BuildQuad(1f, "Quad", horizontal: false);

    public static Mesh Primitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Plane => Plane,
        _ => Quad,
    };

    static Mesh BuildBox()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(up, normal);
            int b = v.Count;
            Vector3 c = normal * 0.5f;
            v.Add(c - side * 0.5f - up * 0.5f); v.Add(c + side * 0.5f - up * 0.5f);
            v.Add(c + side * 0.5f + up * 0.5f); v.Add(c - side * 0.5f + up * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            idx.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        return new Mesh { Name = "Box", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx], Closed = true };
    }

    static Mesh BuildQuad(float size, string name, bool horizontal)
    {
        float h = size / 2;
        Vector3[] verts = horizontal
            ? [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)]
            : [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)];
        var normal = horizontal ? Vector3.UnitY : -Vector3.UnitZ;
        return new Mesh
        {
            Name = name,
            Vertices = verts,
            Normals = [normal, normal, normal, normal],
            UVs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
    }

    /// <summary>A capsule of radius r whose straight middle is <paramref name="middle"/> long; a middle of 0 is a sphere.</summary>
    public static Mesh BuildCapsule(float r, float middle, int rings, int slices, string name = "Capsule") => BuildCapsule(r, middle, rings, slices, name, weld: false);

    /// <summary>With <paramref name="weld"/> a sphere's two halves share their equator instead of meeting in a band of no height.</summary>
    static Mesh BuildCapsule(float r, float middle, int rings, int slices, string name, bool weld)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        int half = rings / 2;
        // Rows run from the top pole to the bottom pole; the upper hemisphere is raised by middle/2.
        var rowsY = new List<(float phi, float offset)>();
        for (int i = 0; i <= half; i++) rowsY.Add((MathF.PI / 2 * i / half, middle / 2));
        for (int i = weld && middle == 0 ? half + 1 : half; i <= rings; i++) rowsY.Add((MathF.PI / 2 * i / half, -middle / 2));
        for (int row = 0; row < rowsY.Count; row++)
        {
            var (phi, offset) = rowsY[row];
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var dir = new Vector3(rr * MathF.Sin(th), y, rr * MathF.Cos(th));
                v.Add(dir * r + new Vector3(0, offset, 0));
                n.Add(dir);
                uv.Add(new Vector2((float)s / slices, 1f - (float)row / (rowsY.Count - 1)));
            }
        }
        int stride = slices + 1;
        for (int row = 0; row < rowsY.Count - 1; row++)
            for (int s = 0; s < slices; s++)
            {
                int a = row * stride + s, b = a + stride;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        return new Mesh { Name = name, Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx], Closed = true };
    }

    public static Mesh BuildCylinder(float r, float height, int slices)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        float h = height / 2;
        for (int s = 0; s <= slices; s++)
        {
            float th = 2 * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            v.Add(dir * r + new Vector3(0, h, 0)); n.Add(dir); uv.Add(new((float)s / slices, 1));
            v.Add(dir * r - new Vector3(0, h, 0)); n.Add(dir); uv.Add(new((float)s / slices, 0));
        }
        for (int s = 0; s < slices; s++)
        {
            int a = s * 2;
            idx.AddRange([a, a + 2, a + 1, a + 2, a + 3, a + 1]);
        }
        foreach (float sign in new[] { 1f, -1f })
        {
            int centre = v.Count;
            v.Add(new Vector3(0, h * sign, 0)); n.Add(new Vector3(0, sign, 0)); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                v.Add(new Vector3(MathF.Sin(th) * r, h * sign, MathF.Cos(th) * r)); n.Add(new Vector3(0, sign, 0));
                uv.Add(new(0.5f + MathF.Sin(th) / 2, 0.5f + MathF.Cos(th) / 2));
            }
            for (int s = 0; s < slices; s++)
                if (sign > 0) idx.AddRange([centre, centre + 2 + s, centre + 1 + s]);
                else idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
        }
        return new Mesh { Name = "Cylinder", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx], Closed = true };
    }
}

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Plane, Quad }
