/*
 * Checks how script variables are stored, substituted into text, parsed as numbers or vectors, and
 * supplied by outside providers. ScriptVar.Instance belongs to the current headless world, so each
 * test creates its host before touching it. Tests about saving open a second host over the first
 * one's data folder and read the values back through the new instance. The parsing and
 * substitution tests share the variables that Fresh sets.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Scenario;
using Engine.Hosting;

namespace Game.Tests.script;

public class ScriptVarTests
{
    /// <summary>
    /// Call only once a host exists; taking it as an argument makes the caller create it first.
    /// </summary>
    static ScriptVar Fresh(HeadlessHost host)
    {
        var v = ScriptVar.Instance;
        v.SetInt("Count", 5);
        v.SetInt("Same", 7);
        // One name holds a number and a text side by side. Substituting $Same$ gives 7, so the
        // number is preferred.
        v.SetString("Same", "text");
        v.SetString("Who", "<b>Ann</b>");
        v.SetFloat("Half", 0.5f);
        v.SetInt("Y", 4);
        return v;
    }

    /// <summary>
    /// Dollars are matched in pairs from the left. In "$Count$ and $Count" the first two enclose a
    /// name and give 5, while the third has no partner and stays as written.
    /// </summary>
    [Theory]
    [InlineData("$Count$円", "5円")]
    [InlineData("Score: $Missing$ pts", "Score:  pts")]
    [InlineData("$Same$", "7")]
    [InlineData("a$Half$b", "a0.5b")]
    [InlineData("no references", "no references")]
    [InlineData("open $Count", "open $Count")]
    [InlineData("$Count$ and $Count", "5 and $Count")]
    [InlineData("$$", "")]
    public void Substitution_replaces_each_reference_and_keeps_the_rest(string text, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Fresh(host).ReplaceString(text));
    }

    [Fact]
    public void Values_shown_in_rich_text_cannot_open_markup()
    {
        using var host = new HeadlessHost();
        var v = Fresh(host);
        Assert.Equal("<b>Ann</b>!", v.ReplaceString("$Who$!"));
        // The expected value comes from the same Escape call, so this test checks that escaping is
        // applied, not how it looks. Without forDisplay the value goes in unchanged.
        Assert.Equal(Engine.UI.RichText.Escape("<b>Ann</b>") + "!", v.ReplaceString("$Who$!", forDisplay: true));
    }

    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("1 2", 12)]
    [InlineData("1\u30002", 12)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("$Count$", 5)]
    [InlineData("1e3", 1000)]
    [InlineData("3000000000", 0)]
    [InlineData("-1e20", 0)]
    [InlineData("NaN", 0)]
    public void IntParse_is_lenient_and_reads_out_of_range_as_zero(string? arg, int expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Fresh(host).IntParse(arg));
    }

    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("7", 7f)]
    [InlineData("x", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("$Half$", 0.5f)]
    public void FloatParse_reads_decimals_integers_and_variables(string arg, float expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Fresh(host).FloatParse(arg));
    }

    [Fact]
    public void Vectors_need_three_parts_and_paths_keep_their_order()
    {
        using var host = new HeadlessHost();
        var v = Fresh(host);
        var fallback = new Vector3(9, 9, 9);
        // Two parts give the whole fallback; the 1 and 2 that could be read are not mixed into it.
        Assert.Equal(fallback, v.VectorParse("1,2", fallback));
        Assert.Equal(fallback, v.VectorParse("", fallback));
        Assert.Equal(new Vector3(1, 4, 3), v.VectorParse("1,$Y$,3", fallback));
        // A slash separates points and a comma the parts of one point.
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 1)], v.VectorListParse("0,0,0/1,0,1"));
        Assert.Equal([new Vector3(0, 4, 0)], v.VectorListParse("0,$Y$,0"));
        Assert.Empty(v.VectorListParse(""));
    }

    [Fact]
    public void Names_lose_blanks_and_dollars_and_survive_a_restart()
    {
        using var host = new HeadlessHost();
        var v = ScriptVar.Instance;
        // The name is cleaned on writing, to Flag, and on reading as well, so $Flag$ finds the
        // same 3.
        v.SetInt(" $Fl ag$\u3000", 3);
        v.SetString("進行", "二年生");
        v.SetFloat("Speed", 1.25f);
        Assert.True(v.IsInt("Flag"));
        Assert.Equal(3, v.GetInt("$Flag$"));

        // A new world over the same save folder reads the same variables.
        using var again = new HeadlessHost(host.DataDir);
        // The first host is not disposed yet, so the values must have reached the save folder
        // without its shutdown.
        var w = ScriptVar.Instance;
        Assert.NotSame(v, w);
        Assert.Equal(3, w.GetInt("Flag"));
        Assert.Equal("二年生", w.GetString("進行"));
        Assert.Equal(1.25f, w._GetFloat("Speed"));
        Assert.Contains("[Flag] = 3\n", w.ToString());
    }

    [Fact]
    public void Setting_before_anything_was_read_keeps_the_other_saved_variables()
    {
        using var host = new HeadlessHost();
        ScriptVar.Instance.SetInt("Old", 1);
        using var again = new HeadlessHost(host.DataDir);
        // The first use of this world's variables is a write. It must load the saved ones first,
        // or saving New would drop Old; the third world shows that both survived.
        ScriptVar.Instance.SetInt("New", 2);
        using var third = new HeadlessHost(host.DataDir);
        Assert.Equal(1, ScriptVar.Instance.GetInt("Old"));
        Assert.Equal(2, ScriptVar.Instance.GetInt("New"));
    }

    [Fact]
    public void Absent_numbers_warn_and_read_zero_absent_texts_read_empty()
    {
        using var host = new HeadlessHost();
        using var logs = new LogCapture();
        var v = ScriptVar.Instance;
        Assert.Equal(0, v.GetInt("Nothing"));
        Assert.Equal("", v.GetString("Nothing"));
        Assert.Contains("Nothingが初期化されていない", logs.Messages);
    }

    [Fact]
    public void Providers_answer_by_exact_name_and_by_the_number_written_in_a_name()
    {
        using var host = new HeadlessHost();
        var v = ScriptVar.Instance;
        v.SetExternalKey("Coins", () => 40);
        v.SetExternalArgKey("Env", n => n * 10);
        // For $Env12$ the digits are split off and passed to the Env provider: 12 * 10 = 120.
        // $Env$ carries no number, so that provider does not answer and nothing follows the last
        // slash.
        Assert.Equal("40/120/", v.ReplaceString("$Coins$/$Env12$/$Env$"));
        // The digits may stand inside the name: E1nv is read as Env with 1 and gives 10. Other3
        // matches no provider and gives 0.
        Assert.True(v.IsExternalArgKey("E1nv"));
        Assert.Equal(10, v.GetExternalArgKeyValue("E1nv"));
        Assert.Equal(0, v.GetExternalArgKeyValue("Other3"));
    }
}
