using System.Numerics;

namespace Umbra.Engine.Navigation;

/// <summary>
/// A built navigation mesh: a grid of walkable cells with their floor heights and connected
/// regions. Nothing changes it after the build, so any number of <see cref="NavMeshPathFinder"/>s
/// may query one mesh; the point queries here keep no state either.
/// </summary>
public sealed class NavMeshData
{
    // The eight neighbours: four straight, then four diagonal.
    internal static ReadOnlySpan<int> Dx => new[] { 1, -1, 0, 0, 1, 1, -1, -1 };

    internal static ReadOnlySpan<int> Dz => new[] { 0, 0, 1, -1, 1, -1, 1, -1 };

    // Written by the build only; the finders and the line of sight read them as they stand.
    internal readonly bool[] walkable;
    internal readonly float[] height;
    private readonly int[] _region;

    internal NavMeshData(float minX, float minZ, int nx, int nz, float cellSize, bool[] walkable, float[] height)
    {
        this.minX = minX;
        this.minZ = minZ;
        this.nx = nx;
        this.nz = nz;
        this.cellSize = cellSize;
        this.walkable = walkable;
        this.height = height;
        _region = new int[nx * nz];
        (walkableCellCount, regionCount) = LabelRegions();
    }

    public float minX { get; }

    public float minZ { get; }

    public int nx { get; }

    public int nz { get; }

    public float cellSize { get; }

    public int walkableCellCount { get; }

    public int regionCount { get; }

    /// <summary>Whether the point's cell is walkable (height ignored).</summary>
    public bool IsWalkable(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c >= 0 && walkable[c];
    }

    /// <summary>Floor height under a walkable point, or NaN.</summary>
    public float HeightAt(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c >= 0 && walkable[c] ? height[c] : float.NaN;
    }

    /// <summary>The connected region of a walkable point's cell, or -1; two points of one region are joined by a complete path.</summary>
    public int RegionAt(Vector3 p)
    {
        int c = CellOf(p.X, p.Z);
        return c >= 0 && walkable[c] ? _region[c] : -1;
    }

    /// <summary>Whether two points can be joined by a straight walk.</summary>
    public bool Raycast(Vector3 from, Vector3 to) => NavMeshLineOfSight.Clear(this, from.X, from.Z, to.X, to.Z);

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
    /// A copy of this mesh in which every cell whose centre lies inside one of the boxes (in the
    /// x-z plane, <paramref name="min"/> and <paramref name="max"/> corners) is not walkable: a
    /// closed way, for a caller that plans around it. This mesh is left as it is.
    /// </summary>
    public NavMeshData Without(IEnumerable<(Vector3 min, Vector3 max)> boxes)
    {
        var cut = (bool[])walkable.Clone();
        foreach (var (min, max) in boxes)
        {
            int x0 = Math.Max(0, (int)MathF.Ceiling((MathF.Min(min.X, max.X) - minX) / cellSize - 0.5f));
            int x1 = Math.Min(nx - 1, (int)MathF.Floor((MathF.Max(min.X, max.X) - minX) / cellSize - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((MathF.Min(min.Z, max.Z) - minZ) / cellSize - 0.5f));
            int z1 = Math.Min(nz - 1, (int)MathF.Floor((MathF.Max(min.Z, max.Z) - minZ) / cellSize - 0.5f));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    cut[z * nx + x] = false;
            }
        }
        return new NavMeshData(minX, minZ, nx, nz, cellSize, cut, height);
    }

    internal int RegionOf(int cell) => _region[cell];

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
        return new Vector3(minX + (cx + 0.5f) * cellSize, height[cell], minZ + (cz + 0.5f) * cellSize);
    }

    /// <summary>
    /// The walkable cell (of <paramref name="region"/>, unless it is -1) nearest to a point within
    /// reach, and the nearest point in it; -1 when there is none. Rings outward, so that a near
    /// hit ends the search early.
    /// </summary>
    internal int Nearest(Vector3 p, float maxDistance, int region, out Vector3 point, out float distance)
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
                    if (!walkable[c] || (region >= 0 && _region[c] != region))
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
            return new Vector3(p.X, height[cell], p.Z);
        // Kept a hair inside, so that the point's own cell is this one.
        float e = cellSize * 1e-3f;
        float x0 = minX + cx * cellSize, z0 = minZ + cz * cellSize;
        return new Vector3(Math.Clamp(p.X, x0 + e, x0 + cellSize - e), height[cell], Math.Clamp(p.Z, z0 + e, z0 + cellSize - e));
    }

    /// <summary>Labels the regions joined by the path finder's moves (eight neighbours, no cut corners); gives the walkable and region counts.</summary>
    private (int walkableCells, int regions) LabelRegions()
    {
        var stack = new Stack<int>();
        int label = 0, cells = 0;
        Array.Fill(_region, -1);
        for (int c = 0; c < walkable.Length; c++)
        {
            if (!walkable[c])
                continue;
            cells++;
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
                    if (!walkable[nb] || _region[nb] >= 0)
                        continue;
                    if (k >= 4 && (!walkable[z * nx + x2] || !walkable[z2 * nx + x]))
                        continue;
                    _region[nb] = label;
                    stack.Push(nb);
                }
            }
            label++;
        }
        return (cells, label);
    }
}
