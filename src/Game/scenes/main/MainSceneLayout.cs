using System.Numerics;
using Client.Framework.Dialog;
using Client.Game.Cameras;
using Client.Game.Characters;
using Client.Game.HUD;
using Client.Game.Model;
using Client.Game.Scenario;
using Client.Game.UI.Controls;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The main scene as built in code: the scene root named "MainScene", the camera rig, the controls, the heads-up
/// display (header, message line, loading mask), the zoom slider, the menu button and window, and the dialogs.
/// </summary>
public static class MainSceneLayout
{
    public const string MenuButtonName = "MenuButton";
    public const string MenuText = "メニュー";

    /// <summary>Over the HUD, under the dialogs (20): the controls.</summary>
    public const int ControlsSortOrder = 10;

    /// <summary>Over the dialogs and the loading overlay: the loading mask covers everything but the fade.</summary>
    public const int MaskSortOrder = 40;

    public static void Build(Scene scene)
    {
        var go = new GameObject(SceneNames.Main);
        var main = go.AddComponent<MainScene>();

        main.cameraManager = CameraManager.Instance;
        main.actors = ActorManager.Instance;

        var hudRoot = HudTemplates.CreateHudRoot();
        HudTemplates.Register();
        main.hudRoot = hudRoot;
        main.hud.headerContainer = HeaderContainer.Create(hudRoot);
        main.hud.messageTextContainer = MessageTextContainer.Create(hudRoot);

        var controlsCanvas = Canvas.Create("ControlsCanvas", ControlsSortOrder);
        var controls = new GameObject("UserInputController").AddComponent<UserInputController>();
        main.userInputController = controls;
        var menuButton = UIFactory.Button(controlsCanvas, MenuButtonName, AutoLocalizationService.Convert(MenuText), new Vector2(150, 54));
        menuButton.RectTransform().Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -(HeaderContainer.Height + 12)), new Vector2(150, 54));
        controls.menuButton = menuButton;
        controls.cameraZoomSlider = ZoomSlider(controlsCanvas);
        main.hud.cameraZoomSlider = controls.cameraZoomSlider;
        controls.cameraZoomSlider.GameObject.SetActive(false);
        ControlsLayout.Build(controlsCanvas, controls);

        var menu = MainSceneMenuDialog.Create(controlsCanvas, main);
        main.menuDialog = menu;
        menuButton.OnClick.AddListener(menu.ToggleShow);

        var maskCanvas = Canvas.Create("LoadSceneMaskCanvas", MaskSortOrder);
        main.hud.loadSceneMaskContainer = LoadSceneMaskContainer.Create(maskCanvas);
        main.hud.SetMask(false);

        main.scriptContainer = ScriptScreens.Create();
        _ = DialogManager.Instance;
    }

    static RectTransform RectTransform(this Button b) => Engine.UI.RectTransform.Of(b.GameObject);

    /// <summary>A horizontal slider at the lower right; its middle gives the standard field of view.</summary>
    static Slider ZoomSlider(Component parent)
    {
        var rt = UIFactory.Node(parent, "CameraZoomSlider", new Vector2(260, 36));
        rt.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(260, 36));
        var track = UIFactory.Node(rt, "Track", new Vector2(0, 10));
        track.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 10));
        var trackBox = track.GameObject.AddComponent<RoundedBox>();
        trackBox.Radius = 5;
        trackBox.Color = new Color(0.1f, 0.12f, 0.18f, 0.55f);
        var handle = UIFactory.Node(rt, "Handle", new Vector2(30, 30));
        var handleBox = handle.GameObject.AddComponent<RoundedBox>();
        handleBox.Radius = 15;
        handleBox.Color = new Color(0.97f, 0.97f, 1f);
        handleBox.BorderWidth = 2;
        handleBox.BorderColor = UIFactory.PrimaryButton;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TrackRect = track;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleBox;
        slider.SetValueWithoutNotify(0.5f);
        return slider;
    }
}
