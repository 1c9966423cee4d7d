/*
 * Draws a small garden scene in a real window and saves a screenshot in which a wall has faded
 * while coins fly to the header. The test builds the camera, a player with an aim point and two
 * walls, attaches the fader through CoverLayers, then fills a header and starts the coins between
 * two runs of the window. The asserts cover the saved picture; the look of the fade and of the
 * flight is left to a person.
 */
using System.Numerics;
using Client.Framework.Observers;
using Client.Game.HUD;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.ui.hud;

namespace Game.Tests.ui.effects;

public class EffectsWindowTests
{
    [WindowFact]
    public void A_wall_fades_between_camera_and_player_while_coins_fly_to_the_header()
    {
        string file = Path.Combine(HudWindowTests.ShotDir, "vfx-wall-faded-coins-in-flight.png");
        using (var window = new WindowHost("Effects test"))
        {
            var cam = new GameObject("MainCamera").AddComponent<Camera>();
            cam.BackgroundColor = new Color(0.56f, 0.75f, 0.95f);
            cam.Transform.Position = new Vector3(0, 3.2f, -7);
            cam.Transform.LookAt(new Vector3(0, 1.1f, 4));
            MeshRenderer.Create(new GameObject("Ground"), PrimitiveType.Plane, new Color(0.45f, 0.66f, 0.38f)).Transform.LocalScale = new Vector3(6, 1, 6);

            var player = new GameObject("Player");
            player.Transform.Position = new Vector3(0, 0, 4);
            var body = MeshRenderer.Create(new GameObject("Body"), PrimitiveType.Capsule, new Color(0.16f, 0.22f, 0.45f));
            body.Transform.SetParent(player.Transform, false);
            body.Transform.LocalPosition = new Vector3(0, 0.85f, 0);
            body.Transform.LocalScale = new Vector3(0.55f, 0.85f, 0.55f);
            var head = MeshRenderer.Create(new GameObject("Head"), PrimitiveType.Sphere, new Color(0.96f, 0.82f, 0.7f));
            head.Transform.SetParent(player.Transform, false);
            head.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
            head.Transform.LocalScale = new Vector3(0.38f, 0.38f, 0.38f);
            var target = new GameObject("ViewPoint").Transform;
            target.SetParent(player.Transform, false);
            // The fader aims at this child, 1.2 above the player's origin at ground level.
            target.LocalPosition = new Vector3(0, 1.2f, 0);

            // A garden wall on the cover layer between the camera and the player, and one beside it that is not in the way.
            foreach (var (name, x) in new[] { ("GardenWall", 0f), ("SideWall", 6.5f) })
            {
                var wall = MeshRenderer.Create(new GameObject(name) { Layer = CoverLayers.Layer }, PrimitiveType.Box, new Color(0.78f, 0.42f, 0.3f));
                // The sight line falls from y = 3.2 at z = -7 to 1.2 at z = 4, so it is about 1.7
                // high at z = 1.2 and meets the 2.6 high wall. The side wall begins at x = 4,
                // clear of the line at x = 0.
                wall.Transform.Position = new Vector3(x, 1.3f, 1.2f);
                wall.Transform.LocalScale = new Vector3(5, 2.6f, 0.4f);
                wall.GameObject.AddComponent<BoxCollider>();
            }
            CoverLayers.AddFader(cam, target);

            var root = HudTemplates.CreateHudRoot();
            var header = HeaderContainer.Create(root);
            header.SetPower(3);
            header.SetStudy(2);
            header.SetHP(64, 80);
            header.SetExp(45, 120);
            header.SetTime(8 * 60 + 10);
            header.SetPlacement("登校中");
            header.SetCoin(1250);
            window.Run(maxFrames: 2);
            // The callback overwrites the shown amount with 1250 plus its argument, so n = 5 shows
            // 1255; nothing adds up between calls.
            HeaderCoinFly.FlyFromWorld(header, player.Transform.Position + new Vector3(0, 1, 0), 20, n => header.SetCoin(1250 + n));
            // The frame count decides how far the coins have got when the run ends.
            window.Run(maxFrames: 63, screenshotPath: file);
        }
        Assert.True(File.Exists(file));
        Assert.False(ImageCheck.IsSingleColour(file));
    }
}
