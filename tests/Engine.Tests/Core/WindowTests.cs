/*
 * Renders a red box on a blue background in a real window and checks that the screenshot exists
 * and holds more than one colour, so a blank frame fails.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

public class WindowTests
{
    [WindowFact]
    public void The_window_draws_the_world_and_writes_a_screenshot()
    {
        string file = Path.Combine(Path.GetTempPath(), $"gablewood-window-{Guid.NewGuid():N}.png");
        try
        {
            using (var window = new WindowHost("Gablewood test", 320, 200))
            {
                var cam = new GameObject("cam");
                cam.AddComponent<Camera>().BackgroundColor = new Color(0.2f, 0.3f, 0.8f);
                // Four units behind the box on Z, so the default view along +Z has it in sight.
                cam.Transform.Position = new Vector3(0, 1, -4);
                MeshRenderer.Create(new GameObject("box"), PrimitiveType.Box, Color.Red);
                window.Run(maxFrames: 5, screenshotPath: file);
            }
            Assert.True(File.Exists(file));
            Assert.False(ImageCheck.IsSingleColour(file));
        }
        finally
        {
            // Does nothing if no screenshot was written, so a failed run reports its own cause.
            File.Delete(file);
        }
    }
}
