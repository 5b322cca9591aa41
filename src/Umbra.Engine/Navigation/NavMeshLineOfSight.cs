/*
 * Steps from cell to cell along a segment, crossing whichever cell border comes next, and fails at
 * the first cell that is off the grid or not walkable. Raycast and the path finder's Straighten
 * both rest on it, so its corner rule has to agree with the moves the search allows. Floor heights
 * play no part.
 */
namespace Umbra.Engine.Navigation;

/// <summary>Whether a straight walk between two points stays on walkable cells of a mesh.</summary>
internal static class NavMeshLineOfSight
{
    /// <summary>Walks the cells the segment crosses, in the x-z plane; all must be walkable.</summary>
    public static bool Clear(NavMeshData mesh, float x0, float z0, float x1, float z1)
    {
        var walkable = mesh.walkable;
        int nx = mesh.nx, nz = mesh.nz;
        float gx0 = (x0 - mesh.minX) / mesh.cellSize, gz0 = (z0 - mesh.minZ) / mesh.cellSize;
        float gx1 = (x1 - mesh.minX) / mesh.cellSize, gz1 = (z1 - mesh.minZ) / mesh.cellSize;
        int cx = (int)MathF.Floor(gx0), cz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        // Fraction of the segment spent crossing one cell; infinity keeps an axis without movement
        // from being chosen. From gx0 = 0.5 to gx1 = 4.5 the delta is 0.25 and the first border
        // comes at 0.125.
        float tDeltaX = MathF.Abs(dx) > 1e-9f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dz) > 1e-9f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = MathF.Abs(dx) > 1e-9f ? ((dx > 0 ? cx + 1 - gx0 : gx0 - cx) * tDeltaX) : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(dz) > 1e-9f ? ((dz > 0 ? cz + 1 - gz0 : gz0 - cz) * tDeltaZ) : float.PositiveInfinity;
        // Bounds the walk should rounding carry it past the end cell: 3 columns and 1 row need at
        // most 4 steps, and guard is 6.
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        for (int n = 0; n <= guard; n++)
        {
            // The unsigned casts turn negative indices into huge ones, so one comparison rejects
            // both sides before the array is read.
            if ((uint)cx >= (uint)nx || (uint)cz >= (uint)nz || !walkable[cz * nx + cx])
                return false;
            if (cx == ex && cz == ez)
                return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a cell corner: both side cells must be free, as for a diagonal step.
                int sx = cx + stepX, sz = cz + stepZ;
                if ((uint)sx >= (uint)nx || (uint)sz >= (uint)nz || !walkable[cz * nx + sx] || !walkable[sz * nx + cx])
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
}
