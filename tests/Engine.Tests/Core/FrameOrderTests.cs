/*
 * Pins the order of work within a frame from two sides. The first tests read the runtime's own
 * table of steps: their order, that each has a body, and the phase each belongs to. The last runs
 * one real frame and records callbacks from four systems, which shows that the table is what
 * actually happens.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Tests.Animation;
using Engine.Tweening;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void The_frame_runs_its_steps_in_the_written_order()
    {
        string[] expected =
        [
            "Input.Sample", "UI.Layout", "UI.TextInput", "UI.ImmediateInput", "UI.Events",
            "Audio.Mix",
            "MainThreadPosts", "SceneLoads",
            "Physics.Step",
            "Starts", "Updates", "Routines", "DelayedDestroys",
            "Tweening.Step",
            "Animation.Animators", "Animation.Mixers", "Animation.SpringBones", "UI.Clips",
            "Navigation.Agents",
            "LateUpdates", "Destroys",
            "GuiPass",
            "Rendering.World", "UI.Draw", "Rendering.Overlay",
            "EndOfFrameRoutines", "EndOfFrameDestroys", "Compact",
        ];
        Assert.Equal(expected, Runtime.FrameOrder);
        // A step can be listed without anything attached to it, so the matching order alone would
        // not prove that the frame does the work.
        Assert.All(expected, step => Assert.True(Runtime.IsFilled(step), step + " has no body"));
    }

    [Theory]
    [InlineData("Input.Sample", FramePhase.Input)]
    [InlineData("UI.Events", FramePhase.Input)]
    [InlineData("Audio.Mix", FramePhase.Audio)]
    [InlineData("Physics.Step", FramePhase.Physics)]
    [InlineData("Tweening.Step", FramePhase.Tweens)]
    [InlineData("UI.Clips", FramePhase.Animation)]
    [InlineData("Navigation.Agents", FramePhase.Navigation)]
    [InlineData("Rendering.World", FramePhase.Draw3D)]
    [InlineData("UI.Draw", FramePhase.DrawUI)]
    [InlineData("Rendering.Overlay", FramePhase.DrawOverlay)]
    public void Each_step_runs_in_the_phase_its_name_says(string step, FramePhase phase) =>
        Assert.Equal(phase, Runtime.PhaseOf(step));

    [Fact]
    public void Phases_follow_one_another_without_interleaving()
    {
        // Value throws for a step that has no phase, so such a step fails the test here.
        var phases = Runtime.FrameOrder.Select(s => Runtime.PhaseOf(s)!.Value).ToArray();
        // Compares the enum values, so FramePhase must be declared in running order. Equal
        // neighbours are fine, as several steps share a phase.
        for (int i = 1; i < phases.Length; i++) Assert.True(phases[i - 1] <= phases[i], $"step {i} goes back to {phases[i]}");
    }

    /// <summary>
    /// Its list is also written to by the tween and animation callbacks, so one sequence holds the
    /// order across systems.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Lines = new();
        protected override void Update() => Lines.Add("update");
        protected override void LateUpdate() => Lines.Add("late update");
    }

    [Fact]
    public void Within_one_frame_updates_come_before_tweens_then_animation_events_then_late_updates()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        // The event sits at 0.005 s, inside the first frame of 1/60 s, so a single step is enough
        // to fire it.
        controller.AddState("Wave", AnimFixture.Pose("Wave", 1f, true, 0, (0.005f, "KeyFrame", "hello")));
        var (model, _, events, _) = AnimFixture.Model(controller);
        var recorder = model.AddComponent<Recorder>();
        events.OnLine = line => recorder.Lines.Add("animation event");
        float value = 0;
        // Ten seconds long, so the tween is still running in the one frame under test.
        Tweens.To(() => value, v => value = v, 1f, 10f).OnUpdate(() => recorder.Lines.Add("tween update"));

        host.Step();

        Assert.Equal(["update", "tween update", "animation event", "late update"], recorder.Lines);
    }
}
