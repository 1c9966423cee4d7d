using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The frame's UI geometry: triangles in screen pixels (bottom-left origin), grouped into batches of one texture and
/// one clip rectangle. Built the same way with and without a window; only the window's backend sends it to the GPU.
/// </summary>
public sealed class UIDrawList
{
    public struct Vertex
    {
        public Vector2 Position;
        public Vector2 UV;
        public uint Rgba;
    }

    public readonly record struct Batch(object? Texture, Rect? Clip, int Start, int Count);

    Vertex[] vertices = new Vertex[4096];
    int count;
    readonly List<Batch> batches = new();
    object? texture;
    Rect? clip;
    int batchStart;

    public int VertexCount => count;
    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, count);
    public IReadOnlyList<Batch> Batches => batches;

    public void Clear()
    {
        count = 0;
        batches.Clear();
        texture = null;
        clip = null;
        batchStart = 0;
    }

    /// <summary>Closes the open batch; call once after the last triangle.</summary>
    public void Finish() => Close();

    void Close()
    {
        if (count > batchStart) batches.Add(new Batch(texture, clip, batchStart, count - batchStart));
        batchStart = count;
    }

    internal void SetClip(Rect? value)
    {
        if (value == clip) return;
        Close();
        clip = value;
    }

    void Use(object? tex)
    {
        if (ReferenceEquals(tex, texture)) return;
        Close();
        texture = tex;
    }

    void Ensure(int more)
    {
        if (count + more <= vertices.Length) return;
        Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + more));
    }

    public void Triangle(object? tex, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, uint rgba) =>
        Triangle(tex, a, b, c, ua, ub, uc, rgba, rgba, rgba);

    public void Triangle(object? tex, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, uint ca, uint cb, uint cc)
    {
        Use(tex);
        Ensure(3);
        vertices[count++] = new Vertex { Position = a, UV = ua, Rgba = ca };
        vertices[count++] = new Vertex { Position = b, UV = ub, Rgba = cb };
        vertices[count++] = new Vertex { Position = c, UV = uc, Rgba = cc };
    }

    /// <summary>A quad given corner by corner: bottom-left, bottom-right, top-right, top-left.</summary>
    public void Quad(object? tex, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 u0, Vector2 u1, Vector2 u2, Vector2 u3, uint rgba)
    {
        Use(tex);
        Ensure(6);
        vertices[count++] = new Vertex { Position = p0, UV = u0, Rgba = rgba };
        vertices[count++] = new Vertex { Position = p1, UV = u1, Rgba = rgba };
        vertices[count++] = new Vertex { Position = p2, UV = u2, Rgba = rgba };
        vertices[count++] = new Vertex { Position = p0, UV = u0, Rgba = rgba };
        vertices[count++] = new Vertex { Position = p2, UV = u2, Rgba = rgba };
        vertices[count++] = new Vertex { Position = p3, UV = u3, Rgba = rgba };
    }

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }
}

/// <summary>What a graphic draws with: its node's local-to-screen matrix, the inherited alpha and the frame's list.</summary>
public readonly ref struct UIDrawContext
{
    readonly UIDrawList list;

    internal UIDrawContext(UIDrawList list, Matrix3x2 matrix, float alpha)
    {
        this.list = list;
        Matrix = matrix;
        Alpha = alpha;
    }

    public Matrix3x2 Matrix { get; }

    /// <summary>Group alpha of every ancestor, to multiply into the graphic's own colour.</summary>
    public float Alpha { get; }

    /// <summary>Screen pixels per local unit (the larger axis), for picking a crisp glyph size.</summary>
    public float PixelScale => MathF.Max(new Vector2(Matrix.M11, Matrix.M12).Length(), new Vector2(Matrix.M21, Matrix.M22).Length());

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    public uint Pack(Color c) => UIDrawList.Pack(c with { A = c.A * Alpha });

    /// <summary>A local rectangle with a texture region given by UVs at its bottom-left and top-right.</summary>
    public void Rect(object? texture, Rect r, Vector2 uvBottomLeft, Vector2 uvTopRight, Color color)
    {
        if (r.Width == 0 || r.Height == 0) return;
        list.Quad(texture,
            ToScreen(new Vector2(r.X, r.Y)), ToScreen(new Vector2(r.XMax, r.Y)), ToScreen(new Vector2(r.XMax, r.YMax)), ToScreen(new Vector2(r.X, r.YMax)),
            uvBottomLeft, new Vector2(uvTopRight.X, uvBottomLeft.Y), uvTopRight, new Vector2(uvBottomLeft.X, uvTopRight.Y), Pack(color));
    }

    /// <summary>A plain rectangle (no texture).</summary>
    public void Rect(Rect r, Color color) => Rect(null, r, Vector2.Zero, Vector2.One, color);

    public void Quad(object? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 u0, Vector2 u1, Vector2 u2, Vector2 u3, uint rgba) =>
        list.Quad(texture, ToScreen(p0), ToScreen(p1), ToScreen(p2), ToScreen(p3), u0, u1, u2, u3, rgba);

    public void Triangle(object? texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, uint rgba) =>
        list.Triangle(texture, ToScreen(a), ToScreen(b), ToScreen(c), ua, ub, uc, rgba);

    /// <summary>An untextured triangle with a colour per corner.</summary>
    public void TriangleColored(Vector2 a, Vector2 b, Vector2 c, uint ca, uint cb, uint cc) =>
        list.Triangle(null, ToScreen(a), ToScreen(b), ToScreen(c), default, default, default, ca, cb, cc);
}
