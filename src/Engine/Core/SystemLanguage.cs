/*
 * Turns the current UI culture into one SystemLanguage value. Current returns Override when it is
 * set and otherwise hands the culture to FromCulture, which splits Chinese by script or region and
 * maps other cultures by language code, ending in Unknown when nothing matches. The separate
 * ITextContent contract lets callers read and replace a component's text without knowing its type.
 */
using System.Globalization;

namespace Engine;

/// <summary>The languages a device can report, by name. The game handles them by their member names.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Numbered from zero in this order, so default(SystemLanguage) is Afrikaans, not Unknown, and
    /// inserting a member renumbers those after it.
    /// </summary>
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian, Faroese,
    Finnish, French, German, Greek, Hebrew, Hindi, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean, Latvian,
    Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish, Swedish, Thai,
    Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Unknown,
}

public static class DeviceLanguage
{
    /// <summary>Set by tests (or a launcher) to stand for the operating system's language.</summary>
    public static SystemLanguage? Override { get; set; }

    /// <summary>
    /// Worked out on each read, so a new Override shows at once. Only null falls through to the
    /// culture; an Override of Unknown is returned as it is.
    /// </summary>
    public static SystemLanguage Current => Override ?? FromCulture(CultureInfo.CurrentUICulture);

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        string name = culture.Name;
        // Chinese needs the full culture name, because the language code alone does not tell the
        // scripts apart. The switch below has no zh case.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant") || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO")) return SystemLanguage.ChineseTraditional;
            if (name.Contains("Hans") || name.EndsWith("CN") || name.EndsWith("SG")) return SystemLanguage.ChineseSimplified;
            // Neither script nor region matched, as with plain "zh".
            return SystemLanguage.Chinese;
        }
        // The code drops the region, so "pt-BR" and "pt-PT" both give Portuguese. The invariant
        // culture's "iv" ends in Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch, "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese, "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German, "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian, "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian, "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}

/// <summary>A component that shows a text (the UI text widgets implement it).</summary>
public interface ITextContent
{
    string Text { get; set; }
}
