using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;

namespace Client.Framework.Observers;

/// <summary>
/// Plays clips on a model through the two-input mixer, switching at once or cross-fading linearly in time; for
/// character previews. "KeyFrame" and "AnimationEnd" events of the clips reach the stored callbacks, which stay until
/// replaced.
/// </summary>
public class SimpleAnimator : Behaviour, IAnimationEventHandler
{
    public const float DefaultFade = 0.3f;

    public List<AnimationClip> clipList = new();
    public Action<string>? keyFrameNotify = static _ => { };
    public Action? onCompleted = static () => { };

    AnimationMixer? _animator;
    Routine? routinePlayAnimation;

    public AnimationMixer? mixer => _animator;

    protected override void Awake()
    {
        _animator = GetComponent<AnimationMixer>() ?? GameObject.AddComponent<AnimationMixer>();
        _animator.EventHandler = this;
        // Nothing plays until the owner has filled the clip list and initialised.
        _animator.Enabled = false;
    }

    public void Initialize()
    {
        if (_animator == null) return;
        _animator.Clips.Clear();
        _animator.Clips.AddRange(clipList);
        if (clipList.Count == 0)
        {
            _animator.Enabled = false;
            return;
        }
        _animator.Play(clipList[0]);
        _animator.Enabled = true;
    }

    public void CrossFade(string animation, float fadeLength, Action? onCompleted = null) => CrossFade(Find(animation), fadeLength, onCompleted);

    public void CrossFade(string animation, Action? onCompleted = null) => CrossFade(animation, DefaultFade, onCompleted);

    public void CrossFade(AnimationClip? clip, float fadeLength, Action? onCompleted = null)
    {
        if (clip == null || _animator == null) return;
        if (routinePlayAnimation != null) StopRoutine(routinePlayAnimation);
        routinePlayAnimation = StartRoutine(PlayAnimation(clip, fadeLength));
        this.onCompleted = onCompleted;
    }

    public void CrossFade(AnimationClip? clip, Action? onCompleted = null) => CrossFade(clip, DefaultFade, onCompleted);

    public void Play(string clipName, Action? onCompleted = null) => Play(Find(clipName), onCompleted);

    /// <summary>Switches at once; a cross-fade still running goes on writing the weights until its end.</summary>
    public void Play(AnimationClip? newAnimation, Action? onCompleted = null)
    {
        if (newAnimation == null || _animator == null) return;
        _animator.Play(newAnimation);
        _animator.SetWeights(1, 0);
        this.onCompleted = onCompleted;
    }

    AnimationClip? Find(string name)
    {
        var clip = clipList.Find(c => c.Name == name);
        if (clip == null) Log.Warning("SimpleAnimator has no clip '" + name + "'", this);
        return clip;
    }

    /// <summary>The clip that was playing fades out on input 1 while the new one fades in on input 0, linearly over the fade.</summary>
    IEnumerator PlayAnimation(AnimationClip clip, float fadeLength)
    {
        var m = _animator!;
        m.CrossFade(clip, 0);
        double end = Time.TimeSinceStart + fadeLength;
        while (true)
        {
            double rest = end - Time.TimeSinceStart;
            if (rest <= 0)
            {
                m.SetWeights(1, 0);
                break;
            }
            float a = fadeLength > 0 ? Math.Clamp((float)(rest / fadeLength), 0, 1) : 0;
            m.SetWeights(1 - a, a);
            yield return null;
        }
        routinePlayAnimation = null;
    }

    public void KeyFrame(string text) => keyFrameNotify?.Invoke(text);

    public void AnimationEnd() => onCompleted?.Invoke();

    public void PlaySE(string name) { }

    public void ActiveTrue() { }

    public void ActiveFalse() { }
}
