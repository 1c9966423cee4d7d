/*
 * Runs a small immediate-mode menu in a headless host and checks what its controls report.
 * Pointer, button, typing and wheel are set as simulated input, host.Step() then runs a frame in
 * which OnGUI reads them, and the test looks at the menu's fields. A click takes two steps, one
 * with the button down and one with it up. The last part reads Immediate.Commands, which holds the
 * draw commands of the latest frame.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class GuiTests
{
    sealed class Menu : Behaviour
    {
        /// <summary>
        /// The controls take the current value and hand back the new one, so the state has to live
        /// here between frames.
        /// </summary>
        public int Clicks;
        public bool Flag;
        public string Typed = "";
        public float Scroll;

        protected override void OnGUI()
        {
            Gui.Box(new Rect(0, 0, 400, 400));
            if (Gui.Button(new Rect(10, 10, 100, 40), "リセット")) Clicks++;
            Flag = Gui.Toggle(new Rect(10, 60, 150, 30), Flag, "表示");
            Typed = Gui.TextField(new Rect(10, 100, 200, 30), Typed);
            Gui.BeginScrollArea(new Rect(10, 200, 200, 100), ref Scroll, 500);
            Gui.Label(new Rect(0, -30, 200, 30), "一行目");
            Gui.EndScrollArea();
        }
    }

    [Fact]
    public void Buttons_toggles_and_fields_answer_the_pointer_and_typing_and_scroll_areas_clip()
    {
        using var host = new HeadlessHost();
        var menu = new GameObject("menu").AddComponent<Menu>();
        SimulatedInput.SetPointer(50, 30);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        SimulatedInput.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(1, menu.Clicks);

        // Pressed elsewhere and released over the button: no click.
        SimulatedInput.SetPointer(300, 300);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        SimulatedInput.SetPointer(50, 30);
        SimulatedInput.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(1, menu.Clicks);

        SimulatedInput.SetPointer(20, 75);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        SimulatedInput.SetMouseButton(0, false);
        host.Step();
        Assert.True(menu.Flag);

        SimulatedInput.SetPointer(50, 115);
        SimulatedInput.SetMouseButton(0, true);
        host.Step();
        SimulatedInput.SetMouseButton(0, false);
        TextInput.SimulateTyping("花子");
        host.Step();
        Assert.Equal("花子", menu.Typed);

        SimulatedInput.SetPointer(100, 250);
        // Content of 500 in a view of 100 leaves 400 to scroll; the wheel turn overshoots and is
        // clamped there.
        SimulatedInput.Scroll(-100);
        host.Step();
        Assert.Equal(400, menu.Scroll);
        var clips = Immediate.Commands.Where(c => c.Kind == Immediate.Kind.Clip).ToList();
        Assert.Equal(2, clips.Count);
        Assert.Equal(new Rect(10, 200, 200, 100), clips[0].Rect);
        // The label sits below the area's top-left, moved up by the scroll.
        var label = Immediate.Commands.Single(c => c.Kind == Immediate.Kind.Text && c.Text == "一行目");
        // Y grows upward: the area's top is 200 + 100 = 300, the label starts 30 below it at 270,
        // and a scroll of 400 lifts it to 670.
        Assert.True(label.Rect.Y > 300 + 300);
    }
}
