/*
 * Plays the full game headless and uses school vehicles through simulated keys, so input, sensor,
 * action tables, body state and camera are tested together. FlowDriver first brings the game to
 * the main scene; the player is then warped to the vehicle, and a few frames pass until the sensor
 * reports it. E gets on, a drive key moves the vehicle, and E again gets off.
 */
using System.Numerics;
using Client.Game.Cameras;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.School;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.scenes;

namespace Game.Tests.Characters.Facility;

/// <summary>The school's objects used in the running main scene, with the keys a player presses.</summary>
public class RunningGameFacilityTests
{
    /// <summary>
    /// Holds the key for 2 frames and then leaves it up for 3, so the game sees both the press and
    /// the release and has time to change state before the caller checks.
    /// </summary>
    static void Press(HeadlessHost host, Key key)
    {
        SimulatedInput.SetKey(key, true);
        host.RunFrames(2);
        SimulatedInput.SetKey(key, false);
        host.RunFrames(3);
    }

    [Fact]
    public void The_player_walks_up_to_the_staff_car_drives_it_off_and_gets_out_with_the_action_key()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        var main = flow.ReachMain();
        var player = main.actor!;
        var obj = GameObject.Find("CarStaff")!.GetComponent<EnvController>()!;
        var car = (CarContainer)obj.container!;
        // The camera slot is read before boarding, as driving switches to the vehicle slot and
        // getting out must restore this one.
        string before = CameraManager.Instance.GetCurrentSlot();
        // The car is reached at its door and not at its pivot.
        player.WarpPosition(car.doorPosition!.Value);
        host.RunFrames(5);
        Assert.Same(obj, player.currentEnvController);

        Press(host, Key.E);
        Assert.Equal(nameof(CharaActionCar), player.currentState);
        Assert.Equal(CameraSlots.Vehicle, CameraManager.Instance.GetCurrentSlot());
        var start = obj.cachedTransform.Position;
        flow.Hold(Key.Space, 60);
        Assert.True(Vector3.Distance(start, obj.cachedTransform.Position) > 1f, "the car did not move");
        host.RunFrames(120);

        Press(host, Key.E);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), player.currentState);
        // Getting out has to undo everything boarding changed: the mounted flag, the body
        // collider, the camera slot and the entry in the car's user list.
        Assert.False(player.isMounted);
        Assert.True(player.bodyCollider!.Enabled);
        Assert.Equal(before, CameraManager.Instance.GetCurrentSlot());
        Assert.Empty(obj.container!.userList);
    }

    [Fact]
    public void The_player_rides_the_bicycle_with_the_move_keys()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        var main = flow.ReachMain();
        var player = main.actor!;
        var obj = GameObject.Find("BicycleParking_1")!.GetComponent<EnvController>()!;
        player.WarpPosition(obj.cachedTransform.Position);
        host.RunFrames(5);
        Assert.Same(obj, player.currentEnvController);

        Press(host, Key.E);
        Assert.Equal(nameof(CharaActionBicycle), player.currentState);
        var start = obj.cachedTransform.Position;
        // The bicycle is driven with W, where the car takes Space, and the distance is measured on
        // the object itself, not on the rider.
        flow.Hold(Key.W, 60);
        Assert.True(Vector3.Distance(start, obj.cachedTransform.Position) > 0.5f, "the bicycle did not move");

        Press(host, Key.E);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), player.currentState);
        Assert.Empty(obj.container!.userList);
    }
}
