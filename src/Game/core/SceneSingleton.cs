using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Core;

/// <summary>
/// A per-scene service component: found in the loaded scenes or created on first access and initialised;
/// it dies with its scene, and the next access after that sets up a new one.
/// </summary>
public class SceneSingleton<T> : SystemBehaviour where T : SceneSingleton<T>, new()
{
    static T? instance;

    /// <summary>Declared for parity with the application-wide kind; nothing reads it.</summary>
    public bool logging;

    public static T Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            var found = EngineObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            instance = found;
            found.Initialize();
            return found;
        }
    }

    public static bool HasInstance => EngineObject.Alive(instance);

    public override void Initialize() => Log.Info(cachedObject.Name + " is Initialized");
}
