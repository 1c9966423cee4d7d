using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>
/// The town south of the school gate ("SceneHouse"): a main road south from the gate, a cross street at z -37
/// that leads west to the station, a park, twenty houses with a door object each (home ids 1..20) and the
/// player's home, whose hall is at (5, 0, -62).
/// </summary>
internal static class Town
{
    public const int Houses = 20;
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Build(Kit k)
    {
        Palette.AddTo(k);
        k.Plane("grass", GeometryRole.Ground, -92, -112, 72, Campus.South, -0.02f);
        k.Backdrop("grass", 72, -180, 200, Campus.South, -0.02f);
        k.Backdrop("grass", -92, -180, 72, -112, -0.02f);
        k.Plane("asphalt", GeometryRole.Ground, -4, -112, 4, -4, 0.01f);
        k.Plane("asphalt", GeometryRole.Deco, -4, -180, 4, -112, 0.01f);
        k.Plane("asphalt", GeometryRole.Ground, -100, -40, 70, -34, 0.012f);
        for (float z = -176; z < -6; z += 6) k.Plane("line", GeometryRole.Deco, -0.08f, z, 0.08f, z + 3, 0.02f);
        for (float x = -98; x < 68; x += 6) if (MathF.Abs(x) > 5) k.Plane("line", GeometryRole.Deco, x, -37.08f, x + 3, -36.92f, 0.02f);
        Park(k);
        int homeId = 1;
        foreach (var (x, z, west) in Lots())
        {
            if (homeId > Houses) break;
            House(k, homeId++, x, z, west);
        }
        Home(k);
        for (float z = -110; z < -8; z += 14) { if (z is > -44 and < -30) continue; Props.Tree(k, -5.2f, z, 5.5f); Props.Tree(k, 5.2f, z + 7, 5.5f); }
    }

    /// <summary>House lots: along the main road (both sides) and along the cross street (both sides).</summary>
    static IEnumerable<(float x, float z, bool doorWest)> Lots()
    {
        foreach (float z in new[] { -16f, -28f, -50f, -76f, -90f, -104f }) yield return (-12, z, false);
        foreach (float z in new[] { -16f, -28f, -50f, -76f, -90f, -104f }) yield return (12, z, true);
        foreach (float x in new[] { 22f, 36f, 50f, 64f }) yield return (x, -28, false);
        foreach (float x in new[] { 22f, 36f, 50f, 64f }) yield return (x, -48, false);
    }

    /// <summary>A two-storey house 8 x 8 m with a pitched roof; its door faces the street.</summary>
    static void House(Kit k, int homeId, float cx, float cz, bool doorWest)
    {
        float[][] walls = [[0.95f, 0.9f, 0.8f], [0.85f, 0.9f, 0.95f], [0.95f, 0.85f, 0.8f], [0.9f, 0.95f, 0.85f]];
        float[][] roofs = [[0.55f, 0.25f, 0.2f], [0.3f, 0.35f, 0.45f], [0.35f, 0.3f, 0.28f]];
        var wall = walls[homeId % walls.Length];
        var roof = roofs[homeId % roofs.Length];
        bool alongRoad = MathF.Abs(cx) > 15;
        k.BoxAt("plaster", GeometryRole.Wall, V(cx, 3, cz), V(8, 6, 8), 0, wall);
        k.BoxAt("roof", GeometryRole.Deco, V(cx, 6.6f, cz), V(9, 1.2f, 9), 0, roof);
        k.BoxAt("roof", GeometryRole.Deco, V(cx, 7.5f, cz), V(5, 0.8f, 9), 0, roof);
        for (int w = 0; w < 2; w++)
        {
            k.BoxAt("glass", GeometryRole.Deco, V(cx - 2 + w * 4, 4.3f, cz - 4.02f), V(1.4f, 1.2f, 0.04f));
            k.BoxAt("glass", GeometryRole.Deco, V(cx - 2 + w * 4, 4.3f, cz + 4.02f), V(1.4f, 1.2f, 0.04f));
        }
        // The door: on the street side; the door object stands on the pavement in front of it.
        Vector3 doorAt, outward;
        if (alongRoad) { doorAt = V(cx, 0, cz < -37 ? cz + 4 : cz - 4); outward = V(0, 0, cz < -37 ? 1 : -1); }
        else { doorAt = V(doorWest ? cx - 4 : cx + 4, 0, cz); outward = V(doorWest ? -1 : 1, 0, 0); }
        float yaw = MathF.Atan2(outward.X, outward.Z) * 180 / MathF.PI;
        k.BoxAt("wood", GeometryRole.Deco, doorAt + outward * 0.03f + V(0, 1.1f, 0), MathF.Abs(outward.X) > 0.5f ? V(0.04f, 2.2f, 1.1f) : V(1.1f, 2.2f, 0.04f), 0, DoorWood);
        k.BoxAt("concrete", GeometryRole.Ground, doorAt + outward * 1.2f + V(0, -0.05f, 0), V(2.2f, 0.12f, 2.2f), yaw);
        k.Object($"HouseDoor_{homeId:00}", doorAt + outward * 1.2f, 0, "Place", "HouseDoor", "House", homeId, 8)
            .Child("charaPivot", -outward * 0.8f, yaw + 180)
            .Trigger(V(0, 1, 0) - outward * 0.3f, V(1.6f, 2, 1.6f))
            .Container("HouseDoorContainer", ("charaPivot", "charaPivot"), ("homeId", homeId));
        Props.Bush(k, cx + 3.2f, cz + (alongRoad ? 0 : 3.2f), 1.0f);
    }

