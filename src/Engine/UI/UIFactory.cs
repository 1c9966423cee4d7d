using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builders for the standard look: soft rounded panels, clear pill buttons with a press tint, labels in the default
/// font and a framed input field. Screens built in code start from these and adjust what they need.
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.98f, 0.97f, 0.95f, 0.98f);
    public static readonly Color PanelBorder = new(0.35f, 0.55f, 0.85f);
    public static readonly Color TextColor = new(0.17f, 0.18f, 0.22f);
    public static readonly Color PrimaryButton = new(0.25f, 0.55f, 0.95f);
    public static readonly Color SecondaryButton = new(0.55f, 0.58f, 0.64f);
    public static readonly Color FieldColor = new(1, 1, 1);
    public static readonly Color PlaceholderColor = new(0.6f, 0.62f, 0.66f);

    /// <summary>A child node with a rect, centred on its parent unless moved.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Layer = parent.GameObject.Layer;
        var rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RoundedBox Panel(Component parent, string name, Vector2 size, Vector2 position = default, float radius = 18)
    {
        var box = Node(parent, name, size, position).GameObject.AddComponent<RoundedBox>();
        box.Color = PanelColor;
        box.Radius = radius;
        box.BorderWidth = 3;
        box.BorderColor = PanelBorder;
        return box;
    }

    /// <summary>A screen-wide dimmer that also swallows touches meant for what lies behind.</summary>
    public static RoundedBox Dimmer(Component parent, string name = "Dimmer", float alpha = 0.45f)
    {
        var rt = Node(parent, name, Vector2.Zero);
        rt.Stretch();
        var box = rt.GameObject.AddComponent<RoundedBox>();
        box.Radius = 0;
        box.Color = new Color(0.05f, 0.06f, 0.1f, alpha);
        return box;
    }

    public static Label Label(Component parent, string name, string text, float size, Vector2 rectSize, Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name, rectSize, position).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = TextColor;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A pill button with a label child named "Text"; the box is the raycast target on the button's own node.</summary>
    public static Button Button(Component parent, string name, string caption, Vector2 size, Vector2 position = default, bool primary = true)
    {
        var rt = Node(parent, name, size, position);
        var box = rt.GameObject.AddComponent<RoundedBox>();
        box.Radius = size.Y / 2;
        box.Color = primary ? PrimaryButton : SecondaryButton;
        box.TopColor = Color.Lerp(box.Color, Color.White, 0.25f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = box;
        button.Transition = SelectableTransition.ColorTint;
        var label = Label(rt, "Text", caption, MathF.Round(size.Y * 0.42f), size);
        label.Color = Color.White;
        label.ShadowColor = new Color(0, 0, 0, 0.25f);
        label.ShadowOffset = new Vector2(0, -1.5f);
        return button;
    }

    /// <summary>A framed single-line field with a placeholder ("Placeholder") and a display text ("Text").</summary>
    public static InputField InputField(Component parent, string name, string placeholder, Vector2 size, Vector2 position = default)
    {
        var rt = Node(parent, name, size, position);
        var frame = rt.GameObject.AddComponent<RoundedBox>();
        frame.Radius = 10;
        frame.Color = FieldColor;
        frame.BorderWidth = 2;
        frame.BorderColor = new Color(0.75f, 0.78f, 0.84f);
        float fontSize = MathF.Round(size.Y * 0.45f);
        var hint = Label(rt, "Placeholder", placeholder, fontSize, size - new Vector2(28, 8), default, TextAnchor.MiddleLeft);
        hint.Color = PlaceholderColor;
        var text = Label(rt, "Text", "", fontSize, size - new Vector2(28, 8), default, TextAnchor.MiddleLeft);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
