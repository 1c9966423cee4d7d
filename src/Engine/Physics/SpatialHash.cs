using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// A uniform grid over world space, hashed by cell. Each collider sits in the cells its bounds cover and is moved
/// only when that cell range changes, so static scenery costs nothing per step. Colliders too large for the grid
/// (grounds, long walls) are kept in a short list that every query reads.
/// </summary>
internal sealed class SpatialHash
{
    const int MaxCellsPerCollider = 4096;

    // Open addressing over cell keys. Cells are never removed: an emptied cell keeps its (empty) list, and the
    // number of cells stays bounded by the space the world's colliders have covered. Cells hold slot numbers, so a
    // query dedupes and reads bounds from dense arrays without touching the colliders themselves.
    long[] keys = new long[1024];
    List<int>?[] lists = new List<int>?[1024];
    int cellCount;
    int cellsCreated;
    // The keys of the latest cells created, so that a remembered range learns whether one of them is its own.
    const int CreatedLogSize = 64;
    readonly long[] createdLog = new long[CreatedLogSize];
    readonly List<int> big = new();
    int stamp;

    // Per slot: the collider, its bounds as last put in the grid, and the stamp of the last query that saw it.
    Collider?[] slotColliders = new Collider?[256];
    Bounds[] slotBounds = new Bounds[256];
    CharacterBody?[] slotBodies = new CharacterBody?[256];
    int[] slotStamps = new int[256];
    readonly Stack<int> freeSlots = new();
    int slotCount;

