/*
 * Checks how ObjectPool hands out, takes back and drops instances built from templates, and how
 * EffectManager plays particle effects on top of it. Each test starts a HeadlessHost before it
 * touches the singletons, and time moves only when the test steps or runs that host. A template is
 * registered first, and anything created by path must also be loaded through ResourceManager. An
 * instance counts as free when it is inactive and parented under the pool, so the tests change
 * exactly those two conditions. Effects get back to that state through their ParticleObserver.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.core;

/// <summary>
/// Has no behaviour; it gives the typed CreateObject call a component to find on the row.
/// </summary>
public sealed class RowMarker : Behaviour { }

public class PoolTests
{
    /// <summary>
    /// The factory leaves the row moved and turned on purpose, so a test can see that the pool
    /// resets the placement of a new instance.
    /// </summary>
    static Template Row(string name = "Row") => Templates.Register("Tests/Pool/" + name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<RowMarker>();
        go.Transform.Position = new Vector3(5, 6, 7);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        return go;
    });

    [Fact]
    public void A_new_instance_starts_at_the_origin_under_the_pool()
    {
        using var host = new HeadlessHost();
        var pool = ObjectPool.Instance;
        // Moving the pool makes world and local origin differ, so the zero position below is shown
        // to be a world position.
        pool.Transform.Position = new Vector3(1, 0, 0);
        var go = pool.CreateObject(Row())!;
        Assert.Same(pool.Transform, go.Transform.Parent);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        Assert.True(go.ActiveSelf);
        Assert.True(pool.IsContain(go));
    }

    [Fact]
    public void Instances_are_reused_only_when_inactive_and_under_the_pool()
    {
        using var host = new HeadlessHost();
        var pool = ObjectPool.Instance;
        var t = Row();
        var a = pool.CreateObject(t)!;
        var b = pool.CreateObject(t)!;
        Assert.NotSame(a, b);

        a.Transform.Position = new Vector3(3, 0, 0);
        pool.DestroyPool(a);
        Assert.False(a.ActiveSelf);
        var again = pool.CreateObject(t)!;
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        // Reuse does not reset the placement: the position from the last use is still there,
        // unlike with a new instance. Callers must place what they get.
        Assert.Equal(new Vector3(3, 0, 0), again.Transform.Position);

        // Returned, then taken away under another parent while still inactive: in use for the pool.
        pool.DestroyPool(a);
        a.Transform.SetParent(new GameObject("elsewhere").Transform);
        // Deactivated by its user but never returned: also in use.
        b.SetActive(false);
        // Under the pool's own transform, an inactive b would look like a returned instance, so
        // its user has to hold it under another parent.
        b.Transform.SetParent(new GameObject("user").Transform);
        var fresh = pool.CreateObject(t)!;
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }

    [Fact]
    public void A_destroyed_instance_is_skipped_and_nothing_happens_for_no_object()
    {
        using var host = new HeadlessHost();
        var pool = ObjectPool.Instance;
        var t = Row();
        var a = pool.CreateObject(t)!;
        pool.DestroyPool(a);
        // Destroys the instance behind the pool's back while it is free. Returning it again, or
        // returning null, must do nothing, and the next request must not hand out the dead object.
        EngineObject.DestroyImmediate(a);
        pool.DestroyPool(null);
        pool.DestroyPool(a);
        var b = pool.CreateObject(t)!;
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
        // The cast picks the Template overload, because a bare null would fit the path overload as
        // well.
        Assert.Null(pool.CreateObject((Template?)null));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Returning_keeps_the_world_or_the_local_placement(bool worldPositionStay)
    {
        using var host = new HeadlessHost();
        var pool = ObjectPool.Instance;
        pool.Transform.Position = new Vector3(10, 0, 0);
        var go = pool.CreateObject(Row())!;
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 2, 0);
        go.Transform.SetParent(holder.Transform, false);
        // Local (1, 1, 1) under a holder at (0, 2, 0) is world (1, 3, 1). Keeping the world
        // placement preserves that point; keeping the local one puts the object at (11, 1, 1)
        // under the pool at x = 10.
        go.Transform.LocalPosition = new Vector3(1, 1, 1);

        pool.DestroyPool(go, worldPositionStay);
        Assert.Equal(worldPositionStay ? new Vector3(1, 3, 1) : new Vector3(11, 1, 1), go.Transform.Position);
    }

    [Fact]
    public void Creating_by_path_needs_the_template_in_the_cache()
    {
        using var host = new HeadlessHost();
        Row("ByPath");
        var pool = ObjectPool.Instance;
        // Registering a template is not enough, because creating by path looks only in the cache
        // that LoadTemplates fills. A single path is loaded inside that call, so no frame has to
        // pass before the next line.
        using (new LogCapture()) Assert.Null(pool.CreateObject("Tests/Pool/ByPath"));
        ResourceManager.Instance.LoadTemplates(["Tests/Pool/ByPath"]);
        Assert.NotNull(pool.CreateObject<RowMarker>("Tests/Pool/ByPath"));
        // The row has no Camera, so the typed form answers null even though the path is known.
        Assert.Null(pool.CreateObject<Camera>("Tests/Pool/ByPath"));
    }

    [Fact]
    public void The_next_scene_gets_a_new_empty_pool_and_the_old_free_instances_go()
    {
        using var host = new HeadlessHost();
        Scenes.Register("PoolA", _ => { });
        Scenes.Register("PoolB", _ => { });
        Scenes.Load("PoolA");
        // The scene change is carried out by the step and not by Load, so Instance may be read
        // only afterwards.
        host.Step();
        var first = ObjectPool.Instance;
        var free = first.CreateObject(Row())!;
        first.DestroyPool(free);
        Scenes.Load("PoolB");
        host.Step();
        // Instance has to be read again after a scene change, since a kept reference still points
        // to the old pool. The free row belonged to that pool and went with it.
        var second = ObjectPool.Instance;
        Assert.NotSame(first, second);
        Assert.True(free.IsDestroyed);
        Assert.NotSame(free, second.CreateObject(Row()));
    }
}

public class EffectManagerTests
{
    [Fact]
    public void An_effect_plays_at_the_point_and_returns_to_the_pool_when_done()
    {
        using var host = new HeadlessHost();
        Templates.Register(EffectManager.EFFECT_PATH_PREFIX + "Tests/Spark", () =>
        {
            var go = new GameObject("Spark");
            go.AddComponent<ParticleObserver>().duration = 0.5f;
            return go;
        });
        ResourceManager.Instance.LoadTemplates([EffectManager.EFFECT_PATH_PREFIX + "Tests/Spark"]);
        using var log = new LogCapture();
        EffectManager.Instance.Play("Tests/Spark", new Vector3(1, 2, 3));
        var effect = EngineObject.FindObjectOfType<ParticleObserver>()!;
        Assert.Equal(new Vector3(1, 2, 3), effect.Transform.Position);
        Assert.True(effect.active);
        // The effect is returned by its observer once the 0.5 duration is over. The limit of 2
        // keeps the test from hanging if that never happens.
        host.RunUntil(() => !effect.GameObject.ActiveSelf, 2f);
        Assert.False(effect.active);
        Assert.Same(ObjectPool.Instance.Transform, effect.Transform.Parent);
        // This template brings its own observer, so no message about attaching one may appear.
        Assert.DoesNotContain(log.Messages, m => m.Contains("ParticleObserver"));

        // Playing again must wake the same object, which the reference taken during the first play
        // proves.
        EffectManager.Instance.Play("Tests/Spark", Vector3.Zero);
        Assert.True(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_effect_without_observer_gets_one_on_its_root_and_that_root_comes_back()
    {
        using var host = new HeadlessHost();
        Templates.Register(EffectManager.EFFECT_PATH_PREFIX + "Tests/Bare", () =>
        {
            var go = new GameObject("Bare");
            // The child makes the hierarchy more than one object deep, so the test can tell an
            // observer on the root from one placed further down. The root is what the pool must
            // get back.
            new GameObject("child").Transform.SetParent(go.Transform);
            return go;
        });
        ResourceManager.Instance.LoadTemplates([EffectManager.EFFECT_PATH_PREFIX + "Tests/Bare"]);
        using var log = new LogCapture();
        EffectManager.Instance.Play("Tests/Bare", new Vector3(0, 1, 0));
        // The expected message is Japanese and says that a ParticleObserver was attached to
        // Tests/Bare. It is compared as a whole, so rewording it in the manager breaks this test.
        Assert.Contains("Tests/BareにParticleObserverをアタッチしました", log.Messages);
        var root = EngineObject.FindObjectOfType<ParticleObserver>()!.GameObject;
        Assert.Equal("Bare", root.Name);
        Assert.True(host.RunUntil(() => !root.ActiveSelf, 3f));
        Assert.Same(ObjectPool.Instance.Transform, root.Transform.Parent);

        // Cleared so that the last check sees only messages from the second play. The reused root
        // still carries its observer, and adding another on each play would pile them up.
        log.Entries.Clear();
        EffectManager.Instance.Play("Tests/Bare", Vector3.Zero);
        Assert.True(root.ActiveSelf);
        Assert.Single(root.GetComponents<ParticleObserver>());
        Assert.DoesNotContain(log.Messages, m => m.Contains("アタッチ"));
    }

    [Fact]
    public void An_effect_that_was_never_loaded_plays_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        EffectManager.Instance.Play("Tests/NotLoaded", Vector3.Zero);
        // A missing effect must leave no object behind and must not throw into the caller.
        Assert.Null(EngineObject.FindObjectOfType<ParticleObserver>());
    }
}
