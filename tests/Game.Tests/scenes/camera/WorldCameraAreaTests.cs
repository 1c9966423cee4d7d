/*
 * Loads the shipped world scenes headlessly and checks how the dolly camera uses their areas and
 * rails. LoadWorld prepares both tests: it registers and loads the scenes, steps the host, then
 * builds a rig whose player carries the area probe and leaves the camera in the Free slot. One
 * test compares the dolly's area and rail dictionaries; the other moves the player into an area
 * and out again and watches the slot change.
 */
using System.Numerics;
using Client.Game.Cameras;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests.scenes.camera;

/// <summary>The rail camera over the camera areas and rails of the shipped world files.</summary>
public class WorldCameraAreaTests
{
    static CameraFixture LoadWorld(HeadlessHost host)
    {
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        CameraWorldAreas.Register();
        foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
        host.Step();
        var rig = new CameraFixture(new Vector3(0, 0, 0));
        CameraAreaContainer.AttachProbe(rig.player);
        rig.manager.ChangeSlot(CameraSlots.Dolly);
        // The offset is 5 long (2.236068² + 4.472136² = 5 + 20 = 25) and is set while Dolly is the
        // current slot, before the switch to Free.
        rig.manager.SetPosition(new Vector3(0, 2.236068f, -4.472136f));
        rig.manager.ChangeSlot(CameraSlots.Free);
        return rig;
    }

    [Fact]
    public void Every_area_of_the_world_pairs_with_its_rail_without_a_warning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = LoadWorld(host);

        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        var dolly = rig.Dolly;
        Assert.NotEmpty(dolly._areaDict);
        // Sorted, since dictionary order carries no meaning; equal lists mean no area lacks a rail
        // and no rail lacks an area.
        Assert.Equal(dolly._areaDict.Keys.Order(), dolly._dollyDict.Keys.Order());
        Assert.All(dolly._dollyDict.Values, rail => Assert.True(rail.pathList.Count >= 2, rail.areaName));
        Assert.All(dolly._areaDict.Values, area => Assert.Equal(CameraLayers.CameraArea, area.cachedObject.Layer));
    }

    [Fact]
    public void Walking_into_a_world_area_puts_the_camera_on_its_rail_and_walking_out_frees_it()
    {
        using var host = new HeadlessHost();
        var rig = LoadWorld(host);
        rig.Run(host, 2);
        var dolly = rig.Dolly;
        var (name, area) = dolly._areaDict.First();
        // One unit below the box centre; without a box collider the centre counts as zero.
        var inside = area.cachedTransform.Position + (area.GetComponent<Engine.Physics.BoxCollider>()?.Center ?? Vector3.Zero) - Vector3.UnitY;

        rig.player.Transform.Position = inside;
        rig.Run(host, 3);

        Assert.Equal(CameraSlots.Dolly, rig.manager.currentSlotName);
        Assert.Equal(name, dolly._currentArea!.areaName);
        var onRail = dolly._CalcPosition(rig.manager.cameraParamater.lookAt)!.Value + area.cameraPosOffset;
        Assert.True(Vector3.Distance(onRail, rig.manager.cameraParamater.position) < 1e-3f);

        rig.player.Transform.Position = new Vector3(0, 0, 0);
        rig.Run(host, 3);
        Assert.Equal(CameraSlots.Free, rig.manager.currentSlotName);
    }
}
