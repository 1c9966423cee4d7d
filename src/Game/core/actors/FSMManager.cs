using Client.Framework.Core;
using Engine.Diagnostics;

namespace Client.Framework.Actors;

/// <summary>
/// The scene's registry of shared actor states by key; it runs the exit and start steps of an actor's switch.
/// Characters, coins, bullets and brains all share it.
/// </summary>
public class FSMManager : SceneSingleton<FSMManager>
{
    public Dictionary<string, BaseFSM> fsmList = new();

    /// <summary>Stores the state under the key, replacing an earlier one, so a repeated registration is harmless.</summary>
    public void AddState<T>(string key, T fsm) where T : BaseFSM
    {
        fsm.key = key;
        fsmList[key] = fsm;
    }

    public bool IsState(string key) => !string.IsNullOrEmpty(key) && fsmList.ContainsKey(key);

    public BaseFSM? GetState(string key) => key != null && fsmList.TryGetValue(key, out var s) ? s : null;

    public void ChangeState(Base3DActor actor, string key)
    {
        if (actor.state is { } old)
        {
            StepLog(actor, old, "OnExit");
            old.OnExit(actor);
        }
        actor.state = GetState(key);
        if (actor.state is { } next)
        {
            StepLog(actor, next, "OnStart");
            next.OnStart(actor);
        }
        else Log.Warning("No actor state is registered under '" + key + "'; " + actor.cachedObject.Name + " has no state now.", actor);
    }

    [System.Diagnostics.Conditional("DEBUG")]
    void StepLog(Base3DActor actor, BaseFSM fsm, string step)
    {
        if (logging) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}] {1}.{2}", actor.uniqId, fsm.className, step));
    }
}
