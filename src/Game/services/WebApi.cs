using System.Globalization;
using Client.Framework;
using Client.Framework.Core;
using Engine;

namespace Client.Game.Services;

/// <summary>Moves an account to a new device with a one-time transfer code.</summary>
public class DeviceChangeManager : GameSingleton<DeviceChangeManager>
{
    public bool initialized;
    public string bundleId = "";

    public const string WrongPasswordMessage = "パスワードが違います";
    public const string EmptyReplyMessage = "エラーが発生しました。機種変更を中断します。";
    public const string SuccessMessage = "機種変更に成功しました。再起動します。";
    public const string ErrorPrefix = "[エラー]";

    /// <summary>A transfer code is shown to the player: letters, digits and hyphens, and not longer than this.</summary>
    const int MaxCodeLength = 32;

    public void Initialize(string bundleId)
    {
        this.bundleId = bundleId ?? "";
        initialized = true;
    }

    /// <summary>Issues a transfer code and leaves the gem balance with the server; an empty code on any failure.</summary>
    public void CreatePassword(Action<string>? onComplete)
    {
        if (!initialized) return;
        var done = onComplete ?? (_ => { });
        string userId = UserIdManager.Instance.userId;
        var form = new Dictionary<string, string>
        {
            ["bundleid"] = bundleId,
            ["userid"] = userId,
            ["device"] = ServerConfig.Device.ToString(),
        };
        Log.Info("bundleid:" + bundleId + " / userid:" + userId);
        Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.DeviceChangeGenerateAPI), form, req =>
        {
            string code = ServerReply.Value(req.Text, "value=");
            if (!req.IsDone || req.Error.Length > 0 || string.IsNullOrEmpty(req.Text) || !ServerReply.Has(req.Text, "value=") || !IsCode(code))
            {
                done("");
                return;
            }
            form["value"] = GemManager.Instance.Gems.ToString(CultureInfo.InvariantCulture);
            Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.GemSetAPI), form, set =>
                done(set.IsDone && set.Error.Length == 0 ? code : ""));
        });
    }

    /// <summary>Redeems a transfer code on this device: takes over the old user id and its paid gems.</summary>
    public void ChangeExecute(string password, Action<bool, string>? onComplete)
    {
        if (!initialized) return;
        var done = onComplete ?? ((_, _) => { });
        var form = new Dictionary<string, string>
        {
            ["bundleid"] = bundleId,
            ["password"] = password ?? "",
            ["device"] = ServerConfig.Device.ToString(),
        };
        Log.Info("bundleid:" + bundleId);
        Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.DeviceChangeExecuteAPI), form, req =>
        {
            if (!req.IsDone || req.Error.Length > 0)
            {
                done(false, ErrorPrefix + ServerReply.Shown(req.Text));
                return;
            }
            if (req.Text.Length == 0) { done(false, EmptyReplyMessage); return; }
            if (ServerReply.Has(req.Text, "invalid_password")) { done(false, WrongPasswordMessage); return; }
            if (!ServerReply.Has(req.Text, "value=")) return;

            string oldUserId = ServerReply.Value(req.Text, "value=");
            if (oldUserId.Length == 0 || oldUserId.Length > 64)
            {
                done(false, EmptyReplyMessage);
                return;
            }
            form["pw"] = "";
            form["userid"] = oldUserId;
            Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.GemBalanceAPI), form, balanceReq =>
            {
                if (!balanceReq.IsDone || balanceReq.Error.Length > 0
                    || !ServerReply.TryInt(ServerReply.Value(balanceReq.Text, "value="), 0, ServerConfig.MaxBalance, out int balance))
                {
                    // A balance that is missing, negative, too large or not a whole number ends the transfer untouched.
                    done(false, EmptyReplyMessage);
                    return;
                }
                form["pw"] = "";
                Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.DeviceChangeDeleteAPI), form, del =>
                {
                    if (!del.IsDone || del.Error.Length > 0) return;
                    UserIdManager.Instance.UpdateUserId(oldUserId);
                    var gems = GemManager.Instance;
                    gems._Set(balance, gems.FreeGems);
                    done(true, SuccessMessage);
                });
            });
        });
    }

    static bool IsCode(string code) =>
        code.Length is > 0 and <= MaxCodeLength && code.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}

/// <summary>Asks the server whether this version must be updated, and points the player at the store.</summary>
public class ForceUpdateManager : GameSingleton<ForceUpdateManager>
{
    public bool initialized;
    public string bundleId = "";

