using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class TextTests
{
    static Label MakeLabel(HeadlessHost host, string text, float width, float size = 24)
    {
        var canvas = Canvas();
        var rt = Node(canvas, "Label", Vector2.Zero, new Vector2(width, 400));
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    [Fact]
    public void The_shipped_fonts_cover_japanese_korean_chinese_cyrillic_and_thai()
    {
        var font = Font.Default;
        Assert.False(font.UsesFixedMetric);
        foreach (var ch in "あア漢字。」한국语語Жжกข")
            Assert.True(font.Glyph(ch).face >= 0, $"no glyph for {ch}");
        Assert.True(font.Glyph(0x10FFFD).face < 0); // a private-use character nobody ships
    }

    [Fact]
    public void A_character_outside_the_subset_comes_from_an_installed_system_font_or_is_a_box()
    {
        var font = new Font("Test", [FontFace.Load(Path.Combine(Application.ResourcesPath, Font.DefaultFiles[0]))!], Font.SystemFallbackFiles);
        const int rare = 0x9F98; // a kanji of no common character set
        Assert.False(font.Faces[0].HasGlyph(rare));
        bool installed = Font.SystemFallbackFiles.Any(File.Exists);
        var (face, advance) = font.Glyph(rare);
        if (installed) { Assert.True(face >= 1); Assert.Equal(1f, advance, 2); }
        else { Assert.Equal(-1, face); Assert.Equal(Font.MissingAdvance, advance); }
    }

    [Theory]
    [InlineData("Hello", " world")]
    [InlineData("今日は", "いい天気ですね。")]
    [InlineData("ab", "c")]
    [InlineData("「カ", "ー」")]
    public void Measuring_is_additive_the_pieces_sum_to_the_drawn_line(string a, string b)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, a + b, 2000);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float pieces = label.MeasureWidth(a) + label.MeasureWidth(b);
        Assert.Equal(label.MeasureWidth(a + b), pieces, 3);
        Assert.Equal(label.LaidOutWidth, pieces, 3);
        Assert.Equal(label.PreferredWidth, pieces, 3);
    }

    [Fact]
    public void Markup_is_not_measured_and_unknown_tags_are_shown()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "", 2000);
        Assert.Equal(label.MeasureWidth("赤い花"), label.MeasureWidth("<color=#ff0000>赤い</color>花"), 3);
        Assert.Equal(label.MeasureWidth("<b>太字</b>"), label.MeasureWidth("太字"), 3);
        Assert.True(label.MeasureWidth("<wave>x") > label.MeasureWidth("x"));
        Assert.Equal("big and small", Font.StripTags("<size=40>big</size> and <i>small</i>"));
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(137f)]
    [InlineData(90f)]
    public void Every_line_of_a_wrapped_japanese_text_stays_inside_its_rect(float width)
    {
        using var host = new HeadlessHost();
        const string text = "放課後、校舎の裏で「これ、受け取ってください！」と手紙を渡された。返事はまだ決めていない。Tokyo Station";
        var label = MakeLabel(host, text, width);
        var lines = label.LaidOutLines;
        Assert.True(lines.Count > 1);
        foreach (var line in lines)
            Assert.True(label.MeasureWidth(line.TrimEnd()) <= width + 0.01f, $"'{line}' is {label.MeasureWidth(line)} wide in {width}");
        // Nothing is lost or duplicated by wrapping (spaces at a break are dropped).
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        // No line starts with closing punctuation.
        Assert.DoesNotContain(lines.Skip(1), l => l.Length > 0 && "、。」！".Contains(l[0]));
        Assert.Equal(label.GetPreferredHeight(width), lines.Count * 24 * label.Font.LineHeight, 2);
    }

    [Fact]
    public void Escaped_player_text_shows_its_tags_as_typed()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, RichText.Escape("<color=red>ボス</color>"), 2000);
        Assert.Equal("<color=red>ボス</color>".Length, label.CharacterCount - 2); // two zero-width marks
        Assert.Equal(label.MeasureWidth("<\u200Bcolor=red>"), label.MeasureWidth("<") + label.Font.Measure("color=red>", 24), 3);
    }

    [Fact]
    public void A_fitted_label_grows_with_its_wrapped_text()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "短い", 200);
        label.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        UILayout.Prepare();
        Assert.Equal(24 * label.Font.LineHeight, label.RectTransform.Height, 2);
        label.Text = "これはとても長いメッセージなので、二行以上に折り返されるはずです。";
        host.Step();
        UILayout.Prepare();
        Assert.Equal(label.LineCount * 24 * label.Font.LineHeight, label.RectTransform.Height, 2);
        Assert.True(label.LineCount >= 3);
    }

    [Fact]
    public void Overflow_mode_keeps_one_line_and_line_feeds_still_break()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "とても長い一行のテキストです\n二行目", 50);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(["とても長い一行のテキストです", "二行目"], label.LaidOutLines);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_stay_whole()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "𠮷野家😀", 2000);
        Assert.Equal(4, label.CharacterCount);
    }
}
