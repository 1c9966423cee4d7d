using System.Numerics;
using Client.Game.Characters.States;
using Engine;
using Engine.Physics;

namespace Client.Game.School;

/// <summary>
/// The drivable car: the driver's inputs go to its arcade vehicle, which moves the whole object (the driver sits on
/// it). Changing between forward and reverse first brakes the car to a stop, then swings the camera target round.
/// The wheels roll with the distance driven and the front pair turns with the steering.
/// </summary>
public class CarContainer : PlaceContainer, ICarPart
{
    public enum State { Accel = 0, Back = 1 }

    /// <summary>Below this speed the car may change between forward and reverse.</summary>
    public const float ChangeSpeed = 0.1f;

    public const float WheelRadius = 0.35f;

    public IReadOnlyList<Transform> wheels = [];
    public Transform? cameraTarget;
    public ArcadeVehicle? vehicle;
    public State state = State.Accel;

    float roll;

    Transform? ICarPart.cameraTarget => cameraTarget;

    /// <summary>How far beyond the body's side the driver stands after getting out.</summary>
    public const float DoorClearance = 0.45f;

    /// <summary>
    /// Beside the driver's door: level with the seat, clear of the body. With something in the way on that side
    /// (the car parked against a wall) the other side is used; with both blocked there is none.
    /// </summary>
    public Vector3? doorPosition
    {
        get
        {
            if (charaPivot == null) return null;
            var t = cachedTransform;
            var seat = Vector3.Transform(charaPivot.Position - t.Position, Quaternion.Inverse(t.Rotation));
            float side = seat.X < 0 ? -1 : 1;
            return Clear(t, side, seat.Z) ?? Clear(t, -side, seat.Z);
        }
    }

    Vector3? Clear(Transform t, float side, float along)
    {
        float halfWidth = vehicle?.HalfWidth ?? 0.85f;
        var from = t.Position + Vector3.Transform(new Vector3(0, DoorCheckHeight, along), t.Rotation);
        var outward = Vector3.Transform(new Vector3(side, 0, 0), t.Rotation);
        float reach = halfWidth + DoorClearance + BodyRadius;
        if (Physics.Raycast(from, outward, out _, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, c => c.Transform.IsChildOf(t)))
            return null;
        return t.Position + Vector3.Transform(new Vector3(side * (halfWidth + DoorClearance), 0, along), t.Rotation);
    }

    /// <summary>Height of the look for something in the way of getting out.</summary>
    const float DoorCheckHeight = 0.9f;

    /// <summary>A standing body's radius, kept clear beyond the door spot.</summary>
    const float BodyRadius = 0.3f;

    float Speed => vehicle?.CurrentSpeed ?? 0f;

    public void SetSteer(float steerInput)
    {
        if (vehicle != null) vehicle.SteerInput = steerInput;
    }

    public void SetMotor(float motorInput)
    {
        if (vehicle != null) vehicle.MotorInput = motorInput;
    }

    public void Accel(float accelInput)
    {
        if (vehicle == null) return;
        if (state == State.Accel)
        {
            vehicle.MotorInput = accelInput;
            vehicle.HandBrake = false;
        }
        else if (Speed > ChangeSpeed)
        {
            vehicle.MotorInput = -accelInput;
            vehicle.HandBrake = true;
        }
        else
        {
            state = State.Accel;
            if (cameraTarget != null) cameraTarget.LocalRotation = Quaternion.Identity;
        }
    }

    public void Back(float backInput)
    {
        if (vehicle == null) return;
        if (state == State.Back)
        {
            vehicle.MotorInput = -backInput;
            vehicle.HandBrake = false;
        }
        else if (Speed > ChangeSpeed)
        {
            vehicle.MotorInput = backInput;
            vehicle.HandBrake = true;
        }
        else
        {
            state = State.Back;
            if (cameraTarget != null) cameraTarget.LocalRotation = Quat.AngleAxis(180f, Vector3.UnitY);
        }
    }

    /// <summary>The driver got out: the pedals and the wheel are let go and the hand brake holds the car where it stops.</summary>
    protected override void OnExecute(string value)
    {
        if (value.Length != 0 || vehicle == null) return;
        vehicle.MotorInput = 0;
        vehicle.SteerInput = 0;
        vehicle.HandBrake = true;
    }

    protected override void LateUpdate()
    {
        if (vehicle == null || wheels.Count == 0) return;
        roll += vehicle.Speed * Time.DeltaTime / WheelRadius * Quat.Rad2Deg;
        roll %= 360f;
        float steer = vehicle.SteerInput * vehicle.MaxSteerAngle;
        var spin = Quat.AngleAxis(roll, Vector3.UnitX);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.LocalRotation = w.LocalPosition.Z > 0 ? Quat.AngleAxis(steer, Vector3.UnitY) * spin : spin;
        }
    }
}
