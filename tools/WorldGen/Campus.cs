/*
 * Places what surrounds the main building on the campus: ground, fences, side buildings, pool,
 * parking and courtyard, along with the interactive entries and areas that belong to them. Build
 * lays the grass and then runs one method per place, and these write into the shared Kit. The
 * boundary and pool constants tie the places together: grass, fences and pool are cut to the same
 * numbers. An entry holds a trigger, child points as offsets from its position, and a container
 * that names those children by string. The public helpers for benches, lessons, dances and
 * changing places also serve Athletics.
 */
using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>
/// Everything of the school outside the main building: the gate and front yard, the fence round the campus,
/// the dining hall, the gym, the pool, the parking, the courtyard, hideouts, battle arenas, tutorial gates and
/// camera areas. The campus spans x -130..140 and z -4..195; the gate opens south at the origin.
/// </summary>
internal static class Campus
{
    /// <summary>
    /// FieldFence is the z of the line between the buildings and the sports field. The second
    /// tutorial gate stands on it, and the pool's north fence uses the same value as a literal 60.
    /// </summary>
    public const float West = -130, East = 140, South = -4, North = 195, FieldFence = 60;
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Centres of the nine story arenas (stage n is warp point 900 + n).</summary>
    public static readonly Vector3[] Arenas =
    [
        V(-22, 0, 48), V(22, 0, 48), V(-110, 0, 30), V(112, 0, 80), V(-112, 0, 110),
        V(0, 0, 184), V(112, 0, 150), V(-110, 0, 175), V(-28, 0, -86),
    ];

    /// <summary>
    /// Lays the ground, then builds the places, then adds a few loose markers. The grass is four
    /// rectangles round the pool: two full-depth ones west and east of it and two filling the
    /// strips south and north.
    /// </summary>
    public static void Build(Kit k)
    {
        // Grass a little below the paved and built floors, so the two never fight for the same pixels;
        // it leaves the pool's basin open.
        const float g = -0.02f;
        k.Plane("grass", GeometryRole.Ground, West, South, PoolX0, North, g);
        k.Plane("grass", GeometryRole.Ground, PoolX1, South, East, North, g);
        k.Plane("grass", GeometryRole.Ground, PoolX0, South, PoolX1, PoolZ0, g);
        k.Plane("grass", GeometryRole.Ground, PoolX0, PoolZ1, PoolX1, North, g);
        // The backdrops extend the grass by 60 m to the west, east and north. The side ones also
        // take the northern corners, so the three meet without overlapping.
        k.Backdrop("grass", West - 60, South, West, North + 60, g);
        k.Backdrop("grass", East, South, East + 60, North + 60, g);
        k.Backdrop("grass", West, North, East, North + 60, g);
        FrontYard(k);
        Fences(k);
        Dining(k);
        Gym(k);
        Pool(k);
        Parking(k);
        Courtyard(k);
        Hideouts(k);
        ArenaRings(k);
        TutorialGates(k);
        CameraAreas(k);
        k.Marker("SafeOrigin", V(0, 0, 0));
        k.Marker("BossBattleArrow", V(0, 2, 0), active: false);
        k.Marker("ArrowGround", V(0, 0.05f, 0), parent: "BossBattleArrow");
    }

    static void FrontYard(Kit k)
    {
        // Paved way from the gate to the entrance and along the building's front.
        k.Plane("concrete", GeometryRole.Ground, -6, South, 6, 14, 0.01f);
        k.Plane("concrete", GeometryRole.Ground, -44, 14, 44, 23.9f, 0.01f);
        k.Plane("concrete", GeometryRole.Ground, -48, 23.9f, -40, 27.5f, 0.01f);
        k.Plane("concrete", GeometryRole.Ground, 40, 23.9f, 50, 27.5f, 0.01f);
        // Gate: two pillars with the school's plate and a sliding gate pushed aside.
        k.Box("brick", GeometryRole.Wall, V(-7.2f, 0, South - 0.6f), V(-6, 2.4f, South + 0.6f));
        k.Box("brick", GeometryRole.Wall, V(6, 0, South - 0.6f), V(7.2f, 2.4f, South + 0.6f));
        // The plate floats 1 cm in front of the pillar's south face, so the two surfaces do not
        // coincide.
        k.Box("paint", GeometryRole.Deco, V(-6.05f, 1.3f, South - 0.62f), V(-6.01f, 2.1f, South - 0.61f), Cream);
        k.Box("metal", GeometryRole.Wall, V(7.2f, 0, South + 0.7f), V(13, 1.6f, South + 0.8f));
        // Flower beds and trees along the way.
        foreach (float x in new[] { -16f, -10f, 10f, 16f, 24f, -24f })
        {
            Props.Tree(k, x, 6, 6.5f);
            Props.Bush(k, x + 2.5f, 2.5f);
        }
        // Flag pole.
        k.Cylinder("metal", GeometryRole.Solid, V(9, 0, 11), 0.15f, 10f);
        k.Box("paint", GeometryRole.Deco, V(9.1f, 8.6f, 10.98f), V(10.6f, 9.6f, 11.02f), [1, 1, 1]);
        k.Cylinder("paint", GeometryRole.Deco, V(9.85f, 9.08f, 10.97f), 0.5f, 0.04f, [0.85f, 0.1f, 0.15f]);
        Bench(k, "BenchGate_1", V(-14, 0, 12), true, 3);
        Bench(k, "BenchGate_2", V(14, 0, 12), true, 3);
        School.Vending(k, "VenderGate", V(-8, 0, 16), 90, "SchoolGate");
        // The trigger is 10 m wide and reaches from z 0 to 3, just inside the gate.
        k.Object("SchoolGate", V(0, 0, 1.5f), 0, "SchoolGate", null, "SchoolGate")
            .Trigger(V(0, 1, 0), V(10, 2, 3))
            .Container("EnvContainer");
    }

