using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>
/// Builds the procedural humanoid that stands in for every character model: a bone hierarchy with rigid low-poly
/// pieces on it, two meshes (head with the face, body), attachment points, attack spheres, a blob shadow and an
/// animator on the character clip library. Rest pose: standing, arms hanging, every bone with no local rotation.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>Template path of the girls' hair object.</summary>
    public const string HairTemplatePath = HairBuilder.TemplatePath;

    /// <summary>Height of the hips above the root at rest, before the model's height scale.</summary>
    public const float HipsHeight = 0.92f;

    const float HeadRadius = 0.15f;

    public static string TextureFolder(CharaType type) => type switch
    {
        CharaType.Yankee => "Textures/Chara/Yankee/",
        CharaType.Girl => "Textures/Chara/Girl/",
        _ => "Textures/Chara/Boy/",
    };

    /// <summary>The texture at a resource path (no extension), as a material can draw it.</summary>
    public static Texture TextureAt(string resourcePath) =>
        new(Path.Combine(Application.ResourcesPath, Templates.Normalize(resourcePath) + ".png"));

    public static Texture FaceTexture(CharaType type, string faceName) => TextureAt(TextureFolder(type) + "Faces/" + faceName);

    public static Humanoid Build(CharaType type) => Build(HumanoidLook.Default(type));

    /// <summary>How a bone row's offset follows the look's proportions.</summary>
    enum Fit { None, Width, Head }

    /// <summary>
    /// One bone of the armature: its parent, its offset at rest, how the offset follows the look, and where the
    /// model keeps it. A row whose name holds "{s}" stands for a left (-x) and a right (+x) bone; "{side}" becomes
    /// "left" or "right".
    /// </summary>
    readonly record struct BoneRow(string Name, string Parent, Vector3 Offset, Fit Fit, Action<Humanoid, Transform, int> Keep, Vector3? Euler = null);

    static readonly BoneRow[] Bones =
    [
        new("hips", "Armature", new(0, HipsHeight, 0), Fit.None, (h, t, _) => h.Hips = t),
        new("spine", "hips", new(0, 0.10f, 0), Fit.None, (h, t, _) => h.Spine = t),
        new("chest", "spine", new(0, 0.17f, 0), Fit.None, (h, t, _) => h.Chest = t),
        new("neck", "chest", new(0, 0.23f, 0), Fit.None, (h, t, _) => h.Neck = t),
        new("head", "neck", new(0, 0.07f, 0), Fit.None, (h, t, _) => h.Head = t),
        new("face", "head", new(0, 0.13f, 0.3f), Fit.Head, (h, t, _) => h.Face = t),
        new("hatPivot", "head", new(0, 0.13f + HeadRadius * 1.08f, 0), Fit.Head, (h, t, _) => h.HatPivot = t),
        new("girlHeadRoot", "head", new(0, 0.13f, 0), Fit.Head, (h, t, _) => h.GirlHeadRoot = t),
        new("shoulder.{s}", "chest", new(0.06f, 0.19f, 0), Fit.Width, (h, t, side) => { if (side < 0) h.ShoulderL = t; else h.ShoulderR = t; }),
        new("upper_arm.{s}", "shoulder.{s}", new(0.125f, 0, 0), Fit.Width, (h, t, side) => { if (side < 0) h.UpperArmL = t; else h.UpperArmR = t; }),
        new("forearm.{s}", "upper_arm.{s}", new(0, -0.26f, 0), Fit.None, (h, t, side) => { if (side < 0) h.ForeArmL = t; else h.ForeArmR = t; }),
        new("hand.{s}", "forearm.{s}", new(0, -0.24f, 0), Fit.None, (h, t, side) => { if (side < 0) h.HandL = t; else h.HandR = t; }),
        new("{side}HandPivot", "hand.{s}", new(0, -0.065f, 0.01f), Fit.None, (h, t, side) => { if (side < 0) h.LeftHandPivot = t; else h.RightHandPivot = t; }, new(90, 0, 0)),
        new("thigh.{s}", "hips", new(0.09f, -0.05f, 0), Fit.Width, (h, t, side) => { if (side < 0) h.ThighL = t; else h.ThighR = t; }),
        new("shin.{s}", "thigh.{s}", new(0, -0.40f, 0), Fit.None, (h, t, side) => { if (side < 0) h.ShinL = t; else h.ShinR = t; }),
        new("foot.{s}", "shin.{s}", new(0, -0.40f, 0), Fit.None, (h, t, side) => { if (side < 0) h.FootL = t; else h.FootR = t; }),
    ];

    public static Humanoid Build(HumanoidLook look, string? name = null, AnimatorController? controller = null)
    {
        HairBuilder.Register();
        var root = new GameObject(name ?? look.Type + "Model");
        var h = root.AddComponent<Humanoid>();
        h.CharaType = look.Type;
        h.Look = look;
        h.Armature = Node("Armature", root.Transform, Vector3.Zero);
        h.Armature.LocalScale = new Vector3(look.Height);
        BuildArmature(h, look);
        h.GirlHeadRoot.LocalScale = new Vector3(look.HeadSize);

        var m = new ModelMeshes(h, look);
        foreach (int side in new[] { -1, 1 })
        {
            m.AddLimbs(side);
            AddAttackSpheres(h, side);
        }
        h.AttackSpheres.AddRange([h.HandR.Find("HandR")!.GameObject, h.HandL.Find("HandL")!.GameObject, h.FootR.Find("KickR")!.GameObject, h.FootL.Find("KickL")!.GameObject]);
        m.AddTorso();
        m.AddHead();
        AddShadow(h, look);

        if (look.Type == CharaType.Girl && look.HairParts is { } parts)
            AttachHair(h, HairBuilder.Build(), parts, look.Hair);

        // Take the rest-pose boxes now, before any clip moves a bone.
        foreach (var mesh in h.SkinMeshes)
        {
            mesh.Reach = 1.8f * look.Height;
            _ = mesh.WorldBounds;
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? CharaClipLibrary.SharedController;
        h.Animator = animator;
        return h;
    }

    static void BuildArmature(Humanoid h, HumanoidLook look)
    {
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal) { ["Armature"] = h.Armature };
        foreach (var row in Bones)
        {
            bool paired = row.Name.Contains('{');
            foreach (int side in paired ? [-1, 1] : new[] { 1 })
            {
                string Resolve(string text) => text.Replace("{s}", side < 0 ? "L" : "R").Replace("{side}", side < 0 ? "left" : "right");
                var o = row.Offset;
                var offset = row.Fit switch
                {
                    Fit.Width => new Vector3(side * o.X * look.Build, o.Y, o.Z),
                    Fit.Head => new Vector3(o.X, o.Y * look.HeadSize, o.Z),
                    _ => o,
                };
                var bone = Node(Resolve(row.Name), made[Resolve(row.Parent)], offset);
                if (row.Euler is { } e) bone.LocalRotation = Quat.Euler(e);
                made[bone.Name] = bone;
                row.Keep(h, bone, side);
            }
        }
    }

    static void AddAttackSpheres(Humanoid h, int side)
    {
        // Off at rest; switched on while a blow lands.
        var hand = side < 0 ? h.HandL : h.HandR;
        var foot = side < 0 ? h.FootL : h.FootR;
        var strike = Sphere(side < 0 ? AttackType.HandL : AttackType.HandR, hand, new Vector3(0, -0.06f, 0));
        var kick = Sphere(side < 0 ? AttackType.KickL : AttackType.KickR, foot, new Vector3(0, -0.03f, 0.08f));
        strike.SetActive(false);
        kick.SetActive(false);

        static GameObject Sphere(AttackType type, Transform bone, Vector3 at)
        {
            var go = new GameObject(type.ToString());
            go.Transform.SetParent(bone, false);
            go.Transform.LocalPosition = at;
            var marker = go.AddComponent<AttackSphere>();
            marker.Type = type;
            var trigger = go.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = marker.Radius;
            return go;
        }
    }

    static void AddShadow(Humanoid h, HumanoidLook look)
    {
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(h.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        shadow.Transform.LocalScale = new Vector3(0.62f * look.Height * look.Build, 1, 0.5f * look.Height * look.Build);
        var sr = shadow.AddComponent<MeshRenderer>();
        sr.Mesh = Shapes.Disc;
        sr.Material = new Material { Color = new Color(0, 0, 0, 0.42f), Blend = BlendMode.Transparent, Unlit = true };
        h.Shadow = shadow;
    }

    /// <summary>Puts a hair object under the head, shows the named parts in a colour and lets their bones swing.</summary>
    public static void AttachHair(Humanoid h, GameObject hairObject, IEnumerable<string> parts, Color color)
    {
        hairObject.Transform.SetParent(h.GirlHeadRoot, false);
        hairObject.Transform.LocalPosition = Vector3.Zero;
        hairObject.Transform.LocalRotation = Quaternion.Identity;
        h.HairObject = hairObject;
        var spring = hairObject.GetComponent<SpringBone>();
        spring?.RemoveAllBones();
        foreach (var part in parts)
        {
            var t = hairObject.Transform.Find(HairBuilder.PartsFolder + "/" + part);
            if (t == null) continue;
            t.GameObject.SetActive(true);
            if (t.GetComponent<SkinMesh>() is { } mesh && mesh.GetMaterial(0) is { } m)
            {
                var copy = m.Clone();
                copy.Color = color;
                mesh.SetMaterial(0, copy);
            }
            if (spring != null) foreach (var bone in HairBuilder.BonesOf(part)) spring.AddBone(bone);
        }
        spring?.Initialize();
    }

    static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }
}