    public const string MessageJapanese = "ストアに最新バージョンがあります。アップデートをしてください";
    public const string MessageOther = "The store has the latest version. Please update";

    public void Initialize(string bundleId)
    {
        this.bundleId = bundleId ?? "";
        initialized = true;
    }

    /// <summary>Goes on with <paramref name="onComplete"/> unless the server names a newer version, which shows the update dialog instead.</summary>
    public void UpdateCheck(Action? onComplete)
    {
        if (!initialized) return;
        var done = onComplete ?? (() => { });
        string device = ServerConfig.Device.ToString();
        string version = NativeManager.Instance.GetVersion();
        var form = new Dictionary<string, string>
        {
            ["bundleid"] = bundleId,
            ["device"] = device,
            ["current_version"] = version,
        };
        Log.Info("bundleid:" + bundleId + " / device:" + device + " / version:" + version);
        Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.ForceUpdateAPI), form, req =>
        {
            if (!req.IsDone) { Log.Info("タイムアウトしました"); done(); return; }
            if (req.Error.Length > 0) { Log.Info("ForceUpdate : [Error] " + ServerReply.Shown(req.Error)); done(); return; }
            if (req.Text.Length == 0) { Log.Info("ForceUpdate : [None]"); done(); return; }
            if (ServerReply.Has(req.Text, "url="))
            {
                ShowDialog(ServerReply.Rest(req.Text, "url="));
                return;
            }
            Log.Info("ForceUpdate : [Unknown Error] : " + ServerReply.Shown(req.Text));
            done();
        });
    }

    /// <summary>
    /// The update dialog. Its answer opens the address, and only an https address on the store's host: the
    /// address comes from the network and is never opened unasked.
    /// </summary>
    public void ShowDialog(string url)
    {
        if (!initialized) return;
        Log.Info("ForceUpdate : ShowDialog : " + ServerReply.Shown(url));
        bool japanese = LocalizeConfig.systemLanguage == SystemLanguage.Japanese;
        NativeDialogManager.Instance.ShowSubmitDialog(japanese ? MessageJapanese : MessageOther, _ => OpenStore(url));
    }

    static void OpenStore(string url)
    {
        if (!WebAddress.IsHttpsOnHost(url, ServerConfig.EffectiveStoreHost))
        {
            Log.Warning("ForceUpdate : the update address is not on the store's host and is not opened.");
            return;
        }
        WebAddress.Open(url);
    }
}

public partial class GemManager
{
    /// <summary>
    /// Gems the operator granted to this user: the grant is first withdrawn on the server and only then added
    /// as free gems, so that a failed withdrawal can never grant the same gems twice. Answers the gems added.
    /// </summary>
    public void CompensationCheck(Action<int>? onComplete)
    {
        if (!initialized) return;
        var done = onComplete ?? (_ => { });
        string userId = UserIdManager.Instance.userId;
        var form = new Dictionary<string, string> { ["bundleid"] = bundleId, ["userid"] = userId };
        Log.Info("CompensationCheck => bundleid:" + bundleId + " / userid:" + userId);
        Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.OperationCoinCheckAPI), form, req =>
        {
            Log.Info("CompensationCheck Finish...");
            if (!req.IsDone) { Log.Info("GemController Compensation [TimeOut] "); done(0); return; }
            if (req.Error.Length > 0 || req.Text.Length == 0 || !ServerReply.Has(req.Text, "value="))
            {
                Log.Info("GemController Compensation [None or Error] ");
                done(0);
                return;
            }
            string text = ServerReply.Value(req.Text, "value=");
            if (text == "0")
            {
                Log.Info("GemController Compensation [None] " + text);
                done(0);
                return;
            }
            if (!ServerReply.TryInt(text, 1, ServerConfig.MaxCompensation, out int v))
            {
                Log.Warning("GemController Compensation [None or Error] refused: " + ServerReply.Shown(text));
                done(0);
                return;
            }
            Log.Info("GemController Compensation [Exist] " + v.ToString(CultureInfo.InvariantCulture));
            Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.OperationCoinDeleteAPI), form, del =>
            {
                Log.Info("GemController Compesation [Delete]");
                if (!del.IsDone || del.Error.Length > 0)
                {
                    Log.Warning("GemController Compensation withdrawal failed; nothing granted this time.");
                    done(0);
                    return;
                }
                compenationValue = v;
                Add(v, true);
                done(v);
            });
        });
    }
}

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
