using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Base of every engine-owned object. C# references never become null when the engine destroys
/// an object, so every "is it still there?" question reads <see cref="IsDestroyed"/> (or <see cref="Alive"/>).
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    protected EngineObject() => InstanceId = ++nextInstanceId;

    /// <summary>Unique per object for the whole run.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys an object or component at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Alive(obj) || obj.DestroyPending) return;
        if (delay > 0)
        {
            Runtime.DestroyLater(obj, delay);
            return;
        }
        obj.DestroyPending = true;
        Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys at once, inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: Log.Error("A transform cannot be destroyed on its own; destroy its object.", t); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Keeps the root of this object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (!Alive(go)) return;
        go.Transform.Root.GameObject.MoveToScene(Scenes.Persistent);
    }

    /// <summary>The first active, enabled component of type T in any loaded scene (persistent objects included).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Runtime.AllComponents)
            if (c is T t && Runtime.IsFindable(c, includeInactive)) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Runtime.AllComponents)
            if (c is T t && Runtime.IsFindable(c, includeInactive)) list.Add(t);
        return list;
    }
}
