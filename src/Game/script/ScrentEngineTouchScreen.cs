using Client.Framework.Core;
using Engine;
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

    int lastFrame = -10;

    protected override void Update()
    {
        // A key press of the frame the catcher appeared in belongs to whatever was shown before.
        int frame = Time.FrameCount;
        bool appeared = frame != lastFrame + 1;
        lastFrame = frame;
        if (!appeared && TapKeyDown()) OnPointDown();
    }

    public static bool TapKeyDown() => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.KeypadEnter);
}
