/*
 * Builds the standard dialogs entirely in code and hands them to the DialogManager. Build
 * registers one builder per path, creates the canvas, then instantiates the five dialog templates
 * under it and stores their components on the manager. Each dialog builder starts from Frame,
 * attaches its dialog component through Dialog and wires its buttons to that component's handlers.
 * Option buttons are a sixth template, which SelectDialog draws through the object pool.
 * DimmerFade then keeps the backdrop in step with the window while the clips play.
 */
using System.Numerics;
using Client.Framework.Observers;
using Client.Game.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Framework.Dialog;

/// <summary>
/// The standard dialogs as templates built in code: a dimmed screen over which a rounded window opens with the clips
/// "Open" and "Close". Each template's root carries the dialog component and is named as scenario commands look it up.
/// </summary>
public static class DialogTemplates
{
    public const string OkDialogPath = "UI/Dialogs/OkDialog";
    public const string YesNoDialogPath = "UI/Dialogs/YesNoDialog";
    public const string InputDialogPath = "UI/Dialogs/InputTextDialog";
    public const string DecideDialogPath = "UI/Dialogs/DecideDialog";
    public const string SelectDialogPath = "UI/Dialogs/SelectDialog";
    public const string SelectOptionPath = "UI/Dialogs/SelectOption";

    /// <summary>Above the HUD (0) and the on-screen controls (10), below the loading overlay (30).</summary>
    public const int CanvasSortOrder = 20;

    /// <summary>
    /// The texts, input field and options derive their widths from this. Paired buttons do not:
    /// centred at 136 and 240 wide, they reach 256 to each side, so the window has to stay wider
    /// than 512.
    /// </summary>
    public const float WindowWidth = 680f;
    static readonly Vector2 ButtonSize = new(240, 64);
    static readonly Color TitleColor = new(0.16f, 0.32f, 0.62f);

    /// <summary>Registers the templates (once per engine reset).</summary>
    public static void Register()
    {
        // The first path stands for all six, so a new template has to be registered below this
        // check, together with the others.
        if (Templates.Exists(OkDialogPath)) return;
        Templates.Register(OkDialogPath, BuildOk);
        Templates.Register(YesNoDialogPath, BuildYesNo);
        Templates.Register(InputDialogPath, BuildInput);
        Templates.Register(DecideDialogPath, BuildDecide);
        Templates.Register(SelectDialogPath, BuildSelect);
        Templates.Register(SelectOptionPath, BuildOption);
    }

    /// <summary>Gives the manager its canvas and its five dialogs, all closed.</summary>
    public static void Build(DialogManager manager)
    {
        // Has to come before the Make calls, which look the templates up by path.
        Register();
        var canvas = Canvas.Create("DialogCanvas", CanvasSortOrder);
        canvas.Transform.SetParent(manager.cachedTransform, false);
        // DialogManager.Initialize skips Build while this root is alive, and FindDialog searches
        // beneath it.
        manager.dialogRoot = canvas.Transform;
        T Make<T>(string path) where T : Component
        {
            var go = Templates.Instantiate(path, canvas.Transform)!;
            // IsActive reads the object's active flag, so an inactive root is what counts as a
            // closed dialog.
            go.SetActive(false);
            return go.GetComponent<T>()!;
        }
        manager.okDialog = Make<TextDialog>(OkDialogPath);
        manager.yesNoDialog = Make<YesNoDialog>(YesNoDialogPath);
        manager.inputDialog = Make<InputTextDialog>(InputDialogPath);
        manager.decideDialog = Make<DecideDialog>(DecideDialogPath);
        manager.selectDialog = Make<SelectDialog>(SelectDialogPath);
    }

    static string Caption(string jp) => AutoLocalizationService.Convert(jp);

