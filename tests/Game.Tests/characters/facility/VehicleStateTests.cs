/*
 * Checks the riding states against a TestFacility: how speed builds up and falls, what a wall
 * ahead does, what leaving restores, who is refused and which commands a car receives. Mount
 * enters a state directly through ChangeState, without the action button, and Frames from
 * FacilityStateTests steps the world. Several expectations count frames, so a changed step length
 * or an extra step alters them. VehicleState.camera is static and outlives a test, so the test
 * that sets it clears it in a finally block.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Engine;
using Engine.Physics;
using static Game.Tests.Characters.Facility.FacilityStateTests;

namespace Game.Tests.Characters.Facility;

public class VehicleStateTests
{
    /// <summary>
    /// Starts with the fight buttons shown and driving off, which is also what must be found again
    /// after a ride.
    /// </summary>
    sealed class Controls : IRiderControls
    {
        public bool fightButtons = true, driving;
        public float Steer { get; set; }
        public bool IsAccel { get; set; }
        public bool IsBrake { get; set; }
        public void SetFightButtons(bool show) => fightButtons = show;
        public void SetDriving(bool on) => driving = on;
    }

    /// <summary>
    /// Remembers the last slot and target it was given, so a test can tell whether the view was
    /// handed back.
    /// </summary>
    sealed class Camera : IVehicleCamera
    {
        public string CurrentSlot { get; set; } = "School";
        public Transform? target;
        public void ChangeSlot(string slot, bool blend) => CurrentSlot = slot;
        public void SetTarget(Transform t) => target = t;
    }

    /// <summary>
    /// The vehicle must be in currentEnvController before ChangeState, because entering the state
    /// is what claims it. The rider starts 2 units away, so sitting at the pivot later is the
    /// state's doing. Nothing is asserted here; callers check the outcome.
    /// </summary>
    static (CharaActor rider, TestFacility vehicle) Mount(CharaFixture world, string state, IRiderControls? controls = null)
    {
        var rider = ActorManager.Instance.CreateCharaActor(10)!;
        rider.WarpPosition(new Vector3(2, 0, 0));
        rider.riderControls = controls;
        var vehicle = TestFacility.Create("Vehicle", new Vector3(0, 0, 0));
        Frames(world);
        rider.currentEnvController = vehicle;
        rider.brain.envAction = new EnvActionModel { action = "CharaState", param1 = state };
        rider.ChangeState(state);
        return (rider, vehicle);
    }

    [Fact]
    public void A_bicycle_reaches_top_speed_in_100_frames_and_stops_91_frames_after_the_stick_is_let_go()
    {
        using var world = new CharaFixture();
        var (rider, bicycle) = Mount(world, nameof(CharaActionBicycle));
        var clips = new List<string>();
        // Adds a clip only when it differs from the last one noted, so a long ride shrinks to
        // stop, run, stop, and a flicker between clips would show up as extra entries.
        void Note()
        {
            var clip = rider.charaContainer?.animation.currentAnimationKey ?? "";
            if (clips.Count == 0 || clips[^1] != clip) clips.Add(clip);
        }
        Note();
        // Far enough ahead that the rider can't arrive and slow down during the test.
        rider.brain.targetPosition = new Vector3(0, 0, 1000);
        rider.brain.isMove = true;
        // After 99 frames the speed must still be short of the top by more than 0.01; the next
        // frame has to reach it.
        for (int i = 0; i < 99; i++) { Frames(world); Note(); }
        Assert.True(rider.actionNowSpeed < CharaActionBicycle.BikeMaxSpeed - 0.01f);
        Frames(world);
        Assert.Equal(CharaActionBicycle.BikeMaxSpeed, rider.actionNowSpeed, 3);

        rider.brain.isMove = false;
        int frames = 0;
        // The limit of 200 turns a bicycle that never stops into a failed count instead of an
        // endless loop.
        while (rider.actionNowSpeed > 0 && frames < 200) { Frames(world); Note(); frames++; }
        Assert.Equal(91, frames);
        Assert.Equal([CharaActionBicycle.StopClip, CharaActionBicycle.RunClip, CharaActionBicycle.StopClip], clips);
        Assert.True(bicycle.rotated > 0);
        Assert.True(bicycle.Transform.Position.Z > 5, "the bicycle rode forward");
        Near(bicycle.pivot!.Position, rider.cachedTransform.Position);
    }

    [Theory]
    [InlineData(nameof(CharaActionBicycle), CharaActionBicycle.BikeWallHitMaxSpeed)]
    [InlineData(nameof(CharaActionBike), CharaActionBike.BikeWallHitMaxSpeed)]
    public void A_wall_within_reach_ahead_caps_the_speed(string state, float cap)
    {
        using var world = new CharaFixture();
        var wall = new GameObject("Wall");
        // With a depth of 1 around z 1.4, the near face stands at 0.9, and the wall spans heights
        // 0.2 to 2.2.
        wall.Transform.Position = new Vector3(0, 1.2f, 1.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
        var (rider, vehicle) = Mount(world, state);
        rider.brain.targetPosition = new Vector3(0, 0, 1000);
        rider.brain.isMove = true;
        // Both would be past their caps by now on an open road, and neither has reached the wall yet.
        Frames(world, 40);
        Assert.Equal(cap, rider.actionNowSpeed, 4);
        // Tells a cap from a stop: the vehicle must have covered some ground towards the wall.
        Assert.True(vehicle.Transform.Position.Z > 0.3f, "still moving at the capped speed");
    }

    /// <summary>
    /// Pairs each of the three riding states with both ways of leaving: false for the button, true
    /// for a change from outside.
    /// </summary>
    public static TheoryData<string, bool> Ends => new()
    {
        { nameof(CharaActionBicycle), false }, { nameof(CharaActionBicycle), true },
        { nameof(CharaActionBike), false }, { nameof(CharaActionBike), true },
        { nameof(CharaActionCar), false }, { nameof(CharaActionCar), true },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Getting_off_by_the_button_or_by_an_outside_change_puts_everything_back(string state, bool forced)
    {
        using var world = new CharaFixture();
        // Differs from the default slot "School", so that returning to the previous slot can't be
        // confused with resetting to a fixed one.
        var camera = new Camera { CurrentSlot = "Battle" };
        VehicleState.camera = camera;
        try
        {
            var controls = new Controls();
            var rider = ActorManager.Instance.CreateCharaActor(10)!;
            Frames(world);
            // Parent, layer, constraints and agent are noted before boarding, because the ride
            // changes them and the checks at the end compare with these values.
            var parent = rider.cachedTransform.Parent;
            int layer = rider.cachedObject.Layer;
            var constraints = rider.GetConstraints();
            // A character without an agent counts as switched off, both here and at the end, so
            // the comparison holds either way.
            bool agentOn = rider.agent?.agent?.Enabled ?? false;
            var vehicle = TestFacility.Create("Vehicle", new Vector3(1, 0, 1));
            vehicle.cameraTarget = vehicle.pivot;
            rider.riderControls = controls;
            rider.currentEnvController = vehicle;
            rider.brain.envAction = new EnvActionModel { action = "CharaState", param1 = state };
            rider.ChangeState(state);

            Assert.True(rider.isMounted);
            Assert.Same(vehicle.Transform, rider.cachedTransform.Parent);
            Assert.Equal(VehicleState.RiderLayer, rider.cachedObject.Layer);
            Assert.Equal(BodyConstraints.FreezeAll, rider.GetConstraints());
            // A missing collider counts as disabled here and as enabled after the ride, so a
            // character without one passes both checks.
            Assert.False(rider.bodyCollider?.Enabled ?? false);
            Assert.False(controls.fightButtons);
            // Only the car reports driving and takes over the camera slot; the two-wheelers leave
            // "Battle" in place.
            bool car = state == nameof(CharaActionCar);
            Assert.Equal(car, controls.driving);
            Assert.Equal(car ? VehicleState.VehicleCameraSlot : "Battle", camera.CurrentSlot);
            Frames(world, 3);

            // The forced way out skips the state's own reaction to the button, so the clean-up has
            // to happen whenever the state is left.
            if (forced) rider.ChangeState(nameof(CharaActor.State.CharaScenarioIdle));
            else
            {
                rider.brain.isAction = true;
                Frames(world);
                rider.brain.isAction = false;
                Assert.Equal(nameof(CharaActor.State.CharaIdle), rider.currentState);
            }
            Assert.False(rider.isMounted);
            Assert.Same(parent, rider.cachedTransform.Parent);
            Assert.Equal(layer, rider.cachedObject.Layer);
            Assert.Equal(constraints, rider.GetConstraints());
            Assert.True(rider.bodyCollider?.Enabled ?? true);
            Assert.Equal(agentOn, rider.agent?.agent?.Enabled ?? false);
            Assert.True(controls.fightButtons);
            Assert.False(controls.driving);
            Assert.Equal("Battle", camera.CurrentSlot);
            // Handing back the slot isn't enough after a car ride: the camera must also follow the
            // character again.
            if (car) Assert.Same(rider.cachedTransform, camera.target);
            Assert.Empty(vehicle.users);
            Assert.Null(rider.executeEnvController);
            Near(vehicle.pivot!.Position, rider.cachedTransform.Position);
        }
        finally { VehicleState.camera = null; }
    }

    [Fact]
    public void A_taken_vehicle_refuses_the_next_rider_who_is_left_as_it_was()
    {
        using var world = new CharaFixture();
        var (first, bicycle) = Mount(world, nameof(CharaActionBicycle));
        var second = ActorManager.Instance.CreateCharaActor(11)!;
        second.WarpPosition(new Vector3(-3, 0, 0));
        Frames(world);
        var parent = second.cachedTransform.Parent;
        second.currentEnvController = bicycle;
        second.ChangeState(nameof(CharaActionBicycle));
        Assert.Equal(nameof(CharaActor.State.CharaIdle), second.currentState);
        Assert.False(second.isMounted);
        Assert.Same(parent, second.cachedTransform.Parent);
        // The facility lists a newcomer even when it refuses, so finding the first rider alone
        // shows that the refused state withdrew its claim.
        Assert.Equal([first], bicycle.users);
    }

    [Fact]
    public void The_car_passes_the_drivers_stick_and_pedals_and_only_a_driver_with_controls_drives()
    {
        using var world = new CharaFixture();
        var controls = new Controls { Steer = 0.5f, IsAccel = true };
        var (driver, car) = Mount(world, nameof(CharaActionCar), controls);
        // Steering counts only while isMove is set: Steer stays 0.5 throughout, yet the log shows
        // 0 once isMove is cleared.
        driver.brain.isMove = true;
        Frames(world);
        // A frame gives two commands in this order, steering first and then the pedal.
        Assert.Equal(["steer 0.5", "accel"], car.log);
        car.log.Clear();
        controls.IsAccel = false;
        controls.IsBrake = true;
        driver.brain.isMove = false;
        Frames(world);
        Assert.Equal(["steer 0", "back"], car.log);
        car.log.Clear();
        controls.IsBrake = false;
        Frames(world);
        // With neither pedal down the car still gets a command, "motor", instead of silence.
        Assert.Equal(["steer 0", "motor"], car.log);

        driver.riderControls = null;
        car.log.Clear();
        Frames(world);
        // Without controls not even a steer 0 is sent, so a seated character with no pedals leaves
        // the car alone.
        Assert.Empty(car.log);
    }
}
