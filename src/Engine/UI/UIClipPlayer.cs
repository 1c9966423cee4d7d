using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

public enum UIClipProperty { Scale, ScaleX, ScaleY, PositionX, PositionY, Rotation, Alpha }

/// <summary>What a UI node does with its clips' events; the names are those the game's animation wrapper handles.</summary>
/// <summary>What a window does with its clips' events; the same contract as a model's.</summary>
public interface IUIClipEventHandler : Animation.IAnimationEventHandler;

/// <summary>Keys of one property over time, eased smoothly between keys.</summary>
public sealed class UIClipTrack
{
    readonly List<(float time, float value)> keys = new();

    public UIClipTrack(UIClipProperty property) => Property = property;

    public UIClipProperty Property { get; }

    public IReadOnlyList<(float time, float value)> Keys => keys;

    public UIClipTrack Key(float time, float value)
    {
        keys.Add((time, value));
        keys.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
            u = u * u * (3 - 2 * u);
            return v0 + (v1 - v0) * u;
        }
        return keys[^1].value;
    }
}

/// <summary>A named window state: tracks on scale, anchored position, rotation and group alpha, and events at times.</summary>
public sealed class UIClip
{
    public UIClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<UIClipTrack> Tracks { get; } = new();
    public List<(float time, string function, string text)> Events { get; } = new();

    public UIClipTrack Track(UIClipProperty property)
    {
        var t = Tracks.Find(x => x.Property == property);
        if (t == null) Tracks.Add(t = new UIClipTrack(property));
        return t;
    }

    public UIClip Event(float time, string function, string text = "")
    {
        Events.Add((time, function, text));
        Events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>A window popping open: it grows from 80 % past full size while fading in; "AnimationEnd" at the end.</summary>
    public static UIClip Open(float length = 0.25f)
    {
        var c = new UIClip("Open", length);
        c.Track(UIClipProperty.Scale).Key(0, 0.8f).Key(length * 0.7f, 1.04f).Key(length, 1f);
        c.Track(UIClipProperty.Alpha).Key(0, 0).Key(length * 0.6f, 1).Key(length, 1);
        return c.Event(length, "AnimationEnd");
    }

    /// <summary>A window closing: it shrinks a little while fading out; "AnimationEnd" at the end.</summary>
    public static UIClip Close(float length = 0.18f)
    {
        var c = new UIClip("Close", length);
        c.Track(UIClipProperty.Scale).Key(0, 1).Key(length, 0.85f);
        c.Track(UIClipProperty.Alpha).Key(0, 1).Key(length, 0);
        return c.Event(length, "AnimationEnd");
    }

    /// <summary>A number bouncing up from where it stands and settling; "AnimationEnd" at the end.</summary>
    public static UIClip TextBound(float length = 0.8f)
    {
        var c = new UIClip("TextBound", length);
        c.Track(UIClipProperty.PositionY).Key(0, 0).Key(length * 0.25f, 40).Key(length * 0.5f, 0).Key(length * 0.65f, 12).Key(length * 0.8f, 0);
        c.Track(UIClipProperty.Scale).Key(0, 1.4f).Key(length * 0.25f, 1).Key(length, 1);
        c.Track(UIClipProperty.Alpha).Key(0, 1).Key(length * 0.8f, 1).Key(length, 0);
        return c.Event(length, "AnimationEnd");
    }
}

/// <summary>
/// Plays named clips on a UI node; the window states of dialogs ("Open", "Close") and the damage number's "TextBound"
/// end with "AnimationEnd". Every state name is also a trigger. A clip advances only while its node is active, on
/// scaled time unless <see cref="UseUnscaledTime"/> is set. Position keys are offsets from where the node stood when
/// the clip started; scale and alpha keys are absolute. An unknown state changes nothing.
/// </summary>
public sealed class UIClipPlayer : Component, Animation.IAnimationBackend
{
    static readonly List<UIClipPlayer> active = new();

    readonly Dictionary<string, UIClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<int, float> layerWeights = new();
    UIClip? current;
    float time;
    Vector2 basePosition;
    bool playing;

    static UIClipPlayer() => Runtime.AfterReset += active.Clear;

    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Receives the clip events; when unset, the first component of the object that handles them does.</summary>
    public Animation.IAnimationEventHandler? EventHandler { get; set; }

    /// <summary>Windows have no controllers to swap.</summary>
    public void ChangeController(Animation.AnimatorController controller) { }

    /// <summary>Window clips move nothing but their own node.</summary>
    public Action<Vector3, Quaternion>? RootMotionHandler { get; set; }

    public IReadOnlyDictionary<string, UIClip> Clips => clips;

    public string? CurrentStateName => current?.Name;

    public float CurrentClipLength => current?.Length ?? 0;

