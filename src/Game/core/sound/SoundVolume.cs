using Engine.Audio;
using Engine.Diagnostics;

namespace Client.Framework.Sounds;

/// <summary>The player's music, effect and voice volumes and mute, saved as whole percents; the manager applies them.</summary>
public sealed class SoundVolume
{
    public const string SaveBGMKey = "SoundBGMVolume";
    public const string SaveSEKey = "SoundSEVolume";
    public const string SaveVoiceKey = "SoundVoiceVolume";
    public const string SaveMuteKey = "SoundMute";

    public float bgm, se, voice;
    public bool mute;

    /// <summary>The channels are to follow the settings; once set it stays set.</summary>
    public bool update;

    public float BGM
    {
        get => bgm;
        set => bgm = Store(SaveBGMKey, value);
    }

    public float SE
    {
        get => se;
        set => se = Store(SaveSEKey, value);
    }

    /// <summary>Kept and saved; no channel plays voices yet.</summary>
    public float Voice
    {
        get => voice;
        set => voice = Store(SaveVoiceKey, value);
    }

    public bool Mute
    {
        get => mute;
        set
        {
            Log.Info("Set Mute : " + (value ? "True" : "False"));
            update = true;
            mute = value;
            SoundSettingsStore.SetInt(SaveMuteKey, value ? 1 : 0, true);
        }
    }

    /// <summary>
    /// Mutes for a while (true), or ends that (false). Ending it goes back to the player's own saved mute rather than
    /// to sound, so a temporary unmute never lifts a mute the player chose.
    /// </summary>
    public void SetTempMute(bool active)
    {
        mute = active || SoundSettingsStore.GetInt(SaveMuteKey, 0) == 1;
        update = true;
    }

    /// <summary>Reads the saved settings; absent values read as 0, so a fresh installation is silent until defaults are written.</summary>
    public void Initialize()
    {
        bgm = SoundSettingsStore.GetInt(SaveBGMKey, 0) * 0.01f;
        se = SoundSettingsStore.GetInt(SaveSEKey, 0) * 0.01f;
        voice = SoundSettingsStore.GetInt(SaveVoiceKey, 0) * 0.01f;
        mute = SoundSettingsStore.GetInt(SaveMuteKey, 0) == 1;
        update = true;
    }

    float Store(string key, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        update = true;
        SoundSettingsStore.SetInt(key, ToPercent(value), true);
        return value;
    }

    /// <summary>
    /// Whole percent, cut toward zero. Worked in double with a hair of slack, because a float such as 0.29f times 100
    /// lands just under 29 and would save one percent less than the slider showed.
    /// </summary>
    internal static int ToPercent(float value) => (int)Math.Floor(value * 100.0 + 1e-4);
}
