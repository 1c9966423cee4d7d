/*
 * Tests input from simulated devices up to the game's virtual controls. SimulatedInput changes the
 * state of a device, host.Step samples it, and only then do Input and VirtualControls show the
 * change, so each check follows a step. Down and up edges, pointer movement and the wheel last a
 * single frame, which is why many tests step again without touching a device. The second class
 * covers what is built on top: sticks combined from keys and pad, and action buttons with several
 * bindings.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

using Input = Engine.Input.Input;

public class InputTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_mouse_button_gives_one_down_frame_then_held_then_one_up_frame(int button)
    {
        using var host = new HeadlessHost();
        SimulatedInput.SetMouseButton(button, true);
        host.Step();
        // The triple is held, down, up. Down and held are true together in the first frame, while
        // the up frame no longer counts as held.
        Assert.Equal((true, true, false), (Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        host.Step();
        Assert.Equal((true, false, false), (Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        SimulatedInput.SetMouseButton(button, false);
        host.Step();
        Assert.Equal((false, false, true), (Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        host.Step();
        Assert.Equal((false, false, false), (Input.GetMouseButton(button), Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button)));
        // Pressing one button must not leak into the others.
        for (int other = 0; other < Input.MouseButtonCount; other++)
            if (other != button) Assert.False(Input.GetMouseButton(other));
    }

    /// <summary>
    /// The two values just outside the valid 0 to 2. Neither setting nor reading them may throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Buttons_out_of_range_read_as_released(int button)
    {
        using var host = new HeadlessHost();
        SimulatedInput.SetMouseButton(button, true);
        host.Step();
        Assert.False(Input.GetMouseButton(button) || Input.GetMouseButtonDown(button) || Input.GetMouseButtonUp(button));
    }

    [Fact]
    public void Keys_have_edges_and_an_any_key_test()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.False(Input.AnyKey);
        SimulatedInput.SetKey(Key.Escape, true);
        host.Step();
        // AnyKeyDown follows the edge and AnyKey the held state, so in the next frame only AnyKey
        // stays true.
        Assert.True(Input.GetKeyDown(Key.Escape) && Input.GetKey(Key.Escape) && Input.AnyKeyDown);
        Assert.False(Input.GetKeyDown(Key.Enter));
        host.Step();
        Assert.True(Input.GetKey(Key.Escape) && Input.AnyKey);
        Assert.False(Input.GetKeyDown(Key.Escape) || Input.AnyKeyDown);
        SimulatedInput.SetKey(Key.Escape, false);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Pointer_delta_and_mouse_axes_follow_the_pointer_with_y_up()
    {
        using var host = new HeadlessHost();
        SimulatedInput.SetPointer(100, 200);
        host.Step();
        // The first sample has nothing to compare with.
        Assert.Equal(new Vector2(100, 200), Input.MousePosition);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);

        SimulatedInput.MovePointer(30, -12);
        host.Step();
        Assert.Equal(new Vector2(30, -12), Input.MouseDelta);
        // The axes are the pixel delta times the sensitivity, with the sign kept, whereas
        // MouseDelta stays in pixels.
        Assert.Equal(30 * Input.MouseAxisSensitivity, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-12 * Input.MouseAxisSensitivity, Input.GetAxis("Mouse Y"), 5);

        // The pointer rests at its new place, so the delta must fall back to zero instead of
        // keeping the last movement.
        host.Step();
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_wheel_counts_for_one_frame()
    {
        using var host = new HeadlessHost();
        SimulatedInput.Scroll(2);
        host.Step();
        // Read as scrolled, without the sensitivity that scales the mouse axes.
        Assert.Equal(2f, Input.GetAxis("Mouse ScrollWheel"));
        host.Step();
        Assert.Equal(0f, Input.MouseScroll);
    }

    [Fact]
    public void An_unknown_axis_answers_zero_and_warns_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Asked twice, so that a warning repeated on each call, as a game loop would make it, is
        // caught below.
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Jump'"));
    }

    [Fact]
    public void Losing_focus_releases_everything_once_and_ignores_the_devices_until_focus_returns()
    {
        using var host = new HeadlessHost();
        // One input of each kind: W pushes the move stick, J is bound to Attack, and South is read
        // directly from the pad.
        SimulatedInput.SetMouseButton(0, true);
        SimulatedInput.SetKey(Key.W, true);
        SimulatedInput.SetKey(Key.J, true);
        SimulatedInput.SetGamepadButton(GamepadButton.South, true);
        host.Step();
        Assert.True(Input.GetMouseButton(0) && VirtualControls.IsStickHeld(VirtualStick.Move) && VirtualControls.GetButton(VirtualButton.Attack));

        SimulatedInput.SetFocus(false);
        // Moves the pointer while unfocused, to check both now and after the return that the jump
        // never shows up as a delta.
        SimulatedInput.MovePointer(50, 50);
        host.Step();
        Assert.False(Input.HasFocus);
        // The devices still report everything as held. The up edges come from the loss of focus
        // alone, so game code waiting for a release gets one.
        Assert.True(Input.GetMouseButtonUp(0) && Input.GetKeyUp(Key.W) && Input.GetGamepadButtonUp(GamepadButton.South));
        Assert.True(VirtualControls.GetButtonUp(VirtualButton.Attack));
        Assert.Equal(Vector2.Zero, VirtualControls.GetStick(VirtualStick.Move));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);

        // The releases last one frame like ordinary ones, and nothing is pressed again while focus
        // is away.
        host.Step();
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonUp(0) || Input.GetKey(Key.W) || VirtualControls.GetButton(VirtualButton.Attack));

        SimulatedInput.SetFocus(true);
        host.Step();
        // Still held on the device: it comes back as a fresh press, and the pointer's jump is no movement.
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetKeyDown(Key.W));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    [Fact]
    public void A_new_host_starts_with_nothing_held()
    {
        // Ends with the key still held and the pointer moved, so anything that survives the first
        // host shows up in the second.
        using (var first = new HeadlessHost())
        {
            SimulatedInput.SetKey(Key.A, true);
            SimulatedInput.SetPointer(5, 5);
            first.Step();
            Assert.True(Input.GetKey(Key.A));
        }
        using var host = new HeadlessHost();
        // Checked before the first step as well as after it: the sampled state and the simulated
        // devices must both start clean.
        Assert.False(Input.GetKey(Key.A));
        host.Step();
        Assert.False(Input.GetKey(Key.A));
        Assert.Equal(Vector2.Zero, Input.MousePosition);
    }
}

public class VirtualControlTests
{
    /// <summary>
    /// Each component of a unit vector at 45 degrees, about 0.7071.
    /// </summary>
    static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>
    /// W and D add up to (1, 1), which is cut back to length 1, so diagonals are no faster. W and S
    /// cancel, which leaves D alone at full strength.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("WD", 0.70710677f, 0.70710677f)]
    [InlineData("SA", -0.70710677f, -0.70710677f)]
    [InlineData("WS", 0f, 0f)]
    [InlineData("WSD", 1f, 0f)]
    [InlineData("", 0f, 0f)]
    public void Keys_drive_the_move_stick_inside_the_unit_circle(string held, float x, float y)
    {
        using var host = new HeadlessHost();
        foreach (char c in held) SimulatedInput.SetKey(Enum.Parse<Key>(c.ToString()), true);
        host.Step();
        var v = VirtualControls.GetStick(VirtualStick.Move);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        // Held depends on the resulting stick, not on the keys: W and S together count as not
        // held.
        Assert.Equal(new Vector2(x, y) != Vector2.Zero, VirtualControls.IsStickHeld(VirtualStick.Move));
        Assert.Equal(x, Input.GetAxis("Horizontal"), 5);
        Assert.Equal(y, Input.GetAxis("Vertical"), 5);
        // The two sticks have separate keys, so moving must leave the camera stick at rest.
        Assert.Equal(Vector2.Zero, VirtualControls.GetStick(VirtualStick.Camera));
    }

    [Fact]
    public void Arrow_keys_drive_the_camera_stick()
    {
        using var host = new HeadlessHost();
        SimulatedInput.SetKey(Key.UpArrow, true);
        SimulatedInput.SetKey(Key.LeftArrow, true);
        host.Step();
        var v = VirtualControls.GetStick(VirtualStick.Camera);
        Assert.Equal(-Diagonal, v.X, 5);
        Assert.Equal(Diagonal, v.Y, 5);
        Assert.Equal(Vector2.Zero, VirtualControls.GetStick(VirtualStick.Move));
    }

    /// <summary>
    /// Past the edge at 0.2 the length is stretched to fill the range again: (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. The corner (1, 1) is longer than 1 and is cut back to the circle.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]    // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]    // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]  // rescaled past it
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)] // a square pad corner stays on the circle
    public void The_pad_sticks_have_a_rescaled_radial_dead_zone(float ax, float ay, float x, float y)
    {
        using var host = new HeadlessHost();
        // Both sticks get the same values, as they must share one dead zone rule.
        SimulatedInput.SetGamepadAxis(GamepadAxis.LeftX, ax);
        SimulatedInput.SetGamepadAxis(GamepadAxis.LeftY, ay);
        SimulatedInput.SetGamepadAxis(GamepadAxis.RightX, ax);
        SimulatedInput.SetGamepadAxis(GamepadAxis.RightY, ay);
        host.Step();
        foreach (var stick in new[] { VirtualStick.Move, VirtualStick.Camera })
        {
            var v = VirtualControls.GetStick(stick);
            Assert.Equal(x, v.X, 4);
            Assert.Equal(y, v.Y, 4);
        }
    }

    [Fact]
    public void Keyboard_and_pad_add_up_without_leaving_the_circle()
    {
        using var host = new HeadlessHost();
        SimulatedInput.SetKey(Key.D, true);
        SimulatedInput.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        SimulatedInput.SetGamepadButton(GamepadButton.DpadRight, true);
        host.Step();
        var v = VirtualControls.GetStick(VirtualStick.Move);
        // The plain sum is (2, 1): D and the D-pad each give 1 to the right, the pad stick 1 up.
        // Cut to length 1 that is about (0.894, 0.447). Without the D-pad's share X and Y would be
        // equal, and the next check would fail.
        Assert.Equal(1f, v.Length(), 4);
        Assert.True(v.X > v.Y && v.Y > 0);
    }

    [Theory]
    [InlineData(VirtualButton.Attack, Key.J, GamepadButton.West)]
    [InlineData(VirtualButton.Guard, Key.K, GamepadButton.LeftShoulder)]
    [InlineData(VirtualButton.Action, Key.E, GamepadButton.South)]
    [InlineData(VirtualButton.Talk, Key.F, GamepadButton.North)]
    [InlineData(VirtualButton.Accel, Key.Space, GamepadButton.RightTrigger)]
    [InlineData(VirtualButton.Brake, Key.LeftControl, GamepadButton.LeftTrigger)]
    [InlineData(VirtualButton.Menu, Key.Tab, GamepadButton.Start)]
    public void Each_action_button_answers_its_key_and_its_pad_button(VirtualButton button, Key key, GamepadButton pad)
    {
        using var host = new HeadlessHost();
        SimulatedInput.SetKey(key, true);
        host.Step();
        Assert.True(VirtualControls.GetButtonDown(button));
        // Exactly one action answers, so no key is bound to two of them.
        Assert.Equal(1, Enum.GetValues<VirtualButton>().Count(VirtualControls.GetButton));

        // The pad taking over while the key is still held is no new press.
        SimulatedInput.SetGamepadButton(pad, true);
        // A frame with both held lets the pad take over before the key goes. Edges belong to the
        // action as a whole, so it is released only when its last binding is.
        host.Step();
        SimulatedInput.SetKey(key, false);
        host.Step();
        Assert.True(VirtualControls.GetButton(button));
        Assert.False(VirtualControls.GetButtonDown(button) || VirtualControls.GetButtonUp(button));

        SimulatedInput.SetGamepadButton(pad, false);
        host.Step();
        Assert.True(VirtualControls.GetButtonUp(button));
    }

    [Fact]
    public void A_disconnected_pad_holds_nothing_and_bindings_can_be_replaced()
    {
        using var host = new HeadlessHost();
        // West is the usual pad button for Attack and stays pressed throughout, but must not count
        // once the pad is disconnected.
        SimulatedInput.SetGamepadButton(GamepadButton.West, true);
        SimulatedInput.SetGamepadConnected(false);
        // Replaces the key and leaves the action without a pad button; J, its usual key, must stop
        // working.
        VirtualControls.Bind(VirtualButton.Attack, [Key.Z], []);
        SimulatedInput.SetKey(Key.Z, true);
        SimulatedInput.SetKey(Key.J, true);
        host.Step();
        Assert.True(VirtualControls.GetButton(VirtualButton.Attack));
        // J and West are still held here, so Attack falling silent shows that neither of them
        // drives it any more.
        SimulatedInput.SetKey(Key.Z, false);
        host.Step();
        Assert.False(VirtualControls.GetButton(VirtualButton.Attack));
    }
}
