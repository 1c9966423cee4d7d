using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Input;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

public class InputWindowTests
{
    /// <summary>Puts the system pointer at a raylib position (origin top-left, y down) every frame.</summary>
    sealed class PointerMover : Behaviour
    {
        protected override void Update() => Raylib_cs.Raylib.SetMousePosition(40, 30);
    }

    [WindowFact]
    public void The_window_reads_the_pointer_with_the_origin_at_the_bottom_left()
    {
        using var window = new WindowHost("Gablewood input test", 320, 200);
        new GameObject("mover").AddComponent<PointerMover>();
        window.Run(maxFrames: 3);
        Assert.Equal(new Vector2(40, Screen.Height - 30), Input.MousePosition);
        Assert.False(Input.GetMouseButton(0));
    }
}
