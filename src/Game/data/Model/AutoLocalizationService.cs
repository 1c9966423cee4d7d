using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Model;

/// <summary>Translates a Japanese source text into the current language through the MD5-keyed table.</summary>
public static class AutoLocalizationService
{
    static AutoLocalizationMaster? _master;

    static readonly Dictionary<string, string> _languageDict = new()
    {
        ["Japanese"] = "日本語", ["English"] = "English", ["Spanish"] = "Español", ["French"] = "Français",
        ["German"] = "Deutsch", ["Italian"] = "Italiano", ["Russian"] = "Русский", ["Portuguese"] = "Português",
        ["Korean"] = "한국인", ["ChineseSimplified"] = "简体中文", ["ChineseTraditional"] = "繁體中文",
        ["Indonesian"] = "bahasa Indonesia", ["Thai"] = "แบบไทย", ["Chinese"] = "English",
    };

    static AutoLocalizationService() => Runtime.AfterReset += () => _master = null;

    /// <summary>The text in the current language; the text itself when no row holds it, the empty text for none.</summary>
    public static string Convert(string? jpText)
    {
        if (jpText == null) return "";
        _master ??= MasterManager.HasInstance ? MasterManager.Instance.Get<AutoLocalizationMaster>() : null;
        return _master == null ? jpText : _master.Convert(jpText);
    }

    public static string LanguageName(SystemLanguage langage)
    {
        string name = langage.ToString();
        Log.Info("language:" + name + " / key:" + name);
        return _languageDict.GetValueOrDefault(name, "English");
    }
}
