/*
 * Tests who is put into the school for a given story progress, where they stand and whether the
 * clock's periods reach them. The first tests call SchoolPopulation directly on tables parsed from
 * the shipped files. The rest run the main scene with PopulationOn held open, which must be
 * created before the scene starts, since it switches the population on and fixes the date that
 * seeds the draws.
 */
using System.Text.Json;
using Client.Framework.Dao;
using Client.Framework.Dao.Master;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Client.Game.SceneFlow.Main;
using Engine;
using Engine.Hosting;
using Game.Tests.scenes;
using TestKit;

namespace Game.Tests.School;

/// <summary>The school's people in the running main scene: who is made, where, and that the clock reaches them.</summary>
public class SchoolLifeTests
{
    static ProgressMaster Stages() => new(MasterBase<CharaModel>.ParseRows(File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", "ProgressMaster.json")))!);

    static CharaMaster Roster() => new(MasterBase<CharaModel>.ParseRows(File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", "CharaMaster.json")))!);

    /// <summary>
    /// The order counts, because the classes are compared as one joined string: the stage's own
    /// class comes first. Progress 4 gives 2-1, then 1-3 and 1-2, while progress 1 has nothing
    /// before it and gives 1-1 alone. Zero and negative progress are treated like the first stage,
    /// and 12 gives the same as 10.
    /// </summary>
    [Theory]
    [InlineData(1, "1-1")]
    [InlineData(2, "1-2 1-1")]
    [InlineData(4, "2-1 1-3 1-2")]
    [InlineData(9, "3-3 3-2 3-1")]
    [InlineData(10, "3-1 3-2 3-3")]
    [InlineData(12, "3-1 3-2 3-3")]
    [InlineData(0, "1-1")]
    [InlineData(-3, "1-1")]
    public void The_boys_of_the_stage_class_and_the_two_before_it_are_in_the_school(int progress, string classes)
    {
        var got = SchoolPopulation.TargetClasses(Stages(), progress).Select(c => $"{c.grade}-{c.room}");
        Assert.Equal(classes, string.Join(" ", got));
    }

    [Fact]
    public void A_stage_naming_a_class_the_school_lacks_teaches_the_first_class()
    {
        // A single made-up stage pointing at class 7-9 forces the fallback, which must return (1,
        // 1) and also leave a warning naming the class it could not use.
        var stages = new ProgressMaster([JsonDocument.Parse("""{"id":1,"grade":7,"room":9,"bossIds":""}""").RootElement]);
        using var log = new LogCapture();
        Assert.Equal([(1, 1)], SchoolPopulation.TargetClasses(stages, 1));
        Assert.Contains(log.Warnings, w => w.Contains("7-9"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void The_roster_of_a_stage_is_girls_teachers_and_the_taught_boys_each_once_and_no_boss(int progress)
    {
        var charas = Roster();
        var stages = Stages();
        var list = SchoolPopulation.Roster(charas, stages, progress);
        var classes = SchoolPopulation.TargetClasses(stages, progress);
        // Bosses of all stages are collected, not just those of the stage under test, so a boss of
        // a later stage is kept out as well. Each stage has to list at least one id, since
        // int.Parse throws on an empty piece.
        var bosses = stages.allList.SelectMany(s => s.bossIds!.Split(',')).Select(int.Parse).ToHashSet();

        Assert.Equal(list.Count, list.Select(r => r.id).Distinct().Count());
        Assert.All(list, r => Assert.NotEqual(0, r.number));
        Assert.DoesNotContain(list, r => bosses.Contains(r.id));
        // The expected set is worked out from the table independently of Roster: a row with a
        // number that is no boss counts if its gender is 1, its grade is 4, or its class is
        // taught. For progress 4, a boy of 2-1 is in and a boy of 3-1 is out.
        var expected = charas.allList.Where(r => r.number != 0 && !bosses.Contains(r.id)
            && (r.gender == 1 || r.grade == 4 || classes.Contains((r.grade, r.room)))).Select(r => r.id).ToHashSet();
        Assert.Equal(expected, list.Select(r => r.id).ToHashSet());
        // Girls first, then the teachers, then the boys: the order the table is walked in.
        int firstMaleTeacher = list.FindIndex(r => r.grade == 4 && r.gender == 0);
        // Only male teachers are held to come after the girls, so the place of female teachers
        // among them is left open here. With no male teacher or no boy the index is -1 and the
        // comparison fails, so both groups must be present.
        Assert.True(list.FindLastIndex(r => r.gender == 1 && r.grade != 4) < firstMaleTeacher);
        Assert.True(list.FindLastIndex(r => r.grade == 4) < list.FindIndex(r => r.gender == 0 && r.grade != 4));
    }

    [Fact]
    public void The_main_scene_fills_the_school_behind_the_mask_over_several_frames_and_tells_everybody_of_the_periods()
    {
        using var population = new PopulationOn();
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        flow.Launch();
        var title = flow.ReachTitle();
        title.SetStartUp();
        FlowDriver.Remote(Client.Game.SceneFlow.TitleScene.SkipRewardAdsKey, "True");
        // Starts five minutes before the bell at 570, which is rung by hand at the end of the
        // test.
        Client.Framework.Core.PlayerPrefsEx.SetInt("Time", 565, true);
        flow.Tap(title.startButton!);
        Assert.True(flow.Until(() => FlowDriver.SceneName == Client.Game.SceneFlow.SceneNames.Main, 5));

        // While the people are made, the scene stays in its start-up behind the mask, and it takes more than a frame.
        var partly = new List<int>();
        Assert.True(flow.Until(() =>
        {
            // The condition doubles as a probe: each time it is evaluated during an unfinished
            // fill, it notes how many people exist and checks the mask. More than one note shows
            // that the work was spread out.
            if (FlowDriver.Main?.fsmController?.CurrentState is SceneInit { Population: { IsDone: false } p })
            {
                partly.Add(p.Created.Count);
                Assert.True(FlowDriver.Main.hud.MaskShown);
            }
            return FlowDriver.MainState != nameof(MainScene.State.Init);
        }, 20));
        Assert.True(partly.Count > 1, "the school was filled in one frame");
        flow.ReachFreeRoaming();

        var main = FlowDriver.Main!;
        var people = ActorManager.Instance.actorList.Where(a => a != main.actor).ToList();
        var expected = SchoolPopulation.Roster(MasterManager.Instance.Get<CharaMaster>(), MasterManager.Instance.Get<ProgressMaster>(), 1);
        // Compares sequences, so the actors must also have been made in roster order.
        Assert.Equal(expected.Select(r => r.id), people.Select(a => a.charaModel!.id));
        Assert.All(people, a => Assert.Equal(CharaActor.BrainType.AI, a.brainType));
        // Every character's observer once, the player's included.
        var observers = main.clock.Observers;
        Assert.Equal(people.Count + 1, observers.Count);
        Assert.Equal(observers.Count, observers.Distinct().Count());
        Assert.Contains(main.actor!.scheduleObserver!, observers);
        // In a break everybody is in the school (its grounds lie north of the town and the station), not at home.
        Assert.All(people, a => Assert.True(a.GetPosition().Z > -5f, a.charaModel!.id + " stands at " + a.GetPosition()));

        // The next bell reaches every brain.
        foreach (var a in people) a.brain.scheduleUpdated = false;
        main.clock.SetTime(570);
        Assert.All(people, a => Assert.True(a.brain.scheduleUpdated, a.charaModel!.id + " did not hear the bell"));
    }

    [Fact]
    public void Before_school_part_of_the_school_is_on_its_way_and_the_rest_at_home_or_on_the_platform()
    {
        using var population = new PopulationOn();
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain(() => Client.Framework.Core.PlayerPrefsEx.SetInt("Time", 460, true));
        Assert.Equal(ScheduleModel.ScheduleType.GoSchool, main.clock.GetCurrentScheduleType());
        var people = ActorManager.Instance.actorList.Where(a => a != main.actor).ToList();
        int atHome = 0, onPlatform = 0;
        foreach (var a in people)
        {
            var row = a.charaModel!;
            // A pupil with a home counts as at home within 3 units of the house, and one without
            // counts as on the platform inside a fixed strip of the map. Whoever fits neither is
            // taken to be on the way.
            var p = a.GetPosition();
            // Those who share a door stand around it, pushed apart by their bodies.
            if (row.homeId > 0 && System.Numerics.Vector3.Distance(p, EnvironmentManager.Instance.GetHousePosition(row)) < 3f) atHome++;
            else if (row.homeId <= 0 && p.X < -100f && p.Z is > -45f and < -29f) onPlatform++;
        }
        // The bounds are inclusive and use integer division: of 100 people, 30 to 50 may be away.
        int away = people.Count - atHome - onPlatform;
        // Four in ten set off at random; the others wait where they live.
        Assert.InRange(away, people.Count * 3 / 10, people.Count * 5 / 10);
        Assert.True(atHome > 0 && onPlatform > 0, $"at home {atHome}, on the platform {onPlatform}");
    }

    [Fact]
    public void A_destroyed_character_hears_no_more_periods()
    {
        using var population = new PopulationOn();
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        var gone = ActorManager.Instance.actorList.First(a => a != main.actor);
        // The observer is fetched while the character still exists, so the clock's list can be
        // searched for that very object afterwards.
        var observer = gone.scheduleObserver!;
        ActorManager.Instance.DestroyActor(gone);
        Assert.DoesNotContain(observer, main.clock.Observers);
        // Cleared after the removal, so a flag found set at the end could only come from the bell
        // at 570.
        gone.brain.scheduleUpdated = false;
        main.clock.SetTime(570);
        Assert.False(gone.brain.scheduleUpdated);
    }

    /// <summary>The main scene fills the school while this lives (the suite runs most scenes with the player alone).</summary>
    internal sealed class PopulationOn : IDisposable
    {
        /// <summary>
        /// The roster is passed as a function rather than a list, so this object can be created
        /// before the tables the function reads are loaded.
        /// </summary>
        public PopulationOn(Func<IReadOnlyList<CharaModel>>? roster = null)
        {
            SchoolPopulation.Enabled = true;
            SchoolPopulation.RosterOverride = roster;
            // The main scene seeds its draws from the clock: a fixed one makes every placement repeat run after run.
            Client.Framework.DateTimeEx.Clock = static () => new DateTime(2026, 4, 8, 7, 0, 0, DateTimeKind.Local);
        }

        /// <summary>
        /// Puts back fixed defaults, not the values found on entry, so nested use would switch the
        /// population off for the outer holder too. These settings are static and would otherwise
        /// carry over into later tests.
        /// </summary>
        public void Dispose()
        {
            SchoolPopulation.Enabled = false;
            SchoolPopulation.RosterOverride = null;
            Client.Framework.DateTimeEx.ResetClock();
        }
    }
}
