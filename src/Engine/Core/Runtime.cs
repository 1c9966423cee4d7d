using System.Collections;
using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine;

/// <summary>The parts of a frame, in the order they run; <see cref="Runtime"/> lists every step of each.</summary>
public enum FramePhase
{
    /// <summary>Input is sampled once for the frame and the UI reads it.</summary>
    Input,
    /// <summary>Sound sources feed the mixer.</summary>
    Audio,
    /// <summary>Actions posted from other threads, then scene loads that were asked for.</summary>
    Load,
    /// <summary>Physics steps and delivers trigger and collision events.</summary>
    Physics,
    /// <summary>Start and update hooks, routines, delayed destroys.</summary>
    Update,
    /// <summary>Tweens advance.</summary>
    Tweens,
    /// <summary>Animators evaluate and fire clip events; UI clips advance.</summary>
    Animation,
    /// <summary>Navigation agents follow their paths.</summary>
    Navigation,
    /// <summary>Late-update hooks, then what was destroyed during the frame goes.</summary>
    LateUpdate,
    /// <summary>The behaviours' immediate-mode hooks.</summary>
    Gui,
    /// <summary>Drawing hosts only: the 3D world, per camera.</summary>
    Draw3D,
    /// <summary>Drawing hosts only: UI canvases by sort order.</summary>
    DrawUI,
    /// <summary>Drawing hosts only: the immediate-mode layer, last of all.</summary>
    DrawOverlay,
    /// <summary>End-of-frame routines, then what they destroyed.</summary>
    EndOfFrame,
}

/// <summary>
/// The frame loop shared by both hosts. One call of <see cref="RunFrame"/> is one frame: the steps of
/// <see cref="frame"/>, in the order written there. Every hook, routine step and callback is isolated: an exception
/// is logged and the frame goes on.
/// </summary>
public static class Runtime
{
    internal static readonly List<GameObject> AllObjects = new();
    internal static readonly List<Component> AllComponents = new();
    static readonly List<Behaviour> behaviours = new();
    // Those with each per-frame hook, in creation order: the school has thousands of behaviours, most with no hook,
    // and every pass would otherwise step over all of them.
    static readonly List<Behaviour> updaters = new(), lateUpdaters = new(), guiUsers = new();
    static readonly List<Behaviour> startQueue = new();
    static readonly List<Routine> routines = new();
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<(EngineObject obj, double due)> delayedDestroys = new();
    static readonly ConcurrentQueue<Action> mainThread = new();
    static bool compactNeeded;

    /// <summary>
    /// The whole frame, in order. Steps with a body are the kernel's own; the others are slots that an engine module
    /// fills with <see cref="FrameSystemAttribute"/> naming the step, so a module registers where it is written but
    /// the order is decided here, on one screen.
    /// </summary>
    static readonly FrameStep[] frame =
    [
        new(FramePhase.Input, "Input.Sample"),
        new(FramePhase.Input, "UI.Layout"),
        new(FramePhase.Input, "UI.TextInput"),
        new(FramePhase.Input, "UI.ImmediateInput"),
        new(FramePhase.Input, "UI.Events"),
        new(FramePhase.Audio, "Audio.Mix"),
        new(FramePhase.Load, "MainThreadPosts", RunMainThreadPosts),
        new(FramePhase.Load, "SceneLoads", Scenes.ApplyPending),
        new(FramePhase.Physics, "Physics.Step"),
        new(FramePhase.Update, "Starts", RunStarts),
        new(FramePhase.Update, "Updates", RunUpdates),
        new(FramePhase.Update, "Routines", RunRoutines),
        new(FramePhase.Update, "DelayedDestroys", RunDelayedDestroys),
        new(FramePhase.Tweens, "Tweening.Step"),
        new(FramePhase.Animation, "Animation.Animators"),
        new(FramePhase.Animation, "Animation.Mixers"),
        new(FramePhase.Animation, "Animation.SpringBones"),
        new(FramePhase.Animation, "UI.Clips"),
        new(FramePhase.Navigation, "Navigation.Agents"),
        new(FramePhase.LateUpdate, "LateUpdates", RunLateUpdates),
        new(FramePhase.LateUpdate, "Destroys", ProcessDestroyQueue),
        new(FramePhase.Gui, "GuiPass", RunGui),
        new(FramePhase.Draw3D, "Rendering.World"),
        new(FramePhase.DrawUI, "UI.Draw"),
        new(FramePhase.DrawOverlay, "Rendering.Overlay"),
        new(FramePhase.EndOfFrame, "EndOfFrameRoutines", RunEndOfFrameRoutines),
        new(FramePhase.EndOfFrame, "EndOfFrameDestroys", ProcessDestroyQueue),
        new(FramePhase.EndOfFrame, "Compact", CompactIfNeeded),
    ];

