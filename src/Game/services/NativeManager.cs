using System.Collections;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>What the device offers the game: vibration, the version text, a web share and a few leftovers.</summary>
public interface INativeHelper
{
    void ShortVibration();
    void Vibration(int milliseconds);
    void VibrationCount(int count);
    void SetLocalNotification(string text, DateTime at);
    void ClearLocalNitification();
    void Tweet(string text, string url, string imageFile, string objectName, string methodName);
    string GetVersion();
    void SaveCameraRoll(string path);
}

/// <summary>
/// The front of the device bridge. Vibration reaches the device only while <see cref="isVibration"/> is on;
/// the helper is made on first use.
/// </summary>
public class NativeManager : GameSingleton<NativeManager>
{
    public enum VibrationType { Short = 0, Middle = 1, Long = 2 }

    public delegate void ResultDelegate(string result);

    public const int ShortMilliseconds = 100;
    public const int MiddleMilliseconds = 300;
    public const int LongMilliseconds = 600;

    public bool isVibration { get; set; }

    INativeHelper? _helper;
    Action<string> finished = _ => { };
    ResultDelegate? resultCallback;

    INativeHelper Helper
    {
        get
        {
            if (_helper is NativeHelperDesktop c && EngineObject.Alive(c)) return _helper;
            _helper = cachedObject.GetComponent<NativeHelperDesktop>() ?? cachedObject.AddComponent<NativeHelperDesktop>();
            return _helper;
        }
    }

    /// <summary>100, 300 or 600 ms by type (an unknown type counts as short); nothing while vibration is off.</summary>
    public void Vibration(VibrationType type)
    {
        if (!isVibration) return;
        Helper.Vibration(type switch
        {
            VibrationType.Middle => MiddleMilliseconds,
            VibrationType.Long => LongMilliseconds,
            _ => ShortMilliseconds,
        });
    }

    public void VibrationByID(int id) { }

    public string GetVersion() => Helper.GetVersion();

    /// <summary>Shares a text and a link; the answer comes back through <see cref="TweetCallback"/>.</summary>
    public void Tweet(string text, string url, string imageFile, ResultDelegate? callback)
    {
        resultCallback = callback;
        Helper.Tweet(text ?? "", url ?? "", imageFile ?? "", cachedObject.Name, nameof(TweetCallback));
    }

    public void TweetCallback(string result)
    {
        var cb = resultCallback;
        if (cb != null) Safe.Run(() => cb(result), this);
    }

    public void SetLocalNitificationAddTime(string text, int seconds) => Helper.SetLocalNotification(text, DateTime.Now.AddSeconds(seconds));

    public void SetLocalNotification(string text, DateTime at) => Helper.SetLocalNotification(text, at);

    public void ClearLocalNitification() => Helper.ClearLocalNitification();

    public void SaveCameraRoll(string path, Action<string>? onFinished)
    {
        finished = onFinished ?? (_ => { });
        Helper.SaveCameraRoll(path);
    }

    public void SaveCameraRollFinished(string result) => Safe.Run(finished, result, this);
}

/// <summary>
/// The desktop's device helper: vibration goes to the platform's vibrator (a gamepad's rumble), the version is the
/// game assembly's, and the web share waits a second and reports "success" without opening anything.
/// </summary>
public class NativeHelperDesktop : SystemBehaviour, INativeHelper
{
    public const string targetName = "Desktop";
    const float ShareWait = 1f;

    public void ShortVibration() { }

    public void Vibration(int milliseconds) => Engine.Platform.Vibration.Vibrate(milliseconds);

    public void VibrationCount(int count) { }

    public void SetLocalNotification(string text, DateTime at) { }

    public void ClearLocalNitification() { }

    public void SaveCameraRoll(string path) { }

    public string GetVersion()
    {
        string version = AppVersion.Of(typeof(NativeManager).Assembly);
        Log.Info("GetVertion : " + version);
        return version;
    }

    public void Tweet(string text, string url, string imageFile, string objectName, string methodName) =>
        StartRoutine(ShareRoutine(objectName, methodName));

    IEnumerator ShareRoutine(string objectName, string methodName)
    {
        yield return new WaitForSecondsRealtime(ShareWait);
        var target = GameObject.Find(objectName)?.GetComponent<NativeManager>();
        if (target != null && methodName == nameof(NativeManager.TweetCallback)) target.TweetCallback("success");
        else Log.Warning("Share answer has no receiver: " + objectName + "." + methodName);
    }
}
