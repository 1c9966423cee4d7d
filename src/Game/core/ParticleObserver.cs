using Engine;

namespace Client.Framework.Observers;

/// <summary>
/// Plays an effect and reports once when it has finished. The engine has no particle systems yet, so an effect
/// lasts <see cref="duration"/> seconds of scaled time; the full observer over particle systems replaces this one.
/// </summary>
public sealed class ParticleObserver : Behaviour
{
    /// <summary>A play is under way.</summary>
    public bool active;

    public Action? onCompleted;

    /// <summary>Seconds an effect lasts.</summary>
    public float duration = 1f;

    float elapsed;

    /// <summary>Starts the effect again; replaces the completion callback (none allowed).</summary>
    public void Play(Action? onCompleted = null)
    {
        active = true;
        this.onCompleted = onCompleted;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (!active) return;
        elapsed += Time.DeltaTime;
        if (elapsed < duration) return;
        active = false;
        var done = onCompleted;
        done?.Invoke();
    }
}
