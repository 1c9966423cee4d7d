using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>
/// The school building: 80 m long, three floors of 4 m, a corridor along the south side and rooms to the north,
/// a stairwell at each end. Floor g holds grade g's classrooms and rest rooms.
/// </summary>
internal static class School
{
    public const float X0 = -40, X1 = 40, Z0 = 24, ZCorridor = 27, Z1 = 36, Storey = 4;
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The 9 m bays of a floor west to east, after the west stairwell.</summary>
    record Bay(float X, float Width, string Kind, string? Affiliate);

    static readonly Bay[][] Floors =
    [
        [new(-34, 9, "Hall", null), new(-25, 9, "TeacherRoom", "TeacherRoom"), new(-16, 9, "Infirmary", "InfirmaryRoom"),
         new(-7, 3.5f, "RestMan", "1"), new(-3.5f, 3.5f, "RestWoman", "1"), new(0, 9, "Class", "Class1_1"), new(9, 9, "Class", "Class1_2"),
         new(18, 9, "Class", "Class1_3"), new(27, 3.5f, "RestMan", "4"), new(30.5f, 3.5f, "RestWoman", "4")],
        [new(-34, 9, "Lesson", "Library"), new(-25, 9, "Lesson", "Laboratory"), new(-16, 9, "Lesson", "ArtRoom"),
         new(-7, 3.5f, "RestMan", "2"), new(-3.5f, 3.5f, "RestWoman", "2"), new(0, 9, "Class", "Class2_1"), new(9, 9, "Class", "Class2_2"),
         new(18, 9, "Class", "Class2_3"), new(27, 7, "Store", null)],
        [new(-34, 9, "Lesson", "KitchenRoom"), new(-25, 9, "Store", null), new(-16, 9, "Store", null),
         new(-7, 3.5f, "RestMan", "3"), new(-3.5f, 3.5f, "RestWoman", "3"), new(0, 9, "Class", "Class3_1"), new(9, 9, "Class", "Class3_2"),
         new(18, 9, "Class", "Class3_3"), new(27, 7, "Store", null)],
    ];

    public static void Build(Kit k)
    {
        Shell(k);
        for (int f = 0; f < 3; f++)
        {
            float y = f * Storey;
            Stairwell(k, X0, +1, y, f);
            Stairwell(k, X1, -1, y, f);
            foreach (var bay in Floors[f]) Room(k, bay, y, f);
            // Corridor furniture: a drinks machine by the stairs of the ground floor, lamps all along.
            for (float x = X0 + 3; x < X1 - 2; x += 6) Props.Lamp(k, x, y + Storey - 0.2f, (Z0 + ZCorridor) / 2);
        }
        // The main entrance: two sliding leaves across the 5 m opening.
        SlideDoor(k, "DoorEntrance_1", V(-30.75f, 0, Z0 - 0.1f), 2.5f, "Floor1");
        SlideDoor(k, "DoorEntrance_2", V(-28.25f, 0, Z0 - 0.1f), 2.5f, "Floor1");
        Vending(k, "VenderCorridor1", V(-38.6f, 0, 25.5f), 90, "Floor1");
        Vending(k, "VenderCorridor2", V(38.6f, Storey, 25.5f), -90, "Floor2");
    }

