/*
 * Computes the world's surface textures from arithmetic alone, without image files or stored
 * state. All pairs a surface name with a size and a pixel function of the shape Render takes;
 * Render calls that function once per pixel and packs the colours into bytes. The pixel functions
 * get single-pixel grit from Hash and soft patches from Fbm, which layers Smooth, and several
 * blend two colours with Mix. Seeds are fixed in the code, so a pixel comes out the same on each
 * run.
 */
namespace WorldGen;

/// <summary>Small seeded textures for the world's surfaces; each is a pure function of its name.</summary>
internal static class Textures
{
    public const string Folder = "Textures/World";

    /// <summary>
    /// Patterns below repeat every 8, 16, 32 or 64 pixels, which divides 64 evenly; a size of 48
    /// would cut a 32-pixel tile at the edge.
    /// </summary>
    public static readonly (string name, int size, Func<int, int, int, (float r, float g, float b)> pixel)[] All =
    [
        ("grass", 64, Grass),
        ("wood", 64, Wood),
        ("tiles", 64, Tiles),
        ("linoleum", 64, Linoleum),
        ("plaster", 64, Plaster),
        ("concrete", 64, Concrete),
        ("asphalt", 64, Asphalt),
        ("track", 64, Track),
        ("water", 64, Water),
        ("roof", 64, Roof),
        ("sand", 64, Sand),
        ("leaves", 64, Leaves),
        ("brick", 64, Brick),
    ];

