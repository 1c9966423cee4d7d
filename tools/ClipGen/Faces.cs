/*
 * Paints face textures from signed-distance shapes and saves one PNG per face. WriteAll holds the
 * table of faces; for each entry it makes an empty Canvas, lets Face paint on it and writes out
 * the result of Bytes. Face places the features in 0..1 texture coordinates, and Canvas turns each
 * shape into pixels through Shape, which blends it over what is already there. The order of the
 * draw calls is therefore the layering: later shapes cover earlier ones.
 */
using System.Numerics;
using Tools.Shared;
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;
using Engine.Rendering;
using Engine.UI;

namespace ClipGen;

/// <summary>
/// Draws the face textures: transparent except for eyes, brows, nose, mouth and blush, laid out for the face plate
/// of the humanoid's head (x from the viewer's left, y from the top; the eye line sits at 40 % from the top).
/// </summary>
internal static class Faces
{
    const int Size = 256;

    sealed class Canvas
    {
        /// <summary>
        /// Starts as zeros, that is transparent black. Stored row by row from the top, with colours
        /// not multiplied by their alpha.
        /// </summary>
        public readonly Vector4[] Px = new Vector4[Size * Size];

        // Distances are in texture units (0..1); a one-pixel soft edge keeps the drawn lines smooth.
        public void Shape(Func<Vector2, float> sdf, Color c, float soft = 1.2f / Size)
        {
            // The sdf must return negative values inside the shape and positive ones outside. It
            // runs once for each of the 65,536 pixels, so costly set-up belongs outside the
            // lambda, as in Curve.
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                    float d = sdf(p);
                    if (d > soft) continue;
                    // Coverage falls linearly from 1 at d = -soft through 0.5 on the outline to 0
                    // at d = soft, and is then scaled by the colour's own alpha.
                    float a = Math.Clamp(0.5f - d / (2 * soft), 0, 1) * c.A;
                    ref var dst = ref Px[y * Size + x];
                    var src = new Vector4(c.R, c.G, c.B, a);
                    // Source-over blending. Dividing by outA brings the colour back to its
                    // unmultiplied form, and the check below avoids 0 / 0 where both layers are
                    // fully transparent.
                    float outA = a + dst.W * (1 - a);
                    if (outA <= 0) continue;
                    var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                    dst = new Vector4(rgb, outA);
                }
        }

        /// <summary>
        /// Scales space so that the ellipse becomes a unit circle, then scales the result back by
        /// the shorter radius. That is exact only along the shorter axis: with r = (0.05, 0.075), a
        /// point 0.01 beyond the tip of the long axis gives about 0.0067, so the edge is a little
        /// softer there.
        /// </summary>
        public void Ellipse(Vector2 c, Vector2 r, Color col, float angle = 0) => Shape(p =>
        {
            var q = Rot(p - c, -angle) / r;
            return (q.Length() - 1) * MathF.Min(r.X, r.Y);
        }, col);

        /// <summary>
        /// w is the distance from the centre line to the edge, so the stroke is 2 * w wide. SegDist
        /// gives it round ends.
        /// </summary>
        public void Line(Vector2 a, Vector2 b, float w, Color col) => Shape(p => SegDist(p, a, b) - w, col);

