/*
 * Tests the 2D collision code from the bottom up, then the launch speed formulas, which are
 * independent of it. Circle tests fix the contact point and push, quadtree tests fix which cell a
 * box lands in and how candidate pairs are listed, and manager tests run whole passes. In a pass,
 * OnUpdate takes the pairs, keeps those that touch and that the kind table lets through, and calls
 * one collider's listener. The manager tests therefore add colliders and set the table first, and
 * read the hits after OnUpdate.
 */
using System.Numerics;
using Client.Framework.Collisions;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.core;

public class CircleCollisionTests
{
    /// <summary>
    /// The contact is the point of the second circle's rim that faces the first, and the push is as
    /// long as the overlap. In the fourth row the centres are 1.5 apart with radii adding up to 2,
    /// so the push is 0.5 upwards and the contact lies at 2.5 + 1 = 3.5. Equal centres give no
    /// direction, so the push is a hundredth of the summed radii on both axes: 0.02 for 1 + 1, 0.05
    /// for 3 + 2.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2, float, bool, Vector3, Vector3> Circles => new()
    {
        // c1 centre, r1, c2 centre, r2, hit, contact, push
        { new(0, 0), 1, new(3, 0), 2, true, new(1, 0, 0), Vector3.Zero },               // just touching
        { new(0, 0), 1, new(3.01f, 0), 2, false, Vector3.Zero, Vector3.Zero },          // just apart
        { new(0, 0), 1, new(1, 0), 1, true, new(0, 0, 0), new(-1, 0, 0) },              // push from c2 toward c1
        { new(0, 4), 1, new(0, 2.5f), 1, true, new(0, 3.5f, 0), new(0, 0.5f, 0) },
        { new(2, 2), 1, new(2, 2), 1, true, new(2, 2, 0), new(-0.02f, 0.02f, 0) },      // same centre, fresh result
        { new(2, 2), 3, new(2, 2), 2, true, new(2, 2, 0), new(-0.05f, 0.05f, 0) },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void Circle_against_circle(Vector2 p1, float r1, Vector2 p2, float r2, bool hit, Vector3 contact, Vector3 push)
    {
        var result = new CollisionResult();
        CollisionCalculater.Calc(result, new ColliderCircle(p1, r1), new ColliderCircle(p2, r2));
        Assert.Equal(hit, result.isHit);
        // After a miss the contact and push columns aren't compared, so nothing may be concluded
        // about what the result then holds.
        if (!hit) return;
        Assert.Equal(contact.X, result.contactPosision.X, 4);
        Assert.Equal(contact.Y, result.contactPosision.Y, 4);
        Assert.Equal(push.X, result.pushVector.X, 4);
        Assert.Equal(push.Y, result.pushVector.Y, 4);
        Assert.Equal(0f, result.pushVector.Z);
    }

    [Fact]
    public void Same_centre_keeps_the_previous_sideways_sign()
    {
        // The old push points to positive x, so the new one does too, whereas a fresh result with
        // x at 0 goes to negative x. A reused result thus keeps parting two stacked circles in the
        // same direction.
        var result = new CollisionResult { pushVector = new Vector3(0.3f, 0, 0) };
        CollisionCalculater.Circle2Circle(result, new ColliderCircle(Vector2.Zero, 1), new ColliderCircle(Vector2.Zero, 1));
        Assert.Equal(new Vector3(0.02f, 0.02f, 0), result.pushVector);
    }

    [Fact]
    public void Unknown_shapes_leave_the_result_alone()
    {
        var result = new CollisionResult();
        // No shape has been given the type 7 here, so the call must neither throw nor report a
        // hit.
        CollisionCalculater.Calc(result, new ColliderBase { shapeType = 7 }, new ColliderCircle(Vector2.Zero, 1));
        Assert.False(result.isHit);
    }

    [Fact]
    public void SetPosition_marks_only_a_real_move()
    {
        // Cleared by hand, so that a flag found set later can only come from SetPosition.
        var c = new ColliderCircle(new Vector2(1, 1), 1) { updatePosition = false };
        c.SetPosition(new Vector3(1, 1, 0));
        Assert.False(c.updatePosition);
        c.SetPosition(new Vector3(1, 1.01f, 0));
        Assert.True(c.updatePosition);
        // Assigning null must leave something callable behind, so that callers can invoke the
        // listener without a check.
        c.onCollision = null!;
        c.onCollision(new CollisionResult()); // never empty
    }
}

public class CollisionQuadtreeTests
{
    /// <summary>
    /// At level 5 each side is divided into 32, so a finest cell is 128 / 32 = 4 units wide.
    /// </summary>
    static CLiner4TreeManager Tree128()
    {
        var tree = new CLiner4TreeManager();
        Assert.True(tree.init(5, 0, 0, 128, 128));
        return tree;
    }

