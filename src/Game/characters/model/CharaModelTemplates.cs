/*
 * Hands Templates a build delegate for each character look, each accessory and the bare-hands
 * weapon. Register walks the look names and the accessory table and stores closures; a character
 * model then comes from Build, which has HumanoidBuilder make the body and copies its meshes and
 * attachment points into a CharaContainer. Accessories go through a helper that assembles simple
 * meshes under one root. Register has to run before these paths are looked up, and it also
 * registers the hair template.
 */
using System.Numerics;
using Client.Framework.Observers;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>
/// Registers the character model templates: one per look of <see cref="CharaLooks"/> under "HumanModels/{look}",
/// the girls' hair object, and the bare-hands weapon that fights with the model's own fists and feet.
/// </summary>
public static class CharaModelTemplates
{
    public const string BareHandsPath = "Weapons/BareHands";
    public const string AccessoryFolder = "Accessories/";

    /// <summary>
    /// Static, so a second Register call returns before it touches Templates.
    /// </summary>
    static bool registered;

    /// <summary>Once per run; templates survive engine resets.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        HairBuilder.Register();
        foreach (var name in CharaLooks.AllNames())
        {
            string look = name;
            // The look is fetched inside the delegate, when a model is built, not while
            // registering; the name must still resolve at that point because the null check is
            // suppressed.
            Templates.Register(CharaLooks.Folder + look, () => Build(CharaLooks.Get(look)!, look));
        }
        foreach (var (name, build) in Accessories) Templates.Register(AccessoryFolder + name, build);
        Templates.Register(BareHandsPath, () =>
        {
            var go = new GameObject("BareHands");
            go.AddComponent<WeaponContainer>();
            return go;
        });
    }

    /// <summary>A model of the look with its container wired to the humanoid's parts; the hair comes from the pool on initialisation.</summary>
    public static GameObject Build(HumanoidLook look, string name)
    {
        // With HairParts null, HumanoidBuilder skips AttachHair and HairObject stays null. The
        // with expression works on a copy, so the caller's look keeps its hair parts, while the
        // Look stored on the humanoid has none.
        var h = HumanoidBuilder.Build(look with { HairParts = null }, name);
        var go = h.GameObject;
        var animation = go.AddComponent<AnimationObserver>();
        var c = go.AddComponent<CharaContainer>();
        c.humanoid = h;
        c.animation = animation;
        c.skinMesh = h.SkinMeshes;
        c.charaType = h.CharaType;
        c.girlHeadRoot = h.GirlHeadRoot;
        c.rightHandPivot = h.RightHandPivot;
        c.leftHandPivot = h.LeftHandPivot;
        c.hatPivot = h.HatPivot;
        c.neck = h.Neck;
        c.face = h.Face;
        // Observers are appended in the order of the spheres: HandR, HandL, KickR, KickL. The
        // spheres are inactive at this point, as the builder switches them off.
        foreach (var sphere in h.AttackSpheres) c.collisionObserverList.Add(sphere.AddComponent<CollisionObserver>());
        return go;
    }

    /// <summary>What a saved accessory puts on the head top (the hat pivot); sized for a head of radius about 0.16.</summary>
    static readonly (string name, Func<GameObject> build)[] Accessories =
    [
        ("Ribbon", () => Accessory("Ribbon", new Color(0.9f, 0.2f, 0.35f),
            (Mesh.Sphere, new Vector3(-0.05f, -0.02f, -0.1f), new Vector3(0.08f, 0.05f, 0.03f), new Vector3(0, 0, 25)),
            (Mesh.Sphere, new Vector3(0.05f, -0.02f, -0.1f), new Vector3(0.08f, 0.05f, 0.03f), new Vector3(0, 0, -25)),
            (Mesh.Sphere, new Vector3(0, -0.02f, -0.1f), new Vector3(0.03f, 0.03f, 0.03f), Vector3.Zero))),
        ("Headband", () => Accessory("Headband", new Color(0.95f, 0.95f, 0.95f),
            (Shapes.Limb(0.168f, 0.168f, 0.035f, 20), new Vector3(0, -0.07f, 0), Vector3.One, new Vector3(-12, 0, 0)))),
        ("Cap", () => Accessory("Cap", new Color(0.15f, 0.3f, 0.65f),
            (Shapes.SpherePatch(-180, 180, 0, 0, 90, 6, 16), new Vector3(0, -0.11f, 0), new Vector3(0.175f, 0.15f, 0.175f), Vector3.Zero),
            (Mesh.Box, new Vector3(0, -0.1f, 0.17f), new Vector3(0.2f, 0.012f, 0.12f), new Vector3(-8, 0, 0)))),
        ("Flower", () => Accessory("Flower", new Color(1f, 0.85f, 0.3f),
            (Mesh.Sphere, new Vector3(0.1f, -0.03f, 0.02f), new Vector3(0.05f, 0.05f, 0.02f), new Vector3(0, 60, 0)),
            (Mesh.Sphere, new Vector3(0.11f, -0.03f, 0.05f), new Vector3(0.03f), Vector3.Zero),
            (Mesh.Sphere, new Vector3(0.11f, 0f, 0.01f), new Vector3(0.03f), Vector3.Zero))),
        ("Glasses", () => Accessory("Glasses", new Color(0.1f, 0.1f, 0.12f),
            (Shapes.Limb(0.028f, 0.028f, 0.006f, 12), new Vector3(-0.05f, -0.16f, 0.155f), Vector3.One, new Vector3(90, 0, 0)),
            (Shapes.Limb(0.028f, 0.028f, 0.006f, 12), new Vector3(0.05f, -0.16f, 0.155f), Vector3.One, new Vector3(90, 0, 0)),
            (Mesh.Box, new Vector3(0, -0.16f, 0.16f), new Vector3(0.04f, 0.006f, 0.006f), Vector3.Zero))),
    ];

    /// <summary>
    /// Positions are relative to the hat pivot, which sits 0.15 * 1.08 = 0.162 above the head's
    /// centre at head size 1. A piece at y -0.16, such as those of the glasses, is therefore level
    /// with the middle of the head.
    /// </summary>
    static GameObject Accessory(string name, Color colour, params (Mesh mesh, Vector3 at, Vector3 scale, Vector3 euler)[] pieces)
    {
        var root = new GameObject(name);
        // One material serves all the pieces, so changing its colour later recolours the whole
        // accessory.
        var material = new Material { Color = colour };
        foreach (var (mesh, at, scale, euler) in pieces)
        {
            var p = new GameObject("Piece");
            p.Transform.SetParent(root.Transform, false);
            p.Transform.LocalPosition = at;
            p.Transform.LocalScale = scale;
            p.Transform.LocalRotation = Quat.Euler(euler);
            var r = p.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        return root;
    }
}
