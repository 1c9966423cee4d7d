using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// The top bar of the main scene: fighting and study level, health and experience gauges, the clock and the place of
/// the current period, the delinquent count and the coins. The main scene wires its setters to the wallet, the clock
/// and the player's character; the storyline sets the delinquent text.
/// </summary>
public class HeaderContainer : SystemBehaviour
{
    public const string HpHeader = "HP:";
    public const float Height = 64;

    public Label? coinText;
    public Label? timeText;
    public Label? placementText;
    public Label? powerText;
    public Label? yankeeText;
    public Label? studyText;
    public GaugeContainer? _gaugeContainer;
    public GaugeContainer? _expContainer;

    /// <summary>The coin icon: where collected coins fly to.</summary>
    public RectTransform? coinIcon;

    /// <summary>The sizes the texts are laid out at; a text too wide for its column is shrunk towards the minimum.</summary>
    public const float CoinFontSize = 26, TimeFontSize = 34, PlaceFontSize = 20, PowerFontSize = 22, StudyFontSize = 15, YankeeFontSize = 16;

    /// <summary>Sets the health gauge's header. The main scene calls it once at its start.</summary>
    public new void Initialize()
    {
        _gaugeContainer?.SetHeaderText(HpHeader);
        // The next health value is written out again, now with its header.
        shownHp = null;
    }

    // The last values shown: the main scene feeds the clock and the gauges every frame, and they seldom change.
    int? shownCoin, shownTime, shownPower, shownStudy;
    (int, int)? shownHp, shownExp;

    public void SetCoin(int coin)
    {
        if (shownCoin == coin) return;
        shownCoin = coin;
        HudStyle.SetFitted(coinText, AutoLocalizationService.Convert("¥") + coin.ToString(CultureInfo.InvariantCulture), CoinFontSize);
    }

    public void SetTime(int min)
    {
        if (shownTime == min) return;
        shownTime = min;
        HudStyle.SetFitted(timeText, FormatTime(min), TimeFontSize);
    }

    /// <summary>Hours unpadded, minutes in two digits: 545 is "9:05".</summary>
    public static string FormatTime(int min) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", min / 60, min % 60);

    public void SetPlacement(string place) => HudStyle.SetFitted(placementText, AutoLocalizationService.Convert(place ?? ""), PlaceFontSize);

    public void SetYankeeCount(string message) => HudStyle.SetFitted(yankeeText, AutoLocalizationService.Convert(message ?? ""), YankeeFontSize);

    public void SetHP(int hp, int maxHp)
    {
        if (_gaugeContainer == null || shownHp == (hp, maxHp)) return;
        shownHp = (hp, maxHp);
        _gaugeContainer.SetProgress(Fraction(hp, maxHp));
        _gaugeContainer.SetProgressText(hp, maxHp);
        FitGaugeText(_gaugeContainer);
    }

    public void SetExp(int exp, int nextLevel)
    {
        if (_expContainer == null || shownExp == (exp, nextLevel)) return;
        shownExp = (exp, nextLevel);
        _expContainer.SetProgress(Fraction(exp, nextLevel));
        _expContainer.SetProgressText(exp, nextLevel);
        FitGaugeText(_expContainer);
    }

    public void SetPower(int power)
    {
        if (shownPower == power) return;
        shownPower = power;
        HudStyle.SetFitted(powerText, "Lv" + power.ToString(CultureInfo.InvariantCulture), PowerFontSize);
    }

    /// <summary>The study level under the fighting level.</summary>
    public void SetStudy(int study)
    {
        if (shownStudy == study) return;
        shownStudy = study;
        HudStyle.SetFitted(studyText, AutoLocalizationService.Convert("勉強Lv") + study.ToString(CultureInfo.InvariantCulture), StudyFontSize);
    }

    /// <summary>Computed in floating point (whole numbers would give only empty or full); a maximum of 0 or less is an empty gauge.</summary>
    public static float Fraction(int value, int max) => max <= 0 ? 0 : (float)value / max;

    static void FitGaugeText(GaugeContainer gauge)
    {
        if (gauge.progressText is { } t) HudStyle.SetFitted(t, t.Text, GaugeFontSize);
    }

    const float GaugeFontSize = 15;

