using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Core;

/// <summary>
/// An application-wide service component: found in the loaded scenes or created on first access,
/// initialised, and kept across scene loads.
/// </summary>
public class GameSingleton<T> : SystemBehaviour where T : GameSingleton<T>, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            Log.Info("create SingletonBehaviour<" + typeof(T).FullName + ">");
            var found = EngineObject.FindObjectOfType<T>();
            if (found == null)
            {
                Log.Info(typeof(T).FullName + "is nothing");
                // Adding the component runs its creation hook, which may itself ask for Instance and find it.
                found = new GameObject(typeof(T).Name).AddComponent<T>();
            }
            instance = found;
            found.Initialize();
            EngineObject.DontDestroyOnLoad(found.GameObject);
            return found;
        }
    }

    /// <summary>True when an instance exists, without creating one.</summary>
    public static bool HasInstance => EngineObject.Alive(instance);

    public override void Initialize() => Log.Info(cachedObject.Name + " is Initialized");
}
