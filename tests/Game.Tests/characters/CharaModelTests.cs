/*
 * Checks what a character's body does in a fight, when its combo steps change and when it takes up
 * items. The tests first build a CharaFixture, because the actors come from its tables, and then
 * work on the actor's charaContainer directly. The fight test runs frames between moving, arming
 * and asserting, so contacts have time to be noticed.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Characters;

public class CharaModelTests
{
    /// <summary>
    /// Writes the damage amounts into the list passed in by the test, which can then check both the
    /// number of hits and their size.
    /// </summary>
    sealed class Hurt(List<int> damage) : CharaFSM
    {
        public override void OnDamage(Base3DActor self, int d, Base3DActor? attacker) => damage.Add(d);
    }

    [Fact]
    public void A_fist_hits_a_victim_once_per_attack_and_again_after_re_arming()
    {
        using var world = new CharaFixture();
        var m = ActorManager.Instance;
        m.Initialize();
        // Character 12 has power 9 in the fixture's table, which sets the damage expected below.
        var attacker = m.CreateCharaActor(12)!;
        var victim = m.CreateCharaActor(10)!;
        // Two simulated characters never hurt each other: the swing is the player's.
        attacker.SetBrainType(CharaActor.BrainType.User);
        var damage = new List<int>();
        // The state is registered under its name first, so that the victim can change to it by
        // that name.
        FSMManager.Instance.AddState("Hurt", new Hurt(damage));
        victim.ChangeState("Hurt");
        attacker.comboPower = 1.2f;
        world.Host.RunFrames(2);
        var fist = attacker.charaContainer!.GetAttackCollision(AttackType.HandR)!;
        // The victim is put on the ground under the fist. The fist's place is read after two
        // frames and again before the second warp, as it can move with the pose.
        victim.WarpPosition(new Vector3(fist.Transform.Position.X, 0, fist.Transform.Position.Z));
        world.Host.RunFrames(2);
        var weapon = attacker.charaContainer.weaponContainer!;

        weapon.SetActive(true, fist, attacker, false);
        int firstId = weapon.attackId;
        world.Host.RunFrames(3);
        // The product is rounded, not cut to 10, and three frames of contact leave a single entry.
        Assert.Equal([11], damage); // 1.2 x 9 = 10.8
        // Leaving and entering again under the same id does nothing.
        victim.WarpPosition(new Vector3(30, 0, 0));
        world.Host.RunFrames(2);
        victim.WarpPosition(new Vector3(fist.Transform.Position.X, 0, fist.Transform.Position.Z));
        world.Host.RunFrames(2);
        Assert.Single(damage);

        // Resetting and running a step ends the first attack. Arming again gives a larger id, so
        // the victim is hit once more although it has stayed under the fist.
        attacker.charaContainer.ResetAllCollision();
        world.Host.Step();
        weapon.SetActive(true, fist, attacker, false);
        Assert.True(weapon.attackId > firstId);
        world.Host.RunFrames(3);
        Assert.Equal([11, 11], damage);
    }

    [Fact]
    public void Faces_fill_their_number_and_combo_steps_replace_the_placeholders()
    {
        using var world = new CharaFixture();
        var a = ActorManager.Instance.CreateCharaActor(10)!;
        var c = a.charaContainer!;
        Assert.Equal("Textures/Chara/Boy/Faces/f01_face_00_m", c.FaceTexturePath(CharaActor.SavedFaceName(1)));
        Assert.Equal(1, c.GetFaceMaterialIndex());
        // Two steps fill Combo0 and Combo1. The first has rootMotion 1, so Combo0 alone is listed
        // for root motion, and Combo2 gets no step and keeps its placeholder.
        c.UpdateComboAnimation(
        [
            new AnimationModel { animation = "KickRoundL", attack = 1.4f, rootMotion = 1 },
            new AnimationModel { animation = "PunchHookL", attack = 0.8f, rootMotion = 0 },
        ]);
        Assert.Equal([1.4f, 0.8f], c.comboDamageList);
        Assert.Equal(["Combo0"], c.rootMotionActiveList);
        var controller = c.humanoid.Animator.Controller!;
        Assert.Equal("KickRoundL", controller.FindState("Combo0")!.Clip.Name);
        Assert.Equal("PunchHookL", controller.FindState("Combo1")!.Clip.Name);
        Assert.Equal(CharaClipLibrary.ComboPlaceholder(2), controller.FindState("Combo2")!.Clip.Name);
    }

    [Fact]
    public void Taking_a_tool_while_holding_one_leaves_one_in_the_hand()
    {
        using var world = new CharaFixture();
        // The fixture sets up no item table, so the two items are added before SetItem looks for
        // them.
        CharaFixture.Table(r => new ItemMaster(r), """
            [{"id":30,"type":"Object","subType":"None","name":"Broom","prefabName":"Items/Broom"},
             {"id":31,"type":"Object","subType":"None","name":"Cloth","prefabName":"Items/Cloth"}]
            """);
        foreach (var name in new[] { "Broom", "Cloth" })
            Templates.Register("Items/" + name, () =>
            {
                var go = new GameObject(name);
                MeshRenderer.Create(go, PrimitiveType.Box, Color.White);
                return go;
            });
        // Held items come from the pool by their cached templates, as the scene preloads them.
        Client.Framework.Core.ResourceManager.Instance.LoadTemplates(["Items/Broom", "Items/Cloth"]);
        world.Host.RunFrames(3);
        var c = ActorManager.Instance.CreateCharaActor(11)!.charaContainer!;
        c.SetItem("30", rightHand: true);
        c.SetItem("31", rightHand: true);
        // The filter skips inactive children and children without a renderer, so an item that was
        // put away but still hangs on the pivot is not counted.
        var held = c.rightHandPivot!.Children.Where(t => t.GameObject.ActiveSelf && t.GetComponent<MeshRenderer>() != null).ToList();
        Assert.Single(held);
        Assert.Same(c.GetItem(), held[0].GameObject);
        Assert.StartsWith("Cloth", held[0].Name);
        Assert.Equal(Vector3.Zero, c.GetItem()!.Transform.LocalPosition);
        // No row has id 99, and asking for it leaves no held item instead of keeping the cloth.
        c.SetItem("99", rightHand: false);
        Assert.Null(c.GetItem());
    }
}
