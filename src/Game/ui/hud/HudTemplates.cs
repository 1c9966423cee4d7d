using System.Numerics;
using Client.Framework.Observers;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// The pooled overlays over characters as templates built in code (the overhead gauge, the damage number, the speech
/// bubble), and the canvas the heads-up display lives on.
/// </summary>
public static class HudTemplates
{
    public const string HUDGaugePath = "UI/HUD/HUDGauge";
    public const string DamageTextPath = "UI/HUD/HUDDamageText";
    public const string TalkWindowPath = "UI/HUD/TalkWindow";
    public const string FlyingCoinPath = "UI/HUD/FlyingCoin";

    /// <summary>Under the on-screen controls (10) and the dialogs (20).</summary>
    public const int CanvasSortOrder = 0;

    /// <summary>Heights above a character's feet, in metres: the gauge and the bubble stand on a point just over the head.</summary>
    public const float GaugeHeight = 1.95f, DamageHeight = 1.75f, BubbleHeight = 1.95f;

    /// <summary>How far the bubble's tail stands above that point, in pixels: over the class text and the gauge.</summary>
    public const float BubbleLift = 62f;

    /// <summary>Registers the templates (once per engine reset).</summary>
    public static void Register()
    {
        if (Templates.Exists(HUDGaugePath)) return;
        Templates.Register(HUDGaugePath, BuildGauge);
        Templates.Register(DamageTextPath, BuildDamageText);
        Templates.Register(TalkWindowPath, BuildTalkWindow);
        Templates.Register(FlyingCoinPath, BuildFlyingCoin);
    }

    /// <summary>A coin of the header's look, drawn at 40 px so it lands at the icon's size; its group carries the fade.</summary>
    static GameObject BuildFlyingCoin()
    {
        var go = new GameObject("FlyingCoin");
        RectTransform.Of(go).SizeDelta = new Vector2(40, 40);
        var coin = HeaderContainer.CoinIcon(RectTransform.Of(go), "Coin", 40);
        coin.Stretch();
        go.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        return go;
    }

    /// <summary>
    /// A canvas for the heads-up display with a stretched root node under it for the overlays. It scales with the
    /// width on windows squarer than the reference, so the top bar's columns never run into each other.
    /// </summary>
    public static RectTransform CreateHudRoot(string canvasName = "HUDCanvas")
    {
        var canvas = Canvas.Create(canvasName, CanvasSortOrder);
        canvas.GameObject.AddComponent<CanvasScalerObserver>();
        var root = UIFactory.Node(canvas, "HUDRoot", Vector2.Zero);
        root.Stretch();
        return root;
    }

    /// <summary>A root kept over a point above the character, standing on it (its pivot at the bottom centre).</summary>
    static RectTransform OverlayRoot(string name, Vector2 size, float height, out HUDOverlay overlay)
    {
        var go = new GameObject(name);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        rt.Pivot = new Vector2(0.5f, 0);
        overlay = go.AddComponent<HUDOverlay>();
        overlay.offset = new Vector3(0, height, 0);
        return rt;
    }

    static GameObject BuildGauge()
    {
        var rt = OverlayRoot("HUDGauge", new Vector2(150, 70), GaugeHeight, out var overlay);
        var gauge = rt.GameObject.AddComponent<HUDGaugeContainer>();
        gauge.hudOverlay = overlay;

        var relation = HudStyle.Text(rt, "RelationText", 15, new Vector2(150, 20));
        HudStyle.Place(relation.RectTransform, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(150, 20));
        relation.RectTransform.Pivot = new Vector2(0.5f, 0);
        relation.Color = HudStyle.RelationColor;
        gauge.relationText = relation;

        var classText = HudStyle.Text(rt, "ClassText", 15, new Vector2(150, 42));
        classText.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(150, 42));
        classText.LineSpacing = 0.95f;
        gauge.classText = classText;

        var bar = GaugeContainer.Create(rt, "Gauge", new Vector2(84, 7), HudStyle.EnemyHpColor);
        HudStyle.Place(RectTransform.Of(bar.cachedObject), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(88, 11));
        gauge.gaugeContainer = bar;
        return rt.GameObject;
    }

    static GameObject BuildDamageText()
    {
        var rt = OverlayRoot("HUDDamageText", new Vector2(160, 56), DamageHeight, out var overlay);
        var container = rt.GameObject.AddComponent<HUDDamageTextContainer>();
        container.hudOverlay = overlay;
        // The clip moves the number inside the root, which the overlay keeps over the character.
        var text = HudStyle.Text(rt, "Text", 34, new Vector2(160, 56));
        text.FontStyle = FontStyle.Bold;
        text.OutlineWidth = 2.5f;
        var clips = text.GameObject.AddComponent<UIClipPlayer>();
        clips.AddClip(UIClip.TextBound());
        container.text = text;
        container.animationObserver = text.GameObject.AddComponent<AnimationObserver>();
        return rt.GameObject;
    }

    static GameObject BuildTalkWindow()
    {
        var rt = OverlayRoot("TalkWindow", new Vector2(10, 10), BubbleHeight, out var overlay);
        overlay.rectOffset = new Vector2(0, BubbleLift);
        var window = rt.GameObject.AddComponent<TalkWindowContainer>();
        window.hudOverlay = overlay;

        // The bubble grows upwards from its tail at the root's point.
        var bubbleRect = UIFactory.Node(rt, "Bubble", new Vector2(60, 36));
        bubbleRect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(60, 36));
        var bubble = bubbleRect.GameObject.AddComponent<RoundedBox>();
        bubble.Radius = 12;
        bubble.Color = HudStyle.BubbleColor;
        bubble.BorderWidth = 2;
        bubble.BorderColor = HudStyle.BubbleBorder;
        bubble.RaycastTarget = false;
        // A column: the text takes the bubble's inner width, so a bubble held at its limit wraps the text.
        var layout = bubbleRect.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 6, 7);
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var fitter = bubbleRect.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        var tail = UIFactory.Node(rt, "Tail", new Vector2(12, 12));
        tail.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 9), new Vector2(12, 12));
        tail.LocalRotationDegrees = 45;
        var tailBox = tail.GameObject.AddComponent<RoundedBox>();
        tailBox.Radius = 0;
        tailBox.Color = HudStyle.BubbleColor;
        tailBox.BorderWidth = 2;
        tailBox.BorderColor = HudStyle.BubbleBorder;
        tailBox.RaycastTarget = false;
        // Drawn after the tail so the bubble's edge covers the tail's upper half.
        tail.Transform.SetSiblingIndex(0);

        var text = UIFactory.Label(bubbleRect, "Text", "", 16, new Vector2(40, 22), default, TextAnchor.MiddleCenter);
        text.Color = HudStyle.BubbleText;
        text.LineSpacing = 1.05f;
        window.image = bubble;
        window.text = text;
        window.contentSizeFitter = fitter;
        return rt.GameObject;
    }
}
