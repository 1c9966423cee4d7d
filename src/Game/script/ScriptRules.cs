
namespace Client.Game.Scenario;

/// <summary>
/// What scenario rows may touch outside the script's own variables: saved settings, scenes and packaged resources.
/// The table may come from a master-data server, so each of these goes through a fixed list or a path check.
/// </summary>
public static class ScriptRules
{
    /// <summary>Saved settings a scenario may write: the tutorial flags and the storyline switch.</summary>
    public static readonly IReadOnlySet<string> WritableSettings = new HashSet<string>(StringComparer.Ordinal)
    {
        "CompleteFirstBattle", "CompleteDefeatBoss1_1", "CompleteDefeatBoss1_3", "YankeeManagerEnable",
    };

    public static readonly IReadOnlySet<string> Scenes = new HashSet<string>(StringComparer.Ordinal)
    {
        "BootScene", "TitleScene", "MainScene",
    };

    /// <summary>Most items a single row may grant.</summary>
    public const int MaxItemCount = 99;

    /// <summary>
    /// A resource path inside the packaged content: relative, with plain segments (letters, digits, '_', '-', '.'),
    /// none of them "." or "..", no drive letter and no backslash.
    /// </summary>
    public static bool IsSafeResourcePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200) return false;
        if (path[0] == '/' || path.Contains('\\') || path.Contains(':')) return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }
}
