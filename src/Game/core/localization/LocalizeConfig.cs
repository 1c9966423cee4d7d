using Client.Framework.Core;
using Engine;

namespace Client.Framework.Localizations;

/// <summary>The current language: the player's saved choice, or the device's when nothing valid is saved.</summary>
public static class LocalizeConfig
{
    public enum SaveKey { SelectSystemLanguage }

    static bool _initialized;
    static SystemLanguage _systemLanguage;

    static LocalizeConfig() => Runtime.AfterReset += () => _initialized = false;

    public static SystemLanguage systemLanguage
    {
        get
        {
            if (_initialized) return _systemLanguage;
            string saved = PlayerPrefsEx.GetString(nameof(SaveKey.SelectSystemLanguage), "");
            _systemLanguage = !string.IsNullOrEmpty(saved) && IsMemberName(saved, out var lang) ? lang : DeviceLanguage.Current;
            _initialized = true;
            return _systemLanguage;
        }
        set
        {
            _systemLanguage = value;
            _initialized = true;
            PlayerPrefsEx.SetString(nameof(SaveKey.SelectSystemLanguage), value.ToString());
        }
    }

    /// <summary>Exact member names only: a number or a differently cased name is no language.</summary>
    static bool IsMemberName(string text, out SystemLanguage lang)
    {
        lang = SystemLanguage.Unknown;
        foreach (var name in Enum.GetNames<SystemLanguage>())
            if (name == text) { lang = Enum.Parse<SystemLanguage>(name); return true; }
        return false;
    }
}
