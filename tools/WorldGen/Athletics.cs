/*
 * Lays out the sports field, both what is seen and the named entries its games run on. Build calls
 * one method per facility; they share the dimension constants and write into the Kit they are
 * given. Geometry is placed in world coordinates, while an entry's top-level children are stored
 * as offsets from the entry, hence the repeated "- e.P". Container settings then refer to those
 * children by name, so a child's name and the string in the container must change together.
 * Benches, vending machine, lesson, dance and changing places come from helpers in Campus and
 * School.
 */
using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>
/// The field, built at 1 unit = 1 m on ground at height 0: the 400 m oval (eight 1.22 m lanes, 84.39 m straights,
/// the inside running line at 36.8 m so lane 0 is 400 m), the 100 m and hurdles straight south of it, and the
/// field events in the infield.
/// </summary>
internal static class Athletics
{
    /// <summary>
    /// Middle of the oval. The bends turn about (±HalfStraight, Centre.Z), so a new z moves the
    /// oval and its races, but not the infield events or the 100 m straight, which carry their own
    /// coordinates.
    /// </summary>
    public static readonly Vector3 Centre = new(0, 0, 122);
    /// <summary>
    /// Lanes is a float because it shares this declaration, and the integer lane counters are
    /// compared with it by conversion. The 400 m and 1500 m containers receive a separate literal
    /// 8, which has to change along with it.
    /// </summary>
    public const float HalfStraight = 42.195f, InnerRadius = 36.5f, LaneWidth = 1.22f, Lanes = 8;
    /// <summary>
    /// Two straights of 84.39 m and a full circle of 2π x 36.8 = 231.22 m add up to 400.0 m. The
    /// 1500 m finish in Races relies on that total.
    /// </summary>
    public const float RunLine = InnerRadius + 0.3f;
    /// <summary>
    /// FinishX - StartX is the race distance, 45 - (-55) = 100 m. The straight covers z 62.5 to
    /// 72.26, between the field's fence at z 60 and the oval's southern edge at 75.74.
    /// </summary>
    const float StraightZ0 = 62.5f, StartX = -55, FinishX = 45;
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Build(Kit k)
    {
        Oval(k);
        Straight(k);
        Races(k);
        HighJump(k);
        PoleVault(k);
        LongJump(k);
        Javelin(k);
        ShotPut(k);
        Discus(k);
        Clubhouse(k);
        Campus.Teaching(k, "TeachingGround", "Ground", V(0, 0, 91), 180, "Ground");
        Campus.Dance(k, "DanceGround", "Ground", V(-14, 0, 94));
        School.Vending(k, "VenderGround", V(-80, 0, 76), 90, "Ground");
        Campus.Bench(k, "BenchGround_1", V(-30, 0, 76), true, 4, "Ground");
        Campus.Bench(k, "BenchGround_2", V(30, 0, 76), true, 4, "Ground");
    }

    /// <summary>A point of the oval at distance <paramref name="r"/> from the bend centres, at angle t round the lap (0 = home straight's start).</summary>
    static float OuterRadius => InnerRadius + LaneWidth * Lanes;

