/*
 * Plays short scripts through the main scene's container and checks what appears on screen and
 * what the script stores. ScriptFixture takes the rows, AddMain supplies the container, and
 * PlayLabel starts at a label and returns a function that tells whether the script has ended.
 * Calling that function at once, as in PlayLabel("Start")(), proves that no row waited, since no
 * frame is stepped in between. Waiting rows are answered by a tap, a key or a button, with frames
 * advanced through f.Host. Camera requests go to ScriptStage.Camera, where RecordingRig can note
 * them, and characters are found through ScriptStage.Cast.
 */
using System.Numerics;
using Client.Framework.Dialog;
using Client.Game.Scenario;
using Engine;
using Engine.Resources;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.ui;

namespace Game.Tests.script;

/// <summary>A camera manager at the edge: it writes down what the scenario asked of it.</summary>
sealed class RecordingRig : IScriptCamera
{
    /// <summary>
    /// Requests are kept as text in the order they came, so a test can compare the whole sequence
    /// at once. AddTarget leaves no entry here; it shows up in Targets alone.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<Transform> Targets = new();
    public object? BustUpTexture => null;

    public void SetBustUpTarget(Transform? face, Vector3 forward, float height, float scale) =>
        Calls.Add(face == null ? "bustup none" : "bustup " + face.GameObject.Name + " " + scale.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Emptying Targets here means the list holds just what was added since the last clear, so a
    /// second camera row does not mix with the first.
    /// </summary>
    public void ClearTarget() { Targets.Clear(); Calls.Add("clear"); }
    public void AddTarget(Transform target) => Targets.Add(target);
    public void SetOffsetPosition(Vector3 offset) => Calls.Add("pos " + V(offset));
    public void SetOffsetLookAt(Vector3 offset) => Calls.Add("look " + V(offset));
    static string V(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v.X} {v.Y} {v.Z}");
    public void SetFieldOfView(float fov) => Calls.Add("fov " + fov.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void ChangeSlot(string slot, bool blend, bool force) => Calls.Add($"slot {slot} blend={blend} force={force}");
    public void CameraUpdateParam(bool blend) => Calls.Add($"update blend={blend}");
    public Vector3 GetCameraPosition() => new(0, 5, -10);
}

public class MainSceneContainerTests
{
    static ScriptActorTag Actor(int id, string name, Vector3 position = default)
    {
        var tag = new GameObject(name).AddComponent<ScriptActorTag>();
        tag.charaId = id;
        tag.charaName = name;
        tag.Transform.Position = position;
        return tag;
    }

    /// <summary>
    /// Both rows wait for a tap. The catcher that receives taps appears a frame after the first
    /// line is shown, so the test steps once before it taps.
    /// </summary>
    [Fact]
    public void A_line_of_a_present_speaker_shows_the_name_and_close_up_and_waits_for_its_own_tap()
    {
        using var f = new ScriptFixture("Label|Start",
            "ShowText|201|TouchWait|||||よう、新入り。",
            "ShowText|201|TouchWait|Upper||||$Name$、覚悟しな。",
            "CloseText", "End");
        var rig = new RecordingRig();
        ScriptStage.Camera = rig;
        var c = f.AddMain();
        Actor(201, "番長");
        f.Vars.SetString("Name", "<i>Ann</i>");
        var ended = f.PlayLabel("Start");
        var window = c.scenarioWindow!;
        Assert.True(window.IsActive());
        Assert.Equal("番長", window.GetTitle());
        Assert.True(c.namePlate!.ActiveSelf);
        Assert.Equal(["bustup 番長 0.3"], rig.Calls);
        Assert.False(c.touchableObject!.cachedObject.ActiveSelf);
        f.Host.Step();
        Assert.True(c.touchableObject.cachedObject.ActiveSelf);
        Assert.True(c.tapMark!.ActiveSelf);

        c.touchableObject.OnPointDown();
        Assert.True(window.IsActive());
        // A variable's value is escaped before it enters the message, so the italic tags in Name
        // are shown as letters and do not style the text.
        Assert.Equal(RichText.Escape("<i>Ann</i>") + "、覚悟しな。", window.GetMessage());
        Assert.Equal(new Vector2(0, MainSceneScriptEngineContainer.UpperWindowY), RectTransform.Of(window.cachedObject).AnchoredPosition);
        Assert.False(ended());
        // The second line waits for a tap of its own: the first tap's release does not count.
        f.Host.RunFrames(3);
        Assert.False(ended());
        c.touchableObject.OnPointDown();
        Assert.True(ended());
        Assert.False(window.IsActive());
        Assert.False(c.touchableObject.cachedObject.ActiveSelf);
    }

    /// <summary>
    /// No actor has id 999, so both rows count as having no speaker. The second row also leaves out
    /// the text, which empties the message, and each row sends its own clearing request to the
    /// camera.
    /// </summary>
    [Fact]
    public void A_line_without_a_speaker_has_an_empty_title_and_clears_the_close_up()
    {
        using var f = new ScriptFixture("Label|Start", "ShowText|999||||||誰かの声がした。", "ShowText|999", "End");
        var rig = new RecordingRig();
        ScriptStage.Camera = rig;
        var c = f.AddMain();
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal("", c.scenarioWindow!.GetTitle());
        Assert.False(c.namePlate!.ActiveSelf);
        Assert.Equal(["bustup none", "bustup none"], rig.Calls);
        // The window stays up after End: closing it is the script's work.
        Assert.True(c.scenarioWindow.IsActive());
        Assert.Equal("", c.scenarioWindow.GetMessage());
    }

    /// <summary>
    /// The last field names the variable that takes the answer: 1 for yes, 0 for no. The row after
    /// the dialog sets After, which proves that the script resumed.
    /// </summary>
    [Theory]
    [InlineData("YesButton", 1)]
    [InlineData("NoButton", 0)]
    public void A_yes_no_dialog_stores_its_answer_and_then_the_script_goes_on(string button, int answer)
    {
        using var f = new ScriptFixture("Label|Start", "ShowDialog|YesNoDialog|確認|戦う？||||Answer", "SetFlag|After|int|1", "End");
        f.AddMain();
        var ended = f.PlayLabel("Start");
        var dialog = DialogManager.Instance.yesNoDialog!;
        Assert.True(f.Host.RunUntil(dialog.IsActive, 1));
        Ui.Settle(f.Host);
        Assert.False(ended());
        Ui.Click(f.Host, Ui.Find(dialog, button));
        Assert.True(f.Host.RunUntil(ended, 2));
        Assert.Equal(answer, f.Vars.GetInt("Answer"));
        Assert.Equal(1, f.Vars.GetInt("After"));
    }

    /// <summary>
    /// The fields 右, 左 and $Way$ make three buttons, and the empty fourth field ends the list.
    /// Indices count from 0, so pressing the second button stores 1. $Way$ is replaced by its value
    /// before the button gets its caption.
    /// </summary>
    [Fact]
    public void A_select_dialog_offers_the_choices_up_to_the_first_empty_one_and_stores_the_index()
    {
        using var f = new ScriptFixture("Label|Start", "ShowDialog|SelectDialog|右|左|$Way$|||Pick", "End");
        f.AddMain();
        f.Vars.SetString("Way", "まっすぐ");
        var ended = f.PlayLabel("Start");
        var select = DialogManager.Instance.selectDialog!;
        Assert.True(f.Host.RunUntil(select.IsActive, 1));
        Ui.Settle(f.Host);
        Assert.Equal(3, select.buttonList.Count);
        Assert.Equal("まっすぐ", select.buttonList[2].GetComponentInChildren<Label>()!.Text);
        Ui.Click(f.Host, select.buttonList[1]);
        Assert.True(f.Host.RunUntil(ended, 2));
        Assert.Equal(1, f.Vars.GetInt("Pick"));
    }

    /// <summary>
    /// The script has already ended when the button is pressed, so storing the answer must not
    /// depend on a running script. Pressing the fourth button stores 3.
    /// </summary>
    [Fact]
    public void An_immediate_dialog_lets_the_script_go_on_and_still_stores_the_answer_later()
    {
        using var f = new ScriptFixture("Label|Start", "ShowDialog|SelectDialog|A|B|C|D|Imediate|Pick", "End");
        f.AddMain();
        Assert.True(f.PlayLabel("Start")());
        var select = DialogManager.Instance.selectDialog!;
        Assert.True(f.Host.RunUntil(select.IsActive, 1));
        Ui.Settle(f.Host);
        // The word that makes the dialog immediate is not offered as a fifth choice.
        Assert.Equal(4, select.buttonList.Count);
        Ui.Click(f.Host, select.buttonList[3]);
        Assert.Equal(3, f.Vars.GetInt("Pick"));
    }

    /// <summary>
    /// Right and Upper give anchor 1, Left and Lower give 0, and an empty word or Middle gives 0.5.
    /// The offset -150,150 is measured from that anchor and stays the same for each corner.
    /// </summary>
    [Theory]
    [InlineData("Lower", "Right", 1f, 0f)]
    [InlineData("", "", 0.5f, 0.5f)]
    [InlineData("Upper", "Left", 0f, 1f)]
    [InlineData("Upper", "", 0.5f, 1f)]
    [InlineData("Middle", "Right", 1f, 0.5f)]
    public void The_mask_hole_is_anchored_to_the_named_corner(string vertical, string horizontal, float ax, float ay)
    {
        using var f = new ScriptFixture("Label|Start", $"CreateMask|{vertical}|{horizontal}|-150|150|170|170|TouchWait", "HideMask", "End");
        var c = f.AddMain();
        var ended = f.PlayLabel("Start");
        var mask = c._maskContainer!;
        Assert.True(mask.IsShown);
        Assert.Equal(new Vector2(ax, ay), mask._rect!.AnchorMin);
        Assert.Equal(new Vector2(-150, 150), mask._rect.AnchoredPosition);
        Assert.Equal(new Vector2(170, 170), mask._onTouchArea!.SizeDelta);
        Assert.True(mask._onTouchArea.GameObject.ActiveSelf);
        f.Host.RunFrames(3);
        Assert.False(ended());
        mask.OnTouchArea();
        Assert.True(ended());
        Assert.False(mask.IsShown);
    }

    [Fact]
    public void The_enter_key_answers_the_mask_as_a_tap_in_the_hole_does()
    {
        using var f = new ScriptFixture("Label|Start", "CreateMask|Lower|Right|-150|150|170|170|TouchWait", "HideMask", "End");
        f.AddMain();
        var ended = f.PlayLabel("Start");
        f.Host.RunFrames(2);
        Assert.False(ended());
        Engine.Input.SimulatedInput.SetKey(Engine.Input.Key.Enter, true);
        f.Host.Step();
        Engine.Input.SimulatedInput.SetKey(Engine.Input.Key.Enter, false);
        Assert.True(ended());
    }

    /// <summary>
    /// Both waits accept a key, so the press that answers the text must not also answer the mask
    /// that comes up next. Two presses are needed to reach End.
    /// </summary>
    [Fact]
    public void One_key_press_answers_one_step_only()
    {
        using var f = new ScriptFixture("Label|Start", "ShowText|0|TouchWait|||||読んだら次へ", "CreateMask|Lower|Right|-150|150|170|170|TouchWait", "HideMask", "CloseText", "End");
        var c = f.AddMain();
        var ended = f.PlayLabel("Start");
        f.Host.RunFrames(3);
        void Press()
        {
            Engine.Input.SimulatedInput.SetKey(Engine.Input.Key.Space, true);
            f.Host.Step();
            Engine.Input.SimulatedInput.SetKey(Engine.Input.Key.Space, false);
            // These extra frames give a press that leaked through time to answer the mask, so the
            // checks after the first Press would catch it.
            f.Host.RunFrames(2);
        }
        Press();
        Assert.True(c._maskContainer!.IsShown);
        Assert.False(ended());
        Press();
        Assert.True(ended());
    }

    [Fact]
    public void The_mask_darkens_everything_but_the_hole()
    {
        using var f = new ScriptFixture("Label|Start", "CreateMask|Lower|Right|-150|150|170|170", "End");
        var c = f.AddMain();
        Assert.True(f.PlayLabel("Start")());
        f.Host.Step();
        var mask = c._maskContainer!;
        var (min, size) = mask.Hole();
        // The screen is 1136 by 640 and the anchor is its lower right corner. The hole's centre
        // lies at 1136 - 150 = 986 and 150; half of 170 is 85, so its lower left corner is at 901,
        // 65.
        Assert.Equal(new Vector2(1136 - 150 - 85, 150 - 85), min);
        Assert.Equal(new Vector2(170, 170), size);
        var area = 1136f * 640f;
        // The areas of the shades must add up to the screen less the hole: 727040 - 28900 =
        // 698140. A gap or an overlap between them would change the sum.
        float shaded = mask.shades.Sum(s => s.SizeDelta.X * s.SizeDelta.Y);
        Assert.Equal(area - 170 * 170, shaded, 1);
        Assert.False(mask._onTouchArea!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Offsets without three parts and empty fields send nothing to the camera: 0,1.5 has two
    /// parts, so the first row gives no look entry, and the empty last field of the second row
    /// gives no fov. $X$ was not set and reads as 0. The 0 or 1 after the targets chooses between a
    /// cut and a blend.
    /// </summary>
    [Fact]
    public void Camera_rows_set_targets_three_part_offsets_and_cut_or_blend()
    {
        using var f = new ScriptFixture("Label|Start",
            "Camera|Scenario|201,202,999|0|0,2.5,-5|0,1.5|45",
            "CameraUpdateParam|202|1|1,2,3|0,1,0|",
            "Camera|$Slot$||1|$X$,1,1",
            "End");
        var rig = new RecordingRig();
        ScriptStage.Camera = rig;
        f.AddMain();
        Actor(201, "A");
        var b = Actor(202, "B");
        f.Vars.SetString("Slot", "Free");
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal([
            "pos 0 2.5 -5", "fov 45", "clear", "slot Scenario blend=False force=True",
            "pos 1 2 3", "look 0 1 0", "clear", "update blend=True",
            "pos 0 1 1", "clear", "slot Free blend=True force=True"], rig.Calls);
        // The third row names no targets but still clears, so those of the earlier rows are gone.
        Assert.Empty(rig.Targets);
    }

    [Fact]
    public void Camera_targets_are_the_characters_that_exist_in_order()
    {
        using var f = new ScriptFixture("Label|Start", "Camera|Scenario|202,999,201|0|0,2,-4|0,1,0|40", "End");
        var rig = new RecordingRig();
        ScriptStage.Camera = rig;
        f.AddMain();
        var a = Actor(201, "A");
        var b = Actor(202, "B");
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal([b.Transform, a.Transform], rig.Targets);
    }

    /// <summary>
    /// The mean of the targets is (0, 0, 4). Adding the offset (0, 2, -5) puts the camera at (0, 2,
    /// -1), and adding (0, 1, 0) gives the point it looks at, (0, 1, 4), so it faces along (0, -1,
    /// 5). No RecordingRig is set here, so the MainCamera object itself is moved.
    /// </summary>
    [Fact]
    public void The_stand_in_scenario_camera_looks_at_the_mean_of_its_targets_from_the_offset_in_world_axes()
    {
        using var f = new ScriptFixture("Label|Start", "Camera|Scenario|201,202|0|0,2,-5|0,1,0|40", "End");
        f.AddMain();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Actor(201, "A", new Vector3(-2, 0, 4));
        Actor(202, "B", new Vector3(2, 0, 4));
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal(new Vector3(0, 2, -1), cam.Transform.Position);
        Assert.Equal(40f, cam.FieldOfView);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 5)), cam.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// Actor 5 exists but is switched off, so CreateActor must find it while inactive, switch it on
    /// and move it, not make a second one with the same id. A turn of 90 degrees makes it face +X.
    /// Deleting the absent actor 7 does not stop the script.
    /// </summary>
    [Fact]
    public void CreateActor_reuses_a_present_character_and_creates_an_absent_one()
    {
        using var f = new ScriptFixture("Label|Start", "CreateActor|5|1,0,2|90", "CreateActor|6|3,0,0", "DeleteActor|7", "SetActorState|5|CharaScenarioIdle", "End");
        f.AddMain();
        var present = Actor(5, "Present");
        present.GameObject.SetActive(false);
        Assert.True(f.PlayLabel("Start")());
        Assert.True(present.GameObject.ActiveSelf);
        Assert.True(present.brainOff);
        Assert.Equal("CharaScenarioIdle", present.state);
        Assert.Equal(new Vector3(1, 0, 2), present.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, present.Transform.Forward) < 1e-4f);
        Assert.Single(EngineObject.FindObjectsOfType<ScriptActorTag>(true), t => t.charaId == 5);
        var created = ScriptStage.Cast.GetActor(6);
        Assert.NotNull(created);
        Assert.Equal(new Vector3(3, 0, 0), created.Position);
    }

    /// <summary>
    /// The script waits for the whole effect: 6 s is 360 frames, and FadeIn makes it 8 s, or 480
    /// frames. One frame either way is allowed.
    /// </summary>
    [Theory]
    [InlineData("FadeIn", 8f)]
    [InlineData("", 6f)]
    public void Narration_fades_its_text_in_and_out_and_keeps_the_backdrop(string mode, float seconds)
    {
        using var f = new ScriptFixture("Label|Start", $"ShowNarrationText|{mode}||||||春、ゲーブルウッド高校。", "End");
        var c = f.AddMain();
        var ended = f.PlayLabel("Start");
        Assert.True(c.narrationFrame!.ActiveSelf);
        Assert.Equal("春、ゲーブルウッド高校。", c.narrationText!.Text);
        int frames = 0;
        // The limit of 1000 frames turns a script that never ends into a failed range check
        // instead of a hang.
        while (!ended() && frames < 1000) { f.Host.Step(); frames++; }
        Assert.InRange(frames, (int)(seconds * 60) - 1, (int)(seconds * 60) + 1);
        Assert.True(c.narrationFrame.ActiveSelf);
        Assert.Equal(0f, c.narrationText.Color.A, 3);
    }

    /// <summary>
    /// Skipping after 0 frames comes before the catcher has appeared, and after 3 frames it is
    /// already up. Either way the pending wait must be dropped, or the catcher would stay over a
    /// script that has ended.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_skip_while_a_line_waits_for_its_tap_leaves_no_catcher_over_the_screen(int framesBeforeSkip)
    {
        using var f = new ScriptFixture("Label|Start", "ShowSkipButton|1|Start_Skip", "ShowText|||||||一つ目", "ShowText|0|TouchWait|||||二つ目", "End",
            "Label|Start_Skip", "CloseText", "ShowSkipButton|0", "End");
        var c = f.AddMain();
        var ended = f.PlayLabel("Start");
        f.Host.RunFrames(framesBeforeSkip);
        c.OnClickSkipButton();
        Assert.True(ended());
        f.Host.RunFrames(3);
        Assert.False(c.touchableObject!.cachedObject.ActiveSelf);
        Assert.False(c.tapMark!.ActiveSelf);
    }

    /// <summary>
    /// ShowSkipButton names the label to jump to. The rows there close the window and hide the
    /// button, so the last two checks show that the jump happened.
    /// </summary>
    [Fact]
    public void The_skip_button_shows_and_its_press_jumps_to_the_clean_up()
    {
        using var f = new ScriptFixture("Label|Start", "ShowSkipButton|1|Start_Skip", "ShowText|||||||一つ目|", "TouchWait", "End",
            "Label|Start_Skip", "CloseText", "ShowSkipButton|0", "End");
        var c = f.AddMain();
        var ended = f.PlayLabel("Start");
        f.Host.RunFrames(2);
        Assert.True(c.skipButton!.ActiveSelf);
        Ui.Click(f.Host, c.skipButton);
        Assert.True(ended());
        Assert.False(c.skipButton.ActiveSelf);
        Assert.False(c.scenarioWindow!.IsActive());
    }
}

/// <summary>
/// Runs rows against CameraManager itself, where RecordingRig would just take notes, so a mismatch
/// between the container and the manager shows up.
/// </summary>
public class CameraManagerSeamTests
{
    [Fact]
    public void With_a_camera_manager_the_talk_window_shows_its_close_up_and_camera_rows_reach_it()
    {
        using var f = new ScriptFixture("Label|Start", "Camera|Scenario|201|0|0,2,-4|0,1,0|40", "ShowText|201||||||よう、新入り。", "End");
        var cameras = Client.Game.Cameras.CameraManager.Instance;
        Client.Game.Cameras.CameraSlots.Register(cameras);
        var c = f.AddMain();
        var boss = new GameObject("Boss").AddComponent<ScriptActorTag>();
        boss.charaId = 201;
        boss.charaName = "番長";
        Assert.True(f.PlayLabel("Start")());
        Assert.Same(boss.Transform, cameras.bustUpTarget);
        Assert.NotNull(cameras.bustUpTexture);
        Assert.Same(cameras.bustUpTexture, c.bustUpImage!.Texture);
        Assert.True(c.bustUpFrame!.ActiveSelf);
        Assert.Equal("Scenario", cameras.GetCurrentSlot());
    }
}

/// <summary>
/// Uses a full character from ActorManager where other tests use a bare ScriptActorTag, so the cast
/// must find it by its id and get a face position from it.
/// </summary>
public class MainScenePlayerCastTests
{
    [Fact]
    public void The_main_scenes_own_player_speaks_and_is_framed_at_its_face()
    {
        using var f = new ScriptFixture("Label|Start", "ShowText|$PlayerID$||||||よし。", "CreateActor|$PlayerID$|2,0,3|0", "End");
        var masters = Client.Framework.Dao.MasterManager.Instance;
        // The master data loads in steps, each started from the callback of the one before: the
        // root, the server sync, then the rest. The character is created only after loaded turns
        // true.
        bool loaded = false;
        masters.Initialize();
        masters.LoadRootMaster(_ => masters.SyncServer(() => masters.LoadAll(() => loaded = true), true));
        Assert.True(f.Host.RunUntil(() => loaded, 5));
        var rig = new RecordingRig();
        ScriptStage.Camera = rig;
        f.AddMain();
        var player = Client.Game.Characters.ActorManager.Instance.CreateCharaActor(2, Client.Game.Characters.CharaActor.BrainType.User, 0)!;
        f.Vars.SetInt("PlayerID", 2);
        Assert.True(f.PlayLabel("Start")());
        Assert.Same(player.cachedTransform, ScriptStage.Cast.GetActor(2));
        Assert.StartsWith("bustup ", Assert.Single(rig.Calls));
        Assert.InRange(ScriptStage.Cast.GetFace(2)!.Position.Y, 1.2f, 1.8f);
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(2, 0, 3), player.GetPosition()) < 0.05f);
    }
}
