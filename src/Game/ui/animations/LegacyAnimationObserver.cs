using Client.Framework.Core;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;

namespace Client.Framework.Observers;

/// <summary>
/// The wrapper of the clip-based animation component (the two-input mixer): cross-fades to clips by name and reports
/// when the clip it was asked for has stopped playing.
/// </summary>
public class LegacyAnimationObserver : SystemBehaviour, IAnimationEventHandler
{
    public enum Key { AnimationEnd = 0, PlaySE = 1 }

    public const float FadeLength = AnimationMixer.DefaultFade;

    AnimationMixer? _animation;
    public Action<string>? keyFrameNotify = static _ => { };
    public Action? onCompleted = static () => { };
    public string currentAnimationKey = "";

    public AnimationMixer? animationComponent
    {
        get
        {
            if (!EngineObject.Alive(_animation))
            {
                _animation = IsDestroyed ? null : cachedObject.GetComponent<AnimationMixer>();
                if (_animation != null) _animation.EventHandler = this;
            }
            return _animation;
        }
    }

    protected override void Awake() => _ = animationComponent;

    public virtual void PlayTransition(string key, bool force = false)
    {
        if (!force && key == currentAnimationKey) return;
        onCompleted = null;
        currentAnimationKey = key;
        animationComponent?.CrossFade(key, FadeLength);
    }

    public virtual void PlayTransition(string key, Action? onCompleted, bool force = false)
    {
        PlayTransition(key, force);
        this.onCompleted = onCompleted;
    }

    public void PlayTransition(string key, Action<string>? keyFrameFunction, Action? onCompleted, bool force = false)
    {
        PlayTransition(key, onCompleted, force);
        keyFrameNotify = keyFrameFunction;
    }

    protected override void Update()
    {
        var anim = animationComponent;
        if (onCompleted == null || string.IsNullOrEmpty(currentAnimationKey) || anim == null || anim.IsPlaying(currentAnimationKey)) return;
        // Cleared before it runs, so a callback that starts the next clip with its own callback keeps it.
        var done = onCompleted;
        onCompleted = null;
        currentAnimationKey = "";
        Log.Info("AnimationEnd");
        done();
    }

    public void KeyFrame(string text) => keyFrameNotify?.Invoke(text);

    public void AnimationEnd()
    {
        Log.Info("AnimationEnd");
        onCompleted?.Invoke();
    }

    /// <summary>Clip sounds are not played through this wrapper.</summary>
    public void PlaySE(string name) { }

    public void ActiveTrue() => SetActive(true);

    public void ActiveFalse() => SetActive(false);
}
