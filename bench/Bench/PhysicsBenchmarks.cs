/*
 * Times the physics step and raycasts in a generated school and hands the figures to Report.
 * AddPhysics only queues entries in All; nothing is built until an entry runs. A run opens a
 * HeadlessHost, builds the school with BuildSchool, fills it with AddWalkers, then alternates
 * Walk, which moves the bodies, with PhysicsWorld.Step. TimeSteps does this for the step figures
 * and leaves the per-phase means in the static breakdown field, which PhysicsStep reads straight
 * after the call. Seeds are fixed, so a given body count starts from the same layout.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The physics step on a generated school: three floors of 40 x 120 m with rooms, a corridor, desks, doors and
/// stairs, grounds of 150 x 150 m with props; about 2,000 static solids and 500 trigger volumes; characters with
/// a body capsule and a 1.7 m sensor walking about by position writes.
/// </summary>
public static partial class Benchmarks
{
    /// <summary>
    /// Program runs the entries whose name contains its first argument, ignoring case, so
    /// "physics.step" picks the first three here and "physics.raycast" the last.
    /// </summary>
    static void AddPhysics()
    {
        All.Add(("physics.step.150-bodies", () => PhysicsStep(150, "physics.step (150 bodies)")));
        All.Add(("physics.step.scaling", PhysicsScaling));
        All.Add(("physics.step.crowded", () =>
        {
            var (median, p99, worst, pairs) = TimeSteps(150, 600, crowded: true);
            Report("physics.step (150 bodies in the corridors)", $"median {Fixed3(median)} ms, p99 {Fixed3(p99)} ms, worst {Fixed3(worst)} ms, {pairs} live pairs");
        }));
        All.Add(("physics.raycast", PhysicsRaycast));
    }

    const float FloorHeight = 4f;

    sealed class School
    {
        public int Solids, Triggers;
        public readonly List<(CharacterBody body, Vector3 dir)> Walkers = new();
        /// <summary>
        /// One seeded generator serves BuildSchool, AddWalkers and Walk in turn, so a draw added or
        /// removed anywhere shifts the positions and turns that follow and spoils comparison with
        /// earlier timings.
        /// </summary>
        public readonly Random Rng = new(1234);
    }

    static BoxCollider StaticBox(Vector3 center, Vector3 size, bool trigger = false, float yaw = 0)
    {
        var go = new GameObject(trigger ? "Volume" : "Solid");
        go.Transform.Position = center;
        if (yaw != 0) go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        if (trigger)
        {
            go.Tag = "EnvObject";
            go.AddComponent<Observer>();
        }
        return b;
    }

    static School BuildSchool()
    {
        var s = new School();
        // These wrappers keep the counts in step with what is built; a direct StaticBox call would
        // leave the totals that PhysicsStep reports too low.
        void Solid(Vector3 c, Vector3 size, float yaw = 0) { StaticBox(c, size, false, yaw); s.Solids++; }
        void Trigger(Vector3 c, Vector3 size) { StaticBox(c, size, true); s.Triggers++; }

        // Grounds: one slab and scattered props (trees, benches, lamps).
        Solid(new Vector3(0, -0.5f, 0), new Vector3(150, 1, 150));
        for (int i = 0; i < 560; i++)
        {
            var p = new Vector3(s.Rng.NextSingle() * 140 - 70, 0, s.Rng.NextSingle() * 140 - 70);
            // Props that would land within 4 m of the building's footprint are dropped, not drawn
            // again, so fewer than 560 are made.
            if (MathF.Abs(p.X) < 24 && MathF.Abs(p.Z) < 64) continue;
            Solid(p + new Vector3(0, 1, 0), new Vector3(0.6f + s.Rng.NextSingle(), 2, 0.6f + s.Rng.NextSingle()), s.Rng.NextSingle() * 90);
        }
        // The z expression comes to a range from -70 up to -30.
        for (int i = 0; i < 50; i++)
            Trigger(new Vector3(s.Rng.NextSingle() * 140 - 70, 1, s.Rng.NextSingle() * 40 + 70 - 40 - 100), new Vector3(2, 2, 2));

        // The building: x in [-20, 20], z in [-60, 60]; a corridor along z, 15 rooms of 8 m on each side.
        for (int floor = 0; floor < 3; floor++)
        {
            float y = floor * FloorHeight;
            // The ground floor needs no slab, as the grounds already have their top at y = 0.
            // Upper slabs are 0.3 m thick and centred 0.15 m low, so their top lies at y; twelve
            // of 10 m cover z from -60 to 60.
            if (floor > 0)
                for (int k = 0; k < 12; k++)
                    Solid(new Vector3(0, y - 0.15f, -55 + k * 10), new Vector3(40, 0.3f, 10));
            // Outer walls.
            Solid(new Vector3(-20, y + 2, 0), new Vector3(0.3f, 4, 120));
            Solid(new Vector3(20, y + 2, 0), new Vector3(0.3f, 4, 120));
            Solid(new Vector3(0, y + 2, -60), new Vector3(40, 4, 0.3f));
            Solid(new Vector3(0, y + 2, 60), new Vector3(40, 4, 0.3f));
            for (int side = -1; side <= 1; side += 2)
                for (int r = 0; r < 15; r++)
                {
                    float z0 = -60 + r * 8;
                    // Rooms run from the corridor wall at 2 m to the outer wall at 20 m, hence the
                    // centre at 11 and the 18 m partition.
                    float cx = side * 11f;
                    // Partition wall and the corridor wall with a door gap.
                    Solid(new Vector3(cx, y + 2, z0), new Vector3(18, 4, 0.2f));
                    // The two wall pieces cover z0 to z0 + 3 and z0 + 5 to z0 + 8, which leaves a
                    // 2 m door gap that the sensor below fills exactly.
                    Solid(new Vector3(side * 2f, y + 2, z0 + 1.5f), new Vector3(0.2f, 4, 3));
                    Solid(new Vector3(side * 2f, y + 2, z0 + 6.5f), new Vector3(0.2f, 4, 3));
                    // Door sensor and desks with their interaction volumes.
                    Trigger(new Vector3(side * 2f, y + 1, z0 + 4), new Vector3(2, 2, 2));
                    for (int d = 0; d < 12; d++)
                    {
                        // Four columns 4 m apart and three rows 2 m apart: d = 5 is column 1, row
                        // 1, at cx - 2, z0 + 4.
                        var desk = new Vector3(cx - 6 + (d % 4) * 4, y + 0.4f, z0 + 2 + (d / 4) * 2);
                        Solid(desk, new Vector3(1.2f, 0.8f, 0.6f));
                        // Desks 0, 3, 6 and 9 get a volume. With the door sensor that makes 5 per
                        // room, 450 over the 90 rooms, and 500 with those on the grounds.
                        if (d % 3 == 0) Trigger(desk, new Vector3(1.6f, 1.6f, 1.2f));
                    }
                }
        }
        // Two stairwells per storey, at the corridor ends, as 20 steps of 0.2 m.
        for (int floor = 0; floor < 2; floor++)
            for (int end = -1; end <= 1; end += 2)
                for (int st = 0; st < 20; st++)
                {
                    // The first step tops out at 0.2 m and the twentieth at 4 m, level with the
                    // next floor, while z moves from 50 in to 44.3, so the stairs climb towards
                    // the middle.
                    float top = floor * FloorHeight + (st + 1) * 0.2f;
                    Solid(new Vector3(0, top - 0.1f, end * (50 - st * 0.3f)), new Vector3(3.6f, 0.2f, 0.3f));
                }
        return s;
    }

    /// <summary>A quarter on the grounds, the rest spread over the three floors (or packed into the corridors).</summary>
    static void AddWalkers(School s, int count, bool crowded = false)
    {
        for (int i = 0; i < count; i++)
        {
            Vector3 p;
            // Remainder 0 goes to the grounds; 1, 2 and 3 become floors 0, 1 and 2 through where -
            // 1.
            int where = i % 4;
            if (where == 0) p = new Vector3(s.Rng.NextSingle() * 40 - 70, 0, s.Rng.NextSingle() * 120 - 60);
            else if (crowded) p = new Vector3(s.Rng.NextSingle() * 3 - 1.5f, (where - 1) * FloorHeight, s.Rng.NextSingle() * 90 - 45);
            else p = new Vector3(s.Rng.NextSingle() * 38 - 19, (where - 1) * FloorHeight, s.Rng.NextSingle() * 116 - 58);
            var go = new GameObject("Chara" + i) { Tag = "Chara" };
            go.Transform.Position = p;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f;
            cap.Height = 1.7f;
            // Half the height, so that the capsule stands on the object's origin and the spawn
            // height can be the floor's own.
            cap.Center = new Vector3(0, 0.85f, 0);
            var sensor = go.AddComponent<SphereCollider>();
            sensor.IsTrigger = true;
            sensor.Radius = 1.7f;
            sensor.Center = new Vector3(0, 1, 0);
            var body = go.AddComponent<CharacterBody>();
            go.AddComponent<Observer>();
            float a = s.Rng.NextSingle() * MathF.Tau;
            s.Walkers.Add((body, new Vector3(MathF.Cos(a), 0, MathF.Sin(a))));
        }
    }

    static void Walk(School s, float dt)
    {
        for (int i = 0; i < s.Walkers.Count; i++)
        {
            var (body, dir) = s.Walkers[i];
            // At 60 steps a second a walker turns about once in two seconds, on average.
            if (s.Rng.Next(120) == 0)
            {
                float a = s.Rng.NextSingle() * MathF.Tau;
                dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The tuple is a value copy, so a new direction lasts only if it is written back
                // to the list.
                s.Walkers[i] = (body, dir);
            }
            body.Transform.Position += dir * (1.5f * dt);
        }
    }

    /// <summary>Median, 99th percentile and worst of one physics step, in milliseconds.</summary>
    static string breakdown = "";

    /// <summary>
    /// Builds a fresh world, warms it up, then times PhysicsWorld.Step alone; Walk runs outside the
    /// stopwatch. It overwrites breakdown, so a caller that wants the phase means must read them
    /// before the next call.
    /// </summary>
    static (double median, double p99, double worst, int pairs) TimeSteps(int bodies, int frames = 600, bool crowded = false)
    {
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        var school = BuildSchool();
        AddWalkers(school, bodies, crowded);
        const float dt = 1f / 60f;
        // Long enough a warm-up for the tiered JIT to settle, and no garbage of earlier runs left to collect.
        for (int i = 0; i < 400; i++) { Walk(school, dt); PhysicsWorld.Step(dt); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Drops the warm-up's ticks, so that the means cover only the frames timed below.
        Array.Clear(PhysicsWorld.PhaseTicks);
        var times = new double[frames];
        var sw = new Stopwatch();
        // Taken after the times array and stopwatch exist, so they are not counted. The figure
        // does include Walk, and only this thread's allocations.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Walk(school, dt);
            sw.Restart();
            PhysicsWorld.Step(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
        Array.Sort(times);
        var pr = PhysicsWorld.PhaseTicks;
        // Turns ticks into mean milliseconds, with slot 5 as the divisor: at 10,000,000 ticks a
        // second, 6,000,000 ticks over 600 give 1.000 ms. Math.Max avoids dividing by zero.
        string Phase(int i) => Fixed3(pr[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, pr[5]));
        breakdown = $"sync {Phase(0)}, bodies {Phase(1)}, separation {Phase(2)}, pairs {Phase(3)}, events {Phase(4)} ms; {allocated} B allocated per step";
        Array.Clear(pr);
        int pairs = PhysicsWorld.PairCount;
        Log.EchoToConsole = true;
        // Indexes into the sorted times: for 600 frames the median is entry 300, p99 entry 594 and
        // the worst entry 599.
        return (times[frames / 2], times[(int)(frames * 0.99)], times[^1], pairs);
    }

    /// <summary>Counts what it is told, as the game's collision observers would forward it.</summary>
    sealed class Observer : Behaviour
    {
        /// <summary>
        /// Sits on the trigger volumes and the walkers, so trigger events have a handler to reach
        /// at little cost.
        /// </summary>
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    static string Fixed3(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    static void PhysicsStep(int bodies, string label)
    {
        // This school is built only to be counted. The block disposes its host before TimeSteps
        // opens another.
        using (var host = new HeadlessHost())
        {
            var s = BuildSchool();
            Report("physics.world", FormattableString.Invariant($"{s.Solids} static solids, {s.Triggers} triggers"));
        }
        var (median, p99, worst, pairs) = TimeSteps(bodies);
        Report(label, $"median {Fixed3(median)} ms, p99 {Fixed3(p99)} ms, worst {Fixed3(worst)} ms, {pairs} live pairs");
        Report("  mean per part", breakdown);
    }

    static void PhysicsScaling()
    {
        foreach (int n in new[] { 50, 150, 500 })
        {
            var (median, p99, worst, pairs) = TimeSteps(n, 300);
            // The us/body figure shows how cost grows: 0.3 ms for 150 bodies is 2 us each, and a
            // figure that rises with n means worse than linear growth.
            Report(FormattableString.Invariant($"physics.step ({n} bodies)"),
                $"median {Fixed3(median)} ms, p99 {Fixed3(p99)} ms, worst {Fixed3(worst)} ms, {Fixed3(median * 1000 / n)} us/body, {pairs} pairs");
        }
    }

    static void PhysicsRaycast()
    {
        using var host = new HeadlessHost();
        var school = BuildSchool();
        AddWalkers(school, 150);
        for (int i = 0; i < 200; i++) { Walk(school, 1f / 60f); PhysicsWorld.Step(1f / 60f); }
        var rng = new Random(7);
        const int n = 20000;
        var times = new double[n];
        var sw = new Stopwatch();
        // Both rounds cast from the same walkers, which no longer move, but the generator runs on,
        // so the directions differ. Each round overwrites the whole times array, so sorting it in
        // between does no harm.
        foreach (bool sync in new[] { true, false })
        {
        Physics.AutoSyncTransforms = sync;
        int hits = 0;
        for (int i = 0; i < n; i++)
        {
            var (body, _) = school.Walkers[i % school.Walkers.Count];
            var from = body.Position + new Vector3(0, 1.5f, 0);
            float a = rng.NextSingle() * MathF.Tau;
            // The slope drops about 1.44 m over the 5 m ray. From 1.5 m up it ends just above a
            // level floor, so hits come mostly from what stands in the way.
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.3f, MathF.Sin(a)));
            sw.Restart();
            if (Physics.Raycast(from, dir, out _, 5f, LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore)) hits++;
            times[i] = sw.Elapsed.TotalMilliseconds * 1000;
        }
        Array.Sort(times);
        Report(sync ? "physics.raycast (camera, 5 m)" : "physics.raycast (camera, 5 m, no sync)",
            FormattableString.Invariant($"median {times[n / 2]:0.0} us, p99 {times[(int)(n * 0.99)]:0.0} us, {hits * 100 / n}% hit"));
        }
        Physics.AutoSyncTransforms = false;
        for (int i = 0; i < n; i++)
        {
            // Level rays from random points on the grounds; 300 m is longer than the 150 m
            // square's diagonal, so they cross whatever lies ahead.
            var from = new Vector3(rng.NextSingle() * 140 - 70, 1.5f, rng.NextSingle() * 140 - 70);
            float a = rng.NextSingle() * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            sw.Restart();
            Physics.Raycast(from, dir, out _, 300f);
            times[i] = sw.Elapsed.TotalMilliseconds * 1000;
        }
        // The setting is static and would otherwise carry over to benchmarks run later in the same
        // process.
        Physics.AutoSyncTransforms = true;
        Array.Sort(times);
        Report("physics.raycast (300 m, no sync)", FormattableString.Invariant($"median {times[n / 2]:0.0} us, p99 {times[(int)(n * 0.99)]:0.0} us"));
    }
}
