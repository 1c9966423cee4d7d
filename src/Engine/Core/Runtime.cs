using System.Collections;
using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine;

/// <summary>Where an engine module's per-frame work runs within the frame.</summary>
public enum FramePhase
{
    /// <summary>Step 1: input is sampled once for the frame.</summary>
    Input,
    /// <summary>Step 3: physics steps and delivers trigger and collision events.</summary>
    Physics,
    /// <summary>Step 6, after routines: tweens advance.</summary>
    Tweens,
    /// <summary>Step 7: animators evaluate and fire clip events.</summary>
    Animation,
    /// <summary>Step 9 (drawing hosts only): the 3D world, per camera.</summary>
    Draw3D,
    /// <summary>Step 9: UI canvases by sort order.</summary>
    DrawUI,
    /// <summary>Step 9: the immediate-mode layer, last of all.</summary>
    DrawOverlay,
}

/// <summary>
/// The frame loop shared by both hosts. One call of <see cref="RunFrame"/> is one frame:
/// input, pending scene loads, physics, start hooks, update hooks, routines, tweens, animators,
/// late-update hooks, the immediate-mode pass, drawing (when the host draws), end-of-frame routines.
/// Every hook, routine step and callback is isolated: an exception is logged and the frame goes on.
/// </summary>
public static class Runtime
{
    internal static readonly List<GameObject> AllObjects = new();
    internal static readonly List<Component> AllComponents = new();
    static readonly List<Behaviour> behaviours = new();
    static readonly List<Behaviour> startQueue = new();
    static readonly List<Routine> routines = new();
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<(EngineObject obj, double due)> delayedDestroys = new();
    static readonly ConcurrentQueue<Action> mainThread = new();
    static readonly List<(FramePhase phase, int order, Action step)> systems = new();
    static bool compactNeeded;

    static Runtime() => FrameSystemAttribute.RegisterAll(typeof(Runtime).Assembly);

    /// <summary>Runs when <see cref="Reset"/> has cleared the engine, so modules can drop their per-run state.</summary>
    public static event Action? AfterReset;

    /// <summary>Runs just before the behaviours' immediate-mode hooks, so that layer can start its frame afresh.</summary>
    public static event Action? GuiPassStarting;

    /// <summary>True while the immediate-mode pass runs.</summary>
    public static bool InGuiPass { get; private set; }

    /// <summary>Whether the current frame will be drawn (false in the headless host).</summary>
    public static bool Drawing { get; private set; }

    /// <summary>Adds an engine module's step to a phase; lower order runs first.</summary>
    public static void AddSystem(FramePhase phase, Action step, int order = 0)
    {
        systems.Add((phase, order, step));
        systems.Sort((a, b) => a.phase != b.phase ? a.phase.CompareTo(b.phase) : a.order.CompareTo(b.order));
    }

    /// <summary>Queues an action from any thread; it runs on the main thread at the start of the next frame.</summary>
    public static void PostToMainThread(Action action) => mainThread.Enqueue(action);

    public static int ObjectCount => AllObjects.Count(o => !o.IsDestroyed);

    public static void RunFrame(float unscaledDelta = Time.FixedDeltaTime, bool draw = false)
    {
        Drawing = draw;
        Time.BeginFrame(unscaledDelta);
        RunPhase(FramePhase.Input);
        while (mainThread.TryDequeue(out var act)) Safe.Run(act);
        Scenes.ApplyPending();
        RunPhase(FramePhase.Physics);
        RunStarts();
        RunUpdates(late: false);
        RunRoutines(endOfFrame: false);
        RunDelayedDestroys();
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Animation);
        RunUpdates(late: true);
        ProcessDestroyQueue();
        RunGui();
        if (draw)
        {
            RunPhase(FramePhase.Draw3D);
            RunPhase(FramePhase.DrawUI);
            RunPhase(FramePhase.DrawOverlay);
        }
        RunRoutines(endOfFrame: true);
        ProcessDestroyQueue();
        if (compactNeeded) Compact();
    }

    static void RunPhase(FramePhase phase)
    {
        foreach (var s in systems)
            if (s.phase == phase) Safe.Run(s.step, phase.ToString());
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

    static void RunUpdates(bool late)
    {
        var hook = late ? HookSet.LateUpdate : HookSet.Update;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.hooks & hook) == 0 || !b.started || !b.IsActiveAndEnabled) continue;
            if (late) b.CallLateUpdate();
            else b.CallUpdate();
        }
    }

    static void RunGui()
    {
        if (GuiPassStarting != null) Safe.Run(GuiPassStarting);
        InGuiPass = true;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if ((b.hooks & HookSet.OnGUI) != 0 && b.started && b.IsActiveAndEnabled) b.CallOnGUI();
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
        if (c is Behaviour b) behaviours.Add(b);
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

    static void Compact()
    {
        compactNeeded = false;
        AllObjects.RemoveAll(o => o.IsDestroyed);
        AllComponents.RemoveAll(c => c.IsDestroyed);
        behaviours.RemoveAll(b => b.IsDestroyed);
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
