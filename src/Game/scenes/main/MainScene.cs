using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Scenes;
using Client.Game.Model;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Client.Game.Services;
using Client.Game.Cameras;
using Client.Game.Characters;
using Client.Game.School;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// Root of the game scene: owns the main state machine, whose current state is the frame loop of play, and the
/// references its states use.
/// </summary>
public class MainScene : SceneBase
{
    public enum State
    {
        Init = 0, Idle = 1, AddLoad = 2, Pause = 3, Script = 4, GameOver = 5, BossBattle = 6,
        Game100m = 7, GameSwim = 8, Game400m = 9, GameLongJump = 10, GameHighJump = 11, GameJavelinThrow = 12,
        GameShotPut = 13, GamePoleVault = 14, GameDiscusThrow = 15, GameHurdles = 16, Game1500m = 17,
    }

    public enum CameraSlot { Normal = 0, Far = 1, KillCamera = 2, Free = 3, Debug = 4, Dolly = 5, Battle = 6, Vehicle = 7, Scenario = 8 }

    public enum SaveKey
    {
        AreaIndex = 0, ForwardAreaIndex = 1, AllowDollyCamera = 2, AllowBattleCamera = 3, AllowCameraShake = 4, AllowCameraNoCollision = 5,
    }

    public const float INTERSTITIAL_TIME = 300f;
    public const float CAMERA_ROT_SPEED = 2f;
    public const float PlayerCenterOffsetY = 1f;
    public const float MinXAngle = 1f;
    public const float MaxXAngle = 100f;
    public const float DefaultFoV = 60f;
    public const float MinFoV = 30f;
    public const float MaxFoV = 90f;
    public const string PlayerSpeedKey = "PlayerSpeed";
    public const string ScriptEngineEnableKey = "ScriptEngineEnable";
    public const string YankeeManagerEnableKey = "YankeeManagerEnable";
    public const string InterstitialMessage = "{0}秒後に広告が表示されます";

    /// <summary>The states the environment's "SceneState" action may enter: the athletics events only.</summary>
    public static readonly IReadOnlyList<string> EventStates =
    [
        nameof(State.Game100m), nameof(State.GameSwim), nameof(State.Game400m), nameof(State.GameLongJump),
        nameof(State.GameHighJump), nameof(State.GameJavelinThrow), nameof(State.GameShotPut), nameof(State.GamePoleVault),
        nameof(State.GameDiscusThrow), nameof(State.GameHurdles), nameof(State.Game1500m),
    ];

    public float cameraDistance = 5f;
    public float interstitialCounter;

    SceneFSMController<MainScene>? fsm;

    /// <summary>The main state machine; none until <see cref="Initialize"/> has run.</summary>
    public SceneFSMController<MainScene>? fsmController => fsm;

    public UserInputController? userInputController;
    public MainSceneMenuDialog? menuDialog;
    public ScriptEngineContainer? scriptContainer;
    public GameObject? timeScaleButton;
    public RectTransform? hudRoot;
    public MainSceneHud hud = new();
    public CameraManager? cameraManager;
    public ScheduleManager clock => ScheduleManager.Instance;

    /// <summary>The banner that drops in for each achievement.</summary>
    public AchievementContainer? achievementContainer;
    public ActorManager? actors;

    /// <summary>The player's character, created at start-up.</summary>
    public CharaActor? actor;

    public string loadScene = "";
    public Action? sceneEndAction;

    /// <summary>The storyline's step as the states read it (3: a boss fight); stays 0 until the storyline exists.</summary>
    public Func<int> storylineStep = () => 0;

    /// <summary>The player's current environment action of kind "SceneState", naming the state it asks for.</summary>
    public Func<string?> sceneStateAction = () => null;

    public string CurrentStateName => fsm?.CurrentState?.stateName ?? "";

    public override void Initialize()
    {
        NativeManager.Instance.isVibration = PlayerPrefsEx.GetInt(nameof(GameConfig.SaveKey.Vibration), 0) == 1;
        // Full screen is the desktop player's choice; the window keeps the size it was given.
        userInputController?.Initialize();
        PlayerPrefsEx.SetInt(PlayerSpeedKey, 20, true);
        PlayerPrefsEx.SetInt(ScriptEngineEnableKey, 1, true);
        if (!PlayerPrefsEx.HasKey(YankeeManagerEnableKey)) PlayerPrefsEx.SetInt(YankeeManagerEnableKey, 1, true);
        ScriptEngine.Instance.Initialize(scriptContainer, MasterManager.Instance.Get<ScriptCommandMaster>());

        fsm = new SceneFSMController<MainScene>(this);
        fsm.RegisterState(nameof(State.Init), new SceneInit());
        fsm.RegisterState(nameof(State.Idle), new SceneIdle());
        fsm.RegisterState(nameof(State.Pause), new ScenePause());
        fsm.RegisterState(nameof(State.AddLoad), new SceneAddLoad());
        fsm.RegisterState(nameof(State.Script), new SceneScript());
        fsm.RegisterState(nameof(State.GameOver), new SceneGameOver());
        fsm.RegisterState(nameof(State.BossBattle), new SceneBossBattle());
        foreach (string name in EventStates) fsm.RegisterState(name, new SceneGameEvent());
        ChangeState(nameof(State.Init));
        interstitialCounter = INTERSTITIAL_TIME;
    }