    /// <summary>Outer walls with windows, floor slabs, roof; openings for the entrance, the back door and both side doors.</summary>
    static void Shell(Kit k)
    {
        for (int f = 0; f < 3; f++)
        {
            float y = f * Storey;
            // Corridor floor runs the full length, through both stairwells; a ceiling under the floor above.
            k.Floor("linoleum", X0, Z0, X1, ZCorridor, y);
            k.Box("plaster", GeometryRole.Deco, V(X0, y + Storey - 0.21f, Z0), V(X1, y + Storey - 0.2f, ZCorridor), Cream);
            if (f > 0) k.Box("plaster", GeometryRole.Wall, V(X0, y - 0.5f, Z0 - 0.15f), V(X1, y, Z0), Beige);
            // South wall: a window per 3 m of corridor; the ground floor has the main entrance.
            var south = new List<Kit.Opening>();
            for (float a = 7.5f; a < 78; a += 3f)
                if (f > 0 || a < 5.5f || a > 15.5f) south.Add(Kit.Window(a, 2.0f, 1.0f, 3.0f));
            if (f == 0) south.Add(Kit.Door(8, 5, 2.6f));
            k.Wall("plaster", true, X0, Z0 - 0.1f, X1 - X0, y, Storey, 0.2f, [.. south]);
            var north = new List<Kit.Opening>();
            for (float a = 6.8f; a < 73; a += 4.5f)
                if (f > 0 || a < 7.5f || a > 14f) north.Add(Kit.Window(a, 3.6f, 0.9f, 3.0f));
            if (f == 0) north.Add(Kit.Door(9, 3, 2.4f));
            k.Wall("plaster", true, X0, Z1 + 0.1f, X1 - X0, y, Storey, 0.2f, [.. north]);
            var endOpenings = f == 0 ? new[] { Kit.Door(0.5f, 2.0f, 2.3f) } : new[] { Kit.Window(0.6f, 1.8f, 1f, 3f) };
            k.Wall("plaster", false, Z0, X0 - 0.1f, Z1 - Z0, y, Storey, 0.2f, endOpenings);
            k.Wall("plaster", false, Z0, X1 + 0.1f, Z1 - Z0, y, Storey, 0.2f, endOpenings);
            // Band between floors, outside: reads as the floor line from the yard.
            k.Box("concrete", GeometryRole.Deco, V(X0 - 0.25f, y + Storey - 0.3f, Z0 - 0.25f), V(X1 + 0.25f, y + Storey, Z0 - 0.19f));
            k.Box("concrete", GeometryRole.Deco, V(X0 - 0.25f, y + Storey - 0.3f, Z1 + 0.19f), V(X1 + 0.25f, y + Storey, Z1 + 0.25f));
        }
        k.Box("concrete", GeometryRole.Wall, V(X0 - 0.3f, 3 * Storey, Z0 - 0.3f), V(X1 + 0.3f, 3 * Storey + 0.3f, Z1 + 0.3f));
        k.Box("concrete", GeometryRole.Wall, V(X0 - 0.3f, 3 * Storey + 0.3f, Z0 - 0.3f), V(X1 + 0.3f, 3 * Storey + 1.1f, Z0 - 0.1f));
        k.Box("concrete", GeometryRole.Wall, V(X0 - 0.3f, 3 * Storey + 0.3f, Z1 + 0.1f), V(X1 + 0.3f, 3 * Storey + 1.1f, Z1 + 0.3f));
        // A clock on the front face and the entrance canopy.
        k.Cylinder("paint", GeometryRole.Deco, V(-29.5f, 9.6f, Z0 - 0.35f), 1.6f, 0.1f, Cream);
        k.Box("concrete", GeometryRole.Deco, V(-33, 2.9f, Z0 - 3), V(-26, 3.1f, Z0 - 0.1f));
        k.Cylinder("concrete", GeometryRole.Solid, V(-32.6f, 0, Z0 - 2.6f), 0.3f, 2.9f);
        k.Cylinder("concrete", GeometryRole.Solid, V(-26.4f, 0, Z0 - 2.6f), 0.3f, 2.9f);
    }

    /// <summary>
    /// Two flights per storey with a landing at half height: up along +z on the outer half, back along -z on the
    /// inner half. <paramref name="side"/> is +1 for the west stairwell (inner half east of the outer) and -1 for the east.
    /// </summary>
    static void Stairwell(Kit k, float outerX, float side, float y, int f)
    {
        float outer = outerX + side * 1.5f, inner = outerX + side * 4.5f, mid = outerX + side * 3f, innerEdge = outerX + side * 6f;
        float xa = MathF.Min(outerX, innerEdge), xb = MathF.Max(outerX, innerEdge);
        if (f == 0) k.Floor("linoleum", xa, ZCorridor, xb, Z1, 0);
        if (f < 2)
        {
            k.Stairs("concrete", V(outer, y, ZCorridor), V(outer, y + Storey / 2, 34), 2.9f);
            k.Floor("concrete", xa, 34, xb, Z1, y + Storey / 2, 0.25f);
            k.Stairs("concrete", V(inner, y + Storey / 2, 34), V(inner, y + Storey, ZCorridor), 2.9f);
        }
        else
        {
            // Top floor: a rail along the void over the last flight, which needs its headroom.
            k.Box("metal", GeometryRole.Solid, V(MathF.Min(outerX, mid), y, ZCorridor - 0.05f), V(MathF.Max(outerX, mid), y + 1.0f, ZCorridor + 0.05f));
        }
        // The wall between the flights, and the wall to the rooms.
        k.Box("plaster", GeometryRole.Wall, V(mid - 0.1f, y, ZCorridor), V(mid + 0.1f, y + Storey, 34), Beige);
        k.Box("plaster", GeometryRole.Wall, V(innerEdge - 0.1f, y, ZCorridor), V(innerEdge + 0.1f, y + Storey, Z1));
    }

