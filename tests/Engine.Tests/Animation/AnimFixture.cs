/*
 * Builds the small models and clips that the animation tests play, and records what they raise.
 * Pose makes a clip that holds the arm at one fixed angle, Model makes an object with an animator
 * and an EventLog on it, and ArmAngle reads the arm back, so a test can tell from one number which
 * clip, or which blend, is on the bone.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Records every clip event the model receives, in order.</summary>
public sealed class EventLog : Behaviour, IAnimationEventHandler
{
    public readonly List<string> Lines = new();
    public Action<string>? OnLine;

    /// <summary>
    /// The line is stored before OnLine runs, so a callback that stops or switches the animator
    /// mid-event still finds that event in the log.
    /// </summary>
    void Add(string s) { Lines.Add(s); OnLine?.Invoke(s); }
    public void KeyFrame(string text) => Add("KeyFrame:" + text);
    public void AnimationEnd() => Add("AnimationEnd");
    public void PlaySE(string name) => Add("PlaySE:" + name);
    public void ActiveTrue() => Add("ActiveTrue");
    public void ActiveFalse() => Add("ActiveFalse");
    public int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A model with one arm bone, a neck and small hand-made clips.</summary>
internal static class AnimFixture
{
    public static AnimationClip Pose(string name, float length, bool loop, float armX, params (float t, string fn, string text)[] events)
    {
        var clip = new AnimationClip(name, length, loop);
        // Two equal keys keep the arm still for the whole clip, so its angle depends on blend
        // weights and not on the time of sampling.
        clip.Tracks.Add(new BoneTrack("arm") { RotationTimes = [0f, length], Rotations = [Quat.Euler(armX, 0, 0), Quat.Euler(armX, 0, 0)] });
        foreach (var (t, fn, text) in events) clip.AddEvent(new AnimationEvent(t, fn, text));
        return clip;
    }

    public static (GameObject model, Animator animator, EventLog log, Transform arm) Model(AnimatorController controller)
    {
        var model = new GameObject("Model");
        // The name must match the "arm" track written by Pose, which finds its bone by it.
        var arm = new GameObject("arm").Transform;
        arm.SetParent(model.Transform, false);
        arm.LocalPosition = new Vector3(0.2f, 1.4f, 0);
        var neck = new GameObject("neck").Transform;
        neck.SetParent(model.Transform, false);
        neck.LocalPosition = new Vector3(0, 1.5f, 0);
        var log = model.AddComponent<EventLog>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return (model, animator, log, arm);
    }

    public static float ArmAngle(Transform arm) => Quat.Angle(Quaternion.Identity, arm.LocalRotation);
}
