using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Two clip inputs blended by weight, for previews that show one clip after another. Input 0 holds the current
/// clip and input 1 the one it replaced: a cross-fade moves the current clip to input 1 and fades the weights
/// linearly over the fade length (input 1 from 1 to 0, input 0 from 0 to 1); a new cross-fade during one stops it
/// where it stands and fades the clip that was coming in out. Only input 0 raises events ("KeyFrame",
/// "AnimationEnd", ...), on the same handler interface as the animator.
/// </summary>
public sealed class AnimationMixer : Component
{
    public const float DefaultFade = 0.3f;

    sealed class Input
    {
        public AnimationClip? Clip;
        public float Time;
        public float Weight;
        public bool FromStart;
    }

    static readonly List<AnimationMixer> active = new();
    Input current = new(), previous = new();
    readonly PoseBuffer a = new(), b = new();
    PoseBinding? binding;
    float fadeElapsed, fadeLength;
    bool fading;
    int generation;

    static AnimationMixer() => Runtime.AfterReset += () => active.Clear();

    /// <summary>Clips found by name.</summary>
    public List<AnimationClip> Clips { get; } = new();

    public float Speed { get; set; } = 1f;

    public IAnimationEventHandler? EventHandler { get; set; }

    public event Action<AnimationEvent>? EventRaised;

    public AnimationClip? CurrentClip => current.Clip;

    public bool IsFading => fading;

    public float GetInputWeight(int input) => input == 0 ? current.Weight : input == 1 ? previous.Weight : 0f;

    public AnimationClip? GetInputClip(int input) => input == 0 ? current.Clip : input == 1 ? previous.Clip : null;

    /// <summary>Whether input 0 holds the named clip and it loops or has not reached its end.</summary>
    public bool IsPlaying(string clipName) =>
        current.Clip is { } c && c.Name == clipName && (c.Loop || current.Time < c.Length);

    /// <summary>Sets both weights by hand, ending any fade.</summary>
    public void SetWeights(float weight0, float weight1)
    {
        fading = false;
        current.Weight = Mathx.Clamp01(weight0);
        previous.Weight = Mathx.Clamp01(weight1);
    }

    public AnimationClip? Find(string clipName)
    {
        var clip = Clips.Find(c => c.Name == clipName);
        if (clip == null) Log.Warning($"Mixer has no clip '{clipName}'.", this);
        return clip;
    }

    /// <summary>Switches to a clip at once, at full weight.</summary>
    public bool Play(string clipName)
    {
        if (Find(clipName) is not { } clip) return false;
        Play(clip);
        return true;
    }

    public void Play(AnimationClip clip)
    {
        current = new Input { Clip = clip, Weight = 1f, FromStart = true };
        previous = new Input();
        fading = false;
        generation++;
    }

    public bool CrossFade(string clipName, float fadeLength = DefaultFade)
    {
        if (Find(clipName) is not { } clip) return false;
        CrossFade(clip, fadeLength);
        return true;
    }

    public void CrossFade(AnimationClip clip, float fadeLength = DefaultFade)
    {
        if (current.Clip == null) { Play(clip); return; }
        previous = current;
        current = new Input { Clip = clip, FromStart = true };
        fadeElapsed = 0f;
        this.fadeLength = MathF.Max(0f, fadeLength);
        fading = true;
        generation++;
        UpdateWeights();
    }

    void UpdateWeights()
    {
        float k = fadeLength <= 0f ? 0f : Mathx.Clamp01((fadeLength - fadeElapsed) / fadeLength);
        previous.Weight = k;
        current.Weight = 1f - k;
        if (k <= 0f) fading = false;
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    // A mixer's step may enable or disable others; the pass runs over a snapshot kept from frame to frame.
    static AnimationMixer[] stepBuffer = [];

    [FrameSystem("Animation.Mixers")]
    static void StepAll()
    {
        int n = active.Count;
        if (stepBuffer.Length < n) stepBuffer = new AnimationMixer[n * 2];
        active.CopyTo(stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var m = stepBuffer[i];
            stepBuffer[i] = null!;
            if (!m.IsActiveAndEnabled) continue;
            try { m.Step(Time.DeltaTime); }
            catch (Exception ex) { Log.Exception(ex, m); }
        }
    }

    public void Step(float dt)
    {
        if (fading)
        {
            fadeElapsed += dt;
            UpdateWeights();
        }
        float step = MathF.Max(0f, dt * Speed);
        Advance(previous, step);
        var input = current;
        if (input.Clip is { } clip)
        {
            float t0 = input.Time;
            Advance(input, step);
            bool fromStart = input.FromStart;
            input.FromStart = false;
            if (!FireEvents(clip, t0, input.Time, fromStart)) return;
        }
        WritePose();
    }

    static void Advance(Input input, float step)
    {
        if (input.Clip is not { } clip) return;
        input.Time = clip.Loop ? input.Time + step : MathF.Min(input.Time + step, clip.Length);
    }

    bool FireEvents(AnimationClip clip, float t0, float t1, bool fromStart)
    {
        if (clip.Events.Count == 0) return true;
        int gen = generation;
        long cycle0 = clip.Loop ? (long)MathF.Floor(t0 / clip.Length) : 0, cycle1 = clip.Loop ? (long)MathF.Floor(t1 / clip.Length) : 0;
        for (long k = cycle0; k <= cycle1; k++)
            foreach (var e in clip.Events)
            {
                float t = k * clip.Length + e.Time;
                if (!((fromStart ? t >= t0 : t > t0) && t <= t1)) continue;
                EventRaised?.Invoke(e);
                var h = EventHandler ?? GameObject.GetComponent<IAnimationEventHandler>();
                if (h != null) AnimationEventDispatch.Dispatch(h, e, this);
                // A handler that switched clips or the object ends this clip's events.
                if (gen != generation || !IsActiveAndEnabled) return false;
            }
        return true;
    }

    public void WritePose()
    {
        binding ??= new PoseBinding(Transform);
        var c0 = current.Clip;
        var c1 = previous.Weight > 0f ? previous.Clip : null;
        if (c0 == null && c1 == null) return;
        if (c0 != null) binding.Bind(c0);
        if (c1 != null) binding.Bind(c1);
        if (c0 != null) binding.Sample(c0, c0.WrapTime(current.Time), a);
        if (c1 == null) { binding.Apply(a); return; }
        binding.Sample(c1, c1.WrapTime(previous.Time), b);
        if (c0 == null) { binding.Apply(b); return; }
        float sum = current.Weight + previous.Weight;
        binding.Blend(b, a, sum <= 0 ? 1f : current.Weight / sum);
        binding.Apply(a);
    }
}
