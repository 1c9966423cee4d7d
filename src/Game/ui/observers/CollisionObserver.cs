using Engine;
using Engine.Physics;

namespace Client.Framework.Observers;

/// <summary>
/// Hands the object's contact and trigger events to four assignable callbacks, unfiltered: callers test the tag, layer
/// or owner themselves.
/// </summary>
public class CollisionObserver : Behaviour
{
    public Action<Collision> onCollisionEnter = static _ => { };
    public Action<Collision> onCollisionExit = static _ => { };
    public Action<Collider> onTriggerEnter = static _ => { };
    public Action<Collider> onTriggerExit = static _ => { };

    protected Collider? _collider;

    public Collider? collider
    {
        get
        {
            if (!EngineObject.Alive(_collider)) _collider = IsDestroyed ? null : GetComponent<Collider>();
            return _collider;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter(collision);

    protected override void OnCollisionExit(Collision collision) => onCollisionExit(collision);

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter(other);

    protected override void OnTriggerExit(Collider other) => onTriggerExit(other);
}

/// <summary>Adds the per-step stay events; its own exit callback replaces the base's, which this class never runs.</summary>
public class CollisionFullObserver : CollisionObserver
{
    public Action<Collision> onCollisionStay = static _ => { };
    public new Action<Collision> onCollisionExit = static _ => { };
    public Action<Collider> onTriggerStay = static _ => { };

    protected override void OnCollisionStay(Collision collision) => onCollisionStay(collision);

    protected override void OnCollisionExit(Collision collision) => onCollisionExit(collision);

    protected override void OnTriggerStay(Collider other) => onTriggerStay(other);
}
