namespace Engine.Audio;

/// <summary>What a channel plays through: a device voice, or a silent one that only keeps time.</summary>
internal abstract class Voice(AudioClip clip)
{
    public AudioClip Clip { get; } = clip;
    public bool Loop { get; set; }
    public abstract bool IsPlaying { get; }
    public abstract float Time { get; }
    public abstract void Play();
    public abstract void Stop();
    public abstract void SetVolume(float volume);

    /// <summary>Once per frame with the frame's real seconds.</summary>
    public abstract void Tick(float dt);

    public virtual void Dispose() { }
}

/// <summary>Plays nothing but keeps the clip's time, so "is it playing?" answers as it would with sound.</summary>
internal sealed class SilentVoice(AudioClip clip) : Voice(clip)
{
    bool playing;
    float position;

    public override bool IsPlaying => playing;
    public override float Time => position;

    public override void Play()
    {
        playing = true;
        position = 0f;
    }

    public override void Stop()
    {
        playing = false;
        position = 0f;
    }

    public override void SetVolume(float volume) { }

    public override void Tick(float dt)
    {
        if (!playing) return;
        position += dt;
        if (position < Clip.Length) return;
        if (Loop && Clip.Length > 0f) position %= Clip.Length;
        else Stop();
    }
}
