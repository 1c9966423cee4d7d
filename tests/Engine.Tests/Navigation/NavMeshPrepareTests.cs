/*
 * Compares the two ways of making a built mesh current: NavMesh.SetData directly, and
 * NavMesh.Prepare followed by NavMesh.Use. Paths go through the Path helper, which reduces each
 * one to a status and a rounded length that can be compared by value. Queries answer from the
 * current mesh, so the order of switching and querying matters.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A mesh prepared off the game's thread answers exactly as one made current the plain way.</summary>
public class NavMeshPrepareTests
{
    [Fact]
    public void A_mesh_prepared_on_a_worker_finds_the_same_paths_and_keeps_its_landmarks()
    {
        using var host = new HeadlessHost();
        var data = NavMeshBuilder.Build(NavWorlds.PillarHalls());
        NavMeshPrepared? prepared = null;
        var worker = new Thread(() => prepared = NavMesh.Prepare(data));
        worker.Start();
        // Join makes sure the worker has assigned prepared, and that this thread sees it, before
        // it is used below.
        worker.Join();
        var random = new Random(5);
        Vector3 Any() => new((float)random.NextDouble() * 20, random.Next(2) * 3f, (float)random.NextDouble() * 10);
        // ToList fixes the pairs once. Left lazy, each later Select would draw new random points
        // and the two runs would compare different paths.
        var pairs = Enumerable.Range(0, 60).Select(_ => (Any(), Any())).ToList();

        NavMesh.SetData(data);
        var plain = pairs.Select(p => Path(p.Item1, p.Item2)).ToList();
        NavMesh.Use(prepared!);
        Assert.Same(data, NavMesh.Data);
        var ahead = pairs.Select(p => Path(p.Item1, p.Item2)).ToList();

        Assert.Equal(plain, ahead);
        // Guards against two lists that are equal only because no path was completed.
        Assert.Contains(plain, p => p.status == NavMeshPathStatus.Complete);
    }

    [Fact]
    public void Using_a_prepared_mesh_tells_agents_and_paths_that_the_mesh_changed()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        int before = NavMesh.Version;
        NavMesh.Use(NavMesh.Prepare(NavMeshBuilder.Build(NavWorlds.TwoFloors())));
        Assert.NotEqual(before, NavMesh.Version);
    }

    static (NavMeshPathStatus status, float length) Path(Vector3 a, Vector3 b)
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        return (path.Status, MathF.Round(path.Length, 3));
    }

    [Fact]
    public void A_mesh_prepared_with_its_links_finds_the_way_across_them_once_they_are_switched_on()
    {
        using var host = new HeadlessHost();
        var data = NavMeshBuilder.Build(NavWorlds.TwoIslands());
        var a = new Vector3(5.5f, 0, 3);
        var b = new Vector3(10.5f, 0, 3);
        NavMesh.Use(NavMesh.Prepare(data, [new OffMeshLinkSpec(a, b)]));
        // The platforms are 4 m apart. A link given to Prepare does not open the way by itself;
        // that takes an OffMeshLink with the same ends, added below.
        Assert.Equal(NavMeshPathStatus.Partial, Path(new Vector3(2, 0, 3), new Vector3(14, 0, 3)).status);

        var go = new GameObject("link");
        var start = new GameObject("start").Transform;
        var end = new GameObject("end").Transform;
        start.Position = a;
        end.Position = b;
        var link = go.AddComponent<OffMeshLink>();
        link.StartTransform = start;
        link.EndTransform = end;
        Assert.Equal(NavMeshPathStatus.Complete, Path(new Vector3(2, 0, 3), new Vector3(14, 0, 3)).status);
    }
}
