/*
 * Tests the on-screen controls: two analog sticks, the action buttons, the zoom slider and the
 * controller that combines them. ControlsFixture builds the game's layout under a headless host
 * and swaps the touch screen for FakeTouches; a test then places fingers or simulated keys, calls
 * Frame and reads the controls. Pointer events on buttons and slider are raised by calling their
 * handlers directly, while finger positions come from FakeTouches, so a test that holds a button
 * with a finger sets both. Several rules span two frames, so the number of Frame calls is part of
 * what is tested.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Characters;
using Client.Game.UI.Controls;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.ui.controls;

/// <summary>Fingers put down by a test; each keeps its id while others lift.</summary>
sealed class FakeTouches : ITouchScreen
{
    /// <summary>
    /// A finger's index is its place in this list and shifts down when an earlier finger lifts; its
    /// id does not change. Code that follows a finger over several frames must therefore use the
    /// id.
    /// </summary>
    public readonly List<(int id, Vector2 pos)> Fingers = new();
    public int Count => Fingers.Count;
    public Vector2 GetPosition(int index) => Fingers[index].pos;
    public int GetFingerId(int index) => Fingers[index].id;

    public void Put(int id, Vector2 pos)
    {
        // A known id is moved in place and keeps its index; a new id goes to the end. This makes
        // Put serve for both touching down and dragging.
        int i = Fingers.FindIndex(f => f.id == id);
        if (i >= 0) Fingers[i] = (id, pos);
        else Fingers.Add((id, pos));
    }

    public void Lift(int id) => Fingers.RemoveAll(f => f.id == id);
}

/// <summary>The game's own control layout on a canvas, with fake fingers and the controller that steps it.</summary>
sealed class ControlsFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the
    /// constructor creates the canvas and the controller.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly FakeTouches Touches = new();
    public readonly UserInputController Controls;
    public readonly Slider Zoom;

    public ControlsFixture()
    {
        // The fake goes in first, so the controls read it from their first frame on.
        InputManager.Instance.touchScreen = Touches;
        var canvas = Canvas.Create("ControlsCanvas", 10);
        var zoomRt = UIFactory.Node(canvas, "CameraZoomSlider", new Vector2(200, 30));
        Zoom = zoomRt.GameObject.AddComponent<Slider>();
        Controls = new GameObject("UserInputController").AddComponent<UserInputController>();
        Controls.cameraZoomSlider = Zoom;
        // Build needs the controller, and Initialize comes after it so that the sticks and buttons
        // are in place. The analog stick mode is then chosen, and one step runs before a test
        // measures any positions.
        ControlsLayout.Build(canvas, Controls);
        Controls.Initialize();
        Controls.ChangeControll(UserInputController.ControllType.AnalogStick);
        Host.Step();
    }

    public DualAnalogStickContainer Dual => Controls.dualAnalogStickContainer!;
    public AnalogStickContainer Move => Dual.leftStick!;
    public AnalogStickContainer Aim => Dual.rightStick!;
    public ActionButtonContainer Buttons => Controls.actionButtonContainer!;

    /// <summary>The screen point at an offset (in the control's own units) from a control's centre.</summary>
    public static Vector2 At(Component control, Vector2 offset = default)
    {
        // Corners 0 and 2 are opposite, so their mean is the centre and their X distance is the
        // width on screen. A control 200 units wide that covers 300 pixels has scale 1.5, and an
        // offset of (10, 0) moves the point by 15. The lower bound on the width prevents a
        // division by zero.
        var rt = RectTransform.Of(control.GameObject);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        float scale = (c[2].X - c[0].X) / MathF.Max(rt.Width, 1e-3f);
        return (c[0] + c[2]) / 2 + offset * scale;
    }

    /// <summary>One frame as the main scene runs it: the engine's frame, then the controller's step.</summary>
    public void Frame()
    {
        // Input and layout move on in the host's step, and the controller then reads them; the
        // other way round it would work on the previous frame's state.
        Host.Step();
        Controls.OnUpdate();
    }

    public void Dispose() => Host.Dispose();
}

public class AnalogStickTests
{
    /// <summary>
    /// Two notions of touch are kept apart: step tells whether a finger owns the stick,
    /// isTouching() whether it pushes beyond the dead area. A finger resting at the centre gives
    /// Touching and false.
    /// </summary>
    [Fact]
    public void A_finger_takes_the_stick_the_knob_clamps_to_the_radius_and_a_lift_releases_at_the_next_step()
    {
        using var f = new ControlsFixture();
        var start = ControlsFixture.At(f.Move);
        f.Touches.Put(7, start);
        f.Frame();
        Assert.Equal(AnalogStickContainer.Step.Touching, f.Move.step);
        Assert.Equal(7, f.Move.stickInputFingerID);
        Assert.False(f.Move.isTouching(), "a finger at the centre is inside the dead area");

        // The base jumped to the finger, so the push is measured from where it landed.
        f.Touches.Put(7, start + new Vector2(0, ControlsLayout.StickRadius * 3) * (ControlsFixture.At(f.Move, Vector2.UnitX).X - ControlsFixture.At(f.Move).X));
        f.Frame();
        Assert.True(f.Move.isTouching());
        // The finger was moved three radii up, converted to screen pixels by the difference of the
        // two At points, yet the vector has length 1.
        Assert.Equal(1f, f.Move.inputVector.Length(), 3);
        Assert.True(f.Move.inputVector.Y > 0.99f);

        f.Touches.Lift(7);
        f.Frame();
        // A lift takes two frames: the first shows Reset, the second Idle with the finger id back
        // at -1.
        Assert.Equal(AnalogStickContainer.Step.Reset, f.Move.step);
        f.Frame();
        Assert.Equal(AnalogStickContainer.Step.Idle, f.Move.step);
        Assert.False(f.Move.isTouching());
        Assert.Equal(-1, f.Move.stickInputFingerID);
    }

    public static TheoryData<string> FreeTouchCases => ["outside-nearest", "excluded"];

    /// <summary>
    /// These cases call the stick's own OnUpdate after a host step instead of Frame, so the test
    /// decides which touches are excluded.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreeTouchCases))]
    public void Only_the_nearest_free_touch_inside_the_area_takes_the_stick(string kase)
    {
        using var f = new ControlsFixture();
        var start = ControlsFixture.At(f.Move);
        float unit = ControlsFixture.At(f.Move, Vector2.UnitX).X - start.X;
        var inside = start + new Vector2(200, 180) * unit;
        if (kase == "outside-nearest")
        {
            // Above the active area but nearer to the rest place than the finger inside it.
            f.Touches.Put(1, start + new Vector2(0, 240) * unit);
            // This finger is at (250, 200) from the rest place, about 320 units away, against 240
            // for finger 1. The stick stays Idle: when the nearest touch is outside the area, a
            // farther one inside it is not used instead.
            f.Touches.Put(2, inside + new Vector2(50, 20) * unit);
            var none = new List<int>();
            f.Host.Step();
            f.Move.OnUpdate(none, false);
            Assert.Equal(AnalogStickContainer.Step.Idle, f.Move.step);
            return;
        }
        f.Touches.Put(1, start);
        f.Host.Step();
        // The list holds touch indices, not finger ids: finger 1 is at index 0. With the same
        // finger and an empty list, the stick is taken at once.
        f.Move.OnUpdate([0], false);
        Assert.Equal(AnalogStickContainer.Step.Idle, f.Move.step);
        f.Move.OnUpdate([], false);
        Assert.Equal(AnalogStickContainer.Step.Touching, f.Move.step);
    }

    [Fact]
    public void Two_fingers_on_two_sticks_each_keep_their_own()
    {
        using var f = new ControlsFixture();
        f.Touches.Put(3, ControlsFixture.At(f.Move));
        f.Touches.Put(4, ControlsFixture.At(f.Aim));
        f.Frame();
        Assert.Equal(3, f.Move.stickInputFingerID);
        Assert.Equal(4, f.Aim.stickInputFingerID);
        // Lifting finger 3 moves finger 4 from index 1 to index 0. The aim stick keeps it because
        // ownership goes by id.
        f.Touches.Lift(3);
        f.Frame();
        f.Frame();
        Assert.Equal(-1, f.Move.stickInputFingerID);
        Assert.Equal(4, f.Aim.stickInputFingerID);
    }

    /// <summary>
    /// Finger 3 stays down throughout. The move stick drops it in the frame the slider is held,
    /// stays empty in the frame of the slider's release although isTouching is already false, and
    /// takes it again one frame later.
    /// </summary>
    [Fact]
    public void Both_sticks_stay_released_while_the_zoom_slider_is_held_through_its_release_frame()
    {
        using var f = new ControlsFixture();
        f.Touches.Put(3, ControlsFixture.At(f.Move));
        f.Frame();
        Assert.Equal(3, f.Move.stickInputFingerID);
        var slider = f.Controls.zoomSliderContainer!;
        slider.OnPointerDown();
        f.Frame();
        Assert.Equal(-1, f.Move.stickInputFingerID);
        slider.OnPointerUp();
        f.Frame();
        Assert.Equal(-1, f.Move.stickInputFingerID);
        Assert.False(slider.isTouching);
        f.Frame();
        Assert.Equal(3, f.Move.stickInputFingerID);
    }

    /// <summary>
    /// Key, whether it belongs to the move stick (otherwise the aim stick), and the expected push.
    /// W and D move; the arrows aim.
    /// </summary>
    public static TheoryData<Key, bool, float, float> KeyCases => new()
    {
        { Key.W, true, 0f, 1f },
        { Key.D, true, 1f, 0f },
        { Key.UpArrow, false, 0f, 1f },
        { Key.LeftArrow, false, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_push_the_same_sticks_a_finger_does(Key key, bool moveStick, float x, float y)
    {
        using var f = new ControlsFixture();
        var stick = moveStick ? f.Move : f.Aim;
        SimulatedInput.SetKey(key, true);
        f.Frame();
        Assert.True(stick.isTouching());
        Assert.Equal(new Vector2(x, y), stick.inputVector);
        // The knob is drawn at the push times the radius, so a full push by key puts it on the
        // rim, as with a finger.
        var knob = RectTransform.Of(stick.stickImage!.GameObject).AnchoredPosition;
        Assert.Equal(new Vector2(x, y) * ControlsLayout.StickRadius, knob);
        // Checks both ways: a move key must not aim, and an aim key must not move.
        Assert.Equal(moveStick, f.Controls.GetMoveStick() != Vector2.Zero);
        Assert.Equal(!moveStick, f.Controls.IsAim());

        SimulatedInput.SetKey(key, false);
        f.Frame();
        Assert.False(stick.isTouching());
        Assert.Equal(Vector2.Zero, RectTransform.Of(stick.stickImage!.GameObject).AnchoredPosition);
    }

    [Fact]
    public void A_pad_stick_drives_the_move_stick_like_the_keys()
    {
        using var f = new ControlsFixture();
        SimulatedInput.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        f.Frame();
        Assert.True(f.Move.isTouching());
        Assert.Equal(1f, f.Move.inputVector.X, 3);
    }
}

public class ActionButtonTests
{
    /// <summary>
    /// Without press the query is true in the first held frame alone; with press: true it holds for
    /// as long as the key is down, and it is false in the frame after release.
    /// </summary>
    [Fact]
    public void A_button_held_three_frames_is_one_click_and_three_held_frames()
    {
        using var f = new ControlsFixture();
        SimulatedInput.SetKey(Key.J, true);
        var clicks = new List<bool>();
        var held = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
            clicks.Add(f.Controls.IsAttackButton());
            held.Add(f.Controls.IsAttackButton(press: true));
        }
        SimulatedInput.SetKey(Key.J, false);
        f.Frame();
        Assert.Equal([true, false, false], clicks);
        Assert.Equal([true, true, true], held);
        Assert.False(f.Controls.IsAttackButton(press: true));
    }

    [Fact]
    public void A_second_pointer_down_without_a_release_fires_once_and_no_touches_clears_the_fingers()
    {
        using var f = new ControlsFixture();
        var pressed = new List<ActionButtonContainer.ButtonType>();
        f.Buttons.onPointerDown = pressed.Add;
        // The finger is placed before the handler runs, because OnPointerDown gets just the button
        // index and still has to record id 5.
        f.Touches.Put(5, ControlsFixture.At(f.Buttons.buttonList[1]!));
        f.Buttons.OnPointerDown(1);
        f.Buttons.OnPointerDown(1);
        Assert.Equal([ActionButtonContainer.ButtonType.Guard], pressed);
        Assert.Equal(5, f.Buttons.buttonTouchFingerIDList[1]);
        // The result is a touch index, 0 for the single finger, and not its id 5.
        Assert.Equal(0, f.Buttons.GetButtonTouchIndex(ActionButtonContainer.ButtonType.Guard));
        f.Touches.Lift(5);
        // No frame runs between the lift and this query, so the fingers are cleared without
        // waiting for one. The held flag is separate and waits for the pointer-up.
        Assert.Equal(-1, f.Buttons.GetButtonTouchIndex(ActionButtonContainer.ButtonType.Guard));
        Assert.All(f.Buttons.buttonTouchFingerIDList, id => Assert.Equal(-1, id));
        Assert.True(f.Buttons.onPointerDownList[1], "the held flag stays until the pointer-up");
    }

    [Fact]
    public void A_finger_on_a_button_cannot_take_a_stick_in_that_frame_or_the_next()
    {
        using var f = new ControlsFixture();
        f.Touches.Put(9, ControlsFixture.At(f.Buttons.buttonList[0]!));
        f.Buttons.OnPointerDown(0);
        f.Frame();
        f.Buttons.OnPointerUp(0);
        // The finger slides onto the move stick the frame it lets go of the button.
        f.Touches.Put(9, ControlsFixture.At(f.Move));
        // The button was released before this frame, yet the finger is still barred from the
        // stick; the next frame frees it. Otherwise sliding off a button would jerk the stick.
        f.Frame();
        Assert.Equal(-1, f.Move.stickInputFingerID);
        f.Frame();
        Assert.Equal(9, f.Move.stickInputFingerID);
    }

    [Fact]
    public void A_left_click_in_the_open_attacks_but_not_on_the_move_stick()
    {
        using var f = new ControlsFixture();
        SimulatedInput.SetPointer(ControlsFixture.At(f.Move));
        SimulatedInput.SetMouseButton(0, true);
        f.Frame();
        Assert.False(f.Controls.IsAttackButton(press: true));
        // Released for a whole frame, so that the next press counts as a new click and not as the
        // old one dragged away.
        SimulatedInput.SetMouseButton(0, false);
        f.Frame();

        // This offset is in screen pixels, not control units, since it is added outside At.
        SimulatedInput.SetPointer(ControlsFixture.At(f.Move) + new Vector2(450, 420));
        SimulatedInput.SetMouseButton(0, true);
        f.Frame();
        Assert.True(f.Controls.IsAttackButton());
        f.Frame();
        Assert.True(f.Controls.IsAttackButton(press: true));
        SimulatedInput.SetMouseButton(0, false);
        f.Frame();
        Assert.False(f.Controls.IsAttackButton(press: true));
    }

    /// <summary>
    /// The action button is hidden first, so the rows show which modes bring it back: 0 and 2 do, 1
    /// leaves it and the talk button hidden. In mode 2 it is visible but not interactable.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(0, true, true)]
    [InlineData(2, true, true)]
    public void Tutorial_modes(int mode, bool actionShown, bool talkShown)
    {
        using var f = new ControlsFixture();
        f.Buttons.SetActive(ActionButtonContainer.ButtonType.Action, false);
        f.Buttons.SetTutorialMode(mode);
        Assert.Equal(mode, f.Buttons.tutorialMode);
        Assert.Equal(actionShown, f.Buttons.buttonList[2]!.GameObject.ActiveSelf);
        Assert.Equal(talkShown, f.Buttons.buttonList[3]!.GameObject.ActiveSelf);
        Assert.Equal(mode == 0, f.Buttons.buttonList[2]!.interactable);
    }
}

public class UserInputControllerTests
{
    [Fact]
    public void AllDisp_false_then_true_restores_the_earlier_type_and_the_buttons()
    {
        using var f = new ControlsFixture();
        f.Controls.AllDisp(false);
        Assert.Equal(UserInputController.ControllType.None, f.Controls.controllType);
        Assert.False(f.Buttons.buttonList[0]!.GameObject.ActiveSelf);
        // The key is held while the controls are hidden, to show that the aim is blocked even with
        // input present.
        SimulatedInput.SetKey(Key.UpArrow, true);
        f.Frame();
        Assert.False(f.Controls.IsAim());
        Assert.Equal(Vector2.Zero, f.Controls.GetAimVector());
        f.Controls.AllDisp(true);
        Assert.Equal(UserInputController.ControllType.AnalogStick, f.Controls.controllType);
        Assert.True(f.Buttons.buttonList[0]!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Forward X and Z of the camera, the stick push, and the expected point relative to the world
    /// origin.
    /// </summary>
    public static TheoryData<float, float, Vector2, Vector3> Targets => new()
    {
        // Camera looking along the ground's depth axis: half a push names a point half a unit ahead.
        { 0f, 1f, new Vector2(0, 0.5f), new Vector3(0, 0, 0.5f) },
        // The camera turned 90 degrees: pushing up walks sideways in the world.
        { 1f, 0f, new Vector2(0, 1f), new Vector3(1, 0, 0) },
        { 1f, 0f, new Vector2(1, 0f), new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_point_follows_the_camera(float forwardX, float forwardZ, Vector2 stick, Vector3 expected)
    {
        using var f = new ControlsFixture();
        // The downward tilt must not count: the expected points have Y 0, and half a push still
        // reaches a full 0.5, so forward has to be flattened and brought back to length 1.
        var forward = new Vector3(forwardX, -0.4f, forwardZ);
        // The cross product gives (forwardZ, 0, -forwardX). For a camera facing +X that is (0, 0,
        // -1), the third row's answer to a push right.
        var right = Vector3.Cross(Vector3.UnitY, new Vector3(forwardX, 0, forwardZ));
        f.Controls.cameraAxes = () => (forward, right);
        var p = f.Controls.GetInputPosition(stick);
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(expected.Z, p.Z, 4);
    }

    [Fact]
    public void The_wheel_moves_the_zoom_slider_within_its_range()
    {
        using var f = new ControlsFixture();
        // Set silently and before the listener is added, so the count at the end covers the two
        // wheel moves alone.
        f.Zoom.SetValueWithoutNotify(0.5f);
        var seen = new List<float>();
        f.Zoom.OnValueChanged.AddListener(seen.Add);
        SimulatedInput.Scroll(2);
        f.Frame();
        // Two notches add 0.2, so a notch is worth 0.1. Twenty back would give -1.3, which is held
        // at 0.
        Assert.Equal(0.7f, f.Zoom.Value, 4);
        SimulatedInput.Scroll(-20);
        f.Frame();
        Assert.Equal(0f, f.Zoom.Value, 4);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The stick itself still reacts to the key; it is IsMove that needs a player.
    /// </summary>
    [Fact]
    public void The_controls_steer_nobody_without_a_player()
    {
        using var f = new ControlsFixture();
        SimulatedInput.SetKey(Key.W, true);
        f.Frame();
        Assert.True(f.Move.isTouching());
        Assert.False(f.Controls.IsMove());
    }
}
