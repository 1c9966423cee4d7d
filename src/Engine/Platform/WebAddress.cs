using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The one guarded way to open an address in the system browser: only absolute https addresses (http only where a
/// caller allows it), without user credentials, handed to <see cref="Application.OpenURL"/> as one whole address.
/// </summary>
public static class WebAddress
{
    /// <summary>True for an absolute https address (or http when allowed) that carries no user name or password.</summary>
    public static bool IsWeb(string? url, bool allowHttp = false) => TryParse(url, allowHttp, out _);

    /// <summary>True for an https address whose host is <paramref name="host"/> (case ignored); an empty host allows none.</summary>
    public static bool IsHttpsOnHost(string? url, string? host) =>
        !string.IsNullOrEmpty(host) && TryParse(url, false, out var uri) && string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase);

    /// <summary>Fills a template's numbered places with the values, each escaped as one query or path component.</summary>
    public static string Fill(string template, params string?[] values)
    {
        var escaped = values.Select(v => (object)Uri.EscapeDataString(v ?? "")).ToArray();
        try { return string.Format(CultureInfo.InvariantCulture, template ?? "", escaped); }
        catch (FormatException ex)
        {
            Log.Warning("WebAddress template does not fit its values: " + ex.Message);
            return "";
        }
    }

    /// <summary>Opens the address when it passes the checks; answers whether it was handed on.</summary>
    public static bool Open(string? url, bool allowHttp = false)
    {
        if (!TryParse(url, allowHttp, out var uri))
        {
            Log.Warning("Refused to open an address that is not a plain web address.");
            return false;
        }
        Application.OpenURL(uri.AbsoluteUri);
        return true;
    }

    static bool TryParse(string? url, bool allowHttp, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        bool scheme = parsed.Scheme == Uri.UriSchemeHttps || (allowHttp && parsed.Scheme == Uri.UriSchemeHttp);
        if (!scheme || parsed.UserInfo.Length > 0 || parsed.Host.Length == 0) return false;
        uri = parsed;
        return true;
    }
}
