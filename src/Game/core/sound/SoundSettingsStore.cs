using Client.Framework.Core;

namespace Client.Framework.Sounds;

/// <summary>Where the sound settings are kept: the tamper-guarded save store. Tests may point it elsewhere.</summary>
public static class SoundSettingsStore
{
    /// <summary>(key, default) → the saved integer, or the default when absent.</summary>
    public static Func<string, int, int> GetInt { get; set; } = (key, def) => PlayerPrefsEx.GetInt(key, def);

    /// <summary>(key, value, save): stores the integer; save asks for it to be written through at once.</summary>
    public static Action<string, int, bool> SetInt { get; set; } = (key, value, save) => PlayerPrefsEx.SetInt(key, value, save);
}
