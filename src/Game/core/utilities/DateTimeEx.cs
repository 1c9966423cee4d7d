using System.Globalization;
using Engine.Diagnostics;

namespace Client.Framework;

/// <summary>
/// The device clock and the date-time texts the game stores. Texts are always written and read with the
/// invariant culture in one fixed pattern, so a save made on one device reads back on any other.
/// </summary>
public static class DateTimeEx
{
    /// <summary>The one pattern every stored stamp is written in.</summary>
    public const string DateTimeFormat = "yyyy/MM/dd H:mm:ss";

    public const string DateFormat = "yyyy/MM/dd";

    public static readonly CultureInfo cultureInfo = CultureInfo.InvariantCulture;

    public static readonly DateTime UNIX_EPOCH = DateTime.UnixEpoch;

    /// <summary>Written by the debug setters only; no clock operation reads it.</summary>
    public static long debugUnixTime;

    static readonly Func<DateTime> systemClock = () => DateTime.Now;

    /// <summary>The wall clock. Tests replace it to pin "now"; <see cref="ResetClock"/> puts the device clock back.</summary>
    public static Func<DateTime> Clock { get; set; } = systemClock;

    public static void ResetClock() => Clock = systemClock;

    public static DateTime Now => Clock();

    /// <summary>Whole seconds since the epoch, cut toward zero.</summary>
    public static long ToUnixTime(DateTime targetTime) =>
        (targetTime.ToUniversalTime() - UNIX_EPOCH).Ticks / TimeSpan.TicksPerSecond;

    public static DateTime FromUnixTime(long unixTime)
    {
        // Out-of-range seconds would throw inside AddSeconds; pin them to the ends of the calendar.
        long max = (DateTime.MaxValue - UNIX_EPOCH).Ticks / TimeSpan.TicksPerSecond;
        long min = (DateTime.MinValue - UNIX_EPOCH).Ticks / TimeSpan.TicksPerSecond;
        return UNIX_EPOCH.AddSeconds(Math.Clamp(unixTime, min, max)).ToLocalTime();
    }

    /// <summary>Reads a stamp written by <see cref="NowString"/> (or another plain date-time text); false when it is none.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        return DateTime.TryParseExact(s, DateTimeFormat, cultureInfo, DateTimeStyles.None, out value)
            || DateTime.TryParse(s, cultureInfo, DateTimeStyles.AllowWhiteSpaces, out value);
    }

    /// <summary>The date-time of a stamp; <see cref="DateTime.MinValue"/> (logged) when the text is no date-time.</summary>
    public static DateTime Parse(string? createdAt)
    {
        if (TryParse(createdAt, out var value)) return value;
        Log.Warning($"DateTimeEx.Parse: '{createdAt}' is no date-time.");
        return DateTime.MinValue;
    }

    public static string Today => Now.ToString(DateFormat, cultureInfo);

    public static DayOfWeek DayOfWeek => Now.DayOfWeek;

    /// <summary>The English day name ("Sunday" to "Saturday", exact) or its number 0-6; false for anything else.</summary>
    public static bool IsDayOfWeek(string? dayString)
    {
        if (string.IsNullOrEmpty(dayString)) return false;
        if (int.TryParse(dayString, NumberStyles.Integer, cultureInfo, out int n))
            return n is >= 0 and <= 6 && IsDayOfWeek((DayOfWeek)n);
        foreach (var day in Enum.GetValues<DayOfWeek>())
            if (string.Equals(day.ToString(), dayString, StringComparison.Ordinal)) return IsDayOfWeek(day);
        return false;
    }

    public static bool IsDayOfWeek(DayOfWeek day) => day == DayOfWeek;

    /// <summary>True when openAt ≤ now ≤ closeAt; false when either text is no date-time.</summary>
    public static bool IsOpen(string? openAt, string? closeAt)
    {
        if (!TryParse(openAt, out var open) || !TryParse(closeAt, out var close))
        {
            Log.Warning($"DateTimeEx.IsOpen: '{openAt}' - '{closeAt}' is no date-time range.");
            return false;
        }
        var now = Now;
        return open <= now && now <= close;
    }

    public static string NowString() => Now.ToString(DateTimeFormat, cultureInfo);

    public static void SetDebugDateTime(DateTime targetTime) => debugUnixTime = ToUnixTime(targetTime);

    public static void AddDay(int day) => debugUnixTime = ToUnixTime(Now.AddDays(day));
}
