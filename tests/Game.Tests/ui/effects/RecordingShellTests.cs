/*
 * Checks two components that keep their state and callbacks without doing the real work:
 * RecordManager, which logs that it has no back end, and SpineObserver. The recording tests walk
 * the manager through Idle, Recording and Pause, using host time to run the clock and the captured
 * log to count stops. Where a back end would report something, the test calls the reporting method
 * itself.
 */
using Client.Framework.Observers;
using Engine;
using Engine.Hosting;

namespace Game.Tests.ui.effects;

public class RecordingShellTests
{
    [Fact]
    public void Recording_runs_out_after_its_time_with_one_stop_and_says_there_is_no_back_end()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var manager = RecordManager.Instance;
        // Record answers 0 both before Initialize and after it, so the state is what tells a
        // refused start from a real one.
        Assert.Equal(0, manager.Record(3));
        Assert.Equal(RecordManager.State.Idle, manager.state);

        manager.Initialize(true);
        Assert.Equal(0, manager.Record(3));
        Assert.Equal(RecordManager.State.Recording, manager.state);
        Assert.True(manager.IsRecording());
        Assert.Contains(RecordManager.NoBackEnd, log.Messages);
        // 2.9 s and then 0.2 s more put the two checks on either side of the 3 s limit.
        host.RunSeconds(2.9f);
        Assert.True(manager.IsRecording());
        host.RunSeconds(0.2f);
        Assert.Equal(RecordManager.State.Idle, manager.state);
        Assert.Single(log.Messages, m => m == "RecordManager.Stop");
    }

    [Fact]
    public void Pause_and_resume_only_from_the_state_they_belong_to()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var manager = RecordManager.Instance;
        manager.Initialize(true);
        // Pausing while idle is ignored, as is resuming below while already recording.
        manager.Pause();
        Assert.Equal(RecordManager.State.Idle, manager.state);
        manager.Record(10);
        manager.Resume();
        Assert.DoesNotContain("RecordManager.Resume", log.Messages);
        manager.Pause();
        Assert.Equal(RecordManager.State.Pause, manager.state);
        // Eleven seconds would outlast the ten asked for, so the recording time must stand still
        // during a pause.
        host.RunSeconds(11);
        Assert.Equal(RecordManager.State.Pause, manager.state);
        manager.Resume();
        Assert.Equal(RecordManager.State.Recording, manager.state);
        manager.Record(1);
        Assert.Equal(RecordManager.State.Recording, manager.state);
        // The ten seconds never ran out, so the one Stop comes from starting the second recording
        // over the first.
        Assert.Single(log.Messages, m => m == "RecordManager.Stop");

        string? saved = null;
        manager.Save(0, p => saved = p);
        // Called by hand to stand for a finished file; the path must reach the callback given to
        // Save.
        manager.OnFileSaved(0, "clip.gif");
        Assert.Equal("clip.gif", saved);
        int thumbs = 0;
        manager.GetThumbnailTexture(0, _ => thumbs++);
        host.RunFrames(3);
        Assert.Equal(0, thumbs);
    }

    [Fact]
    public void The_skeletal_shell_keeps_what_it_is_given()
    {
        using var host = new HeadlessHost();
        var spine = new GameObject("spine").AddComponent<SpineObserver>();
        spine.SetSkin("uniform");
        int ended = 0;
        spine.Play("run", true, () => ended++);
        // A null callback does not clear the earlier one: the completion raised by hand below
        // still counts once.
        spine.Play("walk", true, null);
        host.RunFrames(10);
        Assert.Equal("uniform", spine.currentSkinName);
        Assert.Equal(0, ended);
        spine.onAnimationCompleted();
        Assert.Equal(1, ended);
    }
}