    static float Hash(int x, int y, int seed)
    {
        // The products may overflow int; the wrapped bits are simply scrambled further, and the
        // cast keeps them for negative values too.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 16 bits give 65536 steps from 0 to 1, both ends included.
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth noise that wraps at <paramref name="period"/>, so the texture tiles without a seam.</summary>
    static float Smooth(float x, float y, int period, int seed)
    {
        // Floor, unlike a plain cast, takes -0.5 to -1, so fx and fy stay between 0 and 1.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Easing flattens the slope at lattice points, which hides the grid: 0.25 becomes about
        // 0.156.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // The second modulo handles negative indices: with period 4, -1 becomes 3 and 4 becomes 0.
        float V(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period, seed);
        float a = V(x0, y0), b = V(x0 + 1, y0), c = V(x0, y0 + 1), d = V(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sums octaves with half the strength and twice the lattice density each time. Dividing by the
    /// summed strengths, 0.875 for three octaves, keeps the result within 0 to 1.
    /// </summary>
    static float Fbm(int x, int y, int size, int seed, int octaves = 3)
    {
        float sum = 0, amp = 0.5f, total = 0;
        int period = 4;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Smooth(x * period / (float)size, y * period / (float)size, period, seed + o);
            total += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>
    /// Does not clamp t, so a value above 1 runs past colour b.
    /// </summary>
    static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    static (float, float, float) Grass(int x, int y, int s)
    {
        float n = Fbm(x, y, s, 11), blade = Hash(x, y, 12);
        return Mix((0.30f, 0.50f, 0.22f), (0.44f, 0.64f, 0.30f), n * 0.8f + blade * 0.2f);
    }

    static (float, float, float) Wood(int x, int y, int s)
    {
        // Planks 16 px wide, staggered joints, grain along the plank.
        int plank = x / 16;
        int offset = (int)(Hash(plank, 0, 21) * s);
        bool joint = x % 16 == 0 || (y + offset) % s == 0;
        // At size 64 the coarse noise cells are 16 pixels wide but 128 long, which draws the grain
        // out along y.
        float grain = Fbm(x * 4, y / 2, s * 4, 22 + plank, 2);
        var c = Mix((0.62f, 0.44f, 0.27f), (0.78f, 0.58f, 0.37f), grain * 0.7f + Hash(plank, 1, 23) * 0.3f);
        return joint ? Mix(c, (0.3f, 0.2f, 0.12f), 0.6f) : c;
    }

    static (float, float, float) Tiles(int x, int y, int s)
    {
        bool grout = x % 32 == 0 || y % 32 == 0;
        float n = Hash(x, y, 31) * 0.06f;
        return grout ? (0.62f, 0.63f, 0.62f) : (0.9f - n, 0.91f - n, 0.9f - n);
    }

    static (float, float, float) Linoleum(int x, int y, int s)
    {
        float n = Fbm(x, y, s, 41), speck = Hash(x, y, 42) > 0.93f ? 0.08f : 0;
        var (r, g, b) = Mix((0.62f, 0.70f, 0.62f), (0.70f, 0.78f, 0.70f), n);
        return (r - speck, g - speck, b - speck);
    }

    static (float, float, float) Plaster(int x, int y, int s)
    {
        float n = Fbm(x, y, s, 51) * 0.08f + Hash(x, y, 52) * 0.03f;
        return (0.93f - n, 0.92f - n, 0.88f - n);
    }

    static (float, float, float) Concrete(int x, int y, int s)
    {
        float n = Fbm(x, y, s, 61) * 0.15f + Hash(x, y, 62) * 0.06f;
        bool joint = y % 64 == 0;
        float v = 0.72f - n - (joint ? 0.15f : 0);
        return (v, v, v * 0.98f);
    }

    static (float, float, float) Asphalt(int x, int y, int s)
    {
        float n = Hash(x, y, 71) * 0.12f + Fbm(x, y, s, 72) * 0.08f;
        return (0.24f + n, 0.24f + n, 0.26f + n);
    }

    static (float, float, float) Track(int x, int y, int s)
    {
        float n = Hash(x, y, 81) * 0.1f + Fbm(x, y, s, 82) * 0.08f;
        return (0.70f - n, 0.30f - n * 0.6f, 0.24f - n * 0.5f);
    }

    static (float, float, float) Water(int x, int y, int s)
    {
        // The sine repeats every 16 pixels, and noise shifts it by up to 24 pixels to bend the
        // bands.
        float w = MathF.Sin((x + Fbm(x, y, s, 91) * 24) * MathF.PI * 2 / 16f) * 0.5f + 0.5f;
        return Mix((0.20f, 0.55f, 0.80f), (0.55f, 0.82f, 0.95f), w * w * 0.6f);
    }

    static (float, float, float) Roof(int x, int y, int s)
    {
        bool seam = y % 8 == 0;
        float n = Hash(x / 8, y / 8, 101) * 0.08f;
        return seam ? (0.30f, 0.34f, 0.36f) : (0.42f - n, 0.47f - n, 0.50f - n);
    }

    static (float, float, float) Sand(int x, int y, int s)
    {
        float n = Hash(x, y, 111) * 0.1f + Fbm(x, y, s, 112) * 0.08f;
        return (0.86f - n, 0.76f - n, 0.58f - n);
    }

    static (float, float, float) Leaves(int x, int y, int s)
    {
        float n = Fbm(x, y, s, 121, 4);
        // Squaring keeps most of the foliage dark. The factor passes 1 once n exceeds about 0.845,
        // giving highlights brighter than the second colour.
        return Mix((0.16f, 0.34f, 0.14f), (0.36f, 0.58f, 0.24f), n * n * 1.4f);
    }

    static (float, float, float) Brick(int x, int y, int s)
    {
        int row = y / 8;
        // Odd rows shift by half a brick: mortar falls at x 0 and 16 in row 0, but at 8 and 24 in
        // row 1.
        int bx = (x + (row % 2) * 8) % 16;
        bool mortar = y % 8 == 0 || bx == 0;
        float n = Hash((x + (row % 2) * 8) / 16, row, 131) * 0.12f + Hash(x, y, 132) * 0.04f;
        return mortar ? (0.82f, 0.80f, 0.76f) : (0.66f - n, 0.36f - n, 0.28f - n);
    }

    public static byte[] Render(int size, Func<int, int, int, (float r, float g, float b)> pixel)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, b) = pixel(x, y, size);
                int i = (y * size + x) * 4;
                // Adding 0.5 before the cast rounds to nearest, so 0.5 gives 128; the clamp stops
                // out-of-range colours from wrapping in the byte.
                rgba[i] = (byte)Math.Clamp((int)(r * 255 + 0.5f), 0, 255);
                rgba[i + 1] = (byte)Math.Clamp((int)(g * 255 + 0.5f), 0, 255);
                rgba[i + 2] = (byte)Math.Clamp((int)(b * 255 + 0.5f), 0, 255);
                rgba[i + 3] = 255;
            }
        return rgba;
    }
}
