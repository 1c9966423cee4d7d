/*
 * Checks frame-by-frame sprite animation, its screen-image variant, the effect observer built on
 * top of it and the wrapper for plain clips. Sheets writes two small sprite sheets and loads them,
 * and Animated builds an object that uses one; most tests then register a model under a key, play
 * that key and feed time through OnUpdate by hand, so that exact step lengths can be chosen.
 * Sprites and models sit in caches shared between instances, which makes the order of registration
 * matter.
 */
using Client.Framework.Core;
using Client.Framework.Dao.Model;
using Client.Framework.Observers;
using Client.Framework.Observers.UI;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.core;

namespace Game.Tests.ui.animations;

public class SpriteAnimationTests
{
    /// <summary>Two sheets: "FX/hit" with hit_0..hit_3, and "FX/other" whose first sprite reuses the name hit_0.</summary>
    static TestContent Sheets(HeadlessHost host)
    {
        var content = new TestContent();
        content.Png("FX/hit.png", 64, 16);
        content.Text("FX/hit.sheet.json", """{ "sprites": [ { "name": "hit_0", "rect": [0, 0, 16, 16] }, { "name": "hit_1", "rect": [16, 0, 16, 16] }, { "name": "hit_2", "rect": [32, 0, 16, 16] }, { "name": "hit_3", "rect": [48, 0, 16, 16] } ] }""");
        content.Png("FX/other.png", 32, 16);
        content.Text("FX/other.sheet.json", """{ "sprites": [ { "name": "hit_0", "rect": [0, 0, 16, 16] }, { "name": "other_1", "rect": [16, 0, 16, 16] } ] }""");
        // The load is followed by a few frames before the sheets are used. The caller owns the
        // returned content and must dispose it; declared after the host, it is disposed before it.
        ResourceManager.Instance.LoadSpriteSheets(["FX/hit", "FX/other"]);
        host.RunFrames(3);
        return content;
    }

    static SpriteAnimation Animated(string sheet = "FX/hit")
    {
        var go = new GameObject("effect");
        go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteAnimation>();
        anim.SetSpriteSheet(sheet);
        return anim;
    }

    static readonly string[] Frames = ["hit_0", "hit_1", "hit_2", "hit_3"];

    /// <summary>
    /// Reads the frame number from the last character of the sprite's name, so "hit_3" gives 3; no
    /// sprite gives -1. Names must end in a single digit for this to work.
    /// </summary>
    static int Shown(SpriteAnimation a) => a.cachedSpriteRenderer!.Sprite is { } s ? s.Name[^1] - '0' : -1;

    [Fact]
    public void A_long_step_takes_every_whole_frame_time_and_keeps_the_rest()
    {
        using var host = new HeadlessHost();
        using var content = Sheets(host);
        var anim = Animated();
        anim.SetAnimation("hit", new SpriteAnimationModel("hit", 0.1f, SpriteAnimationModel.PlayType.Loop, false, false, Frames));
        anim.Play("hit");
        // 0.35 s holds three whole frame times of 0.1 s, so the animation moves from frame 0 to 3
        // in one call and keeps 0.05 s in interval.
        anim.OnUpdate(0.35f);
        Assert.Equal(3, anim.currentFrame);
        Assert.Equal(3, Shown(anim));
        Assert.Equal(0.05f, anim.interval, 4);
        // Half speed doubles the frame time; the 0.05 s gathered before the new play still counts.
        anim.Play("hit", speed: 0.5f);
        // 0.05 + 0.14 = 0.19 s is just short of the 0.2 s frame time; the next 0.011 s makes 0.201
        // s and moves one frame.
        anim.OnUpdate(0.14f);
        Assert.Equal(0, anim.currentFrame);
        anim.OnUpdate(0.011f);
        Assert.Equal(1, anim.currentFrame);
    }

