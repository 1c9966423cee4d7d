/*
 * Plays one fixed scene in a real window and checks what the shared camera manager made of it. The
 * test builds a school yard, a corridor with a camera area and its rail, and a player, then files
 * actions under frame numbers. In each frame the script behaviour runs the action due, then the
 * repeated orbit action, then the camera update. Screenshot callbacks copy the camera's figures
 * into locals declared outside the window's using block, so the assertions can work from those and
 * the picture files once the window is closed.
 */
using System.Numerics;
using Client.Framework.Observers;
using Client.Game.Cameras;
using Client.Game.Characters.Model;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.scenes.camera;

/// <summary>Runs a scripted scene frame by frame in the window: one action per frame number, then the camera.</summary>
public sealed class CameraScript : Behaviour
{
    public readonly SortedDictionary<int, Action> at = new();
    public Action? everyFrame;
    public int frame;

    /// <summary>
    /// The step runs before the camera update, so the camera answers to it in the same frame. A
    /// stick value set by a step is likewise seen by everyFrame at once, both when it starts the
    /// turn and when it ends it.
    /// </summary>
    protected override void Update()
    {
        if (at.TryGetValue(frame, out var step)) step();
        everyFrame?.Invoke();
        CameraManager.Instance.OnUpdate();
        frame++;
    }
}

/// <summary>The rig in a real window: the stick orbit, a wall pulling the camera in, and a rail camera with the close-up.</summary>
public class CameraWindowTests
{
    /// <summary>
    /// The box is scaled around its center, so a wall stands on the ground only if center.Y is half
    /// its height. With solid off it gets no collider and is scenery to the camera.
    /// </summary>
    static MeshRenderer Block(string name, Vector3 center, Vector3 size, Color color, int layer = 0, bool solid = true)
    {
        var r = MeshRenderer.Create(new GameObject(name) { Layer = layer }, PrimitiveType.Box, color);
        r.Transform.Position = center;
        r.Transform.LocalScale = size;
        if (solid) r.GameObject.AddComponent<BoxCollider>();
        return r;
    }

