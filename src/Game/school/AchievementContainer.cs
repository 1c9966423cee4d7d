/*
 * Runs a first-in, first-out queue of achieved rows through a single UI panel. ClearAchievement
 * only appends a row; Update, while step is 0, takes the oldest one, fills the labels and starts
 * one tween sequence that drops, holds and lifts the panel. That sequence's completion sets step
 * back to 0, which lets the next row in. Create builds the panel and labels, fills the fields and
 * then calls Initialize.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.HUD;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Client.Game.School;

/// <summary>
/// The achievement banner: each achieved row drops in under the header, stays 1.5 s and slides away; rows reached
/// together show one after the other.
/// </summary>
public class AchievementContainer : SystemBehaviour
{
    public const float WaitTime = 1.5f;
    /// <summary>
    /// Vertical offsets from the top-centre anchor, negative being down: ShownY hangs the panel
    /// below the header's height, HiddenY lifts it above the anchor.
    /// </summary>
    public const float ShownY = -(HeaderContainer.Height + 52), HiddenY = 90f;
    public const string DefaultCaption = "ミッション達成！";

    public RectTransform? _clearUI;
    public Label? _clearMessage;
    public Label? _centerText;
    public GameObject? _defaultTextObject;
    public Image? thumbnail;
    public GameObject? villageFrame;
    public readonly List<AchievementModel> _achievementModelList = new();
    /// <summary>
    /// 0 while the panel is free for the next row, 1 from the start of a sequence until it
    /// completes.
    /// </summary>
    public int step;

    public override void Initialize()
    {
        step = 0;
        if (_clearUI != null) _clearUI.GameObject.SetActive(false);
    }

    public void ClearAchievement(AchievementModel row) => _achievementModelList.Add(row);

    protected override void Update()
    {
        // Without a panel the queue is left untouched, so rows wait instead of being dropped.
        if (step == 1 || _achievementModelList.Count == 0 || _clearUI == null) return;
        var row = _achievementModelList[0];
        string text = AutoLocalizationService.Convert(row.comment ?? "");
        _clearUI.GameObject.SetActive(true);
        var products = MasterManager.Instance.Get<ProductMaster>()?.GetList(row.productId);
        // Only the product's first row decides the layout: with no product or no thumbnail name,
        // the text stands alone in the centre.
        var first = products is { Count: > 0 } ? products[0] : null;
        if (first == null || string.IsNullOrEmpty(first.thumbnail))
        {
            SetText(_clearMessage, "");
            SetText(_centerText, text);
            _defaultTextObject?.SetActive(false);
            thumbnail?.GameObject.SetActive(false);
        }
        else
        {
            SetText(_clearMessage, text);
            SetText(_centerText, "");
            _defaultTextObject?.SetActive(true);
            // Create leaves thumbnail unset, so a banner built there shows the caption and message
            // without a picture.
            if (thumbnail != null)
            {
                thumbnail.GameObject.SetActive(true);
                thumbnail.Sprite = ResourceManager.Instance.GetSprite(Client.Game.Controllers.Items.ItemManager.ItemThumbnailPath + first.thumbnail, first.thumbnail);
            }
        }
        // The tween closures keep this panel even if _clearUI is assigned anew. One row takes 0.75
        // + 1.5 + 0.75 = 3 s, so three queued together need about 9 s.
        var panel = _clearUI;
        Tweens.Sequence()
            .Append(Tweens.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, y), ShownY, 0.75f).SetEase(Ease.OutElastic))
            .AppendInterval(WaitTime)
            .Append(Tweens.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, y), HiddenY, 0.75f).SetEase(Ease.OutExpo))
            .OnComplete(() =>
            {
                // The sequence can complete after the banner is destroyed, when its objects must
                // not be touched.
                if (IsDestroyed) return;
                step = 0;
                // With rows still waiting the panel stays active, and the next Update refills it
                // at HiddenY.
                if (_achievementModelList.Count == 0) panel.GameObject.SetActive(false);
                villageFrame?.SetActive(false);
            });
        // The row leaves the queue as its sequence starts, so the count tested on completion
        // covers only rows still to come.
        _achievementModelList.RemoveAt(0);
        step = 1;
    }

    static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The banner built in code under the HUD canvas, waiting above the top edge of the screen.</summary>
    public static AchievementContainer Create(Component parent)
    {
        var root = UIFactory.Node(parent, "AchievementBanner", new Vector2(520, 84));
        HudStyle.Place(root, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(520, 84));
        var container = root.GameObject.AddComponent<AchievementContainer>();
        var panel = UIFactory.Panel(root, "ClearUI", new Vector2(520, 84));
        var rt = RectTransform.Of(panel.GameObject);
        HudStyle.Place(rt, new Vector2(0.5f, 1), new Vector2(0, HiddenY), new Vector2(520, 84));
        var caption = HudStyle.Text(panel, "DefaultText", 18, new Vector2(480, 26));
        caption.Text = AutoLocalizationService.Convert(DefaultCaption);
        RectTransform.Of(caption.GameObject).AnchoredPosition = new Vector2(0, 20);
        var message = HudStyle.Text(panel, "ClearMessage", 24, new Vector2(480, 34));
        RectTransform.Of(message.GameObject).AnchoredPosition = new Vector2(0, -12);
        var center = HudStyle.Text(panel, "CenterText", 26, new Vector2(480, 60));
        foreach (var l in new[] { caption, message, center }) l.Color = UIFactory.TextColor;
        container._clearUI = rt;
        container._clearMessage = message;
        container._centerText = center;
        container._defaultTextObject = caption.GameObject;
        // Must follow the field assignments: Initialize hides the panel through _clearUI and skips
        // that step while it is null.
        container.Initialize();
        return container;
    }
}
