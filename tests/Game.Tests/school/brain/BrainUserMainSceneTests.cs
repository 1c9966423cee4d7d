using System.Numerics;
using Client.Framework.Dialog;
using Client.Game.Characters;
using Client.Game.Model;
using Client.Game.School;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.scenes;
using Game.Tests.ui;
using TestKit;

namespace Game.Tests.School.Brains;

/// <summary>The player's brain in the real main scene, headless, with the keys a player presses.</summary>
public class BrainUserMainSceneTests
{
    [Fact]
    public void In_the_school_the_action_button_dashes_offers_a_desk_and_the_choice_seats_the_player()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var flow = new FlowDriver(host);
        var main = flow.ReachMain();
        flow.ReachFreeRoaming();
        var player = main.actor!;
        var buttons = main.userInputController!.actionButtonContainer!;
        Assert.Same(main.userInputController, player.brain.userInputController);
        host.Step();
        Assert.Equal(AutoLocalizationService.Convert("ダッシュ"), buttons.actionButtonText!.Text);
        Assert.True(buttons.actionButtonImage is { Sprite.Name: "icon_dash" } icon && icon.GameObject.ActiveSelf, "no dash picture");

        // Running with the action key held dashes; letting go runs on.
        SimulatedInput.SetKey(Key.W, true);
        host.RunFrames(10);
        Assert.Equal(nameof(CharaActor.State.CharaRun), player.currentState);
        SimulatedInput.SetKey(Key.E, true);
        host.RunFrames(2);
        Assert.Equal(nameof(CharaActor.State.CharaDash), player.currentState);
        var from = player.GetPosition();
        host.RunFrames(30);
        Assert.InRange(Vector3.Distance(from, player.GetPosition()), 2.5f, 3.2f);   // 6.1 m/s for half a second
        SimulatedInput.SetKey(Key.E, false);
        host.RunFrames(3);
        Assert.Equal(nameof(CharaActor.State.CharaRun), player.currentState);
        SimulatedInput.SetKey(Key.W, false);
        host.RunFrames(3);

        // At a desk the button offers to sit; a press opens the choice, and "study" seats the player. The art room's
        // desks are the player's alone: no lesson or break sends anybody there to take this one first.
        var chair = GameObject.Find("ChairArtRoom_01")!.GetComponent<EnvController>()!;
        player.WarpPosition(chair.cachedTransform.Position - chair.cachedTransform.Right * 0.7f);
        host.RunFrames(3);
        Assert.Same(chair, player.currentEnvController);
        Assert.Equal(AutoLocalizationService.Convert("座る"), buttons.actionButtonText.Text);
        flow.Hold(Key.E, 1);
        var select = DialogManager.Instance.selectDialog!;
        Assert.Equal(BrainUserStates.SelectDialogKey, player.brain.currentState);
        Ui.Settle(host);
        Assert.Equal(6, select.buttonList.Count);
        Ui.Press(host, select.buttonList[1]);
        Ui.Release(host);
        host.RunFrames(2);
        Assert.Equal(nameof(CharaActor.State.CharaActionChair), player.currentState);
        Assert.Equal(BrainUserStates.IdleKey, player.brain.currentState);
        Assert.Same(chair, player.executeEnvController);

        // Seated, the same button gets the player up again.
        Ui.Settle(host);
        Assert.Equal(AutoLocalizationService.Convert("立つ"), buttons.actionButtonText.Text);
        flow.Hold(Key.E, 1);
        host.RunFrames(2);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), player.currentState);
        Assert.Null(player.executeEnvController);
        Assert.DoesNotContain(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
