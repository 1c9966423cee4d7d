using System.Globalization;
using Client.Framework.Core;
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>The wallet's exchange with the web API: gems the operator grants are fetched and added here.</summary>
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
