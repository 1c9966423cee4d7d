using Engine.Diagnostics;

namespace Client.Framework.Actors;

/// <summary>
/// One shared, stateless state of the world actors: a single object per key serves every actor and receives
/// the actor on each step, so anything per actor lives on the actor.
/// </summary>
public class BaseFSM
{
    /// <summary>The key the registry stored this object under.</summary>
    public string key { get; set; } = "";

    public bool logging;
    public bool stateLog;

    public string className => GetType().Name;

    public virtual void OnStart(Base3DActor self)
    {
        if (stateLog) Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}", self.uniqId, className));
    }

    public virtual void OnUpdate(Base3DActor self) { }

    public virtual void OnExit(Base3DActor self) { }

    protected virtual void Log(string str)
    {
        if (logging) Engine.Diagnostics.Log.Info(str, this);
    }
}
