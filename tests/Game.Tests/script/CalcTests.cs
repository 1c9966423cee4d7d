/*
 * Checks how Calc turns a formula string into a number. Calc.Analyze builds a node, and the node's
 * Calc evaluates it, asking the Fn callback for the value of each named function. Text that cannot
 * be read must give null, under a capture that expects errors marked [Calc].
 */
using Client.Game.Scenario;

namespace Game.Tests.script;

public class CalcTests
{
    /// <summary>
    /// The sum of an empty list is 0 while Max would throw, so sum() can test a call without
    /// arguments. A bare pi is asked for here by name as well: max(1, 5, 3) + pi is 5 + 3 = 8.
    /// </summary>
    static float Fn(string name, List<float> args) => name switch
    {
        "max" => args.Max(),
        "pi" => 3f,
        "sum" => args.Sum(),
        _ => 0f,
    };

    [Theory]
    [InlineData("2*3+4", 10f)]
    [InlineData("2+3*4", 14f)]
    [InlineData("2*(3+4)", 14f)]
    [InlineData("10-4-3", 3f)]
    [InlineData("2-5", -3f)]
    [InlineData("-2*-3", 6f)]
    [InlineData("+4", 4f)]
    [InlineData("7%4*2", 6f)]
    [InlineData("8/4/2", 1f)]
    [InlineData("1.5*2", 3f)]
    [InlineData("max(1, 5, 3) + pi", 8f)]
    [InlineData("sum()", 0f)]
    [InlineData("(1+2", 3f)]
    public void Expressions_follow_the_usual_precedence(string formula, float expected)
    {
        var node = Calc.Analyze(formula);
        Assert.NotNull(node);
        Assert.Equal(expected, node.Calc(Fn), 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1+")]
    [InlineData("(1+2))")]
    [InlineData("max(1;2)")]
    [InlineData("$A$+1")]
    [InlineData("max(1 2)")]
    public void Unreadable_expressions_answer_null(string formula)
    {
        using var errors = LogCapture.ExpectErrors("[Calc]");
        Assert.Null(Calc.Analyze(formula));
    }

    [Fact]
    public void Functions_are_not_calculable_and_the_listing_shows_the_tokens()
    {
        Assert.False(Calc.Analyze("max(1,2)")!.IsCalcable);
        Assert.True(Calc.Analyze("-(1+2)")!.IsCalcable);
        // A lone comparison sign makes no token; '>' followed by '=' reads as LessEqual.
        Assert.Equal("op=Number, str=1 op=Number, str=2 ", Calc.AnalyzeBool("1 < 2"));
        Assert.Equal("op=Number, str=1 op=LessEqual, str=>= op=Number, str=2 ", Calc.AnalyzeBool("1 >= 2"));
    }
}
