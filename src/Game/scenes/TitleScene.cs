using Client.Framework.Core;
using Client.Framework.Dialog;
using Client.Framework.Scenes;
using Client.Game.Model;
using Client.Game.Services;
using Engine;
using Engine.UI;

namespace Client.Game.SceneFlow;

/// <summary>
/// The title screen: shows the version and, on start, asks a new player for the student's sex, runs the rewarded
/// offer and loads the main scene.
/// </summary>
public class TitleScene : SceneBase
{
    public const string GenderMessage = "どちらの性別で始めますか？";
    public const string MaleText = "男性";
    public const string FemaleText = "女性";
    public const string AdsMessage = "動画広告を再生後にゲームを開始します";
    public const string AdsFailedMessage = "動画の再生に失敗しました";
    public const string SkipRewardAdsKey = "skip_rewardads";
    public const string GameStartCountKey = "GameStartCount";

    public Label? versionText;

    /// <summary>The animated backdrop; decoration only.</summary>
    public GameObject? titleBackGroundContainer;

    public Button? startButton;

    // Set by the first accepted tap on start: while its dialogs or the offer are pending a second tap would queue a
    // second offer (replacing the first one's answer) or load the main scene twice. A failed offer reloads the title,
    // which starts with the flag clear.
    bool starting;

    public bool IsStarting => starting;

    public override void Initialize()
    {
        SceneManagerEx.Instance.Initialize();
        if (EngineObject.Alive(versionText)) versionText.Text = "Ver " + VersionText;
        AdMob.Instance.ShowBanner(true);
        SceneManagerEx.Instance.FadeIn(SceneManagerEx.DefaultFadeTime, SceneManagerEx.DefaultTransitionName);
        ATTManager.Instance.Initialize();
    }

    /// <summary>The start button.</summary>
    public void OnClickBattleButton()
    {
        if (!started || starting) return;
        if (SceneManagerEx.Instance.IsFading() || ResourceManager.Instance.IsLoading()) return;
        starting = true;
        if (PlayerData.Get() != null)
        {
            _GameStart();
            return;
        }
        DialogManager.Instance.ShowDecideDialog("", GenderMessage, MaleText, FemaleText, answer =>
        {
            int charaId = answer == 1 ? 1 : 2;
            var profile = new PlayerData();
            profile.Initialize();
            PlayerPrefsEx.SetInt(PlayerKeys.UserCharaID, charaId, true);
            PlayerPrefsEx.SetInt(PlayerKeys.CostumeID(charaId), 0, true);
            profile.SetGender(charaId);
            profile.Save();
            _GameStart();
        });
    }

    void _GameStart()
    {
        if (FirebaseRemoteConfigManager.Instance.GetBool(SkipRewardAdsKey))
        {
            LoadMain();
            return;
        }
        if (PlayerPrefsEx.GetInt(GameStartCountKey, 0) > 2)
        {
            _ShowAds();
            return;
        }
        // Either answer leads on to the offer; the question only tells the player what comes.
        DialogManager.Instance.ShowYesNoDialog("", AdsMessage, _ => _ShowAds());
    }

    void _ShowAds()
    {
        AdMob.Instance.ShowReward(earned =>
        {
            if (IsDestroyed) return;
            if (earned || Application.IsDebugBuild)
            {
                LoadMain();
                return;
            }
            DialogManager.Instance.ShowOkDialog("", AdsFailedMessage, () =>
                SceneManagerEx.Instance.Load(SceneNames.Title, SceneManagerEx.DefaultFadeTime, SceneManagerEx.DefaultTransitionName));
        });
    }

    static void LoadMain() =>
        SceneManagerEx.Instance.Load(SceneNames.Main, SceneManagerEx.DefaultFadeTime, SceneManagerEx.DefaultTransitionName);

    /// <summary>Stores a default profile when none is stored.</summary>
    public void SetStartUp()
    {
        if (PlayerData.Get() != null) return;
        var profile = new PlayerData();
        profile.Initialize();
        profile.Save();
    }
}
