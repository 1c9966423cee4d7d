/*
 * Builds the textures and world files in memory as path-to-bytes pairs, compares each pair with
 * the disk, then writes the differing ones or, under --check, only reports them. Main gets the
 * world text from Generate, which fills three kits, bakes one navigation mesh over all of them and
 * passes the kits to Warps.Build before turning them into text. That mesh is static state in
 * NavMesh, so the order of setting, using and clearing it matters.
 */
using Client.Game.World;
using Tools.Shared;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace WorldGen;

/// <summary>
/// Writes the three world files and the world's textures from the description in this tool.
/// `--check` writes nothing and fails when the committed files differ from what it would write.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string root = RepoRoot();
        string worlds = Path.Combine(root, "src", "Game", "Resources", "Worlds");
        string textures = Path.Combine(root, "src", "Game", "Resources", Textures.Folder);
        Log.EchoToConsole = false;

        var outputs = new Dictionary<string, byte[]>();
        foreach (var (name, size, pixel) in Textures.All)
            outputs[Path.Combine(textures, name + ".png")] = Png.Encode(size, size, Textures.Render(size, pixel), opaque: true);
        foreach (var (scene, text) in Generate())
            outputs[Path.Combine(worlds, scene + ".json")] = System.Text.Encoding.UTF8.GetBytes(text);

        int differ = 0;
        foreach (var (path, bytes) in outputs)
        {
            // A missing file counts as different, and File.Exists goes first because ReadAllBytes
            // would throw on it. Equal files are skipped, so a repeated run leaves them untouched.
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (same) continue;
            if (check) { Console.WriteLine($"differs from its description: {Path.GetRelativePath(root, path)}"); differ++; continue; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"wrote {Path.GetRelativePath(root, path)} ({bytes.Length / 1024} KB)");
        }
        if (check) Console.WriteLine(differ == 0 ? "world files: ok" : $"world files: {differ} differ; run tools/WorldGen to remake them");
        // differ rises only under --check, so a run that writes returns 0 however many files it
        // replaced.
        return differ == 0 ? 0 : 1;
    }

    /// <summary>The three files' text. The warp grid needs the mesh, so the geometry is laid out and baked first.</summary>
    public static List<(string scene, string text)> Generate()
    {
        var school = new Kit(WorldScenes.School);
        school.File.Environment = new WorldEnvironment { SunColor = [0.9f, 0.86f, 0.78f], Ambient = [0.55f, 0.57f, 0.62f], AmbientGround = [0.42f, 0.4f, 0.37f] };
        Palette.AddTo(school);
        School.Build(school);
        Campus.Build(school);
        Athletics.Build(school);
        var house = new Kit(WorldScenes.House);
        Town.Build(house);
        var station = new Kit(WorldScenes.Station);
        Station.Build(station);
        var kits = new Dictionary<string, Kit> { [school.File.Scene] = school, [house.File.Scene] = house, [station.File.Scene] = station };

        NavMesh.SetData(NavMeshBuilder.Build(WorldNavigation.Input(kits.Values.Select(k => k.File)), WorldNavigation.Settings));
        int dropped = Warps.Build(kits);
        if (dropped > 0) Console.Error.WriteLine($"{dropped} grid warp point(s) left out: no walk reaches them from the gate");
        // Clears the static mesh so that it does not outlive this call.
        NavMesh.SetData(null);
        // Serialised last, so the text includes what Warps.Build did to the kits.
        return kits.Values.Select(k => (k.File.Scene, WorldFormat.Write(k.File))).ToList();
    }

    static string RepoRoot()
    {
        // Climbs from the program's own folder to the nearest ancestor holding the solution file,
        // so the result doesn't depend on where the tool is started.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
