using Client.Framework.Core;
using Client.Framework.Sounds;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Dialog;

/// <summary>
/// The scene's owner of the standard dialogs. OK, yes/no, input and two-choice requests queue up and are served one
/// per frame, one at a time; the select dialog is opened and closed by its users directly. Answers: 1 for yes, decided
/// or left, 0 for no, cancelled or right. Yes/no, two-choice and OK answers arrive after the window has closed; the
/// input dialog answers at the press and its caller closes it.
/// </summary>
public sealed class DialogManager : SceneSingleton<DialogManager>
{
    public sealed class DialogWork
    {
        public enum DialogType { Ok = 0, YesNo = 1, Input = 2, Decide = 3 }

        public DialogType type;
        public string title = "", message = "", defaultText = "", inputText = "", leftText = "", rightText = "";
        public Action? callBack;
        public Action<int>? selectedCallback;
        public Action<int, string>? inputCallback;

        public DialogWork(string title, string message, Action? callBack)
        {
            type = DialogType.Ok;
            (this.title, this.message, this.callBack) = (title, message, callBack);
        }

        public DialogWork(string title, string message, Action<int>? selectedCallback)
        {
            type = DialogType.YesNo;
            (this.title, this.message, this.selectedCallback) = (title, message, selectedCallback);
        }

        public DialogWork(string title, string message, string defaultText, string inputText, Action<int, string>? inputCallback)
        {
            type = DialogType.Input;
            (this.title, this.message, this.defaultText, this.inputText, this.inputCallback) = (title, message, defaultText, inputText, inputCallback);
        }

        public DialogWork(string title, string message, string leftText, string rightText, Action<int>? selectedCallback)
        {
            type = DialogType.Decide;
            (this.title, this.message, this.leftText, this.rightText, this.selectedCallback) = (title, message, leftText, rightText, selectedCallback);
        }

        /// <summary>For a request of a kind the manager does not know.</summary>
        public DialogWork(DialogType type) => this.type = type;
    }

    public TextDialog? okDialog;
    public YesNoDialog? yesNoDialog;
    public InputTextDialog? inputDialog;
    public DecideDialog? decideDialog;
    public SelectDialog? selectDialog;
    public readonly List<DialogWork> dialogList = new();
    public IDialog? currentDialog;

    /// <summary>The canvas the standard dialogs sit on; scenario commands look dialogs up under it by name.</summary>
    public Transform? dialogRoot;

    public override void Initialize()
    {
        base.Initialize();
        if (!EngineObject.Alive(dialogRoot)) DialogTemplates.Build(this);
        RegisterClick();
    }

    /// <summary>The windows' sound has to be loaded and registered before the first one opens.</summary>
    static void RegisterClick()
    {
        var sounds = SoundManager.Instance;
        if (sounds.IsRegisteredSE("click")) return;
        sounds.LoadSE(["click"]);
        ResourceManager.Instance.ResourcesLoaded(() => sounds.SetSE(["click"]));
    }

    public void ShowOkDialog(string title, string message, Action? onClicked = null) =>
        dialogList.Add(new DialogWork(title, message, onClicked));

    public void ShowYesNoDialog(string title, string message, Action<int>? onClicked = null) =>
        dialogList.Add(new DialogWork(title, message, onClicked));

    public void ShowInputDialog(string title, string message, string defaultText, string inputText, Action<int, string>? onClicked = null) =>
        dialogList.Add(new DialogWork(title, message, defaultText, inputText, onClicked));

    public void ShowDecideDialog(string title, string message, string leftText, string rightText, Action<int>? onClicked = null) =>
        dialogList.Add(new DialogWork(title, message, leftText, rightText, onClicked));

    /// <summary>True while a queued request is shown. The argument is kept for callers and changes nothing.</summary>
    public bool IsActive(bool menuCheck = true) => currentDialog != null;

    /// <summary>A dialog under the dialog root by its object name, closed (inactive) ones included.</summary>
    public IDialog? FindDialog(string name)
    {
        if (!EngineObject.Alive(dialogRoot)) return null;
        foreach (var d in dialogRoot.GetComponentsInChildren<IDialog>(true))
            if (d.cachedObject.Name == name) return d;
        return null;
    }

    protected override void Update()
    {
        if (currentDialog != null || dialogList.Count == 0) return;
        var work = dialogList[0];
        dialogList.RemoveAt(0);
        Serve(work);
    }

    // Apart from Update because its callbacks capture the request: the captured variables would otherwise be
    // allocated at every Update, idle frames included.
    void Serve(DialogWork work)
    {
        switch (work.type)
        {
            case DialogWork.DialogType.Ok when okDialog != null:
                currentDialog = okDialog;
                okDialog.SetText(work.title, work.message);
                okDialog.Show(() => Answer(work.callBack));
                break;
            case DialogWork.DialogType.YesNo when yesNoDialog != null:
            {
                var dialog = yesNoDialog;
                currentDialog = dialog;
                dialog.onClickedYesButton = () => dialog.Hide(() => Answer(work.selectedCallback, 1));
                dialog.onClickedNoButton = () => dialog.Hide(() => Answer(work.selectedCallback, 0));
                dialog.SetText(work.title, work.message);
                dialog.Show((Action?)null);
                break;
            }
            case DialogWork.DialogType.Input when inputDialog != null:
            {
                var dialog = inputDialog;
                currentDialog = dialog;
                dialog.SetText(work.title, work.message);
                dialog.SetDefaultText(work.defaultText);
                dialog.SetInputText(work.inputText);
                dialog.onClickedNoButton = () => AnswerInput(work.inputCallback, 0, "");
                dialog.Show(work.defaultText, text => AnswerInput(work.inputCallback, 1, text), null);
                break;
            }
            case DialogWork.DialogType.Decide when decideDialog != null:
            {
                var dialog = decideDialog;
                currentDialog = dialog;
                dialog.Show(work.title, work.message, work.leftText, work.rightText,
                    () => dialog.Hide(() => Answer(work.selectedCallback, 1)),
                    () => dialog.Hide(() => Answer(work.selectedCallback, 0)));
                break;
            }
            default:
                Log.Warning("DialogManager: request dropped, no dialog for " + work.type, this);
                break;
        }
    }

    // Answers come from animation ends and presses of later frames; once the manager went with its scene they are
    // dropped rather than run against a scene that is gone.
    void Answer(Action? callBack)
    {
        if (IsDestroyed) return;
        currentDialog = null;
        callBack?.Invoke();
    }

    void Answer(Action<int>? callBack, int value)
    {
        if (IsDestroyed) return;
        currentDialog = null;
        callBack?.Invoke(value);
    }

    void AnswerInput(Action<int, string>? callBack, int value, string text)
    {
        if (IsDestroyed) return;
        currentDialog = null;
        callBack?.Invoke(value, text);
    }
}
