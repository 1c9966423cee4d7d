/*
 * Covers the scene level helpers: scene graph lookup, actor pooling, creation from templates,
 * material and canvas fades, camera sizing and screenshots. Each test builds its objects in its
 * own HeadlessHost, and time passes only when the test steps frames or runs seconds. Templates tie
 * creation to pooling: ObjectGenerater builds an object from a registered template, and an object
 * given back to ObjectPool can be handed out again for the same template.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Framework.SceneObjects;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.core.sceneobjects;

/// <summary>Counts its ticks and asks to be destroyed on the tick given.</summary>
public sealed class TickingActor : Base3DActor
{
    public int ticks;
    /// <summary>
    /// The count is raised before it is compared, so it starts matching at 1, and -1 leaves the
    /// actor running.
    /// </summary>
    public int destroyOnTick = -1;

    public override void OnUpdate()
    {
        ticks++;
        if (ticks == destroyOnTick) SelfDestroyRequest();
    }
}

public class SceneObjectTests
{
    [Fact]
    public void A_scene_graph_keeps_the_first_of_two_children_named_alike_and_warns_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var root = new GameObject("Graph");
        var first = new GameObject("UI");
        var second = new GameObject("UI");
        var world = new GameObject("World");
        // The order of parenting decides which of the two UI children counts as the first.
        foreach (var c in new[] { first, second, world }) c.Transform.SetParent(root.Transform);
        var graph = root.AddComponent<SceneGraph>();

        Assert.Same(first.Transform, graph.Get("UI"));
        Assert.Same(world.Transform, graph.Get("World"));
        Assert.Null(graph.Get("Nowhere"));
        // Checked before AddObject is given an unknown name, so it covers the lookups alone: one
        // warning for the double name, and nothing above Info for the failed Get.
        Assert.Equal(["SceneGraph内に同一名[UI]が存在します"], log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));

        var item = new GameObject("Item");
        item.Transform.Position = new Vector3(3, 0, 0);
        graph.AddObject("Nowhere", item);
        // An unknown parent name leaves the item where it was, without a parent.
        Assert.Null(item.Transform.Parent);
        graph.AddObject("World", item);
        Assert.Same(world.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), item.Transform.Position);
    }

    [Fact]
    public void An_actor_that_asks_to_be_destroyed_in_its_update_goes_back_to_the_pool_in_the_same_pass()
    {
        using var host = new HeadlessHost();
        var pool = new GameObject("Actors").AddComponent<ActorPool>();
        var template = Templates.Register("Tests/SceneObjects/Ticker", () => new GameObject("Ticker").AddComponent<TickingActor>().GameObject);
        var stays = ObjectGenerater.Create<TickingActor>(template)!;
        var leaves = ObjectGenerater.Create<TickingActor>(template)!;
        // Both actors tick on the first step, and this one asks to leave during its second update.
        leaves.destroyOnTick = 2;
        pool.AddActor(stays, "Ticker");
        pool.AddActor(leaves, "Ticker");

        host.Step();
        host.Step();

        // Read straight after the second step, with no further frame in between, so the removal
        // must have happened in the pass that made the request.
        Assert.Equal([stays], pool.objectDict["Ticker"]);
        Assert.False(leaves.GameObject.ActiveSelf);
        Assert.True(ObjectPool.Instance.IsContain(leaves.GameObject));
        host.Step();
        // The third frame reaches only the actor that stayed, hence 3 ticks against 2.
        Assert.Equal((3, 2), (stays.ticks, leaves.ticks));

        // Neither call may remove anything: the first actor has already left the list, and the
        // second is filed under another key.
        pool.DeleteActor(leaves, "Ticker");
        pool.DeleteActor(stays, "Other");
        Assert.Single(pool.objectDict["Ticker"]);
    }

    [Fact]
    public void Objects_are_created_from_the_pool_by_template_and_a_path_that_is_not_loaded_gives_none()
    {
        using var host = new HeadlessHost();
        var template = Templates.Register("Tests/SceneObjects/Plain", () => new GameObject("Plain"));
        var a = ObjectGenerater.Create(template)!;
        ObjectPool.Instance.DestroyPool(a);
        // The same instance comes back, so a caller may receive an object that still carries state
        // from its earlier use.
        Assert.Same(a, ObjectGenerater.Create(template));
        Assert.Null(ObjectGenerater.Create("Tests/SceneObjects/NotLoaded"));
        // The template's object has no TickingActor component, so asking for one by type gives
        // null.
        Assert.Null(ObjectGenerater.Create<TickingActor>(template));
    }

    /// <summary>
    /// Only the ends switch a renderer: 0 turns it off and 1 turns it on, while a value between
    /// them leaves it as it was. That is why 0 then 0.5 stays off yet still changes the material.
    /// An alpha of 0 alone leaves colour and blend untouched, and 2 is held to 1.
    /// </summary>
    public static TheoryData<float[], bool, float, BlendMode> AlphaCases => new()
    {
        // alphas set in turn -> renderer on, colour alpha, blend mode
        { [0.5f], true, 0.5f, BlendMode.Transparent },
        { [0f], false, 1f, BlendMode.Opaque },
        { [0f, 0.5f], false, 0.5f, BlendMode.Transparent },
        { [0f, 0.5f, 1f], true, 1f, BlendMode.Opaque },
        { [0.3f, 2f], true, 1f, BlendMode.Opaque },
    };

    [Theory]
    [MemberData(nameof(AlphaCases))]
    public void Setting_an_alpha_fades_shows_or_hides_every_renderer_on_its_own_material(float[] alphas, bool on, float a, BlendMode blend)
    {
        using var host = new HeadlessHost();
        var shared = Material.Colored(new Color(0.2f, 0.4f, 0.6f));
        var root = MeshRenderer.Create(new GameObject("Root"), PrimitiveType.Box, Color.White);
        var child = MeshRenderer.Create(new GameObject("Child"), PrimitiveType.Sphere, Color.White);
        child.Transform.SetParent(root.Transform);
        // Both renderers start on one material, so a write to it directly would show in the other
        // renderer and in the shared colour checked below.
        root.Material = shared;
        child.Material = shared;

        foreach (var alpha in alphas) MaterialUtility.SetAlpha(root.GameObject, alpha);

        foreach (var r in new[] { root, child })
        {
            Assert.Equal(on, r.Enabled);
            Assert.Equal(a, r.Material.Color.A);
            Assert.Equal(blend, r.Material.Blend);
            Assert.Equal(0.4f, r.Material.Color.G);
        }
        Assert.Equal((1f, BlendMode.Opaque), (shared.Color.A, shared.Blend));
        // Any alpha above 0 gives each renderer a material of its own, while a lone 0 keeps the
        // shared one in place.
        if (alphas.Any(x => x > 0)) Assert.NotSame(root.Material, child.Material);
        else Assert.Same(shared, root.Material);
    }

    public static TheoryData<bool, bool, float> FadeCases => new()
    {
        // fade out?, ignore the time scale?, time scale -> (the fade ends after half a second of the clock it follows)
        { false, true, 0f },
        { true, true, 0f },
        { false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(FadeCases))]
    public void A_group_fade_ends_after_its_time_and_reports_the_end_once(bool fadeOut, bool ignoreTimeScale, float timeScale)
    {
        using var host = new HeadlessHost();
        var fader = new GameObject("Group").AddComponent<CanvasGroupObserver>();
        int finished = 0;
        fader.Play(fadeOut, 0.5f, ignoreTimeScale, () => finished++);
        // At scale 0 the scaled clock stands still, so the first two rows can finish only if the
        // fade follows unscaled time.
        Time.TimeScale = timeScale;
        var group = fader.GetComponent<CanvasGroup>()!;
        // Play puts the group at its starting alpha at once, before any frame has run.
        Assert.Equal(fadeOut ? 1f : 0f, group.Alpha);

        // Half a second is 30 frames at 1/60 second each. After 29 the fade must still be under
        // way, and after 31 it must be over, which leaves one frame of slack for float sums.
        host.RunFrames(29);
        Assert.Equal(0, finished);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        host.RunFrames(2);
        Assert.Equal(1, finished);
        Assert.Equal(fadeOut ? 0f : 1f, group.Alpha);
        Assert.Equal(CanvasGroupObserver.FadeState.None, fader.fadeState);
        host.RunFrames(10);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_fade_over_no_time_ends_at_its_far_end_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var fader = new GameObject("Group").AddComponent<CanvasGroupObserver>();
        int finished = 0;
        fader.Play(false, 0f, true, () => finished++);
        // With a duration of 0 the first frame must give exactly alpha 1 and one callback.
        host.Step();
        Assert.Equal((1, 1f), (finished, fader.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void The_stretch_screen_sizes_its_camera_from_the_screen_height_and_pixels_per_unit()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        go.AddComponent<StretchScreen>();
        // The component's default values take effect as soon as it is added, without a step. The
        // second camera gets its values after the component is added, so it needs a frame to pick
        // them up.
        Assert.Equal(56800f, camera.OrthographicSize);

        var other = new GameObject("Other");
        var cam2 = other.AddComponent<Camera>();
        var stretch = other.AddComponent<StretchScreen>();
        stretch.screenHeight = 640;
        stretch.pixelPerUnit = 1;
        host.Step();
        // Half the screen height divided by the pixels per unit: 640 / 1 / 2 = 320.
        Assert.Equal(320f, cam2.OrthographicSize);
    }

    [Fact]
    public void A_screenshot_without_a_window_still_runs_both_callbacks_in_their_order_and_warns()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<string>();
        string file = Path.Combine(host.DataDir, "shot.png");

        // The first callback runs inside the call itself. The second is still waiting after 0.25
        // seconds and has run by 0.35, and it receives the path although no file was written.
        ScreenShot.Instance.Capture(file, () => calls.Add("before"), f => calls.Add("after " + Path.GetFileName(f)));
        Assert.Equal(["before"], calls);
        host.RunSeconds(0.25f);
        Assert.Equal(["before"], calls);
        host.RunSeconds(0.1f);

        Assert.Equal(["before", "after shot.png"], calls);
        Assert.False(File.Exists(file));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no window"));
        // A second component gives way by the next frame, and the instance already in use stays.
        var second = new GameObject("Second").AddComponent<ScreenShot>();
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(ScreenShot.Instance.IsDestroyed);
    }
}
