/*
 * Drives ad loading and rewarded offers as two state machines, step and rewardState, both advanced
 * from Update. Initialize starts the SDK, whose callback only moves step to Initialized; the next
 * Update then issues the load requests once and moves on to Ready. From there StepReward retries
 * failed loads and delivers the result of an offer started by ShowReward, whose delayed call
 * changes only rewardState. AdInterstitialController works apart from this and keeps the time of
 * the last return to the app in the save store.
 */
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>
/// The ads manager. No advertisement is ever shown: the banner stays hidden, an interstitial closes at once, the
/// app-open ad never appears, and a rewarded offer is always available and reported earned half a second after it
/// is asked for. Every answer into the game is made from the per-frame step, on the main thread.
/// </summary>
public class AdMob : GameSingleton<AdMob>
{
    public enum Step { Initializing = 0, Initialized = 1, Ready = 2 }

    public enum InterstitialState { None = 0, Loading = 1, Loaded = 2, Showing = 3, LoadFailed = 4 }

    public enum RewardState
    {
        None = 0, Initalised = 1, Loading = 2, LoadFailed = 3, Loaded = 4, Playing = 5,
        PlaySuccess = 6, PlayFailed = 7, SuccessClose = 8, FailedClose = 9, Finished = 10,
    }

    public const float ReloadInterval = 20f;
    const float RewardDelay = 0.5f;
    /// <summary>
    /// Seconds a close without a reward is held back before false is answered, which leaves time
    /// for a late reward report to turn it into a success.
    /// </summary>
    const float FailedCloseDelay = 0.1f;

    /// <summary>Settings of the operator's account; empty on the desktop.</summary>
    public static string AppID { get; set; } = "";
    public static string BannerID { get; set; } = "";
    public static string InterstitialID { get; set; } = "";
    public static string RewardID { get; set; } = "";
    public static string OpenAdID { get; set; } = "";

    public bool initilaized;
    public Step step = Step.Initializing;
    bool bannerExists;
    public InterstitialState interstitialState = InterstitialState.None;
    Action onInterstitialClosed = () => { };
    public RewardState rewardState = RewardState.None;
    Action<bool>? onRewardFinished = _ => { };
    public float interval;
    public float failedInterval;
    object? appOpenAd;
    public bool forceHideOpenAd;

    public bool isShowingAppOpenAd => false;

    public override void Initialize()
    {
        Log.Info("AdMob.Initialize");
        if (initilaized) return;
        // Set before the SDK call, so a callback that runs inside that call can move step to
        // Initialized without being overwritten.
        step = Step.Initializing;
        AdsSdk.Initialize(_GetID(AppID), OnSdkInitialized);
        initilaized = true;
    }

    void OnSdkInitialized()
    {
        // The SDK may answer after this object is gone; otherwise only the step changes here, and
        // Update makes the requests.
        if (IsDestroyed) return;
        step = Step.Initialized;
    }

    protected override void Update()
    {
        switch (step)
        {
            case Step.Initialized:
                _RequestBanner();
                LoadAppOpenAd();
                _RequestInterstitial();
                RequestRewardBasedVideo();
                // Leaving Initialized is what keeps the four requests from being repeated on the
                // next frame.
                step = Step.Ready;
                break;
            case Step.Ready:
                StepReward();
                break;
        }
    }

    void StepReward()
    {
        switch (rewardState)
        {
            case RewardState.None:
            case RewardState.LoadFailed:
                // Time adds up only while nothing is loaded or a load has failed, so a failed load
                // is tried again after 20 seconds spent in these states.
                interval += Time.DeltaTime;
                if (interval >= ReloadInterval)
                {
                    interval = 0;
                    RequestRewardBasedVideo();
                }
                break;
            case RewardState.SuccessClose:
                // The answer goes out first; the new request then sets rewardState to Loading,
                // which takes it out of SuccessClose so this case does not run again next frame.
                Answer(true);
                RequestRewardBasedVideo();
                break;
            case RewardState.FailedClose:
                // ShowReward sets this counter to 0, so the wait is measured afresh for each
                // offer. With frames of 0.04 seconds, false is answered on the third one, at 0.12.
                failedInterval += Time.DeltaTime;
                if (failedInterval > FailedCloseDelay)
                {
                    Answer(false);
                    RequestRewardBasedVideo();
                }
                break;
        }
    }

    void Answer(bool earned)
    {
        // The field is emptied before the callback runs: each callback is answered once, and one
        // that calls ShowReward again keeps the new callback it registers.
        var cb = onRewardFinished;
        onRewardFinished = null;
        if (cb != null) Safe.Run(cb, earned, this);
    }

    public void ShowBanner(bool active)
    {
        // A banner that exists is kept hidden whatever the caller asks.
        if (step == Step.Initializing || !bannerExists) return;
    }

    public void ShowBigBanner(bool active) { }

    /// <summary>Nothing is shown: the closed callback runs before this returns.</summary>
    public void ShowInterstitial(Action? onClosed, bool force = false)
    {
        // Neither force nor interstitialState is consulted, so the caller goes on even when
        // loading failed.
        if (onClosed != null) Safe.Run(onClosed, this);
    }

