/*
 * Checks the game's packaged clips against the rules that their kinds and uses demand, and the
 * clip text format itself. GameResources finds the resource folder, points the engine at it for
 * the life of a scope and loads the catalogue as name, clip and kind. ClipLibraryContentTests runs
 * over that list, or over fixed name lists, testing events, root tracks, hips heights and bone
 * names; two of its tests also build a humanoid in a headless host. ClipFileTests needs no
 * packaged clips and works on clips and text of its own.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>The packaged clips, found from the test's folder up to the repository.</summary>
internal static class GameResources
{
    /// <summary>
    /// Worked out once, when the class is first used, and then shared by the tests.
    /// </summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        // Climbs from the test binary's folder until a parent holds the solution file; Parent is
        // null above the drive's root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) return Path.Combine(dir.FullName, "src", "Game", "Resources");
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>Points the engine at the game's resources until disposed.</summary>
    public static IDisposable Use() => new Scope(Application.ResourcesPath);

    /// <summary>
    /// Use reads the old path before this constructor replaces it, and Dispose puts that one back.
    /// Scopes can therefore nest, as when Clips opens its own inside a test's scope, provided they
    /// close in reverse order.
    /// </summary>
    sealed class Scope : IDisposable
    {
        readonly string previous;
        public Scope(string previous) { this.previous = previous; Application.ResourcesPath = Root; }
        public void Dispose() => Application.ResourcesPath = previous;
    }

    public static List<(string name, AnimationClip clip, ClipKind kind)> Clips()
    {
        using var _ = Use();
        // ToList loads the clips while the scope is still open; a lazy query would run after the
        // path had been put back. The ! only quiets the compiler, and the catalogue test checks
        // for null.
        return CharaClipLibrary.Clips.Select(c => (c.Name, AnimationClips.Load(CharaClipLibrary.Folder + c.Name)!, c.Kind)).ToList();
    }
}

public sealed class ClipLibraryContentTests
{
    static readonly string[] AttackNames = ["AttackHandR", "AttackHandL", "AttackKickR", "AttackKickL", "AttackEnd"];
    static readonly string[] InPlaceMoves = ["Walk", "Run", "Dash", "SwimMove", "BroomMove", "CleaningClothMove", "ActionBicycleRun"];
    /// <summary>
    /// Used twice: for the hips height, and to choose the band in which the lowest point of the
    /// body may lie.
    /// </summary>
    static readonly string[] Seated = ["ActionSitChair", "ActionSitEatHand", "ActionSitEatDrink", "ActionSitEat", "ActionSitBench", "ActionToilet",
        "ActionSitFloor", "ActionSitKnees", "ActionBathing", "ActionBike", "ActionBicycleStop", "ActionBicycleRun", "ActionCar"];

    [Fact]
    public void Every_catalogued_clip_has_a_file_and_every_file_is_catalogued()
    {
        using var resources = GameResources.Use();
        var folder = Path.Combine(GameResources.Root, CharaClipLibrary.Folder);
        var files = Directory.GetFiles(folder, "*" + AnimationClipIO.Extension).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var catalogue = CharaClipLibrary.Clips.Select(c => c.Name).ToHashSet();
        // The two differences catch opposite slips: first a file that the catalogue lacks, then a
        // catalogue entry without a file.
        Assert.Empty(files.Except(catalogue));
        Assert.Empty(catalogue.Except(files));
        foreach (var (name, clip, _) in GameResources.Clips())
        {
            Assert.NotNull(clip);
            // The name stored inside the clip must equal its catalogue name, which is also its
            // file name.
            Assert.Equal(name, clip.Name);
        }
    }

    [Fact]
    public void Only_one_shots_played_with_an_end_action_raise_AnimationEnd_once_at_their_end()
    {
        foreach (var (name, clip, kind) in GameResources.Clips())
        {
            var ends = clip.Events.Where(e => e.Function == AnimationEventDispatch.AnimationEnd).ToList();
            // These two kinds must raise AnimationEnd exactly once, at the clip's length to three
            // decimals; clips of other kinds must not raise it.
            bool endAction = kind is ClipKind.EndAction or ClipKind.Combo;
            Assert.True(clip.Loop == (kind == ClipKind.Loop), $"{name}: loop flag does not match its kind {kind}");
            if (!endAction) { Assert.True(ends.Count == 0, $"{name} ({kind}) must not raise AnimationEnd"); continue; }
            Assert.True(ends.Count == 1, $"{name} must raise AnimationEnd once");
            Assert.Equal(clip.Length, ends[0].Time, 3);
        }
    }

    [Fact]
    public void Attack_key_frames_appear_only_in_combo_clips_and_every_combo_arms_then_ends()
    {
        foreach (var (name, clip, kind) in GameResources.Clips())
        {
            var keys = clip.Events.Where(e => e.Function == AnimationEventDispatch.KeyFrame).ToList();
            Assert.All(clip.Events, e => Assert.True(AnimationEventDispatch.IsKnown(e.Function), $"{name}: unknown event {e.Function}"));
            if (kind != ClipKind.Combo)
            {
                // Clips outside the combos may still have key frames, just none with an attack
                // text.
                Assert.DoesNotContain(keys, e => AttackNames.Contains(e.Text));
                continue;
            }
            var attack = keys.FindIndex(e => e.Text is "AttackHandR" or "AttackHandL" or "AttackKickR" or "AttackKickL");
            var end = keys.FindIndex(e => e.Text == "AttackEnd");
            // FindIndex gives -1 when nothing matches. A missing attack fails the first half; a
            // missing AttackEnd fails the second, since -1 is not above an index of 0 or more.
            Assert.True(attack >= 0 && end > attack, $"{name}: needs an attack key frame followed by AttackEnd");
            // Strictly before the length, so the attack closes ahead of AnimationEnd, which the
            // test above pins to the end.
            Assert.True(keys[end].Time < clip.Length, $"{name}: AttackEnd must come before the end");
        }
    }

    [Fact]
    public void Only_combo_clips_carry_a_root_track_and_movement_cycles_stay_in_place()
    {
        using var resources = GameResources.Use();
        foreach (var (name, clip, kind) in GameResources.Clips())
            if (kind != ClipKind.Combo) Assert.True(clip.Root == null, $"{name} must be in place");
        foreach (var name in InPlaceMoves)
        {
            var clip = AnimationClips.Load(CharaClipLibrary.Folder + name)!;
            var hips = clip.FindTrack("hips");
            // A clip that does not move the hips passes as it is. Otherwise X and Z must stay
            // within 0.02 at every key, while Y is left free so the body can bob.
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
            // Every key is checked, not just the first, so the hips may not leave the seat height
            // partway through the clip.
            Assert.All(hips!.Positions, p => Assert.InRange(p.Y, CharaClipLibrary.SeatedHipsOffset - 0.02f, CharaClipLibrary.SeatedHipsOffset + 0.02f));
        }
    }

    [Fact]
    public void Standing_clips_keep_the_body_above_the_ground_and_seated_ones_reach_the_floor()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(CharaType.Boy);
        // In water the root is the surface; on a vehicle the feet rest on pegs or pedals, or reach down past them.
        var water = new[] { "SwimIdle", "SwimMove" };
        // These names are in Seated as well, so the fault test must ask for them first; they get a
        // lower limit of -1 and no upper one.
        var vehicle = new[] { "ActionBike", "ActionBicycleStop", "ActionBicycleRun", "ActionCar" };
        // Faults are collected and asserted after the loop, so one run names every clip that is
        // wrong.
        var faults = new List<string>();
        foreach (var (name, clip, _) in GameResources.Clips())
        {
            if (water.Contains(name)) continue;
            bool seated = Seated.Contains(name);
            float lowest = float.MaxValue;
            // Thirteen samples from start to end whatever the clip's length: i = 0 is the first
            // pose, 6 the middle and 12 the last. WritePose sets the bones at once, without
            // running a frame.
            for (int i = 0; i <= 12; i++)
            {
                h.Animator.Play(name, 0, i / 12f);
                h.Animator.WritePose();
                // Mesh 1 is the body. Its posed bounds follow the bones, so the minimum over the
                // samples is the lowest point found in the clip.
                lowest = MathF.Min(lowest, h.SkinMeshes[1].PosedBounds.min.Y);
            }
            // Seated: the root is on the seat; the feet reach a floor some 0.3 to 0.5 m below it (or the seat itself).
            bool fault = vehicle.Contains(name) ? lowest < -1f : seated ? lowest > 0.02f || lowest < -0.55f : lowest < -0.03f;
            // A lowest point of -0.40 passes for a seated clip, being between -0.55 and 0.02, but
            // is a fault for a standing one, whose limit is -0.03.
            if (fault) faults.Add($"{name}: lowest point {lowest:0.00}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void Every_track_names_a_bone_of_the_humanoid()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(CharaType.Girl);
        // FindDeep searches the whole hierarchy below the model, so a track may name a bone at any
        // depth.
        foreach (var (name, clip, _) in GameResources.Clips())
            foreach (var t in clip.Tracks)
                Assert.True(h.Transform.FindDeep(t.Bone) != null, $"{name}: no bone {t.Bone}");
    }
}

/// <summary>
/// Covers writing and parsing with small clips made in the test, so a failure here points at the
/// format and not at the packaged content.
/// </summary>
public sealed class ClipFileTests
{
    [Fact]
    public void A_written_clip_reads_back_the_same()
    {
        var clip = new AnimationClip("Test", 0.8f, loop: true);
        // Three keys with a different middle one, so a lost, swapped or repeated key shows up in
        // the comparison; the hips track has positions and no rotations, which checks that either
        // half may be absent.
        clip.Tracks.Add(new BoneTrack("forearm.L") { RotationTimes = [0f, 0.4f, 0.8f], Rotations = [Quat.Euler(-105, 0, 0), Quat.Euler(10, 20, 30), Quat.Euler(-105, 0, 0)] });
        clip.Tracks.Add(new BoneTrack("hips") { PositionTimes = [0f], Positions = [new Vector3(0, -0.82f, 0.01f)] });
        clip.Root = new RootTrack { Times = [0f, 0.8f], Positions = [Vector3.Zero, new Vector3(0, 0, 0.3f)], Rotations = [Quaternion.Identity, Quat.Euler(0, -40, 0)] };
        // Added with the later time first; the event lists are then compared element by element,
        // so their order has to survive as well.
        clip.AddEvent(new AnimationEvent(0.5f, "KeyFrame", "AttackHandR"));
        clip.AddEvent(new AnimationEvent(0.1f, "PlaySE", "se_\"quoted\""));

        var back = AnimationClipIO.Parse(AnimationClipIO.Write(clip))!;
        Assert.Equal("Test", back.Name);
        Assert.Equal(0.8f, back.Length);
        Assert.True(back.Loop);
        Assert.Equal(clip.Events, back.Events);
        for (int i = 0; i < 3; i++)
            Assert.True(Quat.Angle(clip.Tracks[0].Rotations[i], back.Tracks[0].Rotations[i]) < 0.05f);
        Assert.Equal(new Vector3(0, -0.82f, 0.01f), back.FindTrack("hips")!.Positions[0]);
        Assert.True(Quat.Angle(Quat.Euler(0, -40, 0), back.Root!.Rotations[1]) < 0.05f);
    }

    /// <summary>
    /// Beyond text that is not JSON, the cases break one rule or another: a length above zero, as
    /// many values as times, rising times, three numbers to a rotation, a function for each event,
    /// and numbers that fit a float.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"name": "A", "length": 0}""")]
    [InlineData("""{"name": "A", "length": -1}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [0, 1], "rotations": [[0, 0, 0]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [1, 0], "rotations": [[0, 0, 0], [1, 1, 1]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [0], "rotations": [[0, 0]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "events": [{"time": 0.5}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "times": [0, 1e39], "rotations": [[0, 0, 0], [1, 1, 1]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "bones": [{"bone": "x", "positionTimes": [0], "positions": [[0, -1e39, 0]]}]}""")]
    [InlineData("""{"name": "A", "length": 1, "root": {"times": [0, 1], "positions": [[0, 0, 0], [1e39, 0, 0]]}}""")]
    [InlineData("""{"name": "A", "length": 1, "events": [{"time": 1e39, "function": "AnimationEnd"}]}""")]
    public void A_broken_clip_is_logged_and_answers_null(string json)
    {
        // The echo is a static switch shared by the whole test process, hence the restore in
        // finally.
        Log.EchoToConsole = false;
        try { Assert.Null(AnimationClipIO.Parse(json)); }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_missing_file_answers_null_and_events_outside_the_clip_are_clamped()
    {
        Log.EchoToConsole = false;
        try { Assert.Null(AnimationClips.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-clip.json"))); }
        finally { Log.EchoToConsole = true; }
        // An event outside the clip is moved to the nearer end and kept, whereas a time too large
        // for a float, as in the cases above, rejects the clip.
        var clip = AnimationClipIO.Parse("""{"name": "A", "length": 1, "events": [{"time": 3, "function": "AnimationEnd"}, {"time": -1, "function": "KeyFrame", "text": "x"}]}""")!;
        Assert.Equal([0f, 1f], clip.Events.Select(e => e.Time));
    }
}
