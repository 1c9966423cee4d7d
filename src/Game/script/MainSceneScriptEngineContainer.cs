/*
 * Carries out script rows on the main scene's screens. Each command takes its settings from the
 * row's arguments, drives the window, dialogs, mask, camera, cast or narration, and reports
 * through the callback it was given, either at once or after a tap, an answer or the end of a
 * fade. A screen part that is missing is passed over so the script can go on. ShowText, CloseText
 * and ResetScreens share the touch catcher and agree through textSerial and waitingForTap on
 * whether a line still waits for its tap.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dialog;
using Client.Framework.Sounds;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>
/// The main scene's form of the scenario commands: the talk window with the speaker's name and close-up, dialogs
/// whose answers land in script variables, the tutorial mask, the scenario camera, characters posed by the script,
/// narration, the touch catcher and the skip button. Its screens are built by <see cref="ScriptScreens"/>.
/// </summary>
public class MainSceneScriptEngineContainer : ScriptEngineContainer
{
    public const string TalkSound = "talk0";
    /// <summary>
    /// Height given to the talk window when a row's arg3 is "Upper"; any other value puts it at 0.
    /// </summary>
    public const float UpperWindowY = 400f;

    public TextDialog? scenarioWindow;
    public GameObject? skipButton;
    public MaskContainer? _maskContainer;
    public GameObject? narrationFrame;
    public Label? narrationText;
    /// <summary>
    /// Does nothing until ShowSkipButton sets it, so a click can invoke it without a null check.
    /// </summary>
    public Action onSkipButtonClick = static () => { };
    /// <summary>
    /// Kept apart from frameAlpha so that the text can fade out while the backdrop stays.
    /// ApplyAlpha copies both to the screen.
    /// </summary>
    public float textAlpha;
    public float frameAlpha = 1f;

    /// <summary>The speaker's name plate, the close-up picture and the mark that asks for a tap.</summary>
    public GameObject? namePlate;
    public RawImage? bustUpImage;
    public GameObject? bustUpFrame;
    public GameObject? tapMark;

    /// <summary>
    /// The sequence started last, kept so that the next narration or a reset can stop it.
    /// </summary>
    Sequence? narration;

    public override void Initialize()
    {
        base.Initialize();
        scenarioWindow?.Hide(null);
        // The talk and click sounds must be playable before the first line is shown.
        var sounds = SoundManager.Instance;
        string[] names = [TalkSound, "click"];
        sounds.LoadSE(names);
        ResourceManager.Instance.ResourcesLoaded(() => sounds.SetSE(names));
    }

    /// <summary>
    /// Row layout: arg1 is the speaker's id, arg2 "TouchWait" makes the row last until a tap, arg3
    /// "Upper" raises the window. Without "TouchWait" the row finishes at once and the window stays
    /// open until CloseText or a reset.
    /// </summary>
    public override void ShowText(ScriptCommandModel row, Action onFinish)
    {
        int id = Vars.IntParse(row.arg1);
        // Localised first, so the variables are filled into the converted text.
        string message = Vars.ReplaceString(AutoLocalizationService.Convert(row.text ?? ""), forDisplay: true);
        var actor = Cast.GetActor(id);
        string title = "";
        if (actor != null)
        {
            // An actor without a face transform is framed by its own transform instead.
            CameraRig.SetBustUpTarget(Cast.GetFace(id) ?? actor, actor.Forward, 0f, 0.3f);
            // Escaped so that characters in a name aren't taken as text markup.
            title = RichText.Escape(Cast.GetName(id));
        }
        else CameraRig.SetBustUpTarget(null, Vector3.Zero, 0f, 0.3f);
        if (scenarioWindow == null) { onFinish(); return; }
        scenarioWindow.SetText(title, message);
        namePlate?.SetActive(title.Length > 0);
        if (EngineObject.Alive(bustUpImage))
        {
            bustUpImage.Texture = actor != null ? CameraRig.BustUpTexture : null;
            // The picture decides the layout: with a portrait the message starts at x 170 to leave
            // it room, without one at 40.
            bool portrait = bustUpImage.Texture != null;
            bustUpFrame?.SetActive(portrait);
            // The message takes the portrait's place when there is none.
            if (EngineObject.Alive(scenarioWindow.messageText))
                scenarioWindow.messageText.RectTransform.AnchoredPosition = new Vector2(portrait ? 170 : 40, -30);
        }
        if (message.Length > 0) SoundManager.Instance.PlaySE(TalkSound, 0);
        // Set for every line, so a raised window returns to 0 with the next line that doesn't ask
        // for "Upper".
        RectTransform.Of(scenarioWindow.cachedObject).AnchoredPosition = new Vector2(0, row.arg3 == "Upper" ? UpperWindowY : 0);
        // A window that is already open only gets the new text and isn't opened a second time.
        if (!scenarioWindow.IsActive()) scenarioWindow.Show(static () => { });
        tapMark?.SetActive(false);
        // Taken even for lines that don't wait, so any newer line cancels an older tap set-up. If
        // a line takes 1 and CloseText moves the counter to 2 before the next frame, the delayed
        // step sees 1 against 2 and returns without calling onFinish.
        int serial = ++textSerial;
        if (row.arg2 != "TouchWait") { onFinish(); return; }
        DeferredCall.CallWaitForOneFrame(() =>
        {
            // Closed (or showing another line) before the frame was out: there is no tap left to wait for.
            if (serial != textSerial) return;
            var catcher = touchableObject;
            // Without a catcher no tap could ever arrive, so the row ends instead of holding up
            // the script.
            if (!EngineObject.Alive(catcher)) { onFinish(); return; }
            waitingForTap = true;
            tapMark?.SetActive(true);
            catcher.SetActive(true);
            catcher.onPointDown = () =>
            {
                waitingForTap = false;
                catcher.onPointDown = static () => { };
                catcher.SetActive(false);
                tapMark?.SetActive(false);
                // Last, because it may start the next row at once; clearing the catcher afterwards
                // could undo what that row set up.
                onFinish();
            };
        });
    }

    /// <summary>Counts the lines shown, so a line's late tap set-up can tell that it was closed in the meantime.</summary>
    int textSerial;
    /// <summary>
    /// True only while ShowText's own tap handler is armed. CloseText relies on it to leave the
    /// catcher alone when SetTouchable has switched it on for something else.
    /// </summary>
    bool waitingForTap;

    public override void CloseText(ScriptCommandModel row, Action onFinish)
    {
        // A closed window waits for no tap: a line skipped past must not leave the catcher over the screen.
        textSerial++;
        tapMark?.SetActive(false);
        if (waitingForTap && EngineObject.Alive(touchableObject))
        {
            waitingForTap = false;
            touchableObject.onPointDown = static () => { };
            touchableObject.SetActive(false);
        }
        // Only this row's callback is called; the line that was waiting for a tap doesn't get its
        // own.
        if (scenarioWindow != null && scenarioWindow.IsActive()) scenarioWindow.Hide(onFinish);
        else onFinish();
    }

    /// <summary>
    /// Row layout: arg1 names the dialog, text names the variable for the answer, and arg6
    /// "Imediate", spelled just so, lets the script run on while the dialog is open. The callback
    /// comes from Closed or from the last line, depending on that word, so it isn't called twice.
    /// </summary>
    public override void ShowDialog(ScriptCommandModel row, Action onFinished)
    {
        bool immediate = row.arg6 == "Imediate";
        string result = row.text ?? "";
        void Answer(int value)
        {
            // A row without a variable name still shows its dialog, but the answer isn't kept.
            if (result.Length > 0) Vars.SetInt(result, value);
        }
        void Closed()
        {
            if (!immediate) onFinished();
        }
        var dialogs = DialogManager.Instance;
        switch (row.arg1)
        {
            case "OkDialog":
                dialogs.ShowOkDialog(row.arg2 ?? "", row.arg3 ?? "", Closed);
                break;
            case "YesNoDialog":
                // Stored before Closed runs, so the next row can already test the variable. Any
                // answer other than 1 is stored as 0.
                dialogs.ShowYesNoDialog(row.arg2 ?? "", row.arg3 ?? "", answer => { Answer(answer == 1 ? 1 : 0); Closed(); });
                break;
            case "SelectDialog":
                var select = dialogs.FindDialog("SelectDialog") as SelectDialog ?? dialogs.selectDialog;
                // Returns here so that the immediate case below doesn't finish the row a second
                // time.
                if (select == null) { Log.Warning("[ScriptEngine] no SelectDialog"); onFinished(); return; }
                select.Show(Choices(row), index =>
                {
                    Answer(index);
                    select.Hide(Closed);
                });
                break;
            default:
                // Any other name is looked up among the registered dialogs. Such a dialog reports
                // only that it has closed; no answer is stored.
                if (dialogs.FindDialog(row.arg1 ?? "") is not AnimationDialog custom)
                {
                    Log.Warning("[ScriptEngine] ShowDialog row " + row.id.ToString(CultureInfo.InvariantCulture) + ": no dialog " + row.arg1);
                    onFinished();
                    return;
                }
                custom.Show(Closed);
                break;
        }
        // The script goes on before the player has answered, so rows that follow may still find
        // the variable's old value.
        if (immediate) onFinished();
    }

    /// <summary>The choices up to the first empty one. The word that makes a dialog immediate is never a choice.</summary>
    static List<string> Choices(ScriptCommandModel row)
    {
        var list = new List<string>();
        foreach (var choice in new[] { row.arg2, row.arg3, row.arg4, row.arg5, row.arg6 })
        {
            // Tested on the raw text, before localisation. With A, B, an empty argument and C the
            // list is A and B.
            if (string.IsNullOrEmpty(choice) || choice == "Imediate") break;
            list.Add(Vars.ReplaceString(AutoLocalizationService.Convert(choice), forDisplay: true));
        }
        return list;
    }

    /// <summary>
    /// Row layout: arg1 is the vertical anchor, arg2 the horizontal one, arg3 to arg6 are the
    /// numbers passed to the mask. With "TouchWait" in text the row lasts until the area is
    /// touched. The mask stays visible in both cases until HideMask or a reset.
    /// </summary>
    public override void CreateMask(ScriptCommandModel row, Action onFinish)
    {
        if (_maskContainer == null) { onFinish(); return; }
        var ax = Anchor<MaskContainer.AnchorXType>(row.arg2, MaskContainer.AnchorXType.Center);
        var ay = Anchor<MaskContainer.AnchorYType>(row.arg1, MaskContainer.AnchorYType.Center);
        _maskContainer.Show(Vars.IntParse(row.arg3), Vars.IntParse(row.arg4), Vars.IntParse(row.arg5), Vars.IntParse(row.arg6), ax, ay);
        if (row.text != "TouchWait")
        {
            _maskContainer.SetTouchArea(false, null);
            onFinish();
            return;
        }
        // Held in a local so that the touch handler works on the mask it was set on, even if the
        // field changes meanwhile.
        var mask = _maskContainer;
        mask.SetTouchArea(true, () =>
        {
            mask.SetTouchArea(false, null);
            onFinish();
        });
    }

    static T Anchor<T>(string? name, T fallback) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(name)) return fallback;
        // TryParse also accepts numbers as text; the digit test refuses one such as 1, and
        // IsDefined refuses values without a member. Case matters, so "center" is not Center and
        // falls back with a warning. An empty name falls back silently.
        if (Enum.TryParse(name, false, out T value) && Enum.IsDefined(value) && !char.IsDigit(name[0])) return value;
        Log.Warning("[ScriptEngine] unknown mask anchor " + name);
        return fallback;
    }

    public override void HideMask() => _maskContainer?.Hide();

    public override void Camera(ScriptCommandModel row, Action onFinish)
    {
        // Applied before the slot changes, so that the change already finds the new offsets, view
        // and targets.
        Tune(row.arg2, row.arg4, row.arg5, row.arg6);
        // Blends unless arg3 is exactly "0", so an empty argument blends too. The row finishes
        // without waiting for the blend.
        CameraRig.ChangeSlot(Vars.ReplaceString(row.arg1), row.arg3 != "0", true);
        onFinish();
    }

    /// <summary>
    /// The same settings as Camera without the slot name, so each argument sits one place earlier,
    /// except that arg2 now holds the blend switch.
    /// </summary>
    public override void CameraUpdateParam(ScriptCommandModel row)
    {
        Tune(row.arg1, row.arg3, row.arg4, row.arg5);
        CameraRig.CameraUpdateParam(row.arg2 != "0");
    }

    /// <summary>
    /// Empty offsets and an empty field of view leave the rig's values as they are, whereas the
    /// targets are replaced each time: an empty list leaves the camera with none. Ids without an
    /// actor are skipped.
    /// </summary>
    void Tune(string? targets, string? position, string? lookAt, string? fov)
    {
        var rig = CameraRig;
        if (PlainVector(position) is { } p) rig.SetOffsetPosition(p);
        if (PlainVector(lookAt) is { } l) rig.SetOffsetLookAt(l);
        if (!string.IsNullOrEmpty(fov)) rig.SetFieldOfView(Plain(fov));
        rig.ClearTarget();
        if (string.IsNullOrEmpty(targets)) return;
        foreach (var piece in targets.Split(','))
            if (Cast.GetActor(Vars.IntParse(piece)) is { } actor) rig.AddTarget(actor);
    }

    /// <summary>Camera numbers are plain decimals, read without variables; a vector needs exactly three parts.</summary>
    static Vector3? PlainVector(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(',');
        // "0, 1.5, -3" gives those three numbers, as Plain trims each part. "1,2" gives null, so
        // the caller leaves that offset unchanged.
        return parts.Length == 3 ? new Vector3(Plain(parts[0]), Plain(parts[1]), Plain(parts[2])) : null;
    }

    /// <summary>
    /// The invariant culture makes 1.5 read the same on every system. Text that isn't a number, and
    /// infinity or NaN, become 0 so that they can't reach the camera.
    /// </summary>
    static float Plain(string s) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// A character that already exists is reused and moved to the row's place, so running the row
    /// again makes no second one. A failed creation is logged and the row still finishes.
    /// </summary>
    public override void CreateActor(ScriptCommandModel row, Action onFinish)
    {
        int id = Vars.IntParse(row.arg1);
        var actor = Cast.GetActor(id);
        if (actor != null) Cast.Reuse(id);
        else actor = Cast.Create(id);
        if (actor != null)
        {
            Cast.Warp(id, Vars.VectorParse(row.arg2, Vector3.Zero));
            // Replaces the whole rotation by a turn about the vertical axis, so an earlier tilt is
            // lost.
            actor.Rotation = Quat.Euler(0, Vars.FloatParse(row.arg3), 0);
        }
        else Log.Warning("[ScriptEngine] CreateActor: character " + id.ToString(CultureInfo.InvariantCulture) + " cannot be made");
        onFinish();
    }

    public override void DeleteActor(ScriptCommandModel row)
    {
        int id = Vars.IntParse(row.arg1);
        // Deleting a character that isn't there is silently ignored.
        if (Cast.GetActor(id) != null) Cast.Destroy(id);
    }

    /// <summary>
    /// Only X and Z are stored; the height is not.
    /// </summary>
    public const string SaveXKey = "SavePositionFromScriptX";
    public const string SaveZKey = "SavePositionFromScriptZ";

    public override void SavePosition(ScriptCommandModel row)
    {
        int key = Vars.IntParse(row.arg1);
        // The id is looked up in objectDict, not in the cast. If the object is missing or
        // destroyed, both stored values stay as they were.
        if (!objectDict.TryGetValue(key, out var go) || go.IsDestroyed)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] SavePosition({0})がありません", key));
            return;
        }
        PlayerPrefsEx.SetFloat(SaveXKey, go.Transform.Position.X, false);
        PlayerPrefsEx.SetFloat(SaveZKey, go.Transform.Position.Z);
    }

    public override void SetActorState(ScriptCommandModel row)
    {
        int id = Vars.IntParse(row.arg1);
        string state = Vars.ReplaceString(row.arg2);
        // The cast gives one false for both causes, an unknown character or an unknown state, so
        // the warning names both.
        if (!Cast.ChangeState(id, state))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] SetActorState: no character {0} or state {1}", id, state));
    }

    public override void ChangeFace(ScriptCommandModel row)
    {
        int key = Vars.IntParse(row.arg1);
        Vars.IntParse(row.arg2);
        if (!objectDict.ContainsKey(key))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] ChangeFace: ID = {0}のMobがありません", key));
    }

    /// <summary>
    /// The steps run one after another: with "FadeIn" a narration takes 2 + 1.5 + 3 + 1.5 = 8,
    /// without it 6, as the backdrop's fade is left out.
    /// </summary>
    public const float NarrationFrameFade = 2f;
    public const float NarrationTextFade = 1.5f;
    public const float NarrationHold = 3f;

    /// <summary>The narration fades in, stays and fades out; the backdrop stays until a row hides its object.</summary>
    public override void ShowNarrationText(ScriptCommandModel row, Action onFinish)
    {
        if (narrationFrame == null || !EngineObject.Alive(narrationText)) { onFinish(); return; }
        narrationFrame.SetActive(true);
        narrationText.Text = AutoLocalizationService.Convert(row.text ?? "");
        // Stopped first, since two running sequences would both write textAlpha.
        narration?.Kill();
        var seq = Tweens.Sequence();
        if (row.arg1 == "FadeIn")
        {
            frameAlpha = 0;
            textAlpha = 0;
            // Shown at once, so the text and backdrop don't appear at their old opacity before the
            // first tween step.
            ApplyAlpha();
            seq.Append(Tweens.To(() => frameAlpha, a => { frameAlpha = a; ApplyAlpha(); }, 1f, NarrationFrameFade));
        }
        else
        {
            // frameAlpha is left alone here, so the backdrop keeps the opacity it has.
            textAlpha = 0;
            ApplyAlpha();
        }
        seq.Append(Tweens.To(() => textAlpha, a => { textAlpha = a; ApplyAlpha(); }, 1f, NarrationTextFade));
        seq.AppendInterval(NarrationHold);
        seq.Append(Tweens.To(() => textAlpha, a => { textAlpha = a; ApplyAlpha(); }, 0f, NarrationTextFade));
        // The row finishes once the text has faded out again, not when it becomes readable.
        seq.OnComplete(onFinish);
        narration = seq;
    }

    void ApplyAlpha()
    {
        if (EngineObject.Alive(narrationText)) narrationText.Color = new Color(1, 1, 1, textAlpha);
        var frame = narrationFrame?.GetComponent<Graphic>();
        // Worked out from frameTint each time and not from the current colour, so repeated steps
        // don't add up. At frameAlpha 0.5 the alpha is 0.92 * 0.5 = 0.46. A null tint leaves the
        // backdrop's colour untouched.
        if (frame != null && frameTint is { } tint) frame.Color = new Color(tint.R, tint.G, tint.B, tint.A * frameAlpha);
    }

    /// <summary>The backdrop's colour at full opacity.</summary>
    public Color? frameTint = new Color(0.04f, 0.05f, 0.09f, 0.92f);

    public override void SetTouchable(bool active) => touchableObject?.SetActive(active);

    public override void ShowSkipButton(bool active, Action onSkipButtonClick)
    {
        skipButton?.SetActive(active);
        // Hiding the button also drops the old action, so a late click can't skip something that
        // has ended.
        this.onSkipButtonClick = active ? onSkipButtonClick : static () => { };
    }

    public void OnClickSkipButton() => onSkipButtonClick();

    /// <summary>
    /// Takes down whatever a stopped script left on screen. Windows are hidden with no callback and
    /// waiting taps are dropped without calling their onFinish, so clearing them doesn't set the
    /// old script going again.
    /// </summary>
    public override void ResetScreens()
    {
        base.ResetScreens();
        if (scenarioWindow != null && scenarioWindow.IsActive()) scenarioWindow.Hide(null);
        _maskContainer?.SetTouchArea(false, null);
        _maskContainer?.Hide();
        // Cancels a tap set-up still waiting for its frame, which would otherwise switch the
        // catcher back on after the reset.
        textSerial++;
        waitingForTap = false;
        if (EngineObject.Alive(touchableObject))
        {
            touchableObject.onPointDown = static () => { };
            touchableObject.SetActive(false);
        }
        ShowSkipButton(false, static () => { });
        // Killed as well as hidden, or the sequence would go on changing the alphas in the
        // background.
        narration?.Kill();
        narrationFrame?.SetActive(false);
    }
}
