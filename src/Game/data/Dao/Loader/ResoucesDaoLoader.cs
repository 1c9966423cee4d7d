/*
 * Copies master texts from the packaged resources into files under the persistent data folder and
 * reads them back. SaveRootMaster and SaveMaster fetch a text asset through _LoadMaster and hand
 * it to SaveJson, which writes it; LoadJson later decodes that file. Initialize has to run first,
 * because savePath is the root of each cache path. Failures reach the callbacks as false or as an
 * empty text.
 */
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Resources;

namespace Client.Framework.Dao.Loader;

/// <summary>Takes the master texts from the packaged resources; the cache keeps each in the serialised-string form.</summary>
public class ResoucesDaoLoader : IDaoLoader
{
    public readonly string LoadResourcesPath = "Texts/Master";
    public string savePath = "";

    public void Initialize() => savePath = Path.Combine(Application.PersistentDataPath, "Master");

    /// <summary>
    /// A refused name gives a fixed placeholder path instead of null; ExistFile and DeleteFile
    /// resolve the name themselves and so do not touch that placeholder.
    /// </summary>
    public string GetFilePath(string fileName) => CachePaths.Resolve(savePath, fileName) ?? Path.Combine(savePath, "_invalid_");

    public bool ExistFile(string fileName) => CachePaths.Resolve(savePath, fileName) is { } p && File.Exists(p);

    public void DeleteFile(string fileName) => CachePaths.Delete(CachePaths.Resolve(savePath, fileName));

    void _LoadMaster(string masterName, Action<string> onLoaded)
    {
        string path = LoadResourcesPath + "/" + masterName;
        var resources = ResourceManager.Instance;
        resources.LoadTextAssets([path]);
        resources.ResourcesLoaded(() =>
        {
            Log.Info("resouces Loaded:" + path);
            var asset = resources.Get<TextAsset>(path);
            if (asset == null)
            {
                Log.Warning("Master[" + masterName + ".json]がありません");
                // The empty text makes SaveJson answer false before it writes, so a cache copy
                // already there stays.
                onLoaded("");
                return;
            }
            Log.Info("Asset json:" + asset.Text);
            onLoaded(asset.Text);
        });
    }

    public void SaveRootMaster(Action<bool> onCompleted) => _LoadMaster("RootMaster", text => SaveJson(text, "RootMaster", onCompleted));

    public void SaveMaster(string file, Action<bool> onCompleted)
    {
        if (!MasterRegistry.IsValidName(file)) { Log.Error($"Master name '{file}' is not a table name."); onCompleted(false); return; }
        _LoadMaster(file, text => SaveJson(text, file, onCompleted));
    }

    public void SaveJson(string str, string file, Action<bool> onCompleted)
    {
        var path = CachePaths.Resolve(savePath, file);
        if (string.IsNullOrEmpty(str) || path == null) { onCompleted(false); return; }
        // LoadJson undoes this serialised form with Deserialize, so the two calls have to change
        // together.
        onCompleted(CachePaths.WriteAtomic(path, PlayerPrefsEx.Serialize(str)));
    }

    public void LoadJson(string masterName, Action<string> onLoaded)
    {
        var path = CachePaths.Resolve(savePath, masterName);
        if (path == null || !File.Exists(path))
        {
            Log.Warning("Master[" + (path ?? masterName) + "]がありません");
            onLoaded("");
            return;
        }
        var stored = CachePaths.Read(path);
        onLoaded(stored == null ? "" : PlayerPrefsEx.Deserialize<string>(stored) ?? "");
    }
}
