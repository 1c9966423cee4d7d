using System.Numerics;

namespace Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (a full turn of 360 degrees is no turn).</summary>
    Fast,
    /// <summary>Through the Euler angles from the start's to the target's, so 360 degrees is a whole turn.</summary>
    FastBeyond360,
    /// <summary>Adds the Euler angles to the start rotation, about the object's own axes.</summary>
    Add,
}

/// <summary>Which vector of a transform a tween drives.</summary>
enum TransformChannel { Position, LocalPosition, LocalScale }

/// <summary>A position or scale tween; an axis mask limits it to some components, the others left free.</summary>
sealed class TransformVectorTween : Tweener<Vector3>
{
    readonly Transform transform;
    readonly TransformChannel channel;
    readonly byte axes;

    public TransformVectorTween(Transform transform, TransformChannel channel, Vector3 end, float duration, byte axes = 7) : base(end, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.axes = axes;
        SetTargetObject(transform);
    }

    protected override Vector3 Read() => channel switch
    {
        TransformChannel.Position => transform.Position,
        TransformChannel.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    protected override void Write(Vector3 value)
    {
        if (axes != 7)
        {
            var cur = Read();
            value = new Vector3((axes & 1) != 0 ? value.X : cur.X, (axes & 2) != 0 ? value.Y : cur.Y, (axes & 4) != 0 ? value.Z : cur.Z);
        }
        switch (channel)
        {
            case TransformChannel.Position: transform.Position = value; break;
            case TransformChannel.LocalPosition: transform.LocalPosition = value; break;
            default: transform.LocalScale = value; break;
        }
    }

    protected override void Startup()
    {
        base.Startup();
        if (axes == 7) return;
        // Components outside the mask end where they start, so the other axes stay free for other tweens.
        var s = startValue;
        var e = endValue;
        endValue = new Vector3((axes & 1) != 0 ? e.X : s.X, (axes & 2) != 0 ? e.Y : s.Y, (axes & 4) != 0 ? e.Z : s.Z);
    }

    protected override Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/// <summary>A rotation tween, world or local: to an orientation, through Euler angles, by Euler angles, or to face a point.</summary>
public sealed class RotationTween : Tween
{
    readonly Transform transform;
    readonly bool local;
    readonly RotateMode mode;
    readonly Quaternion endRotation;
    readonly Vector3 endEuler;
    readonly Vector3? lookPoint;
    readonly Vector3 up;
    Quaternion startRotation, targetRotation;
    Vector3 startEuler;

    internal RotationTween(Transform transform, bool local, Quaternion end, float duration) : base(duration)
    {
        this.transform = transform;
        this.local = local;
        endRotation = Quaternion.Normalize(end);
        mode = RotateMode.Fast;
        SetTargetObject(transform);
    }

    internal RotationTween(Transform transform, bool local, Vector3 euler, RotateMode mode, float duration) : base(duration)
    {
        this.transform = transform;
        this.local = local;
        this.mode = mode;
        endEuler = euler;
        endRotation = Quat.Euler(euler);
        SetTargetObject(transform);
    }

    internal RotationTween(Transform transform, Vector3 worldPoint, Vector3 up, float duration) : base(duration)
    {
        this.transform = transform;
        lookPoint = worldPoint;
        this.up = up;
        mode = RotateMode.Fast;
        SetTargetObject(transform);
    }

    Quaternion Current => local ? transform.LocalRotation : transform.Rotation;

    void Set(Quaternion q)
    {
        if (local) transform.LocalRotation = q;
        else transform.Rotation = q;
    }

    protected override void Startup()
    {
        startRotation = Current;
        startEuler = Quat.ToEuler(startRotation);
        targetRotation = endRotation;
        if (lookPoint is { } p)
        {
            var d = p - transform.Position;
            targetRotation = d.LengthSquared() < 1e-12f ? startRotation : Quat.LookRotation(d, up);
        }
        // Slerp takes the short way only when both ends lie in the same hemisphere.
        if (Quaternion.Dot(startRotation, targetRotation) < 0) targetRotation = -targetRotation;
    }

    protected override void Apply(float t, int loop)
    {
        float k = Eased(t);
        bool incremental = loopType == LoopType.Incremental;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
            {
                var change = endEuler - startEuler;
                Set(Quat.Euler(startEuler + change * (k + (incremental ? loop : 0))));
                break;
            }
            case RotateMode.Add:
                Set(startRotation * Quat.Euler(endEuler * (k + (incremental ? loop : 0))));
                break;
            default:
                Set(Quaternion.Slerp(startRotation, targetRotation, k));
                break;
        }
    }
}
