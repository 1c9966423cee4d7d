using Engine.Diagnostics;

namespace Client.Framework.Dao.Loader;

/// <summary>A source of master texts and its local cache.</summary>
public interface IDaoLoader
{
    void Initialize();
    string GetFilePath(string fileName);
    bool ExistFile(string fileName);
    void SaveRootMaster(Action<bool> onCompleted);
    void SaveMaster(string file, Action<bool> onCompleted);
    void LoadJson(string masterName, Action<string> onLoaded);

    /// <summary>Removes a table's cache copy, so that the next sync copies it again.</summary>
    void DeleteFile(string fileName);
}

/// <summary>Cache paths that stay inside the cache folder whatever the table name.</summary>
internal static class CachePaths
{
    public static string? Resolve(string folder, string tableName, string extension = "")
    {
        if (!MasterRegistry.IsValidName(tableName)) return null;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, tableName + extension));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a table.</summary>
    public static bool WriteAtomic(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, text);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Master cache write failed: {ex.Message}");
            return false;
        }
    }

    public static string? Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Master cache read failed: {ex.Message}");
            return null;
        }
    }

    public static void Delete(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Master cache delete failed: {ex.Message}"); }
    }
}
