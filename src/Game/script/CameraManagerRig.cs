/*
 * Passes the script's camera calls straight on to the camera manager, keeping no state of its own.
 */
using System.Numerics;
using Client.Game.Cameras;
using Engine;

namespace Client.Game.Scenario;

/// <summary>The scenario camera through the scene's camera manager.</summary>
public sealed class CameraManagerRig : IScriptCamera
{
    /// <summary>
    /// Looked up again at each call, so the rig never holds on to a manager that has been replaced.
    /// </summary>
    static CameraManager Manager => CameraManager.Instance;

    public void SetBustUpTarget(Transform? face, Vector3 forward, float height, float scale) => Manager.SetBustUpTarget(face, forward, height, scale);

    /// <summary>
    /// Read from the manager at the moment of asking, so callers set the target with
    /// SetBustUpTarget first.
    /// </summary>
    public object? BustUpTexture => Manager.bustUpTexture;

    public void ClearTarget() => Manager.ClearTarget();

    public void AddTarget(Transform target) => Manager.AddTarget(target);

    public void SetOffsetPosition(Vector3 offset) => Manager.SetOffsetPosition(offset);

    public void SetOffsetLookAt(Vector3 offset) => Manager.SetOffsetLookAt(offset);

    public void SetFieldOfView(float fov) => Manager.SetFieldOfView(fov);

    public void ChangeSlot(string slot, bool blend, bool force) => Manager.ChangeSlot(slot, blend, force);

    public void CameraUpdateParam(bool blend) => Manager.CameraUpdateParam(blend);

    public Vector3 GetCameraPosition() => Manager.GetCameraPosition();
}