    static void Room(Kit k, Bay bay, float y, int f)
    {
        float x0 = bay.X, x1 = bay.X + bay.Width;
        string floorMat = bay.Kind switch { "RestMan" or "RestWoman" => "tiles", "Hall" => "concrete", "Infirmary" or "TeacherRoom" => "linoleum", _ => "wood" };
        k.Floor(floorMat, x0, ZCorridor, x1, Z1, y);
        // A plastered ceiling just under the next floor's slab (or the roof).
        k.Box("plaster", GeometryRole.Deco, V(x0, y + Storey - 0.21f, ZCorridor), V(x1, y + Storey - 0.2f, Z1), Cream);
        // Partition to the next bay.
        k.Box("plaster", GeometryRole.Wall, V(x1 - 0.1f, y, ZCorridor), V(x1 + 0.1f, y + Storey, Z1), Cream);
        // The wall to the corridor, with a door (the hall is open to the corridor).
        if (bay.Kind != "Hall")
        {
            float doorAt = bay.Width >= 9 ? bay.Width - 2.2f : 1.2f, doorW = bay.Width >= 9 ? 1.6f : 1.1f;
            k.Wall("plaster", true, x0, ZCorridor, bay.Width, y, Storey, 0.2f, Kit.Door(doorAt, doorW, 2.2f), Kit.Window(0.6f, MathF.Max(0.5f, doorAt - 1.2f), 1.9f, 2.6f));
            if (bay.Kind != "Store") SlideDoor(k, $"Door{bay.Kind}{bay.Affiliate}_{f + 1}_{x0:0}".Replace("-", "m"), V(x0 + doorAt + doorW / 2, y, ZCorridor), doorW, bay.Affiliate is { Length: > 1 } a ? a : "Floor" + (f + 1).Inv());
        }
        for (float x = x0 + 2; x < x1 - 1; x += 3) Props.Lamp(k, x, y + Storey - 0.2f, 31.5f, false);
        switch (bay.Kind)
        {
            case "Class": Classroom(k, bay.Affiliate!, x0, y); break;
            case "Lesson": LessonRoom(k, bay.Affiliate!, x0, y); break;
            case "TeacherRoom": TeacherRoom(k, x0, y); break;
            case "Infirmary": Infirmary(k, x0, y); break;
            case "RestMan": RestRoom(k, x0, y, int.Parse(bay.Affiliate!), "Man"); break;
            case "RestWoman": RestRoom(k, x0, y, int.Parse(bay.Affiliate!), "Woman"); break;
            case "Hall":
                for (int row = 0; row < 3; row++) Props.Lockers(k, true, x0 + 1, x1 - 1, 29 + row * 2.2f, 1, y, 1.4f);
                break;
            case "Store":
                Props.Shelf(k, true, x0 + 0.5f, x1 - 0.5f, Z1 - 0.1f, -1, y);
                break;
        }
    }

    /// <summary>A sliding door in the corridor wall; its leaf stands open until the door's code drives it.</summary>
    public static void SlideDoor(Kit k, string name, Vector3 at, float width, string affiliate)
    {
        k.Entry(k.File.Doors, name, at)
            .With(e => { e.EnvType = "Door"; e.SubActionType = "SlideDoor"; e.AffiliateType = affiliate; })
            .Child("close", V(0, 0, 0)).Child("open", V(-width + 0.1f, 0, 0)).Child("leaf", V(-width + 0.1f, 0, 0))
            .Part("wood", GeometryRole.Deco, V(0, 1.1f, -0.16f), V(width, 2.2f, 0.05f), "leaf", tint: DoorWood)
            .Part("glass", GeometryRole.Deco, V(0.2f, 1.6f, -0.19f), V(width * 0.45f, 0.6f, 0.01f), "leaf")
            .Trigger(V(0, 1.1f, 0), V(width + 0.4f, 2.2f, 3.2f))
            .Container("DoorContainer", ("doorObjectList", new[] { "leaf" }), ("doorClosePositionTransforms", new[] { "close" }), ("doorOpenPositionTransforms", new[] { "open" }), ("animationTime", 0.4f));
    }

