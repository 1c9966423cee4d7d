/*
 * Pins down the order in which a scene state machine starts, updates and exits its states.
 * TestScene owns the machine and a journal; each JournalState writes its callbacks there, with the
 * parameter and the previous state's name. The tests register states through Scene, drive the
 * machine by hand and compare the journal with the exact expected sequence. Refused calls and
 * debug messages are checked through a log capture instead.
 */
using Client.Framework.Scenes;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.scenes.framework;

public sealed class TestScene
{
    public readonly List<string> journal = new();
    public readonly SceneFSMController<TestScene> fsm;

    public TestScene() => fsm = new SceneFSMController<TestScene>(this);
}

public class JournalState : FSMState<TestScene>
{
    /// <summary>
    /// Lets a test act from within the start step, such as asking for another change.
    /// </summary>
    public Action<JournalState>? onStart;

    public override void OnStart(object? param)
    {
        // The previous state is read during the start itself, so the journal shows that the
        // machine has updated it by then.
        entity!.journal.Add($"{stateName}.start({param ?? "none"}) prev={entity.fsm.PreviousState?.stateName ?? "none"}");
        // Runs after the journal entry is written, so a nested change shows up behind the start
        // that caused it.
        onStart?.Invoke(this);
    }

    public override void OnUpdate() => entity!.journal.Add($"{stateName}.update");

    public override void OnExit() => entity!.journal.Add($"{stateName}.exit");
}

public class SceneFSMControllerTests
{
    static TestScene Scene(params string[] names)
    {
        var scene = new TestScene();
        foreach (var n in names) scene.fsm.RegisterState(n, new JournalState());
        return scene;
    }

    /// <summary>
    /// Reverting swaps current and previous rather than walking back through a history: after A, B,
    /// C the first revert gives B with C as previous, and the second gives C again, not A.
    /// </summary>
    [Fact]
    public void Reverting_twice_returns_to_the_state_reverted_from()
    {
        using var host = new HeadlessHost();
        var scene = Scene("A", "B", "C");
        scene.fsm.ChangeState("A", 7);
        scene.fsm.ChangeState("B");
        scene.fsm.ChangeState("C");
        scene.journal.Clear();

        scene.fsm.RevertToPreviousState();
        scene.fsm.RevertToPreviousState();

        Assert.Equal(["C.exit", "B.start(none) prev=C", "B.exit", "C.start(none) prev=B"], scene.journal);
        Assert.Equal("C", scene.fsm.CurrentState!.stateName);
    }

    [Fact]
    public void The_first_change_has_no_exit_and_a_change_to_the_current_state_exits_and_starts_it_again()
    {
        using var host = new HeadlessHost();
        var scene = Scene("A");
        // With no current state yet, neither an update nor a revert may leave a trace in the
        // journal.
        scene.fsm.OnUpdate();
        scene.fsm.RevertToPreviousState();

        scene.fsm.ChangeState("A", "p");
        scene.fsm.ChangeState("A");
        scene.fsm.OnUpdate();

        Assert.Equal(["A.start(p) prev=none", "A.exit", "A.start(none) prev=A", "A.update"], scene.journal);
    }

    [Fact]
    public void A_change_made_in_a_start_step_completes_inside_the_outer_change_and_wins()
    {
        using var host = new HeadlessHost();
        var scene = Scene("Idle", "Next");
        ((JournalState)scene.fsm.stateRef["Idle"]).onStart = s => s.entity!.fsm.ChangeState("Next", "nested");

        // Idle's start asks for Next before this call returns, so Idle exits and Next starts
        // inside it, and the outer change must not put Idle back afterwards.
        scene.fsm.ChangeState("Idle");

        Assert.Equal(["Idle.start(none) prev=none", "Idle.exit", "Next.start(nested) prev=Idle"], scene.journal);
        Assert.Equal("Next", scene.fsm.CurrentState!.stateName);
        Assert.Equal("Idle", scene.fsm.PreviousState!.stateName);
    }

    [Fact]
    public void Unknown_and_duplicate_names_are_refused_and_leave_the_machine_as_it_was()
    {
        using var host = new HeadlessHost();
        using var log = LogCapture.ExpectErrors();
        var scene = Scene("A");
        var first = scene.fsm.stateRef["A"];
        scene.fsm.ChangeState("A");
        scene.journal.Clear();

        scene.fsm.RegisterState("A", new JournalState());
        scene.fsm.ChangeState("Nowhere");

        Assert.Same(first, scene.fsm.stateRef["A"]);
        Assert.Same(first, scene.fsm.CurrentState);
        // Only one change has succeeded, so a refused one that still recorded a previous state
        // would show here.
        Assert.Null(scene.fsm.PreviousState);
        Assert.Empty(scene.journal);
        // One error for the duplicate name and one for the unknown name.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Each_change_logs_the_new_state_name_while_debug_logging_is_on()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var scene = Scene("A", "B");
        scene.fsm.ChangeState("A");
        scene.fsm.debugLog = false;
        scene.fsm.ChangeState("B");

        Assert.Equal(["A"], log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
    }
}
