using System.Numerics;
using Client.Game.Characters.Model;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Characters;

public class SkinTests
{
    [Fact]
    public void A_vertex_follows_its_bones_by_weight_and_only_drawn_frames_bend()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Model");
        var upper = new GameObject("upper").Transform;
        upper.SetParent(root.Transform, false);
        upper.LocalPosition = new Vector3(0, 2, 0);
        var lower = new GameObject("lower").Transform;
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0, -1, 0);
        var skinObject = new GameObject("Skin");
        skinObject.Transform.SetParent(root.Transform, false);
        // Three points down the limb: on the upper bone, at the joint half and half, on the lower bone.
        var rest = new Mesh { Vertices = [new(0, 1.5f, 0), new(0, 1, 0), new(0, 0.5f, 0)], Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX], Indices = [0, 1, 2] };
        var renderer = skinObject.AddComponent<MeshRenderer>();
        var skin = skinObject.AddComponent<SkinnedMeshDeformer>();
        skin.Bind(rest, [upper, lower], [0, 0, 0], [1, 1, 1], [0f, 0.5f, 1f], renderer);
        root.Transform.Position = new Vector3(10, 0, 0);

        lower.LocalRotation = Quat.Euler(0, 0, 90);
        host.Step();
        Assert.Equal(0, skin.DeformCount);
        skin.Deform();
        var v = skin.Deformed!.Vertices;
        Assert.Equal(new Vector3(0, 1.5f, 0), v[0]);
        // The lower bone turned 90° about z at (0, 1): its half-unit point now lies half a unit to the side.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1, 0), v[2]) < 1e-4f, v[2].ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), v[1]) < 1e-4f, v[1].ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), skin.Deformed.Normals[2]) < 1e-4f, skin.Deformed.Normals[2].ToString());
    }

    [Fact]
    public void A_bend_is_worked_out_again_only_when_a_bone_moved_within_the_model()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Model");
        var upper = new GameObject("upper").Transform;
        upper.SetParent(root.Transform, false);
        upper.LocalPosition = new Vector3(0, 2, 0);
        var lower = new GameObject("lower").Transform;
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0, -1, 0);
        var skinObject = new GameObject("Skin");
        skinObject.Transform.SetParent(root.Transform, false);
        var rest = new Mesh { Vertices = [new(0, 1.5f, 0), new(0, 1, 0), new(0, 0.5f, 0)], Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX], Indices = [0, 1, 2] };
        var renderer = skinObject.AddComponent<MeshRenderer>();
        var skin = skinObject.AddComponent<SkinnedMeshDeformer>();
        skin.Bind(rest, [upper, lower], [0, 0, 0], [1, 1, 1], [0f, 0.5f, 1f], renderer);

        skin.Deform();
        Assert.Equal(1, skin.DeformCount);
        // The whole model walking, or a bone given the rotation it has, leaves the bend as it is.
        root.Transform.Position = new Vector3(10, 0, 3);
        lower.LocalRotation = lower.LocalRotation;
        skin.Deform();
        Assert.Equal(1, skin.DeformCount);
        lower.LocalRotation = Quat.Euler(0, 0, 90);
        skin.Deform();
        Assert.Equal(2, skin.DeformCount);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1, 0), skin.Deformed!.Vertices[2]) < 1e-4f, skin.Deformed.Vertices[2].ToString());
        // Bound again (the bones' present placement is the new rest), it is worked out afresh though no bone moved.
        skin.Bind(rest, [upper, lower], [0, 0, 0], [1, 1, 1], [0f, 0.5f, 1f], renderer);
        skin.Deform();
        Assert.Equal(3, skin.DeformCount);
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), skin.Deformed!.Vertices[2]) < 1e-4f, skin.Deformed.Vertices[2].ToString());
    }

    /// <summary>Every clip of the library, at eight points of its length: no point of a thigh's surface between the
    /// skirt's waist and hem lies outside the skirt at that height.</summary>
    [Fact]
    public void The_skirt_stays_outside_the_thighs_in_every_clip()
    {
        using var host = new HeadlessHost();
        var h = HumanoidBuilder.Build(CharaType.Girl);
        var skirt = h.Transform.Find("Skirt")!.GetComponent<SkinnedMeshDeformer>()!;
        var legs = new[] { h.Transform.Find("Leg.L")!, h.Transform.Find("Leg.R")! }.Select(t => t.GetComponent<SkinnedMeshDeformer>()!).ToArray();
        var worst = new List<string>();
        foreach (var (name, _) in CharaClipLibrary.Clips)
        {
            var clip = AnimationClips.Load(CharaClipLibrary.Folder + name);
            if (clip == null) continue;
            var over = CharaClipLibrary.SharedController.CreateOverride();
            over.ReplaceClip(CharaClipLibrary.ComboPlaceholder(0), clip);
            h.Animator.ChangeController(over);
            string state = CharaClipLibrary.KindOf(name) == ClipKind.Combo ? CharaClipLibrary.ComboState(0) : name;
            for (int k = 0; k < 8; k++)
            {
                h.Animator.Play(state, 0, k / 8f);
                h.Animator.Speed = 0;
                h.Animator.WritePose();
                skirt.Deform();
                foreach (var leg in legs) leg.Deform();
                float poke = Poke(skirt.Deformed!, legs.Select(l => Thigh(h, l)));
                if (poke > 0.01f) worst.Add($"{name}@{k}/8: {poke:0.000}");
            }
        }
        Assert.True(worst.Count == 0, "thigh through the skirt: " + string.Join(", ", worst));
    }

    /// <summary>The bent leg's points that lie above the knee at rest: the thigh.</summary>
    static IEnumerable<Vector3> Thigh(Humanoid h, SkinnedMeshDeformer leg)
    {
        float knee = h.ShinL.Position.Y + 0.04f;
        var rest = leg.Rest!.Vertices;
        var bent = leg.Deformed!.Vertices;
        for (int i = 0; i < rest.Length; i++)
            if (rest[i].Y > knee) yield return bent[i];
    }

    /// <summary>
    /// How far the worst leg point stands out through the skirt: for leg points close to the cloth (nearer than
    /// 6 cm to it, above its hem ring), the distance outward along the cloth's normal at the nearest cloth point.
    /// </summary>
    static float Poke(Mesh skirt, IEnumerable<IEnumerable<Vector3>> legs)
    {
        int perRing = skirt.Vertices.Length / 6;
        float worst = 0;
        foreach (var leg in legs)
            foreach (var p in leg)
            {
                int best = -1;
                float bestSq = 0.06f * 0.06f;
                for (int i = 0; i < perRing * 5; i++)
                {
                    float d = Vector3.DistanceSquared(p, skirt.Vertices[i]);
                    if (d < bestSq) { bestSq = d; best = i; }
                }
                if (best < 0) continue;
                float outward = Vector3.Dot(p - skirt.Vertices[best], skirt.Normals[best]);
                worst = MathF.Max(worst, outward);
            }
        return worst;
    }
}
