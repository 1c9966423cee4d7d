/*
 * Keeps the ordered root objects of one scene. A destroyed root is only flagged through
 * MarkDestroyedRoot, and the next root listing, index lookup or reorder sweeps flagged roots out
 * in one pass before using the list. Scenes creates and unloads instances, while Transform moves
 * roots in and out as parents change.
 */
namespace Engine;

/// <summary>A loaded (or unloaded) scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    static int nextHandle;

    internal Scene(string name)
    {
        Name = name;
        Handle = ++nextHandle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    bool hasDestroyedRoots;

    public IReadOnlyList<GameObject> RootObjects
    {
        get
        {
            CompactRoots();
            return roots;
        }
    }

    public GameObject[] GetRootGameObjects() => RootObjects.ToArray();

    /// <summary>Destroyed roots leave the list lazily, so destroying many objects stays linear.</summary>
    internal void MarkDestroyedRoot() => hasDestroyedRoots = true;

    internal void CompactRoots()
    {
        if (!hasDestroyedRoots) return;
        hasDestroyedRoots = false;
        roots.RemoveAll(r => r.IsDestroyed);
    }

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go)
    {
        CompactRoots();
        return roots.IndexOf(go);
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        CompactRoots();
        roots.Remove(go);
        // Clamped to the count after the removal: with three roots, int.MaxValue becomes 2 and
        // appends.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void DestroyAll()
    {
        // Loops over a copy, so the list may change during destruction.
        foreach (var go in roots.ToArray()) go.DestroyNow();
        roots.Clear();
    }

    public override string ToString() => Name;
}
