/*
 * Checks which cameras are drawn and in what order, which layers a camera's mask admits, and how a
 * screenshot request ends when there is no window. Each test opens a HeadlessHost before it makes
 * cameras or asks for the screenshot.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraOrderTests
{
    static Camera Cam(string name, float depth)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void Cameras_draw_by_depth_then_in_creation_order_and_only_while_on()
    {
        using var host = new HeadlessHost();
        var main = Cam("Main", 0);
        var overlay = Cam("Overlay", 1);
        var closeUp = Cam("CloseUp", -1);
        var second = Cam("Second", 0);
        var off = Cam("Off", -5);
        off.Enabled = false;
        var hidden = Cam("Hidden", -5);
        hidden.GameObject.SetActive(false);

        var order = new List<Camera>();
        Camera.GetDrawOrder(order);

        // The two cameras at depth 0 keep their creation order. Those at -5 would come first if a
        // disabled component or an inactive object still counted.
        Assert.Equal([closeUp, main, second, overlay], order);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. Layers 32 and -1 need a range check, because C# uses
    /// just the low five bits of a shift count and 1 &lt;&lt; 32 equals 1 &lt;&lt; 0.
    /// </summary>
    public static TheoryData<int, int, bool> LayerCases => new()
    {
        { -1, 10, true },
        { ~(1 << 10), 10, false },
        { ~(1 << 10), 0, true },
        { 0, 0, false },
        { -1, 32, false },
        { -1, -1, false },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void A_camera_draws_exactly_the_layers_of_its_mask(int mask, int layer, bool draws)
    {
        using var host = new HeadlessHost();
        var c = Cam("C", 0);
        c.CullingMask = mask;
        Assert.Equal(draws, c.DrawsLayer(layer));
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused_at_once()
    {
        using var host = new HeadlessHost();
        bool? written = null;
        ScreenCapture.CaptureScreenshot(Path.Combine(host.DataDir, "x.png"), ok => written = ok);
        // A null also fails here, so the callback must have run before the call returned.
        Assert.False(written);
    }
}
