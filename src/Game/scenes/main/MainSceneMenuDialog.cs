using System.Numerics;
using Client.Framework.Core;
using Client.Game.Model;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The in-game menu window: opening it pauses the world, closing it returns to free roaming. It opens only from
/// free roaming or a boss fight, where pausing cannot cut an event, a script or a game over loose. Its pages
/// belong to the menu's own screens; until they exist the window offers closing only.
/// </summary>
public class MainSceneMenuDialog : SystemBehaviour
{
    public const string TitleText = "メニュー";
    public const string CloseText = "閉じる";

    public MainScene? scene;
    public GameObject? root;

    public bool IsShow() => EngineObject.Alive(root) && root.ActiveSelf;

    public void ToggleShow() => SetShow(!IsShow());

    public void SetShow(bool show)
    {
        if (!EngineObject.Alive(scene) || !EngineObject.Alive(root)) return;
        if (show == IsShow()) return;
        if (show)
        {
            if (!CanOpen(scene.CurrentStateName)) return;
            root.SetActive(true);
            scene.ChangeState(nameof(MainScene.State.Pause));
            return;
        }
        root.SetActive(false);
        scene.ChangeState(nameof(MainScene.State.Idle));
    }

    public static bool CanOpen(string state) => state is nameof(MainScene.State.Idle) or nameof(MainScene.State.BossBattle);

    protected override void Update()
    {
        if (VirtualControls.GetButtonDown(VirtualButton.Menu)) ToggleShow();
    }

    public static MainSceneMenuDialog Create(Component canvas, MainScene scene)
    {
        var host = UIFactory.Node(canvas, "MainSceneMenuDialog", Vector2.Zero);
        host.Stretch();
        var menu = host.GameObject.AddComponent<MainSceneMenuDialog>();
        menu.scene = scene;
        var root = UIFactory.Node(host, "Root", Vector2.Zero);
        root.Stretch();
        UIFactory.Dimmer(root, "Dimmer", 0.4f);
        var panel = UIFactory.Panel(root, "Window", new Vector2(560, 300));
        UIFactory.Label(panel, "Title", AutoLocalizationService.Convert(TitleText), 34, new Vector2(500, 60), new Vector2(0, 90)).FontStyle = FontStyle.Bold;
        UIFactory.Button(panel, "CloseButton", AutoLocalizationService.Convert(CloseText), new Vector2(240, 64), new Vector2(0, -70))
            .OnClick.AddListener(() => menu.SetShow(false));
        menu.root = root.GameObject;
        root.GameObject.SetActive(false);
        return menu;
    }
}
