using System.Numerics;

namespace Umbra.Engine.Navigation;

/// <summary>
/// A built navigation mesh: a grid of walkable cells with their floor heights and connected
/// regions. Paths are found by A* over the cells (eight neighbours, no cutting of blocked
/// corners, expanding jump points only) and pulled straight wherever the line between two points
/// stays on walkable cells.
/// </summary>
public sealed class NavMeshData
{
    private static ReadOnlySpan<int> Dx => new[] { 1, -1, 0, 0, 1, 1, -1, -1 };

    private static ReadOnlySpan<int> Dz => new[] { 0, 0, 1, -1, 1, -1, 1, -1 };

    private const float Diagonal = 1.41421356f;

    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapIndex;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _raw = new();
    private int _search;
    private int[] _heap;
    private float[] _heapKey;
    private int _heapCount;

    internal NavMeshData(float minX, float minZ, int nx, int nz, float cellSize, bool[] walkable, float[] height)
    {
        this.minX = minX;
        this.minZ = minZ;
        this.nx = nx;
        this.nz = nz;
        this.cellSize = cellSize;
        _walkable = walkable;
        _height = height;
        int n = nx * nz;
        _region = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapIndex = new int[n];
        _heap = new int[256];
        _heapKey = new float[256];
        LabelRegions();
    }

    public float minX { get; }

    public float minZ { get; }

    public int nx { get; }

    public int nz { get; }

    public float cellSize { get; }

    public int walkableCellCount { get; private set; }

    public int regionCount { get; private set; }

    /// <summary>Whether the point's cell is walkable (height ignored).</summary>
    public bool IsWalkable(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c >= 0 && _walkable[c];
    }

    /// <summary>Floor height under a walkable point, or NaN.</summary>
    public float HeightAt(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c >= 0 && _walkable[c] ? _height[c] : float.NaN;
    }

    /// <summary>The connected region of a walkable point's cell, or -1; two points of one region are joined by a complete path.</summary>
    public int RegionAt(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c >= 0 && _walkable[c] ? _region[c] : -1;
    }

