using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Tweening;

namespace Client.Game.Cameras;

/// <summary>The scene's camera rig.</summary>
public class CameraManager : SceneSingleton<CameraManager>
{
    public const float ShakeDuration = 0.4f;
    public const float ShakeStrength = 0.3f;
    public const int ShakeVibrato = 8;
    public const float ShakeRandomness = 90f;

    public bool shaking;

    Tween? shakeTween;

    /// <summary>
    /// Added to the root after the current plug-in has placed it, so the per-frame placement never cancels a shake
    /// and no plug-in has to know about it.
    /// </summary>
    public Vector3 shakeOffset { get; private set; }

    public void OnShake()
    {
        // A shake killed from outside never completes; it must not leave the rig unable to shake again.
        if (shaking && shakeTween is { IsActive: true }) return;
        shaking = true;
        shakeOffset = Vector3.Zero;
        shakeTween = Tweens.Shake(() => shakeOffset, v => shakeOffset = v, ShakeDuration, new Vector3(ShakeStrength), ShakeVibrato, ShakeRandomness, fadeOut: true)
            .SetTarget(this)
            .OnComplete(EndShake)
            .OnKill(EndShake);
    }

    void EndShake()
    {
        shaking = false;
        shakeOffset = Vector3.Zero;
        shakeTween = null;
    }
}
