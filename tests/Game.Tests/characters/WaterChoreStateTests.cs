/*
 * Drives one character through its swimming, waiting and chore states by writing the brain's
 * fields, calling ChangeState and stepping frames, then reading currentState, speed and position.
 * World() supplies the fixture, a floor and the character. Water() calls the trigger callbacks of
 * the character's own observer, so no real overlap with a pool is needed. A swimming test has to
 * enter the water before it enters a swimming state, since those states stand up when out of it.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Engine.Physics;

namespace Game.Tests.Characters;

/// <summary>Swimming, chores and scenario waits on characters of the small fixture.</summary>
public class WaterChoreStateTests
{
    static (CharaFixture world, CharaActor chara) World(CharaActor.BrainType type = CharaActor.BrainType.AI)
    {
        var world = new CharaFixture();
        ActorManager.Instance.Initialize();
        CombatTests.Floor(0f);
        var chara = ActorManager.Instance.CreateCharaActor(10, type)!;
        CombatTests.Frames(world, 2);
        return (world, chara);
    }

    static void Water(CharaActor c, bool inside)
    {
        // The pool and its collider are found again if they exist, so that an exit reports the
        // same collider as the enter before it.
        var pool = GameObject.Find("Pool") ?? new GameObject("Pool") { Tag = "Water" };
        var volume = pool.GetComponent<BoxCollider>() ?? pool.AddComponent<BoxCollider>();
        var observer = c.eventColliderObserver!.collisionObserver!;
        if (inside) observer.onTriggerEnter(volume);
        else observer.onTriggerExit(volume);
    }

    [Fact]
    public void A_swimmer_let_go_at_top_speed_glides_26_frames_then_treads_water()
    {
        var (world, c) = World();
        using var _ = world;
        Water(c, true);
        c.ChangeState(nameof(CharaActor.State.CharaSwimMove));
        c.actionNowSpeed = 2.25f;
        // With no movement asked for, the speed set above has to run out by itself.
        c.brain.isMove = false;
        var start = c.cachedTransform.Position;
        int frames = 0;
        // The cap of 100 ends the loop if the state never changes, and the count below then fails
        // the test. The frame in which the state changes is counted too.
        while (c.currentState == nameof(CharaActor.State.CharaSwimMove) && frames < 100)
        {
            CombatTests.Frames(world, 1);
            frames++;
        }
        Assert.Equal(26, frames);
        Assert.Equal(nameof(CharaActor.State.CharaSwimIdle), c.currentState);
        Assert.Equal(0f, c.actionNowSpeed);
        Assert.True(Vector3.Distance(start, c.cachedTransform.Position) > 0.4f);
    }

    [Theory]
    [InlineData(nameof(CharaActor.State.CharaSwimIdle))]
    [InlineData(nameof(CharaActor.State.CharaSwimMove))]
    public void Out_of_the_water_both_swimming_states_stand_up(string state)
    {
        var (world, c) = World();
        using var _ = world;
        Water(c, true);
        c.ChangeState(state);
        c.actionNowSpeed = 1f;
        CombatTests.Frames(world, 1);
        Water(c, false);
        // Without this the character could go on moving once it is out of the water, and the check
        // is for the standing state.
        c.brain.isMove = false;
        CombatTests.Frames(world, 2);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), c.currentState);
    }

    [Theory]
    [InlineData(nameof(CharaActor.State.CharaScenarioIdle))]
    [InlineData(nameof(CharaActor.State.CharaBossBattleWait))]
    public void A_wait_stops_the_brain_and_gives_it_back_on_leaving(string state)
    {
        var (world, c) = World();
        using var _ = world;
        // Set to true so that the later check can tell a kept flag from one reset to false.
        c.brain.isMove = true;
        c.ChangeState(state);
        // No frame has run yet, so the brain is stopped on entering the state, not by its update.
        Assert.Equal(Brain.State.None, c.brain.state);
        CombatTests.Frames(world, 5);
        Assert.Equal(state, c.currentState);
        Assert.True(c.brain.isMove, "the brain's flags stay as they were");
        c.ChangeState(nameof(CharaActor.State.CharaIdle));
        Assert.NotEqual(Brain.State.None, c.brain.state);
    }

    /// <summary>
    /// Each pair is the standing and the moving state of one chore.
    /// </summary>
    [Theory]
    [InlineData(nameof(CharaActor.State.CharaBroomIdle), nameof(CharaActor.State.CharaBroomMove))]
    [InlineData(nameof(CharaActor.State.CharaCleaningClothIdle), nameof(CharaActor.State.CharaCleaningClothMove))]
    public void A_chore_alternates_with_the_stick_and_a_state_action_ends_it(string idle, string move)
    {
        var (world, c) = World();
        using var _ = world;
        c.brain.envAction = new EnvActionModel { action = "Chore", param1 = idle, param3 = "" };
        c.ChangeState(idle);
        Assert.True(c.useStopButton);
        // The empty param3 names no item, so nothing may be held. The check also passes if the
        // character has no container.
        Assert.Null(c.charaContainer?.GetItem());

        c.brain.isMove = true;
        // Five units along +z is far enough that the ten frames below don't reach the target, and
        // Z alone can show the movement.
        c.brain.targetPosition = c.cachedTransform.Position + new Vector3(0, 0, 5);
        CombatTests.Frames(world, 1);
        Assert.Equal(move, c.currentState);
        var before = c.cachedTransform.Position;
        CombatTests.Frames(world, 10);
        Assert.True(c.cachedTransform.Position.Z > before.Z + 0.1f);

        // A target within the minimum length: the sweeper stays in its moving state without moving.
        c.brain.targetPosition = c.cachedTransform.Position + new Vector3(0.005f, 0, 0);
        before = c.cachedTransform.Position;
        CombatTests.Frames(world, 3);
        Assert.Equal(move, c.currentState);
        // Exact equality, without tolerance, so even a slow creep towards the near target would
        // fail.
        Assert.Equal(before, c.cachedTransform.Position);

        c.brain.isMove = false;
        c.brain.isAction = true;
        // isAction makes the next frame carry out this action, and its param1 names the state to
        // go to. Movement is switched off first so that the character stays standing.
        c.brain.envAction = new EnvActionModel { action = "CharaState", param1 = nameof(CharaActor.State.CharaIdle) };
        CombatTests.Frames(world, 1);
        Assert.Equal(nameof(CharaActor.State.CharaIdle), c.currentState);
        Assert.False(c.useStopButton);
    }
}
