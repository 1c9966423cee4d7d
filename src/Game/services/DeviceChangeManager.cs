/*
 * Moves an account between devices through chains of web requests, each sent from the reply
 * handler of the one before. On the old device CreatePassword obtains a code and then posts the
 * current gem total; on the new one ChangeExecute redeems the code, reads the balance held for the
 * old user id, posts to the delete API and only then changes local state. Initialize has to run
 * first, because until then both methods return without a request or a callback. One form
 * dictionary serves a whole chain, so later requests also carry the fields set for earlier ones.
 */
using System.Globalization;
using Client.Framework.Core;
using Engine.Diagnostics;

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
            // The code counts only when the reply is finished, free of errors and has a value=
            // field that passes IsCode; otherwise the chain ends here and no balance is posted.
            if (!req.IsDone || req.Error.Length > 0 || string.IsNullOrEmpty(req.Text) || !ServerReply.Has(req.Text, "value=") || !IsCode(code))
            {
                done("");
                return;
            }
            // Gems is the paid and free total, read when the code arrives: 30 paid and 20 free
            // gems go out as "50".
            form["value"] = GemManager.Instance.Gems.ToString(CultureInfo.InvariantCulture);
            // The code is handed out only once the balance post has succeeded, so the player does
            // not receive a code whose balance failed to reach the server.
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
            // From here the form names the old account, so the balance and delete requests both
            // refer to it.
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
                // The delete request precedes the local changes: if it fails, this device keeps
                // its own user id and gems.
                Restful.Instance.POST(ServerConfig.GetURL(ServerConfig.DeviceChangeDeleteAPI), form, del =>
                {
                    if (!del.IsDone || del.Error.Length > 0) return;
                    UserIdManager.Instance.UpdateUserId(oldUserId);
                    var gems = GemManager.Instance;
                    // The balance replaces this device's paid gems while its free gems stay: a
                    // balance of 50 with 7 free gems here makes Gems 57.
                    gems._Set(balance, gems.FreeGems);
                    done(true, SuccessMessage);
                });
            });
        });
    }

    /// <summary>
    /// Accepts 1 to 32 ASCII characters: "AB-12" passes, while a space, a full-width digit or a
    /// 33rd character fails.
    /// </summary>
    static bool IsCode(string code) =>
        code.Length is > 0 and <= MaxCodeLength && code.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
