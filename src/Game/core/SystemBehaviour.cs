using System.Numerics;
using Engine;

namespace Client.Framework.Core;

/// <summary>Base of the game's scene components: caches its object and transform, and has an explicit set-up step.</summary>
public class SystemBehaviour : Behaviour
{
    Transform? heldTransform;
    GameObject? heldObject;

    /// <summary>The component's transform, looked up again only when the held one was destroyed.</summary>
    public Transform cachedTransform
    {
        get
        {
            if (!EngineObject.Alive(heldTransform)) heldTransform = Transform;
            return heldTransform;
        }
    }

    /// <summary>The component's scene object, looked up again only when the held one was destroyed.</summary>
    public GameObject cachedObject
    {
        get
        {
            if (!EngineObject.Alive(heldObject)) heldObject = GameObject;
            return heldObject;
        }
    }

    /// <summary>Set-up that callers run explicitly; overrides must tolerate running more than once.</summary>
    public virtual void Initialize() { }

    public virtual void SetActive(bool sw)
    {
        if (IsDestroyed) return;
        cachedObject.SetActive(sw);
    }

    public virtual void InitializeTransform()
    {
        var t = cachedTransform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
    }
}
