using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>The kind of value a settings entry holds.</summary>
public enum SettingKind : byte { Int = 0, Float = 1, String = 2 }

/// <summary>
/// One settings file: every entry is held in memory, and <see cref="Save"/> writes only the entries changed
/// since the last save, in one transaction. A crash therefore loses the unsaved writes and nothing else.
/// A damaged file keeps every entry that can still be read: the file is moved aside and a fresh one is written
/// with them (the error says how many). A file that cannot be written (a read-only folder) is read, and play
/// goes on with saves kept in memory. Not thread-safe; <see cref="SettingsStore"/> serialises access.
/// </summary>
public sealed class SettingsDatabase : IDisposable
{
    // Bumped only when the table's shape changes.
    const int FormatVersion = 1;

    readonly struct Entry(SettingKind kind, int number, string? text)
    {
        public readonly SettingKind Kind = kind;
        // Ints as they are, floats as their bit pattern, so every float (-0, NaN payloads) survives exactly.
        public readonly int Number = number;
        public readonly string? Text = text;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    bool clearAllPending;
    SqliteConnection? connection;
    // Saves go through prepared native statements and text encoded into one reused buffer: the game saves every
    // clock minute and after talks, and the provider's commands allocate several objects per row.
    sqlite3_stmt? upsert, delete, begin, commit, rollback;
    byte[] utf8 = new byte[256];

    public SettingsDatabase(string filePath)
    {
        FilePath = filePath;
        Open();
    }

    public string FilePath { get; }

    /// <summary>The name the file was moved to when it was found damaged at opening; null otherwise.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when changes cannot reach a file; the store then works in memory and saves nothing.</summary>
    public bool IsPersistent => connection != null && !readOnly;

    /// <summary>True when the file was read but cannot be written (a read-only folder or file).</summary>
    public bool IsReadOnly => readOnly;

    bool readOnly;

    public int Count => entries.Count;

    public bool HasUnsavedChanges => clearAllPending || dirty.Count > 0;

    public IEnumerable<string> Keys => entries.Keys;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public bool TryGetKind(string key, out SettingKind kind)
    {
        bool found = entries.TryGetValue(key, out var e);
        kind = e.Kind;
        return found;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == SettingKind.Int ? e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == SettingKind.Float ? BitConverter.Int32BitsToSingle(e.Number) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == SettingKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(SettingKind.Int, value, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value) => Put(key, new Entry(SettingKind.String, 0, value));

    void Put(string key, Entry e)
    {
        if (entries.TryGetValue(key, out var old) && old.Kind == e.Kind && old.Number == e.Number && string.Equals(old.Text, e.Text, StringComparison.Ordinal))
            return;
        entries[key] = e;
        dirty.Add(key);
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty.Add(key);
    }

    public void DeleteAll()
    {
        entries.Clear();
        dirty.Clear();
        clearAllPending = true;
    }

    /// <summary>Writes the changes since the last save. On failure they stay pending for the next one.</summary>
    public void Save()
    {
        // A read-only file was reported once when it was opened; the changes stay in memory for this run.
        if (!HasUnsavedChanges || connection == null || readOnly) return;
        try
        {
            WriteChanges(connection);
            dirty.Clear();
            clearAllPending = false;
            if (saveFailing) Log.Info("Settings are saved again.");
            saveFailing = false;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            Log.Error($"Settings file is damaged while saving ({ex.SqliteErrorCode}); it is moved aside and rewritten from memory.");
            CloseConnection();
            MoveAside();
            if (!TryConnect(out _, out _)) return;
            // The fresh file holds nothing: every entry in memory has to go in.
            dirty.Clear();
            foreach (var key in entries.Keys) dirty.Add(key);
            clearAllPending = false;
            try
            {
                WriteChanges(connection!);
                dirty.Clear();
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings could not be saved: {again.Message}");
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The game saves at every write: a full disk would otherwise log the same error for each one.
            if (!saveFailing) Log.Error($"Settings could not be saved ({ex.Message}); the changes are kept and tried again at every save.");
            saveFailing = true;
        }
    }

    bool saveFailing;

    void WriteChanges(SqliteConnection conn)
    {
        // Prepared at the first save, not at opening: a file of another shape must still be read before it is replaced.
        rollback ??= Prepare("ROLLBACK");
        begin ??= Prepare("BEGIN");
        commit ??= Prepare("COMMIT");
        upsert ??= Prepare("INSERT INTO settings (key, type, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
        delete ??= Prepare("DELETE FROM settings WHERE key = ?1");
        Step(begin);
        try
        {
            if (clearAllPending)
            {
                using var clear = conn.CreateCommand();
                clear.CommandText = "DELETE FROM settings";
                clear.ExecuteNonQuery();
            }
            foreach (var key in dirty)
            {
                if (entries.TryGetValue(key, out var e))
                {
                    int keyLength = Encode(key, 0);
                    Check(raw.sqlite3_bind_int(upsert, 2, (int)e.Kind));
                    if (e.Kind == SettingKind.String)
                    {
                        int textLength = Encode(e.Text!, keyLength);
                        Check(raw.sqlite3_bind_text(upsert, 3, utf8.AsSpan(keyLength, textLength)));
                    }
                    else Check(raw.sqlite3_bind_int(upsert, 3, e.Number));
                    Check(raw.sqlite3_bind_text(upsert, 1, utf8.AsSpan(0, keyLength)));
                    Step(upsert);
                }
                else
                {
                    int keyLength = Encode(key, 0);
                    Check(raw.sqlite3_bind_text(delete, 1, utf8.AsSpan(0, keyLength)));
                    Step(delete);
                }
            }
            Step(commit);
        }
        catch
        {
            // Leave no transaction open: the changes stay pending and the next save starts afresh.
            if (rollback != null && raw.sqlite3_get_autocommit(connection!.Handle!) == 0)
            {
                raw.sqlite3_step(rollback);
                raw.sqlite3_reset(rollback);
            }
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 at <paramref name="at"/> in the reused buffer (growing it when needed); answers its length.</summary>
    int Encode(string text, int at)
    {
        int need = at + Encoding.UTF8.GetMaxByteCount(text.Length);
        if (need > utf8.Length) Array.Resize(ref utf8, Math.Max(need, utf8.Length * 2));
        return Encoding.UTF8.GetBytes(text, utf8.AsSpan(at));
    }

    void Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) Fail(rc);
    }

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) Fail(rc);
    }

    void Fail(int rc) => throw new SqliteException(raw.sqlite3_errmsg(connection!.Handle!).utf8_to_string(), rc & 0xFF);

    sqlite3_stmt Prepare(string sql)
    {
        var handle = connection!.Handle!;
        int rc = raw.sqlite3_prepare_v2(handle, sql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt.Dispose();
            Fail(rc);
        }
        return stmt;
    }

    void Open()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings folder cannot be created ({ex.Message}); settings are kept in memory only.");
            return;
        }
        if (Directory.Exists(FilePath))
        {
            // Not ours to move: a folder stands where the file belongs.
            Log.Error($"Settings file {Path.GetFileName(FilePath)} is a folder; settings are kept in memory only.");
            return;
        }

        string why;
        if (!TryConnect(out var failure, out int code))
        {
            if (code is SqliteReadOnly or SqliteCantOpen && File.Exists(FilePath) && TryOpenReadOnly()) return;
            why = failure;
            CloseConnection();
            Salvage();
        }
        else
        {
            bool shapeOk = HasOwnShape(out string shape);
            bool loaded = TryLoad(forward: true, out failure);
            if (loaded && shapeOk) return;
            why = shapeOk ? failure : shape;
            if (!loaded)
            {
                // A scan stops at the first bad page: the rows behind it are read from the other end, and the
                // rows under a lost inner page from the pages themselves.
                TryLoad(forward: false, out _);
                CloseConnection();
                Salvage();
            }
        }
        if (entries.Count == 0) Log.Error($"Settings file cannot be read ({why}); an empty store starts.");
        else Log.Error($"Settings file is damaged ({why}); {entries.Count.ToString(CultureInfo.InvariantCulture)} entries could be read and are kept, any others are lost.");
        StartAfresh();
        // The fresh file holds nothing: everything that was read goes into it.
        foreach (var key in entries.Keys) dirty.Add(key);
        Save();
    }

