/*
 * Checks the packaged animation clips against the catalogue in CharaClipLibrary and against the
 * rules its clip kinds imply. GameResources finds the resource folder, points the engine at it for
 * as long as a scope is open, and loads the catalogued clips with their kinds. Most tests read
 * only clip data: events, loop flags and tracks. The last two also build a humanoid, to measure
 * posed bounds and to look up bones, and so need a headless host as well.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;
using Engine.Hosting;

namespace Game.Tests.Characters;

/// <summary>The packaged clips, found from the test's folder up to the repository.</summary>
internal static class GameResources
{
    /// <summary>
    /// Searched for once, when the class is first used. If the search fails, callers get a
    /// TypeInitializationException that wraps the exception thrown below.
    /// </summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        // Climbs from the test's output folder and takes the first folder that holds the solution
        // file. Parent is null at the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) return Path.Combine(dir.FullName, "src", "Game", "Resources");
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>Points the engine at the game's resources until disposed.</summary>
    public static IDisposable Use() => new Scope(Application.ResourcesPath);

    sealed class Scope : IDisposable
    {
        readonly string previous;
        /// <summary>
        /// The old path is read as the argument, before this body replaces it. Scopes can be
        /// nested: an inner one saves and restores Root, and the outer one then brings back the
        /// first path.
        /// </summary>
        public Scope(string previous) { this.previous = previous; Application.ResourcesPath = Root; }
        public void Dispose() => Application.ResourcesPath = previous;
    }

    public static List<(string name, AnimationClip clip, ClipKind kind)> Clips()
    {
        using var _ = Use();
        // ToList loads the clips while the scope is open. A lazy sequence would load them after
        // the old path had been put back.
        return CharaClipLibrary.Clips.Select(c => (c.Name, AnimationClips.Load(CharaClipLibrary.Folder + c.Name)!, c.Kind)).ToList();
    }
}

public sealed class ClipLibraryContentTests
{
    static readonly string[] AttackNames = ["AttackHandR", "AttackHandL", "AttackKickR", "AttackKickL", "AttackEnd"];
    static readonly string[] InPlaceMoves = ["Walk", "Run", "Dash", "SwimMove", "BroomMove", "CleaningClothMove", "ActionBicycleRun"];
    static readonly string[] Seated = ["ActionSitChair", "ActionSitEatHand", "ActionSitEatDrink", "ActionSitEat", "ActionSitBench", "ActionToilet",
        "ActionSitFloor", "ActionSitKnees", "ActionBathing", "ActionBike", "ActionBicycleStop", "ActionBicycleRun", "ActionCar"];

    [Fact]
    public void Every_catalogued_clip_has_a_file_and_every_file_is_catalogued()
    {
        using var resources = GameResources.Use();
        var folder = Path.Combine(GameResources.Root, CharaClipLibrary.Folder);
        var files = Directory.GetFiles(folder, "*" + AnimationClipIO.Extension).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var catalogue = CharaClipLibrary.Clips.Select(c => c.Name).ToHashSet();
        // Both directions are needed: the first finds files without a catalogue entry, the second
        // entries without a file.
        Assert.Empty(files.Except(catalogue));
        Assert.Empty(catalogue.Except(files));
        foreach (var (name, clip, _) in GameResources.Clips())
        {
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
        }
    }

    [Fact]
    public void Only_one_shots_played_with_an_end_action_raise_AnimationEnd_once_at_their_end()
    {
        foreach (var (name, clip, kind) in GameResources.Clips())
        {
            var ends = clip.Events.Where(e => e.Function == AnimationEventDispatch.AnimationEnd).ToList();
            // EndAction and Combo clips must raise the event and must not loop. Loop clips must
            // loop without raising it, and other kinds do neither.
            bool endAction = kind is ClipKind.EndAction or ClipKind.Combo;
            Assert.True(clip.Loop == (kind == ClipKind.Loop), $"{name}: loop flag does not match its kind {kind}");
            if (!endAction) { Assert.True(ends.Count == 0, $"{name} ({kind}) must not raise AnimationEnd"); continue; }
            Assert.True(ends.Count == 1, $"{name} must raise AnimationEnd once");
            // Compared to three decimals, so the event has to sit on the clip's last moment and
            // not merely near it.
            Assert.Equal(clip.Length, ends[0].Time, 3);
        }
    }

    [Fact]
    public void Attack_key_frames_appear_only_in_combo_clips_and_every_combo_arms_then_ends()
    {
        foreach (var (name, clip, kind) in GameResources.Clips())
        {
            var keys = clip.Events.Where(e => e.Function == AnimationEventDispatch.KeyFrame).ToList();
            // Stands before the kind check, so clips of all kinds are held to known event
            // functions.
            Assert.All(clip.Events, e => Assert.True(AnimationEventDispatch.IsKnown(e.Function), $"{name}: unknown event {e.Function}"));
            if (kind != ClipKind.Combo)
            {
                Assert.DoesNotContain(keys, e => AttackNames.Contains(e.Text));
                continue;
            }
            // FindIndex gives -1 when nothing matches. The test end > attack compares places in
            // the event list, not times, and also fails when AttackEnd is missing, as with attack
            // 0 and end -1. Once it passes, keys[end] is in range.
            var attack = keys.FindIndex(e => e.Text is "AttackHandR" or "AttackHandL" or "AttackKickR" or "AttackKickL");
            var end = keys.FindIndex(e => e.Text == "AttackEnd");
            Assert.True(attack >= 0 && end > attack, $"{name}: needs an attack key frame followed by AttackEnd");
            Assert.True(keys[end].Time < clip.Length, $"{name}: AttackEnd must come before the end");
        }
    }

    [Fact]
    public void Only_combo_clips_carry_a_root_track_and_movement_cycles_stay_in_place()
    {
        // Needed for the direct Load calls in the second loop, since Clips opens a scope of its
        // own and closes it before returning.
        using var resources = GameResources.Use();
        foreach (var (name, clip, kind) in GameResources.Clips())
            if (kind != ClipKind.Combo) Assert.True(clip.Root == null, $"{name} must be in place");
        // The loop is judged by the first and last rotation of a track, and a track with a single
        // rotation is skipped. Positions are checked for the hips alone.
        foreach (var name in InPlaceMoves)
        {
            var clip = AnimationClips.Load(CharaClipLibrary.Folder + name)!;
            var hips = clip.FindTrack("hips");
            // The hips may sway by less than 0.02 in x and z, while their height is free. A clip
            // without hip positions passes, as nothing can drift.
            if (hips is { HasPosition: true })
                Assert.All(hips.Positions, p => Assert.True(MathF.Abs(p.X) < 0.02f && MathF.Abs(p.Z) < 0.02f, $"{name}: hips drift {p}"));
            // A seamless cycle: every track ends where it starts.
            foreach (var t in clip.Tracks.Where(t => t.Rotations.Length > 1))
                Assert.True(Quat.Angle(t.Rotations[0], t.Rotations[^1]) < 0.5f, $"{name}: {t.Bone} does not loop");
        }
    }

    [Fact]
    public void Seated_clips_put_the_pelvis_on_the_seat_pivot()
    {
        using var resources = GameResources.Use();
        foreach (var name in Seated)
        {
            var clip = AnimationClips.Load(CharaClipLibrary.Folder + name)!;
            var hips = clip.FindTrack("hips");
            Assert.True(hips is { HasPosition: true }, $"{name} must lower the hips");
            // The whole position track must stay within 0.02 of the offset, so a clip that starts
            // standing and then sits down would fail.
            Assert.All(hips!.Positions, p => Assert.InRange(p.Y, CharaClipLibrary.SeatedHipsOffset - 0.02f, CharaClipLibrary.SeatedHipsOffset + 0.02f));
        }
    }

    [Fact]
    public void Standing_clips_keep_the_body_above_the_ground_and_seated_ones_reach_the_floor()
    {
        // The host is declared first, so the resource path is put back before the host is closed.
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(CharaType.Boy);
        // In water the root is the surface; on a vehicle the feet rest on pegs or pedals, or reach down past them.
        var water = new[] { "SwimIdle", "SwimMove" };
        var vehicle = new[] { "ActionBike", "ActionBicycleStop", "ActionBicycleRun", "ActionCar" };
        var faults = new List<string>();
        foreach (var (name, clip, _) in GameResources.Clips())
        {
            if (water.Contains(name)) continue;
            // The vehicle clips are in Seated too, so the check below must ask about vehicles
            // first. Otherwise feet lower than -0.55 would count as a fault for them.
            bool seated = Seated.Contains(name);
            float lowest = float.MaxValue;
            for (int i = 0; i <= 12; i++)
            {
                // Thirteen samples, from 0 through 1/12 steps to 1, cover the clip from start to
                // end. WritePose applies the pose at once, so the bounds can be read without
                // running a frame.
                h.Animator.Play(name, 0, i / 12f);
                h.Animator.WritePose();
                lowest = MathF.Min(lowest, h.SkinMeshes[1].PosedBounds.min.Y);
            }
            // Seated: the root is on the seat; the feet reach a floor some 0.3 to 0.5 m below it (or the seat itself).
            bool fault = vehicle.Contains(name) ? lowest < -1f : seated ? lowest > 0.02f || lowest < -0.55f : lowest < -0.03f;
            // Faults are gathered so that one run names all the failing clips. A standing clip
            // that reaches -0.05 is reported, being under its limit of -0.03, while a seated one
            // at -0.40 passes.
            if (fault) faults.Add($"{name}: lowest point {lowest:0.00}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void Every_track_names_a_bone_of_the_humanoid()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        // The girl's body is the one searched here, while the ground test poses the boy's.
        // FindDeep gives null for a bone the body lacks, and the message then names the clip and
        // the bone.
        var h = HumanoidBuilder.Build(CharaType.Girl);
        foreach (var (name, clip, _) in GameResources.Clips())
            foreach (var t in clip.Tracks)
                Assert.True(h.Transform.FindDeep(t.Bone) != null, $"{name}: no bone {t.Bone}");
    }
}
