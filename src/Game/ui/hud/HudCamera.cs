using Engine;
using Engine.Rendering;

namespace Client.Game.HUD;

/// <summary>The camera the overlays over characters project through: the scene's game camera.</summary>
public static class HudCamera
{
    public static Camera? Main => Camera.Main;
}
