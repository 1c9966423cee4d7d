using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// Paths measured against the true shortest walk, worked out independently of the mesh: in a hall of square
/// pillars the shortest walk runs straight between the corners of the pillars grown by the agent radius.
/// </summary>
public class NavMeshDetourTests
{
    const float Radius = 0.3f;

    // A 24 x 14 hall with five rows of staggered square pillars (0.8 m, 2.4 m apart).
    static List<(Vector2 min, Vector2 max)> Pillars()
    {
        var list = new List<(Vector2, Vector2)>();
        for (int row = 0; row < 5; row++)
            for (int i = 0; i < 9; i++)
            {
                float x = 2.5f + i * 2.4f + (row % 2) * 1.2f, z = 2.5f + row * 2.3f;
                if (x > 22) continue;
                list.Add((new Vector2(x - 0.4f, z - 0.4f), new Vector2(x + 0.4f, z + 0.4f)));
            }
        return list;
    }

    static NavMeshBuildInput Hall()
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 24, 14, 0));
        foreach (var (min, max) in Pillars())
        {
            var c = (min + max) * 0.5f;
            var size = max - min;
            input.Add(NavMeshBuildSource.Obstacle(new Vector3(c.X, 1.5f, c.Y), new Vector3(size.X, 3, size.Y)));
        }
        return input;
    }

    /// <summary>Shortest walk from a to b around boxes grown by <paramref name="grow"/> (a visibility graph over their corners).</summary>
    static float Shortest(Vector2 a, Vector2 b, List<(Vector2 min, Vector2 max)> boxes, float grow)
    {
        var grown = boxes.Select(bx => (min: bx.min - new Vector2(grow), max: bx.max + new Vector2(grow))).ToList();
        var nodes = new List<Vector2> { a, b };
        foreach (var (min, max) in grown)
        {
            const float Out = 1e-3f;
            nodes.Add(new Vector2(min.X - Out, min.Y - Out)); nodes.Add(new Vector2(max.X + Out, min.Y - Out));
            nodes.Add(new Vector2(min.X - Out, max.Y + Out)); nodes.Add(new Vector2(max.X + Out, max.Y + Out));
        }
        bool Clear(Vector2 p, Vector2 q) => grown.All(g => !SegmentEntersBox(p, q, g.min, g.max));
        var dist = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (int iter = 0; iter < nodes.Count; iter++)
        {
            int u = -1;
            for (int i = 0; i < nodes.Count; i++) if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || float.IsPositiveInfinity(dist[u])) break;
            if (u == 1) return dist[1];
            done[u] = true;
            for (int v = 0; v < nodes.Count; v++)
            {
                if (done[v]) continue;
                float d = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                if (d < dist[v] && Clear(nodes[u], nodes[v])) dist[v] = d;
            }
        }
        return dist[1];
    }

    // Whether the segment passes through the open interior of the box (slab clipping).
    static bool SegmentEntersBox(Vector2 p, Vector2 q, Vector2 min, Vector2 max)
    {
        float t0 = 0, t1 = 1;
        var d = q - p;
        for (int k = 0; k < 2; k++)
        {
            float pk = k == 0 ? p.X : p.Y, dk = k == 0 ? d.X : d.Y;
            float lo = k == 0 ? min.X : min.Y, hi = k == 0 ? max.X : max.Y;
            if (MathF.Abs(dk) < 1e-9f)
            {
                if (pk <= lo || pk >= hi) return false;
                continue;
            }
            float ta = (lo - pk) / dk, tb = (hi - pk) / dk;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 >= t1) return false;
        }
        return t1 - t0 > 1e-6f;
    }

    [Theory]
    [InlineData(false)] // the guided search agents use
    [InlineData(true)]  // the exact one it is measured against
    public void Paths_round_the_pillars_stay_close_to_the_shortest_walk(bool exact)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(Hall());
        var pillars = Pillars();
        var rng = new Random(11);
        var path = new NavMeshPath();
        double total = 0, optimum = 0;
        int measured = 0;
        try
        {
            NavMeshQuery.UseLandmarks = !exact;
            while (measured < 150)
            {
                var a = new Vector2(1 + (float)rng.NextDouble() * 22, 1 + (float)rng.NextDouble() * 12);
                var b = new Vector2(1 + (float)rng.NextDouble() * 22, 1 + (float)rng.NextDouble() * 12);
                // Ends well clear of the pillars, so snapping them onto the mesh moves nothing.
                if (pillars.Any(p => Inside(a, p, Radius + 0.3f) || Inside(b, p, Radius + 0.3f))) continue;
                if (Vector2.Distance(a, b) < 6) continue;
                Assert.True(NavMesh.CalculatePath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), NavMesh.AllAreas, path));
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
                // The mesh keeps at least the radius less a cell from a pillar: a walk round pillars grown by that
                // much is a lower bound for any path on it.
                float low = Shortest(a, b, pillars, Radius - 0.25f);
                string what = $"{a} -> {b}: {path.Length.ToString("0.00", CultureInfo.InvariantCulture)} m against {low.ToString("0.00", CultureInfo.InvariantCulture)} m";
                // Never through a pillar, and never the long way round one.
                Assert.True(path.Length >= low - 1e-3f, what);
                Assert.True(path.Length <= low * 1.2f, what);
                total += path.Length;
                optimum += low;
                measured++;
            }
        }
        finally { NavMeshQuery.UseLandmarks = true; }
        // Corners sit on the cell grid, a little wide of the grown pillars: a few per cent over on average.
        Assert.InRange(total / optimum, 1.0, 1.06);
    }

    static bool Inside(Vector2 p, (Vector2 min, Vector2 max) box, float grow) =>
        p.X > box.min.X - grow && p.X < box.max.X + grow && p.Y > box.min.Y - grow && p.Y < box.max.Y + grow;
}
