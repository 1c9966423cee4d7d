using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Client.Framework.Core;

/// <summary>
/// The game's only way to keep data between runs, over the engine's settings store. Next to each value K it keeps
/// K + "_encryption_check" (an MD5 text over the key, the type name, two salts and the value's text) and
/// K + "_used_key" (which of the five salts was used); a read whose check does not hold answers the caller's default.
/// Every write is saved at once unless the caller passes <c>save</c> false. Main thread only.
/// </summary>
public static class PlayerPrefsEx
{
    const string CheckSuffix = "_encryption_check";
    const string SaltSuffix = "_used_key";
    const string IntType = "int";
    const string FloatType = "float";
    const string StringType = "string";

    static bool initialized;
    static string[] salts = [];

    // Salt numbers only spread the checks; they must not draw from the game's seeded sequence.
    static readonly Random saltPicker = new();

    static PlayerPrefsEx() => Runtime.AfterReset += () => { warnedKeys.Clear(); sideKeys.Clear(); };

    public static void Initialize()
    {
        if (initialized) return;
        salts = SaveSalts.Numbered;
        initialized = true;
    }

    public static void SetInt(string key, int value, bool save = true)
    {
        Initialize();
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        SettingsStore.SetInt(key, value);
        WriteCheck(key, IntType, text[..length], save);
    }

    public static int GetInt(string key, int def_value = 0)
    {
        Initialize();
        int value = SettingsStore.GetInt(key);
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        return CheckHolds(key, IntType, text[..length]) ? value : def_value;
    }

    /// <summary>Stores <paramref name="value"/> plus the current value; a missing or failing value counts as 0.</summary>
    public static void AddInt(string key, int value, bool save = true) => SetInt(key, value + GetInt(key, 0), save);

    public static void SetFloat(string key, float value, bool save = true)
    {
        Initialize();
        SettingsStore.SetFloat(key, value);
        WriteCheck(key, FloatType, FloatText(value), save);
    }

    /// <summary>The stored float when its check holds; the check covers the value rounded down to thousandths.</summary>
    public static float GetFloat(string key, float def_value = 0f)
    {
        Initialize();
        float value = SettingsStore.GetFloat(key);
        if (CheckHolds(key, FloatType, FloatText(value), warn: false)) return value;
        // Negative zero was once checked over the text "-0"; such saves still read.
        if (value == 0f && float.IsNegative(value) && CheckHolds(key, FloatType, "-0", warn: false)) return value;
        WarnFailedCheck(key);
        return def_value;
    }

    public static void SetString(string key, string value, bool save = true)
    {
        Initialize();
        value ??= "";
        SettingsStore.SetString(key, value);
        WriteCheck(key, StringType, value, save);
    }

    public static string GetString(string key, string def_value = "")
    {
        Initialize();
        string value = SettingsStore.GetString(key);
        return CheckHolds(key, StringType, value) ? value : def_value;
    }

    public static void SetLong(string key, long value, bool save = true) =>
        SetString(key, value.ToString(CultureInfo.InvariantCulture), save);

