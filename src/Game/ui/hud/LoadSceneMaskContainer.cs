using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>The mask over the main scene while its parts load, with the progress in whole percent (0.999 shows 99%).</summary>
public class LoadSceneMaskContainer : SystemBehaviour
{
    public Graphic? _fadeImage;
    public Label? progressText;

    public override void SetActive(bool sw)
    {
        if (IsDestroyed) return;
        if (EngineObject.Alive(_fadeImage)) _fadeImage.GameObject.SetActive(sw);
        if (EngineObject.Alive(progressText)) progressText.GameObject.SetActive(sw);
    }

    public void SetProgress(float per)
    {
        if (!EngineObject.Alive(progressText)) return;
        progressText.Text = Percent(per).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Truncated, so the mask never claims 100% before the load is done; anything not finite reads as 0.</summary>
    public static int Percent(float per)
    {
        double p = per * 100.0;
        if (!double.IsFinite(p)) return 0;
        return (int)Math.Clamp(Math.Truncate(p), int.MinValue, int.MaxValue);
    }

    /// <summary>Hides only the progress text.</summary>
    public void FadeIn()
    {
        if (EngineObject.Alive(progressText)) progressText.GameObject.SetActive(false);
    }

    /// <summary>The mask built in code: the whole screen in the school's dusk blue, the percentage at the lower right.</summary>
    public static LoadSceneMaskContainer Create(Component parent)
    {
        var root = UIFactory.Node(parent, "LoadSceneMask", Vector2.Zero);
        root.Stretch();
        var mask = root.GameObject.AddComponent<LoadSceneMaskContainer>();
        var fade = UIFactory.Node(root, "FadeImage", Vector2.Zero);
        fade.Stretch();
        var box = fade.GameObject.AddComponent<RoundedBox>();
        box.Radius = 0;
        box.Color = new Color(0.06f, 0.08f, 0.16f);
        box.TopColor = new Color(0.16f, 0.22f, 0.4f);
        mask._fadeImage = box;
        var text = HudStyle.Text(root, "ProgressText", 40, new Vector2(220, 60), TextAnchor.MiddleRight);
        HudStyle.Place(text.RectTransform, new Vector2(1, 0), new Vector2(-36, 28), new Vector2(220, 60));
        text.FontStyle = FontStyle.Bold;
        mask.progressText = text;
        mask.SetProgress(0);
        return mask;
    }
}
