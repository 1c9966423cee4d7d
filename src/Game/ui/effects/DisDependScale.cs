using System.Numerics;
using Client.Framework.Core;

namespace Client.Framework.Observers;

/// <summary>Keeps its object's world scale what it was when it started, whatever its parents' scale does.</summary>
public class DisDependScale : SystemBehaviour
{
    public Vector3 defaultScale;

    protected override void Start() => defaultScale = cachedTransform.LossyScale;

    protected override void Update()
    {
        var t = cachedTransform;
        var local = t.LocalScale;
        var world = t.LossyScale;
        // An axis flattened to 0 somewhere above has no scale to divide by; it is left as it is.
        t.LocalScale = new Vector3(Fix(local.X, world.X, defaultScale.X), Fix(local.Y, world.Y, defaultScale.Y), Fix(local.Z, world.Z, defaultScale.Z));
    }

    static float Fix(float local, float world, float wanted) => world == 0 || !float.IsFinite(world) ? local : local / world * wanted;
}
