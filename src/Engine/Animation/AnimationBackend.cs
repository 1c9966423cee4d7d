using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// What a model does with its clips' events. Clips name the method, so the names are fixed:
/// "KeyFrame"(text), "AnimationEnd", "PlaySE"(text), "ActiveTrue" and "ActiveFalse".
/// </summary>
public interface IAnimationEventHandler
{
    void KeyFrame(string text);
    void AnimationEnd();
    void PlaySE(string name);
    void ActiveTrue();
    void ActiveFalse();
}

/// <summary>
/// The player under a game-side animation wrapper: the skeletal <see cref="Animator"/> is one, a UI clip player for
/// windows is another. Unknown states, triggers and layers change nothing.
/// </summary>
public interface IAnimationBackend
{
    /// <summary>Plays a state from a normalised time, restarting it when it is already current.</summary>
    void Play(string state, int layer = 0, float normalizedTime = 0f);

    void SetTrigger(string name);

    void ResetTrigger(string name);

    bool HasState(string state, int layer = 0);

    /// <summary>The index of the layer with that name, or -1.</summary>
    int GetLayerIndex(string layerName);

    void SetLayerWeight(int layer, float weight);

    float GetLayerWeight(int layer);

    /// <summary>Swaps in another controller (an override); a backend without controllers ignores it.</summary>
    void ChangeController(AnimatorController controller);

    float Speed { get; set; }

    /// <summary>Name of the state the base layer is in (or fading into), or null.</summary>
    string? CurrentStateName { get; }

    /// <summary>Seconds of the base layer's current clip.</summary>
    float CurrentClipLength { get; }

    /// <summary>Play time of the base layer's state over its clip length; grows past 1 as a looping clip repeats.</summary>
    float NormalizedTime { get; }

    /// <summary>True while the base layer's state loops or has not reached its end.</summary>
    bool IsPlaying { get; }

    /// <summary>Receives the clip events; when unset, the first component of the object that handles them does.</summary>
    IAnimationEventHandler? EventHandler { get; set; }

    /// <summary>Receives the root's position change (world) and rotation change per frame; the backend then moves nothing.</summary>
    Action<Vector3, Quaternion>? RootMotionHandler { get; set; }
}

/// <summary>Calls the handler method an event names.</summary>
public static class AnimationEventDispatch
{
    public const string KeyFrame = "KeyFrame";
    public const string AnimationEnd = "AnimationEnd";
    public const string PlaySE = "PlaySE";
    public const string ActiveTrue = "ActiveTrue";
    public const string ActiveFalse = "ActiveFalse";

    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public static bool IsKnown(string function) =>
        function is KeyFrame or AnimationEnd or PlaySE or ActiveTrue or ActiveFalse;

    /// <summary>An exception from the handler is logged with its object; the caller's loop goes on.</summary>
    public static void Dispatch(IAnimationEventHandler handler, in AnimationEvent e, object? context = null)
    {
        try
        {
            switch (e.Function)
            {
                case KeyFrame: handler.KeyFrame(e.Text); break;
                case AnimationEnd: handler.AnimationEnd(); break;
                case PlaySE: handler.PlaySE(e.Text); break;
                case ActiveTrue: handler.ActiveTrue(); break;
                case ActiveFalse: handler.ActiveFalse(); break;
                default:
                    if (warned.Add(e.Function)) Log.Warning($"Clip event '{e.Function}' has no handler method.", context);
                    break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, context); }
    }
}
