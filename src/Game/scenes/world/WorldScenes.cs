using System.Diagnostics;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// The three world scenes the main scene loads additively. Each is built from its file under
/// Resources/Worlds; the navigation mesh of all three is baked once from their files when the first one loads.
/// </summary>
public static class WorldScenes
{
    public const string School = "SchoolScene";
    public const string House = "SceneHouse";
    public const string Station = "SceneStation";

    public static readonly string[] Names = [School, House, Station];

    /// <summary>Where the world files are read from; tests point it at fixtures.</summary>
    public static string Folder { get; set; } = DefaultFolder;

    public static string DefaultFolder => Path.Combine(Engine.Resources.Resources.Root, "Worlds");

    /// <summary>Milliseconds the last scene build took, for the benchmarks.</summary>
    public static double LastBuildMilliseconds { get; private set; }

    static readonly Dictionary<string, (DateTime stamp, long length, WorldFile file)> cache = new();

    /// <summary>Registers the three scenes and starts baking their navigation mesh on a worker.</summary>
    public static void Register()
    {
        foreach (var name in Names) Scenes.Register(name, scene => BuildScene(name));
        if (Directory.Exists(Folder)) WorldNavigation.Prepare(Folder);
    }

    static void BuildScene(string name)
    {
        var watch = Stopwatch.StartNew();
        var file = Read(name);
        if (file != null) WorldBuilder.Build(file, name + ".json");
        WorldNavigation.EnsureBaked(Folder);
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The file of a scene, read once and kept while it is unchanged on disk.</summary>
    public static WorldFile? Read(string sceneName) => ReadFile(Path.Combine(Folder, sceneName + ".json"));

    public static WorldFile? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"World file '{path}' is missing.");
            return null;
        }
        var info = new FileInfo(path);
        lock (cache)
        {
            if (cache.TryGetValue(path, out var hit) && hit.stamp == info.LastWriteTimeUtc && hit.length == info.Length) return hit.file;
        }
        var file = WorldFormat.Load(path);
        if (file != null) lock (cache) cache[path] = (info.LastWriteTimeUtc, info.Length, file);
        return file;
    }
}
