/*
 * Checks SoundManager, which plays music on one looping channel and effects on a fixed bank of
 * channels, and SoundVolume, which stores the volumes and the mute flag. Clips are used in a fixed
 * order: load by name, wait for the resource manager, register the names, then play. Registering
 * too early leaves a name silent for good. Volume settings don't reach the channels directly; the
 * manager applies them when the next frame runs.
 */
using Client.Framework.Sounds;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Resources;

namespace Game.Tests.core;

/// <summary>The sound manager over the packaged clips, on the silent backend.</summary>
public class SoundManagerTests
{
    /// <summary>The manager with "click" and "hit", "title" and "school" loaded and registered.</summary>
    static SoundManager Loaded(HeadlessHost host)
    {
        var sm = SoundManager.Instance;
        sm.LoadSE(["click", "hit"]);
        sm.LoadBGM(["title", "school"]);
        // Registration below needs the loaded clips, so frames are run until the resource manager
        // has nothing pending.
        host.RunUntil(() => !Client.Framework.Core.ResourceManager.Instance.IsLoading());
        sm.SetSE(["click", "hit"]);
        sm.SetBGM(["title", "school"]);
        return sm;
    }

    /// <summary>
    /// Counts the busy effect channels. The same effect may sound on several of them, so this is
    /// the number of plays, not of names.
    /// </summary>
    static int Playing(SoundManager sm) => sm.EffectChannels.Count(c => c.IsPlaying);

    [Fact]
    public void The_same_music_without_force_goes_on_and_with_force_restarts()
    {
        using var host = new HeadlessHost();
        var sm = Loaded(host);
        var channel = sm.MusicChannel!;
        sm.PlayBGM("title");
        host.RunFrames(30);
        float at = channel.Time;
        // Half a second has been asked for at 30 frames; the lower bound leaves some room while
        // still being clearly away from 0.
        Assert.True(at > 0.4f);

        // No frame runs between these calls, so the position must be exactly equal; a restart
        // would set it to 0, as the forced play then does.
        sm.PlayBGM("title");
        Assert.Equal(at, channel.Time);
        sm.PlayBGM("title", force: true);
        Assert.Equal(0f, channel.Time);
        Assert.True(channel.IsPlaying);

        sm.PlayBGM("school");
        Assert.Equal(("school", "school"), (sm.currentBGM, channel.Clip!.Name));
        Assert.True(channel.Loop);
    }

    [Fact]
    public void Music_loops_and_survives_a_scene_load_until_stopped()
    {
        using var host = new HeadlessHost();
        Scenes.Register("SoundNext", _ => { });
        var sm = Loaded(host);
        sm.PlayBGM("title");
        Scenes.Load("SoundNext");
        // Runs past the end of the clip, so a channel that is still playing must have looped, and
        // it must have done so across the scene load.
        host.RunSeconds(sm.MusicChannel!.Clip!.Length + 0.5f);
        Assert.True(sm.MusicChannel.IsPlaying);
        sm.StopBGM();
        Assert.False(sm.MusicChannel.IsPlaying);
        // Stopping also lets go of the clip, so the channel no longer refers to the music.
        Assert.Null(sm.MusicChannel.Clip);
    }

    [Fact]
    public void Nine_effects_in_one_frame_play_eight()
    {
        using var host = new HeadlessHost();
        var sm = Loaded(host);
        // The host isn't stepped between the plays, so no channel can become free and the ninth
        // play is dropped instead of cutting off an earlier one.
        for (int i = 0; i < 9; i++) sm.PlaySE("hit");
        Assert.Equal(SoundManager.SEBankCount, Playing(sm));
        // Channels whose clips have ended become usable again without StopSE, as the next play
        // shows.
        host.RunUntil(() => Playing(sm) == 0, 1f);
        sm.PlaySE("click");
        Assert.Equal(1, Playing(sm));
        sm.StopSE();
        Assert.Equal(0, Playing(sm));
        Assert.All(sm.EffectChannels, c => Assert.Null(c.Clip));
    }

