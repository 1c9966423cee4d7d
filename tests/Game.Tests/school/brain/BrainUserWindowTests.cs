/*
 * Plays the desk scene in a real window and checks it from the outside, with a simulated key and
 * pointer. DeskPlayer is a script over frames: Play acts at fixed values of frame, from the warp
 * to the desk at 0 to the last reading at 90, and stores what it sees in its fields. The test runs
 * it with the device language set to Japanese and asserts on those fields afterwards. The steps
 * depend on their order and spacing, since each reads or presses what the one before brought up.
 */
using System.Numerics;
using Client;
using Client.Framework.Dialog;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model;
using Client.Game.School;
using Client.Game.SceneFlow.Main;
using Client.Game.UI.Controls;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.scenes;
using Game.Tests.ui;

namespace Game.Tests.School.Brains;

/// <summary>The real game in a window: the player walks up to a classroom desk, the action button offers to sit, a press opens the choice.</summary>
public class BrainUserWindowTests
{
    // The art room's desks are the player's alone: no lesson or break sends anybody there, so nobody takes this one first.
    const string ChairName = "ChairArtRoom_01";

    sealed class DeskPlayer : TitleToPlayDriver
    {
        public string dir = "";
        public readonly List<string> written = new();
        public readonly List<string> notes = new();
        public string captionAtDesk = "", captionAway = "";
        public List<string> choices = new();
        public bool iconShown;
        public string stateAfterChoice = "", brainAfterChoice = "";
        /// <summary>
        /// Stays -1 if the choice is never seen to reach the brain, which then fails the range
        /// check in the test.
        /// </summary>
        public int answeredAfterFrames = -1;
        int pressedAt;
        EnvController? chair;

        protected override string SexButton => "LeftButton";

        protected override void Play(MainScene main)
        {
            var player = main.actor!;
            var buttons = main.userInputController!.actionButtonContainer!;
            var select = DialogManager.Instance.selectDialog!;
            switch (frame)
            {
                case 0:
                    // Read before the warp, so this is the caption away from the desk.
                    captionAway = buttons.actionButtonText!.Text;
                    chair = GameObject.Find(ChairName)!.GetComponent<EnvController>()!;
                    var seat = chair.cachedTransform;
                    // Beside the desk, facing the blackboard like the pupil who sits there; the camera behind the shoulder.
                    player.WarpPosition(seat.Position - seat.Right * 0.7f);
                    player.SetForward(seat.Forward);
                    // The camera stands 2.6 behind the player and 0.9 to the right along the
                    // seat's axes, and 2.1 higher.
                    main.cameraManager!.SetPosition(player.GetPosition() - seat.Forward * 2.6f + seat.Right * 0.9f + new Vector3(0, 2.1f, 0));
                    break;
                // By now the warp has had twenty frames to show in the reach and on the button.
                // Caption and picture are read before the key goes down, because the press opens
                // the dialog.
                case 20:
                    notes.Add("in reach: " + (player.currentEnvController as Behaviour)?.GameObject.Name);
                    captionAtDesk = buttons.actionButtonText!.Text;
                    iconShown = buttons.actionButtonImage is { Sprite: not null } icon && icon.GameObject.ActiveInHierarchy;
                    SimulatedInput.SetKey(Key.E, true);
                    break;
                case 22: SimulatedInput.SetKey(Key.E, false); break;
                // The key has been up for 27 frames. The picture is requested here, six frames
                // before the choice is pressed, while the dialog is still open.
                case 50:
                    choices = select.buttonList.Where(b => b.ActiveSelf).Select(b => b.GetComponentInChildren<Label>()!.Text).ToList();
                    notes.Add("brain " + player.brain.currentState + ", dialog " + select.IsActive());
                    Shot("user-action-dialog.png");
                    break;
                case 56:
                    // Through the real pointer, on the second choice ("study").
                    SimulatedInput.SetPointer(Ui.Centre(select.buttonList[1]));
                    SimulatedInput.SetMouseButton(0, true);
                    pressedAt = frame;
                    break;
                case 57:
                    SimulatedInput.SetMouseButton(0, false);
                    break;
                // The press was 34 frames ago, which leaves the body time to sit down and the
                // brain time to return.
                case 90:
                    stateAfterChoice = player.currentState;
                    brainAfterChoice = player.brain.currentState;
                    break;
            }
            // Counts the frames from the pointer press at 56 to the first one with isAction set;
            // frame 57 gives 1. The test for pressedAt above 0 keeps out the earlier tap of the
            // action key, and the test for a negative count keeps the first answer.
            if (frame > pressedAt && pressedAt > 0 && answeredAfterFrames < 0 && player.brain.isAction) answeredAfterFrames = frame - pressedAt;
        }

        void Shot(string name)
        {
            string path = Path.Combine(dir, name);
            // The name is added in the callback and on success alone, so the list shows which
            // captures worked.
            ScreenCapture.CaptureScreenshot(path, ok => { if (ok) written.Add(name); });
        }
    }

    [WindowFact]
    public void At_a_desk_the_button_offers_to_sit_and_a_press_opens_the_choice_of_what_to_do_there()
    {
        string dir = TestKit.Repo.ScreenshotDir;
        // A Japanese device, so the picture shows the captions as they are written.
        DeviceLanguage.Override = SystemLanguage.Japanese;
        // Declared outside the try so that the asserts can use it after the finally has cleared
        // the language override, which is static and would otherwise carry over into later tests.
        DeskPlayer player;
        try { player = TitleToPlayDriver.Run<DeskPlayer>(1400, d => d.dir = dir); }
        finally { DeviceLanguage.Override = null; }
        string notes = string.Join("; ", player.notes);
        Assert.Equal("ダッシュ", player.captionAway);
        Assert.Equal("座る", player.captionAtDesk);
        Assert.True(player.iconShown, "the action button shows no picture");
        string[] expected = ["座る", "勉強する", "居眠りする", "本を読む", "食べる", "キャンセル"];
        // The order matters as well as the texts: Play presses index 1, which has to be 勉強する.
        Assert.Equal(expected, player.choices);
        Assert.True(player.answeredAfterFrames is >= 0 and <= 1, "the choice was answered " + player.answeredAfterFrames + " frames after the press; " + notes);
        Assert.Equal(nameof(CharaActionChair), player.stateAfterChoice);
        Assert.Equal(BrainUserStates.IdleKey, player.brainAfterChoice);
        Assert.Contains("user-action-dialog.png", player.written);
        // A capture can succeed and still be blank, so the picture must hold more than one colour.
        Assert.False(ImageCheck.IsSingleColour(Path.Combine(dir, "user-action-dialog.png")), notes);
    }
}
