/*
 * Groups the namespaces declared under src/Game by folder, so that a file without one, or a folder
 * with more than one, fails the test and is named in the message.
 */
namespace Game.Tests;

public class GameLayoutTests
{
    [Fact]
    public void Every_file_has_a_namespace_and_each_folder_one()
    {
        string root = Repo.Path("src", "Game");
        var byFolder = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var without = new List<string>();
        foreach (var file in Repo.SourceFiles(root))
        {
            string? ns = Repo.NamespaceOf(Path.Combine(root, file));
            // Listed apart and skipped, so a missing namespace is not counted as a second one for
            // its folder.
            if (ns == null) { without.Add(file); continue; }
            string folder = Path.GetDirectoryName(file)!.Replace('\\', '/');
            if (!byFolder.TryGetValue(folder, out var set)) byFolder[folder] = set = new(StringComparer.Ordinal);
            set.Add(ns);
        }
        Assert.Empty(without);
        // The entry point beside Program.cs also holds GameConfig, whose namespace the game's code asks for by name.
        byFolder.Remove("");
        Assert.Empty(byFolder.Where(f => f.Value.Count > 1).Select(f => $"{f.Key}: {string.Join(", ", f.Value)}"));
    }
}
