using System.Numerics;
using Client.Framework.Core;
using Client.Game.Cameras;
using Client.Game.School;
using Client.Game.UI.Controls;
using Engine;
using Engine.UI;

namespace Client.Game.Characters;

/// <summary>
/// The one place that turns the on-screen controls into the questions the game asks each frame: is the player
/// moving and toward which point, is the aim stick held, is a button held or just pressed. It feeds the sticks the
/// touches that hold buttons, so a finger on a button never moves a stick, and hides or shows the controls for
/// mini-games and menus. Keys and a pad drive the same sticks and buttons, so every rule here holds for them too.
/// </summary>
public class UserInputController : SystemBehaviour, IMoveStick, IBrainInput
{
    public enum ControllType { AnalogStick = 0, TouchField = 1, None = 2 }

    public enum ButtonType
    {
        MoveStick = 0, CameraStick = 1, AttackButton = 2, GuardButton = 3, ActionButton = 4, TalkButton = 5,
        AccelButton = 6, BrakeButton = 7, MenuButton = 8, Num = 9,
    }

    public enum ActionType { Stop = 0, Dash = 1, Buy = 2, Chair = 3, Ride = 4, Num = 5 }

    public const string MenuButtonName = "MenuButton";

    public Action cameraControl = static () => { };
    public TouchFieldController? touchFieldController;
    public DualAnalogStickContainer? dualAnalogStickContainer;
    public ActionButtonContainer? actionButtonContainer;
    public SliderContainer? zoomSliderContainer;

    /// <summary>The zoom slider widget the scene binds to the field of view.</summary>
    public Slider? cameraZoomSlider;
    public Button? menuButton;

    public List<int> prevUITouchIndex = new();
    public readonly GameObject?[] buttonObjects = new GameObject?[(int)ButtonType.Num];
    public readonly bool[] onBeforeActionButtonPress = new bool[(int)ActionButtonContainer.ButtonType.Num];

    public ControllType controllType { get; private set; } = ControllType.TouchField;
    ControllType _controlTypeLog = ControllType.TouchField;

    /// <summary>The character the controls steer; normally the player's.</summary>
    public CharaActor? actor { get; private set; }

    /// <summary>The camera's forward and right as last cached; the scene points this at its camera rig.</summary>
    public Func<(Vector3 forward, Vector3 right)> cameraAxes = static () =>
        CameraManager.HasInstance ? (CameraManager.Instance.cacheCameraForward, CameraManager.Instance.cacheCameraRight) : (Vector3.UnitZ, Vector3.UnitX);

    readonly List<int> uiTouchIndex = new(8);
    readonly List<int> exclusion = new(16);
    readonly List<RaycastResult> hits = new();

    public override void Initialize()
    {
        base.Initialize();
        touchFieldController?.Initialize();
        dualAnalogStickContainer?.Initialize();
        ChangeControll(controllType);
        actionButtonContainer?.Initialize();
    }

    public void SetActor(CharaActor? target)
    {
        actor = target;
        if (target is { IsUser: true }) target.riderControls ??= new UserRiderControls(this);
    }

    public void ChangeControll(ControllType type)
    {
        controllType = type;
        bool sticks = type == ControllType.AnalogStick;
        if (EngineObject.Alive(touchFieldController)) touchFieldController.SetActive(type == ControllType.TouchField);
        if (EngineObject.Alive(dualAnalogStickContainer))
        {
            // A stick put away lets go, so it does not come back deflected.
            if (!sticks) dualAnalogStickContainer.OnUpdate(uiTouchIndex, forceReset: true);
            uiTouchIndex.Clear();
            dualAnalogStickContainer.SetActive(sticks);
        }
        if (!sticks && EngineObject.Alive(actor)) actor.brain.isMove = false;
    }

    /// <summary>False remembers the control type and switches to none; true restores it. The four action buttons follow.</summary>
    public void AllDisp(bool active)
    {
        if (!active)
        {
            _controlTypeLog = controllType;
            ChangeControll(ControllType.None);
        }
        else ChangeControll(_controlTypeLog);
        foreach (var b in (ReadOnlySpan<ButtonType>)[ButtonType.AttackButton, ButtonType.GuardButton, ButtonType.ActionButton, ButtonType.TalkButton])
            SetActive(b, active);
    }

