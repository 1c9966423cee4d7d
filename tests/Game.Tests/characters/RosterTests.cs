/*
 * Checks the packaged character tables and then walks every character in them. The first test
 * reads the rows and holds them to rules on seats, classes, homes and names. The second builds
 * NavWorld with warp points on both storeys, creates an actor per row, compares its model with the
 * appearance table, and sends the actors off in batches. Both load the tables through Shipped,
 * which has to come before anything that looks up a master.
 */
using System.Numerics;
using Client.Framework;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Characters.Model;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;
using Engine;
using Engine.Hosting;
using Engine.Navigation;

namespace Game.Tests.Characters;

/// <summary>The shipped roster and looks, read from the packaged tables.</summary>
public class RosterTests
{
    sealed class Shipped : IDisposable
    {
        public readonly CharaFixture World = new(tables: false);

        /// <summary>
        /// The field initialiser has already made the fixture, without its own tables, when this
        /// fills in the packaged ones.
        /// </summary>
        public Shipped() => CharaFixture.LoadShipped();

        public CharaMaster Charas => MasterManager.Instance.Get<CharaMaster>()!;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_roster_follows_the_seat_and_class_rules()
    {
        using var s = new Shipped();
        var rows = s.Charas.allList;
        var pupils = rows.Where(r => r.grade is >= 1 and <= 3 && r.number > 0).ToList();
        // Each class holds 14 pupils, ten of gender 0 on seats 1 to 10 and four of gender 1 on 11
        // to 14, so 126 means nine classes. Comparing the sorted numbers with a range catches gaps
        // and duplicates alike.
        Assert.Equal(126, pupils.Count);
        foreach (var g in pupils.GroupBy(r => (r.grade, r.room)))
        {
            Assert.Equal(Enumerable.Range(1, 10), g.Where(r => r.gender == 0).Select(r => r.number).Order());
            Assert.Equal(Enumerable.Range(11, 4), g.Where(r => r.gender == 1).Select(r => r.number).Order());
        }
        var teachers = rows.Where(r => r.grade == 4).ToList();
        Assert.Equal(Enumerable.Range(1, 10), teachers.Select(r => r.number).Order());
        // A pupil needs a number above 0 and a teacher has grade 4, so number 0 with another grade
        // keeps these rows out of both groups. A missing row fails the pattern too.
        foreach (int id in new[] { 1, 2, 1111, 1112, 1113, 1114, 1115, 2001, 2009, 3001 })
            Assert.True(s.Charas.Get(id) is { number: 0, grade: not 4 }, "row " + id + " must never become a pupil");
        // Leaves 0 and -1 as the only values that are not positive.
        Assert.All(rows.Where(r => r.homeId <= 0), r => Assert.InRange(-r.homeId, 0, 1));
        Assert.Equal(rows.Count, rows.Select(r => r.name).Distinct().Count());
        Assert.Equal(-1, MasterManager.Instance.Get<WeaponMaster>()!.Get(1)!.weaponComboID);
    }

    /// <summary>Warp points over both storeys of the fixture, linked room to room and up the stairs.</summary>
    static readonly (int id, Vector3 at, int[] links)[] Points =
    [
        (1, new(2, 0, 2), [2, 3]), (2, new(2, 0, 8), [3]), (3, new(5, 0, 6), [4]), (4, new(11, 0, 8.5f), [5, 6]),
        (5, new(15, 0, 8), [6]), (6, new(17, 0, 4), [7]), (7, new(10, 0, 4), []), (8, new(11, 3, 2), [6, 9, 10]),
        (9, new(9, 3, 5), [10, 11]), (10, new(4, 3, 3), [12]), (11, new(6, 3, 8.5f), [12]), (12, new(2, 3, 6), []),
    ];

    [Fact]
    public void Every_character_gets_its_model_and_walks_to_a_random_warp_point()
    {
        using var s = new Shipped();
        NavWorld.Build();
        try
        {
            var warps = new List<WarpContainer>();
            foreach (var (id, at, links) in Points)
            {
                var go = new GameObject("Warp" + id);
                go.Transform.Position = at;
                var w = go.AddComponent<WarpContainer>();
                w.warpID = id;
                // Only point 8 joins the storeys, through its link to 6; routes going up rely on
                // that link being read backwards.
                w.warpIDList = [.. links];
                warps.Add(w);
            }
            WarpManager.Instance.Initialize();
            var manager = ActorManager.Instance;
            manager.Initialize();
            using var log = new LogCapture();
            var actors = s.Charas.allList.Select(r => manager.CreateCharaActor(r.id)!).ToList();
            // The capture began after the managers were set up, so this covers the creation of the
            // actors: one warning or error fails the test.
            Assert.DoesNotContain(log.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);
            var looks = MasterManager.Instance.Get<AppearanceMaster>()!;
            foreach (var a in actors)
            {
                Assert.NotNull(a.charaContainer);
                Assert.Equal(looks.Get(a.charaModel!.appearance)!.prefabName, "HumanModels/" + a.charaContainer.cachedObject.Name);
                a.cachedObject.SetActive(false);
            }

            // A dozen at a time, each to its own warp point, all running from the same corner.
            AMath.Srand(5);
            // Actors were switched off after the model check, so only the current batch is active.
            // The last batch may be shorter than the twelve points.
            for (int first = 0; first < actors.Count; first += warps.Count)
            {
                var batch = actors.Skip(first).Take(warps.Count).ToList();
                // Ordering by a random key shuffles the points, so no two of a batch share a goal.
                // The seed is set once, before the loop, so batches differ but each run repeats
                // them.
                var goals = warps.OrderBy(_ => AMath.FRand(0, 1)).Select(w => w.cachedTransform.Position).ToList();
                for (int i = 0; i < batch.Count; i++)
                {
                    var a = batch[i];
                    a.cachedObject.SetActive(true);
                    // Rows of four, 0.7 apart: the first stands at (1, 0, 1), the twelfth at (3.1,
                    // 0, 2.4).
                    a.WarpPosition(new Vector3(1 + 0.7f * (i % 4), 0, 1 + 0.7f * (i / 4)));
                    a.agent!.SetNavType(CharaActorNavController.NavType.Move);
                    a.agent.SetSpeed(6f);
                    a.brain.isMove = true;
                }
                s.World.Host.Step();
                for (int i = 0; i < batch.Count; i++)
                {
                    batch[i].ChangeState("CharaRun");
                    batch[i].agent!.SetDestination(goals[i]);
                }
                // Walkers passing a point may jostle one who already stands there, so arrival is taken as it happens.
                // A runner whose path is still being found stands, and a simulated character without a fight target
                // goes on walking, so most of each trip is walked.
                var arrived = new bool[batch.Count];
                for (int frame = 0; frame < 60 * 120 && arrived.Contains(false); frame++)
                {
                    s.World.Host.Step();
                    manager.OnUpdate();
                    for (int i = 0; i < batch.Count; i++)
                        arrived[i] |= batch[i].agent!.moveStep == CharaActorNavController.MoveStep.None && batch[i].agent!.IsReached;
                }
                for (int i = 0; i < batch.Count; i++)
                    Assert.True(arrived[i], $"{batch[i].charaModel!.name} did not reach {goals[i]}; at {batch[i].cachedTransform.Position}");
                // Clears the corner and the warp points for the next batch.
                foreach (var a in batch) a.cachedObject.SetActive(false);
            }
        }
        finally { NavMesh.Clear(); }
    }
}
