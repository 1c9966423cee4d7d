/*
 * Checks that hair bones lag behind a moving parent, come back to rest, and hold still when told
 * to. Each test opens a headless host, gets a three-bone tail from Chain, registers bones with the
 * spring and calls Initialize before it moves the root. The frames run by the host then drive the
 * spring, except where the test pauses it or updates it by hand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class SpringBoneTests
{
    static (GameObject root, SpringBone spring, Transform[] chain) Chain()
    {
        var root = new GameObject("Hairs");
        var spring = root.AddComponent<SpringBone>();
        var parent = root.Transform;
        var chain = new Transform[3];
        // Each bone becomes the parent of the next, so bending the first one carries the two below
        // it along.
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
        // An unknown name is answered with false and does not throw.
        Assert.False(spring.AddBone("no.such.bone"));
        spring.Initialize();
        for (int i = 0; i < 10; i++) { root.Transform.Position += new Vector3(0.05f, 0, 0); host.Step(); }
        // Moving right, the tips trail to the left.
        Assert.True(chain[2].Position.X < root.Transform.Position.X - 0.01f);
        // Four seconds at rest let the swing die down; the limits of 3 degrees and one decimal
        // leave room for a small remainder.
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
        host.Step();
        root.Transform.Position = new Vector3(40, 0, 0);
        host.Step();
        // Near zero rotation means the tail came along with the jump and was not flung out behind
        // it.
        Assert.True(Quat.Angle(chain[0].LocalRotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void Bone_list_is_editable_and_pause_or_manual_update_hold_the_bones()
    {
        using var host = new HeadlessHost();
        var (root, spring, chain) = Chain();
        spring.AddBone("hair_tail.001");
        spring.AddBone("hair_tail.001");
        Assert.Equal(2, spring.BoneCount);
        spring.RemoveAllBones();
        Assert.Equal(0, spring.BoneCount);
        spring.AddBone(chain[0]);
        spring.Initialize();

        spring.Paused = true;
        root.Transform.Position += new Vector3(0.5f, 0, 0);
        host.RunFrames(5);
        // Compared exactly, not within a tolerance: a paused spring must not touch the bone at
        // all.
        Assert.Equal(Quaternion.Identity, chain[0].LocalRotation);

        spring.Paused = false;
        spring.AutoUpdate = false;
        root.Transform.Position += new Vector3(0.5f, 0, 0);
        host.RunFrames(5);
        Assert.Equal(Quaternion.Identity, chain[0].LocalRotation);
        // With automatic updates off, the bones move only through this call, which takes the time
        // step to advance by.
        spring.UpdateBones(Time.FixedDeltaTime);
        Assert.True(Quat.Angle(chain[0].LocalRotation, Quaternion.Identity) > 1f);
    }
}
