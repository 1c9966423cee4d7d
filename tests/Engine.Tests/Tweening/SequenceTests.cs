/*
 * Exercises tween sequences: where each step lands on the timeline, the order in which callbacks
 * fire, and how a sequence loops, restarts, pauses, dies and nests. A test creates a HeadlessHost,
 * builds a sequence through Tweens.Sequence(), then steps frames and checks a log list or captured
 * locals that the setters write to. The host has to exist before the tweens do, because its frames
 * are what move them. The frame counts rest on 60 steps a second at a time scale of 1, so
 * RunFrames(15) is 0.25 s.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The timeline works out as move 0 to 0.5 s, joined tween 0 to 0.25 s, interval up to 0.75 s.
    /// The insert at 0.1 s is added late in the chain yet fires third, so time decides the order,
    /// not the order of the calls. At time 0 the prepended callback comes ahead of the appended
    /// one.
    /// </summary>
    [Fact]
    public void Callbacks_run_in_time_order_across_appends_joins_inserts_and_intervals()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var t = new GameObject("coin").Transform;
        float v = 0;
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(t.TweenMove(Vector3.One, 0.5f).OnComplete(() => log.Add("move")))
            .Join(Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => log.Add("joined")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("after interval"))
            .InsertCallback(0.1f, () => log.Add("inserted"))
            .PrependCallback(() => log.Add("prepended"))
            .OnComplete(() => log.Add("done"));
        host.RunSeconds(1.5f);
        Assert.Equal(["prepended", "start", "inserted", "joined", "move", "after interval", "done"], log);
    }

    [Fact]
    public void Everything_crossed_in_one_long_frame_still_happens_in_time_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0;
        var seq = Tweens.Sequence()
            .Insert(0f, Tweens.To(() => v, x => v = x, 1f, 1f).OnComplete(() => log.Add("tween end at 1")))
            .InsertCallback(0.5f, () => log.Add("callback at 0.5"))
            .InsertCallback(1.5f, () => log.Add("callback at 1.5"));
        // One step now covers 200/60, about 3.33 s, which passes the whole 1.5 s sequence at once.
        // The tween's end at 1 s must still fall between the two callbacks, so callbacks can't be
        // run as a batch before or after the tweens.
        Time.TimeScale = 200f;
        host.Step();
        Assert.Equal(["callback at 0.5", "tween end at 1", "callback at 1.5"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Joined_and_inserted_tweens_start_at_their_places()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0, c = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(1.5f, Tweens.To(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear));
        // The length is the latest end of the tweens: the insert at 1.5 s plus its 0.5 s gives 2,
        // although the appended tween ends at 1.
        Assert.Equal(2f, seq.Duration);
        host.RunFrames(15);
        // At 0.25 s the 1 s tween is a quarter through and the joined 0.5 s tween is half through,
        // which shows that both began at 0. The inserted one hasn't written to c yet.
        Assert.Equal((0.25f, 0.5f, 0f), (MathF.Round(a, 3), MathF.Round(b, 3), c));
        host.RunFrames(90);
        // 105 frames are 1.75 s, so the tween inserted at 1.5 s is 0.25 s into its 0.5 s.
        Assert.Equal(0.5f, c, 3);
    }

    [Fact]
    public void Append_goes_after_inserted_tweens_and_intervals()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        var seq = Tweens.Sequence()
            .Insert(1f, Tweens.To(() => a, x => a = x, 1f, 0.5f))
            .Append(Tweens.To(() => b, x => b = x, 1f, 0.5f))
            .AppendInterval(0.25f);
        // Append starts at the current end of the sequence, not after the last appended item: the
        // insert ends at 1.5 s, the appended tween runs to 2 s and the interval adds 0.25 s.
        Assert.Equal(2.25f, seq.Duration);
        host.RunSeconds(1.4f);
        Assert.True(a > 0.5f);
        // At 1.4 s the appended tween is still 0.1 s from its start, so its setter must not have
        // changed b. By 2.1 s both tweens are over, while the trailing interval is still running.
        Assert.Equal(0f, b);
        host.RunSeconds(0.7f);
        Assert.Equal((1f, 1f), (a, b));
    }

    [Fact]
    public void The_narration_fades_take_eight_seconds()
    {
        using var host = new HeadlessHost();
        var back = Color.Clear;
        var text = new Color(1, 1, 1, 0);
        bool done = false;
        var seq = Tweens.Sequence()
            .Append(Tweens.ToAlpha(() => back, x => back = x, 1f, 2f))
            .Append(Tweens.ToAlpha(() => text, x => text = x, 1f, 1.5f))
            .AppendInterval(3f)
            .Append(Tweens.ToAlpha(() => text, x => text = x, 0f, 1.5f))
            .OnComplete(() => done = true);
        // 2 + 1.5 + 3 + 1.5 seconds.
        Assert.Equal(8f, seq.Duration);
        host.RunSeconds(2f);
        Assert.Equal(1f, back.A);
        // This checks the exact boundary at 2 s: the first fade has reached its end value and the
        // second has not yet moved the text's alpha.
        Assert.Equal(0f, text.A);
        host.RunSeconds(3f);
        // 5 s lies inside the interval, which runs from 3.5 to 6.5 s, so the text holds full
        // alpha.
        Assert.Equal(1f, text.A);
        Assert.False(done);
        host.RunSeconds(3f);
        Assert.Equal(0f, text.A);
        Assert.True(done);
    }

    [Fact]
    public void Prepending_an_interval_pushes_everything_later()
    {
        using var host = new HeadlessHost();
        // The -1 marks a callback that never ran, so that case fails the check instead of passing
        // for a time of 0.
        float fired = -1;
        Tweens.Sequence().AppendCallback(() => fired = Time.TimeSinceStart).PrependInterval(0.5f);
        host.RunSeconds(1f);
        Assert.Equal(0.5f, fired, 2);
    }

    /// <summary>
    /// One loop lasts 0.25 s, so three end at 0.75 s, inside the 1 s run. The "b" at the end of a
    /// loop and the "a" of the next share one moment, and the log requires "b" to come first.
    /// </summary>
    [Fact]
    public void A_looping_sequence_replays_its_callbacks_each_loop()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0;
        Tweens.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => log.Add("t")))
            .AppendCallback(() => log.Add("b"))
            .SetLoops(3);
        host.RunSeconds(1f);
        Assert.Equal(string.Join(",", Enumerable.Repeat("a,t,b", 3)), string.Join(",", log));
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// One pass lasts 0.75 + 1.5 + 0.75 = 3 s, and the second loop plays it backwards, ending at 6
    /// s. The second move starts from the -90 the first one left, so running back only returns to 0
    /// if each tween keeps its own start value.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_comes_back_to_the_start()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("banner").Transform;
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalMoveY(-90f, 0.75f).SetEase(Ease.OutElastic))
            .AppendInterval(1.5f)
            .Append(t.TweenLocalMoveY(90f, 0.75f).SetEase(Ease.OutExpo))
            .SetLoops(2, LoopType.Yoyo);
        host.RunSeconds(2.9f);
        // 2.9 s is 0.1 s before the end of the forward pass. OutExpo has nearly flattened out by
        // then, hence a range just below 90.
        Assert.InRange(t.LocalPosition.Y, 89f, 90f);
        host.RunSeconds(1.6f);
        // 4.5 s is 1.5 s into the backward pass, which mirrors to 1.5 s on the forward timeline,
        // within the interval where Y rests at -90.
        Assert.Equal(-90f, t.LocalPosition.Y, 3);
        host.RunSeconds(1.6f);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Restarting_a_delayed_sequence_plays_it_again_from_the_beginning()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var t = new GameObject("coin").Transform;
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("show"))
            .Append(t.TweenScale(0.8f, 0.25f))
            .AppendCallback(() => log.Add("grown"))
            .SetDelay(0.25f);
        host.RunSeconds(0.2f);
        Assert.Empty(log);
        host.RunSeconds(0.15f);
        Assert.Equal(["show"], log);
        // After 0.35 s the delay has used 0.25 s, so the shrink is 0.1 s in: begun, but not
        // finished.
        Assert.True(t.LocalScale.X < 1f);
        Tweens.RestartAll();
        // The restart puts the scale back at once, before another frame runs.
        Assert.Equal(Vector3.One, t.LocalScale);
        // 0.6 s leaves room for the 0.25 s delay to run again and the 0.25 s scale tween after it.
        host.RunSeconds(0.6f);
        Assert.Equal(["show", "show", "grown"], log);
        Assert.Equal(new Vector3(0.8f), t.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Pausing_a_sequence_holds_its_tweens()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var seq = Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear));
        host.RunFrames(30);
        seq.Pause();
        host.RunFrames(30);
        // The 30 paused frames add nothing. After Play the tween goes on from 0.5, and 15 more
        // frames bring it to 0.75 rather than to a value that caught up with the clock.
        Assert.Equal(0.5f, v, 3);
        seq.Play();
        host.RunFrames(15);
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_completing_it_runs_what_is_left()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        float v = 0;
        var child = Tweens.To(() => v, x => v = x, 1f, 1f).OnKill(() => log.Add("child killed"));
        var seq = Tweens.Sequence().Append(child).AppendCallback(() => log.Add("end"));
        host.RunFrames(10);
        seq.Kill(complete: true);
        // Completing first plays the remaining timeline, so "end" fires and v reaches 1; only then
        // is the child killed. A plain kill would leave the value about a sixth of the way.
        Assert.Equal(["end", "child killed"], log);
        Assert.Equal(1f, v);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_started_sequence_refuses_changes()
    {
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        try
        {
            int calls = 0;
            var seq = Tweens.Sequence().AppendInterval(1f);
            // One step is enough to start the sequence, and from then on its timeline is fixed.
            // The late AppendCallback neither throws nor takes effect.
            host.Step();
            seq.AppendCallback(() => calls++);
            host.RunSeconds(1.2f);
            Assert.Equal(0, calls);
            Assert.Equal(1f, seq.Duration);
        }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_nested_tween_whose_target_is_destroyed_is_skipped_and_the_rest_plays()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        bool done = false;
        Tweens.Sequence()
            .Append(a.TweenMove(Vector3.One, 0.5f))
            .Join(b.TweenMove(Vector3.One, 0.5f))
            .OnComplete(() => done = true);
        host.RunFrames(5);
        // Only one of two parallel tweens loses its target. The other must still reach its end and
        // the sequence must still report completion.
        EngineObject.Destroy(a.GameObject);
        host.RunSeconds(1f);
        Assert.Equal(Vector3.One, b.Position);
        Assert.True(done);
    }

    [Fact]
    public void Sequences_nest()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The inner sequence ends with a callback at 0.25 s, the same moment as the outer's last
        // callback. The inner one has to come first, because the outer callback was appended after
        // it.
        var inner = Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => log.Add("inner"));
        Tweens.Sequence().AppendCallback(() => log.Add("outer start")).Append(inner).AppendCallback(() => log.Add("outer end"));
        host.RunSeconds(0.5f);
        Assert.Equal(["outer start", "inner", "outer end"], log);
    }
}
