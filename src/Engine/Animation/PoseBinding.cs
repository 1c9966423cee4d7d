using System.Numerics;

namespace Engine.Animation;

/// <summary>Local rotations and positions of an animator's bones, with a flag per bone for "a clip moved it".</summary>
internal sealed class PoseBuffer
{
    public Quaternion[] Rot = [];
    public Vector3[] Pos = [];
    public bool[] Touched = [];

    public void Ensure(int n)
    {
        if (Rot.Length >= n) return;
        int size = Math.Max(n, Rot.Length * 2);
        Array.Resize(ref Rot, size);
        Array.Resize(ref Pos, size);
        Array.Resize(ref Touched, size);
    }
}

/// <summary>
/// Ties clip tracks to the bones under an object by name. A bone's rest pose is taken the first time any clip
/// names it, before the animator has written to it, so clips stay relative to each model's own proportions.
/// </summary>
internal sealed class PoseBinding(Transform root)
{
    readonly Dictionary<string, int> slotByName = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, int[]> clipSlots = new(ReferenceEqualityComparer.Instance);
    readonly List<Transform> bones = new();
    Quaternion[] restRot = new Quaternion[32];
    Vector3[] restPos = new Vector3[32];

    public int Count => bones.Count;

    public Transform Root { get; } = root;

    public int[] Bind(AnimationClip clip)
    {
        if (clipSlots.TryGetValue(clip, out var slots)) return slots;
        slots = new int[clip.Tracks.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = Slot(clip.Tracks[i].Bone);
        clipSlots[clip] = slots;
        return slots;
    }

    int Slot(string bone)
    {
        if (slotByName.TryGetValue(bone, out int slot)) return slot;
        var t = Root.GameObject.Name == bone ? Root : Root.FindDeep(bone);
        if (t == null) { slotByName[bone] = -1; return -1; }
        slot = bones.Count;
        bones.Add(t);
        if (slot >= restRot.Length)
        {
            Array.Resize(ref restRot, restRot.Length * 2);
            Array.Resize(ref restPos, restPos.Length * 2);
        }
        restRot[slot] = t.LocalRotation;
        restPos[slot] = t.LocalPosition;
        slotByName[bone] = slot;
        return slot;
    }

    public Transform? Bone(string name) => slotByName.TryGetValue(name, out int s) && s >= 0 ? bones[s] : null;

    public void SetRest(PoseBuffer p)
    {
        int n = bones.Count;
        p.Ensure(n);
        Array.Copy(restRot, p.Rot, n);
        Array.Copy(restPos, p.Pos, n);
        Array.Clear(p.Touched, 0, n);
    }

    /// <summary>Writes the clip at a clip time over the rest pose.</summary>
    public void Sample(AnimationClip clip, float clipTime, PoseBuffer p)
    {
        var slots = Bind(clip);
        SetRest(p);
        var tracks = clip.Tracks;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            var t = tracks[i];
            if (t.HasRotation) p.Rot[s] = restRot[s] * Keys.SampleRotation(t.RotationTimes, t.Rotations, clipTime);
            if (t.HasPosition) p.Pos[s] = restPos[s] + Keys.SampleVector(t.PositionTimes, t.Positions, clipTime);
            p.Touched[s] = true;
        }
    }

    /// <summary>into = lerp(from, into, k), bone by bone, for bones either pose moved.</summary>
    public void Blend(PoseBuffer from, PoseBuffer into, float k)
    {
        int n = bones.Count;
        for (int s = 0; s < n; s++)
        {
            if (!from.Touched[s] && !into.Touched[s]) continue;
            into.Rot[s] = Keys.Nlerp(from.Rot[s], into.Rot[s], k);
            into.Pos[s] = Vector3.Lerp(from.Pos[s], into.Pos[s], k);
            into.Touched[s] = true;
        }
    }

    /// <summary>Lays an upper layer over the result: only the bones the layer moved, by its weight.</summary>
    public void Overlay(PoseBuffer layer, PoseBuffer result, float weight)
    {
        int n = bones.Count;
        for (int s = 0; s < n; s++)
        {
            if (!layer.Touched[s]) continue;
            result.Rot[s] = weight >= 1f ? layer.Rot[s] : Keys.Nlerp(result.Rot[s], layer.Rot[s], weight);
            result.Pos[s] = Vector3.Lerp(result.Pos[s], layer.Pos[s], weight);
            result.Touched[s] = true;
        }
    }

    public void Copy(PoseBuffer from, PoseBuffer to)
    {
        int n = bones.Count;
        to.Ensure(n);
        Array.Copy(from.Rot, to.Rot, n);
        Array.Copy(from.Pos, to.Pos, n);
        Array.Copy(from.Touched, to.Touched, n);
    }

    public void Apply(PoseBuffer p)
    {
        int n = bones.Count;
        for (int s = 0; s < n; s++)
        {
            var t = bones[s];
            if (t.IsDestroyed) continue;
            t.LocalRotation = p.Rot[s];
            t.LocalPosition = p.Pos[s];
        }
    }
}
