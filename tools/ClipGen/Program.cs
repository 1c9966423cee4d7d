/*
 * Generates the animation clips, writes each one as a text file into the clip folder under the
 * resources, then passes the same resources folder to the face writer. The names written are
 * gathered in a set and compared with the catalog in both directions. Mismatches go to the error
 * stream but leave the exit code at 0.
 */
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;
using Engine.Diagnostics;
using Engine.Hosting;

namespace ClipGen;

/// <summary>
/// Writes the character clip library and the face textures into the game's resources.
/// Usage: dotnet run --project tools/ClipGen [-- RESOURCES_DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string resources = args.Length > 0 ? args[0] : FindResources();
        Log.EchoToConsole = false;
        // The host is held until Main returns, so clips and faces are both made while it exists.
        using var host = new HeadlessHost();
        var folder = Path.Combine(resources, CharaClipLibrary.Folder);
        Directory.CreateDirectory(folder);
        int n = 0;
        var names = new HashSet<string>();
        foreach (var clip in Library.All())
        {
            File.WriteAllText(Path.Combine(folder, clip.Name + AnimationClipIO.Extension), AnimationClipIO.Write(clip));
            names.Add(clip.Name);
            n++;
        }
        foreach (var (name, _) in CharaClipLibrary.Clips)
            if (!names.Contains(name)) Console.Error.WriteLine($"catalog clip '{name}' was not generated");
        foreach (var name in names)
            if (CharaClipLibrary.KindOf(name) == null) Console.Error.WriteLine($"clip '{name}' is not in the catalog");
        Console.WriteLine($"{n} clips -> {folder}");
        Faces.WriteAll(resources);
        return 0;
    }

    static string FindResources()
    {
        // Climbs from the current directory to the first folder holding the solution file, and
        // throws rather than pick some other place to write.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) return p;
        }
        throw new DirectoryNotFoundException("run from inside the repository or pass the resources folder");
    }
}
