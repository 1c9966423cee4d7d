using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>Where a layer's state stands: its name, clip length, play time over length, and whether it is fading in.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop, bool InTransition)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each frame, in the animation phase, the
/// states advance by the frame time times <see cref="Speed"/>, every event time crossed is raised on the event
/// handler, the pose is written to the bones, the root's motion is handed to the root-motion hook, and
/// <see cref="PoseEvaluated"/> lets game code override bones (a neck turned toward a partner).
/// Only animators on active objects advance. Far from the camera the pose may be written less often;
/// time and events advance every frame regardless.
/// </summary>
public sealed class Animator : Component, IAnimationBackend
{
    sealed class StatePlay(AnimatorState state, float time)
    {
        public readonly AnimatorState State = state;
        public float Time = time;
        // The first advance after a play includes its start time, so an event at the very start fires.
        public bool FromStart = true;
    }

    sealed class LayerPlay
    {
        public StatePlay? Current;
        public StatePlay? Previous;
        public float FadeElapsed, FadeDuration;
        public float Weight = 1f;
        public int Generation;
    }

    const int MaxEventsPerFrame = 256;

    static readonly List<Animator> active = new();
    static Animator[] stepBuffer = new Animator[64];

    AnimatorController? controller;
    LayerPlay[] layers = [];
    PoseBinding? binding;
    bool needsBind;
    readonly PoseBuffer result = new(), work = new(), fade = new();
    readonly List<string> pendingTriggers = new();
    string[] triggerBuffer = new string[2];
    IAnimationEventHandler? handler, foundHandler;
    float speed = 1f;
    int lastPoseFrame = -1;

    static Animator() => Runtime.AfterReset += () => { active.Clear(); camera = null; cameraFrame = -1000; };

    /// <summary>Far-away animators write their pose only every <see cref="FarInterval"/> frames.</summary>
    public static float FarDistance { get; set; } = 30f;

    public static int FarInterval { get; set; } = 3;

    /// <summary>Animators that advanced in the last frame.</summary>
    public static int ActiveCount => active.Count;

    public AnimatorController? Controller
    {
        get => controller;
        set => ChangeController(value);
    }

    /// <summary>Multiplies every state's advance; 0 freezes the pose. Negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>When no root-motion hook is set, whether the animator moves its own object by the clip's root track.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Lets far-away animators skip pose writes (on by default).</summary>
    public bool DistanceLod { get; set; } = true;

    public IAnimationEventHandler? EventHandler { get => handler; set => handler = value; }

    public Action<Vector3, Quaternion>? RootMotionHandler { get; set; }

    /// <summary>After the pose is written each frame: the place for late bone overrides.</summary>
    public event Action<Animator>? PoseEvaluated;

    /// <summary>Every event raised, before it reaches the handler (tests and tools listen here).</summary>
    public event Action<AnimationEvent>? EventRaised;

    public int LayerCount => layers.Length;

    public string? CurrentStateName => layers.Length > 0 ? layers[0].Current?.State.Name : null;

    public float CurrentClipLength => layers.Length > 0 && layers[0].Current is { } c ? c.State.Clip.Length : 0f;

    public float NormalizedTime => layers.Length > 0 && layers[0].Current is { } c ? c.Time / c.State.Clip.Length : 0f;

    public bool IsPlaying => layers.Length > 0 && layers[0].Current is { } c && (c.State.Clip.Loop || c.Time < c.State.Clip.Length);

