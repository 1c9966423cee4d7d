using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Client;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Scenes;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.School;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The whole game frame headless in free roaming with 50, 100 and 200 people of the roster in the real school
/// (brains, decisions, navigation, physics, animation, HUD): the mean frame of a break, the frames on which a bell
/// makes everybody choose again, and what a steady frame allocates.
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterSchoolBrains() => All.Add(("School.Brains: the whole game with 50, 100, 200 in the school", RunSchoolBrains));

    /// <summary>The bells measured: the minute each period starts, from the first break of the morning.</summary>
    static readonly int[] Bells = [570, 620, 630, 680, 740, 790, 800];

    static void RunSchoolBrains()
    {
        foreach (int count in new[] { 50, 100, 200 }) SchoolBrains(count);
    }

    static void SchoolBrains(int count)
    {
        using var host = new HeadlessHost();
        var main = LiveSchool.Start(host, LiveSchool.Crowd(count), minute: 565);
        var clock = main.clock;
        host.RunFrames(600);

        // A break: everybody walks to and uses what it chose.
        const int steady = 1800;
        var times = new List<double>(steady);
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steady; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / steady;
        int c0 = GC.CollectionCount(0) - gen0, c2 = GC.CollectionCount(2) - gen2;
        double mean = times.Average();
        times.Sort();
        string split = FrameSplit(host, 600);

        // Each bell: the frame the period changes on, and the worst of the second after it (the new paths).
        var bellFrames = new List<double>();
        var afterBell = new List<double>();
        foreach (int bell in Bells)
        {
            clock.SetTime(bell - 1);
            clock.timeScale = 30f;
            var before = clock.currentSchedule;
            double bellFrame = 0;
            for (int guard = 0; guard < 200 && ReferenceEquals(clock.currentSchedule, before); guard++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                bellFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            clock.timeScale = 1f;
            bellFrames.Add(bellFrame);
            double worst = 0;
            for (int i = 0; i < 60; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            afterBell.Add(worst);
            host.RunFrames(300);
        }
        int people = ActorManager.Instance.actorList.Count - 1;
        string Ms(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Report($"School.Brains{count} break frame ({people} AI)",
            $"mean {Ms(mean)} ms, median {Ms(times[steady / 2])} ms, p99 {Ms(times[(int)(steady * 0.99)])} ms, worst {Ms(times[^1])} ms, {perFrame} B/frame, {c0} gen0 / {c2} gen2");
        Report($"School.Brains{count} break frame by step", split);
        bellFrames.Sort();
        afterBell.Sort();
        Report($"School.Brains{count} bell frame ({Bells.Length} bells)",
            $"median {Ms(bellFrames[bellFrames.Count / 2])} ms, worst {Ms(bellFrames[^1])} ms; worst of the second after: median {Ms(afterBell[afterBell.Count / 2])} ms, worst {Ms(afterBell[^1])} ms");
        LiveSchool.Stop();
    }
}

public static partial class Benchmarks
{
    /// <summary>Where the frame's time goes, by the frame's steps, over <paramref name="frames"/> frames: the largest shares.</summary>
    static string FrameSplit(HeadlessHost host, int frames)
    {
        var names = Runtime.FrameOrder.ToArray();
        var total = new long[names.Length];
        var bytes = new long[names.Length];
        Runtime.TimeSteps = true;
        try
        {
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                var ticks = Runtime.StepTicks;
                var allocated = Runtime.StepBytes;
                for (int i = 0; i < names.Length && i < ticks.Length; i++) total[i] += ticks[i];
                for (int i = 0; i < names.Length && i < allocated.Length; i++) bytes[i] += allocated[i];
            }
        }
        finally { Runtime.TimeSteps = false; }
        double all = total.Sum();
        var time = Enumerable.Range(0, names.Length).OrderByDescending(i => total[i]).Take(6)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{names[i]} {total[i] * 1000.0 / Stopwatch.Frequency / frames:0.000} ms ({total[i] / all:P0})"));
        var allocation = Enumerable.Range(0, names.Length).Where(i => bytes[i] > 0).OrderByDescending(i => bytes[i]).Take(3)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{names[i]} {bytes[i] / (double)frames:0} B"));
        return string.Join(", ", time) + "; allocated per frame: " + string.Join(", ", allocation);
    }
}

/// <summary>
/// The real game headless from its launch to free roaming in the school, with the crowd a benchmark asks for made
/// by the main scene's own start-up, at a chosen clock minute; the opening scenario is skipped as a player would.
/// </summary>
static class LiveSchool
{
    /// <summary>The first <paramref name="count"/> pupils and teachers of the roster, in table order, round again past its end.</summary>
    public static Func<IReadOnlyList<CharaModel>> Crowd(int count) => () =>
    {
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();
        return Enumerable.Range(0, count).Select(i => rows[i % rows.Count]).ToList();
    };

    /// <summary>Everybody who has a class number or teaches: the whole roster of the school.</summary>
    public static Func<IReadOnlyList<CharaModel>> WholeRoster => () =>
        MasterManager.Instance.Get<CharaMaster>()!.allList.Where(r => r.grade is >= 1 and <= 4 && r.number > 0).ToList();

    public static MainScene Start(HeadlessHost host, Func<IReadOnlyList<CharaModel>> crowd, int minute)
    {
        Log.EchoToConsole = false;
        Log.InfoEnabled = false;
        SchoolPopulation.Enabled = true;
        SchoolPopulation.RosterOverride = crowd;
        GameStartup.Launch();
        Until(host, () => EngineObject.FindObjectOfType<TitleScene>() is { started: true }, 3000);
        var title = EngineObject.FindObjectOfType<TitleScene>()!;
        Until(host, () => !SceneManagerEx.Instance.IsFading(), 600);
        title.SetStartUp();
        FirebaseRemoteConfigManager.Instance.modelDict[TitleScene.SkipRewardAdsKey].value = "True";
        PlayerPrefsEx.SetInt("Day", 1, true);
        PlayerPrefsEx.SetInt("Time", minute, true);
        title.startButton!.OnClick.Invoke();
        Until(host, () =>
        {
            if (EngineObject.FindObjectOfType<MainScene>() is { scriptContainer: Client.Game.Scenario.MainSceneScriptEngineContainer { skipButton: { ActiveInHierarchy: true } skip } })
                skip.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            return EngineObject.FindObjectOfType<MainScene>() is { } m && m.CurrentStateName == nameof(MainScene.State.Idle);
        }, 20000);
        return EngineObject.FindObjectOfType<MainScene>()!;
    }

    public static void Stop()
    {
        SchoolPopulation.RosterOverride = null;
    }

    static void Until(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++) host.Step();
        if (!done()) throw new InvalidOperationException("the game did not reach free roaming in the school");
    }
}
