using System.Numerics;
using Engine;

namespace Client.Game.Cameras;

/// <summary>A view from behind the winner onto the one knocked out (two targets: winner, then loser).</summary>
public class KillCameraPlugin : CameraPlugin
{
    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null || !animation || cp.lookAtType != CameraManager.LookAtType.Target) return;
        if (cp.targetTransformList.Count < 2 || !EngineObject.Alive(cp.targetTransformList[0]) || !EngineObject.Alive(cp.targetTransformList[1])) return;
        var a = cp.targetTransformList[0].Position;
        var b = cp.targetTransformList[1].Position;
        float r = BlendRate(animationTime);
        cp.offsetLookAt = Blend(cp.offsetLookAt, setting.offsetLookAt, r);
        cp.offsetPosition = Blend(cp.offsetPosition, setting.offsetPosition, r);
        cp.lookAt = Blend(cp.lookAt, b + new Vector3(0, 0.5f, 0), r);
        cp.position = Blend(cp.position, a + new Vector3(0, 0.2f, 0) - 0.75f * Direction(a, b), r);
    }
}

/// <summary>Flies the camera and its look-at point along <see cref="CameraPlugin.moveDirection"/>.</summary>
public class FreeCameraPlugin : CameraPlugin
{
    public const float SPEED_RATE = 5f;

    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || moveDirection.LengthSquared() < 1e-8f) return;
        var step = moveDirection * moveSpeed * SPEED_RATE * Time.DeltaTime;
        cp.position += step;
        cp.lookAt += step;
    }
}

/// <summary>Leaves the camera where it is.</summary>
public class NormalCameraPlugin : CameraPlugin { }

/// <summary>Leaves the camera where it is.</summary>
public class TargetCameraPlugin : CameraPlugin { }
