using Client.Game.School;
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Client.Game.Characters.Navigation;

/// <summary>
/// A character's trips: from the warp point nearest it, leg by leg along the warp graph, then straight to the goal.
/// Each leg's path is computed once and cached for everyone. The controller never moves the body: every frame it
/// writes a short steering step toward the path's next corner into the brain's target point, which the walking
/// states follow.
/// </summary>
public class CharaActorNavController : SystemBehaviour
{
    public const bool SHOW_LOG = true;

    /// <summary>
    /// A warp point on the way counts as passed this close: the legs meet there, and a crowd walking through one
    /// point would otherwise queue for the exact spot.
    /// </summary>
    public const float WarpPassDistance = 0.6f;

    /// <summary>
    /// The goal counts as reached within this distance, or <see cref="stopDistance"/> when that is larger: at a fixed
    /// step a body moves up to 0.05 a frame, and the steering step lands on the goal rather than passing it.
    /// </summary>
    public const float ArrivalTolerance = 0.05f;

    /// <summary>Points more than this far above or below count as another floor, however close on the ground.</summary>
    public const float FloorHeight = 1.2f;

    /// <summary>The smallest turn factor near a corner: a walker facing exactly <see cref="turnAngle"/> away would otherwise never turn.</summary>
    public const float MinTurnFactor = 0.05f;

    public enum MoveStep { None = 0, CacheRoute = 1, MoveToGoal = 2 }

    public enum NavType { User = 0, Move = 1, Stop = 2 }

    public float turnAngle = 45f;
    public float speedDownDistance = 0.5f;
    public float stopDistance = 0.01f;
    public CharaActor? actor;
    public NavMeshAgent? agent;
    public Vector3 destination { get; private set; }
    public bool offMeshLinkMove;
    public MoveStep moveStep;
    public Vector3 targetPosition;
    public Vector3 finalGoal;
    public List<WarpContainer> warpRoute = new();
    public bool requestAddCache;
    public WarpContainer? cacheStart, cacheGoal;
    public bool hasSavedPath { get; private set; }
    public float walkSpeed = 2f;
    public NavType navType { get; private set; } = NavType.Stop;
    public NavType defaultNavType = NavType.Stop;
    public bool targetStacking;

    /// <summary>How many legs were handed a cached path, for the record of a trip.</summary>
    public int cacheHits { get; private set; }

    int AreaMask => agent?.AreaMask ?? NavMesh.AllAreas;

    float ReachDistance => MathF.Max(stopDistance, ArrivalTolerance);

    // ---- trips ----

    public void SetDestination(Vector3 pos, bool isReset = true, bool isDirectMove = false)
    {
        WarpContainer? reuse = null;
        if (isReset)
        {
            Trace("reset");
            if (moveStep == MoveStep.CacheRoute) reuse = cacheGoal;
            moveStep = MoveStep.None;
        }
        if (isDirectMove) DirectMove(pos);
        if (Tracing) Trace("start " + moveStep);
        switch (moveStep)
        {
            case MoveStep.CacheRoute:
                NextLeg();
                break;
            case MoveStep.None:
                NewTrip(pos, reuse);
                break;
        }
        if (Tracing) Trace("end " + moveStep);
        if (agent != null && agent.IsActiveAndEnabled && agent.PathStatus == NavMeshPathStatus.Invalid)
        {
            targetStacking = true;
            targetPosition = pos;
            Trace("invalid path");
        }
    }

    void DirectMove(Vector3 pos)
    {
        targetStacking = false;
        finalGoal = targetPosition = pos;
        Go(pos);
        moveStep = MoveStep.MoveToGoal;
    }

    void NextLeg()
    {
        if (warpRoute.Count < 2)
        {
            cacheStart = cacheGoal = warpRoute.Count == 1 ? warpRoute[0] : null;
            targetStacking = false;
            targetPosition = finalGoal;
            Go(finalGoal);
            moveStep = MoveStep.MoveToGoal;
            return;
        }
        cacheStart = warpRoute[0];
        cacheGoal = warpRoute[1];
        var cached = NavMeshManager.Instance.GetNavMeshCache(cacheStart, cacheGoal, AreaMask);
        if (cached != null && agent != null && agent.IsActiveAndEnabled && agent.SetPath(cached))
        {
            cacheHits++;
            requestAddCache = false;
            if (Tracing) Trace("cache " + cacheStart.warpID + "->" + cacheGoal.warpID);
        }
        else
        {
            Go(cacheGoal.cachedTransform.Position);
            requestAddCache = true;
            if (Tracing) Trace("new path " + cacheStart.warpID + "->" + cacheGoal.warpID);
        }
        targetPosition = destination = cacheGoal.cachedTransform.Position;
        warpRoute.RemoveAt(0);
    }

