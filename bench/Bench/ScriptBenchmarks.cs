/*
 * Times the scenario interpreter by playing a long generated script, and times condition checks
 * and text substitution in tight loops, handing the results to Benchmarks.Report. Both benchmarks
 * first call Host, which sets the variables that decide which branches and conditions hold. Those
 * variables live in the shared ScriptVar instance, so they must be set before a script is played
 * or a condition analysed.
 */
using System.Diagnostics;
using Client.Framework.Core;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>The scenario interpreter: stepping, conditions and substitution.</summary>
public static class ScriptBenchmarks
{
    public static readonly List<(string name, Action run)> All =
    [
        ("Script.StepImmediateRows", StepImmediateRows),
        ("Script.ConditionAndSubstitution", ConditionAndSubstitution),
    ];

    /// <summary>
    /// The caller owns the returned host and disposes it. The expressions below count on A being 1
    /// and Progress being 4.
    /// </summary>
    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        Log.EchoToConsole = false;
        PlayerPrefsEx.SetInt(ScriptEngine.EnableKey, 1);
        ScriptVar.Instance.SetInt("A", 1);
        ScriptVar.Instance.SetInt("Progress", 4);
        return host;
    }

    /// <summary>Blocks of If/ElseIf/Else rows and rows that go on at once, all stepped inside one play call.</summary>
    static void StepImmediateRows()
    {
        using var host = Host();
        var rows = new List<ScriptCommandModel> { new() { id = 1, command = "Label", arg1 = "Start" } };
        // A block adds seven rows, so the list grows from 1 row to 9,003, and the End row makes
        // 9,004.
        while (rows.Count < 9_000)
        {
            // With A at 1 this test fails, the ElseIf holds (1 == 1 and 4 >= 3) and the Else is
            // passed over, so a block costs two conditions and two skipped branches.
            rows.Add(new() { command = "If", arg1 = "$A$ == 2" });
            rows.Add(new() { command = "UpdateScenario" });
            rows.Add(new() { command = "ElseIf", arg1 = "$A$ == 1 && $Progress$ >= 3" });
            rows.Add(new() { command = "UpdateScenario" });
            rows.Add(new() { command = "Else" });
            rows.Add(new() { command = "UpdateScenario" });
            rows.Add(new() { command = "EndIf" });
        }
        rows.Add(new() { command = "End" });
        var engine = ScriptEngine.Instance;
        engine.SetScripts(rows);
        var times = new List<double>();
        for (int run = 0; run < 20; run++)
        {
            var sw = Stopwatch.StartNew();
            engine.Play(0, null);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Benchmarks.Report("Script.StepImmediateRows", $"{rows.Count} rows in {times[times.Count / 2]:F2} ms (median of 20)");
    }

    static void ConditionAndSubstitution()
    {
        using var host = Host();
        var vars = ScriptVar.Instance;
        const int n = 100_000;
        // An untimed call first keeps one-time work out of the figure. The left side holds (4 >=
        // 3), so the right side (1 == 0) decides the result.
        Compare.Analyze("$Progress$ >= 3 && $A$ == 0");
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) Compare.Analyze("$Progress$ >= 3 && $A$ == 0");
        double conditions = sw.Elapsed.TotalMilliseconds * 1000 / n;
        sw.Restart();
        for (int i = 0; i < n; i++) vars.ReplaceString("$Progress$年生、$A$組の番長");
        double texts = sw.Elapsed.TotalMilliseconds * 1000 / n;
        Benchmarks.Report("Script.ConditionAndSubstitution", $"condition {conditions:F2} us, two-reference text {texts:F2} us");
    }
}
