using Client.Framework.Observers;
using Engine;

namespace Client.Game.Characters.Model;

/// <summary>
/// Registers the character model templates: one per look of <see cref="CharaLooks"/> under "HumanModels/{look}",
/// the girls' hair object, and the bare-hands weapon that fights with the model's own fists and feet.
/// </summary>
public static class CharaModelTemplates
{
    public const string BareHandsPath = "Weapons/BareHands";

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
            Templates.Register(CharaLooks.Folder + look, () => Build(CharaLooks.Get(look)!, look));
        }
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
        foreach (var sphere in h.AttackSpheres) c.collisionObserverList.Add(sphere.AddComponent<CollisionObserver>());
        return go;
    }
}