    void NewTrip(Vector3 pos, WarpContainer? reuse)
    {
        if (Tracing) Trace(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"goal {pos}"));
        var warps = WarpManager.Instance;
        var here = actor != null ? actor.cachedTransform.Position : cachedTransform.Position;
        cacheStart = warps.GetNearWarpContainer(here);
        cacheGoal = warps.GetNearWarpContainer(pos);
        var route = tripRoute;
        route.Clear();
        if (cacheStart != null && cacheGoal != null && cacheStart.warpID != cacheGoal.warpID && warps.RouteSearch(cacheStart, cacheGoal, route)
            && reuse != null && route.Contains(reuse) && warps.GetNearWarpContainer(reuse.cachedTransform.Position) is { } again)
        {
            if (Tracing) Trace("reuse " + reuse.warpID);
            // Resumed from the leg under way; the first route stands when that point has none.
            if (!warps.RouteSearch(again, cacheGoal, route)) warps.RouteSearch(cacheStart, cacheGoal, route);
        }
        if (route.Count == 0)
        {
            // No warp point near either end, the same point at both, or no route: straight to the goal.
            DirectMove(pos);
            return;
        }
        warpRoute.Clear();
        warpRoute.AddRange(route);
        moveStep = MoveStep.CacheRoute;
        finalGoal = pos;
        targetStacking = false;
        targetPosition = route[0].cachedTransform.Position;
        Go(targetPosition);
    }

    // Shared by every controller: a route is worked out here, then copied into the controller's own list.
    static readonly List<WarpContainer> tripRoute = new();

    void Go(Vector3 pos)
    {
        destination = pos;
        if (agent != null && agent.IsActiveAndEnabled) agent.SetDestination(pos);
    }

    // ---- frame ----

    public void OnUpdate()
    {
        if (agent == null || actor == null || actor.isDeath) return;
        var brain = actor.brain;
        OffMeshLinkStep(brain);
        switch (navType)
        {
            case NavType.Stop:
                return;
            case NavType.User:
                if (agent.IsActiveAndEnabled) Go(actor.cachedTransform.Position + actor.GetForward() * 5f);
                return;
        }
        // While a link is crossed its own step steers to the link's end: the path's corners still begin on this
        // side of the link, and steering by them would pull the body back to the link's start.
        if (offMeshLinkMove) return;
        if (targetStacking)
        {
            // Stuck: ask again, and meanwhile stand (an old steering point would walk the body toward it).
            SetDestination(targetPosition, isReset: false, isDirectMove: false);
            brain.targetPosition = actor.cachedTransform.Position;
            return;
        }
        var offset = Vector3.Zero;
        if (!IsPathPending())
        {
            if (requestAddCache && cacheStart != null && cacheGoal != null)
            {
                requestAddCache = false;
                NavMeshManager.Instance.AddNavMeshCache(cacheStart, cacheGoal, agent.Path, AreaMask);
            }
            // Without a trip under way there is no path to follow (steering to a stale goal would walk to it).
            if (moveStep != MoveStep.None && !IsReached)
                offset = GiveWay(SteeringOffset(SteeringCorner(walkSpeed * Time.DeltaTime), walkSpeed * Time.DeltaTime));
            // Arrived with no trip under way, there is nothing to start again: the goal stays reached until a new trip.
            if (moveStep != MoveStep.None && IsWarpRouteReached)
            {
                if (moveStep == MoveStep.MoveToGoal) { moveStep = MoveStep.None; offset = Vector3.Zero; }
                else SetDestination(finalGoal, isReset: false, isDirectMove: false);
            }
        }
        brain.targetPosition = actor.cachedTransform.Position + offset;
    }

    Vector3 SteeringCorner(float step)
    {
        // The first corner is the agent's own place snapped onto the mesh, which can lie a little behind the body.
        var corners = agent!.Corners;
        if (corners.Count == 0) return LastCorner;
        var here = actor!.cachedTransform.Position;
        for (int i = 1; i < corners.Count; i++)
            if (FlatDistance(here, corners[i]) >= step) return corners[i];
        return corners[^1];
    }

    /// <summary>A step toward the corner: slowed and finally reversed by the turn still to make near the last corner, never past the corner.</summary>
    Vector3 SteeringOffset(Vector3 corner, float step)
    {
        var here = actor!.cachedTransform.Position;
        var flat = new Vector3(corner.X - here.X, 0, corner.Z - here.Z);
        float length = flat.Length();
        if (length <= 1e-5f) return Vector3.Zero;
        var dir = flat / length;
        if (Vector3.Distance(LastCorner, here) < stopDistance + speedDownDistance)
            step *= TurnFactor(dir, actor.GetForward(), turnAngle);
        if (step > length) step = length;
        return dir * step;
    }

    /// <summary>How far ahead a walker looks for somebody in its way.</summary>
    public const float GiveWayDistance = 1.1f;

    /// <summary>Within this of its goal a walker keeps its line: the last steps go to a desk between seated neighbours.</summary>
    public const float GiveWayGoalDistance = 1.2f;

    /// <summary>
    /// Turns a step aside from the nearest character ahead. Two bodies meeting head-on in a doorway or on a landing
    /// otherwise push against each other for good; both keep to the right of one met straight on, and pass one
    /// already off to a side on the other side, so the two always turn apart.
    /// </summary>
    Vector3 GiveWay(Vector3 offset)
    {
        float step = offset.Length();
        if (step <= 1e-6f || actor == null) return offset;
        var here = actor.cachedTransform.Position;
        if (ArrivalDistance(here, finalGoal) < GiveWayGoalDistance) return offset;
        var dir = offset / step;
        float nearest = GiveWayDistance;
        float side = 0;
        foreach (var other in ActorManager.Instance.actorList)
        {
            // One seated at a desk or busy at a counter is beside the aisle, not in the walk: the bodies slide past.
            if (other == actor || other.isDeath || other.executeEnvController != null) continue;
            var there = other.cachedTransform.Position;
            if (MathF.Abs(there.Y - here.Y) > 1f) continue;
            float dx = there.X - here.X, dz = there.Z - here.Z;
            float ahead = dx * dir.X + dz * dir.Z;
            if (ahead <= 0.1f || ahead >= nearest) continue;
            // Lateral offset, positive to the walker's right (the right of facing +Z is -X).
            float lateral = dz * dir.X - dx * dir.Z;
            if (MathF.Abs(lateral) > 0.7f) continue;
            nearest = ahead;
            side = lateral;
        }
        if (nearest >= GiveWayDistance) return offset;
        // Closer means a sharper turn; turn to the right unless the other is already clearly there.
        float weight = 1.2f * (1f - nearest / GiveWayDistance) + 0.3f;
        var right = new Vector3(-dir.Z, 0, dir.X);
        var turned = dir + (side > 0.2f ? -right : right) * weight;
        return Vector3.Normalize(turned) * step;
    }

    /// <summary>1 facing the corner, falling with the angle still to turn, negative past <paramref name="turnAngle"/>; never within <see cref="MinTurnFactor"/> of zero.</summary>
    public static float TurnFactor(Vector3 flatDirection, Vector3 forward, float turnAngle)
    {
        var f = new Vector3(forward.X, 0, forward.Z);
        float angle = f.LengthSquared() < 1e-10f ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(flatDirection, Vector3.Normalize(f)), -1f, 1f)) * (180f / MathF.PI);
        float factor = 1f - angle / turnAngle;
        if (MathF.Abs(factor) < MinTurnFactor) factor = factor < 0 ? -MinTurnFactor : MinTurnFactor;
        return factor;
    }

    void OffMeshLinkStep(Brain brain)
    {
        if (!offMeshLinkMove)
        {
            if (agent!.IsActiveAndEnabled && agent.IsOnOffMeshLink)
            {
                agent.IsStopped = true;
                offMeshLinkMove = true;
            }
            return;
        }
        var here = actor!.cachedTransform.Position;
        var end = agent!.CurrentOffMeshLinkData.EndPosition;
        if (Vector3.Distance(here, end) <= ReachDistance || !agent.IsOnOffMeshLink)
        {
            agent.CompleteOffMeshLink();
            offMeshLinkMove = false;
            agent.IsStopped = false;
            return;
        }
        var flat = new Vector3(end.X - here.X, 0, end.Z - here.Z);
        float length = flat.Length();
        if (length <= 1e-5f) { brain.targetPosition = here; return; }
        float step = walkSpeed * Time.DeltaTime;
        if (Vector3.Distance(LastCorner, here) < stopDistance + speedDownDistance)
            step *= TurnFactor(flat / length, actor.GetForward(), turnAngle);
        brain.targetPosition = here + flat / length * MathF.Min(step, length);
    }

    // ---- types and switches ----

    public void SetNavType(NavType type)
    {
        if (actor != null && actor.isDeath)
        {
            SetEnable(false);
            return;
        }
        navType = type;
        switch (type)
        {
            case NavType.Stop: SetEnable(false); break;
            case NavType.Move: SetEnable(true); break;
            case NavType.User: SetEnable(true); defaultNavType = NavType.User; break;
        }
    }

    public void SetDefaultNavType() => SetNavType(defaultNavType);

    public void SetEnable(bool enable)
    {
        if (agent == null) return;
        if (enable && !agent.Enabled)
        {
            agent.Enabled = true;
            agent.Warp(actor != null ? actor.cachedTransform.Position : cachedTransform.Position);
        }
        else if (!enable) agent.Enabled = false;
    }

    public bool IsEnable() => agent != null && agent.Enabled;

    /// <summary>Opens or closes one navigation area for this character (bit = area index modulo 32).</summary>
    public void SetAreaMask(string areaName, bool active)
    {
        if (agent == null) return;
        int area = NavMesh.GetAreaFromName(areaName);
        if (area < 0)
        {
            Log.Warning("No navigation area is named '" + areaName + "'.", this);
            return;
        }
        int bit = 1 << (area % 32);
        agent.AreaMask = active ? agent.AreaMask | bit : agent.AreaMask & ~bit;
    }

    public bool IsReached => actor != null && ArrivalDistance(actor.cachedTransform.Position, finalGoal) <= ReachDistance;

    public bool IsWarpRouteReached => actor != null &&
        ArrivalDistance(actor.cachedTransform.Position, targetPosition) <= (moveStep == MoveStep.CacheRoute ? WarpPassDistance : ReachDistance);

    public Vector3 LastCorner => agent != null && agent.IsActiveAndEnabled && agent.Corners.Count > 0 ? agent.Corners[^1] : destination;

    public static float Distance(Vector3 src, Vector3 dst) => Vector3.Distance(src, dst);

    /// <summary>How far a point is for arriving at it: along the ground, unless it lies on another floor.</summary>
    static float ArrivalDistance(Vector3 a, Vector3 b) => MathF.Abs(a.Y - b.Y) > FloorHeight ? float.PositiveInfinity : FlatDistance(a, b);

    static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    public bool IsPathPending() => agent != null && agent.PathPending;

    public bool IsOnNavMesh() => agent != null && agent.IsOnNavMesh;

    public void SavePath() => hasSavedPath = true;

    public void LoadPath()
    {
        if (!hasSavedPath) return;
        hasSavedPath = false;
        targetStacking = false;
        if (cacheStart == cacheGoal || warpRoute.Count == 0)
        {
            moveStep = MoveStep.MoveToGoal;
            Go(targetPosition);
        }
        else
        {
            moveStep = MoveStep.CacheRoute;
            Go(warpRoute[0].cachedTransform.Position);
        }
    }

    public void SetSpeed(float speed) => walkSpeed = speed;

    public void SetPosition(Vector3 position) => agent?.Warp(position);

    /// <summary>Whether trips are traced; callers test it before building a line, so a silent trace costs nothing.</summary>
    static bool Tracing => SHOW_LOG && Log.InfoEnabled;

    void Trace(string step)
    {
        if (Tracing) Log.Info("[Nav " + (actor?.uniqId ?? 0) + "] " + step, this);
    }
}