    public void SetActive(ButtonType type, bool active)
    {
        if ((uint)type >= (uint)ButtonType.Num) return;
        var go = buttonObjects[(int)type];
        if (go == null && type == ButtonType.MenuButton && EngineObject.Alive(menuButton)) go = menuButton.GameObject;
        if (go == null || go.IsDestroyed) return;
        go.SetActive(active);
        if (!active && EngineObject.Alive(actionButtonContainer) && type is >= ButtonType.AttackButton and <= ButtonType.BrakeButton)
            actionButtonContainer.OnPointerUp(type - ButtonType.AttackButton);
    }

    /// <summary>The sprite sheet of the action button's pictures, loaded with the main scene's sheets.</summary>
    public const string ActionIconSheet = "Icons";

    string? shownCaption, shownSprite;

    /// <summary>
    /// Captions the context action button and gives it a picture of the action-icon sheet; the player's brain asks
    /// for it every frame, so only a change reaches the button. A name the sheet lacks keeps the picture shown.
    /// </summary>
    public void SetActionButton(string buttonName, string spriteName)
    {
        if (!EngineObject.Alive(actionButtonContainer)) return;
        if (buttonName == shownCaption && spriteName == shownSprite) return;
        shownCaption = buttonName;
        shownSprite = spriteName;
        actionButtonContainer.SetActionButton(ActionIcon(spriteName), buttonName);
    }

    /// <summary>The named picture of the action-icon sheet; null for an empty name or one the sheet lacks.</summary>
    public static Engine.Resources.Sprite? ActionIcon(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        var sheet = ResourceManager.Instance.GetAll<Engine.Resources.Sprite>(ActionIconSheet) ?? Engine.Resources.Resources.LoadAll<Engine.Resources.Sprite>(ActionIconSheet);
        foreach (var sprite in sheet)
            if (sprite.Name == spriteName) return sprite;
        return null;
    }

    public void OnUpdate()
    {
        var buttons = EngineObject.Alive(actionButtonContainer) ? actionButtonContainer : null;
        buttons?.ReadKeys();
        uiTouchIndex.Clear();
        foreach (var t in (ReadOnlySpan<ActionButtonContainer.ButtonType>)[ActionButtonContainer.ButtonType.Attack, ActionButtonContainer.ButtonType.Guard,
                     ActionButtonContainer.ButtonType.Action, ActionButtonContainer.ButtonType.Accel, ActionButtonContainer.ButtonType.Brake])
            uiTouchIndex.Add(buttons?.GetButtonTouchIndex(t) ?? -1);
        uiTouchIndex.Add(ActionButtonContainer.TouchOver(MenuButtonName, hits));

        exclusion.Clear();
        exclusion.AddRange(uiTouchIndex);
        exclusion.AddRange(prevUITouchIndex);
        var slider = EngineObject.Alive(zoomSliderContainer) ? zoomSliderContainer : null;
        bool forceReset = slider != null && slider.isTouching;
        if (controllType == ControllType.AnalogStick && EngineObject.Alive(dualAnalogStickContainer))
            dualAnalogStickContainer.OnUpdate(exclusion, forceReset);
        slider?.OnUpdate();
        WheelZoom();
        cameraControl();
        prevUITouchIndex.Clear();
        prevUITouchIndex.AddRange(uiTouchIndex);
    }

    /// <summary>Zoom slider travel per wheel notch; the wheel moves the slider as a finger would.</summary>
    public const float WheelZoomStep = 0.1f;

