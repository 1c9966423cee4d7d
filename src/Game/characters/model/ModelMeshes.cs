using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>
/// The two meshes of a humanoid and the pieces that dress its bones: mesh 0 the head with the face, mesh 1 the
/// body with the costume. Delinquents carry the face material first in mesh 0; the others find it by its "_face_"
/// name. Mesh 1 has the costume's body material at index 0.
/// </summary>
internal sealed class ModelMeshes
{
    const float HeadRadius = 0.15f;

    readonly Humanoid h;
    readonly HumanoidLook look;
    readonly SkinMesh head, body;
    readonly int faceSlot, skinSlot, hairSlot;
    readonly int topSlot, bottomSlot, limbSkinSlot, shoeSlot, accentSlot, collarSlot, sockSlot;

    public ModelMeshes(Humanoid h, HumanoidLook look)
    {
        this.h = h;
        this.look = look;
        string prefix = look.Type.ToString().ToLowerInvariant();

        head = MeshNode("HeadMesh");
        var face = new ModelMaterial($"{prefix}_face_00_m", Color.White, HumanoidBuilder.FaceTexture(look.Type, look.Face), transparent: true);
        var skin = new ModelMaterial($"{prefix}_skin", look.Skin);
        if (look.Type == CharaType.Yankee) { faceSlot = head.AddMaterial(face); skinSlot = head.AddMaterial(skin); }
        else { skinSlot = head.AddMaterial(skin); faceSlot = head.AddMaterial(face); }
        hairSlot = head.AddMaterial(new ModelMaterial($"{prefix}_hair", look.Hair));

        body = MeshNode("BodyMesh");
        topSlot = body.AddMaterial(new ModelMaterial($"{prefix}_body", look.Top));
        bottomSlot = body.AddMaterial(new ModelMaterial($"{prefix}_bottom", look.Bottom));
        limbSkinSlot = body.AddMaterial(skin);
        shoeSlot = body.AddMaterial(new ModelMaterial($"{prefix}_shoes", look.Shoes));
        accentSlot = body.AddMaterial(new ModelMaterial($"{prefix}_accent", look.Accent));
        collarSlot = body.AddMaterial(new ModelMaterial($"{prefix}_collar", look.Collar));
        sockSlot = body.AddMaterial(new ModelMaterial($"{prefix}_socks", look.Socks));
        h.SkinMeshes.Add(head);
        h.SkinMeshes.Add(body);
    }

    SkinMesh MeshNode(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(h.Transform, false);
        return go.AddComponent<SkinMesh>();
    }

    static void Piece(SkinMesh mesh, int slot, Transform bone, Mesh shape, Vector3 pos, Vector3 scale, Vector3? euler = null, string pieceName = "Piece")
    {
        var go = new GameObject(pieceName);
        go.Transform.SetParent(bone, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalRotation = Quat.Euler(e);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = shape;
        mesh.AddRenderer(slot, renderer);
    }

    void Body(int slot, Transform bone, Mesh shape, Vector3 pos, Vector3 scale, Vector3? euler = null) => Piece(body, slot, bone, shape, pos, scale, euler);

    void HeadTurned(int slot, Transform bone, Mesh shape, Vector3 pos, Quaternion rotation)
    {
        Head(slot, bone, shape, pos, Vector3.One);
        bone.Children[^1].LocalRotation = rotation;
    }

    void Head(int slot, Transform bone, Mesh shape, Vector3 pos, Vector3 scale, Vector3? euler = null, string pieceName = "Piece") =>
        Piece(head, slot, bone, shape, pos, scale, euler, pieceName);

    /// <summary>
    /// One surface bent by two bones: the mesh is made in the first bone's space at rest, and each vertex's share
    /// of the second bone comes from <paramref name="secondWeight"/> of its rest position in that space.
    /// </summary>
    void Skin(SkinMesh mesh, int slot, string name, Mesh shape, Transform first, Transform second, Func<Vector3, float> secondWeight) =>
        Skin(mesh, slot, name, shape, first, [first, second], (p, _) => (0, 1, secondWeight(p)));

    /// <summary>As above with any bones: per rest vertex (in <paramref name="space"/>'s frame) two bone indices and the second's share.</summary>
    void Skin(SkinMesh mesh, int slot, string name, Mesh shape, Transform space, Transform[] bones, Func<Vector3, int, (int a, int b, float w)> weights)
    {
        var first = space;
        var go = new GameObject(name);
        go.Transform.SetParent(h.Transform, false);
        var toRoot = first.LocalToWorldMatrix * (Matrix4x4.Invert(h.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity);
        int count = shape.Vertices.Length;
        var verts = new Vector3[count];
        var norms = new Vector3[count];
        var b0 = new int[count];
        var b1 = new int[count];
        var w1 = new float[count];
        for (int i = 0; i < count; i++)
        {
            verts[i] = Vector3.Transform(shape.Vertices[i], toRoot);
            norms[i] = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[i], toRoot));
            var (ba, bb, wb) = weights(shape.Vertices[i], i);
            b0[i] = ba;
            b1[i] = bb;
            w1[i] = Math.Clamp(wb, 0f, 1f);
        }
        var rest = new Mesh { Name = name, Vertices = verts, Normals = norms, UVs = shape.UVs, Indices = shape.Indices };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = rest;
        mesh.AddRenderer(slot, renderer);
        go.AddComponent<SkinnedMeshDeformer>().Bind(rest, bones, b0, b1, w1, renderer);
    }

