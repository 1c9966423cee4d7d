/*
 * Builds the coin in code and registers that builder under the coin's path. The root carries the
 * kinematic body, the pickup trigger and the CoinActor; disc and shadow hang below it as separate
 * branches, which the actor receives as references to show, hide and move.
 */
using System.Numerics;
using Client.Framework.Observers;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.Characters;

/// <summary>The coin's object: a gold disc standing on edge, a soft round shadow and a trigger the player walks into.</summary>
public static class CoinActorTemplate
{
    public const string Path = CharaActor.COIN_PATH;
    public const float Radius = 0.14f;

    static bool registered;

    public static void Register()
    {
        // The flag alone does not settle it: when Templates no longer returns anything for Path,
        // Build is registered again.
        if (registered && Templates.Get(Path) != null) return;
        registered = true;
        Templates.Register(Path, Build);
    }

    public static GameObject Build()
    {
        var go = new GameObject("CoinActor");
        var body = go.AddComponent<CharacterBody>();
        body.IsKinematic = true;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.35f;
        // Raised to the disc's centre, so the sphere reaches from 0.14 - 0.35 = -0.21 to 0.49 in
        // height.
        trigger.Center = new Vector3(0, Radius, 0);
        var observer = go.AddComponent<CollisionObserver>();

        var root = new GameObject("ObjectRoot");
        root.Transform.SetParent(go.Transform, false);
        var disc = new GameObject("Coin");
        disc.Transform.SetParent(root.Transform, false);
        disc.Transform.LocalPosition = new Vector3(0, Radius, 0);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        disc.Transform.LocalScale = new Vector3(Radius * 2f, 0.02f, Radius * 2f);
        var face = MeshRenderer.Create(disc, PrimitiveType.Cylinder, new Color(1f, 0.8f, 0.15f, 1f));
        face.Material.Name = "coin_gold";

        var shadow = new GameObject("Shadow");
        // Parented beside ObjectRoot, not under it, since CoinActor holds the shadow just above
        // the floor while the coin flies.
        shadow.Transform.SetParent(go.Transform, false);
        shadow.Transform.LocalScale = new Vector3(Radius * 2.4f, 0.002f, Radius * 2.4f);
        var blot = MeshRenderer.Create(shadow, PrimitiveType.Cylinder, new Color(0f, 0f, 0f, 0.35f));
        blot.Material.Name = "coin_shadow";

        var coin = go.AddComponent<CoinActor>();
        coin.objectRoot = root.Transform;
        coin.shadowObject = shadow.Transform;
        coin.collisionObserver = observer;
        return go;
    }
}
