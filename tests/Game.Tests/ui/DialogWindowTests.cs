/*
 * Opens real windows, draws a small 3D scene with one dialog over it and checks the screenshot
 * that comes out. Both tests share BuildScene and the ShotDir folder, and each pass keeps the same
 * order: delete the old picture, open the window, build the scene, show a dialog, run 40 frames,
 * then inspect the file once the window is disposed. WindowFactAttribute guards the tests so that
 * a machine without a display reports them as skipped rather than failed.
 */
using System.Numerics;
using Client.Framework.Dialog;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.ui;

/// <summary>A fact that needs a display; skipped with a clear message where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // xunit skips a fact whose Skip text is set, so the choice is made while the attribute is
        // constructed. Windows passes at once; any other system, macOS included, needs a non-empty
        // DISPLAY.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run the tests under xvfb-run to include the window test.";
    }
}

public class DialogWindowTests
{
    /// <summary>Where the screenshots are kept for a person to look at.</summary>
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "gablewood-dialogs");

    static void BuildScene()
    {
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.58f, 0.77f, 0.95f);
        cam.Transform.Position = new Vector3(0, 2.4f, -7);
        cam.Transform.LookAt(new Vector3(0, 0.8f, 0));
        MeshRenderer.Create(new GameObject("ground"), PrimitiveType.Plane, new Color(0.45f, 0.7f, 0.4f)).Transform.LocalScale = new Vector3(5, 1, 5);
        MeshRenderer.Create(new GameObject("box"), PrimitiveType.Box, new Color(0.9f, 0.45f, 0.3f)).Transform.Position = new Vector3(-5.4f, 0.5f, 1f);
        MeshRenderer.Create(new GameObject("ball"), PrimitiveType.Sphere, new Color(0.95f, 0.85f, 0.3f)).Transform.Position = new Vector3(5.2f, 0.6f, 0.5f);
    }

    [WindowFact]
    public void Yes_no_and_input_dialogs_over_a_3d_scene_at_two_window_sizes()
    {
        Directory.CreateDirectory(ShotDir);
        foreach (var (w, h) in new[] { (1136, 640), (1920, 1080) })
        {
            foreach (var kind in new[] { "yesno", "input" })
            {
                string file = Path.Combine(ShotDir, $"{kind}-{w}x{h}.png");
                // A picture left by an earlier run would satisfy the checks below even if this run
                // wrote nothing. File.Delete does not complain when the file is absent.
                File.Delete(file);
                // The using block closes each of the four windows (two sizes, two kinds) before
                // the next opens and before its picture is read.
                using (var window = new WindowHost("Dialog test", w, h))
                {
                    BuildScene();
                    var dialogs = DialogManager.Instance;
                    if (kind == "yesno")
                        dialogs.ShowYesNoDialog("データの引き継ぎ", "この端末のデータを上書きします。\nよろしいですか？上書きしたデータは元に戻せません。");
                    else
                        dialogs.ShowInputDialog("名前の入力", "主人公の名前を入力してください。\nあとから変更することはできません。", "名前を入力", "山田 花子");
                    // The frame limit ends the run without anyone closing the window. Nobody
                    // answers the dialog either, so it must still be active afterwards.
                    window.Run(maxFrames: 40, screenshotPath: file);
                    Assert.True(dialogs.IsActive());
                }
                Assert.True(File.Exists(file));
                Assert.False(ImageCheck.IsSingleColour(file));
            }
        }
    }

    [WindowFact]
    public void Ok_two_choice_and_select_dialogs_at_the_reference_size()
    {
        Directory.CreateDirectory(ShotDir);
        foreach (var kind in new[] { "ok", "decide", "select" })
        {
            string file = Path.Combine(ShotDir, $"{kind}-1136x640.png");
            File.Delete(file);
            // No size is given, so the host's default applies; the 1136x640 in the file name is a
            // literal that does not follow it.
            using (var window = new WindowHost("Dialog test"))
            {
                BuildScene();
                var dialogs = DialogManager.Instance;
                switch (kind)
                {
                    case "ok": dialogs.ShowOkDialog("受取完了", "コイン×100を受け取りました"); break;
                    case "decide": dialogs.ShowDecideDialog("性別の選択", "主人公の性別を選んでください", "男子", "女子"); break;
                    default:
                        // Unlike the other kinds, this dialog takes its texts and its options in
                        // two calls. The callback ignores its argument because no option is picked
                        // here.
                        dialogs.selectDialog!.SetText("行き先", "どこへ行きますか？");
                        dialogs.selectDialog.Show(["教室", "体育館", "プール"], _ => { });
                        break;
                }
                window.Run(maxFrames: 40, screenshotPath: file);
            }
            Assert.False(ImageCheck.IsSingleColour(file));
        }
    }
}