    /// <summary>Share of the lower bone along a limb: none above the joint's band, all below it, smooth between.</summary>
    static Func<Vector3, float> JointBlend(float jointY, float half) => p =>
    {
        float t = (jointY + half - p.Y) / (2 * half);
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    };

    /// <summary>Sleeves and hands, legs and shoes, and the ear of one side (-1 left, +1 right).</summary>
    public void AddLimbs(int side)
    {
        float w = look.Build, hs = look.HeadSize;
        bool left = side < 0;
        var (shoulder, upper, fore, hand) = left ? (h.ShoulderL, h.UpperArmL, h.ForeArmL, h.HandL) : (h.ShoulderR, h.UpperArmR, h.ForeArmR, h.HandR);
        var (thigh, shin, foot) = left ? (h.ThighL, h.ShinL, h.FootL) : (h.ThighR, h.ShinR, h.FootR);

        // Arms: sleeves in the top's colour, bare hands.
        float sleeve = look.Type == CharaType.Yankee ? 1.12f : 1f;
        Body(topSlot, shoulder, Mesh.Sphere, new Vector3(side * 0.07f * w, -0.01f, 0), new Vector3(0.13f * w, 0.11f, 0.12f) * sleeve);
        // The sleeve from shoulder to wrist is one surface that bends at the elbow.
        float a = w * sleeve;
        Skin(body, topSlot, "Sleeve." + (left ? "L" : "R"), Shapes.Tube(
            [(0.03f, 0.03f * a), (0f, 0.052f * a), (-0.12f, 0.05f * a), (-0.22f, 0.047f * a), (-0.26f, 0.046f * a), (-0.30f, 0.045f * a),
             (-0.40f, 0.043f * a), (-0.47f, 0.041f * a), (-0.49f, 0.03f * a)], 12), upper, fore, JointBlend(-0.26f, 0.05f));
        Body(look.Type == CharaType.Girl ? collarSlot : look.Type == CharaType.Boy ? topSlot : accentSlot, fore,
            Shapes.Limb(0.044f * w * sleeve, 0.044f * w * sleeve, 0.03f), new Vector3(0, -0.2f, 0), Vector3.One);
        // A mitten: the palm, the fingers together and curled a little, and the thumb standing out toward the front.
        Body(limbSkinSlot, hand, Mesh.Sphere, new Vector3(0, -0.045f, 0.004f), new Vector3(0.072f, 0.085f, 0.038f));
        Body(limbSkinSlot, hand, Mesh.Sphere, new Vector3(0, -0.095f, 0.012f), new Vector3(0.066f, 0.06f, 0.034f), new Vector3(18, 0, 0));
        Body(limbSkinSlot, hand, Shapes.Limb(0.014f, 0.012f, 0.05f, 8), new Vector3(-side * 0.026f, -0.03f, 0.016f), Vector3.One, new Vector3(-28, 0, -side * 38));

        // Legs: trousers, or bare thighs and knee socks under a skirt; delinquents wear wide trousers.
        // Each leg is one surface from the hip to the ankle that bends at the knee: bare under a skirt, else trousers.
        string legName = "Leg." + (left ? "L" : "R");
        if (look.Type == CharaType.Girl)
        {
            Skin(body, limbSkinSlot, legName, Shapes.Tube(
                [(0.03f, 0.045f * w), (0f, 0.072f * w), (-0.2f, 0.064f * w), (-0.36f, 0.056f * w), (-0.40f, 0.054f * w), (-0.44f, 0.052f * w),
                 (-0.6f, 0.047f * w), (-0.76f, 0.04f * w), (-0.79f, 0.03f * w)], 12), thigh, shin, JointBlend(-0.40f, 0.05f));
            Body(sockSlot, shin, Shapes.Limb(0.056f * w, 0.044f * w, 0.3f), new Vector3(0, -0.1f, 0), Vector3.One);
        }
        else
        {
            float wide = look.Type == CharaType.Yankee ? 1.3f : 1f;
            float ankle = look.Type == CharaType.Yankee ? 0.05f : 0.052f * w;
            Skin(body, bottomSlot, legName, Shapes.Tube(
                [(0.03f, 0.05f * w * wide), (0f, 0.078f * w * wide), (-0.2f, 0.072f * w * wide), (-0.36f, 0.066f * w * wide), (-0.40f, 0.064f * w * wide),
                 (-0.44f, 0.062f * w * wide), (-0.6f, 0.058f * w * wide), (-0.76f, ankle * 1.02f), (-0.79f, ankle * 0.8f)], 12), thigh, shin, JointBlend(-0.40f, 0.06f));
        }
        Body(shoeSlot, foot, Mesh.Box, new Vector3(0, -0.035f, 0.045f), new Vector3(0.095f, 0.07f, 0.22f));
        Body(shoeSlot, foot, Mesh.Sphere, new Vector3(0, -0.03f, 0.15f), new Vector3(0.095f, 0.075f, 0.07f));

        Head(skinSlot, h.Head, Mesh.Sphere, new Vector3(side * HeadRadius * 0.97f * hs, 0.12f * hs, 0), new Vector3(0.035f, 0.06f, 0.04f) * hs);
    }

