/*
 * Checks ray casts, overlap queries, closest points and collider bounds against distances worked
 * out by hand from the placed shapes. Each test sets up colliders with World inside a HeadlessHost
 * and queries through the alias P. Many query without stepping the host first, so a new, moved or
 * disabled collider has to count at once. Where a step or SyncTransforms does come before a query,
 * the test is about objects that have been moved or have stood still.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Ray_from_inside_the_player_hits_the_wall_behind()
    {
        using var host = new HeadlessHost();
        var player = World.Walker("Player", Vector3.Zero);
        var wall = World.Box("Wall", new Vector3(0, 1.5f, -4), new Vector3(6, 3, 0.2f));
        host.Step();
        // This point is inside the player's capsule, and a ray that starts inside a collider must
        // not report it.
        var from = new Vector3(0, 1.2f, 0);
        Assert.True(P.Raycast(from, -Vector3.UnitZ, out var hit, 10f, LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.Collider);
        // The wall's centre is 4 m away and it is 0.2 m thick, so its near face is at 3.9.
        Assert.Equal(3.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 1), hit.Normal);
        Assert.Equal(new Vector3(0, 1.2f, -3.9f), hit.Point);
        Assert.Equal("Wall", hit.GameObject.Name);
        // From outside, the same capsule is hit first.
        Assert.True(P.Raycast(new Vector3(0, 1.2f, 2), -Vector3.UnitZ, out hit, 10f));
        Assert.Same(player.GetComponent<CapsuleCollider>(), hit.Collider);
        // From z = 2 to the capsule's surface at z = 0.3.
        Assert.Equal(1.7f, hit.Distance, 3);
    }

    [Fact]
    public void Layer_two_is_skipped_by_default_and_masks_select_layers()
    {
        using var host = new HeadlessHost();
        var rider = World.Box("Rider", new Vector3(0, 0, 2), Vector3.One);
        rider.GameObject.Layer = LayerMask.IgnoreRaycastLayer;
        var back = World.Box("Back", new Vector3(0, 0, 5), Vector3.One);
        back.GameObject.Layer = 9;
        // The rider is nearer but on the layer that the default mask leaves out, so the box behind
        // it answers.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(back, hit.Collider);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, P.AllLayers));
        Assert.Same(rider, hit.Collider);
        // Neither box is on the Default layer.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100, LayerMask.GetMask("Default")));
        // The layer matches, but the box's face is at 4.5, beyond the 4 m limit.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, 1 << 9));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        // An unknown name gives -1 instead of throwing.
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
    }

    /// <summary>
    /// UseGlobal expects the same answer as Collide, so under the settings in force here triggers
    /// count. The zone's face at 1.5 is in front of the wall's at 4.5.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, "Wall")]
    [InlineData(QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, "Zone")]
    public void Trigger_volumes_count_only_when_asked(QueryTriggerInteraction q, string expected)
    {
        using var host = new HeadlessHost();
        World.Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        World.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, P.DefaultRaycastLayers, q));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void Ray_cast_all_gives_every_hit_nearest_first_even_far_away()
    {
        using var host = new HeadlessHost();
        World.Box("Far", new Vector3(0, 0, 250), Vector3.One);
        World.Sphere("Mid", new Vector3(0, 0, 40), 1f);
        World.Box("Near", new Vector3(0, 0, 3), Vector3.One);
        World.Box("Beyond", new Vector3(0, 0, 400), Vector3.One);
        World.Box("Aside", new Vector3(3, 0, 40), Vector3.One);
        // The boxes are created out of order, so the result has to be sorted by distance. Far
        // begins at 249.5, inside the limit of 300; Beyond begins at 399.5, and Aside starts 2.5 m
        // to the side of the ray.
        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 300f);
        Assert.Equal(["Near", "Mid", "Far"], hits.Select(h => h.GameObject.Name));
        Assert.Equal(39f, hits[1].Distance, 3);
        Assert.Empty(P.RaycastAll(new Vector3(0, 50, 0), Vector3.UnitZ, 300f));
    }

    [Fact]
    public void Ray_cast_all_into_a_list_clears_it_and_keeps_to_the_mask()
    {
        using var host = new HeadlessHost();
        World.Box("Near", new Vector3(0, 0, 3), Vector3.One);
        var far = World.Box("Far", new Vector3(0, 0, 9), Vector3.One);
        far.GameObject.Layer = 12;
        // The list starts with one stale entry, so a query that only appended would leave three
        // instead of two.
        var hits = new List<RaycastHit> { default };
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20f, P.AllLayers));
        Assert.Equal(["Near", "Far"], hits.Select(h => h.GameObject.Name));
        Assert.Equal(1, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20f, 1 << 12));
        Assert.Equal("Far", hits[0].GameObject.Name);
        // The far box begins at 8.5, past the 5 m limit, and a query without hits must still empty
        // the list.
        Assert.Equal(0, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 5f, 1 << 12));
        Assert.Empty(hits);
    }

    [Fact]
    public void Oriented_boxes_and_capsules_are_hit_on_their_surface()
    {
        using var host = new HeadlessHost();
        // A box turned 45 degrees about y: its corner points at the ray.
        World.Box("Diamond", new Vector3(0, 0, 10), new Vector3(2, 2, 2), rotation: Quat.Euler(0, 45, 0));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The corner lies half the diagonal of a 2 by 2 square, about 1.414, before the centre,
        // which gives about 8.586.
        Assert.Equal(10 - MathF.Sqrt(2), hit.Distance, 3);

        var go = new GameObject("Log");
        go.Transform.Position = new Vector3(0, 5, 0);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Direction = CapsuleDirection.X;
        cap.Radius = 0.5f;
        // Height includes the round ends, so the capsule reaches from x = -2 to 2 and its straight
        // part from -1.5 to 1.5.
        cap.Height = 4f;
        Assert.True(P.Raycast(new Vector3(1f, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(cap, hit.Collider);
        // x = 1 is over the straight part, whose top is at 5.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(P.Raycast(new Vector3(1.9f, 10, 0), -Vector3.UnitY, out hit));
        // x = 1.9 is 0.4 past the centre of the round end, where the surface is 0.3 above the
        // axis, so the distance is 4.7.
        Assert.Equal(10 - (5 + MathF.Sqrt(0.25f - 0.16f)), hit.Distance, 3);
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitX, out hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Moved_scenery_is_found_where_it_is_now()
    {
        using var host = new HeadlessHost();
        var box = World.Box("Crate", new Vector3(0, 0, 3), Vector3.One);
        var standing = World.Box("Door", new Vector3(5, 0, 3), Vector3.One);
        host.Step();
        box.Transform.Position = new Vector3(0, 0, 30);
        // No step comes between the move and the ray, yet the box must be found at its new place,
        // its face at 29.5.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        Assert.Equal(29.5f, hit.Distance, 3);

        // Scenery that stood still for a while is brought up to date by the next step, or at once on request.
        host.RunFrames(200);
        standing.Transform.Position = new Vector3(5, 0, 20);
        // The box has not moved for 200 frames, and no step runs before the next ray, so this call
        // is what brings its new position in.
        P.SyncTransforms();
        Assert.True(P.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out hit, 100));
        Assert.Equal(19.5f, hit.Distance, 3);
        standing.Transform.Position = new Vector3(5, 0, 40);
        host.Step();
        Assert.True(P.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out hit, 100));
        Assert.Equal(39.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bounds_closest_point_and_overlap_sphere()
    {
        using var host = new HeadlessHost();
        var box = World.Box("Pool", new Vector3(0, -1, 0), new Vector3(25, 2, 10));
        // Each axis is clamped on its own to the box: 20 to 12.5, 3 to the top at 0, and 9 to 5.
        Assert.Equal(new Vector3(12.5f, 0, 5), box.ClosestPointOnBounds(new Vector3(20, 3, 9)));
        // A point inside the box comes back unchanged, not moved to a face.
        Assert.Equal(new Vector3(1, -1, 2), box.ClosestPointOnBounds(new Vector3(1, -1, 2)));
        Assert.Equal(new Vector3(25, 2, 10), box.Bounds.Size);
        var ball = World.Sphere("Ball", new Vector3(0, 3, 0), 0.5f);
        var zone = World.Sphere("Zone", new Vector3(2, 3, 0), 0.5f, trigger: true);
        // Both spheres are 1 m from the query's centre. A radius of 0.6 plus their 0.5 reaches
        // them, while 0.4 plus 0.5 does not. Names are sorted because the test does not rely on
        // the order of the results.
        var found = P.OverlapSphere(new Vector3(1, 3, 0), 0.6f);
        Assert.Equal(["Ball", "Zone"], found.Select(c => c.GameObject.Name).Order());
        Assert.Equal([ball], P.OverlapSphere(new Vector3(1, 3, 0), 0.6f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Empty(P.OverlapSphere(new Vector3(1, 3, 0), 0.4f));
        Assert.Equal(new Vector3(0, 3, 0.5f), ball.ClosestPoint(new Vector3(0, 3, 4)));
        _ = zone;
    }

    [Fact]
    public void Overlap_larger_than_the_world_finds_each_collider_once()
    {
        using var host = new HeadlessHost();
        World.Floor("Grounds", 0, Vector3.Zero, new Vector2(300, 300));
        World.Box("Wall", new Vector3(0, 2, 0), new Vector3(30, 4, 0.3f));
        World.Sphere("Ball", new Vector3(5, 1, 5), 0.5f);
        // The floor alone is 300 m wide. Comparing the full list of names makes a collider that is
        // returned twice fail the test.
        var found = P.OverlapBox(Vector3.Zero, new Vector3(2000, 2000, 2000), Quaternion.Identity);
        Assert.Equal(["Ball", "Grounds", "Wall"], found.Select(c => c.GameObject.Name).Order());
        Assert.Equal(["Ball", "Grounds", "Wall"], P.OverlapBox(Vector3.Zero, new Vector3(20, 5, 20), Quaternion.Identity).Select(c => c.GameObject.Name).Order());
    }

    [Fact]
    public void Collider_bounds_follow_the_transform_scale_and_rotation()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("Child");
        // The child takes its local position under the parent's scale: 10 + 1 * 2 puts it at x =
        // 12.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 3);
        box.Center = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(12, 1, 0), box.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 3), box.Bounds.Size);
        // The scale acts along the box's own axes before the turn. The scaled width 1 * 2 ends up
        // along z and the depth of 3 along x, instead of the depth being stretched to 6.
        child.Transform.LocalRotation = Quat.Euler(0, 90, 0);
        Assert.Equal(3f, box.Bounds.Size.X, 3);
        Assert.Equal(2f, box.Bounds.Size.Z, 3);

        var sphere = child.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // The scale of 2 on a single axis enlarges the whole sphere, so its diameter is 0.5 * 2 *
        // 2 on each axis.
        Assert.Equal(new Vector3(2, 2, 2), sphere.Bounds.Size);

        var cap = new GameObject("Cap").AddComponent<CapsuleCollider>();
        cap.Direction = CapsuleDirection.Z;
        cap.Radius = 0.25f;
        cap.Height = 2;
        cap.Transform.LocalScale = new Vector3(1, 1, 3);
        // The scale along the capsule's direction lengthens it, 2 * 3 = 6, and leaves the
        // thickness at twice the radius.
        Assert.Equal(new Vector3(0.5f, 0.5f, 6), cap.Bounds.Size);
        cap.Height = 0.1f;
        // A height below twice the radius, here 0.1 * 3 against 0.5, leaves a sphere of that
        // radius.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), cap.Bounds.Size);
    }

    [Fact]
    public void Disabled_and_inactive_colliders_are_not_hit()
    {
        using var host = new HeadlessHost();
        var a = World.Box("A", new Vector3(0, 0, 2), Vector3.One);
        var b = World.Box("B", new Vector3(0, 0, 4), Vector3.One);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // Reactivating takes effect without a step. The nearer box is still disabled, so the ray
        // goes on to this one.
        b.GameObject.SetActive(true);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(b, hit.Collider);
    }

    [Fact]
    public void Degenerate_rays_answer_no_hit()
    {
        using var host = new HeadlessHost();
        World.Box("A", new Vector3(0, 0, 2), Vector3.One);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, 10f));
        // A direction containing NaN must give no hit, not an exception.
        Assert.False(P.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), 10f));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        // This ray is valid, but 1 m ends before the box's face at 1.5.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 1f));
    }
}
