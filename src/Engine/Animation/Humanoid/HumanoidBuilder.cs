/*
 * Turns a HumanoidLook into a ready character in one pass, with Build doing the work and the
 * private Node helper creating the transforms. Materials come first because their slot numbers are
 * passed along with each shape, and a bone has to exist before a shape can hang from it. Shapes
 * are rigid children of bones, so moving a bone moves its shapes, while the two SkinMesh
 * components only group the renderers by material slot. Hair is attached through AttachHair, then
 * bounds are read, and only then is the Animator added, so the bounds see the rest pose.
 * AttachHair is public and can also be run on a finished Humanoid, since it needs only
 * GirlHeadRoot to be set.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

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

    /// <summary>
    /// Base skull size before look.HeadSize is applied. The skull sphere is scaled by twice this
    /// value but the sphere patches by once it, so the two kinds of shape must not swap factors.
    /// </summary>
    const float HeadRadius = 0.15f;

    /// <summary>
    /// The result ends in a slash because callers append to it directly. A type other than Yankee
    /// or Girl gets the Boy folder.
    /// </summary>
    public static string TextureFolder(CharaType type) => type switch
    {
        CharaType.Yankee => "Textures/Chara/Yankee/",
        CharaType.Girl => "Textures/Chara/Girl/",
        _ => "Textures/Chara/Boy/",
    };

    /// <summary>The texture at a resource path (no extension), as a material can draw it.</summary>
    public static Texture TextureAt(string resourcePath) =>
        new(Path.Combine(Application.ResourcesPath, Templates.Normalize(resourcePath) + ".png"));

    /// <summary>
    /// Joins folder, "Faces/" and name: Girl with "smile" asks TextureAt for
    /// "Textures/Chara/Girl/Faces/smile", and the extension is added there, so faceName must come
    /// without one.
    /// </summary>
    public static Texture FaceTexture(CharaType type, string faceName) => TextureAt(TextureFolder(type) + "Faces/" + faceName);

    public static Humanoid Build(CharaType type) => Build(HumanoidLook.Default(type));

    /// <summary>
    /// A null name becomes the type plus "Model", such as "BoyModel", and a null controller selects
    /// the shared one. The look is also kept on the Humanoid.
    /// </summary>
    public static Humanoid Build(HumanoidLook look, string? name = null, AnimatorController? controller = null)
    {
        HairBuilder.Register();
        var root = new GameObject(name ?? look.Type + "Model");
        var h = root.AddComponent<Humanoid>();
        h.CharaType = look.Type;
        h.Look = look;
        // Build widens the body sideways and HeadSize scales the head; neither changes bone
        // lengths. Overall height comes from the armature's scale alone, so the offsets below are
        // written for a height of 1.
        float w = look.Build, hs = look.HeadSize;
        string prefix = look.Type.ToString().ToLowerInvariant();

        var armature = Node("Armature", root.Transform, Vector3.Zero);
        // Whatever hangs under the armature inherits this scale: at Height 1.1 the hips rest at
        // 0.92 * 1.1 = 1.012. Objects parented to the root instead, like the shadow, must apply
        // Height themselves.
        armature.LocalScale = new Vector3(look.Height);
        h.Armature = armature;

        // Mesh 0: the head. Delinquents carry the face material first; the others find it by its "_face_" name.
        var headMesh = Node("HeadMesh", root.Transform, Vector3.Zero).GameObject.AddComponent<SkinMesh>();
        var face = new ModelMaterial($"{prefix}_face_00_m", Color.White, FaceTexture(look.Type, look.Face), transparent: true);
        var skin = new ModelMaterial($"{prefix}_skin", look.Skin);
        var hair = new ModelMaterial($"{prefix}_hair", look.Hair);
        int faceSlot, skinSlot;
        // The slots are taken from what AddMaterial returns, so the pieces below work with either
        // material order.
        if (look.Type == CharaType.Yankee) { faceSlot = headMesh.AddMaterial(face); skinSlot = headMesh.AddMaterial(skin); }
        else { skinSlot = headMesh.AddMaterial(skin); faceSlot = headMesh.AddMaterial(face); }
        int hairSlot = headMesh.AddMaterial(hair);

        // Mesh 1: the body, its costume material first.
        var bodyMesh = Node("BodyMesh", root.Transform, Vector3.Zero).GameObject.AddComponent<SkinMesh>();
        int topSlot = bodyMesh.AddMaterial(new ModelMaterial($"{prefix}_body", look.Top));
        int bottomSlot = bodyMesh.AddMaterial(new ModelMaterial($"{prefix}_bottom", look.Bottom));
        // The same skin material object goes to both meshes, so the hands and legs start with the
        // face's skin colour.
        int limbSkinSlot = bodyMesh.AddMaterial(skin);
        int shoeSlot = bodyMesh.AddMaterial(new ModelMaterial($"{prefix}_shoes", look.Shoes));
        int accentSlot = bodyMesh.AddMaterial(new ModelMaterial($"{prefix}_accent", look.Accent));
        int collarSlot = bodyMesh.AddMaterial(new ModelMaterial($"{prefix}_collar", look.Collar));
        int sockSlot = bodyMesh.AddMaterial(new ModelMaterial($"{prefix}_socks", look.Socks));
        h.SkinMeshes.Add(headMesh);
        h.SkinMeshes.Add(bodyMesh);

        // Hangs one shape on a bone and files its renderer under a material slot of the mesh. No
        // material is set here; the slot number is the only link to one, so it must come from the
        // same mesh that is passed in. Position, scale and rotation are relative to the bone, and
        // without euler the rotation is left as created.
        void Piece(SkinMesh mesh, int slot, Transform bone, Mesh shape, Vector3 pos, Vector3 scale, Vector3? euler = null, string pieceName = "Piece")
        {
            var go = new GameObject(pieceName);
            go.Transform.SetParent(bone, false);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalScale = scale;
            if (euler is { } e) go.Transform.LocalRotation = Quat.Euler(e);
            mesh.AddRenderer(slot, go.AddComponent<MeshRenderer>());
            go.GetComponent<MeshRenderer>()!.Mesh = shape;
        }
        void Body(int slot, Transform bone, Mesh shape, Vector3 pos, Vector3 scale, Vector3? euler = null) => Piece(bodyMesh, slot, bone, shape, pos, scale, euler);

        // Bones.
        var hips = h.Hips = Node("hips", armature, new Vector3(0, HipsHeight, 0));
        // Each offset is relative to the parent, so heights add up: spine 1.02, chest 1.19, neck
        // 1.42, head 1.49, and the skull's centre at 1.62 for a head size of 1. Changing one
        // offset shifts everything further up the chain.
        var spine = h.Spine = Node("spine", hips, new Vector3(0, 0.10f, 0));
        var chest = h.Chest = Node("chest", spine, new Vector3(0, 0.17f, 0));
        var neck = h.Neck = Node("neck", chest, new Vector3(0, 0.23f, 0));
        var head = h.Head = Node("head", neck, new Vector3(0, 0.07f, 0));
        // The height follows the head size, but the forward distance of 0.3 stays fixed.
        h.Face = Node("face", head, new Vector3(0, 0.13f * hs, 0.3f));
        // Sits 0.13 + 0.15 * 1.08 = 0.292 above the head bone at head size 1, and scales with the
        // head so that it stays at the crown.
        h.HatPivot = Node("hatPivot", head, new Vector3(0, (0.13f + HeadRadius * 1.08f) * hs, 0));
        h.GirlHeadRoot = Node("girlHeadRoot", head, new Vector3(0, 0.13f * hs, 0));
        // The scale is put on this node so that hair attached under it grows with the head;
        // AttachHair sets no scale of its own.
        h.GirlHeadRoot.LocalScale = new Vector3(hs);
        // Builds the left side at negative X, then the right. Multiplying an X offset by side
        // mirrors it, so a new offset needs the same factor to stay symmetrical.
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var shoulder = Node("shoulder." + s, chest, new Vector3(side * 0.06f * w, 0.19f, 0));
            var upper = Node("upper_arm." + s, shoulder, new Vector3(side * 0.125f * w, 0, 0));
            var fore = Node("forearm." + s, upper, new Vector3(0, -0.26f, 0));
            var hand = Node("hand." + s, fore, new Vector3(0, -0.24f, 0));
            var pivot = Node(side < 0 ? "leftHandPivot" : "rightHandPivot", hand, new Vector3(0, -0.065f, 0.01f));
            pivot.LocalRotation = Quat.Euler(90, 0, 0);
            // The leg offsets must agree with HipsHeight: 0.92 - 0.05 - 0.40 - 0.40 leaves the
            // ankle 0.07 above the root. Lengthening a leg without raising the hips pushes the
            // foot into the ground.
            var thigh = Node("thigh." + s, hips, new Vector3(side * 0.09f * w, -0.05f, 0));
            var shin = Node("shin." + s, thigh, new Vector3(0, -0.40f, 0));
            var foot = Node("foot." + s, shin, new Vector3(0, -0.40f, 0));
            if (side < 0) { h.ShoulderL = shoulder; h.UpperArmL = upper; h.ForeArmL = fore; h.HandL = hand; h.LeftHandPivot = pivot; h.ThighL = thigh; h.ShinL = shin; h.FootL = foot; }
            else { h.ShoulderR = shoulder; h.UpperArmR = upper; h.ForeArmR = fore; h.HandR = hand; h.RightHandPivot = pivot; h.ThighR = thigh; h.ShinR = shin; h.FootR = foot; }

            // Arms: sleeves in the top's colour, bare hands.
            float sleeve = look.Type == CharaType.Yankee ? 1.12f : 1f;
            Body(topSlot, shoulder, Mesh.Sphere, new Vector3(side * 0.07f * w, -0.01f, 0), new Vector3(0.13f * w, 0.11f, 0.12f) * sleeve);
            Body(topSlot, upper, Shapes.Limb(0.052f * w * sleeve, 0.046f * w * sleeve, 0.27f), Vector3.Zero, Vector3.One);
            Body(topSlot, fore, Shapes.Limb(0.046f * w * sleeve, 0.041f * w * sleeve, 0.22f), Vector3.Zero, Vector3.One);
            // The cuff takes the collar colour on girls, the sleeve's own colour on boys and the
            // accent colour otherwise.
            Body(look.Type == CharaType.Girl ? collarSlot : look.Type == CharaType.Boy ? topSlot : accentSlot, fore,
                Shapes.Limb(0.044f * w * sleeve, 0.044f * w * sleeve, 0.03f), new Vector3(0, -0.2f, 0), Vector3.One);
            Body(limbSkinSlot, hand, Mesh.Sphere, new Vector3(0, -0.055f, 0.005f), new Vector3(0.065f, 0.1f, 0.08f));
            Body(limbSkinSlot, hand, Mesh.Sphere, new Vector3(-side * 0.01f, -0.04f, 0.04f), new Vector3(0.03f, 0.05f, 0.03f));

            // Legs: trousers, or bare thighs and knee socks under a skirt; delinquents wear wide trousers.
            if (look.Type == CharaType.Girl)
            {
                Body(limbSkinSlot, thigh, Shapes.Limb(0.072f * w, 0.056f * w, 0.41f), Vector3.Zero, Vector3.One);
                Body(limbSkinSlot, shin, Shapes.Limb(0.054f * w, 0.04f * w, 0.18f), Vector3.Zero, Vector3.One);
                // The sock starts 0.1 down the shin and runs 0.3, ending at the foot 0.40 below
                // the knee. Bare skin runs 0.18 down, so the two overlap by 0.08, and the slightly
                // wider sock hides the seam.
                Body(sockSlot, shin, Shapes.Limb(0.056f * w, 0.042f * w, 0.3f), new Vector3(0, -0.1f, 0), Vector3.One);
            }
            else
            {
                // Widens both trouser radii at the thigh: with Build 1, the upper one goes from
                // 0.078 to about 0.101.
                float wide = look.Type == CharaType.Yankee ? 1.3f : 1f;
                Body(bottomSlot, thigh, Shapes.Limb(0.078f * w * wide, 0.064f * w * wide, 0.41f), Vector3.Zero, Vector3.One);
                Body(bottomSlot, shin, Shapes.Limb(0.062f * w * wide, look.Type == CharaType.Yankee ? 0.05f : 0.052f * w, 0.38f), Vector3.Zero, Vector3.One);
            }
            // The box is centred 0.035 below the ankle, half of its 0.07 height, which brings the
            // sole of a unit box down to the root's level.
            Body(shoeSlot, foot, Mesh.Box, new Vector3(0, -0.035f, 0.045f), new Vector3(0.095f, 0.07f, 0.22f));
            Body(shoeSlot, foot, Mesh.Sphere, new Vector3(0, -0.03f, 0.15f), new Vector3(0.095f, 0.075f, 0.07f));

            // Ears.
            Piece(headMesh, skinSlot, head, Mesh.Sphere, new Vector3(side * HeadRadius * 0.97f * hs, 0.12f * hs, 0), new Vector3(0.035f, 0.06f, 0.04f) * hs);

            // Attack spheres at the hands and feet, off at rest.
            var strike = new GameObject(side < 0 ? "HandL" : "HandR");
            strike.Transform.SetParent(hand, false);
            strike.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
            strike.AddComponent<AttackSphere>().Type = side < 0 ? AttackType.HandL : AttackType.HandR;
            var kick = new GameObject(side < 0 ? "KickL" : "KickR");
            kick.Transform.SetParent(foot, false);
            kick.Transform.LocalPosition = new Vector3(0, -0.03f, 0.08f);
            kick.AddComponent<AttackSphere>().Type = side < 0 ? AttackType.KickL : AttackType.KickR;
            foreach (var sphere in new[] { strike, kick })
            {
                // The collider takes its radius from the AttackSphere, so that component has to be
                // added first.
                var trigger = sphere.AddComponent<SphereCollider>();
                trigger.IsTrigger = true;
                trigger.Radius = sphere.GetComponent<AttackSphere>()!.Radius;
            }
            strike.SetActive(false);
            kick.SetActive(false);
        }
        // Looks the spheres up by the names given in the loop, so a rename there must be repeated
        // here or the lookup yields null and the build fails. They are already inactive at this
        // point. The list order is right hand, left hand, right foot, left foot, unlike the
        // left-first loop.
        h.AttackSpheres.AddRange([h.HandR.Find("HandR")!.GameObject, h.HandL.Find("HandL")!.GameObject, h.FootR.Find("KickR")!.GameObject, h.FootL.Find("KickL")!.GameObject]);

        // Torso: tapered tubes, flattened front to back, overlapping so the silhouette runs smooth from hips to shoulders.
        Body(bottomSlot, hips, Shapes.Limb(0.135f * w, 0.15f * w, 0.17f), new Vector3(0, 0.07f, 0), new Vector3(1, 1, 0.74f));
        // At rest this tube spans heights 1.17 down to 0.97, while the hips' tube begins at 0.99
        // and the chest's ends at 1.14. Those overlaps of 0.02 and 0.03 keep the waist closed when
        // the spine bends, so moving a tube means checking its neighbours.
        Body(topSlot, spine, Shapes.Limb(0.128f * w, 0.132f * w, 0.2f), new Vector3(0, 0.15f, 0), new Vector3(1, 1, 0.72f));
        Body(topSlot, chest, Shapes.Limb(0.165f * w, 0.13f * w, 0.3f), new Vector3(0, 0.25f, 0), new Vector3(1, 1, 0.66f));
        // The neck belongs to the head mesh, so it is grouped with the skull and not with the
        // costume.
        Piece(headMesh, skinSlot, neck, Shapes.Limb(0.045f, 0.045f, 0.1f), new Vector3(0, 0.09f, 0), Vector3.One);
        // Type choices are spread over several places with different fallbacks. A new CharaType
        // would get the Boy textures, narrow trousers, the open coat from this switch and the bare
        // scalp from the hair switch, so each place needs a look when adding one.
        switch (look.Type)
        {
            case CharaType.Girl:
                // Sailor blouse: the square collar behind, its points in front, the scarf knot, the pleated skirt.
                Body(collarSlot, chest, Mesh.Box, new Vector3(0, 0.17f, -0.108f * w), new Vector3(0.27f * w, 0.17f, 0.02f), new Vector3(-12, 0, 0));
                Body(topSlot, chest, Mesh.Box, new Vector3(0, 0.11f, -0.112f * w), new Vector3(0.23f * w, 0.012f, 0.02f), new Vector3(-12, 0, 0));
                Body(collarSlot, chest, Mesh.Box, new Vector3(-0.075f * w, 0.14f, 0.098f * w), new Vector3(0.05f, 0.16f, 0.03f), new Vector3(12, 0, 28));
                Body(collarSlot, chest, Mesh.Box, new Vector3(0.075f * w, 0.14f, 0.098f * w), new Vector3(0.05f, 0.16f, 0.03f), new Vector3(12, 0, -28));
                Body(accentSlot, chest, Mesh.Sphere, new Vector3(0, 0.08f, 0.11f), new Vector3(0.07f, 0.05f, 0.04f));
                Body(accentSlot, chest, Mesh.Box, new Vector3(-0.025f, 0.035f, 0.11f), new Vector3(0.035f, 0.08f, 0.015f), new Vector3(0, 0, -15));
                Body(accentSlot, chest, Mesh.Box, new Vector3(0.025f, 0.035f, 0.11f), new Vector3(0.035f, 0.08f, 0.015f), new Vector3(0, 0, 15));
                // The skirt hangs from the hips and is rigid, so it turns with the pelvis but does
                // not follow the thighs.
                Body(bottomSlot, hips, Shapes.Skirt(0.155f * w, 0.25f * w, 0.29f, 14, 0.05f), new Vector3(0, 0.06f, 0), Vector3.One);
                break;
            case CharaType.Boy:
                // Stand-up collar and brass buttons.
                Body(topSlot, neck, Shapes.Limb(0.062f, 0.066f, 0.06f), new Vector3(0, 0.03f, 0), Vector3.One);
                Body(collarSlot, neck, Shapes.Limb(0.064f, 0.064f, 0.012f), new Vector3(0, 0.04f, 0), Vector3.One);
                // Two buttons ride on the chest at 0.14 and 0.05, two on the spine at 0.12 and
                // 0.03, so the row bends with the torso. At rest they stand at heights 1.33, 1.24,
                // 1.14 and 1.05, a nearly even spacing across the two bones.
                for (int i = 0; i < 4; i++)
                    Body(accentSlot, i < 2 ? chest : spine, Mesh.Sphere, new Vector3(0, i < 2 ? 0.14f - i * 0.09f : 0.12f - (i - 2) * 0.09f, (i < 2 ? 0.106f : 0.094f) * w), new Vector3(0.022f));
                break;
            default:
                // The long coat worn open over a red shirt, and its tails.
                Body(topSlot, neck, Shapes.Limb(0.07f, 0.075f, 0.09f), new Vector3(0, 0.06f, 0), Vector3.One);
                Body(accentSlot, chest, Mesh.Box, new Vector3(0, 0.04f, 0.1f), new Vector3(0.09f, 0.3f, 0.04f));
                Body(accentSlot, spine, Mesh.Box, new Vector3(0, 0.05f, 0.088f), new Vector3(0.08f, 0.2f, 0.04f));
                Body(topSlot, hips, Shapes.Skirt(0.17f * w, 0.235f * w, 0.42f, 12), new Vector3(0, 0.04f, 0), new Vector3(1, 1, 0.95f));
                break;
        }

        // Head, face, hair.
        float r = HeadRadius * hs;
        Piece(headMesh, skinSlot, head, Mesh.Sphere, new Vector3(0, 0.13f * hs, 0), new Vector3(2 * r, 2.1f * r, 2 * r), null, "Skull");
        // Drawn slightly outside the skull, 1.012 against 1 in width, so the two surfaces do not
        // flicker through each other. The hair shells start further out, at 1.03 and above, and so
        // cover the edge of the plate.
        Piece(headMesh, faceSlot, head, Shapes.SpherePatch(-62, 62, -58, -58, 40), new Vector3(0, 0.13f * hs, 0), new Vector3(r * 1.012f, r * 1.062f, r * 1.012f), null, "FacePlate");
        switch (look.Type)
        {
            case CharaType.Boy:
                Piece(headMesh, hairSlot, head, Shapes.SpherePatch(-180, 180, 30, -40, 90, 8, 20), new Vector3(0, 0.135f * hs, -0.004f), new Vector3(r * 1.09f, r * 1.12f, r * 1.1f));
                Piece(headMesh, hairSlot, head, Mesh.Sphere, new Vector3(0.03f * hs, 0.235f * hs, 0.1f * hs), new Vector3(0.16f, 0.06f, 0.08f) * hs, new Vector3(-20, 0, 12));
                break;
            case CharaType.Yankee:
                // A swept-back pompadour: the silhouette reads from across the schoolyard.
                Piece(headMesh, hairSlot, head, Shapes.SpherePatch(-180, 180, 40, -30, 90, 8, 20), new Vector3(0, 0.135f * hs, -0.004f), new Vector3(r * 1.07f, r * 1.1f, r * 1.08f));
                Piece(headMesh, hairSlot, head, Mesh.Sphere, new Vector3(0, 0.27f * hs, 0.06f * hs), new Vector3(0.2f, 0.13f, 0.3f) * hs, new Vector3(-18, 0, 0));
                Piece(headMesh, hairSlot, head, Mesh.Sphere, new Vector3(0, 0.31f * hs, 0.15f * hs), new Vector3(0.14f, 0.1f, 0.14f) * hs, new Vector3(-35, 0, 0));
                break;
            default:
                // The scalp under the hair object, so a girl without hair parts shown still has a hairline.
                Piece(headMesh, hairSlot, head, Shapes.SpherePatch(-180, 180, 38, -20, 90, 6, 16), new Vector3(0, 0.135f * hs, 0), new Vector3(r * 1.03f, r * 1.05f, r * 1.03f));
                break;
        }

        // Blob shadow.
        var shadow = new GameObject("Shadow");
        // Parented to the root and not to a bone, so it stays flat on the ground while the body
        // moves. The small lift of 0.015 keeps it from coinciding with the floor.
        shadow.Transform.SetParent(root.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        // Height is multiplied in here because the armature's scale does not reach this object.
        // Height 1 and Build 1 give 0.62 by 0.5.
        shadow.Transform.LocalScale = new Vector3(0.62f * look.Height * w, 1, 0.5f * look.Height * w);
        var sr = shadow.AddComponent<MeshRenderer>();
        sr.Mesh = Shapes.Disc;
        sr.Material = new Material { Color = new Color(0, 0, 0, 0.42f), Blend = BlendMode.Transparent, Unlit = true };
        h.Shadow = shadow;

        // Null HairParts means no hair object at all, while an empty list still attaches one
        // without switching any part on.
        if (look.Type == CharaType.Girl && look.HairParts is { } parts)
        {
            var hairObject = HairBuilder.Build();
            AttachHair(h, hairObject, parts, look.Hair);
        }

        // Take the rest-pose boxes now, before any clip moves a bone.
        foreach (var m in h.SkinMeshes)
        {
            m.Reach = 1.8f * look.Height;
            // The value is discarded because the read itself is what matters. It has to stay ahead
            // of the Animator being added below.
            _ = m.WorldBounds;
        }

        var animator = root.AddComponent<Animator>();
        // ReplaceClip edits a controller in place, so a character that needs its own clips should
        // be given a CreateOverride copy instead of relying on this shared one.
        animator.Controller = controller ?? CharaClipLibrary.SharedController;
        h.Animator = animator;
        return h;
    }

    /// <summary>Puts a hair object under the head, shows the named parts in a colour and lets their bones swing.</summary>
    public static void AttachHair(Humanoid h, GameObject hairObject, IEnumerable<string> parts, Color color)
    {
        // Position and rotation are reset after parenting so the hair lines up with GirlHeadRoot,
        // which must already exist.
        hairObject.Transform.SetParent(h.GirlHeadRoot, false);
        hairObject.Transform.LocalPosition = Vector3.Zero;
        hairObject.Transform.LocalRotation = Quaternion.Identity;
        h.HairObject = hairObject;
        var spring = hairObject.GetComponent<SpringBone>();
        // Starts from an empty list so that only bones of the parts named here are added. A hair
        // object without a SpringBone still shows its parts, but they do not swing.
        spring?.RemoveAllBones();
        foreach (var part in parts)
        {
            // An unknown part name is skipped silently. Parts are only switched on here, so one
            // that is already active stays visible even if it is not named.
            var t = hairObject.Transform.Find(HairBuilder.PartsFolder + "/" + part);
            if (t == null) continue;
            t.GameObject.SetActive(true);
            if (t.GetComponent<SkinMesh>() is { } mesh && mesh.GetMaterial(0) is { } m)
            {
                // Colours a clone, since changing the material itself would recolour anything else
                // drawn with it. Only slot 0 is tinted.
                var copy = m.Clone();
                copy.Color = color;
                mesh.SetMaterial(0, copy);
            }
            if (spring != null) foreach (var bone in HairBuilder.BonesOf(part)) spring.AddBone(bone);
        }
        // Runs last, once the hair is in place under the head and the bones of the shown parts
        // have been added.
        spring?.Initialize();
    }

    /// <summary>
    /// Creates an empty object under a parent that must already exist, which is why the skeleton is
    /// built from the hips outward. It sets no rotation, and that keeps the rest pose free of local
    /// turns.
    /// </summary>
    static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }
}
