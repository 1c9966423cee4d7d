/*
 * Decides from remote configuration whether to ask for tracking consent, then stores and reports
 * the answer. _CheckRemoteConfig first tests the start-up count, then, unless the app version
 * equals check_version, a minimum system version; a failed test returns early and leaves isActive
 * as it was. The chosen attType selects no prompt, a direct one, or one led in by customDialog.
 * Both prompt routes meet in _ShowAttDialog, whose answer arrives in OnResult.
 */
using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Localizations;
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>
/// The tracking-consent flow steered by remote configuration. The game only initialises it, which clears
/// <see cref="isActive"/>; the check itself ends without a prompt on this platform.
/// </summary>
public class ATTManager : SceneSingleton<ATTManager>
{
    public enum Step { None = 0, Idle = 1, AnaliticsInitialising = 2 }

    /// <summary>
    /// The member names themselves are the remote configuration keys, and ATTResult is a save key,
    /// so renaming one changes what is looked up.
    /// </summary>
    public enum Key { att_type = 0, att_wakeup_count = 1, check_version = 2, check_type = 3, min_att_version = 4, ATTResult = 5 }

    /// <summary>Shows the game's explanation before the prompt and calls back when it is closed; none asks at once.</summary>
    public Action<Action>? customDialog;

    /// <summary>Hides the scene's loading overlay while the check runs (one counted hide).</summary>
    public static Action HideLoading { get; set; } = () => Client.Framework.Observers.UI.LoadingContainer.Instance.SetActive(false);

    public Step step = Step.None;
    public int attType;
    public bool isActive;

    public override void Initialize() => isActive = false;

    public void _CheckRemoteConfig()
    {
        Safe.Run(HideLoading, this);
        var rc = FirebaseRemoteConfigManager.Instance;
        if (PlayerPrefsEx.GetInt(nameof(GameConfig.SaveKey.StartUp), 0) < rc.GetInt(nameof(Key.att_wakeup_count))) return;
        attType = rc.GetInt(nameof(Key.att_type));
        string checkVersion = rc.GetString(nameof(Key.check_version));
        string version = NativeManager.Instance.GetVersion();
        // On a match, check_type replaces att_type and the minimum system version is not tested at
        // all.
        if (checkVersion == version)
        {
            attType = rc.GetInt(nameof(Key.check_type));
        }
        else
        {
            string min = rc.GetString(nameof(Key.min_att_version));
            if (min.Length > 0)
            {
                var parts = min.Split('.');
                foreach (var p in parts) Log.Info("numbers:" + p);
                // Missing parts stay 0 and parts after the third are ignored: "14.5" gives 14, 5,
                // 0.
                var nums = new int[3];
                for (int i = 0; i < 3 && i < parts.Length; i++)
                {
                    if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out nums[i]))
                    {
                        Log.Warning("min_att_version is not a version: " + min);
                        return;
                    }
                }
                Log.Info(string.Format(CultureInfo.InvariantCulture, "minOSVer:{0} = ({1} / {2} / {3})", min, nums[0], nums[1], nums[2]));
                // IsATTOSVersion answers false for every version, so a readable minimum ends the
                // check here.
                if (!ATTDialog.IsATTOSVersion(nums[0], nums[1], nums[2]))
                {
                    Log.Info("lower OS Version");
                    return;
                }
            }
        }
        Log.Info("ATTDialog.att_type = " + attType.ToString(CultureInfo.InvariantCulture) + " / checkVersion:" + checkVersion + " / current ver:" + version);
        if (attType == 0) isActive = false;
        else if (attType == 1) _ShowAttDialog();
        else if (attType >= 2)
        {
            // The prompt follows only if customDialog invokes the action it is given.
            if (customDialog != null) customDialog(_ShowAttDialog);
            else _ShowAttDialog();
        }
    }

    void _ShowAttDialog()
    {
        Log.Info("ATTDialog._ShowAttDialog");
        ATTDialog.RequestTrackingDialog(OnResult);
    }

    internal void OnResult(int result)
    {
        isActive = false;
        Log.Info("ATTDialog._ShowAttDialog.Result = " + result.ToString(CultureInfo.InvariantCulture));
        PlayerPrefsEx.SetInt(nameof(Key.ATTResult), result);
        string how = attType == 1 ? "Direct" : attType >= 2 ? "Custom" + attType.ToString(CultureInfo.InvariantCulture) : "";
        string name = string.Format(CultureInfo.InvariantCulture, "ATT_{0}_{1}", how, LocalizeConfig.systemLanguage);
        // Only 3 counts as consent; the -1 from ATTDialog is reported as "no".
        FirebaseAnaliticsManager.Instance.SetCustomEvent(name, result == 3 ? "yes" : "no");
    }
}
