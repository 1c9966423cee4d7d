/*
 * Checks that switching on a fist's trigger sphere while it already lies inside another body
 * raises one enter on that body.
 */
using System.Numerics;
using Engine;
using Client.Game.Characters.Model;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Characters;

public class AttackSphereTests
{
    sealed class Victim : Behaviour
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void A_fist_armed_inside_a_victim_reports_one_enter()
    {
        using var host = new HeadlessHost();
        var h = HumanoidBuilder.Build(CharaType.Boy);
        var fist = h.GetAttackSphere(AttackType.HandR)!;
        Assert.False(fist.ActiveSelf);
        Assert.True(fist.GetComponent<SphereCollider>()!.IsTrigger);

        var victim = new GameObject("victim");
        victim.AddComponent<CharacterBody>();
        victim.AddComponent<CapsuleCollider>();
        var listener = victim.AddComponent<Victim>();
        host.RunFrames(2);
        // The victim is moved onto the fist while the fist is still inactive, so the overlap
        // exists before arming. The three frames after arming leave time for a repeated enter,
        // which would push the count above one.
        victim.Transform.Position = fist.Transform.Position;
        host.RunFrames(2);
        fist.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(1, listener.Enters);
    }
}
