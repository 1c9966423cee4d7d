using System.Numerics;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. World values are derived on demand.
/// <see cref="Version"/> changes whenever this transform or an ancestor moves, so readers can cache.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    int ownVersion;

    internal Transform() { }

    public Transform? Parent { get; private set; }

    public ListView<Transform> Children => new(children);

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>A number that changes whenever this transform or any ancestor changes.</summary>
    public int Version
    {
        get
        {
            int v = ownVersion;
            for (var p = Parent; p != null; p = p.Parent) v = v * 31 + p.ownVersion;
            return v;
        }
    }

    /// <summary>As <see cref="Version"/>, for the chain up to (not including) <paramref name="above"/>: what moves this relative to it.</summary>
    internal int VersionBelow(Transform? above)
    {
        int v = ownVersion;
        for (var p = Parent; p != null && p != above; p = p.Parent) v = v * 31 + p.ownVersion;
        return v;
    }

    void Touch() => ownVersion++;

    // Writing the value a transform already has changes nothing, so readers that cache by version keep their copy:
    // animation and followers write every bone every frame, still or not.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == localRotation) return;
            localRotation = q;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles { get => Quat.ToEuler(localRotation); set => LocalRotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    /// <summary>The world scale, ignoring any skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => TransformPoint(local) - TransformPoint(Vector3.Zero);

    /// <summary>The world matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? m : m * Parent.LocalToWorldMatrix;
        }
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles, about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var r = Quat.Euler(eulers);
        if (worldSpace) Rotation = r * Rotation;
        else LocalRotation = localRotation * r;
    }

    /// <summary>Rotates about an axis given in the object's own space (or the world's).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var r = Quat.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = r * Rotation;
        else LocalRotation = localRotation * r;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var r = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, r);
        Rotation = r * Rotation;
    }

    public void LookAt(Vector3 worldTarget, Vector3? up = null)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(d, up ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    /// <summary>Sets the parent; with keepWorld the world position, rotation and scale stay, otherwise the local ones do.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent || IsDestroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) { Log.Error("Cannot parent an object under itself.", this); return; }
        if (parent is { IsDestroyed: true }) return;

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        var go = GameObject;
        if (Parent != null) Parent.children.Remove(this);
        else go.Scene.RemoveRoot(go);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (go.Scene != parent.GameObject.Scene) go.SetSceneRecursive(parent.GameObject.Scene);
        }
        else go.Scene.AddRoot(go);

        if (keepWorld)
        {
            localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
        }
        Touch();
        go.RefreshActive();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, inactive ones included; "a/b" walks down a path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search below this transform, inactive objects included.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }
}
