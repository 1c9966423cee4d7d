using Engine;

namespace Client.Game.Characters.Model;

/// <summary>Which limb strikes: the order character code indexes its attack colliders by.</summary>
public enum AttackType { HandR = 0, HandL = 1, KickR = 2, KickL = 3 }

/// <summary>
/// Marks a small sphere at a hand or foot that becomes an attack trigger while a blow lands. The object, with its
/// trigger collider, is off at rest; switching it on while the limb is already inside a victim reports an enter.
/// </summary>
public sealed class AttackSphere : Component
{
    public AttackType Type { get; set; }

    public float Radius { get; set; } = 0.12f;
}
