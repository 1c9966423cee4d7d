using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.Game.World;

/// <summary>
/// One world scene as it is stored: everything is listed in the order it is built, so the objects of a
/// placement keep their file order in the scene (the first object of a placement is found first).
/// </summary>
public sealed class WorldFile
{
    public string Scene { get; set; } = "";
    public WorldEnvironment? Environment { get; set; }
    public List<WorldMaterial> Materials { get; set; } = new();
    public List<WorldGeometry> Geometry { get; set; } = new();
    public List<WorldCollider> Colliders { get; set; } = new();
    public List<WorldEntry> Objects { get; set; } = new();
    public List<WorldEntry> Doors { get; set; } = new();
    public List<WorldEntry> Tracks { get; set; } = new();
    public List<WarpPointEntry> WarpPoints { get; set; } = new();
    public List<NavAreaEntry> NavAreas { get; set; } = new();
    public List<OffMeshLinkEntry> OffMeshLinks { get; set; } = new();
    public List<WorldEntry> TutorialAreas { get; set; } = new();
    public List<WorldEntry> CameraAreas { get; set; } = new();
    public List<MarkerEntry> Markers { get; set; } = new();
    public List<WorldEntry> Decorations { get; set; } = new();
}

/// <summary>Sun, sky and fog of the scene that sets them (the school).</summary>
public sealed class WorldEnvironment
{
    /// <summary>Sun pitch and yaw in degrees.</summary>
    public float[] Sun { get; set; } = [50, -30];
    public float[] SunColor { get; set; } = [1f, 0.96f, 0.88f];
    public float[] SkyTop { get; set; } = [0.36f, 0.56f, 0.86f];
    public float[] SkyHorizon { get; set; } = [0.78f, 0.86f, 0.94f];
    public float[] Ambient { get; set; } = [0.42f, 0.44f, 0.5f];
    public float[] AmbientGround { get; set; } = [0.36f, 0.34f, 0.31f];
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;
}

/// <summary>A surface look: colour, optional texture repeated every <see cref="Tile"/> metres.</summary>
public sealed class WorldMaterial
{
    public string Name { get; set; } = "";
    public float[] Color { get; set; } = [1, 1, 1, 1];
    public string? Texture { get; set; }
    public float Tile { get; set; } = 1f;
    public bool Unlit { get; set; }
}

/// <summary>What a piece of geometry is to the player, the physics and the navigation bake.</summary>
public enum GeometryRole
{
    /// <summary>Walked on: collider tagged and layered "Ground", walkable for the bake.</summary>
    Ground,
    /// <summary>Wall, ceiling or pillar: collider on "Default" (the camera's wall check), blocks walking.</summary>
    Wall,
    /// <summary>Furniture and props: collider on "Default", blocks walking.</summary>
    Solid,
    /// <summary>Looks only: no collider, ignored by the bake.</summary>
    Deco,
}

public enum GeometryShape { Box, Stairs, Cylinder, Plane, Sphere }

/// <summary>
/// A box (<see cref="P"/> centre, <see cref="S"/> size, turned by <see cref="Yaw"/>), a flight of stairs
/// (<see cref="P"/> the middle of its bottom edge, <see cref="To"/> the middle of its top edge, <see cref="S"/>.X its
/// width), an upright cylinder (<see cref="S"/>: diameter, height, diameter; <see cref="P"/> its centre) or a flat
/// plane (<see cref="P"/> its centre, <see cref="S"/>.X and .Z its extent), or a sphere stretched to the box
/// <see cref="S"/> (tree tops, bushes).
/// </summary>
public sealed class WorldGeometry
{
    public GeometryShape Shape { get; set; }
    public string Mat { get; set; } = "";
    public GeometryRole Role { get; set; }
    public Vector3 P { get; set; }
    public Vector3 S { get; set; }
    public float Yaw { get; set; }
    public Vector3? To { get; set; }

    /// <summary>Colour the material is multiplied by, so one material serves many shades.</summary>
    public float[]? Tint { get; set; }

    /// <summary>The named child of an entry that carries this part (entries' parts only).</summary>
    public string? Child { get; set; }
}

/// <summary>An invisible collider (fences' upper rails, the boundary of the world).</summary>
public sealed class WorldCollider
{
    public Vector3 P { get; set; }
    public Vector3 S { get; set; }
    public float Yaw { get; set; }
    public string Layer { get; set; } = "Default";
}

/// <summary>An axis-aligned volume local to its entry.</summary>
public sealed class WorldVolume
{
    public Vector3 C { get; set; }
    public Vector3 S { get; set; }
}

/// <summary>A named transform under an entry (pivots, way points); <see cref="Parent"/> names another child.</summary>
public sealed class WorldChild
{
    public string N { get; set; } = "";
    public Vector3 P { get; set; }
    public float Yaw { get; set; }
    public string? Parent { get; set; }

    /// <summary>Null reads as on; a switched-off child (a thrown javelin waiting for its throw) is built hidden.</summary>
    public bool? Active { get; set; }
}

/// <summary>Class name and scene fields of an entry's container.</summary>
public sealed class WorldContainer
{
    public string Class { get; set; } = "";
    public Dictionary<string, JsonElement> Fields { get; set; } = new();
}

/// <summary>
/// An object of the scene: an interactive object (with its scene values), a door, a station track, a tutorial
/// gate, a camera area or rail, a decoration. Children and trigger are local to the entry.
/// </summary>
public sealed class WorldEntry
{
    public string Name { get; set; } = "";
    /// <summary>Null reads as on; only switched-off entries say so.</summary>
    public bool? Active { get; set; }
    public Vector3 P { get; set; }
    public float Yaw { get; set; }
    public string? EnvType { get; set; }
    public string? SubActionType { get; set; }
    public string? AffiliateType { get; set; }
    public int PlacementIndex { get; set; }
    /// <summary>Null reads as 1.</summary>
    public int? Capacity { get; set; }
    public string? Tag { get; set; }
    public WorldVolume? Trigger { get; set; }
    public List<WorldChild> Children { get; set; } = new();
    public WorldContainer? Container { get; set; }
    public List<WorldGeometry> Parts { get; set; } = new();
}

public sealed class WarpPointEntry
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public Vector3 P { get; set; }
    public List<int> Links { get; set; } = new();
}

/// <summary>A named navigation area given to the floor inside a box.</summary>
public sealed class NavAreaEntry
{
    public string Area { get; set; } = "";
    public Vector3 C { get; set; }
    public Vector3 S { get; set; }
    public float Yaw { get; set; }
}

/// <summary>One end of an off-mesh link; the two ends share <see cref="LinkId"/>.</summary>
public sealed class OffMeshLinkEntry
{
    public int LinkId { get; set; }
    public Vector3 P { get; set; }
    public bool? OneWay { get; set; }
}

/// <summary>A named point (the boss arrow and its ground mark, the safe origin, the pool's water volume).</summary>
public sealed class MarkerEntry
{
    public string Name { get; set; } = "";
    public Vector3 P { get; set; }
    public float Yaw { get; set; }
    public string? Parent { get; set; }
    public string? Tag { get; set; }
    public WorldVolume? Trigger { get; set; }
    public bool? Active { get; set; }
}
