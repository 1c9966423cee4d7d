using System.Numerics;
using Client.Framework;
using Client.Framework.Core;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Characters.Navigation;

/// <summary>
/// The graph of warp points of the loaded scenes: nearest point, breadth-first routes and random points along
/// them. Trips, placements and the menu's warp list all use it.
/// </summary>
public class WarpManager : SceneSingleton<WarpManager>
{
    public const string SCHOOL_SCENE_NAME = "SchoolScene";
    public const int SCHOOL_GATE_ID = 100;

    /// <summary>Squared distance below which a warp point counts as near (about 100 units).</summary>
    public const float NearSquaredDistance = 9999.9f;

    public List<WarpContainer> warpList = new();
    public List<WarpContainer> schoolWarpList = new();
    public WarpContainer? schoolGateWarp;
    bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>Builds the graph once, after the school, house and station scenes are loaded.</summary>
    public override void Initialize()
    {
        if (_isInitialized) return;
        base.Initialize();
        _isInitialized = true;
        warpList.Clear();
        schoolWarpList.Clear();
        AdoptWorldWarpPoints();
        var found = EngineObject.FindObjectsOfType<WarpContainer>().Where(w => w.IsActiveAndEnabled).ToList();
        foreach (var w in found)
        {
            warpList.Add(w);
            w.searchWarpList.Clear();
        }
        foreach (var w in warpList)
        {
            w.SearchWarpPoint(warpList);
            if (w.warpID == SCHOOL_GATE_ID) schoolGateWarp = w;
        }
        foreach (var w in warpList)
            if (w.cachedTransform.Root.GameObject.Scene is { } scene && scene.Name == SCHOOL_SCENE_NAME) schoolWarpList.Add(w);
    }

    /// <summary>The world files' warp points become graph nodes with their ids, names and links.</summary>
    static void AdoptWorldWarpPoints()
    {
        foreach (var point in EngineObject.FindObjectsOfType<WorldWarpPoint>())
        {
            if (point.GetComponent<WarpContainer>() != null) continue;
            var w = point.GameObject.AddComponent<WarpContainer>();
            w.warpID = point.WarpID;
            w.warpPointName = point.WarpPointName ?? "";
            w.warpIDList = [.. point.WarpIDList];
        }
    }

    /// <summary>Drops the graph so that the next <see cref="Initialize"/> builds it again (a new world).</summary>
    public void Clear()
    {
        _isInitialized = false;
        warpList.Clear();
        schoolWarpList.Clear();
        schoolGateWarp = null;
    }

    /// <summary>
    /// The nearest point on the position's own floor, else the nearest at all, within the range. A desk upstairs
    /// can lie nearer the point below it than the corridor point beside it: a trip ending there would climb the
    /// stairs at the far end of the building from the floor below.
    /// </summary>
    public WarpContainer? GetNearWarpContainer(Vector3 pos)
    {
        WarpContainer? best = null, bestOnFloor = null;
        float bestSq = NearSquaredDistance, bestOnFloorSq = NearSquaredDistance;
        foreach (var w in warpList)
        {
            var p = w.cachedTransform.Position;
            float d = Vector3.DistanceSquared(p, pos);
            if (d < bestSq) { best = w; bestSq = d; }
            if (d < bestOnFloorSq && MathF.Abs(p.Y - pos.Y) <= CharaActorNavController.FloorHeight) { bestOnFloor = w; bestOnFloorSq = d; }
        }
        return bestOnFloor ?? best;
    }

    public List<WarpContainer>? RouteSearch(Vector3 start, WarpContainer goal) =>
        GetNearWarpContainer(start) is { } s ? RouteSearch(s, goal) : null;

    /// <summary>The route from start to goal, both included, or none (logged) when the goal cannot be reached.</summary>
    public List<WarpContainer>? RouteSearch(WarpContainer start, WarpContainer goal)
    {
        var route = new List<WarpContainer>();
        return RouteSearch(start, goal, route) ? route : null;
    }

    readonly List<WarpContainer> searchQueue = new();
    int searchStamp;

    /// <summary>
    /// Fills <paramref name="route"/> (cleared first) with the breadth-first route from start to goal, both included;
    /// false (logged) when the goal cannot be reached. Each trip of each character asks, so nothing is allocated.
    /// </summary>
    public bool RouteSearch(WarpContainer start, WarpContainer goal, List<WarpContainer> route)
    {
        route.Clear();
        int stamp = ++searchStamp;
        var queue = searchQueue;
        queue.Clear();
        queue.Add(start);
        start.searchStamp = stamp;
        start.searchFrom = null;
        // The first point to reach another is its way back; the search ends once the goal has been reached.
        bool found = start == goal;
        for (int head = 0; head < queue.Count && !found; head++)
        {
            var p = queue[head];
            var links = p.searchWarpList;
            for (int i = 0; i < links.Count; i++)
            {
                var n = links[i];
                if (n.searchStamp == stamp) continue;
                n.searchStamp = stamp;
                n.searchFrom = p;
                queue.Add(n);
                if (n == goal) { found = true; break; }
            }
        }
        queue.Clear();
        if (!found)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}から{1}まで経路探索で到達する事が出来ません", start.warpID, goal.warpID), this);
            return false;
        }
        for (var at = goal; at != null; at = at.searchFrom) route.Add(at);
        route.Reverse();
        return true;
    }

    public Vector3 CreateRandomPosition(Vector3 startPos, WarpContainer goalPoint)
    {
        var start = GetNearWarpContainer(startPos) ?? schoolGateWarp;
        return start == null ? goalPoint.cachedTransform.Position : CreateRandomPosition(start, goalPoint);
    }

    /// <summary>
    /// A random point on the route between two points; the start's position for one point, or when there is no
    /// route between them.
    /// </summary>
    public Vector3 CreateRandomPosition(WarpContainer startPoint, WarpContainer goalPoint)
    {
        if (startPoint.warpID == goalPoint.warpID) return startPoint.cachedTransform.Position;
        var route = RouteSearch(startPoint, goalPoint);
        if (route == null || route.Count < 2) return startPoint.cachedTransform.Position;
        int leg = AMath.Rand(0, route.Count - 2);
        float f = AMath.FRand(0, 1);
        return Vector3.Lerp(route[leg].cachedTransform.Position, route[leg + 1].cachedTransform.Position, f);
    }

    public WarpContainer? GetSchoolGateWarp() => schoolGateWarp;

    public List<WarpContainer> GetSchoolWarpList() => schoolWarpList;
}
