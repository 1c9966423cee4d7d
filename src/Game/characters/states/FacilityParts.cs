using System.Numerics;
using Engine;

namespace Client.Game.Characters.States;

/// <summary>
/// An interactive object as the body states use it: a list of users bounded by a capacity, and the object's scene
/// part with its pivots. The school simulation owns the object; the states only join and leave it.
/// </summary>
public interface IEnvObject
{
    /// <summary>Adds the character to the users; false when that leaves more users than the object takes.</summary>
    bool Assign(CharaActor chara);

    void Unassign(CharaActor chara);

    IEnvPart? container { get; }
}

/// <summary>The scene part of an interactive object: where a user stands or sits, and its command.</summary>
public interface IEnvPart
{
    Transform? charaPivot { get; }

    Transform cachedTransform { get; }

    /// <summary>"Enter", "Exit", an item id to show, or the empty text to reset the part.</summary>
    void Execute(string text);
}

/// <summary>A bench's seats or a dance floor's places, each used by one character at a time.</summary>
public interface IPlaceRow : IEnvPart
{
    IReadOnlyList<Transform> charaPivotList { get; }

    /// <summary>The first free place, or -1.</summary>
    int GetFreeIndex();

    void Execute(int index, bool use);
}

/// <summary>A toilet booth: its door swings closed on true and open on false.</summary>
public interface IToiletPart : IEnvPart
{
    void Execute(bool isClose);
}

/// <summary>A bicycle, whose wheels, crank and pedals turn with the distance ridden.</summary>
public interface IBicyclePart : IEnvPart
{
    void Rotate(float degrees);
}

/// <summary>A car driven by its own physics; the rider only passes the driver's inputs.</summary>
public interface ICarPart : IEnvPart
{
    Transform? cameraTarget { get; }

    /// <summary>Where the driver stands after getting out, clear of the body; none leaves the driver where the seat was.</summary>
    Vector3? doorPosition { get; }

    void SetSteer(float steerInput);

    void Accel(float accelInput);

    void Back(float backInput);

    void SetMotor(float motorInput);
}

/// <summary>The controls a rider hides and shows; only the player has them.</summary>
public interface IRiderControls
{
    /// <summary>The attack, guard and talk buttons.</summary>
    void SetFightButtons(bool show);

    /// <summary>Driving: the camera stick hidden, the pedals shown and the steering wheel in place of the move stick.</summary>
    void SetDriving(bool driving);

    /// <summary>The move stick's sideways part.</summary>
    float Steer { get; }

    bool IsAccel { get; }

    bool IsBrake { get; }
}

/// <summary>Where the car state turns the camera while driving.</summary>
public interface IVehicleCamera
{
    string CurrentSlot { get; }

    void ChangeSlot(string slot, bool blend);

    void SetTarget(Transform target);
}

public static class EnvPartExtensions
{
    public static Vector3 PivotPosition(this IEnvPart part) => (part.charaPivot ?? part.cachedTransform).Position;

    public static Quaternion PivotRotation(this IEnvPart part) => (part.charaPivot ?? part.cachedTransform).Rotation;
}

/// <summary>A changing-room locker: it switches a character into its costume type and back out of it.</summary>
public interface ICostumeLocker : IEnvPart
{
    string costumeType { get; }
}

/// <summary>The points along a pool's side where swimmers climb out.</summary>
public interface IPoolSide : IEnvPart
{
    IReadOnlyList<Transform> poolSidePoints { get; }
}

/// <summary>A course of way points run in a loop: pool lengths or track laps; a pool also names its side.</summary>
public interface IWayPointCourse : IEnvPart
{
    IReadOnlyList<Transform> wayPoints { get; }

    IPoolSide? poolSideContainer { get; }
}

/// <summary>A queue on a station platform: each user has a place until the train takes it.</summary>
public interface IWaitLine : IEnvPart
{
    /// <summary>The character's index among the line's users, or -1.</summary>
    int GetLineIndex(CharaActor chara);

    Transform? GetPivot(CharaActor chara);
}
