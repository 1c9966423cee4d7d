using Client.Framework.Core;

namespace Client.Framework.Scenes.SceneTransitions;

/// <summary>
/// A fade the scene manager can run: it knows its duration and how far it has got; a subclass draws it.
/// The manager calls <see cref="OnFadeOut"/> or <see cref="OnFadeIn"/> once per frame until the fade is finished.
/// </summary>
public class SceneTransition : SystemBehaviour
{
    /// <summary>The fade's duration in seconds.</summary>
    public float TargetTime { get; set; }

    /// <summary>Seconds elapsed in the running fade, from 0 up to <see cref="TargetTime"/>.</summary>
    public float CurrentTime { get; set; }

    /// <summary>A negative time keeps the previous duration.</summary>
    public virtual void StartFadeIn(float time) => Restart(time);

    /// <summary>A negative time keeps the previous duration.</summary>
    public virtual void StartFadeOut(float time) => Restart(time);

    /// <summary>Advances a running fade-in by one frame.</summary>
    public virtual void OnFadeIn() { }

    /// <summary>Advances a running fade-out by one frame.</summary>
    public virtual void OnFadeOut() { }

    public bool IsFading() => CurrentTime != TargetTime;

    void Restart(float time)
    {
        if (time >= 0f) TargetTime = time;
        CurrentTime = 0f;
    }
}
