/*
 * Builds a scrolling shop list of 100 rows on a headless host and times four kinds of work on it:
 * a rebuild with nothing changed, a rebuild after all prices change, a full frame plus rebuild
 * after all names change, and a ray cast into the list. The passes share one canvas and run in
 * this order, so later ones work on the texts that earlier ones left behind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Bench;

/// <summary>A shop list of 100 rows (panel, thumbnail, name, price: 400 widgets) in a scroll view.</summary>
public static class UIBenchmarks
{
    public static void ShopList()
    {
        using var host = new HeadlessHost();
        Log.EchoToConsole = false;
        var canvas = Canvas.Create("Shop", 10);
        var view = UIFactory.Node(canvas, "Scroll", new Vector2(700, 500));
        view.GameObject.AddComponent<RoundedBox>().Color = new Color(1, 1, 1, 0.9f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UIFactory.Node(view, "Content", new Vector2(0, 0));
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // One sprite is shared by all the thumbnails, so the rows use a single texture.
        var sprite = new Sprite("thumb", new Texture("thumbs.png", 256, 256), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), Vector4.Zero);
        // The labels are kept so that the timed loops can change texts without searching the
        // hierarchy.
        var names = new List<Label>();
        var prices = new List<Label>();
        for (int i = 0; i < 100; i++)
        {
            var row = UIFactory.Panel(content, "Row" + i, new Vector2(680, 90), default, 12);
            var thumb = UIFactory.Node(row, "Thumb", new Vector2(70, 70), new Vector2(-290, 0)).GameObject.AddComponent<Image>();
            thumb.Sprite = sprite;
            names.Add(UIFactory.Label(row, "Name", "スポーツドリンク " + i.ToString(CultureInfo.InvariantCulture), 24, new Vector2(360, 40), new Vector2(-40, 12), TextAnchor.MiddleLeft));
            prices.Add(UIFactory.Label(row, "Price", "120コイン", 22, new Vector2(160, 40), new Vector2(240, -20), TextAnchor.MiddleRight));
        }
        // These frames and the first Build run untimed, so creating and first laying out the rows
        // does not count in the pass where nothing changes.
        host.RunFrames(10);
        UIRenderer.Build();

        const int frames = 2000;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) UIRenderer.Build();
        sw.Stop();
        Benchmarks.Report("UI: 400 widgets, nothing changed (layout+draw)", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {UIRenderer.DrawList.VertexCount} vertices");

        sw.Restart();
        // A quarter of the frames, 500, is used here and in the next pass, and the reported
        // averages divide by the same number.
        for (int f = 0; f < frames / 4; f++)
        {
            // The number moves by 7 a frame, so no row is given the text it already has: row 3
            // shows 3, then 10, then 17. The cost of making the strings is part of the time.
            for (int i = 0; i < prices.Count; i++) prices[i].Text = (f * 7 + i).ToString(CultureInfo.InvariantCulture) + "コイン";
            UIRenderer.Build();
        }
        sw.Stop();
        Benchmarks.Report("UI: 400 widgets, every row's text changed", $"{sw.Elapsed.TotalMilliseconds * 1000 / (frames / 4):F1} us/frame");

        sw.Restart();
        for (int f = 0; f < frames / 4; f++)
        {
            for (int i = 0; i < names.Count; i++) names[i].Text = "新商品 " + (f + i).ToString(CultureInfo.InvariantCulture);
            // Unlike the pass before, this one also steps the host, so its figure takes in the
            // rest of the frame and cannot be compared directly with the rebuild alone.
            host.Step();
            UIRenderer.Build();
        }
        sw.Stop();
        Benchmarks.Report("UI: whole headless frame, every name changed", $"{sw.Elapsed.TotalMilliseconds * 1000 / (frames / 4):F1} us/frame");

        var hits = 0;
        sw.Restart();
        // The hits are summed over all the casts and divided by their number in the report, so
        // 8,000 hits in 2,000 casts print as 4. The division is between integers and drops any
        // remainder.
        for (int f = 0; f < frames; f++) hits += EventSystem.RaycastAll(new Vector2(568, 320)).Count;
        sw.Stop();
        Benchmarks.Report("UI: ray cast through the list", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/cast ({hits / frames} hits)");
    }
}
