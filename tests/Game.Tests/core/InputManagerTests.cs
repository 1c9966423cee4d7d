/*
 * Drives InputManager through simulated mouse and keyboard state and checks the touches, pinches
 * and taps it derives from them. The pattern is to set the input, step the host, then read the
 * manager: its answers describe the last stepped frame, so input set after a step shows up with
 * the next one. Phases compare two frames, which is why many cases step once for a starting state
 * and again for the change. The host is created before the instance is fetched, and each test has
 * its own.
 */
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Touch = Client.Framework.Core.InputManager.Touch;
using Pinch = Client.Framework.Core.InputManager.Pinch;

namespace Game.Tests.core;

public class InputManagerTests
{
    /// <summary>
    /// Away from the origin, so a real position cannot be confused with the zero vector given for a
    /// missing touch.
    /// </summary>
    static readonly Vector2 Pointer = new(300, 200);

    static void HoldButtons(int mask)
    {
        // Sets the buttons whose bit is clear as well, so a call replaces the earlier state: 0b101
        // after 0b110 releases right and presses left.
        for (int b = 0; b < InputManager.MouseButtonCount; b++) SimulatedInput.SetMouseButton(b, (mask & (1 << b)) != 0);
    }

    /// <summary>Masks of held buttons, bit 0 left, bit 1 right, bit 2 middle, in the previous frame and this one.</summary>
    [Theory]
    [InlineData(0b000, 0b000, 0, Touch.None)]
    [InlineData(0b000, 0b001, 1, Touch.Began)]
    [InlineData(0b001, 0b001, 1, Touch.Moved)]
    [InlineData(0b001, 0b000, 1, Touch.Ended)]
    [InlineData(0b010, 0b010, 2, Touch.Moved)]
    [InlineData(0b000, 0b010, 2, Touch.Began)]
    [InlineData(0b010, 0b000, 2, Touch.Ended)]
    [InlineData(0b100, 0b100, 3, Touch.None)]
    [InlineData(0b000, 0b100, 3, Touch.None)]
    [InlineData(0b011, 0b011, 1, Touch.Moved)]
    [InlineData(0b001, 0b010, 1, Touch.Ended)]
    [InlineData(0b110, 0b100, 2, Touch.Ended)]
    [InlineData(0b100, 0b101, 1, Touch.Began)]
    public void The_mouse_stands_for_touches(int before, int now, int count, Touch phase)
    {
        // Left stands for one touch, right for two, middle for three, and a button held or just
        // released counts. The lowest such button decides: going from left to right in one frame
        // still gives one touch, Ended, because left was released in that frame. Three touches
        // have no phase.
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        SimulatedInput.SetPointer(Pointer);
        HoldButtons(before);
        host.Step();
        HoldButtons(now);
        host.Step();

        Assert.False(im.IsSmartPhone());
        Assert.Equal(count, im.touchCount);
        Assert.Equal(phase, im.phase);
        // Runs past both ends of the touch range: an index without a touch gives finger -1 and the
        // zero vector.
        for (int i = -1; i <= 3; i++)
        {
            bool touch = i >= 0 && i < count;
            Assert.Equal(touch ? 0 : -1, im.GetFingerID(i));
            Assert.Equal(touch ? Pointer : Vector2.Zero, im.GetTouchPosition(i));
        }
        Assert.Equal(count > 0 ? Pointer : Vector2.Zero, im.position);
        // The finger number is not checked for the mouse: 7 still gives the pointer while there is
        // a touch.
        Assert.Equal(count > 0 ? Pointer : Vector2.Zero, im.GetTouchPositionWithFingerID(7));
        Assert.Equal(count > 0 ? 0 : -1, im.ConvertFingerIDtoIndex(0));
        // The simulated touches share finger 0, so 1 is unknown even when two or three are
        // counted.
        Assert.Equal(-1, im.ConvertFingerIDtoIndex(1));
    }

    [Fact]
    public void The_touch_delta_is_the_mouse_axes_scaled_down_and_zero_without_a_touch()
    {
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        SimulatedInput.SetPointer(Pointer);
        host.Step();
        SimulatedInput.MovePointer(40, -20);
        host.Step();
        // The pointer moved but no button is held, so there is no touch and no delta.
        Assert.Equal(Vector2.Zero, im.deltaPosition);

        SimulatedInput.SetMouseButton(1, true);
        SimulatedInput.MovePointer(40, -20);
        host.Step();
        // The mouse axes are scaled twice, by 0.01 and by 0.25. At the 0.00125 units for 5 px
        // noted in the tap cases below, 40 px give 0.01.
        var expected = new Vector2(40, -20) * Input.MouseAxisSensitivity * 0.01f * 0.25f;
        Assert.Equal(expected.X, im.deltaPosition.X, 6);
        Assert.Equal(expected.Y, im.GetTouchDeltaPosition(0).Y, 6);
    }

