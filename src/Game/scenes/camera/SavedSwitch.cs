using Client.Framework.Core;
using Engine;
using Engine.Storage;

namespace Client.Game.Cameras;

/// <summary>
/// A saved integer setting read every frame. The checked read hashes the value, so it runs again only when the
/// stored value or its check entry changed since the last read.
/// </summary>
public sealed class SavedSwitch(string key, int defaultValue)
{
    readonly string checkKey = key + "_encryption_check";
    bool read;
    bool present;
    int rawValue;
    string rawCheck = "";
    int value;

    public string Key => key;

    public int Value
    {
        get
        {
            bool has = SettingsStore.HasKey(key);
            int raw = has ? SettingsStore.GetInt(key) : 0;
            string check = has ? SettingsStore.GetString(checkKey) : "";
            if (!read || has != present || raw != rawValue || check != rawCheck)
            {
                read = true;
                present = has;
                rawValue = raw;
                rawCheck = check;
                value = PlayerPrefsEx.GetInt(key, defaultValue);
            }
            return value;
        }
    }
}
