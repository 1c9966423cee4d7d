/*
 * Tests the settings store at two levels: SettingsStore, the shared front used inside a
 * HeadlessHost, and SettingsDatabase, opened directly on a chosen path. Writes stay in memory
 * until a save, so tests save, close or dispose, and then read again to see what the file really
 * holds. WriteRows, Exec and Damage prepare files behind the store's back, and Chattr makes a
 * folder or journal refuse writes. The file-level tests also check the log, because a problem has
 * to be reported once and not on each save.
 */
using Microsoft.Data.Sqlite;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SettingsStoreTests
{
    public static TheoryData<float> Floats => new()
    {
        0.5f, 0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.NegativeInfinity, float.NaN, 12.3456f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_exact_after_a_reopen(float value)
    {
        using var host = new HeadlessHost();
        SettingsStore.SetFloat("f", value);
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();
        // Compares raw bits because -0f equals 0f by value: the bits of -0f read as int.MinValue,
        // those of 0f as 0, so a lost sign shows up.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(SettingsStore.GetFloat("f")));
    }

    [Fact]
    public void Typed_entries_round_trip_and_a_read_of_another_kind_answers_the_default()
    {
        using var host = new HeadlessHost();
        SettingsStore.SetInt("i", int.MinValue);
        // The quotes, semicolon and comment marks would break or end a statement if the text were
        // spliced into SQL; it has to come back as plain data.
        SettingsStore.SetString("s", "日本語 'quoted'; DROP TABLE settings; --");
        SettingsStore.SetString("empty", "");
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();

        Assert.Equal(int.MinValue, SettingsStore.GetInt("i"));
        Assert.Equal("日本語 'quoted'; DROP TABLE settings; --", SettingsStore.GetString("s"));
        Assert.True(SettingsStore.HasKey("empty"));
        Assert.Equal("", SettingsStore.GetString("empty", "def"));
        // The kind is stored with the entry and reads do not convert: asking for the int "i" as a
        // float gives the caller's 2, not -2147483648.
        Assert.Equal(7, SettingsStore.GetInt("s", 7));
        Assert.Equal(2f, SettingsStore.GetFloat("i", 2f));
        Assert.Equal("d", SettingsStore.GetString("i", "d"));
        Assert.Equal(0, SettingsStore.GetInt("never"));
        Assert.Equal("", SettingsStore.GetString("never"));
    }

    [Fact]
    public void HasKey_is_true_for_every_kind_and_false_for_the_empty_key_until_written()
    {
        using var host = new HeadlessHost();
        Assert.False(SettingsStore.HasKey(""));
        SettingsStore.SetInt("a", 1);
        SettingsStore.SetFloat("b", 1);
        SettingsStore.SetString("c", "x");
        // Nothing has been saved yet, so these answers come from the pending writes.
        Assert.True(SettingsStore.HasKey("a") && SettingsStore.HasKey("b") && SettingsStore.HasKey("c"));
        SettingsStore.SetInt("", 4);
        Assert.True(SettingsStore.HasKey(""));
        Assert.Equal(4, SettingsStore.GetInt(""));
    }

    [Fact]
    public void Only_saved_writes_reach_the_file()
    {
        using var host = new HeadlessHost();
        SettingsStore.SetInt("saved", 1);
        SettingsStore.Save();
        SettingsStore.SetInt("unsaved", 2);
        SettingsStore.SetInt("saved", 3);
        Assert.True(SettingsStore.HasUnsavedChanges);
        // Drops both pending writes: "saved" goes from 3 back to the 1 in the file, and "unsaved"
        // disappears.
        SettingsStore.CloseWithoutSaving();

        Assert.Equal(1, SettingsStore.GetInt("saved"));
        Assert.False(SettingsStore.HasKey("unsaved"));
    }

    [Fact]
    public void Deletes_reach_the_file_at_the_next_save()
    {
        using var host = new HeadlessHost();
        SettingsStore.SetInt("a", 1);
        SettingsStore.SetInt("b", 2);
        SettingsStore.Save();
        SettingsStore.DeleteKey("a");
        // Closed with the delete still pending, so the key has to be back on the next read.
        SettingsStore.CloseWithoutSaving();
        Assert.True(SettingsStore.HasKey("a"));

        SettingsStore.DeleteKey("a");
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();
        Assert.False(SettingsStore.HasKey("a"));
        Assert.Equal(2, SettingsStore.GetInt("b"));

        // The clear and the new entry go out in one save, and their order matters. If the clear
        // were lost, "b" would remain and the count would be 2; if it were applied after the
        // write, the count would be 0.
        SettingsStore.DeleteAll();
        SettingsStore.SetInt("after", 5);
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();
        Assert.Equal(1, SettingsStore.Count);
        Assert.Equal(5, SettingsStore.GetInt("after"));
    }

    [Fact]
    public void A_reset_saves_and_the_next_host_reads_its_own_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gablewood-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dir))
                SettingsStore.SetInt("kept", 8); // never saved explicitly: the end of the run saves it
            // A host without a folder argument works in another folder. "kept" would show up here
            // if entries of the previous run stayed in memory.
            using (new HeadlessHost())
                Assert.False(SettingsStore.HasKey("kept"));
            using (new HeadlessHost(dir))
                Assert.Equal(8, SettingsStore.GetInt("kept"));
        }
        finally
        {
            // The folder has to outlive the hosts, since the third one reads what the first one
            // saved, so the test removes it itself.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// At 104 characters a value this comes to more than 200 KB, dozens of 4 KiB pages, so damage
    /// in one place leaves many rows readable.
    /// </summary>
    const int Rows = 2000;

    /// <summary>
    /// Value follows from the number in the key: 7 gives "0007" and 100 x's under "k0007". A row
    /// rescued from a damaged file can thus be checked without a list of what was written.
    /// </summary>
    static string Value(int i) => i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('x', 100);

    /// <summary>
    /// Runs SQL past the store and creates the file if there is none. Pooling is off so that
    /// disposing really closes the file; a pooled connection would keep it open while the test
    /// damages or reopens it.
    /// </summary>
    static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A store of <see cref="Rows"/> texts, all in the main file (no journal beside it).</summary>
    static void WriteRows(string path)
    {
        using (var db = new SettingsDatabase(path))
        {
            for (int i = 0; i < Rows; i++) db.SetString("k" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture), Value(i));
            db.Save();
        }
        // Moves what the write-ahead journal holds into the main file and empties the journal.
        // Otherwise rows could sit outside the file about to be damaged, or be restored from
        // there.
        Exec(path, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    /// <summary>
    /// Prepares a file at a path where none exists yet. The names must match the test cases to the
    /// letter; any other name writes nothing, and the store would simply start empty.
    /// </summary>
    static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The bytes run 0, 31, 62, 93 and so on. SQLite expects its own header text at the
                // start, so not a single row can be read.
                File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31)).ToArray());
                break;
            case "cut in half":
                WriteRows(path);
                // The header and the first pages survive, but the header still describes the full
                // file, so reading fails part of the way through.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "one page overwritten":
                WriteRows(path);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // A leaf page in the middle of the table (4 KiB pages).
                    f.Position = f.Length / 4096 / 2 * 4096;
                    // The integer division before the multiplication puts the position on a page
                    // boundary: a file of 61 pages is hit at 61 / 2 * 4096 = 122880. Exactly one
                    // page is lost and its neighbours stay whole.
                    f.Write(Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray());
                }
                break;
            case "a table without a key":
                // The rows are intact and only the table's shape is wrong: no key and no column
                // types. Both rows must be rescued, with keys and texts that follow the pattern of
                // Value.
                Exec(path, "CREATE TABLE settings (key, type, value); INSERT INTO settings VALUES ('k0000', 2, '" + Value(0) + "'), ('k0001', 2, '" + Value(1) + "')");
                break;
            case "a view":
                // A view can be selected from like the table, but SQLite refuses inserts into it,
                // so reading works while saving would not.
                Exec(path, "CREATE TABLE rows (key, type, value); INSERT INTO rows VALUES ('k0000', 2, '" + Value(0) + "'), ('k0001', 2, '" + Value(1) + "'); CREATE VIEW settings AS SELECT * FROM rows");
                break;
        }
    }

    /// <summary>
    /// The bounds are the fewest and most entries that may survive. A page of 4096 bytes holds
    /// fewer than 38 rows of 5 + 104 characters, so 60 is a generous limit for one lost page. Rows
    /// - 1 at the top demands that the damage cost something, while the two misshapen tables must
    /// lose nothing.
    /// </summary>
    [Theory]
    [InlineData("garbage", 0, 0)]
    [InlineData("cut in half", Rows / 3, Rows - 1)]
    [InlineData("one page overwritten", Rows - 60, Rows - 1)]
    [InlineData("a table without a key", 2, 2)]
    [InlineData("a view", 2, 2)]
    public void A_damaged_file_keeps_what_still_reads_and_is_rewritten_with_it(string damage, int fewest, int most)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataDir, "damaged.db");
        Damage(path, damage);

        using var log = LogCapture.ExpectErrors();
        int kept;
        using (var db = new SettingsDatabase(path))
        {
            kept = db.Count;
            Assert.InRange(kept, fewest, most);
            // Every entry kept is the one that was written.
            Assert.All(db.Keys, k => Assert.Equal(Value(int.Parse(k[1..], System.Globalization.CultureInfo.InvariantCulture)), db.GetString(k)));
            // The damaged file is kept under another name, so whatever could not be read is still
            // there for the user.
            Assert.NotNull(db.MovedAsidePath);
            Assert.True(File.Exists(db.MovedAsidePath));
            db.SetInt("fresh", 1);
            db.Save();
        }
        Assert.Contains(log.Errors, m => m.StartsWith("Settings file", StringComparison.Ordinal) && m.Contains(damage == "garbage" ? "cannot be read" : $"{kept} entries could be read"));
        // "fresh" was saved after the rescue, so this shows that the replacement file accepts
        // writes.
        Assert.DoesNotContain(log.Errors, m => m.StartsWith("Settings could not be saved", StringComparison.Ordinal));

        // The fresh file holds the kept entries and takes saves again.
        log.Entries.Clear();
        using var again = new SettingsDatabase(path);
        // The rescued entries plus "fresh": 2 + 1 = 3 for the view.
        Assert.Equal(kept + 1, again.Count);
        Assert.Equal(1, again.GetInt("fresh"));
        // A silent reopening shows that the rewritten file is sound and the rescue does not start
        // over.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_left_alone_and_the_store_works_in_memory()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataDir, "folder.db");
        Directory.CreateDirectory(path);
        using var log = LogCapture.ExpectErrors();
        using (var db = new SettingsDatabase(path))
        {
            Assert.False(db.IsPersistent);
            db.SetInt("x", 3);
            db.Save();
            Assert.Equal(3, db.GetInt("x"));
        }
        Assert.True(Directory.Exists(path));
        // A folder must not be treated like a damaged file, which would be renamed aside.
        Assert.Empty(Directory.GetFileSystemEntries(host.DataDir, "folder.db.damaged-*"));
        // One error covers both the failed opening and the save after it.
        var error = Assert.Single(log.Errors);
        Assert.DoesNotContain("moved", error);
    }

    [Fact]
    public void A_file_in_a_read_only_folder_is_read_and_play_goes_on_with_one_warning()
    {
        using var host = new HeadlessHost();
        string folder = Path.Combine(host.DataDir, "locked");
        string path = Path.Combine(folder, "s.db");
        // Also creates the "locked" folder, since the store makes missing folders. It has to
        // happen before the flag is set.
        WriteRows(path);
        // Even for the superuser an immutable folder takes no new files (the store's journal); where the file
        // system has no such flag the case cannot be made here.
        if (!Chattr("+i", folder)) return;
        // The flag must come off even when an assertion fails, because an immutable folder lets
        // nobody delete its files.
        try
        {
            using var log = new LogCapture();
            using (var db = new SettingsDatabase(path))
            {
                Assert.Equal(Rows, db.Count);
                Assert.Equal(Value(7), db.GetString("k0007"));
                Assert.True(db.IsReadOnly);
                db.SetInt("x", 1);
                db.Save();
                // The second save is there to show that the warning is not repeated.
                db.Save();
                Assert.Equal(1, db.GetInt("x"));
            }
            var warning = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("cannot be written", warning.Message);
        }
        finally { Chattr("-i", folder); }
        // Nothing was moved or rewritten.
        using var after = new SettingsDatabase(path);
        // Still Rows and not one more: "x" lived only in memory.
        Assert.Equal(Rows, after.Count);
    }

    [Fact]
    public void Saves_that_keep_failing_are_reported_once_and_go_through_when_the_file_takes_writes_again()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataDir, "full.db");
        using var db = new SettingsDatabase(path);
        db.SetInt("a", 1);
        // The first save brings the journal file into being, and the open store keeps it there, so
        // that there is something to set the flag on.
        db.Save();
        // A journal that refuses writes stands in for a full disk.
        if (!Chattr("+i", path + "-wal")) return;
        try
        {
            using var log = LogCapture.ExpectErrors("could not be saved");
            // Writes 2 to 6, each followed by a failing save. The last value, 6, is the one
            // expected in the file at the end.
            for (int i = 0; i < 5; i++)
            {
                db.SetInt("a", 2 + i);
                db.Save();
            }
            Assert.Single(log.Errors);
            Assert.True(db.HasUnsavedChanges);
        }
        finally { Chattr("-i", path + "-wal"); }
        // No new value is set: the save has to retry the change left over from the failed ones.
        db.Save();
        Assert.False(db.HasUnsavedChanges);
        // Closed by hand so that the next store depends on the file alone. The using declaration
        // disposes it a second time at the end of the test.
        db.Dispose();
        using var again = new SettingsDatabase(path);
        Assert.Equal(6, again.GetInt("a"));
    }

    /// <summary>
    /// True only if the command ran and exited with 0. A missing program raises Win32Exception, and
    /// missing rights or a file system without the flag give another exit code; the calling test
    /// then ends early.
    /// </summary>
    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        using var host = new HeadlessHost();
        // Two levels are missing, so the store has to create the whole chain of folders and not
        // just the last one.
        string path = Path.Combine(host.DataDir, "deeper", "still", "s.db");
        using (var db = new SettingsDatabase(path))
        {
            db.SetInt("x", 1);
            db.Save();
        }
        using var again = new SettingsDatabase(path);
        Assert.Equal(1, again.GetInt("x"));
    }

    [Fact]
    public void Rows_of_an_unknown_kind_are_skipped_with_one_warning()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataDir, "odd.db");
        using (var db = new SettingsDatabase(path))
        {
            db.SetInt("good", 1);
            db.Save();
        }
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Three rows the typed setters could not produce: a kind of 9, a NULL where an int
            // belongs, and a number above the int maximum of 2147483647. They go in through a
            // separate connection while the store is closed.
            cmd.CommandText = "INSERT INTO settings VALUES ('odd', 9, 1), ('nulled', 0, NULL), ('huge', 0, 99999999999)";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        using var reread = new SettingsDatabase(path);
        Assert.Equal(1, reread.Count);
        // One warning for all three rows together, not one per row.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
