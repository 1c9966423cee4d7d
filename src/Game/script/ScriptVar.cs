using System.Globalization;
using System.Numerics;
using System.Text;
using Client.Framework.Core;
using Client.Game.Model;
using Engine.Diagnostics;

namespace Client.Game.Scenario;

/// <summary>
/// The scenario's saved variables (integers, decimals, texts) and the readers that turn row arguments into values.
/// The dictionaries are read from the save store on first use, so a variable set before anything asked for them can
/// never overwrite the saved dictionary with a near-empty one.
/// </summary>
public sealed class ScriptVar : SceneSingleton<ScriptVar>
{
    public enum ValueType { Int = 0, Float = 1, String = 2 }

    public enum SaveKey { ScenarioScriptIntDict = 0, ScenarioScriptFloatDict = 1, ScenarioScriptStringDict = 2 }

    Dictionary<string, int> varIntDict = new();
    Dictionary<string, float> varFloatDict = new();
    Dictionary<string, string> varStringDict = new();
    readonly Dictionary<string, Func<int>> externalKeyDict = new();
    readonly Dictionary<string, Func<int, int>> externalArgKeyDict = new();
    bool loaded;

    /// <summary>Reads the three dictionaries from the save store, replacing what is held.</summary>
    public void Load()
    {
        varIntDict = Read<int>(SaveKey.ScenarioScriptIntDict);
        varFloatDict = Read<float>(SaveKey.ScenarioScriptFloatDict);
        varStringDict = Read<string>(SaveKey.ScenarioScriptStringDict);
        loaded = true;
    }

    static Dictionary<string, T> Read<T>(SaveKey key)
    {
        try { return PlayerPrefsEx.GetDict<string, T>(key.ToString()) ?? new(); }
        catch (Exception e)
        {
            Log.Error("[ScriptVar] " + key + " could not be read: " + e.Message);
            return new();
        }
    }

    void EnsureLoaded()
    {
        if (!loaded) Load();
    }

    public void SaveInt() { EnsureLoaded(); PlayerPrefsEx.SetDict(SaveKey.ScenarioScriptIntDict.ToString(), varIntDict); }

    public void SaveFloat() { EnsureLoaded(); PlayerPrefsEx.SetDict(SaveKey.ScenarioScriptFloatDict.ToString(), varFloatDict); }

    public void SaveString() { EnsureLoaded(); PlayerPrefsEx.SetDict(SaveKey.ScenarioScriptStringDict.ToString(), varStringDict); }

    /// <summary>Blanks, ideographic spaces and '$' signs are not part of a name.</summary>
    public static string NormalizeName(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        var sb = new StringBuilder(key.Length);
        foreach (char c in key)
            if (c != ' ' && c != '\u3000' && c != '$') sb.Append(c);
        return sb.ToString();
    }

    public bool IsInt(string? key) { EnsureLoaded(); return varIntDict.ContainsKey(NormalizeName(key)); }

    public bool _IsFloat(string? key) { EnsureLoaded(); return varFloatDict.ContainsKey(NormalizeName(key)); }

    public bool IsString(string? key) { EnsureLoaded(); return varStringDict.ContainsKey(NormalizeName(key)); }

    public int GetInt(string? key)
    {
        EnsureLoaded();
        string name = NormalizeName(key);
        if (varIntDict.TryGetValue(name, out int v)) return v;
        Log.Warning(name + "が初期化されていない");
        return 0;
    }

    public float _GetFloat(string? key)
    {
        EnsureLoaded();
        string name = NormalizeName(key);
        if (varFloatDict.TryGetValue(name, out float v)) return v;
        Log.Warning(name + "が初期化されていない");
        return 0f;
    }

    public string GetString(string? key)
    {
        EnsureLoaded();
        return varStringDict.TryGetValue(NormalizeName(key), out var v) ? v : "";
    }

    public void SetInt(string? key, int value)
    {
        EnsureLoaded();
        varIntDict[NormalizeName(key)] = value;
        SaveInt();
    }

    public void SetFloat(string? key, float value)
    {
        EnsureLoaded();
        varFloatDict[NormalizeName(key)] = value;
        SaveFloat();
    }

    public void SetString(string? key, string? value)
    {
        EnsureLoaded();
        varStringDict[NormalizeName(key)] = value ?? "";
        SaveString();
    }

    public void SetExternalKey(string key, Func<int> callback) => externalKeyDict[key ?? ""] = callback;

    public bool IsExternalKey(string? key) => key != null && externalKeyDict.ContainsKey(key);

    public int GetExternalKeyValue(string? key) => key != null && externalKeyDict.TryGetValue(key, out var f) ? f() : 0;

    public void SetExternalArgKey(string key, Func<int, int> callback) => externalArgKeyDict[WithoutDigits(key ?? "")] = callback;

    public bool IsExternalArgKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Any(IsAsciiDigit) && externalArgKeyDict.ContainsKey(WithoutDigits(key));

