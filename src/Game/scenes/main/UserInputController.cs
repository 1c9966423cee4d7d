using System.Numerics;
using Client.Framework.Core;
using Client.Game.Cameras;
using Client.Game.Characters;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The player's controls as the main scene drives them: the move and camera sticks (fed by the keyboard and a pad
/// through the engine's virtual controls), the menu button and the zoom slider. The on-screen stick widgets and the
/// action panel belong to the characters' controls; until they exist this hub reads the virtual sticks directly.
/// </summary>
public class UserInputController : SystemBehaviour, IMoveStick
{
    public enum ControllType { AnalogStick = 0, TouchField = 1, None = 2 }

    public enum ButtonType { MoveStick = 0, CameraStick = 1, MenuButton = 8 }

    public ControllType controllType = ControllType.AnalogStick;
    ControllType keptType = ControllType.AnalogStick;

    /// <summary>The character the sticks steer; normally the player's.</summary>
    public CharaActor? actor;

    public Slider? cameraZoomSlider;
    public Button? menuButton;

    Vector2 move, aim;

    /// <summary>The camera's flattened forward and right, for turning stick input into world directions.</summary>
    public Func<(Vector3 forward, Vector3 right)> cameraAxes = () => (Vector3.UnitZ, Vector3.UnitX);

    public override void Initialize()
    {
        move = aim = Vector2.Zero;
    }

    public void SetActor(CharaActor? target) => actor = target;

    public void OnUpdate()
    {
        bool sticks = controllType == ControllType.AnalogStick;
        move = sticks ? VirtualControls.GetStick(VirtualStick.Move) : Vector2.Zero;
        aim = sticks ? VirtualControls.GetStick(VirtualStick.Camera) : Vector2.Zero;
        if (!EngineObject.Alive(actor)) return;
        var (forward, right) = cameraAxes();
        Steer(forward * move.Y + right * move.X);
    }

    /// <summary>
    /// Hands the stick's world direction to the steered character's brain as the place to walk toward; a full push
    /// runs. The player's brain states take this over once they exist.
    /// </summary>
    void Steer(Vector3 direction)
    {
        if (!EngineObject.Alive(actor)) return;
        var brain = actor.brain;
        brain.isMove = !actor.isDeath && direction.LengthSquared() > 1e-4f;
        if (!brain.isMove) return;
        brain.targetPosition = actor.cachedTransform.Position + direction * 2f;
        string gait = move.LengthSquared() >= RunDeflection * RunDeflection ? nameof(CharaActor.State.CharaRun) : nameof(CharaActor.State.CharaWalk);
        if (actor.currentState is nameof(CharaActor.State.CharaWalk) or nameof(CharaActor.State.CharaRun) && actor.currentState != gait) actor.ChangeState(gait);
    }

    /// <summary>Stick deflection from which the character runs rather than walks.</summary>
    public const float RunDeflection = 0.75f;

    public void ChangeControll(ControllType type)
    {
        controllType = type;
        if (type != ControllType.AnalogStick)
        {
            move = aim = Vector2.Zero;
            if (EngineObject.Alive(actor)) actor.brain.isMove = false;
        }
    }

    /// <summary>False remembers the control type and switches to none; true restores it.</summary>
    public void AllDisp(bool active)
    {
        if (!active)
        {
            if (controllType != ControllType.None) keptType = controllType;
            ChangeControll(ControllType.None);
            return;
        }
        ChangeControll(keptType);
    }

    public void SetActive(ButtonType button, bool active)
    {
        if (button == ButtonType.MenuButton && EngineObject.Alive(menuButton)) menuButton.GameObject.SetActive(active);
    }

    public bool IsAim() => controllType == ControllType.AnalogStick && aim.LengthSquared() > 0f;

    public Vector2 GetAimVector() => aim;

    public bool IsMove() => move.LengthSquared() > 0f;

    public Vector2 GetMoveVector() => move;
}
