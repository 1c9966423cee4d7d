/*
 * Builds character models and hair without a window and checks the parts that other character code
 * reads: bones, attack spheres, materials, bounds, animation states and poses. The humanoid tests
 * open a headless host and the game's resources before they build a model. Positions of bones
 * depend on the pose, so after a clip is played the pose has to be applied, by stepping the host
 * or by WritePose, before they are read. HairAndSpringTests does the same kind of check on the
 * hair template, which needs only the host.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Characters;

public sealed class HumanoidTests
{
    /// <summary>
    /// The face material sits in slot 0 of the Yankee model and in slot 1 of the other two, so code
    /// that changes a face has to go by FaceMaterialIndex.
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
        // A part outside the model's own tree would stay behind when the model moves.
        Assert.All(bones, b => Assert.True(b.IsChildOf(h.Transform)));
        Assert.Equal(["HandR", "HandL", "KickR", "KickL"], h.AttackSpheres.Select(s => s.Name));
        Assert.All(h.AttackSpheres, s => Assert.False(s.ActiveSelf));
        Assert.Equal(AttackType.KickL, h.GetAttackSphere(AttackType.KickL)!.GetComponent<AttackSphere>()!.Type);
        Assert.True(h.RightHandPivot.Position.X > 0 && h.LeftHandPivot.Position.X < 0, "right is +x");
        // A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(h.RightHandPivot.Up, Vector3.UnitZ) > 0.99f, "a held item's +y points forward with the arm down");
        Assert.True(h.Face.Position.Z > h.Head.Position.Z + 0.2f && h.HatPivot.Position.Y > h.Head.Position.Y + 0.2f);
        Assert.InRange(h.HatPivot.Position.Y, 1.5f, 2.0f);

        Assert.Equal(faceIndex, h.FaceMaterialIndex);
        Assert.Contains("_face_", h.SkinMeshes[0].Materials[faceIndex].Name);
        Assert.Contains("_body", h.SkinMeshes[1].Materials[0].Name);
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
        // Starts the clip at its end, and WritePose then puts the lying pose on the bones without
        // a frame being run.
        h.Animator.Play("Killed", 0, 1f);
        h.Animator.WritePose();
        foreach (var mesh in h.SkinMeshes)
        {
            var (lo, hi) = mesh.WorldBounds;
            var (plo, phi) = mesh.PosedBounds;
            // The smaller of the two corners equals lo only if lo is at or below plo on each axis;
            // the same goes for hi, so this proves that one box holds the other.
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
        // Changes go to a clone that is then set on one model. Colouring body itself would change
        // the material that was read from the model, which the checks below rule out for it and
        // for the second model.
        var copy = body.Clone();
        copy.SetColor(ModelMaterial.ColorProperty, Color.Red);
        copy.SetTexture(ModelMaterial.MainTexProperty, HumanoidBuilder.TextureAt("Textures/Chara/Yankee/Faces/f02_face_00_m"));
        a.SkinMeshes[1].SetMaterial(0, copy);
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
        // The state has the plain name, such as Combo0, while its clip is called Combo0_Dummy.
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
        // Subscribed before Play, so that an event raised in the very first frame would be caught
        // too.
        h.Animator.EventRaised += e => ends.Add(e.Function);
        h.Animator.Play("Killed");
        // Longer than the three seconds a knocked-out character lies, so the pose has to hold for
        // that whole time.
        host.RunSeconds(4f);
        Assert.Empty(ends);
        Assert.InRange(h.HipsPosition.Y, 0f, 0.25f);
        Assert.True(h.Head.Position.Y < 0.4f, $"head at {h.Head.Position.Y}");
        Assert.False(h.Animator.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void Seated_clips_rest_the_pelvis_on_the_root(float height)
    {
        using var host = new HeadlessHost();
        using var resources = GameResources.Use();
        // Copies the default look with only the height changed.
        var h = HumanoidBuilder.Build(HumanoidLook.Default(CharaType.Boy) with { Height = height });
        h.Transform.Position = new Vector3(3, 0.45f, 0);
        h.Animator.Play("ActionSitChair");
        host.Step();
        // The root is at seat height, 0.45, and only the pelvis offset above it grows with the
        // body: at height 1.2 it is 1.2 times SeatedHipsHeight.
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
        // The template is found by its path, so it has to be registered before Instantiate asks
        // for it.
        HairBuilder.Register();
        var hair = Templates.Instantiate(HairBuilder.TemplatePath)!;
        foreach (var part in HairBuilder.Parts)
        {
            var t = hair.Transform.Find("StandardHairs/" + part);
            Assert.NotNull(t);
            // Parts start out hidden, so a new hair object shows none of the styles until one is
            // switched on.
            Assert.False(t!.GameObject.ActiveSelf);
            Assert.NotNull(t.GetComponent<SkinMesh>()!.GetMaterial(0));
            foreach (var bone in HairBuilder.BonesOf(part)) Assert.NotNull(t.FindDeep(bone));
        }
        Assert.NotNull(hair.Transform.FindDeep("hair.001.L"));
        Assert.NotNull(hair.Transform.FindDeep("hair_tail.004"));
        // The number is padded to three digits, the same form BoneNames gives for 12-R, so names
        // from the table text match the bones built here.
        Assert.Equal("hair.012.R", HairBuilder.BoneName(12, "R"));
    }
}
