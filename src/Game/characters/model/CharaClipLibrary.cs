using Engine;
using Engine.Animation;

namespace Client.Game.Characters.Model;

/// <summary>How a library clip is played, which decides the events it may carry.</summary>
public enum ClipKind
{
    /// <summary>Loops; never raises "AnimationEnd" (a stored end action would fire again every cycle).</summary>
    Loop,
    /// <summary>One-shot that holds its last pose; no "AnimationEnd" ("Killed": the respawn timer must run once).</summary>
    Hold,
    /// <summary>One-shot always played with an end action; raises "AnimationEnd" at its end.</summary>
    EndAction,
    /// <summary>A combo step: attack key frames at contact, "AttackEnd" after, "AnimationEnd" at the end; may carry a root track.</summary>
    Combo,
}

/// <summary>
/// The character clips: one file per clip under "Animations/Chara/", and the animator controller every humanoid
/// plays them through (one state per clip, named like the clip, plus the combo steps "Combo0".."Combo9" whose
/// placeholder clips "Combo{i}_Dummy" a character's override replaces).
///
/// Seat pivot: a seat's pivot lies on the seat surface under the middle of the sitter's pelvis, its +z the way the
/// sitter faces. Seated clips (chair, bench, toilet, floor, tub, vehicles) put the hips <see cref="SeatedHipsHeight"/>
/// above the root, so a character whose root is placed on the pivot sits on the surface. Swimming clips put the root
/// at the water surface with the chin on it.
/// Movement clips are in place: the root never moves in them and only combo steps carry a root track.
/// </summary>
public static class CharaClipLibrary
{
    public const string Folder = "Animations/Chara/";

    /// <summary>Combo states offered by the controller; the longest combo group uses fewer.</summary>
    public const int MaxComboSteps = 10;

    /// <summary>Height of the hips bone above the root when seated, before the model's height scale.</summary>
    public const float SeatedHipsHeight = 0.1f;

    /// <summary>The hips' rise over the rest pose in seated clips.</summary>
    public const float SeatedHipsOffset = SeatedHipsHeight - HumanoidBuilder.HipsHeight;

    /// <summary>The hips' rise over the rest pose while treading water (the chin at the root).</summary>
    public const float SwimHipsOffset = -1.42f;

    public static readonly IReadOnlyList<(string Name, ClipKind Kind)> Clips =
    [
        ("Idle", ClipKind.Loop), ("Walk", ClipKind.Loop), ("Run", ClipKind.Loop), ("Dash", ClipKind.Loop),
        ("Killed", ClipKind.Hold), ("Guard", ClipKind.Loop), ("Damage", ClipKind.EndAction), ("Provoke", ClipKind.EndAction),
        ("SwimIdle", ClipKind.Loop), ("SwimMove", ClipKind.Loop),
        ("BroomIdle", ClipKind.Loop), ("BroomMove", ClipKind.Loop), ("CleaningClothIdle", ClipKind.Loop), ("CleaningClothMove", ClipKind.Loop),
        ("ActionSitChair", ClipKind.Loop), ("ActionSitEatHand", ClipKind.Loop), ("ActionSitEatDrink", ClipKind.Loop), ("ActionSitEat", ClipKind.Loop),
        ("ActionBike", ClipKind.Loop), ("ActionBicycleStop", ClipKind.Loop), ("ActionBicycleRun", ClipKind.Loop), ("ActionCar", ClipKind.Loop),
        ("ActionSitBench", ClipKind.Loop), ("ActionToilet", ClipKind.Loop), ("ActionHandWash", ClipKind.Loop), ("ActionSitFloor", ClipKind.Loop),
        ("ActionSitKnees", ClipKind.Loop), ("ActionDance", ClipKind.Loop), ("ActionDance2", ClipKind.Loop), ("ActionTeaching", ClipKind.Loop),
        ("ActionWriteBoard", ClipKind.Loop), ("ActionCooking", ClipKind.Loop), ("ActionBathing", ClipKind.Loop), ("ActionPhone", ClipKind.Loop),
        ("ActionBuyItem", ClipKind.EndAction),
        ("PairKiss1", ClipKind.EndAction), ("PairKiss2", ClipKind.EndAction), ("PairHug1", ClipKind.EndAction), ("PairHug2", ClipKind.EndAction),
        ("PairHandshake1", ClipKind.EndAction), ("PairHandshake2", ClipKind.EndAction), ("PairPatHead1", ClipKind.EndAction), ("PairPatHead2", ClipKind.EndAction),
        ("PairShoulder1", ClipKind.EndAction), ("PairShoulder2", ClipKind.EndAction),
        ("PunchJabR", ClipKind.Combo), ("PunchJabL", ClipKind.Combo), ("PunchStraightR", ClipKind.Combo), ("PunchHookL", ClipKind.Combo),
        ("PunchUpperR", ClipKind.Combo), ("ElbowL", ClipKind.Combo), ("KickFrontR", ClipKind.Combo), ("KickFrontL", ClipKind.Combo),
        ("KickRoundR", ClipKind.Combo), ("KickRoundL", ClipKind.Combo), ("KneeR", ClipKind.Combo), ("KickSpinR", ClipKind.Combo),
    ];

    public static ClipKind? KindOf(string clipName)
    {
        foreach (var (name, kind) in Clips) if (name == clipName) return kind;
        return null;
    }

    public static string ComboState(int step) => "Combo" + step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ComboPlaceholder(int step) => ComboState(step) + "_Dummy";

    static AnimatorController? shared;
    static string? sharedRoot;

    /// <summary>One controller shared by every model (an animator keeps its own play state); rebuilt when the content folder changes.</summary>
    public static AnimatorController SharedController
    {
        get
        {
            if (shared == null || sharedRoot != Application.ResourcesPath)
            {
                sharedRoot = Application.ResourcesPath;
                shared = CreateController();
            }
            return shared;
        }
    }

    /// <summary>Builds the controller from the clip files; a clip that does not load leaves its state out (and is logged).</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Chara") { TransitionDuration = 0.15f };
        foreach (var (name, _) in Clips)
        {
            var clip = AnimationClips.Load(Folder + name);
            if (clip != null) c.AddState(name, clip);
        }
        for (int i = 0; i < MaxComboSteps; i++) c.AddState(ComboState(i), new AnimationClip(ComboPlaceholder(i), 1f, false));
        c.Layers[0].DefaultState = c.FindState("Idle") != null ? "Idle" : null;
        return c;
    }
}
