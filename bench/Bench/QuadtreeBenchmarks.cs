/*
 * Measures one CollisionManager update with 2,000 moving circles, at two radii so that the second
 * run has more overlap. Measure fills a square world with seeded random circles, then alternates
 * the local Move, which is not timed, with manager.OnUpdate, which is. The hit counter is shared
 * with the circles' callbacks and is cleared between the warm-up and the timed steps.
 */
using System.Diagnostics;
using System.Numerics;
using Client.Framework.Collisions;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>Moving circles in the collision quadtree: the cost of one detection pass (re-registration and pairs).</summary>
public static class QuadtreeBenchmarks
{
    public static void Run()
    {
        Measure(2000, 0.5f);
        Measure(2000, 1.0f);
    }

    static void Measure(int count, float radius)
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var manager = new GameObject("CollisionManager").AddComponent<CollisionManager>();
        const float left = CollisionManager.WORLD_LEFT, top = CollisionManager.WORLD_TOP;
        // The width serves as the height too, here and in Move, so the bounds are right only while
        // the world is square.
        const float size = CollisionManager.WORLD_RIGHT - CollisionManager.WORLD_LEFT;
        manager.Initialize(1, new Rect(left, top, size, size));
        manager.SetAttribute(0, 0, true);

        var rng = new Random(2024);
        var circles = new ColliderCircle[count];
        var velocity = new Vector2[count];
        long hits = 0;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(left + (float)rng.NextDouble() * size, top + (float)rng.NextDouble() * size);
            circles[i] = new ColliderCircle(p, radius) { parent = i, onCollision = _ => hits++ };
            float angle = (float)(rng.NextDouble() * Math.Tau);
            // A random heading with a speed of 0.05 to 0.2 units per step.
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.05f + (float)rng.NextDouble() * 0.15f);
            manager.AddCollider(circles[i]);
        }

        void Move()
        {
            for (int i = 0; i < count; i++)
            {
                var c = circles[i];
                var p = new Vector2(c.position.X, c.position.Y) + velocity[i];
                // The overshoot is kept and only the velocity flips, so the next step leads back:
                // 0.1 inside the edge at -0.15 goes to 0.05 outside, then returns to 0.1 inside.
                // Centres can thus lie up to 0.2 outside.
                if (p.X < left || p.X > left + size) velocity[i].X = -velocity[i].X;
                if (p.Y < top || p.Y > top + size) velocity[i].Y = -velocity[i].Y;
                c.SetPosition(new Vector3(p, 0));
            }
        }

        // Long enough for the JIT to settle on its optimised code before timing starts.
        for (int i = 0; i < 400; i++) { Move(); manager.OnUpdate(); }

        const int steps = 600;
        var times = new double[steps];
        long pairs = 0;
        // Callbacks during the warm-up have counted too; without this reset the hits per step
        // would be too high.
        hits = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            Move();
            sw.Restart();
            manager.OnUpdate();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            // The halving takes the check list to hold two entries per pair.
            pairs += manager.m_pTreeManager!.checkListCount / 2;
        }
        Array.Sort(times);
        Log.EchoToConsole = echo;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Benchmarks.Report(string.Create(inv, $"Quadtree {count} circles r={radius:0.0} per step"),
            string.Create(inv, $"mean {times.Average():0.000} ms, median {times[steps / 2]:0.000} ms, p99 {times[steps * 99 / 100]:0.000} ms, " +
            $"{pairs / steps} candidate pairs, {hits / steps} hits (goal < 1 ms)"));
    }
}
