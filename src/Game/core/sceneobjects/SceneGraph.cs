using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.SceneObjects;

/// <summary>The named attachment points of a scene: the direct children of its object, by name.</summary>
public class SceneGraph : SceneSingleton<SceneGraph>
{
    public readonly Dictionary<string, Transform> graphs = new();
    public bool initialized;

    /// <summary>Collects the children once; of two children named alike the first is kept.</summary>
    public override void Initialize()
    {
        if (initialized) return;
        initialized = true;
        foreach (var child in cachedTransform.Children)
        {
            string name = child.GameObject.Name;
            if (graphs.ContainsKey(name))
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SceneGraph内に同一名[{0}]が存在します", name), this);
                continue;
            }
            graphs.Add(name, child);
        }
    }

    public Transform? Get(string layerName)
    {
        Initialize();
        return layerName != null && graphs.TryGetValue(layerName, out var t) && EngineObject.Alive(t) ? t : null;
    }

    /// <summary>Puts the object under the named point, keeping its world position; an unknown name leaves it where it is.</summary>
    public void AddObject(string graphName, GameObject obj)
    {
        if (Get(graphName) is { } node && obj != null) obj.Transform.SetParent(node, keepWorld: true);
    }
}
