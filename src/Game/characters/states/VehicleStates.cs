using System.Numerics;
using Client.Framework.Actors;
using Engine;
using Engine.Physics;
using static Client.Game.Characters.States.FacilitySteps;

namespace Client.Game.Characters.States;

/// <summary>
/// Riding: the rider is parented to the vehicle on its seat pivot, out of physics, ray casts and navigation, and
/// the action button gets it off again. Any other way out of the state (a scenario, a mini-game, a respawn) runs
/// the same restore in the exit step, so nobody is left stuck to a vehicle.
/// </summary>
public abstract class VehicleState : FacilityState
{
    /// <summary>The layer ray casts ignore.</summary>
    public const int RiderLayer = 2;

    public const string VehicleCameraSlot = "Vehicle";

    /// <summary>Where the car turns the camera in place of the scene's camera manager (tests).</summary>
    public static IVehicleCamera? camera;

    static IVehicleCamera? Camera => camera ?? (Client.Game.Cameras.CameraManager.HasInstance ? VehicleCamera.Scene : null);

    protected abstract string MountClip { get; }

    protected virtual bool IsCar => false;

    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name) || Part(c) is not { } part) return;
        c.SetCollider(false);
        c.actorConstraints = c.GetConstraints();
        c.SetConstraints(BodyConstraints.FreezeAll);
        c.actorLayer = c.cachedObject.Layer;
        SaveLayers(c);
        c.actorParnent = c.cachedTransform.Parent;
        c.cachedTransform.SetParent(part.cachedTransform, true);
        PlaceOn(c, part);
        var navAgent = c.agent?.agent;
        c.beforeNavMeshAgentActive = navAgent?.Enabled ?? false;
        if (navAgent != null) navAgent.Enabled = false;
        c.isMounted = true;
        c.SetAnimation(MountClip);
        c.riderControls?.SetFightButtons(false);
        c.actionNowSpeed = 0;
        if (IsCar)
        {
            c.riderControls?.SetDriving(true);
            if (Camera is { } cam && part is ICarPart car)
            {
                c.beforeCameraSlot = cam.CurrentSlot;
                cam.ChangeSlot(VehicleCameraSlot, true);
                if (car.cameraTarget != null) cam.SetTarget(car.cameraTarget);
            }
        }
    }

    protected sealed override void Frame(CharaActor c)
    {
        if (c.brain.isAction)
        {
            Dismount(c);
            c.ChangeState(Idle);
            return;
        }
        if (c.isMounted && Part(c) is { } part) Ride(c, part);
    }

    protected abstract void Ride(CharaActor c, IEnvPart part);

    /// <summary>
    /// Every part of the rider goes on the layer ray casts ignore, and each gets its own layer back: the sensor
    /// and the camera probes live on layers of their own, which one layer for the whole body would lose.
    /// </summary>
    static void SaveLayers(CharaActor c)
    {
        c.riderLayers.Clear();
        Walk(c.cachedTransform, c.riderLayers);
        foreach (var (go, _) in c.riderLayers) go.Layer = RiderLayer;

        static void Walk(Transform t, List<(GameObject, int)> into)
        {
            into.Add((t.GameObject, t.GameObject.Layer));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), into);
        }
    }

    static void RestoreLayers(CharaActor c)
    {
        foreach (var (go, layer) in c.riderLayers) if (EngineObject.Alive(go)) go.Layer = layer;
        c.riderLayers.Clear();
    }

    protected override void Exit(CharaActor c)
    {
        Dismount(c);
        Release(c);
    }

    /// <summary>Puts back everything mounting changed; runs once, whichever way the ride ends.</summary>
    public void Dismount(CharaActor c)
    {
        if (!c.isMounted) return;
        c.isMounted = false;
        var part = Part(c);
        c.cachedTransform.SetParent(c.actorParnent, true);
        // A car's body is solid: its driver gets out beside the door, not inside the seat.
        if (IsCar && part is ICarPart { doorPosition: { } door }) c.WarpPosition(door);
        c.SetCollider(true);
        c.SetConstraints(c.actorConstraints);
        RestoreLayers(c);
        c.cachedObject.Layer = c.actorLayer;
        if (c.agent?.agent is { } navAgent)
        {
            navAgent.Enabled = c.beforeNavMeshAgentActive;
            if (navAgent.Enabled) c.agent.SetPosition(c.cachedTransform.Position);
        }
        part?.Execute("");
        Release(c);
        c.riderControls?.SetFightButtons(true);
        if (IsCar)
        {
            c.riderControls?.SetDriving(false);
            if (Camera is { } cam)
            {
                cam.ChangeSlot(c.beforeCameraSlot, true);
                cam.SetTarget(c.cachedTransform);
            }
        }
    }

    /// <summary>
    /// The two-wheelers: speed up while the brain moves, slow down when it stops, never faster than the wall cap
    /// with something within reach ahead, and carry the rider on the seat.
    /// </summary>
    protected void RideTwoWheeler(CharaActor c, IEnvPart part, float accel, float decel, float max, float wallMax, float rayDistance, bool animate)
    {
        var vehicle = part.cachedTransform;
        if (c.brain.isMove)
        {
            if (animate && c.actionNowSpeed == 0) c.SetAnimation(CharaActionBicycle.RunClip);
            c.actionNowSpeed = MathF.Min(c.actionNowSpeed + accel, max);
            var flat = c.brain.targetPosition - c.cachedTransform.Position;
            flat.Y = 0;
            if (flat.LengthSquared() > 1e-8f)
            {
                var want = Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
                vehicle.Rotation = Quat.RotateTowards(vehicle.Rotation, want, LocomotionStates.TurnSpeed * Time.DeltaTime);
            }
        }
        else if (c.actionNowSpeed > 0)
        {
            c.actionNowSpeed -= decel;
            if (c.actionNowSpeed <= 0)
            {
                if (animate) c.SetAnimation(CharaActionBicycle.StopClip);
                c.actionNowSpeed = 0;
            }
        }
        if (c.actionNowSpeed > 0 && c.executeEnvController != null)
        {
            var forward = vehicle.Forward;
            // The vehicle's own parts and its rider are no wall.
            if (Physics.Raycast(vehicle.Position + new Vector3(0, 1.2f, 0), forward, out _, rayDistance, Physics.DefaultRaycastLayers,
                    QueryTriggerInteraction.Ignore, col => col.Transform.IsChildOf(vehicle)) && c.actionNowSpeed > wallMax)
                c.actionNowSpeed = wallMax;
            float step = c.actionNowSpeed * Time.DeltaTime;
            vehicle.Position += forward * step;
            c.cachedTransform.Rotation = vehicle.Rotation;
            c.cachedTransform.Position = part.PivotPosition();
            if (part is IBicyclePart bicycle) bicycle.Rotate(step * CharaActionBicycle.WheelRotationScale);
        }
    }
}

