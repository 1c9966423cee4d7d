using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>The need changes of each action key, looked up by key instead of scanning the table on every use.</summary>
public static class EmotionIndex
{
    static EmotionMaster? indexed;
    static readonly Dictionary<string, EmotionModel> byKey = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The row for the action key; null (logged once per key) when the table has none.</summary>
    public static EmotionModel? Get(string? envActionType)
    {
        if (string.IsNullOrEmpty(envActionType)) return null;
        var master = MasterManager.Instance.Get<EmotionMaster>();
        if (master == null) return null;
        if (!ReferenceEquals(master, indexed))
        {
            byKey.Clear();
            warned.Clear();
            foreach (var row in master.allList)
                if (!string.IsNullOrEmpty(row.envActionType)) byKey.TryAdd(row.envActionType, row);
            indexed = master;
        }
        if (byKey.TryGetValue(envActionType, out var found)) return found;
        if (warned.Add(envActionType)) Log.Warning("No need change is listed for the action '" + envActionType + "'; it changes no need.");
        return null;
    }
}
