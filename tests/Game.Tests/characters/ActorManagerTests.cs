/*
 * Checks how ActorManager creates, ticks, finds and places characters in a small fixture world.
 * Each test creates a CharaFixture first, then works on the shared ActorManager instance, usually
 * after Initialize. Frames are stepped by hand and OnUpdate is called by hand after them, so a
 * test decides how many passes run. Placement tests build warp points with NavWorld.Warps before
 * initialising WarpManager, and two of them also bake a navigation mesh that they must clear
 * again.
 */
using System.Numerics;
using Client.Framework;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Engine;
using Engine.Navigation;

namespace Game.Tests.Characters;

public class ActorManagerTests
{
    /// <summary>
    /// One state object serves all the actors put in the state, so the counts are keyed by actor.
    /// The callback runs inside the tick, after the count, which lets a test destroy actors in the
    /// middle of a pass.
    /// </summary>
    sealed class Counter(Dictionary<CharaActor, int> ticks, Action<CharaActor>? during = null) : CharaFSM
    {
        public override void OnUpdate(Base3DActor self)
        {
            var c = (CharaActor)self;
            ticks[c] = ticks.GetValueOrDefault(c) + 1;
            during?.Invoke(c);
        }
    }

    [Fact]
    public void A_pass_that_destroys_an_actor_still_ticks_every_other_live_one_once()
    {
        using var world = new CharaFixture();
        var m = ActorManager.Instance;
        m.Initialize();
        var actors = Enumerable.Range(0, 5).Select(_ => m.CreateCharaActor(10)!).ToList();
        var ticks = new Dictionary<CharaActor, int>();
        // The second actor's tick destroys the first and pools the third; the engine destroys the fourth outright.
        FSMManager.Instance.AddState("Count", new Counter(ticks, c =>
        {
            if (c != actors[1]) return;
            EngineObject.Destroy(actors[0].cachedObject);
            m.DestroyActor(actors[2]);
        }));
        foreach (var a in actors) a.ChangeState("Count");
        EngineObject.Destroy(actors[3].cachedObject);
        world.Host.Step();
        m.OnUpdate();
        // The first actor had its tick before the second destroyed it, so it counts 1. The third
        // was pooled before its turn and the fourth was gone before the pass began, so both stay
        // at 0. The fifth shows that the removals did not make the loop skip anyone.
        Assert.Equal([1, 1, 0, 0, 1], actors.Select(a => ticks.GetValueOrDefault(a)));
        world.Host.Step();
        m.OnUpdate();
        // After another step and pass, the destroyed and pooled actors are gone from the list and
        // the survivors keep their order.
        Assert.Equal([actors[1], actors[4]], m.actorList);
    }

    [Fact]
    public void A_long_frame_runs_one_distance_refresh_and_keeps_the_rest_for_the_next()
    {
        using var world = new CharaFixture();
        var m = ActorManager.Instance;
        m.Initialize();
        var player = m.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var other = m.CreateCharaActor(10)!;
        other.WarpPosition(new Vector3(3, 0, 4));
        ActorManager.CameraPosition = () => new Vector3(0, 0, -12);
        // One frame of 2.5 seconds covers the refresh interval of one second more than once. A
        // single refresh runs and takes one second off, which leaves 1.5 on the timer. The
        // distance is 5 because the other actor stands at (3, 0, 4) from the player.
        Engine.Runtime.RunFrame(2.5f, draw: false);
        m.OnUpdate();
        Assert.Equal(5f, other.userDistance, 3);
        Assert.Equal(0f, player.userDistance);
        Assert.Equal(1.5f, m.updateUserDistanceTime, 3);
        other.WarpPosition(new Vector3(6, 0, 8));
        world.Host.Step();
        m.OnUpdate();
        Assert.Equal(10f, other.userDistance, 3);
        // The 1.5 left over plus one short frame is again past one second, so this pass refreshes
        // too and leaves a little over 0.5.
        Assert.InRange(m.updateUserDistanceTime, 0.5f, 0.52f);
        Assert.Equal(Vector3.Distance(new Vector3(6, 0, 8), new Vector3(0, 0, -12)), other.cameraDistance, 3);
    }

    [Fact]
    public void Initialising_twice_leaves_one_state_object_per_key()
    {
        using var world = new CharaFixture();
        ActorManager.Instance.Initialize();
        // ToDictionary makes a separate copy, so the second Initialize cannot change what the
        // comparison starts from.
        var first = FSMManager.Instance.fsmList.ToDictionary(p => p.Key, p => p.Value);
        ActorManager.Instance.Initialize();
        var fsm = FSMManager.Instance.fsmList;
        Assert.Equal(first.Keys.Order(), fsm.Keys.Order());
        Assert.Equal(42, Enum.GetNames<CharaActor.State>().Count(fsm.ContainsKey));
        Assert.All(fsm, p => Assert.Equal(p.Key, p.Value.key));
    }

    [Fact]
    public void An_unknown_character_creates_nothing_and_lookups_answer_the_first()
    {
        using var world = new CharaFixture();
        var m = ActorManager.Instance;
        Assert.Null(m.CreateCharaActor(999));
        var a = m.CreateCharaActor(10)!;
        var b = m.CreateCharaActor(10)!;
        // Both actors have id 10, and the lookup answers with the one created first.
        Assert.Same(a, m.GetActor(10));
        Assert.Null(m.GetActor(11));
        b.WarpPosition(new Vector3(2, 0, 0));
        // The actor asked about is not left out of the search: the answer is a itself, although b
        // is live too.
        Assert.Same(a, m.GetNearActor(a));
    }

