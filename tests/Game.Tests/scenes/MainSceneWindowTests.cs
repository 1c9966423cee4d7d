/*
 * Runs the launch, title, opening and arrival in the school in one window and checks the pictures
 * taken on the way. Player is a component whose Update looks at the game every frame and does the
 * next step that has become possible, guarded by one-time flags and a countdown of idle frames.
 * The test sets up a data folder and the Player before it launches the game, lets the window run,
 * and then reads the Player's lists and the final state.
 */
using Client;
using Client.Framework.Dialog;
using Client.Framework.Scenes;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Engine;
using Engine.Hosting;
using Game.Tests.ui;

namespace Game.Tests.scenes;

/// <summary>The game in a real window for 900 frames with a scripted tap on start: the title, the loading mask, the school.</summary>
public class MainSceneWindowTests
{
    static string ShotDir() => TestKit.Repo.ScreenshotDir;

    /// <summary>Taps as a player would, through the buttons' own click events, and asks for a picture at each stop.</summary>
    sealed class Player : Behaviour
    {
        public string dir = "";
        public readonly List<string> written = new();
        public readonly List<string> log = new();
        /// <summary>
        /// Frames left in which Update does nothing, so that a picture or a press can take effect
        /// before the next step.
        /// </summary>
        int wait;
        /// <summary>
        /// Each flag is set as its step is taken and not cleared again, so the step happens once
        /// although its condition may hold for many frames.
        /// </summary>
        bool title, loading, tapped, sex, ads;

        protected override void Update()
        {
            if (wait > 0) { wait--; return; }
            var titleScene = FlowDriver.Title;
            if (!title && titleScene is { started: true } && !FlowDriver.Fading)
            {
                title = true;
                Shot("main-title.png");
                wait = 20;
                return;
            }
            if (title && !tapped && titleScene != null)
            {
                tapped = true;
                titleScene.startButton!.OnClick.Invoke();
                log.Add("tap start at frame " + Time.FrameCount);
                wait = 40;
                return;
            }
            // Looked up afresh each time, and null while no manager exists; the dialog checks
            // below then simply do not match.
            var dialogs = DialogManager.HasInstance ? DialogManager.Instance : null;
            if (tapped && !sex && dialogs?.decideDialog is { } decide && decide.IsActive())
            {
                sex = true;
                Press(decide, "RightButton");
                wait = 40;
                return;
            }
            if (tapped && !ads && dialogs?.yesNoDialog is { } yesNo && yesNo.IsActive())
            {
                ads = true;
                Press(yesNo, "YesButton");
                return;
            }
            // This step has no flag: if the button is still showing after the ten idle frames, it
            // is pressed again.
            if (FlowDriver.Main is { scriptContainer: Client.Game.Scenario.MainSceneScriptEngineContainer { skipButton: { ActiveInHierarchy: true } skip } })
            {
                log.Add("skip the opening at frame " + Time.FrameCount);
                skip.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
                wait = 10;
                return;
            }
            // The loading picture needs a frame with the progress strictly between 0.3 and 0.9 and
            // no fade over it, so that the mask is seen half way.
            if (!loading && FlowDriver.Main is { } main && main.fsmController?.CurrentState is SceneInit init && init.LoadProgress is > 0.3f and < 0.9f && !FlowDriver.Fading)
            {
                loading = true;
                Shot("main-loading.png");
            }
        }

        static void Press(IDialog dialog, string name) =>
            Ui.Find(dialog, name).GetComponent<Engine.UI.Button>()!.OnClick.Invoke();

        void Shot(string name)
        {
            string path = Path.Combine(dir, name);
            // Only a successful capture counts as written; the log keeps the request with its
            // frame for the failure message.
            ScreenCapture.CaptureScreenshot(path, ok => { if (ok) written.Add(name); });
            log.Add(name + " at frame " + Time.FrameCount);
        }
    }

    [WindowFact]
    public void The_title_then_the_loading_mask_then_the_player_in_the_school_with_the_header()
    {
        string dir = ShotDir();
        Directory.CreateDirectory(dir);
        string school = Path.Combine(dir, "main-school.png");
        // A fresh installation, never the person's own saves: the window host keeps whatever data folder is set.
        string data = Path.Combine(Path.GetTempPath(), "gablewood-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The path is shared by the whole process, so it is changed before the window host exists
        // and put back in the finally block even when an assertion fails.
        string oldData = Application.PersistentDataPath;
        Application.PersistentDataPath = data;
        try
        {
        using (var window = new WindowHost("Gablewood"))
        {
            var go = new GameObject("ScriptedPlayer");
            // Without this the component would go with the title scene and could not act in the
            // main scene.
            EngineObject.DontDestroyOnLoad(go);
            var player = go.AddComponent<Player>();
            player.dir = dir;
            GameStartup.Launch();
            window.Run(maxFrames: 900, screenshotPath: school);
            Assert.True(player.written.Contains("main-title.png"), string.Join("; ", player.log));
            Assert.True(player.written.Contains("main-loading.png"), string.Join("; ", player.log));
            Assert.Equal(nameof(MainScene.State.Idle), FlowDriver.MainState);
        }
        }
        finally
        {
            Application.PersistentDataPath = oldData;
            // Runs after the window has been disposed. A folder that cannot be deleted is left
            // behind, so that cleaning up does not fail the test.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Assert.False(ImageCheck.IsSingleColour(school));
    }
}