    static void Fences(Kit k)
    {
        Props.Fence(k, true, West, East, South, 2f, (-7.2f, 7.2f));
        Props.Fence(k, true, West, East, North);
        Props.Fence(k, false, South, North, West);
        Props.Fence(k, false, South, North, East);
        // The field is fenced off from the buildings with one opening north of the courtyard.
        Props.Fence(k, true, West, PoolX0 - 10, FieldFence, 1.4f, (-6, 6));
        Props.Fence(k, true, PoolX0 + 30, East, FieldFence, 1.4f);
        // A row of trees inside the north fence, then one down each side from z 70, the part of
        // the campus beyond the field fence.
        for (float x = West + 6; x < East - 4; x += 12) Props.Tree(k, x, North - 4, 7f);
        for (float z = 70; z < North - 8; z += 12) { Props.Tree(k, West + 4, z, 7f); Props.Tree(k, East - 4, z, 7f); }
    }

    /// <summary>
    /// Builds a floor, four walls and a roof that overhangs by half a metre. A door states the
    /// direction of its wall, the wall's fixed coordinate, and its distance from the wall's low
    /// end. For example (false, 8.5, 50, 2.4) on the gym is in the west wall, x = 50, and opens
    /// from z 24.5 to 26.9.
    /// </summary>
    static void Building(Kit k, float x0, float z0, float x1, float z1, float height, string wall, string floor, params (bool alongX, float at, float coord, float width)[] doors)
    {
        k.Floor(floor, x0, z0, x1, z1, 0);
        // Collects the openings of one wall: its doors first, then the windows that fit round
        // them. Coordinates are compared with a tolerance of 0.01, and a door whose coordinate
        // matches none of the four walls is left out without an error.
        Kit.Opening[] On(bool alongX, float coord) => doors.Where(d => d.alongX == alongX && MathF.Abs(d.coord - coord) < 0.01f)
            .Select(d => Kit.Door(d.at, d.width, 2.4f)).Concat(Windows(alongX ? x1 - x0 : z1 - z0, doors.Where(d => d.alongX == alongX && MathF.Abs(d.coord - coord) < 0.01f).Select(d => d.at).ToArray())).ToArray();
        k.Wall(wall, true, x0, z0, x1 - x0, 0, height, 0.3f, On(true, z0));
        k.Wall(wall, true, x0, z1, x1 - x0, 0, height, 0.3f, On(true, z1));
        k.Wall(wall, false, z0, x0, z1 - z0, 0, height, 0.3f, On(false, x0));
        k.Wall(wall, false, z0, x1, z1 - z0, 0, height, 0.3f, On(false, x1));
        k.Box("roof", GeometryRole.Wall, V(x0 - 0.5f, height, z0 - 0.5f), V(x1 + 0.5f, height + 0.4f, z1 + 0.5f));
    }

    /// <summary>
    /// Offers a 2.4 m window every 4 m from 2 m along the wall, ending at least 1 m before its far
    /// end. One is dropped if it comes within 0.3 m of a door's start or begins less than 3.5 m
    /// after it. A 30 m wall with a door at 12 gets windows at 2, 6, 18, 22 and 26; a wall with no
    /// doors keeps all that fit.
    /// </summary>
    static IEnumerable<Kit.Opening> Windows(float length, float[] doorsAt)
    {
        for (float a = 2f; a + 2.4f < length - 1; a += 4f)
            if (doorsAt.All(d => a + 2.4f < d - 0.3f || a > d + 3.5f)) yield return Kit.Window(a, 2.4f, 1.6f, 3.2f);
    }

