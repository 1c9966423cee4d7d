using Engine.Diagnostics;

namespace Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Scenes are registered by name as builders. A load is applied at the start of the next frame
/// (a single load replaces every loaded scene; persistent objects stay). An asynchronous load reports
/// progress over a few frames and holds at 0.9 until activation is allowed.
/// </summary>
public static class Scenes
{
    static readonly Dictionary<string, Action<Scene>> builders = new();
    static readonly List<Scene> loaded = new();
    static readonly List<PendingLoad> pending = new();
    static Scene? active;
    static Scene? persistent;

    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public static int AsyncLoadFrames { get; set; } = 6;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that receives objects created at run time.</summary>
    public static Scene ActiveScene => active ??= CreateUntitled();

    /// <summary>The hidden scene that holds objects kept across loads.</summary>
    public static Scene Persistent => persistent ??= new Scene("DontDestroyOnLoad");

    public static IReadOnlyList<Scene> Loaded => loaded;

    public static int SceneCount => loaded.Count;

    public static Scene GetSceneAt(int index) => loaded[index];

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        active = scene;
        return true;
    }

    /// <summary>Queues a load for the start of the next frame. An unknown name logs and changes nothing.</summary>
    public static void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        pending.Add(new PendingLoad(name, mode, null));
    }

    public static SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered."); return null; }
        var op = new SceneLoadOperation(name);
        pending.Add(new PendingLoad(name, mode, op));
        return op;
    }

    /// <summary>Unloads a loaded scene at once; its objects read as destroyed afterwards.</summary>
    public static bool Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) { Log.Warning($"Scene '{name}' is not loaded."); return false; }
        UnloadScene(scene);
        return true;
    }

    public static AsyncOperation UnloadAsync(string name)
    {
        var op = new AsyncOperation();
        Unload(name);
        op.Complete();
        return op;
    }

    static Scene CreateUntitled()
    {
        var s = new Scene("Untitled");
        loaded.Add(s);
        return s;
    }

    static void UnloadScene(Scene scene)
    {
        scene.DestroyAll();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        Safe.Run(() => SceneUnloaded?.Invoke(scene));
    }

    /// <summary>Applies due loads; called by the frame loop.</summary>
    internal static void ApplyPending()
    {
        if (pending.Count == 0) return;
        var due = new List<PendingLoad>();
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Operation == null) { due.Add(p); continue; }
            var op = p.Operation;
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.9f / Math.Max(1, AsyncLoadFrames));
                continue;
            }
            if (op.AllowSceneActivation) due.Add(p);
        }
        foreach (var p in due)
        {
            pending.Remove(p);
            Build(p.Name, p.Mode);
            p.Operation?.Complete();
        }
    }

    static void Build(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) UnloadScene(s);
        var scene = new Scene(name);
        loaded.Add(scene);
        var previous = active;
        active = scene;
        Safe.Run(() => builders[name](scene), name);
        // An additive scene does not take over as the active scene.
        if (mode == LoadSceneMode.Additive && previous is { IsLoaded: true }) active = previous;
        Safe.Run(() => SceneLoaded?.Invoke(scene, mode));
    }

    internal static IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in loaded)
            foreach (var r in s.RootObjects) yield return r;
        if (persistent != null)
            foreach (var r in persistent.RootObjects) yield return r;
    }

    internal static void Reset()
    {
        foreach (var s in loaded.ToArray()) s.DestroyAll();
        persistent?.DestroyAll();
        loaded.Clear();
        pending.Clear();
        active = null;
        persistent = null;
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    internal static void ClearRegistry() => builders.Clear();

    readonly record struct PendingLoad(string Name, LoadSceneMode Mode, SceneLoadOperation? Operation);
}

/// <summary>An operation that finishes in a later frame; routines can wait on it.</summary>
public class AsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Safe.Run(() => Completed?.Invoke(this));
    }
}

public sealed class SceneLoadOperation(string sceneName) : AsyncOperation
{
    public string SceneName { get; } = sceneName;

    /// <summary>While false the load holds at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
