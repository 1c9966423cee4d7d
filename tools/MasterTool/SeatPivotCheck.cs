using System.Globalization;
using System.Numerics;
using Client.Game.World;
using Engine;

namespace MasterTool;

/// <summary>
/// Every place a character sits is set where a seated body fits: a chair, bench place, toilet or vehicle seat pivot
/// lies on the top of a seat under it (the seated clips put the hips on the pivot, so a pivot in the air or inside
/// the seat leaves the sitter floating or sunk), and a bath pivot lies within the tub's water, under its surface.
/// </summary>
public static class SeatPivotCheck
{
    /// <summary>How far a pivot may sit above or below the seat's top.</summary>
    public const float SurfaceTolerance = 0.03f;

    static readonly string[] Seated = ["ChairContainer", "BenchContainer", "ToiletContainer", "CarContainer", "BicycleContainer", "BikeContainer"];

    internal readonly record struct Box(Vector3 Centre, Quaternion Rotation, Vector3 Size);

    public static void Check(IReadOnlyList<WorldFile> files, List<string> p)
    {
        foreach (var f in files)
        {
            var boxes = Solids(f);
            foreach (var e in f.Objects)
            {
                if (e.Container is not { } c) continue;
                bool bath = c.Class == "BathContainer";
                if (!bath && !Seated.Contains(c.Class)) continue;
                foreach (var pivot in Pivots(e))
                {
                    var at = ChildWorld(e, pivot).position;
                    if (bath) CheckBath(f, e, at, p);
                    else if (!boxes.Any(b => OnTop(b, at)))
                        p.Add($"{f.Scene}: entry '{e.Name}': seat pivot '{pivot}' at {V(at)} is on no seat surface");
                }
            }
        }
    }

    static IEnumerable<string> Pivots(WorldEntry e)
    {
        if (e.Container!.Fields.TryGetValue("charaPivot", out var one) && one.ValueKind == System.Text.Json.JsonValueKind.String) yield return one.GetString()!;
        if (e.Container.Fields.TryGetValue("charaPivotList", out var list) && list.ValueKind == System.Text.Json.JsonValueKind.Array)
            foreach (var item in list.EnumerateArray())
                if (item.ValueKind == System.Text.Json.JsonValueKind.String) yield return item.GetString()!;
    }

    static void CheckBath(WorldFile f, WorldEntry e, Vector3 at, List<string> p)
    {
        string? waterName = e.Container!.Fields.TryGetValue("water", out var w) && w.ValueKind == System.Text.Json.JsonValueKind.String ? w.GetString() : null;
        var water = e.Parts.Where(part => part.Child == waterName && part.Shape == GeometryShape.Box).Select(part => PartBox(e, part)).ToList();
        if (water.Count == 0) { p.Add($"{f.Scene}: entry '{e.Name}': the bath has no water volume to sit in"); return; }
        if (!water.Any(b => Under(b, at)))
            p.Add($"{f.Scene}: entry '{e.Name}': the bath's pivot at {V(at)} is not in its water");
        else BathClearanceCheck.Check(f, e, at, water, p);
    }

    /// <summary>The solid boxes of the scene: its own geometry and every entry's parts, in world space.</summary>
    internal static List<Box> Solids(WorldFile f, Func<WorldEntry, WorldGeometry, bool>? skip = null)
    {
        var boxes = new List<Box>();
        foreach (var g in f.Geometry)
            if (g.Shape is GeometryShape.Box or GeometryShape.Cylinder) boxes.Add(new Box(g.P, Quat.Euler(0, g.Yaw, 0), g.S));
        foreach (var e in f.Objects.Concat(f.Decorations).Concat(f.Doors))
            foreach (var part in e.Parts)
                if (part.Shape is GeometryShape.Box or GeometryShape.Cylinder && skip?.Invoke(e, part) != true) boxes.Add(PartBox(e, part));
        return boxes;
    }

    internal static Box PartBox(WorldEntry e, WorldGeometry part)
    {
        var (position, rotation) = part.Child is { } child ? ChildWorld(e, child) : (e.P, Quat.Euler(0, e.Yaw, 0));
        var local = Quat.Euler(0, part.Yaw, 0);
        return new Box(position + Vector3.Transform(part.P, rotation), rotation * local, part.S);
    }

    /// <summary>A child's world place: children may hang under other children of the same entry.</summary>
    static (Vector3 position, Quaternion rotation) ChildWorld(WorldEntry e, string name, int depth = 0)
    {
        var child = e.Children.FirstOrDefault(c => c.N == name);
        var (position, rotation) = child?.Parent is { } parent && depth < 8 ? ChildWorld(e, parent, depth + 1) : (e.P, Quat.Euler(0, e.Yaw, 0));
        if (child == null) return (position, rotation);
        return (position + Vector3.Transform(child.P, rotation), rotation * Quat.Euler(0, child.Yaw, 0));
    }

    internal static Vector3 Local(Box b, Vector3 at) => Vector3.Transform(at - b.Centre, Quaternion.Inverse(b.Rotation));

    static bool OnTop(Box b, Vector3 at)
    {
        var l = Local(b, at);
        return MathF.Abs(l.X) <= b.Size.X / 2 && MathF.Abs(l.Z) <= b.Size.Z / 2 && MathF.Abs(l.Y - b.Size.Y / 2) <= SurfaceTolerance;
    }

    /// <summary>Within the water's outline and under its surface, no deeper than a sitter's hips go.</summary>
    static bool Under(Box b, Vector3 at)
    {
        var l = Local(b, at);
        return MathF.Abs(l.X) <= b.Size.X / 2 && MathF.Abs(l.Z) <= b.Size.Z / 2 && l.Y <= b.Size.Y / 2 && l.Y >= -MaxBathDepth;
    }

    /// <summary>How far under the water's surface a bather's hips may rest.</summary>
    public const float MaxBathDepth = 0.6f;

    internal static string V(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.##}, {1:0.##}, {2:0.##})", v.X, v.Y, v.Z);
}
