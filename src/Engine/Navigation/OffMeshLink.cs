using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A connection between two points of the mesh that are not joined by walkable ground (a jump, a ladder).
/// While it is enabled on an active object it takes part in every path search. Its ends are the positions of
/// <see cref="StartTransform"/> and <see cref="EndTransform"/> (its own object when unset); moving either is
/// picked up by the next search.
/// </summary>
public sealed class OffMeshLink : Component
{
    Transform? start, end;
    bool bidirectional = true, activated = true;
    int area;
    float costOverride = -1;
    int startVersion, endVersion;

    public Transform? StartTransform { get => start; set { start = value; NavMesh.MarkLinksDirty(); } }

    public Transform? EndTransform { get => end; set { end = value; NavMesh.MarkLinksDirty(); } }

    /// <summary>Whether the link can be crossed from its end back to its start.</summary>
    public bool Bidirectional { get => bidirectional; set { bidirectional = value; NavMesh.MarkLinksDirty(); } }

    /// <summary>Whether searches may use the link (it stays registered either way).</summary>
    public bool Activated { get => activated; set { activated = value; NavMesh.MarkLinksDirty(); } }

    /// <summary>The area of the link itself; an agent whose mask lacks it cannot cross.</summary>
    public int Area { get => area; set { area = value; NavMesh.MarkLinksDirty(); } }

    /// <summary>Search cost of crossing; negative means the straight distance between the ends.</summary>
    public float CostOverride { get => costOverride; set { costOverride = value; NavMesh.MarkLinksDirty(); } }

    public Vector3 StartPosition => Alive(start) ? start.Position : Transform.Position;

    public Vector3 EndPosition => Alive(end) ? end.Position : Transform.Position;

    /// <summary>Takes up the ends' current positions.</summary>
    public void UpdatePositions() => NavMesh.MarkLinksDirty();

    protected override void OnEnable() => NavMesh.Register(this);

    protected override void OnDisable() => NavMesh.Unregister(this);

    internal bool Moved()
    {
        var s = Alive(start) ? start : Transform;
        var e = Alive(end) ? end : Transform;
        return s.Version != startVersion || e.Version != endVersion;
    }

    internal void Snapshot()
    {
        var s = Alive(start) ? start : Transform;
        var e = Alive(end) ? end : Transform;
        startVersion = s.Version;
        endVersion = e.Version;
    }
}
