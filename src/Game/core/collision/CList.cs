namespace Client.Framework.Collisions;

/// <summary>A node of an intrusive doubly linked list; a cell's members hang off its head node.</summary>
public class CList
{
    public CList? m_pPrev;
    public CList? m_pNext;

    /// <summary>Detaches the node from its current list and puts it right after this one.</summary>
    public void add(CList pAddList)
    {
        if (pAddList == this) return;
        pAddList.unLink();
        pAddList.m_pNext = m_pNext;
        if (m_pNext != null) m_pNext.m_pPrev = pAddList;
        m_pNext = pAddList;
        pAddList.m_pPrev = this;
    }

    /// <summary>Detaches the node and appends it after the last node of this chain.</summary>
    public void insert(CList pAddList)
    {
        if (pAddList == this) return;
        pAddList.unLink();
        CList last = this;
        while (last.m_pNext != null) last = last.m_pNext;
        last.add(pAddList);
    }

    /// <summary>Joins the neighbours and clears both links; answers whether there was a neighbour.</summary>
    public bool unLink()
    {
        bool linked = m_pPrev != null || m_pNext != null;
        if (m_pPrev != null) m_pPrev.m_pNext = m_pNext;
        if (m_pNext != null) m_pNext.m_pPrev = m_pPrev;
        m_pPrev = null;
        m_pNext = null;
        return linked;
    }

    /// <summary>This node and every node after it.</summary>
    public int size()
    {
        int n = 0;
        for (CList? node = this; node != null; node = node.m_pNext) n++;
        return n;
    }

    /// <summary>Steps from the first node of the chain to this one.</summary>
    public int pos()
    {
        int n = 0;
        for (CList? node = m_pPrev; node != null; node = node.m_pPrev) n++;
        return n;
    }

    public CList? getPrev() => m_pPrev;
    public void setPrev(CList? prev) => m_pPrev = prev;
    public CList? getNext() => m_pNext;
    public void setNext(CList? next) => m_pNext = next;
}

/// <summary>The tree node of one collider: the cell it is registered in and the collider itself.</summary>
public sealed class CTreeList : CList
{
    public CCell? m_pCell;
    public ColliderBase? m_pObject;

    // The collider's current bounding square, refreshed before each pair search so that far-apart
    // candidates are dropped without touching the collider again.
    internal float minX, minY, maxX, maxY;

    internal void RefreshBounds()
    {
        if (m_pObject is { shapeType: ColliderCircle.ShapeCircle } c)
        {
            float r = MathF.Abs(c.size.X);
            minX = c.position.X - r;
            maxX = c.position.X + r;
            minY = c.position.Y - r;
            maxY = c.position.Y + r;
        }
        else
        {
            // Other shapes, or a bare node, are never ruled out by their bounds.
            minX = minY = float.NegativeInfinity;
            maxX = maxY = float.PositiveInfinity;
        }
    }

    public void registCell(CCell? pCell) => m_pCell = pCell;

    public void registObjHit(ColliderBase? pObjHit) => m_pObject = pObjHit;

    public int getCellIndex() => m_pCell?.m_nIndex ?? -1;
}

/// <summary>One cell of the linear quadtree, numbered in Morton order.</summary>
public class CCell
{
    public int m_nIndex;
    public readonly CTreeList m_TopTreeList = new();

    public CCell(int index) => m_nIndex = index;

    public bool push(CTreeList? pList)
    {
        if (pList == null) return false;
        m_TopTreeList.add(pList);
        return true;
    }

    public CTreeList getFirstObj() => m_TopTreeList;

    public bool onRemove(CTreeList pRemoveObj)
    {
        if (pRemoveObj.getCellIndex() == m_nIndex) pRemoveObj.unLink();
        return true;
    }

    /// <summary>Takes every member off the cell's list; none of them counts as registered any more.</summary>
    public void resetLink()
    {
        CList? node = m_TopTreeList.m_pNext;
        while (node != null)
        {
            CList? next = node.m_pNext;
            node.unLink();
            if (node is CTreeList member && member.m_pCell == this) member.registCell(null);
            node = next;
        }
    }
}
