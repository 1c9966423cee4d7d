using Client.Framework.Core;
using Client.Framework.Localizations;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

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
