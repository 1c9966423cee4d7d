/*
 * Follows one RenderTarget through its first draw, a release, a redraw and a second window.
 * PictureCamera builds the scene and is called once in each window, while the target outlives
 * both. BackendHandle shows whether a texture exists at the moment, and LastDrawnFrame shows
 * whether drawing has gone on.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A camera drawing into a texture in a real window, across a release and across two windows.</summary>
public class RenderTargetWindowTests
{
    static Camera PictureCamera(RenderTarget target)
    {
        var go = new GameObject("PictureCamera");
        go.Transform.Position = new Vector3(0, 1, -3);
        var camera = go.AddComponent<Camera>();
        camera.TargetTexture = target;
        // Lower depths draw first, so the picture is ready before any camera at depth 0 or above.
        camera.Depth = -1;
        MeshRenderer.Create(new GameObject("Ball"), PrimitiveType.Sphere, Color.White).Transform.Position = new Vector3(0, 1, 0);
        new GameObject("Main").AddComponent<Camera>();
        return camera;
    }

    [WindowFact]
    public void A_texture_camera_draws_one_extra_pass_again_after_a_release_and_in_a_later_window()
    {
        var target = new RenderTarget(64, 64);
        using (var window = new WindowHost("Render target test", 320, 180))
        {
            PictureCamera(target);
            window.Run(maxFrames: 3);
            Assert.True(target.LastDrawnFrame > 0);
            Assert.NotNull(target.BackendHandle);
            var cameras = new List<Camera>();
            Camera.GetDrawOrder(cameras);
            Assert.Equal(2, cameras.Count);

            target.Release();
            Assert.Null(target.BackendHandle);
            // Read after the release, so a higher number later can come only from a new draw.
            int before = target.LastDrawnFrame;
            window.Run(maxFrames: 2);
            Assert.True(target.LastDrawnFrame > before);
            Assert.NotNull(target.BackendHandle);
        }
        // The window's context is gone, and with it every texture made in it.
        Assert.Null(target.BackendHandle);

        using (var window = new WindowHost("Render target test", 320, 180))
        {
            PictureCamera(target);
            window.Run(maxFrames: 2);
            // The target was left without a handle, so a handle here was made in this window.
            Assert.NotNull(target.BackendHandle);
        }
    }
}
