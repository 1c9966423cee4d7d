/*
 * Assembles the title scene and wires it to its logic. Build creates the backdrop and the
 * TitleScene component first, then a canvas with the game's name, start button and version label,
 * and stores in the component the references it works with later. The backdrop has a root object
 * of its own and is not a child of the scene's root.
 */
using System.Numerics;
using Client.Framework.Dialog;
using Client.Game.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.SceneFlow;

/// <summary>
/// The title scene as built in code: a view of the school on a spring morning under the game's name, the version in
/// a corner and the start button.
/// </summary>
public static class TitleSceneLayout
{
    public const string StartText = "スタート";
    public const float TitleFontSize = 120f;

    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneNames.Title);
        var backdrop = TitleBackdrop.Build();
        var title = root.AddComponent<TitleScene>();
        title.titleBackGroundContainer = backdrop;

        var canvas = Canvas.Create("TitleCanvas", 0);
        var rt = canvas.RectTransform;

        var name = UIFactory.Label(rt, "TitleText", Application.ProductName, TitleFontSize, new Vector2(1000, 170), new Vector2(0, 175));
        name.FontStyle = FontStyle.Bold;
        name.Color = new Color(1f, 0.98f, 0.92f);
        name.OutlineColor = new Color(0.12f, 0.22f, 0.48f);
        name.OutlineWidth = 5f;
        name.ShadowColor = new Color(0, 0, 0, 0.35f);
        name.ShadowOffset = new Vector2(0, -6);

        var start = UIFactory.Button(rt, "StartButton", AutoLocalizationService.Convert(StartText), new Vector2(320, 84), new Vector2(0, -170));
        // Can be wired at once, because the handler ignores taps until the scene's start-up has
        // finished.
        start.OnClick.AddListener(title.OnClickBattleButton);
        title.startButton = start;

        // Left empty here; TitleScene.Initialize writes the text through the reference stored
        // below.
        var version = UIFactory.Label(rt, "VersionText", "", 22, new Vector2(320, 36), default, TextAnchor.LowerRight);
        // Pins the label to the lower right corner, 18 in from the side and 12 up.
        version.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-18, 12), new Vector2(320, 36));
        version.Color = Color.White;
        version.OutlineColor = new Color(0.1f, 0.15f, 0.3f, 0.8f);
        version.OutlineWidth = 2f;
        title.versionText = version;

        _ = DialogManager.Instance;
    }
}
