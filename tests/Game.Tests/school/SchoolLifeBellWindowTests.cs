using System.Numerics;
using Client;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Scenes;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.School;
using Client.Game.Services;
using Engine;
using Engine.Hosting;
using Game.Tests.scenes;
using Game.Tests.ui;
using Xunit.Abstractions;

namespace Game.Tests.School;

/// <summary>
/// The running game in a real window with the story's people in the school: class 1-1 files into its room at the
/// bell of the second lesson and sits down; pictures at the bell and five clock minutes later.
/// </summary>
public class SchoolLifeBellWindowTests(ITestOutputHelper output)
{
    const int Grade = 1, Room = 1;

    /// <summary>The second lesson of day 1, which class 1-1 has in its own room.</summary>
    const int Bell = 570;

    [WindowFact]
    public void At_the_bell_the_class_files_into_its_room_and_five_minutes_later_sits_at_its_desks()
    {
        string bellShot = Path.Combine(TestKit.Repo.ScreenshotDir, "school-bell.png");
        string laterShot = Path.Combine(TestKit.Repo.ScreenshotDir, "school-bell-5min.png");
        string data = Path.Combine(Path.GetTempPath(), "gablewood-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string oldData = Application.PersistentDataPath;
        Application.PersistentDataPath = data;
        int seatedAtBell, seatedLater, classSize;
        try
        {
            using var population = new SchoolLifeTests.PopulationOn();
            using var window = new WindowHost("Gablewood");
            var main = ReachSchool(window, Bell - 3);
            var clock = main.clock;
            var env = EnvironmentManager.Instance;
            // The player waits in the car park: a character near the player stands and waits to be spoken to.
            main.actor!.WarpPosition(new Vector3(-100, 0, 4));
            var pupils = ActorManager.Instance.actorList.Where(a => a.brainType == CharaActor.BrainType.AI && a.charaModel is { grade: Grade, room: Room }).ToList();
            classSize = pupils.Count;
            var desks = pupils.ToDictionary(a => a, a => env.GetTargetDesk(a.charaModel!).target!);
            FixCamera(main, desks.Values.ToList());

            // Into the first clock minute of the lesson: the bell has rung and the class is on its way in.
            Until(() => clock.currentTime >= Bell, 60 * 60 * 4);
            Frames(60 * 10);
            seatedAtBell = pupils.Count(a => ReferenceEquals(a.executeEnvController, desks[a]));
            window.Run(maxFrames: 2, screenshotPath: bellShot);

            Until(() => clock.currentTime >= Bell + SchoolLifeRecord.SeatMinutes, 60 * 60 * 6);
            seatedLater = pupils.Count(a => ReferenceEquals(a.executeEnvController, desks[a]));
            window.Run(maxFrames: 2, screenshotPath: laterShot);
            foreach (var a in pupils)
                output.WriteLine($"{a.charaModel!.id} {a.brain.GetState()} {a.currentState} row {a.brain.scheduleActionModel?.id} at {a.GetPosition()} desk {desks[a].cachedObject.Name}");
        }
        finally
        {
            Application.PersistentDataPath = oldData;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        output.WriteLine($"class {Grade}-{Room}: {classSize} pupils, {seatedAtBell} at their desks at the bell, {seatedLater} five minutes later");
        Assert.True(classSize >= 10, classSize + " pupils in the class");
        Assert.True(seatedLater > seatedAtBell, $"{seatedAtBell} seated at the bell, {seatedLater} five minutes later");
        Assert.False(Engine.Hosting.ImageCheck.IsSingleColour(bellShot));
        Assert.False(Engine.Hosting.ImageCheck.IsSingleColour(laterShot));
    }

    /// <summary>
    /// From the launch to free roaming at <paramref name="minute"/>, as a player who taps through; drawn, since the
    /// loading waits for what the drawing hands the graphics card.
    /// </summary>
    static MainScene ReachSchool(WindowHost window, int minute)
    {
        GameStartup.Launch();
        Drawn(window, () => FlowDriver.Title is { started: true } && !FlowDriver.Fading, 3000);
        var title = FlowDriver.Title!;
        title.SetStartUp();
        FlowDriver.Remote(TitleScene.SkipRewardAdsKey, "True");
        PlayerPrefsEx.SetInt("Time", minute, true);
        title.startButton!.OnClick.Invoke();
        Drawn(window, () =>
        {
            if (FlowDriver.Main is { scriptContainer: Client.Game.Scenario.MainSceneScriptEngineContainer { skipButton: { ActiveInHierarchy: true } skip } })
                skip.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            return FlowDriver.MainState == nameof(MainScene.State.Idle);
        }, 6000);
        return FlowDriver.Main!;
    }

    /// <summary>
    /// The rig stops following the player, and the camera stands by the board in the room's far front corner under
    /// the ceiling, looking over the desks to the door on the corridor side.
    /// </summary>
    static void FixCamera(MainScene main, List<EnvController> desks)
    {
        // The rig and its plug-ins go on steering their own camera; the picture is taken through another.
        var rigCamera = main.cameraManager!.mainCamera!;
        EngineObject.Destroy(main.cameraManager);
        rigCamera.Enabled = false;
        rigCamera.GameObject.Tag = "Untagged";
        var cam = new GameObject("BellCamera") { Tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
        cam.BackgroundColor = rigCamera.BackgroundColor;
        var centre = desks.Aggregate(Vector3.Zero, (s, d) => s + d.cachedTransform.Position) / desks.Count;
        var front = GameObject.Find($"TeachingClass{Grade}_{Room}")!.Transform.Position;
        var into = Vector3.Normalize(new Vector3(centre.X - front.X, 0, centre.Z - front.Z));
        var side = Vector3.Cross(Vector3.UnitY, into);
        cam.FieldOfView = 72;
        cam.Transform.Position = front + into * 0.6f - side * 3.4f + new Vector3(0, 2.7f, 0);
        cam.Transform.LookAt(centre + into * 1.5f + side * 1.2f + new Vector3(0, 0.4f, 0));
    }

    static void Drawn(WindowHost window, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i += 5) window.Run(maxFrames: 5);
        Assert.True(done(), $"the game did not get there in time: scene {FlowDriver.SceneName}, state {FlowDriver.MainState}, frame {Time.FrameCount}");
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(Time.FixedDeltaTime, draw: false);
    }

    static void Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Runtime.RunFrame(Time.FixedDeltaTime, draw: false);
        Assert.True(done(), $"the game did not get there in time: scene {FlowDriver.SceneName}, title {FlowDriver.Title?.started}, fading {FlowDriver.Fading}, state {FlowDriver.MainState}, frame {Time.FrameCount}");
    }
}
