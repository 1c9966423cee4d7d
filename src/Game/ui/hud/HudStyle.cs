using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>The heads-up display's look: light text with a dark outline reads over any part of the school.</summary>
public static class HudStyle
{
    public static readonly Color BarBackground = new(0.07f, 0.09f, 0.16f, 0.78f);
    public static readonly Color BarEdge = new(0.98f, 0.8f, 0.3f, 0.9f);
    public static readonly Color TextColor = new(1f, 1f, 1f);
    public static readonly Color TextOutline = new(0.05f, 0.06f, 0.12f, 0.9f);
    public static readonly Color SubTextColor = new(0.82f, 0.87f, 0.97f);
    public static readonly Color GaugeFrame = new(0.02f, 0.03f, 0.06f, 0.85f);
    public static readonly Color HpColor = new(0.3f, 0.86f, 0.42f);
    public static readonly Color ExpColor = new(0.35f, 0.68f, 1f);
    public static readonly Color EnemyHpColor = new(0.95f, 0.33f, 0.28f);
    public static readonly Color CoinColor = new(1f, 0.82f, 0.2f);
    public static readonly Color CoinText = new(1f, 0.9f, 0.45f);
    public static readonly Color ClockColor = new(1f, 1f, 1f);
    public static readonly Color RelationColor = new(1f, 0.62f, 0.78f);
    public static readonly Color DamageColor = new(1f, 0.28f, 0.22f);
    public static readonly Color AttackColor = new(1f, 0.93f, 0.35f);
    public static readonly Color BubbleColor = new(1f, 1f, 0.98f, 0.97f);
    public static readonly Color BubbleBorder = new(0.3f, 0.34f, 0.45f);
    public static readonly Color BubbleText = new(0.12f, 0.13f, 0.18f);

    /// <summary>The smallest text size used anywhere on the display, so it stays readable at the reference size.</summary>
    public const float MinFontSize = 14;

    /// <summary>A light, outlined, untouchable label.</summary>
    public static Label Text(Component parent, string name, float size, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UIFactory.Label(parent, name, "", size, rectSize, default, alignment);
        label.Color = TextColor;
        label.OutlineColor = TextOutline;
        label.OutlineWidth = size >= 24 ? 2f : 1.5f;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>Places a node by one anchor point of its parent, with the pivot on the same point.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.Set(anchor, anchor, anchor, position, size);
        return rt;
    }

    /// <summary>
    /// Sets a text and, when it would not fit its box on the lines it may use, steps its size down to no less than
    /// <see cref="MinFontSize"/>: long place names and large numbers stay inside their column instead of running
    /// into the next.
    /// </summary>
    public static void SetFitted(Label? label, string text, float size)
    {
        if (!EngineObject.Alive(label)) return;
        label.Text = text;
        label.FontSize = size;
        var box = label.RectTransform.Rect;
        while (label.FontSize > MinFontSize && !Fits(label, box.Width, box.Height))
            label.FontSize = MathF.Max(MinFontSize, label.FontSize - 1);
    }

    /// <summary>Whether the text fits the box: one line in overflow mode, else every wrapped line within the height.</summary>
    public static bool Fits(Label label, float width, float height)
    {
        if (label.HorizontalOverflow == HorizontalWrapMode.Overflow)
            return label.PreferredWidth <= width + 0.5f && label.GetPreferredHeight(width) <= height + 0.5f;
        return label.GetPreferredHeight(width) <= height + 0.5f;
    }
}
