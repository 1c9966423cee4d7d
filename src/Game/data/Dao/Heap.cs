/*
 * Holds built master tables in memory under their names; Set replaces an existing entry, so
 * MasterManager tests HasKey first and keeps the earlier table.
 */
using Client.Framework.Core;

namespace Client.Framework.Dao;

/// <summary>The registry of loaded tables by name.</summary>
public class Heap : Singleton<Heap>
{
    readonly Dictionary<string, object> data = new();

    public void Set(string key, object value) => data[key] = value;

    public object? Get(string key) => data.GetValueOrDefault(key);

    public bool HasKey(string key) => data.ContainsKey(key);

    public void AllClear() => data.Clear();
}
