using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Sounds;
using Engine;
using Engine.Animation;

namespace Client.Framework.Observers;

/// <summary>
/// The animator wrapper of models and windows. Plays states and fires triggers on the object's animation backend (the
/// skeletal animator, or a window's clip player) and turns the clips' events into the stored callbacks. Callbacks
/// stay stored until a play that brings its own replaces them, so an "AnimationEnd" of a later clip runs them again.
/// </summary>
public class AnimationObserver : SystemBehaviour, IAnimationEventHandler
{
    public enum Key { AnimationEnd = 0, PlaySE = 1 }

    IAnimationBackend? _animator;
    IAnimationBackend? hooked;

    /// <summary>The last state or trigger played; recorded even when the backend does not know it.</summary>
    public string? currentAnimationKey;

    /// <summary>Gets the root's movement (world) and turn of each frame; the backend then moves nothing itself.</summary>
    public Action<Vector3, Quaternion> onAnimatorMove = static (_, _) => { };

    protected Action<string> keyFrameNotify = static _ => { };
    protected Action? onCompleted = static () => { };

    /// <summary>The backend: set in the template, or the object's own, found on first use.</summary>
    public IAnimationBackend? animator
    {
        get
        {
            if (_animator is EngineObject { IsDestroyed: true }) _animator = null;
            _animator ??= IsDestroyed ? null : cachedObject.GetComponent<IAnimationBackend>();
            Hook(_animator);
            return _animator;
        }
        set { _animator = value; Hook(value); }
    }

    void Hook(IAnimationBackend? backend)
    {
        if (backend == null || ReferenceEquals(backend, hooked)) return;
        hooked = backend;
        backend.EventHandler = this;
        backend.RootMotionHandler = (dp, dr) => onAnimatorMove(dp, dr);
    }

    protected override void Awake() => _ = animator;

    public void Play(string key)
    {
        currentAnimationKey = key;
        animator?.Play(key, 0, 0f);
    }

    public void Play(string key, Action? onCompleted)
    {
        this.onCompleted = onCompleted;
        Play(key);
    }

    public void Play(string key, Action<string>? keyFrameFunction, Action? onCompleted)
    {
        keyFrameNotify = keyFrameFunction ?? (static _ => { });
        this.onCompleted = onCompleted;
        Play(key);
    }

    public virtual void PlayTransition(string key, bool force = false)
    {
        if (!force && key == currentAnimationKey) return;
        var backend = animator;
        if (!string.IsNullOrEmpty(currentAnimationKey)) backend?.ResetTrigger(currentAnimationKey);
        currentAnimationKey = key;
        backend?.SetTrigger(key);
    }

    /// <summary>The callback is stored even when the transition itself is skipped.</summary>
    public virtual void PlayTransition(string key, Action? onCompleted, bool force = false)
    {
        this.onCompleted = onCompleted;
        PlayTransition(key, force);
    }

    public void PlayTransition(string key, Action<string>? keyFrameFunction, Action? onCompleted, bool force = false)
    {
        keyFrameNotify = keyFrameFunction ?? (static _ => { });
        this.onCompleted = onCompleted;
        PlayTransition(key, force);
    }

    public void PlayLayerAnimation(string key, string layerName)
    {
        var backend = animator;
        if (backend == null) return;
        int layer = backend.GetLayerIndex(layerName);
        if (layer < 0) return;
        backend.Play(key, layer, 0f);
    }

    public void SetLayerWeight(float weight, string layerName)
    {
        var backend = animator;
        if (backend == null) return;
        int layer = backend.GetLayerIndex(layerName);
        if (layer >= 0) backend.SetLayerWeight(layer, weight);
    }

    public void ChangeController(AnimatorController controller) => animator?.ChangeController(controller);

    public void SetComplete(Action? complete) => onCompleted = complete;

    public void KeyFrame(string text) => keyFrameNotify(text);

    public void AnimationEnd() => onCompleted?.Invoke();

    public void PlaySE(string name) => SoundManager.Instance.PlaySE(name, 0);

    public void ActiveTrue() => SetActive(true);

    public void ActiveFalse() => SetActive(false);
}
