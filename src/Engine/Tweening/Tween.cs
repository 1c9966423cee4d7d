using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>How a tween with several loops plays each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forward and back in turn.</summary>
    Yoyo,
    /// <summary>Every loop goes on from where the last one ended by the same change.</summary>
    Incremental,
}

/// <summary>
/// A timed change of something. Tweens play as soon as they are made and advance in the frame's tween phase;
/// a finished tween is killed unless <see cref="TweenSettings.SetAutoKill{T}"/> keeps it. Start values are read
/// when the tween first leaves its delay, so a tween made now and started later goes from where its target
/// stands then. A tween placed in a <see cref="Sequence"/> is driven by the sequence instead.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal float easeParam = float.NaN, easePeriod = float.NaN;
    internal bool unscaled, autoKill = true, playing = true, killed, started, complete, inManager;
    internal Sequence? parent;
    internal object? target;
    internal EngineObject? engineTarget;
    internal object? id;
    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;

    // Time since the tween began, delay included. Double keeps sums of 1/60 steps from falling short of a duration.
    double position;
    int currentLoop;

    protected Tween(float duration)
    {
        this.duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    public float Delay => delay;

    public int Loops => loops;

    /// <summary>Seconds of every loop together (infinity for endless loops), without the delay.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => (float)Math.Max(0, position - delay);

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => complete ? loops : currentLoop;

    /// <summary>False once the tween is killed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active, not paused and not yet at its end.</summary>
    public bool IsPlaying => !killed && playing && !complete;

    public bool IsComplete => complete;

    /// <summary>The object the tween acts on; killed quietly when that object is destroyed.</summary>
    public object? Target => target;

    public object? Id => id;

    public bool IsNested => parent != null;

    /// <summary>True while the current move fires no callbacks (jumps, rewinds).</summary>
    protected bool Silent { get; private set; }

    /// <summary>Reads the start values; called when the tween first leaves its delay.</summary>
    protected abstract void Startup();

    /// <summary>Shows the tween at fraction t of a loop (already turned round for yoyo loops, not yet eased).</summary>
    protected abstract void Apply(float t, int loop);

    /// <summary>Called when a new loop begins while the tween moves forward.</summary>
    internal virtual void BeginLoop(int loop) { }

    /// <summary>Called when the tween is sent back to its start.</summary>
    internal virtual void Rewind() { }

    /// <summary>The eased fraction with this tween's curve and parameters.</summary>
    protected float Eased(float t) => Easing.Evaluate(ease, t, easeParam, easePeriod);

    internal bool TargetGone => engineTarget is { IsDestroyed: true };

    /// <summary>Delay and every loop together; endless loops in a sequence count once.</summary>
    internal double Span => delay + (loops < 0 ? duration : (double)duration * loops);

    internal void SetTargetObject(object? t)
    {
        target = t;
        engineTarget = t as EngineObject;
    }

    internal void Advance(float dt)
    {
        if (started && dt <= 0f) return;
        MoveTo(position + dt, silent: false);
    }

    /// <summary>Shows the tween at a time since its beginning (delay included), firing what is crossed.</summary>
    internal void MoveTo(double time, bool silent)
    {
        if (killed) return;
        if (time < 0) time = 0;
        position = time;
        if (time < delay)
        {
            if (started) RenderLocal(0, silent);
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (!silent) Fire(onStart);
            if (killed) return;
        }
        RenderLocal(time - delay, silent);
    }

    void RenderLocal(double local, bool silent)
    {
        var (targetLoop, t, atEnd) = Locate(local);
        if (!CrossLoops(targetLoop, silent)) return;

        Silent = silent;
        ApplyLoop(t, currentLoop);
        if (!silent) Fire(onUpdate);
        if (killed) return;

        if (atEnd) Finish(silent);
        else complete = false;
    }

    /// <summary>Which loop a time since the start falls in, how far through it, and whether the tween is over.</summary>
    (int loop, float t, bool atEnd) Locate(double local)
    {
        bool endless = loops < 0;
        if (duration <= 0f) return (endless ? 0 : loops - 1, 1f, !endless);
        double span = endless ? double.PositiveInfinity : (double)duration * loops;
        if (local >= span) return (loops - 1, 1f, true);
        double l = Math.Floor(local / duration);
        int loop = l > int.MaxValue - 2 ? int.MaxValue - 2 : (int)l;
        return (loop, (float)((local - loop * (double)duration) / duration), false);
    }

    /// <summary>Moves to a loop: each boundary crossed ends its loop and reports it. False once a callback killed the tween.</summary>
    bool CrossLoops(int targetLoop, bool silent)
    {
        if (targetLoop > currentLoop)
        {
            // A frame that skips many loops of a short tween shows only the last boundary.
            if (targetLoop - currentLoop > 2)
            {
                currentLoop = targetLoop - 1;
                BeginLoop(currentLoop);
            }
            Silent = silent;
            while (currentLoop < targetLoop)
            {
                ApplyLoop(1f, currentLoop);
                if (!silent) Fire(onStepComplete);
                if (killed) return false;
                currentLoop++;
                BeginLoop(currentLoop);
            }
        }
        else if (targetLoop < currentLoop)
        {
            currentLoop = targetLoop;
            BeginLoop(currentLoop);
        }
        return true;
    }

    void Finish(bool silent)
    {
        if (complete) return;
        complete = true;
        if (!silent)
        {
            Fire(onStepComplete);
            Fire(onComplete);
        }
        if (parent == null && autoKill) Kill();
    }

    void ApplyLoop(float t, int loop)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(t, loop);
    }

    internal void Fire(Action? callback)
    {
        if (callback != null) Safe.Run(callback, this);
    }

    internal void ResetTime()
    {
        position = 0;
        currentLoop = 0;
        complete = false;
    }

    /// <summary>Goes on from where it stands.</summary>
    public void Play()
    {
        if (NestedControl()) return;
        playing = true;
    }

    /// <summary>Holds where it stands until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (NestedControl()) return;
        playing = false;
    }

    public void TogglePause()
    {
        if (playing) Pause();
        else Play();
    }

    /// <summary>Back to the start values and plays from the beginning (the delay again when asked).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || NestedControl()) return;
        if (started) MoveTo(delay, silent: true);
        Rewind();
        ResetTime();
        if (!includeDelay && delay > 0) MoveTo(delay, silent: false);
        playing = true;
    }

    /// <summary>Jumps to the end, firing what lies on the way; endless loops end after the current one.</summary>
    public void Complete()
    {
        if (killed || complete || NestedControl()) return;
        if (loops < 0)
        {
            if (!started)
            {
                started = true;
                Startup();
                Fire(onStart);
            }
            Silent = false;
            ApplyLoop(1f, currentLoop);
            complete = true;
            Fire(onComplete);
            if (autoKill) Kill();
            return;
        }
        MoveTo(Span, silent: false);
    }

    /// <summary>Jumps to a time since the delay ended, firing nothing; plays on from there when asked.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (killed || NestedControl()) return;
        MoveTo(delay + Math.Max(0f, time), silent: true);
        if (!killed) playing = andPlay;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null)
        {
            Log.Warning("A tween inside a sequence is controlled by the sequence; kill the sequence instead.", this);
            return;
        }
        if (complete && !this.complete)
        {
            bool keep = autoKill;
            autoKill = false;
            Complete();
            autoKill = keep;
            if (killed) return;
        }
        KillNow(fireKill: true);
    }

    internal void KillNow(bool fireKill)
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled(fireKill);
        if (fireKill) Fire(onKill);
    }

    internal virtual void OnKilled(bool fireKill) { }

    bool NestedControl()
    {
        if (parent == null) return false;
        Log.Warning("A tween inside a sequence is controlled by the sequence.", this);
        return true;
    }

    public override string ToString() => target switch
    {
        Component c => $"{GetType().Name} of {c.Name}",
        GameObject go => $"{GetType().Name} of {go.Name}",
        null => GetType().Name,
        _ => $"{GetType().Name} of {target}",
    };
}