    public int GetExternalArgKeyValue(string? key)
    {
        if (!IsExternalArgKey(key)) return 0;
        string digits = new(key!.Where(IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? externalArgKeyDict[WithoutDigits(key!)](n) : 0;
    }

    static bool IsAsciiDigit(char c) => c is >= '0' and <= '9';

    static string WithoutDigits(string key) => new(key.Where(c => !IsAsciiDigit(c)).ToArray());

    /// <summary>
    /// Replaces every name written between two '$' signs by its value. A '$' without a closing partner is kept with
    /// the rest of the text as written. With <paramref name="forDisplay"/>, values are escaped for rich text, so a
    /// text variable cannot open markup in a shown line.
    /// </summary>
    public string ReplaceString(string? text, bool forDisplay = false)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('$') < 0) return text ?? "";
        var sb = new StringBuilder(text.Length + 16);
        int pos = 0;
        while (pos < text.Length)
        {
            int open = text.IndexOf('$', pos);
            if (open < 0) break;
            int close = text.IndexOf('$', open + 1);
            if (close < 0) break;
            sb.Append(text, pos, open - pos);
            string value = ValueOf(text.Substring(open + 1, close - open - 1));
            sb.Append(forDisplay ? Engine.UI.RichText.Escape(value) : value);
            pos = close + 1;
        }
        if (pos < text.Length) sb.Append(text, pos, text.Length - pos);
        return sb.ToString();
    }

    string ValueOf(string name)
    {
        EnsureLoaded();
        string key = NormalizeName(name);
        if (varIntDict.TryGetValue(key, out int i)) return i.ToString(CultureInfo.InvariantCulture);
        if (IsExternalKey(name)) return GetExternalKeyValue(name).ToString(CultureInfo.InvariantCulture);
        if (IsExternalArgKey(name)) return GetExternalArgKeyValue(name).ToString(CultureInfo.InvariantCulture);
        if (varFloatDict.TryGetValue(key, out float f)) return f.ToString(CultureInfo.InvariantCulture);
        if (!varStringDict.TryGetValue(key, out var s) || string.IsNullOrEmpty(s)) return "";
        return AutoLocalizationService.Convert(s);
    }

    static string WithoutBlanks(string arg)
    {
        if (arg.IndexOf(' ') < 0 && arg.IndexOf('\u3000') < 0) return arg;
        return arg.Replace(" ", "").Replace("\u3000", "");
    }

    /// <summary>
    /// Lenient integer: an integer text, else a decimal truncated toward zero, else 0. A decimal outside the integer
    /// range (or not a finite number) reads as 0, like any other unreadable text.
    /// </summary>
    public int IntParse(string? arg)
    {
        if (string.IsNullOrEmpty(arg)) return 0;
        string s = WithoutBlanks(arg);
        if (s.IndexOf('$') >= 0) s = ReplaceString(s);
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && Truncates(f, out i)) return i;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && Truncates(d, out i)) return i;
        return 0;
    }

    static bool Truncates(double value, out int result)
    {
        result = 0;
        if (!double.IsFinite(value)) return false;
        double t = Math.Truncate(value);
        if (t < int.MinValue || t > int.MaxValue) return false;
        result = (int)t;
        return true;
    }

    /// <summary>Lenient decimal: a decimal text, else an integer, else 0; infinities and NaN read as 0.</summary>
    public float FloatParse(string? arg)
    {
        if (string.IsNullOrEmpty(arg)) return 0f;
        string s = WithoutBlanks(arg);
        if (s.IndexOf('$') >= 0) s = ReplaceString(s);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) return (float)d;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        return 0f;
    }

    /// <summary>"x,y,z"; any other number of parts gives the default. Each part may hold a variable reference.</summary>
    public Vector3 VectorParse(string? arg, Vector3 defaultVector)
    {
        if (string.IsNullOrEmpty(arg)) return defaultVector;
        var parts = arg.Split(',');
        if (parts.Length != 3) return defaultVector;
        return new Vector3(FloatParse(parts[0]), FloatParse(parts[1]), FloatParse(parts[2]));
    }

    /// <summary>Vectors separated by '/', in order; the whole text is substituted first.</summary>
    public List<Vector3> VectorListParse(string? arg)
    {
        var list = new List<Vector3>();
        if (string.IsNullOrEmpty(arg)) return list;
        foreach (var piece in ReplaceString(arg).Split('/')) list.Add(VectorParse(piece, Vector3.Zero));
        return list;
    }

    public override string ToString()
    {
        EnsureLoaded();
        var sb = new StringBuilder();
        foreach (var (k, v) in varIntDict) sb.Append(CultureInfo.InvariantCulture, $"[{k}] = {v}\n");
        foreach (var (k, v) in varStringDict) sb.Append(CultureInfo.InvariantCulture, $"[{k}] = {v}\n");
        foreach (var (k, v) in varFloatDict) sb.Append(CultureInfo.InvariantCulture, $"[{k}] = {v}\n");
        return sb.ToString();
    }
}
