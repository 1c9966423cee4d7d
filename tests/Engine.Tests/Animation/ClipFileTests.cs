/*
 * Takes animation clips through their text form and back, and checks how bad input is answered.
 * The round trip builds a clip in memory, passes it through AnimationClipIO.Write and Parse and
 * compares the result part by part. The other tests feed broken text or a missing path and expect
 * null. Those two switch off the process-wide console echo around the failing call and must switch
 * it back.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;

namespace Engine.Tests.Animation;

public sealed class ClipFileTests
{
    [Fact]
    public void A_written_clip_reads_back_the_same()
    {
        var clip = new AnimationClip("Test", 0.8f, loop: true);
        clip.Tracks.Add(new BoneTrack("forearm.L") { RotationTimes = [0f, 0.4f, 0.8f], Rotations = [Quat.Euler(-105, 0, 0), Quat.Euler(10, 20, 30), Quat.Euler(-105, 0, 0)] });
        clip.Tracks.Add(new BoneTrack("hips") { PositionTimes = [0f], Positions = [new Vector3(0, -0.82f, 0.01f)] });
        clip.Root = new RootTrack { Times = [0f, 0.8f], Positions = [Vector3.Zero, new Vector3(0, 0, 0.3f)], Rotations = [Quaternion.Identity, Quat.Euler(0, -40, 0)] };
        clip.AddEvent(new AnimationEvent(0.5f, "KeyFrame", "AttackHandR"));
        // The quotes check that text is escaped on writing; unescaped they would end the JSON
        // string early.
        clip.AddEvent(new AnimationEvent(0.1f, "PlaySE", "se_\"quoted\""));

        var back = AnimationClipIO.Parse(AnimationClipIO.Write(clip))!;
        Assert.Equal("Test", back.Name);
        Assert.Equal(0.8f, back.Length);
        Assert.True(back.Loop);
        Assert.Equal(clip.Events, back.Events);
        // Rotations are compared by angle, within 0.05, because they need not return bit for bit;
        // the length and the hips position must match exactly.
        for (int i = 0; i < 3; i++)
            Assert.True(Quat.Angle(clip.Tracks[0].Rotations[i], back.Tracks[0].Rotations[i]) < 0.05f);
        Assert.Equal(new Vector3(0, -0.82f, 0.01f), back.FindTrack("hips")!.Positions[0]);
        Assert.True(Quat.Angle(Quat.Euler(0, -40, 0), back.Root!.Rotations[1]) < 0.05f);
    }

    /// <summary>
    /// 1e39 is valid JSON but exceeds the largest float, about 3.4e38, so such a number refuses the
    /// whole clip.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"name": "A", "length": 0}""")]
    [InlineData("""{"name": "A", "length": -1}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [0, 1], "rotations": [[0, 0, 0]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [1, 0], "rotations": [[0, 0, 0], [1, 1, 1]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [0], "rotations": [[0, 0]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "events": [{"time": 0.5}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [0, 1e39], "rotations": [[0, 0, 0], [1, 1, 1]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "positionTimes": [0], "positions": [[0, -1e39, 0]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "root": {"times": [0, 1], "positions": [[0, 0, 0], [1e39, 0, 0]]}}""")]
    [InlineData("""{"name": "A", "length": 1, "events": [{"time": 1e39, "function": "AnimationEnd"}]}""")]
    public void A_broken_clip_is_logged_and_answers_null(string json)
    {
        using var errors = LogCapture.ExpectErrors();
        // The finally below restores the echo even when the assert throws; otherwise later tests
        // would run without it.
        Log.EchoToConsole = false;
        try { Assert.Null(AnimationClipIO.Parse(json)); }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_missing_file_answers_null_and_events_outside_the_clip_are_clamped()
    {
        using var errors = LogCapture.ExpectErrors();
        Log.EchoToConsole = false;
        try { Assert.Null(AnimationClips.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-clip.json"))); }
        finally { Log.EchoToConsole = true; }
        var clip = AnimationClipIO.Parse("""{"name": "A", "length": 1, "events": [{"time": 3, "function": "AnimationEnd"}, {"time": -1, "function": "KeyFrame", "text": "x"}]}""")!;
        // Time 3 is clamped to the length 1 and -1 to 0; the result is also in time order,
        // although the text lists the later event first.
        Assert.Equal([0f, 1f], clip.Events.Select(e => e.Time));
    }
}
