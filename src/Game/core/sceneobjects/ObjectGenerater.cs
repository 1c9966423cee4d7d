using Client.Framework.Core;
using Client.Framework.Pools;
using Engine;

namespace Client.Framework.SceneObjects;

/// <summary>Pooled creation from a template or from the path of a loaded template.</summary>
public static class ObjectGenerater
{
    public static GameObject? Create(string path) => Create(ResourceManager.Instance.Get<Template>(path));

    public static GameObject? Create(Template? template) => template == null ? null : ObjectPool.Instance.CreateObject(template);

    public static T? Create<T>(string path) where T : class => Create(path)?.GetComponent<T>();

    public static T? Create<T>(Template? template) where T : class => Create(template)?.GetComponent<T>();
}
