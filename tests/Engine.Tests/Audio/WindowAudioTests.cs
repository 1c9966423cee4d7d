/*
 * Plays one streamed, looping source and two sources sharing a clip for five frames of a real
 * window. Play must leave all three playing whether or not the machine has an audio device, so the
 * test only reports which path was taken.
 */
using Engine.Tests.ResourceLookup;

namespace Engine.Tests.Audio;

public class WindowAudioTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [WindowFact]
    public void In_a_window_channels_play_on_the_device_or_fall_back_to_silence_once()
    {
        using var content = new ContentFolder();
        content.Wav("Sounds/tone.wav", frames: 22050);
        using var log = new LogCapture();
        using (var window = new WindowHost("Gablewood audio test", 160, 100))
        {
            var clip = Resources.Load<AudioClip>("Sounds/tone")!;
            var go = new GameObject("speakers");
            var music = go.AddComponent<AudioSource>();
            music.Streamed = true;
            music.Loop = true;
            music.Clip = clip;
            var a = go.AddComponent<AudioSource>();
            var b = go.AddComponent<AudioSource>();
            a.Clip = b.Clip = clip;
            music.Play();
            a.Play();
            b.Play();
            window.Run(maxFrames: 5);
            output.WriteLine(AudioMixer.DeviceReady ? "played on the audio device" : "played silently (no device)");
            Assert.True(music.IsPlaying);
            Assert.True(a.IsPlaying && b.IsPlaying);
        }
        // Checked after the window is disposed, so errors logged while closing count too. The
        // limit below is at most one, since a machine with a device logs none.
        Assert.Empty(log.Errors);
        Assert.True(log.Entries.Count(e => e.Message.Contains("No audio device")) <= 1);
    }
}
