namespace Engine.Animation;

/// <summary>A named state of a layer: the clip it plays and its own speed factor.</summary>
public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; internal set; } = clip;

    /// <summary>The clip the state was authored with; overrides are keyed by its name, so they can be replaced again.</summary>
    public AnimationClip OriginalClip { get; internal set; } = clip;
    public float Speed { get; set; } = 1f;
    public override string ToString() => Name;
}

/// <summary>A layer of states. Layers above the base layer replace the bones their clip moves, by the layer's weight.</summary>
public sealed class AnimatorLayer(string name, float defaultWeight)
{
    internal readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public float DefaultWeight { get; set; } = defaultWeight;

    /// <summary>The state the layer starts in; none leaves an upper layer silent until something plays on it.</summary>
    public string? DefaultState { get; set; }

    public IEnumerable<AnimatorState> States => states.Values;

    public AnimatorState? Find(string name) => states.GetValueOrDefault(name);
}

/// <summary>
/// The states an animator can be in, by layer. Every state name is also a trigger that cross-fades into that state.
/// Controllers are shared data; an animator keeps its own play state. An override is a copy whose clips can be swapped.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorLayer> layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        layers.Add(new AnimatorLayer("Base Layer", 1f));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Seconds of the cross-fade a trigger starts.</summary>
    public float TransitionDuration { get; set; } = 0.15f;

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer(name, defaultWeight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds (or replaces) a state; the first state of a layer becomes its default on the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, int layer = 0)
    {
        var l = layers[Math.Clamp(layer, 0, layers.Count - 1)];
        var s = new AnimatorState(name, clip);
        l.states[name] = s;
        if (l.DefaultState == null && l == layers[0]) l.DefaultState = name;
        return s;
    }

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Count; i++) if (layers[i].Name == layerName) return i;
        return -1;
    }

    public AnimatorState? FindState(string name, int layer = 0) =>
        layer >= 0 && layer < layers.Count ? layers[layer].Find(name) : null;

    /// <summary>A copy with the same states and clips, whose clips can be replaced without touching this controller.</summary>
    public AnimatorController CreateOverride(string? name = null)
    {
        var copy = new AnimatorController(name ?? Name + " (Override)") { TransitionDuration = TransitionDuration };
        copy.layers.Clear();
        foreach (var l in layers)
        {
            var cl = new AnimatorLayer(l.Name, l.DefaultWeight) { DefaultState = l.DefaultState };
            foreach (var s in l.states.Values) cl.states[s.Name] = new AnimatorState(s.Name, s.Clip) { Speed = s.Speed, OriginalClip = s.OriginalClip };
            copy.layers.Add(cl);
        }
        return copy;
    }

    /// <summary>Every state whose clip is named <paramref name="originalClipName"/> plays <paramref name="clip"/> instead; answers how many.</summary>
    public int ReplaceClip(string originalClipName, AnimationClip? clip)
    {
        if (clip == null) return 0;
        int count = 0;
        foreach (var l in layers)
            foreach (var s in l.states.Values)
                if (s.OriginalClip.Name == originalClipName) { s.Clip = clip; count++; }
        return count;
    }

    public override string ToString() => Name;
}
