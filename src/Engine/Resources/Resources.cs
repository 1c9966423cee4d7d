using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Resources;

/// <summary>
/// The packaged content under <see cref="Application.ResourcesPath"/>, looked up by a path without file extension
/// ("Sounds/SE/click", "Textures/ui"). Each asset type has a loader; modules register their own with
/// <see cref="RegisterLoader{T}"/>. A path that leaves the content folder, or holds nothing of the type, answers none.
/// </summary>
public static class Resources
{
    sealed class Loader
    {
        public required Func<string, object?> One;
        public Func<string, IReadOnlyList<object>>? Many;
        public bool Cache;
    }

    static readonly Dictionary<Type, Loader> loaders = new();
    // Loaded assets are shared, so two callers that load one path hold the same object (clips are compared by identity).
    static readonly Dictionary<(Type type, string root, string path), object> cache = new();
    static readonly HashSet<Type> warnedTypes = new();

    public static readonly string[] TextExtensions = [".txt", ".json", ".csv", ".xml", ".yaml", ".bytes", ".html", ".htm", ".fnt", ".tmx", ".tsx"];
    public static readonly string[] TextureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];
    public static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];

    static Resources()
    {
        RegisterLoader(p => FindFile(p, TextExtensions) is { } f ? TextAsset.FromFile(f) : null);
        RegisterLoader(p => FindFile(p, TextureExtensions) is { } f ? ImageInfo.LoadTexture(f) : null);
        RegisterLoader(p => FindFile(p, AudioExtensions) is { } f ? AudioClip.FromFile(f) : null);
        RegisterLoader<Sprite>(p => SpriteSheets.Load(p) is [var first, ..] ? first : null, SpriteSheets.Load);
        // Templates are builders registered in code, possibly after a first failed look-up: never cached here.
        RegisterLoader(p => Templates.Get(p), cache: false);
        // Clips keep their own cache.
        RegisterLoader<Animation.AnimationClip>(Animation.AnimationClips.Load, cache: false);
        // A reset stands for a new run, which reads the content afresh.
        Runtime.AfterReset += cache.Clear;
    }

    /// <summary>The content folder, as a full path.</summary>
    public static string Root => Path.GetFullPath(Application.ResourcesPath);

    /// <summary>
    /// Registers (or replaces) how assets of type T are read from a path. <paramref name="loadMany"/> answers every
    /// asset of T that one path holds (the sprites of a sheet); without it a path holds at most the one asset.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> load, Func<string, IReadOnlyList<T>>? loadMany = null, bool cache = true) where T : class
    {
        loaders[typeof(T)] = new Loader
        {
            One = p => load(p),
            Many = loadMany == null ? null : p => loadMany(p),
            Cache = cache,
        };
        Resources.cache.Keys.Where(k => k.type == typeof(T)).ToList().ForEach(k => Resources.cache.Remove(k));
    }

    public static bool HasLoader<T>() => loaders.ContainsKey(typeof(T));

    /// <summary>The asset of type T at the path, or null when there is none (or no loader for T).</summary>
    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        if (!TryNormalize(path, out string norm)) return null;
        var loader = LoaderFor(type);
        if (loader == null) return null;
        var key = (type, Application.ResourcesPath, norm);
        if (loader.Cache && cache.TryGetValue(key, out var hit)) return hit;
        object? asset = null;
        try { asset = loader.One(norm); }
        catch (Exception ex) { Log.Exception(ex, $"loading {type.Name} '{norm}'"); }
        if (asset != null && !type.IsInstanceOfType(asset)) asset = null;
        if (asset != null && loader.Cache) cache[key] = asset;
        return asset;
    }

    /// <summary>
    /// Every asset of type T at the path: the assets the path itself holds (a sheet's sprites, in sheet order), then,
    /// when the path is a folder, those of every path below it in ordinal order. Empty when there is none.
    /// </summary>
    public static T[] LoadAll<T>(string path) where T : class
    {
        if (!TryNormalize(path, out string norm, allowEmpty: true)) return [];
        var loader = LoaderFor(typeof(T));
        if (loader == null) return [];
        var list = new List<T>();
        AddAt(norm, loader, list);
        string? dir = norm.Length == 0 ? Root : ToFullPath(norm);
        if (dir != null && Directory.Exists(dir))
        {
            var stems = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                int dot = rel.LastIndexOf('.');
                if (dot > rel.LastIndexOf('/')) rel = rel[..dot];
                stems.Add(rel);
            }
            foreach (var stem in stems) AddAt(stem, loader, list);
        }
        return list.ToArray();
    }

    static void AddAt<T>(string path, Loader loader, List<T> into) where T : class
    {
        if (path.Length == 0) return;
        try
        {
            if (loader.Many != null)
            {
                foreach (var a in loader.Many(path)) if (a is T t) into.Add(t);
            }
            else if (Load(typeof(T), path) is T one) into.Add(one);
        }
        catch (Exception ex) { Log.Exception(ex, $"loading {typeof(T).Name} '{path}'"); }
    }

    static Loader? LoaderFor(Type type)
    {
        if (loaders.TryGetValue(type, out var l)) return l;
        if (warnedTypes.Add(type)) Log.Warning($"Resources: no loader for {type.Name}.");
        return null;
    }

    /// <summary>
    /// The file at the path with the first of the extensions that exists (the path may also name the file with one of
    /// them), or null. Never answers a file outside the content folder.
    /// </summary>
    public static string? FindFile(string path, params ReadOnlySpan<string> extensions)
    {
        if (!TryNormalize(path, out string norm)) return null;
        string? full = ToFullPath(norm);
        if (full == null) return null;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        string given = Path.GetExtension(full);
        if (given.Length > 0 && File.Exists(full))
            foreach (var ext in extensions)
                if (string.Equals(ext, given, StringComparison.OrdinalIgnoreCase)) return full;
        return null;
    }

    /// <summary>
    /// A resource path in its one written form: forward slashes, no leading or trailing slash (a leading one means the
    /// content folder). Refuses drive letters, "." and ".." segments, empty segments and characters that cannot be part
    /// of a file name, so no path reaches outside the content.
    /// </summary>
    public static bool TryNormalize(string? path, out string normalized, bool allowEmpty = false)
    {
        normalized = "";
        if (path == null) return false;
        string p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0) return allowEmpty;
        if (p.Contains(':') || p.Contains('\0') || Path.IsPathRooted(p)) return false;
        var invalid = Path.GetInvalidFileNameChars();
        foreach (var seg in p.Split('/'))
        {
            if (seg.Length == 0 || seg == "." || seg == "..") return false;
            if (seg.IndexOfAny(invalid) >= 0) return false;
        }
        normalized = p;
        return true;
    }

    static string? ToFullPath(string normalized)
    {
        string root = Root;
        string full = Path.GetFullPath(Path.Combine(root, normalized));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
