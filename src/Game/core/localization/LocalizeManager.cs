using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine.Diagnostics;

namespace Client.Framework.Localizations;

/// <summary>Keyed texts in the current language, from the keyed-text table once the master data has loaded.</summary>
public class LocalizeManager : GameSingleton<LocalizeManager>
{
    LocalizationMaster? _master;

    public bool IsReady { get; private set; }

    public override void Initialize()
    {
        if (IsReady) return;
        _master = MasterManager.Instance.Get<LocalizationMaster>();
        if (_master == null) return;
        Log.Info("Localize Count[" + _master.allList.Count.ToString(CultureInfo.InvariantCulture) + "]");
        IsReady = true;
    }

    public bool IsExist(string key) => _master?.Get(key) != null;

    public string GetText(string? key, params object?[] replacement)
    {
        if (!IsReady || string.IsNullOrEmpty(key) || _master == null) return "";
        string text = _master.Get(key, LocalizeConfig.systemLanguage.ToString());
        if (string.IsNullOrEmpty(text)) return "";
        text = text.Replace("\\n", "\n");
        if (replacement is not { Length: > 0 }) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, replacement);
        }
        catch (FormatException ex)
        {
            // A stray brace or a placeholder without a value: show the text rather than nothing.
            Log.Error($"Localize format error in '{key}': {ex.Message}");
            return text;
        }
    }
}
