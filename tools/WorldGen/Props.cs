/*
 * Turns a position and a few sizes into boxes, cylinders and spheres, appended to the kit the
 * caller passes; nothing is kept between calls. Parts that must stop a walker get the Solid or
 * Wall role, and thin detail is Deco. Where a method takes alongX, from and to run along that axis
 * and fixedCoord is the place on the other one. A sign argument picks the side a prop's depth or
 * backrest lies on. School's room methods place many of these and set their seat and item pivots
 * to match the sizes here.
 */
using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>Furniture and props built from boxes, with silhouettes a player knows at a glance.</summary>
internal static class Props
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A pupil's desk centred at (x, z) on a floor at y: top, front panel, steel legs. It blocks walking.</summary>
    public static void Desk(Kit k, float x, float y, float z, float sx = 0.5f, float sz = 0.65f)
    {
        // The upper face at y + 0.72 is also the height of the itemPivot in School.DeskSeat, so
        // the two have to change together.
        k.Box("wood", GeometryRole.Solid, V(x - sx / 2, y + 0.68f, z - sz / 2), V(x + sx / 2, y + 0.72f, z + sz / 2), DeskTop);
        // The panel closes the low-x side and the legs stand at the high-x side, which leaves room
        // there for the chair that DeskSeat puts at dx + 0.55.
        k.Box("paint", GeometryRole.Deco, V(x - sx / 2 + 0.02f, y + 0.1f, z - sz / 2 + 0.02f), V(x - sx / 2 + 0.05f, y + 0.68f, z + sz / 2 - 0.02f), DeskFrame);
        k.Box("paint", GeometryRole.Deco, V(x + sx / 2 - 0.05f, y, z - sz / 2 + 0.02f), V(x + sx / 2 - 0.02f, y + 0.68f, z - sz / 2 + 0.05f), DeskFrame);
        k.Box("paint", GeometryRole.Deco, V(x + sx / 2 - 0.05f, y, z + sz / 2 - 0.05f), V(x + sx / 2 - 0.02f, y + 0.68f, z + sz / 2 - 0.02f), DeskFrame);
    }

    /// <summary>A chair whose seat centre is at (x, z); <paramref name="backSign"/> says on which side of x the backrest stands.</summary>
    public static void ChairX(Kit k, float x, float y, float z, float backSign, float[]? tint = null)
    {
        // All of the chair is Deco, unlike the desk's Solid top. DeskSeat seats the character at
        // 0.45, just under this upper face at 0.46.
        k.Box("wood", GeometryRole.Deco, V(x - 0.2f, y + 0.42f, z - 0.2f), V(x + 0.2f, y + 0.46f, z + 0.2f), tint ?? ChairSeat);
        // With backSign +1 the backrest is centred at x + 0.19 and the sitter faces -x; with -1
        // both are mirrored.
        float bx = x + backSign * 0.19f;
        k.Box("wood", GeometryRole.Deco, V(bx - 0.02f, y + 0.6f, z - 0.19f), V(bx + 0.02f, y + 0.9f, z + 0.19f), tint ?? ChairSeat);
        k.Box("paint", GeometryRole.Deco, V(bx - 0.02f, y, z - 0.18f), V(bx + 0.02f, y + 0.6f, z - 0.15f), DeskFrame);
        k.Box("paint", GeometryRole.Deco, V(bx - 0.02f, y, z + 0.15f), V(bx + 0.02f, y + 0.6f, z + 0.18f), DeskFrame);
        // The front support is on the side away from the backrest: one panel across the seat,
        // ending at its underside.
        float fx = x - backSign * 0.18f;
        k.Box("paint", GeometryRole.Deco, V(fx - 0.02f, y, z - 0.18f), V(fx + 0.02f, y + 0.42f, z + 0.18f), DeskFrame);
    }

    /// <summary>The same chair turned a quarter: its backrest toward +z or -z.</summary>
    public static void ChairZ(Kit k, float x, float y, float z, float backSign, float[]? tint = null)
    {
        k.Box("wood", GeometryRole.Deco, V(x - 0.2f, y + 0.42f, z - 0.2f), V(x + 0.2f, y + 0.46f, z + 0.2f), tint ?? ChairSeat);
        // TeacherRoom passes -1, which puts the backrest on the -z side and leaves the sitter
        // facing +z, toward the table.
        float bz = z + backSign * 0.19f;
        k.Box("wood", GeometryRole.Deco, V(x - 0.19f, y + 0.6f, bz - 0.02f), V(x + 0.19f, y + 0.9f, bz + 0.02f), tint ?? ChairSeat);
        k.Box("paint", GeometryRole.Deco, V(x - 0.18f, y, bz - 0.02f), V(x + 0.18f, y + 0.6f, bz + 0.02f), DeskFrame);
        float fz = z - backSign * 0.18f;
        k.Box("paint", GeometryRole.Deco, V(x - 0.18f, y, fz - 0.02f), V(x + 0.18f, y + 0.42f, fz + 0.02f), DeskFrame);
    }

    /// <summary>A table with four legs.</summary>
    public static void Table(Kit k, float x0, float z0, float x1, float z1, float y, float height = 0.72f, string mat = "wood", float[]? tint = null)
    {
        // height is measured to the upper face. (x0, z0) must be the lower corner, because the
        // legs are inset by adding to it and subtracting from (x1, z1); swapped corners would push
        // them out past the top.
        k.Box(mat, GeometryRole.Solid, V(x0, y + height - 0.04f, z0), V(x1, y + height, z1), tint ?? DeskTop);
        foreach (var (lx, lz) in new[] { (x0 + 0.05f, z0 + 0.05f), (x1 - 0.05f, z0 + 0.05f), (x0 + 0.05f, z1 - 0.05f), (x1 - 0.05f, z1 - 0.05f) })
            k.Box("paint", GeometryRole.Deco, V(lx - 0.03f, y, lz - 0.03f), V(lx + 0.03f, y + height - 0.04f, lz + 0.03f), DeskFrame);
    }

    /// <summary>A row of steel lockers along x or z, doors with a dark seam.</summary>
    public static void Lockers(Kit k, bool alongX, float from, float to, float fixedCoord, float depthSign, float y, float height = 1.8f)
    {
        float d = 0.45f;
        // With depthSign -1 the second corner has the smaller coordinate, so Box must accept
        // corners in either order.
        if (alongX) k.Box("metal", GeometryRole.Solid, V(from, y, fixedCoord), V(to, y + height, fixedCoord + depthSign * d), Locker);
        else k.Box("metal", GeometryRole.Solid, V(fixedCoord, y, from), V(fixedCoord + depthSign * d, y + height, to), Locker);
        // Starts one door in and stops 0.1 short of the end, so no seam lands on the edge. A row
        // from 27.6 to 35.6 gets 17 seams, making 18 doors, the last 0.35 wide.
        for (float a = from + 0.45f; a < to - 0.1f; a += 0.45f)
        {
            // The seam's back touches the locker front and its face stands 0.01 proud, so the two
            // surfaces don't coincide and flicker.
            float f = fixedCoord + depthSign * (d + 0.005f);
            if (alongX) k.Box("paint", GeometryRole.Deco, V(a - 0.01f, y + 0.05f, f - 0.005f), V(a + 0.01f, y + height - 0.05f, f + 0.005f), Dark);
            else k.Box("paint", GeometryRole.Deco, V(f - 0.005f, y + 0.05f, a - 0.01f), V(f + 0.005f, y + height - 0.05f, a + 0.01f), Dark);
        }
    }

    /// <summary>A bookshelf against a wall.</summary>
    public static void Shelf(Kit k, bool alongX, float from, float to, float fixedCoord, float depthSign, float y, float height = 2f)
    {
        float d = 0.4f;
        if (alongX) k.Box("wood", GeometryRole.Solid, V(from, y, fixedCoord), V(to, y + height, fixedCoord + depthSign * d), Palette.Shelf);
        else k.Box("wood", GeometryRole.Solid, V(fixedCoord, y, from), V(fixedCoord + depthSign * d, y + height, to), Palette.Shelf);
        float[][] books = [[0.7f, 0.25f, 0.2f], [0.25f, 0.4f, 0.7f], [0.85f, 0.75f, 0.3f], [0.3f, 0.6f, 0.35f]];
        // s picks both the row and its colour, so this count must match the length of books.
        for (int s = 0; s < 4; s++)
        {
            float by = y + 0.15f + s * 0.48f;
            // The books are one coloured strip per row, laid on the shelf's front face and
            // standing 0.02 out from it.
            float f = fixedCoord + depthSign * (d + 0.01f);
            if (alongX) k.Box("paint", GeometryRole.Deco, V(from + 0.05f, by, f - 0.01f), V(to - 0.05f, by + 0.3f, f + 0.01f), books[s]);
            else k.Box("paint", GeometryRole.Deco, V(f - 0.01f, by, from + 0.05f), V(f + 0.01f, by + 0.3f, to - 0.05f), books[s]);
        }
    }

    /// <summary>A drinks machine with its face toward <paramref name="faceYaw"/> (0 = +z, 90 = +x).</summary>
    public static void VendingMachine(Kit k, Vector3 at, float faceYaw)
    {
        // at is the point on the floor under the machine: the centre is raised by 0.9, half of the
        // 1.8 height.
        k.BoxAt("paint", GeometryRole.Solid, at + V(0, 0.9f, 0), V(1f, 1.8f, 0.8f), faceYaw, Vending);
        // Unit vector out of the face: yaw 90 gives (1, 0, 0) and -90 gives (-1, 0, 0).
        // School.Vending computes the same vector to stand the buyer in front.
        var front = new Vector3(MathF.Sin(faceYaw * MathF.PI / 180), 0, MathF.Cos(faceYaw * MathF.PI / 180));
        // 0.41 is half the 0.8 depth plus half the panel's 0.02 thickness, so the panel rests on
        // the face instead of sinking into it.
        k.BoxAt("glass", GeometryRole.Deco, at + front * 0.41f + V(0, 1.25f, 0), V(0.8f, 0.6f, 0.02f), faceYaw);
        k.BoxAt("lamp", GeometryRole.Deco, at + front * 0.41f + V(0, 0.55f, 0), V(0.6f, 0.08f, 0.02f), faceYaw);
    }

    /// <summary>A park bench along x or z: slatted seat, backrest and two iron ends.</summary>
    public static void Bench(Kit k, Vector3 at, float length, bool alongX, float backSign)
    {
        float hl = length / 2;
        // Maps bench coordinates to the world, so the parts below are written once for both
        // directions. Positive across is the backrest side: along z with backSign -1, A(hl, 0.42,
        // 0.22) is at + (-0.22, 0.42, hl).
        Vector3 A(float along, float up, float across) => alongX ? at + V(along, up, across * backSign) : at + V(across * backSign, up, along);
        k.Box("wood", GeometryRole.Solid, A(-hl, 0.42f, -0.22f), A(hl, 0.46f, 0.22f), ChairSeat);
        k.Box("wood", GeometryRole.Deco, A(-hl, 0.55f, 0.2f), A(hl, 0.85f, 0.24f), ChairSeat);
        k.Box("paint", GeometryRole.Deco, A(-hl + 0.05f, 0, -0.22f), A(-hl + 0.09f, 0.8f, 0.24f), Dark);
        k.Box("paint", GeometryRole.Deco, A(hl - 0.09f, 0, -0.22f), A(hl - 0.05f, 0.8f, 0.24f), Dark);
    }

    /// <summary>A broadleaf tree: a trunk that blocks walking and a leafy crown.</summary>
    public static void Tree(Kit k, float x, float z, float height = 6f, float y = 0)
    {
        k.Cylinder("paint", GeometryRole.Solid, V(x, y, z), 0.35f, height * 0.5f, Bark);
        // The crown's shade on the ground, a little toward the side away from the sun.
        k.Cylinder("shade", GeometryRole.Deco, V(x - height * 0.13f, y + 0.02f, z + height * 0.22f), height * 0.5f, 0.005f);
        // The crown is centred at 0.62 of the height and the trunk ends at 0.5, so the leaves hide
        // the trunk's top: 3.72 against 3 for the default tree. It is Deco, which leaves the trunk
        // as the only obstacle.
        k.File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Sphere, Mat = "leaves", Role = GeometryRole.Deco, P = V(Kit.R(x), Kit.R(y + height * 0.62f), Kit.R(z)), S = V(Kit.R(height * 0.55f), Kit.R(height * 0.5f), Kit.R(height * 0.55f)) });
    }

    /// <summary>
    /// Solid, unlike a tree's crown. There is no floor argument: the bush belongs on ground at
    /// height 0 and dips slightly into it, its centre being lower than half its height.
    /// </summary>
    public static void Bush(Kit k, float x, float z, float size = 1.2f) =>
        k.File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Sphere, Mat = "leaves", Role = GeometryRole.Solid, P = V(Kit.R(x), Kit.R(size * 0.35f), Kit.R(z)), S = V(Kit.R(size * 1.4f), Kit.R(size * 0.8f), Kit.R(size)) });

    /// <summary>A wire fence along x or z with posts every 3 m, 2 m high, leaving the listed gaps.</summary>
    public static void Fence(Kit k, bool alongX, float from, float to, float fixedCoord, float height = 2f, params (float a, float b)[] gaps)
    {
        float cursor = from;
        // Sorting is needed because cursor only moves forward. The empty gap at to is appended
        // after the sort and closes the last stretch: from 0 to 20 with a gap (5, 8) gives 0 to 5
        // and 8 to 20. Gaps must start no later than to, since nothing clips them.
        foreach (var (a, b) in gaps.OrderBy(g => g.a).Append((to, to)))
        {
            // Skips empty stretches, as when a gap begins at from or inside the gap before it.
            if (a > cursor)
            {
                if (alongX) k.Box("wire", GeometryRole.Wall, V(cursor, 0, fixedCoord - 0.03f), V(a, height, fixedCoord + 0.03f));
                else k.Box("wire", GeometryRole.Wall, V(fixedCoord - 0.03f, 0, cursor), V(fixedCoord + 0.03f, height, a));
                // Top rail.
                if (alongX) k.Box("paint", GeometryRole.Deco, V(cursor, height - 0.05f, fixedCoord - 0.04f), V(a, height + 0.03f, fixedCoord + 0.04f), Palette.Fence);
                else k.Box("paint", GeometryRole.Deco, V(fixedCoord - 0.04f, height - 0.05f, cursor), V(fixedCoord + 0.04f, height + 0.03f, a), Palette.Fence);
                // Posts restart at each stretch, and the 0.01 absorbs rounding so that a post due
                // exactly at the end isn't lost. A stretch from 8 to 20 gets posts at 8, 11, 14,
                // 17 and 20.
                for (float p = cursor; p <= a + 0.01f; p += 3f)
                {
                    if (alongX) k.Box("paint", GeometryRole.Deco, V(p - 0.05f, 0, fixedCoord - 0.05f), V(p + 0.05f, height + 0.1f, fixedCoord + 0.05f), Dark);
                    else k.Box("paint", GeometryRole.Deco, V(fixedCoord - 0.05f, 0, p - 0.05f), V(fixedCoord + 0.05f, height + 0.1f, p + 0.05f), Dark);
                }
            }
            // Max keeps a short gap lying inside a longer one from pulling the cursor back and
            // fencing the opening.
            cursor = MathF.Max(cursor, b);
        }
    }

    /// <summary>A ceiling lamp panel.</summary>
    public static void Lamp(Kit k, float x, float y, float z, bool alongX = true) =>
        k.Box("lamp", GeometryRole.Deco, V(x - (alongX ? 0.6f : 0.15f), y - 0.05f, z - (alongX ? 0.15f : 0.6f)), V(x + (alongX ? 0.6f : 0.15f), y, z + (alongX ? 0.15f : 0.6f)));
}
