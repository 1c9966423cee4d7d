/*
 * Adapts a UIClipPlayer to IAnimationBackend, so AnimationObserver can play window clips with the
 * calls it uses for models. Commands go down to the player, while clip events come back up through
 * the nested Events wrapper to the handler set in EventHandler. Playback, trigger and layer calls
 * check first that the player still exists. Controller changes are ignored, and RootMotionHandler
 * is stored but never called here.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>Lets the animator wrapper drive a window's clip player as it drives a model's animator.</summary>
public sealed class UIClipBackend : IAnimationBackend
{
    /// <summary>
    /// Needed because the player expects an IUIClipEventHandler while callers supply an
    /// IAnimationEventHandler; each event passes through unchanged.
    /// </summary>
    sealed class Events(IAnimationEventHandler target) : IUIClipEventHandler
    {
        public readonly IAnimationEventHandler Target = target;
        public void KeyFrame(string text) => Target.KeyFrame(text);
        public void AnimationEnd() => Target.AnimationEnd();
        public void PlaySE(string name) => Target.PlaySE(name);
        public void ActiveTrue() => Target.ActiveTrue();
        public void ActiveFalse() => Target.ActiveFalse();
    }

    public UIClipBackend(UIClipPlayer player) => Player = player;

    public UIClipPlayer Player { get; }

    /// <summary>
    /// This class is not an EngineObject, so AnimationObserver's own check for a destroyed backend
    /// cannot notice a destroyed player; the test has to be made here.
    /// </summary>
    bool Alive => !Player.IsDestroyed;

    public void Play(string state, int layer = 0, float normalizedTime = 0f) { if (Alive) Player.Play(state, layer, normalizedTime); }

    public void SetTrigger(string name) { if (Alive) Player.SetTrigger(name); }

    public void ResetTrigger(string name) { if (Alive) Player.ResetTrigger(name); }

    public bool HasState(string state, int layer = 0) => Alive && Player.HasState(state, layer);

    /// <summary>
    /// A destroyed player gives -1, which AnimationObserver treats as an unknown layer and skips.
    /// </summary>
    public int GetLayerIndex(string layerName) => Alive ? Player.GetLayerIndex(layerName) : -1;

    public void SetLayerWeight(int layer, float weight) { if (Alive) Player.SetLayerWeight(layer, weight); }

    public float GetLayerWeight(int layer) => Alive ? Player.GetLayerWeight(layer) : 0f;

    /// <summary>Windows have no controllers to swap.</summary>
    public void ChangeController(AnimatorController controller) { }

    public float Speed { get => Player.Speed; set => Player.Speed = value; }

    public string? CurrentStateName => Player.CurrentStateName;

    public float CurrentClipLength => Player.CurrentClipLength;

    public float NormalizedTime => Player.NormalizedTime;

    public bool IsPlaying => Player.IsPlaying;

    public IAnimationEventHandler? EventHandler
    {
        // Unwraps, so callers get back the handler they set and not the wrapper; a player handler
        // of another type reads as null.
        get => (Player.EventHandler as Events)?.Target;
        // Each assignment makes a new wrapper, and null detaches the events.
        set => Player.EventHandler = value == null ? null : new Events(value);
    }

    /// <summary>Windows do not move by root motion.</summary>
    public Action<Vector3, Quaternion>? RootMotionHandler { get; set; }
}
