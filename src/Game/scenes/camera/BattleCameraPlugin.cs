using System.Numerics;
using Engine;

namespace Client.Game.Cameras;

/// <summary>A side view of the player's fight, taking the side nearer the camera at the start and every 3 s.</summary>
public class BattleCameraPlugin : CameraPlugin
{
    public const float SideDistance = 3f;
    public const float SideInterval = 3f;
    public const float MaxDistance = 3f;
    public const float DistanceFactor = 0.9f;

    Vector3 side = Vector3.UnitX;
    Vector3 lastTargetPosition;
    float sideTimer;

    /// <summary>The side the camera now films from, as a unit vector from the player.</summary>
    public Vector3 Side => side;

    public override void OnInitialize(CameraManager.CameraParamater parameters, CameraManager.CameraSetting setting)
    {
        base.OnInitialize(parameters, setting);
        ChooseSide();
        sideTimer = 0;
    }

    void ChooseSide()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null || cp.FirstTarget is not { } target) return;
        var t = target.Position;
        var right = target.Right;
        right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
        var a = t + right * SideDistance + setting.offsetPosition;
        var b = t - right * SideDistance + setting.offsetPosition;
        side = Vector3.DistanceSquared(a, cp.position) <= Vector3.DistanceSquared(b, cp.position) ? right : -right;
        lastTargetPosition = t;
    }

    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null || cp.FirstTarget is not { } target) return;
        sideTimer += Time.DeltaTime;
        if (sideTimer >= SideInterval)
        {
            ChooseSide();
            sideTimer = 0;
        }
        // Not limited to 1: a long frame may overshoot, as the fight view always has.
        float r = BlendRate(animationTime);
        var t = target.Position;
        cp.lookAt = t + setting.offsetLookAt;
        var d = Direction(cp.lookAt, t + side * SideDistance + setting.offsetPosition);
        float distance = WallDistance(MaxDistance, cp.lookAt, d);
        cp.position = Blend(cp.position, cp.lookAt + d * distance * DistanceFactor, r);
        cp.fieldOfView = fieldOfView;
    }
}
