using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. It is built before it starts: once it has begun, adding to it
/// is refused. Within a frame, everything the timeline crosses happens in time order, so callbacks run in the
/// order they were placed in time, and a tween's completion comes before a callback placed after it.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
        public double End => Tween == null ? At : At + Tween.Span;
    }

    readonly List<Entry> entries = new();
    Entry[] timeline = [];
    double[] keyTimes = [];
    // The end of the timeline that intervals reach; tweens and callbacks may reach further.
    double cursor, lastStart;
    double seqPos;
    bool inclusive = true, locked;

    internal Sequence() : base(0) => ease = Ease.Linear;

    /// <summary>Adds a tween at the end of the timeline as it stands (inserted tweens and intervals included).</summary>
    public Sequence Append(Tween tween) => Place(duration, tween, advance: true);

    /// <summary>Adds a tween at the start of the one added last, so the two play together.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween, advance: false);

    /// <summary>Adds a tween at a time on the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Math.Max(0f, atTime), tween, advance: false);

    /// <summary>Adds a tween before everything, pushing the rest later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(tween.Span);
        return Place(0, tween, advance: false);
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        cursor = duration + Math.Max(0f, seconds);
        Recount();
        return this;
    }

    /// <summary>Adds a pause before everything, pushing the rest later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild()) return this;
        Shift(Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback);

    /// <summary>Adds a callback at the very start, before whatever else starts there.</summary>
    public Sequence PrependCallback(Action callback) => PlaceCallback(0, callback, first: true);

    /// <summary>Adds a callback at a time on the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(Math.Max(0f, atTime), callback);

    bool CanBuild()
    {
        if (killed) return false;
        if (!locked) return true;
        Log.Warning("A sequence cannot be changed once it has started.", this);
        return false;
    }

    bool CanAdd(Tween tween)
    {
        if (!CanBuild()) return false;
        if (tween == null || tween.killed || tween == this)
        {
            Log.Warning("A killed tween cannot join a sequence.", this);
            return false;
        }
        if (tween.parent != null)
        {
            Log.Warning("A tween can belong to one sequence only.", this);
            return false;
        }
        for (var p = parent; p != null; p = p.parent)
            if (p == tween)
            {
                Log.Warning("A sequence cannot contain itself.", this);
                return false;
            }
        if (tween.loops < 0) Log.Warning("An endless tween inside a sequence plays one loop.", this);
        return true;
    }

    Sequence Place(double at, Tween tween, bool advance)
    {
        if (!CanAdd(tween)) return this;
        tween.parent = this;
        tween.playing = true;
        entries.Add(new Entry { At = at, Tween = tween });
        lastStart = at;
        if (advance) cursor = Math.Max(cursor, at + tween.Span);
        Recount();
        return this;
    }

    Sequence PlaceCallback(double at, Action callback, bool first = false)
    {
        if (!CanBuild() || callback == null) return this;
        var e = new Entry { At = at, Callback = callback };
        if (first) entries.Insert(0, e);
        else entries.Add(e);
        Recount();
        return this;
    }

    void Shift(double by)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.At += by;
            entries[i] = e;
        }
        cursor += by;
        lastStart += by;
        Recount();
    }

    void Recount()
    {
        double end = cursor;
        foreach (var e in entries) end = Math.Max(end, e.End);
        duration = (float)end;
    }

    protected override void Startup()
    {
        locked = true;
        // Stable by start time, so entries placed at the same time keep the order they were added in.
        var list = new List<(Entry e, int i)>(entries.Count);
        for (int i = 0; i < entries.Count; i++) list.Add((entries[i], i));
        list.Sort((a, b) => a.e.At != b.e.At ? a.e.At.CompareTo(b.e.At) : a.i.CompareTo(b.i));
        timeline = new Entry[list.Count];
        var keys = new SortedSet<double>();
        for (int i = 0; i < list.Count; i++)
        {
            timeline[i] = list[i].e;
            keys.Add(list[i].e.At);
            keys.Add(Math.Min(list[i].e.End, duration));
        }
        keyTimes = [.. keys];
    }

    internal override void BeginLoop(int loop)
    {
        if (loopType == LoopType.Yoyo) return;
        RewindChildren();
    }

    internal override void Rewind() => RewindChildren();

    void RewindChildren()
    {
        for (int i = timeline.Length - 1; i >= 0; i--)
        {
            var child = timeline[i].Tween;
            if (child == null || !child.started) continue;
            child.MoveTo(0, silent: true);
            child.ResetTime();
        }
        seqPos = 0;
        inclusive = true;
    }

    protected override void Apply(float t, int loop)
    {
        double target = Eased(t) * (double)duration;
        bool silent = Silent;
        // Step from one key time to the next so that what happens at earlier times happens first.
        int guard = keyTimes.Length + 2;
        while (seqPos != target && guard-- > 0)
        {
            double next = target;
            if (target > seqPos)
            {
                foreach (var k in keyTimes)
                    if (k > seqPos) { if (k < target) next = k; break; }
                Forward(seqPos, next, silent);
            }
            else
            {
                for (int i = keyTimes.Length - 1; i >= 0; i--)
                    if (keyTimes[i] < seqPos) { if (keyTimes[i] > target) next = keyTimes[i]; break; }
                Backward(seqPos, next, silent);
            }
            seqPos = next;
            inclusive = false;
            if (killed) return;
        }
        if (inclusive && seqPos == target)
        {
            // The very start of a run: what sits at the current time happens now.
            Forward(seqPos, seqPos, silent);
            inclusive = false;
        }
    }

    void Forward(double a, double b, bool silent)
    {
        for (int i = 0; i < timeline.Length; i++)
        {
            ref readonly var e = ref timeline[i];
            bool fromOk = a < e.End || inclusive && a == e.End;
            if (e.Callback != null)
            {
                if ((a < e.At || inclusive && a == e.At) && e.At <= b && !silent) Fire(e.Callback);
            }
            else if (e.Tween is { } child && e.At <= b && fromOk && !child.TargetGone)
                child.MoveTo(Math.Min(b - e.At, child.Span), silent);
            if (killed) return;
        }
    }

    void Backward(double a, double b, bool silent)
    {
        for (int i = timeline.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref timeline[i];
            if (e.Callback != null)
            {
                if (b <= e.At && e.At < a && !silent) Fire(e.Callback);
            }
            else if (e.Tween is { } child && b <= e.End && a > e.At && !child.TargetGone)
                child.MoveTo(Math.Max(0, b - e.At), silent);
            if (killed) return;
        }
    }

    internal override void OnKilled(bool fireKill)
    {
        foreach (var e in entries)
            if (e.Tween is { } child)
            {
                child.parent = null;
                child.KillNow(fireKill);
            }
    }
}
