using Client.Framework.Core;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>
/// Shows a text, plays its text animation and, once the animation reports its end through <see cref="OnCompleted"/>
/// (wired on the object) and <see cref="afterDelay"/> has passed, runs the callback and hides itself.
/// </summary>
public class TextEffectObserver : SystemBehaviour
{
    public Label? text;
    public TextAnimation? animator;
    public float afterDelay;
    public Action? onCompleted = static () => { };

    public void SetText(string text)
    {
        if (this.text != null && !this.text.IsDestroyed) this.text.Text = text;
    }

    public void Play(Action? onCompleted, float afterDelay = 2.0f)
    {
        SetActive(true);
        this.afterDelay = afterDelay;
        this.onCompleted = onCompleted;
        if (animator != null && !animator.IsDestroyed) animator.Play();
    }

    public void OnCompleted()
    {
        DeferredCall.CallWaitForSeconds(afterDelay, () =>
        {
            // The delay outlives scenes; an observer that went with its scene has nothing left to finish.
            if (IsDestroyed) return;
            onCompleted?.Invoke();
            SetActive(false);
        });
    }
}
