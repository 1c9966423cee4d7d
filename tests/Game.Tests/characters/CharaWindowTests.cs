/*
 * Draws characters in a real window and saves a screenshot of each scene for a person to judge.
 * The tests build a scene, run a fixed number of frames and then check that the picture exists and
 * is not one flat colour. The crowd test needs the most setup: shipped tables, world scenes, warps
 * and the actor manager must be ready before actors are made, and Ticker then drives the manager
 * frame by frame. The close-up works on bare models without actors, and the last test leaves its
 * scene to the showcase builder.
 */
using System.Numerics;
using Client.Framework;
using Client.Game.Characters;
using Client.Game.Characters.Model;
using Client.Game.Characters.Navigation;
using Client.Game.HUD;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.Characters;

/// <summary>The school's people drawn in a real window, for a person to look at.</summary>
public class CharaWindowTests
{
    /// <summary>Runs the actor manager's ticks as the main scene's free roaming does.</summary>
    sealed class Ticker : Behaviour
    {
        protected override void Update() => ActorManager.Instance.OnUpdate();

        protected override void LateUpdate() => ActorManager.Instance.OnLateUpdate();
    }

    /// <summary>
    /// The position is set before LookAt, because the view direction is measured from it.
    /// </summary>
    static Camera Camera(Vector3 at, Vector3 lookAt, float fov)
    {
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.BackgroundColor = new Color(0.62f, 0.78f, 0.93f);
        cam.Transform.Position = at;
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    [WindowFact]
    public void Twenty_pupils_of_different_looks_walk_off_across_the_school_grounds()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "chars-school-crowd.png");
        using (var window = new WindowHost("Characters"))
        {
            // The shipped tables must be registered before the actors are created and the roster
            // is read below.
            Heap();
            WorldScenes.Folder = WorldScenes.DefaultFolder;
            WorldScenes.Register();
            foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
            // One undrawn frame runs over the freshly loaded scenes before the warps are
            // initialised. The gate and the warp list are read after that.
            Runtime.RunFrame(Time.FixedDeltaTime, draw: false);
            WarpManager.Instance.Initialize();
            var manager = ActorManager.Instance;
            manager.Initialize();
            // Added after the manager's Initialize, so that no tick reaches a manager that is not
            // set up.
            new GameObject("Ticker").AddComponent<Ticker>();

            var gate = WarpManager.Instance.schoolGateWarp!.cachedTransform.Position;
            var player = manager.CreateCharaActor(1, CharaActor.BrainType.User)!;
            player.WarpPosition(gate + new Vector3(0, 0, 2));
            // The roster is filtered in table order, so the same shipped table gives the same
            // people on each run. Take accepts fewer matches than asked for, so the crowd is 20 at
            // most.
            var rows = Client.Framework.Dao.MasterManager.Instance.Get<Client.Game.Model.Master.CharaMaster>()!.allList;
            // Boys, girls and delinquents of several classes, and two teachers.
            var picks = rows.Where(r => r.grade is >= 1 and <= 3 && r.number is 1 or 3 or 6 or 8 or 11 or 13).Take(18)
                .Concat(rows.Where(r => r.grade == 4).Take(2)).ToList();
            // The lower bound also drops the gate itself, which lies at distance 0.
            var targets = WarpManager.Instance.warpList.Where(w => Vector3.Distance(w.cachedTransform.Position, gate) is > 12 and < 45).ToList();
            // A fixed seed makes the choice of destinations repeat from run to run.
            AMath.Srand(21);
            for (int i = 0; i < picks.Count; i++)
            {
                var a = manager.CreateCharaActor(picks[i].id)!;
                // Places the crowd in rows of seven: i % 7 gives the column, 2 apart from x -6 to
                // 6, and the integer division i / 7 gives the row, 2.2 apart. For i = 9 that is
                // column 2 of row 1, so x is -2 and z is 9.2 from the gate.
                a.WarpPosition(gate + new Vector3(-6f + 2f * (i % 7), 0, 7f + 2.2f * (i / 7)));
                a.SetRotation(Quat.Euler(0, 180, 0));
                a.agent!.SetNavType(CharaActorNavController.NavType.Move);
                a.brain.isMove = true;
                a.agent.SetDestination(targets[AMath.Rand(0, targets.Count - 1)].cachedTransform.Position);
            }
            Camera(gate + new Vector3(1.5f, 3.6f, -2.5f), gate + new Vector3(0, 0.6f, 11), 44);
            window.Run(maxFrames: 240, screenshotPath: file);
        }
        Assert.True(File.Exists(file));
        // A window in which nothing was drawn would give a single colour, so this catches an empty
        // picture.
        Assert.False(ImageCheck.IsSingleColour(file));
    }

    static void Heap()
    {
        // The full name is needed because this method is itself called Heap and would hide the
        // class.
        Client.Framework.Dao.Heap.Instance.AllClear();
        CharaFixture.LoadShipped();
    }

    [WindowFact]
    public void Close_up_of_the_three_families_in_uniform_poses()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "chars-model-close.png");
        using (var window = new WindowHost("Character close-up"))
        {
            CharaModelTemplates.Register();
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = Quat.Euler(45, 30, 0);
            RenderSettings.AmbientColor = new Color(0.45f, 0.46f, 0.52f);
            MeshRenderer.Create(new GameObject("Ground"), PrimitiveType.Plane, new Color(0.55f, 0.6f, 0.52f)).Transform.LocalScale = new Vector3(3, 1, 3);
            var wall = MeshRenderer.Create(new GameObject("Wall"), PrimitiveType.Box, new Color(0.93f, 0.9f, 0.82f));
            // Centred at half its height of 3, the wall stands on the ground behind the models,
            // which are at z 0.
            wall.Transform.Position = new Vector3(0, 1.5f, 3f);
            wall.Transform.LocalScale = new Vector3(20, 3, 0.2f);
            // t is the start time handed to Play, x the place in the row and yaw the turn. The
            // yaws vary around 180 because the camera stands on the negative z side.
            var poses = new (string look, string clip, float t, float x, float yaw)[]
            {
                ("Girl03", "Run", 0.3f, -1.6f, 200), ("Boy04", "Walk", 0.2f, -0.55f, 170), ("Yankee02", "Provoke", 0.4f, 0.55f, 190), ("Girl06", "Idle", 0.3f, 1.6f, 160),
            };
            foreach (var (look, clip, t, x, yaw) in poses)
            {
                var model = Templates.Instantiate(CharaLooks.Folder + look)!.GetComponent<CharaContainer>()!;
                model.Initialize();
                // Girls get their hair parts here, one by one from the look, and the springs are
                // set up after the parts are active. A look without parts just skips the loop.
                if (model.charaType == CharaType.Girl)
                {
                    var l = CharaLooks.Get(look)!;
                    foreach (var part in l.HairParts ?? []) model.SetActiveHair(part, "#3A2418");
                    model.InitializeHairSpring();
                }
                model.cachedTransform.Position = new Vector3(x, 0, 0);
                model.cachedTransform.Rotation = Quat.Euler(0, yaw, 0);
                model.humanoid.Animator.Play(clip, 0, t);
                // Speed 0 after Play holds the chosen moment, so the pose does not depend on which
                // frame is captured.
                model.humanoid.Animator.Speed = 0;
            }
            Camera(new Vector3(0, 1.45f, -3.6f), new Vector3(0, 1.0f, 0), 34);
            window.Run(maxFrames: 8, screenshotPath: file);
        }
        Assert.True(File.Exists(file));
        Assert.False(ImageCheck.IsSingleColour(file));
    }

    [WindowFact]
    public void The_showcase_poses_with_a_combo_step_and_two_seated_clips()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "chars-model-poses.png");
        using (var window = new WindowHost("Character poses"))
        {
            // Build is called with null, so it has to set up the whole scene without that
            // argument.
            Client.Game.Characters.Showcase.HumanoidShowcase.Build(null!);
            window.Run(maxFrames: 6, screenshotPath: file);
        }
        Assert.True(File.Exists(file));
        Assert.False(ImageCheck.IsSingleColour(file));
    }
}