    static void Blackboard(Kit k, float x, float y, float z0, float z1)
    {
        k.Box("board", GeometryRole.Deco, V(x, y + 0.9f, z0), V(x + 0.06f, y + 2.1f, z1));
        k.Box("wood", GeometryRole.Deco, V(x, y + 0.85f, z0), V(x + 0.14f, y + 0.9f, z1), DeskTop);
    }

    /// <summary>A pupil's seat: the object stands in the aisle behind the chair, the pivot on the seat facing -x (the board).</summary>
    public static WorldEntry DeskSeat(Kit k, string name, float dx, float y, float z, string sub, string affiliate, int number)
    {
        Props.Desk(k, dx, y, z);
        Props.ChairX(k, dx + 0.55f, y, z, +1);
        return k.Object(name, V(dx + 0.9f, y, z), 0, "Chair", sub, affiliate, number)
            .Child("charaPivot", V(-0.35f, 0.45f, 0), -90)
            .Child("itemPivot", V(-0.9f, 0.72f, 0))
            .Trigger(V(-0.25f, 0.8f, 0), V(1.1f, 1.6f, 1.2f))
            .Container("ChairContainer", ("charaPivot", "charaPivot"), ("itemPivot", "itemPivot"));
    }

    /// <summary>Fourteen seats in five files of three (the last file two), facing the board on the west wall.</summary>
    static void Seats14(Kit k, string prefix, float x0, float y, string sub, string affiliate)
    {
        int number = 1;
        for (int j = 0; j < 5; j++)
            for (int i = 0; i < 3 && number <= 14; i++)
                DeskSeat(k, $"{prefix}_{number:00}", x0 + 3.3f + 1.8f * i, y, 28.3f + 1.55f * j, sub, affiliate, number++);
    }

    static void TeachingSpot(Kit k, string name, string affiliate, float x0, float y, string type)
    {
        Props.Table(k, x0 + 1.55f, 30.7f, x0 + 2.25f, 32.1f, y, 0.9f, tint: DoorWood);
        k.Object(name, V(x0 + 0.85f, y, 31.4f), 0, "Place", "TeachersDesk", affiliate)
            .Child("charaPivot", V(0, 0, 0), 90).Child("blackboard", V(-0.6f, 1.5f, 0))
            .Trigger(V(0.1f, 0.9f, 0), V(0.9f, 1.8f, 1.6f))
            .Container("TeachingContainer", ("charaPivot", "charaPivot"), ("teachingType", type), ("blackboard", "blackboard"));
    }

    /// <summary>Where a pupil writes on the board: at its south end, clear of the teacher's spot, facing the room.</summary>
    static void BoardSpot(Kit k, string affiliate, float x0, float y) =>
        k.Object($"Blackboard{affiliate}", V(x0 + 0.6f, y, 29.9f), 90, "Place", "Blackboard", affiliate)
            .Child("charaPivot", V(0, 0, 0), 0)
            .Trigger(V(0, 0.9f, 0), V(0.8f, 1.8f, 0.8f))
            .Container("EnvContainer", ("charaPivot", "charaPivot"));

    static void Classroom(Kit k, string affiliate, float x0, float y)
    {
        Blackboard(k, x0 + 0.1f, y, 29.4f, 33.4f);
        BoardSpot(k, affiliate, x0, y);
        TeachingSpot(k, $"Teaching{affiliate}", affiliate, x0, y, "Class");
        Seats14(k, $"Chair{affiliate}", x0, y, "StudyChair", affiliate);
        Props.Lockers(k, false, 27.6f, 35.6f, x0 + 8.9f, -1, y, 1.1f);
    }

