using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Client;
using Client.Framework.Scenes;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The game's start as a player meets it, headless: launch to the title's first frame, a tap on start to free
/// roaming in the school (the three world scenes and the player, then the opening scenario, skipped), and the
/// longest single frame of that load, so the loading mask is seen to keep moving. The first run of a process is cold (code compiled, files read for the
/// first time); later runs are warm.
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterMainScene() => All.Add(("MainScene.Start", MainSceneStart));

    static void MainSceneStart()
    {
        Log.EchoToConsole = false;
        for (int run = 0; run < 4; run++)
        {
            using var host = new HeadlessHost();
            var total = Stopwatch.StartNew();
            GameStartup.Launch();
            int frames = 0;
            while (!(EngineObject.FindObjectOfType<TitleScene>() is { started: true }) && frames < 3000) { host.Step(); frames++; }
            double toTitle = total.Elapsed.TotalMilliseconds;
            int titleFrames = frames;
            var title = EngineObject.FindObjectOfType<TitleScene>()!;
            while (SceneManagerEx.Instance.IsFading()) host.Step();
            title.SetStartUp();
            FirebaseRemoteConfigManager.Instance.modelDict[TitleScene.SkipRewardAdsKey].value = "True";

            Runtime.TimeSteps = true;
            var play = Stopwatch.StartNew();
            title.startButton!.OnClick.Invoke();
            double longest = 0, toBuilt = 0, longestBuilding = 0;
            string longestSteps = "";
            int loadFrames = 0, builtFrames = -1;
            while (!(EngineObject.FindObjectOfType<MainScene>() is { } m && m.CurrentStateName == nameof(MainScene.State.Idle)) && loadFrames < 6000)
            {
                long t0 = Stopwatch.GetTimestamp();
                bool building = EngineObject.FindObjectOfType<MainScene>() is { CurrentStateName: nameof(MainScene.State.Init) } && WorldLoadProgress() is > 0f and < 1f;
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // The frame that finishes the world also makes the player and the camera rig: it counts only as a load frame.
                if (building && EngineObject.FindObjectOfType<MainScene>() is { CurrentStateName: nameof(MainScene.State.Init) } && WorldLoadProgress() < 1f)
                    longestBuilding = Math.Max(longestBuilding, ms);
                if (ms > longest)
                {
                    longest = ms;
                    longestSteps = CostliestSteps();
                }
                // A player in a hurry skips the opening as soon as it offers the button.
                if (EngineObject.FindObjectOfType<MainScene>() is { scriptContainer: Client.Game.Scenario.MainSceneScriptEngineContainer { skipButton: { ActiveInHierarchy: true } skip } })
                    skip.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
                loadFrames++;
                if (builtFrames < 0 && EngineObject.FindObjectOfType<MainScene>() is { } built && built.CurrentStateName is not ("" or nameof(MainScene.State.Init)))
                {
                    builtFrames = loadFrames;
                    toBuilt = play.Elapsed.TotalMilliseconds;
                }
            }
            double toPlay = play.Elapsed.TotalMilliseconds;
            string label = run == 0 ? "cold" : "warm " + run.ToString(CultureInfo.InvariantCulture);
            Report($"MainScene.Start launch to title ({label})", $"{toTitle,8:F1} ms wall, {titleFrames} frames ({titleFrames / 60.0:F2} s of game time)");
            Report($"MainScene.Start title to the world and player built ({label})", $"{toBuilt,8:F1} ms wall, {builtFrames} frames ({builtFrames / 60.0:F2} s of game time)");
            Report($"MainScene.Start title to free roaming, opening skipped ({label})", $"{toPlay,8:F1} ms wall, {loadFrames} frames ({loadFrames / 60.0:F2} s of game time)");
            Report($"MainScene.Start longest load frame ({label})", $"{longest,8:F1} ms ({longestSteps})");
            Report($"MainScene.Start longest frame building the world ({label})", $"{longestBuilding,8:F1} ms");
        }
        Runtime.TimeSteps = false;
    }

    static float WorldLoadProgress() =>
        EngineObject.FindObjectOfType<MainScene>()?.fsmController?.CurrentState is SceneInit init ? init.LoadProgress : 0f;

    /// <summary>The frame's two costliest steps, by name and milliseconds.</summary>
    static string CostliestSteps()
    {
        var names = Runtime.FrameOrder.ToArray();
        var ticks = Runtime.StepTicks.ToArray();
        return string.Join(", ", Enumerable.Range(0, ticks.Length).OrderByDescending(i => ticks[i]).Take(2)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{names[i]} {ticks[i] * 1000.0 / Stopwatch.Frequency:0.0}")));
    }
}
