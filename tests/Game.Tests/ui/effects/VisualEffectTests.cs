/*
 * Exercises the small visual helpers: clip blending, vertex colours, scale keeping, billboards and
 * text outlines. Most tests build an object in a headless host, change an input, step the host and
 * compare the result with a value worked out by hand; the cube test calls VCCalculator.Compute
 * directly. Preview supplies an initialised animator with three clips, and ToleranceComparer
 * absorbs rounding in vector results. Where an assert comes with no step before it, the effect has
 * to be immediate.
 */
using System.Numerics;
using Client.Framework.Observers;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.ui.effects;

public class VisualEffectTests
{
    static SimpleAnimator Preview(out AnimationClip idle, out AnimationClip wave, out AnimationClip jump)
    {
        idle = new AnimationClip("Idle", 2f, loop: true);
        wave = new AnimationClip("Wave", 1f);
        jump = new AnimationClip("Jump", 1f);
        var animator = new GameObject("preview").AddComponent<SimpleAnimator>();
        // The clips go in before Initialize, which starts the first of them; with an empty list it
        // leaves the mixer disabled.
        animator.clipList.AddRange([idle, wave, jump]);
        animator.Initialize();
        return animator;
    }

    [Fact]
    public void A_cross_fade_blends_linearly_and_an_interrupted_one_fades_out_the_clip_that_was_coming_in()
    {
        using var host = new HeadlessHost();
        var animator = Preview(out var idle, out var wave, out var jump);
        var mixer = animator.mixer!;
        Assert.True(mixer.Enabled);
        Assert.Same(idle, mixer.GetInputClip(0));
        Assert.Equal(1f, mixer.GetInputWeight(0));

        animator.CrossFade("Wave", 0.3f);
        // The incoming clip takes input 0 and the outgoing one moves to input 1.
        Assert.Same(wave, mixer.GetInputClip(0));
        Assert.Same(idle, mixer.GetInputClip(1));
        // Six frames of 1/60 s are 0.1 s of a 0.3 s fade, so a third of the weight has moved over.
        host.RunFrames(6);
        Assert.Equal(0.667f, mixer.GetInputWeight(1), 2);
        Assert.Equal(0.333f, mixer.GetInputWeight(0), 2);

        // Interrupting drops Idle. Wave, which had reached only 0.333, moves to input 1 and starts
        // its fade-out from full weight.
        animator.CrossFade(jump, 0.3f);
        Assert.Same(jump, mixer.GetInputClip(0));
        Assert.Same(wave, mixer.GetInputClip(1));
        Assert.Equal(1f, mixer.GetInputWeight(1), 3);
        host.RunFrames(9);
        Assert.Equal(0.5f, mixer.GetInputWeight(0), 2);
        // Nineteen frames come to about 0.317 s, past the 0.3 s length, so the weights must rest
        // at exactly 1 and 0.
        host.RunFrames(10);
        Assert.Equal(1f, mixer.GetInputWeight(0));
        Assert.Equal(0f, mixer.GetInputWeight(1));
    }

    [Fact]
    public void A_fade_of_no_length_is_done_in_its_first_step_and_an_empty_list_plays_nothing()
    {
        using var host = new HeadlessHost();
        var animator = Preview(out _, out var wave, out _);
        // No frame runs before the asserts, so the call itself must finish the fade; elapsed over
        // length would be 0 / 0 here.
        animator.CrossFade(wave, 0f);
        Assert.Equal(1f, animator.mixer!.GetInputWeight(0));
        Assert.Equal(0f, animator.mixer.GetInputWeight(1));

        var empty = new GameObject("empty").AddComponent<SimpleAnimator>();
        empty.Initialize();
        Assert.False(empty.mixer!.Enabled);
        Assert.Null(empty.mixer.CurrentClip);
    }

    [Fact]
    public void Clip_events_reach_the_stored_callbacks_and_stay_until_replaced()
    {
        using var host = new HeadlessHost();
        var animator = Preview(out _, out var wave, out _);
        // A KeyFrame event hands its string to keyFrameNotify, while AnimationEnd calls the
        // callback given to Play.
        wave.AddEvent(new AnimationEvent(0.5f, "KeyFrame", "Hit"));
        wave.AddEvent(new AnimationEvent(1f, "AnimationEnd"));
        var seen = new List<string>();
        animator.keyFrameNotify = k => seen.Add(k);
        animator.Play("Wave", () => seen.Add("end"));
        host.RunSeconds(1.1f);
        Assert.Equal(["Hit", "end"], seen);
        // This Play brings no end callback, so "end" is not added again, while keyFrameNotify
        // still receives the hit.
        animator.Play(wave);
        host.RunSeconds(1.1f);
        Assert.Equal(["Hit", "end", "Hit"], seen);
    }

