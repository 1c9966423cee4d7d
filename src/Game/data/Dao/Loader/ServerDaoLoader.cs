/*
 * Downloads master texts over https and keeps each as a plain JSON file under the persistent data
 * folder. Both save methods go through _SaveMaster, which checks the name and the address,
 * requests the text, validates it and then replaces the cache file; LoadJson reads only that file.
 * Initialize has to set path before a cache path is built. A check that fails answers the callback
 * with false and leaves the cache as it was.
 */
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Dao.Loader;

/// <summary>
/// Takes the master texts from the master-data server. The base address is a setting; with none set every
/// refresh fails at once. Only https addresses are used, and only known table names are ever asked for.
/// </summary>
public class ServerDaoLoader : IDaoLoader
{
    /// <summary>The master-data server's base address, e.g. "https://master.example.com". Empty: no server.</summary>
    public static string ServerBaseAddress { get; set; } = "";

    public string RootMasterURL => ServerBaseAddress.TrimEnd('/') + "/dao/zib/get_rootmaster.php";
    public string MasterURL => ServerBaseAddress.TrimEnd('/') + "/dao/zib/get_master.php";
    public string path = "";

    public void Initialize() => path = Path.Combine(Application.PersistentDataPath, "Master");

    /// <summary>
    /// The .json ending keeps these plain texts apart from the serialised copies that
    /// ResoucesDaoLoader writes without an ending in the same Master folder.
    /// </summary>
    public string GetFilePath(string fileName) => CachePaths.Resolve(path, fileName, ".json") is { } p ? p : Path.Combine(path, "_invalid_");

    public bool ExistFile(string fileName) => MasterRegistry.IsValidName(fileName) && File.Exists(GetFilePath(fileName));

    public void DeleteFile(string fileName)
    {
        if (MasterRegistry.IsValidName(fileName)) CachePaths.Delete(GetFilePath(fileName));
    }

    void _SaveMaster(string file, Action<bool> onCompleted, string urlpath)
    {
        // RootMaster is exempt from the registry lookup because its class lives outside the game
        // namespace; another name needs a table class there.
        if (!MasterRegistry.IsValidName(file) || (file != "RootMaster" && MasterRegistry.Find(MasterManager.Instance.gameMasterNamespace, file) == null))
        {
            Log.Error($"Master name '{file}' is not a known table.");
            onCompleted(false);
            return;
        }
        if (string.IsNullOrEmpty(ServerBaseAddress) || !Uri.TryCreate(urlpath, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("Master server is not set or not https: " + urlpath);
            onCompleted(false);
            return;
        }
        string address = urlpath + "?master=" + Uri.EscapeDataString(file);
        Log.Info("Load Master url => " + address);
        Restful.Instance.GET(address, req =>
        {
            Log.Info("Load Master Loaded => " + req.Text);
            if (!string.IsNullOrEmpty(req.Error) || string.IsNullOrEmpty(req.Text)) { onCompleted(false); return; }
            // Only a text that reads as a table replaces the cache copy.
            if (Client.Framework.Dao.Master.MasterBase<Client.Framework.Dao.Master.RootMasterModel>.ParseRows(req.Text) is not { } rows
                || rows.Any(r => r.ValueKind != System.Text.Json.JsonValueKind.Object))
            {
                Log.Error($"Master {file} from the server is not a table.");
                onCompleted(false);
                return;
            }
            // An empty array passes the check above, since Any finds no bad element, and replaces
            // the cache with a table of no rows.
            string cache = GetFilePath(file);
            Log.Info("Save Local Master file => " + cache);
            onCompleted(CachePaths.WriteAtomic(cache, req.Text));
        });
    }

    public void SaveRootMaster(Action<bool> onCompleted) => _SaveMaster("RootMaster", onCompleted, RootMasterURL);

    public void SaveMaster(string file, Action<bool> onCompleted) => _SaveMaster(file, onCompleted, MasterURL);

    public void LoadJson(string masterName, Action<string> onLoaded)
    {
        string cache = GetFilePath(masterName);
        // GetFilePath answers a placeholder for a refused name, so the name is tested too and that
        // placeholder is not read.
        if (!MasterRegistry.IsValidName(masterName) || !File.Exists(cache))
        {
            Log.Warning("Master[" + cache + "]がありません");
            onLoaded("");
            return;
        }
        onLoaded(CachePaths.Read(cache) ?? "");
    }
}
