/*
 * Steps a SchoolWorld frame by frame while a character gets into an object, uses it and leaves it
 * again. Three tests share Mount, which places the character, presses the action button for one
 * frame and checks the seat, and GetOff, which presses it again and checks what was handed back.
 * In those tests the brain decides nothing, so the test itself writes isMove, targetPosition and
 * isAction and must release the button after a frame. The caption test leaves the player's brain
 * running and feeds it through fake controls instead.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;

namespace Game.Tests.Characters.Facility;

/// <summary>Riding the school's own bicycle, motorbike and car in the shipped world.</summary>
public class SchoolVehicleTests
{
    const string Idle = nameof(CharaActor.State.CharaIdle);

    /// <summary>
    /// The test plays the driver by setting the pedals; Driving keeps the last value the car state
    /// reported, so boarding and leaving can both be checked.
    /// </summary>
    sealed class Pedals : IRiderControls
    {
        public float Steer { get; set; }
        public bool IsAccel { get; set; }
        public bool IsBrake { get; set; }
        public bool Driving { get; private set; }

        public void SetFightButtons(bool show) { }

        public void SetDriving(bool driving) => Driving = driving;
    }

    /// <summary>
    /// Passes on a straight-line distance strictly below the tolerance, so a gap of exactly 0.02
    /// fails.
    /// </summary>
    static void Close(Vector3 want, Vector3 got, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(want, got) < tolerance, $"expected {want}, got {got}");

    /// <summary>
    /// Puts the character at the vehicle's position plus standOffset, which is in world axes, and
    /// leaves it mounted with the button released. The three frames let the character find the
    /// vehicle by itself; if something else is nearer, the first assertion stops the test before
    /// any riding.
    /// </summary>
    static CharaActor Mount(SchoolWorld world, EnvController vehicle, string state, Vector3 standOffset = default, IRiderControls? controls = null)
    {
        var a = world.Chara(1, CharaActor.BrainType.User, vehicle.cachedTransform.Position + standOffset);
        a.riderControls = controls;
        world.Frames(3);
        Assert.Same(vehicle, a.currentEnvController);
        // With the brain idle, nothing picks an action, so the one the button will start is
        // written by hand; param1 names the state to enter.
        a.brain.envAction = new EnvActionModel { key = "Ride", action = "CharaState", param1 = state };
        a.brain.isAction = true;
        world.Frames();
        // A mounted character reads the same button as the wish to get off, so holding it for
        // another frame would end the ride.
        a.brain.isAction = false;
        Assert.Equal(state, a.currentState);
        Assert.True(a.isMounted);
        Assert.Same(vehicle.cachedTransform, a.cachedTransform.Parent);
        Assert.False(a.bodyCollider!.Enabled);
        return a;
    }

    /// <summary>
    /// Needs a character that Mount has seated. One pressed frame has to be enough to return it to
    /// idle, detach it from the vehicle and switch its collider on again.
    /// </summary>
    static void GetOff(SchoolWorld world, CharaActor a, EnvController vehicle)
    {
        a.brain.isMove = false;
        a.brain.isAction = true;
        world.Frames();
        a.brain.isAction = false;
        Assert.Equal(Idle, a.currentState);
        Assert.False(a.isMounted);
        Assert.NotSame(vehicle.cachedTransform, a.cachedTransform.Parent);
        Assert.Null(a.executeEnvController);
        Assert.True(a.bodyCollider!.Enabled);
    }

    [Theory]
    [InlineData("BicycleParking_1", nameof(CharaActionBicycle))]
    [InlineData("BikeParking_1", nameof(CharaActionBike))]
    public void A_two_wheeler_carries_its_rider_off_the_rack_and_lets_it_off_where_it_stopped(string name, string state)
    {
        using var world = new SchoolWorld();
        var vehicle = SchoolWorld.Object(name);
        var part = (IEnvPart)vehicle.container!;
        // Position and heading are taken before the ride, so that the distance can be measured
        // along the direction the vehicle faced in the rack; sideways drift adds nothing to it.
        var start = vehicle.cachedTransform.Position;
        var forward = vehicle.cachedTransform.Forward;
        var a = Mount(world, vehicle, state);
        Close(part.charaPivot!.Position, a.cachedTransform.Position);

        a.brain.isMove = true;
        a.brain.targetPosition = start + forward * 40f;
        world.Frames(60);
        float ridden = Vector3.Dot(vehicle.cachedTransform.Position - start, forward);
        Assert.True(ridden > 1f, $"rode {ridden} m");
        Close(part.charaPivot.Position, a.cachedTransform.Position);
        Assert.Equal([a], vehicle.container!.userList);

        GetOff(world, a, vehicle);
        // The pivot has moved with the vehicle, so this shows that the rider is left where the
        // ride ended and not back at the rack.
        Close(part.charaPivot.Position, a.cachedTransform.Position, 0.05f);
        Assert.Empty(vehicle.container.userList);
    }

    [Fact]
    public void The_bicycle_turns_its_wheels_and_crank_while_the_pedals_stay_level()
    {
        using var world = new SchoolWorld();
        var vehicle = SchoolWorld.Object("BicycleParking_1");
        var bicycle = (BicycleContainer)vehicle.container!;
        var a = Mount(world, vehicle, nameof(CharaActionBicycle));
        // Kept in world space: a pedal that simply followed the crank would keep its local
        // rotation but lose this one.
        var pedal = bicycle.leftPedal!.Rotation;
        a.brain.isMove = true;
        a.brain.targetPosition = vehicle.cachedTransform.Position + vehicle.cachedTransform.Forward * 40f;
        world.Frames(30);

        // The absolute dot of two unit quaternions is the cosine of half the angle between them,
        // so a value below 0.9999 means a turn of more than about 1.6 degrees. The absolute value
        // is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, bicycle.frontWheel!.LocalRotation)) < 0.9999f);
        Assert.Equal(bicycle.frontWheel.LocalRotation, bicycle.rearWheel!.LocalRotation);
        Assert.Equal(bicycle.frontWheel.LocalRotation, bicycle.crankArm!.LocalRotation);
        Assert.True(MathF.Abs(Quaternion.Dot(pedal, bicycle.leftPedal.Rotation)) > 0.9999f, "the pedal turned with the crank");
    }

    [Fact]
    public void The_car_drives_on_its_own_physics_brakes_before_reversing_and_lets_its_driver_out_beside_the_door()
    {
        using var world = new SchoolWorld();
        var vehicle = SchoolWorld.Object("CarStaff");
        var car = (CarContainer)vehicle.container!;
        var pedals = new Pedals();
        var door = car.doorPosition!.Value;
        // The offset cancels the vehicle's position, which leaves the driver standing exactly at
        // the door point.
        var a = Mount(world, vehicle, nameof(CharaActionCar), door - vehicle.cachedTransform.Position, pedals);
        Assert.True(pedals.Driving);
        var start = vehicle.cachedTransform.Position;
        var forward = vehicle.cachedTransform.Forward;

        pedals.IsAccel = true;
        world.Frames(60);
        float driven = Vector3.Dot(vehicle.cachedTransform.Position - start, forward);
        Assert.True(driven > 2f, $"drove {driven} m");
        Close(car.charaPivot!.Position, a.cachedTransform.Position);
        // Remembered while rolling forward and compared after the brake phase, to show that the
        // wheels went on turning.
        var wheel = car.wheels[0].LocalRotation;

        // The brake while going forward holds the car; only once it has stopped does the camera swing round for reversing.
        pedals.IsAccel = false;
        pedals.IsBrake = true;
        // A single frame is too short to stop, so the hand brake must already hold while the state
        // still says Accel.
        world.Frames();
        Assert.True(car.vehicle!.HandBrake);
        Assert.Equal(CarContainer.State.Accel, car.state);
        world.Frames(120);
        Assert.Equal(CarContainer.State.Back, car.state);
        // A dot below -0.99 puts the camera within about 8 degrees of straight backwards.
        Assert.True(Vector3.Dot(car.cameraTarget!.Forward, forward) < -0.99f);
        Assert.NotEqual(wheel, car.wheels[0].LocalRotation);
        world.Frames(30);
        // Speed carries a sign, and reversing makes it negative.
        Assert.True(car.vehicle.Speed < -0.5f, $"speed {car.vehicle.Speed}");

        // And the other way: the accelerator while reversing brakes first, then swings the camera forward again.
        pedals.IsBrake = false;
        pedals.IsAccel = true;
        world.Frames();
        Assert.True(car.vehicle.HandBrake);
        Assert.Equal(CarContainer.State.Back, car.state);
        world.Frames(120);
        Assert.Equal(CarContainer.State.Accel, car.state);
        // Compared with the present heading, because the car may have turned a little since the
        // start.
        Assert.True(Vector3.Dot(car.cameraTarget.Forward, vehicle.cachedTransform.Forward) > 0.99f);
        pedals.IsAccel = false;
        world.Frames(300);
        Assert.True(car.vehicle.IsStopped);

        // The door point is read while the driver still sits inside. Its height is then replaced
        // by the character's own, so the check covers the horizontal place alone.
        var doorNow = car.doorPosition!.Value;
        GetOff(world, a, vehicle);
        Assert.False(pedals.Driving);
        Close(new Vector3(doorNow.X, a.cachedTransform.Position.Y, doorNow.Z), a.cachedTransform.Position, 0.1f);
        Assert.Empty(vehicle.container!.userList);
        // The empty car gets 120 frames to settle, after which 60 more may move it by less than a
        // millimetre.
        world.Frames(120);
        var parked = vehicle.cachedTransform.Position;
        world.Frames(60);
        Close(parked, vehicle.cachedTransform.Position, 1e-3f);
    }

    [Theory]
    [InlineData("BicycleParking_1", nameof(CharaActionBicycle), "乗る")]
    [InlineData("CarStaff", nameof(CharaActionCar), "運転する")]
    [InlineData("HomeBath", nameof(CharaActionBath), "お風呂に入る")]
    public void The_players_own_brain_gets_them_in_with_one_tap_of_the_action_button_and_out_with_the_next(string name, string state, string caption)
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object(name);
        var controls = new Game.Tests.School.Brains.FakeControls();
        var a = world.Actors.CreateCharaActor(1, CharaActor.BrainType.User)!;
        a.isObserved = true;
        a.observeCamera = t => t.isObserved = true;
        a.brain.SetUserInputController(controls);
        // A car is entered from its door point, the other objects from their own position.
        a.WarpPosition(obj.container is CarContainer car ? car.doorPosition!.Value : obj.cachedTransform.Position);
        world.Frames(3);
        Assert.Equal(caption, controls.caption);

        // Pressed for one frame and released for one, so that the next Tap counts as a new press.
        void Tap()
        {
            controls.action = true;
            world.Frames();
            controls.action = false;
            world.Frames();
        }

        Tap();
        Assert.Equal(state, a.currentState);
        Assert.Equal([a], obj.container!.userList);
        Assert.NotEqual(caption, controls.caption);
        Tap();
        Assert.Equal(Idle, a.currentState);
        Assert.Empty(obj.container.userList);
        Assert.False(a.isMounted);
        Assert.Equal(caption, controls.caption);
    }

    /// <summary>
    /// Sets a wall parallel to the car, on its right for side +1 and its left for -1. Its centre is
    /// 1.4 from the car's axis and it is 0.2 thick, so the inner face is at 1.3; it reaches from
    /// the car's base to 2 above it.
    /// </summary>
    static void Wall(Transform car, float side)
    {
        var wall = new GameObject("Wall");
        wall.Transform.SetPositionAndRotation(car.Position + car.Right * (side * 1.4f) + new Vector3(0, 1, 0), car.Rotation);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.2f, 2, 6);
    }

    [Fact]
    public void A_driver_parked_against_a_wall_gets_out_on_the_other_side_and_stays_in_the_seat_when_both_are_blocked()
    {
        using var world = new SchoolWorld();
        var vehicle = SchoolWorld.Object("CarStaff");
        var car = (CarContainer)vehicle.container!;
        var t = vehicle.cachedTransform;
        var driverSide = car.doorPosition!.Value;
        Assert.True(Vector3.Dot(driverSide - t.Position, t.Right) > 1f);

        Wall(t, +1);
        world.Frames();
        // The door point follows the surroundings, so it has to be read again after a wall
        // appears: it moves from beyond +1 on the right to beyond -1 on the left.
        var other = car.doorPosition!.Value;
        Assert.True(Vector3.Dot(other - t.Position, t.Right) < -1f, $"got out at {other}");

        // Stands 0.2 nearer the car than the door point, clear of the wall that now occupies that
        // side.
        var a = Mount(world, vehicle, nameof(CharaActionCar), driverSide - t.Position - t.Right * 0.2f);
        Wall(t, -1);
        world.Frames();
        // Null means that neither side has room. Getting off still ends the ride, but the
        // character stays at the seat pivot.
        Assert.Null(car.doorPosition);
        GetOff(world, a, vehicle);
        Close(car.charaPivot!.Position, a.cachedTransform.Position, 0.05f);
    }
}