    /// <summary>
    /// Seats 32 people at four tables, four on each side. Numbers count up table by table, along x,
    /// with the chair on the south side before the one on the north.
    /// </summary>
    static void Dining(Kit k)
    {
        Building(k, -80, 16, -50, 40, 5, "plaster", "tiles", (false, 8.2f, -50, 2.4f), (true, 12, 16, 2.4f));
        int seat = 0;
        for (int t = 0; t < 4; t++)
        {
            float zt = 19.5f + t * 4.6f;
            Props.Table(k, -75, zt - 0.45f, -65, zt + 0.45f, 0, tint: Counter);
            for (int i = 0; i < 4; i++)
            {
                float x = -73.6f + i * 2.4f;
                foreach (int side in new[] { -1, 1 })
                {
                    seat++;
                    float cz = zt + side * 0.75f;
                    Props.ChairZ(k, x, 0, cz, side);
                    // The entry stands behind the chair, 1.15 m from the table's middle line, and
                    // its children lead back in: charaPivot by 0.4 to the chair itself at 0.75,
                    // itemPivot by 0.85 to 0.3, which is on the tabletop. The yaw turns the sitter
                    // to the table from either side.
                    k.Object($"ChairDining_{seat:00}", V(x, 0, zt + side * 1.15f), 0, "Chair", "CafeteriaChair", "Dining", seat)
                        .Child("charaPivot", V(0, 0.45f, -side * 0.4f), side < 0 ? 0 : 180)
                        .Child("itemPivot", V(0, 0.72f, -side * 0.85f))
                        .Trigger(V(0, 0.8f, -side * 0.2f), V(1.2f, 1.6f, 1.0f))
                        .Container("ChairContainer", ("charaPivot", "charaPivot"), ("itemPivot", "itemPivot"));
                }
            }
        }
        // Serving counters on the west wall with the kitchen behind.
        k.Box("metal", GeometryRole.Solid, V(-79, 0, 20), V(-78, 1.0f, 36));
        k.Box("tiles", GeometryRole.Deco, V(-79.8f, 0, 20), V(-79.7f, 2.4f, 36));
        for (int c = 0; c < 2; c++)
        {
            float z = 24 + c * 8;
            // The customer stands on the room side facing the wall. npcPivot is 2.2 m further
            // west, at x -79.4, which puts the seller behind the counter and facing out.
            k.Object($"CounterDining_{c + 1}", V(-77.2f, 0, z), 0, c == 0 ? "Kitchen" : "Vender", c == 0 ? "CafeteriaStore" : "DrinkVender_01", "Dining", c + 1)
                .Child("charaPivot", V(0, 0, 0), -90).Child("npcPivot", V(-2.2f, 0, 0), 90)
                .Trigger(V(0, 0.9f, 0), V(1.2f, 1.8f, 1.6f))
                .Container("BuyItemContainer", ("npcID", -1), ("npcCostumeID", 0), ("npcPivot", "npcPivot"), ("charaPivot", "charaPivot"));
        }
        for (float x = -77; x < -52; x += 4) Props.Lamp(k, x, 4.8f, 28, true);
        HingedDoor(k, "DoorDining", V(-50, 0, 25.2f), 2.4f, "Dining");
        k.Plane("concrete", GeometryRole.Ground, -50, 24, -40, 27.5f, 0.01f);
    }

