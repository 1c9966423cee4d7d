using Engine;
using Engine.Diagnostics;

namespace Client.Framework;

/// <summary>A key-value scratch store on a scene object; emptied when the component is destroyed.</summary>
public class DataStrage : Behaviour
{
    public readonly Dictionary<string, object?> dataList = new();

    public void SetParam<T>(string key, T value) => dataList[key] = value;

    /// <summary>The stored value as T; def when the key is missing, and def with an error when it holds another type.</summary>
    public T GetParam<T>(string key, T def)
    {
        if (!dataList.TryGetValue(key, out var value)) return def;
        if (value is T typed) return typed;
        if (value == null && default(T) == null) return default!;
        Log.Error($"DataStrage: '{key}' holds {value?.GetType().Name ?? "null"}, not {typeof(T).Name}.", this);
        return def;
    }

    public bool GetParamBool(string key) => GetParam(key, false);

    public int GetParamInt(string key) => GetParam(key, 0);

    public float GetParamFloat(string key) => GetParam(key, 0f);

    public string GetParamString(string key) => GetParam(key, "");

    /// <summary>The stored engine object; none when it is missing or has been destroyed since.</summary>
    public EngineObject? GetParamObject(string key)
    {
        var obj = GetParam<EngineObject?>(key, null);
        return EngineObject.Alive(obj) ? obj : null;
    }

    public void RemoveKey(string key) => dataList.Remove(key);

    public void Clear() => dataList.Clear();

    protected override void OnDestroy() => Clear();
}
