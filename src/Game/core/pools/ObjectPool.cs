using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Pools;

/// <summary>
/// The scene's pool of template instances: screen rows, balloons, coins, models and effects are taken from it and
/// given back instead of being destroyed. An instance is free exactly when it is inactive and under the pool's object.
/// </summary>
public sealed class ObjectPool : SceneSingleton<ObjectPool>
{
    /// <summary>Per template id, every instance made from it in creation order, in use or free, for the pool's life.</summary>
    readonly Dictionary<int, List<GameObject>> pooledObjects = new();

    /// <summary>A free instance of the template, or a new one; none without a template.</summary>
    public GameObject? CreateObject(Template? template)
    {
        if (template == null) return null;
        if (!pooledObjects.TryGetValue(template.Id, out var list))
        {
            list = new List<GameObject>();
            pooledObjects[template.Id] = list;
        }
        var pool = cachedTransform;
        foreach (var go in list)
        {
            if (go.IsDestroyed || go.ActiveSelf || go.Transform.Parent != pool) continue;
            go.SetActive(true);
            return go;
        }
        var made = template.Instantiate();
        if (made == null) return null;
        made.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        made.Transform.SetParent(pool, true);
        list.Add(made);
        return made;
    }

    /// <summary>As <see cref="CreateObject(Template?)"/> with the template cached under the path; none when it is not cached.</summary>
    public GameObject? CreateObject(string templatePath)
    {
        var template = ResourceManager.Instance.Get<Template>(templatePath);
        if (template == null)
        {
            Log.Warning("ObjectPool: no loaded template [" + templatePath + "]");
            return null;
        }
        return CreateObject(template);
    }

    public T? CreateObject<T>(Template? template) where T : class => CreateObject(template)?.GetComponent<T>();

    public T? CreateObject<T>(string templatePath) where T : class => CreateObject(templatePath)?.GetComponent<T>();

    /// <summary>Gives an instance back: deactivated and put under the pool, keeping its world or its local placement.</summary>
    public void DestroyPool(GameObject? go, bool worldPositionStay = true)
    {
        if (!EngineObject.Alive(go)) return;
        go.SetActive(false);
        go.Transform.SetParent(cachedTransform, worldPositionStay);
    }

    public bool IsContain(GameObject? obj)
    {
        if (obj == null) return false;
        foreach (var list in pooledObjects.Values)
            if (list.Contains(obj)) return true;
        return false;
    }
}
