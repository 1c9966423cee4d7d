/*
 * Follows pupils and teachers through a lesson in the real main scene, from the choice of a row to
 * the body's use of the object. A test drives the host to the main scene, sets the clock into a
 * lesson, picks a character from the master table and starts it near the object it should use. It
 * then runs the host until the brain or the body reaches the expected state. The brain's state and
 * the body's state are separate strings, and both are checked.
 */
using System.Numerics;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Game.Tests.scenes;

namespace Game.Tests.School.Brains;

/// <summary>The decision states in the real main scene over the shipped world and tables.</summary>
public class BrainAISchoolTests
{
    static string Key(Brain.State s) => StateKeys.Get(CharaActor.BrainType.AI, s);

    [Fact]
    public void At_a_lesson_a_pupil_reserves_its_desk_walks_there_sits_down_and_gets_up_at_the_next_period()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        var clock = main.clock;
        clock.SetTime(515);
        host.Step();
        Assert.Equal("Class", clock.currentSchedule?.scheduleType);
        var env = EnvironmentManager.Instance;

        // A pupil of a class taught in its own room this period.
        var pupil = MasterManager.Instance.Get<CharaMaster>()!.allList.First(c => c.grade is >= 1 and <= 3 && c.number > 0
            && clock.GetStudySubject(c.grade, c.room).ToString().StartsWith("Class", StringComparison.Ordinal));
        pupil.rebel = 0;
        var place = clock.GetStudySubject(pupil.grade, pupil.room);
        // Asks the index for this pupil's desk with a class row made by hand. The answer is the
        // object the brain must reach by its own choice later.
        var desk = env.GetTargetEnvController(new(pupil, new AIScheduleActionModel { id = 10, scheduleType = "Class", envActionKey = "ChairStudy", affiliateType = "Class" }, place)).target;
        Assert.NotNull(desk);

        var actor = ActorManager.Instance.CreateCharaActor(pupil.id)!;
        // The start lies 2.5 off on both axes, about 3.5 from the desk, and is moved onto the mesh
        // so that a path can begin there.
        Assert.True(NavMesh.SamplePosition(desk!.cachedTransform.Position + new Vector3(2.5f, 0, 2.5f), out var start, 3f));
        actor.WarpPosition(start.Position);
        var needs = actor.brain.emotionData;
        // Filling the needs and then emptying Serious makes the study row restore the lowest one.
        needs.Clear(100);
        needs.SetValue(EmotionData.EmotionType.Serious, 0);
        BrainAIIdle.canSkip = _ => false;

        Assert.True(host.RunUntil(() => actor.brain.currentState == Key(Brain.State.Move), 2), "the pupil set out");
        Assert.Same(desk, actor.brain.targetEnvController);
        Assert.Contains(actor, desk.container!.reservationList);
        Assert.Equal("ChairStudy", actor.brain.scheduleActionModel?.envActionKey);

        // Walking is over by the time the wait ends, so it has to be noted while the frames run.
        bool walked = false;
        Assert.True(host.RunUntil(() =>
        {
            // The pattern after "is" covers both names, so the brain's wish to move and a walking
            // or running body must hold in the same frame.
            walked |= actor.brain.isMove && actor.currentState is nameof(CharaActor.State.CharaWalk) or nameof(CharaActor.State.CharaRun);
            return actor.brain.currentState == Key(Brain.State.EnvAction);
        }, 30), "the pupil reached its desk; it stands in " + actor.brain.currentState + " at " + actor.cachedTransform.Position + ", the desk at " + desk.cachedTransform.Position);
        Assert.True(walked, "the pupil walked");
        // Arrival ends the reservation; the desk is held through userList from then on.
        Assert.Empty(desk.container.reservationList);
        Assert.Equal(nameof(CharaActionChair), actor.brain.envAction?.param1);
        Assert.Equal("CharaState", actor.brain.envAction?.action);

        // The body took the row's state in the frame of arrival, which took the brain's request back.
        Assert.False(actor.brain.isAction);
        host.RunFrames(30);
        Assert.Equal(nameof(CharaActionChair), actor.currentState);
        Assert.Same(desk, actor.executeEnvController);
        Assert.Equal([actor], desk.container.userList);

        // The lesson's use has no time of its own: the next period stands the pupil up and frees the desk.
        actor.OnSchedulePeriod(new ScheduleModel { scheduleType = "BreakTime" });
        host.RunFrames(2);
        // Only leaving the use is checked, since the brain is free to have chosen its next trip
        // within these two frames.
        Assert.NotEqual(Key(Brain.State.EnvAction), actor.brain.currentState);
        Assert.NotEqual(nameof(CharaActionChair), actor.currentState);
        Assert.DoesNotContain(actor, desk.container.userList);
    }

    [Theory]
    [InlineData(1, "Class1_1")]
    [InlineData(10, "Ground")]
    public void At_a_lesson_a_teacher_goes_to_the_place_it_teaches_and_teaches(int number, string place)
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        var clock = main.clock;
        clock.SetTime(515);
        host.Step();
        // Grade 4 marks the teachers in this table, and number is the key to their timetable.
        var teacher = MasterManager.Instance.Get<CharaMaster>()!.allList.First(c => c.grade == 4 && c.number == number);
        teacher.rebel = 0;
        Assert.Equal(place, clock.GetTeacherSchedule(number)?.affiliateType);
        var actor = ActorManager.Instance.CreateCharaActor(teacher.id)!;
        // One place can hold many objects, so the spot is the first one there that also offers a
        // teaching action, indoors or athletic.
        var spot = EnvironmentManager.Instance.envControllerList.First(e => e.affiliateType.ToString() == place
            && e.triggerActionModelList!.Any(r => r.actionKey is "Teaching" or "AthleticTeaching"));
        Assert.True(NavMesh.SamplePosition(spot.cachedTransform.Position + new Vector3(2f, 0, 2f), out var start, 3f));
        actor.WarpPosition(start.Position);

        // The wait is on the body's state, which follows the brain's. The message is built after
        // the wait returns, so it tells where the teacher ended up.
        Assert.True(host.RunUntil(() => actor.currentState == nameof(CharaActionTeaching), 30),
            "the teacher stands in " + actor.brain.currentState + "/" + actor.currentState + " at " + actor.cachedTransform.Position + ", the spot at " + spot.cachedTransform.Position);
        Assert.Equal(Key(Brain.State.EnvAction), actor.brain.currentState);
        Assert.Same(spot, actor.executeEnvController);
    }
}
