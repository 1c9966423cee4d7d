using System.Numerics;

namespace Client.Game.Cameras;

/// <summary>Placed by script commands: the mean of the targets plus the shared offsets, blended or at once.</summary>
public class ScenarioCameraPlugin : CameraPlugin
{
    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || cp.lookAtType != CameraManager.LookAtType.Target || !TryMeanTarget(cp, out var m)) return;
        // No offset yet (a script's first rows before its first camera command): the camera would sink into the
        // characters it films, so it holds the view it had until a command gives it one.
        if (cp.offsetPosition == Vector3.Zero) return;
        if (animation)
        {
            float r = BlendRate(animationTime);
            cp.lookAt = Blend(cp.lookAt, m + cp.offsetLookAt, r);
            cp.position = Blend(cp.position, m + cp.offsetPosition, r);
        }
        else
        {
            cp.lookAt = m + cp.offsetLookAt;
            cp.position = m + cp.offsetPosition;
        }
    }

    /// <summary>The mean position of the live targets; false when there is none.</summary>
    internal static bool TryMeanTarget(CameraManager.CameraParamater cp, out Vector3 mean)
    {
        mean = Vector3.Zero;
        int n = 0;
        foreach (var t in cp.targetTransformList)
        {
            if (!Engine.EngineObject.Alive(t)) continue;
            mean += t.Position;
            n++;
        }
        if (n == 0) return false;
        mean /= n;
        return true;
    }
}
