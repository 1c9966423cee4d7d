/*
 * Plays the game from launch to an achievement and photographs the banner. The test starts the
 * game with an empty data folder and adds a Player component, which acts as the user: each Update
 * looks at the current scene and takes at most one step. It leaves the title, skips the script
 * scenes, waits for the main scene to be idle, raises a counter and later captures the screen. The
 * test then reads the results from the component's public fields.
 */
using Client;
using Client.Framework.Dialog;
using Client.Game.SceneFlow.Main;
using Client.Game.School;
using Engine;
using Engine.Hosting;
using Game.Tests.scenes;
using Game.Tests.ui;

namespace Game.Tests.School;

/// <summary>The banner of an achievement over the school in a real window, in the second lesson.</summary>
public class AchievementBannerWindowTests
{
    sealed class Player : Behaviour
    {
        public string shot = "";
        public bool written, achieved;
        public string bannerText = "";
        /// <summary>
        /// wait counts frames to sit out after a click; shownAt is the frame in which the
        /// achievement was raised.
        /// </summary>
        int wait, shownAt = -1;
        bool tapped;

        protected override void Update()
        {
            if (wait > 0) { wait--; return; }
            // The title must have started and no fade may be running. The tapped flag makes sure
            // the button is pressed only once, although the title stays present for further
            // frames.
            if (!tapped && FlowDriver.Title is { started: true } title && !FlowDriver.Fading)
            {
                tapped = true;
                title.SetStartUp();
                // The remote value is set before the click, so it is already in place when the
                // start button's handler runs.
                FlowDriver.Remote(Client.Game.SceneFlow.TitleScene.SkipRewardAdsKey, "True");
                title.startButton!.OnClick.Invoke();
                return;
            }
            // Matches only while a skip button is active in the hierarchy, so it handles every
            // script scene that comes up before the main scene settles.
            if (FlowDriver.Main is { scriptContainer: Client.Game.Scenario.MainSceneScriptEngineContainer { skipButton: { ActiveInHierarchy: true } skip } })
            {
                skip.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
                // Ten frames without input give the click time to act; otherwise the same button
                // would be pressed again in the next frame.
                wait = 10;
                return;
            }
            // Raising the achievement during a fade or in another state could hide the banner, so
            // the player waits for Idle.
            if (FlowDriver.Main is not { } main || main.CurrentStateName != nameof(MainScene.State.Idle) || FlowDriver.Fading) return;
            if (!achieved)
            {
                achieved = true;
                main.clock.SetTime(575);
                // One win in a new data folder takes the counter from 0 to 1, the step that earns
                // the first-win achievement.
                AchievementManager.Instance.AddCount("Battle", "Win", 1);
                shownAt = Time.FrameCount;
                return;
            }
            // The panel has dropped in (0.75 s) and stands for 1.5 s.
            if (!written && Time.FrameCount > shownAt + 70)
            {
                written = true;
                // The text is read in the same frame in which the capture is requested, so text
                // and picture belong together.
                bannerText = main.achievementContainer?._centerText?.Text ?? "";
                ScreenCapture.CaptureScreenshot(shot, _ => { });
            }
        }
    }

    [WindowFact]
    public void An_achievement_drops_its_banner_under_the_header()
    {
        string shot = Path.Combine(TestKit.Repo.ScreenshotDir, "school-achievement-banner.png");
        string data = Path.Combine(Path.GetTempPath(), "gablewood-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string oldData = Application.PersistentDataPath;
        // An empty folder keeps earlier progress out of the run, as a win already recorded would
        // raise no banner, and keeps the run out of the player's real data.
        Application.PersistentDataPath = data;
        try
        {
            using var window = new WindowHost("Gablewood");
            var go = new GameObject("ScriptedPlayer");
            // The player has to survive the change from the title to the main scene.
            EngineObject.DontDestroyOnLoad(go);
            var player = go.AddComponent<Player>();
            // The path is set before launch, so it is there whenever the capture comes.
            player.shot = shot;
            GameStartup.Launch();
            // An upper limit on frames; if the script gets stuck, the run ends and the assertions
            // below fail.
            window.Run(maxFrames: 1400);
            Assert.True(player.achieved);
            // The expected text goes through the same localisation as the banner, so the test does
            // not depend on the language in use.
            Assert.Equal(Client.Game.Model.AutoLocalizationService.Convert("初勝利！"), player.bannerText);
        }
        finally
        {
            // The window is declared inside the try block, so it is closed before the path is
            // restored and the folder deleted.
            Application.PersistentDataPath = oldData;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
