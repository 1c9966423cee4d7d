/*
 * Tests the search with and without landmarks, off-mesh links, rays, sliding moves, and saving and
 * loading a mesh. The query tests bake a NavWorlds world and ask the static NavMesh. The file
 * tests write a built mesh to memory with NavMeshSerializer and read it back, either unchanged or
 * damaged at computed offsets, so those offsets must follow the serializer's layout.
 * NavMeshQuery.UseLandmarks and Log.EchoToConsole are global, so the tests that switch them set
 * them to true again in a finally block.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Fact]
    public void Landmark_guided_search_finds_the_same_paths_as_the_plain_one()
    {
        using var host = new HeadlessHost();
        var mesh = NavMesh.Bake(NavWorlds.PillarHalls());
        // The comparison means something only on a mesh large enough for the search to use its
        // landmarks; otherwise both runs could be the same plain search.
        Assert.True(mesh.PolygonCount >= 64, mesh.PolygonCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var rng = new Random(3);
        var path = new NavMeshPath();
        // Lengths are compared as sums, so a single guided path may be longer as long as the
        // totals stay within 3 per cent.
        double plainTotal = 0, guidedTotal = 0;
        try
        {
            for (int i = 0; i < 200; i++)
            {
                var a = new Vector3((float)rng.NextDouble() * 20, rng.Next(2) * 3, (float)rng.NextDouble() * 10);
                var b = new Vector3((float)rng.NextDouble() * 20, rng.Next(2) * 3, (float)rng.NextDouble() * 10);
                NavMeshQuery.UseLandmarks = false;
                if (!NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path)) continue;
                // The same path object is filled again by the guided run, so the plain results are
                // copied out first.
                var plainStatus = path.Status;
                var plainEnd = path.Corners[^1];
                plainTotal += path.Length;
                NavMeshQuery.UseLandmarks = true;
                Assert.True(NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path));
                Assert.Equal(plainStatus, path.Status);
                // Only a complete path has a fixed end. Partial paths may stop at different
                // places, so their ends are not compared.
                if (plainStatus == NavMeshPathStatus.Complete) Assert.Equal(plainEnd, path.Corners[^1]);
                guidedTotal += path.Length;
            }
        }
        finally { NavMeshQuery.UseLandmarks = true; }
        // The guided search trades a little length for far fewer polygons searched on large meshes.
        Assert.InRange(guidedTotal / plainTotal, 0.97, 1.03);
    }

    [Fact]
    public void Search_takes_a_one_way_shortcut_and_a_moved_one()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.PillarHalls());
        var from = new Vector3(1, 3, 9);
        var to = new Vector3(1, 0, 1);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        float walk = path.Length;
        // The stairs leave the upper floor at x = 12, so from x = 1 the walk goes at least 11 m
        // out and 11 m back.
        Assert.True(walk > 20);

        // A jump down off the edge of the upper floor (one way).
        var top = new GameObject("top");
        top.Transform.Position = new Vector3(1, 3, 9.5f);
        var bottom = new GameObject("bottom");
        bottom.Transform.Position = new Vector3(13, 0, 9.5f);
        var link = top.AddComponent<OffMeshLink>();
        link.StartTransform = top.Transform;
        link.EndTransform = bottom.Transform;
        // The link leads only from top to bottom, which is the direction this search needs.
        link.Bidirectional = false;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Contains(new Vector3(13, 0, 9.5f), path.Corners);
        Assert.True(path.Length < walk);

        // Moved to land somewhere else entirely: the search goes by the new landing.
        host.Step();
        // Only the Transform moves and the link component is left alone, so the search has to pick
        // up the new landing through the link's reference. The steps run the host before and after
        // the move.
        bottom.Transform.Position = new Vector3(3, 0, 1.5f);
        host.Step();
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Contains(new Vector3(3, 0, 1.5f), path.Corners);
        // Measured from corner to corner this is 0.5 m to the link, about 8.8 m along it and about
        // 2.1 m to the goal, roughly 11.3 m in all.
        Assert.True(path.Length < 12, path.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(5, 2, 15, 2, true, 10)]        // into the wall between the rooms
    [InlineData(5, 8.75f, 15, 8.75f, false, 0)] // straight through the doorway
    [InlineData(5, 5, 5, 30, true, 5)]          // off the far edge of the floor
    public void Raycast_stops_at_the_edge_of_the_mesh(float x0, float z0, float x1, float z1, bool blocked, float stopAxis)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        Assert.Equal(blocked, NavMesh.Raycast(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), out var hit));
        // A clear ray must end exactly on its target. For a blocked ray along x, a stopAxis of 10
        // accepts stops from 9.2 to 9.8; a ray along z is held to the floor's edge at z = 10.
        if (!blocked)
        {
            Assert.Equal(new Vector3(x1, 0, z1), hit.Position);
            return;
        }
        // Stopped short of the obstacle by about the agent radius.
        if (x1 != x0) Assert.InRange(hit.Position.X, stopAxis - 0.8f, stopAxis - 0.2f);
        else Assert.InRange(hit.Position.Z, 9.4f, 9.8f);
        // A negative dot product means the normal points back against the ray.
        Assert.True(Vector3.Dot(hit.Normal, new Vector3(x1 - x0, 0, z1 - z0)) < 0);
    }

    [Fact]
    public void Raycast_stops_at_a_masked_area()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms(barrierOnFirstDoor: true));
        int mask = ~(1 << NavMesh.GetAreaFromName("BarrierTutorial1_1"));
        Assert.True(NavMesh.Raycast(new Vector3(5, 0, 8.75f), new Vector3(15, 0, 8.75f), out var hit, mask));
        // The barrier volume spans x 9 to 11, so the ray stops near x = 9, before it reaches the
        // wall line.
        Assert.InRange(hit.Position.X, 8.5f, 9.5f);
        // The same ray without the mask passes, which shows that the area stopped it and not the
        // wall.
        Assert.False(NavMesh.Raycast(new Vector3(5, 0, 8.75f), new Vector3(15, 0, 8.75f), out _));
    }

    [Fact]
    public void Moving_into_a_wall_slides_along_it()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var end = NavMesh.MoveAlongSurface(new Vector3(9, 0, 2), new Vector3(11, 0, 4));
        // The wall takes away only the x part of the move; z still arrives at the full 4.
        Assert.InRange(end.X, 9.3f, 9.8f);
        Assert.Equal(4f, end.Z, 2);
        var free = NavMesh.MoveAlongSurface(new Vector3(2, 0, 2), new Vector3(3, 0, 3));
        Assert.Equal(new Vector3(3, 0, 3), free);
    }

    [Fact]
    public void Mesh_survives_a_round_trip_through_a_file()
    {
        using var host = new HeadlessHost();
        var mesh = NavMeshBuilder.Build(NavWorlds.TwoRooms(secondDoor: true, barrierOnFirstDoor: true));
        using var buffer = new MemoryStream();
        NavMeshSerializer.Write(mesh, buffer);
        // Writing leaves the position at the end, so without the rewind Read would find no bytes.
        buffer.Position = 0;
        var read = NavMeshSerializer.Read(buffer);
        Assert.NotNull(read);
        Assert.Equal(mesh.AreaNames, read.AreaNames);
        Assert.Equal(mesh.PolygonCount, read.PolygonCount);
        for (int i = 0; i < mesh.PolygonCount; i++) Assert.Equal(mesh.GetPolygon(i), read.GetPolygon(i));
        // The mesh came from Build and was never baked here, so the path below runs on the copy
        // that was read back.
        NavMesh.SetData(read);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Theory]
    [InlineData(0)]     // empty
    [InlineData(3)]     // cut inside the header
    [InlineData(200)]   // cut inside the polygons
    [InlineData(-1)]    // a link that points past the last polygon
    public void Damaged_mesh_file_is_refused(int cutAt)
    {
        // Refusing a file logs an error, so errors are declared as expected here.
        using var errors = LogCapture.ExpectErrors();
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        try
        {
            var mesh = NavMeshBuilder.Build(NavWorlds.TwoRooms());
            using var buffer = new MemoryStream();
            NavMeshSerializer.Write(mesh, buffer);
            var bytes = buffer.ToArray();
            if (cutAt >= 0) bytes = bytes[..Math.Min(cutAt, bytes.Length)];
            else
            {
                // The first link's target sits right after the link count that follows the polygons.
                int linkStart = bytes.Length - TotalLinkBytes(mesh);
                // Overwrites the target of the first link with a polygon number far past the last
                // one. The file keeps its full length, so only a check of link targets can refuse
                // it.
                BitConverter.GetBytes(999_999).CopyTo(bytes, linkStart);
            }
            Assert.Null(NavMeshSerializer.Read(new MemoryStream(bytes)));
        }
        finally { Log.EchoToConsole = true; }
    }

    [Theory]
    [InlineData("one corner at 1e9 m")]
    [InlineData("one corner at 1e10 m")]
    [InlineData("a field a million metres across")]
    [InlineData("every polygon spanning 8 km")]
    [InlineData("a slope of 200 degrees")]
    [InlineData("a negative agent height")]
    public void Mesh_file_whose_index_would_not_fit_is_refused_before_allocating(string damage)
    {
        using var host = new HeadlessHost();
        using var log = LogCapture.ExpectErrors();
        var mesh = NavMeshBuilder.Build(NavWorlds.TwoRooms());
        using var buffer = new MemoryStream();
        NavMeshSerializer.Write(mesh, buffer);
        var bytes = buffer.ToArray();
        int n = mesh.PolygonCount;
        // Polygons: min x, min z, max x, max z, the plane, the area and the link count (33 bytes each).
        int polygons = bytes.Length - TotalLinkBytes(mesh) - 4 - n * 33;
        // Each field is a 4-byte float within its polygon's record: polygon 2, field 3 (max z)
        // lies 2 * 33 + 3 * 4 = 78 bytes after the first polygon. The start of the polygons is
        // found by counting back from the end of the file, past the links and their 4-byte count.
        void Put(int poly, int field, float v) => BitConverter.GetBytes(v).CopyTo(bytes, polygons + poly * 33 + field * 4);
        // Settings follow the magic number and the version: cell size, radius, height, climb, slope, ...
        void Setting(int field, float v) => BitConverter.GetBytes(v).CopyTo(bytes, 8 + field * 4);
        switch (damage)
        {
            case "one corner at 1e9 m": Put(0, 0, -1e9f); break;
            case "one corner at 1e10 m": Put(n - 1, 3, 1e10f); break;
            case "a field a million metres across": Put(0, 0, -999_000f); Put(0, 1, -999_000f); break;
            case "every polygon spanning 8 km":
                // Every polygon gets the same square from 0 to 8000, so the load comes from all of
                // them together and not from one far corner.
                for (int i = 0; i < n; i++) { Put(i, 0, 0); Put(i, 1, 0); Put(i, 2, 8000); Put(i, 3, 8000); }
                break;
            // Counting from 0 for the cell size, slope is field 4, at byte 8 + 16 = 24.
            case "a slope of 200 degrees": Setting(4, 200); break;
            case "a negative agent height": Setting(2, -1); break;
        }
        Assert.Null(NavMeshSerializer.Read(new MemoryStream(bytes)));
        // Checking the message as well as the null shows that the reader refused the mesh and
        // reported it.
        Assert.Contains(log.Errors, e => e.StartsWith("Navigation mesh not loaded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the size of the link block that ends the file: each link takes 28 bytes, a 4-byte
    /// target followed by 24 more, so 10 links take 280. The damage tests subtract it from the file
    /// length to find their offsets.
    /// </summary>
    static int TotalLinkBytes(NavMeshData mesh)
    {
        int links = 0;
        for (int i = 0; i < mesh.PolygonCount; i++) links += mesh.GetPolygon(i).NeighbourCount;
        return links * (4 + 24);
    }
}
