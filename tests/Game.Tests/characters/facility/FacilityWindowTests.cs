using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.Characters.Facility;

/// <summary>The facility states on the school's own objects, drawn in a real window for a person to look at.</summary>
public class FacilityWindowTests
{
    sealed class Ticker : Behaviour
    {
        protected override void Update() => ActorManager.Instance.OnUpdate();

        protected override void LateUpdate() => ActorManager.Instance.OnLateUpdate();
    }

    static ActorManager School()
    {
        Client.Framework.Dao.Heap.Instance.AllClear();
        CharaFixture.LoadShipped();
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
        Runtime.RunFrame(Time.FixedDeltaTime, draw: false);
        var manager = ActorManager.Instance;
        manager.Initialize();
        new GameObject("Ticker").AddComponent<Ticker>();
        return manager;
    }

    static void Camera(Vector3 at, Vector3 lookAt, float fov)
    {
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.BackgroundColor = new Color(0.62f, 0.78f, 0.93f);
        cam.Transform.Position = at;
        cam.Transform.LookAt(lookAt);
    }

    static CharaActor Use(ActorManager manager, int charaId, CharaActor.BrainType type, TestFacility f, string state, string clip)
    {
        var a = manager.CreateCharaActor(charaId, type)!;
        a.WarpPosition(f.Transform.Position + new Vector3(0.8f, 0, 0));
        a.currentEnvController = f;
        a.brain.envAction = new EnvActionModel { action = "CharaState", param1 = state, param2 = clip };
        a.ChangeState(state);
        return a;
    }

    [WindowFact]
    public void A_pupil_sits_at_a_classroom_desk()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "facility-desk.png");
        using (var window = new WindowHost("Facility desk"))
        {
            var manager = School();
            var chair = TestFacility.On(GameObject.Find("ChairClass1_1_01")!, "charaPivot");
            int girl = Client.Framework.Dao.MasterManager.Instance.Get<CharaMaster>()!.allList.First(r => r.grade == 1 && r.gender == 1).id;
            var pupil = Use(manager, girl, CharaActor.BrainType.AI, chair, nameof(CharaActionChair), "ActionSitChair");
            var seat = chair.pivot!.Position;
            var forward = chair.pivot.Forward;
            Camera(seat + forward * 3.4f + Vector3.Cross(Vector3.UnitY, forward) * 1.6f + new Vector3(0, 1.5f, 0), seat + new Vector3(0, 0.4f, 0), 46);
            window.Run(maxFrames: 90, screenshotPath: file);
            Assert.Equal(nameof(CharaActionChair), pupil.currentState);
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
            var bath = TestFacility.On(GameObject.Find("HomeBath")!, "charaPivot");
            var bather = Use(manager, 1, CharaActor.BrainType.User, bath, nameof(CharaActionBath), "");
            var seat = bath.pivot!.Position;
            Camera(seat + new Vector3(1.3f, 1.7f, 1.6f), seat + new Vector3(0, 0.4f, 0), 50);
            window.Run(maxFrames: 60, screenshotPath: file);
            Assert.Equal(nameof(CharaActionBath), bather.currentState);
            Assert.Equal(["'Enter'"], bath.log);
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
            var bicycle = TestFacility.On(GameObject.Find("BicycleParking_1")!, "charaPivot");
            var rider = Use(manager, 1, CharaActor.BrainType.User, bicycle, nameof(CharaActionBicycle), "");
            var start = bicycle.Transform.Position;
            rider.brain.isMove = true;
            rider.brain.targetPosition = start + bicycle.Transform.Forward * 30f;
            var ahead = start + bicycle.Transform.Forward * 2.5f;
            Camera(ahead + bicycle.Transform.Forward * 3.2f + Vector3.Cross(Vector3.UnitY, bicycle.Transform.Forward) * 2.2f + new Vector3(0, 1.6f, 0),
                ahead + new Vector3(0, 0.8f, 0), 46);
            window.Run(maxFrames: 80, screenshotPath: file);
            Assert.True(rider.isMounted);
        }
        Assert.False(ImageCheck.IsSingleColour(file));
    }
}
