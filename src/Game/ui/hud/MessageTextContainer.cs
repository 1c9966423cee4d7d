using System.Numerics;
using Client.Framework.Core;
using Client.Game.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// The one-line message area of the main scene. Queued texts show one after another for <see cref="ShowTime"/>
/// seconds each with <see cref="IntervalTime"/> seconds of empty line between them; a forced text shows at once and
/// drops whatever waits. Texts are translated when they show.
/// </summary>
public class MessageTextContainer : SceneSingleton<MessageTextContainer>
{
    public const float ShowTime = 5.0f;
    public const float IntervalTime = 0.5f;

    public Label? _text;

    /// <summary>The plate behind the line, shown only while there is a text on it.</summary>
    public GameObject? _background;

    public readonly Queue<string> messageList = new();
    public int step;
    public float interval;

    /// <summary>The text on the line now.</summary>
    public string CurrentText => EngineObject.Alive(_text) ? _text.Text : shown;

    string shown = "";

    public void Show(string text, bool force = false)
    {
        text ??= "";
        if (!force)
        {
            messageList.Enqueue(text);
            return;
        }
        messageList.Clear();
        Display(AutoLocalizationService.Convert(text));
        step = 1;
        interval = 0;
    }

    /// <summary>Clears what the scene left on the line; a text forced before the first frame is kept for its time.</summary>
    protected override void Start()
    {
        if (step == 0) Display("");
    }

    protected override void Update()
    {
        switch (step)
        {
            case 0:
                if (messageList.Count == 0) return;
                Display(AutoLocalizationService.Convert(messageList.Dequeue()));
                step = 1;
                interval = 0;
                break;
            case 1:
                interval += Time.DeltaTime;
                if (interval < ShowTime) return;
                Display("");
                step = 2;
                interval = 0;
                break;
            default:
                interval += Time.DeltaTime;
                if (interval < IntervalTime) return;
                step = 0;
                interval = 0;
                break;
        }
    }

    void Display(string text)
    {
        shown = text;
        if (EngineObject.Alive(_text)) _text.Text = text;
        if (!EngineObject.Alive(_background)) return;
        _background.SetActive(text.Length > 0);
        // The plate hugs the line, so a short message does not leave a long dark bar across the view.
        if (text.Length > 0 && EngineObject.Alive(_text) && _background.GetComponent<RectTransform>() is { } plate && plate.ParentRect is { } area)
            plate.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MathF.Min(area.Width, _text.PreferredWidth + 48));
    }

    /// <summary>The area built in code under the HUD canvas: a dark rounded plate under the top bar.</summary>
    public static MessageTextContainer Create(Component parent)
    {
        var root = UIFactory.Node(parent, "MessageText", new Vector2(720, 38));
        HudStyle.Place(root, new Vector2(0.5f, 1), new Vector2(0, -(HeaderContainer.Height + 10)), new Vector2(720, 38));
        var container = root.GameObject.AddComponent<MessageTextContainer>();
        var plate = UIFactory.Node(root, "Background", Vector2.Zero);
        plate.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 0));
        var box = plate.GameObject.AddComponent<RoundedBox>();
        box.Radius = 19;
        box.Color = new Color(0.05f, 0.07f, 0.14f, 0.72f);
        box.RaycastTarget = false;
        var label = HudStyle.Text(root, "Text", 20, new Vector2(700, 32));
        container._text = label;
        container._background = plate.GameObject;
        container.Display("");
        return container;
    }
}
