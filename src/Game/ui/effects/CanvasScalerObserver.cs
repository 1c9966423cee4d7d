using Engine;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>Makes the screen layout follow the width on screens squarer than the reference and the height on wider ones.</summary>
public class CanvasScalerObserver : Behaviour
{
    CanvasScaler? _canvasScaler;

    protected override void Awake()
    {
        _canvasScaler = GetComponent<CanvasScaler>();
        if (_canvasScaler == null) return;
        _canvasScaler.MatchWidthOrHeight = Match(_canvasScaler.ReferenceResolution.X, _canvasScaler.ReferenceResolution.Y, Screen.Width, Screen.Height);
    }

    /// <summary>0 (the width) when Rh ÷ Rw &lt; Sh ÷ Sw, compared without rounding; 1 (the height) otherwise.</summary>
    public static float Match(float referenceWidth, float referenceHeight, int screenWidth, int screenHeight) =>
        (double)referenceHeight * screenWidth < (double)screenHeight * referenceWidth ? 0f : 1f;
}
