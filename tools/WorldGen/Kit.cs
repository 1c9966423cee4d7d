using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Client.Game.World;

namespace WorldGen;

/// <summary>
/// A small vocabulary for describing a world scene: floors, walls with their doors and windows, furniture,
/// objects with pivots and containers. Every helper appends to the file in call order, so the description
/// reads top to bottom as the scene is laid out.
/// </summary>
internal sealed class Kit(string scene)
{
    public readonly WorldFile File = new() { Scene = scene };

    public static float R(float v) => MathF.Round(v * 1000f) / 1000f;
    static Vector3 R(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));

    public void Material(string name, float r, float g, float b, float a = 1f, string? texture = null, float tile = 1f, bool unlit = false) =>
        File.Materials.Add(new WorldMaterial { Name = name, Color = [r, g, b, a], Texture = texture, Tile = tile, Unlit = unlit });

    /// <summary>An axis-aligned box given by two opposite corners.</summary>
    public void Box(string mat, GeometryRole role, Vector3 a, Vector3 b, float[]? tint = null)
    {
        var min = Vector3.Min(a, b); var max = Vector3.Max(a, b);
        if (max.X - min.X < 1e-3f || max.Y - min.Y < 1e-3f || max.Z - min.Z < 1e-3f) return;
        File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Box, Mat = mat, Role = role, P = R((min + max) / 2), S = R(max - min), Tint = tint });
    }

    /// <summary>A box by centre and size, turned about the vertical.</summary>
    public void BoxAt(string mat, GeometryRole role, Vector3 center, Vector3 size, float yaw = 0, float[]? tint = null) =>
        File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Box, Mat = mat, Role = role, P = R(center), S = R(size), Yaw = R(yaw), Tint = tint });

    /// <summary>A floor slab whose top is at <paramref name="top"/>.</summary>
    public void Floor(string mat, float x0, float z0, float x1, float z1, float top, float thickness = 0.2f) =>
        Box(mat, GeometryRole.Ground, new(x0, top - thickness, z0), new(x1, top, z1));

    public void Plane(string mat, GeometryRole role, float x0, float z0, float x1, float z1, float y, float[]? tint = null) =>
        File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Plane, Mat = mat, Role = role, P = R(new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2)), S = R(new Vector3(MathF.Abs(x1 - x0), 0, MathF.Abs(z1 - z0))), Tint = tint });

    /// <summary>
    /// Grass seen beyond the walkable world: drawn and stood on (an invisible ground collider), left out of the
    /// navigation bake so it costs the mesh nothing.
    /// </summary>
    public void Backdrop(string mat, float x0, float z0, float x1, float z1, float y)
    {
        Plane(mat, GeometryRole.Deco, x0, z0, x1, z1, y);
        Collider(new Vector3((x0 + x1) / 2, y - 0.05f, (z0 + z1) / 2), new Vector3(MathF.Abs(x1 - x0), 0.1f, MathF.Abs(z1 - z0)), "Ground");
    }

    public void Cylinder(string mat, GeometryRole role, Vector3 baseCenter, float diameter, float height, float[]? tint = null) =>
        File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Cylinder, Mat = mat, Role = role, P = R(baseCenter + new Vector3(0, height / 2, 0)), S = R(new Vector3(diameter, height, diameter)), Tint = tint });

    public void Stairs(string mat, Vector3 from, Vector3 to, float width) =>
        File.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Stairs, Mat = mat, Role = GeometryRole.Ground, P = R(from), To = R(to), S = new Vector3(R(width), 0, 0) });

    public void Collider(Vector3 center, Vector3 size, string layer = "Default") =>
        File.Colliders.Add(new WorldCollider { P = R(center), S = R(size), Layer = layer });

    /// <summary>An opening in a wall: from <see cref="At"/> metres along it, <see cref="Width"/> wide, between two heights.</summary>
    public readonly record struct Opening(float At, float Width, float Bottom, float Top, bool Glass);

    public static Opening Door(float at, float width = 1.8f, float height = 2.2f) => new(at, width, 0, height, false);

    public static Opening Window(float at, float width, float sill = 0.9f, float top = 2.5f) => new(at, width, sill, top, true);

    /// <summary>
    /// A straight wall along x (<paramref name="alongX"/>) or z from <paramref name="start"/> for
    /// <paramref name="length"/> metres, standing on <paramref name="y0"/>, with openings cut out; windows get glass.
    /// </summary>
    public void Wall(string mat, bool alongX, float start, float fixedCoord, float length, float y0, float height, float thickness, params Opening[] openings)
    {
        var sorted = openings.OrderBy(o => o.At).ToList();
        float cursor = 0;
        foreach (var o in sorted)
        {
            if (o.At > cursor) Segment(cursor, o.At, 0, height);
            Segment(o.At, o.At + o.Width, 0, o.Bottom);
            Segment(o.At, o.At + o.Width, o.Top, height);
            if (o.Glass) Piece("glass", GeometryRole.Wall, o.At, o.At + o.Width, o.Bottom, o.Top, 0.04f);
            cursor = MathF.Max(cursor, o.At + o.Width);
        }
        if (cursor < length) Segment(cursor, length, 0, height);

        void Segment(float a, float b, float lo, float hi) => Piece(mat, GeometryRole.Wall, a, b, lo, hi, thickness);

        void Piece(string m, GeometryRole role, float a, float b, float lo, float hi, float t)
        {
            if (b - a < 1e-3f || hi - lo < 1e-3f) return;
            Vector3 p0 = alongX ? new(start + a, y0 + lo, fixedCoord - t / 2) : new(fixedCoord - t / 2, y0 + lo, start + a);
            Vector3 p1 = alongX ? new(start + b, y0 + hi, fixedCoord + t / 2) : new(fixedCoord + t / 2, y0 + hi, start + b);
            Box(m, role, p0, p1);
        }
    }

    public WorldEntry Entry(List<WorldEntry> list, string name, Vector3 p, float yaw = 0)
    {
        var e = new WorldEntry { Name = name, P = R(p), Yaw = R(yaw) };
        list.Add(e);
        return e;
    }

    public WorldEntry Object(string name, Vector3 p, float yaw, string envType, string? sub, string? affiliate, int index = 0, int capacity = 1)
    {
        var e = Entry(File.Objects, name, p, yaw);
        e.EnvType = envType;
        e.SubActionType = sub;
        e.AffiliateType = affiliate;
        e.PlacementIndex = index;
        e.Capacity = capacity == 1 ? null : capacity;
        return e;
    }

    public void Warp(int id, string? name, Vector3 p, params int[] links) =>
        File.WarpPoints.Add(new WarpPointEntry { Id = id, Name = name, P = R(p), Links = [.. links] });

    public void NavArea(string area, Vector3 min, Vector3 max) =>
        File.NavAreas.Add(new NavAreaEntry { Area = area, C = R((min + max) / 2), S = R(max - min) });

    public void Marker(string name, Vector3 p, string? parent = null, string? tag = null, WorldVolume? trigger = null, bool active = true) =>
        File.Markers.Add(new MarkerEntry { Name = name, P = R(p), Parent = parent, Tag = tag, Trigger = trigger, Active = active ? null : false });
}

