/*
 * Eases the shared offsets toward the slot's setting, or sets them at once when not animating,
 * then builds the look-at point and position from them.
 */
namespace Client.Game.Cameras;

/// <summary>The character test scene's camera: the shared offsets themselves follow the slot's setting.</summary>
public class ParallelCameraPlugin : CameraPlugin
{
    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null) return;
        bool hasTarget = ScenarioCameraPlugin.TryMeanTarget(cp, out var m);
        if (animation)
        {
            // Taken once a frame and reused: each call stores the frame time that the next call
            // averages with.
            float r = BlendRate(animationTime);
            cp.offsetLookAt = Blend(cp.offsetLookAt, setting.offsetLookAt, r);
            cp.offsetPosition = Blend(cp.offsetPosition, setting.offsetPosition, r);
            if (hasTarget) cp.lookAt = Blend(cp.lookAt, m + cp.offsetLookAt, r);
            // Chases the look-at point just moved above; without a target that point stays put and
            // the position still settles around it.
            cp.position = Blend(cp.position, cp.lookAt + cp.offsetPosition, r);
        }
        else
        {
            cp.offsetLookAt = setting.offsetLookAt;
            cp.offsetPosition = setting.offsetPosition;
            if (hasTarget) cp.lookAt = m + cp.offsetLookAt;
            cp.position = cp.lookAt + cp.offsetPosition;
        }
        cp.fieldOfView = setting.defaultFoV;
    }
}
