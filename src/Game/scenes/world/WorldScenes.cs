using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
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

    static readonly ConditionalWeakTable<WorldFile, Task<WorldPlan>> plans = new();
    static readonly HashSet<string> staged = new(StringComparer.Ordinal);
    static readonly Dictionary<string, WorldBuild> building = new(StringComparer.Ordinal);

    // A load cut short by a reset must not leave the next one waiting for a routine that is gone.
    static WorldScenes() => Runtime.AfterReset += () => { staged.Clear(); building.Clear(); };

    /// <summary>
    /// Registers the three scenes and starts, on workers, baking their navigation mesh and merging their static
    /// geometry, so both are ready by the time a scene loads.
    /// </summary>
    public static void Register()
    {
        foreach (var name in Names) Scenes.Register(name, scene => BuildScene(name));
        if (!Directory.Exists(Folder)) return;
        WorldNavigation.Prepare(Folder);
        foreach (var name in Names)
            if (File.Exists(Path.Combine(Folder, name + ".json")) && Read(name) is { } file) PlanOf(file, name + ".json");
    }

    /// <summary>The plan of a file, worked out once on a worker; the same file object always gets the same plan.</summary>
    public static Task<WorldPlan> PlanOf(WorldFile file, string label)
    {
        lock (plans)
        {
            if (!plans.TryGetValue(file, out var task))
            {
                task = Task.Run(() => WorldPlan.Make(file, label));
                plans.Add(file, task);
            }
            return task;
        }
    }

    static void BuildScene(string name)
    {
        var watch = Stopwatch.StartNew();
        var file = Read(name);
        string label = name + ".json";
        bool overFrames = staged.Remove(name);
        if (file != null)
        {
            var plan = PlanOf(file, label).GetAwaiter().GetResult();
            if (overFrames) building[name] = WorldBuilder.Begin(file, label, plan);
            else WorldBuilder.Build(file, label);
        }
        if (!overFrames) WorldNavigation.EnsureBaked(Folder);
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Loads the scenes additively one after another, each built a piece at a time, and reports the share done
    /// (0 to 1) every frame; the last report is 1, once every scene stands and the navigation mesh is in use. Run it
    /// as a routine. In a window each frame builds for about <paramref name="millisecondsPerFrame"/> and waits for
    /// the workers without stopping; headless, where nobody watches and frames must come out the same on any
    /// machine, each frame builds <paramref name="piecesPerFrame"/> pieces and a worker is waited for at once.
    /// </summary>
    public static IEnumerator LoadOverFrames(IReadOnlyList<string> names, Action<float> progress, double millisecondsPerFrame = 6, int piecesPerFrame = 600)
    {
        var files = names.Select(n => Scenes.IsRegistered(n) ? Read(n) : null).ToList();
        var pieces = files.Select(f => f == null ? 1 : WorldBuild.CountPieces(f)).ToList();
        // The last share is the wait for the navigation mesh, which is normally baked long before.
        float total = pieces.Sum() * 1.02f, before = 0;
        progress(0);
        for (int i = 0; i < names.Count; i++)
        {
            if (files[i] is { } file)
            {
                var plan = PlanOf(file, names[i] + ".json");
                if (Application.IsHeadless) plan.Wait();
                while (!plan.IsCompleted) yield return null;
                staged.Add(names[i]);
                Scenes.Load(names[i], LoadSceneMode.Additive);
                yield return null;
                staged.Remove(names[i]);
                if (building.Remove(names[i], out var build))
                {
                    while (Application.IsHeadless ? build.RunPieces(piecesPerFrame) : build.RunFor(millisecondsPerFrame))
                    {
                        progress((before + build.Progress * pieces[i]) / total);
                        yield return null;
                    }
                }
            }
            before += pieces[i];
            progress(before / total);
        }
        if (!Application.IsHeadless)
            while (!WorldNavigation.IsReady(Folder)) yield return null;
        WorldNavigation.EnsureBaked(Folder);
        progress(1f);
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
