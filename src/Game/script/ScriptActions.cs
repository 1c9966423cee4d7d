using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Scenario;

/// <summary>
/// The operations that scene objects offer to scenarios, registered by the objects themselves. Rows name an object
/// and an operation; only what is registered here can run, so table data can never call arbitrary code.
/// </summary>
public static class ScriptActions
{
    static readonly Dictionary<(GameObject owner, string operation), Action<ScriptCommandModel?>> actions = new();

    static ScriptActions() => Runtime.AfterReset += actions.Clear;

    public static void Register(GameObject owner, string operation, Action<ScriptCommandModel?> handler)
    {
        if (owner == null || string.IsNullOrEmpty(operation) || handler == null) return;
        // Objects gone with their scene take their operations with them.
        foreach (var key in actions.Keys.Where(k => k.owner.IsDestroyed).ToList()) actions.Remove(key);
        actions[(owner, operation)] = handler;
    }

    public static void Unregister(GameObject owner, string operation) => actions.Remove((owner, operation));

    public static void Clear() => actions.Clear();

    /// <summary>
    /// Runs the operation on the active object of that name. False (logged) when no active object has the name or
    /// the object offers no such operation.
    /// </summary>
    public static bool Invoke(string? objectName, string? operation, ScriptCommandModel? row)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(operation)) return false;
        var go = GameObject.Find(objectName);
        if (go == null)
        {
            Log.Info("[ScriptEngine] no active object " + objectName + " for " + operation);
            return false;
        }
        if (!actions.TryGetValue((go, operation), out var handler))
        {
            Log.Warning("[ScriptEngine] " + objectName + " offers no operation " + operation);
            return false;
        }
        handler(row);
        return true;
    }

    /// <summary>The standard "Close": a registered one first, otherwise the object's dialog hides.</summary>
    public static bool Close(string? objectName)
    {
        if (string.IsNullOrEmpty(objectName)) return false;
        var go = GameObject.Find(objectName);
        if (go == null) return false;
        if (actions.TryGetValue((go, "Close"), out var handler)) { handler(null); return true; }
        var dialog = go.GetComponent<Client.Framework.Dialog.IDialog>();
        if (dialog == null)
        {
            Log.Warning("[ScriptEngine] " + objectName + " cannot be closed");
            return false;
        }
        dialog.Hide();
        return true;
    }
}
