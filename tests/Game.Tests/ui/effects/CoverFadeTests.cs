/*
 * Checks how walls that come between a camera and its subject are faded, and how the layer they
 * sit on is found. Scene builds the camera, the player and two walls; a test attaches
 * SCCameraCoverTransparent through AddTo and steps the headless host so that the fader can look
 * for hits. The outcome is read from rendererHitsList_ and from the renderers' materials and
 * Enabled flags. The host is made before Scene runs, since the objects live in it.
 */
using System.Numerics;
using Client.Framework.Observers;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.ui.effects;

public class CoverFadeTests
{
    /// <summary>A camera looking along +z at a player 10 m away, a wall on the cover layer half way, sharing one material with a twin out of the way.</summary>
    static (Camera cam, Transform player, MeshRenderer wall, MeshRenderer twin, Material shared) Scene(int wallLayer = -1)
    {
        // The cover layer is found at run time and so cannot be a default argument; -1 stands for
        // it, which leaves 0 usable as a real layer.
        if (wallLayer < 0) wallLayer = CoverLayers.Layer;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -5);
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0, 1.5f, 5);
        player.AddComponent<CapsuleCollider>();
        MeshRenderer.Create(player, PrimitiveType.Capsule, new Color(0.2f, 0.2f, 0.6f));
        var shared = Material.Colored(new Color(0.8f, 0.7f, 0.6f));
        MeshRenderer Wall(string name, Vector3 at)
        {
            var go = new GameObject(name) { Layer = wallLayer };
            go.Transform.Position = at;
            // The wall at x = 0 covers x from -2 to 2, while the twin at x = 30 begins at 28, far
            // from the line of sight.
            go.Transform.LocalScale = new Vector3(4, 3, 0.3f);
            go.AddComponent<BoxCollider>();
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box;
            r.Material = shared;
            // A window pane under the wall fades with it.
            var pane = new GameObject(name + "Pane");
            // The pane gets no collider, so a hit can lead to it only through the wall above it.
            pane.Transform.SetParent(go.Transform, false);
            pane.AddComponent<MeshRenderer>().Material = shared;
            return r;
        }
        return (cam, player.Transform, Wall("wall", new Vector3(0, 1.5f, 0)), Wall("twin", new Vector3(30, 1.5f, 0)), shared);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void A_wall_between_camera_and_player_fades_in_the_frame_it_is_hit_and_comes_back_the_frame_after(float alpha)
    {
        using var host = new HeadlessHost();
        var (cam, player, wall, twin, shared) = Scene();
        var pane = wall.Transform.Children[0].GameObject.GetComponent<MeshRenderer>()!;
        var fader = SCCameraCoverTransparent.AddTo(cam, player, alpha, "Cover");
        host.Step();

        Assert.Equal([wall, pane], fader.rendererHitsList_);
        foreach (var r in new[] { wall, pane })
        {
            // An alpha above zero swaps in a separate transparent material; zero switches the
            // renderer off instead.
            if (alpha > 0)
            {
                Assert.True(r.Enabled);
                Assert.NotSame(shared, r.Material);
                Assert.Equal(BlendMode.Transparent, r.Material.Blend);
                Assert.Equal(shared.Color with { A = alpha }, r.Material.Color);
            }
            else Assert.False(r.Enabled);
        }
        // The shared material and everything else that wears it stay as they were.
        Assert.Equal(BlendMode.Opaque, shared.Blend);
        Assert.Equal(1f, shared.Color.A);
        Assert.Same(shared, twin.Material);
        Assert.True(twin.Enabled);
        Assert.True(player.GameObject.GetComponent<MeshRenderer>()!.Enabled);

        // A second frame with the wall still in the way must not list its renderers twice.
        host.Step();
        Assert.Equal([wall, pane], fader.rendererHitsList_);

        // The line from (0, -5) to (8, 5) in x and z crosses z = 0 at x = 4, beyond the wall's
        // edge at x = 2.
        player.Position = new Vector3(8, 1.5f, 5);
        host.Step();
        Assert.Empty(fader.rendererHitsList_);
        foreach (var r in new[] { wall, pane })
        {
            Assert.True(r.Enabled);
            Assert.Same(shared, r.Material);
        }
    }

    [Fact]
    public void Walls_off_the_cover_layers_and_the_subjects_own_colliders_are_left_alone()
    {
        using var host = new HeadlessHost();
        var (cam, player, wall, _, shared) = Scene(wallLayer: 0);
        // The player's capsule is now on the masked layer, so being the subject is what has to
        // keep it out of the hits.
        player.GameObject.Layer = CoverLayers.Layer;
        var fader = SCCameraCoverTransparent.AddTo(cam, player, 0.3f, "Cover");
        host.Step();
        Assert.Empty(fader.rendererHitsList_);
        Assert.Same(shared, wall.Material);
        Assert.Equal(1f, player.GameObject.GetComponent<MeshRenderer>()!.Material.Color.A);
    }

    [Fact]
    public void Losing_the_subject_or_the_fader_brings_every_faded_wall_back()
    {
        using var host = new HeadlessHost();
        var (cam, player, wall, _, shared) = Scene();
        var fader = SCCameraCoverTransparent.AddTo(cam, player, 0.3f, "Cover");
        host.Step();
        Assert.NotSame(shared, wall.Material);
        // The object goes at the end of the frame; the frame after that has nothing to keep in view.
        EngineObject.Destroy(player.GameObject);
        host.RunFrames(2);
        Assert.Same(shared, wall.Material);

        var player2 = new GameObject("player2").Transform;
        player2.Position = new Vector3(0, 1.5f, 5);
        // The same fader must pick up a new subject after its first one was destroyed.
        fader.SetSubject(player2);
        host.Step();
        Assert.NotSame(shared, wall.Material);
        // Disabling restores the shared material at once: no step runs before the assert.
        fader.Enabled = false;
        Assert.Same(shared, wall.Material);
    }

    /// <summary>
    /// Default is bit 0 and Water bit 4, so both give 1 | 16 = 17. C# uses the low five bits of an
    /// int's shift count, so an index of -1 lands on bit 31, the value expected for an unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Default" }, 1)]
    [InlineData(new[] { "Default", "Water" }, 1 | 1 << 4)]
    [InlineData(new[] { "NoSuchLayer" }, 1 << 31)]
    [InlineData(new string[0], 0)]
    public void The_layer_mask_has_one_bit_per_name(string[] names, int mask) =>
        Assert.Equal(mask, SCCameraCoverTransparent.LayerMaskOf(names));

    [Fact]
    public void The_cover_layer_takes_a_free_layer_once()
    {
        using var host = new HeadlessHost();
        int layer = CoverLayers.Layer;
        // An int mask has 32 bits, which makes 31 the highest layer; a second read must answer the
        // same layer and not take another.
        Assert.InRange(layer, 12, 31);
        Assert.Equal(layer, CoverLayers.Layer);
        Assert.Equal("Cover", LayerMask.LayerToName(layer));
        Assert.Equal(1 << layer, SCCameraCoverTransparent.LayerMaskOf([CoverLayers.Name]));
    }
}
