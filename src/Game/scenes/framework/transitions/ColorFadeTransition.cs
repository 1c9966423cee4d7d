using Engine;
using Engine.Rendering;

namespace Client.Framework.Scenes.SceneTransitions;

/// <summary>A full-screen sheet of one colour whose opacity follows the fade, drawn over everything else.</summary>
public class ColorFadeTransition : SceneTransition
{
    /// <summary>The sheet's colour; its alpha is not used, the opacity is <see cref="fadeAlpha"/>.</summary>
    public Color FadeColor = Color.White;

    public float fadeAlpha;

    public override void OnFadeOut() => fadeAlpha = Advance();

    public override void OnFadeIn() => fadeAlpha = 1f - Advance();

    /// <summary>Steps the clock by the frame's scaled time and answers the elapsed share, 0 to 1.</summary>
    float Advance()
    {
        float t = MathF.Min(CurrentTime + Time.DeltaTime, TargetTime);
        // Sixty steps of 1/60 s rarely add up to exactly one second in floats; a fade must still end on time.
        if (TargetTime - t < 1e-5f) t = TargetTime;
        CurrentTime = t;
        return TargetTime > 0f ? Math.Clamp(CurrentTime / TargetTime, 0f, 1f) : 1f;
    }

    protected override void OnGUI() =>
        Immediate.DrawRect(new Rect(0, 0, Screen.Width, Screen.Height), FadeColor.WithAlpha(fadeAlpha));
}
