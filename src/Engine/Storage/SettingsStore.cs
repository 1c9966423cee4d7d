using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The application's key-value settings: ints, floats and texts under text keys, kept in
/// <see cref="FileName"/> in <see cref="Application.PersistentDataPath"/>. Writes stay in memory until
/// <see cref="Save"/>; an engine reset (the end of a run) saves and closes, and the next use opens the
/// file of the data folder current then. An absent entry, or one of another kind, reads as the default.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.db";

    static readonly Lock gate = new();
    static SettingsDatabase? db;
    static string? openFolder;

    static SettingsStore() => Runtime.AfterReset += OnReset;

    /// <summary>The open file's database, opened on first use for the current data folder.</summary>
    static SettingsDatabase Db
    {
        get
        {
            string folder = Application.PersistentDataPath;
            if (db != null && (ReferenceEquals(folder, openFolder) || folder == openFolder)) return db;
            if (db != null)
            {
                db.Save();
                db.Dispose();
            }
            openFolder = folder;
            db = new SettingsDatabase(Path.Combine(folder, FileName));
            return db;
        }
    }

    public static string FilePath
    {
        get { lock (gate) return Db.FilePath; }
    }

    public static int Count
    {
        get { lock (gate) return Db.Count; }
    }

    public static bool HasUnsavedChanges
    {
        get { lock (gate) return Db.HasUnsavedChanges; }
    }

    public static bool HasKey(string key)
    {
        if (key == null) return false;
        lock (gate) return Db.HasKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (key == null) return defaultValue;
        lock (gate) return Db.GetInt(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (key == null) return defaultValue;
        lock (gate) return Db.GetFloat(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (key == null) return defaultValue;
        lock (gate) return Db.GetString(key, defaultValue);
    }

    public static void SetInt(string key, int value)
    {
        if (!Usable(key)) return;
        lock (gate) Db.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        if (!Usable(key)) return;
        lock (gate) Db.SetFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        if (!Usable(key)) return;
        lock (gate) Db.SetString(key, value ?? "");
    }

    public static void DeleteKey(string key)
    {
        if (key == null) return;
        lock (gate) Db.DeleteKey(key);
    }

    /// <summary>Removes every entry of this application's store (the file is the application's own).</summary>
    public static void DeleteAll()
    {
        lock (gate) Db.DeleteAll();
    }

    /// <summary>Writes the entries changed since the last save, in one transaction.</summary>
    public static void Save()
    {
        lock (gate) Db.Save();
    }

    /// <summary>Closes the file without saving, dropping unsaved writes as a crash would; the next use reads the file again.</summary>
    internal static void CloseWithoutSaving()
    {
        lock (gate)
        {
            db?.Dispose();
            db = null;
            openFolder = null;
        }
    }

    static bool Usable(string key)
    {
        if (key != null) return true;
        Log.Warning("Settings: a write without a key was ignored.");
        return false;
    }

    static void OnReset()
    {
        lock (gate)
        {
            if (db == null) return;
            db.Save();
            db.Dispose();
            db = null;
            openFolder = null;
        }
    }
}