    /// <summary>
    /// Fits out a hall of 30 x 28 m. Its midline, z 30, decides which way the hoops and the lockers
    /// are turned.
    /// </summary>
    static void Gym(Kit k)
    {
        Building(k, 50, 16, 80, 44, 9, "brick", "wood", (false, 8.5f, 50, 2.4f));
        // Court lines, two hoops and a stage.
        k.Plane("line", GeometryRole.Deco, 53, 19, 77, 19.1f, 0.015f);
        k.Plane("line", GeometryRole.Deco, 53, 40.9f, 77, 41, 0.015f);
        k.Plane("line", GeometryRole.Deco, 53, 19, 53.1f, 41, 0.015f);
        k.Plane("line", GeometryRole.Deco, 76.9f, 19, 77, 41, 0.015f);
        k.Plane("line", GeometryRole.Deco, 64.95f, 19, 65.05f, 41, 0.015f);
        foreach (float z in new[] { 17.2f, 42.8f })
        {
            k.Box("paint", GeometryRole.Deco, V(64, 3.0f, z - 0.03f), V(66, 4.1f, z + 0.03f), [1, 1, 1]);
            // The ring is shifted 0.4 m from the backboard toward the middle of the hall, which is
            // +z for the southern one and -z for the northern.
            k.Cylinder("paint", GeometryRole.Deco, V(65, 3.05f, z + (z < 30 ? 0.4f : -0.4f)), 0.5f, 0.03f, [0.9f, 0.4f, 0.1f]);
        }
        k.Floor("wood", 74, 20, 79.7f, 40, 1.0f, 1.0f);
        // Steps up to the stage at its north end, and a hop down from its front edge (an off-mesh link).
        k.Stairs("wood", V(71.6f, 0, 39), V(74, 1.0f, 39), 1.6f);
        // The two ends share a LinkId, which marks them as a pair. One is on the floor 0.6 m
        // before the stage's edge at x 74, the other 0.6 m behind it at the stage's height of 1.0;
        // moving the stage means moving both.
        k.File.OffMeshLinks.Add(new OffMeshLinkEntry { LinkId = 1, P = V(73.4f, 0, 30) });
        k.File.OffMeshLinks.Add(new OffMeshLinkEntry { LinkId = 1, P = V(74.6f, 1.0f, 30) });
        k.Box("paint", GeometryRole.Deco, V(79.6f, 1, 21), V(79.7f, 6, 39), [0.6f, 0.1f, 0.15f]);
        for (float x = 53; x < 78; x += 4) for (float z = 20; z < 42; z += 6) Props.Lamp(k, x, 8.9f, z);
        HingedDoor(k, "DoorGym", V(50, 0, 25.7f), 2.4f, "Gym");
        Costume(k, "Gym", V(52.5f, 0, 18.5f), V(52.5f, 0, 41.5f), "Athletic");
        Teaching(k, "TeachingGym", "Gym", V(65, 0, 30), -90, "Gym");
        Dance(k, "DanceGym", "Gym", V(60, 0, 36));
    }

    /// <summary>A pair of hinged leaves in a wall along z (a door in a west or east wall), standing open until the door's code drives them.</summary>
    public static void HingedDoor(Kit k, string name, Vector3 at, float width, string affiliate)
    {
        float half = width / 2;
        k.Entry(k.File.Doors, name, at)
            .With(e => { e.EnvType = "Door"; e.SubActionType = "OpenDoor"; e.AffiliateType = affiliate; })
            .Child("hingeA", V(0, 0, -half)).Child("hingeB", V(0, 0, half))
            .Child("leafA", V(0, 0, 0), -80, "hingeA").Child("leafB", V(0, 0, 0), 80, "hingeB")
            .Child("closeA", V(0, 0, 0), 0, "hingeA").Child("closeB", V(0, 0, 0), 0, "hingeB")
            .Child("openA", V(0, 0, 0), -80, "hingeA").Child("openB", V(0, 0, 0), 80, "hingeB")
            .Part("wood", GeometryRole.Deco, V(0, 1.1f, half / 2), V(0.05f, 2.2f, half - 0.05f), "leafA", tint: Palette.DoorWood)
            .Part("wood", GeometryRole.Deco, V(0, 1.1f, -half / 2), V(0.05f, 2.2f, half - 0.05f), "leafB", tint: Palette.DoorWood)
            .Trigger(V(0, 1.1f, 0), V(3.2f, 2.2f, width + 0.4f))
            .Container("DoorContainer", ("doorObjectList", new[] { "leafA", "leafB" }), ("doorClosePositionTransforms", new[] { "closeA", "closeB" }), ("doorOpenPositionTransforms", new[] { "openA", "openB" }), ("animationTime", 0.5f));
    }

    /// <summary>
    /// Adds one changing place for men and one for women, with four standing points 0.4 m apart and
    /// a row of lockers beside each. Entry names are made of gender and affiliate only, so a second
    /// call with the same affiliate would repeat them.
    /// </summary>
    public static void Costume(Kit k, string affiliate, Vector3 man, Vector3 woman, string costume)
    {
        foreach (var (gender, at) in new[] { ("Man", man), ("Woman", woman) })
        {
            var e = k.Object($"Costume{gender}{affiliate}", at, 0, $"Costume{gender}", "ChangeCostume", affiliate, 0, 10)
                .Trigger(V(0, 1, 0), V(1.6f, 2, 1.6f));
            var pivots = new List<string>();
            for (int i = 0; i < 4; i++) { e.Child($"pivot{i}", V(-0.6f + i * 0.4f, 0, 0.3f), 180); pivots.Add($"pivot{i}"); }
            e.Container("ChangeCostumeContainer", ("affiliateType", affiliate), ("costumeType", costume), ("charaPivotList", pivots.ToArray()));
            // Beyond z 30 the lockers go north of the place, otherwise south. In the gym that puts
            // them at 17.7 and 42.3, toward the nearer walls; the limit is a world coordinate and
            // not relative to the building.
            Props.Lockers(k, true, at.X - 1.2f, at.X + 1.2f, at.Z + (at.Z > 30 ? 0.8f : -0.8f), at.Z > 30 ? 1 : -1, 0, 1.8f);
        }
    }

