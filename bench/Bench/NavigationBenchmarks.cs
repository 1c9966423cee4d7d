/*
 * Times the baking of a navigation mesh, path queries between its two ends, and 150 agents sent to
 * their goals every frame, all on a school made in code. The benchmarks take their geometry from
 * SchoolWorld.Build, which gives the same layout on each call because its random draws use a fixed
 * seed. The query and agent runs bake that geometry inside a live host, then draw points with
 * RandomPoint and keep those that can be snapped to the mesh. The geometry helpers share one
 * coordinate scheme, so stairs, holes and doors must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Bench;

/// <summary>Navigation: bake and path queries on a generated school-sized world.</summary>
public static partial class Benchmarks
{
    static void RegisterNavigation()
    {
        All.Add(("Nav.Bake.School", NavBakeSchool));
        All.Add(("Nav.Path.AcrossSchool", NavPathAcrossSchool));
        All.Add(("Nav.Agents.Repath150", NavAgentsRepath));
    }

    static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    static void NavBakeSchool()
    {
        var input = SchoolWorld.Build(out int obstacles);
        NavMeshBuilder.Build(input); // warm-up: JIT and first-touch allocations
        var times = new List<double>();
        NavMeshData? mesh = null;
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            mesh = NavMeshBuilder.Build(input);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        int links = 0;
        // Summed per polygon, so a connection that both its polygons list counts twice.
        for (int i = 0; i < mesh!.PolygonCount; i++) links += mesh.GetPolygon(i).NeighbourCount;
        Report("Nav.Bake.School", $"median {Ms(times[2])}, worst {Ms(times[^1])}; {input.Sources.Count} sources ({obstacles} obstacles), {mesh.PolygonCount} polygons, {links} portals");
    }

    static void NavPathAcrossSchool()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(SchoolWorld.Build(out _));
        // Warm is timed by itself so that its one-off cost shows here and not in the first query.
        var prep = Stopwatch.StartNew();
        NavMesh.Warm();
        Report("Nav.SearchPrep", $"{Ms(prep.Elapsed.TotalMilliseconds)} (landmark distances, once per mesh or link change)");
        var rng = new Random(12345);
        var path = new NavMeshPath();
        var pairs = new List<(Vector3, Vector3)>();
        // Pairs are drawn until 2,000 have both ends within a metre of the mesh. The snapped
        // positions are stored, so no query starts or ends inside a desk or a tree.
        while (pairs.Count < 2000)
        {
            // One end in the south half (grounds, or a room low in the building), the other far north, often upstairs.
            var a = SchoolWorld.RandomPoint(rng, north: false);
            var b = SchoolWorld.RandomPoint(rng, north: true);
            if (NavMesh.SamplePosition(a, out var ha, 1f) && NavMesh.SamplePosition(b, out var hb, 1f))
                pairs.Add((ha.Position, hb.Position));
        }
        // The exact search (straight-line estimate, no weight), for the path-length comparison; it also warms the code up.
        NavMeshQuery.UseLandmarks = false;
        double exactLength = 0;
        var exact = new double[pairs.Count];
        for (int i = 0; i < pairs.Count; i++)
        {
            // One path object serves all the queries and is overwritten by each, so its length has
            // to be copied out before the next call.
            NavMesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);
            exact[i] = path.Length;
            exactLength += path.Length;
        }
        NavMeshQuery.UseLandmarks = true;
        // An untimed pass with landmarks on again, so that the measured loop doesn't pay for the
        // first use of that search.
        foreach (var (a, b) in pairs) NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);

        var times = new double[pairs.Count];
        var expanded = new int[pairs.Count];
        var ratio = new double[pairs.Count];
        int complete = 0, cornersTotal = 0;
        double lengthTotal = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // This is a static value of the latest search, so it must be read before another query
            // runs.
            expanded[i] = NavMesh.LastSearchExpanded;
            if (path.Status == NavMeshPathStatus.Complete) complete++;
            cornersTotal += path.CornerCount;
            lengthTotal += path.Length;
            // Paths of a centimetre or less count as equal, which avoids dividing by zero or by a
            // meaningless length.
            ratio[i] = exact[i] > 0.01 ? path.Length / exact[i] : 1;
        }
        // The arrays are sorted separately, so from here on an index is a rank and no longer a
        // query. With 2,000 entries the median is at 1,000 and p99 at 1,980.
        Array.Sort(ratio);
        Array.Sort(times);
        Array.Sort(expanded);
        Report("Nav.Path.AcrossSchool", $"median {Ms(times[times.Length / 2])}, p99 {Ms(times[(int)(times.Length * 0.99)])}, worst {Ms(times[^1])}");
        // The percentage compares the summed lengths: 101 m against 100 m prints +1.00.
        Report("", $"{pairs.Count} queries, {complete} complete, mean length {(lengthTotal / pairs.Count).ToString("0.0", CultureInfo.InvariantCulture)} m " +
            $"({((lengthTotal / exactLength - 1) * 100).ToString("+0.00;-0.00", CultureInfo.InvariantCulture)} % against the exact search), " +
            $"mean corners {(cornersTotal / (double)pairs.Count).ToString("0.0", CultureInfo.InvariantCulture)}, polygons expanded median {expanded[expanded.Length / 2]} / worst {expanded[^1]}");

        static string R(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Report("", $"length against the exact search, per path: median {R(ratio[ratio.Length / 2])}, p99 {R(ratio[(int)(ratio.Length * 0.99)])}, " +
            $"worst {R(ratio[^1])}, best {R(ratio[0])} (the exact search is exact only for its own costs, so it loses some)");
        // The path object and the code are warm by now, so the difference shows what a query
        // itself allocates; the integer division drops any fraction of a byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) NavMesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);
        Report("", $"allocated per query after warm-up: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200} bytes");

        var sample = Stopwatch.StartNew();
        int hits = 0;
        for (int i = 0; i < 10000; i++)
            if (NavMesh.SamplePosition(SchoolWorld.RandomPoint(rng, rng.Next(2) == 0), out _, 10f)) hits++;
        Report("Nav.SamplePosition(10 m)", $"{Ms(sample.Elapsed.TotalMilliseconds / 10000)} per call ({hits}/10000 hit)");
    }

    // 150 characters walking, each sent to its goal again every frame (as stuck and player agents are),
    // and each moved a step along its corners by a stand-in controller.
    static void NavAgentsRepath()
    {
        // Agents are placed on snapped points and keep one goal each for the whole run. Every
        // frame asks for the path again, reads the corners, moves the body and only then steps the
        // host.
        using var host = new HeadlessHost();
        NavMesh.Bake(SchoolWorld.Build(out _));
        var rng = new Random(7);
        var agents = new List<(NavMeshAgent agent, Vector3 goal)>();
        while (agents.Count < 150)
        {
            var a = SchoolWorld.RandomPoint(rng, rng.Next(2) == 0);
            var b = SchoolWorld.RandomPoint(rng, rng.Next(2) == 0);
            if (!NavMesh.SamplePosition(a, out var ha, 1f) || !NavMesh.SamplePosition(b, out var hb, 1f)) continue;
            var go = new GameObject("walker");
            go.Transform.Position = ha.Position;
            agents.Add((go.AddComponent<NavMeshAgent>(), hb.Position));
        }
        void Frame()
        {
            foreach (var (agent, goal) in agents)
            {
                agent.SetDestination(goal);
                var c = agent.Corners;
                // With fewer than two corners there is no next point to walk to, so the agent
                // stays put for this frame.
                if (c.Count < 2) continue;
                var pos = agent.Transform.Position;
                var d = c[1] - pos;
                float step = 1.25f * Time.FixedDeltaTime;
                // Corner 1 is the next target, at 1.25 m/s; a fixed step of 0.02 s would move the
                // body 2.5 cm. Landing on the corner when it is within one step prevents overshoot
                // and keeps Normalize away from a zero vector.
                agent.Transform.Position = d.Length() <= step ? c[1] : pos + Vector3.Normalize(d) * step;
            }
            host.Step();
        }
        // Thirty untimed frames let the first path requests and compilation pass before sampling.
        for (int i = 0; i < 30; i++) Frame();
        var times = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        Report("Nav.Agents.Repath150", $"frame median {Ms(times[times.Count / 2])}, worst {Ms(times[^1])} (150 agents: destination every frame, corners read, body stepped)");
    }
}

/// <summary>
/// A generated school: three storeys of 40 x 120 m (a corridor down the middle, classrooms with desks either
/// side, two stairwells) standing in grounds of 150 x 150 m with trees and benches.
/// </summary>
static class SchoolWorld
{
    const float Storey = 4f;
    const float Slab = 0.2f;
    /// <summary>
    /// Walls are 3.8 m high, so they end at the underside of the slab above: its top is 4 m up and
    /// it is 0.2 m thick.
    /// </summary>
    const float WallH = Storey - Slab;

    public static NavMeshBuildInput Build(out int obstacles)
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(-75, -75, 75, 75, 0, 0.5f));
        for (int floor = 0; floor < 3; floor++) BuildStorey(input, floor);
        BuildGrounds(input);
        obstacles = input.Sources.Count(s => s.Kind == NavMeshSourceKind.Obstacle);
        return input;
    }

    /// <summary>
    /// Takes a wall as a line on the ground plan. The axis along which it has no extent gets the
    /// thickness of 0.2 m, centred on the line. Ends must be given in ascending order, since a
    /// negative length would also be raised to 0.2.
    /// </summary>
    static void Wall(NavMeshBuildInput input, float x0, float z0, float x1, float z1, float baseY)
    {
        float t = 0.2f;
        var size = new Vector3(MathF.Max(x1 - x0, t), WallH, MathF.Max(z1 - z0, t));
        input.Add(NavMeshBuildSource.Obstacle(new Vector3((x0 + x1) / 2, baseY + WallH / 2, (z0 + z1) / 2), size));
    }

    /// <summary>A wall along z at x from z0 to z1 with door gaps.</summary>
    static void WallZ(NavMeshBuildInput input, float x, float z0, float z1, float baseY, params (float, float)[] doors)
    {
        // Walks from z0 to z1, building the solid piece before each door and then jumping past it,
        // so doors must be in ascending order and not overlap. For z -60 to -50 with doors at -59
        // to -57.4 and -53 to -51.4, the pieces are -60 to -59, -57.4 to -53 and -51.4 to -50.
        float z = z0;
        foreach (var (a, b) in doors)
        {
            if (a > z) Wall(input, x, z, x, a, baseY);
            z = b;
        }
        if (z1 > z) Wall(input, x, z, x, z1, baseY);
    }

    /// <summary>
    /// The same walk along x at a fixed z; the fence from -74 to 74 with a gate at -3 to 3 becomes
    /// two pieces of 71 m.
    /// </summary>
    static void WallX(NavMeshBuildInput input, float z, float x0, float x1, float baseY, params (float, float)[] doors)
    {
        float x = x0;
        foreach (var (a, b) in doors)
        {
            if (a > x) Wall(input, x, z, a, z, baseY);
            x = b;
        }
        if (x1 > x) Wall(input, x, z, x1, z, baseY);
    }

    // Stairwells are the first and last east rooms. The flight up from storey k runs along +x from x = 4 to 16,
    // in the room's south half for even k and its north half for odd k; the storey above leaves a hole over it.
    static bool IsStairwell(int room, bool east) => east && (room == 0 || room == 11);

    static void BuildStorey(NavMeshBuildInput input, int floor)
    {
        float y = floor * Storey;
        // The ground storey stands on the big floor laid by Build; only the upper storeys need a
        // slab of their own.
        if (floor > 0)
        {
            AddSlabWithHoles(input, y, floor);
        }

        // Outer walls, with entrances at both ends of the ground-floor corridor.
        WallZ(input, -20, -60, 60, y);
        WallZ(input, 20, -60, 60, y);
        if (floor == 0)
        {
            WallX(input, -60, -20, 20, y, (-2f, 2f));
            WallX(input, 60, -20, 20, y, (-2f, 2f));
        }
        else
        {
            WallX(input, -60, -20, 20, y);
            WallX(input, 60, -20, 20, y);
        }

        for (int side = 0; side < 2; side++)
        {
            bool east = side == 1;
            // The sign mirrors the room layout: the corridor walls are at x = -2 and 2, and the
            // rooms reach out to -20 and 20.
            float sx = east ? 1 : -1;
            for (int room = 0; room < 12; room++)
            {
                float z0 = -60 + room * 10;
                // Builds the wall at a room's south edge only; room 0 is skipped because the outer
                // wall already stands there.
                if (room > 0) WallX(input, z0, east ? 2 : -20, east ? 20 : -2, y);
                if (IsStairwell(room, east))
                {
                    // The door opens onto the half of the room where this storey's flight starts.
                    var door = floor % 2 == 0 ? (z0 + 1, z0 + 2.6f) : (z0 + 6, z0 + 7.6f);
                    WallZ(input, 2, z0, z0 + 10, y, door);
                    // The top storey has no flight up. The offsets 1 and 6 put the 3 m wide flight
                    // inside the south or north 5 m half, matching the hole cut by
                    // AddSlabWithHoles.
                    if (floor < 2) Flight(input, y, floor % 2 == 0 ? z0 + 1 : z0 + 6);
                    continue;
                }
                WallZ(input, 2 * sx, z0, z0 + 10, y, (z0 + 1, z0 + 2.6f), (z0 + 7, z0 + 8.6f));
                // Five columns of four desks with aisles, and the teacher's desk at the front.
                for (int i = 0; i < 5; i++)
                    for (int j = 0; j < 4; j++)
                    {
                        // Desks stand 6 to 14.8 m from the centre line and 2.5 to 7.9 m into the
                        // room; each box is centred at half its height so that it rests on the
                        // floor.
                        float dx = (6 + 2.2f * i) * sx, dz = z0 + 2.5f + 1.8f * j;
                        input.Add(NavMeshBuildSource.Obstacle(new Vector3(dx, y + 0.375f, dz), new Vector3(0.6f, 0.75f, 0.45f)));
                    }
                input.Add(NavMeshBuildSource.Obstacle(new Vector3(18 * sx, y + 0.4f, z0 + 5), new Vector3(0.8f, 0.8f, 1.6f)));
            }
        }
    }

    static void AddSlabWithHoles(NavMeshBuildInput input, float y, int floor)
    {
        // Everything but the two stairwell rooms, in strips; then the stairwell rooms without their holes.
        input.Add(NavMeshBuildSource.FloorTop(-20, -60, 2, 60, y, Slab));
        input.Add(NavMeshBuildSource.FloorTop(2, -50, 20, 50, y, Slab));
        foreach (float z0 in new[] { -60f, 50f })
        {
            // The hole lies over the flight of the storey below, so the parity is the reverse of
            // that in BuildStorey: slab 1 is open in the south half, above the flight of storey 0.
            // The opening runs from x = 2 to 16.
            bool southHole = floor % 2 == 1;
            float hz0 = southHole ? z0 : z0 + 5;
            float oz0 = southHole ? z0 + 5 : z0;
            input.Add(NavMeshBuildSource.FloorTop(2, oz0, 20, oz0 + 5, y, Slab)); // the half without a hole
            input.Add(NavMeshBuildSource.FloorTop(16, hz0, 20, hz0 + 5, y, Slab)); // landing at the top of the flight
        }
    }

    static void Flight(NavMeshBuildInput input, float baseY, float z0)
    {
        const int steps = 20;
        for (int i = 0; i < steps; i++)
        {
            // Twenty steps of 0.2 m rise and 0.6 m depth. Each is a solid block from the storey's
            // floor to its own top: the first spans x 4 to 4.6, and the last tops out at 4 m and
            // ends at x = 16, where the landing begins.
            float top = (i + 1) * Storey / steps;
            float x0 = 4 + i * 0.6f;
            input.Add(NavMeshBuildSource.Floor(new Vector3(x0 + 0.3f, baseY + top / 2, z0 + 1.5f), new Vector3(0.6f, top, 3f)));
        }
    }

    static void BuildGrounds(NavMeshBuildInput input)
    {
        // The fixed seed keeps the grounds alike between runs. Trees and benches draw from one
        // sequence, so changing the number of trees also moves the benches.
        var rng = new Random(2024);
        int trees = 0, benches = 0;
        while (trees < 260)
        {
            float x = -73 + (float)rng.NextDouble() * 146, z = -73 + (float)rng.NextDouble() * 146;
            // Rejects spots on the building or within 4 m of it. Only accepted trees are counted,
            // so the loop goes on until all 260 stand.
            if (MathF.Abs(x) < 24 && MathF.Abs(z) < 64) continue;
            input.Add(NavMeshBuildSource.Cylinder(new Vector3(x, 2, z), 0.3f + (float)rng.NextDouble() * 0.3f, 4));
            trees++;
        }
        while (benches < 120)
        {
            float x = -73 + (float)rng.NextDouble() * 146, z = -73 + (float)rng.NextDouble() * 146;
            if (MathF.Abs(x) < 24 && MathF.Abs(z) < 64) continue;
            // Half a turn covers every direction a bench can lie in, as the box looks the same
            // turned by 180 degrees.
            var rot = Quat.Euler(0, (float)rng.NextDouble() * 180, 0);
            input.Add(NavMeshBuildSource.Obstacle(new Vector3(x, 0.25f, z), new Vector3(1.8f, 0.5f, 0.5f), rot));
            benches++;
        }
        // A fence round the grounds with a gate on each side.
        WallX(input, -74, -74, 74, 0, (-3f, 3f));
        WallX(input, 74, -74, 74, 0, (-3f, 3f));
        WallZ(input, -74, -74, 74, 0, (-3f, 3f));
        WallZ(input, 74, -74, 74, 0, (-3f, 3f));
    }

    /// <summary>A point in a classroom on any storey, or out in the grounds, at the south or north end.</summary>
    public static Vector3 RandomPoint(Random rng, bool north)
    {
        float sign = north ? 1 : -1;
        // One point in four lies outdoors, in the strip 66 to 72 m from the centre, between the
        // building's end at 60 and the fence at 74. It may hit a tree or bench, so callers snap it
        // to the mesh.
        if (rng.Next(4) == 0)
        {
            float gx = -70 + (float)rng.NextDouble() * 140;
            float gz = sign * (66 + (float)rng.NextDouble() * 6);
            return new Vector3(gx, 0, gz);
        }
        int floor = rng.Next(3);
        // Rooms 7 to 10 in the north and 1 to 4 in the south leave out 0 and 11, which are
        // stairwells on the east side.
        int room = north ? 7 + rng.Next(4) : 1 + rng.Next(4);
        // Keeps points 1 m from the corridor and outer walls and half a metre from the partitions:
        // room 7 gives z from 10.5 to 19.5. The height is the storey's floor level, though a desk
        // may stand at that spot.
        float x = (rng.Next(2) == 0 ? -1 : 1) * (3 + (float)rng.NextDouble() * 16);
        float z = -60 + room * 10 + 0.5f + (float)rng.NextDouble() * 9;
        return new Vector3(x, floor * Storey, z);
    }
}
