using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// An arcade car. Game code sets the steering and motor inputs and the hand brake; in the physics phase the car
/// speeds up, brakes or coasts along its facing, turns at a yaw rate proportional to its speed and steering angle
/// (a bicycle model, so it turns the other way when reversing), keeps its origin on the ground below it and stops
/// at walls found by rays from its bumper. The object's origin is the car's base, between its wheels.
/// Colliders on the car and below it (its own parts, a seated rider) are never hit by its probes.
/// </summary>
public sealed class ArcadeVehicle : Component
{
    /// <summary>At or below this speed (units per second) the car counts as stopped, and may change between forward and reverse.</summary>
    public const float StopSpeed = 0.1f;

    float steer, motor, verticalSpeed;

    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float SteerInput { get => steer; set => steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }

    /// <summary>-1 (full reverse throttle) to 1 (full forward throttle).</summary>
    public float MotorInput { get => motor; set => motor = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }

    public bool HandBrake { get; set; }

    /// <summary>Signed speed along the facing: positive forward, negative in reverse.</summary>
    public float Speed { get; set; }

    public Vector3 Velocity => HorizontalForward * Speed + Vector3.UnitY * verticalSpeed;

    /// <summary>The length of <see cref="Velocity"/>.</summary>
    public float CurrentSpeed => Velocity.Length();

    public bool IsStopped => CurrentSpeed <= StopSpeed;

    public bool IsGrounded { get; private set; }

    /// <summary>Whether a wall stopped the car in the last step.</summary>
    public bool HitWall { get; private set; }

    public float MaxForwardSpeed { get; set; } = 16f;
    public float MaxReverseSpeed { get; set; } = 5f;
    public float Acceleration { get; set; } = 6f;
    /// <summary>Deceleration while the motor pushes against the motion.</summary>
    public float BrakeDeceleration { get; set; } = 12f;
    public float HandBrakeDeceleration { get; set; } = 14f;
    /// <summary>Deceleration with no throttle.</summary>
    public float CoastDeceleration { get; set; } = 2f;
    public float MaxSteerAngle { get; set; } = 35f;
    public float Wheelbase { get; set; } = 2.6f;
    public float HalfLength { get; set; } = 2.1f;
    public float HalfWidth { get; set; } = 0.85f;
    public float WallProbeHeight { get; set; } = 0.6f;
    public float GroundProbeHeight { get; set; } = 1f;
    public float GroundSnapDistance { get; set; } = 0.6f;
    public int WallLayers { get; set; } = Physics.DefaultRaycastLayers;
    public int GroundLayers { get; set; } = Physics.DefaultRaycastLayers;

    Vector3 HorizontalForward
    {
        get
        {
            var f = Transform.Forward;
            f.Y = 0;
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Unregister(this);

    bool Own(Collider c) => c.Transform.IsChildOf(Transform);

    // Made once: a method group handed to every ray of every step would be a new delegate each time.
    Func<Collider, bool>? ownParts;

    Func<Collider, bool> OwnParts => ownParts ??= Own;

    static float Toward(float v, float target, float step) => v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        HitWall = false;
        float speed = Speed;
        if (HandBrake) speed = Toward(speed, 0, HandBrakeDeceleration * dt);
        else if (MathF.Abs(motor) > 1e-3f)
        {
            if (speed * motor < 0) speed = Toward(speed, 0, BrakeDeceleration * MathF.Abs(motor) * dt);
            else speed += motor * Acceleration * dt;
        }
        else speed = Toward(speed, 0, CoastDeceleration * dt);
        speed = Math.Clamp(speed, -MaxReverseSpeed, MaxForwardSpeed);

        var t = Transform;
        float steerRad = steer * MaxSteerAngle * Quat.Deg2Rad;
        float yawDeg = speed * MathF.Tan(steerRad) / MathF.Max(0.1f, Wheelbase) * Quat.Rad2Deg * dt;
        if (MathF.Abs(yawDeg) > 1e-6f) t.Rotation = Quat.AngleAxis(yawDeg, Vector3.UnitY) * t.Rotation;

        var fwd = HorizontalForward;
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var pos = t.Position;
        float move = speed * dt;
        if (MathF.Abs(move) > 1e-6f)
        {
            float sign = MathF.Sign(move);
            var dir = fwd * sign;
            float reach = MathF.Abs(move) + 0.05f;
            float nearest = float.MaxValue;
            for (int k = -1; k <= 1; k++)
            {
                var origin = pos + Vector3.UnitY * WallProbeHeight + dir * HalfLength + right * (k * HalfWidth * 0.9f);
                if (Physics.Raycast(origin, dir, out var hit, reach, WallLayers, QueryTriggerInteraction.Ignore, OwnParts)
                    && hit.Normal.Y < 0.6f && hit.Distance < nearest)
                    nearest = hit.Distance;
            }
            if (nearest != float.MaxValue)
            {
                move = sign * MathF.Max(0, nearest - 0.05f);
                speed = 0;
                HitWall = true;
            }
            pos += fwd * move;
        }

        float probe = GroundProbeHeight + MathF.Max(GroundSnapDistance, -verticalSpeed * dt + 0.01f);
        if (Physics.Raycast(pos + Vector3.UnitY * GroundProbeHeight, -Vector3.UnitY, out var ground, probe, GroundLayers,
                QueryTriggerInteraction.Ignore, OwnParts) && ground.Normal.Y > 0.5f)
        {
            pos.Y = ground.Point.Y;
            verticalSpeed = 0;
            IsGrounded = true;
        }
        else
        {
            verticalSpeed += Physics.Gravity.Y * dt;
            pos.Y += verticalSpeed * dt;
            IsGrounded = false;
        }
        Speed = speed;
        t.Position = pos;
    }
}
