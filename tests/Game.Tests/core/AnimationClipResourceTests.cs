/*
 * Loads a character clip through ResourceManager together with a path that climbs out of the
 * content folder, and expects the clip for the first and null for the second.
 */
using Client.Framework.Core;
using Engine.Animation;
using Engine.Hosting;

namespace Game.Tests.core;

public class AnimationClipResourceTests
{
    [Fact]
    public void Character_clips_load_through_the_resource_cache_and_paths_stay_inside_the_content()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rm = ResourceManager.Instance;
        rm.LoadAnimationClips(["Animations/Chara/Idle", "Animations/Chara/../../../etc/passwd"]);
        bool done = false;
        rm.ResourcesLoaded(() => done = true);
        // Both paths share one batch, so the refused one mustn't keep the callback from running.
        Assert.True(host.RunUntil(() => done, 1));
        Assert.Equal("Idle", rm.Get<AnimationClip>("Animations/Chara/Idle")!.Name);
        Assert.Null(rm.Get<AnimationClip>("Animations/Chara/../../../etc/passwd"));
        Assert.Null(AnimationClips.Load("../outside"));
    }
}
