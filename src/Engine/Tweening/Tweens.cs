using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Runs every tween. Tweens advance once a frame in the tween phase, on scaled time unless they were set to
/// unscaled time; a tween whose target object was destroyed is killed without a word. Everything is dropped
/// when the engine resets.
/// </summary>
public static class Tweens
{
    static readonly List<Tween> active = new(256);
    static Random random = new(7919);

    static Tweens() => Runtime.AfterReset += Clear;

    /// <summary>Tweens that are alive and not inside a sequence.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
                if (!t.killed && t.parent == null) n++;
            return n;
        }
    }

    internal static Random Random => random;

    internal static void Register(Tween t)
    {
        if (t.inManager) return;
        t.inManager = true;
        active.Add(t);
    }

    [FrameSystem("Tweening.Step")]
    static void Advance()
    {
        float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        // Tweens made by callbacks during this pass wait for the next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.killed || t.parent != null || !t.playing) continue;
            if (t.TargetGone)
            {
                t.KillNow(fireKill: true);
                continue;
            }
            try { t.Advance(t.unscaled ? real : scaled); }
            catch (Exception ex)
            {
                // A getter or setter that fails would fail every frame: the tween goes, the others go on.
                Log.Exception(ex, t);
                t.KillNow(fireKill: false);
            }
        }
        Compact();
    }

    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.killed || t.parent != null)
            {
                t.inManager = false;
                continue;
            }
            if (w != r) active[w] = t;
            w++;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    static void Clear()
    {
        foreach (var t in active) t.KillNow(fireKill: false);
        active.Clear();
        random = new Random(7919);
    }

    /// <summary>Pauses every tween; <see cref="PlayAll"/> lets them go on from where they stood.</summary>
    public static int PauseAll() => ForEach(null, t => t.Pause());

    /// <summary>Lets every paused tween go on from where it stood.</summary>
    public static int PlayAll() => ForEach(null, t => t.Play());

    /// <summary>
    /// Sends every tween back to its beginning and plays it. Coming back from the background wants
    /// <see cref="PlayAll"/>, which goes on from where each tween stood.
    /// </summary>
    public static int RestartAll() => ForEach(null, t => t.Restart());

    /// <summary>Kills every tween, each first jumping to its end when asked.</summary>
    public static int KillAll(bool complete = false) => ForEach(null, t => t.Kill(complete));

    /// <summary>Kills the tweens of a target (or with that id); answers how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => ForEach(targetOrId, t => t.Kill(complete));

    public static int Pause(object targetOrId) => ForEach(targetOrId, t => t.Pause());

    public static int Play(object targetOrId) => ForEach(targetOrId, t => t.Play());

    public static int Restart(object targetOrId) => ForEach(targetOrId, t => t.Restart());

    public static int Complete(object targetOrId) => ForEach(targetOrId, t => t.Complete());

    /// <summary>Whether a live tween acts on this target (or has this id); with <paramref name="playingOnly"/> it must also be playing.</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        foreach (var t in active)
            if (!t.killed && t.parent == null && Matches(t, targetOrId) && (!playingOnly || t.IsPlaying)) return true;
        return false;
    }

    static bool Matches(Tween t, object key) => ReferenceEquals(t.target, key) || t.id != null && Equals(t.id, key);

    static int ForEach(object? key, Action<Tween> action)
    {
        int n = 0;
        // Callbacks may make or kill tweens while this runs, so walk a snapshot of the count.
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.killed || t.parent != null) continue;
            if (key != null && !Matches(t, key)) continue;
            action(t);
            n++;
        }
        return n;
    }

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Register(s);
        return s;
    }

    /// <summary>Calls back after a delay.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = new IntervalTween(delay) { unscaled = unscaled, onComplete = callback };
        Register(t);
        return t;
    }

    /// <summary>Tweens a value read and written through the two delegates.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTween(getter, setter, end, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Vector2Tween(getter, setter, end, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Vector3Tween(getter, setter, end, duration));

    /// <summary>Tweens a colour; the UI's images and texts plug their colour in here.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ColorTween(getter, setter, end, duration, alphaOnly: false));

    /// <summary>Tweens only the alpha of a colour, leaving red, green and blue as they are at each step.</summary>
    public static Tweener<Color> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Add(new ColorTween(getter, setter, new Color(0, 0, 0, endAlpha), duration, alphaOnly: true));

    /// <summary>
    /// Shakes a position read and written through the delegates and brings it back where it stood.
    /// <paramref name="vibrato"/> is the number of swings over the whole shake; <paramref name="randomness"/>
    /// (0-180 degrees) is how far each swing may turn away from straight back; a zero strength axis stays still.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes a 2D position, such as a UI element's anchored position.</summary>
    public static Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), duration,
            new Vector3(strength, 0f), vibrato, randomness, fadeOut));

    internal static T Add<T>(T t) where T : Tween
    {
        Register(t);
        return t;
    }
}
