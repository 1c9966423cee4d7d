using System.Numerics;
using Client;
using Client.Framework.Dialog;
using Client.Framework.Scenes;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.Scenario;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.ui;

namespace Game.Tests.scenes;

/// <summary>Plays the game from its launch as a person would: taps, keys and dialog answers through the real input paths.</summary>
sealed class FlowDriver(HeadlessHost host)
{
    public HeadlessHost Host => host;

    public static string SceneName => Scenes.ActiveScene.Name;

    public static TitleScene? Title => EngineObject.FindObjectOfType<TitleScene>();

    public static MainScene? Main => EngineObject.FindObjectOfType<MainScene>();

    public static string MainState => Main?.CurrentStateName ?? "";

    public static bool Fading => SceneManagerEx.HasInstance && SceneManagerEx.Instance.IsFading();

    public void Launch() => GameStartup.Launch();

    public bool Until(Func<bool> condition, float seconds = 15) => host.RunUntil(condition, seconds);

    /// <summary>Runs until the title has started and its fade-in has ended.</summary>
    public TitleScene ReachTitle()
    {
        Assert.True(Until(() => Title is { started: true } && !Fading), "the title did not come up");
        return Title!;
    }

    public void Tap(Component target) => Ui.Click(host, target.GameObject);

    /// <summary>Waits for the dialog to open and its clip to end, then presses the named button.</summary>
    public void Answer(IDialog dialog, string button)
    {
        Assert.True(Until(() => dialog.IsActive(), 5), dialog.cachedObject.Name + " did not open");
        Ui.Settle(host);
        Ui.Click(host, Ui.Find(dialog, button));
    }

    public static DialogManager Dialogs => DialogManager.Instance;

    /// <summary>Taps start and answers the questions that come: the sex when asked, then the advertisement.</summary>
    public void Start(string? sexButton, string adsButton = "YesButton")
    {
        Tap(Title!.startButton!);
        if (sexButton != null) Answer(Dialogs.decideDialog!, sexButton);
        Answer(Dialogs.yesNoDialog!, adsButton);
    }

    /// <summary>Taps wherever a playing scenario waits for one, as a player reading along does.</summary>
    public static void TapThroughScenario()
    {
        if (Main?.scriptContainer is not Client.Game.Scenario.MainSceneScriptEngineContainer c) return;
        if (c.touchableObject is { } catcher && catcher.cachedObject.ActiveSelf) catcher.OnPointDown();
        if (c._maskContainer?._onTouchArea is { } area && area.GameObject.ActiveSelf) c._maskContainer.OnTouchArea();
    }

    /// <summary>
    /// Runs until the main scene stands in free roaming, skipping a scenario that plays first with its skip button
    /// (or reading it through where it offers none); answers the mask texts seen on the way.
    /// </summary>
    public List<string> ReachFreeRoaming()
    {
        var masks = new List<string>();
        Assert.True(Until(() =>
        {
            if (Main is { } m && m.hud.MaskText is { Length: > 0 } text && (masks.Count == 0 || masks[^1] != text)) masks.Add(text);
            if (MainState == nameof(MainScene.State.Script) && !SkipScenario()) TapThroughScenario();
            return MainState == nameof(MainScene.State.Idle);
        }, 30), "free roaming was not reached; the state is '" + MainState + "'");
        return masks;
    }

    /// <summary>Taps the scenario's skip button when it is shown; answers whether it was.</summary>
    public bool SkipScenario()
    {
        if (Main?.scriptContainer is not MainSceneScriptEngineContainer c || c.skipButton is not { } skip || !skip.ActiveInHierarchy) return false;
        Ui.Click(host, skip);
        return true;
    }

    public void Hold(Key key, int frames)
    {
        SimulatedInput.SetKey(key, true);
        host.RunFrames(frames);
        SimulatedInput.SetKey(key, false);
        host.Step();
    }

    public static Vector3 PlayerPosition => Main!.actor!.GetPosition();

    /// <summary>
    /// Knocks the character out for good: every point of health taken, then marked dead, as the death body state
    /// (not built yet) will mark it.
    /// </summary>
    public static void Kill(Client.Game.Characters.CharaActor actor)
    {
        actor.Damage(actor.maxHealth, Vector3.Zero, null);
        actor.SetHealth(0);
        actor.isDeath = true;
    }

    /// <summary>Sets a remote value as the fetched configuration would.</summary>
    public static void Remote(string key, string value) =>
        Client.Game.Services.FirebaseRemoteConfigManager.Instance.modelDict[key].value = value;

    /// <summary>
    /// The quick way to free roaming for tests of the main scene: a stored profile and no advertisement question.
    /// <paramref name="beforeStart"/> runs at the title, before the tap.
    /// </summary>
    public MainScene ReachMain(Action? beforeStart = null)
    {
        Launch();
        var title = ReachTitle();
        title.SetStartUp();
        Remote(TitleScene.SkipRewardAdsKey, "True");
        beforeStart?.Invoke();
        Tap(title.startButton!);
        Assert.True(Until(() => SceneName == SceneNames.Main, 5));
        ReachFreeRoaming();
        return Main!;
    }
}