    public static void Teaching(Kit k, string name, string affiliate, Vector3 at, float facing, string type)
    {
        k.Object(name, at, 0, "Place", "AthleticTeaching", affiliate)
            .Child("charaPivot", V(0, 0, 0), facing)
            .Trigger(V(0, 1, 0), V(1.4f, 2, 1.4f))
            .Container("TeachingContainer", ("charaPivot", "charaPivot"), ("teachingType", type));
    }

    /// <summary>
    /// Four dancers stand in a square of 1.4 m, all facing +z. The remainder of i picks the column
    /// and the integer division the row: place 2 is at (-0.7, 0.7).
    /// </summary>
    public static void Dance(Kit k, string name, string affiliate, Vector3 at)
    {
        var e = k.Object(name, at, 0, "Place", null, affiliate, 0, 4).Trigger(V(0, 1, 0), V(3, 2, 3));
        for (int i = 0; i < 4; i++) e.Child($"place{i}", V((i % 2) * 1.4f - 0.7f, 0, (i / 2) * 1.4f - 0.7f), 0);
        e.Container("DanceContainer", ("charaPivotList", new[] { "place0", "place1", "place2", "place3" }));
    }

    /// <summary>A bench whose sitters face -z (along x) or -x; the object stands in front of the seat.</summary>
    public static void Bench(Kit k, string name, Vector3 at, bool alongX, int places, string affiliate = "Bench")
    {
        // Allows 0.6 m a sitter plus 0.1 m at each end. Three places make 2.0 m, and the sitters
        // below come out at -0.6, 0 and 0.6, centred on the bench.
        float length = places * 0.6f + 0.2f;
        Props.Bench(k, at + (alongX ? V(0, 0, 0.85f) : V(0.85f, 0, 0)), length, alongX, +1);
        var e = k.Object(name, at, 0, "Chair", "Bench", affiliate, 0, places).Trigger(V(0, 0.8f, 0.4f), V(length, 1.6f, 1.6f));
        var pivots = new List<string>();
        for (int i = 0; i < places; i++)
        {
            float a = -length / 2 + 0.4f + i * 0.6f;
            e.Child($"place{i}", alongX ? V(a, 0.45f, 0.85f) : V(0.85f, 0.45f, a), alongX ? 180 : -90);
            pivots.Add($"place{i}");
        }
        e.Container("BenchContainer", ("charaPivotList", pivots.ToArray()));
    }

    /// <summary>The 25 m pool: 29 m of water between its walls (the course's trigger faces stand 27 m apart), eight 2 m lanes.</summary>
    public const float PoolX0 = 100, PoolX1 = 116, PoolZ0 = 24, PoolZ1 = 53;

