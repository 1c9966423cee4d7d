using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Framework.Behaviours.UI;

public enum TextAnimationPreset { Simple, FadeIn, FadeOut, FadeInOut, FallDown }

/// <summary>
/// Animates the glyphs of the label on its object. <see cref="OnCompleted"/> fires once per play, when the effect has
/// run its <see cref="duration"/>; a play during a play starts over and still fires once.
/// </summary>
public sealed class TextAnimation : Behaviour
{
    public TextAnimationPreset preset = TextAnimationPreset.FadeIn;

    /// <summary>Seconds of scaled time the effect takes.</summary>
    public float duration = 1f;

    /// <summary>Seconds between one glyph's start and the next one's, for the per-glyph presets.</summary>
    public float glyphDelay = 0.04f;

    public UIEvent OnCompleted { get; } = new();

    public bool IsPlaying { get; private set; }

    float time;
    Label? label;

    public void Play()
    {
        if (IsDestroyed) return;
        label ??= GetComponent<Label>();
        time = 0;
        IsPlaying = true;
        if (label != null) label.GlyphModifier = Modify;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        time += Time.DeltaTime;
        if (time < duration) return;
        IsPlaying = false;
        if (label != null && !label.IsDestroyed) label.GlyphModifier = preset is TextAnimationPreset.FadeOut or TextAnimationPreset.FadeInOut ? Hidden : null;
        OnCompleted.Invoke();
    }

    static void Hidden(int index, ref GlyphDraw g) => g.Alpha = 0;

    void Modify(int index, ref GlyphDraw g)
    {
        float t = duration > 0 ? Math.Clamp(time / duration, 0, 1) : 1;
        switch (preset)
        {
            case TextAnimationPreset.FadeIn:
                g.Alpha = Math.Clamp((time - index * glyphDelay) / 0.25f, 0, 1);
                break;
            case TextAnimationPreset.FadeOut:
                g.Alpha = 1 - t;
                break;
            case TextAnimationPreset.FadeInOut:
                g.Alpha = t < 0.25f ? t / 0.25f : t > 0.75f ? (1 - t) / 0.25f : 1;
                break;
            case TextAnimationPreset.FallDown:
            {
                float u = Math.Clamp((time - index * glyphDelay) / 0.3f, 0, 1);
                g.Alpha = u;
                g.Offset = new Vector2(0, (1 - u) * (1 - u) * 40);
                break;
            }
        }
    }
}
