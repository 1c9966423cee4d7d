/*
 * Brings up the master tables in three steps, each reporting through a callback: LoadRootMaster,
 * then SyncServer, then LoadAll. The first fills masterList, which the other two walk row by row
 * with the loader held in daoLoader. Sync refreshes cache files that are missing or behind in
 * version; LoadAllRoutine reads the files, and TryCreateHeap and TryBuild turn each text into a
 * table registered in Heap, from where Get answers. Sync and LoadAllRoutine use daoLoader without
 * creating it, so Initialize or LoadRootMaster has to come first.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Client.Framework.Core;
using Client.Framework.Dao.Loader;
using Client.Framework.Dao.Master;
using Client.Framework.Dao.Model;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Dao;

/// <summary>
/// Brings the master tables into memory at start-up: the table of tables, the version sync into the local
/// cache, then the full load; afterwards hands out a table by its class.
/// </summary>
public class MasterManager : GameSingleton<MasterManager>
{
    /// <summary>
    /// Auto begins with the server loader, as Server does, and moves to the packaged resources only
    /// when the root table cannot be saved.
    /// </summary>
    public enum LoaderType { Auto = 0, Server = 1, Local = 2 }

    public LoaderType serverMode = LoaderType.Local;
    public readonly string gameMasterNamespace = "Client.Game.Model.Master";
    public readonly string rootMasterName = "RootMaster";
    IDaoLoader? daoLoader;
    public List<RootMasterModel> masterList = new();

    /// <summary>
    /// Turns true when each listed table has answered, including those that did not build, so Get
    /// can still give null for one of them.
    /// </summary>
    public bool Loaded { get; private set; }

    public IDaoLoader? Loader => daoLoader;

    public override void Initialize() => CreateDaoLoader(serverMode);

    public void CreateDaoLoader(LoaderType type)
    {
        daoLoader = type == LoaderType.Local ? new ResoucesDaoLoader() : new ServerDaoLoader();
        daoLoader.Initialize();
    }

    /// <summary>Refreshes and registers the table of tables; answers false when it cannot be had.</summary>
    public void LoadRootMaster(Action<bool> onLoaded)
    {
        if (daoLoader == null) Initialize();
        daoLoader!.SaveRootMaster(ok =>
        {
            if (ok) { RegistHeap(onLoaded); return; }
            if (serverMode != LoaderType.Auto) { onLoaded(false); return; }
            // The local loader stays in daoLoader from here on, so the later sync and full load
            // use the packaged texts too.
            CreateDaoLoader(LoaderType.Local);
            daoLoader.SaveRootMaster(localOk =>
            {
                if (localOk) RegistHeap(onLoaded);
                else onLoaded(false);
            });
        });
    }

    public void RegistHeap(Action<bool> onLoaded)
    {
        daoLoader!.LoadJson(rootMasterName, json =>
        {
            // This namespace differs from gameMasterNamespace, which sends TryCreateHeap to its
            // RootMaster branch instead of the registry.
            CreateHeap(rootMasterName, json, typeof(MasterManager).Namespace + ".Master");
            var root = Heap.Instance.Get(rootMasterName) as RootMaster;
            // Without a registered root table the list is empty, and Sync and LoadAllRoutine then
            // finish with no rows to handle.
            masterList = root?.GetAllRecord() ?? new List<RootMasterModel>();
            onLoaded(true);
        });
    }

    public void SyncServer(Action onSynced, bool forceUpdate) => StartRoutine(Sync(onSynced, forceUpdate));

    IEnumerator Sync(Action onSynced, bool forceUpdate)
    {
        int finished = 0;
        // The copy keeps the rows and their count fixed while the routine is suspended, even if
        // RegistHeap replaces masterList.
        var rows = masterList.ToList();
        foreach (var row in rows)
        {
            string name = row.masterName ?? "";
            int saved = PlayerPrefsEx.GetInt(name + "Version", 0);
            bool exists = daoLoader!.ExistFile(name);
            Log.Info($"Sync Master: {name} / ver:{row.version.ToString(CultureInfo.InvariantCulture)} / Exist:{(exists ? "True" : "False")} / local ver:{saved.ToString(CultureInfo.InvariantCulture)}");
            // Listed version 3 with 2 saved is copied again; with 3 saved it is skipped, unless
            // the file is missing or the update is forced.
            if (forceUpdate || !exists || saved < row.version)
            {
                int version = row.version;
                daoLoader.SaveMaster(name, ok =>
                {
                    Log.Info($"Load Master from Server:{name} / result:{(ok ? "True" : "False")}");
                    // The version is stored only after a successful save, so a failed table is
                    // tried again at the next sync; the count below rises either way, or the wait
                    // loop would never end.
                    if (ok) PlayerPrefsEx.SetInt(name + "Version", version);
                    finished++;
                });
                // Starts one save per frame without waiting for its answer, so several can be
                // under way at once.
                yield return null;
            }
            else
            {
                Log.Info("Skip Save Master:" + name);
                finished++;
            }
        }
        while (finished < rows.Count)
        {
            Log.Info($"Loading... {finished.ToString(CultureInfo.InvariantCulture)} / {rows.Count.ToString(CultureInfo.InvariantCulture)}");
            yield return null;
        }
        onSynced();
    }

    public void LoadAll(Action onLoaded) => StartRoutine(LoadAllRoutine(onLoaded));

    IEnumerator LoadAllRoutine(Action onLoaded)
    {
        int counted = 0;
        var rows = masterList.ToList();
        foreach (var row in rows)
        {
            string name = row.masterName ?? "";
            bool exists = daoLoader!.ExistFile(name);
            daoLoader.LoadJson(name, json =>
            {
                bool built = !string.IsNullOrEmpty(json) && TryCreateHeap(name, json, gameMasterNamespace);
                // A missing file leaves nothing to delete, and a table already in the heap shows
                // that the name was built earlier; only an existing copy that gave no table is
                // dropped.
                if (exists && !built && !Heap.Instance.HasKey(name))
                {
                    // A cache copy that does not decode or build would otherwise stay in use for ever:
                    // dropping it makes the next start copy the table again from its source.
                    Log.Error($"Master cache of {name} is unusable and is dropped.");
                    // The saved version number stays, but Sync copies a table whose file is
                    // missing whatever its version.
                    daoLoader.DeleteFile(name);
                }
                counted++;
            });
        }
        while (counted < rows.Count) yield return null;
        Loaded = true;
        onLoaded();
    }

    /// <summary>Builds one table from its text and registers it; the first registration of a name stays.</summary>
    public void CreateHeap(string masterName, string json, string masterNamespace) => TryCreateHeap(masterName, json, masterNamespace);

    bool TryCreateHeap(string masterName, string json, string masterNamespace)
    {
        var factory = masterNamespace == gameMasterNamespace
            ? MasterRegistry.Find(masterNamespace, masterName)
            : masterName == rootMasterName ? rows => new RootMaster(rows) : null;
        if (factory == null)
        {
            Log.Error($"Master {masterName}: no table class of that name.");
            return false;
        }
        Log.Info("Set:" + masterName);
        // Tested before parsing, so a repeated load costs no build and counts as built.
        if (Heap.Instance.HasKey(masterName))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "MasterName[{0}] がすでに登録されています", masterName));
            return true;
        }
        if (!TryBuild(factory, json, masterName, out var table)) return false;
        Heap.Instance.Set(masterName, table!);
        return true;
    }

    static bool TryBuild(Func<List<JsonElement>, object> factory, string json, string masterName, out object? table)
    {
        table = null;
        var rows = MasterBase<RootMasterModel>.ParseRows(json);
        if (rows == null)
        {
            Log.Error($"Master {masterName}: the text is not a JSON array.");
            return false;
        }
        try
        {
            table = factory(rows);
            return true;
        }
        catch (Exception ex)
        {
            // Registry factories call the constructor by reflection, which wraps its exception;
            // unwrapping logs the real cause, such as a key that appears twice.
            var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
            Log.Error($"Master {masterName} does not build: {inner.Message}");
            return false;
        }
    }

    /// <summary>The registered table named like the class, or null.</summary>
    public T? Get<T>() where T : class => Heap.Instance.Get(typeof(T).Name) as T;

    /// <summary>AES-128-CBC with zero padding over two fixed 16-character texts; no load path uses it.</summary>
    public static class Crypt
    {
        /// <summary>Settings; the defaults are the values the game shipped with.</summary>
        public static string AesKey { get; set; } = "gablewoodmasterK";
        public static string AesIV { get; set; } = "gablewoodmasterV";

        public static string Encrypt(string text)
        {
            using var aes = Create();
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            // Zeros fill the last block: 3 bytes of text become 16 bytes of cipher and 24 Base64
            // characters.
            return Convert.ToBase64String(aes.EncryptCbc(bytes, aes.IV, System.Security.Cryptography.PaddingMode.Zeros));
        }

        public static string Decrypt(string cryptText)
        {
            try
            {
                using var aes = Create();
                var cipher = Convert.FromBase64String(cryptText);
                // Padding is not removed, so a 3-byte text comes back with 13 zero characters
                // behind it.
                var plain = aes.DecryptCbc(cipher, aes.IV, System.Security.Cryptography.PaddingMode.None);
                return System.Text.Encoding.UTF8.GetString(plain);
            }
            catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException)
            {
                Log.Warning("Decrypt failed: " + ex.Message);
                return "";
            }
        }

        static System.Security.Cryptography.Aes Create()
        {
            var aes = System.Security.Cryptography.Aes.Create();
            // A shorter setting is filled with spaces and a longer one cut, so 16 ASCII characters
            // give the 16 bytes of an AES-128 key.
            aes.Key = System.Text.Encoding.UTF8.GetBytes(AesKey.PadRight(16)[..16]);
            aes.IV = System.Text.Encoding.UTF8.GetBytes(AesIV.PadRight(16)[..16]);
            return aes;
        }
    }
}
