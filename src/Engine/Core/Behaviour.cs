using System.Collections;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// A component with per-frame hooks. Within a frame the engine calls, for every active and enabled
/// behaviour in creation order: <see cref="Start"/> once before the first update, then <see cref="Update"/>,
/// later <see cref="LateUpdate"/>, and <see cref="OnGUI"/> in the immediate-mode pass.
/// </summary>
public partial class Behaviour : Component
{
    internal bool started;
    internal bool queuedForStart;
    internal int updateIndex = -1;

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    /// <summary>The immediate-mode pass, drawn over everything else. Runs headless too, where nothing is shown.</summary>
    protected virtual void OnGUI() { }

    /// <summary>Told when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    internal List<Routine>? routines;

    /// <summary>Which per-frame hooks this type overrides, so the loop skips the empty ones.</summary>
    internal readonly HookSet hooks;

    public Behaviour() => hooks = HookSet.Of(GetType());

    // Direct try/catch rather than Safe.Run: these run for every behaviour every frame and must not allocate.
    internal void CallStart()
    {
        started = true;
        try { Start(); } catch (Exception ex) { Log.Exception(ex, this); }
    }

    internal void CallUpdate()
    {
        try { Update(); } catch (Exception ex) { Log.Exception(ex, this); }
    }

    internal void CallLateUpdate()
    {
        try { LateUpdate(); } catch (Exception ex) { Log.Exception(ex, this); }
    }

    internal void CallOnGUI()
    {
        try { OnGUI(); } catch (Exception ex) { Log.Exception(ex, this); }
    }

    internal void CallPause(bool paused)
    {
        try { OnApplicationPause(paused); } catch (Exception ex) { Log.Exception(ex, this); }
    }

    private protected override void OnEnteredEnabled()
    {
        if (!started) Runtime.QueueStart(this);
    }

    private protected override void OnLeftEnabled() => Runtime.StopRoutines(this);

    private protected override void OnEngineDestroyed() => Runtime.StopRoutines(this);

    /// <summary>
    /// Starts a frame-stepped routine on this behaviour. Its first step runs inside this call, up to the first wait.
    /// Answers null (and logs) when the behaviour is not active.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive.", this);
            return null;
        }
        return Runtime.StartRoutine(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this) routine.Stop();
    }

    public void StopAllRoutines() => Runtime.StopRoutines(this);
}
