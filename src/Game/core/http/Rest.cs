using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Net;

namespace Client.Framework.Core;

/// <summary>
/// Carries one HTTP exchange at a time for <see cref="Restful"/>: sends it, waits up to <see cref="TIME_OUT"/> seconds
/// of game time, calls back exactly once with the request and frees itself by deactivating its object.
/// </summary>
public class Rest : SystemBehaviour
{
    public const float TIME_OUT = 5.0f;

    public HttpRequest Get(string url, Action<HttpRequest>? callback)
    {
        var www = Http.Get(url);
        Begin(www, callback);
        return www;
    }

    /// <summary>Fields are sent in the map's enumeration order; an empty or missing map sends an empty form.</summary>
    public HttpRequest Post(string url, IReadOnlyDictionary<string, string>? post, Action<HttpRequest>? callback)
    {
        var www = Http.PostForm(url, post ?? new Dictionary<string, string>());
        Begin(www, callback);
        return www;
    }

    void Begin(HttpRequest www, Action<HttpRequest>? callback)
    {
        if (StartRoutine(WaitForRequest(www, callback)) != null) return;
        // An inactive runner cannot wait; the caller still gets its single answer, with the request stopped.
        www.Abort();
        if (callback != null) Safe.Run(callback, www, this);
        SetActive(false);
    }

    public IEnumerator WaitForRequest(HttpRequest www, Action<HttpRequest>? callback)
    {
        yield return ResponceCheckForTimeOutWWW(www, TIME_OUT);
        Log.Info("Rest WaitForRequest : " + cachedObject.Name);
        // Isolated so that a failing caller cannot keep this runner busy for ever.
        if (callback != null) Safe.Run(callback, www, this);
        callback = null;
        SetActive(false);
    }

    /// <summary>
    /// Ends one frame after the request is done, or one frame after <paramref name="timeout"/> seconds of scaled time.
    /// A timed-out request is aborted, which releases it and drops any later answer: it reaches the caller not done.
    /// </summary>
    public IEnumerator ResponceCheckForTimeOutWWW(HttpRequest www, float timeout)
    {
        float start = Time.TimeSinceStart;
        while (!www.IsDone)
        {
            if (Time.TimeSinceStart - start >= timeout)
            {
                Log.Warning("TimeOut");
                www.Abort();
                break;
            }
            yield return null;
        }
        yield return null;
    }
}