    /// <summary>
    /// Registers the box around a circle and reads the cell back from its node. The node stays in
    /// the tree afterwards, so repeated calls on one tree add up.
    /// </summary>
    static int CellOf(CLiner4TreeManager tree, float x, float y, float r)
    {
        var node = new CTreeList();
        Assert.True(tree.regist(x - r, y - r, x + r, y + r, node));
        return node.getCellIndex();
    }

    /// <summary>
    /// Cells are numbered level by level: the root is 0 and the next levels begin at 1, 5, 21 and
    /// 85, since each has four times the cells of the one before. Within a level they run quadrant
    /// by quadrant. For 120 the box spans 119 to 121, finest cells 29 and 30; these first share a
    /// parent at level 3, the last of its 64 cells, so the index is 21 + 63 = 84.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 1, 86)]    // inside finest cell (2, 1): its level-4 parent (1, 0) = 85 + 1
    [InlineData(2, 2, 1, 85)]     // inside finest cell (0, 0)
    [InlineData(8, 2, 1, 21)]     // across finest cells 1 and 2: level-3 cell 0 = 21
    [InlineData(64, 64, 1, 0)]    // across the quadrants: the root
    [InlineData(32, 10, 1, 1)]    // across the level-2 line inside quadrant 0
    [InlineData(120, 120, 1, 84)] // across finest cells 29 and 30: the last level-3 cell
    [InlineData(-40, 5, 1, 85)]   // outside the world: the nearest edge cell's parent
    [InlineData(500, 500, 1, 340)] // beyond the far corner: the last level-4 cell
    public void Rectangles_go_to_the_smallest_cell_that_holds_them(float x, float y, float r, int cell) =>
        Assert.Equal(cell, CellOf(Tree128(), x, y, r));

    [Theory]
    [InlineData(9, false)]
    [InlineData(-1, false)]
    [InlineData(8, true)]
    [InlineData(0, true)]
    public void Levels_up_to_eight_are_accepted(int level, bool ok) =>
        Assert.Equal(ok, new CLiner4TreeManager().init(level, 0, 0, 10, 10));

    [Fact]
    public void A_level_zero_tree_keeps_everything_in_the_root()
    {
        var tree = new CLiner4TreeManager();
        Assert.True(tree.init(0, 0, 0, 10, 10));
        Assert.Equal(1, tree.m_nCellNum);
        Assert.Equal(0, CellOf(tree, 2, 2, 0.1f));
        Assert.Equal(0, CellOf(tree, 9, 9, 0.1f));
        // The result counts list entries and not pairs: the two nodes left by CellOf form one
        // pair, which takes two entries.
        Assert.Equal(2, tree.calcAllCollisionList());
    }

    [Fact]
    public void Pairs_hold_the_deeper_member_first()
    {
        var tree = Tree128();
        var root = new CTreeList();
        var deep = new CTreeList();
        // This box crosses the middle of the world at 64, so it stays in the root, while the next
        // one fits a small corner cell.
        tree.regist(63, 63, 65, 65, root);
        tree.regist(1, 1, 3, 3, deep);
        Assert.Equal(2, tree.calcAllCollisionList());
        // The deeper node comes first although it was registered second, so the order depends on
        // depth and not on age.
        Assert.Same(deep, tree.m_CheckList[0]);
        Assert.Same(root, tree.m_CheckList[1]);
    }

