using System.Reflection;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine;

internal enum PhysicsHook { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

/// <summary>
/// The physics hooks. They run in the physics phase, before the update hooks, on every active behaviour of the
/// collider's object and, for a collider that moves with a body, of the body's object too.
/// </summary>
/// <remarks>
/// A part of the kernel's <see cref="Behaviour"/> written here, beside the physics that calls it: game behaviours
/// override these like any other hook, and the step calls them directly, with no delegate per event. It is the
/// one place where the kernel's types name a module's (the architecture test lists it).
/// </remarks>
public partial class Behaviour
{
    static readonly Dictionary<Type, int> physicsHookMasks = new();
    int physicsHooks = -1;

    /// <summary>Another collider began to overlap a trigger volume of this object (or this object's collider entered one).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap went on through this physics step.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, or one side was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionStay(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    internal bool Handles(PhysicsHook hook)
    {
        if (physicsHooks < 0) physicsHooks = HookMask(GetType());
        return (physicsHooks & (1 << (int)hook)) != 0;
    }

    /// <summary>One bit per physics hook this behaviour's type overrides.</summary>
    internal int PhysicsHookMask
    {
        get
        {
            if (physicsHooks < 0) physicsHooks = HookMask(GetType());
            return physicsHooks;
        }
    }

    internal void CallPhysicsHook(PhysicsHook hook, Collider other, Collision? collision)
    {
        // Called directly rather than through a delegate, so that an event costs no allocation.
        try
        {
            switch (hook)
            {
                case PhysicsHook.TriggerEnter: OnTriggerEnter(other); break;
                case PhysicsHook.TriggerStay: OnTriggerStay(other); break;
                case PhysicsHook.TriggerExit: OnTriggerExit(other); break;
                case PhysicsHook.CollisionEnter: OnCollisionEnter(collision.GetValueOrDefault()); break;
                case PhysicsHook.CollisionStay: OnCollisionStay(collision.GetValueOrDefault()); break;
                case PhysicsHook.CollisionExit: OnCollisionExit(collision.GetValueOrDefault()); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, this); }
    }

    /// <summary>Which hooks a behaviour type overrides, so that objects with no listener cost nothing per event.</summary>
    static int HookMask(Type type)
    {
        lock (physicsHookMasks)
        {
            if (physicsHookMasks.TryGetValue(type, out int mask)) return mask;
            mask = 0;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            (string name, Type arg)[] hooks =
            [
                (nameof(OnTriggerEnter), typeof(Collider)), (nameof(OnTriggerStay), typeof(Collider)), (nameof(OnTriggerExit), typeof(Collider)),
                (nameof(OnCollisionEnter), typeof(Collision)), (nameof(OnCollisionStay), typeof(Collision)), (nameof(OnCollisionExit), typeof(Collision)),
            ];
            for (int i = 0; i < hooks.Length; i++)
            {
                var m = type.GetMethod(hooks[i].name, flags, [hooks[i].arg]);
                if (m != null && m.DeclaringType != typeof(Behaviour)) mask |= 1 << i;
            }
            physicsHookMasks[type] = mask;
            return mask;
        }
    }
}
