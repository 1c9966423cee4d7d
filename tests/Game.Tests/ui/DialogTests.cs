/*
 * Drives the dialogs in a headless host through simulated pointer and keyboard input. A request
 * made to DialogManager waits in its list until a host step opens the window; tests then let the
 * opening clip end with Ui.Settle, press a button with Ui.Click and check when the callback runs.
 * Two states must be kept apart: the manager is active while a request is unanswered, a dialog is
 * active while its window is up. An input dialog can be answered and still be up, which frees the
 * manager for the next request.
 */
using System.Numerics;
using Client.Framework.Dialog;
using Client.Framework.Sounds;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>Presses and types through the real pointer and keyboard paths.</summary>
static class Ui
{
    public static Vector2 Centre(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre.
        return (c[0] + c[2]) / 2;
    }

    /// <summary>
    /// Steps one frame with the button held, so the press is seen by itself. Tests that care
    /// whether something reacts at the touch or at the release call Press and Release separately.
    /// </summary>
    public static void Press(HeadlessHost host, GameObject go)
    {
        SimulatedInput.SetPointer(Centre(go));
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
    }

    public static void Release(HeadlessHost host)
    {
        SimulatedInput.SetMouseButton(0, false);
        host.Step();
    }

    public static void Click(HeadlessHost host, GameObject go)
    {
        Press(host, go);
        Release(host);
    }

    /// <summary>
    /// A wrong name fails here with a null reference, which ends the test at the lookup.
    /// </summary>
    public static GameObject Find(Component root, string name) => root.Transform.FindDeep(name)!.GameObject;

    /// <summary>Long enough for any window clip to end.</summary>
    public static void Settle(HeadlessHost host) => host.RunFrames(30);
}

public class DialogQueueTests
{
    [Fact]
    public void Two_ok_requests_of_one_frame_show_one_at_a_time_and_the_second_waits_for_the_first_callback()
    {
        using var host = new HeadlessHost();
        var manager = DialogManager.Instance;
        var ok = manager.okDialog!;
        var events = new List<string>();
        // The callback notes the window's state at the moment it runs; a check made afterwards
        // could not tell whether the window was already down by then.
        manager.ShowOkDialog("一つ目", "最初のお知らせ", () => events.Add("first closed, window up: " + ok.IsActive()));
        manager.ShowOkDialog("二つ目", "次のお知らせ", () => events.Add("second closed"));
        // Both calls have just queued their requests. Nothing opens before the next step.
        Assert.False(manager.IsActive());
        Assert.False(ok.IsActive());

        host.Step();
        Assert.True(ok.IsActive());
        Assert.Equal("一つ目", ok.GetTitle());
        // The first request has left the list as it opened; the one remaining is the second.
        Assert.Single(manager.dialogList);
        Ui.Settle(host);

        Ui.Click(host, Ui.Find(ok, "OkButton"));
        // The click starts the closing clip. The callback waits for its end, and until then the
        // manager stays active and holds back the second request.
        Assert.Empty(events);
        Assert.True(manager.IsActive());
        Assert.True(host.RunUntil(() => events.Count > 0, 2f));
        Assert.Equal(["first closed, window up: False"], events);
        Assert.False(manager.IsActive());
        Assert.False(ok.IsActive());

        // The second window comes up one step after the first callback, not in the same frame.
        host.Step();
        Assert.True(ok.IsActive());
        Assert.Equal("二つ目", ok.GetTitle());
        Assert.Empty(manager.dialogList);
    }

    [Theory]
    [InlineData("YesButton", 1)]
    [InlineData("NoButton", 0)]
    public void A_yes_no_answer_arrives_after_the_window_closed(string button, int expected)
    {
        using var host = new HeadlessHost();
        var manager = DialogManager.Instance;
        var dialog = manager.yesNoDialog!;
        int? answer = null;
        bool windowUpAtAnswer = true;
        // Captures the window's state inside the callback, to show that the answer comes after the
        // window has closed.
        manager.ShowYesNoDialog("確認", "本当によろしいですか？", v => { answer = v; windowUpAtAnswer = dialog.IsActive(); });
        host.Step();
        Ui.Settle(host);

        Ui.Click(host, Ui.Find(dialog, button));
        Assert.Null(answer);
        Assert.True(manager.IsActive());
        Assert.True(host.RunUntil(() => answer != null, 2f));
        Assert.Equal(expected, answer);
        Assert.False(windowUpAtAnswer);
        Assert.False(manager.IsActive());
    }

