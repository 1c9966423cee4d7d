/*
 * Drives the game headlessly to its main scene and checks that the camera there carries a cover
 * fader set up with the actor's transform, the common fade alpha and the cover layer alone.
 */
using Client.Framework.Observers;
using Engine.Hosting;
using Game.Tests.scenes;

namespace Game.Tests.ui.effects;

public class MainSceneCoverTests
{
    [Fact]
    public void The_main_scene_fades_what_stands_between_its_camera_and_the_player()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain();
        var fader = main.cameraManager!.mainCamera!.GetComponent<SCCameraCoverTransparent>();
        Assert.NotNull(fader);
        Assert.Same(main.actor!.cachedTransform, fader.subject_);
        Assert.Equal(CoverLayers.FadeAlpha, fader.targetAlpha);
        Assert.Equal(1 << CoverLayers.Layer, fader.layerMask_);
    }
}