    [Fact]
    public void Going_to_school_places_four_in_ten_and_commuters_come_off_the_station()
    {
        using var world = new CharaFixture();
        NavWorld.Warps((7, [3]), (3, [100]), (100, []));
        WarpManager.Instance.Initialize();
        var m = ActorManager.Instance;
        m.Initialize();
        var player = m.CreateCharaActor(1, CharaActor.BrainType.User)!;
        // Nine candidates: rows 10 (house 5), 11 (track 1) and 12 (track 0), three of each; one more is the storyline's.
        var pupils = new[] { 10, 11, 12, 10, 11, 12, 10, 11, 12 }.Select(id => m.CreateCharaActor(id)!).ToList();
        var boss = m.CreateCharaActor(10)!;
        ActorManager.IsBossBattleActor = a => a == boss;
        ActorManager.HousePosition = _ => new Vector3(2, 0, 5);
        var station = new List<(CharaActor actor, int track)>();
        // The replacement notes the track and makes the move itself, so station arrivals also
        // count as placed below.
        ActorManager.RemoveWaitList = (a, track, point) => { station.Add((a, track)); a.WarpPosition(point); };
        // Everyone is parked at X -50, so a pupil found beyond -40 must have been moved by the
        // call under test.
        foreach (var p in pupils) p.WarpPosition(new Vector3(-50, 0, -50));
        AMath.Srand(11);
        m.CreateGoSchoolPosition();
        var placed = pupils.Where(p => p.cachedTransform.Position.X > -40).ToList();
        // Four tenths of nine candidates is 3.6 and three are placed, so the fraction is dropped.
        // The fixed seed keeps the draw the same on each run.
        Assert.Equal(3, placed.Count);
        // A homeId of zero or less stands for a station track with the sign turned: -1 is track 1
        // and 0 is track 0. A positive one is a house, so that pupil must not appear in the
        // station list.
        Assert.All(station, s => Assert.Equal(-s.actor.charaModel!.homeId, s.track));
        Assert.Equal(placed.Count(p => p.charaModel!.homeId <= 0), station.Count);
        Assert.Equal(Vector3.Zero, boss.cachedTransform.Position);
    }

    [Fact]
    public void Near_player_placement_off_the_mesh_gives_up_after_a_bound_on_the_warp_point()
    {
        using var world = new CharaFixture();
        // A mesh far away from the warp points: no draw lands on it, none samples onto it.
        var input = new NavMeshBuildInput();
        input.Add(NavMeshBuildSource.FloorTop(500, 500, 510, 510, 0));
        NavMesh.Bake(input);
        // The mesh is shared by the whole process, so it is cleared even when an assertion fails;
        // otherwise later tests would run on it.
        try
        {
            var w = NavWorld.Warps((7, [3]), (3, []));
            WarpManager.Instance.Initialize();
            var m = ActorManager.Instance;
            m.Initialize();
            var player = m.CreateCharaActor(1, CharaActor.BrainType.User)!;
            player.WarpPosition(new Vector3(2, 0, 5));
            var yankee = m.CreateCharaActor(12)!;
            yankee.agent!.SetNavType(CharaActorNavController.NavType.Move);
            using var log = new LogCapture();
            var at = m.CreatePlayerNearPosition(yankee);
            // With no usable draw the result is exactly the position of one of the two warp
            // points, and the log tells that 16 draws were spent first.
            Assert.Contains(at, new[] { w[7].cachedTransform.Position, w[3].cachedTransform.Position });
            Assert.Contains(log.Entries, e => e.Message.Contains("after 16 draws"));
        }
        finally { NavMesh.Clear(); }
    }

    [Fact]
    public void In_school_placement_lands_on_the_mesh_or_falls_back_to_the_gate()
    {
        using var world = new CharaFixture();
        NavWorld.Build();
        try
        {
            // A school point far off the mesh (30, 0, 30): a placement drawn there is pulled back onto the mesh or the gate.
            var w = NavWorld.Warps((100, [3, 50]), (3, [7]), (7, []), (50, []));
            w[50].cachedTransform.Position = new Vector3(30, 0, 30);
            WarpManager.Instance.Initialize();
            WarpManager.Instance.schoolWarpList.AddRange(w.Values);
            var m = ActorManager.Instance;
            m.Initialize();
            var a = m.CreateCharaActor(10)!;
            a.agent!.SetNavType(CharaActorNavController.NavType.Move);
            AMath.Srand(2);
            for (int i = 0; i < 12; i++)
            {
                var at = m.CreateInSchoolPosition(a);
                // A placement counts as on the mesh when a point of it lies within 0.3. Otherwise
                // it must equal the position of warp 100 exactly. Twelve rounds from a fixed seed
                // give the far point at (30, 0, 30) repeated chances to be drawn.
                bool onMesh = NavMesh.SamplePosition(at, out var hit, 0.3f);
                Assert.True(onMesh || at == w[100].cachedTransform.Position, $"placed at {at}");
            }
        }
        finally { NavMesh.Clear(); }
    }
}
