/*
 * Renders a Japanese dialog and a HUD over a simple 3D scene in a real window and keeps a
 * screenshot for each of two window sizes. BuildScene fills the current host with camera, meshes
 * and two canvases; the test then runs a few frames and checks the picture file. The automatic
 * check is coarse, that the file exists and has more than one colour, so the details of the layout
 * are for a person to judge.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIWindowTests
{
    /// <summary>Where the screenshots are kept for a person to look at.</summary>
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "gablewood-ui");

    /// <summary>
    /// Has to be called while a window host is alive, and again for each new host, since the scene
    /// objects belong to that run.
    /// </summary>
    static void BuildScene()
    {
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        cam.Transform.Position = new Vector3(0, 2.2f, -6);
        // The direction is worked out from the camera's position, so the position has to be set
        // first.
        cam.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var ground = MeshRenderer.Create(new GameObject("ground"), PrimitiveType.Plane, new Color(0.45f, 0.7f, 0.4f));
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        MeshRenderer.Create(new GameObject("box"), PrimitiveType.Box, new Color(0.9f, 0.4f, 0.3f)).Transform.Position = new Vector3(-3.6f, 0.5f, 1.5f);
        MeshRenderer.Create(new GameObject("ball"), PrimitiveType.Sphere, new Color(0.95f, 0.85f, 0.3f)).Transform.Position = new Vector3(3.4f, 0.6f, 0.5f);

        var canvas = Canvas.Create("Dialogs", 10);
        UIFactory.Dimmer(canvas);
        var panel = UIFactory.Panel(canvas, "YesNoDialog", new Vector2(560, 380));
        var title = UIFactory.Label(panel, "Title", "名前の確認", 34, new Vector2(500, 50), new Vector2(0, 140));
        title.FontStyle = FontStyle.Bold;
        UIFactory.Label(panel, "Message", "この名前で登録しますか？\n登録した名前はあとから<color=#d04040>変更できません</color>。", 24,
            new Vector2(480, 90), new Vector2(0, 60));
        var field = UIFactory.InputField(panel, "InputField", "名前を入力してください", new Vector2(440, 56), new Vector2(0, -35));
        field.Text = "山田 花子";
        UIFactory.Button(panel, "YesButton", "はい", new Vector2(200, 64), new Vector2(-115, -130));
        UIFactory.Button(panel, "NoButton", "いいえ", new Vector2(200, 64), new Vector2(115, -130), primary: false);

        var hud = Canvas.Create("HUD", 0);
        var badge = UIFactory.Panel(hud, "Badge", new Vector2(260, 56), default, 28);
        // Replaces the centred placement from the factory: anchors and pivot at the top-left keep
        // the badge 16 units from that corner at both window sizes.
        badge.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -16), new Vector2(260, 56));
        var coins = UIFactory.Label(badge, "Coins", "コイン 12,345", 24, new Vector2(240, 50));
        coins.OutlineColor = Color.White;
        // A clipped list on the left: rows cut by the viewport at both ends.
        var view = UIFactory.Panel(hud, "List", new Vector2(220, 300), new Vector2(-440, -20), 14);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UIFactory.Node(view, "Content", Vector2.Zero);
        // The content hangs from the view's top edge and spans its width. Its height starts at
        // zero and is left to the fitter added below.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 6;
        group.Padding = new RectOffset(8, 8, 8, 8);
        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;
        // Twelve rows of 44 with 11 gaps of 6 and 16 of padding come to 610, more than the 300 of
        // the view, so there is something to clip.
        for (int i = 0; i < 12; i++)
        {
            var row = UIFactory.Button(content, "Row" + i, $"<b>課題</b> {i + 1}", new Vector2(200, 44), default, primary: i % 2 == 0);
            row.GetComponent<RoundedBox>()!.Radius = 10;
        }
        // The scroll position is a fraction of the hidden height, which is unknown until the rows
        // are laid out; the rebuild therefore comes before the line below. At 0.5 the hidden 310
        // is split into 155 above and 155 below.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.VerticalNormalizedPosition = 0.5f;
        var italic = UIFactory.Label(hud, "Italic", "<i>Italic</i> and <b>bold</b> <size=30>sizes</size>", 22, new Vector2(300, 40), new Vector2(440, 200));
        italic.Color = Color.White;
        // One label mixes several writing systems, so the screenshot shows whether glyphs are
        // found for all of them.
        var scripts = UIFactory.Label(hud, "Scripts", "English · Русский · 한국어 · 简体中文 · 繁體中文 · ภาษาไทย · 龘", 22, new Vector2(1000, 40));
        scripts.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1000, 40));
        scripts.Color = Color.White;
        scripts.OutlineColor = new Color(0.1f, 0.15f, 0.2f, 0.9f);
    }

    [WindowFact]
    public void A_japanese_dialog_over_a_3d_scene_at_two_window_sizes()
    {
        // Must come before the delete below, which throws if the directory does not exist. An
        // existing directory is left alone.
        Directory.CreateDirectory(ShotDir);
        foreach (var (w, h) in new[] { (1136, 640), (1920, 1080) })
        {
            string file = Path.Combine(ShotDir, $"dialog-{w}x{h}.png");
            // Removes the picture of an earlier run, so that the existence check proves this run
            // wrote one. A missing file is no error.
            File.Delete(file);
            // The block closes the window before the file is checked and before the next size
            // opens its own.
            using (var window = new WindowHost("UI test", w, h))
            {
                BuildScene();
                window.Run(maxFrames: 4, screenshotPath: file);
            }
            Assert.True(File.Exists(file));
            Assert.False(ImageCheck.IsSingleColour(file));
        }
    }
}
