/*
 * Builds, converts and compares rotations on top of System.Numerics, and adds scalar and vector
 * helpers in Mathx. Public angles are in degrees and are turned into radians just before the
 * trigonometry. LookRotation makes three perpendicular axes and hands them to FromBasis,
 * RotateTowards sizes its step with Angle, and the angle helpers in Mathx rest on Repeat. Inputs
 * too short to give a direction yield the identity instead of a division by zero. The code holds
 * no mutable state.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Rotation helpers over <see cref="Quaternion"/>. Euler angles are degrees applied z first, then x, then y,
/// the order a y-up, forward +z world expects; positive yaw turns +z toward +x.
/// </summary>
public static class Quat
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Identity => Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// The limit applies to the squared length, so an axis shorter than about 1e-6 gives no
    /// rotation; normalizing a zero axis would produce NaN.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // This matrix element equals minus the sine of x: a pitch of 30 degrees gives -0.5, and
        // Asin(0.5) returns the 30.
        float r12 = 2 * (q.Y * q.Z - q.W * q.X);
        float x, y, z;
        if (MathF.Abs(r12) < 0.99999f)
        {
            x = MathF.Asin(-r12);
            float r02 = 2 * (q.X * q.Z + q.W * q.Y), r22 = 1 - 2 * (q.X * q.X + q.Y * q.Y);
            float r10 = 2 * (q.X * q.Y + q.W * q.Z), r11 = 1 - 2 * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down, y and z turn about the same axis and cannot be told
            // apart, so z is set to 0 and y takes the whole turn: Euler(90, 50, 20) reads back as
            // (90, 30, 0).
            x = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            float r20 = 2 * (q.X * q.Z - q.W * q.Y), r00 = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-r20, r00);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    static float Wrap360(float deg)
    {
        // The remainder keeps the sign, so -30 needs the added 360 to become 330. Values within
        // rounding of a full turn become 0, which keeps the result below 360.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg >= 359.9999f ? 0f : deg;
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var u0 = up ?? Vector3.UnitY;
        var r = Vector3.Cross(u0, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward is parallel to up: any perpendicular serves as the side axis.
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        // Up is rebuilt from f and r, so the three axes are perpendicular even when the given up
        // was not.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>The rotation that maps the x, y and z axes onto the given orthonormal axes.</summary>
    public static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // The axes form the matrix columns and must be right-handed, with r cross u equal to f, or
        // no rotation matches them.
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch divides by s, four times one quaternion component, and picks a component of
        // at least one half so that s stays at 2 or more. A half turn about y has trace -1 and m11
        // = 1, so it takes the third branch with s = 4 and y = 1.
        if (trace > 0)
        {
            float s = MathF.Sqrt(trace + 1f) * 2;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    /// <summary>The shortest rotation that carries direction a onto direction b.</summary>
    public static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return Quaternion.Identity;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite directions have a zero cross product, so any axis perpendicular to a serves
            // for the half turn; Y steps in when a lies along X.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(d));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle, hence the factor 2 below and a result from 0 to 180.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Angle reports 0 for rotations closer than about 0.16 degrees, so this snaps to the
        // target and also guards the division. Rotations 90 degrees apart with a limit of 30 move
        // a third of the way.
        if (angle <= 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}

/// <summary>Scalar helpers the game's maths uses throughout.</summary>
public static class Mathx
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also works when b is below a: InverseLerp(10, 0, 2.5) is 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Floor makes negative input wrap upward: Repeat(-30, 360) is 330. Length must be positive;
    /// zero gives NaN and a negative one makes Clamp throw.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // With length 3, t = 4 has passed the peak by 1 and comes back as 2.
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 this gives 20; from 10 to 350 it gives 340, which becomes -20.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The result is not wrapped: going from 350 to 10 ends at 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, so 1000 and 1000.0005 match, while
    /// 1e-7 does not match 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }
}