    [Theory]
    [InlineData("LeftButton", 1)]
    [InlineData("RightButton", 0)]
    public void A_two_choice_answer_is_1_for_left_and_0_for_right_with_the_captions_as_given(string button, int expected)
    {
        using var host = new HeadlessHost();
        var manager = DialogManager.Instance;
        var dialog = manager.decideDialog!;
        int? answer = null;
        // The two captions are given in the order left, right, and the answer is 1 for left and 0
        // for right.
        manager.ShowDecideDialog("選択", "どちらにしますか？", "男子", "女子", v => answer = v);
        host.Step();
        Ui.Settle(host);
        Assert.Equal("男子", dialog.leftText!.Text);
        Assert.Equal("女子", dialog.rightText!.Text);

        Ui.Click(host, Ui.Find(dialog, button));
        Assert.True(host.RunUntil(() => answer != null, 2f));
        Assert.Equal(expected, answer);
        Assert.False(dialog.IsActive());
    }

    [Fact]
    public void Null_answer_callbacks_and_requests_with_no_window_are_harmless()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var manager = DialogManager.Instance;
        // 7 is a dialog type without a window. The first step uses up this request and opens
        // nothing, so the manager stays inactive and the yes/no request behind it opens on the
        // second step.
        manager.dialogList.Add(new DialogManager.DialogWork((DialogManager.DialogWork.DialogType)7));
        manager.ShowYesNoDialog("確認", "はい？", null);
        host.Step();
        Assert.False(manager.IsActive());
        Assert.Single(manager.dialogList);

        host.Step();
        Ui.Settle(host);
        Ui.Click(host, Ui.Find(manager.yesNoDialog!, "YesButton"));
        Assert.True(host.RunUntil(() => !manager.IsActive(), 2f));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Closed_dialogs_are_found_by_name_under_the_dialog_root()
    {
        using var host = new HeadlessHost();
        var manager = DialogManager.Instance;
        Assert.Same(manager.selectDialog, manager.FindDialog("SelectDialog"));
        Assert.Same(manager.okDialog, manager.FindDialog("OkDialog"));
        Assert.Same(manager.yesNoDialog, manager.FindDialog("YesNoDialog"));
        Assert.False(manager.selectDialog!.IsActive());
        // An unknown name gives null, while dialogs that are closed, and so inactive, are still
        // found.
        Assert.Null(manager.FindDialog("NoSuchDialog"));
    }

    [Fact]
    public void An_answer_that_arrives_after_the_scene_is_gone_is_dropped()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var manager = DialogManager.Instance;
        var dialog = manager.yesNoDialog!;
        int calls = 0;
        manager.ShowYesNoDialog("確認", "よろしいですか？", _ => calls++);
        host.Step();
        Ui.Settle(host);
        Ui.Click(host, Ui.Find(dialog, "YesButton"));
        // The close animation is under way when its scene goes.
        EngineObject.Destroy(manager.GameObject);
        // Long enough for the closing clip to have ended, so a count of 0 means the answer was
        // dropped, not merely late.
        host.RunFrames(30);
        Assert.Equal(0, calls);

        // A text dialog asked to open just before its scene goes must not open into nothing a frame later.
        var next = DialogManager.Instance;
        // Once the old manager is destroyed, Instance supplies a new one with its own dialogs.
        Assert.NotSame(manager, next);
        next.okDialog!.Show("お知らせ", "本文");
        // Show has put off the opening by a frame, so the delayed part finds its window destroyed
        // and must end without logging an error.
        EngineObject.Destroy(next.GameObject);
        host.RunFrames(3);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}

public class InputDialogTests
{
    /// <summary>
    /// Returns with the input window open and its clip finished. The caller owns the host and has
    /// to dispose it; the answers list keeps filling as buttons are pressed.
    /// </summary>
    static (HeadlessHost host, DialogManager manager, InputTextDialog dialog, List<(int, string)> answers) Open(string inputText = "")
    {
        var host = new HeadlessHost();
        var manager = DialogManager.Instance;
        var answers = new List<(int, string)>();
        manager.ShowInputDialog("名前の入力", "名前を入力してください", "なまえ", inputText, (v, t) => answers.Add((v, t)));
        host.Step();
        Ui.Settle(host);
        return (host, manager, manager.inputDialog!, answers);
    }

