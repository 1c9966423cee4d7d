/*
 * Checks that the shipped world scenes load cleanly, hold the expected school objects and can be
 * walked. LoadAll registers and loads the scenes, steps the host and returns their data in the
 * order of WorldScenes.Names, which the tests rely on when they index the list. The walking test
 * joins two levels: Route picks a chain of warp points from the link graph, and the navigation
 * agent plans each leg between them. Stepper then moves the walker along the agent's corners while
 * the host runs.
 */
using System.Numerics;
using Client.Game.Model.Master;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using TestKit;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Worlds;

/// <summary>The three shipped world scenes, loaded as the main scene loads them.</summary>
public class ShippedWorldTests
{
    static List<WorldSceneData> LoadAll(HeadlessHost host)
    {
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
        host.Step();
        // The null-forgiving mark only quiets the compiler; a scene without data stays null in the
        // list until a test checks it.
        return WorldScenes.Names.Select(n => WorldSceneData.Get(n)!).ToList();
    }

    [Fact]
    public void The_three_scenes_load_without_a_problem_and_hold_the_school()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var worlds = LoadAll(host);

        Assert.All(worlds, Assert.NotNull);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        var objects = worlds.SelectMany(w => w.Objects).ToList();
        for (int g = 1; g <= 3; g++)
            for (int r = 1; r <= 3; r++)
            {
                var place = AffiliateModel.GradeToAffiliateType(g, r);
                var seats = objects.Where(o => o.AffiliateType == place && o.EnvType == EnvModel.EnvType.Chair).Select(o => o.PlacementIndex).Order();
                // Comparing the sorted indices with 1 to 14 catches gaps, duplicates and extra
                // chairs alike; over three grades of three rooms that makes 126 seats.
                Assert.Equal(Enumerable.Range(1, 14), seats);
                Assert.Single(objects, o => o.AffiliateType == place && o.ContainerClass == "TeachingContainer");
            }
        Assert.True(objects.Count(o => o.AffiliateType == AffiliateModel.AffiliateType.Dining && o.EnvType == EnvModel.EnvType.Chair) >= 30);
        Assert.DoesNotContain(objects, o => o.EnvType == EnvModel.EnvType.None);
        Assert.Equal(2, worlds[2].Tracks.Count);
        Assert.Equal("StationController", worlds[2].Objects.First(o => o.AffiliateType == AffiliateModel.AffiliateType.Station).GameObject.Name);
        // A missing marker comes back as null and fails the assertion, where the indexer would
        // throw.
        Assert.NotNull(worlds[0].Markers.GetValueOrDefault("ArrowGround"));
        Assert.Equal("Water", worlds[0].Markers["PoolWater"].GameObject.Tag);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-14f, 0f, -37f)]
    [InlineData(5f, 0f, -62f)]
    public void Fixed_points_stand_on_walkable_ground(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        LoadAll(host);
        // The search radius of 0.3 also allows a hit above or below the point, so the height is
        // checked more tightly afterwards, to within 0.1.
        Assert.True(NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 0.3f), $"no mesh at ({x}, {y}, {z})");
        Assert.InRange(hit.Position.Y, y - 0.1f, y + 0.1f);
        // The ray runs from 1 above the point to 1 below it and sees only the Ground layer, so
        // other colliders cannot stand in for the floor.
        Assert.True(Physics.Raycast(new Vector3(x, y + 1, z), -Vector3.UnitY, out var ground, 2f, LayerMask.GetMask("Ground")));
        Assert.Equal(WorldBuilder.GroundTag, ground.Collider.GameObject.Tag);
    }

    /// <summary>A walker starting at the gate follows the warp graph, leg by leg on the mesh, to every named point.</summary>
    [Fact]
    public void A_walker_from_the_gate_reaches_every_named_warp_point()
    {
        using var host = new HeadlessHost();
        var worlds = LoadAll(host);
        var points = worlds.SelectMany(w => w.WarpPoints).ToDictionary(p => p.WarpID);
        var links = points.Keys.ToDictionary(id => id, _ => new List<int>());
        // Links are entered in both directions, so one listed at a single end can be walked either
        // way. Links listed at both ends appear twice, which Route tolerates. An id that belongs
        // to no point throws here.
        foreach (var p in points.Values)
            foreach (int o in p.WarpIDList) { links[p.WarpID].Add(o); links[o].Add(p.WarpID); }

        var walker = new GameObject("Walker");
        var agent = walker.AddComponent<NavMeshAgent>();
        walker.AddComponent<Stepper>();
        agent.Warp(points[100].Transform.Position);
        int current = 100;
        // Unnamed points serve only as stops along a route. The walker is not reset between
        // targets: each route starts where the last one ended.
        foreach (var target in points.Values.Where(p => p.WarpPointName != null).OrderBy(p => p.WarpID))
        {
            var route = Route(current, target.WarpID, links);
            Assert.True(route != null, $"no warp route from {current} to {target.WarpPointName}");
            // The first id is where the walker already stands; when the target is that same point,
            // no leg is left to walk.
            foreach (int id in route!.Skip(1))
            {
                var goal = points[id].Transform.Position;
                Assert.True(agent.SetDestination(goal), $"no path to warp point {id}");
                // The arrival distance of 0.6 is larger than Stepper's half-metre stride. Height
                // counts too, so standing on the floor below a point is not arrival.
                bool arrived = host.RunUntil(() => Vector3.Distance(walker.Transform.Position, goal) < 0.6f, 20f);
                Assert.True(arrived, $"stuck at {walker.Transform.Position} on the way to warp point {id} ({target.WarpPointName})");
            }
            current = target.WarpID;
        }
    }

    /// <summary>Moves its object half a metre a frame toward the agent's next corner, as a body would.</summary>
    sealed class Stepper : Behaviour
    {
        protected override void Update()
        {
            var agent = GameObject.GetComponent<NavMeshAgent>()!;
            if (!agent.HasPath) return;
            // The first corner not under its feet: corners are compared along the ground, so a corner straight
            // above at the foot of a ramp does not hold the walker.
            var here = Transform.Position;
            foreach (var corner in agent.Corners)
            {
                var to = corner - here;
                if (new Vector2(to.X, to.Z).Length() < 0.05f) continue;
                float d = to.Length();
                // The last step is shortened to land on the corner: at distance 0.3 it moves 0.3,
                // while at distance 2 it covers a quarter of the way.
                Transform.Position = here + (d <= 0.5f ? to : to / d * 0.5f);
                return;
            }
        }
    }

    /// <summary>
    /// Breadth-first search for a route with the fewest links, which need not be the shortest on
    /// the ground. The result includes both ends, and is null when the target cannot be reached.
    /// </summary>
    static List<int>? Route(int from, int to, Dictionary<int, List<int>> links)
    {
        // Holds the point from which each point was first reached and doubles as the visited set;
        // the start maps to itself so that it is never entered again.
        var prev = new Dictionary<int, int> { [from] = from };
        var queue = new Queue<int>([from]);
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            if (n == to) break;
            foreach (int m in links[n]) if (prev.TryAdd(m, n)) queue.Enqueue(m);
        }
        if (!prev.ContainsKey(to)) return null;
        // Walks back from the target: with links 1-2 and 2-3, going from 1 to 3 collects 3, 2, 1,
        // which is then reversed.
        var route = new List<int> { to };
        while (route[^1] != from) route.Add(prev[route[^1]]);
        route.Reverse();
        return route;
    }
}