public sealed class CharaActionBicycle : VehicleState
{
    public const float BikeAccelerator = 0.04f, BikeDecelerator = 0.044f, BikeMaxSpeed = 4f, BikeWallHitMaxSpeed = 0.9f;
    public const float WheelRotationScale = 90f, RayDistance = 1f;
    public const string StopClip = "ActionBicycleStop", RunClip = "ActionBicycleRun";

    protected override string MountClip => StopClip;

    protected override void Ride(CharaActor c, IEnvPart part) =>
        RideTwoWheeler(c, part, BikeAccelerator, BikeDecelerator, BikeMaxSpeed, BikeWallHitMaxSpeed, RayDistance, animate: true);
}

public sealed class CharaActionBike : VehicleState
{
    public const float BikeAccelerator = 0.05f, BikeDecelerator = 0.055f, BikeMaxSpeed = 6f, BikeWallHitMaxSpeed = 1.5f, RayDistance = 1f;
    public const string Clip = "ActionBike";

    protected override string MountClip => Clip;

    protected override void Ride(CharaActor c, IEnvPart part) =>
        RideTwoWheeler(c, part, BikeAccelerator, BikeDecelerator, BikeMaxSpeed, BikeWallHitMaxSpeed, RayDistance, animate: false);
}

public sealed class CharaActionCar : VehicleState
{
    public const string Clip = "ActionCar";

    protected override string MountClip => Clip;

    protected override bool IsCar => true;

    protected override void Ride(CharaActor c, IEnvPart part)
    {
        PlaceOn(c, part);
        if (part is not ICarPart car || c.riderControls is not { } controls) return;
        car.SetSteer(c.brain.isMove ? controls.Steer : 0f);
        if (controls.IsAccel) car.Accel(1f);
        else if (controls.IsBrake) car.Back(1f);
        else car.SetMotor(0f);
    }
}
