/*
 * Runs the game in a window and checks that driving the staff car works and yields a picture with
 * content. Driver scripts the input by frame number once play has begun and stores what it saw in
 * its fields. The test starts it through TitleToPlayDriver.Run and asserts on those fields only
 * after the run is over.
 */
using System.Numerics;
using Client;
using Client.Framework.Dialog;
using Client.Game.Characters.States;
using Client.Game.School;
using Client.Game.SceneFlow.Main;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.scenes;
using Game.Tests.ui;

namespace Game.Tests.Characters.Facility;

/// <summary>The game in a real window: the player gets into the staff car with the action key and drives off, seen by the game's own camera.</summary>
public class RunningGameFacilityWindowTests
{
    sealed class Driver : TitleToPlayDriver
    {
        public string path = "";
        public readonly List<string> log = new();
        /// <summary>
        /// Both stay false unless their step is reached, so a run that ends too early fails the
        /// test.
        /// </summary>
        public bool written, drove;
        public string state = "";
        Vector3 start;

        /// <summary>
        /// Acts as a timeline, with each key pressed in one case and released in a later one. E is
        /// down from frame 10 to 12; Space is down from 20 to 110, and D joins it for the last 40
        /// of those frames. The start position is taken just before Space goes down, and frame 150
        /// compares against it.
        /// </summary>
        protected override void Play(MainScene main)
        {
            var player = main.actor!;
            var car = (CarContainer)GameObject.Find("CarStaff")!.GetComponent<EnvController>()!.container!;
            switch (frame)
            {
                case 0: player.WarpPosition(car.doorPosition!.Value); break;
                case 10: SimulatedInput.SetKey(Key.E, true); break;
                case 12: SimulatedInput.SetKey(Key.E, false); break;
                case 20:
                    state = player.currentState;
                    start = car.cachedTransform.Position;
                    SimulatedInput.SetKey(Key.Space, true);
                    break;
                case 70: SimulatedInput.SetKey(Key.D, true); break;
                case 110:
                    SimulatedInput.SetKey(Key.D, false);
                    SimulatedInput.SetKey(Key.Space, false);
                    break;
                case 150:
                    drove = Vector3.Distance(start, car.cachedTransform.Position) > 3f;
                    // The result arrives through a callback, so written must not be read right
                    // after this call.
                    ScreenCapture.CaptureScreenshot(path, ok => written = ok);
                    log.Add("shot at frame " + Time.FrameCount + ", car at " + car.cachedTransform.Position);
                    break;
            }
        }
    }

    [WindowFact]
    public void The_player_drives_the_staff_car_seen_by_the_games_vehicle_camera()
    {
        string path = Path.Combine(TestKit.Repo.ScreenshotDir, "facility-car-driving.png");
        var driver = TitleToPlayDriver.Run<Driver>(1400, d => d.path = path);
        // Boarding is checked first, because without it the distance and the picture would mean
        // nothing.
        Assert.Equal(nameof(CharaActionCar), driver.state);
        Assert.True(driver.drove, string.Join("; ", driver.log));
        Assert.True(driver.written, "no picture was taken; " + string.Join("; ", driver.log));
        Assert.False(ImageCheck.IsSingleColour(path));
    }
}