    /// <summary>Left shift with the left button: the pointer's height stands for the distance between two fingers.</summary>
    [Theory]
    [InlineData(30f, Pinch.In, -30f)]
    [InlineData(-30f, Pinch.Out, 30f)]
    [InlineData(3f, Pinch.Idle, 0f)]
    [InlineData(10f, Pinch.Idle, -10f)]
    [InlineData(-25f, Pinch.Idle, 25f)]
    [InlineData(-5f, Pinch.Idle, 5f)]
    public void Pinch_thresholds(float spread, Pinch phase, float change)
    {
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        SimulatedInput.SetPointer(500, 100);
        SimulatedInput.SetKey(Key.LeftShift, true);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        Assert.Equal(InputManager.PinchState.Move, im.pinchState);
        // The first frame merely sets the starting distance, the pointer's height of 100; with
        // nothing to compare it to, there is no phase yet.
        Assert.Equal(Pinch.None, im.pinchPhase);
        Assert.Equal(100f, im.pinchDistance);

        SimulatedInput.MovePointer(0, spread);
        host.Step();
        Assert.Equal(phase, im.pinchPhase);
        // The change is the old distance minus the new one, so 100 to 130 gives -30. A move of 3
        // is swallowed as zero, while 5 is reported but still Idle. 25 is also Idle and 30 is
        // enough for a phase.
        Assert.Equal(change, im.pinchDeltaDistance);
        Assert.Equal(100f + spread, im.pinchDistance);
    }

    [Fact]
    public void Letting_go_of_shift_ends_the_pinch()
    {
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        SimulatedInput.SetPointer(500, 100);
        SimulatedInput.SetKey(Key.LeftShift, true);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        SimulatedInput.MovePointer(0, 40);
        host.Step();
        Assert.Equal(Pinch.In, im.pinchPhase);

        SimulatedInput.SetKey(Key.LeftShift, false);
        host.Step();
        // The left button is still down, so losing shift alone resets the state and both
        // distances. The phase is read one frame later.
        Assert.Equal((InputManager.PinchState.None, 0f, 0f), (im.pinchState, im.pinchDeltaDistance, im.pinchDistance));
        host.Step();
        Assert.Equal(Pinch.None, im.pinchPhase);

        // The right button alone is two touches, which is no mouse pinch.
        SimulatedInput.SetMouseButton(0, false);
        // A frame with no button held separates the two presses, so the right button starts from a
        // clean state.
        host.Step();
        SimulatedInput.SetKey(Key.LeftShift, true);
        SimulatedInput.SetMouseButton(1, true);
        host.Step();
        Assert.Equal(InputManager.PinchState.None, im.pinchState);
    }

    /// <summary>A press of the left button, held for some frames while the pointer moves, then released.</summary>
    [Theory]
    [InlineData(0.001f, 0.5f, 10, 0f, true)]
    [InlineData(0.001f, 0.5f, 0, 0f, true)]
    [InlineData(0.001f, 0.1f, 10, 0f, false)]   // held 11/60 s
    [InlineData(0.001f, 0.2f, 10, 0f, true)]
    [InlineData(0.001f, 0.5f, 10, 5f, false)]   // moved 5 px in one frame: 0.00125 in touch units
    [InlineData(0.002f, 0.5f, 10, 5f, true)]
    [InlineData(0f, 0f, 0, 0f, false)]          // a service created at run time counts no tap
    [InlineData(0f, 1f, 3, 0f, false)]
    public void A_tap_is_a_short_still_press_and_lasts_one_frame(float moveLimit, float interval, int heldFrames, float movePx, bool tap)
    {
        // A tap needs both a short press and little movement. Ten held frames plus the press frame
        // make 11/60 s, about 0.183, which fails a limit of 0.1 and passes 0.2. A move limit of 0
        // rejects even a press that does not move, so both limits must be set before taps can
        // occur.
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        im.TapMoveLimit = moveLimit;
        im.TapPressInterval = interval;
        SimulatedInput.SetPointer(Pointer);
        host.Step();
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        Assert.Equal(InputManager.TapState.Press, im.tapState);
        for (int i = 0; i < heldFrames; i++)
        {
            // The move happens once, halfway through the hold, so it falls in neither the press
            // nor the release frame. With no held frames the loop does not run.
            if (i == heldFrames / 2) SimulatedInput.MovePointer(movePx, 0);
            host.Step();
            Assert.False(im.tap);
        }
        SimulatedInput.SetMouseButton(0, false);
        // The tap is decided in the release frame, where the state already returns to None, and it
        // is gone one frame later.
        host.Step();
        Assert.Equal(tap, im.tap);
        Assert.Equal(InputManager.TapState.None, im.tapState);
        host.Step();
        Assert.False(im.tap);
    }

    [Fact]
    public void Only_a_one_touch_press_starts_a_tap_and_keys_report_their_press_frame()
    {
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        // The limits are generous enough for any quick, still press, so the missing tap is due to
        // the right button counting as two touches.
        im.TapMoveLimit = 1f;
        im.TapPressInterval = 1f;
        SimulatedInput.SetMouseButton(1, true);
        SimulatedInput.SetKey(Key.Escape, true);
        host.Step();
        Assert.Equal(InputManager.TapState.None, im.tapState);
        Assert.True(im.IsKeyDown(Key.Escape));
        SimulatedInput.SetMouseButton(1, false);
        host.Step();
        Assert.False(im.tap);
        // Escape is still held here; IsKeyDown answers for the frame of the press, not for the
        // whole hold.
        Assert.False(im.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void The_touch_world_point_goes_through_the_main_camera_and_is_zero_without_one()
    {
        using var host = new HeadlessHost();
        var im = InputManager.Instance;
        SimulatedInput.SetPointer(Screen.Width / 2f, Screen.Height / 2f);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        // There is no camera yet, so the result is the zero vector and not an exception.
        Assert.Equal(Vector2.Zero, im.GetTouchScreenPosition());

        // The MainCamera tag makes this the main camera. It is orthographic and the pointer is at
        // the screen centre, so the world point has the camera's own x and y, 3 and 4.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Transform.Position = new Vector3(3, 4, -10);
        host.Step();
        var p = im.GetTouchScreenPosition();
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
    }
}
