using Engine;
using Engine.Diagnostics;
using Engine.Net;

namespace Client.Framework.Core;

/// <summary>
/// The game's HTTP entry point for GET and form POST. Each exchange runs on a pooled <see cref="Rest"/> runner
/// (its own child object, busy while active); the pool grows to the most exchanges ever running at once.
/// </summary>
public class Restful : GameSingleton<Restful>
{
    public readonly List<Rest> restObjectList = [];

    public HttpRequest GET(string url, Action<HttpRequest>? callback) => GetFreeObject().Get(url, callback);

    public HttpRequest POST(string url, IReadOnlyDictionary<string, string>? post, Action<HttpRequest>? callback)
    {
        Log.Info("Post Create:" + url);
        return GetFreeObject().Post(url, post, callback);
    }

    /// <summary>The first free runner in creation order, activated; a new one when all are busy.</summary>
    public Rest GetFreeObject()
    {
        foreach (var rest in restObjectList)
        {
            if (!EngineObject.Alive(rest) || rest.cachedObject.ActiveSelf) continue;
            rest.SetActive(true);
            return rest;
        }
        var go = new GameObject("Rest" + restObjectList.Count);
        go.Transform.SetParent(cachedTransform, false);
        var created = go.AddComponent<Rest>();
        restObjectList.Add(created);
        return created;
    }
}
