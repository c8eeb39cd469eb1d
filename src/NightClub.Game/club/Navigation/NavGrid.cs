using System.Numerics;

namespace NightClub.Navigation;

/// <summary>
/// The club floor as a grid of walkable cells and an A* search over it: eight neighbours, no cutting of blocked
/// corners, an octile estimate and a fixed tie-break so the same request always gives the same way. The way found is
/// pulled straight wherever the grid has a clear line of sight, and ends on the exact destination. The search reuses
/// its arrays; nothing is allocated per search once the queue has grown.
/// </summary>
public sealed class NavGrid : IPathfinder
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] _walkable;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly PriorityQueue<int, Priority> _open = new(new PriorityComparer());
    private readonly List<int> _cells = new();
    private int _generation;
    private int _sequence;

    public NavGrid(float minX, float minZ, float maxX, float maxZ, float cellSize, IEnumerable<FloorRect> walkable, IEnumerable<FloorRect> blocked)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        MinX = minX; MinZ = minZ; CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        int n = Width * Height;
        _walkable = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        var walk = walkable.ToArray();
        var block = blocked.ToArray();
        for (int z = 0; z < Height; z++)
        for (int x = 0; x < Width; x++)
        {
            float cx = MinX + (x + 0.5f) * cellSize, cz = MinZ + (z + 0.5f) * cellSize;
            bool w = false;
            foreach (var r in walk) if (r.Contains(cx, cz)) { w = true; break; }
            if (w) foreach (var r in block) if (r.Contains(cx, cz)) { w = false; break; }
            _walkable[z * Width + x] = w;
        }
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>How many full grid searches ran (line-of-sight walks do not count).</summary>
    public int SearchCount { get; private set; }

    public bool IsWalkable(Vector3 p) => CellOf(p, out int c) && _walkable[c];

    public bool IsWalkableCell(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && _walkable[z * Width + x];

    public bool CellOf(Vector3 p, out int cell)
    {
        int x = (int)MathF.Floor((p.X - MinX) / CellSize), z = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Height || float.IsNaN(p.X) || float.IsNaN(p.Z)) { cell = -1; return false; }
        cell = z * Width + x;
        return true;
    }

    public Vector3 CellCentre(int cell, float y) =>
        new(MinX + (cell % Width + 0.5f) * CellSize, y, MinZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>The walkable cell nearest to a point (searching rings outwards), or -1 when the grid has none near.</summary>
    public int NearestWalkable(Vector3 p, int maxRing = 40)
    {
        float fx = (p.X - MinX) / CellSize, fz = (p.Z - MinZ) / CellSize;
        if (float.IsNaN(fx) || float.IsNaN(fz)) return -1;
        int cx = Math.Clamp((int)MathF.Floor(fx), 0, Width - 1), cz = Math.Clamp((int)MathF.Floor(fz), 0, Height - 1);
        if (_walkable[cz * Width + cx]) return cz * Width + cx;
        for (int ring = 1; ring <= maxRing; ring++)
        {
            int best = -1; float bestD = float.MaxValue;
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                int x = cx + dx, z = cz + dz;
                if (!IsWalkableCell(x, z)) continue;
                float ex = x + 0.5f - fx, ez = z + 0.5f - fz, d = ex * ex + ez * ez;
                if (d < bestD) { bestD = d; best = z * Width + x; }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>True when every cell the segment touches is walkable (both points included).</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - MinX) / CellSize, az = (a.Z - MinZ) / CellSize;
        float bx = (b.X - MinX) / CellSize, bz = (b.Z - MinZ) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkableCell(x, z) || !IsWalkableCell(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.MaxValue;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.MaxValue;
        int guard = Width + Height + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Through a corner: both side cells must be free, or the line would squeeze between two blocks.
                if (!IsWalkableCell(x + sx, z) || !IsWalkableCell(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!IsWalkableCell(x, z)) return false;
        }
        return true;
    }

    public bool IsDirect(Vector3 from, Vector3 to) => HasLineOfSight(from, to);

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (HasLineOfSight(from, to)) { path.Add(to); return true; }
        int start = NearestWalkable(from), goal = NearestWalkable(to);
        if (start < 0 || goal < 0 || !Search(start, goal))
        {
            path.Add(to);
            return false;
        }
        // Cells from the goal back to the start, then pulled straight from the real start.
        _cells.Clear();
        for (int c = goal; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();
        float y = to.Y;
        Vector3 anchor = IsWalkable(from) ? from : CellCentre(start, y);
        if (anchor != from) path.Add(anchor);
        Vector3 endPoint = IsWalkable(to) ? to : CellCentre(goal, y);
        int i = 0;
        while (i < _cells.Count - 1)
        {
            // Furthest cell still in sight of the anchor.
            int j = i + 1;
            while (j + 1 < _cells.Count && HasLineOfSight(anchor, CellCentre(_cells[j + 1], y))) j++;
            if (j == _cells.Count - 1 && HasLineOfSight(anchor, endPoint)) break;
            anchor = CellCentre(_cells[j], y);
            path.Add(anchor);
            i = j;
        }
        if (endPoint != to) path.Add(endPoint);
        path.Add(to);
        return true;
    }

    /// <summary>True when a walkable way joins the two points (used to check the layout).</summary>
    public bool IsReachable(Vector3 from, Vector3 to)
    {
        int start = NearestWalkable(from, 4), goal = NearestWalkable(to, 4);
        return start >= 0 && goal >= 0 && Search(start, goal);
    }

    private bool Search(int start, int goal)
    {
        SearchCount++;
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 1; }
        _open.Clear();
        _sequence = 0;
        int gx = goal % Width, gz = goal / Width;
        Touch(start); _g[start] = 0f; _parent[start] = start;
        _open.Enqueue(start, new Priority(Estimate(start, gx, gz), 0f, _sequence++));
        while (_open.TryDequeue(out int cur, out _))
        {
            if (_closed[cur]) continue;
            _closed[cur] = true;
            if (cur == goal) return true;
            int x = cur % Width, z = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (!IsWalkableCell(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (!IsWalkableCell(x + dx, z) || !IsWalkableCell(x, z + dz))) continue;
                int n = nz * Width + nx;
                float g = _g[cur] + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                if (_stamp[n] == _generation)
                {
                    if (_closed[n] || g >= _g[n]) continue;
                }
                else Touch(n);
                _g[n] = g;
                _parent[n] = cur;
                float h = Estimate(n, gx, gz);
                _open.Enqueue(n, new Priority(g + h, h, _sequence++));
            }
        }
        return false;
    }

    private void Touch(int cell)
    {
        _stamp[cell] = _generation;
        _closed[cell] = false;
    }

    private float Estimate(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    private readonly record struct Priority(float F, float H, int Sequence);

    // Lowest total first; among equals the one nearer the goal, then the one queued first.
    private sealed class PriorityComparer : IComparer<Priority>
    {
        public int Compare(Priority a, Priority b)
        {
            int c = a.F.CompareTo(b.F);
            if (c != 0) return c;
            c = a.H.CompareTo(b.H);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
