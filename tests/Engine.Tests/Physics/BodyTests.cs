/*
 * Checks what a physics step makes of a CharacterBody whose position game code has written:
 * falling, following ramps and stairs, being pushed out of walls and other bodies, and obeying
 * constraints. Each test builds its scene with World inside its own HeadlessHost, writes a
 * position, steps the host and then reads the corrected position. The write has to come before the
 * step, because the step is what settles height and overlap. TwoFloors gives two tests the same
 * ramp scene, and Vector3Tolerance compares positions by distance.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Physics = Engine.Physics.Physics;

public sealed class BodyTests
{
    /// <summary>Two floors 4 m apart, joined by a ramp from x = 4 to x = 12 (about 27 degrees).</summary>
    static void TwoFloors()
    {
        // Floor1 covers x from -20 to 20 and Floor2 covers 12 to 20, so between 12 and 20 one
        // floor lies 4 m above the other.
        World.Floor("Floor1", 0, new Vector3(0, 0, 0), new Vector2(40, 10));
        World.Floor("Floor2", 4, new Vector3(16, 0, 0), new Vector2(8, 10));
        float run = 8, rise = 4;
        // For a rise of 4 over a run of 8 the angle is about 26.6 degrees and the slab is the
        // square root of 80, about 8.94 m, long.
        float angle = MathF.Atan2(rise, run) * Quat.Rad2Deg;
        float length = MathF.Sqrt(run * run + rise * rise);
        // A slab whose top surface runs from (4, 0) to (12, 4).
        var ramp = World.Box("Ramp", Vector3.Zero, new Vector3(length, 0.2f, 3), rotation: Quat.Euler(0, 0, angle));
        // Up is read once the slab is rotated. The point (8, 2) is the middle of the wanted
        // surface line, and the centre goes half the 0.2 m thickness below it along the slab's
        // normal; otherwise the top would stand 0.1 m too high.
        var up = ramp.Transform.Up;
        ramp.Transform.Position = new Vector3(8, 2, 0) - up * 0.1f;
    }

    [Fact]
    public void Body_falls_to_the_floor_and_rests_on_it()
    {
        using var host = new HeadlessHost();
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(10, 10));
        var body = World.Walker("W", new Vector3(0, 3, 0));
        host.RunFrames(120);
        Assert.True(body.IsGrounded);
        Assert.Equal(0f, body.Position.Y, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal("Floor", body.GroundCollider!.GameObject.Name);
    }

    [Fact]
    public void Body_walks_up_a_ramp_between_two_floors_and_back_down()
    {
        using var host = new HeadlessHost();
        TwoFloors();
        var body = World.Walker("W", new Vector3(1, 0, 0));
        host.RunFrames(5);
        float maxGap = 0;
        while (body.Position.X < 15)
        {
            // Only x is written, 4 m/s at 60 steps a second, so the height has to come from the
            // step.
            body.Transform.Position += new Vector3(4f / 60f, 0, 0);
            host.Step();
            float x = body.Position.X;
            // Surface height under the body: 0 before the ramp, 4 beyond it, and between them half
            // the distance from its foot, so x = 6 gives 1 and x = 10 gives 3. Keeping the largest
            // difference makes a single hop anywhere on the way fail the test.
            float expected = x < 4 ? 0 : x > 12 ? 4 : (x - 4) / 2;
            maxGap = MathF.Max(maxGap, MathF.Abs(body.Position.Y - expected));
        }
        Assert.True(body.IsGrounded);
        Assert.Equal(4f, body.Position.Y, 2);
        Assert.True(maxGap < 0.2f, $"left the ramp by {maxGap}");

        // Standing still halfway up, it neither slides nor sinks.
        var idle = World.Walker("Idle", new Vector3(8, 2.2f, 1));
        // The idle body starts 0.2 m above the surface and must settle at height 2 without its x
        // changing. At z = 1 it is still on the 3 m wide ramp, and 1 m from the walker's line,
        // more than the two radii of 0.3 together.
        host.RunFrames(60);
        Assert.Equal(new Vector3(8, 2, 1), idle.Position, new Vector3Tolerance(0.02f));
        while (body.Position.X > 1)
        {
            body.Transform.Position -= new Vector3(4f / 60f, 0, 0);
            host.Step();
            // Going down, the ground drops about 0.03 m with each step, and the body must follow
            // it without one ungrounded step.
            Assert.True(body.IsGrounded, $"lost the floor at x = {body.Position.X}");
        }
        Assert.Equal(0f, body.Position.Y, 2);
    }

    [Fact]
    public void Body_under_the_upper_floor_stays_on_the_lower_one()
    {
        using var host = new HeadlessHost();
        TwoFloors();
        var body = World.Walker("W", new Vector3(14, 0, 0));
        // x = 14 is below Floor2, whose underside is at 3.7, well over the body's 1.8 m. The upper
        // floor must not be taken for its ground.
        host.RunFrames(30);
        Assert.Equal(0f, body.Position.Y, 2);
        var upper = World.Walker("U", new Vector3(14, 4, 0));
        host.RunFrames(30);
        Assert.Equal(4f, upper.Position.Y, 2);
    }

    [Fact]
    public void Body_written_into_a_wall_is_pushed_out_and_a_fast_one_does_not_pass_it()
    {
        using var host = new HeadlessHost();
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(20, 20));
        World.Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 10));
        var body = World.Walker("W", new Vector3(2.8f, 0, 0));
        host.Step();
        // The wall's near face is at 2.9 and the radius is 0.3, so the body written to 2.8 belongs
        // at about 2.6.
        Assert.InRange(body.Position.X, 2.5f, 2.61f);
        Assert.Equal(0f, body.Position.Y, 3);

        var fast = World.Walker("F", new Vector3(0, 0, 2));
        host.Step();
        for (int i = 0; i < 20; i++)
        {
            // At 18 m/s a step covers 0.3 m, more than the wall's 0.2 m thickness. Unhindered, 20
            // steps would end at x = 6.
            fast.Transform.Position += new Vector3(18f / 60f, 0, 0);
            host.Step();
        }
        Assert.InRange(fast.Position.X, 2.5f, 2.61f);
    }

    [Fact]
    public void Bodies_are_pushed_out_of_each_other()
    {
        using var host = new HeadlessHost();
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(20, 20));
        var a = World.Walker("A", new Vector3(0, 0, 0));
        var b = World.Walker("B", new Vector3(0.2f, 0, 0));
        host.RunFrames(3);
        Assert.True(Vector3.Distance(a.Position, b.Position) >= 0.59f);
        // The two radii need 0.6 m but the bodies start 0.2 m apart. An unchanged midpoint of 0.1
        // shows that both give way equally, to about -0.2 and 0.4.
        Assert.Equal(0.1f, (a.Position.X + b.Position.X) / 2, 2);

        var seated = World.Walker("S", new Vector3(5, 0, 0));
        // A fully frozen body takes no share of the push, so the other one moves the whole way,
        // from 5.3 to about 5.6.
        seated.Constraints = BodyConstraints.FreezeAll;
        var pusher = World.Walker("P", new Vector3(5.3f, 0, 0));
        host.RunFrames(3);
        Assert.Equal(5f, seated.Position.X, 4);
        Assert.True(pusher.Position.X >= 5.59f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    public void Body_walks_up_steps_but_not_up_a_ledge(float height, bool climbs)
    {
        using var host = new HeadlessHost();
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(20, 20));
        // The box covers x from 2 to 6 with its top at the given height.
        World.Box("Step", new Vector3(4, height / 2, 0), new Vector3(4, height, 4));
        var body = World.Walker("W", new Vector3(0, 0, 0));
        host.RunFrames(2);
        for (int i = 0; i < 60; i++)
        {
            body.Transform.Position += new Vector3(3f / 60f, 0, 0);
            host.Step();
        }
        if (climbs)
        {
            Assert.Equal(height, body.Position.Y, 2);
            // 60 steps of 0.05 m make 3 m, so passing 2.9 means that the climb cost almost no
            // distance.
            Assert.True(body.Position.X > 2.9f);
        }
        else
        {
            Assert.Equal(0f, body.Position.Y, 2);
            // The ledge's face at x = 2 less the radius of 0.3 stops the body at about 1.7.
            Assert.InRange(body.Position.X, 1.6f, 1.71f);
        }
    }

    [Fact]
    public void Body_walks_down_stairs_without_leaving_the_floor()
    {
        using var host = new HeadlessHost();
        World.Floor("Bottom", 0, new Vector3(10, 0, 0), new Vector2(10, 4));
        for (int i = 0; i < 9; i++)
        {
            // Tops run from 1.8 at x = 5.15 down to 0.2 at x = 7.55, so each edge, including those
            // at both floors, is a drop of 0.2 m.
            float top = 1.8f - i * 0.2f;
            World.Box("Stair" + i, new Vector3(5.15f + i * 0.3f, top / 2, 0), new Vector3(0.3f, top, 4));
        }
        World.Floor("Top", 2, new Vector3(0, 0, 0), new Vector2(10, 4));
        var body = World.Walker("W", new Vector3(3, 2, 0));
        host.RunFrames(2);
        while (body.Position.X < 9)
        {
            body.Transform.Position += new Vector3(3f / 60f, 0, 0);
            host.Step();
            Assert.True(body.IsGrounded, $"left the stairs at x = {body.Position.X}");
        }
        Assert.Equal(0f, body.Position.Y, 2);
    }

    [Fact]
    public void Set_collider_off_stops_gravity_and_the_body_and_on_restores_them()
    {
        using var host = new HeadlessHost();
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(20, 20));
        var body = World.Walker("Clerk", new Vector3(0, 2, 0));
        host.RunFrames(10);
        // The body must still be falling here, or the zero velocity checked after switching off
        // would prove nothing.
        Assert.True(body.Velocity.Y < 0);
        body.SetCollider(false);
        Assert.False(body.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);
        float y = body.Position.Y;
        host.RunFrames(30);
        Assert.Equal(y, body.Position.Y);
        // The ray may well hit the floor; only a hit on the switched-off body fails the test.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.GameObject.Name == "Clerk");
        body.SetCollider(true);
        host.RunFrames(90);
        Assert.True(body.IsGrounded);
        Assert.Equal(0f, body.Position.Y, 3);
    }

    [Fact]
    public void Constraints_are_kept_as_written_and_frozen_axes_keep_game_writes()
    {
        using var host = new HeadlessHost();
        World.Floor("Floor", 0, Vector3.Zero, new Vector2(20, 20));
        World.Box("Chair", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = World.Walker("Sitter", new Vector3(3, 0, 0));
        Assert.Equal(BodyConstraints.FreezeRotation, body.Constraints);
        var saved = body.Constraints;
        // With the collider off, the chair, which reaches up to 0.5, cannot push out a body seated
        // at 0.45.
        body.SetCollider(false);
        body.Constraints = BodyConstraints.FreezeAll;
        body.Transform.Position = new Vector3(0, 0.45f, 0);
        host.RunFrames(10);
        Assert.Equal(new Vector3(0, 0.45f, 0), body.Position);
        Assert.Equal(BodyConstraints.FreezeAll, body.Constraints);
        body.Constraints = saved;
        // The body leaves the chair before its collider comes back on; in the other order it would
        // overlap the chair while solid.
        body.Teleport(new Vector3(3, 0, 0));
        body.SetCollider(true);
        host.RunFrames(5);
        Assert.Equal(new Vector3(3, 0, 0), body.Position);

        // With only the height frozen among the position axes, a body written 1 m above the floor
        // must stay there exactly instead of falling.
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        body.Transform.Position = new Vector3(3, 1, 0);
        host.RunFrames(10);
        Assert.Equal(1f, body.Position.Y);
    }
}

/// <summary>
/// Equality by distance is not transitive, so this suits assertions and not sets or dictionaries.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal and so must share a hash code, which a
    /// constant guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
