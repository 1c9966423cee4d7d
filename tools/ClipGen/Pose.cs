using System.Numerics;
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;

namespace ClipGen;

/// <summary>
/// A body pose as Euler degrees per bone (relative to the rest pose) and position offsets. Angle sense on this rig:
/// +x on a limb swings it backward (knees bend with +x on the shin, elbows with -x on the forearm), +x on the
/// spine, chest and head bends forward, +y turns toward the right; <see cref="Arm"/> and <see cref="Leg"/> take
/// sideways angles as "outward" so left and right read the same.
/// </summary>
internal sealed class Pose
{
    public readonly Dictionary<string, Vector3> Rot = new();
    public readonly Dictionary<string, Vector3> Pos = new();

    public const string Hips = "hips", Spine = "spine", Chest = "chest", Neck = "neck", Head = "head";

    public Pose R(string bone, float x, float y = 0, float z = 0)
    {
        Rot[bone] = Rot.GetValueOrDefault(bone) + new Vector3(x, y, z);
        return this;
    }

    public Pose P(string bone, float x, float y, float z)
    {
        Pos[bone] = Pos.GetValueOrDefault(bone) + new Vector3(x, y, z);
        return this;
    }

    public Pose HipsY(float y) => P(Hips, 0, y, 0);

    static float Out(char side, float outward) => side == 'R' ? outward : -outward;

    /// <summary>Upper arm raised forward by -x degrees (negative forward), out sideways, twisted; elbow bend as a negative forearm x.</summary>
    public Pose Arm(char side, float upperX, float upperOut, float foreX, float upperTwist = 0, float handX = 0)
    {
        R("upper_arm." + side, upperX, Out(side, upperTwist), Out(side, upperOut));
        R("forearm." + side, foreX);
        if (handX != 0) R("hand." + side, handX);
        return this;
    }

    public Pose Leg(char side, float thighX, float shinX, float footX, float thighOut = 0, float thighTwist = 0)
    {
        R("thigh." + side, thighX, Out(side, thighTwist), Out(side, thighOut));
        R("shin." + side, shinX);
        R("foot." + side, footX);
        return this;
    }

    public Pose Plus(Pose o)
    {
        var p = Copy();
        foreach (var (k, v) in o.Rot) p.Rot[k] = p.Rot.GetValueOrDefault(k) + v;
        foreach (var (k, v) in o.Pos) p.Pos[k] = p.Pos.GetValueOrDefault(k) + v;
        return p;
    }

    public Pose Copy()
    {
        var p = new Pose();
        foreach (var (k, v) in Rot) p.Rot[k] = v;
        foreach (var (k, v) in Pos) p.Pos[k] = v;
        return p;
    }

    public Pose Mirror()
    {
        static string Swap(string n) => n.EndsWith(".L") ? n[..^2] + ".R" : n.EndsWith(".R") ? n[..^2] + ".L" : n;
        var p = new Pose();
        foreach (var (k, v) in Rot) p.Rot[Swap(k)] = new Vector3(v.X, -v.Y, -v.Z);
        foreach (var (k, v) in Pos) p.Pos[Swap(k)] = new Vector3(-v.X, v.Y, v.Z);
        return p;
    }

    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var p = new Pose();
        foreach (var k in a.Rot.Keys.Union(b.Rot.Keys)) p.Rot[k] = Vector3.Lerp(a.Rot.GetValueOrDefault(k), b.Rot.GetValueOrDefault(k), t);
        foreach (var k in a.Pos.Keys.Union(b.Pos.Keys)) p.Pos[k] = Vector3.Lerp(a.Pos.GetValueOrDefault(k), b.Pos.GetValueOrDefault(k), t);
        return p;
    }
}

/// <summary>Turns pose functions into clips: loops are sampled evenly over a cycle, one-shots between key poses.</summary>
internal static class ClipMaker
{
    public const float KeyRate = 30f;

    public static AnimationClip Loop(string name, float length, Func<float, Pose> at, int keys = 24) =>
        Make(name, length, true, Enumerable.Range(0, keys + 1).Select(i => length * i / keys).ToArray(), t => at(t / length * MathF.PI * 2));

    /// <summary>Key poses at times, eased in and out between them; the last pose holds to the end.</summary>
    public static AnimationClip Once(string name, float length, params (float t, Pose pose)[] keys) =>
        Make(name, length, false, Times(length), t => Keyed(keys, t));

