using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from plain geometry: the walkable solids are rasterised into vertical spans
/// on a fine grid, span tops with head room become cells, cells are linked to their four neighbours when the
/// step between them can be climbed, the cells near drops are eroded by the agent radius, obstacles take every
/// cell whose centre stands within the agent radius of their true faces, and the rest is merged greedily into rectangles that lie on one plane each (open ground in large blocks
/// first), which are then joined where two meet along a whole side. The same input always gives the same mesh.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Area index 0, the one every cell has unless a volume says otherwise.</summary>
    public const string DefaultAreaName = "Walkable";

    /// <summary>Volumes with this name cut their cells out of the mesh instead of naming an area.</summary>
    public const string NotWalkableAreaName = "Not Walkable";

    public const int MaxAreas = 32;

    // Spans from separate solids that meet within this gap are one solid.
    const float MergeGap = 1e-3f;
    const long MaxColumns = 64L * 1024 * 1024;

    // Two metres on the default grid.
    const int OpenSquare = 8;

    static readonly int[] Dx = { -1, 0, 1, 0 };
    static readonly int[] Dz = { 0, 1, 0, -1 };

    public static NavMeshData Build(NavMeshBuildInput input, NavMeshBuildSettings? settings = null)
    {
        settings ??= new NavMeshBuildSettings();
        var s = Sanitize(settings);
        var names = new List<string> { DefaultAreaName };
        var volumeArea = new int[input.Areas.Count];
        for (int i = 0; i < input.Areas.Count; i++)
        {
            string name = input.Areas[i].AreaName ?? "";
            if (name == NotWalkableAreaName) { volumeArea[i] = -1; continue; }
            int idx = names.IndexOf(name);
            if (idx < 0)
            {
                if (names.Count >= MaxAreas)
                {
                    Log.Warning($"Navigation bake: more than {MaxAreas} areas; '{name}' is baked as '{DefaultAreaName}'.");
                    idx = 0;
                }
                else { idx = names.Count; names.Add(name); }
            }
            volumeArea[i] = idx;
        }

        if (!TryBounds(input, out var bmin, out var bmax))
            return Empty(s, names);
        float cs = s.CellSize;
        int w = (int)MathF.Ceiling((bmax.X - bmin.X) / cs) + 2;
        int h = (int)MathF.Ceiling((bmax.Z - bmin.Z) / cs) + 2;
        if ((long)w * h > MaxColumns)
        {
            Log.Error($"Navigation bake: the walkable area needs {(long)w * h} grid columns, more than {MaxColumns}; raise the cell size.");
            return Empty(s, names);
        }
        float ox = bmin.X - cs, oz = bmin.Z - cs;

        var hf = new Heightfield(w, h);
        foreach (var src in input.Sources)
            if (src.Kind == NavMeshSourceKind.Walkable) Rasterise(hf, src, ox, oz, cs, s);

        var cells = new Cells(hf, s, w, h);
        cells.Link(s);
        cells.Erode(s);
        cells.ClearObstacles(input.Sources, s, ox, oz, cs);
        cells.AssignAreas(input.Areas, volumeArea, ox, oz, cs);
        return cells.BuildPolygons(s, names.ToArray(), ox, oz, cs);
    }

    static NavMeshBuildSettings Sanitize(NavMeshBuildSettings s)
    {
        static float Pos(float v, float fallback) => float.IsFinite(v) && v > 0 ? v : fallback;
        return s with
        {
            CellSize = Pos(s.CellSize, 0.25f),
            AgentRadius = float.IsFinite(s.AgentRadius) && s.AgentRadius >= 0 ? s.AgentRadius : 0.3f,
            AgentHeight = Pos(s.AgentHeight, 1.8f),
            MaxClimb = float.IsFinite(s.MaxClimb) && s.MaxClimb >= 0 ? s.MaxClimb : 0.4f,
            MaxSlope = float.IsFinite(s.MaxSlope) ? Math.Clamp(s.MaxSlope, 0f, 89.9f) : 45f,
            PlaneTolerance = float.IsFinite(s.PlaneTolerance) && s.PlaneTolerance >= 0 ? s.PlaneTolerance : 0.1f,
            MaxPolygonCells = Math.Clamp(s.MaxPolygonCells, 1, 4096),
        };
    }

    static NavMeshData Empty(NavMeshBuildSettings s, List<string> names) =>
        new(s, names.ToArray(), [], [], [], [], [], [], [], [], [0], [], [], []);

    static bool Valid(NavMeshBuildSource src) =>
        float.IsFinite(src.Center.X + src.Center.Y + src.Center.Z) &&
        float.IsFinite(src.Size.X + src.Size.Y + src.Size.Z) && src.Size.X > 0 && src.Size.Y > 0 && src.Size.Z > 0 &&
        float.IsFinite(src.Rotation.X + src.Rotation.Y + src.Rotation.Z + src.Rotation.W) && src.Rotation.LengthSquared() > 1e-6f;

    // Only walkable solids decide the grid: obstacles far from any floor cannot change the mesh.
    static bool TryBounds(NavMeshBuildInput input, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var src in input.Sources)
        {
            if (src.Kind != NavMeshSourceKind.Walkable) continue;
            if (!Valid(src)) continue;
            AabbOf(src, 0, out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
            any = true;
        }
        return any;
    }

    static void AabbOf(NavMeshBuildSource src, float grow, out Vector3 min, out Vector3 max)
    {
        if (src.Shape == NavMeshSourceShape.Cylinder)
        {
            float r = src.Size.X * 0.5f + grow;
            var e = new Vector3(r, src.Size.Y * 0.5f, r);
            min = src.Center - e;
            max = src.Center + e;
            return;
        }
        var q = Quaternion.Normalize(src.Rotation);
        var half = src.Size * 0.5f + new Vector3(grow, 0, grow);
        var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, q)) * half.X;
        var ay = Vector3.Abs(Vector3.Transform(Vector3.UnitY, q)) * half.Y;
        var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, q)) * half.Z;
        var ext = ax + ay + az;
        min = src.Center - ext;
        max = src.Center + ext;
    }

    /// <summary>Adds a walkable solid's spans to the columns whose centres it covers; its steep faces are solid but cannot be walked on.</summary>
    static void Rasterise(Heightfield hf, NavMeshBuildSource src, float ox, float oz, float cs, NavMeshBuildSettings s)
    {
        if (!Valid(src)) { Log.Warning("Navigation bake: a source with a non-finite or empty shape was skipped."); return; }
        AabbOf(src, 0, out var min, out var max);
        int x0 = Math.Max(0, (int)MathF.Ceiling((min.X - ox) / cs - 0.5f));
        int x1 = Math.Min(hf.W - 1, (int)MathF.Floor((max.X - ox) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - oz) / cs - 0.5f));
        int z1 = Math.Min(hf.H - 1, (int)MathF.Floor((max.Z - oz) / cs - 0.5f));
        if (x0 > x1 || z0 > z1) return;

        if (src.Shape == NavMeshSourceShape.Cylinder)
        {
            float r = src.Size.X * 0.5f, r2 = r * r;
            float y0 = src.Center.Y - src.Size.Y * 0.5f, y1 = src.Center.Y + src.Size.Y * 0.5f;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = ox + (x + 0.5f) * cs - src.Center.X, dz = oz + (z + 0.5f) * cs - src.Center.Z;
                    if (dx * dx + dz * dz <= r2) hf.Add(z * hf.W + x, y0, y1, true, s.MaxClimb);
                }
            return;
        }

        var q = Quaternion.Normalize(src.Rotation);
        var inv = Quaternion.Conjugate(q);
        var half = src.Size * 0.5f;
        // The column is the vertical line through the cell centre; in box space it is o + t * d, with t the world height.
        var d = Vector3.Transform(Vector3.UnitY, inv);
        float minNormalY = MathF.Cos(s.MaxSlope * Quat.Deg2Rad) - 1e-4f;
        Span<float> dd = stackalloc float[3] { d.X, d.Y, d.Z };
        Span<float> hh = stackalloc float[3] { half.X, half.Y, half.Z };
        Span<float> faceUp = stackalloc float[3];
        faceUp[0] = Vector3.Transform(Vector3.UnitX, q).Y;
        faceUp[1] = Vector3.Transform(Vector3.UnitY, q).Y;
        faceUp[2] = Vector3.Transform(Vector3.UnitZ, q).Y;
        Span<float> oo = stackalloc float[3];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var o = Vector3.Transform(new Vector3(ox + (x + 0.5f) * cs, 0, oz + (z + 0.5f) * cs) - src.Center, inv);
                oo[0] = o.X; oo[1] = o.Y; oo[2] = o.Z;
                float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
                int exitAxis = -1;
                bool miss = false;
                for (int k = 0; k < 3; k++)
                {
                    if (MathF.Abs(dd[k]) < 1e-9f)
                    {
                        if (MathF.Abs(oo[k]) > hh[k]) { miss = true; break; }
                        continue;
                    }
                    float ta = (-hh[k] - oo[k]) / dd[k], tb = (hh[k] - oo[k]) / dd[k];
                    if (ta > tb) (ta, tb) = (tb, ta);
                    if (ta > tmin) tmin = ta;
                    if (tb < tmax) { tmax = tb; exitAxis = k; }
                }
                if (miss || tmin > tmax || exitAxis < 0) continue;
                // The line leaves through the face whose outward normal points along +d on the exit axis.
                float ny = MathF.Abs(faceUp[exitAxis]);
                hf.Add(z * hf.W + x, tmin, tmax, ny >= minNormalY, s.MaxClimb);
            }
    }

    /// <summary>Per column, a sorted list of solid spans with a walkable flag for each top.</summary>
    sealed class Heightfield
    {
        public readonly int W, H;
        public readonly int[] Head;
        public float[] Min = new float[1024], Max = new float[1024];
        public bool[] Walk = new bool[1024];
        public int[] Next = new int[1024];
        public int Used;

        public Heightfield(int w, int h)
        {
            W = w; H = h;
            Head = new int[w * h];
            Array.Fill(Head, -1);
        }

        public void Add(int col, float min, float max, bool walk, float climb)
        {
            int prev = -1, cur = Head[col];
            while (cur != -1)
            {
                if (Min[cur] > max + MergeGap) break;
                if (Max[cur] < min - MergeGap) { prev = cur; cur = Next[cur]; continue; }
                // Overlapping solids become one; the higher top decides whether it can be walked on.
                if (Max[cur] > max + MergeGap) walk = Walk[cur];
                else if (MathF.Abs(Max[cur] - max) <= MergeGap) walk |= Walk[cur];
                min = MathF.Min(min, Min[cur]);
                max = MathF.Max(max, Max[cur]);
                int next = Next[cur];
                if (prev == -1) Head[col] = next; else Next[prev] = next;
                cur = next;
            }
            int s = Alloc();
            Min[s] = min; Max[s] = max; Walk[s] = walk;
            Next[s] = cur;
            if (prev == -1) Head[col] = s; else Next[prev] = s;
        }

        int Alloc()
        {
            if (Used == Min.Length)
            {
                int n = Used * 2;
                Array.Resize(ref Min, n); Array.Resize(ref Max, n); Array.Resize(ref Walk, n); Array.Resize(ref Next, n);
            }
            return Used++;
        }
    }

    /// <summary>Walkable cells: the tops of walkable spans with room for the agent above.</summary>
    sealed class Cells
    {
        readonly int w, h;
        readonly int[] colFirst;
        readonly float[] y;
        readonly int[] link;
        readonly int[] area; // -1 removed
        readonly int n;

        public Cells(Heightfield hf, NavMeshBuildSettings s, int w, int h)
        {
            this.w = w; this.h = h;
            colFirst = new int[w * h + 1];
            var ys = new List<float>();
            var ceil = new List<float>();
            for (int c = 0; c < w * h; c++)
            {
                colFirst[c] = ys.Count;
                for (int sp = hf.Head[c]; sp != -1; sp = hf.Next[sp])
                {
                    if (!hf.Walk[sp]) continue;
                    int nx = hf.Next[sp];
                    float top = hf.Max[sp];
                    float above = nx == -1 ? float.PositiveInfinity : hf.Min[nx];
                    if (above - top < s.AgentHeight) continue;
                    ys.Add(top);
                    ceil.Add(above);
                }
            }
            colFirst[w * h] = ys.Count;
            n = ys.Count;
            y = ys.ToArray();
            Ceiling = ceil.ToArray();
            link = new int[n * 4];
            Array.Fill(link, -1);
            area = new int[n];
        }

        readonly float[] Ceiling;

        public void Link(NavMeshBuildSettings s)
        {
            for (int z = 0; z < h; z++)
                for (int x = 0; x < w; x++)
                {
                    int col = z * w + x;
                    for (int c = colFirst[col]; c < colFirst[col + 1]; c++)
                        for (int d = 0; d < 4; d++)
                        {
                            int nx = x + Dx[d], nz = z + Dz[d];
                            if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
                            int ncol = nz * w + nx;
                            int best = -1;
                            float bestDy = float.MaxValue;
                            for (int m = colFirst[ncol]; m < colFirst[ncol + 1]; m++)
                            {
                                float dy = MathF.Abs(y[m] - y[c]);
                                if (dy > s.MaxClimb) continue;
                                float gap = MathF.Min(Ceiling[m], Ceiling[c]) - MathF.Max(y[m], y[c]);
                                if (gap < s.AgentHeight) continue;
                                if (dy < bestDy) { bestDy = dy; best = m; }
                            }
                            link[c * 4 + d] = best;
                        }
                }
        }

        public void Erode(NavMeshBuildSettings s)
        {
            float cs = s.CellSize;
            // Chamfer distance in half cells: 2 along an axis, 3 on a diagonal.
            float threshold = 2f * (s.AgentRadius - cs * 0.5f) / cs;
            if (threshold <= 0) return;
            var dist = new int[n];
            const int Far = int.MaxValue / 4;
            for (int c = 0; c < n; c++)
            {
                bool edge = false;
                for (int d = 0; d < 4; d++) if (link[c * 4 + d] < 0) { edge = true; break; }
                dist[c] = edge ? 0 : Far;
            }
            void Relax(int c, int d1, int d2)
            {
                int a = link[c * 4 + d1];
                if (a < 0) return;
                if (dist[a] + 2 < dist[c]) dist[c] = dist[a] + 2;
                int b = link[a * 4 + d2];
                if (b >= 0 && dist[b] + 3 < dist[c]) dist[c] = dist[b] + 3;
            }
            for (int z = 0; z < h; z++)
                for (int x = 0; x < w; x++)
                {
                    int col = z * w + x;
                    for (int c = colFirst[col]; c < colFirst[col + 1]; c++) { Relax(c, 0, 3); Relax(c, 3, 2); }
                }
            for (int z = h - 1; z >= 0; z--)
                for (int x = w - 1; x >= 0; x--)
                {
                    int col = z * w + x;
                    for (int c = colFirst[col + 1] - 1; c >= colFirst[col]; c--) { Relax(c, 2, 1); Relax(c, 1, 0); }
                }
            for (int c = 0; c < n; c++)
                if (dist[c] < threshold - 1e-4f) area[c] = -1;
            DropLinksToRemoved();
        }

        /// <summary>
        /// Takes every cell whose centre stands within the agent radius of an obstacle's faces, seen from above,
        /// where the obstacle reaches into the agent's height over the cell: the mesh edge then keeps the radius
        /// from the true faces (to half a cell), and doorways stay open down to about twice the radius plus a
        /// cell. At least half a cell is kept clear, so a wall thinner than a cell still parts the cells either
        /// side of it.
        /// </summary>
        public void ClearObstacles(List<NavMeshBuildSource> sources, NavMeshBuildSettings s, float ox, float oz, float cs)
        {
            float reach = MathF.Max(s.AgentRadius, cs * 0.5f);
            foreach (var src in sources)
            {
                if (src.Kind == NavMeshSourceKind.Walkable) continue;
                if (!Valid(src)) { Log.Warning("Navigation bake: a source with a non-finite or empty shape was skipped."); continue; }
                AabbOf(src, 0, out var bmin, out var bmax);
                int x0 = Math.Max(0, (int)MathF.Ceiling((bmin.X - reach - ox) / cs - 0.5f));
                int x1 = Math.Min(w - 1, (int)MathF.Floor((bmax.X + reach - ox) / cs - 0.5f));
                int z0 = Math.Max(0, (int)MathF.Ceiling((bmin.Z - reach - oz) / cs - 0.5f));
                int z1 = Math.Min(h - 1, (int)MathF.Floor((bmax.Z + reach - oz) / cs - 0.5f));
                if (x0 > x1 || z0 > z1) continue;
                var q = Quaternion.Normalize(src.Rotation);
                var inv = Quaternion.Conjugate(q);
                // A box turned about the vertical only has a rectangle for a footprint; one tipped over is
                // taken at its upright bounds, which errs on the side of keeping agents off it.
                bool upright = src.Shape == NavMeshSourceShape.Box && MathF.Abs(Vector3.Transform(Vector3.UnitY, q).Y) > 0.9999f;
                var half = src.Size * 0.5f;
                var centre = src.Center;
                var boundsHalf = (bmax - bmin) * 0.5f;
                var boundsCentre = (bmax + bmin) * 0.5f;
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float px = ox + (x + 0.5f) * cs, pz = oz + (z + 0.5f) * cs;
                        float d;
                        if (src.Shape == NavMeshSourceShape.Cylinder)
                            d = MathF.Sqrt((px - centre.X) * (px - centre.X) + (pz - centre.Z) * (pz - centre.Z)) - half.X;
                        else
                        {
                            float lx, lz;
                            if (upright)
                            {
                                var l = Vector3.Transform(new Vector3(px - centre.X, 0, pz - centre.Z), inv);
                                lx = MathF.Abs(l.X) - half.X;
                                lz = MathF.Abs(l.Z) - half.Z;
                            }
                            else
                            {
                                lx = MathF.Abs(px - boundsCentre.X) - boundsHalf.X;
                                lz = MathF.Abs(pz - boundsCentre.Z) - boundsHalf.Z;
                            }
                            lx = MathF.Max(lx, 0);
                            lz = MathF.Max(lz, 0);
                            d = MathF.Sqrt(lx * lx + lz * lz);
                        }
                        if (d >= reach) continue;
                        int col = z * w + x;
                        for (int c = colFirst[col]; c < colFirst[col + 1]; c++)
                            if (area[c] >= 0 && bmax.Y > y[c] + MergeGap && bmin.Y < y[c] + s.AgentHeight) area[c] = -1;
                    }
            }
            DropLinksToRemoved();
        }

        void DropLinksToRemoved()
        {
            for (int c = 0; c < n; c++)
                for (int d = 0; d < 4; d++)
                {
                    int m = link[c * 4 + d];
                    if (m >= 0 && (area[m] < 0 || area[c] < 0)) link[c * 4 + d] = -1;
                }
        }

        public void AssignAreas(List<NavMeshAreaVolume> volumes, int[] volumeArea, float ox, float oz, float cs)
        {
            if (volumes.Count == 0) return;
            var inv = new Quaternion[volumes.Count];
            var mins = new Vector3[volumes.Count];
            var maxs = new Vector3[volumes.Count];
            for (int i = 0; i < volumes.Count; i++)
            {
                var v = volumes[i];
                var q = v.Rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(v.Rotation) : Quaternion.Identity;
                inv[i] = Quaternion.Conjugate(q);
                AabbOf(new NavMeshBuildSource(NavMeshSourceKind.Obstacle, NavMeshSourceShape.Box, v.Center, v.Size, q), 0, out mins[i], out maxs[i]);
            }
            for (int z = 0; z < h; z++)
                for (int x = 0; x < w; x++)
                {
                    int col = z * w + x;
                    float px = ox + (x + 0.5f) * cs, pz = oz + (z + 0.5f) * cs;
                    for (int c = colFirst[col]; c < colFirst[col + 1]; c++)
                    {
                        if (area[c] < 0) continue;
                        // Just above the floor, so a volume whose bottom sits on the floor still holds it.
                        var p = new Vector3(px, y[c] + 0.05f, pz);
                        for (int i = 0; i < volumes.Count; i++)
                        {
                            if (p.X < mins[i].X || p.Y < mins[i].Y || p.Z < mins[i].Z || p.X > maxs[i].X || p.Y > maxs[i].Y || p.Z > maxs[i].Z) continue;
                            var l = Vector3.Abs(Vector3.Transform(p - volumes[i].Center, inv[i]));
                            var half = volumes[i].Size * 0.5f;
                            if (l.X > half.X || l.Y > half.Y || l.Z > half.Z) continue;
                            area[c] = volumeArea[i];
                            break;
                        }
                    }
                }
            DropLinksToRemoved();
        }

        // A rectangle of cells: its low corner, its size along x and z, and its rise per cell along each.
        record struct Rect(int Corner, int Len, int Rows, float Ax, float Az, int Area);

        /// <summary>
        /// Joins neighbouring rectangles that meet along a whole side, lie on one plane and share an area:
        /// the seeds leave such pairs where an obstacle ended one rectangle's growth but not its neighbour's.
        /// </summary>
        void MergeRects(List<Rect> rects, int[] poly, int max, float tol)
        {
            int Step(int cell, int d, int count)
            {
                for (int i = 0; i < count && cell >= 0; i++) cell = link[cell * 4 + d];
                return cell;
            }
            bool Joins(int pid, Rect p, Rect q, int di, int dj)
            {
                // Every cell of q, at offset (di, dj) from p's corner, within the tolerance of p's plane, and
                // q's cells along the seam linked back to p's (a cell of another layer or out of reach is not).
                float y0 = y[p.Corner];
                for (int j = 0, rowStart = q.Corner; j < q.Rows; j++, rowStart = link[rowStart * 4 + 1])
                    for (int i = 0, cell = rowStart; i < q.Len; i++, cell = link[cell * 4 + 2])
                    {
                        if (MathF.Abs(y[cell] - (y0 + p.Ax * (di + i) + p.Az * (dj + j))) > tol) return false;
                        int back = di > 0 ? (i == 0 ? link[cell * 4 + 0] : -2) : (j == 0 ? link[cell * 4 + 3] : -2);
                        if (back != -2 && (back < 0 || poly[back] != pid)) return false;
                    }
                return true;
            }
            for (int id = 0; id < rects.Count; id++)
            {
                for (bool merged = true; merged && rects[id].Len > 0;)
                {
                    merged = false;
                    var p = rects[id];
                    for (int d = 2; d >= 1 && !merged; d--)
                    {
                        bool alongX = d == 2;
                        int n0 = Step(p.Corner, d, alongX ? p.Len : p.Rows);
                        if (n0 < 0 || poly[n0] < 0 || poly[n0] == id) continue;
                        int qid = poly[n0];
                        var q = rects[qid];
                        if (q.Corner != n0 || q.Area != p.Area) continue;
                        if (alongX ? q.Rows != p.Rows || p.Len + q.Len > max : q.Len != p.Len || p.Rows + q.Rows > max) continue;
                        if (!Joins(id, p, q, alongX ? p.Len : 0, alongX ? 0 : p.Rows)) continue;
                        for (int j = 0, rowStart = q.Corner; j < q.Rows; j++, rowStart = link[rowStart * 4 + 1])
                            for (int i = 0, cell = rowStart; i < q.Len; i++, cell = link[cell * 4 + 2])
                                poly[cell] = id;
                        rects[id] = alongX ? p with { Len = p.Len + q.Len } : p with { Rows = p.Rows + q.Rows };
                        rects[qid] = q with { Len = 0 };
                        merged = true;
                    }
                }
            }
        }

        // State of one polygon build: which rectangle holds each cell (-1 none yet), the two row buffers of
        // Trial, the largest side and the plane tolerance.
        int[] poly = [];
        List<int> row = new(), up = new();
        int maxCells;
        float tol;

        /// <summary>
        /// Cuts the cells into rectangles, each on one plane, joins neighbours that meet along a whole side, and
        /// answers the mesh of those rectangles with the portals between them.
        /// </summary>
        public NavMeshData BuildPolygons(NavMeshBuildSettings s, string[] names, float ox, float oz, float cs)
        {
            poly = new int[n];
            Array.Fill(poly, -1);
            maxCells = s.MaxPolygonCells;
            tol = s.PlaneTolerance + 1e-4f;
            var rects = GrowRectangles(SeedBuckets());
            MergeRects(rects, poly, maxCells, tol);
            var p = EmitPolygons(rects, ox, oz, cs);
            CutPortals(p, cs, out var linkFirst, out var linkTo, out var left, out var right);
            return new NavMeshData(s, names, p.MinX.ToArray(), p.MinZ.ToArray(), p.MaxX.ToArray(), p.MaxZ.ToArray(),
                p.A.ToArray(), p.B.ToArray(), p.C.ToArray(), p.Area.ToArray(), linkFirst, linkTo.ToArray(), left.ToArray(), right.ToArray());
        }

        /// <summary>
        /// Seeds by the square of free cells each can grow: those with room for a square of OpenSquare cells or
        /// more are taken largest square first, the rest in the order of the grid. In grid order alone, a rectangle
        /// that stops one cell short of its neighbour leaves the next one a single cell to grow in, and runs of
        /// one-cell strips spread across open ground; taken largest first everywhere, narrow places (doorways, the
        /// foot of a flight) break into blocks and corner cells that the funnel cannot pull tight through.
        /// </summary>
        List<int>[] SeedBuckets()
        {
            var square = new int[n];
            for (int col = w * h - 1; col >= 0; col--)
                for (int c = colFirst[col + 1] - 1; c >= colFirst[col]; c--)
                {
                    if (area[c] < 0) continue;
                    int px = link[c * 4 + 2], pz = link[c * 4 + 1], sq = 1;
                    if (px >= 0 && pz >= 0 && area[px] == area[c] && area[pz] == area[c])
                    {
                        int d = link[px * 4 + 1];
                        if (d >= 0 && d == link[pz * 4 + 2] && area[d] == area[c]) sq = 1 + Math.Min(square[d], Math.Min(square[px], square[pz]));
                    }
                    square[c] = Math.Min(sq, maxCells);
                }
            var buckets = new List<int>[maxCells + 1];
            for (int i = 0; i <= maxCells; i++) buckets[i] = new List<int>();
            for (int c = 0; c < n; c++)
                if (area[c] >= 0) buckets[square[c] >= OpenSquare ? square[c] : 1].Add(c);
            return buckets;
        }

        static int Bucket(int size) => size >= OpenSquare ? size : 1;

        /// <summary>Takes the seeds largest bucket first and grows each free one into the best rectangle it can.</summary>
        List<Rect> GrowRectangles(List<int>[] buckets)
        {
            var rects = new List<Rect>();
            for (int size = maxCells; size >= 1; size--)
                for (int k = 0; k < buckets[size].Count; k++)
                {
                    int c = buckets[size][k];
                    if (poly[c] >= 0) continue;
                    int a = area[c];
                    if (size > 1)
                    {
                        // The free runs along both edges bound the square left; most seeds are passed over here.
                        int room = Math.Min(FreeRun(c, 2, a, size), FreeRun(c, 1, a, size));
                        if (room < size) { buckets[Bucket(room)].Add(c); continue; }
                    }
                    var r = BestRectangle(c, a);
                    // Neighbours taken since the square was counted: wait for the seeds of the size it has now.
                    int now = Math.Min(r.Len, r.Rows);
                    if (now < size) { buckets[Bucket(now)].Add(c); continue; }
                    int id = rects.Count;
                    for (int j = 0, rowStart = c; j < r.Rows; j++, rowStart = link[rowStart * 4 + 1])
                        for (int i = 0, cell = rowStart; i < r.Len; i++, cell = link[cell * 4 + 2])
                            poly[cell] = id;
                    rects.Add(r);
                }
            return rects;
        }

        /// <summary>
        /// The rectangle with its corner at the seed, tried both ways round and with the first run cut short at a
        /// few lengths, the best kept by area and squareness: the longest first run alone leaves ladders of
        /// slivers between scattered obstacles, and thin polygons make many portals and poor search costs.
        /// </summary>
        Rect BestRectangle(int c, int a)
        {
            int len = 1, rows = 1;
            float ax = 0, az = 0, bestScore = -1;
            for (int cap = maxCells; ; cap = Math.Max(1, cap / 2))
            {
                // Both sides are capped, so no shorter cap can score above cap squared.
                if ((float)cap * cap <= bestScore) break;
                for (int way = 0; way < 2; way++)
                {
                    var t = way == 0 ? Trial(c, 2, 1, a, cap) : Trial(c, 1, 2, a, cap);
                    float cells = t.lenP * t.lenS;
                    float score = cells * MathF.Sqrt(Math.Min(t.lenP, t.lenS) / (float)Math.Max(t.lenP, t.lenS));
                    if (score <= bestScore) continue;
                    bestScore = score;
                    if (way == 0) { len = t.lenP; rows = t.lenS; ax = t.gp; az = t.gs; }
                    else { len = t.lenS; rows = t.lenP; ax = t.gs; az = t.gp; }
                }
                if (cap <= 4) break;
            }
            return new Rect(c, len, rows, ax, az, a);
        }

        /// <summary>Free cells of area <paramref name="a"/> in a straight run from the seed along d, the seed included, up to a limit.</summary>
        int FreeRun(int seed, int d, int a, int limit)
        {
            int count = 1;
            for (int cur = seed; count < limit; count++)
            {
                cur = link[cur * 4 + d];
                if (cur < 0 || poly[cur] >= 0 || area[cur] != a) break;
            }
            return count;
        }

        /// <summary>
        /// The rectangle with its corner at the seed that first runs along p as far as it can, then stacks rows
        /// along s; it answers its two lengths and its slope per cell along each.
        /// </summary>
        (int lenP, int lenS, float gp, float gs) Trial(int seed, int pd, int sd, int a, int capP)
        {
            float y0 = y[seed], gp = 0, gs = 0;
            row.Clear();
            row.Add(seed);
            for (int cur = seed; row.Count < capP;)
            {
                int nx = link[cur * 4 + pd];
                if (nx < 0 || poly[nx] >= 0 || area[nx] != a) break;
                if (row.Count == 1) gp = y[nx] - y0;
                else if (MathF.Abs(y[nx] - (y0 + gp * row.Count)) > tol) break;
                row.Add(nx);
                cur = nx;
            }
            int rows = 1;
            while (rows < capP)
            {
                up.Clear();
                float gsTry = gs;
                bool ok = true;
                for (int i = 0; i < row.Count; i++)
                {
                    int u = link[row[i] * 4 + sd];
                    if (u < 0 || poly[u] >= 0 || area[u] != a) { ok = false; break; }
                    if (i > 0 && link[up[i - 1] * 4 + pd] != u) { ok = false; break; }
                    if (rows == 1 && i == 0) gsTry = y[u] - y0;
                    if (MathF.Abs(y[u] - (y0 + gp * i + gsTry * rows)) > tol) { ok = false; break; }
                    up.Add(u);
                }
                if (!ok) break;
                gs = gsTry;
                (row, up) = (up, row);
                rows++;
            }
            return (row.Count, rows, gp, gs);
        }

        /// <summary>The rectangles as polygons: extents, plane and area, and each one's cells in row order.</summary>
        sealed class Polygons
        {
            public readonly List<float> MinX = new(), MinZ = new(), MaxX = new(), MaxZ = new(), A = new(), B = new(), C = new();
            public readonly List<byte> Area = new();
            public readonly List<int> CellFirst = new(), Len = new(), Rows = new(), Cells = new();

            public int Count => MinX.Count;

            public float Height(int p, float x, float z) => A[p] * x + B[p] * z + C[p];
        }

        /// <summary>Numbers the rectangles left after merging as polygons and gives each its plane through its corner cell.</summary>
        Polygons EmitPolygons(List<Rect> rects, float ox, float oz, float cs)
        {
            var cellX = new int[n];
            var cellZ = new int[n];
            for (int col = 0; col < w * h; col++)
                for (int c = colFirst[col]; c < colFirst[col + 1]; c++) { cellX[c] = col % w; cellZ[c] = col / w; }
            var p = new Polygons();
            foreach (var r in rects)
            {
                if (r.Len == 0) continue;
                int id = p.Count, c = r.Corner, len = r.Len, rows = r.Rows;
                int first = p.Cells.Count;
                for (int j = 0, rowStart = c; j < rows; j++, rowStart = link[rowStart * 4 + 1])
                    for (int i = 0, cell = rowStart; i < len; i++, cell = link[cell * 4 + 2])
                    {
                        poly[cell] = id;
                        p.Cells.Add(cell);
                    }
                float y0 = y[c];
                int x0 = cellX[c], z0 = cellZ[c];
                float cx0 = ox + (x0 + 0.5f) * cs, cz0 = oz + (z0 + 0.5f) * cs;
                float A = r.Ax / cs, B = r.Az / cs;
                p.MinX.Add(ox + x0 * cs); p.MaxX.Add(ox + (x0 + len) * cs);
                p.MinZ.Add(oz + z0 * cs); p.MaxZ.Add(oz + (z0 + rows) * cs);
                p.A.Add(A); p.B.Add(B); p.C.Add(y0 - A * cx0 - B * cz0);
                p.Area.Add((byte)r.Area);
                p.CellFirst.Add(first); p.Len.Add(len); p.Rows.Add(rows);
            }
            return p;
        }

        /// <summary>
        /// Walks each polygon's four sides in the order -x, +z, +x, -z, cell by cell, and cuts a portal for every
        /// run of edge cells that look across into one neighbour.
        /// </summary>
        void CutPortals(Polygons p, float cs, out int[] linkFirst, out List<int> linkTo, out List<Vector3> left, out List<Vector3> right)
        {
            int count = p.Count;
            linkFirst = new int[count + 1];
            linkTo = new List<int>();
            left = new List<Vector3>();
            right = new List<Vector3>();
            for (int q0 = 0; q0 < count; q0++)
            {
                linkFirst[q0] = linkTo.Count;
                int first = p.CellFirst[q0], len = p.Len[q0], rows = p.Rows[q0];
                for (int d = 0; d < 4; d++)
                {
                    int steps = d is 0 or 2 ? rows : len;
                    int runQ = -1, runStart = 0;
                    for (int i = 0; i <= steps; i++)
                    {
                        int q = -1;
                        if (i < steps)
                        {
                            int cell = d switch
                            {
                                0 => p.Cells[first + i * len],
                                2 => p.Cells[first + i * len + len - 1],
                                3 => p.Cells[first + i],
                                _ => p.Cells[first + (rows - 1) * len + i],
                            };
                            int m = link[cell * 4 + d];
                            q = m >= 0 ? poly[m] : -1;
                            if (q == q0) q = -1;
                        }
                        if (q == runQ) continue;
                        if (runQ >= 0)
                        {
                            PortalEnds(p, q0, runQ, d, runStart, i, cs, out var ea, out var eb);
                            // Left is the side a walker crossing the portal has on its left (positive cross product in x-z).
                            bool highIsLeft = d is 2 or 3;
                            linkTo.Add(runQ);
                            left.Add(highIsLeft ? eb : ea);
                            right.Add(highIsLeft ? ea : eb);
                        }
                        runQ = q;
                        runStart = i;
                    }
                }
            }
            linkFirst[count] = linkTo.Count;
        }

        /// <summary>
        /// The ends of the portal from polygon p to q on side d over edge cells from..to (exclusive), at the low
        /// and the high coordinate along the side, each at the height between the two polygons' planes.
        /// </summary>
        static void PortalEnds(Polygons poly, int p, int q, int d, int from, int to, float cs, out Vector3 ea, out Vector3 eb)
        {
            if (d is 0 or 2)
            {
                float x = d == 0 ? poly.MinX[p] : poly.MaxX[p];
                float za = poly.MinZ[p] + from * cs, zb = poly.MinZ[p] + to * cs;
                ea = new Vector3(x, (poly.Height(p, x, za) + poly.Height(q, x, za)) * 0.5f, za);
                eb = new Vector3(x, (poly.Height(p, x, zb) + poly.Height(q, x, zb)) * 0.5f, zb);
            }
            else
            {
                float z = d == 3 ? poly.MinZ[p] : poly.MaxZ[p];
                float xa = poly.MinX[p] + from * cs, xb = poly.MinX[p] + to * cs;
                ea = new Vector3(xa, (poly.Height(p, xa, z) + poly.Height(q, xa, z)) * 0.5f, z);
                eb = new Vector3(xb, (poly.Height(p, xb, z) + poly.Height(q, xb, z)) * 0.5f, z);
            }
        }
    }
}