    [Fact]
    public void Linked_list_operations()
    {
        var head = new CList();
        var a = new CList();
        var b = new CList();
        head.add(a);
        head.add(b);             // b goes right after the head
        Assert.Same(b, head.getNext());
        // The size includes the head itself, and a position counts the steps from it: head, b, a
        // makes 3 and puts a at 2.
        Assert.Equal(3, head.size());
        Assert.Equal(2, a.pos());
        var c = new CList();
        head.insert(c);          // after the last node
        Assert.Same(c, a.getNext());
        Assert.True(b.unLink());
        Assert.Same(a, head.getNext());
        // A node that is already out of the list answers false, so unlinking twice does no harm.
        Assert.False(b.unLink());
        // The list is head, a, c at this point; adding a again without detaching it would corrupt
        // the links or the count.
        head.add(a);             // moving a node detaches it first
        Assert.Equal(3, head.size());
    }
}

/// <summary>
/// A new instance is built for each test, so colliders and the kind table never carry over. The
/// host is a field initializer because it must exist before the constructor creates a GameObject.
/// </summary>
public class CollisionManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly CollisionManager manager;

    public CollisionManagerTests()
    {
        manager = new GameObject("CollisionManager").AddComponent<CollisionManager>();
        // Rect takes a width and a height, hence the differences between opposite edges.
        manager.Initialize(2, new Rect(CollisionManager.WORLD_LEFT, CollisionManager.WORLD_TOP,
            CollisionManager.WORLD_RIGHT - CollisionManager.WORLD_LEFT, CollisionManager.WORLD_BOTTOM - CollisionManager.WORLD_TOP));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds a circle whose listener notes its own owner and the owner found in the result, which is
    /// the other collider of the pair.
    /// </summary>
    ColliderCircle Add(float x, float y, float r, int kind, object owner, List<(object receiver, object? other)> hits)
    {
        var c = new ColliderCircle(new Vector2(x, y), r) { attributeType = kind, parent = owner };
        c.onCollision = result => hits.Add((owner, result.parent));
        manager.AddCollider(c);
        return c;
    }

    [Theory]
    [InlineData(true, false, "a")]   // kind 0 receives from kind 1
    [InlineData(false, true, "b")]   // kind 1 receives from kind 0
    [InlineData(true, true, null)]   // one pair reports once, to one of them
    [InlineData(false, false, null)]
    public void The_kind_table_chooses_the_receiver(bool zeroFromOne, bool oneFromZero, string? receiver)
    {
        var hits = new List<(object receiver, object? other)>();
        Add(10, 10, 1, 0, "a", hits);
        Add(11, 10, 1, 1, "b", hits);
        // The first argument is the kind that is told, the second the kind it meets, so (0, 1)
        // lets kind 0 hear about kind 1.
        manager.SetAttribute(0, 1, zeroFromOne);
        manager.SetAttribute(1, 0, oneFromZero);
        manager.OnUpdate();
        if (!zeroFromOne && !oneFromZero) { Assert.Empty(hits); return; }
        var hit = Assert.Single(hits);
        // With both directions allowed either collider may be told, so only the number of reports
        // and the partner are checked.
        if (receiver != null) Assert.Equal(receiver, hit.receiver);
        Assert.Equal(hit.receiver == (object)"a" ? "b" : "a", hit.other);
    }

    /// <summary>
    /// Touching counts as a hit: the centres differ by (3, 4), a distance of 5, which equals the
    /// radii 1 + 4. Moving one by 0.01 is enough to part them.
    /// </summary>
    [Theory]
    [InlineData(13, 14, 4, true)]     // 3-4-5: exactly touching
    [InlineData(13, 14.01f, 4, false)]
    [InlineData(10, 10, 0, true)]     // a point at the other's centre
    public void The_pass_reports_touching_circles(float x, float y, float r, bool hit)
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(0, 0, true);
        Add(10, 10, 1, 0, "a", hits);
        Add(x, y, r, 0, "b", hits);
        manager.OnUpdate();
        Assert.Equal(hit ? 1 : 0, hits.Count);
    }

