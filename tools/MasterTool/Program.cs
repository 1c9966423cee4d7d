/*
 * Runs one of two commands on the master tables and reports through the console and the exit code.
 * Validation prints the problems of the tables and of the world files; localization updates the
 * translation table and lists what still lacks a translation. Folders not given as arguments are
 * derived from the repository root.
 */
namespace MasterTool;

/// <summary>Content tool for the master tables: "validate" checks them, "localize" refreshes the translation table.</summary>
public static class Program
{
    /// <summary>
    /// Exit codes: 0 for success, 1 when validation finds a problem, 2 for a missing or unknown
    /// command.
    /// </summary>
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        string folder = args.Length > 1 ? args[1] : DefaultFolder();
        switch (command)
        {
            case "validate":
                var problems = Validator.Validate(folder);
                foreach (var p in problems) Console.WriteLine(p);
                Console.WriteLine(problems.Count == 0 ? "master tables: ok" : $"master tables: {problems.Count} problem(s)");
                // The worlds come from the repository even when another master folder is given.
                // Both validators run before the result is decided, so one run shows both problem
                // lists.
                var world = WorldValidator.Validate(WorldFolder(), folder);
                foreach (var p in world) Console.WriteLine(p);
                Console.WriteLine(world.Count == 0 ? "world: ok" : $"world: {world.Count} problem(s)");
                return problems.Count == 0 && world.Count == 0 ? 0 : 1;
            case "localize":
                string source = args.Length > 2 ? args[2] : Path.Combine(RepoRoot(), "src", "Game");
                var report = Localizer.Update(folder, source);
                // Untranslated texts are reported without failing the command.
                foreach (var line in report.Missing) Console.WriteLine("untranslated: " + line);
                Console.WriteLine($"{report.Added} added, {report.Kept} kept, {report.Missing.Count} without a translation");
                return 0;
            default:
                Console.Error.WriteLine("usage: MasterTool validate [folder] | localize [folder] [source-folder]");
                return 2;
        }
    }

    static string RepoRoot()
    {
        // Starts at the program's own folder, so the result doesn't depend on where the tool is
        // called from unless no solution file is found above it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    public static string WorldFolder() => Path.Combine(RepoRoot(), "src", "Game", "Resources", "Worlds");

    public static string DefaultFolder() => Path.Combine(RepoRoot(), "src", "Game", "Resources", "Texts", "Master");
}
