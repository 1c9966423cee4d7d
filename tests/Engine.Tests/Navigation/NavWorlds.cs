using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small worlds for the navigation tests, each a few rooms of plain boxes.</summary>
static class NavWorlds
{
    public const float WallHeight = 3f;

    /// <summary>A wall along x = <paramref name="x"/> from z0 to z1, with doorways (z ranges) left open.</summary>
    public static void WallAlongZ(NavMeshBuildInput input, float x, float z0, float z1, params (float from, float to)[] doors)
    {
        float z = z0;
        foreach (var (from, to) in doors.OrderBy(d => d.from))
        {
            if (from > z) input.Add(NavMeshBuildSource.Obstacle(new Vector3(x, WallHeight / 2, (z + from) / 2), new Vector3(0.2f, WallHeight, from - z)));
            z = to;
        }
        if (z1 > z) input.Add(NavMeshBuildSource.Obstacle(new Vector3(x, WallHeight / 2, (z + z1) / 2), new Vector3(0.2f, WallHeight, z1 - z)));
    }

    /// <summary>
    /// Two 10 x 10 rooms side by side (x 0..10 and 10..20) with a wall at x = 10. The first door is near the
    /// far end (z 8..9.5), the optional second one near the near end (z 0.5..2).
    /// </summary>
    public static NavMeshBuildInput TwoRooms(bool secondDoor = false, bool barrierOnFirstDoor = false, bool barrierOnSecondDoor = false)
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 20, 10, 0));
        var doors = new List<(float, float)> { (8f, 9.5f) };
        if (secondDoor) doors.Add((0.5f, 2f));
        WallAlongZ(input, 10, 0, 10, doors.ToArray());
        if (barrierOnFirstDoor) input.AddArea(new NavMeshAreaVolume("BarrierTutorial1_1", new Vector3(10, 1, 8.75f), new Vector3(2, 2, 2)));
        if (barrierOnSecondDoor) input.AddArea(new NavMeshAreaVolume("BarrierBossBattle", new Vector3(10, 1, 1.25f), new Vector3(2, 2, 2)));
        return input;
    }

    /// <summary>
    /// A ground floor (x 0..20, z 0..10, y 0) under an upper floor (x 0..12, y 3), joined by a flight of
    /// twenty steps that climbs toward -x from x = 20 to x = 12 along z 0..2.5.
    /// </summary>
    public static NavMeshBuildInput TwoFloors()
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 20, 10, 0));
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 12, 10, 3f));
        const int steps = 20;
        for (int i = 0; i < steps; i++)
        {
            float top = (i + 1) * 3f / steps;
            float x1 = 20 - i * 0.4f, x0 = x1 - 0.4f;
            input.Add(NavMeshBuildSource.Floor(new Vector3((x0 + x1) / 2, top / 2, 1.25f), new Vector3(0.4f, top, 2.5f)));
        }
        return input;
    }

    /// <summary>
    /// <see cref="TwoFloors"/> with a hall of pillars on both storeys, enough polygons for the search to use
    /// its landmarks.
    /// </summary>
    public static NavMeshBuildInput PillarHalls()
    {
        var input = TwoFloors();
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 3; j++)
            {
                input.Add(NavMeshBuildSource.Cylinder(new Vector3(1.5f + 2 * i, 1.4f, 4 + 2 * j), 0.3f, 2.8f));
                input.Add(NavMeshBuildSource.Cylinder(new Vector3(1.5f + 2 * i + 1, 4.4f, 4 + 2 * j + 1), 0.3f, 2.8f));
            }
        return input;
    }

    /// <summary>Two 6 x 6 platforms with a 4 m gap between them (x 0..6 and 10..16).</summary>
    public static NavMeshBuildInput TwoIslands()
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 6, 6, 0));
        input.Add(NavMeshBuildSource.FloorTop(10, 0, 16, 6, 0));
        return input;
    }

    /// <summary>Whether a path segment passes through the wall at x = 10 other than through one of the doorways.</summary>
    public static bool CrossesWall(Vector3 a, Vector3 b, params (float from, float to)[] doors)
    {
        if ((a.X - 10) * (b.X - 10) > 0 || a.X == b.X) return false;
        float t = (10 - a.X) / (b.X - a.X);
        float z = a.Z + (b.Z - a.Z) * t;
        return !doors.Any(d => z > d.from && z < d.to);
    }
}
