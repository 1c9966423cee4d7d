/*
 * Defines the character animation clips as formulas and key poses. All yields every clip: loops
 * are given as a function from the cycle phase to a pose, one-shots as timed key poses, and the
 * clips of Pairs and Combos follow at the end. Small helpers such as Stand, Sit and Stance supply
 * base poses, on which the clips layer further angles. Clip names, event names and limb names are
 * plain strings, so they must match what looks them up.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;
using Engine.Tweening;
using static ClipGen.ClipMaker;
using static ClipGen.Pose;

namespace ClipGen;

/// <summary>The character clips, each from a few parametric motions. Loops take the cycle phase (radians).</summary>
internal static class Library
{
    static float S(float a) => MathF.Sin(a);
    static float C(float a) => MathF.Cos(a);
    /// <summary>
    /// Keeps only the positive half of a wave. Pos(S(p)) acts in the first half of the cycle and
    /// rests in the second; Pos(-S(p)) does the reverse.
    /// </summary>
    static float Pos(float a) => MathF.Max(0, a);

    /// <summary>
    /// The chained calls change the pose in place, as the discarded results in Walkish show. Every
    /// phase of a loop therefore needs a fresh pose, and a pose used for several keys must be
    /// extended through Plus rather than by chaining on it.
    /// </summary>
    static Pose New() => new();

    /// <summary>Relaxed standing: arms just off the body.</summary>
    static Pose Stand() => New().Arm('R', 0, 7, -6).Arm('L', 0, 7, -6);

    /// <summary>Sitting with the pelvis on the seat pivot, thighs level, shins hanging.</summary>
    static Pose Sit(float thigh = -88, float shin = 88) => New().HipsY(CharaClipLibrary.SeatedHipsOffset).R(Spine, 4)
        .Leg('R', thigh, shin, 0, 4).Leg('L', thigh, shin, 0, 4);

    /// <summary>Fighting stance, left foot forward, fists up.</summary>
    static Pose Stance() => New().HipsY(-0.05f).R(Hips, 0, -18).R(Chest, 4, 14).R(Head, 0, 4)
        .Leg('L', -22, 28, -6, 4).Leg('R', 12, 22, -32, 6)
        .Arm('R', -55, 18, -115, -10).Arm('L', -70, 14, -105, -10);

    /// <summary>
    /// Shared gait for walking, running and dashing. At p = π/2 the right thigh is furthest
    /// forward, and the left side runs half a cycle later. The amplitudes and angles are in
    /// degrees; bob is how far the hips sink.
    /// </summary>
    static Pose Walkish(float p, float thighAmp, float kneeAmp, float armAmp, float lean, float bob, float foreBend)
    {
        // The squared sine lowers the hips twice per cycle, when the legs are furthest apart, and
        // lets them rise as the legs pass each other. Spine and chest share the lean and turn
        // against the hips, while the head tilts back by part of the lean to keep looking ahead.
        var pose = New().HipsY(-bob * S(p) * S(p)).R(Hips, 0, 5 * S(p)).R(Spine, lean * 0.5f, -4 * S(p)).R(Chest, lean * 0.5f, -4 * S(p))
            .R(Head, -lean * 0.6f);
        foreach (var (side, ph) in new[] { ('R', p), ('L', p + MathF.PI) })
        {
            // Negative angles swing the thigh forward.
            float thigh = -thighAmp * S(ph) - lean * 0.3f;
            // The knee bends while its thigh travels forward, most at ph = 0, and stays at 6
            // degrees while the leg moves back. Pos must come before Pow, since a negative base
            // with the exponent 1.3 gives NaN. For Walk the bend peaks at 6 + 42 = 48.
            float knee = 6 + kneeAmp * MathF.Pow(Pos(C(ph)), 1.3f);
            // The foot undoes 60 % of the pitch of thigh and knee together. Walk at ph = 0 has a
            // thigh of -0.9 and a knee of 48, so the foot gets about -28.
            pose.Leg(side, thigh, knee, -(thigh + knee) * 0.6f + 4 * S(ph));
            // The arm swings against the leg of the same side. The elbow bends up to 30 % more
            // while the arm is in front: from 12 to 15.6 degrees in Walk.
            pose.Arm(side, armAmp * S(ph), 7, -foreBend - Pos(-S(ph)) * foreBend * 0.3f);
        }
        return pose;
    }

    /// <summary>
    /// A Loop formula has to give the same pose at p = 0 and p = 2π, or the clip jumps where it
    /// wraps. Whole multiples of p do so. The half-rate S(p * 0.5) in Idle does too, as sin(π) is
    /// 0, and it turns the head to one side only.
    /// </summary>
    public static IEnumerable<AnimationClip> All()
    {
        // Standing and moving. The cycles' strides fit 1.25, 3 and 6.1 m/s.
        yield return Loop("Idle", 2.4f, p => Stand().HipsY(-0.006f * (1 - C(p))).R(Chest, 1.5f * S(p)).R(Head, -1f * S(p), 3 * S(p * 0.5f))
            .Arm('R', 0, 1.5f * S(p), -2 * S(p)).Arm('L', 0, 1.5f * S(p), -2 * S(p)));
        // Cycle length times speed is the ground covered per cycle: 1.25 m for Walk, 2.1 m for Run
        // and 3.05 m for Dash. Changing a length or a thigh amplitude alone makes the feet slide.
        yield return Loop("Walk", 1.0f, p => Walkish(p, 24, 42, 20, 3, 0.025f, 12));
        yield return Loop("Run", 0.7f, p => Walkish(p, 42, 80, 38, 12, 0.045f, 80));
        yield return Loop("Dash", 0.5f, p => Walkish(p, 58, 100, 58, 22, 0.055f, 92).HipsY(-0.04f));
        yield return Loop("Guard", 1.0f, p => Stance().HipsY(-0.01f * (1 - C(p))).R(Spine, 6).R(Head, 10)
            .Arm('R', -20, -4, -10).Arm('L', -5, -4, -15));

        // Hit, knock-out, taunt.
        var stand = Stand();
        // Used by both Damage and Killed, so a knock-out opens with the same flinch as a plain
        // hit.
        var recoil = Stand().HipsY(-0.06f).P(Hips, 0, 0, -0.05f).R(Spine, -14).R(Chest, -12).R(Head, -28, 0, 8)
            .Arm('R', 25, 35, -40).Arm('L', 25, 35, -40).Leg('R', -8, 20, -10).Leg('L', 10, 15, -20);
        var damage = Once("Damage", 0.45f, (0, stand), (0.08f, recoil), (0.2f, recoil.Plus(New().R(Head, 8))), (0.45f, stand));
        // The event time repeats the clip length and has to be changed together with it. The same
        // holds for Provoke and ActionBuyItem.
        damage.AddEvent(new AnimationEvent(0.45f, "AnimationEnd"));
        yield return damage;

        var buckle = New().HipsY(-0.3f).R(Spine, -25).R(Chest, -10).R(Head, -20).Leg('R', -50, 80, -30).Leg('L', -40, 70, -30)
            .Arm('R', -60, 40, -30).Arm('L', -50, 40, -30);
        var lying = New().HipsY(-0.8f).P(Hips, 0, 0, -0.55f).R(Hips, -90).R(Spine, -4).R(Head, -10, 25)
            .Leg('R', 2, 6, 30, 8).Leg('L', -4, 14, 30, 14).Arm('R', -10, 62, -25).Arm('L', -20, 48, -45);
        // The body arrives slightly too high at 0.8 s and settles by 0.95 s. Unlike the other
        // one-shots here, this clip ends in its last pose instead of returning to the start, and
        // it carries no AnimationEnd event.
        yield return Once("Killed", 1.3f, (0, stand), (0.12f, recoil), (0.4f, buckle), (0.8f, lying.Plus(New().HipsY(0.04f))), (0.95f, lying), (1.3f, lying));

        var chestOut = Stand().R(Chest, -8).R(Head, -12, 0, 10).Arm('L', 0, 30, -120, 0).Arm('R', -80, 10, -30, 0);
        // Adds 70 degrees of elbow bend to the raised right arm. Switching between chestOut and
        // beckon twice makes the beckoning gesture.
        var beckon = chestOut.Plus(New().Arm('R', 0, 0, -70));
        var provoke = Once("Provoke", 1.6f, (0, stand), (0.25f, chestOut), (0.45f, beckon), (0.65f, chestOut), (0.85f, beckon), (1.05f, chestOut), (1.6f, stand));
        provoke.AddEvent(new AnimationEvent(1.6f, "AnimationEnd"));
        yield return provoke;

        // Water: the root is at the surface.
        yield return Loop("SwimIdle", 2.0f, p => New().HipsY(CharaClipLibrary.SwimHipsOffset + 0.015f * S(p)).R(Spine, 8).R(Head, -8)
            .Leg('R', -25 + 18 * S(p), 45, 20).Leg('L', -25 - 18 * S(p), 45, 20)
            .Arm('R', -30, 45 + 12 * S(p * 2), -35, 20 * S(p * 2)).Arm('L', -30, 45 + 12 * S(p * 2), -35, 20 * S(p * 2)));
        // The hips pitch 82 degrees forward to lay the body flat, and the head bends back by 55 to
        // look ahead. The legs kick three times per arm cycle, in opposite directions.
        yield return Loop("SwimMove", 1.2f, p =>
        {
            // Each arm makes one full turn per cycle, so the loop closes because -360 degrees is
            // the same pose as 0. The left arm is half a turn behind, and each elbow bends further
            // in its own half of the cycle.
            float deg = p * Quat.Rad2Deg;
            return New().HipsY(-0.9f).R(Hips, 82, 0, 8 * S(p)).R(Head, -55, 20 * S(p)).R(Chest, 0, -10 * S(p))
                .Leg('R', 14 * S(p * 3), 10 + 8 * S(p * 3), 40).Leg('L', -14 * S(p * 3), 10 - 8 * S(p * 3), 40)
                .Arm('R', -deg, 12, -10 - 25 * Pos(S(p))).Arm('L', -deg - 180, 12, -10 - 25 * Pos(-S(p)));
        }, 32);

        // Cleaning: the broom in the right hand, both hands on the cloth.
        Pose Broom(float sweep) => New().R(Spine, 10).R(Chest, 4, 20 * sweep).R(Head, 10, -10 * sweep)
            .Arm('R', -28 + 8 * sweep, 8, -30).Arm('L', -50, -10, -50, -20);
        yield return Loop("BroomIdle", 2.4f, p => Broom(0).Plus(Stand()).HipsY(-0.006f * (1 - C(p))).R(Chest, 1.5f * S(p)));
        // The walk gets no arm swing and no elbow bend, so the arm motion comes from Broom alone.
        // The sweep uses the phase of the steps and stays in time with them.
        yield return Loop("BroomMove", 1.2f, p => Walkish(p, 14, 30, 0, 8, 0.015f, 0).Plus(Broom(S(p))));
        // A function rather than a stored pose, because the arm calls below would otherwise pile
        // up on one shared object.
        Pose Crouch() => New().HipsY(-0.55f).P(Hips, 0, 0, -0.08f).R(Spine, 35).R(Chest, 15).R(Head, -20)
            .Leg('R', -105, 135, -30, 10).Leg('L', -105, 135, -30, 10);
        // Sine on one angle and cosine on the other move each hand in a circle of 10 degrees, with
        // the hands at opposite points of it.
        yield return Loop("CleaningClothIdle", 1.6f, p => Crouch()
            .Arm('R', -60 + 10 * S(p), 5 + 10 * C(p), -20).Arm('L', -55 - 10 * S(p), 5 - 10 * C(p), -20));
        yield return Loop("CleaningClothMove", 0.6f, p =>
        {
            // Bent double with both hands on the floor, scuttling on deeply bent knees.
            var pose = New().HipsY(-0.38f).R(Spine, 55).R(Chest, 25).R(Head, -55);
            foreach (var (side, ph) in new[] { ('R', p), ('L', p + MathF.PI) })
            {
                float thigh = -70 - 20 * S(ph), shin = 105 + 25 * Pos(C(ph));
                // Undoes 90 % of the leg's pitch to keep the feet almost level. At ph = 0 the
                // thigh is -70 and the shin 130, so the foot gets -54.
                pose.Leg(side, thigh, shin, -(thigh + shin) * 0.9f);
                pose.Arm(side, -80 + 6 * S(ph), 6, -5);
            }
            return pose;
        });

        // Seated loops: the pelvis rests on the seat pivot.
        yield return Loop("ActionSitChair", 3.0f, p => Sit().R(Head, 18, 5 * S(p)).R(Chest, 6)
            .Arm('R', -40, 6, -62, -10, 8 * S(p * 4)).Arm('L', -38, 6, -64, -12));
        // The right hand goes up to the mouth and back in the first half of the cycle and rests in
        // the second. At p = π/2 its angles reach -40 and -130, and the head has come up from 8 to
        // 2.
        yield return Loop("ActionSitEatHand", 2.0f, p => Sit().R(Chest, 5).R(Head, 8 - 6 * Pos(S(p)))
            .Arm('R', -25 - 15 * Pos(S(p)), 10, -70 - 60 * Pos(S(p)), -10).Arm('L', -35, 6, -60, -12));
        // The same rhythm as eating by hand, but the head tips back as the hand rises, from 8 to
        // -18 degrees.
        yield return Loop("ActionSitEatDrink", 3.0f, p => Sit().R(Chest, 4 - 6 * Pos(S(p))).R(Head, 8 - 26 * Pos(S(p)))
            .Arm('R', -30 - 18 * Pos(S(p)), 14, -80 - 50 * Pos(S(p)), -14).Arm('L', -35, 6, -60, -12));
        // ActionSitEatHand with the sides swapped: the left hand eats and the right one rests.
        yield return Loop("ActionSitEat", 2.0f, p => Sit().R(Chest, 5).R(Head, 8 - 6 * Pos(S(p)))
            .Arm('L', -25 - 15 * Pos(S(p)), 10, -70 - 60 * Pos(S(p)), -10).Arm('R', -35, 6, -60, -12));
        yield return Loop("ActionSitBench", 4.0f, p => Sit(-84, 80).R(Spine, -6).R(Head, 4, 18 * S(p))
            .Arm('R', -30, 12, -35).Arm('L', -30, 12, -35));
        yield return Loop("ActionToilet", 4.0f, p => Sit(-85, 75).R(Spine, 22).R(Chest, 8).R(Head, 22, 6 * S(p))
            .Arm('R', -45, 6, -95, 0, 10).Arm('L', -45, 6, -95, 0, 10));
        yield return Loop("ActionSitFloor", 4.0f, p => New().HipsY(CharaClipLibrary.SeatedHipsOffset).R(Spine, 6 + 2 * S(p)).R(Head, 10, 10 * S(p))
            .Leg('R', -80, 130, 0, 42, 20).Leg('L', -80, 130, 0, 42, 20).Arm('R', -30, 18, -25).Arm('L', -30, 18, -25));
        yield return Loop("ActionSitKnees", 4.0f, p => New().HipsY(CharaClipLibrary.SeatedHipsOffset).R(Spine, 18 + 2 * S(p)).R(Chest, 10).R(Head, 5)
            .Leg('R', -125, 140, 10, 6).Leg('L', -125, 140, 10, 6).Arm('R', -62, -8, -70, -30).Arm('L', -62, -8, -70, -30));
        yield return Loop("ActionBathing", 4.0f, p => New().HipsY(CharaClipLibrary.SeatedHipsOffset).R(Spine, -20).R(Head, -12 + 3 * S(p))
            .Leg('R', -80, 22, -10, 6).Leg('L', -78, 30, -10, 6).Arm('R', 5, 62, -45, 0).Arm('L', 5, 62, -45, 0));

        // Vehicles: the rider's root sits on the saddle pivot.
        yield return Loop("ActionBike", 2.0f, p => Sit(-62, 78).R(Spine, 18).R(Chest, 8).R(Head, -20).HipsY(0.004f * S(p * 4))
            .Leg('R', 0, 0, 0, 10).Leg('L', 0, 0, 0, 10).Arm('R', -62, 14, -30).Arm('L', -62, 14, -30));
        // The left leg's angles are added to those from Sit: -75 + 60 = -15 for the thigh and 85 -
        // 80 = 5 for the shin. That stretches it almost straight down while the right foot stays
        // up.
        yield return Loop("ActionBicycleStop", 2.0f, p => Sit(-75, 85).R(Spine, 14).R(Head, -10, 6 * S(p))
            .Leg('L', 60, -80, 0, 12).Arm('R', -58, 10, -30).Arm('L', -58, 10, -30));
        // Sit(0, 0) supplies only the seat height and the small base angles, as the whole
        // pedalling motion is in the Leg calls. Sine on the thigh and cosine on the shin drive the
        // foot round, and the flipped signs put the left leg half a turn away.
        yield return Loop("ActionBicycleRun", 0.8f, p => Sit(0, 0).R(Spine, 16).R(Head, -14)
            .Leg('R', -70 + 22 * S(p), 80 - 20 * C(p), -10 * S(p)).Leg('L', -70 - 22 * S(p), 80 + 20 * C(p), 10 * S(p))
            .Arm('R', -58, 10, -30).Arm('L', -58, 10, -30).R(Chest, 0, 3 * S(p)));
        // Thigh and shin add up to -16 instead of 0, so the shins reach forward rather than hang
        // straight down.
        yield return Loop("ActionCar", 3.0f, p => Sit(-78, 62).R(Spine, -8).R(Head, 4, 5 * S(p))
            .Arm('R', -58, 14, -50, 0, 0).Arm('L', -58, 14, -50).R(Chest, 0, 3 * S(p)));

        // Standing activities.
        yield return Loop("ActionHandWash", 1.2f, p => Stand().R(Spine, 16).R(Chest, 6).R(Head, 22)
            .Arm('R', -42 - 6 * S(p * 2), -12, -52 - 8 * C(p * 2), -20).Arm('L', -42 + 6 * S(p * 2), -12, -52 + 8 * C(p * 2), -20));
        // The doubled phase gives two dips of the hips for each sway from side to side, and the
        // arms take turns going up.
        yield return Loop("ActionDance", 1.0f, p => New().HipsY(-0.04f * Pos(C(p * 2))).P(Hips, 0.04f * S(p), 0, 0).R(Hips, 0, 10 * S(p), -5 * S(p))
            .R(Chest, 0, -14 * S(p), 6 * S(p)).R(Head, -5, 0, 8 * S(p))
            .Arm('R', -80 - 70 * Pos(S(p)), 40, -40 - 40 * Pos(-S(p))).Arm('L', -80 - 70 * Pos(-S(p)), 40, -40 - 40 * Pos(S(p)))
            .Leg('R', -10 - 15 * Pos(S(p)), 20 + 30 * Pos(S(p)), -10).Leg('L', -10 - 15 * Pos(-S(p)), 20 + 30 * Pos(-S(p)), -10));
        yield return Loop("ActionDance2", 1.6f, p => New().HipsY(-0.05f * Pos(S(p * 2))).P(Hips, 0.07f * S(p), 0, 0).R(Chest, 0, 0, -8 * S(p))
            .Arm('R', -20 + 60 * S(p * 2), 70, -90).Arm('L', -20 - 60 * S(p * 2), 70, -90)
            .Leg('R', -8, 18 + 20 * Pos(S(p)), -8, 6 + 8 * Pos(S(p))).Leg('L', -8, 18 + 20 * Pos(-S(p)), -8, 6 + 8 * Pos(-S(p))));
        yield return Loop("ActionTeaching", 4.0f, p => Stand().R(Chest, -2, 12 * S(p)).R(Head, -4, 16 * S(p))
            .Arm('R', -35 - 15 * Pos(S(p * 2)), 10, -70 + 25 * S(p * 2), -15).Arm('L', -15, 8, -95, -40));
        yield return Loop("ActionWriteBoard", 2.0f, p => Stand().R(Head, -12).R(Chest, -4, -6)
            .Arm('R', -128 + 6 * S(p * 2), 8 + 10 * S(p), -20 - 6 * C(p * 2)).Arm('L', -10, 6, -20));
        yield return Loop("ActionCooking", 1.0f, p => Stand().R(Spine, 10).R(Chest, 6).R(Head, 22)
            .Arm('R', -40 - 8 * S(p), -6 + 12 * C(p), -60).Arm('L', -30, -4, -70, -20));
        yield return Loop("ActionPhone", 3.0f, p => Stand().R(Head, 4, 8 * S(p), 10).R(Chest, 0, 4 * S(p))
            .Arm('R', -14, 40, -150, -60).Arm('L', -5, 10, -80, -40));

        // Buying from a machine: press, bend, take the item.
        var reach = Stand().R(Spine, 4).Arm('R', -80, 6, -25, -10);
        var press = reach.Plus(New().R(Chest, 4).Arm('R', -4, 0, 10));
        var bend = Stand().HipsY(-0.3f).R(Spine, 30).R(Chest, 10).Leg('R', -50, 80, -30).Leg('L', -45, 75, -30).Arm('R', -55, 10, -10);
        // Leaves and regains the plain standing pose, so it joins cleanly with clips that start or
        // end there.
        var buy = Once("ActionBuyItem", 2.2f, (0, stand), (0.35f, reach), (0.55f, press), (0.75f, reach), (1.2f, bend), (1.5f, bend.Plus(New().Arm('R', 0, 0, -30))), (2.2f, stand));
        buy.AddEvent(new AnimationEvent(2.2f, "AnimationEnd"));
        yield return buy;

        foreach (var c in Pairs()) yield return c;
        foreach (var c in Combos()) yield return c;
    }

    /// <summary>
    /// One-shot clips for two characters acting together. The clips numbered 1 and 2 of a pair have
    /// equal lengths and the same key times, which keeps the partners in step; change both
    /// together.
    /// </summary>
    static IEnumerable<AnimationClip> Pairs()
    {
        var stand = Stand();
        // Goes from standing into the hold within 0.5 s, stays there with an optional wobble, and
        // returns during the last 0.5 s. The length must be above 1.1, or the key times no longer
        // rise.
        AnimationClip Pair(string name, float length, Pose hold, Func<float, Pose>? wobble = null)
        {
            var keys = new List<(float, Pose)> { (0, stand), (0.5f, hold) };
            int n = 8;
            for (int i = 1; i < n; i++)
            {
                // The 1.1 leaves a gap before the closing hold key. With a length of 2.6 the
                // wobble keys run from 0.6875 to 1.8125 and the hold key follows at 2.1.
                float t = 0.5f + (length - 1.1f) * i / n;
                // Sampled at quarter turns, so a wobble of S(p) runs 1, 0, -1, 0 and so on over
                // the seven keys.
                keys.Add((t, wobble == null ? hold : hold.Plus(wobble(i * MathF.PI / 2))));
            }
            keys.Add((length - 0.5f, hold));
            keys.Add((length, stand));
            var clip = Once(name, length, [.. keys]);
            clip.AddEvent(new AnimationEvent(length, "AnimationEnd"));
            return clip;
        }
        yield return Pair("PairKiss1", 2.6f, Stand().R(Spine, 10).R(Chest, 6).R(Head, 6, 0, -14).Arm('R', -70, -20, -40).Arm('L', -70, -20, -40));
        yield return Pair("PairKiss2", 2.6f, Stand().R(Spine, 6).R(Head, -6, 0, 14).Leg('L', -5, 25, 20).Arm('R', -40, -10, -100, -30).Arm('L', -40, -10, -100, -30));
        var hug = Stand().R(Spine, 8).R(Head, 4, 20).Arm('R', -78, -28, -70, -30).Arm('L', -78, -28, -70, -30);
        yield return Pair("PairHug1", 2.8f, hug, p => New().R(Chest, 0, 4 * S(p)));
        // The partner takes the mirrored hug with the wobble's sign flipped as well, so the two
        // sway as mirror images.
        yield return Pair("PairHug2", 2.8f, hug.Mirror().Plus(New().R(Head, -6)), p => New().R(Chest, 0, -4 * S(p)));
        var shake = Stand().R(Spine, 6).Arm('R', -48, -10, -38, -20);
        yield return Pair("PairHandshake1", 2.4f, shake, p => New().Arm('R', 0, 0, 10 * S(p * 2)));
        yield return Pair("PairHandshake2", 2.4f, shake.Plus(New().R(Head, 8)), p => New().Arm('R', 0, 0, -10 * S(p * 2)));
        yield return Pair("PairPatHead1", 2.6f, Stand().R(Chest, -4).R(Head, 10).Arm('R', -112, 0, -28, -10), p => New().Arm('R', 6 * S(p * 2), 0, -6 * S(p * 2)));
        yield return Pair("PairPatHead2", 2.6f, Stand().R(Spine, 6).R(Head, 22, 0, 8).Arm('R', 12, -6, -60, 40).Arm('L', 12, -6, -60, 40), p => New().R(Head, 3 * S(p)));
        var shoulder = Stand().R(Chest, 0, 12, 6).R(Head, 0, 15).Arm('R', -20, 82, -70, -40);
        yield return Pair("PairShoulder1", 2.8f, shoulder, p => New().R(Hips, 0, 0, 3 * S(p)));
        yield return Pair("PairShoulder2", 2.8f, shoulder.Mirror(), p => New().R(Hips, 0, 0, -3 * S(p)));
    }

    /// <summary>
    /// Combo steps from the fighting stance: wind-up, contact (where the attack key frame arms the limb's sphere),
    /// "AttackEnd" as the limb comes back, "AnimationEnd" once the stance is regained. Steps that lunge carry a root track.
    /// </summary>
    static IEnumerable<AnimationClip> Combos()
    {
        var st = Stance();
        // Requires contact + 0.12 to lie before length. For PunchJabR, with contact at 0.16, the
        // wind-up peaks at 0.072, the limb event fires at 0.14, the strike is held from 0.16 to
        // 0.26, AttackEnd follows at 0.28 and the stance is back at 0.5.
        AnimationClip Step(string name, float length, float contact, string limb, Pose windUp, Pose strike, float lunge = 0, float spin = 0)
        {
            float windT = contact * 0.45f;
            var clip = Once(name, length, (0, st), (windT, windUp), (contact, strike), (contact + 0.1f, strike), (length, st));
            // Fires slightly ahead of contact, so the limb is already armed when the strike pose
            // is reached.
            clip.AddEvent(new AnimationEvent(contact - 0.02f, "KeyFrame", limb));
            clip.AddEvent(new AnimationEvent(contact + 0.12f, "KeyFrame", "AttackEnd"));
            clip.AddEvent(new AnimationEvent(length, "AnimationEnd"));
            if (lunge != 0 || spin != 0)
            {
                int n = 12;
                var times = Enumerable.Range(0, n + 1).Select(i => length * i / n).ToArray();
                // Smoothstep that reaches 1 shortly after contact and then stays there. The root
                // is not brought back: PunchStraightR covers half of its 0.3 at 0.135 s, all of it
                // by 0.27 s, and ends that far forward.
                float Ease(float t) { float k = Math.Clamp(t / (contact + 0.05f), 0, 1); return k * k * (3 - 2 * k); }
                clip.Root = new RootTrack
                {
                    Times = times,
                    Positions = times.Select(t => new Vector3(0, 0, lunge * Ease(t))).ToArray(),
                    Rotations = times.Select(t => Quat.Euler(0, spin * Ease(t), 0)).ToArray(),
                };
            }
            return clip;
        }
        // Strikes are written as offsets from the stance. The right forearm rests at -115, so the
        // 110 in jabR leaves -5, an almost straight arm. Plus must leave st itself untouched,
        // since all steps share it.
        Pose S2(Pose p) => st.Plus(p);

        var jabR = S2(New().R(Chest, 0, -28).Arm('R', -32, -14, 110, 10));
        yield return Step("PunchJabR", 0.5f, 0.16f, "AttackHandR", S2(New().R(Chest, 0, 6)), jabR);
        var jabL = S2(New().R(Chest, 0, 12).R(Hips, 0, -6).Arm('L', -22, -10, 102, 10));
        yield return Step("PunchJabL", 0.45f, 0.14f, "AttackHandL", S2(New().R(Chest, 0, -4)), jabL);
        var straight = S2(New().HipsY(-0.03f).R(Hips, 0, 16).R(Chest, 6, -40).Arm('R', -38, -14, 112, 10).Leg('R', -12, -10, 10));
        yield return Step("PunchStraightR", 0.6f, 0.22f, "AttackHandR", S2(New().R(Chest, 0, 14).Arm('R', 10, 0, -5)), straight, 0.3f);
        var hook = S2(New().R(Hips, 0, 20).R(Chest, 0, 50).Arm('L', -15, 65, 20, 30));
        yield return Step("PunchHookL", 0.6f, 0.22f, "AttackHandL", S2(New().R(Chest, 0, -25).Arm('L', 0, 40, 0)), hook);
        var upper = S2(New().HipsY(0.04f).R(Spine, -10).R(Chest, -8, -30).Arm('R', -95, -10, -10, 0).Leg('R', -5, -15, 10).Leg('L', 5, -20, 0));
        yield return Step("PunchUpperR", 0.65f, 0.26f, "AttackHandR", S2(New().HipsY(-0.12f).R(Spine, 14).Arm('R', 50, 0, 60).Leg('R', -20, 40, -20).Leg('L', -20, 40, -20)), upper, 0.15f);
        var elbow = S2(New().R(Hips, 0, 18).R(Chest, 0, 55).Arm('L', -10, 70, -40, 20));
        // Elbow and knee strikes arm the same limb names as punches and kicks, here AttackHandL
        // and for KneeR AttackKickR.
        yield return Step("ElbowL", 0.55f, 0.2f, "AttackHandL", S2(New().R(Chest, 0, -20)), elbow, 0.15f);
        var frontR = S2(New().R(Spine, -12).Leg('R', -100, 5, 35).Leg('L', -10, 25, -15).Arm('R', 20, 10, 40));
        yield return Step("KickFrontR", 0.65f, 0.24f, "AttackKickR", S2(New().Leg('R', -90, 100, 10)), frontR, 0.1f);
        var frontL = S2(New().R(Spine, -12).R(Hips, 0, 18).Leg('L', -95, 10, 35).Leg('R', -8, 22, -10).Arm('L', 20, 10, 40));
        yield return Step("KickFrontL", 0.6f, 0.22f, "AttackKickL", S2(New().Leg('L', -85, 100, 10)), frontL);
        var roundR = S2(New().R(Hips, 0, -55, -8).R(Spine, 0, 0, -18).R(Chest, 0, 30).Leg('R', -55, 15, 30, 72).Leg('L', 0, 20, 0, 0, -20).Arm('R', 30, 30, -60));
        yield return Step("KickRoundR", 0.75f, 0.3f, "AttackKickR", S2(New().R(Hips, 0, -20).Leg('R', -60, 100, 20, 30)), roundR, 0.1f);
        var roundL = S2(New().R(Hips, 0, 40, 8).R(Spine, 0, 0, 18).R(Chest, 0, -20).Leg('L', -55, 15, 30, 72).Leg('R', 0, 20, 0, 0, -20).Arm('L', 30, 30, -60));
        yield return Step("KickRoundL", 0.7f, 0.28f, "AttackKickL", S2(New().R(Hips, 0, 15).Leg('L', -60, 100, 20, 30)), roundL);
        var knee = S2(New().R(Spine, 18).R(Chest, 10).Leg('R', -115, 135, 30).Leg('L', 0, 8, -10).Arm('R', -75, -5, -40).Arm('L', -75, -5, -40));
        // Both arms reach out in the wind-up and are pulled back in as the knee comes up.
        yield return Step("KneeR", 0.6f, 0.22f, "AttackKickR", S2(New().Arm('R', -110, -5, -20).Arm('L', -110, -5, -20)), knee, 0.2f);
        var spin = S2(New().R(Hips, 0, -120, -10).R(Spine, 0, 0, -20).R(Chest, 0, 10).Leg('R', -40, 10, 30, 80).Leg('L', 0, 20, 0, 0, -30));
        // The only step that passes a spin: the root finishes turned by -40 degrees as well as
        // moved forward.
        yield return Step("KickSpinR", 0.85f, 0.38f, "AttackKickR", S2(New().R(Hips, 0, 90).Leg('R', -50, 80, 10, 20)), spin, 0.25f, -40);
    }
}
