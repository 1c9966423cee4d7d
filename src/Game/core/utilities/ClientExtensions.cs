using System.Globalization;

namespace Client.Framework;

/// <summary>Array-to-text helpers. Numbers are written in the invariant culture, as every stored text is.</summary>
public static class ClientExtensions
{
    /// <summary>Each element's own text form, in order; an empty element gives the empty text.</summary>
    public static string[] ToStrings(this object?[] objectArray)
    {
        var texts = new string[objectArray.Length];
        for (int i = 0; i < texts.Length; i++) texts[i] = Text(objectArray[i]);
        return texts;
    }

    /// <summary>Each element's own text form, in order; an empty element gives the empty text.</summary>
    public static string[] ToStrings<T>(this T[] array)
    {
        var texts = new string[array.Length];
        for (int i = 0; i < texts.Length; i++) texts[i] = Text(array[i]);
        return texts;
    }

    public static string Join(this string[] stringArray, string separator = ",") => string.Join(separator, stringArray);

    static string Text<T>(T value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
