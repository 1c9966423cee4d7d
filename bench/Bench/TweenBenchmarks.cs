/*
 * Measures what 2,000 running tweens add to a headless frame, for three kinds of load. The
 * registered entries pass a Make method to RunTweens, which measures the same host and objects
 * twice, before and after that method starts the tweens, and reports the difference. WarmUp comes
 * before both measurements, and Measure gives seconds and bytes per frame. The tweens loop with a
 * count of -1 so that they are still running when the second measurement is taken.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

/// <summary>The cost of advancing many running tweens per frame, against the same frame without them.</summary>
public static partial class Benchmarks
{
    /// <summary>
    /// The runtime runs a module initializer before other code of the module is used, so the
    /// entries are in All without a central list that names them.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterTweens()
    {
        All.Add(("Tween: 2000 position moves", () => RunTweens("Tween: 2000 position moves", MakeMoves)));
        All.Add(("Tween: 2000 mixed (moves, turns, paths, values, sequences)", () => RunTweens("Tween: 2000 mixed", MakeMixed)));
        All.Add(("Tween: 2000 sequences (move, hold, callback, move)", () => RunTweens("Tween: 2000 sequences", MakeSequences)));
    }

    static void MakeMoves(Transform[] objects)
    {
        // Targets form a grid 50 wide and durations differ, so the moves do not all turn round on
        // the same frame. Object 123 goes to (23, 1, 2) in 1.4 s, since 123 % 7 is 4.
        for (int i = 0; i < objects.Length; i++)
            objects[i].TweenMove(new Vector3(i % 50, 1, i / 50), 1f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    static void MakeSequences(Transform[] objects)
    {
        // One counter is captured by all the callbacks; it gives them a small piece of work to do.
        int calls = 0;
        foreach (var t in objects)
            Tweens.Sequence()
                .Append(t.TweenLocalMoveY(-90f, 0.75f).SetEase(Ease.OutElastic))
                .AppendInterval(0.5f)
                .AppendCallback(() => calls++)
                .Append(t.TweenLocalMoveY(90f, 0.75f).SetEase(Ease.OutExpo))
                .SetLoops(-1);
    }

    static void MakeMixed(Transform[] objects)
    {
        // Shared by all the value tweens and sequence callbacks below, which overwrite one
        // another's result. That is harmless here, as the number is never reported.
        float value = 0;
        for (int i = 0; i < objects.Length; i++)
        {
            var t = objects[i];
            // The remainder deals the kinds out evenly: 2,000 objects give 250 of each of the
            // eight.
            switch (i % 8)
            {
                case 0: t.TweenLocalMove(new Vector3(1, 2, 3), 0.8f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalRotate(new Vector3(0, 360, 0), 3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1); break;
                case 2: t.TweenScale(1.5f, 0.5f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.TweenLocalPath([new(0, 2, 0), new(2, 2, 1), new(3, 0, 3)], 1.2f).SetEase(Ease.InCubic).SetLoops(-1); break;
                case 4: t.TweenRotate(Quat.Euler(0, 90, 0), 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                // This tween drives a captured variable and not the transform, so SetTarget ties
                // it to the object explicitly.
                case 5: Tweens.To(() => value, v => value = v, 1f, 0.6f).SetTarget(t).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo); break;
                case 6: t.TweenShakePosition(1f, 0.3f, 10).SetLoops(-1); break;
                default:
                    // A sequence with a move, a held interval and callbacks stands for one tween of the count.
                    Tweens.Sequence()
                        .Append(t.TweenLocalMoveY(-90f, 0.75f).SetEase(Ease.OutElastic))
                        .AppendInterval(1.5f)
                        .AppendCallback(() => value += 0.001f)
                        .Append(t.TweenLocalMoveY(90f, 0.75f).SetEase(Ease.OutExpo))
                        .SetLoops(-1);
                    break;
            }
        }
    }

    static void RunTweens(string name, Action<Transform[]> make)
    {
        const int count = 2000, frames = 600;
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            var objects = new Transform[count];
            for (int i = 0; i < count; i++) objects[i] = new GameObject("t" + i).Transform;
            WarmUp(host);
            // The baseline must be taken before make runs; afterwards the tweens would be in both
            // figures and cancel out.
            var (baseMean, _, baseBytes) = Measure(host, frames);

            make(objects);
            // Warmed up again because the code that advances these tweens has had nothing to do
            // until now.
            WarmUp(host);
            var (mean, worst, bytes) = Measure(host, frames);
            // The mean and the bytes have the baseline taken off, but the worst is a whole frame.
            // A frame of 0.9 ms against a bare 0.4 ms reports 0.500 ms for the tweens.
            Report(name, $"{(mean - baseMean) * 1000:F3} ms/frame for the tweens (frame {mean * 1000:F3} ms, bare {baseMean * 1000:F3} ms, worst {worst * 1000:F3} ms), " +
                $"{bytes - baseBytes:F0} B/frame allocated by the tweens, {Tweens.ActiveCount} live");
        }
        finally { Log.EchoToConsole = echo; }
    }

    // The runtime recompiles hot code with profile data only after a while; measuring before that
    // reports the first, unoptimised code.
    static void WarmUp(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // Both limits must be passed: at 0.1 ms a frame the two seconds decide, while at 10 ms
        // they cover about 200 frames and the loop goes on to 300.
        while (clock.Elapsed.TotalSeconds < 2.0 || frames < 300)
        {
            host.Step();
            frames++;
        }
    }

    static (double mean, double worst, double bytesPerFrame) Measure(HeadlessHost host, int frames)
    {
        // Collecting first makes it less likely that garbage from the set-up is paid for inside
        // the measured frames.
        GC.Collect();
        // This counter covers the calling thread, so allocations made on worker threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        double worst = 0;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }
        double mean = total.Elapsed.TotalSeconds / frames;
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (mean, worst, (after - before) / (double)frames);
    }
}