    static Runtime() => FrameSystemAttribute.RegisterAll(typeof(Runtime).Assembly, frame);

    /// <summary>The names of the frame's steps in the order they run.</summary>
    public static IEnumerable<string> FrameOrder => frame.Select(s => s.Name);

    /// <summary>The phase of a named step, or null when the frame has no such step.</summary>
    public static FramePhase? PhaseOf(string step) => Array.Find(frame, s => s.Name == step)?.Phase;

    /// <summary>Whether a step runs something: always for the kernel's steps, once filled for a module's.</summary>
    public static bool IsFilled(string step) => Array.Find(frame, s => s.Name == step)?.Body != null;

    /// <summary>Runs when <see cref="Reset"/> has cleared the engine, so modules can drop their per-run state.</summary>
    public static event Action? AfterReset;

    /// <summary>Runs just before the behaviours' immediate-mode hooks, so that layer can start its frame afresh.</summary>
    public static event Action? GuiPassStarting;

    /// <summary>True while the immediate-mode pass runs.</summary>
    public static bool InGuiPass { get; private set; }

    /// <summary>Whether the current frame will be drawn (false in the headless host).</summary>
    public static bool Drawing { get; private set; }

    /// <summary>Queues an action from any thread; it runs on the main thread at the start of the next frame.</summary>
    public static void PostToMainThread(Action action) => mainThread.Enqueue(action);

    public static int ObjectCount => AllObjects.Count(o => !o.IsDestroyed);

    /// <summary>
    /// When set, every frame writes how long each step took into <see cref="StepTicks"/> (Stopwatch ticks, in the
    /// order of <see cref="FrameOrder"/>) and what it allocated into <see cref="StepBytes"/>, so a profiler can tell
    /// which step a long or allocating frame spent its time in.
    /// </summary>
    public static bool TimeSteps { get; set; }

    static readonly long[] stepTicks = new long[frame.Length];
    static readonly long[] stepBytes = new long[frame.Length];

    /// <summary>The last frame's time per step while <see cref="TimeSteps"/> is on; zero for steps that did not run.</summary>
    public static ReadOnlySpan<long> StepTicks => stepTicks;

    /// <summary>The last frame's bytes allocated on the frame thread per step while <see cref="TimeSteps"/> is on.</summary>
    public static ReadOnlySpan<long> StepBytes => stepBytes;

    public static void RunFrame(float unscaledDelta = Time.FixedDeltaTime, bool draw = false)
    {
        Drawing = draw;
        Time.BeginFrame(unscaledDelta);
        bool timed = TimeSteps;
        for (int i = 0; i < frame.Length; i++)
        {
            var step = frame[i];
            if (step.Body == null || !draw && step.Phase is FramePhase.Draw3D or FramePhase.DrawUI or FramePhase.DrawOverlay)
            {
                if (timed) stepTicks[i] = stepBytes[i] = 0;
                continue;
            }
            if (!timed)
            {
                // The step's name is the log context: a string, so naming it costs nothing per frame.
                Safe.Run(step.Body, step.Name);
                continue;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread(), start = System.Diagnostics.Stopwatch.GetTimestamp();
            Safe.Run(step.Body, step.Name);
            stepTicks[i] = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            stepBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    static void RunMainThreadPosts()
    {
        while (mainThread.TryDequeue(out var act)) Safe.Run(act);
    }

    static void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                b.queuedForStart = false;
                if (!b.started && b.IsActiveAndEnabled) b.CallStart();
            }
        }
    }

    static void RunUpdates() => RunUpdates(late: false);

    static void RunLateUpdates() => RunUpdates(late: true);

    /// <summary>When set, the bytes each behaviour type allocates in its update hooks are added up here (benchmarks).</summary>
    internal static Dictionary<Type, long>? AllocationsByBehaviour;

