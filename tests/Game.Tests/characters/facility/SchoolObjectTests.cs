/*
 * Lets characters use the school's objects in the shipped world and checks where they stand, what
 * they play and what they leave behind. The usual path is Reach, which places a character and
 * waits for its sensor, then Perform, which requests a state through the brain, and finally End,
 * which finishes the use in one of three ways. A large table covers the conduct shared by many
 * objects, and separate tests cover what is special to baths, stalls, benches, lap courses,
 * dishes, counters and platforms.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;

namespace Game.Tests.Characters.Facility;

/// <summary>Characters using the school's own objects in the shipped world, found by their sensors as in play.</summary>
public class SchoolObjectTests
{
    const string Idle = nameof(CharaActor.State.CharaIdle);

    /// <summary>How the use ends: the action button, the brain when the action's time is over, or the clip's end.</summary>
    public enum Ending { Button, Brain, Clip }

    /// <summary>Where the character is put: on the object's pivot, on one of its places, or where it stood.</summary>
    public enum Landing { Pivot, Place, Stays }

    /// <summary>
    /// Gives null for a character without a container, so comparing it with a clip name then fails
    /// instead of throwing.
    /// </summary>
    static string? Clip(CharaActor a) => a.charaContainer?.animation.currentAnimationKey;

    /// <summary>
    /// A character without a body collider counts as having it on. Expecting true therefore passes
    /// without one, while expecting false needs a real collider that is switched off.
    /// </summary>
    static bool ColliderOn(CharaActor a) => a.bodyCollider?.Enabled ?? true;

    static void Close(Vector3 want, Vector3 got, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(want, got) < tolerance, $"expected {want}, got {got}");

    /// <summary>Walks up to the object (stands where a walker is sent) until the sensor reports it.</summary>
    static CharaActor Reach(SchoolWorld world, EnvController obj, Vector3 standOffset = default, CharaActor.BrainType type = CharaActor.BrainType.AI)
    {
        // The user brain gets character 1 and any other brain gets a pupil.
        var a = world.Chara(type == CharaActor.BrainType.User ? 1 : SchoolWorld.Pupil(), type, obj.cachedTransform.Position + standOffset);
        world.Frames(3);
        // Compares by reference, since many objects are of the same kind, and names what the
        // sensor holds instead when it fails.
        Assert.True(ReferenceEquals(obj, a.currentEnvController), $"the sensor holds {a.currentEnvController?.GameObject.Name ?? "nothing"}");
        return a;
    }

    /// <summary>The brain performs the object's action: the standing state's object check requests the named state.</summary>
    static void Perform(SchoolWorld world, CharaActor a, string state, string clip = "", string item = "")
    {
        // The row is built here and not taken from the tables: param1 is the state, param2 the
        // clip and param3 the item. The character must be standing idle near the object, because
        // it is the idle state that acts on the flag.
        a.brain.envAction = new EnvActionModel { key = "Test", action = "CharaState", param1 = state, param2 = clip, param3 = item };
        a.brain.isAction = true;
        world.Frames();
        // Lowered again at once, because a raised flag during the use means a wish to stop, as End
        // relies on.
        a.brain.isAction = false;
    }

    /// <summary>
    /// Button raises the same flag that started the use, so the state ends itself. Brain changes
    /// the state from outside, with no frame run. Clip does nothing but wait 240 frames, so the use
    /// must end by itself within that time.
    /// </summary>
    static void End(SchoolWorld world, CharaActor a, Ending ending)
    {
        switch (ending)
        {
            case Ending.Button:
                a.brain.isAction = true;
                world.Frames();
                a.brain.isAction = false;
                break;
            case Ending.Brain:
                a.ChangeState(Idle);
                break;
            case Ending.Clip:
                world.Frames(240);
                break;
        }
    }

    /// <summary>
    /// A row with an empty clip expects the state to choose its own: the blackboard is given none
    /// and plays ActionWriteBoard. False for standing back only means that the final position is
    /// not checked.
    /// </summary>
    public static TheoryData<string, string, string, string, Landing, bool, Ending> Uses => new()
    {
        // object, state, the row's clip, the clip played, where it is put, stands back where it was, how it ends
        { "ChairClass1_1_01", nameof(CharaActionChair), "ActionSitChair", "ActionSitChair", Landing.Pivot, true, Ending.Button },
        { "ChairDining_01", nameof(CharaActionChair), "ActionSitEat", "ActionSitEat", Landing.Pivot, true, Ending.Brain },
        { "BenchGate_1", nameof(CharaActionBench), "ActionSitBench", "ActionSitBench", Landing.Place, true, Ending.Button },
        { "BenchStation_1", nameof(CharaActionBench), "ActionSitBench", "ActionSitBench", Landing.Place, true, Ending.Brain },
        { "ToiletMan1_2", nameof(CharaActionToilet), "ActionToilet", "ActionToilet", Landing.Pivot, false, Ending.Button },
        { "SinkWoman1_1", nameof(CharaActionHandWash), "ActionHandWash", "ActionHandWash", Landing.Stays, false, Ending.Button },
        { "BlackboardClass1_1", nameof(CharaActionBlackboard), "", "ActionWriteBoard", Landing.Stays, false, Ending.Button },
        { "TeachingClass2_3", nameof(CharaActionTeaching), "ActionTeaching", "ActionTeaching", Landing.Pivot, true, Ending.Button },
        { "HomeBath", nameof(CharaActionBath), "", "ActionBathing", Landing.Pivot, true, Ending.Button },
        { "HomeKitchen", nameof(CharaActionCooking), "", "ActionCooking", Landing.Stays, false, Ending.Button },
        { "DanceGym", nameof(CharaActionDance), "ActionDance", "ActionDance", Landing.Place, false, Ending.Button },
        { "HideoutSeat1_1_1", nameof(CharaActionSitdown), "ActionSitFloor", "ActionSitFloor", Landing.Stays, false, Ending.Brain },
        { "VenderCorridor1", nameof(CharaActionBuyItem), "ActionBuyItem", "ActionBuyItem", Landing.Pivot, false, Ending.Clip },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_character_at_a_school_object_uses_it_and_leaves_it_free(string name, string state, string clip, string played, Landing landing, bool standsBack, Ending ending)
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object(name);
        var a = Reach(world, obj);
        // Taken after the sensor has settled and before the use, as this is the spot that some
        // objects must return the character to.
        var stood = a.cachedTransform.Position;

        Perform(world, a, state, clip);
        world.Frames(5);
        Assert.Equal(state, a.currentState);
        Assert.Equal(played, Clip(a));
        Assert.Same(obj, a.executeEnvController);
        // The list must hold this character and nobody else, which also shows that it was not
        // entered twice.
        Assert.Equal([a], obj.container!.userList);
        var part = (IEnvPart)obj.container;
        switch (landing)
        {
            case Landing.Pivot:
                Close(part.charaPivot!.Position, a.cachedTransform.Position);
                // A quaternion and its negative describe the same rotation, so a dot product near
                // 1 or near -1 both count as equal.
                Assert.True(Quaternion.Dot(part.charaPivot.Rotation, a.cachedTransform.Rotation) is > 0.999f or < -0.999f);
                break;
            case Landing.Place:
                // The place is looked up by the index the character was given, so whichever place
                // was free is accepted.
                Close(((IPlaceRow)part).charaPivotList[a.usePositionIndex].Position, a.cachedTransform.Position);
                break;
        }
        // A writer keeps his position but is turned to look against the board's forward direction.
        // A dot product of 0.999 allows a deviation of about 2.5 degrees.
        if (state == nameof(CharaActionBlackboard)) Assert.True(Vector3.Dot(a.cachedTransform.Forward, -obj.cachedTransform.Forward) > 0.999f);

        End(world, a, ending);
        Assert.Equal(Idle, a.currentState);
        Assert.Empty(obj.container.userList);
        Assert.Null(a.executeEnvController);
        Assert.True(ColliderOn(a));
        // The object's own progress must be reset as well, not just its user list.
        Assert.Equal(nameof(EnvProgressData.State.Undefined), obj.currentState);
        if (standsBack) Close(stood, a.cachedTransform.Position, 0.05f);
        // The character is still standing at the object, so a few more frames show that it does
        // not start the use again by itself.
        world.Frames(3);
        Assert.Equal(Idle, a.currentState);
    }

    /// <summary>
    /// The assertion is inside Reach: chairs, sinks and boards stand close together, and the sensor
    /// must hold exactly the named one.
    /// </summary>
    [Theory]
    [InlineData("ChairClass1_1_05")]
    [InlineData("ChairClass2_2_08")]
    [InlineData("ChairClass3_3_14")]
    [InlineData("ChairDining_17")]
    [InlineData("ChairTeacherRoom_04")]
    [InlineData("SinkMan2_2")]
    [InlineData("BlackboardClass3_1")]
    [InlineData("TeachingClass3_1")]
    public void Among_neighbouring_objects_the_sensor_reports_the_one_the_character_stands_at(string name)
    {
        using var world = new SchoolWorld();
        Reach(world, SchoolWorld.Object(name));
    }

    [Fact]
    public void The_tub_fills_while_someone_bathes_and_empties_when_they_get_out()
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object("HomeBath");
        var water = ((BathContainer)obj.container!).water!;
        // Checked before anyone bathes, as otherwise water that was active from the start would
        // pass the next check.
        Assert.False(water.ActiveSelf);
        var a = Reach(world, obj);
        Perform(world, a, nameof(CharaActionBath));
        world.Frames(3);
        Assert.True(water.ActiveSelf);
        End(world, a, Ending.Button);
        Assert.False(water.ActiveSelf);
    }

    [Fact]
    public void A_stall_door_swings_shut_behind_its_user_and_open_again_after()
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object("ToiletWoman2_2");
        var stall = (ToiletContainer)obj.container!;
        var a = Reach(world, obj);
        Perform(world, a, nameof(CharaActionToilet), "ActionToilet");
        // The door swings over several frames, so 40 are allowed before its rotation is compared
        // with the closed point. The absolute value accepts either sign of the quaternion.
        world.Frames(40);
        Assert.Equal(ToiletContainer.State.Close, stall._state);
        Assert.True(MathF.Abs(Quaternion.Dot(stall.closePointTransform!.Rotation, stall.doorObject!.Rotation)) > 0.9999f);
        End(world, a, Ending.Button);
        world.Frames(40);
        Assert.Equal(ToiletContainer.State.Open, stall._state);
        Assert.True(MathF.Abs(Quaternion.Dot(stall.openPointTransform!.Rotation, stall.doorObject.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// The first two sitters get places 0 and 1. When the first gets up, place 0 is free again and
    /// the third takes it, although place 1 is still in use.
    /// </summary>
    [Fact]
    public void A_bench_seats_each_sitter_on_the_first_free_place()
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object("BenchGate_2");
        var bench = (BenchContainer)obj.container!;
        var sitters = new List<CharaActor>();
        foreach (int i in new[] { 0, 1 })
        {
            var a = Reach(world, obj);
            Perform(world, a, nameof(CharaActionBench), "ActionSitBench");
            Assert.Equal(i, a.usePositionIndex);
            sitters.Add(a);
        }
        // Only the first two places are compared, so the bench may have more.
        Assert.Equal([true, true], bench.chairUsing.Take(2));
        End(world, sitters[0], Ending.Brain);
        Assert.False(bench.chairUsing[0]);
        var third = Reach(world, obj);
        Perform(world, third, nameof(CharaActionBench), "ActionSitBench");
        Assert.Equal(0, third.usePositionIndex);
        // The user list keeps the order of arrival and not of the seats: the third sitter is on
        // place 0 but comes last.
        Assert.Equal([sitters[1], third], obj.container!.userList);
    }

    [Fact]
    public void A_changing_room_puts_a_pupil_into_its_costume_and_back_into_the_uniform()
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object("CostumeWomanGym");
        var looks = Client.Framework.Dao.MasterManager.Instance.Get<AppearanceMaster>()!;
        var a = Reach(world, obj);
        // Looks the costume up on each call, because the costume id changes between the checks
        // while the appearance stays the same.
        string Costume() => looks.Get(a.charaModel!.appearance, a.costumeId)!.costumeType!;
        Assert.Equal("Default", Costume());

        // The same action is performed twice. From the uniform it leads to the gym costume, and
        // from the gym costume back to the default.
        foreach (var want in new[] { "Athletic", "Default" })
        {
            Perform(world, a, nameof(CharaActionChangeCostume));
            world.Frames(2);
            Assert.Equal(want, Costume());
            Assert.Equal(Idle, a.currentState);
            Assert.Empty(obj.container!.userList);
        }
    }

    /// <summary>
    /// Being still in the state after 120 frames and over 2 units from the first way point shows
    /// that the character really travels and that the lap does not end by itself.
    /// </summary>
    [Theory]
    [InlineData("PoolLane_2", nameof(CharaActionPoolSwimming))]
    [InlineData("TrackRunning", nameof(CharaActionTrackRunning))]
    public void A_lap_course_is_followed_round_its_way_points_until_the_button_ends_it(string name, string state)
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object(name);
        var course = (IWayPointCourse)obj.container!;
        var a = Reach(world, obj);
        Perform(world, a, state);
        var first = course.wayPoints[0].Position;
        Assert.Equal(state, a.currentState);
        world.Frames(120);
        Assert.Equal(state, a.currentState);
        Assert.True(Vector3.Distance(first, a.cachedTransform.Position) > 2f, "the character stayed at the first way point");

        End(world, a, Ending.Button);
        Assert.Equal(Idle, a.currentState);
        Assert.Empty(obj.container!.userList);
        // Following a course may change the navigation type, and leaving must clear the mark that
        // says so.
        Assert.False(a.navTypeChangedByAction);
        // Only a course with a pool side says where its user gets out: at one of the side points.
        // For a course without one the final position is not checked.
        if (course.poolSideContainer is { } side)
            Assert.Contains(side.poolSidePoints, p => Vector3.Distance(p.Position, a.cachedTransform.Position) < 0.05f);
    }

    [Theory]
    [InlineData("ActionSitChair", true)]
    [InlineData("ActionSitEatHand", false)]
    public void A_bought_dish_stands_on_the_table_unless_the_sitter_eats_it_from_the_hand(string clip, bool onTable)
    {
        using var world = new SchoolWorld();
        // Item 5 needs both a table row and a loaded template under the same prefab name before
        // the sitter asks for it. The id matches the "5" that is passed as the row's item below.
        Game.Tests.School.SchoolFixture.Table("ItemMaster", """[{"id":5,"type":"Item","subType":"None","name":"bread","buyCost":0,"prefabName":"Items/TestBread"}]""");
        Templates.Register("Items/TestBread", () => new GameObject("TestBread"));
        Client.Framework.Core.ResourceManager.Instance.LoadTemplates(["Items/TestBread"]);
        world.Frames(3);
        var obj = SchoolWorld.Object("ChairDining_02");
        var chair = (ChairContainer)obj.container!;
        var a = Reach(world, obj);

        Perform(world, a, nameof(CharaActionChair), clip, "5");
        world.Frames(2);
        // The clip decides where the dish goes. With ActionSitChair it hangs under the chair's
        // item pivot; with ActionSitEatHand the chair holds nothing and the character's container
        // has it.
        Assert.Equal(onTable, chair.itemObject != null);
        if (onTable) Assert.Same(chair.itemPivot, chair.itemObject!.Transform.Parent);
        else Assert.Equal("TestBread", a.charaContainer!.GetItem()?.Name);

        End(world, a, Ending.Button);
        // Both holders are checked, so the dish must be gone after the use wherever it was.
        Assert.Null(chair.itemObject);
        Assert.Null(a.charaContainer!.GetItem());
    }

    [Fact]
    public void A_counter_with_a_clerk_puts_the_clerk_behind_it_when_the_object_is_set_up()
    {
        using var world = new SchoolWorld();
        var go = new GameObject("Counter");
        go.Transform.Position = new Vector3(3, 0, 3);
        var pivot = new GameObject("npcPivot");
        pivot.Transform.SetParent(go.Transform, false);
        // Relative to the counter at (3, 0, 3), which is not rotated, this puts the clerk's spot
        // at (3, 0, 2) in the world. The half turn below makes the clerk face the counter.
        pivot.Transform.LocalPosition = new Vector3(0, 0, -1);
        pivot.Transform.LocalRotation = Quat.Euler(0, 180, 0);
        var counter = go.AddComponent<BuyItemContainer>();
        // The clerk's id and pivot must be set before Initialize, which is the call that creates
        // and places the clerk.
        counter.npcID = SchoolWorld.Pupil(2, 0);
        counter.npcPivot = pivot.Transform;
        var env = go.AddComponent<EnvController>();
        env.container = counter;
        env.Initialize(null, null, null);

        var clerk = counter.clerk!;
        // The clerk has no brain and its collider is off, so it stays where it was put and takes
        // no part in collisions.
        Assert.Equal(CharaActor.BrainType.None, clerk.brainType);
        Close(pivot.Transform.Position, clerk.cachedTransform.Position);
        Assert.True(Vector3.Dot(clerk.cachedTransform.Forward, pivot.Transform.Forward) > 0.999f);
        Assert.False(ColliderOn(clerk));
        // Setting the object up a second time must keep the clerk that is there and not create
        // another one.
        env.Initialize(null, null, null);
        Assert.Same(clerk, counter.clerk);
    }

    [Fact]
    public void Commuters_queue_on_the_platform_in_order_of_arrival_and_one_taken_by_the_train_goes_home()
    {
        using var world = new SchoolWorld();
        var obj = SchoolWorld.Object("WaitLine_1_0");
        var line = (WaitLineContainer)obj.container!;
        var first = Reach(world, obj);
        // The first commuter joins the queue before the second is even created, which fixes the
        // order of arrival that the indexes 0 and 1 are checked against.
        Perform(world, first, nameof(CharaActionWaitTrain));
        var second = Reach(world, obj);
        Perform(world, second, nameof(CharaActionWaitTrain));
        world.Frames(3);
        Assert.Equal([0, 1], new[] { line.GetLineIndex(first), line.GetLineIndex(second) });
        Close(line.pointList[0].Position, first.cachedTransform.Position);
        Close(line.pointList[1].Position, second.cachedTransform.Position);

        // The train takes the first: it leaves the queue and is away at home until its brain brings it back.
        line.userList.Remove(first);
        // Two frames are enough for both effects: the removed commuter changes to the home state
        // and is hidden, and the second moves from index 1 to 0 and onto the first point.
        world.Frames(2);
        Assert.Equal(nameof(CharaActionHome), first.currentState);
        Assert.False(first.IsShow());
        Assert.Equal(0, line.GetLineIndex(second));
        Close(line.pointList[0].Position, second.cachedTransform.Position);
    }
}
