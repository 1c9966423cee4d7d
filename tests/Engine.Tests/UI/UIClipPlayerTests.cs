/*
 * Checks that UI clips and text animations run for their set time and report their end once per
 * play. Each test attaches a player to a node, starts it, and advances the headless host by a
 * counted number of frames at 60 per second. Clip events reach the Ends component on the same
 * object, while text animations report through OnCompleted. Running extra frames after the end
 * shows that nothing is reported again.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class UIClipPlayerTests
{
    /// <summary>
    /// Writes events to one list in the order they arrive, so a test can check both their number
    /// and their sequence. The two Active methods are needed by the interface and leave no trace in
    /// the log.
    /// </summary>
    sealed class Ends : Component, IUIClipEventHandler
    {
        public readonly List<string> Log = new();
        public void KeyFrame(string text) => Log.Add("key:" + text);
        public void AnimationEnd() => Log.Add("end");
        public void PlaySE(string name) => Log.Add("se:" + name);
        public void ActiveTrue() { }
        public void ActiveFalse() { }
    }

    [Fact]
    public void Open_and_close_raise_animation_end_once_at_their_ends_and_set_scale_and_alpha()
    {
        using var host = new HeadlessHost();
        var window = Node(Canvas(), "Window", Vector2.Zero, new Vector2(300, 200));
        var player = window.GameObject.AddComponent<UIClipPlayer>();
        player.AddClip(UIClip.Open());
        player.AddClip(UIClip.Close());
        var ends = window.GameObject.AddComponent<Ends>();

        player.Play("Open");
        // No frame has run yet, so Play itself must apply the clip's first key.
        Assert.Equal(0.8f, window.LocalScale.X, 3);
        Assert.Equal(0f, window.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        host.RunFrames(14); // 0.233 s of 0.25
        Assert.Empty(ends.Log);
        // Two more frames make 16, or 0.267 s, which is past the clip's 0.25 s.
        host.RunFrames(2);
        Assert.Equal(["end"], ends.Log);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, window.LocalScale.X, 3);
        host.RunFrames(10);
        Assert.Equal(["end"], ends.Log);

        player.Play("Close");
        host.RunUntil(() => ends.Log.Count == 2, 1);
        Assert.Equal(0f, window.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        player.Play("NoSuchState");
        // Playing an unknown name leaves the current state as it was.
        Assert.Equal("Close", player.CurrentStateName);
    }

    [Fact]
    public void A_clip_stands_still_while_its_node_is_inactive_and_position_keys_are_offsets()
    {
        using var host = new HeadlessHost();
        var number = Node(Canvas(), "Damage", new Vector2(50, 100), new Vector2(80, 40));
        var player = number.GameObject.AddComponent<UIClipPlayer>();
        player.AddClip(UIClip.TextBound());
        var ends = number.GameObject.AddComponent<Ends>();
        player.Play("TextBound");
        host.RunFrames(12); // 0.2 s: rising
        // The node rests at Y 100 and the keys are added to that, so a value above 120 means an
        // offset of more than 20.
        Assert.True(number.AnchoredPosition.Y > 120);
        float before = player.NormalizedTime;
        number.GameObject.SetActive(false);
        // A whole second passes while inactive; if the clip advanced, the normalized time compared
        // below would differ.
        host.RunFrames(60);
        number.GameObject.SetActive(true);
        Assert.Equal(before, player.NormalizedTime, 4);
        host.RunFrames(60);
        Assert.Equal(["end"], ends.Log);
        Assert.Equal(new Vector2(50, 100), number.AnchoredPosition);
    }
}

public class TextAnimationTests
{
    /// <summary>
    /// The frame counts are large enough for one play to finish, for example 134 frames or about
    /// 2.23 s for FadeInOut.
    /// </summary>
    [Theory]
    [InlineData(TextAnimationPreset.Simple, 1)]
    [InlineData(TextAnimationPreset.FadeIn, 32)]
    [InlineData(TextAnimationPreset.FallDown, 32)]
    [InlineData(TextAnimationPreset.FadeInOut, 134)]
    public void Each_play_completes_once_after_its_duration_and_glyphs_are_drawn_through_the_hook(TextAnimationPreset preset, int frames)
    {
        using var host = new HeadlessHost();
        var rt = Node(Canvas(), "Telop", Vector2.Zero, new Vector2(600, 80));
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = "ミッション開始";
        var anim = rt.GameObject.AddComponent<TextAnimation>();
        anim.Preset = preset;
        int done = 0;
        anim.OnCompleted.AddListener(() => done++);
        host.Step();
        anim.Play();
        if (preset == TextAnimationPreset.FadeIn)
        {
            // At the start nothing shows yet; the hook hides the glyphs.
            Assert.Equal(0, UIRenderer.Build().VertexCount);
        }
        host.RunFrames(frames);
        Assert.Equal(1, done);
        host.RunFrames(30);
        Assert.Equal(1, done);
        // A finished animation can be played again, and the second run adds one more completion.
        anim.Play();
        host.RunFrames(frames);
        Assert.Equal(2, done);
    }
}
