using System.Numerics;
using Engine.Diagnostics;

namespace Engine.UI;

public enum TextAnimationPreset { Simple, FadeIn, FadeOut, FadeInOut, FallDown, Typewriter }

/// <summary>
/// Animates the glyphs of the label on its object through the label's per-glyph hook. <see cref="Play"/> starts the
/// preset from the beginning; <see cref="OnCompleted"/> is told once per play when it ends. Glyphs start one after
/// another, <see cref="CharacterDelay"/> apart, each taking <see cref="GlyphDuration"/>; <see cref="HoldTime"/> is the
/// pause between appearing and fading in the in-and-out preset. Runs on scaled time while its object is active.
/// </summary>
public sealed class TextAnimation : Behaviour
{
    Label? label;
    float time = -1;
    bool completed = true;

    public TextAnimationPreset Preset { get; set; } = TextAnimationPreset.FadeIn;
    public float CharacterDelay { get; set; } = 0.04f;
    public float GlyphDuration { get; set; } = 0.25f;
    public float HoldTime { get; set; } = 1.2f;

    public UIEvent OnCompleted { get; } = new();

    public bool IsPlaying => !completed;

    Label? Target => label is { IsDestroyed: false } ? label : label = GetComponent<Label>();

    /// <summary>Seconds a play lasts for the label's current text.</summary>
    public float Duration
    {
        get
        {
            int n = Math.Max(1, Target?.CharacterCount ?? 1);
            float one = (n - 1) * CharacterDelay + GlyphDuration;
            return Preset switch
            {
                TextAnimationPreset.Simple => 0,
                TextAnimationPreset.FadeInOut => one * 2 + HoldTime,
                _ => one,
            };
        }
    }

    public void Play()
    {
        var t = Target;
        if (t == null) { Log.Warning("TextAnimation has no label on its object.", this); return; }
        time = 0;
        completed = false;
        t.GlyphModifier = Modify;
        if (Preset == TextAnimationPreset.Simple) Finish();
    }

    public void Stop()
    {
        completed = true;
        time = -1;
        if (Target is { } t && t.GlyphModifier == Modify) t.GlyphModifier = null;
    }

    protected override void Update()
    {
        if (completed) return;
        time += Time.DeltaTime;
        if (time >= Duration) Finish();
    }

    void Finish()
    {
        completed = true;
        time = Duration;
        OnCompleted.Invoke();
    }

    float Progress(int index, float start)
    {
        float local = time - start - index * CharacterDelay;
        return GlyphDuration <= 0 ? (local >= 0 ? 1 : 0) : Math.Clamp(local / GlyphDuration, 0, 1);
    }

    void Modify(int index, ref GlyphDraw g)
    {
        if (time < 0) return;
        switch (Preset)
        {
            case TextAnimationPreset.FadeIn: g.Alpha = Progress(index, 0); break;
            case TextAnimationPreset.Typewriter: g.Alpha = Progress(index, 0) > 0 ? 1 : 0; break;
            case TextAnimationPreset.FadeOut: g.Alpha = 1 - Progress(index, 0); break;
            case TextAnimationPreset.FadeInOut:
            {
                int n = Math.Max(1, Target?.CharacterCount ?? 1);
                float outStart = (n - 1) * CharacterDelay + GlyphDuration + HoldTime;
                g.Alpha = Progress(index, 0) * (1 - Progress(index, outStart));
                break;
            }
            case TextAnimationPreset.FallDown:
            {
                float p = Progress(index, 0);
                float ease = 1 - (1 - p) * (1 - p);
                g.Alpha = p;
                g.Offset = new Vector2(0, (1 - ease) * (Target?.FontSize ?? 20) * 1.5f);
                g.Scale = 1 + (1 - ease) * 0.3f;
                break;
            }
        }
    }
}
