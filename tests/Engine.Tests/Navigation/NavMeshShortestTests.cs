using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// Paths measured against the shortest walk on the mesh itself, found without the search: the shortest walk
/// between two points of a flat mesh bends only at its inner corners, so a visibility graph over those corners
/// (sight lines checked with the mesh's own ray) gives its length. Turned obstacles make corridors whose
/// polygon steps mislead a search that prices each step by where the walk happens to stand.
/// </summary>
public class NavMeshShortestTests
{
    static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    static NavMeshBuildSource Box(float x, float z, float sx, float sz, float degrees) =>
        NavMeshBuildSource.Obstacle(new Vector3(x, 1.5f, z), new Vector3(sx, 3, sz), Turn(degrees));

    public static TheoryData<string> Fixtures => new() { "one turned block", "a turned wall with a gap", "turned blocks scattered", "a turned block by a wall" };

    static NavMeshBuildInput World(string name)
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 20, 14, 0));
        switch (name)
        {
            case "one turned block":
                input.Add(Box(10, 7, 2, 8, 30));
                break;
            case "a turned wall with a gap":
                input.Add(Box(6.5f, 5.5f, 0.3f, 9, 20));
                input.Add(Box(13, 9, 0.3f, 9, -25));
                break;
            case "turned blocks scattered":
                var rng = new Random(4);
                for (int i = 0; i < 7; i++)
                    input.Add(Box(3 + (float)rng.NextDouble() * 14, 2.5f + (float)rng.NextDouble() * 9, 0.6f + (float)rng.NextDouble() * 2.5f,
                        0.6f + (float)rng.NextDouble() * 2.5f, (float)rng.NextDouble() * 90));
                break;
            case "a turned block by a wall":
                input.Add(NavMeshBuildSource.Obstacle(new Vector3(10, 1.5f, 4), new Vector3(12, 3, 0.3f)));
                input.Add(Box(10, 8, 1.5f, 5, 60));
                break;
        }
        return input;
    }

    static bool OnMesh(Vector3 p) =>
        NavMesh.SamplePosition(p, out var hit, 0.05f) && MathF.Abs(hit.Position.X - p.X) < 1e-4f && MathF.Abs(hit.Position.Z - p.Z) < 1e-4f;

    /// <summary>Corners of the walkable area that bend into it (three of the four quarters round them walkable), nudged just inside.</summary>
    static List<Vector3> InnerCorners(NavMeshData mesh)
    {
        var seen = new HashSet<(int, int)>();
        var corners = new List<Vector3>();
        const float E = 0.01f;
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var p = mesh.GetPolygon(i);
            foreach (var c in new[] { p.Corner0, p.Corner1, p.Corner2, p.Corner3 })
            {
                if (!seen.Add(((int)MathF.Round(c.X * 1000), (int)MathF.Round(c.Z * 1000)))) continue;
                int open = 0;
                Vector2 blocked = default;
                foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                {
                    if (OnMesh(new Vector3(c.X + sx * E, 0, c.Z + sz * E))) open++;
                    else blocked = new Vector2(sx, sz);
                }
                if (open == 3) corners.Add(new Vector3(c.X - blocked.X * 0.002f, 0, c.Z - blocked.Y * 0.002f));
            }
        }
        return corners;
    }

    static bool Sees(Vector3 a, Vector3 b) => !NavMesh.Raycast(a, b, out _);

    /// <summary>Dijkstra over the corners that see each other; <paramref name="sight"/> holds the corner-to-corner sight lines.</summary>
    static float Shortest(Vector3 a, Vector3 b, List<Vector3> corners, bool[,] sight)
    {
        if (Sees(a, b)) return Vector3.Distance(a, b);
        int n = corners.Count;
        var dist = new float[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++) dist[i] = Sees(a, corners[i]) ? Vector3.Distance(a, corners[i]) : float.PositiveInfinity;
        var toB = new bool[n];
        for (int i = 0; i < n; i++) toB[i] = Sees(corners[i], b);
        float best = float.PositiveInfinity;
        for (int iter = 0; iter < n; iter++)
        {
            int u = -1;
            for (int i = 0; i < n; i++) if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || float.IsPositiveInfinity(dist[u]) || dist[u] >= best) break;
            done[u] = true;
            if (toB[u]) best = MathF.Min(best, dist[u] + Vector3.Distance(corners[u], b));
            for (int v = 0; v < n; v++)
                if (!done[v] && sight[u, v]) dist[v] = MathF.Min(dist[v], dist[u] + Vector3.Distance(corners[u], corners[v]));
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Every_path_is_within_five_per_cent_of_the_shortest_walk_on_the_mesh(string fixture)
    {
        using var host = new HeadlessHost();
        var mesh = NavMesh.Bake(World(fixture));
        var corners = InnerCorners(mesh);
        var sight = new bool[corners.Count, corners.Count];
        for (int i = 0; i < corners.Count; i++)
            for (int j = i + 1; j < corners.Count; j++)
                sight[i, j] = sight[j, i] = Sees(corners[i], corners[j]) && Sees(corners[j], corners[i]);

        var rng = new Random(17);
        var path = new NavMeshPath();
        var worst = new List<string>();
        for (int measured = 0; measured < 120;)
        {
            var a = new Vector3((float)rng.NextDouble() * 20, 0, (float)rng.NextDouble() * 14);
            var b = new Vector3((float)rng.NextDouble() * 20, 0, (float)rng.NextDouble() * 14);
            if (!OnMesh(a) || !OnMesh(b) || Vector3.Distance(a, b) < 3) continue;
            measured++;
            Assert.True(NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path));
            float shortest = Shortest(a, b, corners, sight);
            if (float.IsPositiveInfinity(shortest))
            {
                Assert.NotEqual(NavMeshPathStatus.Complete, path.Status);
                continue;
            }
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            string what = $"{a} -> {b}: {path.Length.ToString("0.000", CultureInfo.InvariantCulture)} m, shortest {shortest.ToString("0.000", CultureInfo.InvariantCulture)} m";
            // Never through the walls of the mesh (the corners of the bound stand a hair inside it), and never
            // the long way round.
            Assert.True(path.Length >= shortest * 0.995f - 0.01f, what);
            if (path.Length > shortest * 1.05f + 0.01f) worst.Add(what);
        }
        Assert.True(worst.Count == 0, string.Join("\n", worst));
    }
}
