/*
 * Plays a short script in a real window, moving the player to the gym and then the stairs and
 * taking a screenshot at each. Actions are stored in the script by frame number: frame 1 builds
 * the player and camera, and later frames move the player or capture. The capture callbacks fill
 * two lists, which are checked with the image files once the window has closed.
 */
using System.Numerics;
using Client.Game.Cameras;
using Client.Game.Characters.Model;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.scenes.camera;

/// <summary>The school's own rail cameras in a real window: the rail takes over in the gym and on the stairs.</summary>
public class WorldCameraWindowTests
{
    [WindowFact]
    public void The_schools_rails_frame_the_player_in_the_gym_and_on_the_stairs()
    {
        // Area, file, and where the player stands: a point of the floor plan and the height to look down for the floor from.
        var shots = new (string area, string file, Vector3 spot)[]
        {
            ("Gym", Path.Combine(HudWindowTests.ShotDir, "camera-school-gym.png"), new Vector3(65, 3, 30)),
            ("StairsWest", Path.Combine(HudWindowTests.ShotDir, "camera-school-stairs.png"), new Vector3(-38.5f, 3, 30.5f)),
        };
        Directory.CreateDirectory(HudWindowTests.ShotDir);
        // Old images go first, so a file left by an earlier run cannot satisfy the image check at
        // the end.
        foreach (var s in shots) File.Delete(s.file);
        var written = new List<bool>();
        var slots = new List<string>();

        using (var window = new WindowHost("Camera test"))
        {
            WorldScenes.Folder = WorldScenes.DefaultFolder;
            WorldScenes.Register();
            CameraWorldAreas.Register();
            foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
            var script = new GameObject("Script").AddComponent<CameraScript>();
            GameObject? player = null;
            CameraManager? m = null;
            script.at[1] = () =>
            {
                var h = HumanoidBuilder.Build(CharaType.Girl);
                player = h.GameObject;
                foreach (var t in h.GetComponentsInChildren<Transform>(includeInactive: true)) t.GameObject.Layer = CameraLayers.Chara;
                player.AddComponent<FakeCharacter>();
                player.AddComponent<CharacterBody>().IsKinematic = true;
                CameraAreaContainer.AttachProbe(player);
                m = CameraManager.Instance;
                CameraSlots.Register(m);
                m.SetTarget(player.Transform);
                m.ChangeSlot(CameraSlots.Dolly);
                m.SetPosition(new Vector3(0, 2.236068f, -4.472136f));
                m.SetCameraDistance(5);
                m.ChangeSlot(CameraSlots.Free);
            };
            // Each shot takes 70 frames: moves fall on frames 20 and 90, captures on 60 and 130,
            // and the run may last until frame 170.
            int frame = 20;
            foreach (var (_, file, spot) in shots)
            {
                script.at[frame] = () =>
                {
                    // The ray starts at the spot's height of 3 and reaches down 10, to -7; if it
                    // hits nothing, the floor is taken as 0.
                    float floor = Physics.Raycast(spot, -Vector3.UnitY, out var hit, 10f) ? hit.Point.Y : 0f;
                    player!.Transform.Position = spot with { Y = floor };
                    player.Transform.Rotation = Quat.Euler(0, 200, 0);
                };
                // The 40 frames after the move give the camera time to change slot and settle on
                // the rail.
                script.at[frame + 40] = () => ScreenCapture.CaptureScreenshot(file, ok =>
                {
                    written.Add(ok);
                    // Slot and area are read in the callback, so they describe the camera at
                    // capture time; with no current area the name is left blank and the comparison
                    // fails.
                    slots.Add(m!.currentSlotName + " " + m.pluginDict.Values.OfType<CameraDollyPlugin>().Single()._currentArea?.areaName);
                });
                frame += 70;
            }
            window.Run(maxFrames: frame + 10);
        }

        // A capture that never reported back leaves the list short, so this catches missing shots
        // as well as failed ones.
        Assert.Equal([true, true], written);
        Assert.Equal(shots.Select(s => CameraSlots.Dolly + " " + s.area), slots);
        foreach (var s in shots) Assert.False(ImageCheck.IsSingleColour(s.file), s.file);
    }
}
