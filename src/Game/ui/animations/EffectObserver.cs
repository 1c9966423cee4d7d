/*
 * Registers one-shot animations on the SpriteAnimation of the same object and plays the variant
 * that fits a direction. CreateSpriteAnimation has to come first: it stores the base key and
 * registers one model for each suffix listed by Variants. Play then builds the full key with
 * KeyFor, so the suffixes in those two methods must stay in step. Frames advance only when the
 * owner calls OnUpdate.
 */
using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Dao.Model;
using Engine;
using Engine.Diagnostics;

namespace Client.Framework.Observers;

/// <summary>A one-shot sprite effect, optionally in mirrored or four-direction variants; it hides itself when done unless told otherwise.</summary>
public class EffectObserver : SystemBehaviour
{
    public enum FlipType { SpriteAnimation = 0, SpriteFlipAnimation = 1, SpriteDirAnimation = 2 }

    public string key = "";
    SpriteAnimation? _spriteAnimation;

    public SpriteAnimation? spriteAnimation
    {
        get
        {
            // Looked up again whenever the cached component is no longer alive; a destroyed
            // observer answers null, which callers treat as nothing to do.
            if (!EngineObject.Alive(_spriteAnimation)) _spriteAnimation = IsDestroyed ? null : cachedObject.GetComponent<SpriteAnimation>();
            return _spriteAnimation;
        }
    }

    /// <summary>The key suffixes and their (horizontal, vertical) flips for each kind.</summary>
    public static IReadOnlyList<(string suffix, bool flipX, bool flipY)> Variants(FlipType type) => type switch
    {
        FlipType.SpriteFlipAnimation => [("L", false, false), ("R", true, false)],
        FlipType.SpriteDirAnimation => [("L", false, true), ("R", true, false), ("U", true, true), ("D", true, false)],
        _ => [("", false, false)],
    };

    public void CreateSpriteAnimation(string key, float interval, string spriteSheetName, string spriteFormatName, int count, FlipType type)
    {
        // A negative count gives an empty list instead of a failed array allocation.
        var names = new string[Math.Max(0, count)];
        // Numbering starts at 0: the format "fx_{0:00}" with a count of 3 gives fx_00, fx_01 and
        // fx_02.
        for (int i = 0; i < names.Length; i++) names[i] = string.Format(CultureInfo.InvariantCulture, spriteFormatName, i);
        this.key = key;
        var anim = spriteAnimation;
        if (anim == null) return;
        anim.SetSpriteSheet(spriteSheetName);
        // The variants share the same frames and differ only in key and flips: "hit" as
        // SpriteFlipAnimation registers "hitL" and "hitR", but no bare "hit".
        foreach (var (suffix, flipX, flipY) in Variants(type))
            anim.SetAnimation(key + suffix, new SpriteAnimationModel(key + suffix, interval, SpriteAnimationModel.PlayType.Once, flipX, flipY, names));
    }

    /// <summary>The key played for a direction: 0 up, 1 right, 2 down, 3 left; any other the bare key.</summary>
    public static string KeyFor(string key, int dir) => dir switch
    {
        0 => key + "U",
        1 => key + "R",
        2 => key + "D",
        3 => key + "L",
        _ => key,
    };

    /// <summary>
    /// The default direction 4 plays the bare key, which is the one registered for the plain
    /// SpriteAnimation type.
    /// </summary>
    public void Play(int dir = 4, Action? onFinished = null)
    {
        var anim = spriteAnimation;
        if (anim == null) return;
        string played = KeyFor(key, dir);
        // A caller's callback replaces the hiding, so that caller must hide the effect itself if
        // it should vanish.
        anim.onFinished = onFinished ?? (() => anim.SetActive(false));
        Log.Info("Effect:" + played);
        anim.Play(played, 1, false);
    }

    public void OnUpdate() => spriteAnimation?.OnUpdate(Time.DeltaTime);
}