    public float NormalizedTime => current == null ? 0 : current.Length > 0 ? time / current.Length : 1;

    public bool IsPlaying => current != null && (playing || current.Loop);

    public void AddClip(UIClip clip) => clips[clip.Name] = clip;

    public bool HasState(string state, int layer = 0) => layer == 0 && clips.ContainsKey(state);

    public int GetLayerIndex(string layerName) => layerName is "Base Layer" or "Base" ? 0 : -1;

    public void SetLayerWeight(int layer, float weight) { if (layer == 0) layerWeights[0] = weight; }

    public float GetLayerWeight(int layer) => layer == 0 ? 1 : layerWeights.GetValueOrDefault(layer);

    /// <summary>Starts a state from a normalised time, restarting it when it is already current.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (layer != 0 || !clips.TryGetValue(state, out var clip)) return;
        // A clip cut short keeps the base of the one it interrupts, so offsets never pile up.
        if (current == null || !playing || !MovesPosition(current)) basePosition = RectTransform.Of(GameObject).AnchoredPosition;
        current = clip;
        time = Math.Clamp(float.IsNaN(normalizedTime) ? 0 : normalizedTime, 0, 1) * clip.Length;
        playing = true;
        Apply();
        FireEvents(-1, time);
        if (!clip.Loop && time >= clip.Length) playing = false;
    }

    public void SetTrigger(string name) => Play(name);

    public void ResetTrigger(string name) { }

    static bool MovesPosition(UIClip clip) => clip.Tracks.Exists(t => t.Property is UIClipProperty.PositionX or UIClipProperty.PositionY);

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    // A clip's events may start or stop other players; the pass runs over a snapshot kept from frame to frame.
    static UIClipPlayer[] stepBuffer = [];

    [FrameSystem("UI.Clips")]
    static void Advance()
    {
        int n = active.Count;
        if (stepBuffer.Length < n) stepBuffer = new UIClipPlayer[n * 2];
        active.CopyTo(stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var p = stepBuffer[i];
            stepBuffer[i] = null!;
            if (p.IsActiveAndEnabled) p.Step(p.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }

    void Step(float dt)
    {
        if (current == null || !playing) return;
        float prev = time;
        time += dt * Speed;
        var clip = current;
        if (clip.Loop && clip.Length > 0)
        {
            while (time >= clip.Length)
            {
                FireEvents(prev, clip.Length);
                time -= clip.Length;
                prev = -1;
                if (current != clip) return;
            }
            Apply();
            FireEvents(prev, time);
            return;
        }
        if (time >= clip.Length) { time = clip.Length; playing = false; }
        Apply();
        FireEvents(prev, time);
    }

    void Apply()
    {
        if (current == null) return;
        var rt = RectTransform.Of(GameObject);
        var scale = Transform.LocalScale;
        var pos = basePosition;
        bool moved = false;
        foreach (var track in current.Tracks)
        {
            float v = track.Evaluate(time);
            switch (track.Property)
            {
                case UIClipProperty.Scale: scale = new Vector3(v, v, scale.Z); break;
                case UIClipProperty.ScaleX: scale.X = v; break;
                case UIClipProperty.ScaleY: scale.Y = v; break;
                case UIClipProperty.PositionX: pos.X = basePosition.X + v; moved = true; break;
                case UIClipProperty.PositionY: pos.Y = basePosition.Y + v; moved = true; break;
                case UIClipProperty.Rotation: rt.LocalRotationDegrees = v; break;
                case UIClipProperty.Alpha:
                    var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
                    group.Alpha = v;
                    break;
            }
        }
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (moved) rt.AnchoredPosition = pos;
    }

    /// <summary>Raises the events with times in (from, to]; a from of -1 includes time 0.</summary>
    void FireEvents(float from, float to)
    {
        var clip = current;
        if (clip == null) return;
        foreach (var (t, function, text) in clip.Events.ToArray())
        {
            if (!(t > from && t <= to || from < 0 && t == 0 && to >= 0)) continue;
            if (t > to) break;
            Dispatch(function, text);
            if (current != clip || IsDestroyed) return;
        }
    }

    void Dispatch(string function, string text)
    {
        var handler = EventHandler ?? GameObject.GetComponents<Animation.IAnimationEventHandler>().FirstOrDefault(h => h is not Component c || c.IsActiveAndEnabled);
        if (handler == null) return;
        try
        {
            switch (function)
            {
                case "KeyFrame": handler.KeyFrame(text); break;
                case "AnimationEnd": handler.AnimationEnd(); break;
                case "PlaySE": handler.PlaySE(text); break;
                case "ActiveTrue": handler.ActiveTrue(); break;
                case "ActiveFalse": handler.ActiveFalse(); break;
                default: Log.Warning($"Clip event '{function}' has no handler method.", this); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }
}
