using System.Numerics;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Core;

/// <summary>Plays an effect template at a world point through the scene's pool, and gives it back when it has finished.</summary>
public sealed class EffectManager : GameSingleton<EffectManager>
{
    public const string EFFECT_PATH_PREFIX = "Effects/";

    /// <summary>The effect template must have been loaded into the resource cache (its path with the prefix).</summary>
    public void Play(string effectPath, Vector3 pos)
    {
        var pool = ObjectPool.Instance;
        var go = pool.CreateObject(EFFECT_PATH_PREFIX + effectPath);
        if (go == null) return;
        var observer = go.GetComponent<ParticleObserver>();
        if (observer == null)
        {
            // The observer goes on the instance's own root, so the object that completes is the one the pool handed out.
            observer = go.AddComponent<ParticleObserver>();
            Log.Warning(effectPath + "にParticleObserverをアタッチしました");
        }
        go.Transform.Position = pos;
        observer.Play(() =>
        {
            if (EngineObject.Alive(pool)) pool.DestroyPool(go, true);
        });
    }
}
