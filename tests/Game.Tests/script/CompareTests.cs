/*
 * Checks how Compare reads a condition such as $A$ >= 3 && $B$ == 0 and answers true or false.
 * Analyze takes the value of $name$ from ScriptVar, so the variables are set under a HeadlessHost
 * before it is called. Other tests go one layer down, to the Analyzer's tokens, or to Problem,
 * which judges the text alone and returns a message or null.
 */
using Client.Game.Scenario;
using Engine.Hosting;

namespace Game.Tests.script;

public class CompareTests
{
    /// <summary>
    /// The signs &amp; and | have equal rank and join from the left: 1 == 1 | 1 == 2 &amp; 1 == 2
    /// is (true | false) &amp; false, so false. A variable that was not set, such as $Missing$ or
    /// $B$, compares as 0.
    /// </summary>
    [Theory]
    [InlineData("1 == 1", true)]
    [InlineData("1 = 1", true)]
    [InlineData("1 != 2", true)]
    [InlineData("1 ! 1", false)]
    [InlineData("2 > 1", true)]
    [InlineData("1 >= 1", true)]
    [InlineData("1 < 1", false)]
    [InlineData("1 <= 1", true)]
    [InlineData("1 == 1 | 1 == 2 & 1 == 2", false)]
    [InlineData("1 == 2 & 1 == 2 | 1 == 1", true)]
    [InlineData("1 == 1 || 2 == 2 && 3 == 4", false)]
    [InlineData("$A$ >= 3 && $B$ == 0", true)]
    [InlineData("$A$ >= 4", false)]
    [InlineData("$A$ => 1", false)]
    [InlineData("$Zero$ => 1", true)]
    [InlineData("-5 < $A$", true)]
    [InlineData("$A$ > -5", true)]
    [InlineData("$進行度$ == 2", true)]
    [InlineData("$Missing$ == 0", true)]
    [InlineData("", false)]
    [InlineData("1 == 1 #", false)]
    [InlineData("1 ==", false)]
    [InlineData("1 + 1 == 2", false)]
    public void Conditions_join_strictly_left_to_right(string formula, bool expected)
    {
        using var errors = LogCapture.ExpectErrors();
        using var host = new HeadlessHost();
        ScriptVar.Instance.SetInt("A", 3);
        ScriptVar.Instance.SetInt("Zero", 0);
        ScriptVar.Instance.SetInt("進行度", 2);
        Assert.Equal(expected, Compare.Analyze(formula));
    }

    [Fact]
    public void A_character_outside_the_alphabet_is_reported_and_counts_as_false()
    {
        using var host = new HeadlessHost();
        using var logs = LogCapture.ExpectErrors();
        Assert.False(Compare.Analyze("$A$ == 1 # note"));
        Assert.Contains(logs.Messages, m => m.Contains("unknown letter: #"));
        var analyzer = new Compare.Analyzer();
        Assert.Throws<Compare.FormulaException>(() => analyzer.LexicalAnalysis("a#"));
    }

    [Fact]
    public void Tokens_follow_the_character_classes()
    {
        // The minus right before the digit joins the number as -5, while the one followed by a
        // space becomes a Minus token with empty text. The pair => splits into Equal and Greater.
        var a = new Compare.Analyzer();
        a.LexicalAnalysis("$A$=>1&&-5 - x_1");
        Assert.Equal("op=Alphabet, str=$A$ op=Equal, str== op=Greater, str=> op=Number, str=1 op=And, str=&& op=Number, str=-5 op=Minus, str= op=Alphabet, str=x_1 ", a.ToString());
    }

    [Theory]
    [InlineData("$A$ >= 1 && $B$ == 0", null)]
    [InlineData("$A$ => 1", "\"=>\" reads as \"== 0\"; write \">=\"")]
    [InlineData("$A$ == 1 #", "unknown letter: #")]
    [InlineData("$A$ ==", "incomplete comparison")]
    [InlineData("", "empty condition")]
    [InlineData("$A$ $B$ 1", "no comparison between two operands")]
    [InlineData("1 == 1 1 == 1", "comparisons not joined by & or |")]
    public void The_table_check_names_what_is_wrong(string formula, string? problem)
    {
        Assert.Equal(problem, Compare.Problem(formula));
    }
}
