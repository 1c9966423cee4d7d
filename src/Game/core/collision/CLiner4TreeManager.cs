using System.Runtime.Intrinsics;

namespace Client.Framework.Collisions;

/// <summary>
/// A linear quadtree: every cell of every level in one array in Morton order, so a rectangle's cell is found
/// from the bit pattern of its two corners, and candidate pairs come from one walk down the tree.
/// </summary>
public class CLiner4TreeManager
{
    public const int CLINER4TREEMANAGER_MAXLEVEL = 9;

    /// <summary>The starting size of the pair list and the stack; both grow when a pass needs more.</summary>
    public const int BufferSize = 61440;

    public uint m_uiLevel;
    public readonly uint[] m_iPow = new uint[CLINER4TREEMANAGER_MAXLEVEL + 1];
    public int m_nCellNum;
    public CCell[] m_ppCellAry = Array.Empty<CCell>();
    public float m_fLeft, m_fTop, m_fW, m_fH;
    public float m_fUnit_W, m_fUnit_H;
    public CTreeList?[] m_CheckList = new CTreeList?[BufferSize];
    public CTreeList?[] m_TreeStack = new CTreeList?[BufferSize];
    public int checkListCount;
    public int treeStackCount;

    // The bounds of the stacked ancestors side by side, so the inner loop of the pair search reads one array.
    Vector128<float>[] stackBounds = new Vector128<float>[BufferSize];

    /// <summary>False for a level above 8 or an empty world; the manager then stays unset.</summary>
    public bool init(int Level, float left, float top, float right, float bottom)
    {
        if (Level < 0 || Level > CLINER4TREEMANAGER_MAXLEVEL - 1) return false;
        float w = right - left, h = bottom - top;
        if (!(w > 0) || !(h > 0) || !float.IsFinite(w) || !float.IsFinite(h)) return false;
        m_iPow[0] = 1;
        for (int i = 1; i < m_iPow.Length; i++) m_iPow[i] = m_iPow[i - 1] * 4;
        m_nCellNum = (int)((m_iPow[Level + 1] - 1) / 3);
        m_ppCellAry = new CCell[m_nCellNum];
        for (int i = 0; i < m_nCellNum; i++) m_ppCellAry[i] = new CCell(i);
        m_fLeft = left;
        m_fTop = top;
        m_fW = w;
        m_fH = h;
        m_fUnit_W = w / (1 << Level);
        m_fUnit_H = h / (1 << Level);
        m_uiLevel = (uint)Level;
        return true;
    }

    public bool regist(float left, float top, float right, float bottom, CTreeList pList)
    {
        int elem = getMortonNumber(left, top, right, bottom);
        if (elem < 0 || elem >= m_nCellNum) return false;
        var cell = m_ppCellAry[elem];
        pList.registCell(cell);
        return cell.push(pList);
    }

    /// <summary>The linear number of the smallest cell above the finest level that holds the whole rectangle.</summary>
    public int getMortonNumber(float left, float top, float right, float bottom)
    {
        if (m_nCellNum == 0) return int.MaxValue;
        // A one-cell tree has nothing but its root to offer.
        if (m_uiLevel == 0) return 0;
        int lt = getPointElem(left, top);
        int rb = getPointElem(right, bottom);
        int d = lt ^ rb;
        int hi = 1;
        for (int i = 1; i <= m_uiLevel; i++)
        {
            if (((d >> ((i - 1) * 2)) & 0x3) != 0) hi = i;
        }
        long number = (rb >> (hi * 2)) + (m_iPow[m_uiLevel - hi] - 1) / 3;
        return number > m_nCellNum ? int.MaxValue : (int)number;
    }

    /// <summary>
    /// The Morton number of the finest cell holding the point. A point outside the world counts as in the edge
    /// cell nearest to it, so a collider that leaves the world still meets its neighbours instead of landing in
    /// an unrelated cell through a wrapped coordinate.
    /// </summary>
    public int getPointElem(float pos_x, float pos_y)
    {
        int last = (1 << (int)m_uiLevel) - 1;
        int x = Math.Clamp((int)((pos_x - m_fLeft) / m_fUnit_W), 0, last);
        int y = Math.Clamp((int)((pos_y - m_fTop) / m_fUnit_H), 0, last);
        return (int)get2DMortonNumber((uint)x, (uint)y);
    }

