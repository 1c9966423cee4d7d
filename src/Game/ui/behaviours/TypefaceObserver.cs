using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Framework.Behaviours.UI;

/// <summary>
/// Shows a text and plays its text animation; each play adds its own completion listener, which waits that play's
/// delay, clears every listener, hides the text and runs that play's callback.
/// </summary>
public class TypefaceObserver : SystemBehaviour
{
    public Label? text;
    TextAnimation? _animator;
    public float afterDelay;
    public Action? onCompleted = static () => { };

    TextAnimation? animator => EngineObject.Alive(_animator) ? _animator : _animator = IsDestroyed ? null : GetComponent<TextAnimation>();

    public void Play(Action? onCompleted, float afterDelay = 1.0f)
    {
        SetActive(true);
        this.afterDelay = afterDelay;
        this.onCompleted = onCompleted;
        var anim = animator;
        if (anim == null) return;
        anim.OnCompleted.AddListener(() => DeferredCall.CallWaitForSeconds(afterDelay, () =>
        {
            if (IsDestroyed) return;
            if (EngineObject.Alive(anim)) anim.OnCompleted.RemoveAllListeners();
            SetActive(false);
            onCompleted?.Invoke();
        }));
        anim.Play();
    }
}
