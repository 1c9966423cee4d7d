using Engine;

namespace Client.Framework.Sounds;

/// <summary>
/// Where the sound settings are kept. Until the boot sequence points these at the save store, values live in memory
/// for the run (a fresh one per engine reset).
/// </summary>
public static class SoundSettingsStore
{
    static readonly Dictionary<string, int> memory = new(StringComparer.Ordinal);

    static SoundSettingsStore() => Runtime.AfterReset += memory.Clear;

    /// <summary>(key, default) → the saved integer, or the default when absent.</summary>
    public static Func<string, int, int> GetInt { get; set; } = (key, def) => memory.TryGetValue(key, out int v) ? v : def;

    /// <summary>(key, value, save): stores the integer; save asks for it to be written through at once.</summary>
    public static Action<string, int, bool> SetInt { get; set; } = (key, value, _) => memory[key] = value;
}
