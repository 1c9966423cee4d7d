using Engine;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>
/// Makes the screen layout follow the width on screens squarer than the reference and the height on wider ones, so
/// a layout made for the reference never runs off the sides. Decided when it is created and again whenever the
/// window changes size.
/// </summary>
public class CanvasScalerObserver : Behaviour
{
    CanvasScaler? _canvasScaler;

    protected override void Awake()
    {
        _canvasScaler = GetComponent<CanvasScaler>();
        if (_canvasScaler == null) return;
        Apply(_canvasScaler);
        _canvasScaler.ScreenResized += Apply;
    }

    protected override void OnDestroy()
    {
        if (_canvasScaler != null) _canvasScaler.ScreenResized -= Apply;
    }

    static void Apply(CanvasScaler scaler) =>
        scaler.MatchWidthOrHeight = Match(scaler.ReferenceResolution.X, scaler.ReferenceResolution.Y, Screen.Width, Screen.Height);

    /// <summary>0 (the width) when Rh ÷ Rw &lt; Sh ÷ Sw, compared without rounding; 1 (the height) otherwise.</summary>
    public static float Match(float referenceWidth, float referenceHeight, int screenWidth, int screenHeight) =>
        (double)referenceHeight * screenWidth < (double)screenHeight * referenceWidth ? 0f : 1f;
}
