using System.Numerics;
using Client.Game.Model;
using Engine;
using Engine.UI;

namespace Client.Game.UI.Menu;

/// <summary>A text button cell of the menu panels and the talk grids: its captions, its size and its click actions.</summary>
public class DialogButtonContainer : Component
{
    List<Label>? _textList;
    Button? _button;

    protected List<Label> Texts => _textList ??= GameObject.GetComponentsInChildren<Label>(true);

    protected Button? ButtonWidget => _button ??= GameObject.GetComponent<Button>();

    public virtual void CreateButton(string text, Vector2 buttonSize, Action? action)
    {
        SetText(text);
        SetSize(buttonSize);
        SetAction(action);
    }

    /// <summary>One more click listener; earlier ones stay, and none adds nothing.</summary>
    public virtual void SetAction(Action? action)
    {
        if (action != null) ButtonWidget?.OnClick.AddListener(action);
    }

    public virtual void SetText(string text)
    {
        string shown = AutoLocalizationService.Convert(text);
        foreach (var label in Texts) label.Text = shown;
    }

    public virtual void SetInteractable(bool sw)
    {
        if (ButtonWidget != null) ButtonWidget.Interactable = sw;
    }

    /// <summary>Width and height, the anchors kept.</summary>
    public void SetSize(Vector2 size)
    {
        if (GameObject.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = size;
    }

    /// <summary>Runs the click listeners as a tap on the button would.</summary>
    public void Click() => ButtonWidget?.OnClick.Invoke();
}
