using System.Numerics;

namespace Client.Framework;

/// <summary>Rounding, clamping, mapping, random draws, lotteries, angles and small vector helpers.</summary>
public static class AMath
{
    public const int BIT0 = 1 << 0;
    public const int BIT1 = 1 << 1;
    public const int BIT2 = 1 << 2;
    public const int BIT3 = 1 << 3;
    public const int BIT4 = 1 << 4;
    public const int BIT5 = 1 << 5;
    public const int BIT6 = 1 << 6;
    public const int BIT7 = 1 << 7;
    public const int BIT8 = 1 << 8;
    public const int BIT9 = 1 << 9;
    public const int BIT10 = 1 << 10;
    public const int BIT11 = 1 << 11;
    public const int BIT12 = 1 << 12;
    public const int BIT13 = 1 << 13;
    public const int BIT14 = 1 << 14;
    public const int BIT15 = 1 << 15;
    public const int BIT16 = 1 << 16;
    public const int BIT17 = 1 << 17;
    public const int BIT18 = 1 << 18;
    public const int BIT19 = 1 << 19;
    public const int BIT20 = 1 << 20;
    public const int BIT21 = 1 << 21;
    public const int BIT22 = 1 << 22;
    public const int BIT23 = 1 << 23;
    public const int BIT24 = 1 << 24;
    public const int BIT25 = 1 << 25;
    public const int BIT26 = 1 << 26;
    public const int BIT27 = 1 << 27;
    public const int BIT28 = 1 << 28;
    public const int BIT29 = 1 << 29;
    public const int BIT30 = 1 << 30;
    public const int BIT31 = 1 << 31;

    /// <summary>The shift count of an int wraps at 32, so this is 1 and not 0; kept for old callers that expect it.</summary>
    public const int BIT32 = 1 << 32;

    static Random random = new();

    /// <summary>Non-positive values round away from zero only from a fractional part of 0.6 on (-0.5 gives 0).</summary>
    public static int RoundToInt(float value)
    {
        float v = value > 0 ? value + 0.5f : value + (-0.4f);
        return (int)v;
    }

    public static int Range(int min, int value, int max) => value < min ? min : value > max ? max : value;

    public static float Range(float min, float value, float max) => value < min ? min : value > max ? max : value;

    public static Vector3 Range(Vector3 min, Vector3 value, Vector3 max) => new(
        Clamp(min.X, value.X, max.X), Clamp(min.Y, value.Y, max.Y), Clamp(min.Z, value.Z, max.Z));

    // The vector form tests the upper bound first, so with min above max it answers min (the scalar forms answer max).
    static float Clamp(float min, float value, float max)
    {
        float m = max < value ? max : value;
        return min > m ? min : m;
    }

    /// <summary>Maps x from [x0, x1] onto [y0, y1] without clamping.</summary>
    public static float Liner(float x, float x0, float x1, float y0, float y1) => (x - x0) * ((y1 - y0) / (x1 - x0)) + y0;

    /// <summary>Seeds the generator from the wall clock.</summary>
    public static void Srand() => Srand(unchecked((int)DateTimeEx.Now.Ticks));

    /// <summary>Seeds the generator with a fixed value, so a run of draws can be repeated.</summary>
    public static void Srand(int seed) => random = new Random(seed);

