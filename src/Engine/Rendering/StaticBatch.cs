using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects static shapes into as few meshes as possible: one per material and ground cell (so distant cells
/// can be culled), split before a mesh passes the 65,535 vertices a draw can index. Texture coordinates are in
/// metres anchored in the world, so a material's texture runs on across neighbouring pieces; each piece may
/// tint its material, so one material serves many shades.
/// </summary>
public sealed class StaticBatch(float cellSize = 64f)
{
    const int MaxVertices = 65535;

    sealed class Builder
    {
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<Color> Col = new();
        public readonly List<int> Idx = new();
        public readonly List<Mesh> Done = new();
    }

    // Closed pieces (boxes, spheres) and open ones (planes, cylinders without a floor) go to separate meshes, so
    // the closed ones can have their inner faces skipped.
    readonly Dictionary<(Material, int, int, bool), Builder> builders = new();
    readonly List<(Material, int, int, bool)> order = new();

    public int PieceCount { get; private set; }

    Builder For(Material m, Vector3 at, int vertices, bool closed)
    {
        var key = (m, (int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize), closed);
        if (!builders.TryGetValue(key, out var b)) { builders[key] = b = new Builder(); order.Add(key); }
        if (b.V.Count + vertices > MaxVertices) Flush(b, m.Name, closed);
        return b;
    }

    static void Flush(Builder b, string name, bool closed)
    {
        if (b.V.Count == 0) return;
        b.Done.Add(new Mesh { Name = name, Vertices = [.. b.V], Normals = [.. b.N], UVs = [.. b.UV], Colors = [.. b.Col], Indices = [.. b.Idx], Closed = closed });
        b.V.Clear(); b.N.Clear(); b.UV.Clear(); b.Col.Clear(); b.Idx.Clear();
    }

    /// <summary>A box with its six faces; <paramref name="tile"/> metres per texture repeat.</summary>
    public void AddBox(Material material, Vector3 center, Vector3 size, Quaternion rotation, Color tint, float tile = 1f)
    {
        var b = For(material, center, 24, closed: true);
        PieceCount++;
        var half = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Face spanned by u and v in local space; size along each gives the texture scale.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : (MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX);
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var c = n * half;
            var hu = u * half; var hv = v * half;
            int start = b.V.Count;
            Span<Vector3> corners = [c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv];
            var wn = Vector3.Transform(n, rotation);
            foreach (var corner in corners)
            {
                var w = center + Vector3.Transform(corner, rotation);
                b.V.Add(w);
                b.N.Add(wn);
                b.UV.Add(WorldUV(w, wn, tile));
                b.Col.Add(Shade(tint, w, wn, center.Y - half.Y, size.Y));
            }
            // Winding so the face turns counter-clockwise seen from outside, along its normal (in this left-handed
            // space the cross product of u and v points away from a viewer who sees u right and v up).
            if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) b.Idx.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
            else b.Idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>An upright cylinder (or a cone when the radii differ) standing on <paramref name="baseCenter"/>.</summary>
    public void AddCylinder(Material material, Vector3 baseCenter, float radius, float height, Color tint, float tile = 1f, int slices = 12, float topRadius = -1)
    {
        float rt = topRadius < 0 ? radius : topRadius;
        var b = For(material, baseCenter, (slices + 1) * 2 + slices + 2, closed: false);
        PieceCount++;
        int start = b.V.Count;
        for (int s = 0; s <= slices; s++)
        {
            float th = 2 * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            var n = Vector3.Normalize(dir * height + Vector3.UnitY * (radius - rt));
            float u = th * radius / tile;
            b.V.Add(baseCenter + dir * radius); b.N.Add(n); b.UV.Add(new Vector2(u, 0)); b.Col.Add(Darken(tint, Foot(0)));
            b.V.Add(baseCenter + dir * rt + Vector3.UnitY * height); b.N.Add(n); b.UV.Add(new Vector2(u, height / tile)); b.Col.Add(tint);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = start + s * 2;
            b.Idx.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        if (rt > 0)
        {
            int centre = b.V.Count;
            var top = baseCenter + Vector3.UnitY * height;
            b.V.Add(top); b.N.Add(Vector3.UnitY); b.UV.Add(new Vector2(top.X, top.Z) / tile); b.Col.Add(tint);
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var p = top + new Vector3(MathF.Sin(th), 0, MathF.Cos(th)) * rt;
                b.V.Add(p); b.N.Add(Vector3.UnitY); b.UV.Add(new Vector2(p.X, p.Z) / tile); b.Col.Add(tint);
            }
            for (int s = 0; s < slices; s++) b.Idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
        }
    }

    /// <summary>A low-poly ellipsoid filling the box of <paramref name="size"/> round <paramref name="center"/>.</summary>
    public void AddSphere(Material material, Vector3 center, Vector3 size, Color tint, float tile = 1f, int rings = 6, int slices = 10)
    {
        var b = For(material, center, (rings + 1) * (slices + 1), closed: true);
        PieceCount++;
        int start = b.V.Count;
        var half = size * 0.5f;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                var w = center + unit * half;
                b.V.Add(w);
                b.N.Add(Vector3.Normalize(unit / Vector3.Max(half, new Vector3(0.01f))));
                b.UV.Add(new Vector2(th * half.X, phi * half.Y) / MathF.Max(0.01f, tile));
                b.Col.Add(Darken(tint, 0.75f + 0.25f * (unit.Y * 0.5f + 0.5f)));
            }
        }
        int stride = slices + 1;
        for (int i = 0; i < rings; i++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + i * stride + s, c = a + stride;
                b.Idx.AddRange([a, a + 1, c, a + 1, c + 1, c]);
            }
    }

    /// <summary>A flat rectangle facing up.</summary>
    public void AddPlane(Material material, Vector3 center, float sizeX, float sizeZ, Quaternion rotation, Color tint, float tile = 1f)
    {
        var b = For(material, center, 4, closed: false);
        PieceCount++;
        int start = b.V.Count;
        float hx = sizeX / 2, hz = sizeZ / 2;
        Span<Vector3> corners = [new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz)];
        var n = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var c in corners)
        {
            var w = center + Vector3.Transform(c, rotation);
            b.V.Add(w); b.N.Add(n); b.UV.Add(WorldUV(w, n, tile)); b.Col.Add(tint);
        }
        b.Idx.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
    }

    /// <summary>Makes one object per finished mesh under <paramref name="parent"/>.</summary>
    public List<MeshRenderer> Build(Transform parent)
    {
        var made = new List<MeshRenderer>();
        foreach (var (material, mesh) in Finish()) made.Add(Place(parent, material, mesh));
        return made;
    }

    /// <summary>
    /// The finished meshes with their materials, in the order their materials were first used; the batch is empty
    /// after. Touches no scene object, so the work may be done away from the game's thread.
    /// </summary>
    public List<(Material material, Mesh mesh)> Finish()
    {
        var done = new List<(Material, Mesh)>();
        foreach (var key in order)
        {
            var b = builders[key];
            Flush(b, key.Item1.Name, key.Item4);
            foreach (var mesh in b.Done)
            {
                // Worked out here, so the first frame that culls the mesh does not pay for it.
                _ = mesh.Bounds;
                done.Add((key.Item1, mesh));
            }
        }
        builders.Clear();
        order.Clear();
        PieceCount = 0;
        return done;
    }

    /// <summary>The object that draws one finished mesh.</summary>
    public static MeshRenderer Place(Transform parent, Material material, Mesh mesh)
    {
        var go = new GameObject("Batch " + material.Name);
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Planar texture coordinates by the face's main axis, in metres.</summary>
    static Vector2 WorldUV(Vector3 w, Vector3 n, float tile)
    {
        var a = Vector3.Abs(n);
        Vector2 uv = a.Y >= a.X && a.Y >= a.Z ? new(w.X, w.Z) : a.X >= a.Z ? new(w.Z, w.Y) : new(w.X, w.Y);
        return uv / MathF.Max(0.01f, tile);
    }

    // Corners where walls meet the floor catch less light: a slight darkening at the foot gives the room depth.
    static Color Shade(Color tint, Vector3 w, Vector3 n, float bottom, float height)
    {
        if (MathF.Abs(n.Y) > 0.5f) return tint;
        return Darken(tint, Foot((w.Y - bottom) / MathF.Max(0.01f, MathF.Min(height, 1.2f))));
    }

    static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static float Foot(float t) => 0.8f + 0.2f * Math.Clamp(t, 0, 1);
}
