/*
 * Checks the camera against actors made by ActorManager: a classmate's body is no obstacle to the
 * wall check, and only the player's actor sets off a camera area. Each test warps actors about,
 * runs host frames and then reads the camera manager. Both managers are shared instances, and the
 * fixture is created before either is used.
 */
using System.Numerics;
using Client.Framework.Observers;
using Client.Game.Cameras;
using Client.Game.Characters;
using Engine;
using Engine.Physics;
using Game.Tests.Characters;

namespace Game.Tests.scenes.camera;

/// <summary>The camera with the game's own characters rather than stand-ins.</summary>
public class CharaCameraTests
{
    [Fact]
    public void A_classmate_between_the_player_and_the_camera_does_not_pull_the_camera_in()
    {
        using var world = new CharaFixture();
        var actors = ActorManager.Instance;
        actors.Initialize();
        var player = actors.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var classmate = actors.CreateCharaActor(10)!;
        classmate.WarpPosition(new Vector3(0, 0, -2));
        var m = CameraManager.Instance;
        // The near face is at z = -8 + 0.5 = -7.5, with the classmate at -2 on the same line. A
        // wanted 5 m comes back whole and 8 m is cut to 7.5; a body that blocked would cut both to
        // about 2.
        CameraFixture.Wall(new Vector3(0, 1, -8), new Vector3(6, 4, 1));
        world.Host.Step();

        var from = player.cachedTransform.Position + Vector3.UnitY;
        Assert.Equal(5f, m.GetWallDistance(5f, from, -Vector3.UnitZ), 3);
        Assert.Equal(7.5f, m.GetWallDistance(8f, from, -Vector3.UnitZ), 1);
        Assert.Equal(CameraLayers.Chara, classmate.cachedObject.Layer);
    }

    [Fact]
    public void The_players_character_takes_the_rail_camera_into_an_area_and_a_classmate_does_not()
    {
        using var world = new CharaFixture();
        var actors = ActorManager.Instance;
        actors.Initialize();
        var area = new GameObject("Area Hall") { Layer = CameraLayers.CameraArea };
        area.Transform.Position = new Vector3(20, 1, 0);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 4, 6);
        box.IsTrigger = true;
        var container = area.AddComponent<CameraAreaContainer>();
        container.areaName = "Hall";
        container.collisionObserver = area.AddComponent<CollisionObserver>();
        var rail = new GameObject("Rail Hall").AddComponent<CameraDollyContainer>();
        rail.areaName = "Hall";
        rail.AddPathObject(new Vector3(17, 3, -4));
        rail.AddPathObject(new Vector3(23, 3, -4));
        var player = actors.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var classmate = actors.CreateCharaActor(10)!;
        var m = CameraManager.Instance;
        CameraSlots.Register(m);
        m.SetTarget(player.cachedTransform);
        // Started once for its scan, now that the area and the rail exist.
        m.ChangeSlot(CameraSlots.Dolly);
        m.ChangeSlot(CameraSlots.Free);
        world.Host.Step();

        // The classmate goes in while the player is still outside, so a switch here could only be
        // its doing.
        classmate.WarpPosition(new Vector3(20, 0, 0));
        world.Host.RunFrames(2);
        Assert.Equal(CameraSlots.Free, m.currentSlotName);

        player.WarpPosition(new Vector3(21, 0, 1));
        world.Host.RunFrames(2);
        Assert.Equal(CameraSlots.Dolly, m.currentSlotName);

        player.WarpPosition(new Vector3(-20, 0, 0));
        world.Host.RunFrames(2);
        Assert.Equal(CameraSlots.Free, m.currentSlotName);
    }
}