        /// <summary>A thick curve through points (a quadratic Bézier from a over ctrl to b).</summary>
        public void Curve(Vector2 a, Vector2 ctrl, Vector2 b, float w, Color col)
        {
            // The curve is flattened once into 16 straight segments before Shape runs. Taking the
            // smallest distance to any of them joins the segments without seams or doubled alpha.
            var pts = Enumerable.Range(0, 17).Select(i =>
            {
                float t = i / 16f;
                return (1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b;
            }).ToArray();
            Shape(p =>
            {
                float d = float.MaxValue;
                for (int i = 0; i < pts.Length - 1; i++) d = MathF.Min(d, SegDist(p, pts[i], pts[i + 1]));
                return d - w;
            }, col);
        }

        public byte[] Bytes()
        {
            var b = new byte[Size * Size * 4];
            for (int i = 0; i < Px.Length; i++)
            {
                var v = Px[i];
                // Adding 0.5 before the truncating cast rounds to the nearest step; the clamp
                // brings the 255.5 of a full channel back into byte range.
                b[i * 4] = (byte)Math.Clamp(v.X * 255 + 0.5f, 0, 255);
                b[i * 4 + 1] = (byte)Math.Clamp(v.Y * 255 + 0.5f, 0, 255);
                b[i * 4 + 2] = (byte)Math.Clamp(v.Z * 255 + 0.5f, 0, 255);
                b[i * 4 + 3] = (byte)Math.Clamp(v.W * 255 + 0.5f, 0, 255);
            }
            return b;
        }
    }

