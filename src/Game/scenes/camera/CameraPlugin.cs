using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Cameras;

/// <summary>
/// Base of the camera behaviours: each frame the current plug-in writes position, look-at point and field of view
/// into the shared record, which the manager then applies.
/// </summary>
public class CameraPlugin
{
    public CameraManager.CameraParamater? cameraParamater;
    public CameraManager.CameraSetting? setting;
    public bool animation;
    public float animationTime;
    public float moveSpeed = 0.8f;
    public Vector3 moveDirection;
    public float cameraDistance = 5f;
    public float fieldOfView;
    public readonly List<Action> onInitialize = new();
    public readonly List<Action> onDestroy = new();

    /// <summary>The manager this plug-in was registered with; the follow plug-ins ask it for wall distances.</summary>
    public CameraManager? manager;

    float lastDeltaTime;

    public virtual void OnInitialize(CameraManager.CameraParamater parameters, CameraManager.CameraSetting setting)
    {
        cameraParamater = parameters;
        this.setting = setting;
        animation = setting.animation;
        animationTime = setting.animationTime;
        foreach (var a in onInitialize.ToArray()) Safe.Run(a);
    }

    public virtual void OnUpdate() { }

    public virtual void OnDestroy()
    {
        foreach (var a in onDestroy.ToArray()) Safe.Run(a);
    }

    public virtual void SetType(int type) { }

    /// <summary>
    /// The mean of this frame's and the last frame's time (this frame's alone on the first), remembered for the next.
    /// </summary>
    protected float MeanDeltaTime()
    {
        float dt = Time.DeltaTime;
        float m = lastDeltaTime == 0 ? dt : (dt + lastDeltaTime) * 0.5f;
        lastDeltaTime = dt;
        return m;
    }

    /// <summary>
    /// The share of the remaining way to cover this frame; about 8.3 % at 60 fps with a blend time of 0.1 s.
    /// A blend time of zero or less means no blend at all.
    /// </summary>
    protected float BlendRate(float timeConstant)
    {
        float m = MeanDeltaTime();
        return timeConstant > 0 ? m * 0.5f / timeConstant : 1f;
    }

    protected static Vector3 Blend(Vector3 from, Vector3 to, float r) => from + (to - from) * r;

    /// <summary>The direction from a point to another, or zero when they (nearly) coincide.</summary>
    protected static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 0.00001f ? d / len : Vector3.Zero;
    }

    protected float WallDistance(float maxDistance, Vector3 from, Vector3 direction) =>
        manager != null ? manager.GetWallDistance(maxDistance, from, direction) : maxDistance;
}
