using Client.Framework.Core;
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>Hooks of an outside ranking service that this game does not use, and a player-name prompt.</summary>
public class LobiManager : GameSingleton<LobiManager>
{
    public enum SaveKey { LobiUserName }

    public const string NamePrompt = "プレイヤー名を入力してください（後からメニュー画面から変更ができます）";

    /// <summary>
    /// The standard text-input dialog (prompt, initial text, answer with button index and text). The input dialog
    /// answers at the press; its caller closes it, which this does before passing the answer on.
    /// </summary>
    public static Action<string, string, Action<int, string>> InputDialog { get; set; } = (prompt, initial, answer) =>
    {
        var dialogs = Client.Framework.Dialog.DialogManager.Instance;
        dialogs.ShowInputDialog("", prompt, "", initial, (button, text) =>
        {
            dialogs.inputDialog?.Hide();
            answer(button, text);
        });
    };

    public Action onUpdatedName = () => { };
    public string tempName = "";

    public void Signup() { }
    public void SendScore(string rankingId, int value) { }
    public void SendedScoreCallback(string result) { }
    public void ShowRankingPage() { }
    public void UpdateUserName() { }
    public void UpdateUserNameCallback(string result) { }
    public bool IsReady() => false;

    public void ShowInputDialog() =>
        InputDialog(NamePrompt, PlayerPrefsEx.GetString(nameof(SaveKey.LobiUserName), ""), (button, name) =>
        {
            if (button == 1) SetName(name);
            else onUpdatedName = () => { };
        });

    public void SetName(string name)
    {
        Log.Info("SetName:" + name);
        tempName = name ?? "";
    }
}
