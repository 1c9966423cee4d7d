using System.Numerics;
using Client.Game.World;

namespace MasterTool;

/// <summary>
/// A bather sits in the water, not in tiles: nothing drawn or solid lies between the bath's pivot and the surface of
/// its water, across the width of a sitter's hips. A tub built as one solid block sinks the bather into it.
/// </summary>
public static class BathClearanceCheck
{
    /// <summary>Half the width of the column a seated bather's hips and back take.</summary>
    public const float HipsHalfWidth = 0.15f;

    /// <summary>The pivot rests on the tub's floor; the column starts just above it.</summary>
    public const float FloorClearance = 0.02f;

    static readonly Vector2[] Offsets = [new(0, 0), new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    internal static void Check(WorldFile f, WorldEntry bath, Vector3 pivot, List<SeatPivotCheck.Box> water, List<string> p)
    {
        float surface = water.Max(b => b.Centre.Y + b.Size.Y / 2);
        float bottom = pivot.Y + FloorClearance;
        if (surface <= bottom) return;
        string? waterChild = bath.Container!.Fields.TryGetValue("water", out var w) && w.ValueKind == System.Text.Json.JsonValueKind.String ? w.GetString() : null;
        var solids = SeatPivotCheck.Solids(f, (e, part) => e == bath && part.Child == waterChild);
        foreach (var box in solids)
            foreach (var o in Offsets)
            {
                var at = pivot + new Vector3(o.X * HipsHalfWidth, 0, o.Y * HipsHalfWidth);
                if (!Crosses(box, at, bottom, surface)) continue;
                p.Add($"{f.Scene}: entry '{bath.Name}': something solid at {SeatPivotCheck.V(box.Centre)} lies between the bath's pivot at {SeatPivotCheck.V(pivot)} and its water's surface");
                return;
            }
    }

    /// <summary>Whether the upright line through the point, from one height to another, passes through the box.</summary>
    static bool Crosses(SeatPivotCheck.Box b, Vector3 at, float from, float to)
    {
        var l = SeatPivotCheck.Local(b, at);
        if (MathF.Abs(l.X) > b.Size.X / 2 || MathF.Abs(l.Z) > b.Size.Z / 2) return false;
        float low = b.Centre.Y - b.Size.Y / 2, high = b.Centre.Y + b.Size.Y / 2;
        return high > from && low < to;
    }
}
