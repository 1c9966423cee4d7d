using System.Globalization;
using Client.Framework.Core;
using Engine;

namespace Client.Game.School;

/// <summary>
/// The relation of each character toward each other one, read from the save store once and kept in memory.
/// Changes go to the store at once but are saved together, at most once a frame (<see cref="Flush"/>), so a busy
/// school does not rewrite the save file on every talk. Relations are directional: A toward B and B toward A are
/// two keys, and a pair never changed reads 0.
/// </summary>
public static class RelationStore
{
    public const string KeyName = "Relation";

    static readonly Dictionary<long, int> cache = new();
    static bool dirty;

    static RelationStore()
    {
        Runtime.AfterReset += Clear;
        PlayerPrefsEx.onDeletedAll += Clear;
    }

    public static string Key(int from, int to) =>
        string.Concat(KeyName, "_", from.ToString(CultureInfo.InvariantCulture), "_", to.ToString(CultureInfo.InvariantCulture));

    public static int Get(int from, int to)
    {
        long pair = Pair(from, to);
        if (cache.TryGetValue(pair, out int value)) return value;
        string key = Key(from, to);
        value = PlayerPrefsEx.HasKey(key) ? PlayerPrefsEx.GetInt(key, 0) : 0;
        cache[pair] = value;
        return value;
    }

    public static void Set(int from, int to, int value)
    {
        cache[Pair(from, to)] = value;
        PlayerPrefsEx.SetInt(Key(from, to), value, false);
        dirty = true;
    }

    /// <summary>Whether changes wait for <see cref="Flush"/>.</summary>
    public static bool IsDirty => dirty;

    /// <summary>Saves the frame's changes, if any.</summary>
    public static void Flush()
    {
        if (!dirty) return;
        dirty = false;
        PlayerPrefsEx.Save();
    }

    /// <summary>Forgets the kept values, for a store that was wiped or replaced.</summary>
    public static void Clear()
    {
        cache.Clear();
        dirty = false;
    }

    static long Pair(int from, int to) => ((long)from << 32) | (uint)to;
}