    /// <summary>
    /// Return shows each end frame twice before turning round, Loop goes from 3 straight to 0, and
    /// Once stays on 3 and stops. The last value says whether the animation is still playing after
    /// nine steps.
    /// </summary>
    [Theory]
    [InlineData(SpriteAnimationModel.PlayType.Return, new[] { 0, 1, 2, 3, 3, 2, 1, 0, 0, 1 }, true)]
    [InlineData(SpriteAnimationModel.PlayType.Loop, new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 }, true)]
    [InlineData(SpriteAnimationModel.PlayType.Once, new[] { 0, 1, 2, 3, 3, 3, 3, 3, 3, 3 }, false)]
    public void Frames_follow_the_play_type(SpriteAnimationModel.PlayType type, int[] shown, bool stillPlaying)
    {
        using var host = new HeadlessHost();
        using var content = Sheets(host);
        var anim = Animated();
        int finished = 0;
        anim.onFinished = () => finished++;
        anim.SetAnimation("hit", new SpriteAnimationModel("hit", 0.1f, type, false, false, Frames));
        anim.Play("hit");
        var seen = new List<int> { Shown(anim) };
        for (int i = 1; i < shown.Length; i++)
        {
            // A step equal to the frame time moves one frame and leaves no rest, so each entry in
            // seen is one step.
            anim.OnUpdate(0.1f);
            seen.Add(Shown(anim));
        }
        Assert.Equal(shown, seen);
        Assert.Equal(stillPlaying, anim.playing);
        // Once reports its end a single time although updates continue after it; the other two
        // types do not report one.
        Assert.Equal(stillPlaying ? 0 : 1, finished);
    }

    [Theory]
    [InlineData(SpriteAnimationModel.PlayType.Return, new[] { 0, 1, 2, 3, 3, 2, 1, 0, 0, 1 })]
    [InlineData(SpriteAnimationModel.PlayType.Loop, new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 })]
    public void A_screen_image_takes_one_frame_per_step_however_long_the_step(SpriteAnimationModel.PlayType type, int[] shown)
    {
        using var host = new HeadlessHost();
        using var content = Sheets(host);
        var go = new GameObject("image");
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<ImageAnimation>();
        anim.SetSpriteSheetFile("FX/hit");
        anim.SetAnimation("hit", new SpriteAnimationModel("hit", 0.1f, type, false, false, Frames));
        anim.Play("hit");
        var seen = new List<int> { image.Sprite!.Name[^1] - '0' };
        for (int i = 1; i < shown.Length; i++)
        {
            // The same 0.35 s that moves a SpriteAnimation by three frames moves an ImageAnimation
            // by one, so the sequences match those of exact 0.1 s steps.
            anim.OnUpdate(0.35f);
            seen.Add(image.Sprite!.Name[^1] - '0');
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void The_shared_caches_keep_the_first_registration()
    {
        using var host = new HeadlessHost();
        using var content = Sheets(host);
        using var log = new LogCapture();
        // The first instance must set its sheet and model before the second, since the earlier
        // registration is the one that stays.
        var first = Animated();
        first.SetAnimation("hit", new SpriteAnimationModel("hit", 0.1f, SpriteAnimationModel.PlayType.Loop, false, false, Frames));
        // Another instance registering the same key with another model changes nothing.
        var second = Animated("FX/other");
        second.SetAnimation("hit", new SpriteAnimationModel("hit", 0.5f, SpriteAnimationModel.PlayType.Once, false, false, "other_1"));
        second.Play("hit");
        // The second instance asked for 0.5 s and one frame but plays the model already held under
        // "hit", with 0.1 s and four frames.
        Assert.Equal(0.1f, second.CurrentModel!.interval);
        Assert.Equal(4, second.CurrentModel.FrameCount);

        // The second sheet's first name was taken, so none of its names were registered: "other_1" shows nothing new.
        second.SetAnimation("other", new SpriteAnimationModel("other", 0.1f, SpriteAnimationModel.PlayType.Loop, false, false, "hit_0", "other_1"));
        second.Play("other");
        var before = second.cachedSpriteRenderer!.Sprite;
        // This step reaches "other_1", which is not in the sprite cache: the renderer keeps its
        // previous sprite and a warning names the missing one.
        second.OnUpdate(0.1f);
        Assert.Same(before, second.cachedSpriteRenderer.Sprite);
        Assert.Contains(log.Warnings, w => w.Contains("other_1"));

        // Clearing is static and reaches instances that already exist: even the first one can no
        // longer play the key it registered.
        SpriteAnimation.ClearSpriteCache();
        Assert.False(TryPlay(first, "hit"));
    }

    static bool TryPlay(SpriteAnimation a, string key)
    {
        // Stopping first means that playing can be true afterwards only if Play found the key.
        a.Stop();
        a.Play(key);
        return a.playing;
    }

    /// <summary>
    /// The suffix picks the variant and the two flags give its mirroring. A plain animation has no
    /// suffix, the flip type adds L and R, and the direction type adds L, R, U and D, where L is
    /// mirrored in Y instead of being left as it is.
    /// </summary>
    [Theory]
    [InlineData(EffectObserver.FlipType.SpriteAnimation, "", false, false)]
    [InlineData(EffectObserver.FlipType.SpriteFlipAnimation, "L", false, false)]
    [InlineData(EffectObserver.FlipType.SpriteFlipAnimation, "R", true, false)]
    [InlineData(EffectObserver.FlipType.SpriteDirAnimation, "L", false, true)]
    [InlineData(EffectObserver.FlipType.SpriteDirAnimation, "R", true, false)]
    [InlineData(EffectObserver.FlipType.SpriteDirAnimation, "U", true, true)]
    [InlineData(EffectObserver.FlipType.SpriteDirAnimation, "D", true, false)]
    public void Effect_variants_are_registered_with_their_flips(EffectObserver.FlipType type, string suffix, bool flipX, bool flipY)
    {
        using var host = new HeadlessHost();
        using var content = Sheets(host);
        var anim = Animated();
        var effect = anim.GameObject.AddComponent<EffectObserver>();
        // The pattern and the count of 4 expand to hit_0 to hit_3, the same names as in Frames.
        // Flips show up as -1 in the object's local scale once the variant plays.
        effect.CreateSpriteAnimation("slash", 0.05f, "FX/hit", "hit_{0}", 4, type);
        anim.Play("slash" + suffix);
        Assert.True(anim.playing);
        Assert.Equal(SpriteAnimationModel.PlayType.Once, anim.CurrentModel!.playType);
        Assert.Equal(Frames, anim.CurrentModel.spriteNameList);
        Assert.Equal(flipX ? -1f : 1f, anim.Transform.LocalScale.X);
        Assert.Equal(flipY ? -1f : 1f, anim.Transform.LocalScale.Y);
    }

    /// <summary>
    /// Directions 0 to 3 add U, R, D and L; the larger values tried here fall back to the plain
    /// key.
    /// </summary>
    [Theory]
    [InlineData(0, "slashU")]
    [InlineData(1, "slashR")]
    [InlineData(2, "slashD")]
    [InlineData(3, "slashL")]
    [InlineData(4, "slash")]
    [InlineData(7, "slash")]
    public void An_effect_plays_the_key_of_its_direction(int dir, string key) => Assert.Equal(key, EffectObserver.KeyFor("slash", dir));

    [Fact]
    public void An_effect_with_no_callback_hides_itself_when_it_ends()
    {
        using var host = new HeadlessHost();
        using var content = Sheets(host);
        var anim = Animated();
        var effect = anim.GameObject.AddComponent<EffectObserver>();
        effect.CreateSpriteAnimation("spark", 0.05f, "FX/hit", "hit_{0}", 4, EffectObserver.FlipType.SpriteAnimation);
        effect.Play();
        // Four frames of 0.05 s take about 12 steps, and the limit of 30 prevents an endless loop.
        // OnUpdate runs after the step and before playing is tested again, so the effect still
        // sees the end in the last pass and can hide its object.
        for (int i = 0; i < 30 && anim.playing; i++) { host.Step(); effect.OnUpdate(); }
        Assert.False(anim.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_clip_wrapper_reports_the_end_of_the_clip_it_asked_for_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("prop");
        var mixer = go.AddComponent<AnimationMixer>();
        mixer.Clips.AddRange([new AnimationClip("Open", 0.5f), new AnimationClip("Idle", 1f, loop: true)]);
        var wrapper = go.AddComponent<LegacyAnimationObserver>();
        int ends = 0, others = 0;
        wrapper.PlayTransition("Open", () => ends++);
        host.RunSeconds(0.3f);
        // The same key again without force keeps playing and only replaces the callback.
        wrapper.PlayTransition("Open", () => others++);
        Assert.Equal("Open", mixer.CurrentClip!.Name);
        // 0.3 + 0.4 = 0.7 s is past the clip's 0.5 s. Had the second request restarted the clip,
        // 0.4 s would not have been enough, so the single call of the new callback also proves
        // that it played on.
        host.RunSeconds(0.4f);
        Assert.Equal(0, ends);
        Assert.Equal(1, others);
        // The key is emptied at the end, so asking for Open again would count as a new request.
        Assert.Equal("", wrapper.currentAnimationKey);

        wrapper.PlayTransition("Idle", () => ends++);
        // Idle loops, so three passes of its 1 s length do not count as an end and the callback is
        // not called.
        host.RunSeconds(3);
        Assert.Equal(0, ends);
    }
}