    /// <summary>0 when nothing valid is stored.</summary>
    public static long GetLong(string key) =>
        long.TryParse(GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    public static void SetList<T>(string key, List<T> value, bool save = true)
    {
        if (ToJson(value ?? []) is not { } json) return;
        Log.Info("SaveList:" + json);
        SetString(key, SaveCodec.EncodeString(json), save);
    }

    /// <summary>A new empty list when the key is absent, its check fails or its text is not a stored list.</summary>
    public static List<T> GetList<T>(string key)
    {
        if (!HasKey(key)) return [];
        string json = SaveCodec.DecodeString(GetString(key, "")) ?? "";
        Log.Info("List:" + json);
        return FromJson<List<T>>(json) ?? [];
    }

    public static void SetDict<K, V>(string key, Dictionary<K, V> value, bool save = true) where K : notnull
    {
        if (ToJson(value ?? []) is { } json) SetString(key, SaveCodec.EncodeString(json), save);
    }

    /// <summary>A new empty dictionary when the key is absent, its check fails or its text is not a stored dictionary.</summary>
    public static Dictionary<K, V> GetDict<K, V>(string key) where K : notnull
    {
        if (!HasKey(key)) return [];
        string json = SaveCodec.DecodeString(GetString(key, "")) ?? "";
        return FromJson<Dictionary<K, V>>(json) ?? [];
    }

    /// <summary>A value that cannot be written as JSON is logged and leaves the stored one as it was.</summary>
    public static void SetObject<T>(string key, T obj, bool save = true)
    {
        if (ToJson(obj) is { } json) SetString(key, json, save);
    }

    /// <summary>Nothing (the type's default) when no valid object text is stored.</summary>
    public static T? GetObject<T>(string key)
    {
        string json = GetString(key, "");
        return json.Length == 0 ? default : FromJson<T>(json);
    }

    /// <summary>
    /// The serialised-string form. A text is stored as itself; any other value as its JSON text, which
    /// <see cref="Deserialize{T}"/> parses back.
    /// </summary>
    public static string Serialize<T>(T obj) => SaveCodec.EncodeString(obj as string ?? ToJson(obj) ?? "");

    /// <summary>The reverse of <see cref="Serialize{T}"/>; the type's default (an empty text for a text) when the input is not that form.</summary>
    public static T? Deserialize<T>(string str)
    {
        string? text = SaveCodec.DecodeString(str);
        if (typeof(T) == typeof(string)) return (T)(object)(text ?? "");
        return text == null ? default : FromJson<T>(text);
    }

    /// <summary>Whether the value entry exists, whatever its check.</summary>
    public static bool HasKey(string key)
    {
        Initialize();
        return SettingsStore.HasKey(key);
    }

    /// <summary>Removes the value and both check entries; not saved until the next save.</summary>
    public static void DeleteKey(string key)
    {
        Initialize();
        SettingsStore.DeleteKey(key);
        SettingsStore.DeleteKey(key + CheckSuffix);
        SettingsStore.DeleteKey(key + SaltSuffix);
    }

    /// <summary>Removes every entry of the application's store, guarded or not; not saved until the next save.</summary>
    public static void DeleteAll()
    {
        Initialize();
        SettingsStore.DeleteAll();
        onDeletedAll();
    }

    /// <summary>Told after every wipe of the store, for those that keep its values in memory.</summary>
    public static Action onDeletedAll = static () => { };

    public static void Save()
    {
        Initialize();
        SettingsStore.Save();
    }

    static void WriteCheck(string key, string typeName, ReadOnlySpan<char> valueText, bool save)
    {
        if (key == null) return; // the store has refused the value already
        int salt = saltPicker.Next(salts.Length);
        var (checkKey, saltKey) = SideKeys(key);
        SettingsStore.SetString(checkKey, SaveCodec.Md5Hex(CheckChars(key, typeName, salts[salt], valueText)));
        SettingsStore.SetInt(saltKey, salt);
        if (save) SettingsStore.Save();
    }

    static bool CheckHolds(string key, string typeName, ReadOnlySpan<char> valueText, bool warn = true)
    {
        if (key == null) return false;
        var (checkKey, saltKey) = SideKeys(key);
        int salt = SettingsStore.GetInt(saltKey);
        bool holds = SettingsStore.HasKey(checkKey) && (uint)salt < (uint)salts.Length
            && SaveCodec.Md5Matches(CheckChars(key, typeName, salts[salt], valueText), SettingsStore.GetString(checkKey));
        if (!holds && warn) WarnFailedCheck(key);
        return holds;
    }

    // The keys beside each value, made once per key: the clock and the talks write the same keys over and over.
    static readonly Dictionary<string, (string Check, string Salt)> sideKeys = new(StringComparer.Ordinal);

    static (string Check, string Salt) SideKeys(string key)
    {
        if (!sideKeys.TryGetValue(key, out var keys))
        {
            keys = (key + CheckSuffix, key + SaltSuffix);
            sideKeys[key] = keys;
        }
        return keys;
    }

    static char[] checkBuffer = new char[256];

    /// <summary>The text <see cref="CheckText"/> makes, written into a reused buffer (main thread only).</summary>
    static ReadOnlySpan<char> CheckChars(string key, string typeName, string salt, ReadOnlySpan<char> valueText)
    {
        int length = key.Length + typeName.Length + SaveSalts.Private.Length + salt.Length + valueText.Length + 4;
        if (length > checkBuffer.Length) checkBuffer = new char[Math.Max(length, checkBuffer.Length * 2)];
        var span = checkBuffer.AsSpan();
        int at = 0;
        Put(span, ref at, key);
        Put(span, ref at, "_");
        Put(span, ref at, typeName);
        Put(span, ref at, "_");
        Put(span, ref at, SaveSalts.Private);
        Put(span, ref at, "_");
        Put(span, ref at, salt);
        Put(span, ref at, "_");
        Put(span, ref at, valueText);
        return span[..at];
    }

    static void Put(Span<char> span, ref int at, ReadOnlySpan<char> part)
    {
        part.CopyTo(span[at..]);
        at += part.Length;
    }

    // Keys whose stored value was refused this run: a refused value reads as the default, which a player sees as
    // lost progress, so the log says so, once per key rather than at every read.
    static readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    static void WarnFailedCheck(string key)
    {
        // A key never written has no value to refuse.
        if (key == null || !SettingsStore.HasKey(key) || !warnedKeys.Add(key)) return;
        Log.Warning($"Save: the value under '{key}' fails its check and reads as the default.");
    }

    internal static string CheckText(string key, string typeName, string salt, string valueText) =>
        string.Concat([key, "_", typeName, "_", SaveSalts.Private, "_", salt, "_", valueText]);

    internal static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value times 1000 in single precision, rounded down, as a float's shortest text ("500" for 0.5).</summary>
    internal static string FloatText(float value)
    {
        float thousandths = MathF.Floor((float)(value * 1000f));
        // Negative zero is written as "0", like every other zero.
        return thousandths == 0f ? "0" : thousandths.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Null (and logged) when the value cannot be written, so that nothing valid gets overwritten.</summary>
    static string? ToJson<T>(T value)
    {
        try { return JsonSerializer.Serialize(value, SaveCodec.Json); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Save: {typeof(T).Name} cannot be written as JSON: {ex.Message}");
            return null;
        }
    }

    static T? FromJson<T>(string json)
    {
        if (json.Length == 0) return default;
        try { return JsonSerializer.Deserialize<T>(json, SaveCodec.Json); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return default;
        }
    }
}
