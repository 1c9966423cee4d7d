/*
 * Checks how the player's brain turns controls, objects and camera into a button caption, an
 * action for the body or an open question. A test sets the fake controls, runs a brain step with
 * Think and, where the body matters, a body step with Act; the brain's isAction and envAction
 * carry the choice from one to the other. The everyday state comes first, then the choice dialog,
 * entered by a tap at a chair or by SetState. The last class leaves the small tables of
 * BrainUserFixture and follows the button rows of SchoolFixture's tables to the actions they lead
 * to.
 */
using Client;
using Client.Framework.Dialog;
using Client.Game.Characters;
using Client.Game.School;
using Client.Game.UI.Talk;
using Engine;
using Engine.UI;
using Game.Tests.ui;
using TestKit;

namespace Game.Tests.School.Brains;

public class BrainUserInputTests
{
    /// <summary>
    /// The case text is also the setup: the test searches it for phrases such as "camera
    /// elsewhere", so rewording a case changes what is set up. The last column is the button row's
    /// nextAction: Button_Sit shows 座る with icon_sit and leads to ChairSelect, while Button_Wait
    /// has none, hence the null. The combined cases fix the precedence: a boss battle beats the
    /// stop row, and the stop row beats the object's row.
    /// </summary>
    public static TheoryData<string, string, string, string?> ButtonCases => new()
    {
        // case, caption, picture, the action a press performs
        { "no object", "ダッシュ", "icon_dash", "Dash" },
        { "at the chair", "座る", "icon_sit", "ChairSelect" },
        { "at the chair, camera elsewhere", "戻る", "icon_back", "Stop" },
        { "no object, camera elsewhere", "戻る", "icon_back", "Stop" },
        { "at the chair, a chore wants a stop button", "戻る", "icon_back", "Stop" },
        { "at the chair, boss battle", "ダッシュ", "icon_dash", "Dash" },
        { "at the chair, camera elsewhere, boss battle", "ダッシュ", "icon_dash", "Dash" },
        { "at the chair, another sits", "使用中", "icon_back", null },
        { "using the chair, in reach of the cabinet", "座る", "icon_sit", "ChairSelect" },
    };

    [Theory, MemberData(nameof(ButtonCases))]
    public void The_action_button_offers_the_objects_row_the_stop_row_or_the_default_row(string kase, string caption, string sprite, string? performed)
    {
        using var f = new BrainUserFixture();
        var (chair, _) = BrainUserFixture.Object<EnvContainer>("Chair");
        var (cabinet, _) = BrainUserFixture.Object<TestCabinet>("Cabinet");
        var p = f.Player;
        // The phrases are checked one by one, not as alternatives, so "at the chair, camera
        // elsewhere, boss battle" sets three conditions at once.
        if (kase.StartsWith("at the chair")) p.currentEnvController = chair;
        if (kase.Contains("camera elsewhere")) p.isObserved = false;
        if (kase.Contains("stop button")) p.useStopButton = true;
        if (kase.Contains("boss battle")) f.Input.isBossBattle = () => true;
        if (kase.Contains("another sits")) chair.Assign(f.Brains.Make(10));
        if (kase.StartsWith("using the chair"))
        {
            // The chair in use must win over the cabinet in reach; the other way round the caption
            // would be 開ける and the action Open.
            p.executeEnvController = chair;
            p.currentEnvController = cabinet;
        }
        f.Think();
        Assert.Equal((caption, sprite), (f.Controls.caption, f.Controls.sprite));
        // Nothing was tapped: the brain step already publishes the action that a press would
        // perform.
        Assert.Equal(performed, p.brain.envAction?.key);
    }

    [Fact]
    public void The_brain_mirrors_the_controls_and_the_button_is_told_only_what_it_shows()
    {
        using var f = new BrainUserFixture();
        var target = new System.Numerics.Vector3(1, 0, 2);
        (f.Controls.move, f.Controls.attack, f.Controls.guard, f.Controls.actionPress, f.Controls.target) = (true, true, true, true, target);
        f.Think();
        var b = f.Player.brain;
        // isAction is the one flag left unset, so the false at the end shows that a held
        // actionPress is not taken for a tap.
        Assert.Equal((true, true, true, true, target, false), (b.isMove, b.isAttack, b.isGuard, b.isActionPress, b.targetPosition, b.isAction));
        // The second step, with move off, shows that a flag is copied afresh and not just switched
        // on.
        f.Controls.move = false;
        f.Think();
        Assert.False(b.isMove);
        Assert.Equal(2, f.Controls.captionCalls);   // asked each frame; the controller itself passes on only a change
    }

