/*
 * Tests path finding and nearest-point queries on the static NavMesh, using small box worlds from
 * NavWorlds. Each test creates a HeadlessHost first and, except where the lack of a mesh is the
 * point, bakes a world next, because the later NavMesh calls query whatever mesh is current.
 * CalculatePath fills a NavMeshPath that the test owns, and the test judges it by status, corners
 * and length. Wall crossings are worked out from geometry with NavWorlds.CrossesWall, so a test
 * does not depend on the exact corners chosen.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// These are the z ranges of the doorways in the wall at x = 10. They must match the gaps that
    /// NavWorlds.TwoRooms leaves open, or CrossesWall would judge a crossing against the wrong gap.
    /// </summary>
    static readonly (float, float) FirstDoor = (8f, 9.5f);
    static readonly (float, float) SecondDoor = (0.5f, 2f);

    [Fact]
    public void Path_between_rooms_goes_through_the_door()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 2), new Vector3(15, 0, 2), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var c = path.Corners;
        // Start and goal both stand at z = 2 while the door starts at z = 8, so the walk has to
        // bend on each side of the wall: two ends plus two bends.
        Assert.True(c.Count >= 4, string.Join(" ", c));
        Assert.Equal(new Vector3(5, 0, 2), c[0]);
        Assert.Equal(new Vector3(15, 0, 2), c[^1]);
        for (int i = 1; i < c.Count; i++) Assert.False(NavWorlds.CrossesWall(c[i - 1], c[i], FirstDoor), $"{c[i - 1]} -> {c[i]}");
        // Pulled tight: the corners hug the door jamb, so the walk is close to the shortest one.
        float shortest = 2 * Vector3.Distance(new Vector3(5, 0, 2), new Vector3(10, 0, 7.7f));
        // The bound bends at z = 7.7, just short of the door, so no real walk can beat it: 2 *
        // sqrt(5² + 5.7²) is about 15.16, which accepts lengths up to about 16.66.
        Assert.InRange(path.Length, shortest, shortest + 1.5f);
    }

    [Fact]
    public void Path_in_one_room_is_a_straight_line()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 7), NavMesh.AllAreas, path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void Path_from_a_point_on_a_polygon_edge_never_turns_back_first()
    {
        using var host = new HeadlessHost();
        var mesh = NavMesh.Bake(NavWorlds.PillarHalls());
        var path = new NavMeshPath();
        // Counts the cases that get past the filter below, so that the test cannot pass by
        // skipping nearly all of them.
        int measured = 0;
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var p = mesh.GetPolygon(i);
            // The middle of each side: a walker standing exactly on the edge between two polygons.
            foreach (var start in new[] { (p.Corner0 + p.Corner1) / 2, (p.Corner1 + p.Corner2) / 2, (p.Corner2 + p.Corner3) / 2, (p.Corner3 + p.Corner0) / 2 })
                foreach (var step in new[] { new Vector3(3, 0, 0), new Vector3(-3, 0, 0), new Vector3(0, 0, 3), new Vector3(0, 0, -3), new Vector3(2, 0, 2) })
                {
                    var end = start + step;
                    // Keeps only goals that lie on the mesh (within 0.01) and in plain sight of
                    // the start. Raycast returns true when something blocks the ray, so true means
                    // skip.
                    if (!NavMesh.SamplePosition(end, out var e, 0.01f) || NavMesh.Raycast(start, e.Position, out _)) continue;
                    Assert.True(NavMesh.CalculatePath(start, e.Position, NavMesh.AllAreas, path));
                    // Where the way ahead is open, no corner lies behind the walker.
                    var ahead = e.Position - start;
                    // The dot product is negative for a corner behind the start. With ahead = (3,
                    // 0, 0), a corner 0.1 m back gives -0.3 and fails, while the start itself
                    // gives 0; the small tolerance absorbs float rounding.
                    Assert.True(path.Corners.All(c => Vector3.Dot(c - start, ahead) >= -1e-3f), $"{start} -> {e.Position}: {string.Join(" ", path.Corners)}");
                    measured++;
                }
        }
        Assert.True(measured > 100);
    }

    [Fact]
    public void Path_climbs_the_stairs_to_the_floor_above()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoFloors());
        var path = new NavMeshPath();
        // The goal is straight above the start: only the stairs at x 12..20 lead there.
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 6), new Vector3(5, 3, 6), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(3f, path.Corners[^1].Y, 2);
        Assert.Contains(path.Corners, p => p.X > 15 && p.Z < 2.5f);
        // A corner beyond x = 15 already means 10 m out and 10 m back along x, so a shorter path
        // would have cut through the upper floor.
        Assert.True(path.Length > 20, path.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 1; i < path.CornerCount; i++)
            Assert.True(path.Corners[i].Y >= path.Corners[i - 1].Y - 0.01f, "the walk never goes down on the way up");
    }

    [Theory]
    // mask off the first door's barrier: the path takes the second door instead.
    [InlineData(true, true, false, "BarrierTutorial1_1", NavMeshPathStatus.Complete, 2)]
    [InlineData(true, true, false, "", NavMeshPathStatus.Complete, 1)]
    // both doors barred and masked off: no way through.
    [InlineData(true, true, true, "BarrierTutorial1_1,BarrierBossBattle", NavMeshPathStatus.Partial, 0)]
    [InlineData(false, true, false, "BarrierTutorial1_1", NavMeshPathStatus.Partial, 0)]
    public void Masked_area_makes_the_path_go_round_or_fail(bool secondDoor, bool barrier1, bool barrier2, string masked, NavMeshPathStatus status, int door)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms(secondDoor, barrier1, barrier2));
        int mask = NavMesh.AllAreas;
        foreach (var name in masked.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int area = NavMesh.GetAreaFromName(name);
            // An unknown name gives -1, and C# would turn 1 << -1 into a shift by 31, quietly
            // clearing the wrong bit. The check stops that before the mask is built.
            Assert.True(area > 0);
            // The area number is the bit position: area 3 clears the bit worth 8 and leaves the
            // others set.
            mask &= ~(1 << area);
        }
        var path = new NavMeshPath();
        var from = new Vector3(5, 0, 6);
        var to = new Vector3(15, 0, 6);
        // The call returns true for a partial path as well, so only the status tells whether the
        // goal was reached.
        Assert.True(NavMesh.CalculatePath(from, to, mask, path));
        Assert.Equal(status, path.Status);
        var c = path.Corners;
        if (door == 0)
        {
            // With no way through, the path must end on the start's side of the wall.
            Assert.All(c, p => Assert.True(p.X < 10, $"{p} is beyond the wall"));
            return;
        }
        var through = door == 1 ? FirstDoor : SecondDoor;
        // Only the expected door is passed in, so a walk through the other one counts as crossing
        // the wall.
        for (int i = 1; i < c.Count; i++) Assert.False(NavWorlds.CrossesWall(c[i - 1], c[i], through), $"{c[i - 1]} -> {c[i]}");
    }

    [Theory]
    [InlineData(5, 0.5f, 5, 1f, true, 0.5f)]      // just above the floor
    [InlineData(-2, 0, 5, 3f, true, 2.3f)]        // beside the mesh, its edge is 0.3 in from the floor's
    [InlineData(-2, 0, 5, 2f, false, 0f)]         // the same, out of reach
    [InlineData(10, 0, 4, 0.3f, false, 0f)]       // inside the wall, the rooms out of reach
    [InlineData(10, 0, 8.75f, 0.5f, true, 0f)]    // in the doorway
    public void SamplePosition_finds_the_nearest_point_within_the_distance(float x, float y, float z, float maxDistance, bool found, float distance)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, NavMesh.AllAreas));
        Assert.Equal(found, hit.Hit);
        // The last argument is an absolute tolerance, so 2.3 accepts 2.24 to 2.36. On a miss there
        // is no distance to compare.
        if (found) Assert.Equal(distance, hit.Distance, 0.06f);
    }

    [Fact]
    public void SamplePosition_respects_the_area_mask()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms(barrierOnFirstDoor: true));
        int barrier = NavMesh.GetAreaFromName("BarrierTutorial1_1");
        var door = new Vector3(10, 0, 8.75f);
        Assert.True(NavMesh.SamplePosition(door, out var hit, 0.5f));
        Assert.Equal(barrier, hit.Area);
        // The barrier reaches 1 m from the door's centre in x and z, so with its area masked off
        // no other ground lies within 0.5 m.
        Assert.False(NavMesh.SamplePosition(door, out _, 0.5f, ~(1 << barrier)));
    }

    [Fact]
    public void Queries_without_a_mesh_answer_nothing()
    {
        // Nothing is baked here. NavMesh is static, so the test also relies on a new host starting
        // without a mesh from an earlier test.
        using var host = new HeadlessHost();
        var path = new NavMeshPath();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100));
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(-1, NavMesh.GetAreaFromName("BarrierBossBattle"));
    }

    [Fact]
    public void End_off_the_mesh_gives_an_invalid_path()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var path = new NavMeshPath();
        // The goal is 30 m past the floor's edge. Unlike a goal that is on the mesh but cut off,
        // which gives a partial path and true, this returns false and leaves no corners.
        Assert.False(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(50, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }
}