    /// <summary>Whether two points can be joined by a straight walk.</summary>
    public bool Raycast(Vector3 from, Vector3 to) => LineOfSight(from.X, from.Z, to.X, to.Z);

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !float.IsFinite(source.X + source.Y + source.Z))
            return false;
        int best = Nearest(source, maxDistance, -1, out var point, out float dist);
        if (best < 0)
            return false;
        hit = new NavMeshHit { hit = true, position = point, distance = dist };
        return true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>. A start off the mesh is moved
    /// to the nearest walkable point within <paramref name="snapDistance"/>; an unreachable
    /// destination gives a partial path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, float snapDistance = 2f)
    {
        path.ClearCorners();
        int start = Nearest(from, snapDistance, -1, out var startPoint, out _);
        if (start < 0 || !float.IsFinite(to.X + to.Y + to.Z))
            return false;
        int region = _region[start];
        var status = NavMeshPathStatus.PathComplete;
        int goal = Nearest(to, MathF.Max(snapDistance, 0f), region, out var goalPoint, out _);
        if (goal < 0 || new Vector2(goalPoint.X - to.X, goalPoint.Z - to.Z).Length() > cellSize)
        {
            // The destination lies off this region (in a solid block, or cut off): go as near as it allows.
            goal = Nearest(to, float.PositiveInfinity, region, out goalPoint, out _);
            status = NavMeshPathStatus.PathPartial;
        }
        if (goal < 0 || !SearchJumps(start, goal))
            return false;
        // Only the cells where the grid path turns can become corners; straight runs need no checks.
        _raw.Clear();
        _raw.Add(startPoint);
        for (int i = _cells.Count - 2; i >= 1; i--)
        {
            int a = _cells[i + 1], b = _cells[i], c = _cells[i - 1];
            if (b - a != c - b)
                _raw.Add(CellCenter(b));
        }
        _raw.Add(goalPoint);
        Smooth(_raw, path.cornerList);
        path.status = status;
        return true;
    }

    internal int CellOf(float x, float z)
    {
        int cx = (int)MathF.Floor((x - minX) / cellSize);
        int cz = (int)MathF.Floor((z - minZ) / cellSize);
        if ((uint)cx >= (uint)nx || (uint)cz >= (uint)nz)
            return -1;
        return cz * nx + cx;
    }

    internal Vector3 CellCenter(int cell)
    {
        int cx = cell % nx, cz = cell / nx;
        return new Vector3(minX + (cx + 0.5f) * cellSize, _height[cell], minZ + (cz + 0.5f) * cellSize);
    }

    /// <summary>Nearest walkable point within reach, rings outward so that a near hit ends the search early.</summary>
    private int Nearest(Vector3 p, float maxDistance, int region, out Vector3 point, out float distance)
    {
        point = default;
        distance = float.PositiveInfinity;
        int best = -1;
        int cx = (int)MathF.Floor((p.X - minX) / cellSize);
        int cz = (int)MathF.Floor((p.Z - minZ) / cellSize);
        int maxRing = (int)MathF.Ceiling(MathF.Min(maxDistance, 1e6f) / cellSize) + 1;
        // Rings past the grid's far corner hold nothing.
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(nx - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(nz - 1 - cz)));
        maxRing = Math.Min(maxRing, farthest);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away in the plane.
            if (best >= 0 && (ring - 1) * cellSize > distance)
                break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)nz)
                    continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if ((uint)x >= (uint)nx)
                        continue;
                    int c = z * nx + x;
                    if (!_walkable[c] || (region >= 0 && _region[c] != region))
                        continue;
                    var q = ClosestInCell(c, p);
                    float d = Vector3.Distance(q, p);
                    if (d < distance)
                    {
                        distance = d;
                        point = q;
                        best = c;
                    }
                }
            }
        }
        if (best >= 0 && distance > maxDistance)
            return -1;
        return best;
    }

    private Vector3 ClosestInCell(int cell, Vector3 p)
    {
        int cx = cell % nx, cz = cell / nx;
        if (CellOf(p.X, p.Z) == cell)
            return new Vector3(p.X, _height[cell], p.Z);
        // Kept a hair inside, so that the point's own cell is this one.
        float e = cellSize * 1e-3f;
        float x0 = minX + cx * cellSize, z0 = minZ + cz * cellSize;
        return new Vector3(Math.Clamp(p.X, x0 + e, x0 + cellSize - e), _height[cell], Math.Clamp(p.Z, z0 + e, z0 + cellSize - e));
    }

    /// <summary>
    /// A* that only expands jump points: straight and diagonal runs are followed without queueing
    /// the cells along them, stopping where a side opens up behind a wall (a forced neighbour),
    /// so open floor costs a handful of expansions. Same costs and same optimal length as
    /// expanding every cell.
    /// </summary>
    private bool SearchJumps(int start, int goal)
    {
        _cells.Clear();
        int s = ++_search;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = s;
        Push(start, Heuristic(start, goal));
        int gx = goal % nx, gz = goal / nx;
        Span<int> dirs = stackalloc int[16];
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c])
                    _cells.Add(c);
                return true;
            }
            _closed[cur] = s;
            int x = cur % nx, z = cur / nx;
            int count = PrunedDirections(cur, x, z, dirs);
            for (int k = 0; k < count; k += 2)
            {
                int dx = dirs[k], dz = dirs[k + 1];
                int jp = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz, goal) : JumpStraight(x + dx, z + dz, dx, dz, goal);
                if (jp < 0 || _closed[jp] == s)
                    continue;
                int jx = jp % nx, jz = jp / nx;
                float g = _g[cur] + Octile(jx - x, jz - z);
                if (_seen[jp] == s && g >= _g[jp])
                    continue;
                _g[jp] = g;
                _parent[jp] = cur;
                float f = g + Octile(jx - gx, jz - gz) * 1.001f;
                if (_seen[jp] == s && _heapIndex[jp] >= 0)
                {
                    Decrease(jp, f);
                }
                else
                {
                    _seen[jp] = s;
                    Push(jp, f);
                }
            }
        }
        return false;
    }

    private bool W(int x, int z) => (uint)x < (uint)nx && (uint)z < (uint)nz && _walkable[z * nx + x];

    /// <summary>The directions worth following from a cell, given the direction it was reached in.</summary>
    private int PrunedDirections(int cell, int x, int z, Span<int> dirs)
    {
        int n = 0;
        int p = _parent[cell];
        if (p < 0)
        {
            for (int k = 0; k < 8; k++)
            {
                int x2 = x + Dx[k], z2 = z + Dz[k];
                if (!W(x2, z2) || (k >= 4 && (!W(x2, z) || !W(x, z2))))
                    continue;
                dirs[n++] = Dx[k];
                dirs[n++] = Dz[k];
            }
            return n;
        }
        int dx = Math.Sign(x - p % nx), dz = Math.Sign(z - p / nx);
        if (dx != 0 && dz != 0)
        {
            bool side = W(x, z + dz), ahead = W(x + dx, z);
            if (side)
                Add(dirs, ref n, 0, dz);
            if (ahead)
                Add(dirs, ref n, dx, 0);
            if (side && ahead && W(x + dx, z + dz))
                Add(dirs, ref n, dx, dz);
        }
        else if (dx != 0)
        {
            bool next = W(x + dx, z), up = W(x, z + 1), down = W(x, z - 1);
            if (next)
            {
                Add(dirs, ref n, dx, 0);
                if (up && W(x + dx, z + 1))
                    Add(dirs, ref n, dx, 1);
                if (down && W(x + dx, z - 1))
                    Add(dirs, ref n, dx, -1);
            }
            if (up)
                Add(dirs, ref n, 0, 1);
            if (down)
                Add(dirs, ref n, 0, -1);
        }
        else
        {
            bool next = W(x, z + dz), right = W(x + 1, z), left = W(x - 1, z);
            if (next)
            {
                Add(dirs, ref n, 0, dz);
                if (right && W(x + 1, z + dz))
                    Add(dirs, ref n, 1, dz);
                if (left && W(x - 1, z + dz))
                    Add(dirs, ref n, -1, dz);
            }
            if (right)
                Add(dirs, ref n, 1, 0);
            if (left)
                Add(dirs, ref n, -1, 0);
        }
        return n;
    }

    private static void Add(Span<int> dirs, ref int n, int dx, int dz)
    {
        dirs[n++] = dx;
        dirs[n++] = dz;
    }

    private int JumpStraight(int x, int z, int dx, int dz, int goal)
    {
        while (true)
        {
            if (!W(x, z))
                return -1;
            int c = z * nx + x;
            if (c == goal)
                return c;
            if (dx != 0)
            {
                if ((W(x, z - 1) && !W(x - dx, z - 1)) || (W(x, z + 1) && !W(x - dx, z + 1)))
                    return c;
            }
            else if ((W(x - 1, z) && !W(x - 1, z - dz)) || (W(x + 1, z) && !W(x + 1, z - dz)))
            {
                return c;
            }
            x += dx;
            z += dz;
        }
    }

    private int JumpDiagonal(int x, int z, int dx, int dz, int goal)
    {
        while (true)
        {
            if (!W(x, z))
                return -1;
            int c = z * nx + x;
            if (c == goal)
                return c;
            if (JumpStraight(x + dx, z, dx, 0, goal) >= 0 || JumpStraight(x, z + dz, 0, dz, goal) >= 0)
                return c;
            if (!W(x + dx, z) || !W(x, z + dz))
                return -1;
            x += dx;
            z += dz;
        }
    }

    private float Heuristic(int a, int b) => Octile(a % nx - b % nx, a / nx - b / nx);

    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Smooth(List<Vector3> raw, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(raw[0]);
        int anchor = 0;
        int i = 1;
        while (i < raw.Count - 1)
        {
            if (LineOfSight(raw[anchor].X, raw[anchor].Z, raw[i + 1].X, raw[i + 1].Z))
            {
                i++;
                continue;
            }
            corners.Add(raw[i]);
            anchor = i;
            i++;
        }
        if (raw.Count > 1)
            corners.Add(raw[^1]);
    }

    /// <summary>Walks the cells a segment crosses; all must be walkable.</summary>
    private bool LineOfSight(float x0, float z0, float x1, float z1)
    {
        float gx0 = (x0 - minX) / cellSize, gz0 = (z0 - minZ) / cellSize;
        float gx1 = (x1 - minX) / cellSize, gz1 = (z1 - minZ) / cellSize;
        int cx = (int)MathF.Floor(gx0), cz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(dx) > 1e-9f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dz) > 1e-9f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = MathF.Abs(dx) > 1e-9f ? ((dx > 0 ? cx + 1 - gx0 : gx0 - cx) * tDeltaX) : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(dz) > 1e-9f ? ((dz > 0 ? cz + 1 - gz0 : gz0 - cz) * tDeltaZ) : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        for (int n = 0; n <= guard; n++)
        {
            if ((uint)cx >= (uint)nx || (uint)cz >= (uint)nz || !_walkable[cz * nx + cx])
                return false;
            if (cx == ex && cz == ez)
                return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a cell corner: both side cells must be free, as for a diagonal step.
                int sx = cx + stepX, sz = cz + stepZ;
                if ((uint)sx >= (uint)nx || (uint)sz >= (uint)nz || !_walkable[cz * nx + sx] || !_walkable[sz * nx + cx])
                    return false;
                cx = sx;
                cz = sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
        return cx == ex && cz == ez;
    }

    private void LabelRegions()
    {
        var stack = new Stack<int>();
        int label = 0;
        Array.Fill(_region, -1);
        for (int c = 0; c < _walkable.Length; c++)
        {
            if (!_walkable[c])
                continue;
            walkableCellCount++;
            if (_region[c] >= 0)
                continue;
            _region[c] = label;
            stack.Push(c);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                int x = cur % nx, z = cur / nx;
                for (int k = 0; k < 8; k++)
                {
                    int x2 = x + Dx[k], z2 = z + Dz[k];
                    if ((uint)x2 >= (uint)nx || (uint)z2 >= (uint)nz)
                        continue;
                    int nb = z2 * nx + x2;
                    if (!_walkable[nb] || _region[nb] >= 0)
                        continue;
                    if (k >= 4 && (!_walkable[z * nx + x2] || !_walkable[z2 * nx + x]))
                        continue;
                    _region[nb] = label;
                    stack.Push(nb);
                }
            }
            label++;
        }
        regionCount = label;
    }

    // A binary heap of cells keyed by f, with positions kept for decrease-key.

    private void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapIndex[cell] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Decrease(int cell, float key)
    {
        int i = _heapIndex[cell];
        _heapKey[i] = key;
        Up(i);
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= _heapKey[i])
                break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heapCount && _heapKey[l] < _heapKey[m])
                m = l;
            if (r < _heapCount && _heapKey[r] < _heapKey[m])
                m = r;
            if (m == i)
                return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapKey[a], _heapKey[b]) = (_heapKey[b], _heapKey[a]);
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }
}
