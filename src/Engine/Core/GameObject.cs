/*
 * Ties a transform and a list of components to a scene and drives them through creation,
 * activation and destruction. The constructor enters the object among its scene's roots and in
 * Runtime.AllObjects; AttachComponent then links, registers and, on an active object, activates
 * each added component. RefreshActive and DestroyNow walk the Transform tree and call Activate,
 * Deactivate and DestroyHooks on the components they meet. Destruction sets flags and asks for a
 * compaction, so the object stays in the global lists until Runtime.Compact sweeps them.
 */
namespace Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    public GameObject(string name = "GameObject") : this(name, null) { }

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene ?? Scenes.ActiveScene;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform goes in at index 0 without passing through AttachComponent, so component
        // lookups see it first and DestroyNow, which counts down, reaches it last.
        components.Add(Transform);
        ActiveInHierarchy = true;
        Scene.AddRoot(this);
        Runtime.AllObjects.Add(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>
    /// A value outside 0 to 31 becomes 0 instead of being clamped: 31 is kept, 32 and -1 both give
    /// 0.
    /// </summary>
    public int Layer { get => layer; set => layer = value is >= 0 and < 32 ? value : 0; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Own flag and every ancestor's flag together.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>
    /// A live view, not a copy: adding or removing a component inside a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public ListView<Component> Components => new(components);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the layer of this object and every object below it.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var child in Transform.Children) child.GameObject.SetLayerRecursively(value);
    }

    /// <summary>
    /// On an active object Activate has already run when this returns, so values the caller sets on
    /// the result come too late for it.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component; otherwise
    /// creation or the cast throws before anything is attached.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        c.Attach(this);
        components.Add(c);
        Runtime.RegisterComponent(c);
        // The creation hook runs inside AddComponent; the component is already findable from there.
        if (ActiveInHierarchy) c.Activate();
    }

    /// <summary>
    /// Returns the first match in the order of attachment; T may be an interface. A component still
    /// waiting in the destroy queue is returned, though Runtime.IsFindable would reject it.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first over this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type T on this object and below to <paramref name="results"/>, without clearing it.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs to the root, with no test of the active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        // Below an inactive parent the flag is still stored, but RefreshActive finds the effective
        // state unchanged and runs no hooks until the parent comes back.
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes the effective flag after this object's flag or parent changed, running enable/disable hooks.</summary>
    internal void RefreshActive()
    {
        // A root has no parent to hold it back, so it counts as having an active one.
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        // Descendants depend on this object only through its effective flag, so when that stays
        // the same the walk can stop here.
        if (now == ActiveInHierarchy) return;
        // Stored before the hooks and the recursion, because children read it as their parent's
        // state.
        ActiveInHierarchy = now;
        // Children follow first on the way down, parents first on the way up, as readers of the hierarchy expect.
        if (now)
        {
            // Hooks may add or destroy components, so the loop runs over a copy and skips those
            // destroyed since it was taken.
            foreach (var c in components.ToArray()) if (!c.IsDestroyed) c.Activate();
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
        }
        else
        {
            foreach (var c in components.ToArray()) if (!c.IsDestroyed) c.Deactivate();
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Moves a root object (and its hierarchy) to another scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        // Must come before SetSceneRecursive, which overwrites Scene; afterwards the old scene's
        // root list could no longer be reached from here. A child is in no root list, so it skips
        // both root steps.
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent == null) scene.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy)
        {
            // Disable hooks see a consistent, still-living hierarchy.
            foreach (var c in components.ToArray()) if (!c.IsDestroyed) c.Deactivate();
            ActiveInHierarchy = false;
        }
        // Children go before this object's own destroy hooks. The copy is needed because each
        // child detaches itself from this transform while the loop runs.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        for (int i = components.Count - 1; i >= 0; i--) components[i].DestroyHooks();
        // A child leaves its parent at once; a root only marks its scene, whose CompactRoots is
        // called from Runtime.Compact.
        if (Transform.Parent != null) Transform.DetachFromParent();
        else Scene.MarkDestroyedRoot();
        // The flags are set last, so EngineObject.Alive still holds for this object and its
        // components while their destroy hooks run.
        foreach (var c in components) { c.IsDestroyed = true; }
        IsDestroyed = true;
        Runtime.MarkCompact();
    }

    /// <summary>The first active object with this name in any loaded scene; a path "a/b" searches below a root.</summary>
    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Splits at the first slash only: "a/b/c" looks for "b/c" below a root named "a". If
            // that root has no active match, further roots of the same name are tried.
            var parts = name.Split('/', 2);
            foreach (var root in Scenes.AllRoots())
                if (root.ActiveInHierarchy && root.Name == parts[0])
                {
                    var t = root.Transform.Find(parts[1]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        // AllObjects keeps creation order, so the oldest match wins. This is a linear scan over
        // the objects of the whole run.
        foreach (var go in Runtime.AllObjects)
            if (go.Name == name && go.ActiveInHierarchy && go.Scene.IsLoaded) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.AllObjects)
            if (go.Tag == tag && go.ActiveInHierarchy && go.Scene.IsLoaded) return go;
        return null;
    }

    public static List<GameObject> FindGameObjectsWithTag(string tag) =>
        Runtime.AllObjects.Where(go => go.Tag == tag && go.ActiveInHierarchy && go.Scene.IsLoaded).ToList();

    public override string ToString() => Name;
}