    const int SqliteReadOnly = 8, SqliteCantOpen = 14;

    void Salvage()
    {
        if (!File.Exists(FilePath)) return;
        foreach (var row in SettingsSalvage.ReadRows(FilePath))
            entries.TryAdd(row.Key, new Entry(row.Kind, (int)row.Number, row.Text));
    }

    /// <summary>Moves the unusable file aside and opens a new one; in memory only when that fails too.</summary>
    void StartAfresh()
    {
        CloseConnection();
        MoveAside();
        if (!TryConnect(out var failure, out _))
            Log.Error($"Settings file cannot be created ({failure}); settings are kept in memory only.");
    }

    /// <summary>
    /// Reads a file that cannot be written. A file in write-ahead mode needs its side files even to be read;
    /// where they cannot be made, it is read as an unchanging file.
    /// </summary>
    bool TryOpenReadOnly()
    {
        string uri = new Uri(Path.GetFullPath(FilePath)).AbsoluteUri;
        foreach (string query in new[] { "?mode=ro", "?immutable=1" })
        {
            CloseConnection();
            try
            {
                connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri + query, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                connection.Open();
                if (!TryLoad(forward: true, out _)) { entries.Clear(); continue; }
                readOnly = true;
                Log.Warning($"Settings file cannot be written; its {entries.Count.ToString(CultureInfo.InvariantCulture)} entries are read, but changes this run are not saved.");
                return true;
            }
            catch (SqliteException) { entries.Clear(); }
        }
        CloseConnection();
        return false;
    }

