using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.Model;
using Engine;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// A speech bubble over a character. The bubble's width follows its text up to <see cref="widthLimit"/>; a longer
/// line is held at exactly that width and wraps. After its time the bubble empties and goes back to the object pool.
/// </summary>
public class TalkWindowContainer : Behaviour
{
    public float widthLimit = 150f;
    public HUDOverlay? hudOverlay;
    public Graphic? image;
    public Label? text;
    public ContentSizeFitter? contentSizeFitter;

    bool _isInitialized;

    /// <summary>When the shown text goes, in game time; none while nothing is shown.</summary>
    double? hideAt;

    public void Initialize()
    {
        hudOverlay?.SetCamera(HudCamera.Main);
        _isInitialized = true;
    }

    public void ShowTalkText(Transform? target, string message, float showTime)
    {
        if (IsDestroyed) return;
        if (!_isInitialized) Initialize();
        if (!EngineObject.Alive(target))
        {
            // No one to speak for: the overlay would hide the bubble, which then never went back to the pool.
            ObjectPool.Instance.DestroyPool(GameObject);
            return;
        }
        hudOverlay?.SetTarget(target);
        var bubble = EngineObject.Alive(image) ? image.RectTransform : null;
        if (EngineObject.Alive(contentSizeFitter)) contentSizeFitter.HorizontalFit = FitMode.PreferredSize;
        if (EngineObject.Alive(text)) text.Text = AutoLocalizationService.Convert(message ?? "");
        LayoutRebuilder.ForceRebuildLayoutImmediate(bubble);
        if (bubble != null && bubble.Width > widthLimit)
        {
            if (EngineObject.Alive(contentSizeFitter)) contentSizeFitter.HorizontalFit = FitMode.Unconstrained;
            bubble.SetSizeWithCurrentAnchors(RectAxis.Horizontal, widthLimit);
            // The height follows the wrapped text, which needs the new width laid out first.
            LayoutRebuilder.ForceRebuildLayoutImmediate(bubble);
            LayoutRebuilder.ForceRebuildLayoutImmediate(bubble);
        }
        hideAt = Time.TimeSinceStart + Math.Max(0, showTime);
    }

    /// <summary>
    /// The wait is a deadline rather than a routine: a routine stops for good when the display it sits on is hidden
    /// (during an event, say), which would leave the bubble out of the pool and its line on screen when the display
    /// comes back.
    /// </summary>
    protected override void Update()
    {
        if (hideAt is not { } at || Time.TimeSinceStart < at) return;
        hideAt = null;
        if (EngineObject.Alive(text)) text.Text = "";
        ObjectPool.Instance.DestroyPool(GameObject);
    }
}