    [Fact]
    public void An_interval_refuses_the_same_effect_until_its_frames_have_run_out()
    {
        using var host = new HeadlessHost();
        var sm = Loaded(host);
        var plays = new List<int>();
        for (int frame = 0; frame < 5; frame++)
        {
            // Earlier plays may still be sounding, so the difference in the count tells whether
            // this frame's play was accepted.
            int before = Playing(sm);
            sm.PlaySE("hit", 3);
            plays.Add(Playing(sm) - before);
            host.Step();
        }
        // Frame 0 plays; 1 and 2 are refused; the block has run out by frame 3, which blocks again for 4.
        Assert.Equal([1, 0, 0, 1, 0], plays);
    }

    /// <summary>
    /// The click finds all eight channels taken, yet its interval of 5 frames starts anyway. StopSE
    /// then frees the channels, and no frame has passed, so the second click is refused by the
    /// interval alone.
    /// </summary>
    [Fact]
    public void An_interval_set_while_every_channel_is_busy_still_blocks()
    {
        using var host = new HeadlessHost();
        var sm = Loaded(host);
        for (int i = 0; i < 8; i++) sm.PlaySE("hit");
        sm.PlaySE("click", 5);
        sm.StopSE();
        // Registering the name again must not clear the running interval.
        sm.SetSE(["click"]);
        sm.PlaySE("click", 5);
        Assert.Equal(0, Playing(sm));
    }

    [Fact]
    public void Unregistered_names_are_logged_and_play_nothing()
    {
        using var host = new HeadlessHost();
        var sm = Loaded(host);
        // Capturing starts after the clips are loaded, so the exact list below holds only the two
        // messages for unknown names.
        using var log = new LogCapture();
        sm.PlaySE("nope");
        sm.PlayBGM("none");
        Assert.Equal(["SE[nope] がありません", "BGM[none] がありません"], log.Messages);
        Assert.Equal(0, Playing(sm));
        Assert.False(sm.MusicChannel!.IsPlaying);
    }

    [Fact]
    public void A_name_registered_before_its_clip_loaded_stays_silent()
    {
        using var host = new HeadlessHost();
        var sm = SoundManager.Instance;
        // This registers the name with no clip behind it. The later SetSE does not replace that
        // entry, so the name counts as registered although playing it starts no channel.
        sm.SetSE(["coin"]);
        sm.LoadSE(["coin"]);
        host.Step();
        sm.SetSE(["coin"]);
        sm.PlaySE("coin");
        Assert.True(sm.IsRegisteredSE("coin"));
        Assert.Equal(0, Playing(sm));
    }

    [Fact]
    public void A_play_in_the_frame_the_manager_is_made_is_heard()
    {
        using var host = new HeadlessHost();
        var sm = SoundManager.Instance;
        // The channels exist as soon as the instance is returned, before any frame has run; the
        // play below relies on that.
        Assert.Equal(SoundManager.SEBankCount, sm.EffectChannels.Count);
        sm.LoadSE(["click"]);
        sm.SetSE(["click"]);
        sm.PlaySE("click");
        Assert.Equal(1, Playing(sm));
    }

    [Fact]
    public void Every_named_clip_is_packaged()
    {
        // Looks the clips up through EffectPath and MusicPath, so a changed path rule fails here
        // as well as a missing file. Music is also held to 22050 Hz, one channel and a length of 8
        // to 30 seconds.
        using var host = new HeadlessHost();
        string[] effects = ["click", "talk0", "decide", "cancel", "hit", "hit_heavy", "whoosh", "swing", "coin", "jingle", "fanfare", "lose", "countdown", "start", "pistol", "jump", "splash", "levelup", "chime"];
        foreach (var name in effects) Assert.NotNull(Resources.Load<AudioClip>(SoundManager.EffectPath(name)));
        foreach (var name in new[] { "title", "school" })
        {
            var clip = Resources.Load<AudioClip>(SoundManager.MusicPath(name))!;
            Assert.Equal((22050, 1), (clip.Frequency, clip.Channels));
            Assert.InRange(clip.Length, 8f, 30f);
        }
    }
}

