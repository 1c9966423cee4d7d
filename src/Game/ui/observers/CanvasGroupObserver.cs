using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>Fades a group of screen elements in or out over a time and reports the end once.</summary>
public class CanvasGroupObserver : SystemBehaviour
{
    public enum FadeState { None = 0, FadeIn = 1, FadeOut = 2 }

    CanvasGroup? _canvasGroup;
    FadeState _fadeState = FadeState.None;
    float _duration;
    bool _ignoreTimeScale = true;
    Action? _onFinished;

    public FadeState fadeState => _fadeState;

    CanvasGroup Group
    {
        get
        {
            if (!EngineObject.Alive(_canvasGroup)) _canvasGroup = GetComponent<CanvasGroup>() ?? cachedObject.AddComponent<CanvasGroup>();
            return _canvasGroup;
        }
    }

    public void Play(bool isFadeOut, float duration, bool ignoreTimeScale = true, Action? onFinished = null)
    {
        Group.Alpha = isFadeOut ? 1f : 0f;
        _duration = duration;
        _ignoreTimeScale = ignoreTimeScale;
        _onFinished = onFinished;
        _fadeState = isFadeOut ? FadeState.FadeOut : FadeState.FadeIn;
    }

    protected override void Update()
    {
        if (_fadeState == FadeState.None) return;
        var group = Group;
        float dt = _ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // No time to fade over: the end at once, rather than a division by zero.
        float step = _duration > 0 ? dt / _duration : 1f;
        group.Alpha += _fadeState == FadeState.FadeOut ? -step : step;
        if (group.Alpha > 0f && group.Alpha < 1f) return;
        var finished = _onFinished;
        _fadeState = FadeState.None;
        _onFinished = null;
        finished?.Invoke();
    }
}
