using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One event of a clip: the handler method it names ("KeyFrame", "AnimationEnd", "PlaySE", "ActiveTrue",
/// "ActiveFalse") and the text passed to it, at a time in clip seconds.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Function, string Text = "");

/// <summary>
/// The keys of one bone. Rotations are relative to the bone's rest rotation and positions are offsets from its
/// rest position, so a clip fits every body proportion the humanoid builder makes.
/// </summary>
public sealed class BoneTrack(string bone)
{
    public string Bone { get; } = bone;
    public float[] RotationTimes { get; set; } = [];
    public Quaternion[] Rotations { get; set; } = [];
    public float[] PositionTimes { get; set; } = [];
    public Vector3[] Positions { get; set; } = [];

    public bool HasRotation => Rotations.Length > 0;
    public bool HasPosition => Positions.Length > 0;
}

/// <summary>
/// The path of the character's root over the clip, in the space the root had when the clip started.
/// It is never part of the pose: the animator hands its change per frame to the root-motion hook.
/// </summary>
public sealed class RootTrack
{
    public float[] Times { get; set; } = [];
    public Vector3[] Positions { get; set; } = [];
    public Quaternion[] Rotations { get; set; } = [];

    public void Sample(float time, out Vector3 position, out Quaternion rotation)
    {
        position = Times.Length == 0 ? Vector3.Zero : Keys.SampleVector(Times, Positions, time);
        rotation = Times.Length == 0 || Rotations.Length == 0 ? Quaternion.Identity : Keys.SampleRotation(Times, Rotations, time);
    }
}

/// <summary>A named piece of motion: bone keys, an optional root track, a loop flag and events at times.</summary>
public sealed class AnimationClip
{
    List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length > 1e-4f ? length : 1e-4f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds, never zero.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public List<BoneTrack> Tracks { get; } = new();

    public RootTrack? Root { get; set; }

    /// <summary>Sorted by time; times outside [0, length] are clamped on the way in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public void AddEvent(AnimationEvent e)
    {
        e = e with { Time = Math.Clamp(e.Time, 0f, Length), Text = e.Text ?? "" };
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    public BoneTrack? FindTrack(string bone)
    {
        foreach (var t in Tracks) if (t.Bone == bone) return t;
        return null;
    }

    /// <summary>The same motion under another name (the override controller's placeholder clips are made this way).</summary>
    public AnimationClip CopyAs(string name)
    {
        var c = new AnimationClip(name, Length, Loop) { Root = Root };
        c.Tracks.AddRange(Tracks);
        c.events = new List<AnimationEvent>(events);
        return c;
    }

    /// <summary>Clip time for an unwrapped play time: looping clips wrap, the others hold their last frame.</summary>
    public float WrapTime(float time) => Loop ? Mathx.Repeat(time, Length) : Math.Clamp(time, 0f, Length);

    public override string ToString() => Name;
}

/// <summary>Key interpolation shared by the clip tracks.</summary>
internal static class Keys
{
    /// <summary>Index of the last key at or before t (0 when t is before the first).</summary>
    static int Find(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        if (t <= times[0]) return 0;
        if (t >= times[hi]) return hi;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    public static Vector3 SampleVector(float[] times, Vector3[] values, float t)
    {
        int n = Math.Min(times.Length, values.Length);
        if (n == 0) return Vector3.Zero;
        if (n == 1) return values[0];
        int i = Find(times, t);
        if (i >= n - 1) return values[n - 1];
        float span = times[i + 1] - times[i];
        float k = span <= 0 ? 0 : Mathx.Clamp01((t - times[i]) / span);
        return Vector3.Lerp(values[i], values[i + 1], k);
    }

    public static Quaternion SampleRotation(float[] times, Quaternion[] values, float t)
    {
        int n = Math.Min(times.Length, values.Length);
        if (n == 0) return Quaternion.Identity;
        if (n == 1) return values[0];
        int i = Find(times, t);
        if (i >= n - 1) return values[n - 1];
        float span = times[i + 1] - times[i];
        float k = span <= 0 ? 0 : Mathx.Clamp01((t - times[i]) / span);
        return Nlerp(values[i], values[i + 1], k);
    }

    /// <summary>Normalised lerp along the short way: keys are dense, so it is indistinguishable from slerp and cheaper.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float k)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k, a.Z + (b.Z - a.Z) * k, a.W + (b.W - a.W) * k));
    }
}
