/*
 * Builds the objects the physics tests work on and records the events they receive. Each World
 * method creates a named object, places it, adds a collider and returns the component, through
 * which a test reaches the object; Floor does this by way of Box. EventLog is added to an object
 * under test and turns callbacks into strings in order of arrival, which tests compare with an
 * expected list.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small worlds for the physics tests.</summary>
internal static class World
{
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        // Without a rotation the object keeps the one it was created with.
        if (rotation is { } r) go.Transform.Rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 center, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A character: the object's origin at its feet, a 1.8 m capsule of radius 0.3, on a body.</summary>
    public static CharacterBody Walker(string name, Vector3 feet, float radius = 0.3f, float height = 1.8f)
    {
        var go = new GameObject(name) { Tag = "Chara" };
        go.Transform.Position = feet;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = height;
        // Raising the centre by half the height puts the capsule's lowest point at the object's
        // origin: 0.9 m up for a height of 1.8.
        cap.Center = new Vector3(0, height / 2, 0);
        return go.AddComponent<CharacterBody>();
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(string name, float top, Vector3 center, Vector2 size, float thickness = 0.3f) =>
        Box(name, new Vector3(center.X, top - thickness / 2, center.Z), new Vector3(size.X, thickness, size.Y));
}

/// <summary>Writes every physics event it receives as "Kind:OtherName".</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds the enters only, so its indexes do not match those in Events.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    /// <summary>
    /// Compares the whole string, kind and name, as in "Stay:Walker".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);

    protected override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.GameObject.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.GameObject.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.GameObject.Name);
    protected override void OnCollisionEnter(Collision c) { Collisions.Add(c); Events.Add("CollisionEnter:" + c.GameObject.Name); }
    protected override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.GameObject.Name);

    /// <summary>The events without the stays, which repeat every step.</summary>
    public List<string> Changes => Events.Where(e => !e.StartsWith("Stay:", StringComparison.Ordinal)).ToList();

    /// <summary>The trigger changes alone.</summary>
    public List<string> TriggerChanges => Changes.Where(e => !e.StartsWith("Collision", StringComparison.Ordinal)).ToList();
}