    public SpatialHash(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    /// <summary>The union of every bounds ever inserted; rays are clipped to it.</summary>
    public Bounds WorldBounds { get; private set; } = Bounds.FromMinMax(Vector3.Zero, Vector3.Zero);

    public int BigCount => big.Count;

    /// <summary>The collider in a slot a query answered.</summary>
    public Collider SlotCollider(int slot) => slotColliders[slot]!;

    /// <summary>The bounds a slot was last put in the grid with: the collider's current bounds.</summary>
    public ref readonly Bounds SlotBounds(int slot) => ref slotBounds[slot];

    /// <summary>The body a slot's collider moves with, kept so that scenery is told apart without reading the collider.</summary>
    public CharacterBody? SlotBody(int slot) => slotBodies[slot];

    /// <summary>The collider was bound to another body (or to none).</summary>
    public void BodyChanged(Collider c)
    {
        if (c.gridSlot >= 0) slotBodies[c.gridSlot] = c.body;
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(lists);
        cellCount = 0;
        // Past the log's reach, so every remembered range reads the new cells.
        cellsCreated += CreatedLogSize + 1;
        big.Clear();
        for (int i = 0; i < slotCount; i++)
            if (slotColliders[i] is { } c) { c.gridSlot = -1; c.inGrid = false; c.inBigList = false; }
        Array.Clear(slotColliders);
        Array.Clear(slotBodies);
        Array.Clear(slotStamps);
        freeSlots.Clear();
        slotCount = 0;
        stamp = 0;
        WorldBounds = Bounds.FromMinMax(Vector3.Zero, Vector3.Zero);
        hasWorld = false;
    }

    int Cell(float v) => (int)MathF.Floor(v / CellSize);

    static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    static int Slot(long key, int mask) => (int)((ulong)(key * -7046029254386353131L) >> 40) & mask;

    List<int>? Find(long key)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var list = lists[i];
            if (list == null) return null;
            if (keys[i] == key) return list;
        }
    }

    List<int> GetOrAdd(long key)
    {
        int mask = keys.Length - 1;
        int i = Slot(key, mask);
        for (; lists[i] != null; i = (i + 1) & mask)
            if (keys[i] == key) return lists[i]!;
        var list = new List<int>(4);
        createdLog[cellsCreated & (CreatedLogSize - 1)] = key;
        cellsCreated++;
        keys[i] = key;
        lists[i] = list;
        if (++cellCount * 2 > keys.Length) Grow();
        return list;
    }

    void Grow()
    {
        var oldKeys = keys;
        var oldLists = lists;
        keys = new long[oldKeys.Length * 2];
        lists = new List<int>?[oldKeys.Length * 2];
        int mask = keys.Length - 1;
        for (int j = 0; j < oldKeys.Length; j++)
        {
            if (oldLists[j] == null) continue;
            int i = Slot(oldKeys[j], mask);
            while (lists[i] != null) i = (i + 1) & mask;
            keys[i] = oldKeys[j];
            lists[i] = oldLists[j];
        }
    }

    int AllocateSlot(Collider c)
    {
        int s;
        if (freeSlots.Count > 0) s = freeSlots.Pop();
        else
        {
            s = slotCount++;
            if (s == slotColliders.Length)
            {
                Array.Resize(ref slotColliders, s * 2);
                Array.Resize(ref slotBounds, s * 2);
                Array.Resize(ref slotBodies, s * 2);
                Array.Resize(ref slotStamps, s * 2);
            }
        }
        slotColliders[s] = c;
        slotStamps[s] = 0;
        c.gridSlot = s;
        return s;
    }

    /// <summary>Puts the collider where its current bounds are, moving it only when its cell range changed.</summary>
    public void Update(Collider c)
    {
        var b = c.shape.Bounds;
        int slot = c.gridSlot >= 0 ? c.gridSlot : AllocateSlot(c);
        slotBounds[slot] = b;
        slotBodies[slot] = c.body;
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        GrowWorld(b);
        if (c.inGrid && x0 == c.cellX0 && y0 == c.cellY0 && z0 == c.cellZ0 && x1 == c.cellX1 && y1 == c.cellY1 && z1 == c.cellZ1) return;
        if (c.inBigList && IsBig(x0, y0, z0, x1, y1, z1)) return;
        Unlink(c, slot);
        if (IsBig(x0, y0, z0, x1, y1, z1))
        {
            big.Add(slot);
            c.inBigList = true;
            return;
        }
        c.cellX0 = x0; c.cellY0 = y0; c.cellZ0 = z0; c.cellX1 = x1; c.cellY1 = y1; c.cellZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    GetOrAdd(Key(x, y, z)).Add(slot);
                }
        c.inGrid = true;
    }

    static bool IsBig(int x0, int y0, int z0, int x1, int y1, int z1) =>
        (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;

    bool hasWorld;

    void GrowWorld(Bounds b)
    {
        if (!hasWorld) { WorldBounds = b; hasWorld = true; return; }
        var w = WorldBounds;
        if (w.Min.X <= b.Min.X && w.Min.Y <= b.Min.Y && w.Min.Z <= b.Min.Z && w.Max.X >= b.Max.X && w.Max.Y >= b.Max.Y && w.Max.Z >= b.Max.Z) return;
        w.Encapsulate(b);
        WorldBounds = w;
    }

    /// <summary>Takes the collider out of the grid and frees its slot.</summary>
    public void Remove(Collider c)
    {
        int slot = c.gridSlot;
        if (slot < 0) return;
        Unlink(c, slot);
        slotColliders[slot] = null;
        slotBodies[slot] = null;
        freeSlots.Push(slot);
        c.gridSlot = -1;
    }

    void Unlink(Collider c, int slot)
    {
        if (c.inBigList)
        {
            big.Remove(slot);
            c.inBigList = false;
        }
        if (!c.inGrid) return;
        for (int x = c.cellX0; x <= c.cellX1; x++)
            for (int y = c.cellY0; y <= c.cellY1; y++)
                for (int z = c.cellZ0; z <= c.cellZ1; z++)
                {
                    Find(Key(x, y, z))?.Remove(slot);
                }
        c.inGrid = false;
    }

    /// <summary>Adds to <paramref name="result"/> every collider whose cells meet the box, each once.</summary>
    public void Query(Bounds b, List<Collider> result)
    {
        var colliders = slotColliders;
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > cellCount * 4L)
        {
            ids.Clear();
            Query(b, ids);
            foreach (int c in CollectionsMarshal.AsSpan(ids)) result.Add(colliders[c]!);
            return;
        }
        int s = ++stamp;
        var stamps = slotStamps;
        foreach (int c in CollectionsMarshal.AsSpan(big))
            if (stamps[c] != s) { stamps[c] = s; result.Add(colliders[c]!); }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var list = Find(Key(x, y, z));
                    if (list == null) continue;
                    foreach (int c in CollectionsMarshal.AsSpan(list))
                        if (stamps[c] != s) { stamps[c] = s; result.Add(colliders[c]!); }
                }
    }

    readonly List<int> ids = new();

    /// <summary>Adds to <paramref name="result"/> the slot of every collider whose cells meet the box, each once.</summary>
    public void Query(Bounds b, List<int> result)
    {
        int s = ++stamp;
        var stamps = slotStamps;
        foreach (int c in big)
            if (stamps[c] != s) { stamps[c] = s; result.Add(c); }
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > cellCount * 4L)
        {
            // A query larger than the populated grid reads the cells instead of the empty space.
            for (int i = 0; i < keys.Length; i++)
            {
                var list = lists[i];
                if (list == null || list.Count == 0) continue;
                long k = keys[i];
                int kx = Unpack(k >> 42), ky = Unpack(k >> 21), kz = Unpack(k);
                if (kx < x0 || kx > x1 || ky < y0 || ky > y1 || kz < z0 || kz > z1) continue;
                foreach (int c in CollectionsMarshal.AsSpan(list))
                    if (stamps[c] != s) { stamps[c] = s; result.Add(c); }
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var list = Find(Key(x, y, z));
                    if (list == null) continue;
                    foreach (int c in CollectionsMarshal.AsSpan(list))
                        if (stamps[c] != s) { stamps[c] = s; result.Add(c); }
                }
    }

    internal struct CellRef { public List<int> List; }

    /// <summary>
    /// The cells of a box range, remembered by a caller that asks about nearly the same box every step (a body), so
    /// that the hash is probed again only when the range moves or cells were created since.
    /// </summary>
    internal sealed class CellRange
    {
        internal int X0, Y0, Z0, X1, Y1, Z1;
        internal int Version = int.MinValue;
        internal CellRef[] Cells = new CellRef[8];
        internal int Count;
    }

    /// <summary>As <see cref="Query(Bounds, List{int})"/>, reusing the cells <paramref name="range"/> found last time when still valid.</summary>
    public void Query(Bounds b, List<int> result, CellRange range)
    {
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > Math.Min(cellCount * 4L, 64))
        {
            Query(b, result);
            return;
        }
        bool same = x0 == range.X0 && y0 == range.Y0 && z0 == range.Z0 && x1 == range.X1 && y1 == range.Y1 && z1 == range.Z1;
        if (same && range.Version != cellsCreated && !CreatedWithin(range)) range.Version = cellsCreated;
        if (!same || range.Version != cellsCreated)
        {
            range.X0 = x0; range.Y0 = y0; range.Z0 = z0; range.X1 = x1; range.Y1 = y1; range.Z1 = z1;
            range.Version = cellsCreated;
            range.Count = 0;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var list = Find(Key(x, y, z));
                        if (list == null) continue;
                        if (range.Count == range.Cells.Length) Array.Resize(ref range.Cells, range.Count * 2);
                        range.Cells[range.Count++].List = list;
                    }
        }
        int s = ++stamp;
        var stamps = slotStamps;
        var cells = range.Cells;
        // Written straight into the list's storage, sized first for every entry the cells hold.
        int n = result.Count, most = n + big.Count;
        for (int i = 0; i < range.Count; i++) most += cells[i].List.Count;
        if (result.Capacity < most) result.Capacity = most;
        CollectionsMarshal.SetCount(result, most);
        var into = CollectionsMarshal.AsSpan(result);
        foreach (int c in CollectionsMarshal.AsSpan(big))
            if (stamps[c] != s) { stamps[c] = s; into[n++] = c; }
        for (int i = 0; i < range.Count; i++)
            foreach (int c in CollectionsMarshal.AsSpan(cells[i].List))
                if (stamps[c] != s) { stamps[c] = s; into[n++] = c; }
        CollectionsMarshal.SetCount(result, n);
    }

    /// <summary>Whether a cell created since the range was filled lies in it (or too many were created to tell).</summary>
    bool CreatedWithin(CellRange r)
    {
        long since = (long)cellsCreated - r.Version;
        if (since < 0 || since > CreatedLogSize) return true;
        for (int n = r.Version; n < cellsCreated; n++)
        {
            long k = createdLog[n & (CreatedLogSize - 1)];
            int x = Unpack(k >> 42), y = Unpack(k >> 21), z = Unpack(k);
            if (x >= r.X0 && x <= r.X1 && y >= r.Y0 && y <= r.Y1 && z >= r.Z0 && z <= r.Z1) return true;
        }
        return false;
    }

    static int Unpack(long v)
    {
        int x = (int)(v & 0x1FFFFF);
        return x >= 0x100000 ? x - 0x200000 : x;
    }
}
