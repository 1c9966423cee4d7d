using Engine.Diagnostics;

namespace Engine;

/// <summary>An object template ("prefab"): a builder registered under a resource path, with a stable id.</summary>
public sealed class Template
{
    internal Template(string path, Func<GameObject> builder)
    {
        Path = path;
        Builder = builder;
        Id = StableId(path);
    }

    public string Path { get; }

    /// <summary>Derived from the path, so the same template has the same id in every run.</summary>
    public int Id { get; }

    internal Func<GameObject> Builder { get; set; }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Builds a fresh instance in the active scene, optionally under a parent (keeping its local values).</summary>
    public GameObject? Instantiate(Transform? parent = null)
    {
        GameObject? go = null;
        try { go = Builder(); }
        catch (Exception ex) { Log.Exception(ex, Path); }
        if (go == null) return null;
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    static int StableId(string path)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        uint h = 2166136261;
        foreach (char c in path) { h ^= c; h *= 16777619; }
        return (int)(h & 0x7fffffff);
    }

    public override string ToString() => Path;
}

public static class Templates
{
    static readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);

    public static string Normalize(string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        int dot = path.LastIndexOf('.');
        if (dot > path.LastIndexOf('/')) path = path[..dot];
        return path;
    }

    /// <summary>Registers (or replaces) the builder of a template.</summary>
    public static Template Register(string path, Func<GameObject> builder)
    {
        path = Normalize(path);
        if (byPath.TryGetValue(path, out var t)) { t.Builder = builder; return t; }
        t = new Template(path, builder);
        byPath[path] = t;
        return t;
    }

    public static Template? Get(string path) => byPath.GetValueOrDefault(Normalize(path));

    public static bool Exists(string path) => byPath.ContainsKey(Normalize(path));

    public static IEnumerable<Template> All => byPath.Values;

    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var t = Get(path);
        if (t == null) { Log.Error($"Template '{path}' is not registered."); return null; }
        return t.Instantiate(parent);
    }
}
