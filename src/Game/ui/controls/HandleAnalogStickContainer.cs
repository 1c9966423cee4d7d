using Engine.UI;

namespace Client.Game.UI.Controls;

/// <summary>The steering-wheel form of the left stick: the ring turns with the sideways push (right turns it clockwise).</summary>
public class HandleAnalogStickContainer : AnalogStickContainer
{
    public float maxAngle = 90f;

    protected override void AfterDeflection()
    {
        if (stickFrameImage != null) RectTransform.Of(stickFrameImage.GameObject).LocalRotationDegrees = -(inputVector.X * maxAngle);
    }

    protected override void AfterRelease()
    {
        if (stickFrameImage != null) RectTransform.Of(stickFrameImage.GameObject).LocalRotationDegrees = 0f;
    }
}
