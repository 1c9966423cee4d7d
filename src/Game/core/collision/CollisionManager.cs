using Engine.Diagnostics;
using Engine.Rendering;

namespace Client.Framework.Collisions;

/// <summary>
/// The scene's circle collision system: colliders in a level-5 quadtree, one detection pass per call of
/// <see cref="OnUpdate"/> by its owner, and a table of which collider kinds receive hits from which.
/// </summary>
public class CollisionManager : Client.Framework.Core.SceneSingleton<CollisionManager>
{
    public const int PARTITION_LEVEL = 5;
    public const float WORLD_LEFT = -10;
    public const float WORLD_RIGHT = 138;
    public const float WORLD_TOP = -10;
    public const float WORLD_BOTTOM = 138;

    public readonly List<ColliderBase> colliders = new();
    public bool[][] attributes = Array.Empty<bool[]>();
    public CLiner4TreeManager? m_pTreeManager;
    public List<CollisionResult>? resultList;

    /// <summary>Sets up the kind table (all false) and the tree over the world rectangle (x to the right, y down).</summary>
    public void Initialize(int attributeCount, Rect worldSize)
    {
        attributeCount = Math.Max(attributeCount, 0);
        attributes = new bool[attributeCount][];
        for (int i = 0; i < attributeCount; i++) attributes[i] = new bool[attributeCount];
        resultList = new List<CollisionResult>();
        var tree = new CLiner4TreeManager();
        if (tree.init(PARTITION_LEVEL, worldSize.X, worldSize.Y, worldSize.XMax, worldSize.YMax)) m_pTreeManager = tree;
        else
        {
            m_pTreeManager = null;
            Log.Error($"CollisionManager: the world {worldSize} has no area.", this);
        }
        // Colliders added before set-up join the new tree.
        foreach (var collider in colliders)
        {
            resultList.Add(new CollisionResult());
            RemoveTree(collider);
            RegistTree(collider);
        }
    }

    /// <summary>Colliders of kind type1 receive hits from colliders of kind type2.</summary>
    public void SetAttribute(int type1, int type2, bool active)
    {
        if (!IsKind(type1) || !IsKind(type2))
        {
            Log.Warning($"CollisionManager: kinds {type1}, {type2} are outside the table of {attributes.Length}.", this);
            return;
        }
        attributes[type1][type2] = active;
    }

    public void AddCollider(ColliderBase collider)
    {
        if (colliders.Contains(collider)) return;
        colliders.Add(collider);
        resultList?.Add(new CollisionResult());
        RegistTree(collider);
    }

    public void RemoveCollider(ColliderBase collider)
    {
        colliders.Remove(collider);
        RemoveTree(collider);
    }

    public void RegistTree(ColliderBase collider)
    {
        if (m_pTreeManager == null) return;
        float r = collider.size.X;
        var p = collider.position;
        m_pTreeManager.regist(p.X - r, p.Y - r, p.X + r, p.Y + r, collider.treeList);
    }

    public void RemoveTree(ColliderBase collider)
    {
        collider.treeList.unLink();
        collider.treeList.registCell(null);
    }

    /// <summary>One detection pass: re-registers moved colliders and calls the receiving collider of every hit.</summary>
    public void OnUpdate()
    {
        if (resultList == null || m_pTreeManager == null) return;
        foreach (var result in resultList) result.isHit = false;

        foreach (var collider in colliders)
        {
            if (!collider.updatePosition) continue;
            RemoveTree(collider);
            RegistTree(collider);
            collider.updatePosition = false;
        }

        int n = m_pTreeManager.calcAllCollisionList();
        if (n < 2) return;
        var list = m_pTreeManager.m_CheckList;
        var table = attributes;
        int kinds = table.Length;
        int k = 0;
        if (resultList.Count == 0) resultList.Add(new CollisionResult());
        for (int i = 0; i + 1 < n; i += 2)
        {
            var pn = list[i]!;
            var qn = list[i + 1]!;
            // A listener earlier in this pass may have removed one of the two.
            if (pn.m_pCell == null || qn.m_pCell == null) continue;
            var p = pn.m_pObject;
            var q = qn.m_pObject;
            if (p == null || q == null) continue;
            int kp = p.attributeType, kq = q.attributeType;
            if ((uint)kp >= (uint)kinds || (uint)kq >= (uint)kinds) continue;
            ColliderBase first, second;
            if (table[kp][kq]) (first, second) = (p, q);
            else if (table[kq][kp]) (first, second) = (q, p);
            else continue;

            // Most candidates are far apart; a miss leaves the pooled result as it is, so it is settled here.
            if (first.shapeType == ColliderCircle.ShapeCircle && second.shapeType == ColliderCircle.ShapeCircle)
            {
                float dx = first.position.X - second.position.X, dy = first.position.Y - second.position.Y;
                float s = first.size.X + second.size.X;
                if (dx * dx + dy * dy > s * s) continue;
            }

            var result = resultList[k];
            CollisionCalculater.Calc(result, first, second);
            if (!result.isHit) continue;
            result.parent = second.parent;
            try { first.onCollision(result); }
            catch (Exception ex) { Log.Exception(ex, this); }
            while (resultList.Count < k + 2) resultList.Add(new CollisionResult());
            k++;
        }
    }

    bool IsKind(int kind) => kind >= 0 && kind < attributes.Length;
}
