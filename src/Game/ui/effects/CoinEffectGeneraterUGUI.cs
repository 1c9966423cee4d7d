using System.Numerics;
using Client.Framework.Pools;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>
/// A burst of coins flying between two screen nodes under one parent: coins leave in waves, each bends sideways at
/// random on a spline and fades in, grows and shrinks on the way. Each coin goes back to the object pool 0.04 s
/// after it lands.
/// </summary>
public static class CoinEffectGeneraterUGUI
{
    public static void Create(Template coinTemplate, Transform parent, RectTransform start_transform, RectTransform end_transform, int count,
        float width = 50f, float create_interval = 0.05f, float move_time = 1.2f, float delay = 0f,
        Action? startFunc = null, Action? goalFunc = null, Action? finishFunc = null)
    {
        var end = end_transform.Transform.LocalPosition;
        var start = start_transform.Transform.LocalPosition;
        CoinBurst.Launch(coinTemplate, parent, start, end, count, width, create_interval, move_time, delay, startFunc, goalFunc, finishFunc,
            coin =>
            {
                coin.Transform.SetParent(parent, true);
                CoinBurst.PlaceAt(coin, start_transform.Position);
                coin.Transform.LocalScale = new Vector3(CoinBurst.StartScale);
            },
            () => start_transform.Transform.LocalPosition, () => end_transform.Transform.LocalPosition);
    }
}

/// <summary>The same burst between two local positions under a parent.</summary>
public static class CoinEffectGenerater
{
    public static void Create(Template coinTemplate, Transform parent, Vector3 start_position, Vector3 end_position, int count,
        float width = 50f, float create_interval = 0.05f, float move_time = 1.2f, float delay = 0f,
        Action? startFunc = null, Action? goalFunc = null, Action? finishFunc = null) =>
        CoinBurst.Launch(coinTemplate, parent, start_position, end_position, count, width, create_interval, move_time, delay, startFunc, goalFunc, finishFunc,
            coin =>
            {
                coin.Transform.SetParent(parent, true);
                coin.Transform.LocalScale = Vector3.One;
                CoinBurst.PlaceAt(coin, parent.TransformPoint(start_position));
                coin.Transform.LocalScale = new Vector3(CoinBurst.StartScale);
            },
            () => start_position, () => end_position);
}

/// <summary>What both bursts share: waves, the sideways bend, the two sequences of each coin.</summary>
static class CoinBurst
{
    public const float StartScale = 0.2f, FlyScale = 0.8f, LandScale = 0.5f;

    /// <summary>Coins per wave: one by one below 10, then a fifth of the burst at a time.</summary>
    public static int WaveSize(int count) => Math.Max(1, count / 5 < 2 ? 1 : count / 5);

    /// <summary>When coin <paramref name="n"/> sets off.</summary>
    public static float WaveTime(int n, int count, float create_interval, float delay) => n / WaveSize(count) * create_interval + delay;

    public static void Launch(Template coinTemplate, Transform parent, Vector3 start, Vector3 end, int count, float width, float create_interval,
        float move_time, float delay, Action? startFunc, Action? goalFunc, Action? finishFunc, Action<GameObject> place,
        Func<Vector3> startNow, Func<Vector3> endNow)
    {
        var d = end - start;
        float length = d.Length();
        if (count <= 0) return;
        var pool = ObjectPool.Instance;
        for (int n = 0; n < count; n++)
        {
            var u = length > 0.00001f ? d / length : Vector3.Zero;
            float r1 = AMath.FRand(0, width, 1000);
            // A quarter turn about the screen's axis, to one side or the other.
            var side = AMath.Rand(0, 100) < 50 ? new Vector3(-u.Y, u.X, u.Z) : new Vector3(u.Y, -u.X, u.Z);
            var v = count <= 2 ? Vector3.Zero : side * r1;
            float r2 = AMath.FRand(0.2f, 0.5f, 1000);

            var coin = pool.CreateObject(coinTemplate);
            if (coin == null) continue;
            place(coin);
            SetAlpha(coin, 0);
            var p1 = startNow() + d * r2 + v;
            var p2 = endNow();
            float w = WaveTime(n, count, create_interval, delay);
            bool last = n == count - 1;
            var t = coin.Transform;

            Tweens.Sequence()
                .AppendInterval(w + 0.04f)
                .AppendCallback(() => SetAlpha(coin, 1))
                .Append(t.TweenScale(FlyScale, 0.2f * move_time))
                .AppendInterval(0.7f * move_time)
                .Append(t.TweenScale(LandScale, 0.1f * move_time))
                // Deactivating alone would leave the coin outside the pool, which then never hands it out again.
                .AppendCallback(() => pool.DestroyPool(coin))
                .SetTarget(t);

            Tweens.Sequence()
                .AppendInterval(w)
                .AppendCallback(() => startFunc?.Invoke())
                .Append(t.TweenLocalPath([p1, p2], move_time, PathType.CatmullRom, 10).SetEase(Ease.InCubic))
                .AppendCallback(() =>
                {
                    goalFunc?.Invoke();
                    if (last) finishFunc?.Invoke();
                })
                .SetTarget(t);
        }
    }

    /// <summary>
    /// Puts a coin at a world point. A screen node is placed through its rect, which first lays itself out under its
    /// new parent; a position written before that would be thrown away by the layout.
    /// </summary>
    public static void PlaceAt(GameObject coin, Vector3 world)
    {
        if (coin.GetComponent<RectTransform>() is { } rect) rect.Position = world;
        else coin.Transform.Position = world;
    }

    /// <summary>The coin's colours stay as the template made them; only how opaque it is changes.</summary>
    static void SetAlpha(GameObject coin, float alpha)
    {
        if (coin.IsDestroyed) return;
        var group = coin.GetComponent<CanvasGroup>() ?? coin.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }
}
