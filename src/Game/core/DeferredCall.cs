using System.Collections;
using Engine;

namespace Client.Framework.Core;

/// <summary>Runs an action in the next frame or after seconds of scaled time. Calls survive scene loads and cannot be cancelled.</summary>
public static class DeferredCall
{
    static DeferredCallHost? host;

    static DeferredCallHost Host
    {
        get
        {
            if (EngineObject.Alive(host)) return host;
            var go = new GameObject(nameof(DeferredCall));
            EngineObject.DontDestroyOnLoad(go);
            host = go.AddComponent<DeferredCallHost>();
            return host;
        }
    }

    public static void CallWaitForOneFrame(Action act) => Host.StartRoutine(AfterOneFrame(act));

    /// <summary>With seconds of 0 or less the action runs inside this call.</summary>
    public static void CallWaitForSeconds(float seconds, Action act)
    {
        if (seconds <= 0f)
        {
            act();
            return;
        }
        Host.StartRoutine(AfterSeconds(seconds, act));
    }

    static IEnumerator AfterOneFrame(Action act)
    {
        yield return null;
        act();
    }

    static IEnumerator AfterSeconds(float seconds, Action act)
    {
        yield return new WaitForSeconds(seconds);
        act();
    }
}

/// <summary>The empty component that hosts the deferred calls.</summary>
public sealed class DeferredCallHost : Behaviour { }
