using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Swings a position around where it stood and brings it back. The swings are drawn once, when the shake
/// starts: each turns away from straight back by up to the randomness, and with fade-out they shrink to nothing.
/// </summary>
sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    Vector3 origin;
    Vector3[] offsets = [];

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Clamp(vibrato, 1, 1000);
        this.randomness = Math.Clamp(float.IsNaN(randomness) ? 0 : randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        ease = Ease.Linear;
    }

    protected override void Startup()
    {
        origin = getter();
        var rng = Tweens.Random;
        // Swing points, then the rest position at the end.
        offsets = new Vector3[vibrato + 2];
        var dir = RandomUnit(rng);
        for (int i = 1; i <= vibrato; i++)
        {
            float scale = fadeOut ? 1f - (i - 1f) / vibrato : 1f;
            offsets[i] = dir * strength * scale;
            dir = NextDirection(-dir, rng);
        }
    }

    Vector3 NextDirection(Vector3 back, Random rng)
    {
        if (randomness <= 0f) return back;
        var axis = Vector3.Cross(back, RandomUnit(rng));
        if (axis.LengthSquared() < 1e-6f) return back;
        float angle = ((float)rng.NextDouble() * 2f - 1f) * randomness * Quat.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    static Vector3 RandomUnit(Random rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float sq = v.LengthSquared();
            if (sq is > 1e-4f and <= 1f) return v / MathF.Sqrt(sq);
        }
        return Vector3.UnitX;
    }

    protected override void Apply(float t, int loop)
    {
        float k = Eased(t) * (offsets.Length - 1);
        int i = Math.Clamp((int)k, 0, offsets.Length - 2);
        float f = k - i;
        setter(origin + Vector3.Lerp(offsets[i], offsets[i + 1], f));
    }
}
