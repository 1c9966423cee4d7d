using System.Numerics;

namespace Client.Game.Cameras;

/// <summary>
/// The ordinary follow camera: it keeps its direction from the character and closes in to 0.9 of the preferred
/// distance, or of the wall distance when a wall is nearer. It never swings behind the character by itself.
/// </summary>
public class SchoolCameraPlugin : CameraPlugin
{
    public const float DistanceFactor = 0.9f;

    /// <summary>The steepest and the lowest views, in degrees from straight up; the stick orbit keeps to the same.</summary>
    public const float MinAngleFromUp = 1f, MaxAngleFromUp = 100f;

    /// <summary>The start-up view: back twice as far as up, as the main scene first places the camera.</summary>
    public static readonly float StartAngleFromUp = MathF.Atan2(2f, 1f) / Engine.Quat.Deg2Rad;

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
        var kept = Direction(cp.lookAt, cp.position);
        var d = Upright(kept, target);
        float distance = WallDistance(cameraDistance, cp.lookAt, d);
        // A view that had to be set up again cuts to it: blending would pass through the floor on the way.
        cp.position = Blend(cp.position, cp.lookAt + d * distance * DistanceFactor, d == kept ? r : 1f);
        cp.fieldOfView = fieldOfView;
    }

    /// <summary>
    /// The direction kept when the view is one the orbit allows. A camera under its look-at point or on it (a
    /// scripted shot that ended at the character's feet) would otherwise stay below the floor, which the wall ray
    /// does not see: it goes back to the start-up view at once, on its own side or else behind the character.
    /// </summary>
    static Vector3 Upright(Vector3 d, Engine.Transform target)
    {
        var flat = new Vector3(d.X, 0, d.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            var back = -target.Forward;
            flat = new Vector3(back.X, 0, back.Z);
            if (flat.LengthSquared() < 1e-8f) flat = -Vector3.UnitZ;
        }
        float angle = d == Vector3.Zero ? float.PositiveInfinity : MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / Engine.Quat.Deg2Rad;
        if (angle >= MinAngleFromUp && angle <= MaxAngleFromUp) return d;
        float a = (angle < MinAngleFromUp ? MinAngleFromUp : StartAngleFromUp) * Engine.Quat.Deg2Rad;
        return Vector3.UnitY * MathF.Cos(a) + Vector3.Normalize(flat) * MathF.Sin(a);
    }
}
