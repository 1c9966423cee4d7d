using Client.Framework.Core;
using Engine.Audio;
using Engine.Diagnostics;

namespace Client.Framework.Sounds;

/// <summary>
/// The game's music on one looping channel and its sound effects on eight one-shot channels. Clips are preloaded by
/// name through the resource cache, registered by name, then played by name.
/// </summary>
public sealed class SoundManager : GameSingleton<SoundManager>
{
    public const int SEBankCount = 8;
    public const string SoundBasePath = "Sounds";
    public const string BGMPath = "BGM";
    public const string SEPath = "SE";

    AudioSource? BGMsource;
    AudioSource[]? SEsources;

    readonly Dictionary<string, AudioClip?> BGM = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> SEClip = new(StringComparer.Ordinal);

    /// <summary>Effect name → frames for which it is still refused.</summary>
    readonly Dictionary<string, int> playingSEDict = new(StringComparer.Ordinal);
    readonly List<string> blockedNames = new();

    public string currentBGM = "";

    public readonly SoundVolume volume = new();

    public static string MusicPath(string name) => SoundBasePath + "/" + BGMPath + "/" + name;

    public static string EffectPath(string name) => SoundBasePath + "/" + SEPath + "/" + name;

    public AudioSource? MusicChannel => BGMsource;

    public IReadOnlyList<AudioSource> EffectChannels => SEsources ?? [];

    // The channels are made in the creation hook rather than the start hook, so a play asked for in the frame the
    // manager is created is heard instead of failing.
    protected override void Awake()
    {
        if (BGMsource != null) return;
        BGMsource = cachedObject.AddComponent<AudioSource>();
        BGMsource.Loop = true;
        BGMsource.Streamed = true;
        SEsources = new AudioSource[SEBankCount];
        for (int i = 0; i < SEBankCount; i++) SEsources[i] = cachedObject.AddComponent<AudioSource>();
    }

    public void LoadBGM(IEnumerable<string> bgm_files) => LoadClips(bgm_files, MusicPath);

    public void SetBGM(IEnumerable<string> voice_files) => Register(voice_files, BGM, MusicPath);

    public void LoadSE(IEnumerable<string> se_files) => LoadClips(se_files, EffectPath);

    public void SetSE(IEnumerable<string> se_files) => Register(se_files, SEClip, EffectPath);

    static void LoadClips(IEnumerable<string>? names, Func<string, string> path)
    {
        if (names == null) return;
        foreach (var name in names)
            if (name != null) ResourceManager.Instance.LoadAudioClips([path(name)]);
    }

    static void Register(IEnumerable<string>? names, Dictionary<string, AudioClip?> into, Func<string, string> path)
    {
        if (names == null) return;
        foreach (var name in names)
            if (name != null && !into.ContainsKey(name))
                into[name] = ResourceManager.Instance.Get<AudioClip>(path(name));
    }

    public bool IsRegisteredBGM(string name) => name != null && BGM.ContainsKey(name);

    public bool IsRegisteredSE(string name) => name != null && SEClip.ContainsKey(name);

    /// <summary>Plays the registered music from its start; without force, music already on the channel goes on.</summary>
    public void PlayBGM(string file, bool force = false)
    {
        if (file == null || !BGM.TryGetValue(file, out var clip))
        {
            Log.Warning("BGM[" + file + "] がありません");
            return;
        }
        if (BGMsource == null) return;
        if (!force && BGMsource.Clip == clip) return;
        currentBGM = file;
        BGMsource.Clip = clip;
        BGMsource.Play();
    }

    public void StopBGM()
    {
        if (BGMsource == null) return;
        BGMsource.Stop();
        BGMsource.Clip = null;
    }

    /// <summary>Kept for its callers; the music is not faded.</summary>
    public void FadeOutBGM(float interval) { }

    /// <summary>
    /// Plays the registered effect on the first free channel; dropped when all are busy. With an interval, the same
    /// effect is refused for that many frames, so many callers in one moment do not take every channel.
    /// </summary>
    public void PlaySE(string file, int intervalFrame = 0)
    {
        if (file == null || !SEClip.TryGetValue(file, out var clip))
        {
            Log.Warning("SE[" + file + "] がありません");
            return;
        }
        if (intervalFrame > 0)
        {
            if (playingSEDict.ContainsKey(file)) return;
            playingSEDict[file] = intervalFrame;
        }
        if (SEsources == null) return;
        foreach (var source in SEsources)
        {
            if (source.IsPlaying) continue;
            source.Clip = clip;
            source.Play();
            return;
        }
    }

    public void StopSE()
    {
        if (SEsources == null) return;
        foreach (var source in SEsources)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    protected override void Update()
    {
        if (volume.update && BGMsource != null && SEsources != null)
        {
            BGMsource.Mute = volume.mute;
            BGMsource.Volume = volume.bgm;
            foreach (var source in SEsources)
            {
                source.Mute = volume.mute;
                source.Volume = volume.se;
            }
        }
        if (playingSEDict.Count == 0) return;
        blockedNames.Clear();
        blockedNames.AddRange(playingSEDict.Keys);
        foreach (var name in blockedNames)
        {
            int left = playingSEDict[name] - 1;
            if (left <= 0) playingSEDict.Remove(name);
            else playingSEDict[name] = left;
        }
    }
}
