/*
 * Tests the guard that fails a test for logged errors it did not expect. Each test drives its own
 * guard instance by hand, calling Before, logging, then After, and records what After throws.
 */
using Engine.Diagnostics;
using Xunit.Sdk;

namespace Engine.Tests;

public class ErrorGuardTests
{
    /// <summary>
    /// Null opens no scope at all, while an empty list expects errors of every kind. Otherwise one
    /// matching fragment is enough: the fourth case passes on its second entry.
    /// </summary>
    public static TheoryData<string[]?, string, bool> Cases => new()
    {
        { null, "a table could not be read", true },
        { [], "a table could not be read", false },
        { ["could not be read"], "a table could not be read", false },
        { ["is missing", "could not be read"], "a table could not be read", false },
        { ["is missing"], "a table could not be read", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_error_fails_the_test_unless_an_expectation_covers_it(string[]? expected, string logged, bool fails)
    {
        var guard = new FailOnUnexpectedErrorsAttribute();
        var method = typeof(ErrorGuardTests).GetMethod(nameof(An_error_fails_the_test_unless_an_expectation_covers_it))!;
        guard.Before(method);
        var scope = expected == null ? null : LogCapture.ExpectErrors(expected);
        Log.EchoToConsole = false;
        Log.Warning("a warning never fails a test");
        Log.Error(logged);
        // Closed before After runs, so a covered error must stay covered once its scope is gone.
        scope?.Dispose();
        var outcome = Record.Exception(() => guard.After(method));
        // This test runs under the same guard; start it afresh so only this test's own errors count.
        guard.Before(method);
        Log.EchoToConsole = true;

        if (fails) Assert.Contains(logged, Assert.IsType<XunitException>(outcome).Message);
        else Assert.Null(outcome);
    }

    [Fact]
    public void An_expectation_ends_with_its_scope()
    {
        var guard = new FailOnUnexpectedErrorsAttribute();
        var method = typeof(ErrorGuardTests).GetMethod(nameof(An_expectation_ends_with_its_scope))!;
        guard.Before(method);
        // Covered when it was logged, so it must be absent from the message even though After runs
        // later.
        using (LogCapture.ExpectErrors()) Log.Error("inside");
        Log.EchoToConsole = false;
        Log.Error("after the scope");
        Log.EchoToConsole = true;
        var outcome = Record.Exception(() => guard.After(method));
        // Clears the deliberate error, which the guard around this test would otherwise count.
        guard.Before(method);

        string message = Assert.IsType<XunitException>(outcome).Message;
        Assert.Contains("after the scope", message);
        Assert.DoesNotContain("inside", message);
    }
}
