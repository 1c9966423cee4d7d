/*
 * Exercises the actor base class together with the state machine that runs its named states, each
 * test inside its own HeadlessHost. States are registered with FSMManager under a key, and an
 * actor then switches to them by that key with ChangeState. Recording states write to one shared
 * journal, so the order of start, update and exit steps across states can be compared as a single
 * list. The other tests cover ids, parenting, facing and log messages.
 */
using System.Numerics;
using Client.Framework.Actors;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.core.actors;

/// <summary>Records every step it runs, with the actor's names as the step saw them.</summary>
public sealed class RecordingState(List<string> journal) : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        // The base step is kept because the logging test expects a message at start that this
        // class does not write itself.
        base.OnStart(self);
        journal.Add($"{key}.start cur={self.currentState} before={self.beforeState}");
    }

    public override void OnUpdate(Base3DActor self) => journal.Add($"{key}.update");

    public override void OnExit(Base3DActor self) => journal.Add($"{key}.exit cur={self.currentState} before={self.beforeState}");
}

public class ActorBaseTests
{
    /// <summary>
    /// Both callers create the host first. The two states get the same journal, so their entries
    /// interleave in the order they ran.
    /// </summary>
    static (Base3DActor actor, List<string> journal) Setup()
    {
        var journal = new List<string>();
        var fsm = FSMManager.Instance;
        fsm.AddState("A", new RecordingState(journal));
        fsm.AddState("B", new RecordingState(journal));
        var actor = new GameObject("Actor").AddComponent<Base3DActor>();
        actor.Initialize(null);
        return (actor, journal);
    }

    [Fact]
    public void Names_change_before_the_exit_and_start_steps_and_a_repeated_name_runs_nothing()
    {
        using var host = new HeadlessHost();
        var (actor, journal) = Setup();

        // With no state chosen yet, an update must pass quietly and leave the journal empty.
        actor.OnUpdate();
        Assert.Empty(journal);

        actor.ChangeState("A");
        actor.ChangeState("A");
        actor.OnUpdate();
        actor.ChangeState("B");

        // Both names move before A's exit step runs, so that step already sees cur=B and before=A,
        // the same pair as B's start. An exit step that needs its own name must use key, not
        // currentState. The second ChangeState("A") shows up as the absence of another A.start.
        Assert.Equal(
        [
            "A.start cur=A before=",
            "A.update",
            "A.exit cur=B before=A",
            "B.start cur=B before=A",
        ], journal);
        Assert.Equal("B", actor.state!.key);
    }

    [Fact]
    public void Ids_rise_by_one_per_initialisation_and_a_reinitialised_actor_gets_a_new_one()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<Base3DActor>();
        var second = new GameObject("Second").AddComponent<Base3DActor>();
        first.Initialize(null);
        second.Initialize(null);
        // The literal ids hold only while no other actor is initialised earlier in this host.
        Assert.Equal((1, 2), (first.uniqId, second.uniqId));

        first.SelfDestroyRequest();
        Assert.True(first.IsDestory());
        // Initialising again withdraws the destroy request and takes the next id, 3, instead of
        // going back to 1.
        first.Initialize(null);
        Assert.Equal(3, first.uniqId);
        Assert.False(first.IsDestory());
        Assert.True(first.active);
    }

    [Fact]
    public void Initialising_under_a_parent_keeps_the_world_position_and_positions_read_locally()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var actor = new GameObject("Actor").AddComponent<Base3DActor>();
        // Set while the actor has no parent, so x = 12 is a world value. Under a parent at x = 10
        // it reads locally as 12 - 10 = 2.
        actor.SetPosition(new Vector3(12, 1, 0));

        actor.Initialize(parent.Transform);

        Assert.Same(parent.Transform, actor.Transform.Parent);
        Assert.Equal(new Vector3(12, 1, 0), actor.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 0), actor.GetPosition());
        actor.AddPosition(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(2, 1, 1), actor.Transform.Position);
    }

    [Fact]
    public void A_zero_forward_leaves_the_rotation_and_a_real_one_turns_the_actor()
    {
        using var host = new HeadlessHost();
        var actor = new GameObject("Actor").AddComponent<Base3DActor>();
        actor.SetForward(Vector3.UnitX);
        var turned = actor.Transform.Rotation;

        // A vector this short counts as zero, so the rotation from the earlier call has to remain.
        actor.SetForward(new Vector3(0.000001f, 0, 0));

        Assert.Equal(turned, actor.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitX, actor.GetForward()) < 1e-5f);
    }

    [Fact]
    public void A_logging_state_names_the_actor_and_its_class_at_start()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var journal = new List<string>();
        FSMManager.Instance.AddState("A", new RecordingState(journal) { logging = true, stateLog = true });
        var actor = new GameObject("Actor").AddComponent<Base3DActor>();
        actor.Initialize(null);

        actor.ChangeState("A");

        Assert.Contains($"{actor.uniqId} : RecordingState", log.Messages);
        // RecordingState derives from BaseFSM and not from CharaFSM, so there is no character
        // state to return.
        Assert.Null(actor.GetCharaFSM());
    }

    [Fact]
    public void An_unregistered_key_leaves_the_actor_without_a_state_and_says_so()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var (actor, journal) = Setup();
        actor.ChangeState("A");

        // State A still gets its exit step, with currentState already naming the missing key.
        // Afterwards the name stays set although state is null, and the update that follows adds
        // nothing to the journal.
        actor.ChangeState("Missing");
        actor.OnUpdate();

        Assert.Null(actor.state);
        Assert.Equal("A.exit cur=Missing before=A", journal[^1]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Missing'"));
    }
}