    /// <summary>
    /// Builds the fenced pool yard and the entries for standing at the side, swimming lanes and
    /// racing. Heights matter here: the deck is at 0.05, the water surface at -0.25 and the basin
    /// floor at -1.4.
    /// </summary>
    static void Pool(Kit k)
    {
        Props.Fence(k, true, 90, 130, 16, 2.2f);
        Props.Fence(k, true, 90, 130, 60, 2.2f);
        // The gap in the west fence matches the 3 m path that is laid up to it from the gym.
        Props.Fence(k, false, 16, 60, 90, 2.2f, (24.5f, 27.5f));
        Props.Fence(k, false, 16, 60, 130, 2.2f);
        k.Plane("concrete", GeometryRole.Ground, 80, 24.5f, 90, 27.5f, 0.01f);
        // Deck round the basin, the basin itself below it.
        k.Floor("concrete", 90, 16, PoolX0, 60, 0.05f, 0.1f);
        k.Floor("concrete", PoolX1, 16, 130, 60, 0.05f, 0.1f);
        k.Floor("concrete", PoolX0, 16, PoolX1, PoolZ0, 0.05f, 0.1f);
        k.Floor("concrete", PoolX0, PoolZ1, PoolX1, 60, 0.05f, 0.1f);
        k.Box("tiles", GeometryRole.Solid, V(PoolX0, -1.6f, PoolZ0), V(PoolX1, -1.4f, PoolZ1));
        k.Box("tiles", GeometryRole.Wall, V(PoolX0 - 0.1f, -1.6f, PoolZ0), V(PoolX0, 0, PoolZ1));
        k.Box("tiles", GeometryRole.Wall, V(PoolX1, -1.6f, PoolZ0), V(PoolX1 + 0.1f, 0, PoolZ1));
        k.Box("tiles", GeometryRole.Wall, V(PoolX0, -1.6f, PoolZ0 - 0.1f), V(PoolX1, 0, PoolZ0));
        k.Box("tiles", GeometryRole.Wall, V(PoolX0, -1.6f, PoolZ1), V(PoolX1, 0, PoolZ1 + 0.1f));
        k.Plane("water", GeometryRole.Deco, PoolX0, PoolZ0, PoolX1, PoolZ1, -0.25f);
        // Seven lines divide the eight lanes, so the count starts at 1; even ones are red and odd
        // ones yellow. The starting blocks in the next loop number the lanes from 0 and are
        // centred in them.
        for (int lane = 1; lane < 8; lane++)
            k.Box("paint", GeometryRole.Deco, V(PoolX0 + lane * 2 - 0.05f, -0.27f, PoolZ0), V(PoolX0 + lane * 2 + 0.05f, -0.2f, PoolZ1), lane % 2 == 0 ? [0.9f, 0.2f, 0.2f] : [1, 0.9f, 0.2f]);
        for (int lane = 0; lane < 8; lane++)
            k.Box("paint", GeometryRole.Solid, V(PoolX0 + lane * 2 + 0.5f, 0.05f, PoolZ0 - 0.9f), V(PoolX0 + lane * 2 + 1.5f, 0.6f, PoolZ0 - 0.2f), [0.95f, 0.95f, 0.95f]);
        // The water volume stays a metre inside the walls and below the deck, so only a swimmer's sensor meets it.
        k.Marker("PoolWater", V((PoolX0 + PoolX1) / 2, -1.2f, (PoolZ0 + PoolZ1) / 2), tag: "Water",
            trigger: new WorldVolume { C = V(0, 0, 0), S = V(PoolX1 - PoolX0 - 2, 0.4f, PoolZ1 - PoolZ0 - 2) });

        var side = k.Object("PoolSide", V(PoolX0 - 1.5f, 0.05f, 38), 0, "Place", "PoolSide", "Pool", 0, 10).Trigger(V(0, 1, 0), V(2, 2, 3));
        var sidePoints = new List<string>();
        // Ten standing points every 2 m from z 29 to 47, facing the water.
        for (int i = 0; i < 10; i++) { side.Child($"side{i}", V(0.2f, 0, -9 + i * 2), 90); sidePoints.Add($"side{i}"); }
        side.Container("PoolSideContainer", ("poolSidePoints", sidePoints.ToArray()));
        for (int lane = 0; lane < 4; lane++)
        {
            // Four lane entries share the eight painted lanes, so they take every second one:
            // their centres are at x 101, 105, 109 and 113.
            float x = PoolX0 + 1 + lane * 4;
            k.Object($"PoolLane_{lane + 1}", V(x, 0.05f, PoolZ0 - 1.2f), 0, "Place", "PoolSide", "Pool", lane + 1, 2)
                .Child("way0", V(0, -1.0f, 2), 0).Child("way1", V(0, -1.0f, PoolZ1 - PoolZ0 - 0.8f), 180).Child("way2", V(0, -1.0f, 2), 0)
                .Trigger(V(0, 1, 0), V(1.6f, 2, 1.2f))
                .Container("PoolSwimmingContainer", ("poolWayPoints", new[] { "way0", "way1", "way2" }), ("poolSideContainer", "PoolSide"));
        }
        var swim = k.Object("GameSwim", V(PoolX0 - 2, 0.05f, PoolZ0 - 1.5f), 0, "Game", "Pool", "Pool").Trigger(V(0, 1, 0), V(2, 2, 2));
        var starts = new List<string>(); var releases = new List<string>();
        for (int lane = 0; lane < 8; lane++)
        {
            float lx = PoolX0 + 1 + lane * 2 - swim.P.X;
            // The start is in the water 0.6 m from the south wall; the release point of the same
            // lane is on the deck, 1.2 m behind that wall. Heights are relative to the entry,
            // which itself stands at 0.05.
            swim.Child($"start{lane}", V(lx, -1.0f, PoolZ0 + 0.6f - swim.P.Z), 0);
            swim.Child($"release{lane}", V(lx, 0, PoolZ0 - 1.2f - swim.P.Z), 0);
            starts.Add($"start{lane}"); releases.Add($"release{lane}");
        }
        // The goal is at the starting end and "half" at the far one, so the race is two lengths:
        // out along moveDir, +z, and back.
        swim.Child("goal", V((PoolX0 + PoolX1) / 2 - swim.P.X, -0.8f, PoolZ0 + 0.5f - swim.P.Z))
            .Child("half", V((PoolX0 + PoolX1) / 2 - swim.P.X, -0.8f, PoolZ1 - 0.5f - swim.P.Z));
        swim.Container("GameSwimContainer", ("startPointList", starts.ToArray()), ("releasePointList", releases.ToArray()), ("moveDir", V(0, 0, 1)), ("halfColliderObserver", "half"), ("goalColliderObserver", "goal"));
        Costume(k, "Pool", V(93, 0, 19), V(93, 0, 57), "Pool");
        Teaching(k, "TeachingPool", "Pool", V(98, 0.05f, 38), 90, "Pool");
        for (int i = 0; i < 3; i++) Props.Bench(k, V(122, 0.05f, 28 + i * 8), 2.4f, false, +1);
    }

