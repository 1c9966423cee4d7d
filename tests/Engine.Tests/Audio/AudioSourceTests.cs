/*
 * Checks when a sound channel starts, stops and counts as playing, and how its volume is limited.
 * Each test opens a headless host, gets a speaker from Channel and runs frames of 1/60 second to
 * move the clip's time on.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Channels on the silent backend: they keep the clip's time as a device would, frame by frame.</summary>
public class AudioSourceTests
{
    static AudioSource Channel(float clipSeconds, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        // The length is passed in and the path points nowhere, so the tests need no sound file.
        s.Clip = new AudioClip("/nowhere/tone.wav", clipSeconds);
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_one_shot_plays_for_the_clips_length_then_stops()
    {
        using var host = new HeadlessHost();
        var s = Channel(0.25f);
        s.Play();
        Assert.True(s.IsPlaying);
        // 14 frames are 0.233 seconds, just short of the 0.25 second clip; two more make 0.267 and
        // pass its end.
        host.RunFrames(14);
        Assert.True(s.IsPlaying);
        Assert.Equal(14 / 60f, s.Time, 3);
        host.RunFrames(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.False(AudioMixer.DeviceReady);
    }

    [Fact]
    public void A_looping_channel_wraps_and_play_restarts_from_the_start()
    {
        using var host = new HeadlessHost();
        var s = Channel(0.25f, loop: true);
        s.Play();
        host.RunFrames(21);
        Assert.True(s.IsPlaying);
        // 21 frames are 0.35 seconds, so after one wrap the time is 0.1.
        Assert.Equal(21 / 60f - 0.25f, s.Time, 3);
        s.Play();
        Assert.Equal(0f, s.Time);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Without_clip_or_while_off_a_channel_stays_silent()
    {
        using var host = new HeadlessHost();
        var none = new GameObject("none").AddComponent<AudioSource>();
        none.Play();
        Assert.False(none.IsPlaying);

        var off = Channel(1f);
        off.GameObject.SetActive(false);
        off.Play();
        Assert.False(off.IsPlaying);

        var on = Channel(1f);
        on.Play();
        on.Enabled = false;
        Assert.False(on.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_destroying_releases_the_voice()
    {
        using var host = new HeadlessHost();
        // The mixer is shared by the process, so voices are counted against this starting value
        // and not against zero.
        int before = AudioMixer.VoiceCount;
        var s = Channel(1f);
        s.Play();
        Assert.Equal(before + 1, AudioMixer.VoiceCount);
        s.Clip = new AudioClip("/nowhere/other.wav", 1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(before, AudioMixer.VoiceCount);
        s.Play();
        EngineObject.Destroy(s.GameObject);
        // The step lets the destruction take effect before the count is read.
        host.Step();
        Assert.Equal(before, AudioMixer.VoiceCount);
    }

    /// <summary>
    /// NaN needs a case of its own, because comparing it with 0 or 1 is false and a plain clamp
    /// lets it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_between_0_and_1_and_mute_keeps_it(float set, float expected)
    {
        using var host = new HeadlessHost();
        var s = Channel(1f);
        s.Volume = set;
        s.Mute = true;
        Assert.Equal(expected, s.Volume);
        Assert.Equal(0f, s.EffectiveVolume);
        s.Mute = false;
        Assert.Equal(expected, s.EffectiveVolume);
    }
}
