using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Framework.Observers.UI
{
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
}

namespace Client.Framework.Behaviours.UI
{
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
}