    static void Parking(Kit k)
    {
        k.Plane("asphalt", GeometryRole.Ground, -122, -2, -84, 12, 0.01f);
        k.Plane("asphalt", GeometryRole.Ground, -84, 2, -48, 8, 0.01f);
        // Lines every 3 m from x -120 form the bays. The cars below are centred between them, for
        // example at -115.5 between -117 and -114, so a new spacing has to be applied to them too.
        for (float x = -120; x < -86; x += 3) k.Plane("line", GeometryRole.Deco, x, 6, x + 0.12f, 11.5f, 0.02f);
        Vehicles.Car(k, "CarStaff", V(-106.5f, 0, 8.8f));
        for (int i = 0; i < 3; i++) Vehicles.ParkedCar(k, V(-115.5f + i * 3, 0, 8.8f), i);
        // Bicycle shelter in the front yard.
        k.Plane("concrete", GeometryRole.Ground, 20, 2, 38, 10, 0.015f);
        k.Box("roof", GeometryRole.Deco, V(20, 2.4f, 6), V(38, 2.5f, 10));
        foreach (float x in new[] { 20.2f, 29, 37.8f }) k.Cylinder("metal", GeometryRole.Solid, V(x, 0, 9.8f), 0.12f, 2.4f);
        Vehicles.Bicycle(k, "BicycleParking_1", V(22, 0, 7.5f));
        for (int i = 0; i < 6; i++) Vehicles.ParkedBicycle(k, V(24 + i * 1.0f, 0, 8.5f));
        Vehicles.Bike(k, "BikeParking_1", V(34, 0, 7.5f));
    }

    static void Courtyard(Kit k)
    {
        // Two strips form an L that leads to the gap in the field fence at z 60.
        k.Plane("concrete", GeometryRole.Ground, -31, 36, -28, 60, 0.01f);
        k.Plane("concrete", GeometryRole.Ground, -31, 57, 6, 60, 0.01f);
        Bench(k, "BenchCourt_1", V(-8, 0, 40), true, 3);
        Bench(k, "BenchCourt_2", V(6, 0, 40), true, 3);
        School.Vending(k, "VenderCourt", V(-34, 0, 38.5f), 0, "Ground");
        foreach (float x in new[] { -38f, 38f }) Props.Tree(k, x, 52, 7f);
    }

    /// <summary>One hideout per class, each with three crates to sit on placed round it.</summary>
    static void Hideouts(Kit k)
    {
        Vector3[] spots =
        [
            V(84, 0, 12), V(84, 0, 48), V(-86, 0, 44), V(-86, 0, 18), V(136, 0, 10),
            V(-126, 0, 58), V(46, 0, 56), V(-46, 0, 56), V(136, 0, 56),
        ];
        for (int g = 1; g <= 3; g++)
            for (int r = 1; r <= 3; r++)
            {
                // Turns grade and room, both counted from 1, into an index of spots: grade 2, room
                // 3 gives 5. The order of the nine spots therefore decides which class gets which
                // place.
                int i = (g - 1) * 3 + r - 1;
                var at = spots[i];
                var seats = new List<string>();
                for (int s = 0; s < 3; s++)
                {
                    var p = at + V(-1.6f + s * 1.6f, 0, 1.4f);
                    string name = $"HideoutSeat{g}_{r}_{s + 1}";
                    k.Box("wood", GeometryRole.Solid, p + V(-0.3f, 0, 0.65f), p + V(0.3f, 0.42f, 1.25f), Shelf);
                    // The sitter's pivot is at the middle of the crate's top, 0.42 high and 0.95
                    // behind the entry, and a yaw of 180 turns it back toward the hideout.
                    k.Object(name, p, 0, "Chair", "NormalChair", "Floor1", s + 1)
                        .Child("charaPivot", V(0, 0.42f, 0.95f), 180)
                        .Trigger(V(0, 0.8f, 0.3f), V(1.0f, 1.6f, 1.4f))
                        .Container("ChairContainer", ("charaPivot", "charaPivot"));
                    seats.Add(name);
                }
                // pointList holds the names of the seat entries made just above, which are objects
                // of their own. Renaming a seat therefore has to go through the same variable.
                k.Object($"Hideout{g}_{r}", at, 0, "Place", "SkipPlace", "SkipPlace", i + 1)
                    .Trigger(V(0, 1, 0), V(1.5f, 2, 1.5f))
                    .Container("SkipPlaceContainer", ("grade", g), ("room", r), ("pointList", seats.ToArray()));
            }
    }