    public static uint get2DMortonNumber(uint x, uint y) =>
        (bitSeparate32(x & 0xFFFF) | (bitSeparate32(y & 0xFFFF) << 1)) & 0xFFFF;

    public static uint bitSeparate32(uint n)
    {
        n = (n | (n << 8)) & 0x00FF00FF;
        n = (n | (n << 4)) & 0x0F0F0F0F;
        n = (n | (n << 2)) & 0x33333333;
        return (n | (n << 1)) & 0x55555555;
    }

    /// <summary>
    /// Collects the candidate pairs from the root; answers the entry count (twice the pairs). Pairs whose
    /// bounding squares do not even touch are left out: the circle test would miss them all, and with thousands
    /// of colliders they are most of what the cell walk finds.
    /// </summary>
    public int calcAllCollisionList()
    {
        checkListCount = 0;
        treeStackCount = 0;
        if (m_nCellNum == 0) return 0;
        foreach (var cell in m_ppCellAry)
            for (var a = cell.m_TopTreeList.m_pNext as CTreeList; a != null; a = a.m_pNext as CTreeList) a.RefreshBounds();
        getCollisionList(0);
        return checkListCount;
    }

    /// <summary>
    /// Pairs of the cell's own members, then of each member with every member of the ancestors on the stack;
    /// the first of a pair is always the deeper one.
    /// </summary>
    public bool getCollisionList(int Elem)
    {
        var head = m_ppCellAry[Elem].m_TopTreeList;
        int members = 0;
        for (var a = head.m_pNext; a != null; a = a.m_pNext) members++;

        if (members > 0)
        {
            long need = checkListCount + (long)members * (members - 1) + 2L * members * treeStackCount;
            EnsureCheckList(need);
            var check = m_CheckList;
            var stack = m_TreeStack;
            int n = checkListCount, depth = treeStackCount;
            for (var a = head.m_pNext as CTreeList; a != null; a = a.m_pNext as CTreeList)
            {
                float x0 = a.minX, x1 = a.maxX, y0 = a.minY, y1 = a.maxY;
                for (var b = a.m_pNext as CTreeList; b != null; b = b.m_pNext as CTreeList)
                {
                    // Non-short-circuit tests: most candidates fail, and one well-predicted branch beats four.
                    if (!((x0 <= b.maxX) & (b.minX <= x1) & (y0 <= b.maxY) & (b.minY <= y1))) continue;
                    check[n++] = a;
                    check[n++] = b;
                }
                // Stacked bounds are kept as (minX, minY, -maxX, -maxY): one compare of four lanes against
                // (maxX, maxY, -minX, -minY) tells whether the squares touch.
                var key = Vector128.Create(x1, y1, -x0, -y0);
                var bounds = stackBounds;
                for (int s = 0; s < depth; s++)
                {
                    if (!Vector128.LessThanOrEqualAll(bounds[s], key)) continue;
                    check[n++] = a;
                    check[n++] = stack[s];
                }
            }
            checkListCount = n;
        }

        int childBase = Elem * 4 + 1;
        if (childBase >= m_nCellNum) return true;
        if (treeStackCount + members > m_TreeStack.Length)
            Array.Resize(ref m_TreeStack, Math.Max(m_TreeStack.Length * 2, treeStackCount + members));
        if (m_TreeStack.Length > stackBounds.Length) Array.Resize(ref stackBounds, m_TreeStack.Length);
        for (var a = head.m_pNext as CTreeList; a != null; a = a.m_pNext as CTreeList)
        {
            stackBounds[treeStackCount] = Vector128.Create(a.minX, a.minY, -a.maxX, -a.maxY);
            m_TreeStack[treeStackCount++] = a;
        }
        for (int i = 0; i < 4 && childBase + i < m_nCellNum; i++) getCollisionList(childBase + i);
        treeStackCount -= members;
        return true;
    }

    void EnsureCheckList(long need)
    {
        if (need <= m_CheckList.Length) return;
        long size = m_CheckList.Length;
        while (size < need) size *= 2;
        Array.Resize(ref m_CheckList, (int)Math.Min(size, Array.MaxLength));
    }

    public void CreateStack(int stack_num) { }

    public void deleteCell() { }
}
