using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>The low-poly pieces the procedural models are made of; meshes are cached by their parameters.</summary>
public static class Shapes
{
    static readonly Dictionary<string, Mesh> cache = new();

    // Keys are formatted with string.Create, which writes the numbers straight into the text (a formattable string
    // would box each of them), in the invariant culture.
    static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = build();
            return m;
        }
    }

    /// <summary>A tapered tube hanging down from the origin: radius r0 at y=0, r1 at y=-length, capped both ends.</summary>
    public static Mesh Limb(float r0, float r1, float length, int slices = 10) =>
        Cached(string.Create(CultureInfo.InvariantCulture, $"limb:{r0}:{r1}:{length}:{slices}"), () => BuildLimb(r0, r1, length, slices));

    static Mesh BuildLimb(float r0, float r1, float length, int slices)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        // Rounded ends: a ring of slightly smaller radius just inside each end keeps the joints from looking cut.
        (float y, float r)[] rings = [(0.02f * length, r0 * 0.55f), (0, r0 * 0.9f), (-0.06f * length, r0), (-0.94f * length, r1), (-length, r1 * 0.9f), (-1.03f * length, r1 * 0.5f)];
        float slope = (r0 - r1) / length;
        for (int ri = 0; ri < rings.Length; ri++)
        {
            var (y, r) = rings[ri];
            for (int s = 0; s <= slices; s++)
            {
                float th = MathF.PI * 2 * s / slices;
                var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                v.Add(dir * r + new Vector3(0, y, 0));
                float ny = ri == 0 ? 0.8f : ri == rings.Length - 1 ? -0.8f : ri == 1 ? 0.35f : ri == rings.Length - 2 ? -0.35f : slope;
                n.Add(Vector3.Normalize(dir + new Vector3(0, ny, 0)));
                uv.Add(new Vector2((float)s / slices, (float)ri / (rings.Length - 1)));
            }
        }
        int stride = slices + 1;
        for (int ri = 0; ri < rings.Length - 1; ri++)
            for (int s = 0; s < slices; s++)
            {
                int a = ri * stride + s, b = a + stride;
                Quad(idx, a, b, a + 1, a + 1, b, b + 1);
            }
        Cap(v, n, uv, idx, 0, stride, rings[0].y + 0.01f * length, up: true);
        Cap(v, n, uv, idx, (rings.Length - 1) * stride, stride, rings[^1].y - 0.01f * length, up: false);
        return new Mesh { Name = "Limb", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx] };
    }

    /// <summary>Two triangles, added one index at a time: a collection literal here would allocate per quad.</summary>
    static void Quad(List<int> idx, int a, int b, int c, int d, int e, int f)
    {
        idx.Add(a); idx.Add(b); idx.Add(c); idx.Add(d); idx.Add(e); idx.Add(f);
    }

    static void Cap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx, int ring, int stride, float y, bool up)
    {
        int c = v.Count;
        v.Add(new Vector3(0, y, 0)); n.Add(up ? Vector3.UnitY : -Vector3.UnitY); uv.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s < stride - 1; s++)
        {
            idx.Add(c);
            idx.Add(up ? ring + s : ring + s + 1);
            idx.Add(up ? ring + s + 1 : ring + s);
        }
    }

    /// <summary>
    /// A closed tube hanging down from the origin through the given rings (height, radius), for a limb that one
    /// skin bends at its joints. Ring heights fall from the first to the last; both ends are capped.
    /// </summary>
    public static Mesh Tube(IReadOnlyList<(float y, float r)> rings, int slices = 12, Vector3? flatten = null)
    {
        var f = flatten ?? Vector3.One;
        var key = new System.Text.StringBuilder("tube:", 256);
        foreach (var (y, r) in rings) key.Append(CultureInfo.InvariantCulture, $"{y},{r};");
        key.Append(CultureInfo.InvariantCulture, $"{slices}:{f.X},{f.Y},{f.Z}");
        return Cached(key.ToString(), () => BuildTube(rings.ToArray(), slices, f));
    }

    static Mesh BuildTube((float y, float r)[] rings, int slices, Vector3 f)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        for (int ri = 0; ri < rings.Length; ri++)
        {
            var (y, r) = rings[ri];
            float slope = ri == 0 ? 0.8f : ri == rings.Length - 1 ? -0.8f
                : (rings[ri - 1].r - rings[ri + 1].r) / MathF.Max(1e-4f, rings[ri - 1].y - rings[ri + 1].y);
            for (int sl = 0; sl <= slices; sl++)
            {
                float th = MathF.PI * 2 * sl / slices;
                var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                v.Add(new Vector3(dir.X * r * f.X, y, dir.Z * r * f.Z));
                n.Add(Vector3.Normalize(new Vector3(dir.X / f.X, slope, dir.Z / f.Z)));
                uv.Add(new Vector2((float)sl / slices, (float)ri / (rings.Length - 1)));
            }
        }
        int stride = slices + 1;
        for (int ri = 0; ri < rings.Length - 1; ri++)
            for (int sl = 0; sl < slices; sl++)
            {
                int a = ri * stride + sl, b = a + stride;
                Quad(idx, a, b, a + 1, a + 1, b, b + 1);
            }
        Cap(v, n, uv, idx, 0, stride, rings[0].y + 0.004f, up: true);
        Cap(v, n, uv, idx, (rings.Length - 1) * stride, stride, rings[^1].y - 0.004f, up: false);
        return new Mesh { Name = "Tube", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx] };
    }

    /// <summary>
    /// An open band flaring from radius r0 at y=0 to r1 at y=-length in several rings, so a skin can swing its
    /// lower part (a skirt following the legs); pleats set every other hem vertex out a little.
    /// </summary>
    public static Mesh Band(float r0, float r1, float length, int slices, float pleat, int rings) =>
        Cached(string.Create(CultureInfo.InvariantCulture, $"band:{r0}:{r1}:{length}:{slices}:{pleat}:{rings}"), () => BuildBand(r0, r1, length, slices, pleat, rings));

    static Mesh BuildBand(float r0, float r1, float length, int slices, float pleat, int rings)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        int segs = slices * 2;
        for (int ring = 0; ring < rings; ring++)
        {
            float k = (float)ring / (rings - 1);
            for (int sl = 0; sl <= segs; sl++)
            {
                float th = MathF.PI * 2 * sl / segs;
                float r = (r0 + (r1 - r0) * k) * (1f + ((sl & 1) == 0 ? pleat : -pleat) * k);
                var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                v.Add(dir * r + new Vector3(0, -length * k, 0));
                n.Add(Vector3.Normalize(dir + new Vector3(0, (r1 - r0) / length, 0)));
                uv.Add(new Vector2((float)sl / segs, 1 - k));
            }
        }
        int stride = segs + 1;
        for (int ring = 0; ring < rings - 1; ring++)
            for (int sl = 0; sl < segs; sl++)
            {
                int a = ring * stride + sl;
                Quad(idx, a, a + stride, a + 1, a + 1, a + stride, a + stride + 1);
            }
        return new Mesh { Name = "Band", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx] };
    }

    /// <summary>An open cone band (skirts, coat tails): radius r0 at y=0 flaring to r1 at y=-length.</summary>
    public static Mesh Skirt(float r0, float r1, float length, int slices = 16, float pleat = 0f) =>
        Cached(string.Create(CultureInfo.InvariantCulture, $"skirt:{r0}:{r1}:{length}:{slices}:{pleat}"), () =>
        {
            var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
            int segs = slices * 2;
            for (int ring = 0; ring < 2; ring++)
                for (int s = 0; s <= segs; s++)
                {
                    float th = MathF.PI * 2 * s / segs;
                    // Pleats: every other vertex of the hem sits out a little.
                    float r = ring == 0 ? r0 : r1 * (1f + ((s & 1) == 0 ? pleat : -pleat));
                    var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                    v.Add(dir * r + new Vector3(0, ring == 0 ? 0 : -length, 0));
                    n.Add(Vector3.Normalize(dir + new Vector3(0, (r1 - r0) / length, 0)));
                    uv.Add(new Vector2((float)s / segs, 1 - ring));
                }
            int stride = segs + 1;
            for (int s = 0; s < segs; s++) Quad(idx, s, s + stride, s + 1, s + 1, s + stride, s + stride + 1);
            return new Mesh { Name = "Skirt", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx] };
        });

    /// <summary>
    /// A part of the unit sphere between two longitudes (yaw, 0 = forward +z) whose lower edge runs from
    /// <paramref name="lowFront"/> degrees of latitude at the front to <paramref name="lowBack"/> at the back, up to
    /// <paramref name="high"/>. UVs span the patch, so a face texture covers it once.
    /// </summary>
    public static Mesh SpherePatch(float yawMin, float yawMax, float lowFront, float lowBack, float high, int rows = 10, int cols = 16) =>
        Cached(string.Create(CultureInfo.InvariantCulture, $"patch:{yawMin}:{yawMax}:{lowFront}:{lowBack}:{high}:{rows}:{cols}"), () =>
        {
            var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
            for (int c = 0; c <= cols; c++)
            {
                float u = (float)c / cols;
                float yaw = (yawMin + (yawMax - yawMin) * u) * Quat.Deg2Rad;
                float back = (1 - MathF.Cos(yaw)) / 2;
                float low = lowFront + (lowBack - lowFront) * back;
                for (int r = 0; r <= rows; r++)
                {
                    float k = (float)r / rows;
                    float lat = (low + (high - low) * k) * Quat.Deg2Rad;
                    var p = new Vector3(MathF.Cos(lat) * MathF.Sin(yaw), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(yaw));
                    v.Add(p); n.Add(p);
                    // Viewed from the front, texture left is the model's right (+x): u runs the other way.
                    uv.Add(new Vector2(1 - u, k));
                }
            }
            int stride = rows + 1;
            for (int c = 0; c < cols; c++)
                for (int r = 0; r < rows; r++)
                {
                    int a = c * stride + r, b = a + stride;
                    Quad(idx, a, a + 1, b, a + 1, b + 1, b);
                }
            return new Mesh { Name = "Patch", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Indices = [.. idx] };
        });

    /// <summary>A flat disc on the ground for the blob shadow.</summary>
    public static Mesh Disc => Cached("disc", () =>
    {
        const int slices = 20;
        var v = new List<Vector3> { Vector3.Zero }; var n = new List<Vector3> { Vector3.UnitY }; var uv = new List<Vector2> { new(0.5f, 0.5f) };
        var col = new List<Color> { new(1, 1, 1, 1) };
        var idx = new List<int>();
        for (int s = 0; s <= slices; s++)
        {
            float th = MathF.PI * 2 * s / slices;
            v.Add(new Vector3(MathF.Sin(th) * 0.5f, 0, MathF.Cos(th) * 0.5f)); n.Add(Vector3.UnitY); uv.Add(new(0.5f, 0.5f));
            col.Add(new Color(1, 1, 1, 0.15f));
        }
        for (int s = 0; s < slices; s++) { idx.Add(0); idx.Add(s + 2); idx.Add(s + 1); }
        return new Mesh { Name = "Disc", Vertices = [.. v], Normals = [.. n], UVs = [.. uv], Colors = [.. col], Indices = [.. idx] };
    });
}