    /// <summary>Tapered tubes, flattened front to back, overlapping so the silhouette runs smooth from hips to shoulders; then the uniform's details.</summary>
    public void AddTorso()
    {
        float w = look.Build;
        Body(bottomSlot, h.Hips, Shapes.Limb(0.135f * w, 0.15f * w, 0.17f), new Vector3(0, 0.07f, 0), new Vector3(1, 1, 0.74f));
        Body(topSlot, h.Spine, Shapes.Limb(0.128f * w, 0.132f * w, 0.2f), new Vector3(0, 0.15f, 0), new Vector3(1, 1, 0.72f));
        Body(topSlot, h.Chest, Shapes.Limb(0.165f * w, 0.13f * w, 0.3f), new Vector3(0, 0.25f, 0), new Vector3(1, 1, 0.66f));
        Head(skinSlot, h.Neck, Shapes.Limb(0.045f, 0.045f, 0.1f), new Vector3(0, 0.09f, 0), Vector3.One);
        var chest = h.Chest;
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
                AddSkirt(w);
                break;
            case CharaType.Boy:
                // Stand-up collar and brass buttons.
                Body(topSlot, h.Neck, Shapes.Limb(0.062f, 0.066f, 0.06f), new Vector3(0, 0.03f, 0), Vector3.One);
                Body(collarSlot, h.Neck, Shapes.Limb(0.064f, 0.064f, 0.012f), new Vector3(0, 0.04f, 0), Vector3.One);
                for (int i = 0; i < 4; i++)
                    Body(accentSlot, i < 2 ? chest : h.Spine, Mesh.Sphere, new Vector3(0, i < 2 ? 0.14f - i * 0.09f : 0.12f - (i - 2) * 0.09f, (i < 2 ? 0.106f : 0.094f) * w), new Vector3(0.022f));
                break;
            default:
                // The long coat worn open over a red shirt, and its tails.
                Body(topSlot, h.Neck, Shapes.Limb(0.07f, 0.075f, 0.09f), new Vector3(0, 0.06f, 0), Vector3.One);
                Body(accentSlot, chest, Mesh.Box, new Vector3(0, 0.04f, 0.1f), new Vector3(0.09f, 0.3f, 0.04f));
                Body(accentSlot, h.Spine, Mesh.Box, new Vector3(0, 0.05f, 0.088f), new Vector3(0.08f, 0.2f, 0.04f));
                Body(topSlot, h.Hips, Shapes.Skirt(0.17f * w, 0.235f * w, 0.42f, 12), new Vector3(0, 0.04f, 0), new Vector3(1, 1, 0.95f));
                break;
        }
    }

    /// <summary>
    /// The pleated skirt. Each column of the cloth hangs from its own bone at the hips that turns with the legs: the
    /// side columns as their thigh, the middle ones front and back as the two thighs together. The waist stays on
    /// the hips and the cloth goes more with its bone toward the hem, so a stride, a kick or a seat carries the
    /// skirt over the thighs instead of letting them through it.
    /// </summary>
    void AddSkirt(float w)
    {
        const float length = 0.29f, top = 0.06f, pivot = -0.05f;
        const int slices = 14, rings = 6, columns = slices * 2;
        float r0 = 0.155f * w, r1 = 0.25f * w;
        var band = Shapes.Band(r0, r1, length, slices, 0.05f, rings);
        var lifted = new Mesh { Name = "Skirt", Vertices = band.Vertices.Select(v => v + new Vector3(0, top, 0)).ToArray(), Normals = band.Normals, UVs = band.UVs, Indices = band.Indices };

        var bones = new Transform[columns + 2];
        bones[0] = h.Hips;
        var side = new float[columns + 1];
        for (int c = 0; c <= columns; c++)
        {
            var bone = new GameObject("skirt." + c.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).Transform;
            bone.SetParent(h.Hips, false);
            bone.LocalPosition = new Vector3(0, pivot, 0);
            bones[c + 1] = bone;
            side[c] = MathF.Sin(MathF.PI * 2 * c / columns);
        }
        int stride = columns + 1;
        Skin(body, bottomSlot, "Skirt", lifted, h.Hips, bones, (p, index) =>
        {
            float down = Math.Clamp((top - p.Y) / length, 0f, 1f);
            return (0, 1 + index % stride, MathF.Min(1f, 0.2f + down * 2.5f));
        });
        var thighL = h.ThighL;
        var thighR = h.ThighR;
        h.Transform.Find("Skirt")!.GetComponent<SkinnedMeshDeformer>()!.BeforeDeform = () =>
        {
            var l = thighL.LocalRotation;
            var r = thighR.LocalRotation;
            var both = Quaternion.Slerp(l, r, 0.5f);
            for (int c = 0; c <= columns; c++)
            {
                float s = side[c];
                bones[c + 1].LocalRotation = Quaternion.Slerp(both, s < 0 ? l : r, MathF.Abs(s));
            }
        };
    }

    /// <summary>The skull, the face plate, and the family's own hair (girls wear a hair object over a scalp).</summary>
    public void AddHead()
    {
        float hs = look.HeadSize, r = HeadRadius * hs;
        var bone = h.Head;
        Head(skinSlot, bone, Mesh.Sphere, new Vector3(0, 0.13f * hs, 0), new Vector3(2 * r, 2.1f * r, 2 * r), null, "Skull");
        Head(faceSlot, bone, Shapes.SpherePatch(-62, 62, -58, -58, 40), new Vector3(0, 0.13f * hs, 0), new Vector3(r * 1.012f, r * 1.062f, r * 1.012f), null, "FacePlate");
        var style = look.Hairstyle;
        if (style == HairStyle.Default)
            style = look.Type switch { CharaType.Yankee => HairStyle.Pompadour, CharaType.Girl => HairStyle.Default, _ => HairStyle.Parted };
        var cap = new Vector3(0, 0.135f * hs, -0.004f);
        switch (style)
        {
            case HairStyle.Parted:
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 30, -40, 90, 8, 20), cap, new Vector3(r * 1.09f, r * 1.12f, r * 1.1f));
                Head(hairSlot, bone, Mesh.Sphere, new Vector3(0.03f * hs, 0.235f * hs, 0.1f * hs), new Vector3(0.16f, 0.06f, 0.08f) * hs, new Vector3(-20, 0, 12));
                break;
            case HairStyle.Buzz:
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 42, -10, 90, 8, 20), cap, new Vector3(r * 1.03f, r * 1.05f, r * 1.04f));
                break;
            case HairStyle.Mop:
                // Thick all round, over the ears and the nape, a heavy fringe.
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 22, -62, 90, 8, 20), cap, new Vector3(r * 1.14f, r * 1.16f, r * 1.15f));
                Head(hairSlot, bone, Mesh.Sphere, new Vector3(0, 0.225f * hs, 0.095f * hs), new Vector3(0.24f, 0.07f, 0.1f) * hs, new Vector3(-25, 0, 0));
                break;
            case HairStyle.Spiky:
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 32, -35, 90, 8, 20), cap, new Vector3(r * 1.08f, r * 1.1f, r * 1.09f));
                // Short spikes all over the crown, each standing out from the head along its own direction.
                for (int k = 0; k < 9; k++)
                {
                    float yaw = k * 40f * Quat.Deg2Rad, pitch = k == 8 ? 0f : (k % 2 == 0 ? 38f : 58f) * Quat.Deg2Rad;
                    var d = new Vector3(MathF.Sin(pitch) * MathF.Sin(yaw), MathF.Cos(pitch), MathF.Sin(pitch) * MathF.Cos(yaw) * 0.8f - 0.25f);
                    d = Vector3.Normalize(d);
                    var at = new Vector3(0, 0.135f * hs, -0.01f * hs) + d * r * 0.92f;
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(-Vector3.UnitY, d) + new Vector3(1e-5f, 0, 0)),
                        MathF.Acos(Math.Clamp(Vector3.Dot(-Vector3.UnitY, d), -1f, 1f)));
                    HeadTurned(hairSlot, bone, Shapes.Limb(0.034f * hs, 0.004f, 0.1f * hs, 6), at, turn);
                }
                break;
            case HairStyle.Bald:
                break;
            case HairStyle.Slick:
                // Combed flat and straight back, glossy over the crown.
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 38, -30, 90, 8, 20), cap, new Vector3(r * 1.06f, r * 1.08f, r * 1.1f));
                Head(hairSlot, bone, Mesh.Sphere, new Vector3(0, 0.19f * hs, -0.05f * hs), new Vector3(0.215f, 0.08f, 0.22f) * hs, new Vector3(12, 0, 0));
                break;
            case HairStyle.Pompadour:
                // A swept-back pompadour: the silhouette reads from across the schoolyard.
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 40, -30, 90, 8, 20), cap, new Vector3(r * 1.07f, r * 1.1f, r * 1.08f));
                Head(hairSlot, bone, Mesh.Sphere, new Vector3(0, 0.27f * hs, 0.06f * hs), new Vector3(0.2f, 0.13f, 0.3f) * hs, new Vector3(-18, 0, 0));
                Head(hairSlot, bone, Mesh.Sphere, new Vector3(0, 0.31f * hs, 0.15f * hs), new Vector3(0.14f, 0.1f, 0.14f) * hs, new Vector3(-35, 0, 0));
                break;
            default:
                // The scalp under the hair object, so a girl without hair parts shown still has a hairline.
                Head(hairSlot, bone, Shapes.SpherePatch(-180, 180, 38, -20, 90, 6, 16), new Vector3(0, 0.135f * hs, 0), new Vector3(r * 1.03f, r * 1.05f, r * 1.03f));
                break;
        }
    }
}