    [Fact]
    public void Corners_of_a_split_normal_cube_share_the_diagonal_scaled_by_the_angular_method()
    {
        var mesh = Mesh.Box;
        // Six faces of four vertices each, so a corner's position occurs three times, once per
        // face normal.
        Assert.Equal(24, mesh.Vertices.Length);
        var simple = VCCalculator.Compute(mesh.Vertices, mesh.Normals, VCCalculator.Method.Simple);
        var angular = VCCalculator.Compute(mesh.Vertices, mesh.Normals, VCCalculator.Method.AngularDeviation);
        // Grouping by exact position works because the copies of a corner hold identical
        // coordinates.
        var corners = Enumerable.Range(0, 24).GroupBy(i => mesh.Vertices[i]).ToList();
        Assert.Equal(8, corners.Count);
        // The angle between a face normal and the cube's diagonal, whose cosine is 1 / sqrt(3).
        float theta = MathF.Acos(1 / MathF.Sqrt(3));
        foreach (var corner in corners)
        {
            Assert.Equal(3, corner.Count());
            var diagonal = Vector3.Normalize(new Vector3(MathF.Sign(corner.Key.X), MathF.Sign(corner.Key.Y), MathF.Sign(corner.Key.Z)));
            foreach (int i in corner)
            {
                // Colours hold the signed direction as it is, so a corner on a negative side has
                // negative channels.
                Assert.Equal(new Vector3(simple[i].R, simple[i].G, simple[i].B), diagonal, new ToleranceComparer(1e-4f));
                Assert.Equal(1f, simple[i].A);
                // 0.5 / cos(theta) is about 0.866, and a diagonal component is about 0.577, so the
                // channels come out at 0.5 or -0.5.
                Assert.Equal(new Vector3(angular[i].R, angular[i].G, angular[i].B), diagonal * (0.5f / MathF.Cos(theta)), new ToleranceComparer(1e-3f));
            }
        }
        Assert.Equal(54.7f, theta * 180 / MathF.PI, 1);
    }

    [Fact]
    public void The_generator_reports_a_missing_mesh_and_writes_the_colours_of_a_present_one()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bare = new GameObject("bare");
        var noMesh = bare.AddComponent<VCCalculator>();
        // The error is expected within this scope, and Generate must return without throwing when
        // there is no mesh.
        using (LogCapture.ExpectErrors("MeshFilter missing on the vertex color generator")) noMesh.Generate();

        var go = new GameObject("box");
        var r = go.AddComponent<MeshRenderer>();
        // Generate stores the colours on the renderer's mesh, so the test builds a mesh of its own
        // for it.
        r.Mesh = Mesh.BuildCapsule(0.5f, 1, 4, 6);
        go.AddComponent<VCCalculator>().Generate();
        Assert.NotNull(r.Mesh.Colors);
        Assert.Equal(r.Mesh.Vertices.Length, r.Mesh.Colors!.Length);
        Assert.Contains("Vertex colors generated", log.Messages);
    }

    /// <summary>
    /// Treats vectors within the given distance as equal. The constant hash keeps the contract that
    /// equal values share a hash, which rounded coordinates could break.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_world_scale_is_kept_whatever_the_parent_does_and_a_flattened_axis_is_left_alone()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("marker").Transform;
        child.SetParent(parent, false);
        child.LocalScale = new Vector3(2, 2, 2);
        child.GameObject.AddComponent<DisDependScale>();
        // A step under an unscaled parent comes first, so (2, 2, 2) is the world scale to keep.
        host.Step();
        parent.LocalScale = new Vector3(4, 0.5f, 1);
        host.Step();
        // Under a parent of (4, 0.5, 1) the local scale has to become (0.5, 4, 2).
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale, new ToleranceComparer(1e-4f));
        // No local scale can make up for a parent axis of 0, and dividing by it would give
        // infinity; X must stay finite while Y and Z return to 2.
        parent.LocalScale = new Vector3(0, 1, 1);
        host.Step();
        Assert.True(float.IsFinite(child.LocalScale.X));
        Assert.Equal(new Vector3(0, 2, 2), child.LossyScale, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void A_billboard_faces_the_camera_wherever_it_goes()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var board = new GameObject("board").AddComponent<BillBoard>();
        board.Transform.Position = new Vector3(0, 2, 5);
        // The spots are level with the board, above it and below it, so the board must pitch as
        // well as turn.
        foreach (var at in new[] { new Vector3(0, 2, 0), new Vector3(5, 4, 5), new Vector3(-3, 0, 9) })
        {
            cam.Transform.Position = at;
            host.Step();
            var toCamera = Vector3.Normalize(at - board.Transform.Position);
            Assert.Equal(toCamera, board.Transform.Forward, new ToleranceComparer(1e-3f));
        }
    }

    [Fact]
    public void A_text_outline_follows_its_colour_and_size()
    {
        using var host = new HeadlessHost();
        var canvas = Engine.UI.Canvas.Create("canvas");
        var label = Engine.UI.UIFactory.Label(canvas, "Title", "READY", 40, new Vector2(400, 80));
        var outline = label.GameObject.AddComponent<TextMeshOutline>();
        host.Step();
        Assert.Equal(new Color(0, 0, 0, 1), label.OutlineColor);
        // The widths fit size times the font size of 40: 0.05 gives 2 further down, and 4 here
        // corresponds to 0.1.
        Assert.Equal(4f, label.OutlineWidth, 4);
        outline.outlineColor = new Color(0.2f, 0.1f, 0.5f);
        outline.size = 0.05f;
        host.Step();
        Assert.Equal(new Color(0.2f, 0.1f, 0.5f), label.OutlineColor);
        Assert.Equal(2f, label.OutlineWidth, 4);
        outline.DestroyOutline();
        // Removal takes effect at once, without a further step.
        Assert.Null(label.OutlineColor);
    }
}
