using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// The easing curves a tween can follow. <see cref="Unset"/> stands for the library's default
/// (<see cref="Easing.Default"/>), so scripts and data may leave the choice open.
/// </summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Blinks between start and end a number of times and lands on the end.</summary>
    Flash,
    /// <summary>As <see cref="Flash"/>, the blinks growing toward the end.</summary>
    InFlash,
    /// <summary>As <see cref="Flash"/>, the blinks dying away toward the end.</summary>
    OutFlash,
    /// <summary>As <see cref="Flash"/>, the blinks strongest in the middle.</summary>
    InOutFlash,
}

/// <summary>
/// Evaluates easing curves. Every curve maps 0 to 0 and 1 to 1 exactly; between them Back and Elastic overshoot.
/// The optional parameter is the overshoot for Back (1.70158), the amplitude for Elastic (1) and the number of
/// blinks for the Flash family (2); the period is Elastic's (0.3).
/// </summary>
public static class Easing
{
    /// <summary>The curve that <see cref="Ease.Unset"/> stands for.</summary>
    public const Ease Default = Ease.OutQuad;

    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultAmplitude = 1f;
    public const float DefaultPeriod = 0.3f;
    public const float DefaultFlashes = 2f;

    static readonly Dictionary<string, Ease> byName = BuildNames();

    static Dictionary<string, Ease> BuildNames()
    {
        var d = new Dictionary<string, Ease>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in Enum.GetValues<Ease>()) d[e.ToString()] = e;
        d["default"] = Ease.Unset;
        d[""] = Ease.Unset;
        return d;
    }

    /// <summary>Reads an easing name (case ignored; "default" and the empty text mean <see cref="Ease.Unset"/>).</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Unset;
        if (name == null) return true;
        var key = name.Trim();
        if (byName.TryGetValue(key, out ease)) return true;
        // Data may carry the curve's number instead of its name.
        if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined((Ease)n))
        {
            ease = (Ease)n;
            return true;
        }
        ease = Ease.Unset;
        return false;
    }

    /// <summary>An easing by name; an unknown name is logged and answers the default curve.</summary>
    public static Ease Parse(string? name)
    {
        if (TryParse(name, out var ease)) return ease;
        Log.Warning($"Unknown easing \"{name}\"; the default curve is used.");
        return Ease.Unset;
    }

    /// <summary>The eased fraction for t in [0, 1], with the curve's standard parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>The eased fraction for t in [0, 1]; NaN parameters take the curve's standard values.</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Unset: return Evaluate(Default, t, overshootOrAmplitude, period);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f) / 2f;
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.InOutElastic:
            {
                // The two halves each take half the time, so their period is stretched to keep the same look.
                float p = float.IsNaN(period) ? DefaultPeriod * 1.5f : period;
                return t < 0.5f
                    ? (1f - OutElastic(1f - 2f * t, overshootOrAmplitude, p)) / 2f
                    : (1f + OutElastic(2f * t - 1f, overshootOrAmplitude, p)) / 2f;
            }
            case Ease.InBack: return InBack(t, overshootOrAmplitude);
            case Ease.OutBack: return 1f - InBack(1f - t, overshootOrAmplitude);
            case Ease.InOutBack:
            {
                float s = (float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude) * 1.525f;
                return t < 0.5f ? InBack(2f * t, s) / 2f : (1f + (1f - InBack(2f - 2f * t, s))) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, overshootOrAmplitude, 1f);
            case Ease.InFlash: return Flash(t, overshootOrAmplitude, t);
            case Ease.OutFlash: return Flash(t, overshootOrAmplitude, 1f - t);
            case Ease.InOutFlash: return Flash(t, overshootOrAmplitude, MathF.Sin(t * MathF.PI));
            default: return t;
        }
    }

    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    static float InOut(float t, int power) =>
        t < 0.5f ? Pow(2f * t, power) / 2f : 1f - Pow(2f - 2f * t, power) / 2f;

    static float InBack(float t, float s)
    {
        if (float.IsNaN(s)) s = DefaultOvershoot;
        return t * t * ((s + 1f) * t - s);
    }

    static float OutElastic(float t, float amplitude, float period)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        float a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        float p = float.IsNaN(period) || period <= 0f ? DefaultPeriod : period;
        float s;
        if (a < 1f) { a = 1f; s = p / 4f; }
        else s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A raised cosine with an odd number of half-waves starts at 0 and ends at 1; the weight blends it with the
    // straight line so the blinks can grow or fade without moving either end.
    static float Flash(float t, float flashes, float weight)
    {
        int n = float.IsNaN(flashes) ? (int)DefaultFlashes : Math.Clamp((int)MathF.Round(flashes), 0, 1000);
        int halfWaves = 2 * n + 1;
        float wave = (1f - MathF.Cos(MathF.PI * halfWaves * t)) / 2f;
        return t + weight * (wave - t);
    }
}
