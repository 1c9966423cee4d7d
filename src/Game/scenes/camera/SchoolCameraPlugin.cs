using System.Numerics;

namespace Client.Game.Cameras;

/// <summary>
/// The ordinary follow camera: it keeps its direction from the character and closes in to 0.9 of the preferred
/// distance, or of the wall distance when a wall is nearer. It never swings behind the character by itself.
/// </summary>
public class SchoolCameraPlugin : CameraPlugin
{
    public const float DistanceFactor = 0.9f;

    Vector3 lastTargetPosition;

    public override void OnInitialize(CameraManager.CameraParamater parameters, CameraManager.CameraSetting setting)
    {
        base.OnInitialize(parameters, setting);
        if (parameters.FirstTarget is { } target) lastTargetPosition = target.Position;
    }

    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null || cp.FirstTarget is not { } target) return;
        float r = Math.Clamp(BlendRate(animationTime), 0f, 1f);
        var current = target.Position;
        // The midpoint of two frames steadies the view against one-frame steps of the body.
        cp.lookAt = (lastTargetPosition + current) * 0.5f + setting.offsetLookAt;
        lastTargetPosition = current;
        var d = Direction(cp.lookAt, cp.position);
        float distance = WallDistance(cameraDistance, cp.lookAt, d);
        cp.position = Blend(cp.position, cp.lookAt + d * distance * DistanceFactor, r);
        cp.fieldOfView = fieldOfView;
    }
}
