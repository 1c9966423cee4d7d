/*
 * Checks the guarded settings of PlayerPrefsEx, which keeps a value, an MD5 check and a salt
 * number as separate entries of SettingsStore. Tests write through PlayerPrefsEx, then look at or
 * alter the raw entries through SettingsStore, and read again through PlayerPrefsEx to see whether
 * the value is accepted or the default comes back. Those that touch the store create a
 * HeadlessHost first. SettingsStore.CloseWithoutSaving stands for a crash: what was not saved is
 * gone, and the next access reads the file again.
 */
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.core;

public class SavePrefsTests
{
    /// <summary>
    /// Mixes public fields with a property so that the JSON tests cover both kinds of member. It
    /// defines no equality, so tests compare tuples of its members instead of rows.
    /// </summary>
    public sealed class RankRow
    {
        public string name = "";
        public float record;
        public int Place { get; set; }
        public bool Own;
    }

    /// <summary>
    /// Suffixes added to a key to name its check and salt entries; "Day" is accompanied by
    /// "Day_encryption_check" and "Day_used_key". Saves on disk use these names, so they are
    /// spelled out here instead of being taken from the tested code.
    /// </summary>
    const string Check = "_encryption_check";
    const string Used = "_used_key";

    /// <summary>
    /// Runs the write, drops the store held in memory, then reads. The write must save by itself,
    /// as the setters do unless told save: false; otherwise the read finds nothing.
    /// </summary>
    static T RoundTrip<T>(Action write, Func<T> read)
    {
        write();
        // A new store on the same file: only what reached the file comes back.
        SettingsStore.CloseWithoutSaving();
        return read();
    }

    [Fact]
    public void Values_of_every_form_round_trip_through_the_file()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rows = new List<RankRow> { new() { name = "山田", record = 5.25f, Place = 1, Own = true }, new() { name = "B", record = 4f, Place = 2 } };

        // The default 7 differs from the stored -42, so a refused or missing entry can't pass for
        // a successful read.
        Assert.Equal(-42, RoundTrip(() => PlayerPrefsEx.SetInt("Day", -42), () => PlayerPrefsEx.GetInt("Day", 7)));
        Assert.Equal(0.5f, RoundTrip(() => PlayerPrefsEx.SetFloat("Vol", 0.5f), () => PlayerPrefsEx.GetFloat("Vol")));
        Assert.Equal(-0.0004f, RoundTrip(() => PlayerPrefsEx.SetFloat("Tiny", -0.0004f), () => PlayerPrefsEx.GetFloat("Tiny", 9f)));
        Assert.Equal("こんにちは, \"x\"", RoundTrip(() => PlayerPrefsEx.SetString("Name", "こんにちは, \"x\""), () => PlayerPrefsEx.GetString("Name", "d")));
        Assert.Equal(long.MinValue, RoundTrip(() => PlayerPrefsEx.SetLong("Big", long.MinValue), () => PlayerPrefsEx.GetLong("Big")));
        Assert.Equal([3, 1, 2], RoundTrip(() => PlayerPrefsEx.SetList("Ints", new List<int> { 3, 1, 2 }), () => PlayerPrefsEx.GetList<int>("Ints")));
        Assert.Equal(["a", ""], RoundTrip(() => PlayerPrefsEx.SetList("Texts", new List<string> { "a", "" }), () => PlayerPrefsEx.GetList<string>("Texts")));

        var back = RoundTrip(() => PlayerPrefsEx.SetList("Ranking", rows), () => PlayerPrefsEx.GetList<RankRow>("Ranking"));
        Assert.Equal([("山田", 5.25f, 1, true), ("B", 4f, 2, false)], back.Select(r => (r.name, r.record, r.Place, r.Own)));

        var dict = new Dictionary<string, float> { ["Progress"] = 1.5f, ["z"] = -2f };
        Assert.Equal(dict, RoundTrip(() => PlayerPrefsEx.SetDict("FloatDict", dict), () => PlayerPrefsEx.GetDict<string, float>("FloatDict")));

