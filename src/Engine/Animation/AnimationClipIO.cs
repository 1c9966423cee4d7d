/*
 * Turns clip files into AnimationClip objects and back, and keeps loaded clips in a process-wide
 * cache. A load by resource path is checked, turned into a full path and looked up in the cache;
 * on a miss the file's text is read, parsed and validated, and the outcome is stored even when it
 * is null. Validation is all or nothing: one bad track, vector or number rejects the whole clip,
 * so the key samplers can rely on matched counts and ordered times. Writing goes the other way,
 * from clip to text, rounding numbers to four decimals.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Animation;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Resources = Engine.Resources.Resources;

/// <summary>
/// Clip files: JSON with "name", "length", "loop", "bones" (per bone: "times" with "rotations" as Euler degrees,
/// and/or "positionTimes" with "positions"), an optional "root" ("times", "positions", "rotations") and "events"
/// ("time", "function", "text"). A file that cannot be read is logged and answers null.
/// </summary>
public static class AnimationClipIO
{
    /// <summary>
    /// Appended by FullPath, so resource paths are given without it.
    /// </summary>
    public const string Extension = ".json";

    /// <summary>
    /// Malformed JSON, a missing required property, a value of the wrong kind and a non-finite key
    /// all arrive here as exceptions and become one logged error. The fallback name serves as the
    /// clip's name when the file gives none, and identifies the clip in that log line.
    /// </summary>
    public static AnimationClip? Parse(string json, string fallbackName = "Clip")
    {
        try
        {
            // The document is disposed on return, so Read must copy everything it needs into
            // strings and arrays and keep no JsonElement in the clip.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Read(doc.RootElement, fallbackName);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"Clip '{fallbackName}' could not be read: {ex.Message}");
            return null;
        }
    }

    static AnimationClip? Read(JsonElement root, string fallbackName)
    {
        string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallbackName;
        float length = root.TryGetProperty("length", out var l) ? l.GetSingle() : 0f;
        // A missing length counts as 0 and is refused. The negated comparison also refuses NaN,
        // which a plain "length <= 0" test would let through.
        if (!(length > 0f) || float.IsInfinity(length))
        {
            Log.Error($"Clip '{name}' has no positive length.");
            return null;
        }
        // Only a literal JSON true makes a clip loop; an absent value, a number or the text "true"
        // leaves it playing once.
        bool loop = root.TryGetProperty("loop", out var lp) && lp.ValueKind == JsonValueKind.True;
        var clip = new AnimationClip(name, length, loop);

        if (root.TryGetProperty("bones", out var bones))
            foreach (var b in bones.EnumerateArray())
            {
                var track = new BoneTrack(b.GetProperty("bone").GetString() ?? "");
                // Rotation and position keys are independent, each with its own times, so a bone
                // may have either, both or neither. Once a times list is present its values are
                // required, and leaving them out fails the whole clip.
                if (b.TryGetProperty("times", out var times))
                {
                    track.RotationTimes = Floats(times);
                    track.Rotations = Vectors(b.GetProperty("rotations")).Select(Quat.Euler).ToArray();
                    if (!Consistent(track.RotationTimes, track.Rotations.Length, name, track.Bone)) return null;
                }
                if (b.TryGetProperty("positionTimes", out var ptimes))
                {
                    track.PositionTimes = Floats(ptimes);
                    track.Positions = Vectors(b.GetProperty("positions"));
                    if (!Consistent(track.PositionTimes, track.Positions.Length, name, track.Bone)) return null;
                }
                clip.Tracks.Add(track);
            }

        if (root.TryGetProperty("root", out var rt) && rt.ValueKind == JsonValueKind.Object)
        {
            var track = new RootTrack { Times = Floats(rt.GetProperty("times")) };
            // An omitted list is filled with one neutral value per time, zero offsets here and
            // identity rotations below, so a root that only moves or only turns still passes the
            // count checks.
            track.Positions = rt.TryGetProperty("positions", out var rp) ? Vectors(rp) : new Vector3[track.Times.Length];
            track.Rotations = rt.TryGetProperty("rotations", out var rr)
                ? Vectors(rr).Select(Quat.Euler).ToArray()
                : Enumerable.Repeat(Quaternion.Identity, track.Times.Length).ToArray();
            if (!Consistent(track.Times, track.Positions.Length, name, "root") || !Consistent(track.Times, track.Rotations.Length, name, "root")) return null;
            clip.Root = track;
        }

        if (root.TryGetProperty("events", out var evs))
            foreach (var e in evs.EnumerateArray())
            {
                string fn = e.GetProperty("function").GetString() ?? "";
                string text = e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                // AddEvent sorts and clamps, so the file may list events in any order: in a 2
                // second clip an event at 3 lands at 2. Events with equal times keep their file
                // order.
                clip.AddEvent(new AnimationEvent(Finite(e.GetProperty("time")), fn, text));
            }
        return clip;
    }

    /// <summary>
    /// Guards what Keys relies on: one value per time, at least one key, and times that never
    /// decrease, because keys are found by binary search. Equal neighbours pass and make a jump:
    /// with times 0, 0.5, 0.5, 1, sampling at 0.5 yields the third key.
    /// </summary>
    static bool Consistent(float[] times, int values, string clip, string bone)
    {
        if (times.Length != values || times.Length == 0)
        {
            Log.Error($"Clip '{clip}': track '{bone}' has {times.Length} times for {values} values.");
            return false;
        }
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1])
            {
                Log.Error($"Clip '{clip}': track '{bone}' has times out of order.");
                return false;
            }
        return true;
    }

    static float[] Floats(JsonElement a) => a.EnumerateArray().Select(Finite).ToArray();

    // A key at an infinite time or with an infinite value would poison every pose sampled near it.
    static float Finite(JsonElement number)
    {
        float f = number.GetSingle();
        // FormatException is among the types Parse catches, so a bad number ends as a logged null
        // and not as an exception in the caller.
        return float.IsFinite(f) ? f : throw new FormatException($"{number.GetRawText()} is not a finite number");
    }

    static Vector3[] Vectors(JsonElement a) => a.EnumerateArray().Select(v =>
    {
        var f = Floats(v);
        if (f.Length != 3) throw new FormatException("a vector needs three numbers");
        return new Vector3(f[0], f[1], f[2]);
    }).ToArray();

    /// <summary>Writes a clip in the file format, one track per line so that diffs of generated clips stay readable.</summary>
    public static string Write(AnimationClip clip)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": ").Append(JsonSerializer.Serialize(clip.Name)).Append(",\n");
        sb.Append("  \"length\": ").Append(F(clip.Length)).Append(",\n");
        sb.Append("  \"loop\": ").Append(clip.Loop ? "true" : "false").Append(",\n");
        sb.Append("  \"bones\": [");
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var t = clip.Tracks[i];
            sb.Append(i == 0 ? "\n" : ",\n").Append("    {\"bone\": ").Append(JsonSerializer.Serialize(t.Bone));
            // Keys are left out for an empty track because Read rejects a times list with no
            // entries.
            if (t.HasRotation)
            {
                sb.Append(", \"times\": ").Append(FloatList(t.RotationTimes));
                sb.Append(", \"rotations\": ").Append(VectorList(t.Rotations.Select(EulerSigned)));
            }
            if (t.HasPosition)
            {
                sb.Append(", \"positionTimes\": ").Append(FloatList(t.PositionTimes));
                sb.Append(", \"positions\": ").Append(VectorList(t.Positions));
            }
            sb.Append('}');
        }
        sb.Append(clip.Tracks.Count > 0 ? "\n  ]" : "]");
        if (clip.Root is { } r)
        {
            sb.Append(",\n  \"root\": {\"times\": ").Append(FloatList(r.Times));
            sb.Append(", \"positions\": ").Append(VectorList(r.Positions));
            sb.Append(", \"rotations\": ").Append(VectorList(r.Rotations.Select(EulerSigned))).Append('}');
        }
        sb.Append(",\n  \"events\": [");
        for (int i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            sb.Append(i == 0 ? "\n" : ",\n").Append("    {\"time\": ").Append(F(e.Time))
              .Append(", \"function\": ").Append(JsonSerializer.Serialize(e.Function));
            if (e.Text.Length > 0) sb.Append(", \"text\": ").Append(JsonSerializer.Serialize(e.Text));
            sb.Append('}');
        }
        sb.Append(clip.Events.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Converts to degrees for the file, choosing the easier to read of two equivalent angle
    /// triples.
    /// </summary>
    static Vector3 EulerSigned(Quaternion q)
    {
        var e = Quat.ToEuler(q);
        static float S(float a)
        {
            // The remainder lies between -360 and 360, so one correction brings it into -180 to
            // 180: 350 becomes -10 and -190 becomes 170.
            a %= 360f;
            return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
        }
        var a = new Vector3(S(e.X), S(e.Y), S(e.Z));
        // The same rotation reads (180 - x, y + 180, z + 180); hand-authored poses are easier to read in the smaller form.
        var b = new Vector3(S(180f - e.X), S(e.Y + 180f), S(e.Z + 180f));
        // Only Y and Z are compared, and a tie keeps the direct form. For (170, 180, 180) the
        // alternative is (10, 0, 0), with a sum of 0 against 360, so it wins.
        return MathF.Abs(b.Y) + MathF.Abs(b.Z) < MathF.Abs(a.Y) + MathF.Abs(a.Z) ? b : a;
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, as JSON requires, whatever the
    /// machine's locale. Trailing zeros are dropped: 0.33333 gives 0.3333 and 2 gives 2.
    /// </summary>
    static string F(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    static string FloatList(IEnumerable<float> v) => "[" + string.Join(", ", v.Select(F)) + "]";

    static string VectorList(IEnumerable<Vector3> v) => "[" + string.Join(", ", v.Select(x => $"[{F(x.X)}, {F(x.Y)}, {F(x.Z)}]")) + "]";
}

/// <summary>
/// Loads clips by resource path ("Animations/Chara/Walk", no extension) from <see cref="Application.ResourcesPath"/>
/// and keeps them: clips are shared, read-only data. A missing or broken file is logged once and answers null.
/// </summary>
public static class AnimationClips
{
    /// <summary>
    /// Keyed by full path, case-sensitively. A null value records a load that failed, which differs
    /// from a path not tried yet. Access it only under its own lock.
    /// </summary>
    static readonly Dictionary<string, AnimationClip?> cache = new(StringComparer.Ordinal);

    public static string FullPath(string resourcePath) =>
        Path.Combine(Application.ResourcesPath, Templates.Normalize(resourcePath) + AnimationClipIO.Extension);

    public static AnimationClip? Load(string resourcePath)
    {
        // Same rule as every other resource: a path that would leave the content folder holds nothing.
        if (!Resources.TryNormalize(resourcePath, out _)) return null;
        string full = FullPath(resourcePath);
        lock (cache)
        {
            // A remembered failure is returned as null here too, so a file repaired on disk is not
            // picked up until ClearCache runs.
            if (cache.TryGetValue(full, out var known)) return known;
        }
        // Reading happens outside the lock, so a slow file does not hold up lookups of other
        // clips. Two threads missing the same path may both read it, and the later store stays in
        // the cache.
        var clip = LoadFile(full);
        lock (cache) cache[full] = clip;
        return clip;
    }

    /// <summary>Reads a clip file without caching it.</summary>
    public static AnimationClip? LoadFile(string fullPath)
    {
        // The file's base name is only a fallback; a "name" inside the JSON takes precedence.
        string name = Path.GetFileNameWithoutExtension(fullPath);
        string json;
        try { json = File.ReadAllText(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Clip file '{fullPath}' could not be read: {ex.Message}");
            return null;
        }
        return AnimationClipIO.Parse(json, name);
    }

    /// <summary>Forgets every loaded clip (after the content folder changed).</summary>
    public static void ClearCache()
    {
        // Clips already handed out stay usable by their holders, but the next Load of the same
        // path reads the file again and returns a different instance.
        lock (cache) cache.Clear();
    }
}
