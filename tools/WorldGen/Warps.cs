/*
 * Builds a navigable graph of numbered points and hands it to the scene kits. Build gathers named,
 * arena and grid points in that order, links pairs by short walks, then ties stranded groups to
 * whatever point 100 can reach. Walk measures a route and Reach floods the links from a start.
 * Points still unreached are counted instead of written.
 */
using System.Numerics;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace WorldGen;

/// <summary>
/// The warp graph: named points for the menu and the story, and a 14 m grid over every walkable floor, each joined
/// to the points it reaches by a short walk on the navigation mesh.
/// </summary>
internal static class Warps
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static readonly (int id, string name, Vector3 p)[] Named =
    [
        (100, "校門", V(0, 0, 1)),
        (101, "昇降口", V(-29.5f, 0, 20)),
        (102, "1階廊下", V(0, 0, 25.5f)),
        (103, "2階廊下", V(0, 4, 25.5f)),
        (104, "3階廊下", V(0, 8, 25.5f)),
        (105, "職員室前", V(-20.5f, 0, 25.5f)),
        (106, "食堂", V(-65, 0, 28)),
        (107, "体育館", V(62, 0, 30)),
        (108, "プール", V(95, 0.05f, 38)),
        (109, "グラウンド", V(0, 0, 74)),
        (110, "中庭", V(0, 0, 45)),
        (111, "駐車場", V(-100, 0, 4)),
        (112, "駐輪場", V(29, 0, 3)),
        (113, "公園", V(-25, 0, -50)),
        (114, "自宅", V(5, 0, -62)),
        (115, "駅", V(-96, 0.02f, -37)),
        (116, "ホーム", V(-140, 0.02f, -37)),
        (117, "部室", V(-83, 0, 68)),
    ];

    /// <summary>
    /// Arena ids start at 901 and grid ids at 1000, and the ranges must not meet: a repeated id
    /// makes ToDictionary throw.
    /// </summary>
    public const int BattleBase = 900, GridBase = 1000;
    /// <summary>
    /// A diagonal grid step is about 19.8 m, so it fits within 21, while two straight steps, 28 m,
    /// do not.
    /// </summary>
    const float Spacing = 14, MaxLink = 21;

    /// <summary>
    /// Z is tested first, so X only matters for points below Campus.South.
    /// </summary>
    public static string SceneOf(Vector3 p) => p.Z >= Campus.South ? WorldScenes.School : p.X <= -92 ? WorldScenes.Station : WorldScenes.House;

    /// <summary>Places the points and their links; the mesh must be current. Answers points left out because no walk reached them.</summary>
    public static int Build(Dictionary<string, Kit> kits)
    {
        var points = new List<(int id, string? name, Vector3 p)>();
        // A point with no mesh within reach of Snap keeps its raw position, and the link passes
        // decide whether it survives.
        foreach (var (id, name, p) in Named) points.Add((id, name, Snap(p) ?? p));
        for (int i = 0; i < Campus.Arenas.Length; i++) points.Add((BattleBase + i + 1, null, Campus.Arenas[i]));
        int next = GridBase;
        var min = NavMesh.Data!.BoundsMin; var max = NavMesh.Data.BoundsMax;
        float[] levels = [0, 2, 4, 6, 8];
        // Cell centres align to multiples of 14, not to the mesh edge: a minimum of -50 gives -56
        // + 7 = -49.
        for (float z = MathF.Floor(min.Z / Spacing) * Spacing + Spacing / 2; z < max.Z; z += Spacing)
            for (float x = MathF.Floor(min.X / Spacing) * Spacing + Spacing / 2; x < max.X; x += Spacing)
                foreach (float level in levels)
                {
                    // The 6 m search can land on another storey, so the height check rejects it:
                    // for level 4, a hit at 3.2 is out.
                    if (!NavMesh.SamplePosition(V(x, level + 0.3f, z), out var hit, 6f) || MathF.Abs(hit.Position.Y - level) > 0.7f) continue;
                    // The distance is squared, so 25 means 5 m. Earlier points win, which lets
                    // named and arena points displace grid ones.
                    if (points.Any(q => Vector3.DistanceSquared(q.p, hit.Position) < 25)) continue;
                    points.Add((next++, null, hit.Position));
                }

        var links = points.ToDictionary(p => p.id, _ => new SortedSet<int>());
        var path = new NavMeshPath();
        for (int a = 0; a < points.Count; a++)
            for (int b = a + 1; b < points.Count; b++)
            {
                var pa = points[a].p; var pb = points[b].p;
                float flat = new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length();
                // Cheap test before the costly path search. Heights 0 and 4 may link, 0 and 8 may
                // not.
                if (flat > MaxLink || MathF.Abs(pa.Y - pb.Y) > 4.5f) continue;
                // Allows a walk of up to 28.35 m, so near points parted by a long detour stay
                // unlinked.
                if (!Walk(pa, pb, path, out float length) || length > MaxLink * 1.35f) continue;
                links[points[a].id].Add(points[b].id);
                links[points[b].id].Add(points[a].id);
            }
        // Join what the short links left apart to the nearest point it can walk to.
        var reached = Reach(100, links);
        foreach (var p in points.Where(p => !reached.Contains(p.id)).OrderBy(p => p.id).ToList())
        {
            // An earlier join may have brought in this point's whole group.
            if (reached.Contains(p.id)) continue;
            // No length limit applies here; only the six nearest reached points are tried.
            foreach (var q in points.Where(q => reached.Contains(q.id)).OrderBy(q => Vector3.DistanceSquared(q.p, p.p)).Take(6))
                if (Walk(p.p, q.p, path, out _)) { links[p.id].Add(q.id); links[q.id].Add(p.id); break; }
            reached = Reach(100, links);
        }
        int dropped = 0;
        foreach (var p in points)
        {
            if (!reached.Contains(p.id)) { dropped++; continue; }
            // Each link is written once, on the lower id; the graph is read both ways.
            var own = links[p.id].Where(o => o > p.id && reached.Contains(o)).ToArray();
            kits[SceneOf(p.p)].Warp(p.id, p.name, p.p, own);
        }
        return dropped;
    }

    static Vector3? Snap(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 1.5f) ? hit.Position : null;

    /// <summary>
    /// The path object is a reused buffer, overwritten by each call. A partial route counts as
    /// failure.
    /// </summary>
    static bool Walk(Vector3 a, Vector3 b, NavMeshPath path, out float length)
    {
        length = 0;
        if (!NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete) return false;
        var corners = path.Corners;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return true;
    }

    /// <summary>
    /// Ids are marked when queued, so loops end. The start must be a key in links.
    /// </summary>
    static HashSet<int> Reach(int from, Dictionary<int, SortedSet<int>> links)
    {
        var seen = new HashSet<int> { from };
        var queue = new Queue<int>([from]);
        while (queue.Count > 0)
            foreach (int n in links[queue.Dequeue()])
                if (seen.Add(n)) queue.Enqueue(n);
        return seen;
    }
}
