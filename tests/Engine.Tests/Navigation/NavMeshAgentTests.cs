/*
 * Drives navigation agents over small baked worlds and checks the paths they report while the test
 * itself moves the body. Each test starts a HeadlessHost, bakes a mesh into the static NavMesh and
 * only then adds an agent through Agent, because the mesh belongs to the running host and is gone
 * once that host is disposed. Bodies are moved by writing Transform.Position, directly or through
 * Steer, and the agent's corners, status and NextPosition are read back. Where the reaction of an
 * agent needs a tick, the test steps the host between the move and the read.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    static NavMeshAgent Agent(Vector3 at, string name = "walker")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Moves the body the way a game controller does: a step toward the first corner farther than the step.</summary>
    static void Steer(NavMeshAgent agent, float speed)
    {
        // Distance covered in one fixed step; both the choice of corner and the length of the move
        // depend on it.
        float step = speed * Time.FixedDeltaTime;
        var pos = agent.Transform.Position;
        var corners = agent.Corners;
        if (corners.Count == 0) return;
        // Falls back to the goal when no corner is a full step away. Corners closer than a step
        // are passed over, because the first one is the agent's own place and aiming at it would
        // stall the body.
        var target = corners[^1];
        foreach (var c in corners)
            if (Vector3.Distance(c, pos) >= step) { target = c; break; }
        var d = target - pos;
        // Landing on a target within reach avoids overshooting it, and also keeps a zero vector
        // out of Normalize, which would yield NaN.
        agent.Transform.Position = d.Length() <= step ? target : pos + Vector3.Normalize(d) * step;
    }

    [Fact]
    public void Agent_reports_a_path_at_once_and_never_moves_the_body()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var agent = Agent(new Vector3(5, 0, 2));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(15, 0, 2)));
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // A wall at x = 10 parts the rooms and its doorway lies at z 8 to 9.5, so the route from z
        // = 2 to z = 2 needs start, goal and at least two bends.
        Assert.True(agent.Corners.Count >= 4);
        // Frames in which an agent that steered by itself would have left its place.
        host.RunFrames(30);
        Assert.Equal(new Vector3(5, 0, 2), agent.Transform.Position);
        Assert.Equal(new Vector3(15, 0, 2), agent.Corners[^1]);
    }

    [Fact]
    public void Corners_follow_the_body_as_the_game_moves_it()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var agent = Agent(new Vector3(5, 0, 2));
        agent.SetDestination(new Vector3(15, 0, 2));
        int initialCorners = agent.Corners.Count;
        // The condition does the moving: it takes one step, then checks the agent before the host
        // advances again.
        bool arrived = host.RunUntil(() =>
        {
            Steer(agent, 6f);
            // The first corner is the agent's own place on the mesh; steering that cuts a corner may leave it a little.
            Assert.Equal(agent.NextPosition, agent.Corners[0]);
            Assert.True(Vector3.Distance(agent.Transform.Position, agent.Corners[0]) < 0.1f);
            return Vector3.Distance(agent.Transform.Position, new Vector3(15, 0, 2)) < 0.01f;
        }, 10f);
        Assert.True(arrived);
        // Even at the goal the list keeps two entries, the agent's place and the destination.
        Assert.Equal(2, agent.Corners.Count);
        Assert.True(initialCorners > agent.Corners.Count);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void Agent_that_strays_off_its_corridor_gets_a_new_path()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoFloors());
        var agent = Agent(new Vector3(2, 0, 8));
        agent.SetDestination(new Vector3(8, 0, 8));
        // A straight walk on the ground floor: start and goal, no bends.
        Assert.Equal(2, agent.Corners.Count);
        // Carried upstairs (a warp, a lift): the ground-floor corridor no longer holds, the way down is found.
        agent.Transform.Position = new Vector3(5, 3, 5);
        // Gives the agent a tick in which to notice that the body has left the corridor.
        host.Step();
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.Equal(new Vector3(5, 3, 5), agent.Corners[0]);
        Assert.Equal(new Vector3(8, 0, 8), agent.Corners[^1]);
        // The new start and the goal both have x of 8 or less, so a corner beyond 15 can only come
        // from the detour down the stairs.
        Assert.Contains(agent.Corners, c => c.X > 15);
    }

    [Fact]
    public void Disabled_agent_is_off_the_mesh_and_enabling_places_it_back()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var agent = Agent(new Vector3(5, 0.1f, 5));
        agent.SetDestination(new Vector3(6, 0, 6));
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(6, 0, 6)));
        // Moved while disabled, so that enabling has to place the agent from the current body
        // position; the 0.2 of height is dropped when it snaps to the floor at y = 0.
        agent.Transform.Position = new Vector3(3, 0.2f, 3);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(3, 0, 3), agent.NextPosition);
    }

    [Theory]
    [InlineData(5, 0, 5, true)]
    [InlineData(5, 0, 30, false)]    // far off the floor
    [InlineData(5, 2, 5, false)]     // high above the floor
    public void Warp_answers_whether_the_point_is_on_the_mesh(float x, float y, float z, bool onMesh)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var agent = Agent(new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(3, 0, 3));
        Assert.Equal(onMesh, agent.Warp(new Vector3(x, y, z)));
        // Warping drops the old path whether or not the new point is on the mesh.
        Assert.False(agent.HasPath);
        Assert.Equal(onMesh, agent.IsOnNavMesh);
        // The agent keeps the warped position until the body moves, then follows the body again.
        agent.Transform.Position = new Vector3(4, 0, 4);
        // No frame runs between the move and these reads, so the new position must show without a
        // host step, even after a failed warp.
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(4, 0, 4), agent.NextPosition);
    }

    [Fact]
    public void Unreachable_destination_gives_a_partial_path_toward_it()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoIslands());
        var agent = Agent(new Vector3(3, 0, 3));
        // True means that a path was found, not that it arrives: the goal lies on the other
        // island.
        Assert.True(agent.SetDestination(new Vector3(13, 0, 3)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        // The path stops at the near island's edge, well short of x = 13.
        Assert.InRange(agent.Corners[^1].X, 5.5f, 6f);
        // A point away from any floor is refused and leaves the path invalid, yet Destination
        // still holds what was asked for.
        Assert.False(agent.SetDestination(new Vector3(40, 0, 3)));
        Assert.Equal(NavMeshPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(new Vector3(40, 0, 3), agent.Destination);
    }

    [Fact]
    public void Kept_path_can_be_handed_to_another_agent()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        var first = Agent(new Vector3(5, 0, 2), "first");
        first.SetDestination(new Vector3(15, 0, 2));
        var kept = first.Path;
        first.Transform.Position = new Vector3(6, 0, 3);
        host.Step();
        // The kept path is a snapshot: its first corner stays at (5, 0, 2) though its agent has
        // moved on and been ticked.
        Assert.Equal(new Vector3(5, 0, 2), kept.Corners[0]);

        var second = Agent(new Vector3(5.2f, 0, 2.1f), "second");
        Assert.True(second.SetPath(kept));
        Assert.Equal(NavMeshPathStatus.Complete, second.PathStatus);
        Assert.Equal(new Vector3(5.2f, 0, 2.1f), second.Corners[0]);
        Assert.Equal(new Vector3(15, 0, 2), second.Corners[^1]);
        Assert.Equal(new Vector3(15, 0, 2), second.Destination);

        // From farther away, the path is joined up to where the other agent stood.
        var third = Agent(new Vector3(1, 0, 9), "third");
        Assert.True(third.SetPath(kept));
        Assert.Equal(new Vector3(1, 0, 9), third.Corners[0]);
        Assert.Equal(new Vector3(15, 0, 2), third.Corners[^1]);
    }

    [Fact]
    public void Area_mask_is_read_at_each_destination()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms(secondDoor: true, barrierOnFirstDoor: true));
        int barrier = NavMesh.GetAreaFromName("BarrierTutorial1_1");
        var agent = Agent(new Vector3(5, 0, 6));
        var goal = new Vector3(15, 0, 9);
        agent.SetDestination(goal);
        // The mask allows the barrier area at first, so the route takes the nearer door, at z
        // above 7.5.
        Assert.Contains(agent.Corners, c => c.Z > 7.5f && MathF.Abs(c.X - 10) < 1);
        // Areas are bits in the mask, numbered by their index. Clearing the bit closes the barrier
        // door, and setting the same goal again makes the agent search with the new mask, through
        // the door at low z.
        agent.AreaMask &= ~(1 << barrier);
        agent.SetDestination(goal);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.Contains(agent.Corners, c => c.Z < 2.5f && MathF.Abs(c.X - 10) < 1);
    }

    [Fact]
    public void Agents_are_forgotten_on_reset()
    {
        // Disposed by hand halfway through, so that a second host can start in the same test.
        var host = new HeadlessHost();
        NavMesh.Bake(NavWorlds.TwoRooms());
        Agent(new Vector3(5, 0, 5));
        host.Dispose();
        using var again = new HeadlessHost();
        Assert.Null(NavMesh.Data);
        // An agent left over from the first host would be updated here with no mesh; the frames
        // must simply pass.
        again.RunFrames(2);
    }
}
