namespace Engine.Audio;

/// <summary>
/// One channel that plays a clip: from the start on <see cref="Play"/>, once or looping. A streamed channel decodes
/// as it plays (music); any other loads the clip whole and plays its own alias of it, so one clip can sound on
/// many channels at once. Headless, and on a machine without a sound device, channels keep time in silence.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f;
    bool mute, loop, streamed;
    internal Voice? voice;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>0 to 1; kept while muted.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Silences the channel without touching <see cref="Volume"/>.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != null) voice.Loop = value;
        }
    }

    /// <summary>Decode while playing instead of loading the clip whole: for long music. Takes effect on the next play.</summary>
    public bool Streamed
    {
        get => streamed;
        set
        {
            if (streamed == value) return;
            ReleaseVoice();
            streamed = value;
        }
    }

    internal float EffectiveVolume => mute ? 0f : volume;

    public bool IsPlaying => voice is { IsPlaying: true };

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice?.Time ?? 0f;

    /// <summary>Plays the clip from its start; with no clip, or while the channel is off, it stays silent and not playing.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        voice ??= AudioMixer.CreateVoice(clip, streamed);
        voice.Loop = loop;
        voice.SetVolume(EffectiveVolume);
        voice.Play();
    }

    public void Stop() => voice?.Stop();

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    void ReleaseVoice()
    {
        if (voice == null) return;
        AudioMixer.Release(voice);
        voice = null;
    }
}