    [Fact]
    public void A_tap_while_the_camera_watches_someone_else_brings_it_back_to_the_player()
    {
        using var f = new BrainUserFixture();
        f.Player.isObserved = false;
        f.Think();
        // Watching someone else does not move the camera by itself; it takes the tap.
        Assert.Empty(f.observed);
        f.TapAction();
        // The fixture's observeCamera callback records the call and sets isObserved back to true.
        // envAction still holds Stop, the action offered while the camera was away.
        Assert.Equal([f.Player], f.observed);
        Assert.Equal("Stop", f.Player.brain.envAction?.key);
        // The body takes the stop as a plain stand.
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        // Stop names CharaIdle, the state the body is already in, so this step must leave it there
        // and not start a dash.
        f.Act();
        Assert.Equal(nameof(CharaActor.State.CharaIdle), f.Player.currentState);
    }

    [Fact]
    public void A_tap_on_the_default_button_dashes_while_held()
    {
        using var f = new BrainUserFixture();
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        // TapAction clears the control flag after its brain step, but the brain keeps its own copy
        // until the next Think, so the body step still sees the tap. The Dash row then names
        // CharaDash as the new state.
        f.TapAction();
        f.Act();
        Assert.Equal(nameof(CharaActor.State.CharaDash), f.Player.currentState);
    }

    /// <summary>
    /// Explode has an Execute row just like Open, but TestCabinet lists Open alone in ExecuteNames.
    /// The refused operation runs nothing and logs one warning that names it.
    /// </summary>
    public static TheoryData<string, string, int> ExecuteCases => new()
    {
        // the object's row, what the cabinet ran, warnings
        { "Open", "Open", 0 },
        { "Explode", "", 1 },
    };

