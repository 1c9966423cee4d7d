using Engine;
using Engine.Rendering;

namespace Client.Framework.Observers;

/// <summary>Turns its object every frame so that its forward axis points at the camera.</summary>
public class BillBoard : Behaviour
{
    public Camera? _camera;

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(_camera)) _camera = Camera.Main;
        if (_camera == null) return;
        var to = _camera.Transform.Position;
        // Standing on the camera there is no direction to face.
        if ((to - Transform.Position).LengthSquared() < 1e-10f) return;
        Transform.LookAt(to);
    }
}
