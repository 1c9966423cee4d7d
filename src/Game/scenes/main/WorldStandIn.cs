using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// Flat walkable ground for a world scene the build does not package, so the main scene still loads and the player
/// stands at the origin and at the reset point instead of falling.
/// </summary>
public static class WorldStandIn
{
    /// <summary>Registers the three world scenes; the world's own builder, registered after, replaces them.</summary>
    public static void Register()
    {
        Scenes.Register(SceneNames.School, _ => BuildGround());
        Scenes.Register(SceneNames.House, _ => { });
        Scenes.Register(SceneNames.Station, _ => { });
    }

    static void BuildGround()
    {
        var go = new GameObject("Ground") { Tag = "Ground" };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.Transform.LocalScale = new Vector3(120, 1, 120);
        MeshRenderer.Create(go, PrimitiveType.Box, new Color(0.55f, 0.62f, 0.45f));
        go.AddComponent<BoxCollider>();
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
    }
}
