using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// A bar gauge: the bar's rect is scaled horizontally from its left edge to the fraction shown, with a progress text
/// ("HP:45/60") and optional start and goal captions. Used by the header, the overhead gauges and object status.
/// </summary>
public class GaugeContainer : SystemBehaviour
{
    public const float AnimationTime = 0.5f;

    public RectTransform? barImage;
    public Label? startText;
    public Label? progressText;
    public Label? goalText;

    public string? headerText;
    Graphic? _image;
    Tween? progressTween;

    /// <summary>The fraction the bar shows (or is heading to while animated).</summary>
    public float progress { get; private set; }

    Graphic? image
    {
        get
        {
            if (!EngineObject.Alive(_image) && EngineObject.Alive(barImage)) _image = barImage.GameObject.GetComponent<Graphic>();
            return _image;
        }
    }

    public void SetProgress(float per, bool animation = false)
    {
        // NaN would make the bar vanish or stretch without bound; treat it as nothing shown.
        per = float.IsNaN(per) ? 0 : Math.Clamp(per, 0, 1);
        progress = per;
        if (!EngineObject.Alive(barImage)) return;
        var t = barImage.Transform;
        if (progressTween is { IsActive: true }) progressTween.Kill();
        progressTween = null;
        if (animation) progressTween = t.TweenScale(new Vector3(per, 1, 1), AnimationTime).SetTarget(t);
        else t.LocalScale = new Vector3(per, 1, 1);
    }

    public void SetHeaderText(string text) => headerText = text;

    public void SetProgressText(int current, int max) =>
        SetText(progressText, (headerText ?? "") + current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture));

    public void SetStartText(string text) => SetText(startText, text);

    public void SetGoalText(string text) => SetText(goalText, text);

    public void SetColor(Color color)
    {
        if (image is { } g) g.Color = color;
    }

    public override void SetActive(bool sw)
    {
        if (IsDestroyed) return;
        cachedObject.SetActive(sw);
    }

    static void SetText(Label? label, string text)
    {
        if (EngineObject.Alive(label)) label.Text = text;
    }

    /// <summary>A gauge built in code: a dark frame, the bar inside it and a progress text to its left (none when
    /// <paramref name="textWidth"/> is 0); start and goal captions sit under the bar's two ends.</summary>
    public static GaugeContainer Create(Component parent, string name, Vector2 barSize, Color barColor, float textWidth = 0, float fontSize = 15)
    {
        float width = textWidth + barSize.X + (textWidth > 0 ? 6 : 0);
        var root = UIFactory.Node(parent, name, new Vector2(width, MathF.Max(barSize.Y, fontSize * 1.5f)));
        var gauge = root.GameObject.AddComponent<GaugeContainer>();

        var frame = UIFactory.Node(root, "Frame", barSize + new Vector2(4, 4));
        frame.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, barSize + new Vector2(4, 4));
        var frameBox = frame.GameObject.AddComponent<RoundedBox>();
        frameBox.Radius = 3;
        frameBox.Color = HudStyle.GaugeFrame;
        frameBox.RaycastTarget = false;

        var bar = UIFactory.Node(frame, "Bar", barSize);
        bar.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2, 0), barSize);
        var barBox = bar.GameObject.AddComponent<RoundedBox>();
        barBox.Radius = 0;
        barBox.Color = barColor;
        barBox.TopColor = Color.Lerp(barColor, Color.White, 0.35f);
        barBox.RaycastTarget = false;
        gauge.barImage = bar;

        if (textWidth > 0)
        {
            var text = HudStyle.Text(root, "ProgressText", fontSize, new Vector2(textWidth, fontSize * 1.4f), TextAnchor.MiddleRight);
            text.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(textWidth, fontSize * 1.4f));
            gauge.progressText = text;
        }
        float small = MathF.Max(12, fontSize - 3);
        var start = HudStyle.Text(frame, "StartText", small, new Vector2(barSize.X / 2, small * 1.4f), TextAnchor.UpperLeft);
        start.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, -2), new Vector2(barSize.X / 2, small * 1.4f));
        gauge.startText = start;
        var goal = HudStyle.Text(frame, "GoalText", small, new Vector2(barSize.X / 2, small * 1.4f), TextAnchor.UpperRight);
        goal.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, -2), new Vector2(barSize.X / 2, small * 1.4f));
        gauge.goalText = goal;
        gauge.SetProgress(1);
        return gauge;
    }
}