public class SoundVolumeTests
{
    /// <summary>
    /// Returns -1 for a key without an entry, which no volume or flag uses, so "never written"
    /// differs from a saved 0.
    /// </summary>
    static int Saved(string key) => SoundSettingsStore.GetInt(key, -1);

    /// <summary>
    /// The value is limited to 0 through 1, multiplied by 100 and cut: 0.555 gives 55, 1.5 gives
    /// 100. 0.29f lies slightly below 0.29; the product rounds to 29 in float, but in double it
    /// would stay below 29 and be cut to 28.
    /// </summary>
    [Theory]
    [InlineData(0.555f, 55)]
    [InlineData(0.29f, 29)]
    [InlineData(0.5f, 50)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 100)]
    [InlineData(-0.2f, 0)]
    public void Volumes_are_saved_as_whole_percents_cut_toward_zero(float set, int saved)
    {
        using var host = new HeadlessHost();
        var v = new SoundVolume { BGM = set, SE = set, Voice = set };
        Assert.Equal(saved, Saved(SoundVolume.SaveBGMKey));
        Assert.Equal(saved, Saved(SoundVolume.SaveSEKey));
        Assert.Equal(saved, Saved(SoundVolume.SaveVoiceKey));
        Assert.True(v.update);
        // Reads the saved percents back, so the exact value set is lost: 0.555 returns as 55 *
        // 0.01.
        v.Initialize();
        Assert.Equal(saved * 0.01f, v.BGM);
    }

    [Fact]
    public void Mute_saves_a_flag_and_a_temporary_unmute_never_lifts_it()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var v = new SoundVolume { Mute = true };
        Assert.Equal(["Set Mute : True"], log.Messages);
        Assert.Equal(1, Saved(SoundVolume.SaveMuteKey));
        // Muting wrote its own entry and left the voice volume unwritten.
        Assert.Equal(-1, Saved(SoundVolume.SaveVoiceKey));
        // Mute is the saved setting and mute the state in effect. Ending a temporary mute goes
        // back to the saved setting, which is still on here.
        v.SetTempMute(true);
        v.SetTempMute(false);
        Assert.True(v.mute);

        v.Mute = false;
        v.SetTempMute(true);
        Assert.True(v.mute);
        v.SetTempMute(false);
        Assert.False(v.mute);
        // The temporary mute was switched on and off without changing the saved flag.
        Assert.Equal(0, Saved(SoundVolume.SaveMuteKey));
    }

    [Fact]
    public void A_fresh_installation_reads_every_volume_as_zero()
    {
        using var host = new HeadlessHost();
        // With no entries in the store, Initialize reads 0 for the volumes, not full volume, and
        // still raises the update flag.
        var v = new SoundVolume();
        v.Initialize();
        Assert.Equal((0f, 0f, 0f, false, true), (v.BGM, v.SE, v.Voice, v.Mute, v.update));
    }

    [Fact]
    public void The_channels_follow_the_settings_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        SoundSettingsStore.SetInt(SoundVolume.SaveBGMKey, 40, true);
        SoundSettingsStore.SetInt(SoundVolume.SaveSEKey, 70, true);
        var sm = SoundManager.Instance;
        sm.volume.Initialize();
        // The settings are already read, but the channel keeps its initial volume of 1 until a
        // frame runs.
        Assert.Equal(1f, sm.MusicChannel!.Volume);
        host.Step();
        Assert.Equal(0.4f, sm.MusicChannel.Volume, 4);
        Assert.All(sm.EffectChannels, c => Assert.Equal(0.7f, c.Volume, 4));

        sm.volume.Mute = true;
        host.Step();
        Assert.True(sm.MusicChannel.Mute);
        Assert.All(sm.EffectChannels, c => Assert.True(c.Mute));
        // Mute is a separate switch on the channel; the volume stays at 0.4, ready for when the
        // mute is lifted.
        Assert.Equal(0.4f, sm.MusicChannel.Volume, 4);
    }
}
