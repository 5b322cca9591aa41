using System.Numerics;

namespace Umbra.Engine.Navigation;

/// <summary>
/// Finds paths on one mesh: A* over the cells (eight neighbours, no cutting of blocked corners,
/// expanding jump points only), then pulled straight wherever the line between two points stays
/// on walkable cells. The search's scratch is the finder's own and the mesh is only read, so
/// several finders may query one mesh; one finder serves one caller at a time.
/// </summary>
public sealed class NavMeshPathFinder
{
    private const float Diagonal = 1.41421356f;

    // Nudges the estimate up a hair, so that of equal-cost ways the search keeps heading for the goal.
    private const float HeuristicWeight = 1.001f;

    private readonly bool[] _walkable;
    private readonly int _nx, _nz;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly CellHeap _open;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _raw = new();

    // Stamps the scratch of each search, so nothing is cleared between searches.
    private int _search;

    public NavMeshPathFinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        _walkable = mesh.walkable;
        _nx = mesh.nx;
        _nz = mesh.nz;
        int n = mesh.nx * mesh.nz;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _open = new CellHeap(n);
    }

    public NavMeshData mesh { get; }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>. A start off the mesh is moved
    /// to the nearest walkable point within <paramref name="snapDistance"/>; an unreachable
    /// destination gives a partial path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, float snapDistance = 2f)
    {
        path.ClearCorners();
        int start = mesh.Nearest(from, snapDistance, -1, out var startPoint, out _);
        if (start < 0 || !float.IsFinite(to.X + to.Y + to.Z))
            return false;
        int region = mesh.RegionOf(start);
        var status = NavMeshPathStatus.PathComplete;
        int goal = mesh.Nearest(to, MathF.Max(snapDistance, 0f), region, out var goalPoint, out _);
        if (goal < 0 || new Vector2(goalPoint.X - to.X, goalPoint.Z - to.Z).Length() > mesh.cellSize)
        {
            // The destination lies off this region (in a solid block, or cut off): go as near as it allows.
            goal = mesh.Nearest(to, float.PositiveInfinity, region, out goalPoint, out _);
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
                _raw.Add(mesh.CellCenter(b));
        }
        _raw.Add(goalPoint);
        Straighten(_raw, path.cornerList);
        path.status = status;
        return true;
    }

    /// <summary>
    /// A* that only expands jump points: straight and diagonal runs are followed without queueing
    /// the cells along them, stopping where a side opens up behind a wall (a forced neighbour),
    /// so open floor costs a handful of expansions. Same costs and same optimal length as
    /// expanding every cell. Leaves the cells of the path, goal first, in <see cref="_cells"/>.
    /// </summary>
    private bool SearchJumps(int start, int goal)
    {
        _cells.Clear();
        int s = ++_search;
        _open.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = s;
        _open.Push(start, Heuristic(start, goal));
        int gx = goal % _nx, gz = goal / _nx;
        Span<int> dirs = stackalloc int[16];
        while (_open.count > 0)
        {
            int cur = _open.Pop();
            if (cur == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c])
                    _cells.Add(c);
                return true;
            }
            _closed[cur] = s;
            int x = cur % _nx, z = cur / _nx;
            int count = PrunedDirections(cur, x, z, dirs);
            for (int k = 0; k < count; k += 2)
            {
                int dx = dirs[k], dz = dirs[k + 1];
                int jp = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz, goal) : JumpStraight(x + dx, z + dz, dx, dz, goal);
                if (jp < 0 || _closed[jp] == s)
                    continue;
                int jx = jp % _nx, jz = jp / _nx;
                float g = _g[cur] + Octile(jx - x, jz - z);
                if (_seen[jp] == s && g >= _g[jp])
                    continue;
                _g[jp] = g;
                _parent[jp] = cur;
                float f = g + Octile(jx - gx, jz - gz) * HeuristicWeight;
                if (_seen[jp] == s && _open.Queued(jp))
                {
                    _open.Decrease(jp, f);
                }
                else
                {
                    _seen[jp] = s;
                    _open.Push(jp, f);
                }
            }
        }
        return false;
    }

    private bool W(int x, int z) => (uint)x < (uint)_nx && (uint)z < (uint)_nz && _walkable[z * _nx + x];

    /// <summary>The directions worth following from a cell, given the direction it was reached in.</summary>
    private int PrunedDirections(int cell, int x, int z, Span<int> dirs)
    {
        int n = 0;
        int p = _parent[cell];
        if (p < 0)
        {
            var ddx = NavMeshData.Dx;
            var ddz = NavMeshData.Dz;
            for (int k = 0; k < 8; k++)
            {
                int x2 = x + ddx[k], z2 = z + ddz[k];
                if (!W(x2, z2) || (k >= 4 && (!W(x2, z) || !W(x, z2))))
                    continue;
                dirs[n++] = ddx[k];
                dirs[n++] = ddz[k];
            }
            return n;
        }
        int dx = Math.Sign(x - p % _nx), dz = Math.Sign(z - p / _nx);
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
            int c = z * _nx + x;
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
            int c = z * _nx + x;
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

    private float Heuristic(int a, int b) => Octile(a % _nx - b % _nx, a / _nx - b / _nx);

    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>Drops every turn that a straight walk from the last kept corner can skip.</summary>
    private void Straighten(List<Vector3> raw, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(raw[0]);
        int anchor = 0;
        int i = 1;
        while (i < raw.Count - 1)
        {
            if (NavMeshLineOfSight.Clear(mesh, raw[anchor].X, raw[anchor].Z, raw[i + 1].X, raw[i + 1].Z))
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
}
