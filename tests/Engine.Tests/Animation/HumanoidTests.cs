/*
 * Tests the built character model, its swinging hair and the clip mixer inside a headless host.
 * Each test opens the host first, then builds its objects, and advances time by running frames or
 * seconds on the host. HumanoidTests also holds a GameResources scope, because the models use the
 * packaged clips and textures. The hair and mixer tests mostly use tiny rigs from Chain and
 * Preview, whose angles and times are easy to work out by hand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class HumanoidTests
{
    /// <summary>
    /// The number is the slot of the face material on mesh 0, which differs by type: 0 for Yankee,
    /// 1 for the other two.
    /// </summary>
    [Theory]
    [InlineData(CharaType.Yankee, 0)]
    [InlineData(CharaType.Boy, 1)]
    [InlineData(CharaType.Girl, 1)]
    public void Model_offers_the_parts_character_code_reads(CharaType type, int faceIndex)
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(type);
        Transform[] bones = [h.Hips, h.Spine, h.Chest, h.Neck, h.Head, h.Face, h.HatPivot, h.GirlHeadRoot, h.ShoulderL, h.ShoulderR, h.UpperArmL, h.UpperArmR,
            h.ForeArmL, h.ForeArmR, h.HandL, h.HandR, h.RightHandPivot, h.LeftHandPivot, h.ThighL, h.ThighR, h.ShinL, h.ShinR, h.FootL, h.FootR];
        Assert.All(bones, b => Assert.True(b.IsChildOf(h.Transform)));
        Assert.Equal(["HandR", "HandL", "KickR", "KickL"], h.AttackSpheres.Select(s => s.Name));
        // The spheres start switched off, so a model that has just been built cannot hit anything
        // with them.
        Assert.All(h.AttackSpheres, s => Assert.False(s.ActiveSelf));
        // The sphere found for a type must carry that same type itself, or a kick could be
        // reported as another attack.
        Assert.Equal(AttackType.KickL, h.GetAttackSphere(AttackType.KickL)!.GetComponent<AttackSphere>()!.Type);
        Assert.True(h.RightHandPivot.Position.X > 0 && h.LeftHandPivot.Position.X < 0, "right is +x");
        // A dot product above 0.99 lets the axis stray about 8 degrees from straight ahead.
        Assert.True(Vector3.Dot(h.RightHandPivot.Up, Vector3.UnitZ) > 0.99f, "a held item's +y points forward with the arm down");
        Assert.True(h.Face.Position.Z > h.Head.Position.Z + 0.2f && h.HatPivot.Position.Y > h.Head.Position.Y + 0.2f);
        Assert.InRange(h.HatPivot.Position.Y, 1.5f, 2.0f);

        Assert.Equal(faceIndex, h.FaceMaterialIndex);
        Assert.Contains("_face_", h.SkinMeshes[0].Materials[faceIndex].Name);
        Assert.Contains("_body", h.SkinMeshes[1].Materials[0].Name);
        // The indexes are fixed by use: mesh 0 is the head, whose box must lie around the head
        // bone, and mesh 1 the body, which must run from the ground to above 1.3.
        var (min, max) = h.SkinMeshes[0].PosedBounds;
        Assert.True(min.Y < h.Head.Position.Y + 0.1f && max.Y > h.Head.Position.Y + 0.25f);
        var (bmin, bmax) = h.SkinMeshes[1].PosedBounds;
        Assert.InRange(bmin.Y, -0.02f, 0.05f);
        Assert.True(bmax.Y > 1.3f);
        Assert.Equal(0f, h.HipsPosition.X, 3);
        Assert.Equal("Idle", h.Animator.CurrentStateName);
        // The cheap box holds the posed one, here and once the model has moved and fallen over.
        h.Transform.Position = new Vector3(5, 0, -3);
        h.Transform.Rotation = Quat.Euler(0, 70, 0);
        // The 1 asks for the end of the clip, the lying pose; WritePose then moves the bones
        // without a frame having to run.
        h.Animator.Play("Killed", 0, 1f);
        h.Animator.WritePose();
        foreach (var mesh in h.SkinMeshes)
        {
            var (lo, hi) = mesh.WorldBounds;
            var (plo, phi) = mesh.PosedBounds;
            // The smaller of lo and plo equals lo only if plo is not below it on any axis. With
            // lo.X = -1, a plo.X of -0.8 passes and one of -1.2 fails; the upper corner works the
            // same way round.
            Assert.True(Vector3.Min(lo, plo) == lo && Vector3.Max(hi, phi) == hi, $"{lo}..{hi} does not hold {plo}..{phi}");
        }
    }

    [Fact]
    public void Materials_copy_and_replace_without_touching_other_models()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var a = HumanoidBuilder.Build(CharaType.Yankee);
        var b = HumanoidBuilder.Build(CharaType.Yankee);
        var body = a.SkinMeshes[1].GetMaterial(0)!;
        // Colour and texture are changed on the clone, so neither the material read above nor
        // model b may show the red.
        var copy = body.Clone();
        copy.SetColor(ModelMaterial.ColorProperty, Color.Red);
        copy.SetTexture(ModelMaterial.MainTexProperty, HumanoidBuilder.TextureAt("Textures/Chara/Yankee/Faces/f02_face_00_m"));
        a.SkinMeshes[1].SetMaterial(0, copy);
        // Read through a renderer, to show that SetMaterial reaches what is drawn and not just the
        // mesh's own list.
        Assert.Equal(Color.Red, a.SkinMeshes[1].Renderers.First().Material.Color);
        Assert.NotEqual(Color.Red, body.Color);
        Assert.NotEqual(Color.Red, b.SkinMeshes[1].GetMaterial(0)!.Color);
        Assert.True(File.Exists(a.SkinMeshes[0].GetMaterial(a.FaceMaterialIndex)!.MainTexture!.Path));
    }

    [Fact]
    public void SetShow_hides_meshes_shadow_and_hair_together()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(CharaType.Girl);
        Assert.NotNull(h.HairObject);
        h.SetShow(false);
        // Hiding disables the renderers but switches the shadow and hair objects off as a whole,
        // hence the two kinds of check.
        Assert.All(h.SkinMeshes.SelectMany(m => m.Renderers), r => Assert.False(r.Enabled));
        Assert.False(h.Shadow.ActiveSelf);
        Assert.False(h.HairObject!.ActiveSelf);
        h.SetShow(true);
        Assert.All(h.SkinMeshes.SelectMany(m => m.Renderers), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Controller_has_every_library_state_and_the_combo_placeholders()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var c = CharaClipLibrary.CreateController();
        foreach (var (name, _) in CharaClipLibrary.Clips) Assert.NotNull(c.FindState(name));
        // Each combo step has a numbered state holding a placeholder clip: Combo0 holds
        // Combo0_Dummy, and so on up to MaxComboSteps - 1.
        for (int i = 0; i < CharaClipLibrary.MaxComboSteps; i++)
            Assert.Equal($"Combo{i}_Dummy", c.FindState($"Combo{i}")!.Clip.Name);
    }

    [Fact]
    public void Killed_lies_down_and_stays_down_without_an_end_event()
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(CharaType.Boy);
        var ends = new List<string>();
        // Subscribed before Play so that no early event is missed. Every function name is
        // recorded, so any event at all fails the test, not just AnimationEnd.
        h.Animator.EventRaised += e => ends.Add(e.Function);
        h.Animator.Play("Killed");
        host.RunSeconds(4f);
        Assert.Empty(ends);
        Assert.InRange(h.HipsPosition.Y, 0f, 0.25f);
        Assert.True(h.Head.Position.Y < 0.4f, $"head at {h.Head.Position.Y}");
        // Shows that the clip did reach its end within the 4 seconds; without this, the empty
        // event list could mean that it was still running.
        Assert.False(h.Animator.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void Seated_clips_rest_the_pelvis_on_the_root(float height)
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        var h = HumanoidBuilder.Build(HumanoidLook.Default(CharaType.Boy) with { Height = height });
        // The root stands at seat height, 0.45, and the hips are measured from there.
        h.Transform.Position = new Vector3(3, 0.45f, 0);
        h.Animator.Play("ActionSitChair");
        host.Step();
        // The hips offset grows with the body: at height 1.2 the hips must sit 1.2 times as far
        // from the seat as at height 1.
        Assert.Equal(0.45f + CharaClipLibrary.SeatedHipsHeight * height, h.HipsPosition.Y, 2);
        // The thighs run forward over the seat and the feet reach the floor below it.
        Assert.True(h.ShinR.Position.Z > 0.3f * height);
        Assert.InRange(h.FootR.Position.Y, 0.0f, 0.2f);
    }
}

public sealed class HairAndSpringTests
{
    [Fact]
    public void Hair_template_has_named_parts_and_bones()
    {
        using var host = new HeadlessHost();
        // Registering comes first, since Instantiate looks the template up by its path.
        HairBuilder.Register();
        var hair = Templates.Instantiate(HairBuilder.TemplatePath)!;
        foreach (var part in HairBuilder.Parts)
        {
            var t = hair.Transform.Find("StandardHairs/" + part);
            Assert.NotNull(t);
            // Parts start switched off, so a hairstyle is made by turning on the ones it needs.
            Assert.False(t!.GameObject.ActiveSelf);
            Assert.NotNull(t.GetComponent<SkinMesh>()!.GetMaterial(0));
            foreach (var bone in HairBuilder.BonesOf(part)) Assert.NotNull(t.FindDeep(bone));
        }
        Assert.NotNull(hair.Transform.FindDeep("hair.001.L"));
        Assert.NotNull(hair.Transform.FindDeep("hair_tail.004"));
        // The number is padded to three digits and the side follows after a dot.
        Assert.Equal("hair.012.R", HairBuilder.BoneName(12, "R"));
    }

    /// <summary>
    /// Builds a straight tail of three nested bones, the first at the root and each next one 0.1
    /// below its parent, so the tip hangs 0.2 under the root. The caller still has to add bones to
    /// the spring and call Initialize.
    /// </summary>
    static (GameObject root, SpringBone spring, Transform[] chain) Chain()
    {
        var root = new GameObject("Hairs");
        var spring = root.AddComponent<SpringBone>();
        var parent = root.Transform;
        var chain = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            chain[i] = new GameObject($"hair_tail.00{i + 1}").Transform;
            chain[i].SetParent(parent, false);
            chain[i].LocalPosition = new Vector3(0, i == 0 ? 0 : -0.1f, 0);
            parent = chain[i];
        }
        return (root, spring, chain);
    }

    [Fact]
    public void Bones_swing_behind_a_moving_head_and_settle_back()
    {
        using var host = new HeadlessHost();
        var (root, spring, chain) = Chain();
        foreach (var b in chain) Assert.True(spring.AddBone(b.Name));
        Assert.False(spring.AddBone("no.such.bone"));
        spring.Initialize();
        // Ten frames of 0.05 move the root 0.5 to the right, a little at a time, so the spring
        // sees steady motion and not a jump.
        for (int i = 0; i < 10; i++) { root.Transform.Position += new Vector3(0.05f, 0, 0); host.Step(); }
        // Moving right, the tips trail to the left.
        Assert.True(chain[2].Position.X < root.Transform.Position.X - 0.01f);
        host.RunSeconds(4f);
        Assert.True(Quat.Angle(chain[0].LocalRotation, Quaternion.Identity) < 3f);
        Assert.Equal(root.Transform.Position.X, chain[2].Position.X, 1);
    }

    [Fact]
    public void A_warped_model_keeps_its_hair_at_rest()
    {
        using var host = new HeadlessHost();
        var (root, spring, chain) = Chain();
        spring.AddBone(chain[0]);
        spring.Initialize();
        // One frame at the old place first, so the move to 40 falls between two frames. A jump
        // that long must not be taken for a swing.
        host.Step();
        root.Transform.Position = new Vector3(40, 0, 0);
        host.Step();
        Assert.True(Quat.Angle(chain[0].LocalRotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void Bone_list_is_editable_and_pause_or_manual_update_hold_the_bones()
    {
        using var host = new HeadlessHost();
        var (root, spring, chain) = Chain();
        spring.AddBone("hair_tail.001");
        spring.AddBone("hair_tail.001");
        // The same bone added twice counts twice; the list does not remove duplicates.
        Assert.Equal(2, spring.BoneCount);
        spring.RemoveAllBones();
        Assert.Equal(0, spring.BoneCount);
        spring.AddBone(chain[0]);
        spring.Initialize();

        spring.Paused = true;
        root.Transform.Position += new Vector3(0.5f, 0, 0);
        host.RunFrames(5);
        Assert.Equal(Quaternion.Identity, chain[0].LocalRotation);

        spring.Paused = false;
        // Set before another frame runs, so the end of the pause does not let an automatic update
        // slip in.
        spring.AutoUpdate = false;
        root.Transform.Position += new Vector3(0.5f, 0, 0);
        host.RunFrames(5);
        Assert.Equal(Quaternion.Identity, chain[0].LocalRotation);
        spring.UpdateBones(Time.FixedDeltaTime);
        // The root is now 1 unit from where Initialize saw it, and a single manual update is
        // enough to bend the first bone.
        Assert.True(Quat.Angle(chain[0].LocalRotation, Quaternion.Identity) > 1f);
    }
}

public sealed class AnimationMixerTests
{
    /// <summary>
    /// A holds the arm at 0 degrees and loops, B turns it to 90 and ends after 1 second, C loops at
    /// 30 without events. The log sits on the same object as the mixer and records what is raised
    /// there.
    /// </summary>
    static (AnimationMixer mixer, EventLog log, Transform arm) Preview()
    {
        var model = new GameObject("Preview");
        var arm = new GameObject("arm").Transform;
        arm.SetParent(model.Transform, false);
        var log = model.AddComponent<EventLog>();
        var mixer = model.AddComponent<AnimationMixer>();
        mixer.Clips.Add(AnimFixture.Pose("A", 1f, true, 0, (0.5f, "KeyFrame", "A")));
        mixer.Clips.Add(AnimFixture.Pose("B", 1f, false, 90, (0.2f, "KeyFrame", "B"), (1f, "AnimationEnd", "")));
        mixer.Clips.Add(AnimFixture.Pose("C", 1f, true, 30));
        return (mixer, log, arm);
    }

    [Fact]
    public void Cross_fade_is_linear_and_only_the_incoming_clip_raises_events()
    {
        using var host = new HeadlessHost();
        var (mixer, log, arm) = Preview();
        Assert.True(mixer.Play("A"));
        // Long enough to pass A's event at 0.5, too short for the loop to come round to it again.
        host.RunSeconds(0.6f);
        Assert.Equal(["KeyFrame:A"], log.Lines);
        mixer.CrossFade("B", 0.3f);
        // At 60 frames a second a fade of 0.3 seconds takes 18 frames, so 9 are half of it: both
        // weights are 0.5 and the arm is midway between 0 and 90. Input 0 is the incoming clip,
        // input 1 the outgoing one.
        host.RunFrames(9);
        Assert.Equal(0.5f, mixer.GetInputWeight(0), 2);
        Assert.Equal(0.5f, mixer.GetInputWeight(1), 2);
        Assert.Equal("B", mixer.GetInputClip(0)!.Name);
        Assert.Equal(45f, AnimFixture.ArmAngle(arm), 0);
        host.RunSeconds(1.5f);
        // B's events appear once each, and A adds none after the fade began, although its loop
        // would have passed 0.5 again in this time.
        Assert.Equal(["KeyFrame:A", "KeyFrame:B", "AnimationEnd"], log.Lines);
        Assert.Equal(90f, AnimFixture.ArmAngle(arm), 1);
        Log.EchoToConsole = false;
        try { Assert.False(mixer.CrossFade("Missing")); }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_new_cross_fade_fades_out_the_clip_that_was_coming_in()
    {
        using var host = new HeadlessHost();
        var (mixer, _, _) = Preview();
        mixer.Play("A");
        mixer.CrossFade("B");
        // Six frames are 0.1 seconds; a weight near 0.33 fits a default fade of about 0.3 seconds.
        host.RunFrames(6);
        Assert.Equal(0.67f, mixer.GetInputWeight(1), 1);
        Assert.Equal(0.33f, mixer.GetInputWeight(0), 1);
        mixer.CrossFade("C");
        Assert.Equal("B", mixer.GetInputClip(1)!.Name);
        Assert.Equal("C", mixer.GetInputClip(0)!.Name);
        // There are two inputs, so B moves to the outgoing one and A is dropped. B restarts there
        // at full weight, although it had reached only a third.
        Assert.Equal(1f, mixer.GetInputWeight(1));
        // A fade of zero length is complete at once, without a frame in between.
        mixer.CrossFade("A", 0f);
        Assert.Equal(1f, mixer.GetInputWeight(0));
        Assert.Equal(0f, mixer.GetInputWeight(1));
    }
}
