/*
 * Shows native yes/no and submit dialogs and routes each answer back to the callback given for it.
 * The Show methods open a dialog and pass its id to Keep, which stores the callback. A reply
 * travels through Reply, OnSubmit or OnCancel, and Answer to Take, which removes the callback
 * before it runs, so one dialog is answered at most once.
 */
using System.Globalization;
using Client.Framework.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>
/// The operating system's dialogs by id: each open dialog's answer is kept under its id until the dialog answers
/// (<see cref="OnSubmit"/>, <see cref="OnCancel"/>) or is dismissed.
/// </summary>
public class NativeDialogManager : GameSingleton<NativeDialogManager>
{
    Dictionary<int, Action<bool>>? _delegates;
    bool initalized;

    public int OpenCount => _delegates?.Count ?? 0;

    public override void Initialize()
    {
        // Keep calls this for each dialog; a second full run would replace the dictionary and lose
        // the answers still pending.
        if (initalized) return;
        base.Initialize();
        _delegates = new Dictionary<int, Action<bool>>();
        NativeDialogs.SetLabel("YES", "NO", "CLOSE");
        initalized = true;
    }

    public int ShowSelectDialog(string message, Action<bool>? answer) => Keep(NativeDialogs.ShowSelect("", message, Reply), answer);

    public int ShowSelectDialog(string title, string message, Action<bool>? answer) => Keep(NativeDialogs.ShowSelect(title, message, Reply), answer);

    public int ShowSubmitDialog(string message, Action<bool>? answer) => Keep(NativeDialogs.ShowSubmit("", message, Reply), answer);

    public int ShowSubmitDialog(string title, string message, Action<bool>? answer) => Keep(NativeDialogs.ShowSubmit(title, message, Reply), answer);

    public void OnSubmit(string idText) => Answer(idText, true);

    public void OnCancel(string idText) => Answer(idText, false);

    /// <summary>Closes the dialog and answers it as cancelled.</summary>
    public void DissmissDialog(int id)
    {
        NativeDialogs.Dismiss(id);
        if (!Take(id, out var act))
        {
            Log.Warning("undefined id:" + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Safe.Run(act, false, this);
    }

    int Keep(int id, Action<bool>? answer)
    {
        Initialize();
        // A null answer becomes an empty one, so the id still counts as open and its reply is not
        // logged as undefined.
        _delegates![id] = answer ?? (_ => { });
        return id;
    }

    void Reply(int id, bool decided)
    {
        string text = id.ToString(CultureInfo.InvariantCulture);
        if (decided) OnSubmit(text);
        else OnCancel(text);
    }

    void Answer(string idText, bool decided)
    {
        // Text that is no integer and an id already answered or dismissed end alike: a warning,
        // with no callback run.
        if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !Take(id, out var act))
        {
            Log.Warning("undefined id:" + idText);
            return;
        }
        Safe.Run(act, decided, this);
    }

    bool Take(int id, out Action<bool> act)
    {
        act = _ => { };
        if (_delegates == null || !_delegates.Remove(id, out var found)) return false;
        act = found;
        return true;
    }

    protected override void OnDestroy()
    {
        // Pending answers are dropped without being run; a reply arriving later finds no
        // dictionary and is only logged.
        _delegates?.Clear();
        _delegates = null;
    }
}
