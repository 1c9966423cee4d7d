using System.Reflection;

namespace Engine.Platform;

public static class AppVersion
{
    /// <summary>
    /// The informational version of an assembly without the build metadata the SDK appends after "+"
    /// ("1.0.0+abc123" gives "1.0.0"); its plain version when it has none.
    /// </summary>
    public static string Of(Assembly assembly)
    {
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) return assembly.GetName().Version?.ToString(3) ?? "";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