    /// <summary>The root, its dimmer and the window with its texts and clips; the dialog is added by the caller.</summary>
    static (GameObject root, RectTransform window, Label title, Label message) Frame(string name)
    {
        var go = new GameObject(name);
        var rootRect = RectTransform.Of(go);
        rootRect.Stretch();
        var dimmer = UIFactory.Dimmer(rootRect, "Dimmer", 0.5f);
        // The height of 300 is only a start: TextDialog.UpdateSize replaces it each time the
        // window is about to open.
        var panel = UIFactory.Panel(rootRect, "Window", new Vector2(WindowWidth, 300), default, 24);
        panel.TopColor = new Color(1f, 1f, 1f, 0.99f);
        var window = panel.RectTransform;

        var texts = UIFactory.Node(window, "Texts", new Vector2(0, 10));
        // Stretched along the window's top edge with 32 free on each side, 680 - 64 = 616 wide,
        // and growing downwards from its top pivot.
        texts.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-64, 10));
        var stack = texts.GameObject.AddComponent<VerticalLayoutGroup>();
        // UpdateSize does not read this padding or the spacing; its titleHeight of 20 and
        // messagePaddingHeight of 40 have to cover them. With both texts shown that is 18 + 10 =
        // 28 out of 60.
        stack.Padding = new RectOffset(0, 0, 18, 0);
        stack.Spacing = 10;
        stack.ChildControlWidth = stack.ChildControlHeight = stack.ChildForceExpandWidth = true;

        var title = UIFactory.Label(texts, "Title", "", 32, new Vector2(WindowWidth - 64, 40), default, TextAnchor.UpperCenter);
        title.FontStyle = FontStyle.Bold;
        title.Color = TitleColor;
        var message = UIFactory.Label(texts, "Message", "", 24, new Vector2(WindowWidth - 64, 40), default, TextAnchor.UpperCenter);
        message.LineSpacing = 1.15f;

        var clips = window.GameObject.AddComponent<UIClipPlayer>();
        clips.AddClip(UIClip.Open());
        clips.AddClip(UIClip.Close());
        // The group, the clip player and the observer must share one object: HideUntilOpened
        // starts from the observer and looks for the other two beside it. The alpha of 0 it sets
        // there also reaches the dimmer through DimmerFade.
        var group = window.GameObject.AddComponent<CanvasGroup>();
        window.GameObject.AddComponent<AnimationObserver>();
        var follower = dimmer.GameObject.AddComponent<DimmerFade>();
        follower.source = group;
        follower.target = dimmer;
        return (go, window, title, message);
    }

    static T Dialog<T>(GameObject root, RectTransform window, Label title, Label message) where T : TextDialog, new()
    {
        // The component sits on the root rather than the window, so deactivating the dialog takes
        // the dimmer away as well.
        var d = root.AddComponent<T>();
        d.dialog = window;
        d.titleText = title;
        d.messageText = message;
        d.animationObserver = window.GetComponent<AnimationObserver>();
        return d;
    }

    static Button BottomButton(RectTransform window, string name, string caption, float x, bool primary, float y = 20)
    {
        var b = UIFactory.Button(window, name, caption, ButtonSize, default, primary);
        // Anchored to the bottom centre, so buttons keep their place when UpdateSize changes the
        // height. At the default y they end at 20 + 64 = 84, inside the default buttonHeight of
        // 100.
        b.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, y), ButtonSize);
        return b;
    }

    static GameObject BuildOk()
    {
        var (root, window, title, message) = Frame("OkDialog");
        var d = Dialog<TextDialog>(root, window, title, message);
        // TextDialog.OnClick runs onClicked and then hides the window, so this button needs no
        // closing code from the caller.
        BottomButton(window, "OkButton", "OK", 0, true).OnClick.AddListener(d.OnClick);
        return root;
    }

    static GameObject BuildYesNo()
    {
        var (root, window, title, message) = Frame("YesNoDialog");
        var d = Dialog<YesNoDialog>(root, window, title, message);
        // Both handlers only invoke the stored callbacks; the window stays up unless a callback
        // hides it, as those set by DialogManager do.
        BottomButton(window, "NoButton", Caption("いいえ"), -136, false).OnClick.AddListener(d.OnClickedNo);
        BottomButton(window, "YesButton", Caption("はい"), 136, true).OnClick.AddListener(d.OnClickedYes);
        return root;
    }

    static GameObject BuildInput()
    {
        var (root, window, title, message) = Frame("InputTextDialog");
        var d = Dialog<InputTextDialog>(root, window, title, message);
        // The field sits in the button area, above the buttons.
        d.buttonHeight = 176;
        var field = UIFactory.InputField(window, "InputField", "", new Vector2(WindowWidth - 96, 58));
        // The field spans 104 to 162: 20 above the buttons' top edge at 84 and 14 below the
        // reserved 176. Moving it means adjusting buttonHeight too.
        field.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(WindowWidth - 96, 58));
        d.inputField = field;
        d.inputTextField = field.TextComponent;
        // Null if the placeholder is not a Label; SetDefaultText then leaves it untouched.
        d.defaultTextField = field.Placeholder as Label;
        field.OnValueChanged.AddListener(_ => d.OnTextChange());
        // Cancel goes through onClickedNoButton, inherited from YesNoDialog.
        BottomButton(window, "CancelButton", Caption("キャンセル"), -136, false).OnClick.AddListener(d.OnClickedCancel);
        BottomButton(window, "DecideButton", Caption("決定"), 136, true).OnClick.AddListener(d.OnTextDecide);
        return root;
    }

    static GameObject BuildDecide()
    {
        var (root, window, title, message) = Frame("DecideDialog");
        var d = Dialog<DecideDialog>(root, window, title, message);
        var left = BottomButton(window, "LeftButton", "", -136, true);
        var right = BottomButton(window, "RightButton", "", 136, true);
        left.OnClick.AddListener(d.OnClickedLeft);
        right.OnClick.AddListener(d.OnClickedRight);
        // The buttons are built without captions; DecideDialog.Show writes them through these
        // labels on each request.
        d.leftText = left.GetComponentInChildren<Label>();
        d.rightText = right.GetComponentInChildren<Label>();
        return root;
    }

    static GameObject BuildSelect()
    {
        var (root, window, title, message) = Frame("SelectDialog");
        var d = Dialog<SelectDialog>(root, window, title, message);
        var options = UIFactory.Node(window, "Options", new Vector2(WindowWidth - 96, 0));
        // The bottom pivot makes the list grow upwards from 22 as the fitter sets its height.
        options.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(WindowWidth - 96, 0));
        var group = options.GameObject.AddComponent<VerticalLayoutGroup>();
        // Option height 56 plus this spacing gives SelectDialog.optionHeight, 68. Three options
        // take 3 * 56 + 2 * 12 = 192 and end at 214, within the 36 + 3 * 68 = 240 that Show
        // reserves. Change these values together.
        group.Spacing = 12;
        group.ChildAlignment = TextAnchor.UpperCenter;
        options.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        d.buttonRoot = options.Transform;
        d.buttonTemplate = Templates.Get(SelectOptionPath);
        return root;
    }

    static GameObject BuildOption()
    {
        var size = new Vector2(WindowWidth - 120, 56);
        var go = new GameObject("SelectOption");
        var rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        var box = go.AddComponent<RoundedBox>();
        // Half the height, 28, rounds the ends into full semicircles.
        box.Radius = size.Y / 2;
        box.Color = UIFactory.PrimaryButton;
        box.TopColor = Color.Lerp(box.Color, Color.White, 0.25f);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = box;
        button.Transition = SelectableTransition.ColorTint;
        var label = UIFactory.Label(rt, "Text", "", 24, size);
        label.Color = Color.White;
        // SelectDialog answers through this trigger's PointerDown, not the button's OnClick, and
        // clears its entries whenever the option is reused.
        go.AddComponent<EventTrigger>();
        return go;
    }
}

/// <summary>The dimmer fades in and out with its window instead of popping, following the window's group alpha.</summary>
public sealed class DimmerFade : Behaviour
{
    public CanvasGroup? source;
    public RoundedBox? target;
    /// <summary>
    /// Negative means the target's own alpha has not been read yet.
    /// </summary>
    float baseAlpha = -1;

    protected override void LateUpdate()
    {
        if (source == null || source.IsDestroyed || target == null || target.IsDestroyed) return;
        // Read once, before the first write. Taking the current alpha every frame would compound
        // the fade: at a group alpha of 0.5, a base of 0.5 would go to 0.25, then 0.125, and never
        // come back.
        if (baseAlpha < 0) baseAlpha = target.Color.A;
        target.Color = target.Color with { A = baseAlpha * source.Alpha };
    }
}
