using Client.Game.Cameras;
using Engine;
using Engine.Rendering;

namespace Client.Game.HUD;

/// <summary>The camera the overlays over characters project through: the scene rig's game camera, else the main one.</summary>
public static class HudCamera
{
    public static Camera? Main =>
        CameraManager.HasInstance && EngineObject.Alive(CameraManager.Instance.mainCamera) ? CameraManager.Instance.mainCamera : Camera.Main;
}
