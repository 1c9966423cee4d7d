/*
 * Listens for press and release on a set of event triggers, keeps a touch index under each
 * button's object name and passes the name on to the two callbacks. Buttons with the same name
 * share one entry.
 */
using Client.Framework.Core;
using Client.Game.UI.Controls;
using Engine;
using Engine.UI;

namespace Client.Game.Characters;

/// <summary>Remembers which touch pressed each named button of its event triggers.</summary>
public class ButtonController : SystemBehaviour
{
    public List<EventTrigger> _eventTriggers = new();
    public Action<string> onPointerDown = static _ => { };
    public Action<string> onPointerUp = static _ => { };
    public readonly Dictionary<string, int> buttonTouchIndexDict = new();
    readonly List<RaycastResult> hits = new();

    public override void Initialize()
    {
        base.Initialize();
        foreach (var trigger in _eventTriggers)
        {
            if (!EngineObject.Alive(trigger)) continue;
            // A local of its own per turn, so each listener keeps its own button.
            var go = trigger.GameObject;
            trigger.AddListener(EventTriggerType.PointerDown, _ => _OnPointerDown(go));
            trigger.AddListener(EventTriggerType.PointerUp, _ => _OnPointerUp(go));
        }
    }

    public void _OnPointerDown(GameObject? buttonObject)
    {
        if (buttonObject == null) return;
        // Stored before the callback, so a handler can already read it through GetTouchIndex.
        buttonTouchIndexDict[buttonObject.Name] = GetButtonTouchIndex(buttonObject.Name);
        onPointerDown(buttonObject.Name);
    }

    public void _OnPointerUp(GameObject? buttonObject)
    {
        if (buttonObject == null) return;
        // Release keeps the key and sets -1; a name never pressed is not added.
        if (buttonTouchIndexDict.ContainsKey(buttonObject.Name)) buttonTouchIndexDict[buttonObject.Name] = -1;
        onPointerUp(buttonObject.Name);
    }

    /// <summary>
    /// Gives -1 both for a released button and for one never pressed.
    /// </summary>
    public int GetTouchIndex(string buttonName) => buttonTouchIndexDict.TryGetValue(buttonName, out var i) ? i : -1;

    public int GetButtonTouchIndex(string buttonName) => ActionButtonContainer.TouchOver(buttonName, hits);
}
