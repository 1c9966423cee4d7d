using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>Which list of the world file an entry came from.</summary>
public enum WorldEntryKind { Object, Door, Track, TutorialArea, CameraArea, Decoration }

/// <summary>
/// An entry of a world file as built: its scene values, its named child transforms, its trigger volume and the
/// container its class made (or an <see cref="UnclaimedContainer"/>). The object's position is where a walker
/// is sent to use it.
/// </summary>
public sealed class WorldObject : Component
{
    readonly Dictionary<string, Transform> children = new(StringComparer.Ordinal);
    readonly List<string> childOrder = new();

    public WorldEntryKind Kind { get; internal set; }
    public string SourceFile { get; internal set; } = "";
    public EnvModel.EnvType EnvType { get; internal set; }
    public EnvModel.SubActionType SubActionType { get; internal set; }
    public AffiliateModel.AffiliateType AffiliateType { get; internal set; }
    public int PlacementIndex { get; internal set; }
    public int Capacity { get; internal set; } = 1;
    public string? ContainerClass { get; internal set; }

    /// <summary>The component the container class made, null for an entry without a container.</summary>
    public Component? Container { get; internal set; }

    public ContainerFields? Fields { get; internal set; }

    /// <summary>The trigger volume (on its own child, tagged "EnvObject" for interactive objects), if any.</summary>
    public BoxCollider? Trigger { get; internal set; }

    /// <summary>The scene's world data, for entry references.</summary>
    public WorldSceneData? World { get; internal set; }

    public IReadOnlyList<string> ChildNames => childOrder;

    public Transform? GetChild(string name) => children.GetValueOrDefault(name);

    internal void AddChild(string name, Transform t)
    {
        children[name] = t;
        childOrder.Add(name);
    }
}

/// <summary>Keeps the fields of an entry whose class no code has claimed yet.</summary>
public sealed class UnclaimedContainer : Component
{
    public string ClassName { get; internal set; } = "";
    public ContainerFields? Fields { get; internal set; }
}

/// <summary>A point of the warp graph: its id, its menu name and the points it leads to.</summary>
public sealed class WorldWarpPoint : Component
{
    public int WarpID { get; internal set; }
    public string? WarpPointName { get; internal set; }
    public IReadOnlyList<int> WarpIDList { get; internal set; } = [];
}