internal static class EntryExtensions
{
    static readonly JsonSerializerOptions Plain = new();

    public static WorldEntry Child(this WorldEntry e, string name, Vector3 local, float yaw = 0, string? parent = null, bool active = true)
    {
        e.Children.Add(new WorldChild { N = name, P = new(Kit.R(local.X), Kit.R(local.Y), Kit.R(local.Z)), Yaw = Kit.R(yaw), Parent = parent, Active = active ? null : false });
        return e;
    }

    public static WorldEntry Trigger(this WorldEntry e, Vector3 center, Vector3 size)
    {
        e.Trigger = new WorldVolume { C = new(Kit.R(center.X), Kit.R(center.Y), Kit.R(center.Z)), S = new(Kit.R(size.X), Kit.R(size.Y), Kit.R(size.Z)) };
        return e;
    }

    /// <summary>Sets the container class; field values are child or entry names, numbers, texts, lists or vectors.</summary>
    public static WorldEntry Container(this WorldEntry e, string cls, params (string name, object value)[] fields)
    {
        var c = new WorldContainer { Class = cls };
        foreach (var (name, value) in fields) c.Fields[name] = JsonSerializer.SerializeToElement(Normalize(value), Plain);
        e.Container = c;
        return e;
    }

    static object Normalize(object v) => v switch
    {
        Vector3 p => new[] { Kit.R(p.X), Kit.R(p.Y), Kit.R(p.Z) },
        float f => Kit.R(f),
        _ => v,
    };

    public static WorldEntry Part(this WorldEntry e, string mat, GeometryRole role, Vector3 local, Vector3 size, string? child = null, GeometryShape shape = GeometryShape.Box, float[]? tint = null)
    {
        e.Parts.Add(new WorldGeometry { Shape = shape, Mat = mat, Role = role, P = new(Kit.R(local.X), Kit.R(local.Y), Kit.R(local.Z)), S = new(Kit.R(size.X), Kit.R(size.Y), Kit.R(size.Z)), Child = child, Tint = tint });
        return e;
    }

    public static string Inv(this int i) => i.ToString(CultureInfo.InvariantCulture);
}
