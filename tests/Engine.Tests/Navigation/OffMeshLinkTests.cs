/*
 * Checks how path searches and a walking agent treat a link that bridges two separate pieces of a
 * baked navigation mesh. Each test opens a HeadlessHost, bakes the two-island world, places a link
 * through the Link helper and then searches, so mesh and link both exist before the first query. A
 * usable link shows as a Complete path with the link's two ends among the corners, and an unusable
 * one as Partial. The last test drives an agent through the whole crossing, from reaching the link
 * to completing it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class OffMeshLinkTests
{
    /// <summary>
    /// The component sits on the start object itself, so moving StartTransform also moves the
    /// link's own object. Area is left at its default; a test that needs another sets it on the
    /// returned link.
    /// </summary>
    static OffMeshLink Link(Vector3 start, Vector3 end, bool bidirectional = true)
    {
        var a = new GameObject("link start");
        a.Transform.Position = start;
        var b = new GameObject("link end");
        b.Transform.Position = end;
        var link = a.AddComponent<OffMeshLink>();
        link.StartTransform = a.Transform;
        link.EndTransform = b.Transform;
        link.Bidirectional = bidirectional;
        return link;
    }

    [Fact]
    public void Path_takes_the_link_between_separate_pieces()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoIslands());
        Link(new Vector3(5.5f, 0, 3), new Vector3(10.5f, 0, 3));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 1), new Vector3(14, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The corners are compared exactly and in order: the start point, both link ends
        // unchanged, then the goal.
        Assert.Equal(new[] { new Vector3(2, 0, 1), new Vector3(5.5f, 0, 3), new Vector3(10.5f, 0, 3), new Vector3(14, 0, 5) }, path.Corners);
    }

    [Theory]
    [InlineData(true, NavMeshPathStatus.Complete)]
    [InlineData(false, NavMeshPathStatus.Partial)]
    public void One_way_link_is_not_taken_backwards(bool bidirectional, NavMeshPathStatus back)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoIslands());
        Link(new Vector3(5.5f, 0, 3), new Vector3(10.5f, 0, 3), bidirectional);
        var path = new NavMeshPath();
        // The search runs from the far island to the near one, so it needs the link from end to
        // start. Only the status is compared, since the one-way case yields a Partial path.
        NavMesh.CalculatePath(new Vector3(14, 0, 5), new Vector3(2, 0, 1), NavMesh.AllAreas, path);
        Assert.Equal(back, path.Status);
    }

    [Fact]
    public void Disabled_or_moved_link_is_picked_up_by_the_next_search()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoIslands());
        var link = Link(new Vector3(5.5f, 0, 3), new Vector3(10.5f, 0, 3));
        var path = new NavMeshPath();
        var from = new Vector3(2, 0, 1);
        var to = new Vector3(14, 0, 5);
        link.Enabled = false;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        link.Enabled = true;
        host.Step();
        // Moving the start from z = 3 to z = 1 is followed by UpdatePositions before the search.
        // Corner 0 is the point searched from, so corner 1 must be the link's new start.
        link.StartTransform!.Position = new Vector3(5.5f, 0, 1);
        link.UpdatePositions();
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(5.5f, 0, 1), path.Corners[1]);
    }

    [Fact]
    public void Link_of_a_masked_area_is_not_crossed()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoIslands());
        var link = Link(new Vector3(5.5f, 0, 3), new Vector3(10.5f, 0, 3));
        link.Area = 5;
        var path = new NavMeshPath();
        // The mask has each bit set except bit 5, the area just given to the link.
        NavMesh.CalculatePath(new Vector3(2, 0, 1), new Vector3(14, 0, 5), ~(1 << 5), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Agent_reports_the_link_when_it_reaches_its_start_and_goes_on_after_completing_it()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoIslands());
        var start = new Vector3(5.5f, 0, 3);
        var end = new Vector3(10.5f, 0, 3);
        var link = Link(start, end);
        var body = new GameObject("walker");
        body.Transform.Position = new Vector3(2, 0, 3);
        var agent = body.AddComponent<NavMeshAgent>();
        var goal = new Vector3(14, 0, 3);
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.IsOnOffMeshLink);
        Assert.False(agent.CurrentOffMeshLinkData.Valid);

        // Walk toward the link's start; the agent reports the link once the body gets there.
        bool reached = host.RunUntil(() =>
        {
            // The test moves the body, not the agent. From x = 2 to the link's start is 3.5 m,
            // about 2.3 s at 1.5 m/s.
            body.Transform.Position += new Vector3(1.5f * Time.FixedDeltaTime, 0, 0);
            return agent.IsOnOffMeshLink;
        }, 5f);
        Assert.True(reached);
        // The link must be reported within 0.4 m before its start, and not after the body has
        // passed it.
        Assert.InRange(body.Transform.Position.X, 5.1f, 5.5f);
        var data = agent.CurrentOffMeshLinkData;
        Assert.True(data.Valid);
        Assert.Equal(end, data.EndPosition);
        Assert.Equal(start, data.StartPosition);
        Assert.Same(link, data.Link);

        // Crossing: the body is carried over the gap by the game; the agent stays on the link until told.
        body.Transform.Position = new Vector3(8, 0.5f, 3);
        // At x = 8 the body hangs between the link's ends at 5.5 and 10.5, and a step taken there
        // must not end the crossing.
        host.Step();
        Assert.True(agent.IsOnOffMeshLink);
        // A destination set mid-link (the player's agent gets one every frame) keeps the crossing going.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.IsOnOffMeshLink);
        body.Transform.Position = end;
        // The body stands on the far end before the link is completed, so the remaining corners
        // are that end and the goal.
        agent.CompleteOffMeshLink();
        Assert.False(agent.IsOnOffMeshLink);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.Equal(new[] { end, goal }, agent.Corners);
    }
}
