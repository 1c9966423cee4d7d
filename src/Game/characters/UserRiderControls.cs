/*
 * Translates what a rider needs into calls on the on-screen input controller. The setters switch
 * buttons and swap the left stick; the properties read the controller afresh at each access, so no
 * input state is kept here.
 */
using Client.Game.Characters.States;
using Engine;

namespace Client.Game.Characters;

/// <summary>The player's on-screen controls as a rider sees them: the fight buttons, the pedals and the steering wheel.</summary>
public sealed class UserRiderControls(UserInputController controls) : IRiderControls
{
    public void SetFightButtons(bool show)
    {
        controls.SetActive(UserInputController.ButtonType.AttackButton, show);
        controls.SetActive(UserInputController.ButtonType.GuardButton, show);
        controls.SetActive(UserInputController.ButtonType.TalkButton, show);
    }

    /// <summary>
    /// Camera stick and pedals swap places: one is shown while the other is hidden. The left stick
    /// changes only while its container is alive; the buttons switch either way.
    /// </summary>
    public void SetDriving(bool driving)
    {
        controls.SetActive(UserInputController.ButtonType.CameraStick, !driving);
        controls.SetActive(UserInputController.ButtonType.AccelButton, driving);
        controls.SetActive(UserInputController.ButtonType.BrakeButton, driving);
        if (EngineObject.Alive(controls.dualAnalogStickContainer) && controls.dualAnalogStickContainer is { } sticks)
            sticks.SetLeftStick(driving ? sticks.leftHandleStick : sticks.leftStick);
    }

    public float Steer => controls.GetMoveStick().X;

    public bool IsAccel => controls.IsAccelButton(true);

    public bool IsBrake => controls.IsBrakeButton(true);
}
