using System.Numerics;

namespace Engine.Navigation;

/// <summary>What a piece of bake input contributes: a floor to walk on, or something in the way.</summary>
public enum NavMeshSourceKind
{
    /// <summary>Solid whose upward-facing top can be walked on (floors, ramps, stair treads, landings).</summary>
    Walkable,
    /// <summary>Solid that blocks walking and is never walked on (walls, desks, trees).</summary>
    Obstacle,
}

public enum NavMeshSourceShape { Box, Cylinder }

/// <summary>
/// One solid of the bake input, in world space. Boxes may be oriented freely (a pitched box is a ramp);
/// cylinders stand upright. The world builder fills a list of these from the scene's floors and colliders,
/// so the bake never needs to know about physics or rendering.
/// </summary>
public readonly record struct NavMeshBuildSource(
    NavMeshSourceKind Kind,
    NavMeshSourceShape Shape,
    Vector3 Center,
    Vector3 Size,
    Quaternion Rotation)
{
    public static NavMeshBuildSource Floor(Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        new(NavMeshSourceKind.Walkable, NavMeshSourceShape.Box, center, size, rotation ?? Quaternion.Identity);

    /// <summary>A walkable floor slab given by the height of its top surface.</summary>
    public static NavMeshBuildSource FloorTop(float minX, float minZ, float maxX, float maxZ, float top, float thickness = 0.2f) =>
        Floor(new Vector3((minX + maxX) * 0.5f, top - thickness * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, thickness, maxZ - minZ));

    /// <summary>
    /// A ramp whose top surface runs from the middle of its lower edge <paramref name="from"/> to the middle of
    /// its upper edge <paramref name="to"/>.
    /// </summary>
    public static NavMeshBuildSource Ramp(Vector3 from, Vector3 to, float width, float thickness = 0.2f)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-5f) return FloorTop(from.X - width * 0.5f, from.Z - width * 0.5f, from.X + width * 0.5f, from.Z + width * 0.5f, from.Y, thickness);
        var rot = Quat.LookRotation(along, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var center = (from + to) * 0.5f - up * (thickness * 0.5f);
        return new(NavMeshSourceKind.Walkable, NavMeshSourceShape.Box, center, new Vector3(width, thickness, length), rot);
    }

    public static NavMeshBuildSource Obstacle(Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        new(NavMeshSourceKind.Obstacle, NavMeshSourceShape.Box, center, size, rotation ?? Quaternion.Identity);

    /// <summary>An upright cylinder; <paramref name="center"/> is the middle of its axis.</summary>
    public static NavMeshBuildSource Cylinder(Vector3 center, float radius, float height) =>
        new(NavMeshSourceKind.Obstacle, NavMeshSourceShape.Cylinder, center, new Vector3(radius * 2, height, radius * 2), Quaternion.Identity);
}

/// <summary>
/// A named box that gives its area to the walkable cells whose floor lies inside it (for example a barrier
/// that the storyline opens later). Where volumes overlap, the one listed first wins.
/// </summary>
public readonly record struct NavMeshAreaVolume(string AreaName, Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    public NavMeshAreaVolume(string areaName, Vector3 center, Vector3 size) : this(areaName, center, size, Quaternion.Identity) { }
}

/// <summary>Everything the bake reads: solids and area volumes.</summary>
public sealed class NavMeshBuildInput
{
    public List<NavMeshBuildSource> Sources { get; } = new();

    public List<NavMeshAreaVolume> Areas { get; } = new();

    public NavMeshBuildInput Add(NavMeshBuildSource source)
    {
        Sources.Add(source);
        return this;
    }

    public NavMeshBuildInput AddArea(NavMeshAreaVolume area)
    {
        Areas.Add(area);
        return this;
    }
}

/// <summary>The agent the mesh is baked for, and the grid it is baked on.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Edge of one rasterisation cell, in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Walkable space is kept this far from walls and obstacles.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Free height needed above a floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest height difference walked up between neighbouring cells (stair risers).</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>How far a cell may lie off the plane of the polygon it is merged into (keeps stairs and ramps apart from flat floors).</summary>
    public float PlaneTolerance { get; init; } = 0.1f;

    /// <summary>Longest polygon side in cells; long thin polygons make poor search costs.</summary>
    public int MaxPolygonCells { get; init; } = 64;
}
