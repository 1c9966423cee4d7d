using System.Numerics;
using Client.Game.Characters.Navigation;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Characters;

/// <summary>
/// A small two-storey building for trips: a ground floor (x 0..20, z 0..10) split by a wall at x = 8 with a door at
/// z 7..9 (an area named "Barrier" on it), an upper floor (x 0..12, y 3) reached by twenty steps climbing toward -x
/// from x = 20 to 12 along z 0..2.5. Floors and steps collide, so bodies stand on them.
/// </summary>
internal static class NavWorld
{
    public static readonly Dictionary<int, Vector3> Points = new()
    {
        [7] = new(2, 0, 5), [3] = new(17, 0, 6), [9] = new(9, 3, 5), [12] = new(4, 3, 8), [100] = new(15, 0, 8),
    };

    public static void Build(bool barrier = true)
    {
        var input = new NavMeshBuildInput();
        void Floor(NavMeshBuildSource s)
        {
            input.Add(s);
            var go = new GameObject("Floor");
            go.Transform.Position = s.Center;
            go.AddComponent<BoxCollider>().Size = s.Size;
        }
        Floor(NavMeshBuildSource.FloorTop(0, 0, 20, 10, 0));
        Floor(NavMeshBuildSource.FloorTop(0, 0, 12, 10, 3f));
        for (int i = 0; i < 20; i++)
        {
            float top = (i + 1) * 3f / 20;
            float x1 = 20 - i * 0.4f, x0 = x1 - 0.4f;
            Floor(NavMeshBuildSource.Floor(new Vector3((x0 + x1) / 2, top / 2, 1.25f), new Vector3(0.4f, top, 2.5f)));
        }
        foreach (var (z0, z1) in new[] { (0f, 7f), (9f, 10f) })
            input.Add(NavMeshBuildSource.Obstacle(new Vector3(8, 1.4f, (z0 + z1) / 2), new Vector3(0.2f, 2.8f, z1 - z0)));
        if (barrier) input.AddArea(new NavMeshAreaVolume("Barrier", new Vector3(8, 1, 8), new Vector3(2, 2, 2)));
        NavMesh.Bake(input);
    }

    /// <summary>Warp points with the given links (each id lists the ids after it).</summary>
    public static Dictionary<int, WarpContainer> Warps(params (int id, int[] links)[] points)
    {
        var made = new Dictionary<int, WarpContainer>();
        foreach (var (id, links) in points)
        {
            var go = new GameObject("Warp" + id);
            go.Transform.Position = Points.TryGetValue(id, out var p) ? p : new Vector3(id, 0, 0);
            var w = go.AddComponent<WarpContainer>();
            w.warpID = id;
            w.warpIDList = [.. links];
            made[id] = w;
        }
        return made;
    }
}
