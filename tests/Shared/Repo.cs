namespace TestKit;

/// <summary>Where the repository's own files are, for tests that read the source tree.</summary>
public static class Repo
{
    /// <summary>The folder holding Gablewood.sln, found by walking up from the test's output folder.</summary>
    public static string Root { get; } = Find();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>
    /// Where window tests write their pictures: the committed docs/screenshots when GABLEWOOD_SCREENSHOTS=1 asks
    /// for them to be refreshed, otherwise a scratch folder, so an ordinary test run leaves the checkout untouched.
    /// </summary>
    public static string ScreenshotDir { get; } = Directory.CreateDirectory(
        Environment.GetEnvironmentVariable("GABLEWOOD_SCREENSHOTS") == "1"
            ? Path("docs", "screenshots")
            : System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gablewood-screenshots")).FullName;

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Gablewood.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Gablewood.sln is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The C# files under a folder, build outputs left out, as paths relative to that folder.</summary>
    public static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>The file-scoped namespace a C# file declares, or null when it declares none.</summary>
    public static string? NamespaceOf(string file)
    {
        foreach (var line in File.ReadLines(file))
            if (line.StartsWith("namespace ", StringComparison.Ordinal)) return line["namespace ".Length..].TrimEnd(';', ' ', '{');
        return null;
    }
}
