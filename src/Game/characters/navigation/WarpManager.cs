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
        routes.Clear();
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
        routes.Clear();
        warpList.Clear();
        schoolWarpList.Clear();
        schoolGateWarp = null;
    }

    public WarpContainer? GetNearWarpContainer(Vector3 pos)
    {
        WarpContainer? best = null;
        float bestSq = NearSquaredDistance;
        foreach (var w in warpList)
        {
            float d = Vector3.DistanceSquared(w.cachedTransform.Position, pos);
            if (d < bestSq) { best = w; bestSq = d; }
        }
        return best;
    }

    public List<WarpContainer>? RouteSearch(Vector3 start, WarpContainer goal) =>
        GetNearWarpContainer(start) is { } s ? RouteSearch(s, goal) : null;

    // Routes by (start, goal) id: the graph stands still while the scene runs, and at a bell a hundred characters
    // ask for a handful of routes in the same frame.
    readonly Dictionary<(int start, int goal), WarpContainer[]?> routes = new();

    /// <summary>The route from start to goal, both included, or none (logged once) when the goal cannot be reached; the caller's own list.</summary>
    public List<WarpContainer>? RouteSearch(WarpContainer start, WarpContainer goal)
    {
        var key = (start.warpID, goal.warpID);
        if (!routes.TryGetValue(key, out var route))
        {
            route = SearchRoute(start, goal)?.ToArray();
            routes[key] = route;
        }
        return route == null ? null : new List<WarpContainer>(route);
    }

    List<WarpContainer>? SearchRoute(WarpContainer start, WarpContainer goal)
    {
        var queue = new Queue<WarpContainer>();
        var queued = new HashSet<int>();
        var visited = new HashSet<int>();
        var from = new Dictionary<int, WarpContainer>();
        queue.Enqueue(start);
        queued.Add(start.warpID);
        // Breadth first: the goal's way back is fixed when it is first reached, so the search ends there.
        while (queue.Count > 0 && !from.ContainsKey(goal.warpID))
        {
            var p = queue.Dequeue();
            queued.Remove(p.warpID);
            visited.Add(p.warpID);
            foreach (var n in p.searchWarpList)
            {
                if (visited.Contains(n.warpID) || queued.Contains(n.warpID) || from.ContainsKey(n.warpID)) continue;
                queue.Enqueue(n);
                queued.Add(n.warpID);
                from[n.warpID] = p;
            }
        }
        var route = new List<WarpContainer> { goal };
        var at = goal;
        while (at.warpID != start.warpID)
        {
            if (!from.TryGetValue(at.warpID, out var prev))
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}から{1}まで経路探索で到達する事が出来ません", start.warpID, goal.warpID), this);
                return null;
            }
            route.Add(prev);
            at = prev;
        }
        route.Reverse();
        return route;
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
