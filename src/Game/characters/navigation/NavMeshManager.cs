using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Client.Game.Characters.Navigation;

/// <summary>
/// The scene's cache of leg paths between warp points, shared by every character, and the pairing of off-mesh link
/// ends. A leg is cached per area mask as well, so a path through an area that a mask closes is never handed to it.
/// </summary>
public class NavMeshManager : SceneSingleton<NavMeshManager>
{
    // Keyed by value, so a lookup on every leg of every trip builds nothing.
    readonly Dictionary<(int start, int goal, int areaMask), NavMeshPath> _navMeshCache = new();

    public int CacheCount => _navMeshCache.Count;

    public NavMeshPath? GetNavMeshCache(WarpContainer start, WarpContainer goal, int areaMask = NavMesh.AllAreas) =>
        _navMeshCache.GetValueOrDefault((start.warpID, goal.warpID, areaMask));

    public void AddNavMeshCache(WarpContainer start, WarpContainer goal, NavMeshPath path, int areaMask = NavMesh.AllAreas) =>
        _navMeshCache[(start.warpID, goal.warpID, areaMask)] = path;

    /// <summary>Joins the link ends that share a link id in pairs; a group of any other size is left alone.</summary>
    public void InitOffmeshLink()
    {
        var groups = new Dictionary<int, List<OffMeshLinkController>>();
        var order = new List<int>();
        foreach (var c in EngineObject.FindObjectsOfType<OffMeshLinkController>(includeInactive: true))
        {
            if (!groups.TryGetValue(c.linkId, out var list))
            {
                groups[c.linkId] = list = new List<OffMeshLinkController>();
                order.Add(c.linkId);
            }
            list.Add(c);
        }
        foreach (int id in order)
        {
            var g = groups[id];
            if (g.Count != 2) continue;
            Pair(g[0], g[1]);
            Pair(g[1], g[0]);
        }
    }

    static void Pair(OffMeshLinkController from, OffMeshLinkController to)
    {
        if (from.offmesh == null) return;
        from.offmesh.StartTransform = from.cachedTransform;
        from.offmesh.EndTransform = to.cachedTransform;
        from.offmesh.UpdatePositions();
    }
}
