using System.Diagnostics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// The part of a world scene's build that needs no scene object: the materials and the static geometry merged
/// into meshes. It may be worked out on a worker; what it found wrong is logged when the scene is built.
/// </summary>
public sealed class WorldPlan
{
    public required Dictionary<string, Material> Materials { get; init; }

    public required List<(Material material, Mesh mesh)> Batches { get; init; }

    /// <summary>Messages for the log, in the order they were found.</summary>
    public required List<string> Problems { get; init; }

    public static WorldPlan Make(WorldFile file, string label)
    {
        var problems = new List<string>();
        var materials = MakeMaterials(file, label, problems);
        var tiles = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var m in file.Materials) tiles.TryAdd(m.Name ?? "", m.Tile);
        var batch = new StaticBatch();
        for (int i = 0; i < file.Geometry.Count; i++)
        {
            var g = file.Geometry[i];
            if (!materials.TryGetValue(g.Mat, out var mat))
            {
                problems.Add($"World file '{label}': geometry {i}: material '{g.Mat}' is not defined; the piece is left out.");
                continue;
            }
            WorldBuilder.AddShape(batch, mat, g, WorldBuilder.ColorOf(g.Tint, Color.White), tiles.GetValueOrDefault(g.Mat, 1f));
        }
        return new WorldPlan { Materials = materials, Batches = batch.Finish(), Problems = problems };
    }

    static Dictionary<string, Material> MakeMaterials(WorldFile file, string label, List<string> problems)
    {
        var map = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var m in file.Materials)
        {
            if (string.IsNullOrEmpty(m.Name) || map.ContainsKey(m.Name))
            {
                problems.Add($"World file '{label}': material '{m.Name}': a material needs a name of its own.");
                continue;
            }
            var color = WorldBuilder.ColorOf(m.Color, Color.White);
            var mat = new Material
            {
                Name = m.Name,
                Color = color,
                Blend = color.A < 1f ? BlendMode.Transparent : BlendMode.Opaque,
                Unlit = m.Unlit,
            };
            if (!string.IsNullOrEmpty(m.Texture))
            {
                // Only a plain path inside the resources folder is taken: a file may not point elsewhere.
                if (Path.IsPathRooted(m.Texture) || m.Texture.Split('/', '\\').Contains(".."))
                    problems.Add($"World file '{label}': material '{m.Name}': texture path '{m.Texture}' must stay inside the resources.");
                else mat.Texture = new Texture(Path.Combine(Engine.Resources.Resources.Root, m.Texture)) { Repeat = true };
            }
            map[m.Name] = mat;
        }
        return map;
    }
}

/// <summary>
/// A world scene being built a piece at a time, so that a frame can stop when its share of time is spent and the
/// loading mask keeps moving. <see cref="WorldBuilder.Build"/> runs one to the end at once.
/// </summary>
public sealed class WorldBuild
{
    readonly IEnumerator<int> steps;
    readonly int pieces;
    int done;

    internal WorldBuild(WorldSceneData data, int pieces, IEnumerator<int> steps)
    {
        Data = data;
        this.pieces = Math.Max(1, pieces);
        this.steps = steps;
    }

    public WorldSceneData Data { get; }

    public bool IsDone { get; private set; }

    /// <summary>The share built so far, 0 to 1.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.99f, (float)done / pieces);

    /// <summary>Builds the next piece; false once there is none left.</summary>
    public bool Step()
    {
        if (IsDone) return false;
        if (steps.MoveNext())
        {
            done = steps.Current;
            return true;
        }
        IsDone = true;
        steps.Dispose();
        return false;
    }

    /// <summary>Builds pieces until about <paramref name="milliseconds"/> have passed; false once the scene is built.</summary>
    public bool RunFor(double milliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (Step())
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= milliseconds) return true;
        return false;
    }

    /// <summary>Builds up to <paramref name="count"/> pieces (steps of any weight); false once the scene is built.</summary>
    public bool RunPieces(int count)
    {
        for (int i = 0; i < count; i++)
            if (!Step()) return false;
        return !IsDone;
    }

    /// <summary>An entry with its children and trigger costs about as much as this many colliders.</summary>
    internal const int EntryWeight = 8;

    /// <summary>
    /// The work of building a file at most, in units of about one collider's cost (a geometry piece, a collider
    /// and a container count one, an entry <see cref="EntryWeight"/>), so the share done follows the time taken.
    /// </summary>
    public static int CountPieces(WorldFile file)
    {
        int entries = file.Objects.Count + file.Doors.Count + file.Tracks.Count + file.TutorialAreas.Count + file.CameraAreas.Count + file.Decorations.Count;
        return 2 + file.Geometry.Count + file.Colliders.Count + (EntryWeight + 1) * entries;
    }
}
