using System.Numerics;
using Client.Framework.Core;

namespace Client.Framework.Observers;

/// <summary>Base of world actors: a scale with a horizontal flip folded into the x axis.</summary>
public class TransformBehaviour : SystemBehaviour
{
    protected float _flip = 1f;
    protected Vector3 _scale = Vector3.One;

    public Vector3 scale
    {
        get => _scale;
        set { _scale = value; Apply(); }
    }

    public bool flip
    {
        get => _flip < 0;
        set { _flip = value ? -1f : 1f; Apply(); }
    }

    void Apply()
    {
        if (IsDestroyed) return;
        cachedTransform.LocalScale = new Vector3(_scale.X * _flip, _scale.Y, _scale.Z);
    }
}