    public bool IsInTransition(int layer = 0) => Layer(layer)?.Previous != null;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var l = Layer(layer);
        if (l?.Current is not { } c) return default;
        return new AnimatorStateInfo(c.State.Name, c.State.Clip.Length, c.Time / c.State.Clip.Length, c.State.Clip.Loop, l.Previous != null);
    }

    /// <summary>The bone with this name below the animator (once any clip has named it), or a search below the object.</summary>
    public Transform? GetBone(string name) => binding?.Bone(name) ?? Transform.FindDeep(name);

    LayerPlay? Layer(int i) => i >= 0 && i < layers.Length ? layers[i] : null;

    public void ChangeController(AnimatorController? next)
    {
        if (next == controller) return;
        var old = layers;
        controller = next;
        layers = new LayerPlay[next?.Layers.Count ?? 0];
        for (int i = 0; i < layers.Length; i++)
        {
            var def = next!.Layers[i];
            var l = layers[i] = new LayerPlay { Weight = i < old.Length ? old[i].Weight : def.DefaultWeight };
            if (i == 0) l.Weight = 1f;
            // A state of the same name goes on where it stood, now with the new controller's clip.
            var keep = i < old.Length ? old[i].Current : null;
            var state = keep != null ? def.Find(keep.State.Name) : null;
            if (state != null) l.Current = new StatePlay(state, keep!.Time) { FromStart = keep.FromStart };
            else if (def.DefaultState is { } ds && def.Find(ds) is { } d) l.Current = new StatePlay(d, 0f);
        }
        pendingTriggers.Clear();
        needsBind = true;
    }

    public bool HasState(string state, int layer = 0) => controller?.FindState(state, layer) != null;

    public int GetLayerIndex(string layerName) => controller?.GetLayerIndex(layerName) ?? -1;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && Layer(layer) is { } l) l.Weight = Mathx.Clamp01(weight);
    }

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Plays a state at once from a normalised time; a current state restarts, a clip cut off this way raises nothing more.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer);
        var s = controller?.FindState(state, layer);
        if (l == null || s == null) return;
        l.Current = new StatePlay(s, StartTime(s, normalizedTime));
        l.Previous = null;
        l.Generation++;
    }

    /// <summary>Fades from the current state into another over some seconds; only the new state raises events.</summary>
    public void CrossFade(string state, float duration, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer);
        var s = controller?.FindState(state, layer);
        if (l == null || s == null) return;
        if (duration <= 0f || l.Current == null) { Play(state, layer, normalizedTime); return; }
        l.Previous = l.Current;
        l.Current = new StatePlay(s, StartTime(s, normalizedTime));
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
        l.Generation++;
    }

    static float StartTime(AnimatorState s, float normalizedTime)
    {
        float t = float.IsNaN(normalizedTime) ? 0f : Math.Max(0f, normalizedTime) * s.Clip.Length;
        return s.Clip.Loop ? t : MathF.Min(t, s.Clip.Length);
    }

    /// <summary>Every state name is a trigger that cross-fades into that state at the next animation step.</summary>
    public void SetTrigger(string name)
    {
        if (controller == null || name == null || FindTriggerLayer(name) < 0) return;
        if (!pendingTriggers.Contains(name)) pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    int FindTriggerLayer(string name)
    {
        if (controller == null) return -1;
        for (int i = 0; i < controller.Layers.Count; i++)
            if (controller.Layers[i].Find(name) != null) return i;
        return -1;
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    [FrameSystem("Animation.Animators")]
    static void StepAll()
    {
        int n = active.Count;
        if (n == 0) return;
        if (stepBuffer.Length < n) stepBuffer = new Animator[Math.Max(n, stepBuffer.Length * 2)];
        active.CopyTo(stepBuffer);
        Vector3? eye = null;
        if (FarInterval > 1) eye = MainCamera()?.Transform.Position;
        float far2 = FarDistance * FarDistance;
        float dt = Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = stepBuffer[i];
            stepBuffer[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            bool pose = true;
            if (eye is { } e && a.DistanceLod && Vector3.DistanceSquared(a.Transform.Position, e) > far2)
                pose = (Time.FrameCount + a.InstanceId) % FarInterval == 0 || a.lastPoseFrame < 0;
            try { a.Step(dt, pose); }
            catch (Exception ex) { Log.Exception(ex, a); }
        }
    }

    static Camera? camera;
    static int cameraFrame = -1000;

    // Looking the camera up scans every component, so it is looked up again only now and then or when it goes away.
    static Camera? MainCamera()
    {
        if (camera is not { IsActiveAndEnabled: true } || Time.FrameCount - cameraFrame >= 30)
        {
            camera = Camera.Main;
            cameraFrame = Time.FrameCount;
        }
        return camera;
    }

    /// <summary>One animation step by hand (the frame system calls it for every active animator).</summary>
    public void Step(float deltaTime, bool writePose = true)
    {
        if (controller == null || IsDestroyed) return;
        EnsureBound();
        ConsumeTriggers();

        Vector3 rootDelta = Vector3.Zero;
        Quaternion rootTurn = Quaternion.Identity;
        bool hasRoot = false;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.Current is not { } cur) continue;
            int generation = l.Generation;
            var clip = cur.State.Clip;
            float t0 = cur.Time;
            float t1 = Advance(cur, deltaTime);
            bool fromStart = cur.FromStart;
            cur.FromStart = false;
            if (l.Previous is { } prev)
            {
                Advance(prev, deltaTime);
                prev.FromStart = false;
                l.FadeElapsed += deltaTime;
                if (l.FadeElapsed >= l.FadeDuration) l.Previous = null;
            }
            if (li == 0 && clip.Root != null && t1 > t0)
            {
                RootDelta(clip, t0, t1, out rootDelta, out rootTurn);
                hasRoot = true;
            }
            FireEvents(l, generation, clip, t0, t1, fromStart);
            if (IsDestroyed || !IsActiveAndEnabled) return;
            if (li == 0 && l.Generation != generation) hasRoot = false;
        }

        if (writePose) WritePose();
        if (hasRoot) HandOffRoot(rootDelta, rootTurn);
        if (PoseEvaluated != null)
        {
            try { PoseEvaluated(this); }
            catch (Exception ex) { Log.Exception(ex, this); }
        }
    }

    /// <summary>Writes the pose of the current play times without advancing them.</summary>
    public void WritePose()
    {
        if (controller == null || layers.Length == 0) return;
        EnsureBound();
        var b = binding!;
        // Clips swapped into a shared controller since the last bind may name new bones: bind before any buffer is read.
        foreach (var l in layers)
        {
            if (l.Current is { } c) b.Bind(c.State.Clip);
            if (l.Previous is { } p) b.Bind(p.State.Clip);
        }
        result.Ensure(b.Count); work.Ensure(b.Count); fade.Ensure(b.Count);
        bool any = false;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.Current is not { } cur) continue;
            float weight = li == 0 ? 1f : l.Weight;
            if (weight <= 0f) continue;
            var target = li == 0 ? result : work;
            b.Sample(cur.State.Clip, cur.State.Clip.WrapTime(cur.Time), target);
            if (l.Previous is { } prev)
            {
                b.Sample(prev.State.Clip, prev.State.Clip.WrapTime(prev.Time), fade);
                b.Blend(fade, target, l.FadeDuration <= 0 ? 1f : Mathx.Clamp01(l.FadeElapsed / l.FadeDuration));
            }
            if (li == 0) any = true;
            else if (any) b.Overlay(work, result, weight);
        }
        if (!any) return;
        b.Apply(result);
        lastPoseFrame = Time.FrameCount;
    }

    void EnsureBound()
    {
        binding ??= new PoseBinding(Transform);
        if (!needsBind || controller == null) return;
        needsBind = false;
        foreach (var l in controller.Layers)
            foreach (var s in l.States) binding.Bind(s.Clip);
        int n = binding.Count;
        result.Ensure(n); work.Ensure(n); fade.Ensure(n);
    }

    void ConsumeTriggers()
    {
        if (pendingTriggers.Count == 0) return;
        int count = pendingTriggers.Count;
        if (triggerBuffer.Length < count) triggerBuffer = new string[count * 2];
        pendingTriggers.CopyTo(triggerBuffer);
        pendingTriggers.Clear();
        for (int i = 0; i < count; i++)
        {
            var name = triggerBuffer[i];
            int li = FindTriggerLayer(name);
            if (li < 0) continue;
            var l = layers[li];
            // A trigger for the state already playing (or fading in) is used up without restarting it.
            if (l.Current?.State.Name == name) continue;
            CrossFade(name, controller!.TransitionDuration, li);
        }
    }

    float Advance(StatePlay p, float dt)
    {
        float step = dt * speed * p.State.Speed;
        if (!(step > 0f)) return p.Time;
        float len = p.State.Clip.Length;
        p.Time = p.State.Clip.Loop ? p.Time + step : MathF.Min(p.Time + step, len);
        return p.Time;
    }

    void FireEvents(LayerPlay l, int generation, AnimationClip clip, float t0, float t1, bool fromStart)
    {
        var events = clip.Events;
        if (events.Count == 0 || (t1 <= t0 && !fromStart)) return;
        float len = clip.Length;
        int fired = 0;
        long firstCycle = clip.Loop ? (long)MathF.Floor(t0 / len) : 0;
        long lastCycle = clip.Loop ? (long)MathF.Floor(t1 / len) : 0;
        for (long k = firstCycle; k <= lastCycle; k++)
        {
            float start = k * len;
            for (int i = 0; i < events.Count; i++)
            {
                float t = start + events[i].Time;
                bool inside = (fromStart ? t >= t0 : t > t0) && t <= t1;
                if (!inside) continue;
                Raise(events[i]);
                // The handler may have played another state or switched the object off: the cut clip raises nothing more.
                if (l.Generation != generation || IsDestroyed || !IsActiveAndEnabled) return;
                if (++fired >= MaxEventsPerFrame) return;
            }
        }
    }

    void Raise(in AnimationEvent e)
    {
        if (EventRaised != null)
        {
            try { EventRaised(e); }
            catch (Exception ex) { Log.Exception(ex, this); }
        }
        var h = handler;
        if (h == null)
        {
            if (foundHandler == null || foundHandler is EngineObject { IsDestroyed: true })
                foundHandler = GameObject.GetComponent<IAnimationEventHandler>();
            h = foundHandler;
        }
        if (h != null) AnimationEventDispatch.Dispatch(h, e, this);
    }

    void RootDelta(AnimationClip clip, float t0, float t1, out Vector3 delta, out Quaternion turn)
    {
        var root = clip.Root!;
        float len = clip.Length;
        root.Sample(clip.WrapTime(t0), out var p0, out var r0);
        root.Sample(clip.WrapTime(t1), out var p1, out var r1);
        Vector3 local;
        Quaternion localTurn;
        long wraps = clip.Loop ? (long)MathF.Floor(t1 / len) - (long)MathF.Floor(t0 / len) : 0;
        if (wraps > 0)
        {
            root.Sample(0f, out var ps, out var rs);
            root.Sample(len, out var pe, out var re);
            local = Vector3.Transform(pe - p0 + (pe - ps) * (wraps - 1) + (p1 - ps), Quaternion.Inverse(r0));
            localTurn = Quaternion.Inverse(r0) * re * Quaternion.Inverse(rs) * r1;
        }
        else
        {
            local = Vector3.Transform(p1 - p0, Quaternion.Inverse(r0));
            localTurn = Quaternion.Inverse(r0) * r1;
        }
        var rot = Transform.Rotation;
        delta = Vector3.Transform(local * Transform.LossyScale, rot);
        turn = Quaternion.Normalize(rot * localTurn * Quaternion.Inverse(rot));
    }

    void HandOffRoot(Vector3 delta, Quaternion turn)
    {
        if (RootMotionHandler is { } hook)
        {
            try { hook(delta, turn); }
            catch (Exception ex) { Log.Exception(ex, this); }
            return;
        }
        if (!ApplyRootMotion) return;
        Transform.Position += delta;
        Transform.Rotation = turn * Transform.Rotation;
    }
}
