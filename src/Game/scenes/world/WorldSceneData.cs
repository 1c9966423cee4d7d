using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// What a built world scene holds, on its root object "World": every entry in file order by list, the warp
/// points, the camera areas and the markers, and the file it was read from.
/// </summary>
public sealed class WorldSceneData : Component
{
    readonly Dictionary<string, WorldObject> byName = new(StringComparer.Ordinal);

    public string SceneName { get; internal set; } = "";
    public string SourceFile { get; internal set; } = "";
    public WorldFile? File { get; internal set; }

    public List<WorldObject> Objects { get; } = new();
    public List<WorldObject> Doors { get; } = new();
    public List<WorldObject> Tracks { get; } = new();
    public List<WorldObject> TutorialAreas { get; } = new();
    public List<WorldObject> CameraAreas { get; } = new();
    public List<WorldObject> Decorations { get; } = new();
    public List<WorldWarpPoint> WarpPoints { get; } = new();
    public Dictionary<string, Transform> Markers { get; } = new(StringComparer.Ordinal);
    public List<OffMeshLink> OffMeshLinks { get; } = new();

    /// <summary>Entries of every list, in build order.</summary>
    public IEnumerable<WorldObject> AllEntries => Objects.Concat(Doors).Concat(Tracks).Concat(TutorialAreas).Concat(CameraAreas).Concat(Decorations);

    /// <summary>The first entry of that name in any list.</summary>
    public WorldObject? Find(string name) => byName.GetValueOrDefault(name);

    internal bool Index(WorldObject o) => byName.TryAdd(o.Name, o);

    /// <summary>The world data of a loaded world scene, or null.</summary>
    public static WorldSceneData? Get(string sceneName)
    {
        foreach (var d in EngineObject.FindObjectsOfType<WorldSceneData>(includeInactive: true))
            if (d.SceneName == sceneName && d.GameObject.Scene.IsLoaded) return d;
        return null;
    }

    /// <summary>The world data of every loaded world scene.</summary>
    public static List<WorldSceneData> Loaded() =>
        EngineObject.FindObjectsOfType<WorldSceneData>(includeInactive: true).Where(d => d.GameObject.Scene.IsLoaded).ToList();
}
