/*
 * Checks the preview mixer's cross-fades by their weights, the arm's angle and the raised events.
 * Preview builds a model with three clips whose arm angles differ (0, 90 and 30 degrees), and each
 * test then steps a headless host at 60 frames a second. Input 0 is the incoming clip and input 1
 * the outgoing one.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class AnimationMixerTests
{
    static (AnimationMixer mixer, EventLog log, Transform arm) Preview()
    {
        var model = new GameObject("Preview");
        var arm = new GameObject("arm").Transform;
        arm.SetParent(model.Transform, false);
        var log = model.AddComponent<EventLog>();
        var mixer = model.AddComponent<AnimationMixer>();
        mixer.Clips.Add(AnimFixture.Pose("A", 1f, true, 0, (0.5f, "KeyFrame", "A")));
        mixer.Clips.Add(AnimFixture.Pose("B", 1f, false, 90, (0.2f, "KeyFrame", "B"), (1f, "AnimationEnd", "")));
        mixer.Clips.Add(AnimFixture.Pose("C", 1f, true, 30));
        return (mixer, log, arm);
    }

    [Fact]
    public void Cross_fade_is_linear_and_only_the_incoming_clip_raises_events()
    {
        using var host = new HeadlessHost();
        var (mixer, log, arm) = Preview();
        Assert.True(mixer.Play("A"));
        host.RunSeconds(0.6f);
        Assert.Equal(["KeyFrame:A"], log.Lines);
        mixer.CrossFade("B", 0.3f);
        // Nine frames are 0.15 s, half of the 0.3 s fade, so both weights are 0.5 and the arm
        // stands halfway between 0 and 90 degrees.
        host.RunFrames(9);
        Assert.Equal(0.5f, mixer.GetInputWeight(0), 2);
        Assert.Equal(0.5f, mixer.GetInputWeight(1), 2);
        Assert.Equal("B", mixer.GetInputClip(0)!.Name);
        Assert.Equal(45f, AnimFixture.ArmAngle(arm), 0);
        host.RunSeconds(1.5f);
        Assert.Equal(["KeyFrame:A", "KeyFrame:B", "AnimationEnd"], log.Lines);
        Assert.Equal(90f, AnimFixture.ArmAngle(arm), 1);
        // The missing clip is logged, so the echo is muted; the flag is static and has to be
        // restored even if the assertion fails.
        Log.EchoToConsole = false;
        try { Assert.False(mixer.CrossFade("Missing")); }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_new_cross_fade_fades_out_the_clip_that_was_coming_in()
    {
        using var host = new HeadlessHost();
        var (mixer, _, _) = Preview();
        mixer.Play("A");
        mixer.CrossFade("B");
        // Six frames are 0.1 s, a third of the default fade.
        host.RunFrames(6);
        Assert.Equal(0.67f, mixer.GetInputWeight(1), 1);
        Assert.Equal(0.33f, mixer.GetInputWeight(0), 1);
        mixer.CrossFade("C");
        Assert.Equal("B", mixer.GetInputClip(1)!.Name);
        Assert.Equal("C", mixer.GetInputClip(0)!.Name);
        // B had reached about a third, yet it starts its own fade-out from full weight.
        Assert.Equal(1f, mixer.GetInputWeight(1));
        // A zero duration completes the fade at once, without a frame in between.
        mixer.CrossFade("A", 0f);
        Assert.Equal(1f, mixer.GetInputWeight(0));
        Assert.Equal(0f, mixer.GetInputWeight(1));
    }
}
