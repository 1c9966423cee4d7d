/*
 * Checks the geometry that images and group alpha produce, by building the UI draw list in a
 * headless host and inspecting its vertices. Most tests hand a build action to Vertices, which
 * puts the image under a new canvas and returns the vertex count. The vertices themselves stay in
 * UIRenderer.DrawList, where a test can read them afterwards.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class ImageTests
{
    static readonly Texture Sheet = new("sheet.png", 128, 128);

    /// <summary>
    /// Needs a live HeadlessHost. The draw list is built after the action has run, so whatever the
    /// action sets on the image is part of the count.
    /// </summary>
    static int Vertices(Action<Canvas> build)
    {
        var canvas = Canvas();
        build(canvas);
        return UIRenderer.Build().VertexCount;
    }

    [Fact]
    public void An_image_without_a_sprite_draws_nothing_but_still_catches_touches()
    {
        using var host = new HeadlessHost();
        Image? img = null;
        Assert.Equal(0, Vertices(c => img = Box(c, "Thumb", Vector2.Zero, new Vector2(64, 64))));
        // (568, 320) is the centre of the 1136 × 640 screen, where the box sits.
        Assert.Equal("Thumb", EventSystem.RaycastAll(new Vector2(568, 320)).Single().GameObject.Name);
    }

    [Theory]
    [InlineData(ImageType.Simple, 6)]
    [InlineData(ImageType.Sliced, 9 * 6)]
    public void Simple_and_sliced_images_draw_one_and_nine_quads(ImageType type, int vertices)
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite("frame", Sheet, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), new Vector4(16, 16, 16, 16));
        Assert.Equal(vertices, Vertices(c =>
        {
            var img = Box(c, "Frame", Vector2.Zero, new Vector2(300, 120));
            img.Sprite = sprite;
            img.Type = type;
        }));
        if (type != ImageType.Sliced) return;
        // Corners keep their 16 pixels; the middle stretches.
        var v = UIRenderer.DrawList.Vertices;
        float minX = float.MaxValue;
        foreach (var x in v) minX = MathF.Min(minX, x.Position.X);
        Assert.Equal(568 - 150, minX, 2);
        // The frame is 300 wide and centred on 568, so its left edge is at 418 and the first inner
        // column edge at 418 + 16 = 434.
        Assert.Contains(v.ToArray(), x => MathF.Abs(x.Position.X - (568 - 150 + 16)) < 0.01f);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void Filled_images_cover_their_fill_amount(FillMethod method, float amount)
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite("gauge", Sheet, new Rect(0, 0, 100, 20), new Vector2(0.5f, 0.5f), Vector4.Zero);
        int n = Vertices(c =>
        {
            var img = Box(c, "Gauge", Vector2.Zero, new Vector2(200, 200));
            img.Sprite = sprite;
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillAmount = amount;
        });
        var v = UIRenderer.DrawList.Vertices;
        if (amount == 0) { Assert.Equal(0, n); return; }
        float area = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var cc = v[i + 2].Position;
            // Half the cross product of two edges is the triangle's area; the absolute value makes
            // the winding order irrelevant. A quarter fill of 200 × 200 has to add up to 10000.
            area += MathF.Abs((b.X - a.X) * (cc.Y - a.Y) - (cc.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(200 * 200 * amount, area, 0);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_zero_hides_the_subtree()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var window = Node(canvas, "Window", Vector2.Zero, new Vector2(200, 200));
        var group = window.GameObject.AddComponent<CanvasGroup>();
        var box = window.GameObject.AddComponent<RoundedBox>();
        box.Radius = 0;
        box.Color = new Color(1, 1, 1, 0.8f);
        group.Alpha = 0.5f;
        var list = UIRenderer.Build();
        Assert.Equal((uint)102, list.Vertices[0].Rgba >> 24); // 0.8 × 0.5 of 255
        // The list has to be built again after the change, since the earlier one was made with the
        // old alpha.
        group.Alpha = 0;
        Assert.Equal(0, UIRenderer.Build().VertexCount);
    }
}