    [Fact]
    public void Decide_answers_at_the_press_with_the_whole_typed_text_and_leaves_the_window_open()
    {
        var (host, manager, dialog, answers) = Open();
        using var _ = host;
        Assert.Equal("なまえ", dialog.defaultTextField!.Text);
        // Much longer than the field shows at once: the display holds only the part around the caret.
        string typed = "じゅげむじゅげむごこうのすりきれかいじゃりすいぎょのすいぎょうまつうんらいまつふうらいまつ山田太郎";
        Ui.Click(host, Ui.Find(dialog, "InputField"));
        TextInput.SimulateTyping(typed);
        host.Step();
        host.Step();
        // The label shows a part of the text, so an answer read from it would be cut. The expected
        // answer is the whole typed string.
        Assert.NotEqual(typed, dialog.inputTextField!.Text);

        Ui.Click(host, Ui.Find(dialog, "DecideButton"));
        Assert.Equal([(1, typed)], answers);
        // The window is still up, yet the manager counts the request as answered and is free for
        // the next one.
        Assert.True(dialog.IsActive());
        Assert.False(manager.IsActive());

        // The caller may leave it up; a further decide answers again.
        Ui.Click(host, Ui.Find(dialog, "DecideButton"));
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void Cancel_answers_0_and_the_empty_text_whatever_was_typed()
    {
        var (host, manager, dialog, answers) = Open("初期値");
        using var _ = host;
        // The field holds a text before the cancel, so the empty answer cannot come from an empty
        // field.
        Assert.Equal("初期値", dialog.GetInputText());
        Ui.Click(host, Ui.Find(dialog, "CancelButton"));
        Assert.Equal([(0, "")], answers);
        Assert.True(dialog.IsActive());
    }

    [Fact]
    public void A_queued_request_opens_while_the_answered_input_window_is_still_up()
    {
        var (host, manager, dialog, answers) = Open("花子");
        using var _ = host;
        manager.ShowOkDialog("登録完了", "登録しました");
        host.Step();
        // The input request is still unanswered and blocks the queue, so the notice does not open
        // in this step. The decide press lifts the block although the input window stays up.
        Assert.False(manager.okDialog!.IsActive());
        Ui.Click(host, Ui.Find(dialog, "DecideButton"));
        host.Step();
        Assert.True(manager.okDialog.IsActive());
        Assert.True(dialog.IsActive());
    }
}

public class AnimatedWindowTests
{
    /// <summary>
    /// The window keeps its last close callback after running it. A null given to Show or Hide
    /// leaves that callback in place, so "first" runs a second time; a real callback given to Hide
    /// replaces it, and the third close runs just "second".
    /// </summary>
    [Fact]
    public void A_close_without_a_callback_runs_the_one_stored_earlier_again()
    {
        using var host = new HeadlessHost();
        var dialog = DialogManager.Instance.okDialog!;
        var runs = new List<string>();
        dialog.Show("a", "b", () => runs.Add("first"));
        Ui.Settle(host);
        dialog.Hide(null);
        Ui.Settle(host);
        Assert.Equal(["first"], runs);

        // The cast picks the overload that takes a callback alone.
        dialog.Show((Action?)null);
        Ui.Settle(host);
        dialog.Hide(null);
        Ui.Settle(host);
        Assert.Equal(["first", "first"], runs);

        dialog.Show((Action?)null);
        Ui.Settle(host);
        dialog.Hide(() => runs.Add("second"));
        Ui.Settle(host);
        Assert.Equal(["first", "first", "second"], runs);
    }

    /// <summary>
    /// Counts the effect channels playing the click clip at this moment; a click that has ended is
    /// no longer counted.
    /// </summary>
    static int Clicks() => SoundManager.Instance.EffectChannels.Count(c => c.IsPlaying && c.Clip?.Name == "click");

    [Fact]
    public void A_text_dialog_opens_silently_and_clicks_as_it_closes()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var dialog = DialogManager.Instance.okDialog!;
        host.RunFrames(3);
        dialog.Show("お知らせ", "本文");
        // Goes past the delayed opening, so a sound tied to it would be playing by now.
        host.RunFrames(2);
        Assert.Equal(0, Clicks());
        Ui.Settle(host);
        dialog.Hide(null);
        // No frame runs between Hide and this check: the click starts with the call, not at the
        // end of the closing clip.
        Assert.Equal(1, Clicks());
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("SE["));
    }

    [Fact]
    public void A_window_hidden_before_its_late_open_stays_closed_and_reports_the_close()
    {
        using var host = new HeadlessHost();
        var dialog = DialogManager.Instance.okDialog!;
        int closed = 0;
        dialog.Show("お知らせ", "本文", () => closed++);
        // Comes in the same frame as Show, before the delayed opening. The opening must then be
        // given up, or the window would come back after its close was reported.
        dialog.Hide(null);
        Ui.Settle(host);
        Assert.Equal(1, closed);
        Assert.False(dialog.IsActive());
    }

    [Fact]
    public void A_text_dialog_opens_a_frame_late_with_its_frame_fitted_to_its_texts()
    {
        using var host = new HeadlessHost();
        var dialog = DialogManager.Instance.okDialog!;
        var player = dialog.dialog!.GetComponent<UIClipPlayer>()!;
        dialog.Show("お知らせ", "一行目\n二行目\n三行目はとても長い文章なので、窓の幅に収まらずに折り返されて次の行に続きます。");
        // The dialog is active as soon as Show returns, but its clip starts a frame later, so
        // IsActive does not tell that the opening has begun.
        Assert.True(dialog.IsActive());
        Assert.Null(player.CurrentStateName);
        host.Step();
        Assert.Equal("Open", player.CurrentStateName);

        float title = dialog.titleText!.RectTransform.Height, message = dialog.messageText!.RectTransform.Height;
        Assert.True(message > 3 * title, "the message wraps onto more lines than it has breaks");
        // The frame's height follows from the two text heights plus a fixed 20 + 40 + 100 = 160,
        // compared to two decimals.
        Assert.Equal(title + 20 + message + 40 + 100, dialog.dialog.Height, 2);
        // Each laid-out line must fit the label's width; the 0.01 allows for float rounding.
        foreach (var line in dialog.messageText.LaidOutLines)
            Assert.True(dialog.messageText.MeasureWidth(line) <= dialog.messageText.RectTransform.Width + 0.01f, line);
    }
}

