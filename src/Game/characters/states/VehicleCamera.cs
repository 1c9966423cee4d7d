/*
 * Passes the car's camera slot and target changes on to CameraManager.Instance, looked up on each
 * call, so the shared Scene object holds no state.
 */
using Client.Game.Cameras;
using Engine;

namespace Client.Game.Characters.States;

/// <summary>The scene's camera manager as the car sees it.</summary>
public sealed class VehicleCamera : IVehicleCamera
{
    public static readonly VehicleCamera Scene = new();

    public string CurrentSlot => CameraManager.Instance.GetCurrentSlot();

    public void ChangeSlot(string slot, bool blend) => CameraManager.Instance.ChangeSlot(slot, blend);

    public void SetTarget(Transform target) => CameraManager.Instance.SetTarget(target);
}
