/*
 * Steps the registered vehicles, bodies and colliders, turns their overlaps into enter, stay and
 * exit hooks, and answers ray and overlap queries. Step runs in a fixed order: SyncAll matches
 * shapes and grid to the transforms, vehicles simulate, MoveBody moves bodies against their
 * blockers, SeparateBodies pushes bodies apart, FindPairs compares overlaps with the pair table,
 * and DeliverEvents calls the hooks. Later phases feed on earlier ones: FindPairs sweeps with the
 * stepDisplacement that the two body phases wrote. Raycast and Overlap go through the same grid
 * and freshen the colliders they find. The state is static and its lists are reused without locks,
 * so calls must not overlap between threads.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The physics state of the running world and its step: colliders, bodies and vehicles registered while enabled,
/// the broad-phase grid, and the overlapping pairs whose changes become trigger and collision events.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// Solid pairs count as touching within this gap. It must stay larger than Skin: a body pushed
    /// 0.005 clear of a wall is still within 0.02 of it, so its contact goes on instead of ending.
    /// </summary>
    internal const float ContactOffset = 0.02f;
    /// <summary>
    /// Added to a push out of a blocker, so the body ends slightly clear of the surface rather than
    /// exactly on it.
    /// </summary>
    const float Skin = 0.005f;
    const int MaxSubsteps = 16;
    /// <summary>
    /// Upper limit on the samples SweptOverlap spreads along a displacement; past it the samples
    /// lie farther apart than the thinner shape asks for.
    /// </summary>
    const int MaxSweepSamples = 64;

    internal static readonly SpatialHash Grid = new(3f);
    static readonly List<Collider> colliders = new();
    static readonly List<CharacterBody> bodies = new();
    static readonly List<ArcadeVehicle> vehicles = new();
    /// <summary>
    /// Keyed by the owner object noted at registration. FindBody looks up a collider's ancestors
    /// here, so the entry must be set or removed before colliders are rebound.
    /// </summary>
    static readonly Dictionary<GameObject, CharacterBody> bodyByObject = new();
    /// <summary>
    /// Holds PairKey values. Unregistering a collider leaves its entries in place, so an ignored
    /// pair stays ignored when the collider is enabled again; Clear empties the set.
    /// </summary>
    static readonly HashSet<long> ignoredPairs = new();

    /// <summary>
    /// An overlap remembered between steps. A is the collider with the lower InstanceId, and
    /// RelativeVelocity is A's motion as seen from B, so B's side is given the negated value. The
    /// bodies are kept as they were when the pair was last found, so an exit reaches the same
    /// bodies even if a collider has since been rebound.
    /// </summary>
    struct Pair
    {
        public Collider A, B;
        public CharacterBody? BodyA, BodyB;
        public bool Trigger;
        public Vector3 RelativeVelocity;
        /// <summary>
        /// The stepIndex at which FindPairs last confirmed the overlap. A value other than the
        /// current one means the pair has ended.
        /// </summary>
        public int LastSeen;
    }

    enum EventKind { Enter, Stay, Exit }

    static readonly Dictionary<long, Pair> pairs = new();
    /// <summary>
    /// Exits of pairs that Unregister took out of the table, held until the next DeliverEvents,
    /// because hooks are not called from within Unregister.
    /// </summary>
    static readonly List<Pair> pendingExits = new();
    static readonly List<(Pair pair, EventKind kind)> found = new();
    static List<(Pair pair, EventKind kind)> events = new();
    static List<(Pair pair, EventKind kind)> delivering = new();
    /// <summary>
    /// Raised once at the start of FindPairs. Pairs and the listener masks cached on colliders are
    /// stamped with it, so a stamp from an earlier step reads as out of date.
    /// </summary>
    static int stepIndex;
    /// <summary>What can block the body being moved, in grid order; a struct wrapper, so filling it needs no array store check.</summary>
    struct Blocker { public Collider C; }
    /// <summary>
    /// Reused between bodies. Entries from blockerCount onward are left over from earlier gathers
    /// and must not be read.
    /// </summary>
    static Blocker[] blockers = new Blocker[64];
    static int blockerCount;
    static readonly List<int> candidateSlots = new();
    /// <summary>
    /// Shared by Raycast and Overlap, so a skip callback must not start another query: that would
    /// refill the list while the outer one is still walking it.
    /// </summary>
    static readonly List<Collider> scratch = new();
    static readonly List<Bounds> sweptBounds = new();
    /// <summary>
    /// Rebuilt by SyncAll and added to by Register. Unregister does not remove from it, so a reader
    /// has to check registered.
    /// </summary>
    static readonly List<Collider> movers = new();

    /// <summary>
    /// Beside each registered collider (same index), what the full sync reads: its transform, the transform version
    /// its shape was made from, when it last moved and its grid slot. Scenery that stood still is passed over without
    /// reading the collider itself.
    /// </summary>
    struct SyncEntry
    {
        public Transform T;
        /// <summary>
        /// Compared with the transform's own version in SyncAll; equal numbers mean the shape still
        /// fits the transform.
        /// </summary>
        public int Version;
        public int LastMoved;
        public int Slot;
    }

    /// <summary>
    /// Row i belongs to colliders[i]; whatever moves a collider within the list must move its row
    /// as well.
    /// </summary>
    static SyncEntry[] syncEntries = new SyncEntry[256];
    /// <summary>
    /// Counted in full syncs, not seconds. A step with vehicles syncs twice, so 120 syncs are 120
    /// steps without vehicles but 60 with them.
    /// </summary>
    const int MoverMemory = 120;
    static int syncCount;
    /// <summary>
    /// Number of the current ray cast. A collider that carries it was already handled in an earlier
    /// grid segment of the same ray.
    /// </summary>
    static int rayStamp;
    /// <summary>
    /// True from the end of the first sync until the pairs are found. Queries made in that time,
    /// such as a vehicle's, skip SyncMovers.
    /// </summary>
    static bool stepping;
    /// <summary>Stopwatch ticks spent per part of the step (sync, bodies, separation, pairs, events) and the step count.</summary>
    internal static readonly long[] PhaseTicks = new long[6];
    /// <summary>
    /// The clamped length of the current step, kept so that FindPairs can turn displacements into
    /// velocities.
    /// </summary>
    static float stepDelta = Time.FixedDeltaTime;

    static PhysicsWorld() => Runtime.AfterReset += Clear;

    public static int ColliderCount => colliders.Count;
    public static int BodyCount => bodies.Count;
    public static int PairCount => pairs.Count;

    /// <summary>
    /// Empties the registrations and the queued events. The counters syncCount, stepIndex and
    /// rayStamp run on, so a stamp left on a collider from before cannot pass for a current one.
    /// </summary>
    internal static void Clear()
    {
        colliders.Clear();
        Array.Clear(syncEntries);
        movers.Clear();
        bodies.Clear();
        vehicles.Clear();
        bodyByObject.Clear();
        ignoredPairs.Clear();
        pairs.Clear();
        pendingExits.Clear();
        found.Clear();
        events.Clear();
        delivering.Clear();
        Grid.Clear();
    }

    // ---- registration -------------------------------------------------------------------------------------

    public static void Register(Collider c)
    {
        // A second registration would put the collider in the list twice and break the match
        // between worldIndex and its row.
        if (c.registered) return;
        c.registered = true;
        c.shapeDirty = true;
        // The order matters from here on: the shape is built before the grid files the collider,
        // the body is found before Grid.Update, and the sync row is written last because it copies
        // the gridSlot.
        c.Refresh();
        c.worldIndex = colliders.Count;
        c.lastMoved = syncCount;
        colliders.Add(c);
        // Put among the movers at once, so queries before the next full sync follow the collider
        // if it is moved right after being enabled.
        movers.Add(c);
        c.body = FindBody(c);
        c.body?.colliders.Add(c);
        Grid.Update(c);
        // Doubling is enough because indexes grow by one: index 256 in a table of 256 rows makes
        // it 512.
        if (c.worldIndex >= syncEntries.Length) Array.Resize(ref syncEntries, syncEntries.Length * 2);
        syncEntries[c.worldIndex] = new SyncEntry { T = c.Transform, Version = c.shapeVersion, LastMoved = syncCount, Slot = c.gridSlot };
    }

    public static void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        int i = c.worldIndex;
        // The index is trusted if the list really holds this collider there; otherwise the slower
        // search below takes over.
        if (i >= 0 && i < colliders.Count && colliders[i] == c)
        {
            // The last collider fills the gap, so removal costs the same at any list size. With
            // five colliders and i = 1, number 4 moves to 1, and the count, now 4, is the index of
            // the row to copy and blank. Removing the last one itself goes through the same lines.
            var last = colliders[^1];
            colliders[i] = last;
            last.worldIndex = i;
            colliders.RemoveAt(colliders.Count - 1);
            syncEntries[i] = syncEntries[colliders.Count];
            syncEntries[colliders.Count] = default;
        }
        else
        {
            // A linear search, after which worldIndex and rows are rebuilt for the whole list,
            // since entries behind the gap have shifted.
            colliders.Remove(c);
            RenumberColliders();
        }
        c.worldIndex = -1;
        Grid.Remove(c);
        c.body?.colliders.Remove(c);
        c.body = null;
        // pairCount spares a collider that touches nothing the walk through the whole pair table,
        // so it must be kept in step wherever pairs are added or removed.
        if (c.pairCount > 0)
        {
            // The exit is delivered in the next physics phase, with the other side still able to read this collider.
            foreach (var (key, p) in pairs)
                if (p.A == c || p.B == c)
                {
                    pendingExits.Add(p);
                    p.A.pairCount--;
                    p.B.pairCount--;
                    // Removing the current entry does not invalidate a Dictionary enumerator in
                    // modern .NET, so no copy of the table is needed.
                    pairs.Remove(key);
                }
        }
    }

    public static void Register(CharacterBody b)
    {
        if (bodies.Contains(b)) return;
        bodies.Add(b);
        // Remembered because the owner may have changed by the time the body is unregistered, and
        // the entry has to be removed under the old key.
        b.registeredOwner = b.OwnerTransform.GameObject;
        bodyByObject[b.registeredOwner] = b;
        // Makes the next MoveBody start from where the body then stands, so the way from its last
        // place before being disabled is not swept.
        b.hasLast = false;
        // Rebind asks FindBody, which takes the nearest body above a collider, so colliders under
        // a nested body stay with that one.
        foreach (var c in b.registeredOwner.GetComponentsInChildren<Collider>()) Rebind(c);
    }

    public static void Unregister(CharacterBody b)
    {
        if (!bodies.Remove(b)) return;
        var owner = b.registeredOwner;
        // The entry is removed if it still points to this body; another body registered on the
        // same object may have replaced it.
        if (owner != null && bodyByObject.TryGetValue(owner, out var known) && known == b) bodyByObject.Remove(owner);
        b.registeredOwner = null;
        // Runs after the map entry is gone, so FindBody answers the next body up the hierarchy, or
        // null. The array copy is needed because Rebind removes from the list being walked.
        foreach (var c in b.colliders.ToArray()) Rebind(c);
        b.colliders.Clear();
        b.IsGrounded = false;
    }

    /// <summary>The body's owning hierarchy changed: its colliders are found again.</summary>
    public static void OwnerChanged(CharacterBody b)
    {
        // Unregister still works with the old registeredOwner and Register then takes the new one,
        // so the two must run in this order. A body that is not registered is left alone and finds
        // its colliders when it registers.
        if (!bodies.Contains(b)) return;
        Unregister(b);
        Register(b);
    }

    public static void Register(ArcadeVehicle v)
    {
        if (!vehicles.Contains(v)) vehicles.Add(v);
    }

    public static void Unregister(ArcadeVehicle v) => vehicles.Remove(v);

    static void Rebind(Collider c)
    {
        if (!c.registered) return;
        var nb = FindBody(c);
        // With the body unchanged, the body lists and the grid's record are left as they are.
        if (nb == c.body) return;
        c.body?.colliders.Remove(c);
        c.body = nb;
        nb?.colliders.Add(c);
        Grid.BodyChanged(c);
    }

    internal static CharacterBody? FindBody(Collider c)
    {
        // Without registered bodies there is no need to climb the hierarchy. Otherwise the climb
        // starts at the collider's own object, and the nearest body wins.
        if (bodyByObject.Count == 0) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (bodyByObject.TryGetValue(t.GameObject, out var b)) return b;
        return null;
    }

    public static void ColliderChanged(Collider c)
    {
        if (!c.registered) return;
        // The grid is updated whatever Refresh answers, unlike in Sync and Fresh, where false
        // skips the update.
        c.Refresh();
        Grid.Update(c);
    }

    /// <summary>A registered collider's shape was brought up to date outside the sync: its grid place follows.</summary>
    internal static void ColliderMoved(Collider c) => Grid.Update(c);

    // ---- settings -----------------------------------------------------------------------------------------

    static long PairKey(Collider a, Collider b)
    {
        // Sorting the ids gives both orders the same key: ids 7 and 3 become x = 3, y = 7 and the
        // key 3 * 2^32 + 7 = 12884901895. The cast to uint keeps a negative y from spreading its
        // sign bits over x.
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public static void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        // An existing overlap does not end here: the next FindPairs passes the pair over, its
        // LastSeen falls behind, and the exit goes out with that step's events.
        long k = PairKey(a, b);
        if (ignore) ignoredPairs.Add(k);
        else ignoredPairs.Remove(k);
    }

    public static bool IsCollisionIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    static bool Interacts(Collider a, Collider b) =>
        !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer) && !IsCollisionIgnored(a, b);

    // ---- sync ---------------------------------------------------------------------------------------------

    static void RenumberColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.worldIndex = i;
            syncEntries[i] = new SyncEntry { T = c.Transform, Version = c.shapeVersion, LastMoved = c.lastMoved, Slot = c.gridSlot };
        }
        // Blanks the rows past the end, so they hold no references to transforms of colliders that
        // are gone.
        Array.Clear(syncEntries, colliders.Count, syncEntries.Length - colliders.Count);
    }

    /// <summary>Brings every collider's world shape and grid cells up to date with its transform.</summary>
    public static void SyncAll()
    {
        syncCount++;
        movers.Clear();
        var entries = syncEntries;
        for (int i = 0; i < colliders.Count; i++)
        {
            ref var e = ref entries[i];
            // The comparison that keeps still scenery cheap: the collider object is not read
            // unless its transform's version has changed.
            if (e.T.Version != e.Version)
            {
                var c = colliders[i];
                if (Sync(c)) e.LastMoved = c.lastMoved = syncCount;
                e.Version = c.shapeVersion;
            }
            // With LastMoved at 200, a collider stays a mover up to sync 319 and drops out at 320.
            // One on a body stays in however long it stands still.
            if (syncCount - e.LastMoved < MoverMemory || Grid.SlotBody(e.Slot) != null) movers.Add(colliders[i]);
        }
    }

    /// <summary>
    /// Brings up to date the colliders that moved lately or move with a body, the ones a query between steps can
    /// find out of date. Scenery that has stood still for a while is checked by the full sync of each step only.
    /// </summary>
    static void SyncMovers()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var c = movers[i];
            if (c.registered) Sync(c);
        }
    }

    static bool Sync(Collider c)
    {
        // False means the shape was already up to date, and neither the grid nor the body is
        // looked at again.
        if (!c.Refresh()) return false;
        Grid.Update(c);
        // A moved collider may have been re-parented under (or away from) a body.
        if (bodyByObject.Count > 0 && (c.body == null || !c.Transform.IsChildOf(c.body.OwnerTransform))) Rebind(c);
        return true;
    }

    /// <summary>Freshens one collider found by a query, for objects moved since the last sync.</summary>
    static void Fresh(Collider c)
    {
        // Does not look for a new body as Sync does. It can help with a collider the grid has
        // offered, but not with one whose outdated cells kept it out of the query.
        if (c.Refresh()) Grid.Update(c);
    }

    // ---- step ---------------------------------------------------------------------------------------------

    [FrameSystem("Physics.Step")]
    static void FrameStep() => Step(Time.DeltaTime);

    /// <summary>One physics step: vehicles, bodies, body separation, then the events of what began, stayed and ended.</summary>
    public static void Step(float dt)
    {
        // A long frame is shortened rather than split: 0.25 s is simulated as 0.1 s. A negative
        // time becomes 0.
        dt = Math.Clamp(dt, 0f, 0.1f);
        stepDelta = dt;
        long t0 = Stopwatch.GetTimestamp();
        SyncAll();
        long t1 = Stopwatch.GetTimestamp();
        stepping = true;
        long t2, t3, t4;
        try
        {
            for (int i = 0; i < vehicles.Count; i++) vehicles[i].Simulate(dt);
            // Vehicles have just moved their transforms, and the bodies must meet them at their
            // new places.
            if (vehicles.Count > 0) SyncAll();
            for (int i = 0; i < bodies.Count; i++) MoveBody(bodies[i], dt);
            t2 = Stopwatch.GetTimestamp();
            SeparateBodies();
            t3 = Stopwatch.GetTimestamp();
            FindPairs();
            t4 = Stopwatch.GetTimestamp();
        }
        finally { stepping = false; }
        // Delivered after stepping is cleared, so a query made inside a hook sees what earlier
        // hooks have moved.
        DeliverEvents();
        long t5 = Stopwatch.GetTimestamp();
        // Slot 1 covers the vehicles and their second sync as well as the bodies; slot 5 counts
        // steps, so dividing the others by it gives averages.
        PhaseTicks[0] += t1 - t0; PhaseTicks[1] += t2 - t1; PhaseTicks[2] += t3 - t2; PhaseTicks[3] += t4 - t3; PhaseTicks[4] += t5 - t4; PhaseTicks[5]++;
    }

    // ---- bodies -------------------------------------------------------------------------------------------

    static bool Blocks(Collider o, CharacterBody self, int layer)
    {
        if (o.IsTrigger || !o.registered || o.body == self) return false;
        // Bodies that are not kinematic do not act as walls for each other; SeparateBodies shares
        // the push between them instead.
        if (o.body != null && !o.body.IsKinematic) return false;
        if (Physics.GetIgnoreLayerCollision(layer, o.GameObject.Layer)) return false;
        return true;
    }

    /// <summary>Gathers the colliders near <paramref name="reach"/> that block this body.</summary>
    static void GatherBlockers(Bounds reach, CharacterBody b, int layer, SpatialHash.CellRange cells)
    {
        // The result stays in blockers until the next call. ResolveWalls and Ground read it from
        // there, so the reach passed in must cover everything they will test.
        blockerCount = 0;
        candidateSlots.Clear();
        Grid.Query(reach, candidateSlots, cells);
        for (int i = 0; i < candidateSlots.Count; i++)
        {
            int slot = candidateSlots[i];
            // Tested on the grid's own record, so the body's own colliders are dropped without
            // being read.
            if (Grid.SlotBody(slot) == b) continue;
            var o = Grid.SlotCollider(slot);
            if (!Blocks(o, b, layer)) continue;
            if (blockerCount == blockers.Length) Array.Resize(ref blockers, blockerCount * 2);
            blockers[blockerCount++].C = o;
        }
    }

    /// <summary>
    /// Moves one body from where the last step left it to where game code put it plus this step's
    /// velocity. With the last place at x = 0, a written x of 0.3, a speed of 2 and dt 0.02, the
    /// path runs from 0 to 0.34, so what game code wrote is part of it.
    /// </summary>
    static void MoveBody(CharacterBody b, float dt)
    {
        var t = b.Transform;
        var written = t.Position;
        if (!b.hasLast) { b.lastPosition = written; b.hasLast = true; }
        var start = b.lastPosition;
        var main = b.ActiveMain();
        bool freezeAll = (b.Constraints & BodyConstraints.FreezePosition) == BodyConstraints.FreezePosition;
        if (b.IsKinematic || main == null || freezeAll)
        {
            // A dynamic body frozen on three axes keeps its grounded state; a kinematic one, or
            // one without a main collider, has none.
            if (b.IsKinematic || main == null) b.IsGrounded = false;
            var moved = written - start;
            // A jump longer than WarpDistance counts as a teleport. Its displacement is zeroed so
            // that FindPairs does not report everything between the two places.
            b.stepDisplacement = moved.Length() > b.WarpDistance ? Vector3.Zero : moved;
            b.lastPosition = written;
            return;
        }

        Fresh(main);
        var shape0 = main.shape;
        var basePos = written;
        // Height of the shape's bottom relative to the transform, negative when the origin is
        // above it: origin at 1 and bottom at 0 give -1. Ground uses it both ways.
        float footOffset = shape0.Bounds.Min.Y - basePos.Y;
        int layer = b.GameObject.Layer;
        // A normal whose Y reaches this is floor, anything less is wall: a limit of 45 degrees
        // gives about 0.707. The clamp to 89.9 keeps the cosine above zero, so a vertical wall
        // cannot pass as floor.
        float cosSlope = MathF.Cos(Math.Clamp(b.SlopeLimit, 0f, 89.9f) * Quat.Deg2Rad);

        var v = b.Velocity;
        // A grounded body gets no gravity, so it gathers no falling speed while standing; the snap
        // distance in Ground keeps it on the floor.
        if (b.UseGravity && !b.IsGrounded) v += Physics.Gravity * dt;
        if (v.Y < -b.MaxFallSpeed) v.Y = -b.MaxFallSpeed;
        if ((b.Constraints & BodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((b.Constraints & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((b.Constraints & BodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        var target = written + v * dt;

        var path = target - start;
        bool warped = path.Length() > b.WarpDistance;
        // A warped body starts at its target, which leaves a path of zero length and a single wall
        // pass at the destination.
        if (warped) start = target;
        path = target - start;

        // One query for everything the path and the floor probe can touch.
        var reach = shape0.Translated(start - basePos).Bounds;
        reach.Encapsulate(shape0.Translated(target - basePos).Bounds);
        // Room for the floor probe, which goes down by the snap distance and up by the step
        // height, and 0.1 more for pushes out of walls.
        reach.Min -= new Vector3(0.1f, b.GroundSnapDistance + 0.1f, 0.1f);
        reach.Max += new Vector3(0.1f, b.StepOffset + 0.1f, 0.1f);
        GatherBlockers(reach, b, layer, b.moveCells);

        float radius = MathF.Max(0.05f, shape0.IsBox ? MathF.Min(shape0.Half.X, shape0.Half.Z) : shape0.Radius);
        // One sample per half radius of horizontal travel: 0.9 with a radius of 0.4 gives 4.5,
        // rounded up to 5. A body at rest gets 1, so it is still pushed out of something that
        // moved into it.
        int n = Math.Clamp((int)MathF.Ceiling(new Vector2(path.X, path.Z).Length() / (radius * 0.5f)), 1, MaxSubsteps);
        var p = start;
        for (int s = 1; s <= n; s++)
        {
            p = start + path * ((float)s / n);
            ResolveWalls(b, ref p, ref v, shape0, basePos, cosSlope);
        }

        // Taken from the start of the path, so that the floor probe begins above a floor the body
        // would have dropped through within this step.
        float prevFoot = start.Y + footOffset;
        Ground(b, ref p, ref v, footOffset, prevFoot, cosSlope);

        // Frozen axes keep what game code wrote.
        if ((b.Constraints & BodyConstraints.FreezePositionX) != 0) p.X = written.X;
        if ((b.Constraints & BodyConstraints.FreezePositionY) != 0) p.Y = written.Y;
        if ((b.Constraints & BodyConstraints.FreezePositionZ) != 0) p.Z = written.Z;

        b.Velocity = v;
        if (p != written) t.Position = p;
        // Must come before lastPosition is overwritten. It includes what game code wrote, not just
        // the velocity, so sweeps and contact velocities see the whole motion.
        b.stepDisplacement = warped ? Vector3.Zero : p - b.lastPosition;
        b.lastPosition = p;
        RefreshBody(b);
    }

    /// <summary>
    /// Updates the body's colliders at once, because the bodies moved next and FindPairs read these
    /// shapes and grid places within the same step.
    /// </summary>
    static void RefreshBody(CharacterBody b)
    {
        foreach (var c in b.colliders)
            if (c.Refresh()) Grid.Update(c);
    }

    /// <summary>The body's shape for walls: its lower part up to the step height is left to the floor probe.</summary>
    static ColliderShape WallShape(in ColliderShape s, float stepOffset)
    {
        if (s.IsBox)
        {
            // A box meets walls as an upright capsule as wide as its narrower side. A box from 0
            // to 1.8 with r = 0.3 and a step of 0.3 gives a segment from 0.6 to 1.5, so the
            // capsule covers 0.3 to 1.8.
            var r = MathF.Min(s.Half.X, s.Half.Z);
            float bottom = s.Bounds.Min.Y + stepOffset + r, top = s.Bounds.Max.Y - r;
            if (top < bottom) top = bottom;
            return ColliderShape.Segment(new Vector3(s.Center.X, bottom, s.Center.Z), new Vector3(s.Center.X, top, s.Center.Z), r);
        }
        var lo = s.A.Y <= s.B.Y ? s.A : s.B;
        var hi = s.A.Y <= s.B.Y ? s.B : s.A;
        float room = hi.Y - lo.Y;
        // Raising the lower end by the step height lifts the bottom by the same amount; that works
        // while the segment is at least that long.
        if (stepOffset <= room) return ColliderShape.Segment(lo + new Vector3(0, stepOffset, 0), hi, s.Radius);
        // Shorter than the step: keep only a smaller sphere at the top whose bottom clears the step height.
        float rr = Math.Clamp(room + s.Radius - stepOffset, 0.02f, s.Radius);
        // With room 0.1, radius 0.3 and step 0.2 the sphere gets radius 0.2, and its bottom is 0.2
        // above the old one, just the step height.
        return ColliderShape.Segment(hi, hi, rr);
    }

    static void ResolveWalls(CharacterBody b, ref Vector3 p, ref Vector3 v, in ColliderShape shape0, Vector3 basePos, float cosSlope)
    {
        // Leaving one blocker can press the body into another, as in a corner, so the pass is
        // repeated up to four times and stops early once nothing pushes.
        for (int iter = 0; iter < 4; iter++)
        {
            var s = WallShape(shape0.Translated(p - basePos), b.StepOffset);
            bool any = false;
            for (int i = 0; i < blockerCount; i++)
            {
                var o = blockers[i].C;
                if (!o.shape.Penetration(s, out var normal, out float depth)) continue;
                // Walkable surfaces are left to Ground; pushing out of them sideways would make
                // the body slide off slopes it may stand on.
                if (normal.Y >= cosSlope) continue;
                Vector3 push;
                // A surface facing clearly downward is a ceiling: the body is pushed along the
                // full normal, and its rise is stopped so that it does not hang there.
                if (normal.Y < -0.5f)
                {
                    push = normal * (depth + Skin);
                    if (v.Y > 0) v.Y = 0;
                }
                else
                {
                    var h = new Vector3(normal.X, 0, normal.Z);
                    float hl = h.Length();
                    if (hl < 1e-4f) continue;
                    h /= hl;
                    // Walls push sideways, so steep slopes do not lift the body. Leaving a depth
                    // along a tilted normal takes depth / hl: 0.06 with hl 0.6 is 0.1, plus Skin
                    // 0.105. The cap of three depths takes over below hl 1/3, where the division
                    // would throw the body far.
                    push = h * (MathF.Min(depth / hl, depth * 3f) + Skin);
                    float into = Vector3.Dot(v, h);
                    // Takes away the part of the velocity that goes into the wall and keeps the
                    // rest, so the body slides along it.
                    if (into < 0) v -= h * into;
                }
                p += push;
                // The shape follows the push, so the next blocker is tested against the corrected
                // place.
                s = s.Translated(push);
                any = true;
            }
            if (!any) break;
        }
    }

    static void Ground(CharacterBody b, ref Vector3 p, ref Vector3 v, float footOffset, float prevFoot, float cosSlope)
    {
        float foot = p.Y + footOffset;
        float top = MathF.Max(foot, prevFoot) + b.StepOffset;
        // Only a body that was grounded and is not rising is drawn down to the floor. Walking
        // downhill therefore keeps contact, while a falling body lands when its foot reaches the
        // floor.
        bool snapping = b.IsGrounded && v.Y <= 0.01f;
        float bottom = foot - (snapping ? b.GroundSnapDistance : 0f) - 0.001f;
        float length = top - bottom;
        // A rising body gives up its ground at once; otherwise a jump would be pulled back to the
        // floor in its first step.
        if (length <= 0 || v.Y > 0.01f)
        {
            b.IsGrounded = false;
            b.GroundCollider = null;
            return;
        }
        float best = float.NegativeInfinity;
        Vector3 bestNormal = Vector3.UnitY;
        Collider? bestCol = null;
        // The probe is one ray down through the transform's own X and Z. With a foot going from
        // 0.5 to -0.3 and a step of 0.3 it runs from 0.8 to about -0.301 and still finds a floor
        // at 0.
        var origin = new Vector3(p.X, top, p.Z);
        var down = -Vector3.UnitY;
        for (int i = 0; i < blockerCount; i++)
        {
            var o = blockers[i].C;
            ref readonly var ob = ref o.shape.Bounds;
            if (origin.X < ob.Min.X || origin.X > ob.Max.X || origin.Z < ob.Min.Z || origin.Z > ob.Max.Z || ob.Min.Y > top || ob.Max.Y < bottom) continue;
            if (!o.shape.Raycast(origin, down, length, out float dist, out var n)) continue;
            if (n.Y < cosSlope) continue;
            float y = top - dist;
            // The highest walkable surface wins, and between equal heights the one gathered first
            // is kept.
            if (y > best) { best = y; bestNormal = n; bestCol = o; }
        }
        if (bestCol == null)
        {
            b.IsGrounded = false;
            b.GroundCollider = null;
            return;
        }
        // Sets the foot exactly on the floor, upward as well as down, which is how steps are
        // climbed: a floor at 0.2 with a footOffset of -1 puts the transform at 1.2.
        p.Y = best - footOffset;
        if (v.Y < 0) v.Y = 0;
        b.IsGrounded = true;
        b.GroundNormal = bestNormal;
        b.GroundCollider = bestCol;
    }

    static void SeparateBodies()
    {
        if (bodies.Count < 2) return;
        // Nothing runs during the separation that could change which collider is a body's main one.
        for (int i = 0; i < bodies.Count; i++) { var bi = bodies[i]; bi.separation = Vector3.Zero; bi.order = i; bi.separationMain = bi.ActiveMain(); }
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            var ma = a.separationMain;
            if (ma == null) continue;
            candidateSlots.Clear();
            Grid.Query(ma.shape.Bounds, candidateSlots, a.separationCells);
            foreach (int slot in candidateSlots)
            {
                // Only other bodies push: scenery is passed over on the grid's own record of bodies.
                var ob = Grid.SlotBody(slot);
                if (ob == null || ob == a) continue;
                var o = Grid.SlotCollider(slot);
                if (o.IsTrigger || !o.registered) continue;
                // Bodies are numbered by list index, so taking just the later ones handles a pair
                // once. Comparing with separationMain keeps a body's further colliders from
                // pushing too.
                if (ob.order <= i || ob.separationMain != o) continue;
                if (!Interacts(ma, o)) continue;
                if (a.IsKinematic && ob.IsKinematic) continue;
                if (!o.shape.Penetration(ma.shape, out var normal, out float depth)) continue;
                var h = new Vector3(normal.X, 0, normal.Z);
                // One body standing right above the other gives no sideways direction, so the line
                // between the centers is used, or the X axis when they coincide; normalizing a
                // zero vector would give NaN.
                if (h.LengthSquared() < 1e-8f)
                {
                    h = new Vector3(ma.shape.Center.X - o.shape.Center.X, 0, ma.shape.Center.Z - o.shape.Center.Z);
                    if (h.LengthSquared() < 1e-8f) h = Vector3.UnitX;
                }
                h = Vector3.Normalize(h);
                float wa = a.Movable ? 1 : 0, wb = ob.Movable ? 1 : 0;
                if (wa + wb == 0) continue;
                // Two movable bodies take half each, so a depth of 0.2 moves each by 0.1. Beside
                // one that cannot move, the other takes it all.
                float share = wa / (wa + wb);
                // Pushes are added up here and applied after the loop, so the shapes stay put
                // while the pairs are being measured.
                a.separation += h * (depth * share);
                ob.separation -= h * (depth * (1 - share));
            }
        }
        foreach (var b in bodies)
        {
            if (b.separation == Vector3.Zero) continue;
            var d = b.separation;
            if ((b.Constraints & BodyConstraints.FreezePositionX) != 0) d.X = 0;
            if ((b.Constraints & BodyConstraints.FreezePositionZ) != 0) d.Z = 0;
            var main = b.ActiveMain();
            if (main == null) continue;
            var p = b.Transform.Position + d;
            var shape0 = main.shape;
            var basePos = b.Transform.Position;
            var reach = shape0.Translated(d).Bounds;
            reach.Encapsulate(shape0.Bounds);
            int layer = b.GameObject.Layer;
            GatherBlockers(reach, b, layer, b.moveCells);
            var v = b.Velocity;
            float cosSlope = MathF.Cos(Math.Clamp(b.SlopeLimit, 0f, 89.9f) * Quat.Deg2Rad);
            // The push is checked against walls in turn, so a crowd does not press a body into
            // one.
            ResolveWalls(b, ref p, ref v, shape0, basePos, cosSlope);
            b.Velocity = v;
            b.Transform.Position = p;
            // The push joins the step's displacement for FindPairs, and lastPosition moves along
            // with it, so the next MoveBody does not take it for something game code wrote.
            b.stepDisplacement += p - basePos;
            b.lastPosition = p;
            RefreshBody(b);
        }
    }

    // ---- pairs and events ---------------------------------------------------------------------------------

    const int TriggerHooks = 0b000111, CollisionHooks = 0b111000;

    /// <summary>
    /// Which hooks (one bit per <see cref="PhysicsHook"/>) listen on a collider's side: its object and its body's object.
    /// A pair nobody listens to is not tracked, so scenery without observers costs only its overlap test.
    /// </summary>
    static int Listeners(Collider c, CharacterBody? body)
    {
        // The mask is worked out once per step and kept on the collider, so it serves both
        // FindPairs and delivery. DeliverTo checks the components again, since hooks may have
        // disabled some by then.
        if (c.listenStamp == stepIndex) return c.listenMask;
        int mask = ObjectListeners(c.GameObject);
        if (body != null && body.GameObject != c.GameObject) mask |= ObjectListeners(body.GameObject);
        c.listenStamp = stepIndex;
        c.listenMask = mask;
        return mask;
    }

    static int ObjectListeners(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return 0;
        int mask = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled) mask |= b.PhysicsHookMask;
        return mask;
    }

    /// <summary>
    /// Confirms or creates the overlaps of this step. The search starts from bodies, so two
    /// colliders that both lack one are not paired.
    /// </summary>
    static void FindPairs()
    {
        stepIndex++;
        found.Clear();
        // A step of zero length would divide by zero below, so the fixed step length stands in for
        // it.
        float dt = stepDelta > 0 ? stepDelta : Time.FixedDeltaTime;
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            var b = bodies[bi];
            var bd = b.stepDisplacement;
            if (b.colliders.Count == 0) continue;
            // One grid query per body, over where all of its colliders were and are.
            sweptBounds.Clear();
            Bounds all = default;
            for (int ci = 0; ci < b.colliders.Count; ci++)
            {
                var swept = b.colliders[ci].shape.Bounds;
                // Extends the bounds back to where the collider was before the step, so something
                // passed on the way is among the candidates.
                if (bd != Vector3.Zero)
                {
                    var back = swept;
                    back.Min -= bd;
                    back.Max -= bd;
                    swept.Encapsulate(back);
                }
                swept.Min -= new Vector3(ContactOffset);
                swept.Max += new Vector3(ContactOffset);
                sweptBounds.Add(swept);
                if (ci == 0) all = swept;
                else all.Encapsulate(swept);
            }
            candidateSlots.Clear();
            Grid.Query(all, candidateSlots, b.pairCells);
            for (int oi = 0; oi < candidateSlots.Count; oi++)
            {
                int os = candidateSlots[oi];
                var obody = Grid.SlotBody(os);
                if (obody == b) continue;
                // Tested on the grid's copy of the bounds first, so the many candidates out of reach are never read.
                var ob = Grid.SlotBounds(os);
                var od = obody?.stepDisplacement ?? Vector3.Zero;
                if (od != Vector3.Zero)
                {
                    // A body's collider may have swept through this one from where it was.
                    var back = ob;
                    back.Min -= od;
                    back.Max -= od;
                    ob.Encapsulate(back);
                }
                if (!all.Intersects(ob)) continue;
                var o = Grid.SlotCollider(os);
                if (!o.registered) continue;
                for (int ci = 0; ci < b.colliders.Count; ci++)
                {
                    if (!sweptBounds[ci].Intersects(ob)) continue;
                    var c = b.colliders[ci];
                    bool trigger = c.IsTrigger || o.IsTrigger;
                    int need = trigger ? TriggerHooks : CollisionHooks;
                    // One listening side is enough to track the pair. The mask is chosen by kind,
                    // so a component that hears only collisions does not keep trigger pairs alive.
                    if ((Listeners(c, b) & need) == 0 && (Listeners(o, obody) & need) == 0) continue;
                    long key = PairKey(c, o);
                    // Two bodies meet from both sides; the first one to find the pair keeps it.
                    if (obody != null && pairs.TryGetValue(key, out var seen) && seen.LastSeen == stepIndex) continue;
                    if (!Interacts(c, o)) continue;
                    // The motion of c as seen from o. Two bodies moving alike give zero and need
                    // no sweep.
                    var rel = bd - od;
                    // Trigger overlaps need real contact, while solid ones count within
                    // ContactOffset because bodies come to rest slightly clear of what blocks
                    // them.
                    if (!SweptOverlap(c.shape, o.shape, rel, trigger ? 0f : ContactOffset)) continue;
                    bool aFirst = c.InstanceId < o.InstanceId;
                    // A reference into the table, which saves a second lookup. Nothing may be
                    // added to or removed from pairs until the last use of slot.
                    ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
                    bool renewed = existed && slot.Trigger == trigger;
                    // If IsTrigger was switched during an overlap, the old kind ends and the new
                    // one begins. The old pair is copied into found here, before slot is
                    // overwritten.
                    if (existed && !renewed) found.Add((slot, EventKind.Exit));
                    if (!existed) { c.pairCount++; o.pairCount++; }
                    slot = new Pair
                    {
                        A = aFirst ? c : o,
                        B = aFirst ? o : c,
                        BodyA = aFirst ? b : obody,
                        BodyB = aFirst ? obody : b,
                        Trigger = trigger,
                        RelativeVelocity = (aFirst ? rel : -rel) / dt,
                        LastSeen = stepIndex,
                    };
                    // A stay nobody listens to is kept as a pair but not queued for delivery.
                    const int stays = (1 << (int)PhysicsHook.TriggerStay) | (1 << (int)PhysicsHook.CollisionStay);
                    if (!renewed || ((Listeners(c, b) | Listeners(o, obody)) & stays) != 0)
                        found.Add((slot, renewed ? EventKind.Stay : EventKind.Enter));
                }
            }
        }
    }

    static bool SweptOverlap(in ColliderShape a, in ColliderShape b, Vector3 displacement, float skin)
    {
        // The end positions are tested first; the sampling below is for shapes that passed through
        // each other within the step.
        if (ColliderShape.Overlap(a, b, skin)) return true;
        float len = displacement.Length();
        if (len < 1e-5f) return false;
        var swept = a.Bounds;
        swept.Min -= displacement;
        swept.Max -= displacement;
        swept.Encapsulate(a.Bounds);
        if (!swept.Intersects(b.Bounds) && !ShapeMath.Near(swept, b.Bounds, skin)) return false;
        // Samples lie a little closer than the thinner shape is thick. For a length of 1 and a
        // thickness of 0.5 the spacing is 0.45 and n is 3.
        float stepLen = MathF.Max(0.02f, MathF.Min(a.Thickness, b.Thickness) * 0.9f);
        int n = Math.Clamp((int)MathF.Ceiling(len / stepLen), 1, MaxSweepSamples);
        // The start itself was the end of the previous step and was tested then; sampling it again would hold every
        // ending overlap for one more step.
        for (int k = 1; k < n; k++)
        {
            // The share of the way still to go: with n = 3 the shape is tested 2/3 and then 1/3 of
            // the displacement before its end.
            float back = 1f - (float)k / n;
            if (ColliderShape.Overlap(a.Translated(-displacement * back), b, skin)) return true;
        }
        return false;
    }

    static void DeliverEvents()
    {
        // Ends first (those queued by disabling, then those not seen this step), then beginnings and stays in the order found.
        events.Clear();
        foreach (var p in pendingExits) events.Add((p, EventKind.Exit));
        pendingExits.Clear();
        foreach (var (key, p) in pairs)
        {
            if (p.LastSeen == stepIndex) continue;
            events.Add((p, EventKind.Exit));
            p.A.pairCount--;
            p.B.pairCount--;
            // Ended pairs leave the table before the first hook runs, so a hook that disables one
            // of the colliders cannot queue the same exit twice.
            pairs.Remove(key);
        }
        events.AddRange(found);
        found.Clear();
        if (events.Count == 0) return;
        (events, delivering) = (delivering, events);
        // Each side hears of the event with itself as self, and with the velocity seen from its
        // own point of view. Colliders disabled by a hook add to pendingExits, not to the list
        // walked here.
        foreach (var (p, kind) in delivering)
        {
            Deliver(p.A, p.BodyA, p.B, p, kind, p.RelativeVelocity);
            Deliver(p.B, p.BodyB, p.A, p, kind, -p.RelativeVelocity);
        }
        delivering.Clear();
    }

    static void Deliver(Collider self, CharacterBody? body, Collider other, in Pair p, EventKind kind, Vector3 relVel)
    {
        var hook = (p.Trigger, kind) switch
        {
            (true, EventKind.Enter) => PhysicsHook.TriggerEnter,
            (true, EventKind.Stay) => PhysicsHook.TriggerStay,
            (true, EventKind.Exit) => PhysicsHook.TriggerExit,
            (false, EventKind.Enter) => PhysicsHook.CollisionEnter,
            (false, EventKind.Stay) => PhysicsHook.CollisionStay,
            _ => PhysicsHook.CollisionExit,
        };
        if ((Listeners(self, body) & (1 << (int)hook)) == 0) return;
        // Built when the first listener needs it and then shared by the collider's object and the
        // body's object.
        Collision? collision = null;
        var go = self.GameObject;
        DeliverTo(go, self, other, hook, relVel, ref collision);
        // Colliders of a body also report to the body's object, as its other parts expect.
        if (body != null && body.GameObject != go) DeliverTo(body.GameObject, self, other, hook, relVel, ref collision);
    }

    static void DeliverTo(GameObject go, Collider self, Collider other, PhysicsHook hook, Vector3 relVel, ref Collision? collision)
    {
        // Checked again because a hook called earlier in the same delivery may have destroyed or
        // deactivated the object.
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        int count = comps.Count;
        // The count taken beforehand leaves out components that a hook adds, and the second test
        // stops the loop if a hook removes some.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || !beh.IsActiveAndEnabled || !beh.Handles(hook)) continue;
            // Relies on the order of PhysicsHook: the three trigger hooks come before the three
            // collision hooks, as the bit masks above also assume.
            if (hook >= PhysicsHook.CollisionEnter)
            {
                collision ??= MakeCollision(self, other, relVel);
                beh.CallPhysicsHook(hook, other, collision);
            }
            else beh.CallPhysicsHook(hook, other, null);
        }
    }

    static Collision MakeCollision(Collider self, Collider other, Vector3 relVel)
    {
        var center = self.shape.Center;
        var point = other.shape.ClosestPoint(center);
        var n = center - point;
        // When the center coincides with the contact point there is no direction to normalize, and
        // straight up is used.
        n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;
        return new Collision(other, point, n, relVel);
    }

    // ---- queries ------------------------------------------------------------------------------------------

    static bool Accept(Collider c, int layerMask, bool hitTriggers, Func<Collider, bool>? skip) =>
        c.registered && (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger) && (skip == null || !skip(c));

    /// <summary>Walks the ray through the grid a cell at a time; <paramref name="all"/> collects every hit, otherwise the first.</summary>
    public static bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers,
        Func<Collider, bool>? skip, out RaycastHit first, List<RaycastHit>? all)
    {
        first = default;
        // Handles NaN separately, because comparing it with 0 is false and would let it through.
        // Infinity is allowed and is cut down by the clipping below.
        if (float.IsNaN(maxDistance) || maxDistance < 0) return false;
        if (Physics.AutoSyncTransforms && !stepping) SyncMovers();
        float len2 = dir.LengthSquared();
        if (len2 < 1e-12f || float.IsNaN(len2)) return false;
        // Makes the distances world units whatever the length of the direction passed in.
        dir /= MathF.Sqrt(len2);
        var world = Grid.WorldBounds;
        world.Min -= Vector3.One;
        world.Max += Vector3.One;
        // Cuts the ray to the part inside the occupied world, which gives even an infinite cast a
        // finite number of segments.
        if (!ClipToBounds(origin, dir, world, ref maxDistance, out float enter)) return false;
        int stamp = ++rayStamp;
        float step = Grid.CellSize;
        float best = float.MaxValue;
        bool found = false;
        for (float t0 = enter; t0 < maxDistance; t0 += step)
        {
            float t1 = MathF.Min(t0 + step, maxDistance);
            var seg = Bounds.FromMinMax(origin + dir * t0, origin + dir * t1);
            scratch.Clear();
            Grid.Query(seg, scratch);
            for (int i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                if (c.rayStamp == stamp) continue;
                // Stamped before the filter, so a rejected collider spanning several cells is not
                // put to the skip callback again.
                c.rayStamp = stamp;
                if (!Accept(c, layerMask, hitTriggers, skip)) continue;
                Fresh(c);
                if (!c.shape.Raycast(origin, dir, maxDistance, out float d, out var n)) continue;
                var hit = new RaycastHit(origin + dir * d, n, d, c);
                all?.Add(hit);
                if (d < best) { best = d; first = hit; found = true; }
            }
            // A collider met in this segment may be hit farther on. With a segment from 3 to 6 and
            // a hit at 7.5, a nearer collider may still wait in the next one, so the walk stops
            // once the best hit lies within what has been covered.
            if (all == null && found && best <= t1) break;
        }
        if (all != null) all.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return found;
    }

    /// <summary>
    /// Narrows the ray to the range where it is inside the box on all three axes. From x = -5 along
    /// +X, a box from 0 to 10 gives enter 5 and maxDistance 15; a start inside gives enter 0.
    /// </summary>
    static bool ClipToBounds(Vector3 o, Vector3 d, Bounds b, ref float maxDistance, out float enter)
    {
        float tmin = 0, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? b.Min.X : i == 1 ? b.Min.Y : b.Min.Z, hi = i == 0 ? b.Max.X : i == 1 ? b.Max.Y : b.Max.Z;
            // A ray parallel to these two faces would divide by almost zero; it is either between
            // them for its whole length or misses the box.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) { enter = 0; return false; }
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { enter = 0; return false; }
        }
        enter = tmin;
        maxDistance = tmax;
        return true;
    }

    /// <summary>
    /// Appends to results without clearing it, so the caller clears the list first if it wants this
    /// query alone.
    /// </summary>
    public static void Overlap(in ColliderShape query, int layerMask, bool hitTriggers, List<Collider> results)
    {
        if (Physics.AutoSyncTransforms && !stepping) SyncMovers();
        scratch.Clear();
        Grid.Query(query.Bounds, scratch);
        foreach (var c in scratch)
        {
            if (!Accept(c, layerMask, hitTriggers, null)) continue;
            // The grid offered the collider by its filed cells; its shape is brought up to date
            // before the exact test decides.
            Fresh(c);
            if (ColliderShape.Overlap(query, c.shape)) results.Add(c);
        }
    }
}
