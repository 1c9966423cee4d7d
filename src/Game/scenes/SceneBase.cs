using Client.Framework.Core;
using Client.Framework.Localizations;
using Client.Framework.Scenes;
using Client.Framework.Sounds;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Client.Game.SceneFlow;

/// <summary>
/// Root component of every scene. It makes sure the application's common start-up has run before the scene does
/// anything, runs the scene's own <see cref="Initialize"/> once, and only then forwards the frame to
/// <see cref="OnUpdate"/>; the late frame goes to <see cref="OnLateUpdate"/> always.
/// </summary>
public class SceneBase : SystemBehaviour
{
    /// <summary>The once-per-run set-up has finished; shared by every scene and never cleared within a run.</summary>
    static bool initalized;

    static SceneBase() => Runtime.AfterReset += () => initalized = false;

    /// <summary>This scene's own <see cref="Initialize"/> has run.</summary>
    public bool started;

    public static bool IsRunInitialized => initalized;

    /// <summary>The version text stored at the first start and shown on the title.</summary>
    public static string VersionText => NativeManager.Instance.GetVersion();

    protected override void Start() => _Initalize();

    void _Initalize() => Boot.Instance.Initialize(GameConfig.BundleId, Continue);

    void Continue()
    {
        // The scene may have gone with a load while the boot chain was still running.
        if (IsDestroyed) return;
        BootFirstInitalize();
        if (!initalized) BootInitalize();
        Log.Info("SceneBase [Initialized]");
        Initialize();
        started = true;
    }

    /// <summary>Counts scene starts; the very first one on a device writes the defaults of a new installation.</summary>
    public void BootFirstInitalize()
    {
        string key = nameof(GameConfig.SaveKey.StartUp);
        int startUp = PlayerPrefsEx.GetInt(key, 0) + 1;
        PlayerPrefsEx.SetInt(key, startUp, true);
        if (startUp > 1) return;
        var volume = SoundManager.Instance.volume;
        volume.BGM = 0.5f;
        volume.SE = 0.5f;
        volume.Voice = 0.5f;
        volume.Mute = false;
        PlayerPrefsEx.SetInt(nameof(GameConfig.SaveKey.Vibration), 1, true);
        PlayerPrefsEx.SetString(nameof(GameConfig.SaveKey.FirstInstallVersion), VersionText, true);
    }

    /// <summary>What every run needs once, whichever scene it starts with.</summary>
    public void BootInitalize()
    {
        Application.TargetFrameRate = 60;
        // The engine's tweens need no set-up of their own.
        LocalizeManager.Instance.Initialize();
        AdMob.Instance.Initialize();
        InitalizeUserData();
        Boot.InitializeItemStores();
        initalized = true;
    }

    public void InitalizeUserData() => SoundManager.Instance.volume.Initialize();

    public override void Initialize()
    {
        Log.Info("SceneBase.Initalize");
        base.Initialize();
    }

    protected override void Update()
    {
        if (initalized && started) OnUpdate();
    }

    protected override void LateUpdate() => OnLateUpdate();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Tweens.PauseAll();
            OnSuspend();
            return;
        }
        if (!started) return;
        // Tweens go on from where they stood: restarting them would send a scripted move back to its start.
        Tweens.PlayAll();
        Boot.Instance.Resume(OnResume);
    }

    public virtual void OnUpdate() { }

    public virtual void OnLateUpdate() { }

    public virtual void OnSuspend() { }

    public virtual void OnResume() { }
}
