namespace Engine.Animation;

/// <summary>
/// Two clip inputs blended by weight, for previews that show one clip after another: playing a clip puts it on the
/// free input and fades it in linearly over <see cref="FadeLength"/> while the other fades out. Only the clip faded
/// in last raises events ("KeyFrame", "AnimationEnd", ...), on the same handler interface as the animator.
/// </summary>
public sealed class AnimationMixer : Component
{
    sealed class Input
    {
        public AnimationClip? Clip;
        public float Time;
        public float Weight;
        public bool FromStart;
    }

    static readonly List<AnimationMixer> active = new();
    readonly Input[] inputs = [new(), new()];
    readonly PoseBuffer a = new(), b = new();
    PoseBinding? binding;
    int newest;
    float fadeFrom0, fadeElapsed, currentFade;
    bool fading;

    static AnimationMixer() => Runtime.AfterReset += () => active.Clear();

    /// <summary>Clips that <see cref="Play(string, float)"/> finds by name.</summary>
    public List<AnimationClip> Clips { get; } = new();

    public float FadeLength { get; set; } = 0.3f;

    public float Speed { get; set; } = 1f;

    public IAnimationEventHandler? EventHandler { get; set; }

    public event Action<AnimationEvent>? EventRaised;

    public AnimationClip? CurrentClip => inputs[newest].Clip;

    public float GetInputWeight(int input) => input is 0 or 1 ? inputs[input].Weight : 0f;

    public AnimationClip? GetInputClip(int input) => input is 0 or 1 ? inputs[input].Clip : null;

    /// <summary>Sets both weights by hand, ending any fade.</summary>
    public void SetWeights(float weight0, float weight1)
    {
        fading = false;
        inputs[0].Weight = Mathx.Clamp01(weight0);
        inputs[1].Weight = Mathx.Clamp01(weight1);
    }

    public bool Play(string clipName, float fadeLength = -1f)
    {
        var clip = Clips.Find(c => c.Name == clipName);
        if (clip == null)
        {
            Log.Warning($"Mixer has no clip '{clipName}'.", this);
            return false;
        }
        Play(clip, fadeLength);
        return true;
    }

    public void Play(AnimationClip clip, float fadeLength = -1f)
    {
        float fade = fadeLength < 0 ? FadeLength : fadeLength;
        bool first = inputs[0].Clip == null && inputs[1].Clip == null;
        newest = first ? 0 : 1 - newest;
        var input = inputs[newest];
        input.Clip = clip;
        input.Time = 0f;
        input.FromStart = true;
        if (first || fade <= 0f)
        {
            input.Weight = 1f;
            inputs[1 - newest].Weight = 0f;
            fading = false;
            return;
        }
        input.Weight = 0f;
        fadeFrom0 = inputs[1 - newest].Weight;
        fadeElapsed = 0f;
        currentFade = fade;
        fading = true;
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    [FrameSystem(FramePhase.Animation, 1)]
    static void StepAll()
    {
        foreach (var m in active.ToArray())
            if (m.IsActiveAndEnabled)
            {
                try { m.Step(Time.DeltaTime); }
                catch (Exception ex) { Log.Exception(ex, m); }
            }
    }

    public void Step(float dt)
    {
        if (fading)
        {
            fadeElapsed += dt;
            float k = currentFade <= 0 ? 1f : Mathx.Clamp01(fadeElapsed / currentFade);
            inputs[newest].Weight = k;
            inputs[1 - newest].Weight = fadeFrom0 * (1f - k);
            if (k >= 1f) fading = false;
        }
        float step = MathF.Max(0f, dt * Speed);
        for (int i = 0; i < 2; i++)
        {
            var input = inputs[i];
            if (input.Clip is not { } clip) continue;
            float t0 = input.Time;
            input.Time = clip.Loop ? t0 + step : MathF.Min(t0 + step, clip.Length);
            bool fromStart = input.FromStart;
            input.FromStart = false;
            if (i == newest && !FireEvents(input, clip, t0, input.Time, fromStart)) return;
        }
        WritePose();
    }

    bool FireEvents(Input input, AnimationClip clip, float t0, float t1, bool fromStart)
    {
        if (clip.Events.Count == 0) return true;
        int cycle0 = clip.Loop ? (int)MathF.Floor(t0 / clip.Length) : 0, cycle1 = clip.Loop ? (int)MathF.Floor(t1 / clip.Length) : 0;
        for (int k = cycle0; k <= cycle1; k++)
            foreach (var e in clip.Events)
            {
                float t = k * clip.Length + e.Time;
                if (!((fromStart ? t >= t0 : t > t0) && t <= t1)) continue;
                EventRaised?.Invoke(e);
                var h = EventHandler ?? GameObject.GetComponent<IAnimationEventHandler>();
                if (h != null) AnimationEventDispatch.Dispatch(h, e, this);
                if (inputs[newest] != input || input.Clip != clip || !IsActiveAndEnabled) return false;
            }
        return true;
    }

    public void WritePose()
    {
        binding ??= new PoseBinding(Transform);
        Input i0 = inputs[0], i1 = inputs[1];
        if (i0.Clip == null && i1.Clip == null) return;
        if (i0.Clip != null) binding.Bind(i0.Clip);
        if (i1.Clip != null) binding.Bind(i1.Clip);
        if (i0.Clip != null) binding.Sample(i0.Clip, i0.Clip.WrapTime(i0.Time), a);
        if (i1.Clip != null) binding.Sample(i1.Clip, i1.Clip.WrapTime(i1.Time), b);
        if (i0.Clip == null) { binding.Apply(b); return; }
        if (i1.Clip == null) { binding.Apply(a); return; }
        float sum = i0.Weight + i1.Weight;
        binding.Blend(a, b, sum <= 0 ? 1f : i1.Weight / sum);
        binding.Apply(b);
    }
}
