/*
 * Checks how static pieces are merged into meshes, which renderers count as in view, and what
 * smoothing and fog do to the finished picture. The batch and culling tests need no window: they
 * read the built meshes or ask Renderers.IsInView. The other two take a pair of screenshots in one
 * window, changing just a setting in RenderSettings between them, and judge the pixels once the
 * window is closed. Those settings are static, so their order against each Run matters.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Static batches, culling by the view volume and fog, and the smoothing pass.</summary>
public class WorldRenderingTests
{
    [Fact]
    public void A_batch_makes_one_mesh_per_material_and_cell_and_splits_before_the_index_limit()
    {
        using var host = new HeadlessHost();
        var a = new Material { Name = "a" };
        var b = new Material { Name = "b" };
        var batch = new StaticBatch(cellSize: 64);
        // The centres stay between x 0 and 59, inside one cell of 64, so material a is split for
        // its vertex count alone: 3000 × 24 is 72000, more than 65535.
        for (int i = 0; i < 3000; i++) batch.AddBox(a, new Vector3(i % 60, 0, 0), Vector3.One, Quaternion.Identity, Color.White);
        batch.AddBox(b, new Vector3(1, 0, 0), Vector3.One, Quaternion.Identity, Color.White);
        // With cells of 64, x 1 falls in the first and x 100 in the second.
        batch.AddBox(b, new Vector3(100, 0, 0), Vector3.One, Quaternion.Identity, Color.White);
        var root = new GameObject("root");
        var made = batch.Build(root.Transform);
        // 3000 boxes of 24 vertices need two meshes; material b lies in two cells.
        Assert.Equal(2, made.Count(r => r.Material == a));
        Assert.All(made, r => Assert.True(r.Mesh!.Vertices.Length <= 65535));
        // The sum shows that the split neither lost nor repeated a box.
        Assert.Equal(3000 * 24, made.Where(r => r.Material == a).Sum(r => r.Mesh!.Vertices.Length));
        Assert.Equal(2, made.Count(r => r.Material == b));
    }

    [Fact]
    public void Texture_coordinates_run_in_metres_across_neighbouring_pieces()
    {
        using var host = new HeadlessHost();
        var m = new Material();
        var batch = new StaticBatch();
        // The planes cover x 0 to 1 and 1 to 2. Divided by the tile of 0.5 that gives u 0 to 2 and
        // 2 to 4, meeting at 2. If each piece started again at 0, the largest u would be 2.
        batch.AddPlane(m, new Vector3(0.5f, 0, 0), 1, 1, Quaternion.Identity, Color.White, tile: 0.5f);
        batch.AddPlane(m, new Vector3(1.5f, 0, 0), 1, 1, Quaternion.Identity, Color.White, tile: 0.5f);
        var mesh = Assert.Single(batch.Build(new GameObject("r").Transform)).Mesh!;
        // Two metres of floor at half a metre a repeat: u runs 0..4 without a jump at the seam.
        Assert.Equal(0f, mesh.UVs.Min(u => u.X), 3);
        Assert.Equal(4f, mesh.UVs.Max(u => u.X), 3);
        Assert.Contains(mesh.UVs, u => MathF.Abs(u.X - 2f) < 1e-3f);
    }

    /// <summary>
    /// Each case isolates a reason. The large box spans x 15 to 45 and depth 5 to 35, so part of it
    /// reaches into view. The one at 400 is inside the far plane of 500 but past the end of the fog
    /// at 300. The one at 900 is 100 wide and still starts at 850, beyond both.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Placements => new()
    {
        { "ahead", new(0, 0, 20), 1, true },
        { "behind", new(0, 0, -20), 1, false },
        { "far beside", new(60, 0, 20), 1, false },
        { "large and beside", new(30, 0, 20), 30, true },
        { "beyond the fog", new(0, 0, 400), 1, false },
        { "beyond the far plane", new(0, 0, 900), 100, false },
        { "above the view", new(0, 40, 20), 1, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_renderer_is_culled_when_its_bounds_leave_the_view_or_the_fog(string label, Vector3 at, float size, bool visible)
    {
        // The label serves to name the case in the test results.
        _ = label;
        using var host = new HeadlessHost();
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 50;
        RenderSettings.FogEnd = 300;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClip = 500;
        var r = MeshRenderer.Create(new GameObject("box"), PrimitiveType.Box, Color.White);
        r.Transform.Position = at;
        r.Transform.LocalScale = new Vector3(size);
        Assert.Equal(visible, Renderers.IsInView(cam, r));
    }

    [WindowFact]
    public void The_smoothing_pass_blends_the_edges_of_the_drawn_frame()
    {
        string off = Path.Combine(Path.GetTempPath(), $"gablewood-aa-off-{Guid.NewGuid():N}.png");
        string on = Path.Combine(Path.GetTempPath(), $"gablewood-aa-on-{Guid.NewGuid():N}.png");
        try
        {
            using (var window = new WindowHost("Anti-aliasing test", 320, 200))
            {
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.BackgroundColor = Color.White;
                cam.Transform.Position = new Vector3(0, 0, -4);
                var box = MeshRenderer.Create(new GameObject("box"), PrimitiveType.Box, Color.Black);
                // Unlit black on white leaves two tones, so any middle tone comes from blending.
                // The tilt of 27 degrees makes the edges cross the pixel grid at a slant, where
                // there are steps to smooth.
                box.Material.Unlit = true;
                box.Transform.Rotation = Quat.Euler(0, 0, 27);
                RenderSettings.AntiAliasing = false;
                window.Run(maxFrames: 3, screenshotPath: off);
                RenderSettings.AntiAliasing = true;
                window.Run(maxFrames: 3, screenshotPath: on);
            }
            int hard = ImageCheck.CountMidTones(off), smooth = ImageCheck.CountMidTones(on);
            // The fixed minimum matters when the first count is 0, because four times 0 would let
            // a single blended pixel pass.
            Assert.True(smooth > 150 && smooth > hard * 4, $"blended edge pixels: {hard} without the pass, {smooth} with it");
        }
        finally
        {
            File.Delete(off);
            File.Delete(on);
            // The setting outlives the window, so it is switched back on for later tests even when
            // this one fails.
            RenderSettings.AntiAliasing = true;
        }
    }

    [WindowFact]
    public void Distance_fog_fades_far_surfaces_into_the_horizon_and_the_sky_runs_down_to_it()
    {
        string clear = Path.Combine(Path.GetTempPath(), $"gablewood-fog-off-{Guid.NewGuid():N}.png");
        string foggy = Path.Combine(Path.GetTempPath(), $"gablewood-fog-on-{Guid.NewGuid():N}.png");
        try
        {
            using (var window = new WindowHost("Fog test", 320, 200))
            {
                RenderSettings.SkyColor = new Color(0.2f, 0.4f, 0.9f);
                RenderSettings.SkyHorizonColor = new Color(0.9f, 0.9f, 0.8f);
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.FarClip = 600;
                var wall = MeshRenderer.Create(new GameObject("far wall"), PrimitiveType.Box, Color.Black);
                wall.Material.Unlit = true;
                // The wall is 200 high about y -100, so its top is level with the camera and it
                // fills the view below the horizon. Its front is at 249.5, past the fog's end at
                // 200 and inside the far plane of 600.
                wall.Transform.Position = new Vector3(0, -100, 250);
                wall.Transform.LocalScale = new Vector3(400, 200, 1);
                RenderSettings.Fog = false;
                window.Run(maxFrames: 3, screenshotPath: clear);
                RenderSettings.Fog = true;
                RenderSettings.FogStart = 50;
                RenderSettings.FogEnd = 200;
                window.Run(maxFrames: 3, screenshotPath: foggy);
            }
            // Below the horizon the far wall: black when clear, the horizon's colour in the fog.
            var near = ImageCheck.PixelAt(clear, 160, 150)!.Value;
            var faded = ImageCheck.PixelAt(foggy, 160, 150)!.Value;
            Assert.True(near.r < 20 && near.g < 20 && near.b < 20, $"clear: {near}");
            // The horizon colour has red 0.9 and blue 0.8, which are about 230 and 204 out of 255.
            Assert.True(Math.Abs(faded.r - 230) < 12 && Math.Abs(faded.b - 204) < 12, $"fog: {faded}");
            // Above it the sky: bluer at the top than at the horizon.
            var top = ImageCheck.PixelAt(clear, 160, 2)!.Value;
            // Rows count down from the top of a 200-row picture, so 95 is just above the horizon
            // at the middle and 150 is well below it.
            var low = ImageCheck.PixelAt(clear, 160, 95)!.Value;
            Assert.True(top.b > top.r + 80 && low.r > top.r + 60, $"sky top {top}, near the horizon {low}");
        }
        finally
        {
            File.Delete(clear);
            File.Delete(foggy);
        }
    }
}
