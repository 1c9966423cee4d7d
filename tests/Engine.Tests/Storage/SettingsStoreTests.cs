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
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(SettingsStore.GetFloat("f")));
    }

    [Fact]
    public void Typed_entries_round_trip_and_a_read_of_another_kind_answers_the_default()
    {
        using var host = new HeadlessHost();
        SettingsStore.SetInt("i", int.MinValue);
        SettingsStore.SetString("s", "日本語 'quoted'; DROP TABLE settings; --");
        SettingsStore.SetString("empty", "");
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();

        Assert.Equal(int.MinValue, SettingsStore.GetInt("i"));
        Assert.Equal("日本語 'quoted'; DROP TABLE settings; --", SettingsStore.GetString("s"));
        Assert.True(SettingsStore.HasKey("empty"));
        Assert.Equal("", SettingsStore.GetString("empty", "def"));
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
        SettingsStore.CloseWithoutSaving();
        Assert.True(SettingsStore.HasKey("a"));

        SettingsStore.DeleteKey("a");
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();
        Assert.False(SettingsStore.HasKey("a"));
        Assert.Equal(2, SettingsStore.GetInt("b"));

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
            using (new HeadlessHost())
                Assert.False(SettingsStore.HasKey("kept"));
            using (new HeadlessHost(dir))
                Assert.Equal(8, SettingsStore.GetInt("kept"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_moved_aside_and_an_empty_store_goes_on(string damage)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataDir, SettingsStore.FileName);
        if (damage == "garbage")
        {
            File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31)).ToArray());
        }
        else
        {
            using (var db = new SettingsDatabase(path))
            {
                for (int i = 0; i < 2000; i++) db.SetString("k" + i, new string('x', 100));
                db.Save();
            }
            // Checkpoint into the main file, then cut it short.
            using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                cmd.ExecuteNonQuery();
            }
            using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2);
        }

        using var log = new LogCapture();
        Assert.Equal(0, SettingsStore.Count);
        SettingsStore.SetInt("fresh", 1);
        SettingsStore.Save();
        SettingsStore.CloseWithoutSaving();

        Assert.Equal(1, SettingsStore.GetInt("fresh"));
        Assert.Contains(log.Errors, m => m.StartsWith("Settings file cannot be read", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(host.DataDir, SettingsStore.FileName + ".damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        using var host = new HeadlessHost();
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
            cmd.CommandText = "INSERT INTO settings VALUES ('odd', 9, 1), ('nulled', 0, NULL), ('huge', 0, 99999999999)";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        using var reread = new SettingsDatabase(path);
        Assert.Equal(1, reread.Count);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
