/*
 * Tests warp-point routing, the pairing of link ends, turn steering and whole walks of simulated
 * characters on a baked mesh. The walking tests make a CharaFixture first, then the mesh and any
 * warp points or link ends, and only then initialise the managers, which are handed no list. A
 * walk is ordered with SetDestination and driven by hand: a host step, then ActorManager's update,
 * frame after frame until moveStep is None or a bound runs out. The mesh is held statically, so
 * tests that bake one clear it at the end, in Trip.Dispose or in a finally block.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Engine;
using Engine.Navigation;
using static Client.Game.Characters.Navigation.CharaActorNavController;

namespace Game.Tests.Characters;

/// <summary>
/// Needs only objects, positions and ids: no mesh is baked and no character is made here.
/// </summary>
public class WarpGraphTests
{
    /// <summary>
    /// Gives the route as ids with both ends included, or null when RouteSearch finds none, so the
    /// caller can tell a missing route from a route of one point.
    /// </summary>
    static List<int>? Route(Dictionary<int, WarpContainer> w, int from, int to) =>
        WarpManager.Instance.RouteSearch(w[from], w[to])?.Select(p => p.warpID).ToList();

    /// <summary>
    /// From 1 to 4 two routes are equally short, 1 2 3 4 and 1 2 6 4; the expected one goes through
    /// 3, which point 2 lists before 6. The way back from 4 relies on links read backwards, since 4
    /// lists nothing itself: 3 lists 4 and 2 lists 3. A point to itself is a route of one.
    /// </summary>
    [Theory]
    [InlineData(5, 8, "5 8")]
    [InlineData(8, 5, "8 5")]
    [InlineData(1, 4, "1 2 3 4")]
    [InlineData(4, 1, "4 3 2 1")]
    [InlineData(1, 1, "1")]
    [InlineData(1, 6, "1 2 6")]
    [InlineData(1, 99, "")]
    public void Routes_are_breadth_first_and_one_sided_links_go_both_ways(int from, int to, string expected)
    {
        using var world = new CharaFixture();
        // 5 lists 8 only; 2 lists 6 and 6 lists 2; 99 is alone.
        var w = NavWorld.Warps((1, [2]), (2, [1, 3, 6]), (3, [4]), (4, []), (5, [8]), (8, []), (6, [2, 4]), (99, []));
        WarpManager.Instance.Initialize();
        // A search without a route logs an error, so errors with this text are declared as
        // expected; the capture also keeps them for the check below.
        using var log = LogCapture.ExpectErrors("経路探索");
        var route = Route(w, from, to);
        if (expected.Length == 0)
        {
            Assert.Null(route);
            // The text is spelled out for 1 and 99 because that pair is the one case here without
            // a route.
            Assert.Contains(log.Errors, e => e == "1から99まで経路探索で到達する事が出来ません");
        }
        else Assert.Equal(expected.Split(' ').Select(int.Parse), route!);
    }

    [Fact]
    public void A_search_leaves_no_marks_that_change_the_next_one()
    {
        using var world = new CharaFixture();
        var w = NavWorld.Warps((1, [2]), (2, [1, 3, 6]), (3, [4]), (4, []), (5, [8]), (8, []), (6, [2, 4]), (99, []));
        var warps = WarpManager.Instance;
        warps.Initialize();
        using var log = LogCapture.ExpectErrors("経路探索");
        int[] ids = [1, 2, 3, 4, 6, 99];
        // Six ids give 36 ordered pairs, including each point to itself and those with the
        // unreachable 99. The second pass runs them in reverse, so each search follows a different
        // one than before, and a leftover mark would show as a changed route.
        var pairs = ids.SelectMany(a => ids.Select(b => (a, b))).ToList();
        // A null route is joined as an empty one in both passes, so failed searches are compared
        // like the others.
        var forward = pairs.ToDictionary(p => p, p => string.Join(" ", Route(w, p.a, p.b) ?? []));
        pairs.Reverse();
        foreach (var p in pairs) Assert.Equal(forward[p], string.Join(" ", Route(w, p.a, p.b) ?? []));
        // Two known answers pin the result, because the comparison above would also hold if every
        // search failed.
        Assert.Equal("1 2 6", forward[(1, 6)]);
        Assert.Equal("6 4", forward[(6, 4)]);
        // The list form empties the list it is given, and leaves it empty when there is no route.
        var route = new List<WarpContainer> { w[5], w[8] };
        Assert.True(warps.RouteSearch(w[1], w[4], route));
        Assert.Equal([1, 2, 3, 4], route.Select(p => p.warpID));
        Assert.False(warps.RouteSearch(w[1], w[99], route));
        Assert.Empty(route);
    }

    [Fact]
    public void The_nearest_point_is_within_a_hundred_and_random_points_lie_on_the_route()
    {
        using var world = new CharaFixture();
        var w = NavWorld.Warps((7, [3]), (3, [9]), (9, []));
        var warps = WarpManager.Instance;
        warps.Initialize();
        // Point 7 at (2, 0, 5) is about 5.4 from the origin and wins over 3 and 9. From x = 200
        // the closest point is 3, about 183 away, which is beyond the limit, so the answer is
        // null.
        Assert.Same(w[7], warps.GetNearWarpContainer(new Vector3(0, 0, 0)));
        Assert.Null(warps.GetNearWarpContainer(new Vector3(200, 0, 0)));
        // With the same point at both ends there is no stretch to choose on, and the point's own
        // position comes back exactly.
        Assert.Equal(w[7].cachedTransform.Position, warps.CreateRandomPosition(w[7], w[7]));
        // The fixed seed makes the twenty draws below the same on every run.
        Client.Framework.AMath.Srand(3);
        for (int i = 0; i < 20; i++)
        {
            var p = warps.CreateRandomPosition(w[7], w[9]);
            float onFirst = DistanceToSegment(p, w[7].cachedTransform.Position, w[3].cachedTransform.Position);
            float onSecond = DistanceToSegment(p, w[3].cachedTransform.Position, w[9].cachedTransform.Position);
            // The route 7 3 9 has two legs, and a point may lie on either, so the smaller of the
            // two distances has to be near zero.
            Assert.True(MathF.Min(onFirst, onSecond) < 1e-3f, $"{p} is off the route");
        }
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the share t to 0..1, so a point past an
    /// end is measured to that end. The two ends must differ, or t is 0 divided by 0.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>
    /// The last case interleaves two pairs: id 1 on the ends at x = 0 and 6, id 2 on those at x = 3
    /// and 9. One end alone or three with the same id stay unpaired.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 1, 1 }, false)]
    [InlineData(new[] { 1, 2, 1, 2 }, true)]
    public void Link_ends_pair_only_in_twos(int[] ids, bool paired)
    {
        using var world = new CharaFixture();
        var ends = new List<OffMeshLinkController>();
        for (int i = 0; i < ids.Length; i++)
        {
            var go = new GameObject("Link" + i);
            go.Transform.Position = new Vector3(i * 3, 0, 0);
            var c = go.AddComponent<OffMeshLinkController>();
            c.offmesh = go.AddComponent<OffMeshLink>();
            c.linkId = ids[i];
            ends.Add(c);
        }
        // Runs once all ends have their link and id, because the pairing goes by the ids.
        NavMeshManager.Instance.InitOffmeshLink();
        foreach (var c in ends)
        {
            // The count is tested along with the id so that three equal ids give no partner;
            // without it SingleOrDefault would find two matches and throw.
            var partner = ends.SingleOrDefault(o => o != c && o.linkId == c.linkId && ids.Count(id => id == c.linkId) == 2);
            if (paired)
            {
                // Each end is the start of its own link and has the partner as its end, so a pair
                // is joined from both sides.
                Assert.Same(c.cachedTransform, c.offmesh!.StartTransform);
                Assert.Same(partner!.cachedTransform, c.offmesh.EndTransform);
            }
            else Assert.Null(c.offmesh!.EndTransform);
        }
    }
}

public class SteeringTests
{
    /// <summary>
    /// The expected values follow 1 - degrees / 45: 22.5 gives 0.5, 90 gives -1 and 180 gives -3.
    /// At 45 that line reaches zero, and there the case expects MinTurnFactor.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(22.5f, 0.5f)]
    [InlineData(45f, MinTurnFactor)]
    [InlineData(90f, -1f)]
    [InlineData(180f, -3f)]
    public void The_turn_factor_falls_with_the_angle_still_to_turn(float degrees, float expected)
    {
        float r = degrees * MathF.PI / 180f;
        // Turns +z toward +x by the angle, so 90 degrees gives (1, 0, 0), and the angle to UnitZ
        // is the one in the case.
        var forward = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        Assert.Equal(expected, TurnFactor(Vector3.UnitZ, forward, 45f), 4);
    }
}

public class TripTests
{
    /// <summary>
    /// The shared world of the trips: building, warp points and managers, ready for walkers. Tests
    /// hold it in a using, so that it is taken down even when an assertion throws.
    /// </summary>
    sealed class Trip : IDisposable
    {
        public readonly CharaFixture World = new();
        public readonly Dictionary<int, WarpContainer> Warps;

        public Trip()
        {
            NavWorld.Build();
            Warps = NavWorld.Warps((7, [3]), (3, [9]), (9, [12]), (12, []), (100, [3]));
            WarpManager.Instance.Initialize();
            ActorManager.Instance.Initialize();
        }

        public CharaActor Walker(Vector3 at, int id = 10)
        {
            // Tests with several walkers in one world pass a different id for each. The walker is
            // placed and switched to Move before the host steps once, and that step comes before
            // any destination is given.
            var a = ActorManager.Instance.CreateCharaActor(id)!;
            a.WarpPosition(at);
            a.agent!.SetNavType(NavType.Move);
            a.brain.isMove = true;
            World.Host.Step();
            return a;
        }

        /// <summary>Frames until every walker has arrived (none left on a trip), at most the bound.</summary>
        public int Walk(int maxFrames, params CharaActor[] walkers)
        {
            // Steps before it looks, so the result counts from 1 even for a walker that was
            // already idle. MoveStep.None says only that no trip is running; callers check
            // IsReached or the position as well where the place matters.
            for (int frame = 1; frame <= maxFrames; frame++)
            {
                World.Host.Step();
                ActorManager.Instance.OnUpdate();
                ActorManager.Instance.OnLateUpdate();
                if (walkers.All(w => w.agent!.moveStep == MoveStep.None)) return frame;
            }
            // Callers test for a result above zero, which this value fails.
            return -1;
        }

        public void Dispose()
        {
            // The mesh is static and would otherwise still be there for the next test.
            NavMesh.Clear();
            World.Dispose();
        }
    }

    [Fact]
    public void A_trip_upstairs_walks_the_warp_legs_and_the_next_walker_takes_the_cached_paths()
    {
        using var t = new Trip();
        var goal = new Vector3(10, 3, 6);
        var first = t.Walker(new Vector3(1, 0, 4));
        first.agent!.SetDestination(goal);
        Assert.Equal(MoveStep.CacheRoute, first.agent.moveStep);
        // Point 7 is the nearest to the start and 9 the nearest to the goal, and 3 links them from
        // the foot of the stairs.
        Assert.Equal([7, 3, 9], first.agent.warpRoute.Select(w => w.warpID));
        int frames = t.Walk(60 * 60, first);
        Assert.True(frames > 0, "the first walker never arrived at " + goal + ", stopped at " + first.cachedTransform.Position);
        Assert.True(Vector3.Distance(first.cachedTransform.Position, goal) < 0.1f, "ended at " + first.cachedTransform.Position);
        Assert.Equal(0, first.agent.cacheHits);
        // The two entries match the two warp legs, 7 to 3 and 3 to 9. The first walker had nothing
        // to reuse; the second starts and ends elsewhere but shares both legs, hence its two hits.
        Assert.Equal(2, NavMeshManager.Instance.CacheCount);

        var second = t.Walker(new Vector3(1.5f, 0, 5.5f), 11);
        second.agent!.SetDestination(goal + new Vector3(0, 0, 1));
        Assert.True(t.Walk(60 * 60, second) > 0, "the second walker never arrived");
        Assert.Equal(2, second.agent.cacheHits);

        // Closing the door's area for a walker gives it paths of its own, not the cached ones through the door.
        var third = t.Walker(new Vector3(1, 0, 6), 12);
        third.agent!.SetAreaMask("Barrier", false);
        third.agent.SetDestination(goal);
        t.Walk(30, third);
        Assert.Equal(0, third.agent.cacheHits);
    }

    [Fact]
    public void A_reset_on_the_way_to_a_warp_point_keeps_going_to_it()
    {
        using var t = new Trip();
        var a = t.Walker(new Vector3(1, 0, 4));
        a.agent!.SetDestination(new Vector3(4, 3, 9));
        Assert.Equal([7, 3, 9, 12], a.agent.warpRoute.Select(w => w.warpID));
        // Past point 7 and on the leg to 3.
        for (int i = 0; i < 400 && a.agent.cacheGoal?.warpID != 3; i++) t.Walk(1, a);
        Assert.Equal(3, a.agent.cacheGoal!.warpID);
        a.agent.SetDestination(new Vector3(10, 3, 2));
        // The new route starts at 3, the point being walked to, and not at whichever point is
        // nearest to the walker.
        Assert.Equal(3, a.agent.warpRoute[0].warpID);
        Assert.Equal(NavWorld.Points[3], a.agent.targetPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(135f)]
    public void A_direct_walk_arrives_at_a_fixed_step_from_any_facing(float facing)
    {
        using var t = new Trip();
        var a = t.Walker(new Vector3(14, 0, 6));
        a.SetRotation(Engine.Quat.Euler(0, facing, 0));
        // The goal lies about 1.95 away, some 11 degrees off +z, so the facings run from nearly
        // right to nearly backwards. Its uneven coordinates keep it off any round multiple of a
        // step.
        var goal = new Vector3(14.37f, 0, 7.91f);
        a.agent!.SetDestination(goal, isDirectMove: true);
        int frames = t.Walk(600, a);
        Assert.True(frames > 0, "never arrived; at " + a.cachedTransform.Position);
        Assert.True(a.agent.IsReached);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(-0.3f)]
    public void Two_walkers_meeting_head_on_in_a_doorway_pass_each_other(float offset)
    {
        // An offset of 0 puts both on one line, where neither side is favoured; the others shift
        // one walker's start and the other's goal alike.
        using var t = new Trip();
        // The doorway in the wall at x = 8 spans z 7..9; each starts where the other is going.
        var east = new Vector3(11, 0, 8);
        var west = new Vector3(5, 0, 8 + offset);
        var a = t.Walker(west, 10);
        var b = t.Walker(east, 11);
        a.agent!.SetDestination(east, isDirectMove: true);
        b.agent!.SetDestination(west, isDirectMove: true);
        int frames = t.Walk(60 * 20, a, b);
        Assert.True(frames > 0, $"stuck at {a.cachedTransform.Position} and {b.cachedTransform.Position}");
        Assert.True(a.agent.IsReached && b.agent.IsReached);
    }

    [Fact]
    public void Without_a_warp_point_near_the_goal_the_walk_goes_straight()
    {
        // Point 100 at (15, 0, 8) is the nearest to both the start, about 2.2 away, and the goal,
        // 1 away. The trip therefore has no leg between points and begins at MoveToGoal.
        using var t = new Trip();
        var a = t.Walker(new Vector3(14, 0, 6));
        a.agent!.SetDestination(new Vector3(15, 0, 9));
        Assert.Equal(MoveStep.MoveToGoal, a.agent.moveStep);
        Assert.True(t.Walk(600, a) > 0);
    }
}

public class NavTypeTests
{
    [Fact]
    public void The_players_agent_only_keeps_a_point_five_ahead_and_a_saved_trip_resumes_once()
    {
        using var world = new CharaFixture();
        NavWorld.Build();
        try
        {
            NavWorld.Warps((7, [3]), (3, [9]), (9, []));
            WarpManager.Instance.Initialize();
            var m = ActorManager.Instance;
            m.Initialize();
            var player = m.CreateCharaActor(1, CharaActor.BrainType.User)!;
            player.WarpPosition(new Vector3(14, 0, 5));
            player.SetRotation(Engine.Quat.Euler(0, 90, 0));
            world.Host.Step();
            m.OnUpdate();
            Assert.Equal(NavType.User, player.agent!.navType);
            // Turned 90 degrees the player faces +x, so five ahead of (14, 0, 5) is (19, 0, 5). No
            // trip is started for it.
            Assert.True(Vector3.Distance(new Vector3(19, 0, 5), player.agent.destination) < 1e-3f);
            Assert.Equal(MoveStep.None, player.agent.moveStep);

            var a = m.CreateCharaActor(10)!;
            a.WarpPosition(new Vector3(1, 0, 4));
            a.agent!.SetNavType(NavType.Move);
            world.Host.Step();
            a.agent.SetDestination(new Vector3(10, 3, 6));
            a.agent.SavePath();
            // The direct walk replaces the saved trip, so the state after LoadPath can only come
            // from what SavePath kept.
            a.agent.SetDestination(new Vector3(2, 0, 2), isDirectMove: true);
            a.agent.LoadPath();
            Assert.Equal(MoveStep.CacheRoute, a.agent.moveStep);
            Assert.Equal(NavWorld.Points[7], a.agent.destination);
            // The second load finds the saved trip already used, and the flag is down afterwards.
            a.agent.LoadPath();
            Assert.False(a.agent.hasSavedPath);
        }
        finally { NavMesh.Clear(); }
    }
}

public class StuckTests
{
    [Fact]
    public void A_goal_off_the_mesh_marks_the_walker_stuck_and_it_retries_until_a_trip_clears_it()
    {
        using var world = new CharaFixture();
        NavWorld.Build();
        try
        {
            NavWorld.Warps((7, [3]), (3, []));
            WarpManager.Instance.Initialize();
            var m = ActorManager.Instance;
            m.Initialize();
            var a = m.CreateCharaActor(10)!;
            a.WarpPosition(new Vector3(14, 0, 5));
            a.agent!.SetNavType(NavType.Move);
            a.brain.isMove = true;
            world.Host.Step();
            // The floors end at x = 20 and z = 10, so no path leads here. The goal is still kept
            // as targetPosition while targetStacking is up.
            var nowhere = new Vector3(60, 0, 60);
            a.agent.SetDestination(nowhere, isDirectMove: true);
            Assert.True(a.agent.targetStacking);
            Assert.Equal(nowhere, a.agent.targetPosition);
            var at = a.cachedTransform.Position;
            for (int i = 0; i < 10; i++) { world.Host.Step(); m.OnUpdate(); }
            // Stuck: it only asks again, it does not wander off.
            Assert.True(a.agent.targetStacking);
            Assert.True(Vector3.Distance(at, a.cachedTransform.Position) < 0.05f);
            a.agent.SetDestination(new Vector3(16, 0, 6));
            // The flag falls with the order itself, before any frame has run.
            Assert.False(a.agent.targetStacking);
            for (int i = 0; i < 600 && a.agent.moveStep != MoveStep.None; i++) { world.Host.Step(); m.OnUpdate(); }
            Assert.True(a.agent.IsReached);
        }
        finally { NavMesh.Clear(); }
    }
}

public class LinkCrossingTests
{
    [Fact]
    public void A_walker_crosses_a_paired_link_between_two_islands_and_arrives()
    {
        using var world = new CharaFixture();
        var input = new NavMeshBuildInput();
        // The islands leave a gap from x = 6 to 10, so the link is the only way over. Its ends
        // stand half a unit inside each edge, at 5.5 and 10.5.
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 6, 6, 0));
        input.Add(NavMeshBuildSource.FloorTop(10, 0, 16, 6, 0));
        NavMesh.Bake(input);
        try
        {
            // Ground under the whole stretch for the body; the mesh knows only the islands and the link.
            var ground = new GameObject("Ground");
            // Half the height below zero puts the top at y = 0, level with the islands.
            ground.Transform.Position = new Vector3(8, -0.1f, 3);
            ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(16, 0.2f, 6);
            foreach (var (x, name) in new[] { (5.5f, "A"), (10.5f, "B") })
            {
                var end = new GameObject("LinkEnd" + name);
                end.Transform.Position = new Vector3(x, 0, 3);
                var c = end.AddComponent<OffMeshLinkController>();
                c.offmesh = end.AddComponent<OffMeshLink>();
                // Both ends get the same id, which makes them a pair once InitOffmeshLink runs.
                c.linkId = 4;
            }
            NavMeshManager.Instance.InitOffmeshLink();
            WarpManager.Instance.Initialize();
            var m = ActorManager.Instance;
            m.Initialize();
            var a = m.CreateCharaActor(10)!;
            a.WarpPosition(new Vector3(2, 0, 2));
            a.agent!.SetNavType(NavType.Move);
            a.brain.isMove = true;
            world.Host.Step();
            a.agent.SetDestination(new Vector3(14, 0, 4));
            bool crossed = false;
            for (int i = 0; i < 1200 && a.agent.moveStep != MoveStep.None; i++)
            {
                world.Host.Step();
                m.OnUpdate();
                // Collected over the frames, because the flag is down again by the time the walker
                // arrives.
                crossed |= a.agent.offMeshLinkMove;
            }
            Assert.True(crossed, "the link was never taken");
            Assert.True(a.agent.IsReached, "ended at " + a.cachedTransform.Position);
            Assert.False(a.agent.offMeshLinkMove);
        }
        finally { NavMesh.Clear(); }
    }
}
