using System.Numerics;

namespace Client.Framework;

/// <summary>Four and eight directions on a screen-style grid, where y grows downward.</summary>
public static class Dir
{
    public const int Up = 0;
    public const int Right = 1;
    public const int Down = 2;
    public const int Left = 3;
    public const int UpRight = 4;
    public const int RightDown = 5;
    public const int DownLeft = 6;
    public const int LeftUp = 7;

    /// <summary>The count of the four main directions.</summary>
    public const int Num = 4;

    /// <summary>No direction; the same number as <see cref="UpRight"/>.</summary>
    public const int None = 4;

    public const int AllRound = 8;

    public static readonly Vector3 UpVector = new(0, -1, 0);
    public static readonly Vector3 RightVector = new(1, 0, 0);
    public static readonly Vector3 DownVector = new(0, 1, 0);
    public static readonly Vector3 LeftVector = new(-1, 0, 0);
    public static readonly Vector3 UpRightVector = new(1, -1, 0);
    public static readonly Vector3 RightDownVector = new(1, 1, 0);
    public static readonly Vector3 DownLeftVector = new(-1, 1, 0);
    public static readonly Vector3 LeftUpVector = new(-1, -1, 0);

    public static readonly IReadOnlyList<int> Around = new[] { Up, Right, Down, Left };

    public static readonly IReadOnlyList<string> Dir2ShortNameList = new[] { "U", "R", "D", "L", "UR", "RD", "DL", "LU" };

    /// <summary>Per direction: itself, its right turn, its left turn, its reverse.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> Dir2Dirs = new IReadOnlyList<int>[]
    {
        new[] { 0, 1, 3, 2 },
        new[] { 1, 2, 0, 3 },
        new[] { 2, 3, 1, 0 },
        new[] { 3, 0, 2, 1 },
        new[] { 4, 5, 7, 6 },
        new[] { 5, 6, 4, 7 },
        new[] { 6, 7, 5, 4 },
        new[] { 7, 4, 6, 5 },
    };

    static readonly Vector3[] vectors =
        { UpVector, RightVector, DownVector, LeftVector, UpRightVector, RightDownVector, DownLeftVector, LeftUpVector };

    static bool IsDir(int dir) => dir is >= 0 and < AllRound;

    /// <summary>The vector of a direction; zero for any other number. Diagonals are not normalised.</summary>
    public static Vector3 Dir2Vector(int dir) => IsDir(dir) ? vectors[dir] : Vector3.Zero;

    public static Vector2 Dir2Vector2(int dir)
    {
        var v = Dir2Vector(dir);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The nearest main direction of the vector's x and y; <see cref="None"/> for a zero (or non-finite) vector.</summary>
    public static int Vector2Dir(Vector3 src)
    {
        float x = src.X, y = src.Y;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return None;
        // Each round zeroes one component, so two rounds always settle it.
        for (int round = 0; round < 3; round++)
        {
            if (x == 0 && y == 0) return None;
            var n = new Vector3(x, y, 0);
            AMath.Vector3Normalize(ref n);
            int main = MainDirOf(n);
            if (main >= 0) return main;
            if (MathF.Abs(n.X) < MathF.Abs(n.Y)) { x = 0; y = n.Y; }
            else { x = n.X; y = 0; }
        }
        return None;
    }

    /// <summary>One of the eight directions; 4 for a zero (or non-finite) vector.</summary>
    public static int Vector2Dir8(Vector3 vec)
    {
        if (!float.IsFinite(vec.X) || !float.IsFinite(vec.Y)) return UpRight;
        if (vec.X == 0 && vec.Y == 0) return UpRight;
        var n = new Vector3(vec.X, vec.Y, 0);
        AMath.Vector3Normalize(ref n);
        int main = MainDirOf(n);
        if (main >= 0) return main;
        float a = AMath.Angle(n, UpVector);
        if (a <= 22.5f) return Up;
        if (a >= 157.5f) return Down;
        if (IsRightVector(UpVector, n)) return a <= 67.5f ? UpRight : a <= 112.5f ? Right : RightDown;
        return a >= 112.5f ? DownLeft : a >= 67.5f ? Left : LeftUp;
    }

    static int MainDirOf(Vector3 n)
    {
        for (int d = Up; d <= Left; d++)
            if (Vector3.DistanceSquared(n, vectors[d]) < 9.9999994e-11f) return d;
        return -1;
    }

    /// <summary>
    /// Turns dest by the rotation that carries src onto the up axis (0, 1, 0) and answers whether it then lies at
    /// x ≥ 0. For src pointing straight down that rotation is the half turn about the x axis.
    /// </summary>
    public static bool IsRightVector(Vector3 src, Vector3 dest) => Vector3.Transform(dest, ToUpAxis(src)).X >= 0;

    static Quaternion ToUpAxis(Vector3 src)
    {
        if (src.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var s = Vector3.Normalize(src);
        if (Vector3.Dot(s, Vector3.UnitY) < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Engine.Quat.FromToRotation(s, Vector3.UnitY);
    }

    /// <summary>Itself, right turn, left turn and reverse; an unknown number turns into itself.</summary>
    public static IReadOnlyList<int> GetDirs(int dir) => IsDir(dir) ? Dir2Dirs[dir] : new[] { dir, dir, dir, dir };

    public static int RightDir(int dir) => GetDirs(dir)[1];

    public static int LeftDir(int dir) => GetDirs(dir)[2];

    public static int RevDir(int dir) => GetDirs(dir)[3];
}
