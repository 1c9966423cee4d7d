using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Client.Framework;

/// <summary>Unix seconds, duration texts, bit tests, colour texts, line-break markers and a checked component lookup.</summary>
public static class Utility
{
    // No time-zone kind, unlike DateTimeEx's epoch; subtracted from a UTC time it gives the same seconds.
    public static readonly DateTime UNIX_EPOCH = DateTime.SpecifyKind(DateTime.UnixEpoch, DateTimeKind.Unspecified);

    /// <summary>Whole seconds since the epoch of the current time, cut toward zero.</summary>
    public static long GetUnixTime() => (DateTimeEx.Now.ToUniversalTime() - UNIX_EPOCH).Ticks / TimeSpan.TicksPerSecond;

    public static string UnixToHHMMSS(long time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", time / 3600, time % 3600 / 60, time % 60);

    /// <summary>Minutes are not limited to two digits: 6000 gives "100:00".</summary>
    public static string UnixToMMSS(int time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", time / 60, time % 60);

    public static bool IsBit(int flag, int bit) => (flag & bit) != 0;

    public static void ClearBit(ref int flag, int bit) => flag &= ~bit;

    /// <summary>Table texts mark line breaks with the yen sign and n.</summary>
    public static string ConvertString(string? str) => str?.Replace("\u00A5n", "\n") ?? "";

    /// <summary>
    /// Reads "RRGGBB" after removing every "#" and "0x"; characters after the sixth are ignored.
    /// A text that is too short or not hexadecimal gives white, with a warning.
    /// </summary>
    public static Color ColorTranslator_FromHtml(string? colorString)
    {
        var s = (colorString ?? "").Replace("#", "").Replace("0x", "");
        if (s.Length >= 6
            && byte.TryParse(s.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r)
            && byte.TryParse(s.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g)
            && byte.TryParse(s.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
            return new Color(r / 255f, g / 255f, b / 255f, 1f);
        Log.Warning($"ColorTranslator_FromHtml: '{colorString}' is no colour.");
        return Color.White;
    }

    /// <summary>The component of type T on the object; a missing one is logged as an error (there is no editor to pause).</summary>
    public static T? GetSafeComponent<T>(GameObject? obj) where T : class
    {
        var component = EngineObject.Alive(obj) ? obj.GetComponent<T>() : null;
        if (component == null)
            Log.Error("Expected to find component of type " + typeof(T).FullName + " but found none", obj);
        return component;
    }
}
