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

    static readonly object gate = new();
    static NavMeshPrepared? baked;
    static string? bakedKey;
    static Task<NavMeshPrepared>? pending;
    static string? pendingKey;

    /// <summary>Milliseconds the last bake took on its worker (the mesh and its search structures).</summary>
    public static double LastBakeMilliseconds { get; private set; }

    /// <summary>Milliseconds the last scene load waited for the bake (0 when it was ready).</summary>
    public static double LastWaitMilliseconds { get; private set; }

    /// <summary>
    /// Starts baking the world's mesh on a worker unless the kept one or one under way matches the files; the
    /// game calls it at start-up so that the mesh is ready before the world scenes load.
    /// </summary>
    public static void Prepare(string folder)
    {
        string key = Key(folder);
        lock (gate)
        {
            if (baked != null && bakedKey == key) return;
            if (pending != null && pendingKey == key) return;
            pendingKey = key;
            // Files are read here, so a damaged one is reported at once on the game's thread; only the bake is moved off it.
            var files = WorldScenes.Names.Select(n => Path.Combine(folder, n + ".json")).Where(File.Exists)
                .Select(WorldScenes.ReadFile).OfType<WorldFile>().ToList();
            pending = Task.Run(() =>
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                var prepared = NavMesh.Prepare(NavMeshBuilder.Build(Input(files), Settings), Links(files));
                LastBakeMilliseconds = watch.Elapsed.TotalMilliseconds;
                return prepared;
            });
        }
    }

    /// <summary>
    /// Whether <see cref="EnsureBaked"/> would find the mesh of these files ready without waiting; starts their bake
    /// when none is kept or under way.
    /// </summary>
    public static bool IsReady(string folder)
    {
        string key = Key(folder);
        lock (gate)
        {
            if (baked != null && bakedKey == key) return true;
            if (pending != null && pendingKey == key) return pending.IsCompleted;
        }
        Prepare(folder);
        return false;
    }

    /// <summary>Makes the world's mesh current, waiting for its bake if one is under way (or baking now if none is).</summary>
    public static void EnsureBaked(string folder)
    {
        string key = Key(folder);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Task<NavMeshPrepared>? task;
        lock (gate)
        {
            if (baked == null || bakedKey != key)
            {
                if (pending == null || pendingKey != key) Prepare(folder);
            }
            task = bakedKey == key && baked != null ? null : pending;
        }
        if (task != null)
        {
            NavMeshPrepared result;
            try { result = task.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                Log.Error($"World navigation could not be baked: {e.Message}");
                lock (gate) { pending = null; pendingKey = null; }
                return;
            }
            lock (gate)
            {
                baked = result;
                bakedKey = key;
                if (pending == task) { pending = null; pendingKey = null; }
            }
            Log.Info($"World navigation baked in {LastBakeMilliseconds:0} ms: {result.Data.PolygonCount} polygons.");
        }
        LastWaitMilliseconds = watch.Elapsed.TotalMilliseconds;
        if (NavMesh.Data != baked!.Data) NavMesh.Use(baked);
    }

    /// <summary>The world files' sizes and times: the mesh is kept while they are unchanged.</summary>
    static string Key(string folder)
    {
        var key = new System.Text.StringBuilder(folder);
        foreach (var name in WorldScenes.Names)
        {
            var info = new FileInfo(Path.Combine(folder, name + ".json"));
            if (info.Exists) key.Append('|').Append(name).Append(info.Length).Append(info.LastWriteTimeUtc.Ticks);
        }
        return key.ToString();
    }

    static NavMeshData? lastFor;
    static string? lastForKey;

    /// <summary>
    /// The mesh of a set of world files, reused while their floors, obstacles and areas stay the same (a check
    /// that only changes objects or warp points does not bake again).
    /// </summary>
    public static NavMeshData BakeFor(IReadOnlyList<WorldFile> files)
    {
        var key = new System.Text.StringBuilder();
        foreach (var f in files)
        {
            key.Append(System.Text.Json.JsonSerializer.Serialize(f.Geometry, WorldFormat.Options));
            key.Append(System.Text.Json.JsonSerializer.Serialize(f.NavAreas, WorldFormat.Options));
        }
        string k = key.ToString();
        if (lastFor != null && lastForKey == k) return lastFor;
        lastFor = NavMeshBuilder.Build(Input(files), Settings);
        lastForKey = k;
        return lastFor;
    }

    /// <summary>The off-mesh links the scenes' builders will switch on, in the order they will.</summary>
    public static List<OffMeshLinkSpec> Links(IEnumerable<WorldFile> files)
    {
        var specs = new List<OffMeshLinkSpec>();
        foreach (var f in files)
            foreach (var pair in f.OffMeshLinks.GroupBy(l => l.LinkId))
            {
                var ends = pair.ToList();
                if (ends.Count == 2) specs.Add(new OffMeshLinkSpec(ends[0].P, ends[1].P, ends[0].OneWay != true));
            }
        return specs;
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
