/*
 * Attaches an optional moving part to its object and links and switches its colliders, while the
 * hooks for state, progress, value and alpha do nothing unless a subclass overrides them.
 */
using Client.Framework.Core;
using Engine;

namespace Client.Game.School;

/// <summary>An object's optional sub-action part: extension hooks for objects with moving parts of their own.</summary>
public class EnvSubContainer : SystemBehaviour
{
    public Action onChangeStated = () => { };
    /// <summary>
    /// Fill this before Initialize runs, since a collider added later is not given the controller;
    /// null entries are skipped.
    /// </summary>
    public List<EnvCollisionObserver?> _actionColliderList = new();

    public virtual void Initialize(Transform parent, EnvController controller)
    {
        cachedTransform.SetParent(parent, false);
        cachedTransform.LocalPosition = System.Numerics.Vector3.Zero;
        cachedTransform.LocalRotation = System.Numerics.Quaternion.Identity;
        foreach (var o in _actionColliderList)
            if (o != null) o.controller = controller;
    }

    public virtual void SetColliderActive(bool active)
    {
        foreach (var o in _actionColliderList)
            if (o != null) o.GameObject.SetActive(active);
    }

    public virtual void SetState(int state) { }

    public virtual void SetProgress(float progress) { }

    public virtual void Execute(string value) { }

    public virtual void SetAlpha(float alpha) { }
}
