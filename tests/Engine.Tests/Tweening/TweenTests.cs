/*
 * Covers the life of single tweens: timing, delays, loops, pausing, restarting, killing, jumping
 * in time, and what happens when a target, callback or setter fails. A test creates a
 * HeadlessHost, which advances the tweens as frames are stepped, then compares a transform or a
 * captured local with a value worked out by hand. At 60 frames a second and a linear ease, 30
 * frames take a 1 s tween exactly halfway. Counters raised in the callbacks show how often each
 * one fired. Tests that touch static logging state put it back in a finally block, because that
 * state outlives the host.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Gives the transform of a new object. The tests count on it starting at the origin with a
    /// scale of one, and they call this only after creating their host.
    /// </summary>
    static Transform NewObject(string name = "obj") => new GameObject(name).Transform;

    [Fact]
    public void A_move_lands_on_its_end_after_its_duration_and_calls_back_once()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        int starts = 0, completes = 0, kills = 0;
        var tween = t.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear)
            .OnStart(() => starts++).OnComplete(() => completes++).OnKill(() => kills++);
        host.RunFrames(30);
        Assert.Equal(3f, t.Position.X, 3);
        Assert.True(tween.IsPlaying);
        host.RunFrames(30);
        Assert.Equal(new Vector3(6, 0, 0), t.Position);
        // The ten extra frames would reveal a callback that fires again after the end.
        host.RunFrames(10);
        // OnKill counts here too: a tween that ends by itself is also killed, unless
        // SetAutoKill(false) was set.
        Assert.Equal((1, 1, 1), (starts, completes, kills));
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        t.TweenLocalMove(new Vector3(0, 10, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // This moves the object during the delay. If the start value had been taken at creation,
        // the halfway value below would be 5; read when the delay ends, it is 4 + (10 - 4) / 2 =
        // 7.
        t.LocalPosition = new Vector3(0, 4, 0);
        host.RunFrames(15 + 15);
        Assert.Equal(7f, t.LocalPosition.Y, 3);
        host.RunFrames(15);
        Assert.Equal(10f, t.LocalPosition.Y, 5);
    }

    /// <summary>
    /// Restart ends each loop on the target. Yoyo ends back at the start after an even number of
    /// loops and on the target after an odd one. Incremental adds the full change each time, so
    /// three loops of 10 give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_land_where_they_should(LoopType type, int loops, float expected)
    {
        using var host = new HeadlessHost();
        float v = 0;
        int steps = 0, completes = 0;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.InOutQuad).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // The extra 0.2 s lets the last loop finish with room to spare, and would show any
        // additional step or completion.
        host.RunSeconds(0.5f * loops + 0.2f);
        Assert.Equal(expected, v, 4);
        // The step callback also fires for the last loop, together with the completion.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Yoyo_comes_back_at_the_same_pace()
    {
        using var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // 75 frames are 1.25 s: a full way up and a quarter of the way down, so 10 - 2.5.
        host.RunFrames(75);
        Assert.Equal(7.5f, v, 3);
    }

    [Fact]
    public void Endless_loops_never_complete_and_restart_from_the_start()
    {
        using var host = new HeadlessHost();
        float v = 0;
        int completes = 0;
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completes++);
        // 306 frames are 5.1 s, or 20.4 loops of 0.25 s. That gives 20 completed loops and a value
        // of 0.4 in the current one.
        host.RunFrames(60 * 5 + 6);
        Assert.Equal(0, completes);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.4f, v, 3);
        Assert.Equal(20, tween.CompletedLoops);
    }

    [Fact]
    public void Pause_all_and_play_all_go_on_from_where_they_stood()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        var move = t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        host.RunFrames(30);
        // The count includes the unscaled tween: ignoring the time scale does not exempt it from a
        // global pause.
        Assert.Equal(2, Tweens.PauseAll());
        Assert.False(move.IsPlaying);
        host.RunFrames(120);
        Assert.Equal(5f, t.Position.X, 3);
        Assert.Equal(0.5f, v, 3);
        Tweens.PlayAll();
        host.RunFrames(15);
        Assert.Equal(7.5f, t.Position.X, 3);
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void Restart_all_goes_back_to_the_beginning()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        int starts = 0;
        t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        host.RunFrames(60);
        Assert.Equal(5f, t.Position.X, 3);
        Tweens.RestartAll();
        // The position returns at once, without waiting for a frame.
        Assert.Equal(0f, t.Position.X, 5);
        host.RunFrames(45);
        // The delay is served again: of the 45 frames, 30 go to the 0.5 s delay and 15 to the
        // move, a quarter of 10.
        Assert.Equal(2.5f, t.Position.X, 3);
        // OnStart fires for the first start only and not again after a restart.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_stands_still_and_scaled_ones_wait()
    {
        using var host = new HeadlessHost();
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);
        Time.TimeScale = 2f;
        // These 15 frames are 0.25 s of real time but 0.5 s of scaled time. The scaled tween goes
        // from 0 to 0.5, while the unscaled one only gains 0.25.
        host.RunFrames(15);
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(0.75f, real, 3);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_with_or_without_completing(bool complete, float expectedX, int expectedCompletes)
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        int completes = 0, kills = 0;
        var tween = t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        host.RunFrames(30);
        tween.Kill(complete);
        // Another full second passes after the kill, so a tween still running would have changed
        // the position or raised a counter again.
        host.RunFrames(60);
        Assert.Equal(expectedX, t.Position.X, 3);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Kill_by_target_leaves_other_targets_alone()
    {
        using var host = new HeadlessHost();
        var a = NewObject("a");
        var b = NewObject("b");
        a.TweenMove(Vector3.One, 1f);
        a.TweenScale(2f, 1f);
        var other = b.TweenMove(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(a));
        // The result is the number of tweens killed: the move and the scale, both of which have
        // this transform as target.
        Assert.Equal(2, a.KillTweens());
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsActive);
        // A delayed call has no transform to be found by, so it is looked up by its id.
        var byId = Tweens.DelayedCall(1f, () => { }).SetId("banner");
        Assert.Equal(1, Tweens.Kill("banner"));
        Assert.False(byId.IsActive);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_is_killed_quietly()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        int completes = 0, problems = 0;
        // Counts warnings as well as errors, since losing a target must leave no trace in the log
        // beyond information.
        void OnLog(LogEntry e) { if (e.Level != LogLevel.Info) problems++; }
        Log.Captured += OnLog;
        try
        {
            var tween = t.TweenMove(Vector3.One, 1f).OnComplete(() => completes++);
            float v = 0;
            // A tween built from a getter and setter doesn't know which object it serves.
            // SetTarget ties its life to the game object.
            var value = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(t.GameObject).OnComplete(() => completes++);
            host.RunFrames(10);
            EngineObject.Destroy(t.GameObject);
            // 80 frames in all exceed the 1 s duration, so either tween would have completed if it
            // had survived.
            host.RunFrames(70);
            Assert.False(tween.IsActive);
            Assert.False(value.IsActive);
            Assert.Equal(0, completes);
            Assert.Equal(0, problems);
        }
        finally { Log.Captured -= OnLog; }
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        // Declared before the host and therefore disposed after it, so the capture still stands
        // while the host shuts down.
        using var errors = LogCapture.ExpectErrors();
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        try
        {
            float v = 0;
            bool completed = false;
            // The callback throws on every update, yet the value must reach its end and OnComplete
            // must still fire. This differs from a throwing setter, which ends its tween.
            Tweens.To(() => v, x => v = x, 1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completed = true);
            host.RunFrames(20);
            Assert.Equal(1f, v);
            Assert.True(completed);
        }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_failing_setter_takes_only_its_own_tween_down()
    {
        using var host = new HeadlessHost();
        using var expected = LogCapture.ExpectErrors("broken setter");
        Log.EchoToConsole = false;
        int errors = 0;
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Error) errors++; }
        Log.Captured += OnLog;
        try
        {
            float v = 0;
            var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
            var good = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
            host.RunFrames(30);
            Assert.False(bad.IsActive);
            // Exactly one error in 30 frames: the tween is dropped at its first failure and isn't
            // tried again each frame. The healthy tween beside it keeps its pace.
            Assert.Equal(1, errors);
            Assert.Equal(0.5f, v, 3);
        }
        finally
        {
            Log.Captured -= OnLog;
            Log.EchoToConsole = true;
        }
    }

    [Fact]
    public void An_engine_reset_drops_every_tween_without_callbacks()
    {
        // Declared outside the host's block because the callbacks must be watched beyond the life
        // of that host.
        int calls = 0;
        using (var host = new HeadlessHost())
        {
            Tweens.DelayedCall(1f, () => calls++).OnKill(() => calls++);
            Tweens.Sequence().Append(Tweens.DelayedCall(1f, () => calls++).OnKill(() => calls++)).OnKill(() => calls++);
            host.RunFrames(5);
            // The delayed call and the sequence count as two; the call nested in the sequence
            // isn't counted.
            Assert.Equal(2, Tweens.ActiveCount);
        }
        using var next = new HeadlessHost();
        Assert.Equal(0, Tweens.ActiveCount);
        // 100 frames go well past the 1 s delays, so a tween carried over into the new host would
        // have fired by now.
        next.RunFrames(100);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_kept_tween_can_be_restarted_after_its_end()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        var tween = t.TweenScale(0f, 0.25f).SetAutoKill(false);
        host.RunFrames(20);
        // A tween that is kept ends up complete and active at once. Without SetAutoKill(false) it
        // would be inactive here.
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        tween.Restart();
        // The restart writes the remembered start value of one, although the scale stood at zero
        // just before.
        Assert.Equal(Vector3.One, t.LocalScale);
        host.RunFrames(20);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void Relative_and_from_values()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        t.LocalPosition = new Vector3(1, 1, 1);
        t.TweenLocalMove(new Vector3(0, 2, 0), 0.5f).SetRelative();
        var scale = t.TweenScale(1f, 0.5f).From(Vector3.Zero).SetEase(Ease.Linear);
        // Half of the 0.5 s has passed, so the scale is midway between the given start of 0 and
        // the target of 1, and not resting at the object's own scale of 1.
        host.RunFrames(15);
        Assert.Equal(0.5f, t.LocalScale.X, 3);
        host.RunFrames(20);
        // The target is an offset from the start: (1, 1, 1) + (0, 2, 0).
        Assert.Equal(new Vector3(1, 3, 1), t.LocalPosition);
        Assert.Equal(Vector3.Zero, scale.StartValue);
    }

    [Fact]
    public void An_axis_move_leaves_the_other_axes_free()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        // Both tweens run on the same position at the same time. Each may only write its own axis,
        // or one would undo the other's progress every frame.
        t.TweenLocalMoveY(-90f, 0.5f);
        t.TweenLocalMoveX(20f, 0.5f);
        host.RunFrames(40);
        Assert.Equal(new Vector3(20, -90, 0), t.LocalPosition);
    }

    [Fact]
    public void Colours_and_alpha()
    {
        using var host = new HeadlessHost();
        var c = new Color(1, 0, 0, 1);
        var d = new Color(0.2f, 0.4f, 0.6f, 1);
        Tweens.To(() => c, x => c = x, Color.Blue, 0.5f).SetEase(Ease.Linear);
        var fade = Tweens.ToAlpha(() => d, x => d = x, 0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(15);
        // Halfway from red to blue, both channels stand at 0.5.
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.B, 3);
        // Something else recolours the image mid-fade: the fade keeps to the alpha.
        d = d with { R = 1f };
        host.RunFrames(45);
        Assert.Equal(Color.Blue, c);
        // Red keeps the value set mid-fade, green and blue are untouched, and only alpha has run
        // to 0.
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), d);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Complete_and_goto_jump_in_time()
    {
        using var host = new HeadlessHost();
        float v = 0;
        int completes = 0;
        var tween = Tweens.To(() => v, x => v = x, 8f, 2f).SetEase(Ease.Linear).OnComplete(() => completes++).SetAutoKill(false);
        // Jumps to 0.5 s of 2 s, so the value is 8 × 0.25 = 2. The value is written straight away,
        // and the tween stays paused there until Play is called.
        tween.Goto(0.5f);
        Assert.Equal(2f, v, 4);
        Assert.False(tween.IsPlaying);
        host.RunFrames(30);
        Assert.Equal(2f, v, 4);
        tween.Play();
        // Completing jumps to the end without a frame being stepped, and raises OnComplete once.
        tween.Complete();
        Assert.Equal(8f, v);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Tweens_inside_a_sequence_refuse_direct_control()
    {
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        try
        {
            float v = 0;
            var child = Tweens.To(() => v, x => v = x, 1f, 1f);
            Tweens.Sequence().Append(child);
            // Once appended, the child belongs to the sequence's timeline. Killing or pausing it
            // directly has no effect, and only the sequence counts as active.
            child.Kill();
            child.Pause();
            Assert.True(child.IsActive);
            Assert.True(child.IsNested);
            Assert.Equal(1, Tweens.ActiveCount);
        }
        finally { Log.EchoToConsole = true; }
    }

    /// <summary>
    /// NaN, negative and zero durations are treated alike: the first frame writes the end value and
    /// completes. NaN needs a case of its own because every ordering comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_zero_or_invalid_duration_ends_at_the_first_frame(float duration)
    {
        using var host = new HeadlessHost();
        float v = 0;
        bool done = false;
        Tweens.To(() => v, x => v = x, 3f, duration).OnComplete(() => done = true);
        host.Step();
        Assert.Equal(3f, v);
        Assert.True(done);
    }
}
