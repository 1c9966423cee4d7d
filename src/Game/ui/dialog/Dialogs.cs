using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Framework.Observers.UI;
using Client.Framework.Sounds;
using Client.Game.Model;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Framework.Dialog;

/// <summary>A modal window: opened, closed with a close callback, and asked whether it is up.</summary>
public abstract class IDialog : ImageBehaviour
{
    public abstract void Show(Action? onClosed = null);

    public abstract void Hide(Action? onClosed = null);

    public abstract bool IsActive();
}

/// <summary>A window that opens by growing from nothing and closes by shrinking away.</summary>
public class DialogBase : IDialog
{
    public Action onClicked = static () => { };
    public Action? onClosed = static () => { };
    public float openTime = 0.25f;

    public override void Show(Action? onClosed = null)
    {
        if (onClosed != null) this.onClosed = onClosed;
        cachedTransform.LocalScale = Vector3.Zero;
        SetActive(true);
        cachedTransform.TweenScale(Vector3.One, openTime);
    }

    public override void Hide(Action? onClosed = null)
    {
        if (onClosed != null) this.onClosed = onClosed;
        cachedTransform.TweenScale(Vector3.Zero, openTime).OnComplete(() =>
        {
            if (IsDestroyed) return;
            SetActive(false);
            this.onClosed?.Invoke();
        });
    }

    public override bool IsActive() => !IsDestroyed && cachedObject.ActiveSelf;

    public virtual void OnClick() => onClicked();
}

/// <summary>
/// A window opened and closed by the animator states "Open" and "Close" with the sound effect "click". The stored close
/// callback runs when the close animation ends, and stays stored: a later close without one runs it again.
/// </summary>
public class AnimationDialog : IDialog
{
    public Action onClicked = static () => { };
    public Action? onClosed = static () => { };
    public Action onOpened = static () => { };
    public AnimationObserver? animationObserver;
    public string openAnimation = "Open";
    public string closeAnimation = "Close";
    public string animationSE = "click";

    public override void Show(Action? onClosed = null) => Show(openAnimation, onClosed);

    public virtual void Show(string dialogAnimationName, Action? onClosed = null)
    {
        if (IsDestroyed) return;
        if (onClosed != null) this.onClosed = onClosed;
        SetActive(true);
        if (!string.IsNullOrEmpty(animationSE)) SoundManager.Instance.PlaySE(animationSE, 3);
        Observer?.Play(dialogAnimationName, () => onOpened());
    }

    /// <summary>Counts shows and hides, so a late open can tell that the window was closed in the meantime.</summary>
    protected int showSerial;

    public override void Hide(Action? onClosed = null)
    {
        if (IsDestroyed) return;
        showSerial++;
        if (onClosed != null) this.onClosed = onClosed;
        if (!string.IsNullOrEmpty(animationSE)) SoundManager.Instance.PlaySE(animationSE);
        var observer = Observer;
        if (observer == null)
        {
            // Without an animator nothing would ever report the end of the close, so the window closes at once.
            Closed();
            return;
        }
        observer.Play(closeAnimation, Closed);
    }

    void Closed()
    {
        // An end that arrives after the window went with its scene has no one left to tell.
        if (IsDestroyed) return;
        SetActive(false);
        onClosed?.Invoke();
    }

    public override bool IsActive() => !IsDestroyed && cachedObject.ActiveSelf;

    public void Open() => Show((Action?)null);

    public void Close() => Hide(null);

    public virtual void OnClick() => onClicked();

    protected AnimationObserver? Observer
    {
        get
        {
            if (!EngineObject.Alive(animationObserver)) animationObserver = IsDestroyed ? null : GetComponentInChildren<AnimationObserver>(true);
            return animationObserver;
        }
    }
}

/// <summary>
/// A window of a title, a message and buttons. It opens one frame after it is shown, silently, with its frame's height
/// fitted to its texts; it closes as any animated window does.
/// </summary>
public class TextDialog : AnimationDialog
{
    public RectTransform? dialog;
    public Label? titleText;
    public Label? messageText;
    public int titleHeight = 20;
    public int messagePaddingHeight = 40;
    public int buttonHeight = 100;

    public override void Show(Action? onClosed = null)
    {
        if (IsDestroyed) return;
        if (onClosed != null) this.onClosed = onClosed;
        SetActive(true);
        HideUntilOpened();
        int serial = ++showSerial;
        DeferredCall.CallWaitForOneFrame(() =>
        {
            // Gone with its scene, or closed before it had opened: opening now would leave a window no one closes.
            if (IsDestroyed || serial != showSerial) return;
            UpdateSize();
            Observer?.Play(openAnimation, static () => { });
            OnOpening();
        });
    }

    /// <summary>Runs as the open animation starts.</summary>
    protected virtual void OnOpening() { }

    /// <summary>The window is up for one frame before its open animation starts; it should not flash at full size.</summary>
    void HideUntilOpened()
    {
        var observer = Observer;
        if (observer == null) return;
        var player = observer.GetComponent<UIClipPlayer>();
        if (player == null || !player.Clips.TryGetValue(openAnimation, out var clip)) return;
        if (!clip.Tracks.Exists(t => t.Property == UIClipProperty.Alpha)) return;
        var group = observer.GetComponent<CanvasGroup>() ?? observer.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
    }

