/*
 * Bakes small worlds and checks the resulting mesh: where it has polygons, how far it keeps from
 * obstacles, and how areas are numbered. Tests that need only the geometry call
 * NavMeshBuilder.Build and read the polygons, with no host. Those that query the mesh by ray, path
 * or nearest point first start a HeadlessHost and install the mesh in the static NavMesh, through
 * Bake or SetData. The expected ranges mostly follow from the agent radius and the cell size,
 * since mesh edges fall on a grid and can miss the exact distance by part of a cell.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    [Fact]
    public void Same_input_bakes_the_same_mesh()
    {
        var a = NavMeshBuilder.Build(NavWorlds.TwoFloors());
        var b = NavMeshBuilder.Build(NavWorlds.TwoFloors());
        // Polygons are compared by index, so their order has to repeat as well as their shapes.
        Assert.Equal(a.PolygonCount, b.PolygonCount);
        for (int i = 0; i < a.PolygonCount; i++)
            Assert.Equal(a.GetPolygon(i), b.GetPolygon(i));
    }

    [Fact]
    public void Floor_is_eroded_by_the_agent_radius_and_walls_cut_it()
    {
        var mesh = NavMeshBuilder.Build(NavWorlds.TwoRooms(), new NavMeshBuildSettings { AgentRadius = 0.5f });
        Assert.True(mesh.PolygonCount > 0);
        // Nothing within a cell of the outer edge or of the wall (0.2 thick at x = 10) is walkable.
        Assert.InRange(mesh.BoundsMin.X, 0.25f, 0.75f);
        // The floor ends at x = 20; less the radius of 0.5 that is 19.5, with one cell of 0.25
        // allowed either way.
        Assert.InRange(mesh.BoundsMax.X, 19.25f, 19.75f);
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var p = mesh.GetPolygon(i);
            // Corner0 and Corner2 are opposite corners; taking min and max makes the test
            // independent of which one is lower.
            float minX = MathF.Min(p.Corner0.X, p.Corner2.X), maxX = MathF.Max(p.Corner0.X, p.Corner2.X);
            float minZ = MathF.Min(p.Corner0.Z, p.Corner2.Z), maxZ = MathF.Max(p.Corner0.Z, p.Corner2.Z);
            // The wall fills x 9.9 to 10.1. A polygon reaching into that band is allowed only
            // within the doorway, z 8 to 9.5.
            bool overlapsWall = minX < 10.1f && maxX > 9.9f;
            if (overlapsWall) Assert.True(minZ >= 8f && maxZ <= 9.5f, $"polygon {i} runs through the wall: {p}");
            Assert.Equal(0f, p.Center.Y, 3);
        }
    }

    static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(45f)]
    public void Mesh_edge_keeps_the_agent_radius_from_an_obstacle_face(float degrees)
    {
        using var host = new HeadlessHost();
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 12, 12, 0));
        var centre = new Vector3(6, 1.5f, 6);
        // Half extents seen from above: Y here holds the block's half depth along Z.
        var half = new Vector2(1.5f, 0.75f);
        input.Add(NavMeshBuildSource.Obstacle(centre, new Vector3(half.X * 2, 3, half.Y * 2), Turn(degrees)));
        NavMesh.Bake(input);
        // For a unit quaternion the conjugate is the inverse, so this turns world offsets back
        // into the block's own axes.
        var inverse = Quaternion.Conjugate(Turn(degrees));
        // These must agree with what Bake uses when given no settings. With them the accepted
        // distance runs from about 0.12 to 0.48.
        const float Radius = 0.3f, Cell = 0.25f;
        // Rays come in every 15 degrees from a circle of 4.5 m, which lies on the 12 m floor and
        // outside the block, whose half diagonal is about 1.7 m.
        for (int k = 0; k < 24; k++)
        {
            float a = k * MathF.PI / 12;
            var outside = new Vector3(6 + 4.5f * MathF.Cos(a), 0, 6 + 4.5f * MathF.Sin(a));
            Assert.True(NavMesh.Raycast(outside, new Vector3(6, 0, 6), out var hit), $"ray {k} reaches the middle");
            // Distance from where the ray stops to the block's true faces, seen from above.
            var local = Vector3.Transform(hit.Position - new Vector3(6, 0, 6), inverse);
            // Distance to a rectangle: an axis on which the point lies within the block's extent
            // adds nothing. A local offset of (1.9, 0.5) gives dx 0.4, dz 0 and so d 0.4, while
            // past a corner both parts count.
            float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0), dz = MathF.Max(MathF.Abs(local.Z) - half.Y, 0);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            // The radius, give or take the reach of a cell's half diagonal.
            Assert.InRange(d, Radius - Cell * 0.71f, Radius + Cell * 0.71f);
        }
    }

    /// <summary>
    /// With a radius of 0.3 and a cell of 0.25 the limit is about 0.85 m: 0.9 and 1.0 stay open,
    /// 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, true)]
    [InlineData(30f, 1.0f, true)]
    [InlineData(45f, 1.0f, true)]
    [InlineData(0f, 0.5f, false)]   // narrower than the agent
    [InlineData(30f, 0f, false)]    // no doorway: a wall far thinner than a cell still parts the rooms
    public void Doorway_stays_open_down_to_about_twice_the_radius_and_a_cell(float degrees, float width, bool open)
    {
        using var host = new HeadlessHost();
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 12, 12, 0));
        var turn = Turn(degrees);
        var along = Vector3.Transform(Vector3.UnitX, turn);
        var across = Vector3.Transform(Vector3.UnitZ, turn);
        var centre = new Vector3(6, 1.5f, 6);
        // Two leaves of a thin wall through the middle, the doorway between them.
        foreach (int side in new[] { -1, 1 })
        {
            float length = 10;
            // Puts the leaf's inner end half the width from the middle: for 0.9 the centre lies
            // 5.45 out and the end at 0.45. The outer end then lies beyond the floor's corners,
            // about 8.5 m away, at any angle, so there is no way round the wall.
            var c = centre + along * side * (width / 2 + length / 2);
            input.Add(NavMeshBuildSource.Obstacle(c, new Vector3(length, 3, 0.05f), turn));
        }
        NavMesh.Bake(input);
        var path = new NavMeshPath();
        var a = new Vector3(6, 0, 6) - across * 2.5f;
        var b = new Vector3(6, 0, 6) + across * 2.5f;
        // The call succeeds for a partial path too; only the status tells whether the doorway let
        // the path through.
        Assert.True(NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path));
        Assert.Equal(open ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Floors_stack_and_the_stairs_join_them()
    {
        var mesh = NavMeshBuilder.Build(NavWorlds.TwoFloors());
        int ground = 0, upper = 0, stairs = 0;
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            // The floors lie at y = 0 and y = 3, so a polygon centred at any other height belongs
            // to the stairs.
            float y = mesh.GetPolygon(i).Center.Y;
            if (MathF.Abs(y) < 0.01f) ground++;
            else if (MathF.Abs(y - 3) < 0.01f) upper++;
            else stairs++;
        }
        Assert.True(ground > 0 && upper > 0 && stairs > 0, $"ground {ground}, upper {upper}, stairs {stairs}");
    }

    [Fact]
    public void Steep_surface_and_low_ceiling_are_not_walkable()
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.Ramp(new Vector3(0, 0, 0), new Vector3(0, 5, 3), 3));   // 59 degrees
        input.Add(NavMeshBuildSource.FloorTop(10, 0, 16, 6, 0));
        // The slab's underside is at 1.3 - 0.1 = 1.2, and it covers the whole floor piece. Its own
        // top must not become walkable either, as the mesh has to come out empty.
        input.Add(NavMeshBuildSource.Obstacle(new Vector3(13, 1.3f, 3), new Vector3(6, 0.2f, 6))); // a 1.2 m high slot
        var mesh = NavMeshBuilder.Build(input);
        Assert.Equal(0, mesh.PolygonCount);
    }

    [Fact]
    public void Gentle_ramp_is_one_sloped_surface()
    {
        var input = new NavMeshBuildInput();
        // Rises 2 m over 8 m, about 14 degrees, so halfway along at z = 4 the surface is at y = 1.
        input.Add(NavMeshBuildSource.Ramp(new Vector3(2, 0, 0), new Vector3(2, 2, 8), 4));
        using var host = new HeadlessHost();
        NavMesh.SetData(NavMeshBuilder.Build(input));
        Assert.True(NavMesh.SamplePosition(new Vector3(2, 1.5f, 4), out var hit, 2));
        Assert.Equal(1f, hit.Position.Y, 1);
    }

    [Fact]
    public void Areas_are_named_in_order_of_first_use()
    {
        var mesh = NavMeshBuilder.Build(NavWorlds.TwoRooms(secondDoor: true, barrierOnFirstDoor: true, barrierOnSecondDoor: true));
        // Walkable holds index 0 before any named area, which is why the second barrier gets index
        // 2.
        Assert.Equal(new[] { "Walkable", "BarrierTutorial1_1", "BarrierBossBattle" }, mesh.AreaNames);
        Assert.Equal(2, mesh.GetAreaFromName("BarrierBossBattle"));
        Assert.Equal(-1, mesh.GetAreaFromName("Nowhere"));
    }

    [Fact]
    public void Beyond_thirty_two_areas_the_rest_bake_as_walkable()
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 40, 2, 0));
        // Volumes one metre wide, side by side along the floor. Walkable takes one of the 32
        // places, so A0 to A30 fill the rest and later names such as A33 are unknown to the mesh.
        // An area mask spends one bit of an int on each area.
        for (int i = 0; i < 35; i++) input.AddArea(new NavMeshAreaVolume("A" + i, new Vector3(i + 0.5f, 0, 1), new Vector3(1, 1, 2)));
        var mesh = NavMeshBuilder.Build(input);
        Assert.Equal(32, mesh.AreaNames.Count);
        Assert.Equal(-1, mesh.GetAreaFromName("A33"));
    }

    [Fact]
    public void Not_walkable_volume_cuts_a_hole()
    {
        var input = NavWorlds.TwoIslands();
        // This reserved name removes floor instead of labelling it. The box is 2 m wide around the
        // sampled point, so a search of 0.5 m finds nothing while 2 m reaches past the hole.
        input.AddArea(new NavMeshAreaVolume(NavMeshBuilder.NotWalkableAreaName, new Vector3(3, 0, 3), new Vector3(2, 2, 2)));
        using var host = new HeadlessHost();
        NavMesh.SetData(NavMeshBuilder.Build(input));
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 0.5f));
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 2f));
    }

    [Fact]
    public void Empty_or_broken_input_gives_an_empty_mesh()
    {
        Assert.Equal(0, NavMeshBuilder.Build(new NavMeshBuildInput()).PolygonCount);
        var input = new NavMeshBuildInput();
        // A NaN centre and, below, a negative size: both must be passed over without an exception
        // and add no polygons.
        input.Add(new NavMeshBuildSource(NavMeshSourceKind.Walkable, NavMeshSourceShape.Box, new Vector3(float.NaN, 0, 0), Vector3.One, Quaternion.Identity));
        input.Add(NavMeshBuildSource.Floor(Vector3.Zero, new Vector3(4, -1, 4)));
        Assert.Equal(0, NavMeshBuilder.Build(input).PolygonCount);
    }

    [Fact]
    public void Cylinder_obstacle_blocks_its_footprint()
    {
        var input = NavWorlds.TwoIslands();
        input.Add(NavMeshBuildSource.Cylinder(new Vector3(3, 1, 3), 1f, 2f));
        using var host = new HeadlessHost();
        NavMesh.SetData(NavMeshBuilder.Build(input));
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 1.1f));
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0, 3), out var hit, 2f));
        // The post's radius of 1 plus the agent's 0.3 gives 1.3; the range leaves room for the
        // grid.
        Assert.InRange(hit.Distance, 1.2f, 1.6f);
    }

    [Fact]
    public void Open_ground_with_scattered_posts_bakes_into_broad_polygons()
    {
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(0, 0, 30, 30, 0));
        // A fixed seed keeps the layout the same between runs. Each post draws x, z and radius in
        // that order, so changing the draws changes the layout that the limit below was set for.
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
            input.Add(NavMeshBuildSource.Cylinder(new Vector3(2 + (float)rng.NextDouble() * 26, 1, 2 + (float)rng.NextDouble() * 26), 0.3f + (float)rng.NextDouble() * 0.3f, 2));
        var mesh = NavMeshBuilder.Build(input);
        // Posts leave small pieces round their ragged edges, and now and then a strip fits a gap between two of
        // them; strips running on across open ground (dozens here once) make the search crawl.
        int longThin = 0;
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var p = mesh.GetPolygon(i);
            float a = MathF.Abs(p.Corner2.X - p.Corner0.X), b = MathF.Abs(p.Corner2.Z - p.Corner0.Z);
            // Counts strips at most one cell (0.25 m) wide and over 4 m long; a short sliver
            // beside a post does not count.
            if (MathF.Min(a, b) <= 0.25f && MathF.Max(a, b) > 4f) longThin++;
        }
        Assert.True(longThin <= 3, $"{longThin} one-cell strips over 4 m long among {mesh.PolygonCount} polygons");
    }
}