    static void Park(Kit k)
    {
        k.Plane("sand", GeometryRole.Ground, -34, -60, -16, -42, 0.012f);
        k.Plane("concrete", GeometryRole.Ground, -16, -52, -4, -48, 0.012f);
        Campus.Bench(k, "BenchPark_1", V(-30, 0, -46), true, 3, "Park");
        Campus.Bench(k, "BenchPark_2", V(-22, 0, -46), true, 3, "Park");
        School.Vending(k, "VenderPark", V(-17, 0, -58), -90, "Park");
        foreach (var (x, z) in new[] { (-33f, -59f), (-33f, -43f), (-17f, -43f) }) Props.Tree(k, x, z, 6f);
        // A slide and a climbing frame so the park reads as one from the street.
        k.Box("paint", GeometryRole.Solid, V(-26, 0, -56), V(-25, 2, -55), [0.9f, 0.3f, 0.2f]);
        k.BoxAt("paint", GeometryRole.Deco, V(-23.8f, 1, -55.5f), V(3, 0.08f, 0.8f), 0, [0.95f, 0.8f, 0.2f]);
        for (int i = 0; i < 4; i++) k.Cylinder("metal", GeometryRole.Solid, V(-31 + (i % 2) * 2, 0, -52 + (i / 2) * 2), 0.08f, 2.2f);
        k.Box("metal", GeometryRole.Deco, V(-31, 2.1f, -52), V(-29, 2.2f, -50));
        Campus.ArenaRing(k, Campus.Arenas[8]);
    }