    /// <summary>
    /// Builds the oval from flat pieces: two rectangles for the straights and 18 turned rectangles
    /// for each bend. Heights keep coplanar surfaces apart: track at 0.02, lane lines at 0.03 and
    /// the cross stripe at 0.035.
    /// </summary>
    static void Oval(Kit k)
    {
        float zs0 = Centre.Z - OuterRadius, zs1 = Centre.Z - InnerRadius, zn0 = Centre.Z + InnerRadius, zn1 = Centre.Z + OuterRadius;
        k.Plane("track", GeometryRole.Ground, -HalfStraight, zs0, HalfStraight, zs1, 0.02f);
        k.Plane("track", GeometryRole.Ground, -HalfStraight, zn0, HalfStraight, zn1, 0.02f);
        // Eight lanes need nine lines, so the loop includes Lanes itself. The same applies to the
        // bends and to the 100 m straight.
        for (int line = 0; line <= Lanes; line++)
        {
            float r = InnerRadius + line * LaneWidth;
            k.Plane("line", GeometryRole.Deco, -HalfStraight, Centre.Z - r - 0.025f, HalfStraight, Centre.Z - r + 0.025f, 0.03f);
            k.Plane("line", GeometryRole.Deco, -HalfStraight, Centre.Z + r - 0.025f, HalfStraight, Centre.Z + r + 0.025f, 0.03f);
        }
        const int segments = 18;
        foreach (float side in new[] { 1f, -1f })
        {
            var c = new Vector3(side * HalfStraight, 0, Centre.Z);
            for (int s = 0; s < segments; s++)
            {
                // The half step aims at the middle of a segment. With 18 segments of 10 degrees, a
                // runs from 5 to 175 degrees, and dir swings from nearly -z, the home straight,
                // round to nearly +z.
                float a = MathF.PI * (s + 0.5f) / segments;
                var dir = new Vector3(side * MathF.Sin(a), 0, -MathF.Cos(a));
                // The yaw turns the plane's z axis to point outward from the bend's centre. Its x
                // size is therefore the length along the lap and its z size the width across the
                // lanes.
                float yaw = MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI;
                float rMid = (InnerRadius + OuterRadius) / 2;
                // The length is taken at the outer edge, where the wedges spread furthest: π x
                // 46.26 / 18 = 8.07 m. The extra 0.15 m makes neighbours overlap so no gap opens
                // there; closer in they overlap more.
                float len = MathF.PI * OuterRadius / segments + 0.15f;
                var p = c + dir * rMid + V(0, 0.02f, 0);
                k.File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Plane, Mat = "track", Role = GeometryRole.Ground, P = Round(p), S = V(len, 0, Kit.R(OuterRadius - InnerRadius)), Yaw = Kit.R(yaw) });
                for (int line = 0; line <= Lanes; line++)
                {
                    float r = InnerRadius + line * LaneWidth;
                    // A line is cut to its own radius rather than the outer one, so that the
                    // narrow strips join up without sticking out past each other on the inner
                    // lanes.
                    float l = MathF.PI * r / segments + 0.02f;
                    k.File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Plane, Mat = "line", Role = GeometryRole.Deco, P = Round(c + dir * r + V(0, 0.03f, 0)), S = V(Kit.R(l), 0, 0.05f), Yaw = Kit.R(yaw) });
                }
            }
        }
        // Kerb round the infield.
        k.Plane("line", GeometryRole.Deco, 30 - 0.05f, zs0, 30 + 0.05f, zs1, 0.035f);
    }

    static Vector3 Round(Vector3 v) => new(Kit.R(v.X), Kit.R(v.Y), Kit.R(v.Z));

    /// <summary>
    /// Middle of a lane on the 100 m straight, counted from the south: lane 0 is at z 63.11 and
    /// lane 7 at 71.65.
    /// </summary>
    static float LaneZ(int lane) => StraightZ0 + LaneWidth * (lane + 0.5f);

    static void Straight(Kit k)
    {
        // The surface runs on past both lines, 5 m behind the start and 14 m beyond the finish.
        k.Plane("track", GeometryRole.Ground, StartX - 5, StraightZ0, FinishX + 14, StraightZ0 + LaneWidth * Lanes, 0.02f);
        for (int line = 0; line <= Lanes; line++)
            k.Plane("line", GeometryRole.Deco, StartX - 5, StraightZ0 + line * LaneWidth - 0.025f, FinishX + 14, StraightZ0 + line * LaneWidth + 0.025f, 0.03f);
        k.Plane("line", GeometryRole.Deco, StartX - 0.05f, StraightZ0, StartX + 0.05f, StraightZ0 + LaneWidth * Lanes, 0.035f);
        k.Plane("line", GeometryRole.Deco, FinishX - 0.05f, StraightZ0, FinishX + 0.05f, StraightZ0 + LaneWidth * Lanes, 0.035f);
    }

    /// <summary>
    /// Creates the four races and the free-running loop. Start and way points are collected in
    /// lists of names in the order they are added, and the containers receive that order.
    /// </summary>
    static void Races(Kit k)
    {
        // 100 m: start points in lane order on the start line, the goal trigger's pivot on lane 0's line.
        var sprint = k.Object("Game100m", V(StartX - 3, 0, StraightZ0 - 1.5f), 0, "Game", "Game100m", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        var starts = new List<string>();
        // A yaw of 90 turns a start point to face +x, the direction of the race and of moveDir.
        for (int lane = 0; lane < Lanes; lane++) { sprint.Child($"start{lane}", V(StartX, 0, LaneZ(lane)) - sprint.P, 90); starts.Add($"start{lane}"); }
        sprint.Child("goal", V(FinishX, 0, LaneZ(0)) - sprint.P);
        // ToArray takes a copy of the names, which allows the list to be cleared and filled again
        // for the hurdles below.
        sprint.Container("Game100mContainer", ("startPointList", starts.ToArray()), ("moveDir", V(1, 0, 0)), ("goalColliderObserver", "goal"));

        // Hurdles: ten a lane, the first at 13 m, then 8.5 m apart, children of the lane's start point.
        var hurdles = k.Object("GameHurdles", V(StartX - 3, 0, StraightZ0 + LaneWidth * Lanes + 1.5f), 0, "Game", "GameHurdles", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        starts.Clear();
        for (int lane = 0; lane < Lanes; lane++)
        {
            string s = $"start{lane}";
            hurdles.Child(s, V(StartX, 0, LaneZ(lane)) - hurdles.P, 90);
            starts.Add(s);
            for (int h = 0; h < 10; h++)
            {
                // Distance from the start line: 13 m for the first hurdle and 13 + 8.5 x 9 = 89.5
                // m for the tenth, leaving 10.5 m to the finish.
                float d = 13 + 8.5f * h;
                // The offset lies along the start point's own z axis, which its yaw of 90 turns to
                // world +x. The child thus falls at StartX + d, the same x the visible boxes below
                // use; the two have to be moved together.
                hurdles.Child($"hurdle{lane}_{h}", V(0, 0, d), 0, s);
                float x = StartX + d, z = LaneZ(lane);
                k.Box("paint", GeometryRole.Deco, V(x - 0.02f, 0.76f, z - 0.5f), V(x + 0.02f, 0.84f, z + 0.5f), [1, 1, 1]);
                k.Box("paint", GeometryRole.Deco, V(x - 0.02f, 0, z - 0.5f), V(x + 0.02f, 0.76f, z - 0.46f), Dark);
                k.Box("paint", GeometryRole.Deco, V(x - 0.02f, 0, z + 0.46f), V(x + 0.02f, 0.76f, z + 0.5f), Dark);
            }
        }
        hurdles.Child("goal", V(FinishX, 0, LaneZ(0)) - hurdles.P).Child("goalLine", V(FinishX, 0, LaneZ(0)) - hurdles.P);
        hurdles.Container("GameHurdlesContainer", ("startPointList", starts.ToArray()), ("moveDir", V(1, 0, 0)), ("goalColliderObserver", "goal"), ("goalLine", "goalLine"));

        // 400 m and 1500 m share the oval's lane 0 way points; lap start at x = 30 on the home straight.
        float zs = Centre.Z - RunLine, zn = Centre.Z + RunLine;
        // One closed lap, run eastward along the home straight and then round by the north. The
        // last point repeats the first, and each bend has a single point at its outermost reach, x
        // = ±78.995.
        Vector3[] way =
        [
            V(30, 0, zs), V(HalfStraight, 0, zs), V(HalfStraight + RunLine, 0, Centre.Z), V(HalfStraight, 0, zn),
            V(-HalfStraight, 0, zn), V(-HalfStraight - RunLine, 0, Centre.Z), V(-HalfStraight, 0, zs), V(30, 0, zs),
        ];
        foreach (var (name, sub, cls) in new[] { ("Game400m", "Game400m", "Game400mContainer"), ("Game1500m", "Game1500m", "Game1500mContainer") })
        {
            // The two triggers stand side by side south of the oval at z 73.94, with x 26 and 22,
            // so their 2 m wide volumes do not overlap.
            var e = k.Object(name, V(name == "Game400m" ? 26 : 22, 0, zs - LaneWidth * Lanes - 1.5f), 0, "Game", sub, "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
            var names = new List<string>();
            for (int i = 0; i < way.Length; i++) { e.Child($"way{i}", way[i] - e.P, 90); names.Add($"way{i}"); }
            if (cls == "Game400mContainer")
            {
                e.Child("goal", way[0] - e.P);
                e.Container(cls, ("wayPoints", names.ToArray()), ("numLane", 8), ("laneWidth", LaneWidth), ("goalColliderObserver", "goal"));
            }
            else
            {
                // Three and three quarter laps: the line 300 m into the lap, 27.8 m before the end of the west bend.
                float back = 27.805f / RunLine;
                var c2 = new Vector3(-HalfStraight, 0, Centre.Z);
                var finish = c2 + new Vector3(-MathF.Sin(back), 0, -MathF.Cos(back)) * RunLine;
                // The finish lands at about (-67.4, 95.2). Adding the angle to 90 gives a yaw of
                // 133.3 degrees, which is the running direction on the curve at that point.
                e.Child("goal", finish - e.P, 90 + back * 180 / MathF.PI);
                // The stop lies on the home straight, beyond the end of the bend and about 36 m
                // past the finish along lane 0. It is centred across the lanes, four lane widths
                // out from the running line.
                e.Child("stop", V(-34, 0, zs - LaneWidth * 4) - e.P);
                e.Child("stopPoint", V(-26, 0, zs) - e.P, 90);
                e.Container(cls, ("wayPoints", names.ToArray()), ("numLane", 8), ("laneWidth", LaneWidth), ("goalColliderObserver", "goal"), ("stopColliderObserver", "stop"), ("stopPoint", "stopPoint"));
            }
        }
        var run = k.Object("TrackRunning", V(-30, 0, Centre.Z - OuterRadius - 1.2f), 0, "Place", null, "Ground", 0, 10).Trigger(V(0, 1, 0), V(2, 2, 2));
        var runNames = new List<string>();
        // Roughly the middle of the outermost lane, 45.66 m from the bend centres. Unlike the race
        // lap, this loop does not repeat its first point.
        float rOuter = OuterRadius - 0.6f;
        Vector3[] loop =
        [
            V(-HalfStraight, 0, Centre.Z - rOuter), V(HalfStraight, 0, Centre.Z - rOuter), V(HalfStraight + rOuter, 0, Centre.Z),
            V(HalfStraight, 0, Centre.Z + rOuter), V(-HalfStraight, 0, Centre.Z + rOuter), V(-HalfStraight - rOuter, 0, Centre.Z),
        ];
        for (int i = 0; i < loop.Length; i++) { run.Child($"way{i}", loop[i] - run.P); runNames.Add($"way{i}"); }
        run.Container("TrackRunningContainer", ("wayPoints", runNames.ToArray()));
    }

    /// <summary>
    /// Adds two posts that rise 1.2 m above the bar, and a crossbar between them along x. The posts
    /// are fixed geometry; the crossbar is a part of the child "bar", so it follows that child when
    /// it moves. Callers name "bar" in their container.
    /// </summary>
    static void Bar(Kit k, WorldEntry e, Vector3 at, float height, float width)
    {
        k.Box("metal", GeometryRole.Deco, at + V(-width / 2 - 0.05f, 0, -0.05f), at + V(-width / 2 + 0.05f, height + 1.2f, 0.05f));
        k.Box("metal", GeometryRole.Deco, at + V(width / 2 - 0.05f, 0, -0.05f), at + V(width / 2 + 0.05f, height + 1.2f, 0.05f));
        e.Child("bar", at + V(0, height, 0) - e.P).Part("paint", GeometryRole.Deco, V(0, 0, 0), V(width, 0.04f, 0.04f), "bar", tint: [1, 0.85f, 0.2f]);
    }

    static void HighJump(Kit k)
    {
        var bar = V(20, 0, 140);
        // The top of the mat, 0.7, is repeated as matHeight in the container below and must stay
        // equal to it. The mat begins 0.4 m behind the bar.
        k.Box("paint", GeometryRole.Deco, V(17.5f, 0, 140.4f), V(22.5f, 0.7f, 145.4f), Mat);
        k.Plane("track", GeometryRole.Ground, 6, 124, 24, 140, 0.015f);
        var e = k.Object("GameHighJump", V(8, 0, 126), 0, "Game", "GameHighJump", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        // The run-up curves in toward the bar: its legs head about 42, 36 and 32 degrees from +z,
        // which the yaws of 45 and 30 follow roughly.
        Vector3[] path = [V(10, 0, 127), V(14.5f, 0, 132), V(18, 0, 136.8f), bar];
        for (int i = 0; i < path.Length; i++) e.Child($"way{i}", path[i] - e.P, i == 0 ? 45 : 30);
        e.Child("jumpArea", V(17.5f, 0, 136) - e.P).Child("foulLine", V(19.5f, 0, 139.3f) - e.P)
            .Child("foulDirection", bar - e.P, 0).Child("jumpDirection", bar - e.P, 0);
        Bar(k, e, bar, 1.3f, 4f);
        e.Container("GameHighJumpContainer", ("waypointList", new[] { "way0", "way1", "way2", "way3" }), ("jumpAreaColliderObserver", "jumpArea"),
            ("foulLineColliderObserver", "foulLine"), ("foulDirection", "foulDirection"), ("jumpDirection", "jumpDirection"), ("matHeight", 0.7f), ("bar", "bar"), ("barPosition", bar));
    }

    static void PoleVault(Kit k)
    {
        const float z = 100;
        k.Plane("track", GeometryRole.Ground, -40, z - 0.6f, 0, z + 0.6f, 0.015f);
        // The mat's height of 0.8 is given again as matHeight in the container, so change both.
        k.Box("paint", GeometryRole.Deco, V(0.8f, 0, z - 2.5f), V(6.5f, 0.8f, z + 2.5f), Mat);
        var e = k.Object("GamePoleVault", V(-40, 0, z - 2.2f), 0, "Game", "GamePoleVault", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        // Along the runway the order is start at x -38, jump area at -3, jump position at -0.3 and
        // foul line at -0.2, just short of the runway's end at 0.
        e.Child("startPosition", V(-38, 0, z) - e.P, 90).Child("jumpArea", V(-3, 0, z) - e.P).Child("foulLine", V(-0.2f, 0, z) - e.P)
            .Child("jumpPosition", V(-0.3f, 0, z) - e.P).Child("poleContainer", V(-38, 1, z) - e.P);
        Bar(k, e, V(0.5f, 0, z), 3.5f, 4.5f);
        e.Container("GamePoleVaultContainer", ("startPosition", "startPosition"), ("cameraPos", V(-6, 3, -8)), ("jumpAreaColliderObserver", "jumpArea"),
            ("foulLineColliderObserver", "foulLine"), ("matHeight", 0.8f), ("bar", "bar"), ("barPosition", V(0.5f, 0, z)), ("jumpPosition", "jumpPosition"), ("poleContainer", "poleContainer"));
    }

    static void LongJump(Kit k)
    {
        const float z = 108;
        k.Plane("track", GeometryRole.Ground, -40, z - 0.6f, -4.5f, z + 0.6f, 0.015f);
        // The take-off stripe sits 5 mm above the runway so that it shows. Its far edge, x -4.8,
        // is where the foul line child is placed.
        k.Plane("line", GeometryRole.Deco, -5, z - 0.6f, -4.8f, z + 0.6f, 0.02f);
        k.Plane("sand", GeometryRole.Ground, -4.5f, z - 1.5f, 6.5f, z + 1.5f, 0.015f);
        var e = k.Object("GameLongJump", V(-40, 0, z - 2.2f), 0, "Game", "GameLongJump", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        e.Child("startPosition", V(-38, 0, z) - e.P, 90).Child("jumpArea", V(-8, 0, z) - e.P).Child("foulLine", V(-4.8f, 0, z) - e.P);
        e.Container("GameLongJumpContainer", ("startPosition", "startPosition"), ("jumpAreaColliderObserver", "jumpArea"), ("foulLineColliderObserver", "foulLine"));
    }

    static void Javelin(Kit k)
    {
        const float z = 116;
        k.Plane("track", GeometryRole.Ground, -40, z - 2, -14, z + 2, 0.015f);
        k.Plane("line", GeometryRole.Deco, -14.1f, z - 2, -14, z + 2, 0.02f);
        var e = k.Object("GameJavelinThrow", V(-40, 0, z - 3.2f), 0, "Game", "GameJavelinThrow", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        // The approach, throw and foul points follow one another along +x, with the foul line in
        // the middle of the white stripe. The javelin starts inactive, and its yaw of 90 points
        // its long z axis down the runway; the head is 1.3 m along that axis, half the 2.6 m
        // shaft.
        e.Child("startPosition", V(-38, 0, z) - e.P, 90).Child("approachArea", V(-30, 0, z) - e.P).Child("throwArea", V(-20, 0, z) - e.P)
            .Child("foulLine", V(-14.05f, 0, z) - e.P)
            .Child("javelin", V(-38, 1.8f, z) - e.P, 90, null, active: false).Child("javelinHead", V(0, 0, 1.3f), 0, "javelin");
        e.Part("metal", GeometryRole.Deco, V(0, 0, 0), V(0.04f, 0.04f, 2.6f), "javelin");
        e.Container("GameJavelinThrowContainer", ("startPosition", "startPosition"), ("approachAreaColliderObserver", "approachArea"),
            ("throwAreaColliderObserver", "throwArea"), ("foulLineColliderObserver", "foulLine"), ("javelin", "javelin"), ("javelinHead", "javelinHead"));
    }

    static void Circle(Kit k, Vector3 c) => k.Cylinder("concrete", GeometryRole.Deco, c, 2.3f, 0.03f);

    static void ShotPut(Kit k)
    {
        var c = V(-25, 0, 140);
        Circle(k, c);
        var e = k.Object("GameShotPut", c + V(-2.5f, 0, -1.5f), 0, "Game", "GameShotPut", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        // The ball starts inactive above the circle. ballBottom hangs 0.06 below its centre, half
        // the sphere's 0.12 size, so a new ball size needs a new offset.
        e.Child("startPosition", c - e.P, 90).Child("ball", c + V(0, 1.8f, 0) - e.P, 0, null, active: false).Child("ballBottom", V(0, -0.06f, 0), 0, "ball");
        e.Part("metal", GeometryRole.Deco, V(0, 0, 0), V(0.12f, 0.12f, 0.12f), "ball", GeometryShape.Sphere, Dark);
        e.Container("GameShotPutContainer", ("startPosition", "startPosition"), ("ball", "ball"), ("ballBottom", "ballBottom"));
    }

    static void Discus(Kit k)
    {
        var c = V(-25, 0, 152);
        Circle(k, c);
        // Cage round the circle, open toward the field.
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * (0.25f + 1.5f * i / 8);
            k.Cylinder("metal", GeometryRole.Solid, c + new Vector3(-MathF.Cos(a), 0, MathF.Sin(a)) * 3.5f, 0.08f, 4f);
        }
        var e = k.Object("GameDiscusThrow", c + V(-2, 0, -2), 0, "Game", "GameDiscusThrow", "Ground").Trigger(V(0, 1, 0), V(2, 2, 2));
        // The thrower's start and both angle children face +x. The disc starts inactive at 1.5 m,
        // the height of the angle children.
        e.Child("startPosition", c - e.P, 90).Child("throwAngle", c + V(0, 1.5f, 0) - e.P, 90).Child("bestAngle", c + V(0, 1.5f, 0) - e.P, 90)
            .Child("disc", c + V(0, 1.5f, 0) - e.P, 0, null, active: false);
        e.Part("metal", GeometryRole.Deco, V(0, 0, 0), V(0.22f, 0.045f, 0.22f), "disc", GeometryShape.Cylinder, Dark);
        e.Container("GameDiscusThrowContainer", ("startPosition", "startPosition"), ("throwAngle", "throwAngle"), ("disc", "disc"), ("bestAngle", "bestAngle"));
    }

    /// <summary>The field's changing rooms.</summary>
    static void Clubhouse(Kit k)
    {
        k.Floor("concrete", -100, 64, -86, 72, 0);
        k.Wall("plaster", true, -100, 64, 14, 0, 3.5f, 0.3f, Kit.Window(2, 2.4f, 1.6f, 2.8f), Kit.Window(8, 2.4f, 1.6f, 2.8f));
        k.Wall("plaster", true, -100, 72, 14, 0, 3.5f, 0.3f);
        k.Wall("plaster", false, 64, -100, 8, 0, 3.5f, 0.3f);
        k.Wall("plaster", false, 64, -86, 8, 0, 3.5f, 0.3f, Kit.Door(2.8f, 2.4f, 2.4f));
        k.Box("roof", GeometryRole.Wall, V(-100.5f, 3.5f, 63.5f), V(-85.5f, 3.9f, 72.5f));
        // Both changing places are at z 66.2, beyond the z 30 test in Campus.Costume, so both rows
        // of lockers are placed 0.8 m to their north.
        Campus.Costume(k, "Ground", V(-97, 0, 66.2f), V(-91, 0, 66.2f), "Athletic");
    }
}