    /// <summary>Whether the table is the one this store writes: a table keyed by its text key, so saves can replace rows.</summary>
    bool HasOwnShape(out string why)
    {
        why = "";
        try
        {
            using var cmd = connection!.CreateCommand();
            cmd.CommandText = "SELECT type FROM sqlite_master WHERE name = 'settings'";
            if (cmd.ExecuteScalar() as string != "table") { why = "'settings' is not a table"; return false; }
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('settings')";
            var columns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
            using (var r = cmd.ExecuteReader())
                while (r.Read()) columns[r.GetString(0)] = r.GetInt64(1);
            bool keyed = columns.GetValueOrDefault("key") == 1 && columns.Values.Count(pk => pk > 0) == 1;
            if (!keyed || !columns.ContainsKey("type") || !columns.ContainsKey("value")) { why = "the settings table has another shape"; return false; }
            return true;
        }
        catch (SqliteException ex)
        {
            why = $"{ex.SqliteErrorCode}: {ex.Message}";
            return false;
        }
    }

    bool TryConnect(out string failure, out int code)
    {
        failure = "";
        code = 0;
        try
        {
            // No pooling: closing must release the file, so it can be moved aside or its folder removed.
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            connection = new SqliteConnection(cs);
            connection.Open();
            Exec("PRAGMA busy_timeout = 2000");
            // WAL with normal sync: a commit is a short append, safe against a crash of the process;
            // only a power cut can take back the last commits, never leaving the file half-written.
            Exec("PRAGMA journal_mode = WAL");
            Exec("PRAGMA synchronous = NORMAL");
            Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID");
            using (var v = connection.CreateCommand())
            {
                v.CommandText = "PRAGMA user_version";
                long version = Convert.ToInt64(v.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
                if (version == 0) Exec("PRAGMA user_version = " + FormatVersion.ToString(CultureInfo.InvariantCulture));
                else if (version > FormatVersion) Log.Warning($"Settings file was written by a newer version ({version}); reading what this version knows.");
            }
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            failure = ex is SqliteException se ? $"{se.SqliteErrorCode}: {se.Message}" : ex.Message;
            code = ex is SqliteException sc ? sc.SqliteErrorCode : 0;
            CloseConnection();
            return false;
        }
    }

    /// <summary>
    /// Reads every row into memory, in key order or from the last key backwards; rows already read are kept.
    /// On an error the rows read before it stay too, so a damaged file gives up only what it has lost.
    /// </summary>
    bool TryLoad(bool forward, out string failure)
    {
        failure = "";
        int skipped = 0;
        try
        {
            // Read through the native statement directly: opening a store of tens of thousands of entries
            // is on the start-up path, and the provider's reader doubles the cost per row.
            var handle = connection!.Handle!;
            int rc = raw.sqlite3_prepare_v2(handle, forward ? "SELECT key, type, value FROM settings" : "SELECT key, type, value FROM settings ORDER BY key DESC", out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
            using (stmt)
            {
                while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
                {
                    if (raw.sqlite3_column_type(stmt, 0) != raw.SQLITE_TEXT || raw.sqlite3_column_type(stmt, 1) != raw.SQLITE_INTEGER)
                    {
                        skipped++;
                        continue;
                    }
                    string key = Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 0));
                    long type = raw.sqlite3_column_int64(stmt, 1);
                    int valueType = raw.sqlite3_column_type(stmt, 2);
                    if (type is (long)SettingKind.Int or (long)SettingKind.Float && valueType == raw.SQLITE_INTEGER)
                    {
                        long n = raw.sqlite3_column_int64(stmt, 2);
                        if (n is < int.MinValue or > int.MaxValue) { skipped++; continue; }
                        entries.TryAdd(key, new Entry((SettingKind)type, (int)n, null));
                    }
                    else if (type == (long)SettingKind.String && valueType == raw.SQLITE_TEXT)
                    {
                        entries.TryAdd(key, new Entry(SettingKind.String, 0, Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, 2))));
                    }
                    else
                    {
                        skipped++;
                    }
                }
                if (rc != raw.SQLITE_DONE) throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
            }
        }
        catch (SqliteException ex)
        {
            failure = $"{ex.SqliteErrorCode}: {ex.Message}";
            return false;
        }
        if (skipped > 0 && forward) Log.Warning($"Settings file: {skipped} unreadable entries were skipped.");
        return true;
    }

    void MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, target);
                MovedAsidePath = target;
                Log.Error($"Damaged settings file kept as {Path.GetFileName(target)}.");
            }
            // The journal belongs to the damaged file; a fresh file must not replay it.
            if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", target + "-wal");
            if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Damaged settings file could not be moved aside: {ex.Message}");
        }
    }

    static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        // Statements still open would keep the file open after the connection closes.
        upsert?.Dispose();
        delete?.Dispose();
        begin?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        upsert = delete = begin = commit = rollback = null;
        if (connection == null) return;
        try { connection.Dispose(); }
        catch (SqliteException) { }
        connection = null;
    }

    /// <summary>Closes the file without saving: pending writes are dropped, as a crash would drop them.</summary>
    public void Dispose() => CloseConnection();
}
