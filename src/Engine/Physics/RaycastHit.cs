/*
 * Stores a hit by value; its owners are read through Collider on each access.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray cast found.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Throws on a default hit, whose Collider is null.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public CharacterBody? Body => Collider.AttachedBody;
}
