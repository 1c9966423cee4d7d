using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Resources;

namespace Client.Framework.Core;

/// <summary>
/// The application-wide cache of packaged assets by resource path. Requests load one uncached path per frame
/// (the first inside the call), so a long list never stalls a frame; <see cref="ResourcesLoaded"/> tells when nothing
/// is pending. A path that holds nothing is cached as failed and never tried again.
/// </summary>
public sealed class ResourceManager : GameSingleton<ResourceManager>
{
    readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);

    /// <summary>Queued paths not finished yet, over every request.</summary>
    int progress;

    const bool _output = true;

    public int Progress => progress;

    public void LoadTemplates(IEnumerable<string> file_paths) => Loads<Template>(file_paths);

    public void LoadTextures(IEnumerable<string> file_paths) => Loads<Texture>(file_paths);

    public void LoadAudioClips(IEnumerable<string> file_paths) => Loads<AudioClip>(file_paths);

    public void LoadTextAssets(IEnumerable<string> file_paths) => Loads<TextAsset>(file_paths);

    public void LoadAnimationClips(IEnumerable<string> file_paths) => Loads<Engine.Animation.AnimationClip>(file_paths);

    public void LoadSpriteSheets(IEnumerable<string> file_paths) => LoadAlls<Sprite>(file_paths);

    /// <summary>Queues one asset of type T per path.</summary>
    public void Loads<T>(IEnumerable<string> file_paths) where T : class =>
        Queue(file_paths, path => Resources.Load<T>(path));

    /// <summary>Queues, per path, every asset of type T there as one array (a sprite sheet's sprites).</summary>
    public void LoadAlls<T>(IEnumerable<string> file_paths) where T : class =>
        Queue(file_paths, path => Resources.LoadAll<T>(path));

    void Queue(IEnumerable<string>? file_paths, Func<string, object?> load)
    {
        // Taken whole now: the caller may change its list while the request runs over later frames.
        var paths = file_paths?.Where(p => p != null).ToArray() ?? [];
        if (paths.Length == 0) return;
        progress += paths.Length;
        if (StartRoutine(LoadRoutine(paths, load)) == null) progress -= paths.Length;
    }

    IEnumerator LoadRoutine(string[] paths, Func<string, object?> load)
    {
        foreach (var path in paths)
        {
            if (cache.ContainsKey(path))
            {
                progress--;
                continue;
            }
            object? asset = null;
            try { asset = load(path); }
            catch (Exception ex) { Log.Exception(ex, path); }
            cache[path] = asset;
            if (_output)
            {
                if (asset != null) Log.Info("[" + path + "] is loaded");
                else Log.Warning("[" + path + "] is FAILED");
            }
            yield return null;
            progress--;
        }
    }

    /// <summary>Calls func once no queued path is pending: inside this call when none is, else in the first frame after.</summary>
    public void ResourcesLoaded(Action func)
    {
        if (func == null) return;
        if (progress <= 0)
        {
            func();
            return;
        }
        StartRoutine(WaitLoaded(func));
    }

    IEnumerator WaitLoaded(Action func)
    {
        while (progress > 0) yield return null;
        func();
    }

    public bool IsLoading() => progress > 0;

    /// <summary>The path has an entry, also when its load failed.</summary>
    public bool IsGet(string file_path) => file_path != null && cache.ContainsKey(file_path);

    /// <summary>The cached asset; none when the path is not cached, failed, or was loaded as another type.</summary>
    public T? Get<T>(string file_path) where T : class =>
        file_path != null && cache.TryGetValue(file_path, out var a) ? a as T : null;

    /// <summary>The cached array of a path queued with <see cref="LoadAlls{T}"/>; none otherwise.</summary>
    public T[]? GetAll<T>(string file_path) where T : class => Get<T[]>(file_path);

    public bool IsGetSprite(string file_path, string sprite_name) => GetSprite(file_path, sprite_name) != null;

    /// <summary>The first sprite of the name in the cached sheet, in sheet order.</summary>
    public Sprite? GetSprite(string file_path, string sprite_name)
    {
        var sheet = GetAll<Sprite>(file_path);
        if (sheet == null) return null;
        foreach (var s in sheet)
            if (s.Name == sprite_name) return s;
        return null;
    }
}