    /// <summary>A uniform integer in [min, max], both ends included; min for an empty range.</summary>
    public static int Rand(int min, int max)
    {
        if (max <= min) return min;
        return (int)random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A random value on a grid of 1/per between min and max, both ends included; min for an empty range.</summary>
    public static float FRand(float min, float max, int per = 1000)
    {
        if (per <= 0 || !(max >= min)) return min;
        double lo = Math.Floor((double)(min * per)), hi = Math.Floor((double)(max * per));
        if (!double.IsFinite(lo) || !double.IsFinite(hi) || hi < lo) return min;
        long r = random.NextInt64((long)lo, (long)hi + 1);
        return (float)r / per;
    }

    /// <summary>An index drawn with probability weight / sum; negative weights count as 0; -1 when nothing can be drawn.</summary>
    public static int Lots(int[]? lots)
    {
        if (lots == null) return -1;
        long sum = 0;
        foreach (int w in lots) sum += Math.Max(w, 0);
        if (sum <= 0) return -1;
        long r = random.NextInt64(0, sum);
        for (int i = 0; i < lots.Length; i++)
        {
            r -= Math.Max(lots[i], 0);
            if (r < 0) return i;
        }
        return -1;
    }

    /// <summary>A key drawn by weight; the first key when every weight is 0; the default for an empty map.</summary>
    public static TKey? LotsDictonary<TKey>(IDictionary<TKey, int>? targetDict)
    {
        if (targetDict == null || targetDict.Count == 0) return default;
        long sum = 0;
        foreach (var pair in targetDict) sum += Math.Max(pair.Value, 0);
        long a = sum > 0 ? random.NextInt64(0, sum) : 0;
        foreach (var pair in targetDict)
        {
            a -= Math.Max(pair.Value, 0);
            if (a < 0) return pair.Key;
        }
        return targetDict.Keys.First();
    }

    /// <summary>The remainder of rad divided by pi, with the sign of rad.</summary>
    public static float RoundPI(float rad) => rad % 3.1415927f;

    /// <summary>Folds degrees above 180 back by a turn; 270 gives -90 while -270 stays -270.</summary>
    public static float RoundDeg(float deg)
    {
        float d = deg % 360f;
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The signed angle in degrees about the vertical axis from src to dest, in [-180, 180];
    /// positive when dest lies clockwise of src seen from above.
    /// </summary>
    public static float AngleY(Vector3 src, Vector3 dest)
    {
        var s = new Vector3(src.X, 0, src.Z);
        var t = new Vector3(dest.X, 0, dest.Z);
        Vector3Normalize(ref s);
        Vector3Normalize(ref t);
        float angle = Angle(s, t);
        var turned = Vector3.Transform(dest, Engine.Quat.FromToRotation(s, Vector3.UnitZ));
        return turned.X < 0 ? -angle : angle;
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    internal static float Angle(Vector3 a, Vector3 b)
    {
        float root = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (root < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / root, -1f, 1f)) * 57.29578f;
    }

    /// <summary>The y of src is negated and that of dest is not; old screen code depends on this.</summary>
    public static float Angle2DDeg(Vector2 src, Vector2 dest) =>
        AngleY(new Vector3(src.X, 0, -src.Y), new Vector3(dest.X, 0, dest.Y));

    /// <summary>value^count scaled by retPer, exact, with value quantised to steps of 1/per; 0 when per is 0.</summary>
    public static BigInteger Pow(float value, int count, int per = 10000, int retPer = 1)
    {
        if (count <= 0) return retPer;
        if (per == 0) return BigInteger.Zero;
        double scaled = Math.Truncate((double)value * per);
        if (!double.IsFinite(scaled)) return BigInteger.Zero;
        var n = new BigInteger(scaled);
        return BigInteger.Pow(n, count) * retPer / BigInteger.Pow(per, count);
    }

    public static void SetVectorX(ref Vector3 vec, float v) => vec.X = v;

    public static void SetVectorY(ref Vector3 vec, float v) => vec.Y = v;

    public static void SetVectorZ(ref Vector3 vec, float v) => vec.Z = v;

    /// <summary>Normalises in place; a vector of length 0.00001 or less becomes zero.</summary>
    public static void Vector3Normalize(ref Vector3 vec)
    {
        float len = vec.Length();
        vec = len > 0.00001f ? vec / len : Vector3.Zero;
    }

    public static float Vector3Length(Vector3 vec) => vec.Length();

    public static float Vector2Length(Vector2 vec) => vec.Length();

    public static void Vector3Scale(ref Vector3 vec, float length) => vec *= length;

    public static float Vector3Distance(Vector3 src, Vector3 dist) => Vector3.Distance(src, dist);

    public static Vector2 Vector2Diff(Vector2 goal, Vector2 start) => goal - start;
}