    static void LessonRoom(Kit k, string affiliate, float x0, float y)
    {
        Blackboard(k, x0 + 0.1f, y, 29.4f, 33.4f);
        BoardSpot(k, affiliate, x0, y);
        TeachingSpot(k, $"Teaching{affiliate}", affiliate, x0, y, "Class");
        string sub = affiliate == "Library" ? "LibraryChair" : affiliate == "KitchenRoom" ? "KitchenChair" : "StudyChair";
        Seats14(k, $"Chair{affiliate}", x0, y, sub, affiliate);
        if (affiliate == "Library") Props.Shelf(k, false, 27.8f, 35.6f, x0 + 8.9f, -1, y);
        else if (affiliate == "Laboratory") k.Box("tiles", GeometryRole.Solid, V(x0 + 8.3f, y, 27.6f), V(x0 + 8.9f, y + 0.9f, 35.6f));
        else if (affiliate == "KitchenRoom")
        {
            k.Box("metal", GeometryRole.Solid, V(x0 + 8.3f, y, 27.6f), V(x0 + 8.9f, y + 0.9f, 35.6f));
            for (int i = 0; i < 3; i++) k.Box("paint", GeometryRole.Deco, V(x0 + 8.4f, y + 0.9f, 28.4f + i * 2.6f), V(x0 + 8.8f, y + 0.93f, 29.2f + i * 2.6f), Dark);
        }
        else Props.Shelf(k, false, 27.8f, 35.6f, x0 + 8.9f, -1, y, 1.2f);
    }

    /// <summary>Two islands of five desks; seat n belongs to teacher number n.</summary>
    static void TeacherRoom(Kit k, float x0, float y)
    {
        Props.Shelf(k, false, 27.8f, 35.6f, x0 + 8.9f, -1, y);
        int n = 1;
        for (int island = 0; island < 2; island++)
        {
            float zc = 29.6f + island * 3.6f;
            for (int i = 0; i < 5; i++, n++)
            {
                float x = x0 + 1.6f + i * 1.3f;
                bool north = false;
                Props.Table(k, x - 0.5f, zc - 0.4f, x + 0.5f, zc + 0.4f, y, tint: Counter);
                // Chairs face the island from the south side of each island.
                float cz = zc - 0.75f;
                Props.ChairZ(k, x, y, cz, -1, Mat);
                k.Object($"ChairTeacherRoom_{n:00}", V(x, y, cz - 0.35f), 0, "Chair", "StaffChair", "TeacherRoom", n)
                    .Child("charaPivot", V(0, 0.45f, 0.35f), north ? 180 : 0)
                    .Child("itemPivot", V(0, 0.72f, 0.75f))
                    .Trigger(V(0, 0.8f, 0.2f), V(1.1f, 1.6f, 1.0f))
                    .Container("ChairContainer", ("charaPivot", "charaPivot"), ("itemPivot", "itemPivot"));
            }
        }
    }

