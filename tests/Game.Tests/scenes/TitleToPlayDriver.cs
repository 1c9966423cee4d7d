using Client;
using Client.Framework.Dialog;
using Client.Game.SceneFlow.Main;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.ui;

namespace Game.Tests.scenes;

/// <summary>
/// Gets a window run through the title as a player would (start, the sex choice, the ad offer, the opening skipped),
/// then hands every frame of free roaming to <see cref="Play"/> with its count from 0.
/// </summary>
internal abstract class TitleToPlayDriver : Behaviour
{
    /// <summary>The sex choice's button: "RightButton" or "LeftButton".</summary>
    protected virtual string SexButton => "RightButton";

    /// <summary>Frames of free roaming so far; -1 until it begins.</summary>
    protected int frame = -1;

    /// <summary>Frames to let pass before the next step.</summary>
    protected int wait;

    bool tapped, sex, ads;

    /// <summary>
    /// Launches the game in a real window on a fresh data folder with <typeparamref name="T"/> driving it, runs it
    /// for <paramref name="maxFrames"/> frames and hands back the driver for the test to read.
    /// </summary>
    public static T Run<T>(int maxFrames, Action<T>? setUp = null) where T : TitleToPlayDriver, new()
    {
        string data = Path.Combine(Path.GetTempPath(), "gablewood-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string oldData = Application.PersistentDataPath;
        Application.PersistentDataPath = data;
        try
        {
            using var window = new WindowHost("Gablewood");
            SimulatedInput.DrivesWindow = true;
            var go = new GameObject(typeof(T).Name);
            EngineObject.DontDestroyOnLoad(go);
            var driver = go.AddComponent<T>();
            setUp?.Invoke(driver);
            GameStartup.Launch();
            window.Run(maxFrames);
            return driver;
        }
        finally
        {
            Application.PersistentDataPath = oldData;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    protected override void Update()
    {
        if (wait > 0) { wait--; return; }
        var main = FlowDriver.Main;
        if (frame < 0)
        {
            ThroughTitle(main);
            if (main != null && FlowDriver.MainState == nameof(MainScene.State.Idle) && !FlowDriver.Fading && main.actor != null)
            {
                frame = 0;
                OnPlayStart(main);
            }
            return;
        }
        Play(main!);
        frame++;
    }

    protected virtual void OnPlayStart(MainScene main) { }

    protected abstract void Play(MainScene main);

    void ThroughTitle(MainScene? main)
    {
        if (!tapped && FlowDriver.Title is { started: true } title && !FlowDriver.Fading)
        {
            tapped = true;
            title.startButton!.OnClick.Invoke();
            wait = 40;
            return;
        }
        var dialogs = DialogManager.HasInstance ? DialogManager.Instance : null;
        if (tapped && !sex && dialogs?.decideDialog is { } decide && decide.IsActive())
        {
            sex = true;
            Ui.Find(decide, SexButton).GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            wait = 40;
            return;
        }
        if (tapped && !ads && dialogs?.yesNoDialog is { } yesNo && yesNo.IsActive())
        {
            ads = true;
            Ui.Find(yesNo, "YesButton").GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            return;
        }
        if (main is { scriptContainer: Client.Game.Scenario.MainSceneScriptEngineContainer { skipButton: { ActiveInHierarchy: true } skip } })
        {
            skip.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            wait = 10;
        }
    }
}
