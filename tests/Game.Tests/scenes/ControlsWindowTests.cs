/*
 * Plays a single run of the game in a window to a fixed timetable of frames and judges it
 * afterwards. KeyPlayer overrides the driver's OnPlayStart and Play; Play switches on the
 * inherited frame number, setting a simulated input on one frame and reading its effect on a later
 * one. Positions, flags and picture names collect in its public fields. The test method reads
 * those fields once Run has returned, so a flag whose step was not reached stays false and fails
 * its assertion.
 */
using System.Numerics;
using Client;
using Client.Framework.Dialog;
using Client.Game.Characters;
using Client.Game.SceneFlow.Main;
using Client.Game.UI.Controls;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.ui;

namespace Game.Tests.scenes;

/// <summary>The game in a real window played with scripted keys only: run, walk, attack, guard while aiming, the menu.</summary>
public class ControlsWindowTests
{
    static string ShotDir() => TestKit.Repo.ScreenshotDir;

    /// <summary>Gets through the title as a player would, then holds keys frame by frame and takes pictures.</summary>
    sealed class KeyPlayer : TitleToPlayDriver
    {
        public string dir = "";
        public readonly List<string> written = new();
        public readonly List<string> log = new();
        /// <summary>
        /// Three points that split the path into two legs: start to afterRun is the keyboard leg,
        /// afterRun to afterWalk is the stick leg.
        /// </summary>
        public Vector3 start, afterRun, afterWalk;
        public bool attackClicked, guardHeld, aimed, menuOpened, attackLit;

        protected override void OnPlayStart(MainScene main) => start = main.actor!.cachedTransform.Position;

        protected override void Play(MainScene main)
        {
            var controls = main.userInputController!;
            var player = main.actor!;
            switch (frame)
            {
                case 0: SimulatedInput.SetKey(Key.W, true); break;
                case 50: Shot("controls-run.png"); break;
                case 70:
                    // W has to come up before the stick is pushed, or the second leg would measure
                    // both inputs together.
                    SimulatedInput.SetKey(Key.W, false);
                    afterRun = player.cachedTransform.Position;
                    // Half a push on the pad's stick walks.
                    SimulatedInput.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
                    break;
                case 130:
                    SimulatedInput.SetGamepadAxis(GamepadAxis.LeftX, 0f);
                    afterWalk = player.cachedTransform.Position;
                    break;
                case 140: SimulatedInput.SetKey(Key.J, true); break;
                // One hit in these three frames is enough: the flag is or-ed, so a later frame
                // without the attack does not clear it.
                case 141 or 142 or 143: attackClicked |= player.brain.isAttack; break;
                case 144:
                    // J is down from frame 140 to 150, so the on-screen button must still show as
                    // pressed here. The list is indexed by the button type's number.
                    attackLit = controls.actionButtonContainer!.onPointerDownList[(int)ActionButtonContainer.ButtonType.Attack];
                    Shot("controls-attack.png");
                    break;
                case 150: SimulatedInput.SetKey(Key.J, false); break;
                case 160:
                    SimulatedInput.SetKey(Key.K, true);
                    SimulatedInput.SetKey(Key.LeftArrow, true);
                    break;
                case 175:
                    // Read 15 frames after both keys went down and 10 before they come up, so
                    // guard and aim must hold at the same time.
                    guardHeld = controls.IsGuardButton(press: true);
                    aimed = controls.IsAim();
                    Shot("controls-guard-aim.png");
                    break;
                case 185:
                    SimulatedInput.SetKey(Key.K, false);
                    SimulatedInput.SetKey(Key.LeftArrow, false);
                    break;
                case 195: SimulatedInput.SetKey(Key.Tab, true); break;
                case 197: SimulatedInput.SetKey(Key.Tab, false); break;
                case 230:
                    // A missing menu dialog gives null, which counts as not open.
                    menuOpened = main.menuDialog?.IsShow() == true;
                    Shot("controls-menu.png");
                    break;
            }
        }

        void Shot(string name)
        {
            string path = Path.Combine(dir, name);
            // A name enters written once the capture reports success, while the log line below
            // records the request either way and helps to explain a failure.
            ScreenCapture.CaptureScreenshot(path, ok => { if (ok) written.Add(name); });
            log.Add(name + " at frame " + Time.FrameCount);
        }
    }

    [WindowFact]
    public void Keys_alone_run_walk_attack_guard_aim_and_open_the_menu()
    {
        string dir = ShotDir();
        Directory.CreateDirectory(dir);
        var player = TitleToPlayDriver.Run<KeyPlayer>(1500, d => d.dir = dir);
        string log = string.Join("; ", player.log);
        Assert.True(Vector3.Distance(player.start, player.afterRun) > 1.5f, "the run moved " + Vector3.Distance(player.start, player.afterRun));
        Assert.True(Vector3.Distance(player.afterRun, player.afterWalk) > 0.3f, "the walk moved " + Vector3.Distance(player.afterRun, player.afterWalk));
        Assert.True(player.attackClicked && player.attackLit, "attack");
        Assert.True(player.guardHeld && player.aimed, "guard and aim");
        Assert.True(player.menuOpened, "the menu did not open");
        foreach (var shot in new[] { "controls-run.png", "controls-attack.png", "controls-guard-aim.png", "controls-menu.png" })
        {
            // Both checks are needed: a picture can be written and still be blank, which the
            // single-colour test catches.
            Assert.Contains(shot, player.written);
            Assert.False(ImageCheck.IsSingleColour(Path.Combine(dir, shot)), shot + " " + log);
        }
    }
}