    [Fact]
    public void A_root_collider_meets_every_other()
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(0, 0, true);
        // A radius of 100 reaches past the world's middle on both axes, so this collider sits in
        // the root and has to be paired with those in the cells below. The small ones are far from
        // each other, which leaves three hits, each with "big" in it.
        Add(64, 64, 100, 0, "big", hits);
        Add(0, 0, 1, 0, "nw", hits);
        Add(120, 5, 1, 0, "ne", hits);
        Add(100, 110, 1, 0, "se", hits);
        manager.OnUpdate();
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.True(h.receiver.Equals("big") || h.other!.Equals("big")));
    }

    [Fact]
    public void Moved_colliders_are_registered_again_and_results_are_reused()
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(0, 0, true);
        var a = Add(5, 5, 1, 0, "a", hits);
        Add(100, 100, 1, 0, "b", hits);
        manager.OnUpdate();
        Assert.Empty(hits);
        // Moves from the opposite corner to half a unit from b. Left in its old cell, it would not
        // be paired with b and the hit would be missed.
        a.SetPosition(new Vector3(100.5f, 100, 0));
        manager.OnUpdate();
        Assert.Single(hits);
        manager.RemoveCollider(a);
        hits.Clear();
        manager.OnUpdate();
        Assert.Empty(hits);
        Assert.Equal(2, manager.resultList!.Count);
    }

    [Fact]
    public void A_collider_removed_by_a_listener_meets_nothing_more_in_the_pass()
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(1, 0, true);
        var bullet = Add(30, 30, 1, 1, "bullet", hits);
        // Replaces the listener from Add with one that takes the bullet out during the pass. Both
        // a and b overlap it, so a second report would follow if the removal took effect only
        // afterwards.
        bullet.onCollision = result => { hits.Add(("bullet", result.parent)); manager.RemoveCollider(bullet); };
        Add(30.5f, 30, 1, 0, "a", hits);
        Add(30, 30.5f, 1, 0, "b", hits);
        manager.OnUpdate();
        Assert.Single(hits);
    }

    [Fact]
    public void Colliders_outside_the_world_still_meet()
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(0, 0, true);
        Add(-60, 40, 1, 0, "a", hits);
        Add(-60.5f, 40.5f, 1, 0, "b", hits);
        // The last two are 1.5 apart with radii adding up to 2, so they meet; with the pair on the
        // far left that makes two hits.
        Add(137.5f, 40, 1, 0, "edge", hits);
        Add(139, 40, 1, 0, "beyond", hits);
        manager.OnUpdate();
        Assert.Equal(2, hits.Count);
    }

    [Fact]
    public void More_pairs_than_the_first_buffer_holds_are_all_reported()
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(1, 1, true);
        // The centres span less than 0.4, so each circle overlaps each other one, giving 400 * 399
        // / 2 = 79800 pairs.
        for (int i = 0; i < 400; i++) Add(20 + i * 0.001f, 20, 1, 1, i, hits);
        manager.OnUpdate();
        Assert.Equal(400 * 399 / 2, hits.Count);
        // Shows that the list really grew, so the count above didn't merely fit into the first
        // buffer.
        Assert.True(manager.m_pTreeManager!.m_CheckList.Length > CLiner4TreeManager.BufferSize);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_pass()
    {
        // The echo switch is static, so the finally block turns it on again for later tests.
        Log.EchoToConsole = false;
        try
        {
            var hits = new List<(object receiver, object? other)>();
            manager.SetAttribute(0, 0, true);
            var bad = Add(10, 10, 1, 0, "bad", hits);
            bad.onCollision = _ => throw new InvalidOperationException("listener");
            Add(10.5f, 10, 1, 0, "a", hits);
            Add(10, 10.5f, 1, 0, "b", hits);
            manager.OnUpdate();
            // The overlap of a and b has nothing to do with the throwing listener, so at least
            // that hit must arrive. How many more come depends on which side of the other pairs is
            // told.
            Assert.NotEmpty(hits);
        }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void Kinds_outside_the_table_take_part_in_nothing()
    {
        var hits = new List<(object receiver, object? other)>();
        manager.SetAttribute(0, 0, true);
        Add(10, 10, 1, 0, "a", hits);
        // Overlaps the first circle, so only its kind, which the table doesn't cover, keeps the
        // two apart.
        Add(10.5f, 10, 1, 5, "x", hits);
        manager.OnUpdate();
        Assert.Empty(hits);
    }
}

