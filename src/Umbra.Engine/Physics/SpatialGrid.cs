/*
 * Narrows the level's colliders down to those near a box or along a ray by filing them in square
 * columns over x and z; height plays no part. Insert files a collider under each column its bounds
 * touch, growing the grid when needed, or puts it on the large list when it is too big or its
 * bounds are not finite. The column range is stored on the collider, so Remove and Update can find
 * the old entries after the bounds have changed. Query and Raycast only read the columns, and rely
 * on a stamp supplied by the caller.
 */
using System.Numerics;

namespace Umbra.Engine.Physics;

/// <summary>
/// Uniform grid of columns over x and z holding the level's colliders. It grows to fit what is
/// filed; a collider that would cover too many cells is kept on a short list tested by every query.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 1024;
    private const int MaxCellsPerSide = 1024;

    private readonly float _cell;
    private readonly float _inv;
    private readonly List<Collider> _members = new();
    /// <summary>
    /// One array per column, at index z * _nx + x, created when the column gets its first collider.
    /// Only the first _counts entries are in use.
    /// </summary>
    private Collider[]?[] _items = Array.Empty<Collider[]?>();
    private int[] _counts = Array.Empty<int>();
    private float _minX, _minZ;
    private int _nx, _nz;

    public SpatialGrid(float cellSize)
    {
        _cell = cellSize;
        _inv = 1f / cellSize;
    }

    /// <summary>
    /// Query adds these itself, but Raycast walks only the columns, so hits on them need a separate
    /// test.
    /// </summary>
    public readonly List<Collider> large = new();

    public float cellSize => _cell;

    public int count => _members.Count + large.Count;

    /// <summary>
    /// The collider must not be held already: nothing here checks for it, and a second call would
    /// list it twice.
    /// </summary>
    public void Insert(Collider c)
    {
        if (!float.IsFinite(c.bmin.X) || !float.IsFinite(c.bmax.X) || !float.IsFinite(c.bmin.Z) || !float.IsFinite(c.bmax.Z))
        {
            AddLarge(c);
            return;
        }
        // Estimates the columns from the size alone: with cells of 4, bounds of 10 by 6 count as 3
        // * 2 = 6. Depending on position, one more column per axis may be touched.
        long span = ((long)Math.Floor((c.bmax.X - c.bmin.X) * _inv) + 1) * ((long)Math.Floor((c.bmax.Z - c.bmin.Z) * _inv) + 1);
        if (span > MaxCellsPerCollider)
        {
            AddLarge(c);
            return;
        }
        // Grow files the current members again, so the collider joins _members only afterwards;
        // added earlier, it would be filed twice.
        if (!Fits(c) && !Grow(c))
        {
            AddLarge(c);
            return;
        }
        c.inGrid = true;
        _members.Add(c);
        File(c);
    }

    public void Remove(Collider c)
    {
        if (c.inLarge)
        {
            large.Remove(c);
            c.inLarge = false;
            return;
        }
        if (!c.inGrid)
            return;
        Unfile(c);
        // The last member fills the gap, which avoids shifting the list but does not keep its
        // order.
        int i = _members.IndexOf(c);
        _members[i] = _members[^1];
        _members.RemoveAt(_members.Count - 1);
        c.inGrid = false;
    }

    /// <summary>Re-files a collider whose shape or pose changed.</summary>
    public void Update(Collider c)
    {
        // A large collider is judged afresh, since it may now be small enough for the columns.
        if (c.inLarge)
        {
            Remove(c);
            Insert(c);
            return;
        }
        if (!c.inGrid)
            return;
        // Movement within the same columns needs no refiling, as the entries hold the collider
        // itself and not its bounds.
        if (Fits(c))
        {
            CellRange(c.bmin, c.bmax, out int x0, out int z0, out int x1, out int z1);
            if (x0 == c.gridX0 && z0 == c.gridZ0 && x1 == c.gridX1 && z1 == c.gridZ1)
                return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every filed collider whose column range meets the box to <paramref name="into"/>, once each (by stamp).</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        // Large colliders are added without comparing them with the box. The stamp must differ
        // from that of earlier queries, or colliders already marked with it are skipped.
        foreach (var c in large)
        {
            if (c.stamp != stamp)
            {
                c.stamp = stamp;
                into.Add(c);
            }
        }
        if (_nx == 0)
            return;
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        // Limits the range to existing columns; a box wholly outside leaves an empty range, and
        // the loops do not run.
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _nx - 1);
        z1 = Math.Min(z1, _nz - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                var items = _items[cell];
                int n = _counts[cell];
                for (int i = 0; i < n; i++)
                {
                    var c = items![i];
                    if (c.stamp == stamp)
                        continue;
                    c.stamp = stamp;
                    into.Add(c);
                }
            }
        }
    }

    /// <summary>
    /// Walks the columns a ray crosses, nearest first, and tests their colliders; stops once the
    /// best hit lies before the next column.
    /// </summary>
    public void Raycast(PhysicsWorld physics, Vector3 o, Vector3 d, ref float best, ref RaycastHit hit, int mask, bool triggers, int stamp)
    {
        if (_nx == 0)
            return;
        float gx0 = _minX, gz0 = _minZ, gx1 = _minX + _nx * _cell, gz1 = _minZ + _nz * _cell;
        // Cuts the ray to the part over the grid and no farther than the best hit so far.
        float tmin = 0f, tmax = best;
        if (!Clip(o.X, d.X, gx0, gx1, ref tmin, ref tmax) || !Clip(o.Z, d.Z, gz0, gz1, ref tmin, ref tmax))
            return;
        float sx = o.X + d.X * tmin, sz = o.Z + d.Z * tmin;
        // An entry on the far edge, or a rounding error, can give an index just outside the grid,
        // hence the clamp.
        int cx = Math.Clamp((int)MathF.Floor((sx - _minX) * _inv), 0, _nx - 1);
        int cz = Math.Clamp((int)MathF.Floor((sz - _minZ) * _inv), 0, _nz - 1);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? _cell / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? _cell / MathF.Abs(d.Z) : float.PositiveInfinity;
        // Ray distance to the next column border on each axis; tDelta is the distance between
        // borders. With _minX = 0, cells of 4, o.X = 5 and d.X = 0.5, the ray is in column 1,
        // meets x = 8 at 6 and then another border every 8.
        float tMaxX = MathF.Abs(d.X) > 1e-12f ? ((_minX + (cx + (stepX > 0 ? 1 : 0)) * _cell) - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(d.Z) > 1e-12f ? ((_minZ + (cz + (stepZ > 0 ? 1 : 0)) * _cell) - o.Z) / d.Z : float.PositiveInfinity;
        while (true)
        {
            int cell = cz * _nx + cx;
            var items = _items[cell];
            int n = _counts[cell];
            for (int i = 0; i < n; i++)
                physics.TestRay(items![i], o, d, ref best, ref hit, mask, triggers, stamp);
            float exit = MathF.Min(tMaxX, tMaxZ);
            // A collider can span several columns, so a hit found here may lie beyond this one
            // with a nearer collider still ahead. Only a hit before the exit is final.
            if (best <= exit || exit > tmax)
                return;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                // As unsigned, -1 becomes a huge value, so one comparison catches both ends.
                if ((uint)cx >= (uint)_nx)
                    return;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                if ((uint)cz >= (uint)_nz)
                    return;
                tMaxZ += tDeltaZ;
            }
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float tmin, ref float tmax)
    {
        // A ray parallel to the borders never crosses them, so it counts only if it starts between
        // them.
        if (MathF.Abs(d) < 1e-12f)
            return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        tmin = MathF.Max(tmin, t1);
        tmax = MathF.Min(tmax, t2);
        return tmin <= tmax;
    }

    private void AddLarge(Collider c)
    {
        c.inLarge = true;
        large.Add(c);
    }

    /// <summary>
    /// The upper bounds are strict because a collider ending exactly on the far edge would be filed
    /// under column _nx, which does not exist.
    /// </summary>
    private bool Fits(Collider c) =>
        _nx > 0 && c.bmin.X >= _minX && c.bmin.Z >= _minZ && c.bmax.X < _minX + _nx * _cell && c.bmax.Z < _minZ + _nz * _cell;

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)MathF.Floor((min.X - _minX) * _inv);
        z0 = (int)MathF.Floor((min.Z - _minZ) * _inv);
        x1 = (int)MathF.Floor((max.X - _minX) * _inv);
        z1 = (int)MathF.Floor((max.Z - _minZ) * _inv);
    }

    /// <summary>
    /// Enlarges the grid to hold both its old area and the new collider. If a side would need too
    /// many columns, it returns false before changing anything, and the caller uses the large list.
    /// </summary>
    private bool Grow(Collider c)
    {
        float minX = c.bmin.X, minZ = c.bmin.Z, maxX = c.bmax.X, maxZ = c.bmax.Z;
        if (_nx > 0)
        {
            minX = MathF.Min(minX, _minX);
            minZ = MathF.Min(minZ, _minZ);
            maxX = MathF.Max(maxX, _minX + _nx * _cell);
            maxZ = MathF.Max(maxZ, _minZ + _nz * _cell);
        }
        // Room to spare on every side, so a level built piece by piece regrows only a few times.
        float marginX = MathF.Max(8f, (maxX - minX) * 0.5f), marginZ = MathF.Max(8f, (maxZ - minZ) * 0.5f);
        int nx = (int)MathF.Ceiling((maxX - minX + 2 * marginX) * _inv);
        int nz = (int)MathF.Ceiling((maxZ - minZ + 2 * marginZ) * _inv);
        if (nx > MaxCellsPerSide || nz > MaxCellsPerSide)
            return false;
        _minX = MathF.Floor((minX - marginX) * _inv) * _cell;
        _minZ = MathF.Floor((minZ - marginZ) * _inv) * _cell;
        // The origin was rounded down to a whole cell, which can take up to one cell from the far
        // side; the extra column gives it back.
        _nx = nx + 1;
        _nz = nz + 1;
        _items = new Collider[]?[_nx * _nz];
        _counts = new int[_nx * _nz];
        // Column numbers count from the origin, which has moved, so members are filed again and
        // their stored ranges overwritten.
        foreach (var m in _members)
            File(m);
        return true;
    }

    private void File(Collider c)
    {
        CellRange(c.bmin, c.bmax, out c.gridX0, out c.gridZ0, out c.gridX1, out c.gridZ1);
        for (int z = c.gridZ0; z <= c.gridZ1; z++)
        {
            for (int x = c.gridX0; x <= c.gridX1; x++)
            {
                int cell = z * _nx + x;
                var items = _items[cell];
                int n = _counts[cell];
                if (items == null)
                    _items[cell] = items = new Collider[4];
                else if (n == items.Length)
                    Array.Resize(ref _items[cell], n * 2);
                // Read from _items again, because Resize replaces the array there and leaves the
                // local one pointing at the old array.
                _items[cell]![n] = c;
                _counts[cell] = n + 1;
            }
        }
    }

    /// <summary>
    /// Uses the range stored by File rather than the present bounds, which may have changed since.
    /// The last entry fills the gap, and its old slot is cleared so the array does not keep a
    /// collider alive.
    /// </summary>
    private void Unfile(Collider c)
    {
        for (int z = c.gridZ0; z <= c.gridZ1; z++)
        {
            for (int x = c.gridX0; x <= c.gridX1; x++)
            {
                int cell = z * _nx + x;
                var items = _items[cell]!;
                int n = _counts[cell];
                for (int i = 0; i < n; i++)
                {
                    if (items[i] != c)
                        continue;
                    items[i] = items[n - 1];
                    items[n - 1] = null!;
                    _counts[cell] = n - 1;
                    break;
                }
            }
        }
    }
}
