/*
 * Exercises Resources, from path lookup and caching to the parsing of textures, sprite sheets and
 * sound headers, and the registration of loaders and templates. A test that needs files opens a
 * ContentFolder first, because lookups go to whatever directory it has set, and then writes the
 * smallest file that shows the rule. Where bad input should be reported, a LogCapture opened
 * before the load collects the entries to count. The curve loader and the late template are
 * registered without being removed, so their type and path should stay unique to their tests.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Tests.ResourceLookup;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Resources = Engine.Resources.Resources;

public class ResourcesTests
{
    [Theory]
    [InlineData("Texts/hello", true)]
    [InlineData("Texts/hello.txt", true)]
    [InlineData("/Texts/hello/", true)]
    [InlineData("Texts\\hello", true)]
    [InlineData("Texts/missing", false)]
    [InlineData("Texts/../Texts/hello", false)]
    [InlineData("../outside", false)]
    [InlineData("Texts/./hello", false)]
    [InlineData("C:/Texts/hello", false)]
    [InlineData("", false)]
    [InlineData("Texts//hello", false)]
    public void Paths_are_looked_up_without_extension_and_never_leave_the_content(string path, bool found)
    {
        // "Texts/../Texts/hello" and "Texts/./hello" would resolve to the existing file on disk,
        // yet they must be refused: dot segments, doubled slashes and drive prefixes count as
        // misses, while one slash at either end, a backslash or an extension is tolerated.
        using var content = new ContentFolder();
        content.Text("Texts/hello.txt", "hi");
        // Puts a real file one level above the content root, so the null for "../outside" shows a
        // refusal and not merely a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Root)!, "outside.txt"), "secret");
        Assert.Equal(found, Resources.Load<TextAsset>(path) != null);
    }

    [Fact]
    public void A_text_asset_reads_as_utf8_without_its_byte_order_mark()
    {
        using var content = new ContentFolder();
        // EF BB BF is the UTF-8 byte order mark. If it survived decoding, the text would begin
        // with U+FEFF and the exact comparison below would fail.
        content.Write("Texts/ja.json", [0xEF, 0xBB, 0xBF, .. "{\"a\":\"こんにちは\"}"u8.ToArray()]);
        var t = Resources.Load<TextAsset>("Texts/ja")!;
        Assert.Equal("ja", t.Name);
        Assert.Equal("{\"a\":\"こんにちは\"}", t.Text);
    }

    [Fact]
    public void Loads_of_one_path_share_one_asset_per_type()
    {
        using var content = new ContentFolder();
        content.Png("Textures/a.png", 8, 8);
        var first = Resources.Load<Texture>("Textures/a");
        Assert.NotNull(first);
        Assert.Same(first, Resources.Load<Texture>("Textures/a"));
        // The same path is already loaded as a texture. Asking for text must neither hand that
        // object back nor take the .png for a text file.
        Assert.Null(Resources.Load<TextAsset>("Textures/a"));
    }

    [Fact]
    public void A_texture_knows_its_size_from_the_file_header()
    {
        using var content = new ContentFolder();
        string file = content.Png("Textures/ui.png", 64, 32);
        var t = Resources.Load<Texture>("Textures/ui")!;
        // The file holds no pixel data, so 64 and 32 can come only from the width and height
        // fields of the header chunk.
        Assert.Equal((file, 64, 32), (t.Path, t.Width, t.Height));
    }

    /// <summary>
    /// Made for a 64 x 32 image. "outside" spans x from 40 to 72 and so passes the right edge, the
    /// fourth entry has no name, "wide-border" asks for more border than it has width, and "button"
    /// occurs twice. The comma after the last entry is deliberate too: the reader has to accept it.
    /// </summary>
    const string Sheet = """
        { "pixelsPerUnit": 50, "sprites": [
          { "name": "button", "rect": [0, 0, 32, 16], "pivot": [0, 1], "border": [4, 5, 6, 7] },
          { "name": "icon", "rect": [32, 0, 32, 32] },
          { "name": "outside", "rect": [40, 0, 32, 32] },
          { "rect": [0, 16, 8, 8] },
          { "name": "wide-border", "rect": [0, 16, 10, 10], "border": [8, 0, 8, 0] },
          { "name": "button", "rect": [0, 16, 4, 4] },
        ] }
        """;

    [Fact]
    public void A_sprite_sheet_gives_its_valid_sprites_in_sheet_order()
    {
        using var content = new ContentFolder();
        using var log = new LogCapture();
        content.Png("UI/sheet.png", 64, 32);
        content.Text("UI/sheet.sheet.json", Sheet);

        var sprites = Resources.LoadAll<Sprite>("UI/sheet");
        // Four of the six entries remain. A repeated name is no reason to drop an entry, so both
        // buttons stay, each in its place.
        Assert.Equal(["button", "icon", "wide-border", "button"], sprites.Select(s => s.Name));
        var b = sprites[0];
        Assert.Equal(new Rect(0, 0, 32, 16), b.Rect);
        Assert.Equal(new Vector2(0, 1), b.Pivot);
        Assert.Equal(new Vector4(4, 5, 6, 7), b.Border);
        Assert.Equal(50f, b.PixelsPerUnit);
        // "icon" gives neither pivot nor border, so it shows the defaults: the centre and no
        // border.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprites[1].Pivot);
        Assert.False(sprites[1].HasBorder);
        // The first and third border values add up to 16 on a rect 10 wide. The first keeps its 8
        // and the third is cut to 10 - 8 = 2; the sprite itself is kept.
        Assert.Equal(new Vector4(8, 0, 2, 0), sprites[2].Border);
        Assert.Same(sprites[0].Texture, Resources.Load<Texture>("UI/sheet"));
        // One warning each for the rect outside the image and the entry without a name; the
        // shortened border is not reported as skipped.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("skipped")));
        // Loading a single sprite from a sheet answers the first valid one in sheet order.
        Assert.Equal("button", Resources.Load<Sprite>("UI/sheet")!.Name);
    }

    [Theory]
    [InlineData("1e39", 100f)]
    [InlineData("-1e39", 100f)]
    [InlineData("0", 100f)]
    [InlineData("-5", 100f)]
    [InlineData("\"50\"", 100f)]
    [InlineData("32", 32f)]
    public void A_scale_that_is_not_a_positive_number_falls_back_to_one_hundred_pixels_per_unit(string ppu, float expected)
    {
        // 1e39 is a valid JSON number but lies beyond the float maximum of about 3.4e38, so it
        // would turn into infinity if it were merely cast. The quoted 50 is a string and is not
        // converted.
        using var content = new ContentFolder();
        using var log = new LogCapture();
        content.Png("UI/scaled.png", 16, 16);
        // With two dollar signs single braces are literal and {{ppu}} is filled in verbatim, so
        // each case decides the JSON type as well as the value.
        content.Text("UI/scaled.sheet.json", $$"""{ "pixelsPerUnit": {{ppu}}, "sprites": [ { "name": "a", "rect": [0, 0, 16, 16] } ] }""");
        var sprite = Assert.Single(Resources.LoadAll<Sprite>("UI/scaled"));
        Assert.Equal(expected, sprite.PixelsPerUnit);
        // 100 is expected only in the fallback cases, so it also tells whether a warning is due.
        Assert.Equal(expected == 100f ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("pixelsPerUnit")));
    }

    [Fact]
    public void A_texture_without_descriptor_is_one_whole_sprite_and_a_broken_descriptor_none()
    {
        using var content = new ContentFolder();
        using var log = new LogCapture();
        content.Png("UI/plain.png", 20, 10);
        content.Png("UI/broken.png", 20, 10);
        content.Text("UI/broken.sheet.json", "{ not json");

        var plain = Assert.Single(Resources.LoadAll<Sprite>("UI/plain"));
        Assert.Equal(("plain", new Rect(0, 0, 20, 10)), (plain.Name, plain.Rect));
        // A descriptor that exists but cannot be parsed must not fall back to the whole image, as
        // a missing one does.
        Assert.Empty(Resources.LoadAll<Sprite>("UI/broken"));
        Assert.Empty(Resources.LoadAll<Sprite>("UI/none"));
    }

    [Fact]
    public void LoadAll_of_a_folder_takes_every_asset_below_it_in_path_order()
    {
        using var content = new ContentFolder();
        // Written in the order b, a so that creation order cannot pass for path order. Apart from
        // the image, each file contains its own name, which lets the loaded texts show the
        // sequence.
        content.Text("Texts/b.txt", "b");
        content.Text("Texts/a.json", "a");
        content.Text("Texts/sub/c.csv", "c");
        content.Png("Texts/not-text.png", 1, 1);
        Assert.Equal(["a", "b", "c"], Resources.LoadAll<TextAsset>("Texts").Select(t => t.Text));
        Assert.Empty(Resources.LoadAll<TextAsset>("../"));
    }

    /// <summary>
    /// Length is frames divided by rate, whatever the channel count: 11025 / 22050 = 0.5 s, and
    /// 44100 stereo frames at 44100 are 1 s, not 2. The second case also needs the reader to step
    /// over the extra chunk, and zero frames must give a clip of length 0 instead of null.
    /// </summary>
    [Theory]
    [InlineData(22050, 22050, 1, false, 1.0f)]
    [InlineData(11025, 22050, 1, true, 0.5f)]
    [InlineData(44100, 44100, 2, false, 1.0f)]
    [InlineData(0, 22050, 1, false, 0f)]
    public void A_wav_clip_knows_its_length_from_the_header(int frames, int rate, int channels, bool extraChunk, float seconds)
    {
        using var content = new ContentFolder();
        content.Wav("Sounds/x.wav", frames, rate, channels, extraChunk);
        var clip = Resources.Load<AudioClip>("Sounds/x")!;
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((rate, channels, "x"), (clip.Frequency, clip.Channels, clip.Name));
    }

    [Fact]
    public void A_file_that_is_not_a_wav_is_no_clip()
    {
        using var content = new ContentFolder();
        using var log = new LogCapture();
        // Begins with the right four letters but has no WAVE tag after them, so the loader has to
        // check further and answer null rather than throw.
        content.Text("Sounds/fake.wav", "RIFF but not really");
        Assert.Null(Resources.Load<AudioClip>("Sounds/fake"));
    }

    sealed class Curve(string text)
    {
        public string Text { get; } = text;
    }

    /// <summary>
    /// Only the test for missing loaders may use this type: the warning comes once per type, and a
    /// load elsewhere could use it up before the log is captured.
    /// </summary>
    sealed class Unknown;

    [Fact]
    public void A_module_plugs_in_its_own_asset_type()
    {
        using var content = new ContentFolder();
        content.Text("Curves/ease.curve", "0,1");
        // The loader gets the path without an extension and answers null when FindFile has no
        // match, which Load passes on as a miss. This one registration serves both Load and
        // LoadAll.
        Resources.RegisterLoader(p => Resources.FindFile(p, ".curve") is { } f ? new Curve(File.ReadAllText(f)) : null);
        Assert.Equal("0,1", Resources.Load<Curve>("Curves/ease")!.Text);
        Assert.Null(Resources.Load<Curve>("Curves/none"));
        Assert.Equal(["0,1"], Resources.LoadAll<Curve>("Curves").Select(c => c.Text));
    }

    [Fact]
    public void A_type_without_loader_answers_none_and_warns_once()
    {
        using var log = new LogCapture();
        Assert.Null(Resources.Load<Unknown>("a"));
        Assert.Empty(Resources.LoadAll<Unknown>("b"));
        // Two calls with different paths give one message, so the warning is tied to the type and
        // not to the path or the call.
        Assert.Single(log.Entries, e => e.Message.Contains("no loader for Unknown"));
    }

    [Fact]
    public void Templates_are_found_by_path_even_when_registered_after_a_miss()
    {
        string path = "Tests/Resources/LateTemplate";
        // This miss must not be remembered; a cached null would hide the template registered next.
        Assert.Null(Resources.Load<Template>(path));
        var t = Templates.Register(path, () => new GameObject("late"));
        Assert.Same(t, Resources.Load<Template>(path));
    }
}
