using System.Collections;
using Client.Framework.Core;
using Engine;
using Engine.Hosting;

namespace Client.Framework.SceneObjects;

/// <summary>Writes the screen to a file between two callbacks.</summary>
public class ScreenShot : GameSingleton<ScreenShot>
{
    public delegate void BeforeCapture();
    public delegate void AfterCapture(string file);

    public const float SettleSeconds = 0.3f;

    protected override void Awake()
    {
        if (HasInstance && !ReferenceEquals(Instance, this)) EngineObject.Destroy(GameObject);
    }

    /// <summary>Returns at once; <paramref name="afterFunc"/> hears the file once the capture has settled.</summary>
    public void Capture(string file, BeforeCapture? beforeFunc = null, AfterCapture? afterFunc = null) =>
        StartRoutine(Routine(file, beforeFunc, afterFunc));

    IEnumerator Routine(string file, BeforeCapture? beforeFunc, AfterCapture? afterFunc)
    {
        beforeFunc?.Invoke();
        yield return WaitForEndOfFrame.Instance;
        ScreenCapture.CaptureScreenshot(file);
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(SettleSeconds);
        afterFunc?.Invoke(file);
    }
}
