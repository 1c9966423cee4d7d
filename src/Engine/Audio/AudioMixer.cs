using Raylib_cs;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Owns the audio device and every channel's voice. The device opens on the first play in a window, never headless;
/// when it cannot open (a machine without sound, such as a CI display server) that is logged once and every channel
/// plays silently for the rest of the run.
/// </summary>
internal static class AudioMixer
{
    static readonly List<Voice> voices = new();
    static readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    static bool deviceTried, deviceReady;

    static AudioMixer() => Runtime.AfterReset += Shutdown;

    /// <summary>True once the device is open; false headless, before the first play, or without a device.</summary>
    public static bool DeviceReady => deviceReady;

    public static int VoiceCount => voices.Count;

    public static Voice CreateVoice(AudioClip clip, bool streamed)
    {
        Voice? v = null;
        if (OpenDevice())
        {
            try { v = streamed ? RaylibMusicVoice.Create(clip) : RaylibSoundVoice.Create(clip, BaseSound(clip)); }
            catch (Exception ex) { Log.Exception(ex, clip.Path); }
            if (v == null) Log.Warning($"Audio clip '{clip.Path}' could not be decoded; it plays silently.");
        }
        v ??= new SilentVoice(clip);
        voices.Add(v);
        return v;
    }

    public static void Release(Voice v)
    {
        v.Stop();
        v.Dispose();
        voices.Remove(v);
    }

    static bool OpenDevice()
    {
        if (Application.IsHeadless) return false;
        if (deviceTried) return deviceReady;
        deviceTried = true;
        try
        {
            Raylib.InitAudioDevice();
            deviceReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { deviceReady = false; }
        if (!deviceReady) Log.Warning("No audio device could be opened; sound is off for this run.");
        return deviceReady;
    }

    static Sound? BaseSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Path, out var s)) return s;
        s = Raylib.LoadSound(clip.Path);
        if (!Raylib.IsSoundValid(s)) return null;
        sounds[clip.Path] = s;
        return s;
    }

    // Early in the frame, so streams are topped up before anything else can stall, and silent clocks are current for the updates.
    [FrameSystem("Audio.Mix")]
    static void Tick()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < voices.Count; i++) voices[i].Tick(dt);
    }

    static void Shutdown()
    {
        foreach (var v in voices.ToArray()) { v.Stop(); v.Dispose(); }
        voices.Clear();
        if (deviceReady)
        {
            foreach (var s in sounds.Values) Raylib.UnloadSound(s);
            Raylib.CloseAudioDevice();
        }
        sounds.Clear();
        deviceTried = deviceReady = false;
    }
}

/// <summary>A whole-loaded clip played through this channel's own alias of the shared sound.</summary>
internal sealed class RaylibSoundVoice : Voice
{
    Sound alias;
    bool playing;
    float position;

    RaylibSoundVoice(AudioClip clip, Sound alias) : base(clip) => this.alias = alias;

    public static RaylibSoundVoice? Create(AudioClip clip, Sound? shared) =>
        shared is { } s ? new RaylibSoundVoice(clip, Raylib.LoadSoundAlias(s)) : null;

    public override bool IsPlaying => playing;
    public override float Time => position;

    public override void Play()
    {
        Raylib.StopSound(alias);
        Raylib.PlaySound(alias);
        playing = true;
        position = 0f;
    }

    public override void Stop()
    {
        Raylib.StopSound(alias);
        playing = false;
        position = 0f;
    }

    public override void SetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

    public override void Tick(float dt)
    {
        if (!playing) return;
        position += dt;
        if (Raylib.IsSoundPlaying(alias)) return;
        // Whole-loaded sounds do not loop on the device; start them again when they run out.
        if (Loop) { Raylib.PlaySound(alias); position = 0f; }
        else { playing = false; position = 0f; }
    }

    public override void Dispose() => Raylib.UnloadSoundAlias(alias);
}

/// <summary>A clip decoded as it plays; the stream is topped up every frame.</summary>
internal sealed class RaylibMusicVoice : Voice
{
    Music music;
    bool playing;

    RaylibMusicVoice(AudioClip clip, Music music) : base(clip) => this.music = music;

    public static RaylibMusicVoice? Create(AudioClip clip)
    {
        var m = Raylib.LoadMusicStream(clip.Path);
        if (!Raylib.IsMusicValid(m)) return null;
        return new RaylibMusicVoice(clip, m);
    }

    public override bool IsPlaying => playing;
    public override float Time => playing ? Raylib.GetMusicTimePlayed(music) : 0f;

    public override void Play()
    {
        music.Looping = Loop;
        Raylib.StopMusicStream(music);
        Raylib.PlayMusicStream(music);
        playing = true;
    }

    public override void Stop()
    {
        Raylib.StopMusicStream(music);
        playing = false;
    }

    public override void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);

    public override void Tick(float dt)
    {
        if (!playing) return;
        music.Looping = Loop;
        Raylib.UpdateMusicStream(music);
        if (!Raylib.IsMusicStreamPlaying(music)) playing = false;
    }

    public override void Dispose() => Raylib.UnloadMusicStream(music);
}