    public void Show(string title, string message, Action? onClosed = null)
    {
        SetText(title, message);
        Show(onClosed);
    }

    public void SetText(string title, string message)
    {
        if (EngineObject.Alive(titleText)) titleText.Text = AutoLocalizationService.Convert(title ?? "");
        if (EngineObject.Alive(messageText)) messageText.Text = AutoLocalizationService.Convert(message ?? "");
    }

    public void SetTextAnchor(TextAnchor anchor)
    {
        if (EngineObject.Alive(messageText)) messageText.Alignment = anchor;
    }

    public void SetTextSize(int size)
    {
        if (EngineObject.Alive(messageText)) messageText.FontSize = size;
    }

    public string GetTitle() => EngineObject.Alive(titleText) ? titleText.Text : "";

    public string GetMessage() => EngineObject.Alive(messageText) ? messageText.Text : "";

    public virtual void UpdateSize()
    {
        if (!EngineObject.Alive(messageText) || !EngineObject.Alive(dialog)) return;
        // A window with only a title (a list of choices) leaves no empty message line above its buttons.
        bool hasMessage = messageText.Text.Length > 0;
        if (messageText.GameObject.ActiveSelf != hasMessage) messageText.GameObject.SetActive(hasMessage);
        // The texts' rects follow their content through their fitters; lay out now to read them.
        LayoutRebuilder.ForceRebuildLayoutImmediate(dialog);
        float title = EngineObject.Alive(titleText) ? titleText.RectTransform.Height : 0f;
        float message = hasMessage ? messageText.RectTransform.Height + messagePaddingHeight : 0f;
        float height = title + titleHeight + message + buttonHeight;
        dialog.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        LayoutRebuilder.ForceRebuildLayoutImmediate(dialog);
    }

    public override void OnClick()
    {
        onClicked();
        Hide(null);
    }
}

/// <summary>Two buttons; each press runs its callback and leaves the closing to it.</summary>
public class YesNoDialog : TextDialog
{
    public Action? onClickedYesButton = static () => { };
    public Action? onClickedNoButton = static () => { };

    public void Show(string title, string message, Action? onClickedYes, Action? onClickedNo)
    {
        onClickedYesButton = onClickedYes;
        onClickedNoButton = onClickedNo;
        SetText(title, message);
        Show((Action?)null);
    }

    public void OnClickedYes() => onClickedYesButton?.Invoke();

    public void OnClickedNo() => onClickedNoButton?.Invoke();
}

/// <summary>
/// A text field with decide and cancel. Answers carry the field's value, never what its display shows, which for a
/// long text is only the part around the caret. The window never closes itself.
/// </summary>
public class InputTextDialog : YesNoDialog
{
    public Action<string>? onClickedDecide = static _ => { };
    public InputField? inputField;
    public Label? inputTextField;
    public Label? defaultTextField;

    public void Show(string defaultText, Action<string>? onClickedDecide, Action? onClickedCancel = null)
    {
        SetDefaultText(defaultText);
        this.onClickedDecide = onClickedDecide;
        if (onClickedCancel != null) onClickedNoButton = onClickedCancel;
        Show((Action?)null);
    }

    public void SetDefaultText(string text)
    {
        if (EngineObject.Alive(defaultTextField)) defaultTextField.Text = text ?? "";
    }

    public void SetInputText(string text)
    {
        if (EngineObject.Alive(inputField)) inputField.Text = text ?? "";
    }

    public void SetTitle(string title)
    {
        if (EngineObject.Alive(titleText)) titleText.Text = title ?? "";
    }

    public string GetInputText() => EngineObject.Alive(inputField) ? inputField.Text : "";

    public void OnTextDecide() => onClickedDecide?.Invoke(GetInputText());

    public void OnClickedCancel() => onClickedNoButton?.Invoke();

    public void OnTextChange() { }

    /// <summary>On a desktop the keyboard is there at once: the field takes it as the window opens.</summary>
    protected override void OnOpening()
    {
        if (EngineObject.Alive(inputField)) inputField.ActivateInputField();
    }
}

/// <summary>Two captioned choices, left and right.</summary>
public class DecideDialog : TextDialog
{
    public Action? onClickedLeftButton = static () => { };
    public Action? onClickedRightButton = static () => { };
    public Label? leftText;
    public Label? rightText;

    public void Show(string title, string message, string left, string right, Action? onClickedLeft, Action? onClickedRight)
    {
        onClickedLeftButton = onClickedLeft;
        onClickedRightButton = onClickedRight;
        if (EngineObject.Alive(leftText)) leftText.Text = left ?? "";
        if (EngineObject.Alive(rightText)) rightText.Text = right ?? "";
        SetText(title, message);
        Show((Action?)null);
    }

    public void OnClickedLeft() => onClickedLeftButton?.Invoke();

    public void OnClickedRight() => onClickedRightButton?.Invoke();
}