    /// <summary>
    /// As y grows downward here, a positive angle turns clockwise on screen: (1, 0) turned by 90
    /// degrees becomes (0, 1), which points down.
    /// </summary>
    static Vector2 Rot(Vector2 v, float deg)
    {
        float a = deg * MathF.PI / 180, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static float SegDist(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between a and b. The small floor on the divisor covers
        // a == b, where t becomes 0 and the result is the plain distance to a.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static readonly Color Ink = new(0.12f, 0.08f, 0.07f);
    static readonly Color White = new(1, 1, 1);
    static readonly Color Mouth = new(0.55f, 0.22f, 0.22f);
    /// <summary>
    /// Lands on empty pixels of the cheeks, so its alpha of 0.35 survives into the texture, as byte
    /// 89.
    /// </summary>
    static readonly Color Blush = new(1f, 0.45f, 0.45f, 0.35f);

    const float EyeY = 0.40f, BrowY = 0.27f, MouthY = 0.70f;

    enum Eyes { Round, Big, Smile, Narrow, Glasses, Shades }

    /// <summary>
    /// Each eye is painted from the white up to the highlights, so the calls within a case must
    /// keep their order. The iris colour has an effect only for Round, Big and Glasses. A mouth
    /// value other than 0, 1 or 2 gives the nearly straight line.
    /// </summary>
    static void Face(Canvas c, Eyes eyes, Color iris, bool blush, int mouth, float browTilt, float browWidth)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // side is -1 for the eye on the viewer's left and 1 for the right, which puts the
            // centres at x = 0.325 and 0.675. Offsets multiplied by side are mirrored; the others
            // point the same way on both eyes.
            float ex = 0.5f + side * 0.175f;
            var e = new Vector2(ex, EyeY);
            switch (eyes)
            {
                case Eyes.Round:
                    c.Ellipse(e, new(0.05f, 0.075f), White);
                    c.Ellipse(e + new Vector2(0, 0.008f), new(0.04f, 0.062f), iris);
                    c.Ellipse(e + new Vector2(0, 0.012f), new(0.02f, 0.032f), Ink);
                    // Not multiplied by side, so the glint sits to the viewer's left on both eyes,
                    // as from one light.
                    c.Ellipse(e + new Vector2(-0.014f, -0.025f), new(0.012f, 0.016f), White);
                    break;
                case Eyes.Big:
                    c.Ellipse(e, new(0.058f, 0.085f), White);
                    c.Ellipse(e + new Vector2(0, 0.012f), new(0.048f, 0.072f), iris);
                    c.Ellipse(e + new Vector2(0, 0.02f), new(0.024f, 0.036f), Ink);
                    c.Ellipse(e + new Vector2(-0.016f, -0.03f), new(0.015f, 0.02f), White);
                    c.Ellipse(e + new Vector2(0.015f, 0.045f), new(0.007f, 0.008f), White);
                    // Upper lash line with a flick at the outer corner.
                    c.Curve(e + new Vector2(-0.06f, -0.045f), e + new Vector2(0, -0.105f), e + new Vector2(0.06f, -0.045f), 0.011f, Ink);
                    c.Line(e + new Vector2(side * 0.058f, -0.05f), e + new Vector2(side * 0.078f, -0.07f), 0.008f, Ink);
                    break;
                case Eyes.Smile:
                    c.Curve(e + new Vector2(-0.05f, 0.015f), e + new Vector2(0, -0.05f), e + new Vector2(0.05f, 0.015f), 0.011f, Ink);
                    break;
                case Eyes.Narrow:
                    // Half-lidded, the lid slanting down toward the nose: the delinquent's glare.
                    c.Shape(p =>
                    {
                        var q = (p - e) / new Vector2(0.055f, 0.04f);
                        float ell = (q.Length() - 1) * 0.04f;
                        // Positive above the slanted lid line, so the Max below keeps only the
                        // part of the ellipse under it. On the right eye, 0.05 toward the nose,
                        // the line lies at 0.396 + 0.0225 = 0.4185, lower than at the centre.
                        float lid = (e.Y - 0.004f + side * (p.X - ex) * -0.45f) - p.Y;
                        return MathF.Max(ell, lid);
                    }, White);
                    c.Ellipse(e + new Vector2(-side * 0.008f, 0.012f), new(0.02f, 0.025f), Ink);
                    // Follows the cut edge of the white: 0.026 of height over 0.058 of width is
                    // about the 0.45 slope used for the lid.
                    c.Line(e + new Vector2(-0.058f, -0.004f - side * 0.026f * -1), e + new Vector2(0.058f, -0.004f + side * 0.026f * -1), 0.009f, Ink);
                    break;
                case Eyes.Glasses:
                    c.Ellipse(e, new(0.045f, 0.06f), White);
                    c.Ellipse(e + new Vector2(0, 0.006f), new(0.03f, 0.045f), iris);
                    c.Ellipse(e + new Vector2(0, 0.01f), new(0.016f, 0.024f), Ink);
                    c.Ellipse(e + new Vector2(-0.012f, -0.02f), new(0.01f, 0.012f), White);
                    // Taking the absolute value turns the disc into a ring, here a rim reaching
                    // 0.006 to either side of radius 0.075.
                    c.Shape(p => MathF.Abs(((p - e) / new Vector2(0.075f, 0.075f)).Length() - 1) * 0.075f - 0.006f, new Color(0.2f, 0.2f, 0.25f));
                    break;
                case Eyes.Shades:
                    c.Shape(p =>
                    {
                        // Turning the point by -8 degrees turns the lens by 8 the other way, so
                        // the outer ends hang lower. The larger of the two scaled coordinates
                        // makes a box, 0.085 by 0.05 in half extents.
                        var q = Rot(p - e, side * -8) / new Vector2(0.085f, 0.055f);
                        return (MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y) * 1.1f) - 1) * 0.05f;
                    }, new Color(0.06f, 0.06f, 0.08f));
                    c.Line(e + new Vector2(-0.05f, -0.03f), e + new Vector2(-0.02f, -0.03f), 0.006f, new Color(0.6f, 0.6f, 0.7f));
                    break;
            }
            // Brows.
            var b0 = new Vector2(ex - side * browWidth * 0.5f, BrowY + browTilt);
            // b0 is the end near the nose and b1 the outer one. A positive browTilt lowers the
            // inner end and raises the outer: 0.01 puts them at 0.28 and 0.26.
            var b1 = new Vector2(ex + side * browWidth * 0.5f, BrowY - browTilt);
            if (eyes != Eyes.Shades) c.Curve(b0, (b0 + b1) / 2 + new Vector2(0, -0.015f), b1, eyes == Eyes.Narrow ? 0.014f : 0.008f, new Color(0.2f, 0.13f, 0.1f));
            if (blush) c.Ellipse(new Vector2(0.5f + side * 0.24f, 0.57f), new(0.055f, 0.03f), Blush);
        }
        if (eyes == Eyes.Shades) c.Line(new Vector2(0.44f, EyeY - 0.03f), new Vector2(0.56f, EyeY - 0.03f), 0.008f, new Color(0.06f, 0.06f, 0.08f));
        if (eyes == Eyes.Glasses) c.Line(new Vector2(0.445f, EyeY - 0.01f), new Vector2(0.555f, EyeY - 0.01f), 0.006f, new Color(0.2f, 0.2f, 0.25f));
        // Nose: a small shadow tick.
        c.Curve(new Vector2(0.49f, 0.54f), new Vector2(0.5f, 0.565f), new Vector2(0.515f, 0.555f), 0.005f, new Color(0.75f, 0.45f, 0.38f, 0.8f));
        switch (mouth)
        {
            // The control point decides the expression: below the corners it gives a smile whose
            // middle sags to y = 0.72, while case 2 puts it above them for a frown.
            case 0: c.Curve(new Vector2(0.44f, MouthY), new Vector2(0.5f, MouthY + 0.04f), new Vector2(0.56f, MouthY), 0.009f, Mouth); break;
            case 1:
                c.Shape(p =>
                {
                    var q = (p - new Vector2(0.5f, MouthY)) / new Vector2(0.055f, 0.045f);
                    // The second term is positive above MouthY and cuts off the upper half of the
                    // ellipse, leaving an open mouth with a flat top.
                    return MathF.Max((q.Length() - 1) * 0.045f, MouthY - p.Y);
                }, Mouth);
                break;
            case 2: c.Curve(new Vector2(0.44f, MouthY + 0.02f), new Vector2(0.5f, MouthY - 0.025f), new Vector2(0.56f, MouthY + 0.02f), 0.011f, Mouth); break;
            default: c.Line(new Vector2(0.46f, MouthY), new Vector2(0.54f, MouthY + 0.008f), 0.009f, Mouth); break;
        }
    }

    public static void WriteAll(string resources)
    {
        var brown = new Color(0.35f, 0.22f, 0.15f);
        var dark = new Color(0.16f, 0.12f, 0.12f);
        (CharaType type, string name, Action<Canvas> draw)[] faces =
        [
            (CharaType.Boy, "f01_face_00_m", c => Face(c, Eyes.Round, dark, false, 0, 0.005f, 0.1f)),
            (CharaType.Boy, "f02_face_00_m", c => Face(c, Eyes.Smile, dark, false, 1, 0.0f, 0.1f)),
            (CharaType.Boy, "f03_face_00_m", c => Face(c, Eyes.Glasses, brown, false, 3, 0.01f, 0.09f)),
            (CharaType.Girl, "f01_face_00_m", c => Face(c, Eyes.Big, brown, true, 0, 0.0f, 0.085f)),
            (CharaType.Girl, "f02_face_00_m", c => Face(c, Eyes.Smile, brown, true, 1, -0.005f, 0.08f)),
            (CharaType.Girl, "f03_face_00_m", c => Face(c, Eyes.Big, new Color(0.2f, 0.3f, 0.55f), true, 3, 0.01f, 0.085f)),
            (CharaType.Yankee, "f01_face_00_m", c => Face(c, Eyes.Narrow, dark, false, 2, -0.03f, 0.12f)),
            (CharaType.Yankee, "f02_face_00_m", c => Face(c, Eyes.Shades, dark, false, 2, 0f, 0.1f)),
            (CharaType.Yankee, "f03_face_00_m", c => Face(c, Eyes.Narrow, dark, false, 3, -0.02f, 0.11f)),
        ];
        foreach (var (type, name, draw) in faces)
        {
            // The file names repeat from one character type to the next, so it is the type's
            // folder that keeps the faces apart.
            var folder = Path.Combine(resources, HumanoidBuilder.TextureFolder(type), "Faces");
            Directory.CreateDirectory(folder);
            // Each face needs a new canvas, since drawing only ever blends over the existing
            // pixels.
            var c = new Canvas();
            draw(c);
            Png.Write(Path.Combine(folder, name + ".png"), Size, Size, c.Bytes(), opaque: false);
        }
        Console.WriteLine($"{faces.Length} faces");
    }
}
