using System.Numerics;

namespace Client.Framework.Actors;

/// <summary>What the default damage step of a character state reads and changes on the character that is hit.</summary>
public interface IDamageReceiver : ICharacterActor
{
    /// <summary>Turns toward the nearest opponent seen from <paramref name="position"/>, if there is one.</summary>
    void AimAssist(Vector3 position);

    int hitCount { get; set; }

    int health { get; set; }

    bool knockBackActive { get; set; }

    /// <summary>Raises the brain's damage callback with the attacker and the damage.</summary>
    void RaiseDamaged(Base3DActor? attacker, int damage);
}
