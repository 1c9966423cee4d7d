using Client.Framework.Core;
using Engine.Input;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>
/// The full-screen touch catcher of scenarios. A press anywhere on it, or Enter or Space on the keyboard, runs
/// <see cref="onPointDown"/>.
/// </summary>
public class ScrentEngineTouchScreen : SystemBehaviour, IPointerDownHandler
{
    public Action? onPointDown;

    public override void SetActive(bool active) => cachedObject.SetActive(active);

    public void OnPointDown() => onPointDown?.Invoke();

    public void OnPointerDown(PointerEventData e) => OnPointDown();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.KeypadEnter)) OnPointDown();
    }
}
