using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform. Each plays at once and is killed with the transform's object.</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Add(new TransformVectorTween(t, TransformChannel.Position, to, duration));

    public static Tweener<Vector3> TweenMoveX(this Transform t, float to, float duration) => Axis(t, TransformChannel.Position, 0, to, duration);

    public static Tweener<Vector3> TweenMoveY(this Transform t, float to, float duration) => Axis(t, TransformChannel.Position, 1, to, duration);

    public static Tweener<Vector3> TweenMoveZ(this Transform t, float to, float duration) => Axis(t, TransformChannel.Position, 2, to, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Add(new TransformVectorTween(t, TransformChannel.LocalPosition, to, duration));

    public static Tweener<Vector3> TweenLocalMoveX(this Transform t, float to, float duration) => Axis(t, TransformChannel.LocalPosition, 0, to, duration);

    public static Tweener<Vector3> TweenLocalMoveY(this Transform t, float to, float duration) => Axis(t, TransformChannel.LocalPosition, 1, to, duration);

    public static Tweener<Vector3> TweenLocalMoveZ(this Transform t, float to, float duration) => Axis(t, TransformChannel.LocalPosition, 2, to, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.Add(new TransformVectorTween(t, TransformChannel.LocalScale, to, duration));

    public static Tweener<Vector3> TweenScale(this Transform t, float uniform, float duration) => TweenScale(t, new Vector3(uniform), duration);

    public static Tweener<Vector3> TweenScaleX(this Transform t, float to, float duration) => Axis(t, TransformChannel.LocalScale, 0, to, duration);

    public static Tweener<Vector3> TweenScaleY(this Transform t, float to, float duration) => Axis(t, TransformChannel.LocalScale, 1, to, duration);

    public static Tweener<Vector3> TweenScaleZ(this Transform t, float to, float duration) => Axis(t, TransformChannel.LocalScale, 2, to, duration);

    static Tweener<Vector3> Axis(Transform t, TransformChannel channel, int axis, float to, float duration)
    {
        var end = axis switch { 0 => new Vector3(to, 0, 0), 1 => new Vector3(0, to, 0), _ => new Vector3(0, 0, to) };
        return Tweens.Add(new TransformVectorTween(t, channel, end, duration, (byte)(1 << axis)));
    }

    /// <summary>Turns the world rotation the short way to an orientation.</summary>
    public static RotationTween TweenRotate(this Transform t, Quaternion to, float duration) =>
        Tweens.Add(new RotationTween(t, local: false, to, duration));

    /// <summary>Turns the world rotation to Euler angles; see <see cref="RotateMode"/> for full turns.</summary>
    public static RotationTween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Add(new RotationTween(t, local: false, euler, mode, duration));

    public static RotationTween TweenLocalRotate(this Transform t, Quaternion to, float duration) =>
        Tweens.Add(new RotationTween(t, local: true, to, duration));

    /// <summary>Turns the local rotation to Euler angles; (0, 360, 0) with <see cref="RotateMode.FastBeyond360"/> is one whole turn.</summary>
    public static RotationTween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Add(new RotationTween(t, local: true, euler, mode, duration));

    /// <summary>Turns to face a world point, with the given up (world up by default), no axis held.</summary>
    public static RotationTween TweenLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3? up = null) =>
        Tweens.Add(new RotationTween(t, worldPoint, up ?? Vector3.UnitY, duration));

    /// <summary>Moves from where it stands through the points in world space.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10) =>
        Path(t, local: false, points, duration, type, resolution);

    /// <summary>Moves from where it stands through the points in its parent's space.</summary>
    public static PathTween TweenLocalPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10) =>
        Path(t, local: true, points, duration, type, resolution);

    static PathTween Path(Transform t, bool local, Vector3[]? points, float duration, PathType type, int resolution)
    {
        if (points == null || points.Length == 0)
        {
            Log.Warning("A path tween needs at least one point; it stays where it is.", t);
            points = [];
        }
        return Tweens.Add(new PathTween(t, local, points, duration, type, resolution));
    }

    /// <summary>Shakes the local position and brings it back; the same strength on every axis.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        TweenShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position and brings it back; an axis of strength 0 stays still.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var tween = Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);
        tween.SetTargetObject(t);
        return tween;
    }

    /// <summary>Kills every tween of this transform; answers how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}

/// <summary>Fluent settings, usable on any tween or sequence and returning it.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.easeParam = t.easePeriod = float.NaN;
        return t;
    }

    /// <summary>An ease with its overshoot (Back), amplitude (Elastic) or blink count (Flash), and Elastic's period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = float.NaN) where T : Tween
    {
        t.ease = ease;
        t.easeParam = overshootOrAmplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>An ease by name; unknown names are logged and give the default curve.</summary>
    public static T SetEase<T>(this T t, string easeName) where T : Tween => SetEase(t, Easing.Parse(easeName));

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.started) Log.Warning("The delay of a tween that has started does not change.", t);
        else t.delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        return t;
    }

    /// <summary>Plays this many loops (-1 for ever) of the given kind.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.started)
        {
            Log.Warning("The loops of a tween that has started do not change.", t);
            return t;
        }
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        return t;
    }

    /// <summary>Runs on real time, whatever the time scale, when <paramref name="unscaled"/> is set.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.unscaled = unscaled;
        return t;
    }

    /// <summary>Keeps (or not) the tween alive at its end, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>The object the tween belongs to: it is killed with it, and found by <see cref="Tweens.Kill"/>.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.SetTargetObject(target);
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true) where TValue : struct
    {
        if (t.started) Log.Warning("A tween that has started cannot become relative.", t);
        else t.relative = relative;
        return t;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, TValue from) where TValue : struct
    {
        if (t.started) Log.Warning("A tween that has started keeps its start value.", t);
        else
        {
            t.hasFrom = true;
            t.fromValue = from;
        }
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onStepComplete = callback;
        return t;
    }

    public static T OnComplete<T>(this T t, Action callback) where T : Tween
    {
        t.onComplete = callback;
        return t;
    }

    public static T OnKill<T>(this T t, Action callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    /// <summary>Stops at once: the tween holds until it is played.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }
}
