using System.Numerics;
using Engine;

namespace Client.Game.Cameras;

/// <summary>Behind the driven car: the yaw follows the car's by the short way, the distance eases in to at most 10 m.</summary>
public class VehicleCameraPlugin : CameraPlugin
{
    public const float MaxDistance = 10f;

    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null || cp.FirstTarget is not { } target) return;
        var p = target.Position;
        float m = MeanDeltaTime();
        float yaw = target.EulerAngles.Y % 360f;
        if (yaw < 0) yaw += 360f;
        float e = yaw - 180f;
        if (MathF.Abs(e - cp.rotate) > 180f) cp.rotate = (cp.rotate >= 0 ? -1f : 1f) * (360f - MathF.Abs(cp.rotate));
        // The slot's offset, not the script's shared one: that one is zero here, and measuring with it made the
        // distance creep up to the cap.
        float a = Vector3.Distance(p + setting.offsetPosition, cp.position);
        if (animationTime > 0)
        {
            cp.rotate += m * (e - cp.rotate) * 0.5f / animationTime;
            a += m * (cameraDistance - a) * 0.5f / (2f * animationTime);
        }
        else
        {
            cp.rotate = e;
            a = cameraDistance;
        }
        a = MathF.Min(a, MaxDistance);
        float theta = (90f - cp.rotate) * Quat.Deg2Rad;
        cp.position = new Vector3(p.X + a * MathF.Cos(theta), p.Y, p.Z + a * MathF.Sin(theta)) + setting.offsetPosition;
        cp.lookAt = p + setting.offsetLookAt;
        cp.fieldOfView = setting.defaultFoV;
    }
}