    public static Pose Keyed((float t, Pose pose)[] keys, float t)
    {
        if (t <= keys[0].t) return keys[0].pose;
        for (int i = 0; i < keys.Length - 1; i++)
            if (t <= keys[i + 1].t)
            {
                float k = (t - keys[i].t) / MathF.Max(1e-5f, keys[i + 1].t - keys[i].t);
                k = k * k * (3 - 2 * k);
                return Pose.Lerp(keys[i].pose, keys[i + 1].pose, k);
            }
        return keys[^1].pose;
    }

    static float[] Times(float length)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(length * KeyRate));
        return Enumerable.Range(0, n + 1).Select(i => length * i / n).ToArray();
    }

    static AnimationClip Make(string name, float length, bool loop, float[] times, Func<float, Pose> at)
    {
        var poses = times.Select(at).ToArray();
        var clip = Build(name, length, loop, times, poses);
        if (!Grounded(name)) return clip;
        // Keep the body out of the ground: where a key pose reaches below it, the whole body rises by that much.
        var lift = Ground.Lowest(clip, times).Select(y => MathF.Max(0f, -y)).ToArray();
        if (lift.All(l => l < 1e-4f)) return clip;
        for (int i = 0; i < poses.Length; i++)
            if (lift[i] > 0) poses[i] = poses[i].Copy().P(Pose.Hips, 0, lift[i], 0);
        return Build(name, length, loop, times, poses);
    }

    /// <summary>Seated, riding and swimming clips place the body against a pivot, not the ground.</summary>
    static bool Grounded(string name) =>
        !(name.StartsWith("ActionSit", StringComparison.Ordinal) || name.StartsWith("ActionBi", StringComparison.Ordinal) ||
          name.StartsWith("Swim", StringComparison.Ordinal) || name is "ActionCar" or "ActionToilet" or "ActionBathing");

    static AnimationClip Build(string name, float length, bool loop, float[] times, Pose[] poses)
    {
        var clip = new AnimationClip(name, length, loop);
        var rotBones = poses.SelectMany(p => p.Rot.Keys).Distinct().OrderBy(BoneOrder).ToList();
        var posBones = poses.SelectMany(p => p.Pos.Keys).Distinct().ToList();
        foreach (var bone in rotBones.Union(posBones).OrderBy(BoneOrder))
        {
            var track = new BoneTrack(bone);
            if (rotBones.Contains(bone))
            {
                var values = poses.Select(p => p.Rot.GetValueOrDefault(bone)).ToArray();
                (track.RotationTimes, var kept) = Reduce(times, values, 0.05f);
                if (kept.All(v => v.LengthSquared() < 1e-4f) && !posBones.Contains(bone)) continue;
                track.Rotations = kept.Select(Quat.Euler).ToArray();
            }
            if (posBones.Contains(bone))
            {
                var values = poses.Select(p => p.Pos.GetValueOrDefault(bone)).ToArray();
                (track.PositionTimes, track.Positions) = Reduce(times, values, 0.0005f);
            }
            clip.Tracks.Add(track);
        }
        return clip;
    }

    /// <summary>A constant track keeps a single key.</summary>
    static (float[] times, Vector3[] values) Reduce(float[] times, Vector3[] values, float eps)
    {
        bool constant = values.All(v => Vector3.Distance(v, values[0]) < eps);
        return constant ? ([0f], [values[0]]) : (times, values);
    }

    static readonly string[] order = ["hips", "spine", "chest", "neck", "head", "shoulder", "upper_arm", "forearm", "hand", "thigh", "shin", "foot"];

    static int BoneOrder(string bone)
    {
        for (int i = 0; i < order.Length; i++) if (bone.StartsWith(order[i], StringComparison.Ordinal)) return i * 2 + (bone.EndsWith(".R") ? 1 : 0);
        return 100;
    }
}

/// <summary>Measures poses on a real humanoid: the lowest point of its body at clip times.</summary>
internal static class Ground
{
    static Humanoid? model;

    public static float[] Lowest(AnimationClip clip, float[] times)
    {
        model ??= HumanoidBuilder.Build(HumanoidLook.Default(CharaType.Boy), "GroundProbe", new AnimatorController());
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        model.Animator.ChangeController(c);
        return times.Select(t =>
        {
            model.Animator.Play(clip.Name, 0, t / clip.Length);
            model.Animator.WritePose();
            return model.SkinMeshes[1].PosedBounds.min.Y;
        }).ToArray();
    }
}
