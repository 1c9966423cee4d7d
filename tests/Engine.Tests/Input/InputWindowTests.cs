using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Input;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

public class InputWindowTests
{
    /// <summary>
    /// Puts the system pointer at a raylib position (origin top-left, y down) every frame and keeps what the frame
    /// read from the last one. The pointer belongs to the whole display, and window tests of other test processes on
    /// the same display may move it in between, so a single reading can be someone else's.
    /// </summary>
    sealed class PointerMover : Behaviour
    {
        public readonly List<Vector2> readings = new();

        protected override void Update()
        {
            if (Time.FrameCount > 0) readings.Add(Input.MousePosition);
            Raylib_cs.Raylib.SetMousePosition(40, 30);
        }
    }

    [WindowFact]
    public void The_window_reads_the_pointer_with_the_origin_at_the_bottom_left()
    {
        using var window = new WindowHost("Gablewood input test", 320, 200);
        var mover = new GameObject("mover").AddComponent<PointerMover>();
        window.Run(maxFrames: 12);
        Assert.Contains(new Vector2(40, Screen.Height - 30), mover.readings);
        Assert.False(Input.GetMouseButton(0));
    }
}
