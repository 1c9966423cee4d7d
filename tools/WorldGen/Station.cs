using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>
/// The station ("SceneStation") at the west end of the cross street: a terminus with an island platform
/// between two tracks. Trains come in from the west, stop alongside the platform and stand at the buffers;
/// begin, stop and end points of each track lie on one line along x.
/// </summary>
internal static class Station
{
    const float PlatformZ0 = -41, PlatformZ1 = -33, X0 = -190, X1 = -100;
    public static readonly float[] TrackZ = [-44, -30];
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Build(Kit k)
    {
        Palette.AddTo(k);
        // Ground on both sides of the railway cutting.
        k.Plane("grass", GeometryRole.Ground, -196, -60, -92, -47, -0.02f);
        k.Plane("grass", GeometryRole.Ground, -196, -27, -92, -10, -0.02f);
        k.Plane("grass", GeometryRole.Ground, -98, -47, -92, -27, -0.02f);
        k.Backdrop("grass", -360, -180, -92, -60, -0.02f);
        k.Backdrop("grass", -360, -10, -92, -4, -0.02f);
        k.Backdrop("grass", -360, -60, -196, -47, -0.02f);
        k.Backdrop("grass", -360, -27, -196, -10, -0.02f);
        // Retaining walls of the cutting the rails run in.
        k.Box("concrete", GeometryRole.Wall, new Vector3(-340, -1.5f, -47.3f), new Vector3(-98, 0, -47));
        k.Box("concrete", GeometryRole.Wall, new Vector3(-340, -1.5f, -27), new Vector3(-98, 0, -26.7f));
        // The platform edges keep a walker from stepping down onto the rails.
        k.Collider(new Vector3((X0 + X1) / 2, 0.6f, PlatformZ0 - 0.05f), new Vector3(X1 - X0, 1.2f, 0.1f));
        k.Collider(new Vector3((X0 + X1) / 2, 0.6f, PlatformZ1 + 0.05f), new Vector3(X1 - X0, 1.2f, 0.1f));
        k.Collider(new Vector3(X0 - 0.05f, 0.6f, (PlatformZ0 + PlatformZ1) / 2), new Vector3(0.1f, 1.2f, PlatformZ1 - PlatformZ0));
        // The concourse joins the cross street to the platform.
        k.Floor("tiles", X1, PlatformZ0, X1 + 8, PlatformZ1, 0.02f, 0.2f);
        k.Floor("concrete", X0, PlatformZ0, X1, PlatformZ1, 0.02f, 0.2f);
        k.Plane("line", GeometryRole.Deco, X0, PlatformZ0 + 0.4f, X1, PlatformZ0 + 0.55f, 0.03f, [0.95f, 0.85f, 0.2f]);
        k.Plane("line", GeometryRole.Deco, X0, PlatformZ1 - 0.55f, X1, PlatformZ1 - 0.4f, 0.03f, [0.95f, 0.85f, 0.2f]);
        // Track beds sunk 1.1 m below the platform: they are in the way, never walked on.
        foreach (float z in TrackZ)
        {
            float za = z < PlatformZ0 ? z - 3 : PlatformZ1, zb = z < PlatformZ0 ? PlatformZ0 : z + 3;
            k.Box("concrete", GeometryRole.Solid, V(-330, -1.5f, za), V(X1 + 2, -1.1f, zb), Dark);
            k.Box("metal", GeometryRole.Deco, V(-330, -1.1f, z - 0.75f), V(X1 + 1, -0.95f, z - 0.68f));
            k.Box("metal", GeometryRole.Deco, V(-330, -1.1f, z + 0.68f), V(X1 + 1, -0.95f, z + 0.75f));
            for (float x = -328; x < X1; x += 1.2f) k.Box("wood", GeometryRole.Deco, V(x, -1.15f, z - 1.2f), V(x + 0.25f, -1.08f, z + 1.2f), Shelf);
            k.Box("paint", GeometryRole.Solid, V(X1 + 0.2f, -1.1f, z - 1.5f), V(X1 + 1.2f, 0.2f, z + 1.5f), [0.9f, 0.8f, 0.2f]);
        }
        // The station comes first of all objects of its placement (it is found as the placement's first); tracks and wait lines follow.
        k.Object("StationController", V(X1 + 4, 0.02f, -37), 0, "Place", "Station", "Station")
            .Trigger(V(0, 1, 0), V(2, 2, 2))
            .Container("StationContainer", ("trackList", new[] { "Track_0", "Track_1" }));
        // Platform roof on pillars, benches, a drinks machine and a clock.
        k.Box("roof", GeometryRole.Deco, V(-170, 4.2f, PlatformZ0 + 0.5f), V(X1 + 8, 4.4f, PlatformZ1 - 0.5f));
        for (float x = -166; x <= X1; x += 12) k.Cylinder("metal", GeometryRole.Solid, V(x, 0, (PlatformZ0 + PlatformZ1) / 2), 0.3f, 4.2f);
        for (int i = 0; i < 3; i++) Campus.Bench(k, $"BenchStation_{i + 1}", V(-160 + i * 24, 0.02f, -38.6f), true, 3, "Station");
        School.Vending(k, "VenderStation", V(-103, 0.02f, -34.0f), 180, "Station");
        k.Box("plaster", GeometryRole.Wall, V(X1 + 8, 0, PlatformZ0 - 4), V(X1 + 9, 4.4f, PlatformZ0 - 0.1f), Cream);
        k.Box("plaster", GeometryRole.Wall, V(X1 + 8, 0, PlatformZ1 + 0.1f), V(X1 + 9, 4.4f, PlatformZ1 + 4), Cream);
        k.Box("paint", GeometryRole.Deco, V(X1 + 2, 2.6f, -37.6f), V(X1 + 6, 3.4f, -36.4f), [0.2f, 0.3f, 0.6f]);

        for (int t = 0; t < 2; t++)
        {
            float z = TrackZ[t];
            float edge = z < PlatformZ0 ? PlatformZ0 + 1.2f : PlatformZ1 - 1.2f;
            var lines = new List<string>();
            for (int w = 0; w < 2; w++)
            {
                string name = $"WaitLine_{t}_{w}";
                lines.Add(name);
                float x = -146 + w * 24;
                var e = k.Object(name, V(x, 0.02f, edge), 0, "WaitLine", null, "Station", t * 2 + w + 1, 5)
                    .Trigger(V(0, 1, (z < PlatformZ0 ? 1 : -1) * 1.4f), V(1.4f, 2, 4));
                var spots = new List<string>();
                for (int s = 0; s < 5; s++)
                {
                    e.Child($"spot{s}", V(0, 0, (z < PlatformZ0 ? 1 : -1) * s * 0.8f), z < PlatformZ0 ? 180 : 0);
                    spots.Add($"spot{s}");
                }
                e.Container("WaitLineContainer", ("pointList", spots.ToArray()));
                k.Plane("line", GeometryRole.Deco, x - 0.3f, edge - 0.3f, x + 0.3f, edge + 0.3f, 0.035f, [0.95f, 0.85f, 0.2f]);
            }
            var track = k.Entry(k.File.Tracks, $"Track_{t}", V(-135, -1.1f, z));
            track.Child("beginPoint", V(-300, -1.1f, z) - track.P).Child("stopPoint", V(-135, -1.1f, z) - track.P).Child("endPoint", V(-104, -1.1f, z) - track.P)
                .Container("StationTrackContainer", ("beginPoint", "beginPoint"), ("stopPoint", "stopPoint"), ("endPoint", "endPoint"), ("waitLineList", lines.ToArray()), ("rightDoor", t == 1));
        }
        Campus.Area(k, "StationPlatform", V(-140, 2, -37), V(80, 4, 8), V(0, 3.5f, -7), V(0, 1, 0), [V(-175, 3.5f, -37), V(-140, 3.5f, -37), V(-105, 3.5f, -37)]);
        k.Plane("concrete", GeometryRole.Ground, X1 + 8, -40, X1 + 14, -34, 0.012f);
        // An arcade cabinet in the concourse; its screen shows the cabinet's pictures once its code claims it.
        k.BoxAt("paint", GeometryRole.Solid, V(X1 + 6.6f, 0.9f, -40.3f), V(0.9f, 1.8f, 0.8f), 0, [0.15f, 0.18f, 0.35f]);
        k.Entry(k.File.Decorations, "ArcadeStation", V(X1 + 6.6f, 0, -40.3f))
            .Child("screen", V(0, 1.35f, 0.41f))
            .Part("lamp", GeometryRole.Deco, V(0, 0, 0), V(0.7f, 0.5f, 0.02f), "screen")
            .Container("ArcadeContainer", ("screen", "screen"), ("materialIndex", 1), ("blackScreenLot", 50), ("emmision", 1.0f));
    }
}
