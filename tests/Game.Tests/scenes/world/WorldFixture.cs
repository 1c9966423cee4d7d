/*
 * Gives world tests a private folder and ready-made file contents. Creating an instance points
 * WorldScenes.Folder at a new temporary folder, Write puts files there, and Load brings a scene in
 * through the host. Disposing restores the former folder, which is process-wide state, so
 * instances should be disposed in reverse order of creation.
 */
using System.Numerics;
using System.Text.Json;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using TestKit;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Worlds;

/// <summary>Small world files written to a temporary folder, loaded through the real scene registry.</summary>
internal sealed class WorldFixture : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "gablewood-world-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old folder before it
    /// is replaced.
    /// </summary>
    readonly string previous = WorldScenes.Folder;

    public WorldFixture()
    {
        Directory.CreateDirectory(Folder);
        WorldScenes.Folder = Folder;
    }

    public static WorldFile Ground(string scene)
    {
        var f = new WorldFile { Scene = scene };
        f.Materials.Add(new WorldMaterial { Name = "floor", Color = [0.5f, 0.5f, 0.5f, 1] });
        // Centred at y = -0.1 with a height of 0.2, the slab has its top at y = 0, where the
        // objects stand. It reaches 20 units each way from the origin.
        f.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Box, Mat = "floor", Role = GeometryRole.Ground, P = new Vector3(0, -0.1f, 0), S = new Vector3(40, 0.2f, 40) });
        return f;
    }

    public static WorldEntry Chair(string name, Vector3 p, int index = 1) => new()
    {
        Name = name, P = p, EnvType = "Chair", SubActionType = "StudyChair", AffiliateType = "Class1_1", PlacementIndex = index,
        Trigger = new WorldVolume { C = new Vector3(0, 0.8f, 0), S = new Vector3(1, 1.6f, 1) },
        Children = [new WorldChild { N = "charaPivot", P = new Vector3(-0.3f, 0.45f, 0), Yaw = -90 }],
        Container = Container("ChairContainer", ("charaPivot", "charaPivot")),
    };

    public static WorldContainer Container(string cls, params (string name, object value)[] fields)
    {
        var c = new WorldContainer { Class = cls };
        // The value is declared as object, so it is serialised by its runtime type: an array, text
        // or number keeps its JSON kind. A repeated name overwrites the earlier value.
        foreach (var (n, v) in fields) c.Fields[n] = JsonSerializer.SerializeToElement(v);
        return c;
    }

    public void Write(WorldFile file) => File.WriteAllText(Path.Combine(Folder, file.Scene + ".json"), WorldFormat.Write(file));

    /// <summary>Loads a scene additively and runs the frame that builds it.</summary>
    public static WorldSceneData Load(HeadlessHost host, string scene)
    {
        Scenes.Load(scene, LoadSceneMode.Additive);
        host.Step();
        // Get returns null when the file could not be built, so a test fails here with the scene's
        // name and not later on a null reference.
        return WorldSceneData.Get(scene) ?? throw new InvalidOperationException("scene not built: " + scene);
    }

    public void Dispose()
    {
        WorldScenes.Folder = previous;
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