    [Theory, MemberData(nameof(ExecuteCases))]
    public void Execute_reaches_only_an_operation_the_object_lists(string actionKey, string ran, int warnings)
    {
        using var f = new BrainUserFixture();
        using var log = new LogCapture();
        var (cabinet, container) = BrainUserFixture.Object<TestCabinet>("Cabinet");
        // Both paths below act on the object in reach, so it has to be set before either of them
        // runs.
        f.Player.currentEnvController = cabinet;
        // The cabinet's button performs "Open"; the other row is the object's own choice list.
        if (actionKey == "Open") f.TapAction();
        else BrainUserInput.Execute(f.Player, "Explode");
        Assert.Equal(ran, string.Join(" ", container.ran));
        Assert.Equal(warnings, log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("Explode")));
        // The operation ran without a body step, and the brain did not leave its everyday state
        // for it.
        Assert.Equal(BrainUserStates.IdleKey, f.Player.brain.currentState);
    }

    [Theory]
    [InlineData("Enter", true, 0)]
    [InlineData("Drain", false, 1)]
    public void Execute_on_the_home_tub_runs_its_own_operations_and_refuses_others(string operation, bool water, int warnings)
    {
        using var f = new BrainUserFixture();
        using var log = new LogCapture();
        // The fixture's tables hold no rows for "Place"; Execute is given the operation name
        // directly. The water starts hidden, so Enter shows by making it appear, and Drain by
        // leaving it hidden with one warning.
        var (tub, container) = BrainUserFixture.Object<BathContainer>("Place");
        container.water = new GameObject("Water");
        container.water.SetActive(false);
        f.Player.currentEnvController = tub;
        BrainUserInput.Execute(f.Player, operation);
        Assert.Equal(water, container.water.ActiveSelf);
        Assert.Equal(warnings, log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains(operation)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_talk_button_is_usable_exactly_while_someone_is_in_talking_range(int near, bool usable)
    {
        using var f = new BrainUserFixture();
        for (int i = 0; i < near; i++) f.Player.currentTalkableCharacters.Add(f.Brains.Make(10 + i).cachedObject);
        f.Think();
        // talkActive starts as null, so the false case also proves that the brain told the button
        // to switch off, and did not merely stay silent.
        Assert.Equal(usable, f.Controls.talkActive);
    }

    [Fact]
    public void A_talk_tap_starts_the_talk_body_state_with_the_first_talkable_character()
    {
        using var f = new BrainUserFixture();
        var classmate = f.Brains.Make(10);
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        f.Player.currentTalkableCharacters.Add(classmate.cachedObject);
        var menu = new GameObject("MainSceneTalkDialog").AddComponent<TalkDialogBase>();
        // The menu must be registered under this name before the tap; without it the talk does not
        // start, as the next test shows.
        TalkDialogManager.Instance.AddDialog(BrainUserInput.CharaActionTalkDialogName, menu);
        f.Controls.talk = true;
        f.Think();
        // No Act was run: a talk tap changes the body state from within the brain step, unlike a
        // dash, which waits for the body.
        Assert.Equal(nameof(CharaActor.State.CharaActionTalk), f.Player.currentState);
        Assert.Same(classmate, f.Player.talkingChara);
    }

    [Fact]
    public void Without_a_talk_menu_a_talk_tap_leaves_the_player_free()
    {
        using var f = new BrainUserFixture();
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        f.Player.currentTalkableCharacters.Add(f.Brains.Make(10).cachedObject);
        f.Controls.talk = true;
        // The talk button stays pressed over both steps, so the second one shows that a repeated
        // tap is turned down in the same way and starts no late talk.
        f.Think();
        f.Think();
        Assert.Equal(nameof(CharaActor.State.CharaIdle), f.Player.currentState);
    }
}

public class BrainUserSelectDialogTests
{
    /// <summary>
    /// Reads the captions in child order and skips hidden buttons, so tests compare what the player
    /// would see, in the order shown.
    /// </summary>
    static List<string> Shown(SelectDialog dialog) =>
        dialog.buttonRoot!.Children.Where(t => t.GameObject.ActiveSelf).Select(t => t.GetComponentInChildren<Label>()!.Text).ToList();

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Bread goes into the bag before the
    /// tap that opens the dialog, so that the eating row can be among the choices.
    /// </summary>
    static (BrainUserFixture f, EnvController chair, SelectDialog dialog) OpenAtChair(bool bread = false)
    {
        var f = new BrainUserFixture();
        if (bread) ItemPossession.Instance.Add(77, 2);
        var (chair, _) = BrainUserFixture.Object<EnvContainer>("Chair");
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        f.Player.currentEnvController = chair;
        var dialog = DialogManager.Instance.selectDialog!;
        f.Think();
        // The step before put ChairSelect on the button; this tap performs it, and its
        // ShowSelectDialog action moves the brain to the dialog state.
        f.TapAction();
        Ui.Settle(f.Brains.World.Host);
        return (f, chair, dialog);
    }

    /// <summary>
    /// The captions are the comments of the chair's AI rows 6 and 7, then of UserItem row 8, which
    /// needs item 77 in the bag, then of the general cancel row 3. The chair's User rows feed the
    /// button and add no choice here.
    /// </summary>
    [Theory]
    [InlineData(false, "座る 勉強する キャンセル")]
    [InlineData(true, "座る 勉強する パンを食べる キャンセル")]
    public void The_dialog_lists_the_objects_rows_with_cancel_last(bool bread, string captions)
    {
        var (f, _, dialog) = OpenAtChair(bread);
        using var _f = f;
        Assert.Equal(BrainUserStates.SelectDialogKey, f.Player.brain.currentState);
        Assert.True(dialog.IsActive());
        Assert.Equal(captions, string.Join(" ", Shown(dialog)));
        // While the question is open the body stands, whatever the controls held when it opened.
        Assert.False(f.Player.brain.isAction);
        f.Act();
        Assert.Equal(nameof(CharaActor.State.CharaIdle), f.Player.currentState);
    }

    [Fact]
    public void Cancel_closes_the_dialog_and_returns_to_the_everyday_state_at_once()
    {
        var (f, _, dialog) = OpenAtChair();
        using var _f = f;
        Ui.Press(f.Brains.World.Host, dialog.buttonList[^1]);
        // Asserted between press and release: the brain is already back while the finger is still
        // down. The window itself is checked after it has settled.
        Assert.Equal(BrainUserStates.IdleKey, f.Player.brain.currentState);
        Ui.Release(f.Brains.World.Host);
        Ui.Settle(f.Brains.World.Host);
        Assert.False(dialog.IsActive());
        f.Think();
        f.Act();
        Assert.Equal(nameof(CharaActor.State.CharaIdle), f.Player.currentState);
    }

    [Fact]
    public void A_chosen_action_goes_to_the_body_and_its_state_change_ends_the_choice()
    {
        var (f, _, dialog) = OpenAtChair();
        using var _f = f;
        Ui.Press(f.Brains.World.Host, dialog.buttonList[1]);
        var b = f.Player.brain;
        // The choice reaches the body in the same form as a tap on the button: isAction set and
        // the chosen row in envAction.
        Assert.Equal((true, "ChairStudy"), (b.isAction, b.envAction?.key));
        // A second touch while the window closes is no second choice.
        dialog.OnButtonClicked(0);
        Assert.Equal("ChairStudy", b.envAction?.key);
        f.Think();
        Assert.Equal(BrainUserStates.SelectDialogKey, b.currentState);   // waiting for the body
        // The body reads the choice and changes to CharaProvoke; that change alone returns the
        // brain to its everyday state, with no further Think.
        f.Act();
        Assert.Equal(nameof(CharaActor.State.CharaProvoke), f.Player.currentState);
        Assert.Equal(BrainUserStates.IdleKey, b.currentState);
    }

    /// <summary>
    /// Each case clicks the item twice. Starting from two, a second bread taken by the repeated
    /// click would leave 0 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void An_item_choice_uses_up_exactly_one(int owned, int left)
    {
        using var f = new BrainUserFixture();
        ItemPossession.Instance.Add(77, owned);
        var (chair, _) = BrainUserFixture.Object<EnvContainer>("Chair");
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        f.Player.currentEnvController = chair;
        f.Think();
        f.TapAction();
        var dialog = DialogManager.Instance.selectDialog!;
        // Index 2 is the eating row, after the two AI rows. The bread is taken on the click,
        // before any body step has run.
        dialog.OnButtonClicked(2);
        Assert.Equal("ChairEat", f.Player.brain.envAction?.key);
        Assert.Equal(left, ItemPossession.Instance.GetItemCount(77));
        dialog.OnButtonClicked(2);
        Assert.Equal(left, ItemPossession.Instance.GetItemCount(77));
        // Saved at once: the stored bag already holds the new count.
        string saved = Client.Framework.Core.PlayerPrefsEx.GetString(nameof(ItemPossession.SaveKey.ItemPossession), "");
        // The bag is saved as id:count, so one bread left gives "77:1"; a used-up item is not kept
        // as "77:0".
        Assert.Equal(left == 0 ? "" : "77:" + left, saved);
    }

    [Fact]
    public void A_choice_no_body_state_carries_out_runs_and_hands_back_at_once()
    {
        using var f = new BrainUserFixture();
        var (cabinet, container) = BrainUserFixture.Object<TestCabinet>("Cabinet");
        f.Player.ChangeState(nameof(CharaActor.State.CharaIdle));
        f.Player.currentEnvController = cabinet;
        // The cabinet's button performs Open directly, so the dialog state has to be entered by
        // hand. The choices follow the AI rows, which puts Open at index 0.
        f.Player.brain.SetState(Brain.State.SelectDialog);
        var dialog = DialogManager.Instance.selectDialog!;
        dialog.OnButtonClicked(0);
        Assert.Equal("Open", f.Player.brain.envAction?.key);
        // Open is an Execute row, so there is no body state change to wait for. One brain step
        // runs it and hands back, where ChairStudy had to wait for Act.
        f.Think();
        Assert.Equal(["Open"], container.ran);
        Assert.Equal(BrainUserStates.IdleKey, f.Player.brain.currentState);
    }

    [Fact]
    public void With_no_object_in_reach_the_choice_goes_straight_back_to_the_everyday_state()
    {
        using var f = new BrainUserFixture();
        using var log = new LogCapture();
        // Entering the state is enough: when SetState returns, the brain is already back, without
        // a Think.
        f.Player.brain.SetState(Brain.State.SelectDialog);
        Assert.Equal(BrainUserStates.IdleKey, f.Player.brain.currentState);
        Assert.False(DialogManager.Instance.selectDialog!.IsActive());
        Assert.Contains(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("no object in reach"));
    }

    [Fact]
    public void Leaving_without_a_choice_closes_the_question()
    {
        var (f, _, dialog) = OpenAtChair();
        using var _f = f;
        // The state is left from outside, not through a button, and must still close the window.
        // The late click below must not reach the brain, or the body would act on a question that
        // is gone.
        f.Player.brain.SetState(Brain.State.Idle);
        Ui.Settle(f.Brains.World.Host);
        Assert.False(dialog.IsActive());
        dialog.OnButtonClicked(0);
        Assert.False(f.Player.brain.isAction);
    }
}

public class BrainUserTableTests
{
    /// <summary>
    /// The shipped tables give the button what it needs: the default, stop and cancel rows, and for every row the
    /// player's button can show a caption, a picture the action-icon sheet holds and, but for the object's "in use"
    /// rows and the buttons whose body state takes the tap itself, an action a press performs that names a real body
    /// state, a choice list, an operation or an event. (The general talk row is read by nobody.)
    /// </summary>
    [Fact]
    public void Every_button_row_the_player_can_see_has_a_caption_a_picture_and_an_action()
    {
        using var f = new SchoolFixture();
        var triggers = Client.Framework.Dao.MasterManager.Instance.Get<Client.Game.Model.Master.TriggerActionMaster>()!;
        var actions = Client.Framework.Dao.MasterManager.Instance.Get<Client.Game.Model.Master.EnvActionMaster>()!;
        // Two hops: the trigger row names the button row, and that row's nextAction names the row
        // a press performs.
        Assert.Equal("Dash", actions.Get(actions.Get(triggers.GetDefaultModel()!.actionKey)!.nextAction)!.key);
        Assert.Equal("CharaIdle", actions.Get(actions.Get(triggers.GetStopModel()!.actionKey)!.nextAction)!.param1);
        Assert.Equal("Cancel", triggers.GetCancelModel()!.actionKey);
        var bodyStates = Enum.GetNames<CharaActor.State>();
        // Problems are gathered instead of asserted one by one, so a failing run names the bad
        // rows together.
        var problems = new List<string>();
        // The state filter applies to User and UserState rows alike, because the "or" belongs to
        // the pattern on user.
        foreach (var row in triggers.allList.Where(r => r.user is "User" or "UserState" && r.state is not ("Cancel" or "Talk")))
        {
            var button = actions.Get(row.actionKey);
            if (button == null) { problems.Add(row.actionKey + ": no button row"); continue; }
            if (string.IsNullOrEmpty(button.param1)) problems.Add(button.key + ": no caption");
            if (UserInputController.ActionIcon(button.param2 ?? "") == null) problems.Add(button.key + ": no picture '" + button.param2 + "'");
            // The "in use" label offers nothing; a button shown while a body state runs may leave the tap to that state.
            if (row.state == "UsingOther" || row.user == "UserState" && string.IsNullOrEmpty(button.nextAction)) continue;
            // Caption and picture were checked before the skip above, so the skipped rows are
            // still held to those two.
            var press = actions.Get(button.nextAction);
            // A nextAction without a row gives a null press, which falls to the last arm and
            // counts as a problem. ShowSelectDialog needs no parameter; CharaState and SceneState
            // must name a known state, and Execute must name something.
            bool sound = press?.action switch
            {
                "CharaState" => bodyStates.Contains(press.param1),
                "ShowSelectDialog" => true,
                "Execute" => !string.IsNullOrEmpty(press.param1),
                "SceneState" => Client.Game.SceneFlow.Main.MainScene.EventStates.Contains(press.param1),
                _ => false,
            };
            if (!sound) problems.Add(button.key + ": a press performs '" + button.nextAction + "'");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