    /// <summary>A ring of the boss-battle area round each arena: 20 x 16 m inside, 1.5 m wide.</summary>
    public static void ArenaRing(Kit k, Vector3 c)
    {
        const float hx = 10, hz = 8, w = 1.5f;
        k.NavArea("BarrierBossBattle", c + V(-hx - w, -0.5f, -hz - w), c + V(hx + w, 1.5f, -hz));
        k.NavArea("BarrierBossBattle", c + V(-hx - w, -0.5f, hz), c + V(hx + w, 1.5f, hz + w));
        k.NavArea("BarrierBossBattle", c + V(-hx - w, -0.5f, -hz), c + V(-hx, 1.5f, hz));
        k.NavArea("BarrierBossBattle", c + V(hx, -0.5f, -hz), c + V(hx + w, 1.5f, hz));
    }

    static void ArenaRings(Kit k)
    {
        // Rings the first eight arenas. The ninth, at z -86, lies outside the campus and is not
        // ringed here.
        for (int i = 0; i < 8; i++) ArenaRing(k, Arenas[i]);
    }

    /// <summary>The gates of the first lessons: the school gate, and the way to the field.</summary>
    static void TutorialGates(Kit k)
    {
        // A width of 14 covers the 12 m between the gate pillars and runs a metre into each; the
        // second gate is exactly as wide as the fence's gap.
        Gate(k, "BarrierTutorial1_1", V(0, 0, South), 14);
        Gate(k, "BarrierTutorial1_3", V(0, 0, FieldFence), 12);
    }

    /// <summary>
    /// Makes a navigation area 2 m deep across the way and an entry of the same name holding what
    /// is seen. The panel belongs to areaRoot and the floor mark to floorMesh, so the two can be
    /// switched separately. The shared area name is what connects entry and navigation area.
    /// </summary>
    static void Gate(Kit k, string area, Vector3 at, float width)
    {
        k.NavArea(area, at + V(-width / 2, -0.5f, -1), at + V(width / 2, 1.5f, 1));
        k.Entry(k.File.TutorialAreas, area, at)
            // The barrier shows only while its lesson holds the gate; the floor marks start switched off.
            .Child("areaRoot", V(0, 0, 0), active: false).Child("floorMesh", V(0, 0.02f, 0), active: false)
            .Part("barrier", GeometryRole.Deco, V(0, 1.2f, 0), V(width, 2.4f, 0.1f), "areaRoot")
            .Part("barrier", GeometryRole.Deco, V(0, 0, 0), V(width, 0.02f, 2f), "floorMesh")
            .Container("TutorialAreaController", ("areaName", area), ("areaRoot", "areaRoot"), ("floorMeshList", new[] { "floorMesh" }));
    }

    static void CameraAreas(Kit k)
    {
        // Each rail stands inside the room it films: a stairwell's above its landings, looking down both flights to
        // the corridor; the gym's along the south wall below the lamps.
        Area(k, "StairsWest", V(-37, 6, 31.5f), V(6, 12, 9), V(0, 0, 0), V(0, 1, 0), [V(-37, 3.7f, 35.6f), V(-37, 7.7f, 35.6f)]);
        Area(k, "StairsEast", V(37, 6, 31.5f), V(6, 12, 9), V(0, 0, 0), V(0, 1, 0), [V(37, 3.7f, 35.6f), V(37, 7.7f, 35.6f)]);
        Area(k, "Gym", V(65, 4, 30), V(29, 8, 27), V(0, 1.5f, 0), V(0, 1, 0), [V(52, 5, 18), V(65, 6, 18), V(78, 5, 18)]);
    }

    /// <summary>
    /// Creates two entries: the volume in which the camera setting applies, and the rail for the
    /// camera. They are linked by the areaName in both containers. The rail entry sits on its first
    /// point, so p0 has offset zero and the others are relative to it; an empty rail would throw at
    /// rail[0].
    /// </summary>
    public static void Area(Kit k, string name, Vector3 center, Vector3 size, Vector3 camOffset, Vector3 targetOffset, Vector3[] rail)
    {
        k.Entry(k.File.CameraAreas, "CameraArea" + name, center)
            .Trigger(V(0, 0, 0), size)
            .With(e => e.Tag = "CameraArea")
            .Container("CameraAreaContainer", ("areaName", name), ("cameraPosOffset", camOffset), ("targetPosOffset", targetOffset));
        var dolly = k.Entry(k.File.CameraAreas, "CameraDolly" + name, rail[0]);
        var names = new List<string>();
        for (int i = 0; i < rail.Length; i++) { dolly.Child($"p{i}", rail[i] - rail[0]); names.Add($"p{i}"); }
        dolly.Container("CameraDollyContainer", ("areaName", name), ("points", names.ToArray()));
    }
}
