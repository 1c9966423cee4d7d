/*
 * Checks how labels measure, wrap and break text, and how markup takes part in that. MakeLabel
 * puts a label of a chosen width under a new canvas; the tests then compare measured widths,
 * laid-out lines and heights with one another. Expected values are mostly built from the label's
 * own measurements and the font's line height, so they do not depend on particular glyph widths.
 */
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

    [Theory]
    [InlineData("Hello", " world")]
    [InlineData("今日は", "いい天気ですね。")]
    [InlineData("ab", "c")]
    [InlineData("「カ", "ー」")]
    public void Measuring_is_additive_the_pieces_sum_to_the_drawn_line(string a, string b)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, a + b, 2000);
        // Overflow mode keeps the joined text on one line, so LaidOutWidth can be compared with
        // the sum of the two pieces.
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
        // An unknown tag is treated as plain text, so its characters add to the width.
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
        // Trailing spaces are trimmed before measuring, as a space left at a break may hang over
        // the edge.
        foreach (var line in lines)
            Assert.True(label.MeasureWidth(line.TrimEnd()) <= width + 0.01f, $"'{line}' is {label.MeasureWidth(line)} wide in {width}");
        // Nothing is lost or duplicated by wrapping (spaces at a break are dropped).
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        // No line starts with closing punctuation.
        Assert.DoesNotContain(lines.Skip(1), l => l.Length > 0 && "、。」！".Contains(l[0]));
        // Height is the number of lines times font size 24 times the font's line height factor.
        Assert.Equal(label.GetPreferredHeight(width), lines.Count * 24 * label.Font.LineHeight, 2);
    }

    [Fact]
    public void Escaped_player_text_shows_its_tags_as_typed()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, RichText.Escape("<color=red>ボス</color>"), 2000);
        Assert.Equal("<color=red>ボス</color>".Length, label.CharacterCount - 2); // two zero-width marks
        // Escaping puts a zero-width mark behind each opening bracket, so the tag is no longer
        // recognised. The mark adds no width: the whole measures as the bracket plus the rest.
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
        // The new text changes the preferred height; after a frame and a layout pass the fitter
        // must have passed it on to the rect.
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
        // The width of 50 is far too narrow for the first line, yet the line feed is the one place
        // where the text breaks.
        Assert.Equal(["とても長い一行のテキストです", "二行目"], label.LaidOutLines);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_stay_whole()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "𠮷野家😀", 2000);
        // The first and last characters are surrogate pairs, so the string has a Length of 6 but
        // must count as 4 characters.
        Assert.Equal(4, label.CharacterCount);
    }
}