    static void RunUpdates(bool late)
    {
        var list = late ? lateUpdaters : updaters;
        var byType = AllocationsByBehaviour;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            long before = byType != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            if (late) b.CallLateUpdate();
            else b.CallUpdate();
            if (byType != null && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var made)
                byType[b.GetType()] = byType.GetValueOrDefault(b.GetType()) + made;
        }
    }

    static void RunGui()
    {
        if (GuiPassStarting != null) Safe.Run(GuiPassStarting);
        InGuiPass = true;
        int count = guiUsers.Count;
        for (int i = 0; i < count; i++)
        {
            var b = guiUsers[i];
            if (b.started && b.IsActiveAndEnabled) b.CallOnGUI();
        }
        InGuiPass = false;
    }

    internal static void QueueStart(Behaviour b)
    {
        if (b.queuedForStart) return;
        b.queuedForStart = true;
        startQueue.Add(b);
    }

    internal static void RegisterComponent(Component c)
    {
        AllComponents.Add(c);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if ((b.hooks & HookSet.Update) != 0) updaters.Add(b);
        if ((b.hooks & HookSet.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.hooks & HookSet.OnGUI) != 0) guiUsers.Add(b);
    }

    internal static bool IsFindable(Component c, bool includeInactive)
    {
        if (c.IsDestroyed || c.DestroyPending) return false;
        var go = c.GameObject;
        if (go.IsDestroyed || !go.Scene.IsLoaded && go.Scene != Scenes.Persistent) return false;
        return includeInactive || go.ActiveInHierarchy;
    }

    internal static Routine StartRoutine(Behaviour host, IEnumerator body)
    {
        var r = new Routine(host, body);
        routines.Add(r);
        var own = host.routines ??= new List<Routine>();
        if (own.Count >= 16) own.RemoveAll(x => x.IsDone);
        own.Add(r);
        r.Step();
        if (r.IsDone) compactNeeded = true;
        return r;
    }

    internal static void StopRoutines(Behaviour host)
    {
        if (host.routines is not { Count: > 0 } own) return;
        foreach (var r in own)
            if (!r.IsDone) { r.Stop(); compactNeeded = true; }
        own.Clear();
    }

    static void RunRoutines() => RunRoutines(endOfFrame: false);

    static void RunEndOfFrameRoutines() => RunRoutines(endOfFrame: true);

    static void RunRoutines(bool endOfFrame)
    {
        // Routines started during this pass join it; their waits keep them from resuming twice in a frame.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            if (r.Host.IsDestroyed || !r.Host.IsActiveAndEnabled) { r.Stop(); compactNeeded = true; continue; }
            if (r.AtEndOfFrame != endOfFrame) continue;
            if (!r.Ready()) continue;
            r.Step();
            if (r.IsDone) compactNeeded = true;
        }
    }

    internal static void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal static void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, Time.ScaledTime + delay));

    static void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (Time.ScaledTime + 1e-9 < due) continue;
            delayedDestroys.RemoveAt(i);
            EngineObject.Destroy(obj);
        }
    }

    static void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                obj.DestroyPending = false;
                EngineObject.DestroyImmediate(obj);
            }
            compactNeeded = true;
        }
    }

    internal static void MarkCompact() => compactNeeded = true;

    static void CompactIfNeeded()
    {
        if (compactNeeded) Compact();
    }

    static void Compact()
    {
        compactNeeded = false;
        AllObjects.RemoveAll(o => o.IsDestroyed);
        AllComponents.RemoveAll(c => c.IsDestroyed);
        behaviours.RemoveAll(b => b.IsDestroyed);
        updaters.RemoveAll(b => b.IsDestroyed);
        lateUpdaters.RemoveAll(b => b.IsDestroyed);
        guiUsers.RemoveAll(b => b.IsDestroyed);
        routines.RemoveAll(r => r.IsDone);
        foreach (var s in Scenes.Loaded) s.CompactRoots();
        Scenes.Persistent.CompactRoots();
    }

    /// <summary>Tells every active behaviour that the application paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        foreach (var b in behaviours.ToArray())
            if (b.IsActiveAndEnabled) b.CallPause(paused);
    }

    /// <summary>Destroys everything and starts from an empty untitled scene at frame 0. Registrations stay.</summary>
    public static void Reset()
    {
        Scenes.Reset();
        foreach (var go in AllObjects.ToArray()) if (!go.IsDestroyed) go.DestroyNow();
        AllObjects.Clear();
        AllComponents.Clear();
        behaviours.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        guiUsers.Clear();
        startQueue.Clear();
        routines.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        while (mainThread.TryDequeue(out _)) { }
        compactNeeded = false;
        Time.Reset();
        Safe.Run(() => AfterReset?.Invoke());
    }
}
