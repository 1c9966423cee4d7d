using System.Collections;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Localizations;
using Client.Game.Model.Master;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Scenes;

/// <summary>
/// The application's start-up chain, run once per run by the first scene that asks; every later scene finds it
/// started and goes on at once. The chain never waits for analytics or remote configuration, and a master-data
/// step that fails or does not answer in time still leads on to the scene.
/// </summary>
public class Boot
{
    static Boot? instance;

    static Boot() => Runtime.AfterReset += () => instance = null;

    public static Boot Instance => instance ??= new Boot();

    /// <summary>Longest wait for one master-data step: a step is at most a round of requests, each bounded by the HTTP time-out.</summary>
    public static float MasterStepTimeout { get; set; } = Rest.TIME_OUT * 2f;

    /// <summary>
    /// The item stores' set-up, which the scene start runs once per run through <see cref="InitializeItemStores"/>
    /// (possessions, then inventory). Tests may replace it.
    /// </summary>
    public static Action ItemStoresInitializer { get; set; } = () =>
    {
        ItemPossession.Instance.Initialize();
        ItemInventory.Instance.Initialize();
    };

    public static void InitializeItemStores() => Safe.Run(ItemStoresInitializer);

    /// <summary>Info lines asked for on the command line; a release build writes them only then.</summary>
    public static bool VerboseLog { get; set; }

    public bool isInitialized;
    public int initialScreenWidth;
    public int initialScreenHeight;

    public void Initialize(string bundleId, Action? GameInitializeFunction)
    {
        if (isInitialized)
        {
            if (GameInitializeFunction != null) Safe.Run(GameInitializeFunction);
            return;
        }
        isInitialized = true;
#if DEBUG
        Log.InfoEnabled = true;
#else
        Log.InfoEnabled = VerboseLog;
#endif
        initialScreenWidth = Screen.Width;
        initialScreenHeight = Screen.Height;
        ResourceManager.Instance.Initialize();
        UserIdManager.Instance.Initialize(bundleId, () => LoadMaster(() =>
        {
            FirebaseAnaliticsManager.Instance.Initialize(StartRemoteConfig);
            CoinManager.Instance.Initialize(bundleId);
            GemManager.Instance.Initialize(bundleId);
            InputManager.Instance.Initialize();
            SceneManagerEx.Instance.Initialize();
            LocalizeManager.Instance.Initialize();
            if (GameInitializeFunction != null) Safe.Run(GameInitializeFunction);
        }));
    }

    /// <summary>Runs the continuation at once: the chain is never run again.</summary>
    public void Resume(Action? GameInitializeFunction)
    {
        if (GameInitializeFunction != null) Safe.Run(GameInitializeFunction);
    }

    static void StartRemoteConfig()
    {
        // Without tables the service starts with no defaults: every lookup then answers its neutral value.
        var rows = MasterManager.Instance.Get<RemoteConfigMaster>()?.allList ?? [];
        FirebaseRemoteConfigManager.Instance.Initialize(rows, () => Log.Info("RemoteConfigMaster Completed"));
    }

    /// <summary>Table of tables, then the version sync (forced until one sync has completed), then the full load.</summary>
    public void LoadMaster(Action onComplete)
    {
        var mm = MasterManager.Instance;
        mm.Initialize();
        Bounded<bool>("LoadRootMaster", answer => mm.LoadRootMaster(answer), false, rootLoaded =>
        {
            if (!rootLoaded)
            {
                Log.Error("The table of tables could not be read: the game goes on without master data.");
                onComplete();
                return;
            }
            string flagKey = nameof(SystemConfig.SaveKey.MaterForceUpdated);
            bool force = PlayerPrefsEx.GetInt(flagKey, 0) == 0;
            Bounded<bool>("SyncServer", answer => mm.SyncServer(() => answer(true), force), false, synced =>
            {
                // Only a sync that completed ends the forced syncing of a fresh installation.
                if (synced) PlayerPrefsEx.SetInt(flagKey, 1);
                Bounded<bool>("LoadAll", answer => mm.LoadAll(() => answer(true)), false, _ => onComplete());
            });
        });
    }

    /// <summary>
    /// Starts a step and goes on with its answer, or with <paramref name="late"/> when it has not answered within
    /// <see cref="MasterStepTimeout"/> seconds of real time; whichever comes second is ignored.
    /// </summary>
    static void Bounded<T>(string name, Action<Action<T>> start, T late, Action<T> next)
    {
        bool answered = false;
        void Answer(T value, bool timedOut)
        {
            if (answered) return;
            answered = true;
            if (timedOut) Log.Error("Master data step " + name + " did not answer in time; start-up goes on.");
            next(value);
        }
        BootWatch.After(MasterStepTimeout, () => Answer(late, true));
        try { start(v => Answer(v, false)); }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Answer(late, false);
        }
    }
}

/// <summary>Hosts the boot's time limits; kept across scene loads.</summary>
public sealed class BootWatch : Behaviour
{
    static BootWatch? host;

    public static void After(float seconds, Action act)
    {
        if (!EngineObject.Alive(host))
        {
            var go = new GameObject(nameof(BootWatch));
            EngineObject.DontDestroyOnLoad(go);
            host = go.AddComponent<BootWatch>();
        }
        host.StartRoutine(Wait(seconds, act));
    }

    static IEnumerator Wait(float seconds, Action act)
    {
        yield return new WaitForSecondsRealtime(seconds);
        act();
    }
}