    static void Infirmary(Kit k, float x0, float y)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = x0 + 5.5f + i * 2.0f;
            k.Box("paint", GeometryRole.Solid, V(x - 0.5f, y, 33.6f), V(x + 0.5f, y + 0.55f, 35.8f), Cream);
            k.Box("paint", GeometryRole.Deco, V(x - 0.45f, y + 0.55f, 35.1f), V(x + 0.45f, y + 0.65f, 35.6f), [1, 1, 1]);
            k.Object($"BedInfirmary_{i + 1}", V(x, y, 32.9f), 0, "Bed", "Bed", "InfirmaryRoom", i + 1)
                .Child("charaPivot", V(0, 0.6f, 1.6f), 180)
                .Trigger(V(0, 0.8f, 0.3f), V(1.2f, 1.6f, 1.2f))
                .Container("EnvContainer", ("charaPivot", "charaPivot"));
        }
        Props.Table(k, x0 + 1.2f, 29, x0 + 2.6f, 30, y, tint: Counter);
        Props.Shelf(k, true, x0 + 0.4f, x0 + 3.5f, Z1 - 0.1f, -1, y);
    }

    /// <summary>A rest room: three stalls along the north wall, two sinks on the west wall; grade 4 is the staff's.</summary>
    static void RestRoom(Kit k, float x0, float y, int grade, string gender)
    {
        string env = gender == "Man" ? "ToiletMan" : "ToiletWoman";
        var toilets = new List<string>();
        for (int s = 0; s < 3; s++)
        {
            float sx0 = x0 + 0.15f + s * 1.1f, sx1 = sx0 + 1.1f;
            k.Box("paint", GeometryRole.Wall, V(sx1 - 0.03f, y, 34.3f), V(sx1 + 0.03f, y + 2.0f, Z1), Cream);
            k.Box("paint", GeometryRole.Solid, V(sx0 + 0.35f, y, 35.3f), V(sx0 + 0.75f, y + 0.42f, 35.85f), [1, 1, 1]);
            float cx = (sx0 + sx1) / 2;
            string name = $"Toilet{gender}{grade}_{s + 1}";
            toilets.Add(name);
            // The stall door hangs on its west post: open is a quarter turn inward.
            k.Object(name, V(cx, y, 33.7f), 0, env, s == 0 ? "Small" : "Big", "RestRoom", s + 1)
                .Child("charaPivot", V(0, 0.42f, 1.85f), 180)
                .Child("hinge", V(-0.5f, 0, 0.6f))
                .Child("doorObject", V(0, 0, 0), 0, "hinge")
                .Child("closePointTransform", V(0, 0, 0), 0, "hinge")
                .Child("openPointTransform", V(0, 0, 0), -90, "hinge")
                .Part("paint", GeometryRole.Deco, V(0.48f, 1.0f, 0), V(0.95f, 1.9f, 0.04f), "doorObject", tint: Locker)
                .Trigger(V(0, 0.9f, 0.1f), V(1.0f, 1.8f, 1.0f))
                .Container("ToiletContainer", ("type", 0), ("charaPivot", "charaPivot"), ("doorObject", "doorObject"), ("openPointTransform", "openPointTransform"), ("closePointTransform", "closePointTransform"), ("animationTime", 0.3f));
        }
        for (int s = 0; s < 2; s++)
        {
            float z = 28.8f + s * 1.3f;
            k.Box("tiles", GeometryRole.Solid, V(x0 + 0.1f, y, z - 0.35f), V(x0 + 0.6f, y + 0.8f, z + 0.35f));
            k.Box("glass", GeometryRole.Deco, V(x0 + 0.1f, y + 1.2f, z - 0.3f), V(x0 + 0.13f, y + 1.8f, z + 0.3f));
            string name = $"Sink{gender}{grade}_{s + 1}";
            toilets.Add(name);
            k.Object(name, V(x0 + 1.15f, y, z), 0, env, "WashStand", "RestRoom", 4 + s)
                .Child("charaPivot", V(-0.3f, 0, 0), -90)
                .Trigger(V(-0.1f, 0.9f, 0), V(0.9f, 1.8f, 1.1f))
                .Container("ToiletContainer", ("type", 1), ("charaPivot", "charaPivot"));
        }
        k.Object($"RestRoom{gender}{grade}", V(x0 + 2.2f, y, 30.8f), 0, env, null, "RestRoom", grade)
            .Trigger(V(0, 0.9f, 0), V(1.2f, 1.8f, 1.2f))
            .Container("RestRoomContainer", ("toiletList", toilets.ToArray()), ("gender", gender), ("grade", grade));
    }

    public static void Vending(Kit k, string name, Vector3 at, float faceYaw, string affiliate)
    {
        Props.VendingMachine(k, at, faceYaw);
        var front = new Vector3(MathF.Sin(faceYaw * MathF.PI / 180), 0, MathF.Cos(faceYaw * MathF.PI / 180));
        k.Object(name, at + front * 1.1f, 0, "Vender", "DrinkVender", affiliate)
            .Child("charaPivot", -front * 0.42f, faceYaw + 180)
            .Trigger(-front * 0.2f + V(0, 0.9f, 0), V(1.2f, 1.8f, 1.2f))
            .Container("BuyItemContainer", ("npcID", -1), ("charaPivot", "charaPivot"));
    }
}

internal static class WithExtension
{
    public static WorldEntry With(this WorldEntry e, Action<WorldEntry> set)
    {
        set(e);
        return e;
    }
}