    public bool IsInterstitialReady() => interstitialState == InterstitialState.Loaded;

    public bool IsInterstitialShow() => interstitialState == InterstitialState.Showing;

    /// <summary>
    /// Does not depend on rewardState, so an offer can start while a load is running or after one
    /// has failed.
    /// </summary>
    public bool IsRewardReady() => true;

    public bool IsRewardShow() => rewardState is RewardState.Playing or RewardState.PlaySuccess or RewardState.PlayFailed;

    /// <summary>
    /// Runs a rewarded offer: half a second of game time later it counts as earned and closed, and the next
    /// per-frame step (once the SDK is ready) answers true. A later call replaces a pending callback.
    /// </summary>
    public void ShowReward(Action<bool>? onFinished)
    {
        failedInterval = 0;
        onRewardFinished = onFinished;
        rewardState = RewardState.Playing;
        DeferredCall.CallWaitForSeconds(RewardDelay, () =>
        {
            // The reward must be reported before the close. With it the state goes Playing,
            // PlaySuccess, SuccessClose and true is answered; without it the close gives
            // FailedClose and, after the short delay, false.
            if (AdsSdk.RewardEarned) HandleRewardBasedVideoRewarded();
            HandleRewardBasedVideoClosed();
        });
    }

    public void MediationTest() { }

    void HandleRewardBasedVideoRewarded()
    {
        Log.Info("AdmobPlugin: HandleRewardBasedVideoRewarded event received");
        // A reward that arrives after the close upgrades FailedClose to SuccessClose; in any other
        // state it becomes PlaySuccess and waits for the close.
        rewardState = rewardState == RewardState.FailedClose ? RewardState.SuccessClose : RewardState.PlaySuccess;
    }

    void HandleRewardBasedVideoClosed()
    {
        Log.Info("AdmobPlugin: HandleRewardBasedVideoClosed event received");
        rewardState = rewardState == RewardState.PlaySuccess ? RewardState.SuccessClose : RewardState.FailedClose;
    }

    void _RequestBanner() => bannerExists = AdsSdk.CreateBanner(_GetID(BannerID));

    void _RequestBigBanner() { }

    void _RequestInterstitial()
    {
        Log.Info("AdMob.RequestInterstitial");
        // Set before the load call, so a callback that runs inside it has the last word on the
        // state.
        interstitialState = InterstitialState.Loading;
        AdsSdk.LoadInterstitial(_GetID(InterstitialID),
            () =>
            {
                Log.Info("OnAdLoaded:");
                interstitialState = InterstitialState.Loaded;
            },
            message =>
            {
                Log.Info("OnAdFailedToLoad:" + message);
                interstitialState = InterstitialState.LoadFailed;
            });
    }

    void _ReLoadAdMobInterstitial()
    {
        Log.Info("ReLoadAdMobInterstitial");
        _RequestInterstitial();
        var closed = onInterstitialClosed;
        onInterstitialClosed = () => { };
        Safe.Run(closed, this);
    }

    void RequestRewardBasedVideo()
    {
        rewardState = RewardState.Loading;
        Log.Info("AdmobPlugin: RequestRewardBasedVideo");
        AdsSdk.LoadRewarded(_GetID(RewardID),
            () =>
            {
                Log.Info("AdmobPlugin: HandleRewardBasedVideoLoaded event received");
                rewardState = RewardState.Loaded;
            },
            message =>
            {
                Log.Info("AdmobPlugin: HandleRewardBasedVideoFailedToLoad event received with message: " + message);
                rewardState = RewardState.LoadFailed;
            });
    }

    void LoadAppOpenAd()
    {
        Log.Info("Requesting App OpenAd.");
        AdsSdk.LoadAppOpen(_GetID(OpenAdID),
            () =>
            {
                Log.Info("AppOpenAd loaded. Please background the app and return.");
                appOpenAd = new object();
            },
            error =>
            {
                Log.Info("AppOpenAd load failed, error: " + error);
                appOpenAd = null;
            });
    }

    /// <summary>Nothing is ever shown.</summary>
    void ShowAppOpenAd() { }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || interstitialState == InterstitialState.Loading) return;
        ShowAppOpenAd();
    }

    static string _GetID(string id) => id;
}

/// <summary>Records the time of each return from the background.</summary>
public class AdInterstitialController : SystemBehaviour
{
    /// <summary>
    /// The member name is the save key, so renaming it would lose the stored time.
    /// </summary>
    public enum SaveKey { InterstitialShowedTime }

    public long adShowedTime;
    public int interstisialInterval;

    public void Initialize(int interstisialInterval)
    {
        this.interstisialInterval = interstisialInterval;
        // Picks up the time stored by an earlier run; until this is called adShowedTime is 0
        // unless a return from the background has set it.
        adShowedTime = PlayerPrefsEx.GetLong(nameof(SaveKey.InterstitialShowedTime));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // Field and save store are written together, so the next Initialize reads the same time.
        adShowedTime = Client.Framework.Utility.GetUnixTime();
        PlayerPrefsEx.SetLong(nameof(SaveKey.InterstitialShowedTime), adShowedTime);
    }
}