    public void ChangeState(string name, object? param = null) => fsm?.ChangeState(name, param);

    public override void OnUpdate() => fsm?.OnUpdate();

    public override void OnLateUpdate()
    {
        if (fsm == null) return;
        fsm.OnLateUpdate();
        // The menu may open only where pausing cuts nothing loose; elsewhere its button is not offered at all.
        bool offered = MainSceneMenuDialog.CanOpen(CurrentStateName) || (EngineObject.Alive(menuDialog) && menuDialog.IsShow());
        if (userInputController is { menuButton: { } button } && button.GameObject.ActiveSelf != offered)
            userInputController.SetActive(UserInputController.ButtonType.MenuButton, offered);
    }

    /// <summary>
    /// Makes the camera and the controls follow another character (the player's own, or one it watches): the
    /// observed mark moves to it, the free camera targets it and the time-scale button shows while it is not the
    /// player's own.
    /// </summary>
    public void Observe(CharaActor target)
    {
        if (!EngineObject.Alive(target)) return;
        if (userInputController?.actor is { } steered && EngineObject.Alive(steered)) steered.isObserved = false;
        target.isObserved = true;
        if (EngineObject.Alive(cameraManager))
        {
            cameraManager.SetTarget(target.cachedTransform);
            cameraManager.ChangeSlot(CameraSlots.Free, true);
        }
        userInputController?.SetActor(target);
        if (EngineObject.Alive(timeScaleButton)) timeScaleButton.SetActive(!ReferenceEquals(target, actor));
    }

    public void OnTouched(int select, int value) => fsm?.CurrentState?.OnTouched(select, value);

    /// <summary>Puts an additive scene on top; <paramref name="sceneEndAction"/> runs when it closes.</summary>
    public void StartMainScenePause(string loadScene, Action? sceneEndAction)
    {
        this.loadScene = loadScene;
        this.sceneEndAction = sceneEndAction;
        ChangeState(nameof(State.AddLoad));
    }

    public void EndMainScenePause()
    {
        var end = sceneEndAction;
        if (end != null) Safe.Run(end, this);
        ChangeState(nameof(State.Idle));
    }

    /// <summary>The player's model after the customisation scene: the saved character and costume.</summary>
    public void EndCharaCustomize()
    {
        if (!EngineObject.Alive(actor)) return;
        int charaId = ValidCharaId(PlayerPrefsEx.GetInt(PlayerKeys.UserCharaID, 1));
        actor.CreateCharaContainer(charaId, PlayerPrefsEx.GetInt(PlayerKeys.CostumeID(charaId), 0));
    }

    public void EndComboCustomize()
    {
        if (EngineObject.Alive(actor)) actor.CreateComboAnimation(PlayerData.Get()?.currentComboId ?? 1);
    }

    /// <summary>Only the two player characters can be played; any other saved id plays the first.</summary>
    public static int ValidCharaId(int id) => id is 1 or 2 ? id : 1;

    /// <summary>
    /// The aim-stick orbit round the steered character's centre: right turns the view right about world up, up
    /// tilts it up; the angle from straight up stays within 1..100 degrees and walls shorten the distance, each
    /// measured along the direction before the turn.
    /// </summary>
    public void Orbit(Vector2 aim)
    {
        var steered = userInputController?.actor ?? actor;
        if (!EngineObject.Alive(steered)) return;
        Orbit(aim, steered.cachedTransform.Position + new Vector3(0, PlayerCenterOffsetY, 0));
    }

    public void Orbit(Vector2 aim, Vector3 centre)
    {
        var rig = cameraManager;
        if (!EngineObject.Alive(rig)) return;
        if (aim.X != 0)
        {
            var d = Direction(rig.GetCameraPosition() - centre);
            var turned = Rotate(d, Vector3.UnitY, aim.X * CAMERA_ROT_SPEED);
            float dist = rig.GetWallDistance(cameraDistance, centre, d);
            rig.SetPosition(centre + turned * dist);
        }
        if (aim.Y != 0)
        {
            var d = Direction(rig.GetCameraPosition() - centre);
            var axis = Vector3.Cross(-d, Vector3.UnitY);
            axis = axis.Length() < 0.01f ? Vector3.UnitX : Vector3.Normalize(axis);
            var turned = Rotate(d, axis, aim.Y * CAMERA_ROT_SPEED);
            float theta = Math.Clamp(AngleFromUp(turned), MinXAngle, MaxXAngle);
            var placed = Rotate(Vector3.UnitY, axis, theta);
            float dist = rig.GetWallDistance(cameraDistance, centre, d);
            rig.SetPosition(centre + placed * dist);
        }
    }

    static Vector3 Direction(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>Rodrigues' turn of <paramref name="v"/> by <paramref name="degrees"/> about the unit axis <paramref name="k"/>.</summary>
    public static Vector3 Rotate(Vector3 v, Vector3 k, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return v * c + Vector3.Cross(k, v) * s + k * Vector3.Dot(k, v) * (1 - c);
    }

    public static float AngleFromUp(Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Direction(v), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The zoom slider's field of view: 90 at 0, 60 at the middle, 30 at 1, clamped outside.</summary>
    public static float ZoomFieldOfView(float value) => MaxFoV - (MaxFoV - MinFoV) * Math.Clamp(value, 0f, 1f);
}
