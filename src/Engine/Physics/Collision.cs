using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact as the other side is seen from a receiver: its collider, object, body and the contact. A value,
/// so that the contacts of a crowd cost no allocation; a receiver that keeps one keeps its own copy.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public CharacterBody? Body => Collider.AttachedBody;
    /// <summary>A point of the contact, on the other collider's surface.</summary>
    public Vector3 Point { get; }
    /// <summary>Points from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