    /// <summary>
    /// Children are put on the layer too, inactive ones included, because a part left on another
    /// layer could count as an obstacle. The capsule reaches from the feet to 2 * 0.85 = 1.7 m.
    /// </summary>
    static GameObject Person(CharaType type, Vector3 at, float yaw, int layer)
    {
        var h = HumanoidBuilder.Build(type);
        h.Transform.Position = at;
        h.Transform.Rotation = Quat.Euler(0, yaw, 0);
        foreach (var t in h.GetComponentsInChildren<Transform>(includeInactive: true)) t.GameObject.Layer = layer;
        var body = h.GameObject.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 0.85f, 0);
        body.Height = 1.7f;
        body.Radius = 0.3f;
        return h.GameObject;
    }

    /// <summary>The aim stick's turn: the camera circles the player's centre by the stick times 2 degrees a frame.</summary>
    static void Orbit(CameraManager m, Vector3 centre, float stickX, float distance)
    {
        var d = m.GetCameraPosition() - centre;
        // A camera on the centre has no direction to turn, and normalizing a zero vector would
        // give NaN.
        if (d.LengthSquared() < 1e-10f) return;
        d = Vector3.Normalize(d);
        var turned = Vector3.Transform(d, Quat.AngleAxis(stickX * 2f, Vector3.UnitY));
        m.SetPosition(centre + turned * m.GetWallDistance(distance, centre, d));
    }

    [WindowFact]
    public void The_player_is_orbited_with_the_stick_pulled_in_by_a_wall_and_taken_over_by_a_rail()
    {
        var shots = new[] { "camera-orbit.png", "camera-wall.png", "camera-rail.png" }.Select(n => Path.Combine(HudWindowTests.ShotDir, n)).ToArray();
        Directory.CreateDirectory(HudWindowTests.ShotDir);
        foreach (var s in shots) File.Delete(s);
        var written = new List<bool>();
        float orbitDistance = 0, wallDistance = 0, wallAt = 0;
        string railSlot = "";
        Vector3 railCamera = default;
        int drawnCameras = 0;
        Vector3 startDir = default, orbitDir = default;

        using (var window = new WindowHost("Camera test"))
        {
            RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.55f);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = Quat.Euler(50, -30, 0);
            Block("Ground", new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80), new Color(0.55f, 0.62f, 0.45f), solid: false);
            Block("SchoolWall", new Vector3(0, 3, 9), new Vector3(40, 6, 1), new Color(0.92f, 0.89f, 0.82f));
            for (int i = 0; i < 8; i++) Block("Window" + i, new Vector3(-14 + i * 4, 3.4f, 8.45f), new Vector3(2.4f, 1.4f, 0.1f), new Color(0.45f, 0.62f, 0.8f), solid: false);
            // The corridor: a camera area with its rail above the far side.
            Block("CorridorFloor", new Vector3(24, 0.01f, 0), new Vector3(12, 0.02f, 6), new Color(0.72f, 0.6f, 0.45f), solid: false);
            Block("CorridorWall", new Vector3(24, 1.5f, 3.5f), new Vector3(12, 3, 0.4f), new Color(0.85f, 0.82f, 0.76f));
            // The trigger covers x 18 to 30 and z -3 to 3. Area and rail are paired by areaName,
            // so both must carry the same one; the rail itself runs outside the box.
            var area = new GameObject("Area Corridor") { Layer = CameraLayers.CameraArea };
            area.Transform.Position = new Vector3(24, 1.5f, 0);
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(12, 3, 6);
            box.IsTrigger = true;
            var container = area.AddComponent<CameraAreaContainer>();
            container.areaName = "Corridor";
            container.targetPosOffset = new Vector3(0, 1.2f, 0);
            container.cameraPosOffset = new Vector3(0, 0.3f, 0);
            area.AddComponent<CollisionObserver>();
            var rail = new GameObject("Rail Corridor").AddComponent<CameraDollyContainer>();
            rail.areaName = "Corridor";
            foreach (var x in new[] { 18f, 24f, 30f })
            {
                rail.AddPathObject(new Vector3(x, 3.2f, -5.5f));
                MeshRenderer.Create(new GameObject("RailMark"), PrimitiveType.Sphere, new Color(0.95f, 0.3f, 0.25f)).Transform.Position = new Vector3(x, 3.2f, -5.5f);
            }

            // Five classmates in a ring, 72 degrees apart; the extra 180 degrees of yaw turn them
            // towards its middle. They are on the Chara layer, which the camera's wall check
            // passes over.
            for (int i = 0; i < 5; i++)
            {
                float a = i * 72f * Quat.Deg2Rad;
                Person(i % 2 == 0 ? CharaType.Boy : CharaType.Girl, new Vector3(MathF.Sin(a) * 2.6f, 0, MathF.Cos(a) * 2.6f - 0.5f), i * 72 + 180, CameraLayers.Chara);
            }
            var player = Person(CharaType.Girl, Vector3.Zero, 0, CameraLayers.Chara);
            player.AddComponent<FakeCharacter>();
            player.AddComponent<CharacterBody>().IsKinematic = true;
            CameraAreaContainer.AttachProbe(player);
            var humanoid = player.GetComponent<Humanoid>()!;

            var m = CameraManager.Instance;
            CameraSlots.Register(m);
            m.SetTarget(player.Transform);
            // Starting the rail slot makes it scan the scene for areas and rails, and it does so
            // only once, so both have to exist by now. The switch to the free slot below sets the
            // view the scene begins with.
            m.ChangeSlot(CameraSlots.Dolly);
            m.SetPosition(player.Transform.Position + new Vector3(0, 2.236068f, -4.472136f));
            m.SetCameraDistance(5);
            m.ChangeSlot(CameraSlots.Free);

            var canvas = Canvas.Create("CloseUp", 10);
            var frameNode = UIFactory.Panel(canvas, "CloseUpFrame", new Vector2(236, 236), new Vector2(430, 170), 14);
            var picture = UIFactory.Node(frameNode, "Picture", new Vector2(220, 220)).GameObject.AddComponent<RawImage>();
            picture.Texture = m.bustUpTexture;
            frameNode.GameObject.SetActive(false);

            var script = new GameObject("Script").AddComponent<CameraScript>();
            var centre = () => player.Transform.Position + Vector3.UnitY;
            float stick = 0;
            script.everyFrame = () => { if (stick != 0) Orbit(m, centre(), stick, 5); };
            // The direction is taken before the first turn. Turning lasts from frame 60 to 119,
            // since the step at 120 clears the stick ahead of everyFrame: 60 frames of 0.75 * 2 =
            // 1.5 degrees make 90.
            script.at[60] = () =>
            {
                startDir = Vector3.Normalize(m.GetCameraPosition() - centre());
                stick = 0.75f;
            };
            script.at[120] = () => stick = 0;
            // A capture is served after the next drawn frame, and a slow window draws only every few steps: each
            // change waits well past the capture before it, and the figures are read when the picture is taken.
            script.at[170] = () => ScreenCapture.CaptureScreenshot(shots[0], ok =>
            {
                written.Add(ok);
                orbitDir = Vector3.Normalize(m.GetCameraPosition() - centre());
                orbitDistance = Vector3.Distance(m.cameraParamater.position, m.cameraParamater.lookAt);
            });
            script.at[190] = () =>
            {
                // A garden wall 2.6 m behind the player, straight across the camera's line.
                var d = m.cameraParamater.position - m.cameraParamater.lookAt;
                // Flattened so that the wall stands upright however high the camera is. Its centre
                // is 2.8 m out and it is 0.4 m thick along d, which puts the near face at 2.8 -
                // 0.2 = 2.6 m.
                d = Vector3.Normalize(d with { Y = 0 });
                var wall = Block("GardenWall", player.Transform.Position + d * 2.8f + new Vector3(0, 1.5f, 0), new Vector3(8, 3, 0.4f), new Color(0.7f, 0.45f, 0.35f));
                wall.Transform.Rotation = Quat.LookRotation(d, Vector3.UnitY);
                wallAt = 2.6f;
            };
            script.at[280] = () => ScreenCapture.CaptureScreenshot(shots[1], ok =>
            {
                written.Add(ok);
                wallDistance = Vector3.Distance(m.cameraParamater.position, m.cameraParamater.lookAt);
            });
            script.at[300] = () =>
            {
                player.Transform.Position = new Vector3(22, 0, 0.5f);
                player.Transform.Rotation = Quat.Euler(0, 200, 0);
            };
            script.at[340] = () =>
            {
                frameNode.GameObject.SetActive(true);
                m.SetBustUpTarget(humanoid.Face, player.Transform.Forward, 0, 0.3f);
            };
            script.at[380] = () => ScreenCapture.CaptureScreenshot(shots[2], ok =>
            {
                written.Add(ok);
                railSlot = m.currentSlotName;
                railCamera = m.cameraParamater.position;
                // Counting by the frame last drawn leaves out a camera that exists but is idle.
                // The main view and the close-up make the two expected below.
                drawnCameras = EngineObject.FindObjectsOfType<Camera>().Count(c => c.LastDrawnFrame == Time.FrameCount);
            });

            window.Run(maxFrames: 400);
        }

        Assert.Equal([true, true, true], written);
        foreach (var s in shots) Assert.False(ImageCheck.IsSingleColour(s), s);
        Assert.Equal(4.5f, orbitDistance, 1);
        // Both directions are flattened to compare yaw alone. The dot product is clamped because
        // rounding can push it just past 1, where Acos gives NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(startDir with { Y = 0 }), Vector3.Normalize(orbitDir with { Y = 0 })), -1, 1)) / Quat.Deg2Rad;
        Assert.InRange(turned, 60f, 120f);
        // The middle of the range is 0.9 * 2.6 = 2.34. The camera's line climbs, so it meets the
        // wall a little further out than the level 2.6 m, hence the slack.
        Assert.InRange(wallDistance, 0.9f * wallAt - 0.3f, 0.9f * wallAt + 0.3f);
        Assert.Equal(CameraSlots.Dolly, railSlot);
        Assert.Equal(-5.5f, railCamera.Z, 2);
        Assert.Equal(2, drawnCameras);
    }
}
