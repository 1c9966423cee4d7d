/*
 * Checks how the school finds an object for a character: the index over the placed objects, and
 * the choice of a seat, rest room place, vending machine, home or hideout. World places the
 * objects in code and its Build then initializes EnvironmentManager over them, so whatever is to
 * be indexed has to be placed, linked and switched on or off before Build. The tests then put
 * questions to the manager and compare the answer with a placed object; some occupy objects after
 * Build to see whether that changes the choice. Two tests go beyond choosing: one follows a stall
 * door over frames, the other checks that destroying an actor releases what it held.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using TestKit;

namespace Game.Tests.School;

public class EnvironmentManagerTests
{
    /// <summary>A small school put together in code: a few seats, a rest room, vending machines, a station and a house.</summary>
    sealed class World : IDisposable
    {
        /// <summary>
        /// Made by a field initializer, so the fixture exists before a test can place its first
        /// object.
        /// </summary>
        public readonly SchoolFixture School = new();
        /// <summary>
        /// Null until Build has run. The stall door test works on its container directly and needs
        /// neither.
        /// </summary>
        public EnvironmentManager Env = null!;

        /// <summary>
        /// Puts a container and its controller on one new object and links the two, but leaves the
        /// controller uninitialized until Build. The container is returned; tests reach the
        /// controller through GetComponent.
        /// </summary>
        public static T Place<T>(string name, EnvModel.EnvType kind, EnvModel.SubActionType sub, AffiliateModel.AffiliateType place,
            int index = 0, int capacity = 1, Vector3 p = default) where T : EnvContainer, new()
        {
            var go = new GameObject(name);
            go.Transform.Position = p;
            var c = go.AddComponent<T>();
            c.capacity = capacity;
            // Only the pair Place and Station gets a StationController, the one that the manager
            // is later expected to hand out as its stationController. Other pairs get the plain
            // controller.
            var env = kind == EnvModel.EnvType.Place && sub == EnvModel.SubActionType.Station ? go.AddComponent<StationController>() : go.AddComponent<EnvController>();
            env.envType = kind;
            env.subActionType = sub;
            env.affiliateType = place;
            env.placementIndex = index;
            env.container = c;
            return c;
        }

        /// <summary>
        /// Returns the controller, where Place returns the container. The object is named after
        /// place and index, for example "Class1_1-2".
        /// </summary>
        public static EnvController Seat(AffiliateModel.AffiliateType place, int index, EnvModel.SubActionType sub = EnvModel.SubActionType.StudyChair) =>
            Place<ChairContainer>($"{place}-{index}", EnvModel.EnvType.Chair, sub, place, index).GetComponent<EnvController>()!;

        public void Build()
        {
            Env = EnvironmentManager.Instance;
            // A fixed seed makes random choices come out the same in each run.
            Env.random = new Random(1);
            Env.Initialize(null);
        }

        public void Dispose() => School.Dispose();
    }

    static AIScheduleActionModel Row(string type, string key, string place = "") => new() { scheduleType = type, envActionKey = key, affiliateType = place };

    /// <summary>
    /// The id comes from the number alone: number 3 gives 1003 in whatever grade and room. Two
    /// pupils that must differ by id therefore need different numbers.
    /// </summary>
    static CharaModel Pupil(int grade, int room, int number, int gender = 0, int homeId = 1) => new() { id = 1000 + number, grade = grade, room = room, number = number, gender = gender, homeId = homeId };

    [Fact]
    public void Indexing_files_objects_by_key_and_placement_leaves_doors_out_and_finds_the_station()
    {
        using var w = new World();
        var door = World.Place<EnvContainer>("door", EnvModel.EnvType.Door, EnvModel.SubActionType.SlideDoor, AffiliateModel.AffiliateType.Floor1);
        var line = World.Place<WaitLineContainer>("line", EnvModel.EnvType.WaitLine, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.Station);
        var station = World.Place<StationContainer>("station", EnvModel.EnvType.Place, EnvModel.SubActionType.Station, AffiliateModel.AffiliateType.Station);
        var seat = World.Seat(AffiliateModel.AffiliateType.Class1_1, 1);
        var dining = World.Seat(AffiliateModel.AffiliateType.Dining, 1, EnvModel.SubActionType.CafeteriaChair);
        var hidden = World.Seat(AffiliateModel.AffiliateType.Class1_1, 2);
        // Switched off before Build, because the index is expected to pass over inactive objects.
        hidden.GameObject.SetActive(false);
        w.Build();

        Assert.DoesNotContain(w.Env.envControllerList, e => e.container == door);
        // Being left out of the list does not mean being skipped: the door's controller must still
        // have been initialized.
        Assert.True(door.GetComponent<EnvController>()!._initialize);
        Assert.DoesNotContain(hidden, w.Env.envControllerList);
        Assert.Same(station.GetComponent<EnvController>(), w.Env.stationController);
        // Order counts in this comparison: the wait line was placed before the station and is
        // expected before it.
        Assert.Equal([line.GetComponent<EnvController>()!, station.GetComponent<EnvController>()!], w.Env.envDictByPlacement["Station"]);
        Assert.Equal([seat], w.Env.envDictByPlacement["Class1_1"]);
        Assert.Equal([dining], w.Env.diningReserveController.diningRoomEnvList);
        // A single study chair has to be filed under five keys. Each list must hold it alone, so
        // the dining chair, which has a list of its own, may not turn up in any of them.
        foreach (var key in new[] { "ChairSit", "ChairStudy", "ChairSleep", "ChairBook", "ChairEat" })
            Assert.Equal([seat], w.Env.envDictByActionKey[key]);
        Assert.Equal("Undefined", seat.currentState);
    }

    [Fact]
    public void An_object_with_two_rows_of_one_key_is_listed_twice()
    {
        using var w = new World();
        SchoolFixture.Table("TriggerActionMaster", """
            [{"id":1,"envType":"Chair","subType":"","user":"AI","actionKey":"ChairSit"},
             {"id":2,"envType":"Chair","subType":"StudyChair","user":"AI","actionKey":"ChairSit"}]
            """);
        var seat = World.Seat(AffiliateModel.AffiliateType.Class1_1, 1);
        w.Build();
        // Both rows fit a study chair and carry the same key, and the index adds an entry for each
        // matching row rather than for each object. Whoever counts or draws from such a list meets
        // this seat twice.
        Assert.Equal([seat, seat], w.Env.envDictByActionKey["ChairSit"]);
    }

    [Fact]
    public void Seats_are_chosen_by_class_or_lesson_place_and_number()
    {
        using var w = new World();
        var own = World.Seat(AffiliateModel.AffiliateType.Class2_3, 5);
        // A neighbour in the same room with another number; it must not be chosen for pupil number
        // 5.
        World.Seat(AffiliateModel.AffiliateType.Class2_3, 4);
        var lab = World.Seat(AffiliateModel.AffiliateType.Laboratory, 5);
        var staff = World.Seat(AffiliateModel.AffiliateType.TeacherRoom, 3, EnvModel.SubActionType.StaffChair);
        w.Build();
        var pupil = Pupil(2, 3, 5);
        // Occupies the only place of the pupil's seat. The seat is still expected below, since a
        // pupil's own seat is found by room and number and not by whether it is free.
        own.Assign(new GameObject("someone").AddComponent<CharaActor>());

        Assert.Same(own, w.Env.GetTargetEnvController(new(pupil, Row("GoSchool", "Anything"))).target);   // taken or not
        // The lesson place handed over with the row decides the room, and the number still decides
        // the seat: pupil 5 of class 2-3 gets seat 5 of the laboratory.
        Assert.Same(lab, w.Env.GetTargetEnvController(new(pupil, Row("Class", "ChairStudy", "Laboratory"), AffiliateModel.AffiliateType.Laboratory)).target);
        Assert.Same(own, w.Env.GetTargetEnvController(new(pupil, Row("BreakTime", "ChairSleep"))).target);
        // No room is given: for this grade the number alone leads to seat 3 of the teachers' room.
        var teacher = new CharaModel { id = 503, grade = 4, number = 3 };
        var choice = w.Env.GetTargetEnvController(new(teacher, Row("GoSchool", "ChairSit")));
        Assert.Same(staff, choice.target);
        Assert.Equal("ChairSit", choice.envTargetAction!.key);
        // No schedule row goes in here; the answer brings one along, and it depends on the role:
        // 10 for the pupil, 122 for the teacher.
        var desk = w.Env.GetTargetDesk(pupil);
        Assert.Same(own, desk.target);
        Assert.Equal(10, desk.scheduleAction!.id);
        Assert.Equal(122, w.Env.GetTargetDesk(teacher).scheduleAction!.id);
    }

    [Theory]
    [InlineData("HandWash", "sink")]
    [InlineData("UseToiletBig", "stall")]
    [InlineData("UseToiletSmall", null)]   // no object of this world offers the key at all
    public void The_rest_room_of_the_pupils_grade_and_sex_offers_only_the_right_free_places(string key, string? expected)
    {
        using var w = new World();
        // This room serves grade 1 with the gender left at its default of 0, matching the pupil
        // asked for below; the other room has the same grade but gender 1.
        var room = World.Place<RestRoomContainer>("room", EnvModel.EnvType.ToiletMan, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.RestRoom);
        room.grade = 1;
        var other = World.Place<RestRoomContainer>("other", EnvModel.EnvType.ToiletWoman, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.RestRoom);
        (other.grade, other.gender) = (1, 1);
        var stall = World.Place<ToiletContainer>("stall", EnvModel.EnvType.ToiletMan, EnvModel.SubActionType.Big, AffiliateModel.AffiliateType.RestRoom);
        var closing = World.Place<ToiletContainer>("closing", EnvModel.EnvType.ToiletMan, EnvModel.SubActionType.Big, AffiliateModel.AffiliateType.RestRoom);
        closing.doorObject = new GameObject("door").Transform;
        // Starts to shut the door, and a stall that is closing does not count as free. That leaves
        // "stall" as the only right answer for UseToiletBig.
        closing.Execute(true);
        var sink = World.Place<ToiletContainer>("sink", EnvModel.EnvType.ToiletMan, EnvModel.SubActionType.WashStand, AffiliateModel.AffiliateType.RestRoom);
        sink.type = ToiletContainer.Type.Sink;
        var girls = World.Place<ToiletContainer>("girls", EnvModel.EnvType.ToiletWoman, EnvModel.SubActionType.Big, AffiliateModel.AffiliateType.RestRoom);
        // A rest room offers the places in its toiletList, so the lists are filled by hand before
        // Build.
        room.toiletList.AddRange([stall.GetComponent<EnvController>()!, closing.GetComponent<EnvController>()!, sink.GetComponent<EnvController>()!]);
        other.toiletList.Add(girls.GetComponent<EnvController>()!);
        w.Build();
        // Asks twenty times, so that a wrong place which is picked only now and then would still
        // show up.
        for (int i = 0; i < 20; i++)
        {
            var got = w.Env.GetTargetEnvController(new(Pupil(1, 1, 3), Row("BreakTime", key, "RestRoom"))).target;
            Assert.Equal(expected, got?.GameObject.Name);
        }
        // Neither room is for grade 2, so this pupil gets nothing although free places exist.
        Assert.Null(w.Env.GetTargetEnvController(new(Pupil(2, 1, 3), Row("BreakTime", key, "RestRoom"))).target);
    }

    [Fact]
    public void A_stall_door_swings_shut_over_its_time_then_reads_closed()
    {
        using var w = new World();
        var stall = World.Place<ToiletContainer>("stall", EnvModel.EnvType.ToiletMan, EnvModel.SubActionType.Big, AffiliateModel.AffiliateType.RestRoom);
        stall.doorObject = new GameObject("door").Transform;
        stall.closePointTransform = new GameObject("close").Transform;
        // The closed pose is a quarter turn about the vertical axis, far enough from the starting
        // pose for the comparison at the end to tell them apart.
        stall.closePointTransform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        stall.animationTime = 0.5f;
        stall.Execute(true);
        // The host runs 60 frames to the second, so a swing of 0.5 s takes 30 frames. After 15 the
        // door is halfway and still Closing; the 16 frames further down bring it to 31, one past
        // the end.
        w.School.Host.RunFrames(15);
        Assert.Equal(ToiletContainer.State.Closing, stall._state);
        Assert.False(stall.IsFreeToilet(ToiletContainer.Type.Toilet));
        w.School.Host.RunFrames(16);
        Assert.Equal(ToiletContainer.State.Close, stall._state);
        // The dot product of two unit quaternions is 1 when they are the same rotation; the margin
        // allows for rounding.
        Assert.True(Quaternion.Dot(stall.doorObject.Rotation, stall.closePointTransform.Rotation) > 0.999f);
        // Opening takes its time as well, so another 31 frames pass before the stall is asked
        // whether it is free.
        stall.Execute(false);
        w.School.Host.RunFrames(31);
        Assert.True(stall.IsFreeToilet(ToiletContainer.Type.Toilet));
    }

    [Fact]
    public void Tied_vending_machines_give_the_first_indexed_even_when_in_use()
    {
        using var w = new World();
        var first = World.Place<BuyItemContainer>("first", EnvModel.EnvType.Vender, EnvModel.SubActionType.DrinkVender, AffiliateModel.AffiliateType.Floor1, p: new Vector3(5, 0, 0));
        World.Place<BuyItemContainer>("second", EnvModel.EnvType.Vender, EnvModel.SubActionType.DrinkVender, AffiliateModel.AffiliateType.Floor1, p: new Vector3(-5, 0, 0));
        var near = World.Place<BuyItemContainer>("near", EnvModel.EnvType.Vender, EnvModel.SubActionType.DrinkVender, AffiliateModel.AffiliateType.Floor1, p: new Vector3(0, 0, 20));
        w.Build();
        first.GetComponent<EnvController>()!.Assign(new GameObject("drinker").AddComponent<CharaActor>());
        // From the origin, first and second are both 5 away and near is 20 away. The tie goes to
        // the one indexed first, and the drinker who fills it does not count against it.
        Assert.Same(first.GetComponent<EnvController>(), w.Env.GetTargetEnvController(new(Pupil(1, 1, 1), Row("BreakTime", "Vender_Drink"), position: Vector3.Zero)).target);
        // From (0, 0, 18) near is 2 away and the others about 18.7, so here distance alone
        // decides.
        Assert.Same(near.GetComponent<EnvController>(), w.Env.GetTargetEnvController(new(Pupil(1, 1, 1), Row("BreakTime", "Vender_Drink"), position: new Vector3(0, 0, 18))).target);
    }

    [Theory]
    [InlineData(1, false, "house")]        // a house by its id
    [InlineData(-1, false, "line1")]       // a commuter from track 1
    [InlineData(-1, true, null)]           // every line of track 1 taken: no home, the zero vector
    [InlineData(-5, false, null)]          // a track the station does not have
    public void Homes_are_the_house_door_or_a_free_wait_line_of_the_commuters_track(int homeId, bool linesFull, string? expected)
    {
        using var log = new LogCapture();
        using var w = new World();
        var house = World.Place<HouseDoorContainer>("house", EnvModel.EnvType.Place, EnvModel.SubActionType.HouseDoor, AffiliateModel.AffiliateType.House, p: new Vector3(9, 0, 9));
        house.homeId = 1;
        house.charaPivot = new GameObject("pivot").Transform;
        // The pivot stands apart from the house, at (10, 0, 10) against (9, 0, 9), so the expected
        // position shows which of the two is used.
        house.charaPivot.Position = new Vector3(10, 0, 10);
        var station = World.Place<StationContainer>("station", EnvModel.EnvType.Place, EnvModel.SubActionType.Station, AffiliateModel.AffiliateType.Station);
        var track0 = World.Place<StationTrackContainer>("track0", EnvModel.EnvType.Place, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.Station);
        var track1 = World.Place<StationTrackContainer>("track1", EnvModel.EnvType.Place, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.Station);
        var line0 = World.Place<WaitLineContainer>("line0", EnvModel.EnvType.WaitLine, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.Station);
        var line1 = World.Place<WaitLineContainer>("line1", EnvModel.EnvType.WaitLine, EnvModel.SubActionType.None, AffiliateModel.AffiliateType.Station, p: new Vector3(3, 0, 3));
        // A negative homeId is the negated index into trackList: -1 leads to track1, and -5 asks
        // for an index that two tracks do not have. The free line0 of track0 must not be given to
        // a commuter of track 1.
        station.trackList.AddRange([track0, track1]);
        track0.waitLineList.Add(line0);
        track1.waitLineList.Add(line1);
        w.Build();
        // The line has one place, so a single rider fills it.
        if (linesFull) line1.GetComponent<EnvController>()!.Assign(new GameObject("rider").AddComponent<CharaActor>());
        var chara = Pupil(1, 1, 1, homeId: homeId);
        Assert.Equal(expected, w.Env.GetHouseEnvController(chara)?.GameObject.Name);
        var at = w.Env.GetHousePosition(chara);
        Assert.Equal(expected switch { "house" => new Vector3(10, 0, 10), "line1" => new Vector3(3, 0, 3), _ => Vector3.Zero }, at);
        // Only the unknown track is worth a warning. Having all lines taken also ends without a
        // home, but quietly.
        Assert.Equal(homeId == -5 ? 1 : 0, log.Warnings.Count(m => m.Contains("track 5")));
    }

    [Fact]
    public void A_leave_school_row_with_another_key_is_served_by_that_key()
    {
        using var w = new World();
        var bench = World.Place<BenchContainer>("bench", EnvModel.EnvType.Chair, EnvModel.SubActionType.Bench, AffiliateModel.AffiliateType.Bench, capacity: 2);
        w.Build();
        // The schedule type alone would suggest the way home, but BenchSit decides and leads to
        // the bench. A key that no object offers gives null, as the next check shows.
        Assert.Same(bench.GetComponent<EnvController>(), w.Env.GetTargetEnvController(new(Pupil(1, 1, 1), Row("LeaveSchool", "BenchSit", "Bench"))).target);
        Assert.Null(w.Env.GetTargetEnvController(new(Pupil(1, 1, 1), Row("BreakTime", "NoObjectOffersThis"))).target);
    }

    [Fact]
    public void Hideouts_hand_out_free_points_of_the_pupils_own_class_only()
    {
        using var w = new World();
        var hideout = World.Place<SkipPlaceContainer>("hideout", EnvModel.EnvType.Place, EnvModel.SubActionType.SkipPlace, AffiliateModel.AffiliateType.SkipPlace);
        (hideout.grade, hideout.room) = (2, 1);
        var a = World.Seat(AffiliateModel.AffiliateType.Floor1, 1, EnvModel.SubActionType.NormalChair);
        var b = World.Seat(AffiliateModel.AffiliateType.Floor1, 2, EnvModel.SubActionType.NormalChair);
        hideout.pointList.AddRange([a, b]);
        w.Build();
        var pupil = Pupil(2, 1, 4);
        Assert.True(w.Env.CanSkip(2, 1));
        Assert.False(w.Env.CanSkip(1, 1));
        var choice = w.Env.GetSkipPlace(pupil);
        Assert.Same(a, choice.target);
        // The test does not pin down which skip row comes with the place, only that it is one of
        // SkipRows.
        Assert.Contains(choice.scheduleAction!.id, EnvironmentManager.SkipRows);
        // A reservation is enough to take a out of the choice, so the next request gets b. Once b
        // is in use too, CanSkip turns False and the same request finds nothing.
        a.Reserve(new GameObject("x").AddComponent<CharaActor>());
        Assert.Same(b, w.Env.GetTargetEnvController(new(pupil, Row("Class", "SkipSit", "SkipPlace"))).target);
        b.Assign(new GameObject("y").AddComponent<CharaActor>());
        Assert.False(w.Env.CanSkip(2, 1));
        Assert.Null(w.Env.GetTargetEnvController(new(pupil, Row("Class", "SkipSit", "SkipPlace"))).target);
    }

    [Fact]
    public void A_destroyed_character_leaves_every_object_it_held()
    {
        using var w = new World();
        var seat = World.Seat(AffiliateModel.AffiliateType.Class1_1, 1);
        var bench = World.Place<BenchContainer>("bench", EnvModel.EnvType.Chair, EnvModel.SubActionType.Bench, AffiliateModel.AffiliateType.Bench, capacity: 3);
        w.Build();
        var gone = new GameObject("gone").AddComponent<CharaActor>();
        seat.Reserve(gone);
        bench.GetComponent<EnvController>()!.Assign(gone);
        ActorManager.Instance.AddActor(gone);
        // Nothing here calls CancelReserve or Unassign: destroying the actor has to clear both the
        // reservation on the seat and the place on the bench. Otherwise they would stay taken by a
        // character that no longer exists.
        ActorManager.Instance.DestroyActor(gone);
        Assert.Empty(seat.container!.reservationList);
        Assert.Empty(bench.userList);
    }
}
