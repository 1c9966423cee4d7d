using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// The navigation mesh of the world: one mesh over the three scenes' files (floors walkable, walls and
/// furniture in the way, named areas from the navigation boxes), baked at load and kept for as long as the files
/// are unchanged, so a reload or a second scene costs nothing.
/// </summary>
public static class WorldNavigation
{
    public static readonly NavMeshBuildSettings Settings = new();

    static NavMeshData? baked;
    static string? bakedKey;

    /// <summary>Milliseconds the last bake took (0 when the kept mesh was reused).</summary>
    public static double LastBakeMilliseconds { get; private set; }

    /// <summary>Bakes the mesh of every world file in the folder unless the kept one matches, and makes it current.</summary>
    public static void EnsureBaked(string folder)
    {
        var files = new List<WorldFile>();
        var key = new System.Text.StringBuilder(folder);
        foreach (var name in WorldScenes.Names)
        {
            var path = Path.Combine(folder, name + ".json");
            if (!File.Exists(path)) continue;
            var info = new FileInfo(path);
            key.Append('|').Append(name).Append(info.Length).Append(info.LastWriteTimeUtc.Ticks);
            if (WorldScenes.ReadFile(path) is { } f) files.Add(f);
        }
        string k = key.ToString();
        if (baked == null || bakedKey != k)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            baked = NavMeshBuilder.Build(Input(files), Settings);
            bakedKey = k;
            LastBakeMilliseconds = watch.Elapsed.TotalMilliseconds;
            Log.Info($"World navigation baked in {LastBakeMilliseconds:0} ms: {baked.PolygonCount} polygons.");
        }
        else LastBakeMilliseconds = 0;
        if (NavMesh.Data != baked) NavMesh.SetData(baked);
    }

    /// <summary>The bake input of a set of world files.</summary>
    public static NavMeshBuildInput Input(IEnumerable<WorldFile> files)
    {
        var input = new NavMeshBuildInput();
        foreach (var file in files)
        {
            foreach (var g in file.Geometry) AddSource(input, g);
            foreach (var a in file.NavAreas)
                input.AddArea(new NavMeshAreaVolume(a.Area, a.C, a.S, Quat.Euler(0, a.Yaw, 0)));
        }
        return input;
    }

    static void AddSource(NavMeshBuildInput input, WorldGeometry g)
    {
        var rot = Quat.Euler(0, g.Yaw, 0);
        switch (g.Role)
        {
            case GeometryRole.Ground:
                input.Add(g.Shape switch
                {
                    GeometryShape.Stairs => NavMeshBuildSource.Ramp(g.P, g.To ?? g.P, g.S.X),
                    GeometryShape.Plane => NavMeshBuildSource.Floor(g.P - new System.Numerics.Vector3(0, 0.05f, 0), new System.Numerics.Vector3(g.S.X, 0.1f, g.S.Z), rot),
                    _ => NavMeshBuildSource.Floor(g.P, g.S, rot),
                });
                break;
            case GeometryRole.Wall:
            case GeometryRole.Solid:
                input.Add(g.Shape is GeometryShape.Cylinder or GeometryShape.Sphere
                    ? NavMeshBuildSource.Cylinder(g.P, MathF.Max(g.S.X, g.S.Z) / 2, g.S.Y)
                    : NavMeshBuildSource.Obstacle(g.P, g.S, rot));
                break;
        }
    }
}
