/*
 * Builds the hair as one object holding a child for each name in Parts, each with its own SkinMesh
 * and one material. Build switches on the part's name: Piece adds a rigid mesh, and Chain adds a
 * line of nested bones with a tapering mesh on each. The parts are left inactive;
 * HumanoidBuilder.AttachHair finds them by folder and name, activates and recolours the chosen
 * ones and passes their BonesOf names to the SpringBone. The bones table and the Chain calls in
 * Build name the same bones and have to be changed together.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>
/// The girls' hair object: a root with a <see cref="SpringBone"/> and a "StandardHairs" folder of parts, all hidden
/// until shown. Parts with locks carry bone chains named "hair.NNN.L", "hair.NNN.R" and "hair_tail.NNN".
/// Sized for the head's centre at the origin, as the head's hair root places it.
/// </summary>
public static class HairBuilder
{
    public const string TemplatePath = "HumanModels/Hairs";
    public const string PartsFolder = "StandardHairs";
    const float R = 0.15f;

    /// <summary>Front, side and back parts, in the order a hair picker lists them.</summary>
    public static readonly string[] Parts = ["Front01", "Front02", "Side01", "Side02", "Back01", "Back02", "Back03", "Back04"];

    /// <summary>
    /// Ids are not shared between parts: pairs 1 to 3, 4 to 6, 7 to 9 and 10 to 11, with tails
    /// numbered apart under their own prefix. A repeated id would make a search by bone name
    /// ambiguous.
    /// </summary>
    static readonly Dictionary<string, string[]> bones = new()
    {
        ["Side01"] = [.. Pair(1, 3)],
        ["Side02"] = [.. Pair(10, 11)],
        ["Back01"] = [.. Pair(4, 6)],
        ["Back02"] = [.. Tail(1, 4)],
        ["Back03"] = [.. Pair(7, 9)],
    };

    public static string BoneName(int id, string side) => side == "TAIL"
        ? "hair_tail." + id.ToString("000", CultureInfo.InvariantCulture)
        : "hair." + id.ToString("000", CultureInfo.InvariantCulture) + "." + side;

    /// <summary>
    /// Alternates sides, so Pair(1, 3) gives hair.001.L, hair.001.R, hair.002.L and so on; on each
    /// side a parent still comes before its child.
    /// </summary>
    static IEnumerable<string> Pair(int first, int last)
    {
        for (int i = first; i <= last; i++) { yield return BoneName(i, "L"); yield return BoneName(i, "R"); }
    }

    static IEnumerable<string> Tail(int first, int last)
    {
        for (int i = first; i <= last; i++) yield return BoneName(i, "TAIL");
    }

    /// <summary>The swinging bones of a part, parent first (none for parts without locks).</summary>
    public static IReadOnlyList<string> BonesOf(string part) => bones.TryGetValue(part, out var b) ? b : [];

    /// <summary>
    /// Needed because both CharaModelTemplates.Register and HumanoidBuilder.Build call Register.
    /// </summary>
    static bool registered;

    /// <summary>Registers the hair object's template (once per run; templates survive engine resets).</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        Templates.Register(TemplatePath, Build);
    }

    public static GameObject Build()
    {
        var root = new GameObject("Hairs");
        root.AddComponent<SpringBone>();
        root.AddComponent<HairBoneContainer>();
        var folder = new GameObject(PartsFolder);
        folder.Transform.SetParent(root.Transform, false);
        var baseColor = new Color(0.25f, 0.15f, 0.1f);

        foreach (var part in Parts)
        {
            var go = new GameObject(part);
            go.Transform.SetParent(folder.Transform, false);
            var mesh = go.AddComponent<SkinMesh>();
            // AttachHair replaces material 0 with a coloured clone, so every piece goes into this
            // one slot to take the new colour.
            int slot = mesh.AddMaterial(new ModelMaterial("hair_" + part.ToLowerInvariant(), baseColor));
            void Piece(Transform parent, Mesh shape, Vector3 pos, Vector3 scale, Vector3? euler = null)
            {
                var p = new GameObject("Mesh");
                p.Transform.SetParent(parent, false);
                p.Transform.LocalPosition = pos;
                p.Transform.LocalScale = scale;
                if (euler is { } e) p.Transform.LocalRotation = Quat.Euler(e);
                var r = p.AddComponent<MeshRenderer>();
                r.Mesh = shape;
                mesh.AddRenderer(slot, r);
            }
            void Chain(IReadOnlyList<string> names, Vector3 start, float seg, float r0, float r1, Vector3 flatten, Vector3 euler)
            {
                var parent = go.Transform;
                for (int i = 0; i < names.Count; i++)
                {
                    var bone = new GameObject(names[i]).Transform;
                    bone.SetParent(parent, false);
                    bone.LocalPosition = i == 0 ? start : new Vector3(0, -seg, 0);
                    // Only the first bone is tilted; the others inherit its rotation and continue
                    // in the same line.
                    if (i == 0) bone.LocalRotation = Quat.Euler(euler);
                    // The end radius of one piece is the start radius of the next. With r0 0.03,
                    // r1 0.018 and three names, the pairs are 0.03 to 0.026, 0.026 to 0.022 and
                    // 0.022 to 0.018.
                    float a = r0 + (r1 - r0) * i / names.Count, b = r0 + (r1 - r0) * (i + 1) / names.Count;
                    // The mesh is 15 percent longer than the bone spacing, so neighbours overlap
                    // at the joints. The flattening goes on the mesh object, since on the bone it
                    // would scale the rest of the chain as well.
                    Piece(bone, Shapes.Limb(a, b, seg * 1.15f, 8), Vector3.Zero, flatten);
                    parent = bone;
                }
            }
            // One side only, unlike Pair, whose alternating order would make Chain hang a right
            // bone from a left one. The second argument of Range is a count: L(4, 6) asks for
            // three ids from 4.
            string[] L(int a, int b) => Enumerable.Range(a, b - a + 1).Select(i => BoneName(i, "L")).ToArray();
            string[] Rt(int a, int b) => Enumerable.Range(a, b - a + 1).Select(i => BoneName(i, "R")).ToArray();

            switch (part)
            {
                case "Front01":
                    // Full cap with straight bangs down to the brows.
                    Piece(go.Transform, Shapes.SpherePatch(-180, 180, 14, -50, 90, 10, 24), new Vector3(0, 0.005f, -0.002f), new Vector3(R * 1.1f, R * 1.13f, R * 1.1f));
                    break;
                case "Front02":
                    // Forehead open, swept to one side.
                    Piece(go.Transform, Shapes.SpherePatch(-180, 180, 30, -50, 90, 10, 24), new Vector3(0, 0.005f, -0.002f), new Vector3(R * 1.1f, R * 1.13f, R * 1.1f));
                    Piece(go.Transform, Mesh.Sphere, new Vector3(0.05f, 0.1f, 0.1f), new Vector3(0.16f, 0.07f, 0.09f), new Vector3(-25, 0, 25));
                    break;
                case "Side01":
                    // The two sides mirror each other: x and the z tilt change sign, the rest is
                    // equal. R * 0.93 puts the root of the lock at 0.1395, just within the head's
                    // radius.
                    Chain(L(1, 3), new Vector3(-R * 0.93f, 0.02f, 0.05f), 0.065f, 0.03f, 0.018f, new Vector3(0.7f, 1, 1), new Vector3(0, 0, -6));
                    Chain(Rt(1, 3), new Vector3(R * 0.93f, 0.02f, 0.05f), 0.065f, 0.03f, 0.018f, new Vector3(0.7f, 1, 1), new Vector3(0, 0, 6));
                    break;
                case "Side02":
                    Chain(L(10, 11), new Vector3(-R * 0.95f, 0.03f, 0.03f), 0.06f, 0.035f, 0.02f, new Vector3(0.6f, 1, 1), new Vector3(0, 0, -10));
                    Chain(Rt(10, 11), new Vector3(R * 0.95f, 0.03f, 0.03f), 0.06f, 0.035f, 0.02f, new Vector3(0.6f, 1, 1), new Vector3(0, 0, 10));
                    break;
                case "Back01":
                    // Long straight hair falling over the shoulders behind.
                    Piece(go.Transform, Shapes.SpherePatch(60, 300, -10, -70, 40, 8, 16), new Vector3(0, 0, -0.004f), new Vector3(R * 1.14f, R * 1.15f, R * 1.14f));
                    // Centres 0.06 from the middle with a top radius of 0.075 make each lock reach
                    // about 0.015 past the centre line, so the two overlap and leave no parting.
                    Chain(L(4, 6), new Vector3(-0.06f, -0.07f, -0.11f), 0.1f, 0.075f, 0.05f, new Vector3(1, 1, 0.55f), new Vector3(-8, 0, -4));
                    Chain(Rt(4, 6), new Vector3(0.06f, -0.07f, -0.11f), 0.1f, 0.075f, 0.05f, new Vector3(1, 1, 0.55f), new Vector3(-8, 0, 4));
                    break;
                case "Back02":
                    // Ponytail tied high at the back.
                    Piece(go.Transform, Mesh.Sphere, new Vector3(0, 0.07f, -0.14f), new Vector3(0.07f, 0.07f, 0.07f));
                    Chain([.. Tail(1, 4)], new Vector3(0, 0.07f, -0.17f), 0.08f, 0.05f, 0.02f, Vector3.One, new Vector3(-25, 0, 0));
                    break;
                case "Back03":
                    // Twin tails.
                    Chain(L(7, 9), new Vector3(-0.12f, 0.07f, -0.07f), 0.09f, 0.045f, 0.02f, Vector3.One, new Vector3(0, 0, -20));
                    Chain(Rt(7, 9), new Vector3(0.12f, 0.07f, -0.07f), 0.09f, 0.045f, 0.02f, Vector3.One, new Vector3(0, 0, 20));
                    // Each sphere is centred on the root of a chain above, so the two have to be
                    // moved together.
                    Piece(go.Transform, Mesh.Sphere, new Vector3(-0.12f, 0.07f, -0.07f), new Vector3(0.05f));
                    Piece(go.Transform, Mesh.Sphere, new Vector3(0.12f, 0.07f, -0.07f), new Vector3(0.05f));
                    break;
                case "Back04":
                    // A bob to the jaw.
                    Piece(go.Transform, Shapes.SpherePatch(50, 310, -35, -60, 40, 8, 18), new Vector3(0, 0, -0.004f), new Vector3(R * 1.16f, R * 1.16f, R * 1.16f));
                    break;
            }
            // Hidden until AttachHair activates it by name; a part that is not chosen stays
            // hidden.
            go.SetActive(false);
        }
        return root;
    }
}
