using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The engine calls <see cref="Awake"/> once, when the
/// component first finds itself on an active object (inside <c>AddComponent</c> when the object is active),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of "active and enabled", and
/// <see cref="OnDestroy"/> when it or its object is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;
    bool enabled = true;
    bool awoken;
    bool enableHooked;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => gameObject?.Name ?? GetType().Name;

    public string Tag => GameObject.Tag;

    /// <summary>The component's own switch; hooks run only while it and its object are both on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (gameObject is { ActiveInHierarchy: true })
            {
                if (value) EnterEnabled();
                else LeaveEnabled();
            }
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && enabled && gameObject is { ActiveInHierarchy: true };

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    internal void Attach(GameObject go) => gameObject = go;

    internal void Activate()
    {
        if (!awoken)
        {
            awoken = true;
            // Hooks are called in place rather than handed to Safe.Run: a delegate of a virtual method is a new object
            // each time, and every component of every pooled model passes through here.
            try { Awake(); }
            catch (Exception ex) { Log.Exception(ex, this); }
            if (IsDestroyed || gameObject is not { ActiveInHierarchy: true }) return;
        }
        if (enabled) EnterEnabled();
    }

    internal void Deactivate()
    {
        if (enableHooked) LeaveEnabled();
    }

    void EnterEnabled()
    {
        if (enableHooked) return;
        enableHooked = true;
        try { OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, this); }
        OnEnteredEnabled();
    }

    void LeaveEnabled()
    {
        if (!enableHooked) return;
        enableHooked = false;
        try { OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, this); }
        OnLeftEnabled();
    }

    private protected virtual void OnEnteredEnabled() { }

    private protected virtual void OnLeftEnabled() { }

    internal void DestroyHooks()
    {
        if (IsDestroyed) return;
        if (enableHooked) LeaveEnabled();
        if (awoken)
        {
            try { OnDestroy(); }
            catch (Exception ex) { Log.Exception(ex, this); }
        }
        OnEngineDestroyed();
    }

    private protected virtual void OnEngineDestroyed() { }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        DestroyHooks();
        IsDestroyed = true;
        gameObject?.RemoveComponent(this);
        Runtime.MarkCompact();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