    /// <summary>Builds the bar under a parent (the HUD canvas), anchored along the top of the screen.</summary>
    public static HeaderContainer Create(Component parent)
    {
        var root = UIFactory.Node(parent, "Header", new Vector2(0, Height));
        root.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Height));
        var header = root.GameObject.AddComponent<HeaderContainer>();

        var background = UIFactory.Node(root, "Background", Vector2.Zero);
        background.Stretch();
        var box = background.GameObject.AddComponent<RoundedBox>();
        box.Radius = 0;
        box.Color = HudStyle.BarBackground;
        box.TopColor = HudStyle.BarBackground with { A = 0.9f };
        box.RaycastTarget = false;
        var edge = UIFactory.Node(root, "Edge", Vector2.Zero);
        edge.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2));
        var edgeBox = edge.GameObject.AddComponent<RoundedBox>();
        edgeBox.Radius = 0;
        edgeBox.Color = HudStyle.BarEdge;
        edgeBox.RaycastTarget = false;

        var topLeft = new Vector2(0, 1);
        Label Text(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, TextAnchor align)
        {
            var label = HudStyle.Text(root, name, fontSize, size, align);
            label.RectTransform.Set(anchor, anchor, pivot, position, size);
            return label;
        }

        // Left: levels, then the two gauges.
        header.powerText = Text("PowerText", topLeft, topLeft, new Vector2(14, -4), new Vector2(92, 33), PowerFontSize, TextAnchor.MiddleLeft);
        header.powerText.FontStyle = FontStyle.Bold;
        header.studyText = Text("StudyText", topLeft, topLeft, new Vector2(14, -38), new Vector2(92, 22), StudyFontSize, TextAnchor.MiddleLeft);
        header.studyText.Color = HudStyle.SubTextColor;
        header._gaugeContainer = GaugeContainer.Create(root, "HPGauge", new Vector2(170, 12), HudStyle.HpColor, 118, GaugeFontSize);
        HudStyle.Place(RectTransform.Of(header._gaugeContainer.cachedObject), topLeft, new Vector2(112, -7), new Vector2(294, 24));
        header._expContainer = GaugeContainer.Create(root, "ExpGauge", new Vector2(170, 12), HudStyle.ExpColor, 118, GaugeFontSize);
        HudStyle.Place(RectTransform.Of(header._expContainer.cachedObject), topLeft, new Vector2(112, -35), new Vector2(294, 24));

        // Centre: the clock and, beside it, the place of the current period.
        var top = new Vector2(0.5f, 1);
        header.timeText = Text("TimeText", top, new Vector2(1, 1), new Vector2(-14, -5), new Vector2(116, 54), TimeFontSize, TextAnchor.MiddleRight);
        header.timeText.FontStyle = FontStyle.Bold;
        header.timeText.Color = HudStyle.ClockColor;
        header.placementText = Text("PlacementText", top, new Vector2(0, 1), new Vector2(-4, -5), new Vector2(236, 54), PlaceFontSize, TextAnchor.MiddleLeft);
        header.placementText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        header.placementText.LineSpacing = 0.9f;

        // Right: the delinquent count, then the coins.
        var topRight = new Vector2(1, 1);
        header.yankeeText = Text("YankeeText", topRight, topRight, new Vector2(-204, -5), new Vector2(128, 54), YankeeFontSize, TextAnchor.MiddleRight);
        header.yankeeText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        header.coinText = Text("CoinText", topRight, topRight, new Vector2(-14, -8), new Vector2(150, 48), CoinFontSize, TextAnchor.MiddleLeft);
        header.coinText.FontStyle = FontStyle.Bold;
        header.coinText.Color = HudStyle.CoinText;
        header.coinIcon = CoinIcon(root, "CoinIcon", 30);
        HudStyle.Place(header.coinIcon, topRight, new Vector2(-168, -17), new Vector2(30, 30));

        header.Initialize();
        header.SetPower(1);
        header.SetStudy(1);
        header.SetHP(0, 0);
        header.SetExp(0, 0);
        header.SetTime(0);
        header.SetPlacement("");
        header.SetYankeeCount("");
        header.SetCoin(0);
        return header;
    }

    /// <summary>A drawn gold coin: a rim, a face and a highlight.</summary>
    public static RectTransform CoinIcon(Component parent, string name, float size)
    {
        var rt = UIFactory.Node(parent, name, new Vector2(size, size));
        var rim = rt.GameObject.AddComponent<RoundedBox>();
        rim.Radius = size / 2;
        rim.Color = new Color(0.78f, 0.52f, 0.08f);
        rim.RaycastTarget = false;
        var face = UIFactory.Node(rt, "Face", new Vector2(size * 0.74f, size * 0.74f)).GameObject.AddComponent<RoundedBox>();
        face.Radius = size * 0.37f;
        face.Color = HudStyle.CoinColor;
        face.TopColor = new Color(1f, 0.95f, 0.6f);
        face.RaycastTarget = false;
        var shine = UIFactory.Node(rt, "Shine", new Vector2(size * 0.22f, size * 0.22f), new Vector2(-size * 0.14f, size * 0.14f)).GameObject.AddComponent<RoundedBox>();
        shine.Radius = size * 0.11f;
        shine.Color = new Color(1, 1, 1, 0.8f);
        shine.RaycastTarget = false;
        return rt;
    }
}
