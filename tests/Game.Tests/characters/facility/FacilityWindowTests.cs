/*
 * Runs facility states in the shipped school and saves a picture of each. A test opens a window,
 * calls School() to load tables and scenes, and lets Use() bring a character to a named object and
 * start the state there. It then places a camera and lets the window run for a number of frames.
 * The state is checked while the window is still open; once it is closed, the picture must have
 * more than one colour. The window has to exist before School(), which already runs engine frames.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.School;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.School;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.Characters.Facility;

/// <summary>Characters using the school's own objects, found by their sensors, drawn in a real window for a person to look at.</summary>
public class FacilityWindowTests
{
    /// <summary>
    /// Ties the character manager to the engine's own loop, so Runtime.RunFrame and the window's
    /// run move the characters without a separate call.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        protected override void Update() => ActorManager.Instance.OnUpdate();

        protected override void LateUpdate() => ActorManager.Instance.OnLateUpdate();
    }

    /// <summary>
    /// Stands in for the driver's controls with values that a test sets directly. The two methods
    /// do nothing because the tests look only at how the car moves.
    /// </summary>
    sealed class Pedals : IRiderControls
    {
        public float Steer { get; set; }
        public bool IsAccel { get; set; }
        public bool IsBrake { get; set; }

        public void SetFightButtons(bool show) { }

        public void SetDriving(bool driving) { }
    }

    static ActorManager School()
    {
        // Emptied first, so rows left by an earlier test can't mix with the shipped ones.
        Client.Framework.Dao.Heap.Instance.AllClear();
        CharaFixture.LoadShipped();
        foreach (var name in new[] { "EnvMaster", "TriggerActionMaster", "EnvActionMaster", "ItemMaster" })
            SchoolFixture.Table(name, File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", name + ".json")));
        SchoolContainers.Claim();
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        // Additive loading keeps the scenes side by side; otherwise each one would replace the
        // last.
        foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
        Runtime.RunFrame(Time.FixedDeltaTime, draw: false);
        var manager = ActorManager.Instance;
        manager.Initialize();
        EnvironmentManager.Instance.Initialize(null);
        // Added after both managers are initialized, so no frame can update them too early.
        new GameObject("Ticker").AddComponent<Ticker>();
        return manager;
    }

    static void Steps(int count)
    {
        // Undrawn frames of fixed length, so that what happens before the picture doesn't depend
        // on the speed of the machine.
        for (int i = 0; i < count; i++) Runtime.RunFrame(Time.FixedDeltaTime, draw: false);
    }

    static void Camera(Vector3 at, Vector3 lookAt, float fov)
    {
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.BackgroundColor = new Color(0.62f, 0.78f, 0.93f);
        // The position is set before LookAt, which works out the direction from it.
        cam.Transform.Position = at;
        cam.Transform.LookAt(lookAt);
    }

    /// <summary>
    /// Picks the first row that fits instead of a fixed id. First throws if the roster has no such
    /// character.
    /// </summary>
    static int Roster(Func<CharaModel, bool> which) => Client.Framework.Dao.MasterManager.Instance.Get<CharaMaster>()!.allList.First(which).id;

    /// <summary>Walks a character up to the object until its sensor holds it, then has the brain perform the state there.</summary>
    static CharaActor Use(ActorManager manager, string objectName, int charaId, CharaActor.BrainType type, string state, string clip = "", Vector3 standOffset = default)
    {
        var obj = GameObject.Find(objectName)!.GetComponent<EnvController>()!;
        var a = manager.CreateCharaActor(charaId, type)!;
        // Stops the brain from choosing its own way while the character waits for the sensor.
        a.brain.SetState(Brain.State.None);
        a.WarpPosition(obj.cachedTransform.Position + standOffset);
        Steps(3);
        // The object must have been found by the character's sensor within the three steps; it is
        // never assigned here. If a neighbour is picked up instead, the test stops at this point.
        Assert.Same(obj, a.currentEnvController);
        a.brain.envAction = new EnvActionModel { key = "Window", action = "CharaState", param1 = state, param2 = clip };
        a.brain.isAction = true;
        Steps(1);
        // The action is held for a single step, as a longer press could end the state just begun.
        a.brain.isAction = false;
        Assert.Equal(state, a.currentState);
        return a;
    }

    [WindowFact]
    public void A_pupil_sits_at_a_classroom_desk()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "facility-desk.png");
        using (var window = new WindowHost("Facility desk"))
        {
            var manager = School();
            var pupil = Use(manager, "ChairClass1_1_01", Roster(r => r.grade == 1 && r.gender == 1), CharaActor.BrainType.AI, nameof(CharaActionChair), "ActionSitChair");
            var pivot = ((IEnvPart)pupil.executeEnvController!.GetComponent<EnvController>()!.container!).charaPivot!;
            var seat = pivot.Position;
            var forward = pivot.Forward;
            // The cross product gives the sideways direction on the ground. With the seat facing
            // +z it is +x, so the camera stands at (1.6, 1.5, 3.4) from the seat, in front and to
            // one side.
            Camera(seat + forward * 3.4f + Vector3.Cross(Vector3.UnitY, forward) * 1.6f + new Vector3(0, 1.5f, 0), seat + new Vector3(0, 0.4f, 0), 46);
            window.Run(maxFrames: 90, screenshotPath: file);
            Assert.Equal(nameof(CharaActionChair), pupil.currentState);
        }
        // One flat colour would mean that nothing was drawn, while what the picture shows is left
        // to the viewer.
        Assert.False(ImageCheck.IsSingleColour(file));
    }

    [WindowFact]
    public void A_pupil_writes_on_the_blackboard_while_the_teacher_stands_at_the_desk()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "facility-blackboard.png");
        using (var window = new WindowHost("Facility blackboard"))
        {
            var manager = School();
            var writer = Use(manager, "BlackboardClass1_1", Roster(r => r.grade == 1 && r.gender == 0), CharaActor.BrainType.AI, nameof(CharaActionBlackboard));
            // Use() runs four more steps here while the pupil is already writing, so the later
            // check also shows that the teacher's arrival doesn't interrupt it.
            Use(manager, "TeachingClass1_1", Roster(r => r.grade == EnvironmentManager.TeacherGrade), CharaActor.BrainType.AI, nameof(CharaActionTeaching), "ActionTeaching");
            var at = writer.cachedTransform.Position;
            // These offsets follow the world's axes, not the board's facing, so they fit only this
            // board's place in the scene.
            Camera(at + new Vector3(3.4f, 1.7f, -1.4f), at + new Vector3(-0.2f, 1.1f, 0.9f), 50);
            window.Run(maxFrames: 60, screenshotPath: file);
            Assert.Equal(nameof(CharaActionBlackboard), writer.currentState);
        }
        Assert.False(ImageCheck.IsSingleColour(file));
    }

    [WindowFact]
    public void A_bather_sits_in_the_home_tub_under_the_water()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "facility-bath.png");
        using (var window = new WindowHost("Facility bath"))
        {
            var manager = School();
            var bather = Use(manager, "HomeBath", 1, CharaActor.BrainType.User, nameof(CharaActionBath));
            var seat = bather.cachedTransform.Position;
            Camera(seat + new Vector3(1.3f, 1.7f, 1.9f), seat + new Vector3(0, 0.4f, 0.2f), 50);
            window.Run(maxFrames: 60, screenshotPath: file);
            Assert.Equal(nameof(CharaActionBath), bather.currentState);
            // The bath must have switched its water on while someone is in it.
            Assert.True(((BathContainer)GameObject.Find("HomeBath")!.GetComponent<EnvController>()!.container!).water!.ActiveSelf);
        }
        Assert.False(ImageCheck.IsSingleColour(file));
    }

    [WindowFact]
    public void The_player_rides_a_bicycle_off_the_rack()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "facility-bicycle.png");
        using (var window = new WindowHost("Facility bicycle"))
        {
            var manager = School();
            var bicycle = GameObject.Find("BicycleParking_1")!.Transform;
            // Taken before the rider mounts, so the target and the camera are laid out from the
            // rack.
            var start = bicycle.Position;
            var rider = Use(manager, "BicycleParking_1", 1, CharaActor.BrainType.User, nameof(CharaActionBicycle));
            rider.brain.isMove = true;
            rider.brain.targetPosition = start + bicycle.Forward * 30f;
            // The camera aims at a point 2.5 ahead of the rack, because the bicycle sets off while
            // the window is running.
            var ahead = start + bicycle.Forward * 2.5f;
            Camera(ahead + bicycle.Forward * 3.2f + Vector3.Cross(Vector3.UnitY, bicycle.Forward) * 2.2f + new Vector3(0, 1.6f, 0),
                ahead + new Vector3(-0.9f, 0.8f, 0), 46);
            window.Run(maxFrames: 80, screenshotPath: file);
            Assert.True(rider.isMounted);
        }
        Assert.False(ImageCheck.IsSingleColour(file));
    }

    [WindowFact]
    public void The_player_drives_the_staff_car_out_of_its_bay()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "facility-car.png");
        using (var window = new WindowHost("Facility car"))
        {
            var manager = School();
            var car = (CarContainer)GameObject.Find("CarStaff")!.GetComponent<EnvController>()!.container!;
            var pedals = new Pedals { IsAccel = true };
            var start = car.cachedTransform.Position;
            // Use() adds the offset to the car's position, so subtracting that position here puts
            // the driver at the door, not in the middle of the car.
            var driver = Use(manager, "CarStaff", 1, CharaActor.BrainType.User, nameof(CharaActionCar), standOffset: car.doorPosition!.Value - start);
            // Handed over only once the driver is in the car, so the accelerator, already pressed,
            // takes effect from the steps below.
            driver.riderControls = pedals;
            Steps(30);
            pedals.IsAccel = false;
            // Twenty steps without the accelerator let the car slow down before the camera is
            // placed relative to where it has got to.
            Steps(20);
            var t = car.cachedTransform;
            Camera(t.Position + t.Forward * 4.2f + t.Right * 2.6f + new Vector3(0, 1.9f, 0), t.Position + new Vector3(0, 0.9f, 0) + t.Right * 0.3f, 48);
            window.Run(maxFrames: 10, screenshotPath: file);
            Assert.True(driver.isMounted);
            // Measured from the position before boarding, so it shows that the car itself left its
            // bay, not just that someone sits in it.
            Assert.True(Vector3.Distance(start, t.Position) > 0.5f);
        }
        Assert.False(ImageCheck.IsSingleColour(file));
    }
}