public class BallisticsTests
{
    [Fact]
    public void Drag_free_launch_at_45_degrees()
    {
        var v = RigidBodyCalculater.CalculateVelocity(Vector3.Zero, new Vector3(10, 0, 0), 45f);
        // On level ground the speed is sqrt(g * distance / sin(2 * angle)); at 45 degrees the sine
        // is 1, which leaves sqrt(9.81 * 10), about 9.9.
        Assert.Equal(MathF.Sqrt(98.1f), v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        Assert.Equal(2f * v, RigidBodyCalclater.CalculateVelocity(Vector3.Zero, new Vector3(10, 0, 0), 45f, 2f));
    }

    /// <summary>
    /// Zero is the answer for "no such launch", so a caller has to test for it before using the
    /// velocity. On a straight launch line gravity leaves no finite speed that would hit.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0, 10f)]  // far too high for a flat throw: no launch
    [InlineData(10, 0, 0, 0f)]   // the target on the launch line
    public void Unreachable_targets_give_zero(float x, float y, float z, float angle) =>
        Assert.Equal(Vector3.Zero, RigidBodyCalculater.CalculateVelocity(Vector3.Zero, new Vector3(x, y, z), angle));

    /// <summary>
    /// W(x) is the w for which w * e^w = x, so W(e) is 1. Between -1/e and 0 there are two real
    /// answers, and the value expected for -0.2 is the one above -1.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.5671432904)]
    [InlineData(Math.E, 1.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(1000.0, 5.2496028)]
    [InlineData(-0.2, -0.2591711018)]
    public void Lambert_W(double x, double w) => Assert.Equal(w, RigidBodyCalculater.GetLambertW(x), 6);

    [Theory]
    [InlineData(0.5f, 1f, 10f, 45f, 0f)]
    [InlineData(0.2f, 2f, 25f, 30f, 1.5f)]
    public void The_drag_launch_speed_lands_at_the_target(float resistance, float mass, float distance, float theta, float offsetY)
    {
        // The speed from the formula is checked by flying the throw in small steps until it has
        // covered the distance.
        const float g = 9.81f;
        float v0 = RigidBodyCalculater.GetInitialVelocity(g, resistance, mass, distance, theta, offsetY);
        double t = theta * Math.PI / 180, vx = v0 * Math.Cos(t), vy = v0 * Math.Sin(t), x = 0, y = 0, dt = 1e-5;
        double beta = resistance / mass;
        while (x < distance)
        {
            // exact step of the linear-drag motion, so the only error is where the loop stops
            double decay = Math.Exp(-beta * dt);
            x += vx * (1 - decay) / beta;
            y += (vy + g / beta) * (1 - decay) / beta - g / beta * dt;
            // The speeds are updated after the positions, because both position formulas need the
            // speeds from the start of the step.
            vx *= decay;
            vy = (vy + g / beta) * decay - g / beta;
        }
        // The launch point lies offsetY above the target, so the flight must end at -offsetY: 1.5
        // below the start in the second row.
        Assert.Equal(-offsetY, y, 2);
    }
}
