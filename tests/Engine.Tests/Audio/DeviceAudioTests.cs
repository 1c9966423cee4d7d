using Engine.Audio;
using Engine.Hosting;
using Engine.Tests.ResourceLookup;

namespace Engine.Tests.Audio;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Resources = Engine.Resources.Resources;

/// <summary>
/// The device path as a window run takes it, without opening a window: the audio device needs none. On a machine
/// without sound (a CI display server) the channels fall back to silence, logged once.
/// </summary>
public class DeviceAudioTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Outside_headless_channels_play_on_the_device_or_fall_back_to_silence_once()
    {
        using var content = new ContentFolder();
        // Silent samples, so a machine with speakers hears nothing.
        content.Wav("Sounds/tone.wav", frames: 22050);
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Application.IsHeadless = false;
        try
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
            host.RunFrames(5);
            output.WriteLine(AudioMixer.DeviceReady ? "played on the audio device" : "played silently (no device)");
            Assert.True(music.IsPlaying);
            Assert.True(a.IsPlaying && b.IsPlaying);
            a.Stop();
            Assert.False(a.IsPlaying);
            Assert.True(b.IsPlaying);
        }
        finally
        {
            Runtime.Reset();
            Application.IsHeadless = true;
        }
        Assert.Empty(log.Errors);
        Assert.True(log.Entries.Count(e => e.Message.Contains("No audio device")) <= 1);
        Assert.False(AudioMixer.DeviceReady);
    }
}
