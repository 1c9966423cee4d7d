/*
 * Checks how meshes are swapped for coarser ones and how little work the renderer does for a
 * crowd. The levels of a mesh form a chain through LowDetail that ends in null, and
 * LowDetailBelowPixels gives the size at which the next level takes over. Round primitives bring
 * their own chain, AddLowDetail builds one for other fine meshes, and ClusterIndices thins the
 * triangles while keeping the vertices. The window tests draw real frames, read the statistics or
 * compare screenshots, and delete their temporary pictures in a finally block.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Coarser stand-ins for meshes small on screen, and leaving out what covers less than a pixel.</summary>
public class DetailLevelTests
{
    [Theory]
    [InlineData(200f, "Sphere")]
    [InlineData(30f, "Sphere (medium)")]
    [InlineData(10f, "Sphere (low)")]
    [InlineData(4f, "Sphere (lowest)")]
    [InlineData(1f, "Sphere (speck)")]
    public void A_sphere_is_drawn_with_fewer_sides_the_smaller_it_is_on_screen(float pixels, string drawn)
    {
        var mesh = Mesh.Sphere.ForScreenRadius(pixels);
        Assert.Equal(drawn, mesh.Name);
        // Every level keeps its poles and its outline within a few per cent of the true sphere.
        var (min, max) = mesh.Bounds;
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0.5f, max.Y, 4);
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0.49f, 0.501f));
        // The outline may fall short of 0.5 although each vertex lies near the true surface,
        // because a ring with few sides need not have a corner on the X axis.
        Assert.InRange(min.X, -0.5f, -0.43f);
    }

    [Fact]
    public void Each_level_of_the_round_primitives_has_fewer_triangles_than_the_one_above()
    {
        foreach (var mesh in new[] { Mesh.Sphere, Mesh.Capsule, Mesh.Cylinder })
            for (var m = mesh; m.LowDetail != null; m = m.LowDetail)
            {
                Assert.True(m.LowDetail.Indices.Length < m.Indices.Length, $"{m.Name} then {m.LowDetail.Name}");
                // The switching size must fall strictly from level to level, or a level would have
                // no range of sizes of its own. The last level has no successor and counts as 0,
                // so the limit before it just has to be positive.
                Assert.True(m.LowDetailBelowPixels > (m.LowDetail.LowDetail != null ? m.LowDetail.LowDetailBelowPixels : 0));
            }
    }

    /// <summary>
    /// The vertex count is passed separately because a list from ClusterIndices points into the
    /// vertices of the source mesh, while the mesh wrapped around it here has none.
    /// </summary>
    static void AssertSound(Mesh m, int vertexCount)
    {
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, vertexCount - 1));
        // Clustering can merge two corners of a triangle into one vertex. Such a triangle has no
        // area and must have been dropped.
        for (int t = 0; t < m.Indices.Length; t += 3)
            Assert.True(m.Indices[t] != m.Indices[t + 1] && m.Indices[t + 1] != m.Indices[t + 2] && m.Indices[t] != m.Indices[t + 2], $"triangle {t / 3} has two equal corners");
    }

    [Fact]
    public void A_fine_mesh_gets_a_chain_of_clustered_levels_inside_its_own_bounds()
    {
        var fine = Mesh.BuildCapsule(0.5f, 1f, 24, 32, "Fine");
        Assert.True(MeshSimplifier.AddLowDetail(fine));
        var (min, max) = fine.Bounds;
        int levels = 0;
        for (var m = fine; m.LowDetail != null; m = m.LowDetail, levels++)
        {
            var low = m.LowDetail;
            // Each level may keep at most three quarters of the one above: from 400 triangles, 300
            // or fewer. Three levels therefore leave at most 27/64 of the first.
            Assert.True(low.Indices.Length <= m.Indices.Length * 3 / 4, $"{low.Indices.Length / 3} of {m.Indices.Length / 3} triangles");
            AssertSound(low, low.Vertices.Length);
            // The bounds are those of the finest mesh, not of the level above, so drift cannot add
            // up down the chain. The 1e-4 allows for rounding.
            Assert.All(low.Vertices, v => Assert.True(v.X >= min.X - 1e-4f && v.Y >= min.Y - 1e-4f && v.Z >= min.Z - 1e-4f && v.X <= max.X + 1e-4f && v.Y <= max.Y + 1e-4f && v.Z <= max.Z + 1e-4f));
            // Normals merged from several vertices need rescaling: two unit normals at right
            // angles average to a length of about 0.71.
            Assert.All(low.Normals, n => Assert.Equal(1f, n.Length(), 3));
        }
        Assert.InRange(levels, 2, 3);
        Assert.Equal(24f, fine.LowDetailBelowPixels);
    }

    [Fact]
    public void Small_meshes_meshes_that_bend_and_meshes_with_stand_ins_of_their_own_are_left_alone()
    {
        Assert.False(MeshSimplifier.AddLowDetail(Mesh.Box));
        var bent = Mesh.BuildCapsule(0.5f, 1f, 24, 32, "Bent");
        // This has the same shape as the capsule that is accepted in the test above, so the
        // refusal must come from Dynamic and not from its size.
        var dynamic = new Mesh { Name = "Bent", Dynamic = true, Vertices = bent.Vertices, Normals = bent.Normals, Indices = bent.Indices };
        Assert.False(MeshSimplifier.AddLowDetail(dynamic));
        Assert.Null(dynamic.LowDetail);
        // The level is held before the call, so that Assert.Same can show the sphere's own chain
        // was not replaced by an equal one.
        var medium = Mesh.Sphere.LowDetail;
        Assert.False(MeshSimplifier.AddLowDetail(Mesh.Sphere));
        Assert.Same(medium, Mesh.Sphere.LowDetail);
    }

    [Fact]
    public void A_bent_mesh_gets_fewer_triangles_over_its_own_vertices()
    {
        var shape = Mesh.BuildCapsule(0.5f, 1f, 16, 24, "Limb");
        // The result is a list of indices and no new mesh. Since the coarse triangles use the
        // shape's own vertices, they follow when those vertices are moved.
        var coarse = MeshSimplifier.ClusterIndices(shape, 3f);
        Assert.NotEmpty(coarse);
        Assert.True(coarse.Length <= shape.Indices.Length * 3 / 4);
        AssertSound(new Mesh { Indices = coarse }, shape.Vertices.Length);
        // A mesh that clustering cannot shrink keeps its own triangles.
        Assert.Empty(MeshSimplifier.ClusterIndices(Mesh.Box, 3f));
    }

    [Fact]
    public void The_screen_radius_halves_when_the_distance_doubles_and_follows_the_scale()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var ball = MeshRenderer.Create(new GameObject("ball"), PrimitiveType.Sphere, Color.White);
        ball.Transform.Position = new Vector3(0, 0, 10);
        float near = Renderers.ScreenRadius(cam, ball);
        // Bounds radius 0.866 m at 10 m, 60 degrees over the screen's height.
        float expected = 0.866f * (Screen.Height / 2f) / MathF.Tan(MathF.PI / 6) / 10f;
        // The radius is half the diagonal of a unit cube, √3/2, as it comes from the bounds and
        // not from the ball's 0.5. The result is about 0.075 of the screen height. A float as
        // third argument is a tolerance, here one per cent.
        Assert.Equal(expected, near, expected * 0.01f);
        ball.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal(near / 2, Renderers.ScreenRadius(cam, ball), near * 0.01f);
        ball.Transform.LocalScale = new Vector3(1, 4, 1);
        // The largest axis scales the whole radius: half of near at 20 m, times 4, is twice near.
        Assert.Equal(near * 2, Renderers.ScreenRadius(cam, ball), near * 0.01f);
    }

    [WindowFact]
    public void Copies_of_one_mesh_draw_as_one_and_specks_under_a_pixel_are_left_out()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"gablewood-crowd-{Guid.NewGuid():N}.png");
        try
        {
            using (var window = new WindowHost("Instancing test", 320, 200))
            {
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.BackgroundColor = Color.White;
                for (int i = 0; i < 300; i++)
                {
                    // The colours cycle through three shades of red, while the draws allowed below
                    // are counted by detail level and not by colour.
                    var ball = MeshRenderer.Create(new GameObject("ball"), PrimitiveType.Sphere, new Color(0.1f + i % 3 * 0.3f, 0.2f, 0.5f));
                    // Integer division makes 15 rows of 20, with x from -9.5 to 9.5, y from -7 to
                    // 7 and depth from 20 to 26. All the balls must stay in view for the count of
                    // 300 to hold.
                    ball.Transform.Position = new Vector3(i % 20 - 9.5f, i / 20 - 7f, 20 + i % 7);
                    ball.Transform.LocalScale = new Vector3(0.6f);
                }
                for (int i = 0; i < 25; i++)
                    MeshRenderer.Create(new GameObject("speck"), PrimitiveType.Sphere, Color.Black).Transform.LocalScale = new Vector3(0.001f);
                foreach (var speck in EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "speck"))
                    speck.Transform.Position = new Vector3(0, 0, 30);
                window.Run(maxFrames: 3, screenshotPath: shot);
                var stats = Renderers.LastFrame;
                Assert.Equal(300, stats.Drawn);
                Assert.Equal(25, stats.Culled);
                // The balls in as many draws as there are detail levels among them.
                Assert.InRange(stats.DrawCalls, 1, 3);
            }
            Assert.False(ImageCheck.IsSingleColour(shot));
        }
        finally { File.Delete(shot); }
    }

    static readonly string[] closedShapes = ["box", "sphere", "capsule", "cylinder", "batched box", "batched sphere"];

    /// <summary>The shape as a closed mesh, or as the same triangles that do not say so.</summary>
    static Mesh Shape(string name, bool closed)
    {
        Mesh mesh;
        if (name.StartsWith("batched", StringComparison.Ordinal))
        {
            var batch = new StaticBatch();
            if (name.EndsWith("box", StringComparison.Ordinal)) batch.AddBox(new Material(), Vector3.Zero, new Vector3(1, 1.4f, 0.8f), Quat.Euler(0, 30, 0), Color.White);
            else batch.AddSphere(new Material(), Vector3.Zero, new Vector3(1.2f, 1, 1), Color.White);
            // One shape in one material must end up in a single mesh, or the comparison would miss
            // part of it.
            mesh = Assert.Single(batch.Finish()).mesh;
        }
        else mesh = Mesh.Primitive(Enum.Parse<PrimitiveType>(name, ignoreCase: true));
        Assert.True(mesh.Closed);
        // Closed is not copied and stays false, so the inner faces are drawn too. The arrays are
        // handed over unchanged, which keeps the triangles the same in both pictures.
        return closed ? mesh : new Mesh { Vertices = mesh.Vertices, Normals = mesh.Normals, UVs = mesh.UVs, Colors = mesh.Colors, Indices = mesh.Indices };
    }

    [WindowFact]
    public void Closed_shapes_look_the_same_with_their_inner_faces_skipped_from_every_side()
    {
        foreach (var name in closedShapes)
        {
            string culled = Path.Combine(Path.GetTempPath(), $"gablewood-cull-{Guid.NewGuid():N}.png");
            string whole = Path.Combine(Path.GetTempPath(), $"gablewood-whole-{Guid.NewGuid():N}.png");
            try
            {
                using (var window = new WindowHost("Culling test", 240, 160))
                {
                    new GameObject("sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(40, 60, 0);
                    var cam = new GameObject("cam").AddComponent<Camera>();
                    cam.BackgroundColor = new Color(0.2f, 0.3f, 0.4f);
                    var shapes = new List<MeshRenderer>();
                    // Seen from the front, above, below and behind at once: four copies turned four ways.
                    Vector3[] turns = [new(0, 0, 0), new(90, 0, 0), new(-90, 0, 0), new(0, 180, 0)];
                    for (int i = 0; i < 4; i++)
                    {
                        var r = new GameObject(name).AddComponent<MeshRenderer>();
                        r.Material = Material.Colored(new Color(0.9f, 0.6f, 0.3f));
                        r.Transform.Position = new Vector3(i * 1.6f - 2.4f, 0, 5);
                        r.Transform.Rotation = Quat.Euler(turns[i]);
                        shapes.Add(r);
                    }
                    // The meshes are swapped on the same renderers in the same window, so light,
                    // camera and poses are equal in both pictures.
                    foreach (var r in shapes) r.Mesh = Shape(name, closed: true);
                    window.Run(maxFrames: 3, screenshotPath: culled);
                    foreach (var r in shapes) r.Mesh = Shape(name, closed: false);
                    window.Run(maxFrames: 3, screenshotPath: whole);
                }
                Assert.False(ImageCheck.IsSingleColour(culled));
                // Faces skipped wrongly would show the far inside, lit from behind: thousands of pixels. Only a few
                // outline pixels may differ, where an inner face used to peep past the edge of the outer ones.
                int differ = ImageCheck.CountDifferentPixels(culled, whole, 24);
                // The limit is one pixel in a hundred, 384 of 38400.
                Assert.True(differ < 240 * 160 / 100, $"{name}: {differ} pixels differ");
            }
            finally
            {
                File.Delete(culled);
                File.Delete(whole);
            }
        }
    }
}
