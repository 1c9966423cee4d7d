/*
 * Looks up translated texts in two tables. AutoLocalizationMaster is keyed by the MD5 of the
 * Japanese source text: Convert hashes the text, finds the row, picks the language's cell and
 * falls back to the source text. LocalizationMaster is keyed by a written key and has fewer
 * languages. Both scan their list once for a key that exists and then serve it from a dictionary,
 * and both return an empty string when the row or cell is missing.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Client.Framework.Dao.Master;
using Client.Framework.Dao.Model;
using Client.Framework.Localizations;

namespace Client.Game.Model.Master;

public class AutoLocalizationModel : ModelBase
{
    public string? md5key { get; set; }
    public string? Japanese { get; set; }
    public string? English { get; set; }
    public string? Spanish { get; set; }
    public string? French { get; set; }
    public string? German { get; set; }
    public string? Italian { get; set; }
    public string? Russian { get; set; }
    public string? Portuguese { get; set; }
    public string? Korean { get; set; }
    public string? ChineseSimplified { get; set; }
    public string? ChineseTraditional { get; set; }
    public string? Indonesian { get; set; }
    public string? Thai { get; set; }

    /// <summary>The languages the table has columns for, in column order, Japanese first.</summary>
    public static readonly string[] Languages =
        ["Japanese", "English", "Spanish", "French", "German", "Italian", "Russian", "Portuguese", "Korean", "ChineseSimplified", "ChineseTraditional", "Indonesian", "Thai"];

    /// <summary>
    /// Each language's name as its own speakers write it, keyed by the language names passed to
    /// Get.
    /// </summary>
    static readonly Dictionary<string, string> names = new()
    {
        ["Japanese"] = "日本語", ["English"] = "English", ["Spanish"] = "español", ["French"] = "Français", ["German"] = "Deutsch",
        ["Italian"] = "Italiano", ["Russian"] = "Русский", ["Portuguese"] = "Português", ["Korean"] = "한국어",
        ["ChineseSimplified"] = "简体中文", ["ChineseTraditional"] = "繁體中文", ["Indonesian"] = "Indonesia", ["Thai"] = "ไทย",
        ["Chinese"] = "简体中文",
    };

    /// <summary>The cell of the language's column; English for a language without a column.</summary>
    public string? Get(string language) => language switch
    {
        "Japanese" => Japanese,
        "Spanish" => Spanish,
        "French" => French,
        "German" => German,
        "Italian" => Italian,
        "Russian" => Russian,
        "Portuguese" => Portuguese,
        "Korean" => Korean,
        "ChineseSimplified" => ChineseSimplified,
        "ChineseTraditional" => ChineseTraditional,
        "Indonesian" => Indonesian,
        "Thai" => Thai,
        _ => English,
    };

    public static string LanguageName(string language) => names.GetValueOrDefault(language, "English");
}

public class AutoLocalizationMaster(List<JsonElement> rows) : GameMaster<AutoLocalizationModel>(rows)
{
    /// <summary>
    /// Holds found rows and no misses, unlike the cache of LocalizationMaster, so a text without a
    /// translation scans the whole table on each call.
    /// </summary>
    readonly Dictionary<string, AutoLocalizationModel> cachedDict = new();

    /// <summary>
    /// The source text is the key, so it must match to the byte: one added space or changed mark
    /// gives another hash, and the text then comes back untranslated.
    /// </summary>
    public string Convert(string jpText, string language = "Unknown")
    {
        // "Unknown" acts as the marker for "use the system language", whose enumeration name then
        // selects the column.
        if (language == "Unknown") language = LocalizeConfig.systemLanguage.ToString();
        string? text = Get(CreateMD5(jpText), language);
        // Covers a missing row and an empty cell alike, as both reach this point as empty text.
        return string.IsNullOrEmpty(text) ? jpText : text;
    }

    /// <summary>32 lower-case hex digits of the MD5 of the text's UTF-8 bytes.</summary>
    public static string CreateMD5(string text) => System.Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public AutoLocalizationModel? Get(string md5key)
    {
        if (cachedDict.TryGetValue(md5key, out var found)) return found;
        // The comparison is case-sensitive, so the table must hold the hash in the lower-case form
        // that CreateMD5 produces.
        foreach (var m in allList)
            if (m.md5key == md5key) { cachedDict[md5key] = m; return m; }
        return null;
    }

    public string Get(string md5key, string lang) => Get(md5key)?.Get(lang) ?? "";
}

public class LocalizationModel : ModelBase
{
    public string? key { get; set; }
    public string? jp { get; set; }
    public string? en { get; set; }
    public string? kr { get; set; }
    public string? cn { get; set; }
    public string? tw { get; set; }

    /// <summary>
    /// "Chinese" and "ChineseSimplified" share one column; a language without a column, such as
    /// French, reads the English one.
    /// </summary>
    public string? Get(string language) => language switch
    {
        "Japanese" => jp,
        "Korean" => kr,
        "Chinese" or "ChineseSimplified" => cn,
        "ChineseTraditional" => tw,
        _ => en,
    };
}

public class LocalizationMaster(List<JsonElement> rows) : GameMaster<LocalizationModel>(rows)
{
    /// <summary>
    /// Null values record keys that have no row, which keeps repeated requests for them from
    /// scanning again.
    /// </summary>
    readonly Dictionary<string, LocalizationModel?> cachedDict = new();

    public LocalizationModel? Get(string key)
    {
        if (!cachedDict.TryGetValue(key, out var found))
        {
            found = allList.FirstOrDefault(m => m.key == key);
            cachedDict[key] = found;
        }
        return found;
    }

    /// <summary>
    /// Never returns null, so a missing key shows as blank text; callers that must notice the gap
    /// should use the one-argument Get.
    /// </summary>
    public string Get(string key, string lang) => Get(key)?.Get(lang) ?? "";
}
