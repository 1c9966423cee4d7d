using System.Text.Json.Serialization;
using Client.Framework.Core;
using Engine;

namespace Client.Game.Model;

/// <summary>
/// The player's saved profile: chosen character, combo and weapon, bought characters, name, sex, points and money,
/// kept as one JSON object. Every holder shares one instance, so a change made through one holder is never lost
/// when another saves.
/// </summary>
public class PlayerData
{
    public enum SaveKey { PlayerData = 0 }

    const int MaskBits = 32;

    static PlayerData? shared;

    static PlayerData() => Runtime.AfterReset += () => shared = null;

    // The order of the members is the order of the saved object.
    [JsonInclude] public int point { get; private set; }
    [JsonInclude] public int money { get; private set; }
    [JsonInclude] public int currentCharaId { get; private set; }
    [JsonInclude] public int currentComboId { get; private set; }
    [JsonInclude] public int currentWeaponId { get; private set; }
    [JsonInclude] public int openedCharaId { get; private set; }
    /// <summary>Bit n stands for character id n + 1.</summary>
    [JsonInclude] public int boughtCharaIdFlag { get; private set; }
    [JsonInclude] public string? name { get; private set; }
    /// <summary>1 boy, 2 girl.</summary>
    [JsonInclude] public int gender { get; private set; }

    /// <summary>The stored profile, or none when nothing (valid) is stored. Every call answers the same instance.</summary>
    public static PlayerData? Get()
    {
        string key = nameof(SaveKey.PlayerData);
        if (shared != null && PlayerPrefsEx.HasKey(key)) return shared;
        shared = PlayerPrefsEx.GetObject<PlayerData>(key);
        return shared;
    }

    public void Initialize()
    {
        point = 0;
        money = 0;
        currentCharaId = 1;
        currentComboId = 1;
        currentWeaponId = 1;
        openedCharaId = 1;
        boughtCharaIdFlag = 1;
        name = "nameless";
        gender = 1;
    }

    /// <summary>Writes the whole profile; from then on it is the one <see cref="Get"/> answers.</summary>
    public void Save()
    {
        PlayerPrefsEx.SetObject(nameof(SaveKey.PlayerData), this, save: true);
        shared = this;
    }

    public void AddPoint(int addPoint)
    {
        long sum = (long)point + addPoint;
        point = sum < 0 ? 0 : sum > int.MaxValue ? int.MaxValue : (int)sum;
        Save();
    }

    /// <summary>False, with nothing changed, for a character not bought unless forced.</summary>
    public bool SetCharaId(int charaId, bool force = false)
    {
        if (!force && !IsBoughtChara(charaId)) return false;
        currentCharaId = charaId;
        Save();
        return true;
    }

    /// <summary>Ids wrap around the 32 bits of the mask, so 33 shares the bit of 1.</summary>
    public bool IsBoughtChara(int charaId) => (boughtCharaIdFlag & Bit(charaId)) != 0;

    public void BuyChara(int charaId)
    {
        boughtCharaIdFlag |= Bit(charaId);
        Save();
    }

    public void SetWeaponId(int weaponId)
    {
        currentWeaponId = weaponId;
        Save();
    }

    public void SetComboId(int comboId)
    {
        currentComboId = comboId;
        Save();
    }

    public void SetName(string name)
    {
        this.name = name;
        Save();
    }

    public void SetMoney(int money)
    {
        this.money = money;
        Save();
    }

    public void SetGender(int gender)
    {
        this.gender = gender;
        Save();
    }

    /// <summary>Money may go below zero.</summary>
    public void AddMoney(int value)
    {
        money = unchecked(money + value);
        Save();
    }

    public void OpenCharaId()
    {
        openedCharaId++;
        Save();
    }

    public int GetCharaId() => currentCharaId < 2 ? 1 : currentCharaId;

    // Euclidean modulo: id 0 or below must land on a bit of the mask, not on a negative shift.
    static int Bit(int charaId) => 1 << (((charaId - 1) % MaskBits + MaskBits) % MaskBits);
}
