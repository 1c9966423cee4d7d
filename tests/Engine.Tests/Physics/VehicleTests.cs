/*
 * Drives an ArcadeVehicle through simulated time and checks its speed, steering, braking,
 * collisions, ground contact and input limits. Each test opens a HeadlessHost first, then lays out
 * any floors and walls, and gets its car from Car. Inputs and speed are set straight on the
 * vehicle, and nothing moves until the host is told to step or run. Results are read back from the
 * car's speed and transform. An integer third argument to Assert.Equal is a number of decimals,
 * not a tolerance.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class VehicleTests
{
    /// <summary>
    /// The collider goes on before the vehicle. Its box is 1.4 high about a centre at 0.9, so the
    /// underside is 0.2 above the origin, and the origin itself rides at road height. The length of
    /// 4.2 puts the nose 2.1 ahead of the origin.
    /// </summary>
    static ArcadeVehicle Car(Vector3 at, float yaw = 0)
    {
        var go = new GameObject("Car");
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var body = go.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.9f, 0);
        body.Size = new Vector3(1.8f, 1.4f, 4.2f);
        return go.AddComponent<ArcadeVehicle>();
    }

    static void Ground() => World.Floor("Road", 0, Vector3.Zero, new Vector2(400, 400));

    [Fact]
    public void Throttle_accelerates_up_to_the_top_speed_and_coasting_slows_down()
    {
        using var host = new HeadlessHost();
        Ground();
        var car = Car(Vector3.Zero);
        car.MotorInput = 1;
        host.RunSeconds(1);
        // From rest, one second at full motor gives a speed equal to the acceleration times 1.
        Assert.Equal(car.Acceleration, car.Speed, 1);
        Assert.True(car.Transform.Position.Z > 2.5f);
        Assert.Equal(0f, car.Transform.Position.Y, 3);
        host.RunSeconds(10);
        Assert.Equal(car.MaxForwardSpeed, car.CurrentSpeed, 3);
        car.MotorInput = 0;
        host.RunSeconds(1);
        Assert.Equal(car.MaxForwardSpeed - car.CoastDeceleration, car.Speed, 1);
    }

    [Fact]
    public void Yaw_rate_grows_with_speed_and_reverses_in_reverse()
    {
        using var host = new HeadlessHost();
        Ground();
        // Every call measures a fresh car over one step. The raised limits and zero coasting keep
        // the speed at the value set, and the angle comes from the forward vector, with 0 along
        // +Z.
        float Yaw(float speed)
        {
            var car = Car(new Vector3(speed * 20, 0, 0));
            car.MaxForwardSpeed = car.MaxReverseSpeed = 100;
            car.CoastDeceleration = 0;
            car.Speed = speed;
            car.SteerInput = 0.5f;
            host.Step();
            var f = car.Transform.Forward;
            EngineObject.DestroyImmediate(car.GameObject);
            return MathF.Atan2(f.X, f.Z) * Quat.Rad2Deg;
        }
        Assert.Equal(0f, Yaw(0), 4);
        float slow = Yaw(2), fast = Yaw(4);
        Assert.True(slow > 0);
        // With the same steering, speeds 2, 4 and -2 must turn the car by s, 2s and -s in one
        // step.
        Assert.Equal(2 * slow, fast, 3);
        Assert.Equal(-slow, Yaw(-2), 3);
    }

    [Fact]
    public void Switching_direction_brakes_with_the_hand_brake_until_stopped_then_reverses()
    {
        using var host = new HeadlessHost();
        Ground();
        var car = Car(Vector3.Zero);
        car.Speed = 8;
        // The driver's rule: brake with the hand brake while faster than the stop speed, then go into reverse.
        int frames = 0;
        // The count goes up once per step, because a stopped car ends the test before frames++ is
        // reached. The limit of 300 keeps a car that never stops from hanging the run; the range
        // check then fails. The motor stays at 1 throughout, so the hand brake has to win over it.
        while (!car.IsStopped && frames++ < 300)
        {
            car.MotorInput = 1;
            car.HandBrake = true;
            host.Step();
        }
        Assert.True(car.CurrentSpeed <= ArcadeVehicle.StopSpeed);
        Assert.InRange(frames, 30, 40);
        car.HandBrake = false;
        car.MotorInput = -1;
        host.RunSeconds(0.5f);
        Assert.True(car.Speed < -2);
        float z = car.Transform.Position.Z;
        host.RunSeconds(0.5f);
        Assert.True(car.Transform.Position.Z < z);
    }

    [Fact]
    public void Motor_against_the_motion_brakes_before_reversing()
    {
        using var host = new HeadlessHost();
        Ground();
        var car = Car(Vector3.Zero);
        car.Speed = 6;
        car.MotorInput = -1;
        host.RunSeconds(0.25f);
        // The formula holds while a quarter second of braking does not use up the starting speed
        // of 6, so BrakeDeceleration must not exceed 24 here.
        Assert.Equal(6 - 0.25f * car.BrakeDeceleration, car.Speed, 1);
        host.RunSeconds(1);
        Assert.True(car.Speed < 0);
    }

    [Fact]
    public void Car_stops_at_a_wall_but_not_at_a_trigger_or_a_ramp()
    {
        using var host = new HeadlessHost();
        Ground();
        // The trigger spans z 9.5 to 10.5, across the car's path, so reaching the wall proves that
        // it was driven through.
        World.Box("Zone", new Vector3(0, 1, 10), new Vector3(6, 2, 1), trigger: true);
        var wall = World.Box("Wall", new Vector3(0, 1.5f, 30), new Vector3(10, 3, 0.3f));
        var car = Car(Vector3.Zero);
        car.MotorInput = 1;
        host.RunSeconds(6);
        Assert.True(car.HitWall || car.Speed == 0);
        Assert.Equal(0f, car.Speed, 3);
        float front = car.Transform.Position.Z + car.HalfLength;
        // The wall is 0.3 thick about z 30, so its near face is at 29.85. The nose may stop up to
        // 0.15 short of it and overlap it by no more than 0.01.
        Assert.InRange(front, 29.7f, 29.86f);
        _ = wall;
    }

    [Fact]
    public void Car_follows_the_ground_and_falls_off_an_edge()
    {
        using var host = new HeadlessHost();
        World.Floor("Deck", 2, new Vector3(0, 0, 0), new Vector2(10, 10));
        // The deck ends at z 5 and the lower floor runs from z 10 to 50, so there is nothing under
        // the car between them. At z 12 its origin is over the lower floor, and the extra 1.5
        // seconds let it land.
        World.Floor("Below", 0, new Vector3(0, 0, 30), new Vector2(10, 40));
        var car = Car(new Vector3(0, 2.3f, 0));
        host.Step();
        Assert.Equal(2f, car.Transform.Position.Y, 3);
        Assert.True(car.IsGrounded);
        car.MotorInput = 1;
        host.RunUntil(() => car.Transform.Position.Z > 12, 5);
        host.RunSeconds(1.5f);
        Assert.True(car.IsGrounded);
        Assert.Equal(0f, car.Transform.Position.Y, 3);
    }

    [Fact]
    public void Inputs_are_clamped()
    {
        using var host = new HeadlessHost();
        var car = Car(Vector3.Zero);
        car.SteerInput = 5;
        // An ordinary clamp lets NaN through, since every comparison with it is false, and it
        // would then spread into speed and position. It has to read back as 0.
        car.MotorInput = float.NaN;
        Assert.Equal(1f, car.SteerInput);
        Assert.Equal(0f, car.MotorInput);
    }
}