        var obj = RoundTrip(() => PlayerPrefsEx.SetObject("PlayerData", rows[0]), () => PlayerPrefsEx.GetObject<RankRow>("PlayerData"));
        Assert.Equal(("山田", 5.25f, 1, true), (obj!.name, obj.record, obj.Place, obj.Own));
        // The stored text is plain JSON, with the property ahead of the fields and the Japanese
        // name unescaped. Saved objects depend on this exact text because the check is computed
        // over it.
        Assert.Equal("{\"Place\":1,\"name\":\"山田\",\"record\":5.25,\"Own\":true}", SettingsStore.GetString("PlayerData"));
    }

    [Fact]
    public void The_check_is_the_md5_of_key_type_salts_and_value_text()
    {
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetInt("Day", 3);
        // The setter picks the salt number, so the test reads back which one was used before it
        // can rebuild the hashed text.
        int salt = SettingsStore.GetInt("Day" + Used);
        Assert.InRange(salt, 0, 4);
        // The hashed text is key, type, private salt, numbered salt and value joined by
        // underscores. Changing the order, a separator or the type word makes the checks of
        // existing saves fail.
        string expected = SaveCodec.Md5Hex("Day_int_" + SaveSalts.Private + "_" + SaveSalts.Numbered[salt] + "_3");
        Assert.Equal(expected, SettingsStore.GetString("Day" + Check));

        PlayerPrefsEx.SetString("S", "");
        salt = SettingsStore.GetInt("S" + Used);
        // An empty value still leaves the last underscore in place, so the hashed text ends with
        // it.
        Assert.Equal(SaveCodec.Md5Hex("S_string_" + SaveSalts.Private + "_" + SaveSalts.Numbered[salt] + "_"), SettingsStore.GetString("S" + Check));
    }

    // Checks written by this program's first release: a save from it must keep reading after any change here.
    [Theory]
    [InlineData(0, "51f6d3b4a3a0b43ef529dd153f4e9e51", "a19da036221b01fa88258963ad4fd79b")]
    [InlineData(1, "9d473463223d442418d7188c6f0f8cbd", "cbcb6aff87417a98dc867be17f65ab15")]
    [InlineData(2, "174765403dd54ef696b243cf20fc2ca6", "c134ffc1dcbc5412cd167184a6487954")]
    [InlineData(3, "5313fd3a5e401b1990be6f5cbb452984", "a7f58addbb618ba4955753a9d33a0fe5")]
    [InlineData(4, "95a076d841eb49242d38b1b456195e15", "208cf2cf468cb8f01c70b1288941592b")]
    public void Entries_saved_with_known_checks_read_back(int salt, string dayCheck, string nameCheck)
    {
        // The three entries are written raw, without the current setters, so the reader alone must
        // accept them. The defaults -1 and "lost" would reveal a refusal.
        using var host = new HeadlessHost();
        SettingsStore.SetInt("Day", 3);
        SettingsStore.SetString("Day" + Check, dayCheck);
        SettingsStore.SetInt("Day" + Used, salt);
        SettingsStore.SetString("Name", "山田");
        SettingsStore.SetString("Name" + Check, nameCheck);
        SettingsStore.SetInt("Name" + Used, salt);

        Assert.Equal(3, PlayerPrefsEx.GetInt("Day", -1));
        Assert.Equal("山田", PlayerPrefsEx.GetString("Name", "lost"));
    }

    /// <summary>
    /// Both kinds of salt go into the checks, so other values would make entries already saved read
    /// as their defaults. The count of five also sets the valid range of salt numbers, 0 to 4.
    /// </summary>
    [Fact]
    public void The_salts_have_the_fixed_shape()
    {
        Assert.Matches("^[A-Za-z0-9]{20}$", SaveSalts.Private);
        Assert.Equal(5, SaveSalts.Numbered.Length);
        Assert.All(SaveSalts.Numbered, s => Assert.Matches("^[A-Za-z0-9]{5}$", s));
    }

    /// <summary>
    /// The value is multiplied by 1000 and rounded toward minus infinity, not toward zero: -0.0004
    /// gives -0.4 and therefore "-1", and 12.3456 gives 12345.6 and therefore "12345".
    /// </summary>
    [Theory]
    [InlineData(0.5f, "500")]
    [InlineData(12.3456f, "12345")]
    [InlineData(-0.0004f, "-1")]
    [InlineData(0f, "0")]
    [InlineData(-0.0000001f, "-1")]
    [InlineData(9999.999f, "9999999")]
    public void Float_checks_cover_thousandths_rounded_down(float value, string text) =>
        Assert.Equal(text, PlayerPrefsEx.FloatText(value));

    /// <summary>
    /// Each action runs after "Day" and "Other" were both written as 3. The moved salt number stays
    /// within 0 to 4, so there only the comparison of the check can refuse it, while 5 and -1 lie
    /// outside the table of salts.
    /// </summary>
    public static TheoryData<string, Action> Tampering => new()
    {
        { "value edited", () => SettingsStore.SetInt("Day", 4) },
        { "check deleted", () => SettingsStore.DeleteKey("Day" + Check) },
        { "check upper-cased", () => SettingsStore.SetString("Day" + Check, SettingsStore.GetString("Day" + Check).ToUpperInvariant()) },
        { "salt number 5", () => SettingsStore.SetInt("Day" + Used, 5) },
        { "salt number -1", () => SettingsStore.SetInt("Day" + Used, -1) },
        { "salt number moved", () => SettingsStore.SetInt("Day" + Used, (SettingsStore.GetInt("Day" + Used) + 1) % 5) },
        { "value stored as text", () => SettingsStore.SetString("Day", "3") },
        {
            "entries copied to another key", () =>
            {
                // All three entries of "Other" agree with one another and hold the same value 3,
                // yet they must fail under "Day" because the key is part of the hashed text.
                foreach (string suffix in new[] { "", Check, Used })
                {
                    // The check is a text and the other two entries are integers, so each has to
                    // be copied with the accessor of its own type.
                    if (suffix == Check) SettingsStore.SetString("Day" + suffix, SettingsStore.GetString("Other" + suffix));
                    else SettingsStore.SetInt("Day" + suffix, SettingsStore.GetInt("Other" + suffix));
                }
            }
        },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_tampered_integer_reads_as_the_default(string what, Action tamper)
    {
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetInt("Day", 3);
        PlayerPrefsEx.SetInt("Other", 3);
        // A control read: without it, an entry that never worked would look the same as one
        // refused after tampering.
        Assert.Equal(3, PlayerPrefsEx.GetInt("Day", 7));
        using var log = new LogCapture();
        tamper();
        Assert.True(7 == PlayerPrefsEx.GetInt("Day", 7), what);
        // The second read must be refused as well, but without a second warning; the single entry
        // asserted below depends on this.
        Assert.True(7 == PlayerPrefsEx.GetInt("Day", 7), what);
        // HasKey tells whether the entry is present, not whether its check holds, so a refused
        // value still counts.
        Assert.True(PlayerPrefsEx.HasKey("Day"));
        // Refused once, said once; a key never written is no refusal.
        Assert.Equal(0, PlayerPrefsEx.GetInt("Never", 0));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Day'", warning.Message);
    }

    [Fact]
    public void Negative_zero_is_checked_over_zero_and_older_saves_over_minus_zero_still_read()
    {
        // Minus zero is written as "0" in the check text while the stored number keeps its sign,
        // as the IsNegative assertion below shows.
        Assert.Equal("0", PlayerPrefsEx.FloatText(-0f));
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetFloat("Z", -0f);
        int salt = SettingsStore.GetInt("Z" + Used);
        Assert.Equal(SaveCodec.Md5Hex("Z_float_" + SaveSalts.Private + "_" + SaveSalts.Numbered[salt] + "_0"), SettingsStore.GetString("Z" + Check));
        Assert.True(float.IsNegative(PlayerPrefsEx.GetFloat("Z", 5f)));

        // Replaces the check by one computed over "-0", the form in older saves. The reader has to
        // accept both forms for this value.
        SettingsStore.SetString("Z" + Check, SaveCodec.Md5Hex("Z_float_" + SaveSalts.Private + "_" + SaveSalts.Numbered[salt] + "_-0"));
        float read = PlayerPrefsEx.GetFloat("Z", 5f);
        // Minus zero equals 0f in a comparison, so the sign needs a test of its own; the default 5
        // would fail the first half.
        Assert.True(read == 0f && float.IsNegative(read));
    }

    /// <summary>
    /// The check covers whole thousandths only: 0.5 and 0.5004 both give 500, so that edit is
    /// accepted and read as edited. 0.4999 gives 499, the check no longer matches, and GetFloat
    /// returns its default 0.
    /// </summary>
    [Theory]
    [InlineData(0.5004f, 0.5004f)]
    [InlineData(0.501f, 0f)]
    [InlineData(0.4999f, 0f)]
    public void A_float_edit_within_the_same_thousandth_keeps_its_check(float edited, float read)
    {
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetFloat("Vol", 0.5f);
        SettingsStore.SetFloat("Vol", edited);
        Assert.Equal(read, PlayerPrefsEx.GetFloat("Vol"));
    }

    [Fact]
    public void Guarded_forms_fall_back_to_their_neutral_values()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Empty(PlayerPrefsEx.GetList<int>("NoList"));
        Assert.Empty(PlayerPrefsEx.GetDict<string, int>("NoDict"));
        Assert.Null(PlayerPrefsEx.GetObject<RankRow>("NoObject"));
        Assert.Equal(0, PlayerPrefsEx.GetLong("NoLong"));
        // A key without an entry gives an empty list before any JSON is logged, unlike a list that
        // was really read.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("List:", StringComparison.Ordinal));

        // SetString gives these texts checks of their own, so what the typed getters meet is
        // content they can't turn into a value, not an edited entry. The cases are no Base64,
        // Base64 without the codec's form, an object in place of a list, broken JSON and a number
        // with a trailing letter.
        PlayerPrefsEx.SetString("Garbage", "%%% not base64 %%%");
        PlayerPrefsEx.SetString("Foreign", Convert.ToBase64String("[1,2]"u8.ToArray()));
        PlayerPrefsEx.SetString("NotAList", SaveCodec.EncodeString("{\"a\":1}"));
        PlayerPrefsEx.SetString("BadJson", "{not json");
        PlayerPrefsEx.SetString("NotLong", "12x");
        Assert.Empty(PlayerPrefsEx.GetList<int>("Garbage"));
        Assert.Empty(PlayerPrefsEx.GetList<int>("Foreign"));
        Assert.Empty(PlayerPrefsEx.GetList<int>("NotAList"));
        Assert.Empty(PlayerPrefsEx.GetDict<string, int>("Garbage"));
        Assert.Null(PlayerPrefsEx.GetObject<RankRow>("BadJson"));
        Assert.Equal(0, PlayerPrefsEx.GetLong("NotLong"));

        // A list whose check fails reads empty as well.
        PlayerPrefsEx.SetList("Ints", new List<int> { 1 });
        SettingsStore.DeleteKey("Ints" + Check);
        Assert.Empty(PlayerPrefsEx.GetList<int>("Ints"));
    }

    [Fact]
    public void Lists_log_their_json_when_written_and_read()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        PlayerPrefsEx.SetList("L", new List<int> { 1, 2 });
        Assert.Equal([1, 2], PlayerPrefsEx.GetList<int>("L"));
        Assert.Contains("SaveList:[1,2]", log.Messages);
        Assert.Contains("List:[1,2]", log.Messages);
        // The stored entry is the codec's form of the JSON, not the JSON itself, which appears
        // only in the log.
        Assert.Equal(SaveCodec.EncodeString("[1,2]"), SettingsStore.GetString("L"));
    }

    [Fact]
    public void Keys_empty_text_deletion_and_adding()
    {
        using var host = new HeadlessHost();
        Assert.False(PlayerPrefsEx.HasKey(""));
        // Reading with a default must not create the entry, as the HasKey assertion after it
        // confirms.
        Assert.Equal("def", PlayerPrefsEx.GetString("T", "def"));
        Assert.False(PlayerPrefsEx.HasKey("T"));
        PlayerPrefsEx.SetString("T", "");
        // A stored empty text is a value in its own right and must not be replaced by the default.
        Assert.Equal("", PlayerPrefsEx.GetString("T", "def"));
        Assert.True(PlayerPrefsEx.HasKey("T"));

        PlayerPrefsEx.SetInt("Gone", 1);
        PlayerPrefsEx.DeleteKey("Gone");
        // Looks at the raw store, since a leftover check or salt entry would not show through
        // PlayerPrefsEx.
        Assert.False(SettingsStore.HasKey("Gone") || SettingsStore.HasKey("Gone" + Check) || SettingsStore.HasKey("Gone" + Used));
        Assert.Equal(9, PlayerPrefsEx.GetInt("Gone", 9));

        PlayerPrefsEx.SetInt("Coins", 10);
        // The raw edit leaves the old check in place, so AddInt reads 0 instead of 1000 and stores
        // 0 + 5 = 5 with a new check. The next addition therefore builds on a valid 5 and reaches
        // 10.
        SettingsStore.SetInt("Coins", 1000);
        PlayerPrefsEx.AddInt("Coins", 5);
        Assert.Equal(5, PlayerPrefsEx.GetInt("Coins"));
        PlayerPrefsEx.AddInt("Coins", 5);
        Assert.Equal(10, PlayerPrefsEx.GetInt("Coins"));

        SettingsStore.SetInt("Unguarded", 1);
        // Empties the entire store, including entries that PlayerPrefsEx never wrote.
        PlayerPrefsEx.DeleteAll();
        Assert.Equal(0, SettingsStore.Count);
    }

    [Fact]
    public void Writes_with_save_false_are_lost_in_a_crash_and_saved_ones_are_not()
    {
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetInt("Saved", 1);
        PlayerPrefsEx.SetInt("Unsaved", 2, save: false);
        // Changes only the copy in memory; the file still holds 1, which is what returns after the
        // close.
        PlayerPrefsEx.SetInt("Saved", 3, save: false);
        SettingsStore.CloseWithoutSaving();
        Assert.Equal(1, PlayerPrefsEx.GetInt("Saved"));
        Assert.False(PlayerPrefsEx.HasKey("Unsaved"));

        PlayerPrefsEx.SetInt("A", 1, save: false);
        // A saving write stores the whole state, so the pending "A" reaches the file together with
        // "B".
        PlayerPrefsEx.SetInt("B", 2);
        SettingsStore.CloseWithoutSaving();
        Assert.Equal((1, 2), (PlayerPrefsEx.GetInt("A"), PlayerPrefsEx.GetInt("B")));

        PlayerPrefsEx.DeleteKey("A");
        // The deletion has to be saved before the close, or the copy of "A" in the file would come
        // back.
        PlayerPrefsEx.Save();
        SettingsStore.CloseWithoutSaving();
        Assert.False(PlayerPrefsEx.HasKey("A"));
    }

    /// <summary>
    /// Each round checks the value under whatever salt was picked. If five salts are equally
    /// likely, sixty equal picks have a chance of 1 in 5 to the 59th, so the last assertion does
    /// not fail by bad luck in practice.
    /// </summary>
    [Fact]
    public void Repeated_writes_spread_over_the_salts_and_all_read_back()
    {
        using var host = new HeadlessHost();
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            PlayerPrefsEx.SetInt("Day", 3, save: false);
            seen.Add(SettingsStore.GetInt("Day" + Used));
            Assert.Equal(3, PlayerPrefsEx.GetInt("Day"));
        }
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// Text that can't be unwrapped gives an empty string when a string is asked for and null for a
    /// list. GetList differs there, as it returns an empty list for such content.
    /// </summary>
    [Fact]
    public void Serialize_wraps_texts_and_the_json_of_other_values()
    {
        Assert.Equal("{\"a\":1}", PlayerPrefsEx.Deserialize<string>(PlayerPrefsEx.Serialize("{\"a\":1}")));
        Assert.Equal("", PlayerPrefsEx.Deserialize<string>("junk"));
        Assert.Equal([4, 5], PlayerPrefsEx.Deserialize<List<int>>(PlayerPrefsEx.Serialize(new List<int> { 4, 5 })));
        Assert.Null(PlayerPrefsEx.Deserialize<List<int>>("junk"));
    }
}
