using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Observers;

/// <summary>A particle system the observer can start and ask whether it (or one of its child systems) still lives.</summary>
public interface IParticleSystem
{
    void Play();

    bool IsAlive(bool withChildren = true);
}

/// <summary>
/// Starts every particle system on its object and below it, and reports once, in the first frame in which none of
/// them is alive. The engine has no particle renderer yet, so an effect made of no systems at all is timed by
/// <see cref="duration"/> instead of never finishing: otherwise every such effect would stay out of its pool for good.
/// </summary>
public sealed class ParticleObserver : Behaviour
{
    /// <summary>A play is under way.</summary>
    public bool active;

    public Action? onCompleted = static () => { };

    public readonly List<IParticleSystem> particleList = new();

    public bool initialized;

    /// <summary>Seconds a play of an object without particle systems lasts.</summary>
    public float duration = 1f;

    float elapsed;

    public void Play(Action? onCompleted = null)
    {
        active = true;
        this.onCompleted = onCompleted;
        elapsed = 0f;
        if (!initialized)
        {
            initialized = true;
            // The object's own systems come first, then those of its descendants in hierarchy order.
            particleList.AddRange(GetComponentsInChildren<IParticleSystem>());
        }
        foreach (var ps in particleList)
        {
            if (ps is EngineObject { IsDestroyed: true }) continue;
            try { ps.Play(); } catch (Exception ex) { Log.Exception(ex, this); }
        }
    }

    protected override void Update()
    {
        if (!active) return;
        if (particleList.Count == 0)
        {
            elapsed += Time.DeltaTime;
            if (elapsed < duration) return;
        }
        else
        {
            foreach (var ps in particleList)
                if (ps is not EngineObject { IsDestroyed: true } && ps.IsAlive(true)) return;
        }
        active = false;
        onCompleted?.Invoke();
    }
}

/// <summary>
/// A stand-in particle system for effect templates until the engine draws particles: alive for
/// <see cref="lifetime"/> seconds of scaled time after each play, and while a child system is.
/// </summary>
public sealed class TimedParticleSystem : Behaviour, IParticleSystem
{
    public float lifetime = 1f;
    float remaining;

    public void Play() => remaining = lifetime;

    public bool IsAlive(bool withChildren = true)
    {
        if (remaining > 0) return true;
        if (!withChildren || IsDestroyed) return false;
        foreach (var child in GetComponentsInChildren<TimedParticleSystem>())
            if (child != this && child.remaining > 0) return true;
        return false;
    }

    protected override void Update()
    {
        if (remaining > 0) remaining -= Time.DeltaTime;
    }
}