    /// <summary>The player's home: a hall on the main road, a kitchen, a bedroom with a cabinet, a bathroom.</summary>
    static void Home(Kit k)
    {
        const float x0 = 4.5f, x1 = 16.5f, z0 = -69, z1 = -55, h = 3;
        k.Floor("wood", x0, z0, x1, z1, 0, 0.2f);
        k.Floor("plaster", x0, z0, x1, z1, h, 0.01f);
        k.Wall("plaster", false, z0, x0, z1 - z0, 0, h, 0.2f, Kit.Door(6.2f, 1.6f, 2.2f), Kit.Window(1, 2, 1, 2.2f), Kit.Window(10.5f, 2, 1, 2.2f));
        k.Wall("plaster", false, z0, x1, z1 - z0, 0, h, 0.2f, Kit.Window(2, 2.5f, 1, 2.2f), Kit.Window(9, 2.5f, 1, 2.2f));
        k.Wall("plaster", true, x0, z0, x1 - x0, 0, h, 0.2f, Kit.Window(3, 2, 1, 2.2f), Kit.Window(8, 2, 1, 2.2f));
        k.Wall("plaster", true, x0, z1, x1 - x0, 0, h, 0.2f, Kit.Window(3, 2, 1, 2.2f), Kit.Window(8, 2, 1, 2.2f));
        k.BoxAt("roof", GeometryRole.Wall, V(10.5f, h + 0.5f, -62), V(13, 1, 15), 0, [0.5f, 0.22f, 0.18f]);
        // Inner walls: hall in the middle (x 4.5..9), kitchen north, bathroom south; bedroom east.
        k.Wall("plaster", true, x0, -59, 4.5f, 0, h, 0.15f, Kit.Door(1.5f, 1.2f, 2.1f));
        k.Wall("plaster", true, x0, -65, 4.5f, 0, h, 0.15f, Kit.Door(1.5f, 1.2f, 2.1f));
        k.Wall("plaster", false, z0, 9, z1 - z0, 0, h, 0.15f, Kit.Door(6.2f, 1.2f, 2.1f));
        k.Box("wood", GeometryRole.Deco, V(x0 + 0.1f, 0, -63), V(x0 + 0.5f, 1.0f, -61.8f), Shelf);
        // Kitchen: counter with a stove along the north wall.
        k.Box("tiles", GeometryRole.Solid, V(5, 0, -55.7f), V(8.8f, 0.9f, -55.1f));
        k.Box("paint", GeometryRole.Deco, V(6.2f, 0.9f, -55.6f), V(7.0f, 0.93f, -55.2f), Dark);
        k.Object("HomeKitchen", V(6.6f, 0, -56.8f), 0, "Kitchen", "Stove", "House", 0)
            .Child("charaPivot", V(0, 0, 0.6f), 0).Trigger(V(0, 1, 0.3f), V(1.2f, 2, 1.4f))
            .Container("EnvContainer", ("charaPivot", "charaPivot"));
        Props.Table(k, 6, -58.6f, 7.6f, -57.8f, 0, tint: DeskTop);
        // Bathroom: a tub with water that hides while someone bathes.
        // The tub is hollow: a floor and four rims, the bather sitting on its floor in the water.
        k.Box("tiles", GeometryRole.Solid, V(5, 0, -68.8f), V(6.6f, 0.1f, -67.0f));
        k.Box("tiles", GeometryRole.Solid, V(5, 0.1f, -68.8f), V(5.1f, 0.6f, -67.0f));
        k.Box("tiles", GeometryRole.Solid, V(6.5f, 0.1f, -68.8f), V(6.6f, 0.6f, -67.0f));
        k.Box("tiles", GeometryRole.Solid, V(5.1f, 0.1f, -68.8f), V(6.5f, 0.6f, -68.7f));
        k.Box("tiles", GeometryRole.Solid, V(5.1f, 0.1f, -67.1f), V(6.5f, 0.6f, -67.0f));
        // The water is drawn only while somebody bathes; the bather leans on the back rim with room for the legs.
        k.Object("HomeBath", V(6.0f, 0, -66.0f), 0, "Place", "Bath", "House", 0)
            .Child("charaPivot", V(-0.2f, 0.1f, -2.3f), 0).Child("water", V(-0.2f, 0.5f, -1.9f), active: false)
            .Part("water", GeometryRole.Deco, V(0, 0, 0), V(1.4f, 0.02f, 1.6f), "water")
            .Trigger(V(0, 1, -0.4f), V(1.4f, 2, 1.4f))
            .Container("BathContainer", ("water", "water"), ("charaPivot", "charaPivot"));
        // Bedroom: the bed and a two-door cabinet.
        k.Box("paint", GeometryRole.Solid, V(14.3f, 0, -68.6f), V(16.2f, 0.5f, -66.2f), [0.9f, 0.9f, 0.95f]);
        k.Box("paint", GeometryRole.Deco, V(14.4f, 0.5f, -68.5f), V(16.1f, 0.62f, -67.9f), [1, 1, 1]);
        k.Object("HomeBed", V(13.3f, 0, -67.3f), 0, "Bed", "Bed", "House", 0)
            .Child("charaPivot", V(1.95f, 0.55f, -1.0f), 0).Trigger(V(0.2f, 1, 0), V(1.4f, 2, 1.6f))
            .Container("EnvContainer", ("charaPivot", "charaPivot"));
        k.Box("wood", GeometryRole.Solid, V(12, 0, -55.6f), V(14, 2, -55.1f), Shelf);
        k.Box("paint", GeometryRole.Deco, V(10.5f, 0.005f, -66), V(13.5f, 0.015f, -62), [0.55f, 0.3f, 0.3f]);
        Props.Table(k, 15.4f, -61.5f, 16.3f, -60.1f, 0, tint: DeskTop);
        Props.ChairX(k, 14.9f, 0, -60.8f, -1);
        Props.Shelf(k, false, -64.5f, -62.5f, 16.4f, -1, 0, 1.6f);
        k.Object("HomeCabinet", V(13, 0, -56.6f), 0, "Cabinet", "Locker", "House", 0)
            .Child("hingeL", V(-1, 0, 0.98f)).Child("hingeR", V(1, 0, 0.98f))
            .Child("doorL", V(0, 0, 0), 0, "hingeL").Child("doorR", V(0, 0, 0), 0, "hingeR")
            .Child("closeL", V(0, 0, 0), 0, "hingeL").Child("closeR", V(0, 0, 0), 0, "hingeR")
            .Child("openL", V(0, 0, 0), 100, "hingeL").Child("openR", V(0, 0, 0), -100, "hingeR")
            .Part("wood", GeometryRole.Deco, V(0.5f, 1, -0.03f), V(0.98f, 1.9f, 0.04f), "doorL", tint: DoorWood)
            .Part("wood", GeometryRole.Deco, V(-0.5f, 1, -0.03f), V(0.98f, 1.9f, 0.04f), "doorR", tint: DoorWood)
            .Trigger(V(0, 1, 0.2f), V(2, 2, 1.4f))
            .Container("CabinetContainer", ("doorObjectList", new[] { "doorL", "doorR" }), ("closeTransformList", new[] { "closeL", "closeR" }), ("openTransformList", new[] { "openL", "openR" }));
        k.Object("HomeDoor", V(3.2f, 0, -62), 0, "Place", "HouseDoor", "House", 0, 4)
            .Child("charaPivot", V(1.8f, 0, 0), 90).Trigger(V(0.3f, 1, 0), V(1.6f, 2, 1.6f))
            .Container("HouseDoorContainer", ("charaPivot", "charaPivot"), ("homeId", 0));
        for (float x = 6; x < 16; x += 4) Props.Lamp(k, x, h - 0.05f, -62, false);
    }
}