    void WheelZoom()
    {
        float notches = Engine.Input.Input.MouseScroll;
        if (notches == 0f || !EngineObject.Alive(cameraZoomSlider) || !cameraZoomSlider.GameObject.ActiveInHierarchy) return;
        cameraZoomSlider.Value = Math.Clamp(cameraZoomSlider.Value + notches * WheelZoomStep, cameraZoomSlider.MinValue, cameraZoomSlider.MaxValue);
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(actionButtonContainer)) return;
        Array.Copy(actionButtonContainer.onPointerDownList, onBeforeActionButtonPress, onBeforeActionButtonPress.Length);
    }

    // ---- what the player's brain reads ----

    bool IBrainInput.isMove => EngineObject.Alive(actor) && !actor.isDeath && IsMove();
    Vector3 IBrainInput.targetPosition => GetTargetPosition();
    bool IBrainInput.isAttack => IsAttackButton();
    bool IBrainInput.isGuard => IsGuardButton(press: true);
    bool IBrainInput.isAction => IsActionButton();
    bool IBrainInput.isActionPress => IsActionButton(press: true);
    bool IBrainInput.isTalkButtonClick => IsTalkButton();

    void IBrainInput.SetActionButton(string caption, string spriteName) => SetActionButton(caption, spriteName);

    public void SetTalkButtonActive(bool active)
    {
        var buttons = EngineObject.Alive(actionButtonContainer) ? actionButtonContainer : null;
        if (buttons == null) return;
        int talk = (int)ActionButtonContainer.ButtonType.Talk;
        if (talk < buttons.buttonList.Count && buttons.buttonList[talk] is { } observer && EngineObject.Alive(observer) && observer.interactable == active) return;
        buttons.SetActive(ActionButtonContainer.ButtonType.Talk, active);
    }

    public bool IsMove()
    {
        if (!EngineObject.Alive(actor) || !actor.IsUser) return false;
        return controllType switch
        {
            ControllType.AnalogStick => dualAnalogStickContainer?.isTouching(DualAnalogStickContainer.StickType.Move) == true,
            ControllType.TouchField => EngineObject.Alive(touchFieldController) && touchFieldController.touching,
            _ => false,
        };
    }

    public Vector3 GetTargetPosition() => controllType switch
    {
        ControllType.AnalogStick => GetInputPosition(GetMoveStick()),
        ControllType.TouchField => EngineObject.Alive(touchFieldController) ? touchFieldController.touchingPoint : Vector3.Zero,
        _ => Vector3.Zero,
    };

    /// <summary>The actor's position moved along the ground by the camera's axes; a full push names a point one unit away.</summary>
    public Vector3 GetInputPosition(Vector2 vector)
    {
        var origin = EngineObject.Alive(actor) ? actor.cachedTransform.Position : Vector3.Zero;
        return origin + WorldDirection(vector);
    }

    Vector3 WorldDirection(Vector2 v)
    {
        var (forward, right) = cameraAxes();
        forward.Y = 0f;
        forward = forward.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(forward);
        right.Y = 0f;
        return forward * v.Y + right * v.X;
    }

    public bool IsAim() => controllType == ControllType.AnalogStick && dualAnalogStickContainer?.isTouching(DualAnalogStickContainer.StickType.Aim) == true;

    public Vector2 GetAimVector() =>
        controllType == ControllType.AnalogStick && dualAnalogStickContainer != null ? dualAnalogStickContainer.GetInputVector(DualAnalogStickContainer.StickType.Aim) : Vector2.Zero;

    public Vector2 GetMoveStick() =>
        controllType == ControllType.AnalogStick && dualAnalogStickContainer != null ? dualAnalogStickContainer.GetInputVector(DualAnalogStickContainer.StickType.Move) : Vector2.Zero;

    public Vector3 GetMoveVector() => WorldDirection(GetMoveStick());

    public Vector2 GetAimVector_Keyboard()
    {
        if (Engine.Input.Input.GetKey(Engine.Input.Key.W)) return new Vector2(0, 1);
        if (Engine.Input.Input.GetKey(Engine.Input.Key.A)) return new Vector2(-1, 0);
        if (Engine.Input.Input.GetKey(Engine.Input.Key.S)) return new Vector2(0, -1);
        if (Engine.Input.Input.GetKey(Engine.Input.Key.D)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    bool Button(ActionButtonContainer.ButtonType type, bool press)
    {
        if (!EngineObject.Alive(actionButtonContainer)) return false;
        bool now = actionButtonContainer.onPointerDownList[(int)type];
        return press ? now : now && !onBeforeActionButtonPress[(int)type];
    }

    public bool IsAttackButton(bool press = false) => Button(ActionButtonContainer.ButtonType.Attack, press);
    public bool IsGuardButton(bool press = false) => Button(ActionButtonContainer.ButtonType.Guard, press);
    public bool IsActionButton(bool press = false) => Button(ActionButtonContainer.ButtonType.Action, press);
    public bool IsTalkButton(bool press = false) => Button(ActionButtonContainer.ButtonType.Talk, press);
    public bool IsAccelButton(bool press = false) => Button(ActionButtonContainer.ButtonType.Accel, press);
    public bool IsBrakeButton(bool press = false) => Button(ActionButtonContainer.ButtonType.Brake, press);

    public static string GetControllTypeName(ControllType type) => GetControllTypeName((int)type);

    public static string GetControllTypeName(int type) => type switch
    {
        0 => "スティック",
        1 => "ターゲット",
        2 => "操作不能",
        _ => "",
    };

    public static ControllType intToControllType(int value) => (ControllType)value;

    public static int controllTypeToInt(ControllType type) => (int)type;

    public static ActionType GetActionType(string text) => Enum.TryParse<ActionType>(text, out var t) ? t : ActionType.Stop;
}