public class ScalingWindowTests
{
    [Fact]
    public void A_scaling_window_grows_open_and_reports_its_close_after_shrinking()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("c");
        // DialogBase works on a plain panel outside DialogManager, so nothing is queued and Show
        // acts at once: the scale is zero right after the call and one within 0.3 seconds.
        var window = UIFactory.Panel(canvas, "Window", new Vector2(300, 200)).GameObject.AddComponent<DialogBase>();
        int closed = 0;
        window.Show(() => closed++);
        Assert.Equal(Vector3.Zero, window.Transform.LocalScale);
        host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        window.Hide();
        // 0.1 seconds falls inside the shrinking, so the window is still active and nothing is
        // reported. By 0.3 seconds in total both must have changed.
        host.RunSeconds(0.1f);
        Assert.Equal(0, closed);
        Assert.True(window.IsActive());
        host.RunSeconds(0.2f);
        Assert.Equal(1, closed);
        Assert.False(window.IsActive());
    }
}

public class SelectDialogTests
{
    [Fact]
    public void A_second_show_leaves_only_its_own_options_and_each_answers_its_index_at_the_touch()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var select = DialogManager.Instance.selectDialog!;
        var picked = new List<string>();
        select.Show(["りんご", "みかん", "ぶどう"], i => picked.Add("old " + i));
        Ui.Settle(host);
        // Shown again without a Hide, with fewer options than before: the third button of the
        // first call must not remain visible, and no press may reach the old callback.
        select.Show(["はい", "いいえ"], i => picked.Add("new " + i));
        Ui.Settle(host);
        // Counts active children alone, since buttons left from the first call may still be there
        // but hidden.
        var shown = select.buttonRoot!.Children.Where(t => t.GameObject.ActiveSelf).Select(t => t.GetComponentInChildren<Label>()!.Text).ToList();
        Assert.Equal(["はい", "いいえ"], shown);

        // The answer must arrive while the button is held. Releasing it adds no second answer.
        Ui.Press(host, select.buttonList[1]);
        Assert.Equal(["new 1"], picked);
        Ui.Release(host);
        Ui.Click(host, select.buttonList[0]);
        Assert.Equal(["new 1", "new 0"], picked);
        Assert.Contains("OnButtonClicked:0", log.Messages);
        // Choosing an option does not close the window; that is left to the caller.
        Assert.True(select.IsActive());
    }
}

public class InputFocusTests
{
    [Fact]
    public void The_field_takes_the_keyboard_as_the_window_opens()
    {
        using var host = new HeadlessHost();
        var manager = DialogManager.Instance;
        var answers = new List<(int, string)>();
        manager.ShowInputDialog("名前", "", "なまえ", "", (v, t) => answers.Add((v, t)));
        // The frames let the queued request open its window. Nothing clicks the field, so the
        // typed text can reach it only if opening the window gave it the keyboard.
        host.RunFrames(3);
        TextInput.SimulateTyping("太郎");
        host.RunFrames(2);
        Assert.Equal("太郎", manager.inputDialog!.GetInputText());
    }
}

public class NamePromptTests
{
    [Fact]
    public void The_name_prompt_uses_the_input_dialog_and_closes_it_after_the_answer()
    {
        using var host = new HeadlessHost();
        var lobi = Client.Game.Services.LobiManager.Instance;
        // Goes through DialogManager's input dialog, so the window appears on the following step
        // like any queued request.
        lobi.ShowInputDialog();
        host.Step();
        Ui.Settle(host);
        var dialog = DialogManager.Instance.inputDialog!;
        Assert.True(dialog.IsActive());
        Ui.Click(host, Ui.Find(dialog, "InputField"));
        TextInput.SimulateTyping("山田花子");
        host.Step();
        Ui.Click(host, Ui.Find(dialog, "DecideButton"));
        // The name is stored while the press is handled. The window closes afterwards because this
        // caller hides it; the input dialog itself stays up after an answer.
        Assert.Equal("山田花子", lobi.tempName);
        Ui.Settle(host);
        Assert.False(dialog.IsActive());
    }
}
