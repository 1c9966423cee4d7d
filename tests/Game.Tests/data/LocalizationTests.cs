/*
 * Tests the two ways of getting text in the player's language: AutoLocalizationService, which
 * finds a translation by the MD5 of the Japanese source text, and LocalizeManager, which finds it
 * by key. Load writes both tables, boots them through MasterFixture and then initialises the
 * manager. Both services read the language from LocalizeConfig, whose choice between the saved
 * setting and the device language is tested separately.
 */
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Localizations;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Hosting;

namespace Game.Tests.data;

public class LocalizationTests
{
    static readonly string Hello = "こんにちは";

    static void Load(MasterFixture f)
    {
        f.Root(("AutoLocalizationMaster", 1), ("LocalizationMaster", 1));
        // With $$ strings, double braces insert values and single braces stay JSON. Korean is left
        // empty and there is no Chinese column, so the fallbacks have something to act on.
        f.Table("AutoLocalizationMaster", $$"""
            [{"id":1,"md5key":"{{AutoLocalizationMaster.CreateMD5(Hello)}}","Japanese":"{{Hello}}","English":"Hello","Korean":"","Spanish":"Hola"}]
            """);
        // JSON turns A\\nB into a backslash followed by the letter n; the real line break is made
        // later, by GetText.
        f.Table("LocalizationMaster", """
            [{"id":1,"key":"greet","jp":"やあ","en":"Hi {0}","kr":"안녕","cn":"你好","tw":"妳好"},
             {"id":2,"key":"lines","en":"A\\nB"},{"id":3,"key":"brace","en":"oops {"}]
            """);
        Assert.True(f.Boot());
        LocalizeManager.Instance.Initialize();
    }

    /// <summary>
    /// Converted text falls back in two ways: Dutch and Chinese give English, while Korean, whose
    /// cell is empty, and ChineseTraditional give the source text. Keyed text uses its own column
    /// or else English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Hello", "Hi {0}")]
    [InlineData(SystemLanguage.Spanish, "Hola", "Hi {0}")]
    [InlineData(SystemLanguage.Korean, "こんにちは", "안녕")]
    [InlineData(SystemLanguage.Dutch, "Hello", "Hi {0}")]
    [InlineData(SystemLanguage.Chinese, "Hello", "你好")]
    [InlineData(SystemLanguage.ChineseTraditional, "こんにちは", "妳好")]
    [InlineData(SystemLanguage.Japanese, "こんにちは", "やあ")]
    public void Texts_follow_the_current_language_with_their_fallbacks(SystemLanguage lang, string converted, string keyed)
    {
        using var f = new MasterFixture();
        Load(f);
        // The language is set after the tables are loaded, so texts must be picked at the time of
        // the call and not at load.
        LocalizeConfig.systemLanguage = lang;
        Assert.Equal(converted, AutoLocalizationService.Convert(Hello));
        Assert.Equal(keyed, LocalizeManager.Instance.GetText("greet"));
        Assert.Equal("知らない", AutoLocalizationService.Convert("知らない"));
        Assert.Equal("", AutoLocalizationService.Convert(null));
    }

    [Fact]
    public void Keyed_texts_break_lines_fill_placeholders_and_survive_bad_formats()
    {
        using var f = new MasterFixture();
        using var log = LogCapture.ExpectErrors();
        Load(f);
        LocalizeConfig.systemLanguage = SystemLanguage.English;
        var lm = LocalizeManager.Instance;
        Assert.Equal("A\nB", lm.GetText("lines"));
        Assert.Equal("Hi Ann", lm.GetText("greet", "Ann"));
        // A lone brace is no valid format, so filling in the argument fails; the unformatted text
        // must come back instead of an exception.
        Assert.Equal("oops {", lm.GetText("brace", "x"));
        Assert.Equal("", lm.GetText("nothing"));
        Assert.Equal("", lm.GetText(""));
    }

    /// <summary>
    /// The saved name must match the letter case of the enum name: "english" is not accepted, so
    /// the device language German is used.
    /// </summary>
    [Theory]
    [InlineData("English", SystemLanguage.German, SystemLanguage.English)]
    [InlineData("english", SystemLanguage.German, SystemLanguage.German)]
    [InlineData("", SystemLanguage.Thai, SystemLanguage.Thai)]
    public void The_saved_language_wins_over_the_device_and_a_misspelt_one_falls_back(string saved, SystemLanguage device, SystemLanguage expected)
    {
        using var host = new HeadlessHost();
        DeviceLanguage.Override = device;
        try
        {
            if (saved.Length > 0) PlayerPrefsEx.SetString("SelectSystemLanguage", saved);
            // The reset comes after both settings are in place, so the language is worked out from
            // them and not from an earlier read.
            Runtime.Reset();
            Assert.Equal(expected, LocalizeConfig.systemLanguage);
        }
        finally { DeviceLanguage.Override = null; }
    }

    [Fact]
    public void Without_master_data_texts_pass_through_and_keyed_texts_are_empty()
    {
        using var host = new HeadlessHost();
        Heap.Instance.AllClear();
        Assert.Equal(Hello, AutoLocalizationService.Convert(Hello));
        Assert.Equal("", AutoLocalizationService.Convert(null));
        LocalizeManager.Instance.Initialize();
        Assert.False(LocalizeManager.Instance.IsReady);
        Assert.Equal("", LocalizeManager.Instance.GetText("greet"));
        // Pins the digest as lower-case hex. The md5key cells match only while the text encoding
        // and letter case of CreateMD5 stay the same.
        Assert.Equal("c0e89a293bd36c7a768e4e9d2c5475a8", AutoLocalizationMaster.CreateMD5(Hello));
    }
}
