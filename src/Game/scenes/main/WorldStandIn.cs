using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// Flat walkable ground for a world scene the build does not package, so the main scene still loads and the player
/// stands at the origin and at the reset point instead of falling.
/// </summary>
public static class WorldStandIn
{
    public static void RegisterMissing(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (Scenes.IsRegistered(name)) continue;
            Log.Warning("World scene '" + name + "' is not packaged; flat ground stands in for it.");
            bool ground = name == SceneNames.School;
            Scenes.Register(name, _ => { if (ground) BuildGround(); });
        }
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
