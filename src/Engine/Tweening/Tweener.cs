using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>A tween of one value from a start to an end.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    internal T startValue, endValue;
    internal bool relative, hasFrom;
    internal T fromValue;

    protected Tweener(T end, float duration) : base(duration) => endValue = end;

    /// <summary>The value read when the tween started (or the one given by <see cref="TweenSettings.From{T}"/>).</summary>
    public T StartValue => startValue;

    public T EndValue => endValue;

    protected abstract T Read();

    protected abstract void Write(T value);

    protected abstract T LerpUnclamped(T a, T b, float t);

    protected abstract T Add(T a, T b);

    protected override void Startup()
    {
        startValue = hasFrom ? fromValue : Read();
        if (relative) endValue = Add(startValue, endValue);
    }

    protected override void Apply(float t, int loop)
    {
        float k = Eased(t);
        // Each incremental loop goes on by the whole change from where the last one ended.
        if (loopType == LoopType.Incremental) k += loop;
        // The ends are written as given, not as a lerp that may miss them by a rounding.
        Write(k == 1f ? endValue : k == 0f ? startValue : LerpUnclamped(startValue, endValue, k));
    }
}

sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : Tweener<float>(end, duration)
{
    protected override float Read() => getter();
    protected override void Write(float value) => setter(value);
    protected override float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
}

sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : Tweener<Vector2>(end, duration)
{
    protected override Vector2 Read() => getter();
    protected override void Write(Vector2 value) => setter(value);
    protected override Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : Tweener<Vector3>(end, duration)
{
    protected override Vector3 Read() => getter();
    protected override void Write(Vector3 value) => setter(value);
    protected override Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/// <summary>A colour tween; in alpha-only mode the colour's other channels are read afresh at every step.</summary>
sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration, bool alphaOnly) : Tweener<Color>(end, duration)
{
    protected override Color Read() => getter();

    protected override void Write(Color value) => setter(alphaOnly ? getter() with { A = value.A } : value);

    protected override Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    protected override void Startup()
    {
        base.Startup();
        if (alphaOnly) endValue = startValue with { A = endValue.A };
    }
}

/// <summary>A tween that changes nothing: a timed wait with callbacks.</summary>
sealed class IntervalTween(float duration) : Tween(duration)
{
    protected override void Startup() { }
    protected override void Apply(float t, int loop) { }
}
